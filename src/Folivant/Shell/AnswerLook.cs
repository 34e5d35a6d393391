using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;

namespace Folivant.Shell;

/// <summary>
/// Colours a tile or key by its answer code (0 grey, 1 yellow, 2 green) from the theme in force,
/// letter included, and again whenever the theme changes. With the colour-blind palette a tile of
/// a letter in its place also carries a corner triangle and one of a letter elsewhere a dot, so
/// colour is never the only sign.
/// </summary>
public sealed class AnswerLook : Component, IThemed
{
    public const string CueName = "CueMark";

    private readonly BoxNode box;
    private readonly LabelNode? letter;
    private ImageNode? cue;

    public AnswerLook(BoxNode box, LabelNode? letter)
    {
        this.box = box;
        this.letter = letter;
    }

    /// <summary>The code shown, or -1 while the tile or key has none (its own colours then stand).</summary>
    public int Code { get; private set; } = -1;

    /// <summary>Adds the look to a tile or key and shows <paramref name="code"/> on it.</summary>
    public static AnswerLook On(BoxNode box, LabelNode? letter, int code)
    {
        AnswerLook look = box.GetComponent<AnswerLook>() ?? box.AddComponent(new AnswerLook(box, letter));
        look.Show(code);
        return look;
    }

    public void Show(int code)
    {
        Code = code;
        ApplyTheme();
    }

    public void ApplyTheme()
    {
        if (Code >= 0)
        {
            box.Color = Theme.AnswerColor(Code);
            if (letter is not null)
            {
                letter.Color = Theme.LetterOn(Code);
            }
        }
        bool marked = Theme.ColourBlind && Code is 1 or 2;
        if (marked && cue is not { IsAlive: true })
        {
            float s = MathF.Min(box.Size.X, box.Size.Y);
            cue = box.AddChild(new ImageNode(CueName, new Vector2(s * 0.3f, s * 0.3f), PaintCorner));
            cue.LocalPosition = new Vector3((-box.Size.X / 2) + (s * 0.21f), (-box.Size.Y / 2) + (s * 0.21f), 0);
        }
        if (cue is { IsAlive: true } mark)
        {
            mark.SetActive(marked);
            if (marked)
            {
                mark.Painter = Code == 2 ? PaintCorner : PaintDot;
                mark.Tint = Theme.LetterOn(Code).Fade(0.8f);
            }
        }
    }

    /// <summary>A letter in its place: a triangle filling the top-left corner.</summary>
    public static void PaintCorner(ICanvas canvas, RectF a, Color tint) =>
        canvas.FillTriangle(new Vector2(a.X, a.Y), new Vector2(a.Right, a.Y), new Vector2(a.X, a.Bottom), tint);

    /// <summary>A letter elsewhere in the word: a round dot in the corner.</summary>
    public static void PaintDot(ICanvas canvas, RectF a, Color tint) =>
        canvas.FillCircle(new Vector2(a.X + (a.Width * 0.4f), a.Y + (a.Height * 0.4f)), a.Width * 0.3f, tint);
}
