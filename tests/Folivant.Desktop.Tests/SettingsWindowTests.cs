using System.Text.Json;

namespace Folivant.Desktop.Tests;

/// <summary>The settings in the real window: the colour-blind palette and the dark theme as drawn, and a window that keeps its place and full screen.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "folivant-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsWindowTests() => Directory.CreateDirectory(dir);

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

    private string Data => PathOf("data");

    private const string FirstStart = "scene Start\nwait 2.5\ntap Accept and play\nscene MainN\nframes 30\n";

    // Window pixels of the 540 x 960 window (half the virtual canvas): the centres of the first two rows' tiles.
    private static readonly int[] TileX = [104, 187, 270, 353, 436];
    private static readonly int[] RowY = [208, 291];

    private static bool Near((byte R, byte G, byte B) c, string hex, int tolerance = 14)
    {
        byte r = Convert.ToByte(hex[1..3], 16), g = Convert.ToByte(hex[3..5], 16), b = Convert.ToByte(hex[5..7], 16);
        return Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
    }

    private static bool Dark((byte R, byte G, byte B) c) => c.R + c.G + c.B < 3 * 110;

    private void WritePrefs(string json)
    {
        Directory.CreateDirectory(Data);
        // Marked as past the first start's one-time reset, which would otherwise clear a fresh store.
        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{\"RUNNING_N_STYLE\": {\"int\": 1}, " + json.TrimStart()[1..]);
    }

    private JsonElement Prefs()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")));
        return doc.RootElement.Clone();
    }

    private string Script(string name, string script)
    {
        string file = PathOf(name + ".txt");
        File.WriteAllText(file, script);
        return file;
    }

    private DesktopRunner.Result Play(string name, string script, string? screen = null)
    {
        string file = Script(name, script);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", Data, "--deterministic", "--script", file], workingDirectory: dir, screen: screen);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return run;
    }

    [WindowFact]
    public void The_colour_blind_palette_draws_orange_and_blue_tiles_each_with_its_corner_mark()
    {
        WritePrefs("""{"ColourBlind": {"int": 1}}""");
        // A first start sets the round up and names its answer in the verbose log; then two words,
        // one with a letter in its place and one with a letter elsewhere only, colour both rows.
        DesktopRunner.Result first = DesktopRunner.Run(["--data-dir", Data, "--deterministic", "--verbose", "--script", Script("cb-first", FirstStart + "quit\n")], workingDirectory: dir);
        Assert.True(first.ExitCode == 0, first.Stderr);
        string answer = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(Data, "folivant.log")), "Running with answer ([a-z]+)").Groups[1].Value;
        Assert.Equal(5, answer.Length);
        string[] words = [.. Folivant.Platform.Resources.TextResources.Load("checkDict").Split('\n').Select(w => w.Trim()).Where(w => w.Length == 5 && w != answer)];
        string placed = words.First(w => Enumerable.Range(0, 5).Any(i => w[i] == answer[i]));
        string elsewhere = words.First(w => Enumerable.Range(0, 5).All(i => w[i] != answer[i]) && w.Any(answer.Contains));
        Play("cb", $"scene MainN\nframes 30\ntype {placed}\nkey ENTER\nwait 2\ntype {elsewhere}\nkey ENTER\nwait 2\nscreenshot colour-blind.png\nquit\n");
        PngImage png = PngImage.Load(PathOf("colour-blind.png"));
        int orange = 0, blue = 0;
        foreach (int y in RowY)
        {
            foreach (int x in TileX)
            {
                (byte R, byte G, byte B) face = png[x + 12, y + 12];
                Assert.False(Near(face, "#3B8249") || Near(face, "#E2B540"), $"a green or yellow tile at {x},{y}");
                bool isOrange = Near(face, "#F5793A"), isBlue = Near(face, "#85C0F9");
                if (isOrange || isBlue)
                {
                    // The second sign sits in the tile's top-left corner: a triangle or a dot, in dark ink.
                    Assert.True(Dark(png[x - 26, y - 26]), $"no corner mark on the tile at {x},{y}");
                }
                orange += isOrange ? 1 : 0;
                blue += isBlue ? 1 : 0;
            }
        }
        Assert.True(orange > 0 && blue > 0, $"{orange} orange and {blue} blue tiles");
    }

    [WindowFact]
    public void The_dark_theme_chosen_in_the_settings_shows_at_once_and_after_a_restart()
    {
        // The menu, its Settings, the dark theme's switch (the fourth row), Done.
        Play("dark", FirstStart + """
            screenshot light.png
            key ESCAPE
            wait 1
            tap Settings
            wait 1
            click 865 822
            wait 1
            screenshot settings-dark.png
            tap Done
            wait 1
            screenshot dark.png
            quit
            """);
        PngImage light = PngImage.Load(PathOf("light.png"));
        PngImage dark = PngImage.Load(PathOf("dark.png"));
        Assert.True(Near(light[20, 400], "#F7F3EA"), "the light background");
        Assert.True(Near(dark[20, 400], "#161B22"), "the dark background");
        Assert.True(Near(dark[TileX[0] + 20, RowY[0] + 20], "#232A33"), "an empty tile, dark");
        Assert.True(Near(dark[31, 785], "#59626D"), "a key, dark");
        Assert.True(Near(PngImage.Load(PathOf("settings-dark.png"))[270, 120], "#232A33"), "the settings card, dark");
        Assert.Equal(1, Prefs().GetProperty("DarkTheme").GetProperty("int").GetInt32());

        Play("again", "scene MainN\nwait 2\nscreenshot restarted.png\nquit\n");
        Assert.True(Near(PngImage.Load(PathOf("restarted.png"))[20, 400], "#161B22"), "still dark after a restart");
    }

    [WindowFact]
    public void The_window_keeps_its_full_screen_state_and_its_windowed_size_for_the_next_start()
    {
        WritePrefs("""{"PRIVACY_ACCEPTED": {"int": 1}}""");
        Play("full", "scene MainN\nframes 10\nkey F11\nframes 20\nscreenshot full.png\nquit\n", screen: "1280x1024x24");
        PngImage full = PngImage.Load(PathOf("full.png"));
        Assert.Equal((1280, 1024), (full.Width, full.Height));
        using (JsonDocument placement = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "window.json"))))
        {
            Assert.True(placement.RootElement.GetProperty("fullScreen").GetBoolean());
            Assert.Equal(540, placement.RootElement.GetProperty("width").GetInt32()); // the size to come back to
        }

        Play("again", "scene MainN\nframes 20\nscreenshot again.png\nkey F11\nframes 20\nscreenshot windowed.png\nquit\n", screen: "1280x1024x24");
        Assert.Equal((1280, 1024), (PngImage.Load(PathOf("again.png")).Width, PngImage.Load(PathOf("again.png")).Height));
        PngImage windowed = PngImage.Load(PathOf("windowed.png"));
        Assert.Equal((540, 960), (windowed.Width, windowed.Height));
        using JsonDocument after = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "window.json")));
        Assert.False(after.RootElement.GetProperty("fullScreen").GetBoolean());
    }
}
