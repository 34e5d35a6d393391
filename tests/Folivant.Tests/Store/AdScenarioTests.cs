using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Store;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Store;

/// <summary>Whole flows with the desktop's house ads, played as a player would.</summary>
public class AdScenarioTests
{
    private static HouseAdScreen Screen => AdControl.adControl.screen!;

    private static void WaitForAd(HeadlessHost host) => host.RunUntil(() => AdControl.adControl.checkAdReady(), 5);

    [Fact]
    public void The_extra_row_is_bought_with_an_ad_watched_to_the_end_and_nothing_reaches_the_board_while_it_plays()
    {
        using HeadlessHost host = MainHost();
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Guess(host, wrong);
        }
        ContinuePanel offer = Panel<ContinuePanel>()!;
        WaitForAd(host);
        host.Tap(offer.AdButton);
        host.RunUntil(() => Screen.showing, 1);
        Assert.Equal(HouseAdKind.Rewarded, Screen.kind);

        // The player types, presses keys and taps where the offer's buttons are: the ad takes it all.
        host.Type("crane");
        host.Press(Key.Enter);
        host.Tap(offer.BuyButton);
        host.Tap(offer.Find("NoThanksButton")!);
        Assert.True(offer.IsAlive && !offer.choiceMade);
        Assert.Equal(6, Gc.abc.wordList.Count);
        Assert.Null(Gc.menuPanelInst);

        host.Advance(HouseAdNetwork.RewardedCountdown);
        Assert.True(Screen.finished);
        host.Press(Key.Enter); // collects
        host.Advance(0.5);
        Assert.False(Screen.showing);
        Assert.False(offer.IsAlive);
        Assert.Equal(7, Gc.abc.wordList.Count);
        Assert.Equal(150, GameData.gameData!.GetPlayerCoinCount()); // the row cost no coins

        string next = WrongWords(Gc.abc.currentAnswerWord).Skip(6).First();
        host.Type(next);
        Assert.Equal(next, Gc.abc.wordList[6].GetCurrentWord(), ignoreCase: true);
        Assert.True(host.Preferences.HasKey(GameKeys.NSTYLE_EXTRA_ROW));
    }

    [Fact]
    public void Watch_and_earn_pays_twice_for_two_ads_and_stays_open_between_them()
    {
        using HeadlessHost host = MainHost(Returning());
        // As the store opens it when left without buying: from its template, not set up by hand.
        var panel = (WatchAndEarnPanel)GameUtils.AddUIChildToParent(Gc.UIRoot, WatchAndEarnPanel.Template);
        host.Step();
        int reward = MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key);
        int before = GameData.gameData!.GetPlayerCoinCount();
        Assert.Equal("+" + reward, panel.coinRewardValue.Text);

        for (int ad = 1; ad <= 2; ad++)
        {
            WaitForAd(host);
            host.Step(2);
            host.Tap(panel.watchButton);
            host.RunUntil(() => Screen.showing, 1);
            host.Advance(HouseAdNetwork.RewardedCountdown + 0.1);
            host.Tap("AdCloseButton");
            host.Advance(0.5);
            Assert.False(Screen.showing);
            Assert.Equal(before + (ad * reward), GameData.gameData.GetPlayerCoinCount());
            Assert.True(panel.IsAlive && !panel.closed);
            host.Advance(AdControl.CoinEffectFrames / 60.0);
            Assert.Equal(before + (ad * reward), RewardsHostWallet());
        }
        Assert.Equal(2, host.Preferences.GetInt(GameKeys.REWARD_AD_WATCHED));

        host.Advance(0.5);
        host.Press(Key.Escape);
        host.Advance(1);
        Assert.False(panel.IsAlive);
    }

    private static int RewardsHostWallet() =>
        int.Parse(Gc.goldLoader!.goldText.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void An_ad_playing_when_the_scene_changes_plays_on_and_its_gone_caller_is_not_called()
    {
        using var host = new HeadlessHost(new GameDataGame());
        host.Step(2);
        WaitForAd(host);
        int coins = GameData.gameData!.GetPlayerCoinCount();
        var heard = new List<bool>();
        AdControl.adControl.showAd(25, heard.Add, true, 0);
        host.RunUntil(() => Screen.showing, 1);

        host.Engine.Scenes.Load(GameDataGame.OtherSceneName);
        host.Step(2);
        Assert.True(Screen.showing);
        Assert.Same(host.Engine.InputOwner, Screen);
        host.Advance(HouseAdNetwork.RewardedCountdown + 0.1);
        Screen.RequestClose();
        host.Advance(0.5);

        Assert.False(Screen.showing);
        Assert.Null(host.Engine.InputOwner);
        Assert.Empty(heard);
        Assert.Equal(coins + 25, GameData.gameData.GetPlayerCoinCount()); // coins are the player's, whichever screen asked
    }
}
