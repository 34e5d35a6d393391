using Folivant.Challenge;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rewards.Chests;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Store;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Store;

/// <summary>Every offer of a rewarded ad, with the desktop's house ads: what a watched ad gives, and what an ad closed early or never filled does not.</summary>
public class RewardedCallerTests
{
    /// <summary>An open offer: its watch button, its loading sign, its way to say no, and what it has given so far.</summary>
    private sealed record Offer(Node Watch, Node Loading, Node Decline, int PerReward, Func<int> Received, Func<bool> Declined);

    private static readonly Dictionary<string, Func<HeadlessServices?, (HeadlessHost, Offer)>> Callers = new()
    {
        ["hint"] = Hint,
        ["extra row"] = ExtraRow,
        ["round result"] = RoundResult,
        ["challenge fail"] = ChallengeFail,
        ["chest"] = Chest,
        ["watch and earn"] = WatchAndEarn,
        ["reward panel"] = RewardPanel,
    };

    public static TheoryData<string, bool> WatchedOrNot()
    {
        var data = new TheoryData<string, bool>();
        foreach (string caller in Callers.Keys)
        {
            data.Add(caller, true);
            data.Add(caller, false);
        }
        return data;
    }

    public static TheoryData<string> AllCallers() => [.. Callers.Keys];

    private static HouseAdScreen Screen => AdControl.adControl.screen!;

