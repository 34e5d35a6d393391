using System.Runtime.InteropServices;
using System.Text.Json;

namespace Folivant.Desktop.Tests;

public sealed partial class WindowTests : IDisposable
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

    // Every run opens on the start screen: a first start answers the privacy notice, and a player
    // who has accepted it goes straight through to the main scene.
    private const string FirstStart = "scene Start\nwait 2.5\ntap Accept and play\nscene MainN\n";
    private const string ToMain = "scene MainN\n";

    /// <summary>Frames from a returning player's start to a settled main scene, with room to spare.</summary>
    private const string AfterStart = "300";

    /// <summary>A stored preferences file for a player who has accepted the privacy notice.</summary>
    private static string Accepted(string json) => "{\"PRIVACY_ACCEPTED\": {\"int\": 1}, " + json.TrimStart()[1..];

    // Window pixels of the 540 x 960 window: half the virtual canvas.
    private static readonly (int X, int Y) FirstTileEdge = (80, 200);
    private static readonly (int X, int Y) KeyQBelowLabel = (31, 785);

    [WindowFact]
    public void A_first_start_asks_about_privacy_then_opens_a_round_and_a_second_start_goes_straight_through()
    {
        string script = PathOf("first.txt");
        File.WriteAllText(script, """
            scene Start
            wait 2.5
            dump notice.json
            tap Accept and play
            scene MainN
            frames 30
            screenshot shot.png
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("Before you play", Texts("notice.json"));
        PngImage png = PngImage.Load(PathOf("shot.png"));
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 4, "the picture is nearly blank");
        AssertClose(png[20, 20], "#F7F3EA"); // the page background
        AssertClose(png[FirstTileEdge.X, FirstTileEdge.Y], "#FFFFFF"); // an empty tile
        AssertClose(png[KeyQBelowLabel.X, KeyQBelowLabel.Y], "#DDE2E8"); // a neutral key
        using (JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(PathOf("data"), "prefs.json"))))
        {
            Assert.Equal(1, prefs.RootElement.GetProperty("PRIVACY_ACCEPTED").GetProperty("int").GetInt32());
        }

        string again = PathOf("again.txt");
        File.WriteAllText(again, "wait 2.5\ndump second.json\nscene MainN 3\nquit\n");
        DesktopRunner.Result second = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", again], workingDirectory: dir);
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.DoesNotContain("Before you play", Texts("second.json"));
    }

    [WindowFact]
    public void A_guess_typed_in_the_window_is_saved_coloured_and_still_there_after_a_restart()
    {
        string script = PathOf("guess.txt");
        File.WriteAllText(script, FirstStart + """
            # a word of the dictionary that is never an answer, so the round goes on
            frames 30
            type vexed
            key ENTER
            wait 2
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        using (JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(PathOf("data"), "prefs.json"))))
        {
            Assert.Equal("vexed", prefs.RootElement.GetProperty("PLAYER_CURRENT_NSTYLE_WORDS").GetProperty("string").GetString());
            Assert.Equal(1, prefs.RootElement.GetProperty("CURRENTLY_IN_NSTYLE_GAME").GetProperty("int").GetInt32());
        }

        string shot = PathOf("again.png");
        DesktopRunner.Result again = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--frames", AfterStart, "--screenshot", shot]);
        Assert.True(again.ExitCode == 0, again.Stderr);
        (byte R, byte G, byte B) tile = PngImage.Load(shot)[FirstTileEdge.X, FirstTileEdge.Y];
        Assert.True(tile != ((byte)255, (byte)255, (byte)255), "the restored guess should be coloured");
    }

    [WindowFact]
    public void Clicking_the_on_screen_keys_types_into_the_row()
    {
        string script = PathOf("keys.txt");
        File.WriteAllText(script, FirstStart + """
            frames 30
            tap Q
            tap Z
            dump tree.json
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);
        string tree = File.ReadAllText(PathOf("tree.json"));
        using JsonDocument doc = JsonDocument.Parse(tree);
        var tileLetters = new List<string>();
        Collect(doc.RootElement, tileLetters);
        Assert.Equal(["Q", "Z"], tileLetters.Take(2));
    }

    [WindowFact]
    public void A_returning_player_opens_the_current_book_from_the_shelf_onto_its_page()
    {
        Directory.CreateDirectory(PathOf("data"));
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"),
            Accepted("""{"TOTAL_GAMES_COMPLETED": {"int": 1}, "PARA_TUTORIAL_DONE": {"int": 1}}"""));
        string script = PathOf("open.txt");
        File.WriteAllText(script, ToMain + """
            frames 60
            key ENTER
            wait 8
            screenshot page.png
            dump page.json
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        using JsonDocument tree = JsonDocument.Parse(File.ReadAllText(PathOf("page.json")));
        var texts = new List<string>();
        CollectTexts(tree.RootElement, texts);
        Assert.Contains(texts, t => t.StartsWith("Alice was ", StringComparison.Ordinal) && t.Contains("_____", StringComparison.Ordinal));
        Assert.Contains("Level 1", texts);
        AssertClose(PngImage.Load(PathOf("page.png"))[40, 750], "#F3E6C9"); // the paper of the page
    }

    [WindowFact]
    public void A_book_closed_onto_the_shelf_opens_again_and_the_menu_closes_on_escape()
    {
        Directory.CreateDirectory(PathOf("data"));
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"),
            Accepted("""{"TOTAL_GAMES_COMPLETED": {"int": 1}, "PARA_TUTORIAL_DONE": {"int": 1}}"""));
        string script = PathOf("again.txt");
        File.WriteAllText(script, ToMain + """
            frames 60
            key ENTER
            wait 7
            tap Shelf
            wait 3
            dump shelf.json
            key ENTER
            wait 7
            dump page.json
            screenshot page.png
            key ESCAPE
            wait 1
            dump menu.json
            key ESCAPE
            wait 1
            dump closed.json
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        Assert.Contains("Level 1", Texts("shelf.json"));
        Assert.Contains(Texts("page.json"), t => t.StartsWith("Alice was ", StringComparison.Ordinal));
        AssertClose(PngImage.Load(PathOf("page.png"))[40, 750], "#F3E6C9");
        Assert.Contains("Menu", Texts("menu.json"));
        Assert.DoesNotContain("Menu", Texts("closed.json"));
    }

    [WindowFact]
    public void On_a_short_screen_the_window_opens_smaller_in_shape_and_keeps_its_size()
    {
        string shot = PathOf("small.png");
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--frames", "30", "--screenshot", shot], screen: "1280x800x24");
        Assert.True(run.ExitCode == 0, run.Stderr);
        PngImage small = PngImage.Load(shot);
        Assert.True(small.Height <= 800 - 64, $"{small.Width} x {small.Height} on an 800-high screen");
        Assert.Equal(540.0 / 960.0, small.Width / (double)small.Height, 2);
        Assert.True(File.Exists(Path.Combine(PathOf("data"), "window.json")));

        DesktopRunner.Result again = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--frames", "30", "--screenshot", shot], screen: "1280x1200x24");
        Assert.True(again.ExitCode == 0, again.Stderr);
        PngImage kept = PngImage.Load(shot);
        Assert.Equal((small.Width, small.Height), (kept.Width, kept.Height));
    }

    [WindowFact]
    public void The_smooth_edges_setting_is_taken_when_the_window_opens_and_the_command_line_overrides_it()
    {
        string script = PathOf("short.txt");
        File.WriteAllText(script, "frames 3\nquit\n");
        (string? Stored, string[] Args, string Expected)[] cases =
        [
            (null, [], "multisampling off"), // what a software renderer affords
            ("1", [], "multisampling on"),
            ("1", ["--msaa", "off"], "multisampling off"),
            ("2", ["--msaa", "on"], "multisampling on"),
        ];
        for (int i = 0; i < cases.Length; i++)
        {
            string data = PathOf("smooth" + i);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), cases[i].Stored is { } v ? Accepted("{\"Multisampling\": {\"int\": " + v + "}}") : "{\"PRIVACY_ACCEPTED\": {\"int\": 1}}");
            DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", data, "--script", script, .. cases[i].Args]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            string renderer = File.ReadLines(Path.Combine(data, "folivant.log")).Single(l => l.Contains("Renderer:", StringComparison.Ordinal));
            Assert.True(renderer.Contains(cases[i].Expected, StringComparison.Ordinal), $"case {i}: {renderer}");
        }
    }

    [WindowFact]
    public void The_log_names_no_answer_unless_asked_to_be_verbose()
    {
        string script = PathOf("round.txt");
        File.WriteAllText(script, FirstStart + "frames 30\nquit\n");
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("quiet"), "--deterministic", "--script", script]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("answer", File.ReadAllText(Path.Combine(PathOf("quiet"), "folivant.log")), StringComparison.OrdinalIgnoreCase);

        DesktopRunner.Result verbose = DesktopRunner.Run(["--data-dir", PathOf("loud"), "--deterministic", "--script", script, "--verbose"]);
        Assert.True(verbose.ExitCode == 0, verbose.Stderr);
        Assert.Contains("Running with answer", File.ReadAllText(Path.Combine(PathOf("loud"), "folivant.log")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_days_challenge_is_won_shared_and_followed_by_the_next_days_after_midnight()
    {
        Directory.CreateDirectory(PathOf("data"));
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"),
            Accepted("""{"TOTAL_GAMES_COMPLETED": {"int": 1}, "PLAYER_LEVEL_KEY": {"int": 1}, "masteryAdjustString": {"int": 1}}"""));
        // 2026-12-23 is day 1753; the device runs on UTC here, so the next challenge comes at midnight.
        string word = DailyWord(1753);
        string script = PathOf("daily.txt");
        File.WriteAllText(script, ToMain + $"""
            frames 90
            click 952 352
            wait 1.5
            type {word}
            key ENTER
            wait 6
            dump won.json
            tap Share
            wait 0.5
            clipboard share.txt
            tap Home
            wait 40
            dump next.json
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--now", "2026-12-23T23:59:20", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        List<string> won = Texts("won.json");
        Assert.Contains(word.ToUpperInvariant(), won);
        Assert.Contains("December 23", won);
        Assert.Contains("Next challenge in", won);
        string shared = File.ReadAllText(PathOf("share.txt"));
        Assert.Equal("Folivant Daily Challenge\nDecember 23 1/6\n" + string.Concat(Enumerable.Repeat("\U0001F7E9", 5)) + "\n", shared);
        Assert.Contains("Play today", Texts("next.json"));
    }

    [WindowFact]
    public void A_word_traced_with_the_gesture_commands_solves_its_square_in_the_square_game()
    {
        // A returning player lands on the home view, where the Squares button is.
        string prefs = Accepted("""{"TOTAL_GAMES_COMPLETED": {"int": 3}, "PLAYER_LEVEL_KEY": {"int": 4}}""");
        const string Opening = ToMain + "frames 60\nclick 935 1705\nwait 1\ntap Play\nwait 1.2\n";
        string[] Args(string data, string script) => ["--data-dir", PathOf(data), "--deterministic", "--now", "2026-06-01T12:00:00", "--script", PathOf(script)];
        foreach (string data in new[] { "deal", "play" })
        {
            Directory.CreateDirectory(PathOf(data));
            File.WriteAllText(Path.Combine(PathOf(data), "prefs.json"), prefs);
        }

        // The deal is the same on every deterministic run: see it first, then trace one of its words.
        File.WriteAllText(PathOf("deal.txt"), Opening + "dump deal.json\nquit\n");
        DesktopRunner.Result look = DesktopRunner.Run(Args("deal", "deal.txt"), workingDirectory: dir);
        Assert.True(look.ExitCode == 0, look.Stderr);
        (string word, List<(float X, float Y)> path) = TraceableWord("deal.json");
        string points = string.Join(' ', path.Select(p => FormattableString.Invariant($"{p.X:0} {p.Y:0}")));
        File.WriteAllText(PathOf("play.txt"), Opening + $"trace {points} 0.6\nwait 0.3\ndump solved.json\nscreenshot solved.png\nquit\n");
        DesktopRunner.Result run = DesktopRunner.Run(Args("play", "play.txt"), workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        List<string> texts = Texts("solved.json");
        Assert.Contains("Score 1", texts);
        Assert.Contains(word, texts);
        // The solved square turns green: below its word, at half the canvas's scale.
        (float x, float y) = (path.Average(p => p.X), path.Average(p => p.Y));
        AssertClose(PngImage.Load(PathOf("solved.png"))[(int)(x / 2), (int)((y + 150) / 2)], "#3B8249", 20);
    }

    /// <summary>A square of a dumped deal whose tiles, in some order, spell a word of the game's dictionary, and the tile centres in that order.</summary>
    private (string Word, List<(float X, float Y)> Path) TraceableWord(string dumpFile)
    {
        HashSet<string> dictionary = [.. File.ReadAllText(Path.Combine(RepoRoot(), "src", "Folivant", "Resources", "checkDict.txt")).Split('\n').Select(w => w.Trim())];
        using JsonDocument tree = JsonDocument.Parse(File.ReadAllText(PathOf(dumpFile)));
        var squares = new List<List<(string Letter, float X, float Y)>>();
        CollectSquares(tree.RootElement, squares);
        Assert.Equal(6, squares.Count);
        int[][] orders = [.. Permutations([0, 1, 2, 3])];
        foreach (List<(string Letter, float X, float Y)> tiles in squares)
        {
            foreach (int[] order in orders)
            {
                string word = string.Concat(order.Select(i => tiles[i].Letter));
                if (dictionary.Contains(word.ToLowerInvariant()))
                {
                    return (word, [.. order.Select(i => (tiles[i].X, tiles[i].Y))]);
                }
            }
        }
        throw new InvalidOperationException("no square of the deal spells a word");
    }

    private static IEnumerable<int[]> Permutations(int[] items) =>
        items.Length <= 1 ? [items] : items.SelectMany(first => Permutations([.. items.Where(i => i != first)]).Select(rest => (int[])[first, .. rest]));

    private static void CollectSquares(JsonElement node, List<List<(string Letter, float X, float Y)>> squares)
    {
        if (node.GetProperty("name").GetString() == "Square" && node.TryGetProperty("children", out JsonElement parts))
        {
            foreach (JsonElement part in parts.EnumerateArray().Where(p => p.GetProperty("name").GetString() == "Glyphs"))
            {
                squares.Add([.. part.GetProperty("children").EnumerateArray().Select(g =>
                {
                    JsonElement b = g.GetProperty("bounds");
                    return (g.GetProperty("text").GetString()!, b.GetProperty("x").GetSingle() + (b.GetProperty("width").GetSingle() / 2), b.GetProperty("y").GetSingle() + (b.GetProperty("height").GetSingle() / 2));
                })]);
            }
            return;
        }
        if (node.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement c in children.EnumerateArray())
            {
                CollectSquares(c, squares);
            }
        }
    }

    private static string RepoRoot()
    {
        string? root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Folivant.sln")))
        {
            root = Path.GetDirectoryName(root);
        }
        return root ?? throw new InvalidOperationException("the repository was not found");
    }

    [WindowFact]
    public void A_coin_pack_bought_in_the_sandbox_from_the_menus_shop_is_saved_with_its_spend()
    {
        Directory.CreateDirectory(PathOf("data"));
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"),
            Accepted("""{"TOTAL_GAMES_COMPLETED": {"int": 1}, "PARA_TUTORIAL_DONE": {"int": 1}, "PLAYER_COIN_COUNT_KEY": {"int": 40}}"""));
        string script = PathOf("shop.txt");
        File.WriteAllText(script, ToMain + """
            frames 60
            # the menu button in the top bar
            click 80 100
            wait 1
            tap Shop
            wait 1.5
            dump store.json
            tap $0.99
            wait 1
            dump question.json
            tap Buy
            wait 2.5
            tap Great!
            wait 1.5
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        Assert.Contains("SANDBOX: no real money is charged", Texts("store.json"));
        Assert.Contains(Texts("question.json"), t => t.Contains("no money moves", StringComparison.Ordinal));
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(PathOf("data"), "prefs.json")));
        Assert.Equal(540, prefs.RootElement.GetProperty("PLAYER_COIN_COUNT_KEY").GetProperty("int").GetInt32());
        Assert.Equal(1.02, prefs.RootElement.GetProperty("TOTAL_IAP_SPEND").GetProperty("float").GetDouble(), 3);
    }

    [WindowFact]
    public void Finishing_the_first_book_offers_its_advanced_series_and_declining_unlocks_the_next_book()
    {
        Directory.CreateDirectory(PathOf("data"));
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"), Accepted("""
            {"TOTAL_GAMES_COMPLETED": {"int": 1}, "PARA_TUTORIAL_DONE": {"int": 1}, "PLAYER_FAMILAR": {"int": 1}, "masteryAdjustString": {"int": 1},
             "PLAYER_PARAGRAPH_KEY": {"int": 9}, "PLAYER_CURRENTWORD_KEY": {"int": 2}, "PLAYER_LEVEL_KEY": {"int": 29}}
            """));
        string script = PathOf("reveal.txt");
        File.WriteAllText(script, ToMain + $"""
            frames 60
            key ENTER
            wait 8
            key ENTER
            wait 1
            type {LastWordOfBook(0)}
            key ENTER
            wait 5
            tap Next
            wait 6.5
            dump offer.json
            screenshot offer.png
            tap Not now
            wait 0.6
            tap Continue
            wait 6
            dump after.json
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        List<string> offer = Texts("offer.json");
        Assert.Contains("You've reached the advanced levels of Alice in Wonderland.", offer);
        Assert.Contains("400", offer);
        AssertClose(PngImage.Load(PathOf("offer.png"))[134, 587], "#3B8249"); // the buy button, above the dimmed shelf
        List<string> after = Texts("after.json");
        Assert.Contains("Book 2: The Adventures of Sherlock Holmes", after);
        Assert.Contains("Level 31", after);
        Assert.DoesNotContain("You've reached the advanced levels of Alice in Wonderland.", after);
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(PathOf("data"), "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("PLAYER_BOOK_KEY").GetProperty("int").GetInt32());
        Assert.False(prefs.RootElement.TryGetProperty("BONUS_UNLOCKED0", out _));
    }

    /// <summary>The last target word of a book's main series, read from the game's own passages.</summary>
    private static string LastWordOfBook(int book)
    {
        using JsonDocument books = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "src", "Folivant", "Resources", "Books1.json")));
        JsonElement targets = books.RootElement[book].GetProperty("targetWords");
        JsonElement last = targets[targets.GetArrayLength() - 1];
        return last[last.GetArrayLength() - 1].GetString()!;
    }

    [WindowFact]
    public void A_house_ad_watched_to_the_end_buys_the_extra_row_and_the_saved_round_keeps_it()
    {
        string script = PathOf("ad.txt");
        // Six dictionary words that are never answers use up the rows; keys typed while the ad plays go nowhere.
        File.WriteAllText(script, FirstStart + """
            frames 30
            type vexed
            key ENTER
            wait 2.5
            type durum
            key ENTER
            wait 2.5
            type lends
            key ENTER
            wait 2.5
            type diked
            key ENTER
            wait 2.5
            type vomer
            key ENTER
            wait 2.5
            type taker
            key ENTER
            wait 4
            tap Watch an ad
            wait 2
            type crane
            key ENTER
            screenshot ad.png
            wait 15
            tap Collect reward
            wait 1.5
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        // The ad covered the whole window, keyboard included.
        (byte R, byte G, byte B) covered = PngImage.Load(PathOf("ad.png"))[KeyQBelowLabel.X, KeyQBelowLabel.Y];
        Assert.Contains(new[] { "#1E3551", "#3F2A56", "#5A2230" }, hex =>
        {
            byte r = Convert.ToByte(hex[1..3], 16), g = Convert.ToByte(hex[3..5], 16), b = Convert.ToByte(hex[5..7], 16);
            return Math.Abs(covered.R - r) <= 12 && Math.Abs(covered.G - g) <= 12 && Math.Abs(covered.B - b) <= 12;
        });
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(PathOf("data"), "prefs.json")));
        JsonElement root = prefs.RootElement;
        Assert.Equal(1, root.GetProperty("NSTYLE_EXTRA_ROW").GetProperty("int").GetInt32());
        Assert.Equal(1, root.GetProperty("REWARD_AD_WATCHED").GetProperty("int").GetInt32());
        Assert.Equal(150, root.GetProperty("PLAYER_COIN_COUNT_KEY").GetProperty("int").GetInt32()); // the row cost no coins
        Assert.Equal("vexed,durum,lends,diked,vomer,taker", root.GetProperty("PLAYER_CURRENT_NSTYLE_WORDS").GetProperty("string").GetString());
    }

    [WindowFact]
    public void A_new_player_is_walked_through_the_first_book_level_and_wins_it()
    {
        // From a fresh data folder: the first five-letter round, home to the shelf, the first book
        // and its page, then the tutorial's cards answered by their buttons, and the answer.
        string script = PathOf("first.txt");
        File.WriteAllText(script, FirstStart + """
            frames 60
            click 200 100
            wait 2
            key ENTER
            wait 10
            tap Play
            wait 2.5
            dump welcome.json
            tap Show me
            wait 4.5
            dump step1.json
            tap Next
            wait 0.6
            tap Continue
            wait 4.5
            tap Next
            wait 0.6
            tap My turn
            wait 2.5
            screenshot turn.png
            dump turn.json
            type tired
            key ENTER
            wait 4
            dump done.json
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        Assert.Contains("Welcome to Folivant!", Texts("welcome.json"));
        Assert.Contains("Green: right letter, right place", Texts("step1.json"));
        Assert.Contains("Your turn! Type a word, then press Enter", Texts("turn.json"));
        PngImage turn = PngImage.Load(PathOf("turn.png"));
        AssertClose(turn[104, 190], "#3B8249"); // T of the first starter word, green
        AssertClose(turn[187, 273], "#E2B540"); // R of the second, yellow
        AssertClose(turn[435, 273], "#3B8249"); // and its D, green
        Assert.Contains("Level complete", Texts("done.json"));
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(PathOf("data"), "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("PLAYER_LEVEL_KEY").GetProperty("int").GetInt32());
        Assert.Equal(2, prefs.RootElement.GetProperty("LEVEL_ONE_ROW_RESULT").GetProperty("int").GetInt32()); // won on the third row
    }

    /// <summary>The word of a challenge day, read from the game's own list.</summary>
    private static string DailyWord(int day)
    {
        string? root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Folivant.sln")))
        {
            root = Path.GetDirectoryName(root);
        }
        string[] words = [.. File.ReadAllText(Path.Combine(root!, "src", "Folivant", "Resources", "dailywords.txt")).Split('\n').Select(w => w.Trim()).Where(w => w.Length > 0)];
        return words[day % words.Length];
    }

    private List<string> Texts(string dumpFile)
    {
        using JsonDocument tree = JsonDocument.Parse(File.ReadAllText(PathOf(dumpFile)));
        var texts = new List<string>();
        CollectTexts(tree.RootElement, texts);
        return texts;
    }

    private static void CollectTexts(JsonElement node, List<string> texts)
    {
        if (node.TryGetProperty("text", out JsonElement t) && t.GetString() is { Length: > 0 } text)
        {
            texts.Add(text);
        }
        if (node.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement c in children.EnumerateArray())
            {
                CollectTexts(c, texts);
            }
        }
    }

    /// <summary>The letters shown on the board's tiles, in tree order.</summary>
    private static void Collect(JsonElement node, List<string> letters)
    {
        if (node.GetProperty("name").GetString() == "Letter" && node.TryGetProperty("text", out JsonElement t) && t.GetString() is { Length: > 0 } text)
        {
            letters.Add(text);
        }
        if (node.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement c in children.EnumerateArray())
            {
                Collect(c, letters);
            }
        }
    }

    [WindowTheory]
    [InlineData("tap No Such Button")]
    [InlineData("dump {file}/tree.json")]
    [InlineData("screenshot {file}/shot.png")]
    [InlineData("dump {dir}/a\u0000b.json")]      // a name no file can have
    [InlineData("clipboard {dir}/a\u0000b.txt")]
    [InlineData("clipboard /dev/full")]            // a device, not a file, though nothing is on the clipboard to write
    [InlineData("dump /dev/full")]
    public void A_script_line_that_cannot_be_carried_out_stops_the_game_with_code_2_naming_the_script_and_line(string line)
    {
        File.WriteAllText(PathOf("file"), "a file where a folder is named");
        string script = PathOf("bad.txt");
        File.WriteAllText(script, "frames 3\n" + line.Replace("{file}", PathOf("file")).Replace("{dir}", dir) + "\n");
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script]);
        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}: {run.Stderr}");
        Assert.Contains($"{script}: script line 2:", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [WindowTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_termination_signal_saves_the_latest_change_and_ends_the_run_cleanly(int signal, string name)
    {
        string data = PathOf("data");
        string script = PathOf("guess.txt");
        File.WriteAllText(script, FirstStart + """
            frames 30
            type vexed
            key ENTER
            wait 60
            quit
            """);
        // The real clock: the guess would reach the disk only half a second after it is entered.
        using DesktopRunner.RunningGame game = DesktopRunner.Start(["--data-dir", data, "--script", script], defaultSignals: true);
        string log = Path.Combine(data, "folivant.log");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(log) && ReadShared(log).Contains("Script line 7: key ENTER", StringComparison.Ordinal)))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the script never reached its ENTER");
            Thread.Sleep(5);
        }
        int pid = game.GamePid() ?? throw new InvalidOperationException("the game's process was not found");
        Assert.False(Ignored(pid, signal), $"the game was started with {name} ignored, so it would never hear it");
        Assert.Equal(0, kill(pid, signal));

        DesktopRunner.Result run = game.WaitForExit(30);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
        Assert.Contains($"{name} received", ReadShared(log));
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal("vexed", prefs.RootElement.GetProperty("PLAYER_CURRENT_NSTYLE_WORDS").GetProperty("string").GetString());
    }

    /// <summary>Whether a process ignores a signal (its "SigIgn" mask in /proc).</summary>
    private static bool Ignored(int pid, int signal)
    {
        string line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        ulong mask = ulong.Parse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        return (mask & (1UL << (signal - 1))) != 0;
    }

    private static string ReadShared(string file)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(fs).ReadToEnd();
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

    [Theory]
    [InlineData("--now", "1999-12-31T23:59:59", 2)]
    [InlineData("--now", "2101-01-01T00:00:00", 2)]
    [InlineData("--now", "2000-01-01T00:00:00", 3)]
    [InlineData("--now", "2100-12-31T23:59:59", 3)]
    [InlineData("--script", "{dir}", 2)]
    [InlineData("--screenshot", "{file}/shot.png", 2)]
    [InlineData("--script", "", 2)]
    [InlineData("--script", "{utf16}", 2)]             // a script is UTF-8 text
    [InlineData("--script", "{utf16 without mark}", 2)]
    [InlineData("--measure", "{file}/run.json", 2)]    // refused before the run, not after it
    [InlineData("--measure", "/dev/full", 2)]
    public void Options_that_cannot_be_honoured_are_refused_with_code_2_naming_the_option(string option, string value, int code)
    {
        File.WriteAllText(PathOf("file"), "a file where a folder is named");
        File.WriteAllText(PathOf("utf16.txt"), "frames 3\nquit\n", System.Text.Encoding.Unicode);
        File.WriteAllBytes(PathOf("utf16le.txt"), System.Text.Encoding.Unicode.GetBytes("frames 3\nquit\n"));
        string argument = value.Replace("{dir}", dir).Replace("{file}", PathOf("file"))
            .Replace("{utf16}", PathOf("utf16.txt")).Replace("{utf16 without mark}", PathOf("utf16le.txt"));
        // Accepted options get as far as the missing display (code 3).
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), option, argument], noDisplay: true);
        Assert.True(run.ExitCode == code, $"exit code {run.ExitCode}: {run.Stderr}");
        if (code == 2)
        {
            Assert.Contains(option, run.Stderr);
            Assert.DoesNotContain("   at ", run.Stderr);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_or_read_is_named_in_one_line_with_code_5()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // file modes, and the game's data folder, are the Unix ones
        }
        File.WriteAllText(PathOf("file"), "a file where a folder is named");
        string underFile = Path.Combine(PathOf("file"), "data");
        DesktopRunner.Result blocked = DesktopRunner.Run(["--data-dir", underFile], noDisplay: true);

        string locked = PathOf("locked");
        Directory.CreateDirectory(locked);
        File.WriteAllText(Path.Combine(locked, "prefs.json"), "{}");
        File.SetUnixFileMode(Path.Combine(locked, "prefs.json"), UnixFileMode.None);
        DesktopRunner.Result unreadable = DesktopRunner.Run(["--data-dir", locked], noDisplay: true, unprivileged: true);

        foreach ((DesktopRunner.Result run, string folder) in new[] { (blocked, underFile), (unreadable, locked) })
        {
            Assert.True(run.ExitCode == 5, $"exit code {run.ExitCode}: {run.Stderr}");
            string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(folder, line);
        }
        Assert.Equal("{}", File.ReadAllText(Path.Combine(locked, "prefs.json")));
        Assert.Empty(Directory.GetFiles(locked, "*.damaged-*"));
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
