namespace Folivant.Platform.Text;

/// <summary>
/// The window's serif face (DejaVu Serif, the passage page's face) as the desktop measures it,
/// without loading the font: the advance of every plain ASCII character at 96 px, truncated to
/// whole pixels as the desktop reads them from the face, and its line height. Lets book content
/// be measured exactly as the window sets it, in a test or a tool. Every face is measured as the
/// serif one, and any character outside plain ASCII as '?' (book content is plain ASCII).
/// </summary>
/// <remarks>The desktop tests compare this table with the embedded font, so it cannot drift from it.</remarks>
public sealed class WindowSerifMetrics : IFontMetrics
{
    /// <summary>The pixel size the advances below are given at.</summary>
    public const int BaseSize = 96;

    public static readonly WindowSerifMetrics Instance = new();

    // ' ' (32) to '~' (126).
    private static readonly byte[] Advances =
    [
        26, 33, 37, 69, 52, 78, 73, 22, 32, 32, 41, 69, 26, 27, 26, 27,
        52, 52, 52, 52, 52, 52, 52, 52, 52, 52, 27, 27, 69, 69, 69, 44,
        82, 59, 60, 63, 66, 60, 57, 65, 71, 32, 33, 61, 54, 84, 72, 67,
        55, 67, 62, 56, 55, 69, 59, 84, 58, 54, 57, 32, 27, 32, 69, 41,
        41, 49, 52, 46, 52, 48, 30, 52, 53, 26, 25, 49, 26, 78, 53, 49,
        52, 52, 39, 42, 33, 53, 46, 70, 46, 46, 43, 52, 27, 52, 69,
    ];

    /// <summary>The advance of a character at <see cref="BaseSize"/>, as the table holds it.</summary>
    public static int BaseAdvance(char c) => Advances[(c is >= ' ' and <= '~' ? c : '?') - ' '];

    public float Advance(char c, float fontSize, FontFace face) => BaseAdvance(c) * fontSize / BaseSize;

    public float LineHeight(float fontSize, FontFace face) => fontSize * 1.2f;
}
