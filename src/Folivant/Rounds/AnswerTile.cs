using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Rounds;

/// <summary>One letter tile of a row: empty, typed, or revealed in its colour.</summary>
public sealed class AnswerTile : BoxNode
{
    private static Color EmptyBorder => Theme.Current.EmptyTileBorder;

    private static Color TypedBorder => Theme.Current.TypedTileBorder;

    private readonly TweenScale pop;

    public AnswerTile(float size)
        : base("AnswerTile", new Vector2(size, size), Theme.Tile, size * 0.1f)
    {
        OutlineColor = EmptyBorder;
        OutlineWidth = MathF.Max(3, size * 0.035f);
        letter = AddChild(new LabelNode("Letter", string.Empty, size * 0.56f, Theme.Ink) { Face = FontFace.SansBold });
        pop = AddComponent(new TweenScale { From = new Vector3(1.12f, 1.12f, 1), To = Vector3.One, Duration = 0.12f, Curve = Curve.EaseOut });
        reveal = AddComponent(new TweenScale { From = Vector3.Zero, To = Vector3.One, Duration = 0.6f, Curve = Curve.Overshoot });
        fade = AddComponent(new TweenAlpha { From = 0, To = 1, Duration = Motion.ReducedSeconds });
    }

    /// <summary>The reveal with reduced motion: the coloured tile fades in where it stands.</summary>
    public TweenAlpha fade { get; }

    /// <summary>The backgrounds by colour code: 0 grey, 1 yellow, 2 green (orange and blue in the colour-blind palette).</summary>
    public static Color[] tileTextures => [Theme.AnswerColor(0), Theme.AnswerColor(1), Theme.AnswerColor(2)];

    public LabelNode letter { get; }

    public TweenScale reveal { get; }

    /// <summary>The letter typed or revealed; "" when empty.</summary>
    public string letterVal { get; set; } = string.Empty;

    /// <summary>The colour code of the revealed letter, or -1 while it is not revealed.</summary>
    public int enteredCode { get; private set; } = -1;

    public void setValue(string val)
    {
        letter.Text = OneLetter.Upper(val);
        letterVal = val;
        OutlineColor = TypedBorder;
        pop.PlayFromStart();
        if (hintSet)
        {
            SetHintValuesSmall();
        }
    }

    public void removeValue()
    {
        letterVal = string.Empty;
        letter.Text = string.Empty;
        OutlineColor = EmptyBorder;
        if (hint is { IsAlive: true } mark)
        {
            // The hint takes the empty tile again.
            mark.LocalPosition = Vector3.Zero;
            mark.LocalScale = Vector3.One;
            mark.FontSize = TileSize * HintFullSize;
        }
    }

    // ---- the hint mark ----

    /// <summary>The colour of a hinted letter: the game's accent, readable on an empty white tile.</summary>
    public static Color hintColor => Theme.AccentInk;

    private const float HintFullSize = 0.56f;
    private const float HintCornerSize = 0.26f;

    public float TileSize => Size.X;

    /// <summary>The mark showing the hinted letter, while there is one.</summary>
    public LabelNode? hint { get; private set; }

    public bool hintSet { get; private set; }

    public string hintChar { get; private set; } = string.Empty;

    /// <summary>Shows the hinted letter: large on an empty tile, in the corner once a letter is typed; it pops in with the hint sound.</summary>
    public void SetHint(string val)
    {
        ClearHint();
        hintSet = true;
        hintChar = val;
        var mark = AddChild(new LabelNode("HintMark", val.ToUpperInvariant(), TileSize * HintFullSize, hintColor) { Face = FontFace.SansBold });
        hint = mark;
        if (letterVal.Length > 0)
        {
            SetHintValuesSmall();
        }
        Vector3 shown = mark.LocalScale;
        mark.LocalScale = Vector3.Zero;
        mark.AddComponent(new TweenScale { From = Vector3.Zero, To = shown, Duration = 0.5f, Curve = Curve.Overshoot }).PlayFromStart();
        if (Engine!.Templates.IsRegistered(Books.PageController.WordRevealTemplate))
        {
            GameUtils.AddUIChildToParent(mark, Books.PageController.WordRevealTemplate).LocalPosition = Vector3.Zero;
        }
        Shell.Audio.SoundStorage.playSound(Shell.Audio.SoundType.HINT_SOUND);
    }

    /// <summary>The corner form: the hinted letter small in the tile's top-right corner, clear of the typed letter.</summary>
    public void SetHintValuesSmall()
    {
        if (hint is not { IsAlive: true } mark)
        {
            return;
        }
        mark.FontSize = TileSize * HintCornerSize;
        mark.LocalPosition = new Vector3(TileSize * 0.3f, -TileSize * 0.3f, 0);
    }

    public void ClearHint()
    {
        hint?.Destroy();
        hint = null;
        hintSet = false;
        hintChar = string.Empty;
    }

    /// <summary>Colours the tile for its letter at <paramref name="index"/> of <paramref name="wholeWord"/>; with a sound unless on set-up.</summary>
    public void setTexture(int index, string wholeWord, bool onSetup, string? wordToUse = null)
    {
        if (wordToUse is not null)
        {
            letterVal = OneLetter.Of(wordToUse[index]);
        }
        int code = GameController.getGameController().GetAnswerCode(index, letterVal, wholeWord);
        OutlineColor = Color.Transparent;
        letter.Text = OneLetter.Upper(letterVal);
        enteredCode = code;
        AnswerLook.On(this, letter, code);
        if (!onSetup)
        {
            switch (code)
            {
                case AnswerCode.Green:
                    SoundStorage.playGreenTileDing(SoundType.GREEN_TILE_DING, index);
                    break;
                case AnswerCode.Yellow:
                    SoundStorage.playSound(SoundType.YELLOW_TILE_REVEAL);
                    break;
                default:
                    SoundStorage.playSound(SoundType.GREY_TILE_REVEAL);
                    break;
            }
        }
    }

    /// <summary>Gives the letter the colour that reads on its tile (white, or dark on yellow).</summary>
    public void WhiteLetter() => letter.Color = enteredCode >= 0 ? Theme.LetterOn(enteredCode) : Color.White;
}
