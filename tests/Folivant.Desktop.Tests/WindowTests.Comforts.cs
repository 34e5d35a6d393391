using System.Text.Json;
using System.Text.RegularExpressions;
using Folivant.Platform.Resources;
using Folivant.Rounds;

namespace Folivant.Desktop.Tests;

// Hard mode, the players' statistics, sharing a five-letter round and the reading view, in the real window.
public sealed partial class WindowTests
{
    private static int PrefInt(JsonDocument prefs, string key) => prefs.RootElement.GetProperty(key).GetProperty("int").GetInt32();

    [WindowFact]
    public void Hard_mode_refuses_a_guess_naming_the_letter_and_the_won_round_is_shared_and_counted()
    {
        Directory.CreateDirectory(PathOf("data"));
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"), Accepted("""{"HARD_MODE": {"int": 1}}"""));
        // A first run sets the round up (and names its answer in the verbose log); the second plays it.
        DesktopRunner.Result first = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--verbose", "--frames", AfterStart]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        string answer = Regex.Match(File.ReadAllText(Path.Combine(PathOf("data"), "folivant.log")), "Running with answer ([a-z]+)").Groups[1].Value;
        Assert.Equal(5, answer.Length);
        string[] words = [.. TextResources.Load("checkDict").Split('\n').Select(w => w.Trim()).Where(w => w.Length == 5 && w != answer)];
        string opening = words.First(w => Enumerable.Range(0, 5).Any(i => w[i] == answer[i]));
        int place = Enumerable.Range(0, 5).First(i => opening[i] == answer[i]);
        string moved = words.First(w => w[place] != answer[place]);

        string script = PathOf("hard.txt");
        File.WriteAllText(script, ToMain + $"""
            frames 30
            type {opening}
            key ENTER
            wait 2
            type {moved}
            key ENTER
            frames 10
            screenshot hard.png
            dump hard.json
            wait 1.6
            key BACKSPACE
            key BACKSPACE
            key BACKSPACE
            key BACKSPACE
            key BACKSPACE
            type {answer}
            key ENTER
            wait 6
            tap Share
            wait 0.5
            clipboard share.txt
            screenshot solved.png
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        Assert.Contains(HardModeRule.Ordinal(place + 1) + " letter must be " + char.ToUpperInvariant(answer[place]), Texts("hard.json"));
        string shared = File.ReadAllText(PathOf("share.txt"));
        Assert.Equal(new FinishedRound(answer, [opening, answer], true, 6, true).ShareText(), shared);
        Assert.StartsWith("Folivant Five-Letter Round\n2/6*\n", shared, StringComparison.Ordinal);
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(PathOf("data"), "prefs.json")));
        Assert.Equal((1, 1, 1), (PrefInt(prefs, "STATS_NSTYLE_PLAYED"), PrefInt(prefs, "STATS_NSTYLE_WON"), PrefInt(prefs, "STATS_NSTYLE_LAST_ROW")));
        Assert.False(prefs.RootElement.TryGetProperty("PLAYER_CURRENT_NSTYLE_WORDS", out _));
    }

    [WindowFact]
    public void The_statistics_panel_shows_the_figures_players_read_with_the_last_games_row_in_green()
    {
        Directory.CreateDirectory(PathOf("data"));
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"), Accepted("""
            {"TOTAL_GAMES_COMPLETED": {"int": 9}, "STATS_NSTYLE_PLAYED": {"int": 9}, "STATS_NSTYLE_WON": {"int": 8},
             "STATS_NSTYLE_STREAK": {"int": 3}, "STATS_NSTYLE_BEST_STREAK": {"int": 5}, "STATS_NSTYLE_LAST_ROW": {"int": 3},
             "STATS_NSTYLE_ROW2": {"int": 3}, "STATS_NSTYLE_ROW3": {"int": 4}, "STATS_NSTYLE_ROW4": {"int": 1},
             "STATS_DAILY_PLAYED": {"int": 2}, "STATS_DAILY_WON": {"int": 1}, "STATS_DAILY_ROW1": {"int": 1}, "STATS_DAILY_LAST_ROW": {"int": -1}}
            """));
        string script = PathOf("stats.txt");
        File.WriteAllText(script, ToMain + """
            frames 60
            key ESCAPE
            wait 1
            tap Statistics
            wait 1
            screenshot stats.png
            dump five.json
            key RIGHT
            frames 5
            dump daily.json
            screenshot daily.png
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        List<string> five = Texts("five.json");
        Assert.Contains("Guess distribution", five);
        Assert.Equal(["9", "Played", "89", "Win %", "3", "Current\nstreak", "5", "Longest\nstreak"], five.SkipWhile(t => t != "Overall").Skip(1).Take(8));
        List<string> daily = Texts("daily.json");
        Assert.Contains("One try a day: a loss ends the day.", daily);
        Assert.Equal(["2", "Played", "50", "Win %", "0", "Current\nstreak", "0", "Longest\nstreak"], daily.SkipWhile(t => t != "Overall").Skip(1).Take(8));
        // Row 4 (the last game's, and the longest) is a full green bar; row 3 a grey one.
        PngImage png = PngImage.Load(PathOf("stats.png"));
        AssertClose(png[300, 517], "#3B8249");
        AssertClose(png[200, 477], "#8A939D");
        AssertClose(PngImage.Load(PathOf("daily.png"))[200, 437], "#8A939D"); // a lost last game leaves no row green
    }

    [WindowFact]
    public void The_book_so_far_and_a_finished_passage_read_in_full_from_the_shelf_and_the_page()
    {
        Directory.CreateDirectory(PathOf("data"));
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"), Accepted("""
            {"TOTAL_GAMES_COMPLETED": {"int": 1}, "PARA_TUTORIAL_DONE": {"int": 1}, "PLAYER_FAMILAR": {"int": 1}, "masteryAdjustString": {"int": 1},
             "PLAYER_LEVEL_KEY": {"int": 6}, "PLAYER_PARAGRAPH_KEY": {"int": 2}, "SWIPE_FOR_UPCOMING": {"int": 1}}
            """));
        string script = PathOf("read.txt");
        File.WriteAllText(script, ToMain + """
            frames 90
            tap Read the book
            wait 1
            screenshot book.png
            dump book.json
            key END
            wait 1
            dump end.json
            wheel 2
            wait 1
            screenshot scrolled.png
            key ESCAPE
            wait 1
            key ENTER
            wait 8
            screenshot page.png
            tap Read the story so far
            wait 1
            screenshot passage.png
            dump passage.json
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        List<string> book = Texts("book.json");
        Assert.Contains("The book so far: 2 of 10 passages", book);
        Assert.Contains(book, t => t.StartsWith("Alice was tired of sitting", StringComparison.Ordinal) && !t.Contains('_', StringComparison.Ordinal));
        Assert.Contains("\u2014 2 \u2014", book);
        Assert.Contains("To be continued\u2026", Texts("end.json"));
        Assert.Contains("tired", book); // a found word, marked
        List<string> passage = Texts("passage.json");
        Assert.Contains("Passage 2 of 10", passage);
        Assert.Contains(passage, t => t.StartsWith("She landed with a bump", StringComparison.Ordinal));
        Assert.Contains("drank", passage);
        AssertClose(PngImage.Load(PathOf("passage.png"))[30, 500], "#F3E6C9"); // the reading view's paper
    }
}
