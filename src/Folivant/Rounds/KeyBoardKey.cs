using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Rounds;

/// <summary>One key of the on-screen keyboard: a letter, enter or delete.</summary>
public sealed class KeyBoardKey : BoxNode, IPointerHandler
{
    /// <summary>A key with no answer colour yet.</summary>
    public static Color StandardColor => Theme.KeyFace;

    public const float WideKeyLabelSize = 36;

    private readonly TweenScale tween;

    public KeyBoardKey(Vector2 size, bool isEnter = false, bool isDelete = false)
        : base("Key", size, StandardColor, 18)
    {
        enterKey = isEnter;
        deleteKey = isDelete;
        // ENTER and DEL share one label size, smaller than a letter's so the longer word fits.
        keyLabel = AddChild(new LabelNode("KeyLabel", string.Empty, isEnter || isDelete ? WideKeyLabelSize : 56, Theme.Ink) { Face = FontFace.SansBold });
        hintLabel = AddChild(new LabelNode("HintLabel", string.Empty, 26, Theme.SoftInk));
        hintLabel.LocalPosition = new Vector3(0, (size.Y / 2) - 22, 0);
        TouchArea = Rect;
        tween = AddComponent(new TweenScale { From = Vector3.One, To = new Vector3(0.9f, 0.9f, 1), Duration = 0.08f, IgnoreTimeScale = true });
    }

    /// <summary>Key backgrounds by colour code: 0 grey, 1 yellow, 2 green (orange and blue in the colour-blind palette).</summary>
    public static Color[] pressedTextures => [Theme.AnswerColor(0), Theme.AnswerColor(1), Theme.AnswerColor(2)];

    public string keyVal { get; private set; } = string.Empty;

    public LabelNode keyLabel { get; }

    public LabelNode hintLabel { get; }

    public bool enterKey { get; }

    public bool deleteKey { get; }

    /// <summary>Best colour code shown this round; -1 for none.</summary>
    public int setStatus { get; set; } = -1;

    public Curve fromCurve { get; set; } = Curve.EaseOut;

    public Curve toCurve { get; set; } = Curve.Overshoot;

    public void init(string kVal)
    {
        keyVal = kVal;
        Name = "Key" + kVal;
        keyLabel.Text = enterKey ? "ENTER" : deleteKey ? "DEL" : kVal.ToUpperInvariant();
    }

    /// <summary>Shows a colour code's background; white letters on coloured keys.</summary>
    public void SetBacking(int code)
    {
        if (code < 0)
        {
            Color = StandardColor;
            keyLabel.Color = Theme.Ink;
        }
        AnswerLook.On(this, keyLabel, code);
    }

    public void OnPress(bool isDown)
    {
        GameController gc = GameController.getGameController();
        if (!isDown)
        {
            // A key always springs back, even when its press locked the board (Enter starts a reveal).
            tween.Curve = toCurve;
            tween.PlayReverse();
            return;
        }
        if (gc.abc.InputLocked)
        {
            return;
        }
        tween.Curve = fromCurve;
        tween.PlayForward();
        if (enterKey)
        {
            gc.EnterWord();
        }
        else if (deleteKey)
        {
            gc.DeleteLetter();
        }
        else
        {
            gc.SetLetter(keyVal, this);
        }
        SoundStorage.playSound(SoundType.LETTER_TAP_SOUND);
    }

    /// <summary>Marks a hinted letter: its label lists the 1-based places of the letter in the answer.</summary>
    public void SetHint()
    {
        string answer = GameController.getGameController().abc.currentAnswerWord.ToLowerInvariant();
        char letter = char.ToLowerInvariant(keyVal[0]);
        var places = new System.Text.StringBuilder("[");
        for (int i = 0; i < answer.Length; i++)
        {
            if (answer[i] == letter)
            {
                places.Append(i + 1);
            }
        }
        hintLabel.Text = places.Append(']').ToString();
    }

    void IPointerHandler.OnPointerDown() => OnPress(true);

    void IPointerHandler.OnPointerUp(bool inside) => OnPress(false);

    void IPointerHandler.OnDragOut()
    {
    }

    void IPointerHandler.OnDragOver()
    {
    }

    void IPointerHandler.OnPointerExit()
    {
    }
}
