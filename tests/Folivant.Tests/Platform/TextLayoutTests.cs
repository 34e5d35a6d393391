/*
 * Checks where TextLayout.Build puts glyphs and where it breaks lines. The tests share fixed font
 * metrics, from which they work out the expected widths, and then read the quads in Glyphs and the
 * LineCount.
 */
using Folivant.Platform.Text;

namespace Folivant.Tests.Platform;

public class TextLayoutTests
{
    private static readonly IFontMetrics Metrics = new FixedFontMetrics();

    [Fact]
    public void Visible_characters_get_quads_in_text_order_and_spaces_get_none()
    {
        // The width of 0 sets no limit: c still follows the space on the same line.
        TextLayout layout = TextLayout.Build("ab c", 40, FontFace.Sans, 0, TextAlign.Left, Metrics);
        // CharIndex counts in the source text, spaces included, so c has 3 although it is the
        // third quad.
        Assert.Equal([0, 1, 3], layout.Glyphs.Select(g => g.CharIndex));
        GlyphQuad a = layout.Glyphs[0], b = layout.Glyphs[1], c = layout.Glyphs[2];
        // bottom-left, top-left, top-right, bottom-right
        Assert.True(a[0].Y > a[1].Y);
        Assert.Equal(a[1].Y, a[2].Y);
        Assert.True(a[2].X > a[1].X);
        Assert.Equal(a[0].X, a[1].X);
        Assert.Equal(a.TopRight.X, b.TopLeft.X, 3);
        // A space has no quad but still moves the next glyph along by its advance.
        Assert.Equal(b.TopRight.X + Metrics.Advance(' ', 40, FontFace.Sans), c.TopLeft.X, 3);
    }

    [Fact]
    public void Text_wraps_at_spaces_within_the_width_and_line_feeds_always_break()
    {
        float word = 5 * Metrics.Advance('a', 40, FontFace.Sans);
        // The width holds two words and the space between them, but not a third word.
        TextLayout layout = TextLayout.Build("aaaaa aaaaa aaaaa\naa", 40, FontFace.Sans, (word * 2) + 20, TextAlign.Left, Metrics);
        Assert.Equal(3, layout.LineCount);
        // The glyphs are all the same letter, so their tops differ by line alone and the distinct
        // values count the lines.
        float[] lineTops = layout.Glyphs.Select(g => g.TopLeft.Y).Distinct().ToArray();
        Assert.Equal(3, lineTops.Length);
        // The third word starts the second line at the left edge.
        GlyphQuad third = layout.Glyphs.First(g => g.CharIndex == 12);
        Assert.Equal(layout.Glyphs[0].TopLeft.X, third.TopLeft.X, 3);
    }

    [Fact]
    public void A_single_word_longer_than_the_width_stays_whole()
    {
        // Thirteen letters at size 40 are far wider than 50, and there is no space to break at, so
        // the word runs over the width instead of being split.
        TextLayout layout = TextLayout.Build("extraordinary", 40, FontFace.Sans, 50, TextAlign.Center, Metrics);
        Assert.Equal(1, layout.LineCount);
        Assert.Equal(13, layout.Glyphs.Count);
    }
}
