using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;

namespace Folivant.Shell;

/// <summary>
/// The game's colours, in one place: every role the game draws with, read from the palette in
/// force. Nodes take their colours when they are built; <see cref="Use"/> recolours the live tree
/// when the player changes the theme, so a change shows at once.
/// </summary>
public static class Theme
{
    private static Palette current = Palette.Light;

    /// <summary>The palette in force.</summary>
    public static Palette Current => current;

    /// <summary>Whether the dark palette is in force.</summary>
    public static bool Dark => current.IsDark;

    /// <summary>Whether the colour-blind answer colours (orange and blue, with corner marks) are in force.</summary>
    public static bool ColourBlind => current.IsColourBlind;

    public static Color Background => current.Background;

    public static Color Ink => current.Ink;

    public static Color SoftInk => current.SoftInk;

    public static Color Accent => current.Accent;

    public static Color AccentDark => current.AccentDark;

    /// <summary>The colour of the main ("go") buttons; the answer colours are <see cref="AnswerColor"/>.</summary>
    public static Color Green => current.Green;

    /// <summary>A yellow for decoration; the answer colours are <see cref="AnswerColor"/>.</summary>
    public static Color Yellow => current.Yellow;

    /// <summary>The colour of the secondary buttons.</summary>
    public static Color Grey => current.Grey;

    public static Color Tile => current.Tile;

    public static Color TileBorder => current.TileBorder;

    public static Color Panel => current.Panel;

    public static Color Coin => current.Coin;

    public static Color Paper => current.Paper;

    /// <summary>The passage's ink on the paper.</summary>
    public static Color PageInk => current.PageInk;

    public static Color PaperEdge => current.PaperEdge;

    /// <summary>A key of the on-screen keyboard that has no answer colour yet.</summary>
    public static Color KeyFace => current.KeyFace;

    /// <summary>Dark letters that stay dark in every theme: on gold, on the light answer colours, on cream cards.</summary>
    public static Color PrintInk => Palette.PrintInkColor;

    /// <summary>Text and icons in the accent colour, readable on the background and the panels.</summary>
    public static Color AccentInk => current.AccentInk;

    /// <summary>Text and icons in the darker accent (found words, headlines), readable on the background, the panels and the paper.</summary>
    public static Color AccentDarkInk => current.AccentDarkInk;

    public static Color WarmPanel => current.WarmPanel;

    public static Color CoolPanel => current.CoolPanel;

    /// <summary>The empty part of a progress bar.</summary>
    public static Color Track => current.Track;

    /// <summary>The ring around the button the keyboard is on.</summary>
    public static Color Focus => current.Focus;

    /// <summary>The background of a tile or key of an answer colour (0 grey, 1 yellow, 2 green; orange and blue for the colour-blind palette).</summary>
    public static Color AnswerColor(int code) => code switch
    {
        2 => current.Correct,
        1 => current.Present,
        _ => current.Absent,
    };

    /// <summary>The letter colour on a tile or key of an answer colour: dark on the light ones, white otherwise.</summary>
    public static Color LetterOn(int code) => code switch
    {
        2 => current.LetterOnCorrect,
        1 => current.LetterOnPresent,
        _ => Color.White,
    };

    /// <summary>Raised after the palette changed and the live tree was recoloured.</summary>
    public static event Action? Changed;

    /// <summary>
    /// Puts a palette in force. Nodes already in <paramref name="root"/>'s tree that carry a colour
    /// of the old palette's roles take the new palette's colour of the same role, and nodes and
    /// components that colour themselves (<see cref="IThemed"/>) are asked to do so again.
    /// </summary>
    public static void Use(Palette palette, Node? root)
    {
        Palette old = current;
        current = palette;
        if (root is not null && old != palette)
        {
            Recolour(root, old, palette);
            root.Engine?.RequestRedraw();
        }
        Changed?.Invoke();
    }

    /// <summary>Back to the light palette, with nobody listening (a host being torn down).</summary>
    public static void Reset()
    {
        current = Palette.Light;
        Changed = null;
    }

    private static void Recolour(Node root, Palette from, Palette to)
    {
        var fills = from.FillMap(to);
        var inks = from.InkMap(to);
        foreach (Node n in root.Descendants(includeSelf: true))
        {
            switch (n)
            {
                case BoxNode box:
                    box.Color = Map(fills, box.Color);
                    box.OutlineColor = Map(fills, box.OutlineColor);
                    break;
                case LabelNode label:
                    label.Color = Map(inks, label.Color);
                    break;
                case ImageNode image:
                    image.Tint = Map(inks, image.Tint);
                    break;
                case LineNode line:
                    line.Color = Map(inks, line.Color);
                    break;
                case FillBar bar:
                    bar.BackColor = Map(fills, bar.BackColor);
                    bar.FillColor = Map(fills, bar.FillColor);
                    break;
            }
        }
        foreach (Node n in root.Descendants(includeSelf: true))
        {
            // Painters read the theme as they draw: every kept picture of them is stale now.
            n.Invalidate();
            (n as IThemed)?.ApplyTheme();
            foreach (Component c in n.Components)
            {
                (c as IThemed)?.ApplyTheme();
            }
        }
    }

    /// <summary>The colour of the same role in the new palette, with the old colour's own alpha kept.</summary>
    private static Color Map(Dictionary<int, Color> map, Color c) =>
        c.A > 0 && map.TryGetValue(Palette.Rgb(c), out Color to) ? to with { A = c.A } : c;
}

/// <summary>A node or component that colours itself from the theme (a tile of an answer colour, say) and must do so again when it changes.</summary>
public interface IThemed
{
    void ApplyTheme();
}
