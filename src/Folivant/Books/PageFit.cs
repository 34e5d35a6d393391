using Folivant.Platform.Text;
using Folivant.Shell;

namespace Folivant.Books;

/// <summary>
/// How the passage page sets its text: the block it fills, the serif face and its line spacing,
/// and the type size a passage gets. The page and the content check both ask here, so a passage
/// the check passes is set at the size the check measured.
/// </summary>
public static class PageFit
{
    /// <summary>The width the passage is laid out in: a comfortable line of six or seven words.</summary>
    public const float TextWidth = 840f;

    /// <summary>The height the passage may fill, between the header and the page's foot.</summary>
    public const float TextHeight = 960f;

    public const float LineSpacing = 1.3f;

    public const FontFace Face = FontFace.Serif;

    /// <summary>The smallest type the passage is set in, whatever its length.</summary>
    public const float MinTypeSize = 34f;

    /// <summary>Each step the type shrinks by until the passage fits.</summary>
    public const float SizeStep = 2f;

    /// <summary>The largest type of the standard text-size setting: every passage of the game fits at it.</summary>
    public static float StandardSize => GameSettings.PassageSizes[GameSettings.DefaultPassageSize];

    /// <summary>
    /// The largest size from <paramref name="maxSize"/> down, in steps of <see cref="SizeStep"/>,
    /// at which the passage fits the page both with every blank hidden and with every word
    /// written in, so writing words in never makes it overflow; <see cref="MinTypeSize"/> when
    /// none does.
    /// </summary>
    public static float SizeFor(string passage, IReadOnlyList<string> targets, float maxSize, IFontMetrics metrics)
    {
        string hidden = PageText.Layout(passage, targets, 0).Text;
        string shown = PageText.Layout(passage, targets, targets.Count).Text;
        float size = maxSize;
        for (; size > MinTypeSize; size -= SizeStep)
        {
            if (Fits(hidden, size, metrics) && Fits(shown, size, metrics))
            {
                return size;
            }
        }
        return MinTypeSize;
    }

    /// <summary>Whether the passage, hidden and written in, fits the page at <paramref name="size"/>.</summary>
    public static bool FitsAt(string passage, IReadOnlyList<string> targets, float size, IFontMetrics metrics) =>
        Fits(PageText.Layout(passage, targets, 0).Text, size, metrics)
        && Fits(PageText.Layout(passage, targets, targets.Count).Text, size, metrics);

    /// <summary>The distance between two lines of the passage at a size.</summary>
    public static float LineHeight(float size, IFontMetrics metrics) => metrics.LineHeight(size, Face) * LineSpacing;

    /// <summary>The text block a page text makes at a size.</summary>
    public static TextLayout Measure(string pageText, float size, IFontMetrics metrics) =>
        TextLayout.Build(pageText, size, Face, TextWidth, TextAlign.Left, metrics, LineSpacing);

    private static bool Fits(string pageText, float size, IFontMetrics metrics) => Measure(pageText, size, metrics).Size.Y <= TextHeight;
}
