using Folivant.Platform.Drawing;

namespace Folivant.Shell;

/// <summary>The game's colours, in one place.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#F7F3EA");
    public static readonly Color Ink = Color.FromHex("#26303B");
    public static readonly Color SoftInk = Color.FromHex("#6B7580");
    public static readonly Color Accent = Color.FromHex("#2F6FB3");
    public static readonly Color AccentDark = Color.FromHex("#22548A");
    // The three answer colours step down in lightness as well as differ in hue (L* about 76,
    // 49 and 32), so they stay apart for colour-blind players; each carries its letters at 4.5:1 or better.
    public static readonly Color Green = Color.FromHex("#3B8249");
    public static readonly Color Yellow = Color.FromHex("#E2B540");
    public static readonly Color Grey = Color.FromHex("#484F58");
    public static readonly Color Tile = Color.FromHex("#FFFFFF");
    public static readonly Color TileBorder = Color.FromHex("#CBD0D6");
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color Coin = Color.FromHex("#F2B632");
    public static readonly Color Paper = Color.FromHex("#F3E6C9");

    /// <summary>The letter colour on a tile or key of an answer colour (0 grey, 1 yellow, 2 green): dark on yellow, white otherwise.</summary>
    public static Color LetterOn(int code) => code == 1 ? Ink : Color.White;
}
