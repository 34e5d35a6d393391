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
    public static readonly Color Green = Color.FromHex("#4E9F5D");
    public static readonly Color Yellow = Color.FromHex("#DDAA33");
    public static readonly Color Grey = Color.FromHex("#818891");
    public static readonly Color Tile = Color.FromHex("#FFFFFF");
    public static readonly Color TileBorder = Color.FromHex("#CBD0D6");
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color Coin = Color.FromHex("#F2B632");
    public static readonly Color Paper = Color.FromHex("#F3E6C9");
}
