using Folivant.Platform.Text;

namespace Folivant.Desktop.Tests;

/// <summary>Book content is measured without a window; it must measure as the window sets it.</summary>
public sealed class PageFontTests
{
    [Fact]
    public void The_serif_table_the_content_check_measures_with_is_the_windows_own_face()
    {
        using var fonts = new RaylibFonts();
        var table = new WindowSerifMetrics();
        for (char c = ' '; c <= '~'; c++)
        {
            Assert.True(fonts.Advance(c, 50, FontFace.Serif) == table.Advance(c, 50, FontFace.Serif), $"advance of '{c}'");
        }
        Assert.Equal(fonts.LineHeight(50, FontFace.Serif), table.LineHeight(50, FontFace.Serif));
    }
}
