using Folivant.Platform.Drawing;

namespace Folivant.Shell;

/// <summary>
/// One colour for every role the game draws with. There are two themes, light and dark, each
/// with the usual answer colours or the colour-blind ones; <see cref="For"/> picks the one.
/// </summary>
public sealed record Palette
{
    /// <summary>
    /// Dark letters that stay dark in every theme: the light theme's ink, one step apart from it
    /// so that recolouring the tree can tell the two roles apart.
    /// </summary>
    public static readonly Color PrintInkColor = Color.FromHex("#262F3B");

    public bool IsDark { get; init; }

    public bool IsColourBlind { get; init; }

    public required Color Background { get; init; }

    public required Color Ink { get; init; }

    public required Color SoftInk { get; init; }

    public required Color Accent { get; init; }

    public required Color AccentDark { get; init; }

    public required Color Green { get; init; }

    public required Color Yellow { get; init; }

    public required Color Grey { get; init; }

    public required Color Tile { get; init; }

    public required Color TileBorder { get; init; }

    public required Color Panel { get; init; }

    public required Color Coin { get; init; }

    public required Color Paper { get; init; }

    public required Color PageInk { get; init; }

    public required Color PaperEdge { get; init; }

    public required Color KeyFace { get; init; }

    public required Color EmptyTileBorder { get; init; }

    public required Color TypedTileBorder { get; init; }

    public required Color Focus { get; init; }

    /// <summary>Text and icons in the accent colour.</summary>
    public required Color AccentInk { get; init; }

    /// <summary>Text and icons in the darker accent (found words, headlines).</summary>
    public required Color AccentDarkInk { get; init; }

    /// <summary>A warm card on a panel (the store's bundle).</summary>
    public required Color WarmPanel { get; init; }

    /// <summary>A cool card on a panel (the store's ad row).</summary>
    public required Color CoolPanel { get; init; }

    /// <summary>The empty part of a progress bar.</summary>
    public required Color Track { get; init; }

    public required Color Correct { get; init; }

    public required Color Present { get; init; }

    public required Color Absent { get; init; }

    public required Color LetterOnCorrect { get; init; }

    public required Color LetterOnPresent { get; init; }

    // The usual answer colours step down in lightness as well as differ in hue (L* about 76, 49
    // and 32), and each carries its letters at 4.5:1 or better.
    public static readonly Palette Light = new()
    {
        Background = Color.FromHex("#F7F3EA"),
        Ink = Color.FromHex("#26303B"),
        SoftInk = Color.FromHex("#656F7A"),
        Accent = Color.FromHex("#2F6FB3"),
        AccentDark = Color.FromHex("#22548A"),
        Green = Color.FromHex("#3B8249"),
        Yellow = Color.FromHex("#E2B540"),
        Grey = Color.FromHex("#484F58"),
        Tile = Color.FromHex("#FFFFFF"),
        TileBorder = Color.FromHex("#CBD0D6"),
        Panel = Color.FromHex("#FFFFFF"),
        Coin = Color.FromHex("#F2B632"),
        Paper = Color.FromHex("#F3E6C9"),
        PageInk = Color.FromHex("#3B2F22"),
        PaperEdge = Color.FromHex("#D8C39A"),
        KeyFace = Color.FromHex("#DDE2E8"),
        EmptyTileBorder = Color.FromHex("#D3D8DE"),
        TypedTileBorder = Color.FromHex("#7E8893"),
        Focus = Color.FromHex("#1F5FBF"),
        AccentInk = Color.FromHex("#2F6FB3"),
        AccentDarkInk = Color.FromHex("#22548A"),
        WarmPanel = Color.FromHex("#FFF7E3"),
        CoolPanel = Color.FromHex("#EAF1F9"),
        Track = Color.FromHex("#E4DCCB"),
        Correct = Color.FromHex("#3B8249"),
        Present = Color.FromHex("#E2B540"),
        Absent = Color.FromHex("#484F58"),
        LetterOnCorrect = Color.White,
        LetterOnPresent = Color.FromHex("#26303B"),
    };

    // Light text on slate; the panels lift a step off the background and the borders another,
    // so cards and empty tiles keep their edges. Every text role reads at 4.5:1 or better on the
    // background, the panels and the paper.
    public static readonly Palette Dark = Light with
    {
        IsDark = true,
        Background = Color.FromHex("#161B22"),
        Ink = Color.FromHex("#E6EAF0"),
        SoftInk = Color.FromHex("#A3ADB8"),
        Tile = Color.FromHex("#232A33"),
        TileBorder = Color.FromHex("#46505C"),
        Panel = Color.FromHex("#232A33"),
        Paper = Color.FromHex("#2B2720"),
        PageInk = Color.FromHex("#EADFC8"),
        PaperEdge = Color.FromHex("#56493A"),
        KeyFace = Color.FromHex("#59626D"),
        EmptyTileBorder = Color.FromHex("#3E4752"),
        TypedTileBorder = Color.FromHex("#8A96A3"),
        Focus = Color.FromHex("#8CC4FF"),
        AccentInk = Color.FromHex("#7DB3F0"),
        AccentDarkInk = Color.FromHex("#A2CAF6"),
        WarmPanel = Color.FromHex("#302B22"),
        CoolPanel = Color.FromHex("#1F2935"),
        Track = Color.FromHex("#3A424D"),
        Absent = Color.FromHex("#3A4049"),
        LetterOnPresent = Color.FromHex("#26303B"),
    };

    /// <summary>
    /// The palette of a theme and answer colours. The colour-blind colours are orange for a letter
    /// in its place and blue for one elsewhere, both light enough to carry dark letters, so they
    /// differ from each other and from grey in lightness too; the tiles carry a corner mark as well.
    /// </summary>
    public static Palette For(bool dark, bool colourBlind)
    {
        Palette p = dark ? Dark : Light;
        return colourBlind
            ? p with
            {
                IsColourBlind = true,
                Correct = Color.FromHex("#F5793A"),
                Present = Color.FromHex("#85C0F9"),
                LetterOnCorrect = PrintInkColor,
                LetterOnPresent = PrintInkColor,
            }
            : p;
    }

    internal static int Rgb(Color c) => (c.R << 16) | (c.G << 8) | c.B;

    /// <summary>Surface colours (box fills, outlines, bars) of this palette to the same role in another.</summary>
    internal Dictionary<int, Color> FillMap(Palette to) => Map(
        (Panel, to.Panel), (Tile, to.Tile), (Background, to.Background), (TileBorder, to.TileBorder),
        (Paper, to.Paper), (PaperEdge, to.PaperEdge), (KeyFace, to.KeyFace), (EmptyTileBorder, to.EmptyTileBorder),
        (TypedTileBorder, to.TypedTileBorder), (WarmPanel, to.WarmPanel), (CoolPanel, to.CoolPanel), (Track, to.Track));

    /// <summary>Text and icon colours of this palette to the same role in another.</summary>
    internal Dictionary<int, Color> InkMap(Palette to) => Map(
        (Ink, to.Ink), (SoftInk, to.SoftInk), (PageInk, to.PageInk), (AccentInk, to.AccentInk), (AccentDarkInk, to.AccentDarkInk));

    private static Dictionary<int, Color> Map(params (Color From, Color To)[] pairs)
    {
        var map = new Dictionary<int, Color>();
        foreach ((Color from, Color to) in pairs)
        {
            // The first role of a colour wins: Panel and Tile are one colour in each theme.
            map.TryAdd(Rgb(from), to);
        }
        return map;
    }
}
