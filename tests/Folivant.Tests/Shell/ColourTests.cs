using Folivant.Platform.Drawing;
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

    public static TheoryData<string> PaletteNames => ["light", "dark", "light colour-blind", "dark colour-blind"];

    private static Palette Named(string name) => Palette.For(name.StartsWith("dark", StringComparison.Ordinal), name.EndsWith("colour-blind", StringComparison.Ordinal));

    private static Color Answer(Palette p, int code) => code switch { 2 => p.Correct, 1 => p.Present, _ => p.Absent };

    private static Color LetterOn(Palette p, int code) => code switch { 2 => p.LetterOnCorrect, 1 => p.LetterOnPresent, _ => Color.White };

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void Letters_on_every_answer_colour_meet_four_and_a_half_to_one(string name)
    {
        Palette p = Named(name);
        for (int code = 0; code < 3; code++)
        {
            double ratio = Contrast(Answer(p, code), LetterOn(p, code));
            Assert.True(ratio >= 4.5, $"{name}, code {code}: {ratio:F2}");
        }
    }

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void Text_in_every_role_reads_on_the_background_the_panels_the_tiles_keys_and_paper(string name)
    {
        Palette p = Named(name);
        (string, Color, Color)[] pairs =
        [
            ("ink on background", p.Ink, p.Background), ("ink on panel", p.Ink, p.Panel), ("ink on tile", p.Ink, p.Tile),
            ("ink on key", p.Ink, p.KeyFace), ("soft ink on background", p.SoftInk, p.Background), ("soft ink on panel", p.SoftInk, p.Panel),
            ("page ink on paper", p.PageInk, p.Paper), ("found word on paper", p.AccentDarkInk, p.Paper),
            ("accent on panel", p.AccentInk, p.Panel), ("ink on warm card", p.Ink, p.WarmPanel), ("ink on cool card", p.Ink, p.CoolPanel),
            ("dark print on gold", p.PrintInk(), p.Coin), ("white on a main button", Color.White, p.Green), ("white on the accent", Color.White, p.Accent),
        ];
        foreach ((string what, Color fg, Color bg) in pairs)
        {
            double ratio = Contrast(fg, bg);
            Assert.True(ratio >= 4.5, $"{name}, {what}: {ratio:F2}");
        }
        // The focus ring stands out from what it is drawn on.
        Assert.True(Contrast(p.Focus, p.Panel) >= 3 && Contrast(p.Focus, p.Background) >= 3, $"{name}, focus ring");
    }

    [Theory]
    [InlineData("normal vision")]
    [InlineData("deuteranopia")]
    [InlineData("protanopia")]
    public void Green_yellow_and_grey_differ_clearly_in_lightness(string vision)
    {
        double[][]? matrix = Vision(vision);
        Palette p = Palette.Light;
        double grey = Lightness(p.Absent, matrix), yellow = Lightness(p.Present, matrix), green = Lightness(p.Correct, matrix);
        // Yellow lightest, grey darkest, each step at least 12 L* units apart.
        Assert.True(yellow - green >= 12, $"yellow {yellow:F1}, green {green:F1}");
        Assert.True(green - grey >= 12, $"green {green:F1}, grey {grey:F1}");
    }

    [Theory]
    [InlineData("normal vision")]
    [InlineData("deuteranopia")]
    [InlineData("protanopia")]
    public void The_colour_blind_orange_and_blue_stand_well_clear_of_grey_in_both_themes(string vision)
    {
        double[][]? matrix = Vision(vision);
        foreach (bool dark in new[] { false, true })
        {
            Palette p = Palette.For(dark, colourBlind: true);
            double grey = Lightness(p.Absent, matrix);
            Assert.True(Lightness(p.Correct, matrix) - grey >= 20, $"orange, dark {dark}");
            Assert.True(Lightness(p.Present, matrix) - grey >= 20, $"blue, dark {dark}");
        }
    }

    private static double[][]? Vision(string vision) => vision switch
    {
        "deuteranopia" => Deuteranopia,
        "protanopia" => Protanopia,
        _ => null,
    };
}

file static class PaletteExtensions
{
    public static Color PrintInk(this Palette _) => Palette.PrintInkColor;
}
