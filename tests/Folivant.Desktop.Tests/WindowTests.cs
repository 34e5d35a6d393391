using System.Text.Json;

namespace Folivant.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "folivant-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string PathOf(string name) => Path.Combine(dir, name);

    private static void AssertClose((byte R, byte G, byte B) actual, string hex, int tolerance = 12)
    {
        byte r = Convert.ToByte(hex[1..3], 16), g = Convert.ToByte(hex[3..5], 16), b = Convert.ToByte(hex[5..7], 16);
        Assert.True(
            Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"expected about {hex}, got #{actual.R:X2}{actual.G:X2}{actual.B:X2}");
    }

    [WindowFact]
    public void The_window_shows_the_start_screen_in_its_colours()
    {
        string shot = PathOf("shot.png");
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--frames", "120", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        PngImage png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 4, "the picture is nearly blank");
        AssertClose(png[20, 20], "#F7F3EA"); // the page background
        AssertClose(png[270, 640], "#2F6FB3"); // the play button, just below its label
        AssertClose(png[120, 500], "#4E9F5D"); // the loading bar, filled after two seconds
        Assert.True(File.Exists(Path.Combine(PathOf("data"), "prefs.json")));
    }

    [WindowFact]
    public void A_script_presses_the_button_and_the_press_is_saved_in_the_preferences()
    {
        string script = PathOf("play.txt");
        File.WriteAllText(script, """
            # wait for the start screen, then press its button twice
            frames 10
            tap Play
            click 540 1250
            frames 5
            screenshot after.png
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], timeoutSeconds: 90);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(PathOf("data"), "prefs.json")));
        Assert.Equal(2, prefs.RootElement.GetProperty("START_SCREEN_PRESSES").GetProperty("int").GetInt32());
    }

    [WindowFact]
    public void A_script_line_that_cannot_be_carried_out_stops_the_game_with_code_2()
    {
        string script = PathOf("bad.txt");
        File.WriteAllText(script, "frames 3\ntap No Such Button\n");
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2", run.Stderr);
    }

    [Fact]
    public void Bad_arguments_and_unreadable_scripts_are_refused_before_any_window_opens()
    {
        string script = PathOf("broken.txt");
        File.WriteAllText(script, "wait 1\nfly away\n");
        DesktopRunner.Result bad = DesktopRunner.Run(["--script", script], noDisplay: true);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("line 2", bad.Stderr);

        DesktopRunner.Result unknown = DesktopRunner.Run(["--colour", "blue"], noDisplay: true);
        Assert.Equal(2, unknown.ExitCode);

        DesktopRunner.Result help = DesktopRunner.Run(["--help"], noDisplay: true);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir", help.Stdout);
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_get_one_and_exits_without_a_stack_trace()
    {
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data")], noDisplay: true);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("xvfb-run", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
    }
}
