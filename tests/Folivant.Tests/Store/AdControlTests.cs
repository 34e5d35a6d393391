using Folivant.Platform.Hosting;
using Folivant.Player;
using Folivant.Store;
using Folivant.Tests.Support;

namespace Folivant.Tests.Store;

/// <summary>The ad controller against a network the test plays event by event.</summary>
public class AdControlTests
{
    private static AdControl Ads => AdControl.adControl;

    private static GameData Gd => GameData.gameData!;

    private static (HeadlessHost Host, ScriptedAdNetwork Net) Start(int games = 0)
    {
        var net = new ScriptedAdNetwork();
        var host = new HeadlessHost(new GameDataGame(), GameDataGame.Stored((GameKeys.TOTAL_GAMES_COMPLETED, games)), services: new HeadlessServices { Ads = net });
        host.Step(2);
        return (host, net);
    }

    private static int Coins(HeadlessHost host) => host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY);

    private static int Watched(HeadlessHost host) => host.Preferences.GetInt(GameKeys.REWARD_AD_WATCHED);

    /// <summary>The network's events in the order they arrive; "|" lets a frame pass between them.</summary>
    private static void Play(HeadlessHost host, ScriptedAdNetwork.Slot ad, string events)
    {
        foreach (string e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (e)
            {
                case "earn":
                    ad.Earn();
                    break;
                case "pay":
                    ad.Pay();
                    break;
                case "close":
                    ad.Close();
                    break;
                default:
                    host.Step();
                    break;
            }
        }
        host.Step(3);
    }

    [Theory]
    [InlineData("earn pay close", true, 1)]     // reward and close before the same update: the reward is handled first
    [InlineData("earn pay | close", true, 1)]
    [InlineData("close", false, 0)]              // closed early: nothing
    [InlineData("close | earn pay", false, 1)]   // a reward after the answer is no one's; the paid event still counts
    public void A_coin_ad_answers_once_and_pays_only_when_its_reward_came_before_it_closed(string events, bool answer, int watched)
    {
        (HeadlessHost host, ScriptedAdNetwork net) = Start();
        using var _ = host;
        net.LastRewarded.Fill();
        int before = Coins(host);
        var heard = new List<bool>();

        Ads.showAd(40, heard.Add, true, 0);
        Assert.Equal(1, net.LastRewarded.Shows);
        Assert.Empty(heard);
        Play(host, net.LastRewarded, events);

        Assert.Equal([answer], heard);
        Assert.Equal(before + (answer ? 40 : 0), Coins(host));
        Assert.Equal(watched, Watched(host));
        Assert.Null(Ads.onComp);
    }

    [Fact]
    public void With_no_ad_loaded_the_caller_hears_false_at_once_and_never_again()
    {
        (HeadlessHost host, ScriptedAdNetwork net) = Start();
        using var _ = host;
        var first = new List<bool>();
        Ads.showAd(40, first.Add, true, 0);
        Assert.Equal([false], first);
        Assert.False(Ads.isShowingAd());

        // A later ad, for someone else, is watched through: only its own caller hears of it.
        host.Advance(AdControl.RequestSpacing);
        net.LastRewarded.Fill();
        var second = new List<bool>();
        Ads.showAd(0, second.Add, false, 2);
        Play(host, net.LastRewarded, "earn pay close");
        Assert.Equal([false], first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void An_ad_that_never_closes_is_given_up_after_50_s_and_its_caller_answered_once()
    {
        (HeadlessHost host, ScriptedAdNetwork net) = Start();
        using var _ = host;
        ScriptedAdNetwork.Slot ad = net.LastRewarded;
        ad.Fill();
        var first = new List<bool>();
        Ads.showAd(0, first.Add, false, 1);
        Play(host, ad, "earn pay");
        host.Advance(AdControl.ShowingTimeout - 5);
        Assert.Empty(first);
        host.Advance(6);
        Assert.Equal([true], first); // watched through: the caller gets its row though the close never came

        ad.Fill();
        var second = new List<bool>();
        Ads.showAd(0, second.Add, false, 1);
        Play(host, ad, "close");
        Assert.Equal([false], second);
        Assert.Equal([true], first);
    }

    [Fact]
    public void Within_8_s_of_a_request_no_other_is_sent_however_often_readiness_is_asked()
    {
        (HeadlessHost host, ScriptedAdNetwork net) = Start();
        using var _ = host;
        ScriptedAdNetwork.Slot ad = net.LastRewarded;
        Assert.Equal(1, ad.Loads); // the start-up's request
        ad.Fail();
        for (int i = 0; i < 47; i++)
        {
            Assert.False(Ads.checkAdReady());
            host.Advance(1 / 6.0);
        }
        Assert.Equal(1, ad.Loads);
        host.Advance(0.3);
        Ads.checkAdReady();
        Assert.Equal(2, ad.Loads);

        // A load that never answers is asked again once 10 s have gone by.
        host.Advance(AdControl.RequestPatience - 0.5);
        Ads.checkAdReady();
        Assert.Equal(2, ad.Loads);
        host.Advance(1);
        Ads.checkAdReady();
        Assert.Equal(3, ad.Loads);
        Assert.True(Ads.checkAdReadyOrRequested());
    }

    [Fact]
    public void Interstitial_failures_are_retried_five_times_then_only_on_request()
    {
        (HeadlessHost host, ScriptedAdNetwork net) = Start();
        using var _ = host;
        for (int i = 0; i < 8; i++)
        {
            if (!net.LastInterstitial.Destroyed)
            {
                net.LastInterstitial.Fail();
            }
        }
        Assert.Equal(1 + AdControl.InterstitialRetries, net.Interstitials.Count);
        Assert.All(net.Interstitials, slot => Assert.True(slot.Destroyed && slot.Loads == 1));
        Assert.Null(Ads.interstitial);

        Ads.RequestInterstitial();
        Assert.Equal(7, net.Interstitials.Count);
        net.LastInterstitial.Fail();
        Assert.Equal(7, net.Interstitials.Count); // no retry after the cap
        Assert.Equal(7, Ads.totalFailCount);
    }

    [Fact]
    public void An_interstitial_counts_when_it_closes_and_restarts_the_pacing()
    {
        (HeadlessHost host, ScriptedAdNetwork net) = Start(games: 3);
        using var _ = host;
        host.Advance(GameData.InterstitialSpacing + 1);
        int done = 0;
        Ads.showInterstitial(() => done++);
        Assert.Equal(1, done); // none loaded: nothing to wait for

        ScriptedAdNetwork.Slot ad = net.LastInterstitial;
        ad.Fill();
        Ads.showInterstitial(() => done++);
        Assert.Equal(1, ad.Shows);
        ad.Pay(2000);
        host.Step(2);
        Assert.False(host.Preferences.HasKey(GameKeys.TOTAL_INTERSTITIALS_SHOWN)); // paid is not shown
        Assert.True(Gd.checkShouldShowInterstitials());
        Assert.Equal(1, done);

        ad.Close();
        Assert.Equal(2, done);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.TOTAL_INTERSTITIALS_SHOWN));
        Assert.True(ad.Destroyed);
        Assert.Equal(1, net.LastInterstitial.Loads); // the next one is on its way
        Assert.False(Gd.checkShouldShowInterstitials());
        host.Advance(GameData.InterstitialSpacing + 0.1);
        Assert.True(Gd.checkShouldShowInterstitials());
        ad.Close(); // a late second close of the old one changes nothing
        Assert.Equal((2, 1), (done, host.Preferences.GetInt(GameKeys.TOTAL_INTERSTITIALS_SHOWN)));
    }

    [Fact]
    public void A_rewarded_payout_holds_the_next_interstitial_back_20_s()
    {
        (HeadlessHost host, ScriptedAdNetwork net) = Start(games: 3);
        using var _ = host;
        host.Advance(GameData.InterstitialSpacing + 1);
        Assert.True(Gd.checkShouldShowInterstitials());
        net.LastRewarded.Fill();
        Ads.showAd(0, null, false, 2);
        Play(host, net.LastRewarded, "earn pay | close");
        Assert.False(Gd.checkShouldShowInterstitials());
        host.Advance(GameData.InterstitialSpacing - 1);
        Assert.False(Gd.checkShouldShowInterstitials());
        host.Advance(1.1);
        Assert.True(Gd.checkShouldShowInterstitials());
    }

    [Fact]
    public void While_one_ad_is_on_screen_no_other_is_shown_and_the_second_caller_hears_false()
    {
        (HeadlessHost host, ScriptedAdNetwork net) = Start();
        using var _ = host;
        net.LastRewarded.Fill();
        net.LastInterstitial.Fill();
        var first = new List<bool>();
        Ads.showAd(0, first.Add, false, 2);
        var second = new List<bool>();
        Ads.showAd(0, second.Add, false, 2);
        int interDone = 0;
        Ads.showInterstitial(() => interDone++);

        Assert.Equal([false], second);
        Assert.Equal(1, interDone);
        Assert.Equal(0, net.LastInterstitial.Shows);
        Play(host, net.LastRewarded, "earn pay close");
        Assert.Equal([true], first);
    }
}
