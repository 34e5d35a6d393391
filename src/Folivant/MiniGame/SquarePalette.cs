using Folivant.Platform.Drawing;
using Folivant.Platform.Tweening;
using Folivant.Shell;

namespace Folivant.MiniGame;

/// <summary>
/// The square game's colours and motions, in one place. Every letter colour is chosen for 4.5:1 or
/// better on its ground. The board keeps these colours in the dark theme too (its buttons and
/// badges follow the theme), so its letters are in the ink that stays dark.
/// </summary>
public static class SquarePalette
{
    public static readonly Color Background = Color.FromHex("#EEF2F7");
    public static readonly Color Face = Color.FromHex("#D6E2F0");
    public static readonly Color FaceEdge = Color.FromHex("#B4C5D9");
    public static readonly Color Shadow = Color.FromHex("#B9C8D9");
    public static readonly Color TileEdge = Color.FromHex("#C3CFDC");

    /// <summary>A letter tile, and the letter on it.</summary>
    public static readonly Color Tile = Color.White;

    public static Color Letter => Theme.PrintInk;

    /// <summary>The circle behind a traced letter (white letters on it).</summary>
    public static readonly Color Selected = Theme.Accent;

    /// <summary>The line through the traced letters; darker than the circles, so white letters over it still read.</summary>
    public static readonly Color Line = Theme.AccentDark;

    /// <summary>The circles of a traced word that is not a word, while the letters shake.</summary>
    public static readonly Color Wrong = Color.FromHex("#C0392B");

    public static readonly Color Solved = Theme.Green;

    /// <summary>Small print on the game's background.</summary>
    public static readonly Color HintInk = Color.FromHex("#4F5B67");

    public static readonly Color ClockBack = Color.FromHex("#D5DEE8");

    /// <summary>The clock bar with all its time left, and with none.</summary>
    public static readonly Color ClockFull = Color.FromHex("#2F6FB3");
    public static readonly Color ClockEmpty = Color.FromHex("#D0413A");

    public static readonly Color CoinRow = Color.FromHex("#FFF4D6");
    public static readonly Color CoinInk = Color.FromHex("#7A5000");

    /// <summary>A shake: out to one side, back past the middle, and settling.</summary>
    public static readonly Curve Wobble = new(
        new Keyframe(0, 0),
        new Keyframe(0.18f, 1f),
        new Keyframe(0.42f, -0.85f),
        new Keyframe(0.68f, 0.45f),
        new Keyframe(0.86f, -0.2f),
        new Keyframe(1, 0));

    /// <summary>A solved square's exit: it swells a little (never into its neighbours), then shrinks away; the tween runs from full size to nothing.</summary>
    public static readonly Curve Pop = new(new Keyframe(0, 0), new Keyframe(0.3f, -0.06f), new Keyframe(1, 1, 2.2f, 2.2f));

    /// <summary>The clock bar's colour for a fill: <see cref="ClockFull"/> at 1 turning to <see cref="ClockEmpty"/> at 0; any fill outside 0..1 is held at the nearer end.</summary>
    public static Color ClockColour(float fill) => Color.Lerp(ClockEmpty, ClockFull, float.IsNaN(fill) ? 0 : Math.Clamp(fill, 0f, 1f));
}