    private static int Coins(HeadlessHost host) => host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY);

    [Theory]
    [MemberData(nameof(WatchedOrNot))]
    public void A_watched_ad_gives_its_reward_once_and_one_closed_early_gives_nothing(string caller, bool watchThrough)
    {
        (HeadlessHost host, Offer offer) = Callers[caller](null);
        using var _ = host;
        host.RunUntil(() => !offer.Loading.ActiveInHierarchy && AdControl.adControl.checkAdReady(), 5);
        host.Tap(offer.Watch);
        host.RunUntil(() => Screen.showing, 1);
        if (watchThrough)
        {
            host.Advance(HouseAdNetwork.RewardedCountdown + 0.1);
            host.Tap("AdCloseButton");
        }
        else
        {
            host.Advance(3);
            host.Tap("AdCloseButton");
            Assert.True(Screen.confirming);
            host.Tap("CloseAdButton");
        }
        host.Advance(1.5);

        Assert.False(Screen.showing);
        Assert.Equal(watchThrough ? offer.PerReward : 0, offer.Received());
        Assert.Equal(watchThrough ? 1 : 0, host.Preferences.GetInt(GameKeys.REWARD_AD_WATCHED));
        if (!watchThrough)
        {
            // The offer is still there, and waits for the next ad.
            Assert.True(offer.Watch.ActiveInHierarchy);
            host.RunUntil(() => !offer.Loading.ActiveInHierarchy && AdControl.adControl.checkAdReady(), 5);
        }
    }

    [Theory]
    [MemberData(nameof(AllCallers))]
    public void With_no_ad_to_fill_the_offer_says_it_is_looking_and_can_still_be_declined(string caller)
    {
        (HeadlessHost host, Offer offer) = Callers[caller](NoRewardedFill());
        using var _ = host;
        host.Advance(3);
        Assert.True(offer.Loading.ActiveInHierarchy);
        host.Tap(offer.Watch);
        host.Step(5);
        Assert.False(Screen.showing);
        Assert.Equal(0, offer.Received());

        host.Tap(offer.Decline);
        host.Advance(1.5);
        Assert.True(offer.Declined());
    }

    private static Offer PanelOffer(Node panel, string watch, string loading, string decline, int perReward, Func<int> received) =>
        new(panel.Find(watch)!, panel.Find(loading)!, panel.Find(decline)!, perReward, received, () => !panel.IsAlive);

    private static void LoseSixRows(HeadlessHost host)
    {
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Guess(host, wrong);
        }
    }

    private static (HeadlessHost, Offer) Hint(HeadlessServices? services)
    {
        HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1), (GameKeys.YELLOW_TILE_REMINDER, 1)), services);
        Gc.PlayFiveLetterRound();
        host.Step(3);
        host.Tap(Gc.hintButton!);
        host.Advance(0.4);
        HintPanel panel = Gc.UIRoot.Descendants().OfType<HintPanel>().Single();
        int coins = Coins(host);
        return (host, PanelOffer(panel, "AdButton", "Loading", "CloseButton", 1, () =>
        {
            Assert.Equal(coins, Coins(host)); // an ad's hint costs nothing
            return Gc.abc.hintSet.Count(h => h.Length > 0);
        }));
    }

    private static (HeadlessHost, Offer) ExtraRow(HeadlessServices? services)
    {
        HeadlessHost host = MainHost(null, services);
        LoseSixRows(host);
        ContinuePanel panel = Panel<ContinuePanel>()!;
        return (host, PanelOffer(panel, "AdButton", "Loading", "NoThanksButton", 1, () => Gc.abc.wordList.Count - 6) with
        {
            Declined = () => Panel<RoundCompletePan>() is not null,
        });
    }

    private static (HeadlessHost, Offer) RoundResult(HeadlessServices? services)
    {
        HeadlessHost host = MainHost(null, services);
        LoseSixRows(host);
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<RoundCompletePan>() is not null, 3);
        RoundCompletePan panel = Panel<RoundCompletePan>()!;
        int coins = Coins(host);
        return (host, PanelOffer(panel, "ClaimButton", "LoadingText", "HomeButton", panel.roundRew, () => Coins(host) - coins));
    }

    private static (HeadlessHost, Offer) ChallengeFail(HeadlessServices? services)
    {
        HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1)), services);
        host.Advance(1);
        host.Tap(Gc.dcc!.dailyChallengeButton);
        host.Step(3);
        LoseSixRows(host);
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<ChallengeFailPan>() is not null, 3);
        ChallengeFailPan panel = Panel<ChallengeFailPan>()!;
        int coins = Coins(host);
        return (host, PanelOffer(panel, "ClaimButton", "LoadingText", "HomeButton", 60, () => Coins(host) - coins));
    }

    private static (HeadlessHost, Offer) Chest(HeadlessServices? services)
    {
        HeadlessHost host = MainHost(Returning(), services);
        ChestControl chest = ChestControl.Create(Gc.UIRoot, mega: false);
        chest.SetupChestControlCompletePan(null, null);
        host.RunUntil(() => chest.stage == ChestStage.Picking, 8);
        host.Tap(chest.currentDeal[0].cardBody);
        host.RunUntil(() => chest.stage == ChestStage.ReadyToClaim, 8);
        host.Tap(chest.claimButton);
        host.RunUntil(() => chest.stage == ChestStage.Claimed, 8);
        return (host, new Offer(chest.claimAgainButton, chest.loadingIndicator, chest.nextButton, 1, () => chest.watchCount, () => !chest.IsAlive));
    }

    private static (HeadlessHost, Offer) WatchAndEarn(HeadlessServices? services)
    {
        HeadlessHost host = MainHost(Returning(), services);
        WatchAndEarnPanel panel = WatchAndEarnPanel.Open(Gc.UIRoot);
        int coins = Coins(host);
        return (host, PanelOffer(panel, "WatchButton", "Loading", "CloseButton", MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key), () => Coins(host) - coins));
    }

    private static (HeadlessHost, Offer) RewardPanel(HeadlessServices? services)
    {
        HeadlessHost host = MainHost(Returning(), services);
        var panel = (WatchRewardPanel)GameUtils.AddUIChildToParent(Gc.UIRoot, WatchRewardPanel.Template);
        var heard = new List<bool>();
        panel.init(30, heard.Add, "Coins for a friend", true, null, 0);
        int coins = Coins(host);
        return (host, PanelOffer(panel, "WatchButton", "LoadingText", "CloseButton", 30, () =>
        {
            int got = Coins(host) - coins;
            Assert.Equal(got > 0 ? [true] : heard.Count == 1 ? [false] : [], heard);
            return got;
        }));
    }
}
