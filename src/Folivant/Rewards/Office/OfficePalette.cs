using Folivant.Platform.Drawing;
using Folivant.Shell;

namespace Folivant.Rewards.Office;

/// <summary>The colours of the office's header and control card, and of the text on them.</summary>
public static class OfficePalette
{
    /// <summary>The dark wood band at the top, with the title in cream on it.</summary>
    public static readonly Color Header = Color.FromHex("#4A3426");
    public static readonly Color HeaderEdge = Color.FromHex("#33241A");
    public static readonly Color HeaderText = Color.FromHex("#FBF4E6");
    public static readonly Color HeaderSoftText = Color.FromHex("#E6D5B8");

    /// <summary>The cream of the control card and of the header's buttons.</summary>
    public static readonly Color Paper = Color.FromHex("#FBF4E6");
    public static readonly Color PaperEdge = Color.FromHex("#E3D3B4");

    public static Color Ink => Theme.PrintInk;

    /// <summary>The key hints and the finished room's line.</summary>
    public static readonly Color SoftInk = Color.FromHex("#5C5346");

    /// <summary>The short "Not enough coins" note.</summary>
    public static readonly Color Warning = Color.FromHex("#A3382A");

    public static readonly Color ChoiceCard = Color.White;
    public static readonly Color ChoiceEdge = Color.FromHex("#D8C9AE");
    public static readonly Color Highlight = Theme.Accent;
    public static readonly Color PriceEdge = Color.FromHex("#E1B24A");
}
