using Folivant.MiniGame;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Shell;
using static Folivant.Tests.MiniGame.Squares;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.MiniGame;

/// <summary>When the time runs out: the best score kept, a coin a point, and Play again or Home, once each.</summary>
public class SquareResultTests
{
    private static int Coins(HeadlessHost host) => host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY);

    private static int FlyingCoins(HeadlessHost host) => host.Engine.Root.Descendants().Count(n => n.Name == RewardTemplates.HomingCoin);

    [Theory]
    [InlineData(-1, 2, 2, true)] // a first game sets the best
    [InlineData(5, 7, 7, true)]
    [InlineData(5, 5, 5, false)] // an equal score is not a new best
    [InlineData(5, 3, 5, false)]
    [InlineData(5, 0, 5, false)]
    public void The_best_score_is_kept_and_every_point_pays_one_coin(int storedBest, int score, int best, bool newBest)
    {
        MemoryPreferenceStore prefs = storedBest >= 0 ? Returning((GameKeys.BEST_SQUAREMINI_SCORE, storedBest)) : Returning();
        using HeadlessHost host = MainHost(prefs);
        int before = Coins(host);
        SquareGameControl game = Open(host);

        SquareGameCompletePan result = PlayTo(host, game, score);

        Assert.Equal(best, host.Preferences.GetInt(GameKeys.BEST_SQUAREMINI_SCORE));
        Assert.Equal("Score: " + score, result.yourScoreText.Text);
        Assert.Equal("Best Ever: " + best, result.bestScoreText.Text);
        Assert.Equal(newBest, result.newBestText.ActiveSelf);
        Assert.Equal(score == 1 ? "+1 coin" : $"+{score} coins", result.coinReward.Text);
        Assert.Equal(before + score, Coins(host));
        host.Advance(SquareGameCompletePan.CoinFlightDelay + 2);
        Assert.Equal(before + score, Coins(host));
        Assert.Equal((before + score).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), result.walletText.Text);
    }

    [Fact]
    public void A_score_of_nothing_pays_nothing_and_no_coin_flies()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.BEST_SQUAREMINI_SCORE, 4)));
        int before = Coins(host);
        SquareGameControl game = Open(host);
        SquareGameCompletePan result = PlayTo(host, game, 0);
        for (int i = 0; i < 4 * 60; i++)
        {
            host.Step();
            Assert.Equal(0, FlyingCoins(host));
        }
        Assert.Equal(before, Coins(host));
        Assert.Equal(0, result.coinsLanded);
        Assert.Equal(4, host.Preferences.GetInt(GameKeys.BEST_SQUAREMINI_SCORE));
    }

    [Fact]
    public void The_coins_are_paid_as_the_result_opens_so_leaving_at_once_loses_none()
    {
        using HeadlessHost host = MainHost(Returning());
        int before = Coins(host);
        SquareGameControl game = Open(host);
        SquareGameCompletePan result = PlayTo(host, game, 3);
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        host.Press(Key.Escape); // the back key goes home, as Home does
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);

        Assert.False(result.IsAlive);
        Assert.False(game.IsAlive);
        Assert.Equal(before + 3, Coins(host));
        Assert.Equal((before + 3).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Gc.goldLoader!.goldText.Text);
        // The panel's own coins went with it; the wallet's land in the wallet on the home view.
        Assert.DoesNotContain(host.Engine.Root.Descendants(), n => n.Name == RewardTemplates.HomingCoin && !n.IsDescendantOf(Gc.goldLoader));
    }

    [Theory]
    [InlineData("Play again")]
    [InlineData("Home")]
    public void Play_again_and_home_act_once_however_often_they_are_pressed(string button)
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        SquareGameCompletePan result = PlayTo(host, game, 1);
        host.Advance(0.5);
        Node pressed = button == "Home" ? result.homeButton : result.playAgainButton;
        host.Tap(pressed);
        host.Tap(pressed);
        host.Press(Key.Enter);
        host.Tap(button == "Home" ? result.playAgainButton : result.homeButton);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);

        Assert.False(result.IsAlive);
        if (button == "Home")
        {
            Assert.False(game.IsAlive);
            Assert.False(Gc.PanelOpen);
            Assert.True(Gc.bookScroller!.IsHomeView);
            return;
        }
        // One new game, from the start, in the same panel.
        Assert.True(game.IsAlive);
        Assert.Null(game.compPanel);
        Assert.True(game.started);
        Assert.Equal((0, 1, "Score 0", "Round: 1"), (game.scoreVal, game.roundVal, game.score.Text, game.round.Text));
        Assert.Equal(6, game.masterGrid.Children.Count(c => c.IsAlive));
        Assert.InRange(game.RemainingTime, SquareGameControl.MAX_TIME - 0.5, SquareGameControl.MAX_TIME);
    }
    [Theory]
    [InlineData("PlayAgainButton", true)]
    [InlineData("HomeButton", false)]
    [InlineData("Escape", false)]
    public void With_an_advert_that_never_says_it_closed_the_result_still_answers_the_player(string how, bool playsAgain)
    {
        var switches = new Folivant.Platform.Services.ServiceSwitches();
        switches.Ads.SendClose = false;
        using HeadlessHost host = MainHost(Returning(), new Folivant.Platform.Hosting.HeadlessServices { Switches = switches });
        host.Advance(SquareGameControl.AdSpacingSeconds); // an interstitial is due between games
        SquareGameControl game = Open(host);
        SquareGameCompletePan result = PlayTo(host, game, 1);
        host.Advance(0.5);
        Assert.True(game.InterstitialDue());
        host.Tap(result.playAgainButton);
        host.Step(3);
        Folivant.Store.HouseAdScreen screen = Folivant.Store.AdControl.adControl.screen!;
        Assert.True(screen.showing);
        host.Advance(10);
        screen.CloseNow(); // the player closes the advert; no close event follows
        host.Advance(1);
        Assert.True(result.IsAlive);

        if (how == "Escape")
        {
            host.Press(Key.Escape);
        }
        else
        {
            host.Tap(result.Find(how)!);
        }
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.3);

        Assert.False(result.IsAlive);
        Assert.Equal(playsAgain, game.IsAlive && game.started);
        Assert.Equal(!playsAgain, Gc.bookScroller!.IsHomeView && !Gc.PanelOpen);
        // When the advert is at last given up on, nothing runs a second time: no second new game.
        double deadline = game.remTime;
        host.Advance(Folivant.Store.AdControl.ShowingTimeout);
        Assert.Equal(deadline, game.remTime);
        Assert.Equal(playsAgain ? 1 : 0, Gc.UIRoot.Children.Count(c => c is SquareGameControl { IsAlive: true }));
    }
}
