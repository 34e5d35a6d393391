using Folivant.Platform.Hosting;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Player;

/// <summary>Every panel that shows a figure of the same games shows the same number, under a caption that says what it counts.</summary>
public class StatisticsAgreementTests
{
    private static void Win(HeadlessHost host, int wrongFirst)
    {
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(wrongFirst))
        {
            Guess(host, wrong);
        }
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
        host.Advance(1);
    }

    private static void NextWord(HeadlessHost host)
    {
        host.Tap(Panel<NCompletePanel>()!.mainButton!);
        host.Step(5);
    }

    private static string[] Captions(Folivant.Platform.Node node) =>
        [.. node.Descendants().OfType<LabelNode>().Where(l => l.ActiveInHierarchy).Select(l => l.Text)];

    [Fact]
    public void Five_wins_then_a_loss_then_a_win_read_alike_on_every_panel()
    {
        // Ten games won before these figures were kept; no adverts or offers between the rounds.
        using HeadlessHost host = MainHost(Returning((GameKeys.TOTAL_GAMES_COMPLETED, 10), (GameKeys.PLAYER_FAMILAR, 1), (GameKeys.BEGINNER_BUNDLE_BOUGHT, 1), (GameKeys.YELLOW_TILE_REMINDER, 1)));
        host.Advance(1);
        host.Tap(Gc.fiveLetterButton!);
        host.Step(3);
        // Five wins, on rows 0, 2, 2, 1 and 0: 1 + 3 + 3 + 2 + 1 = 10 guesses, 2 a win.
        int[] rows = [0, 2, 2, 1, 0];
        for (int i = 0; i < rows.Length; i++)
        {
            Win(host, rows[i]);
            NCompletePanel solved = Panel<NCompletePanel>()!;
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), solved.currentStreakVal.Text);
            Assert.Equal(solved.currentStreakVal.Text, solved.bestStreakVal.Text);
            NextWord(host);
        }
        Assert.Equal("Streak: 5", Gc.bigTitle!.Text);

        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Guess(host, wrong);
        }
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<RoundCompletePan>() is not null, 3);
        host.Step(2);
        RoundCompletePan lost = Panel<RoundCompletePan>()!;
        StatsControl run = lost.statPan.GetComponentInChildren<StatsControl>()!;
        // The run counts its six rounds; the average is of its wins, the lost round left out.
        Assert.Equal(("6", "2.0"), (run.totalWins.Text, run.avgGuesses.Text));
        Assert.Contains(StatsControl.RunRoundsCaption, Captions(run));
        Assert.Contains(StatsControl.AverageCaption, Captions(run));
        Assert.Equal("Streak: 0", Gc.bigTitle.Text);
        host.Advance(1);
        host.Tap(lost.Find("NextButton")!);
        host.Step(5);

        Win(host, 1);
        NCompletePanel after = Panel<NCompletePanel>()!;
        // The longest streak is of wins: five, not the six rounds of the run the loss ended.
        Assert.Equal(("1", "5"), (after.currentStreakVal.Text, after.bestStreakVal.Text));
        Assert.Contains("Longest streak", Captions(after));
        NextWord(host);

        Gc.SetupFullStatPanel();
        host.Step(2);
        var stats = (AllTimeStatPan)Gc.fullStatPanel!;
        Assert.Equal(["7", "86", "1", "5"], stats.fiveLetterStats.Figures.Select(f => f.Text));
        stats.ShowTab(AllTimeStatPan.OverallTab);
        Assert.Equal(("16", "5"), (stats.gamesWon.Text, stats.bestStreak.Text));
        Assert.Contains(AllTimeStatPan.LongestStreakCaption, Captions(stats));
        // 10 guesses for the first five wins and 2 for the sixth: 2.0 a win, as the run read it.
        Assert.Equal("2.0", stats.statCont.avgGuesses.Text);
        Assert.Contains(StatsControl.AverageCaption, Captions(stats));
    }
}
