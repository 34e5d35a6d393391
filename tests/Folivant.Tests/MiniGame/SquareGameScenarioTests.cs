using Folivant.MiniGame;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Player;
using Folivant.Shell;
using static Folivant.Tests.MiniGame.Squares;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.MiniGame;

/// <summary>The square game as a player meets it: from the home view's button to the result and home again.</summary>
public class SquareGameScenarioTests
{
    [Fact]
    public void One_whole_game_from_the_home_views_button_to_the_result_and_home()
    {
        HeadlessHost host = MainHost(Returning());
        int coins = host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY);
        host.Tap("MiniGameButton");
        SquareGameIntro intro = Assert.IsType<SquareGameIntro>(Gc.miniTutPanel);
        Assert.True(Gc.PanelOpen);
        host.Advance(0.4);
        host.Tap(intro.playButton);
        SquareGameControl game = Assert.IsType<SquareGameControl>(Gc.miniGamePanel);
        Assert.Same(game, intro.playPanel);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.MINI_GAME_TUT_DONE));
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);
        Assert.False(intro.IsAlive);

        // The button cannot open a second intro over the running game.
        Gc.SetupSquareMiniGame();
        host.Step();
        Assert.DoesNotContain(Gc.UIRoot.Children, n => n is SquareGameIntro);

        // One square traced with the mouse (its own word, tile by tile), one typed.
        SquareGameUnit traced = game.squareList[4];
        Trace(host, traced, traced.answer);
        Assert.True(traced.solved);
        Type(host, game.squareList.First(u => u.Open).answer);
        Assert.Equal("Score 2", game.score.Text);

        host.RunUntil(() => game.compPanel is not null, 45);
        SquareGameCompletePan result = game.compPanel!;
        Assert.Equal("Score: 2", result.yourScoreText.Text);
        Assert.Equal("Best Ever: 2", result.bestScoreText.Text);
        Assert.Contains(game.squareList, u => u.failAnswerDisplay.ActiveInHierarchy); // the words missed are shown
        host.Advance(SquareGameCompletePan.CoinFlightDelay + 1.5);
        Assert.Equal(2, result.coinsLanded);
        host.Tap(result.homeButton);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);

        Assert.False(Gc.PanelOpen);
        Assert.True(Gc.bookScroller!.IsHomeView);
        Assert.DoesNotContain(host.Engine.Root.Descendants(), n => n is SquareGameUnit || n.Name == MiniGameTemplates.SparksTemplate);
        Assert.Equal(coins + 2, host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY));
        Assert.Equal(2, host.Preferences.GetInt(GameKeys.BEST_SQUAREMINI_SCORE));

        // The best score is there after a restart.
        host = host.Restart();
        using var _ = host;
        host.Step(5);
        SquareGameCompletePan next = PlayTo(host, Open(host), 1);
        Assert.Equal("Best Ever: 2", next.bestScoreText.Text);
        Assert.False(next.newBestText.ActiveSelf);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("Exit")]
    [InlineData("ESCAPE")]
    [InlineData("ENTER")]
    public void The_intro_plays_or_leaves_once_by_its_buttons_and_keys(string how)
    {
        using HeadlessHost host = MainHost(Returning());
        Gc.SetupSquareMiniGame();
        host.Step();
        SquareGameIntro intro = Panel<SquareGameIntro>()!;
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        bool plays = how is "Play" or "ENTER";
        switch (how)
        {
            case "Play":
                host.Tap(intro.playButton);
                break;
            case "Exit":
                host.Tap(intro.exitButton);
                break;
            default:
                host.Press(how == "ENTER" ? Key.Enter : Key.Escape);
                break;
        }
        // Whatever comes next is too late: the first choice stands.
        intro.PlayGame();
        intro.Exit();
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);

        Assert.False(intro.IsAlive);
        Assert.Equal(plays ? 1 : 0, Gc.UIRoot.Children.Count(n => n is SquareGameControl));
        Assert.Equal(plays, host.Preferences.HasKey(GameKeys.MINI_GAME_TUT_DONE));
        Assert.Equal(plays, Gc.PanelOpen);
        if (!plays)
        {
            Gc.SetupSquareMiniGame(); // and the button opens it again
            host.Step();
            Assert.NotNull(Panel<SquareGameIntro>());
        }
    }

    [Fact]
    public void The_game_closes_from_its_button_and_nothing_of_it_stays_behind()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        Type(host, game.squareList[0].answer); // sparkles in the air
        Trace(host, game.squareList[1], game.squareList[1].answer[..2]);
        host.Tap(game.closeButton);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);

        Assert.False(game.IsAlive);
        Assert.False(Gc.PanelOpen);
        Assert.DoesNotContain(host.Engine.Root.Descendants(), n => n is SquareGameUnit or TraceLine || n.Name == MiniGameTemplates.SparksTemplate);
        Gc.SetupSquareMiniGame();
        host.Step();
        Assert.NotNull(Panel<SquareGameIntro>());
    }
}
