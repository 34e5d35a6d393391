using Folivant.Platform.Hosting;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>The home view keeps up with play: its rank, its counts, and its way into five-letter rounds.</summary>
public class HomeViewTests
{
    [Fact]
    public void After_a_win_the_streak_line_and_the_home_views_rank_show_the_new_counts()
    {
        using HeadlessHost host = MainHost(Returning());
        StatusController status = Gc.statusController!;
        Assert.Equal("Games won: 1", status.totalCompVal.Text);

        host.Tap(Gc.fiveLetterButton!);
        host.Step(3);
        Assert.True(Gc.gamePlaying);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
        Assert.Equal("Streak: 1", Gc.bigTitle!.Text);
        Assert.Equal("Games won: 2", status.totalCompVal.Text);

        host.Advance(0.5);
        host.Tap(Panel<NCompletePanel>()!.mainButton!);
        host.Step(3);
        Assert.Equal("Streak: 1", Gc.bigTitle.Text);
        Gc.GoToHomeNew();
        host.Step(3);
        Assert.True(Gc.bookScroller!.IsHomeView);
        Assert.Equal("Games won: 2", status.totalCompVal.Text);
    }

    [Fact]
    public void A_five_letter_round_left_for_the_home_view_resumes_where_it_was_after_a_restart()
    {
        HeadlessHost host = MainHost(Returning());
        Assert.Equal(GameController.FiveLetterLabel, PanelKit.LabelOf(Gc.fiveLetterButton!).Text);
        host.Tap(Gc.fiveLetterButton!);
        host.Step(3);
        string answer = Gc.abc.currentAnswerWord;
        string first = WrongWords(answer).First();
        Guess(host, first);
        Gc.GoToHomeNew();
        host.Step(3);
        Assert.Equal(GameController.ResumeFiveLetterLabel, PanelKit.LabelOf(Gc.fiveLetterButton!).Text);

        host = host.Restart();
        using var _ = host;
        host.Step(5);
        Assert.True(Gc.bookScroller!.IsHomeView);
        Assert.Equal(GameController.ResumeFiveLetterLabel, PanelKit.LabelOf(Gc.fiveLetterButton!).Text);
        host.Tap(Gc.fiveLetterButton!);
        host.Step(3);
        Assert.Equal(answer, Gc.abc.currentAnswerWord);
        Assert.Equal(first, Gc.abc.wordList[0].GetEnteredWord(), ignoreCase: true);
        Assert.Equal(1, Gc.abc.currentWordIndex);
    }
}
