using Folivant.Platform.Drawing;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tests.Shell;

/// <summary>The answer colours can be read by everyone: letters stand out, and the three colours differ in lightness.</summary>
public class ColourTests
{
    private static double Linear(byte c)
    {
        double v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static double Luminance(double r, double g, double b) => (0.2126 * r) + (0.7152 * g) + (0.0722 * b);

    private static double Luminance(Color c) => Luminance(Linear(c.R), Linear(c.G), Linear(c.B));

    /// <summary>WCAG contrast ratio of two colours.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double LStar(double y) => (116 * (y > 0.008856 ? Math.Cbrt(y) : (7.787 * y) + (16.0 / 116))) - 16;

    // Machado, Oliveira and Fernandes (2009), full severity, applied to linear RGB.
    private static readonly double[][] Deuteranopia = [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]];
    private static readonly double[][] Protanopia = [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]];

    /// <summary>The lightness (CIE L*) a colour has, as seen normally or through a colour-vision simulation.</summary>
    private static double Lightness(Color c, double[][]? vision)
    {
        double[] rgb = [Linear(c.R), Linear(c.G), Linear(c.B)];
        if (vision is not null)
        {
            rgb = [.. vision.Select(row => Math.Clamp((row[0] * rgb[0]) + (row[1] * rgb[1]) + (row[2] * rgb[2]), 0, 1))];
        }
        return LStar(Luminance(rgb[0], rgb[1], rgb[2]));
    }

    public static TheoryData<string, Color[]> Palettes => new()
    {
        { "tiles", AnswerTile.tileTextures },
        { "keys", KeyBoardKey.pressedTextures },
    };

    [Theory]
    [MemberData(nameof(Palettes))]
    public void Letters_on_every_answer_colour_meet_four_and_a_half_to_one(string what, Color[] palette)
    {
        for (int code = 0; code < 3; code++)
        {
            double ratio = Contrast(palette[code], Theme.LetterOn(code));
            Assert.True(ratio >= 4.5, $"{what}, code {code}: {ratio:F2}");
        }
    }

    [Fact]
    public void Letters_on_plain_tiles_and_keys_are_readable()
    {
        Assert.True(Contrast(Theme.Tile, Theme.Ink) >= 4.5);
        Assert.True(Contrast(KeyBoardKey.StandardColor, Theme.Ink) >= 4.5);
    }

    [Theory]
    [InlineData("normal vision")]
    [InlineData("deuteranopia")]
    [InlineData("protanopia")]
    public void Green_yellow_and_grey_differ_clearly_in_lightness(string vision)
    {
        double[][]? matrix = vision switch
        {
            "deuteranopia" => Deuteranopia,
            "protanopia" => Protanopia,
            _ => null,
        };
        double grey = Lightness(Theme.Grey, matrix), yellow = Lightness(Theme.Yellow, matrix), green = Lightness(Theme.Green, matrix);
        // Yellow lightest, grey darkest, each step at least 12 L* units apart.
        Assert.True(yellow - green >= 12, $"yellow {yellow:F1}, green {green:F1}");
        Assert.True(green - grey >= 12, $"green {green:F1}, grey {grey:F1}");
    }
}
