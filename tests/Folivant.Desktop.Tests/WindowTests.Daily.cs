namespace Folivant.Desktop.Tests;

// The daily challenge in the real window, while the day turns.
public sealed partial class WindowTests
{
    [WindowFact]
    public void The_day_turning_with_the_result_panel_open_leaves_a_home_view_that_works()
    {
        Directory.CreateDirectory(PathOf("data"));
        // Four games won before: the fifth (the challenge) and the five-letter round after it bring no interstitial.
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"),
            Accepted("""{"TOTAL_GAMES_COMPLETED": {"int": 4}, "PLAYER_LEVEL_KEY": {"int": 3}, "masteryAdjustString": {"int": 1}}"""));
        // 2026-12-23 is day 1753; on UTC the next challenge comes at midnight, with the panel open.
        string word = DailyWord(1753);
        string script = PathOf("turn.txt");
        File.WriteAllText(script, ToMain + $"""
            frames 90
            click 952 352
            wait 1.5
            type {word}
            key ENTER
            wait 6
            dump won.json
            wait 45
            dump turned.json
            screenshot turned.png
            tap Five-letter round
            wait 2
            dump five.json
            click 200 100
            wait 2
            dump back.json
            key ESCAPE
            wait 1
            dump menu.json
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--now", "2026-12-23T23:59:20", "--script", script],
            workingDirectory: dir, environment: new Dictionary<string, string> { ["TZ"] = "UTC" });
        Assert.True(run.ExitCode == 0, run.Stderr);

        Assert.Contains("Next challenge in", Texts("won.json"));
        List<string> turned = Texts("turned.json");
        Assert.DoesNotContain("Next challenge in", turned);
        Assert.DoesNotContain(turned, t => t.StartsWith("Challenge: ", StringComparison.Ordinal));
        Assert.Contains("Play today", turned);
        Assert.Contains("24", turned); // the calendar shows the day of the challenge it opens
        Assert.Contains("Five-letter round", turned);
        Assert.Contains("Office", turned);
        Assert.Contains("Squares", turned);
        List<string> five = Texts("five.json");
        Assert.Contains(five, t => t.StartsWith("Streak: ", StringComparison.Ordinal));
        Assert.DoesNotContain(five, t => t.StartsWith("Challenge: ", StringComparison.Ordinal));
        List<string> back = Texts("back.json");
        Assert.Contains("Five-letter round", back);
        Assert.DoesNotContain(back, t => t.StartsWith("Streak: ", StringComparison.Ordinal));
        Assert.Contains("Books", Texts("menu.json"));
    }
}
