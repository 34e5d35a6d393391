using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Folivant.Desktop.Tests;

// What the window does when the player or the machine does something unexpected: clicks in its
// margins, a display that does not answer.
public sealed partial class WindowTests
{
    /// <summary>The canvas centre of the first node of that name under a node of another name, from a dump.</summary>
    private static (float X, float Y)? CentreOf(JsonElement node, string under, string name, bool inside = false)
    {
        string own = node.GetProperty("name").GetString()!;
        inside |= own == under;
        if (inside && own == name && node.TryGetProperty("bounds", out JsonElement b))
        {
            return (b.GetProperty("x").GetSingle() + (b.GetProperty("width").GetSingle() / 2), b.GetProperty("y").GetSingle() + (b.GetProperty("height").GetSingle() / 2));
        }
        if (node.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement c in children.EnumerateArray())
            {
                if (CentreOf(c, under, name, inside) is { } found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    [WindowFact]
    public void A_click_in_the_margin_of_a_wide_window_reaches_no_book_behind_a_five_letter_round()
    {
        // Two books finished and offering their advanced series, the first centred: the second
        // one's Unlock button lies right of the canvas, in the margin of a window wider than tall.
        string prefs = Accepted("""
            {"TOTAL_GAMES_COMPLETED": {"int": 1}, "PLAYER_LEVEL_KEY": {"int": 66}, "PLAYER_BOOK_KEY": {"int": 2},
             "LAST_BOOK_PLAYED": {"int": 0}, "PARA_TUTORIAL_DONE": {"int": 1}}
            """);
        const string Window = """{"width":1200,"height":800,"x":0,"y":0,"fullScreen":false}""";
        string Data(string name)
        {
            string data = PathOf(name);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
            File.WriteAllText(Path.Combine(data, "window.json"), Window);
            return data;
        }
        const string IntoTheRound = ToMain + """
            frames 60
            tap Five-letter round
            wait 1

            """;

        // The same deterministic run lays the shelf out the same way: a first one finds the button.
        string look = PathOf("look.txt");
        File.WriteAllText(look, IntoTheRound + "dump round.json\nquit\n");
        DesktopRunner.Result first = DesktopRunner.Run(["--data-dir", Data("first"), "--deterministic", "--script", look], workingDirectory: dir);
        Assert.True(first.ExitCode == 0, first.Stderr);
        (float X, float Y) unlock;
        using (JsonDocument tree = JsonDocument.Parse(File.ReadAllText(PathOf("round.json"))))
        {
            unlock = CentreOf(tree.RootElement, "Book1", "UnlockButton") ?? throw new InvalidOperationException("the second book shows no Unlock button");
        }
        Assert.True(unlock.X > 1080 && unlock.X < 1900, $"the Unlock button is at {unlock}, not in the right margin");

        string play = PathOf("play.txt");
        File.WriteAllText(play, IntoTheRound + string.Create(CultureInfo.InvariantCulture, $"""
            click {unlock.X:0} {unlock.Y:0}
            wait 6
            screenshot margin.png
            type vexed
            key ENTER
            wait 2
            quit
            """));
        string data = Data("second");
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", data, "--deterministic", "--script", play], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.False(saved.RootElement.TryGetProperty("PLAYER_CURRENT_LEVEL_WORDS", out _), "the guess went to a book level");
        Assert.True(saved.RootElement.TryGetProperty("PLAYER_CURRENT_NSTYLE_WORDS", out JsonElement words), "the five-letter round kept no guess");
        Assert.Equal("vexed", words.GetProperty("string").GetString());
        Assert.Equal(0, PrefInt(saved, "LAST_BOOK_PLAYED"));
        PngImage shot = PngImage.Load(PathOf("margin.png"));
        Assert.Equal((1200, 800), (shot.Width, shot.Height));
    }

    [Theory]
    [InlineData("gone")] // an X server that died: its socket is still there, and refuses
    [InlineData("silent")] // one that takes the connection and never says a word
    public void A_display_that_does_not_answer_ends_the_start_with_code_3_and_a_message_naming_it(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the window's display is asked for on Linux alone
        }
        string display;
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        string? stale = null;
        if (kind == "silent")
        {
            // X display n is TCP port 6000 + n; connections wait in the backlog, never accepted.
            listener.Start();
            display = "127.0.0.1:" + (((IPEndPoint)listener.LocalEndpoint).Port - 6000).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            Directory.CreateDirectory("/tmp/.X11-unix");
            int n = Enumerable.Range(20000 + Random.Shared.Next(10000), 100).First(i => !File.Exists($"/tmp/.X11-unix/X{i}"));
            stale = $"/tmp/.X11-unix/X{n}";
            using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                socket.Bind(new UnixDomainSocketEndPoint(stale)); // closed without removing its file, as a killed server leaves it
            }
            display = ":" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--frames", "10"], display: display, timeoutSeconds: 60);

            Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.Contains($"\"{display}\"", run.Stderr);
            Assert.Contains("xvfb-run", run.Stderr);
            Assert.DoesNotContain("   at ", run.Stderr);
        }
        finally
        {
            if (stale is not null)
            {
                File.Delete(stale);
            }
        }
    }

    [Theory]
    [InlineData("a dangling link", "is a symbolic link to")]
    [InlineData("a folder", "is a folder")]
    public void Something_in_the_way_of_prefs_json_is_named_with_code_5_and_nothing_starts(string what, string said)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // symbolic links need privileges there
        }
        string data = PathOf("data");
        Directory.CreateDirectory(data);
        string prefs = Path.Combine(data, "prefs.json");
        if (what == "a folder")
        {
            Directory.CreateDirectory(prefs);
        }
        else
        {
            File.CreateSymbolicLink(prefs, PathOf("nowhere.json"));
        }

        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", data], noDisplay: true);

        Assert.True(run.ExitCode == 5, $"exit code {run.ExitCode}: {run.Stderr}");
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(prefs + " " + said, line);
        Assert.False(File.Exists(PathOf("nowhere.json")));
        Assert.Equal(["folivant.log", "prefs.json"], Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName).Order());
    }
}
