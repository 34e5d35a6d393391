using System.Text;
using System.Text.RegularExpressions;

namespace Folivant.Desktop.Tests;

/// <summary>
/// The window draws only what changes, over the frame before, from pictures of parts of the tree
/// and glyph atlases made at the sizes text has on screen; none of that may make a frame at rest
/// differ from the frame drawn whole. Every screen of the game is brought to rest in one script,
/// played in two runs, drawn where it changes and drawn whole every frame (<c>--redraw always</c>),
/// at two window sizes and in full screen, and the frames are compared.
/// </summary>
public sealed partial class FrameEqualityTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "folivant-frames-" + Guid.NewGuid().ToString("N"));

    public FrameEqualityTests() => Directory.CreateDirectory(dir);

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

    /// <summary>
    /// How far a colour channel may stray: text and edges blended into a picture's premultiplied
    /// colour and then onto the frame round a level differently from the same drawn straight on.
    /// </summary>
    private const int Tolerance = 3;

    /// <summary>The window's own colour, all that may show beside or above the canvas.</summary>
    private static readonly (byte R, byte G, byte B) Background = (28, 30, 36);

    /// <summary>
    /// A player past the first levels, every tip seen, a mastery chest waiting, a life to spare
    /// (losing it starts no clock that would tick on the screen). Interstitial ads
    /// find no fill, so no ad comes between rounds.
    /// </summary>
    private const string Prefs = """
        {"PRIVACY_ACCEPTED": {"int": 1}, "TOTAL_GAMES_COMPLETED": {"int": 3}, "PLAYER_LEVEL_KEY": {"int": 4},
         "PLAYER_PARAGRAPH_KEY": {"int": 1}, "PLAYER_CURRENTWORD_KEY": {"int": 1}, "PARA_TUTORIAL_DONE": {"int": 1},
         "PLAYER_FAMILAR": {"int": 1}, "masteryAdjustString": {"int": 1}, "MASTERY_SCORE": {"int": 45},
         "PLAYER_ENERGY_KEY": {"int": 4}, "HINT_AND_BOOK_TUTORIAL": {"int": 1}, "YELLOW_TILE_REMINDER": {"int": 1}, "SWIPE_FOR_UPCOMING": {"int": 1}, "RATING_DONE": {"int": 1}}
        """;

    private const string Services = """{"ads": {"interstitial": "no-fill"}}""";

    /// <summary>The answer of this level's round, from the game's own passages (the second word of the second passage).</summary>
    private const string BookAnswer = "small";

    /// <summary>Words of the dictionary that are never answers: a round goes on, or is lost after six of them.</summary>
    private static readonly string[] Wrong = ["vexed", "durum", "lends", "diked", "vomer", "taker"];

    private sealed record Size(string Name, string Window);

    private static readonly Size[] Sizes =
    [
        new("540 x 960", """{"width": 540, "height": 960}"""),
        new("600 x 800", """{"width": 600, "height": 800}"""),
        new("full screen", """{"width": 540, "height": 960, "fullScreen": true}"""),
    ];

    [WindowFact]
    public void Every_screen_at_rest_is_drawn_as_a_whole_redraw_draws_it_at_every_window_size()
    {
        // The five-letter round's answer follows from the deterministic seed and what came before:
        // a first run that starts the round (and names the answer in its log) finds it.
        string answer = FiveLetterAnswer();
        (string text, List<string> screens) = Script(answer);
        string script = Path.Combine(dir, "screens.txt");
        File.WriteAllText(script, text);

        var runs = new List<Task>();
        foreach (Size size in Sizes)
        {
            foreach (string mode in new[] { "changes", "always" })
            {
                string run = RunDir(size, mode);
                runs.Add(Task.Run(() => Play(size, mode, run, ["--script", script])));
            }
        }
        Task.WaitAll([.. runs]);

        var failures = new List<string>();
        foreach (string screen in screens)
        {
            var frames = new Dictionary<Size, PngImage>();
            foreach (Size size in Sizes)
            {
                PngImage changes = Load(size, "changes", screen + ".png"), whole = Load(size, "always", screen + ".png");
                frames[size] = changes;
                if (Differ(changes, Load(size, "changes", screen + "-later.png"), 0) is { } moving)
                {
                    failures.Add($"{screen}, {size.Name}: not at rest, it still moved half a second later ({moving})");
                }
                if (Differ(changes, whole, Tolerance) is { } differs)
                {
                    failures.Add($"{screen}, {size.Name}: drawn where it changed, it differs from the whole redraw: {differs}");
                }
                foreach ((string mode, PngImage frame) in new[] { ("changes", changes), ("always", whole) })
                {
                    if (OffCanvas(frame) is { } drawn)
                    {
                        failures.Add($"{screen}, {size.Name} ({mode}): something is drawn outside the canvas: {drawn}");
                    }
                }
            }
            // The same picture at every size: a glyph missing from one size's atlas shows as a patch of its own.
            foreach (Size other in Sizes.Skip(1))
            {
                // The settings show whether the window fills the screen.
                if (screen == "settings" && other.Name == "full screen")
                {
                    continue;
                }
                if (Unlike(frames[Sizes[0]], frames[other]) is { } unlike)
                {
                    failures.Add($"{screen}: at {other.Name} unlike at {Sizes[0].Name}: {unlike}");
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    private string RunDir(Size size, string mode) => Path.Combine(dir, size.Name.Replace(' ', '-'), mode);

    private PngImage Load(Size size, string mode, string file) => PngImage.Load(Path.Combine(RunDir(size, mode), file));

    /// <summary>Plays the game on a virtual screen of its own from a fresh data folder.</summary>
    private static string Play(Size size, string mode, string run, string[] args)
    {
        string data = Path.Combine(run, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), Prefs);
        File.WriteAllText(Path.Combine(data, "services.json"), Services);
        File.WriteAllText(Path.Combine(data, "window.json"), size.Window);
        using VirtualScreen screen = VirtualScreen.Start();
        // A bound for a game that hangs, never a wait for one that is slow: the script ends the run.
        DesktopRunner.Result result = DesktopRunner.Run(["--data-dir", data, "--deterministic", "--redraw", mode, .. args], timeoutSeconds: 1200, workingDirectory: run, display: screen.Display);
        Assert.True(result.ExitCode == 0, $"{size.Name}, {mode}: exit code {result.ExitCode}: {result.Stderr}");
        return data;
    }

    private string FiveLetterAnswer()
    {
        string script = Path.Combine(dir, "answer.txt");
        File.WriteAllText(script, "scene MainN\nwait 1\ntap Five-letter round\nwait 1\nquit\n");
        string data = Play(Sizes[0], "changes", Path.Combine(dir, "answer"), ["--script", script, "--verbose"]);
        Match m = AnswerLine().Match(File.ReadAllText(Path.Combine(data, "folivant.log")));
        Assert.True(m.Success, "the log names no answer for the five-letter round");
        return m.Groups[1].Value;
    }

    [GeneratedRegex("Running with answer ([a-z]+)")]
    private static partial Regex AnswerLine();

    /// <summary>
    /// The script through every screen, and the screens' names. Each screen is brought to rest: the
    /// player goes away (endless decoration holds still) and the last sparkles fade; it is taken
    /// then and half a second later. Waits are in the game's own time (the runs are deterministic),
    /// each long enough for what it waits for to end.
    /// </summary>
    private static (string Script, List<string> Screens) Script(string answer)
    {
        var s = new StringBuilder();
        var screens = new List<string>();
        void Line(string line) => s.Append(line).Append('\n');
        void Rest(string screen)
        {
            Line("wait 2.5");
            Line("away");
            Line("wait 2.5");
            Line($"screenshot {screen}.png");
            Line("frames 30");
            Line($"screenshot {screen}-later.png");
            screens.Add(screen);
        }
        void Guess(params string[] words)
        {
            foreach (string w in words)
            {
                Line("type " + w);
                Line("key ENTER");
                Line("wait 2.5");
            }
        }

        Line("scene MainN");
        Line("wait 1");
        // A five-letter round: a guess, the win, then a lost round and its two panels.
        Line("tap Five-letter round");
        Line("wait 2");
        Guess(Wrong[0]);
        Rest("five-letter-round");
        Guess(answer);
        Rest("solved");
        Line("tap Next word");
        Line("wait 2");
        Guess(Wrong);
        Rest("out-of-rows");
        Line("tap No thanks");
        Rest("so-close");
        Line("tap Home");
        Rest("home");
        Line("key RIGHT");
        Rest("shelf");
        Line("key LEFT");
        Line("wait 2");
        // The mastery bar's chest, before and after a card is turned.
        Line("click 940 210");
        Rest("chest");
        Line("click 540 1180");
        Rest("chest-card");
        Line("tap Claim");
        Line("wait 4");
        Line("tap Next");
        Line("wait 3");
        Line("tap Office");
        Rest("office");
        Line("key ESCAPE");
        Line("wait 2");
        Line("click 200 100");
        Rest("settings");
        Line("key ESCAPE");
        Line("wait 1.5");
        Line("click 80 100");
        Line("wait 1");
        Line("tap Statistics");
        Rest("statistics");
        Line("key ESCAPE");
        Line("wait 1.5");
        Line("click 80 100");
        Line("wait 1");
        Line("tap Shop");
        Rest("store");
        Line("key ESCAPE");
        Line("wait 1.5");
        Line("tap No thanks"); // the free coins offered on the way out
        Line("wait 1.5");
        // The square game, played out: its clock runs 30 seconds.
        Line("tap Squares");
        Line("wait 1.5");
        Line("tap Play");
        Line("wait 31");
        Rest("square-game");
        Line("tap Home");
        Line("wait 3");
        // The book: its page, a round with a guess, the win, then the next level lost.
        Line("key ENTER");
        Line("wait 4");
        Rest("page");
        Line("key ENTER");
        Line("wait 2");
        Guess(Wrong[0]);
        Rest("round");
        Guess(BookAnswer);
        Rest("level-complete");
        Line("tap Next");
        Line("wait 6");
        Line("key ENTER");
        Line("wait 2");
        Guess(Wrong);
        Line("wait 1.5");
        Line("tap No thanks");
        Rest("level-failed");
        Line("quit");
        return (s.ToString(), screens);
    }

    /// <summary>Where two frames of one size differ by more than <paramref name="tolerance"/> in a channel; null when nowhere.</summary>
    private static string? Differ(PngImage a, PngImage b, int tolerance)
    {
        if ((a.Width, a.Height) != (b.Width, b.Height))
        {
            return $"{a.Width} x {a.Height} against {b.Width} x {b.Height}";
        }
        int count = 0, worst = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                (byte R, byte G, byte B) p = a[x, y], q = b[x, y];
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > tolerance)
                {
                    count++;
                    worst = Math.Max(worst, d);
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
        }
        return count == 0 ? null : $"{count} pixels, by up to {worst}, within ({x0}, {y0}) to ({x1}, {y1})";
    }

    /// <summary>The canvas's place in a window of this size: its scale and corner, as the window fits it.</summary>
    private static (float Scale, float X, float Y) Fit(PngImage frame)
    {
        float scale = MathF.Min(frame.Width / 1080f, frame.Height / 1920f);
        return (scale, (frame.Width - (1080 * scale)) / 2, (frame.Height - (1920 * scale)) / 2);
    }

    /// <summary>Pixels beside or above the canvas (their centres off it) that are not the window's own colour; null when none.</summary>
    private static string? OffCanvas(PngImage frame)
    {
        (float scale, float ox, float oy) = Fit(frame);
        int count = 0;
        (int X, int Y) first = (-1, -1);
        for (int y = 0; y < frame.Height; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                float cx = (x + 0.5f - ox) / scale, cy = (y + 0.5f - oy) / scale;
                bool off = cx < 0 || cy < 0 || cx > 1080 || cy > 1920;
                if (off && frame[x, y] != Background)
                {
                    count++;
                    first = first.X < 0 ? (x, y) : first;
                }
            }
        }
        return count == 0 ? null : $"{count} pixels, the first at ({first.X}, {first.Y})";
    }

    /// <summary>Canvas units on a side of the squares two sizes are compared over.</summary>
    private const int Cell = 12;

    /// <summary>
    /// How far a square's mean colour may stray between two sizes: edges fall on other pixels at
    /// each scale (seen up to 70); a letter missing from one size darkens or lightens its
    /// squares far more.
    /// </summary>
    private const int CellTolerance = 100;

    /// <summary>The squares of the canvas whose mean colour differs between two sizes past <see cref="CellTolerance"/>; null when none.</summary>
    private static string? Unlike(PngImage a, PngImage b)
    {
        float[] ma = Means(a), mb = Means(b);
        var unlike = new List<string>();
        for (int i = 0; i < ma.Length / 3; i++)
        {
            float d = MathF.Max(MathF.Abs(ma[3 * i] - mb[3 * i]), MathF.Max(MathF.Abs(ma[(3 * i) + 1] - mb[(3 * i) + 1]), MathF.Abs(ma[(3 * i) + 2] - mb[(3 * i) + 2])));
            if (d > CellTolerance)
            {
                unlike.Add($"({i % (1080 / Cell) * Cell}, {i / (1080 / Cell) * Cell}) by {d:0}");
            }
        }
        return unlike.Count == 0 ? null : $"{unlike.Count} squares of {Cell} canvas units, among them at " + string.Join(", ", unlike.Take(6));
    }

    /// <summary>The mean colour of each square of the canvas, over the pixels whose centres lie in it.</summary>
    private static float[] Means(PngImage frame)
    {
        (float scale, float ox, float oy) = Fit(frame);
        int across = 1080 / Cell, down = 1920 / Cell;
        var sum = new float[across * down * 3];
        var n = new int[across * down];
        for (int y = 0; y < frame.Height; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                float cx = (x + 0.5f - ox) / scale, cy = (y + 0.5f - oy) / scale;
                int gx = (int)MathF.Floor(cx / Cell), gy = (int)MathF.Floor(cy / Cell);
                if (gx < 0 || gy < 0 || gx >= across || gy >= down)
                {
                    continue;
                }
                (byte r, byte g, byte b) = frame[x, y];
                int i = (gy * across) + gx;
                (sum[3 * i], sum[(3 * i) + 1], sum[(3 * i) + 2]) = (sum[3 * i] + r, sum[(3 * i) + 1] + g, sum[(3 * i) + 2] + b);
                n[i]++;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            for (int c = 0; c < 3; c++)
            {
                sum[(3 * i) + c] /= Math.Max(1, n[i]);
            }
        }
        return sum;
    }
}
