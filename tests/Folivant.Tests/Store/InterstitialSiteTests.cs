using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Store;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Store;

/// <summary>Where interstitials come: round starts, the next-word buttons, a regular's challenge; and where they do not.</summary>
public class InterstitialSiteTests
{
    private static bool InterstitialShown =>
        AdControl.adControl.showingInterstitial && AdControl.adControl.screen is { showing: true, kind: HouseAdKind.Interstitial };

    private static void PastThePacing(HeadlessHost host) => host.Advance(GameData.InterstitialSpacing + 1);

    private static readonly Dictionary<string, (Func<HeadlessHost> Start, Action<HeadlessHost> Act)> Sites = new()
    {
        ["a five-letter round starts"] = (() => MainHost(Returning((GameKeys.TOTAL_GAMES_COMPLETED, 3))), host =>
        {
            PastThePacing(host);
            Gc.PlayFiveLetterRound();
        }),
        ["a book level starts"] = (() => MainHost(Returning((GameKeys.TOTAL_GAMES_COMPLETED, 3))), host =>
        {
            PastThePacing(host);
            StartBookLevel(host);
        }),
        ["the next word after a win"] = (() => MainHost(Returning((GameKeys.TOTAL_GAMES_COMPLETED, 3), (GameKeys.PLAYER_FAMILAR, 1))), host =>
        {
            Gc.PlayFiveLetterRound(); // within the first 20 s: no interstitial yet
            host.Step(3);
            Assert.False(InterstitialShown);
            Guess(host, Gc.abc.currentAnswerWord);
            host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
            PastThePacing(host);
            host.Tap(Panel<NCompletePanel>()!.Find("NextButton")!);
        }),
        ["the next word after a loss"] = (() => MainHost(Returning((GameKeys.TOTAL_GAMES_COMPLETED, 3), (GameKeys.PLAYER_FAMILAR, 1))), host =>
        {
            Gc.PlayFiveLetterRound();
            host.Step(3);
            foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
            {
                Guess(host, wrong);
            }
            host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
            host.RunUntil(() => Panel<RoundCompletePan>() is not null, 3);
            PastThePacing(host);
            host.Tap(Panel<RoundCompletePan>()!.Find("NextButton")!);
        }),
        ["a regular's challenge, at once"] = (() => MainHost(Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1), (GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, 4))), host =>
        {
            host.Advance(1);
            host.Tap(Gc.dcc!.dailyChallengeButton);
        }),
        ["a challenge with three solved, at once"] = (() => MainHost(Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1), (GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, 3))), host =>
        {
            host.Advance(1);
            host.Tap(Gc.dcc!.dailyChallengeButton);
        }),
        ["a bundle buyer's round"] = (() => MainHost(Returning((GameKeys.TOTAL_GAMES_COMPLETED, 3), (GameKeys.BEGINNER_BUNDLE_BOUGHT, 1))), host =>
        {
            PastThePacing(host);
            Gc.PlayFiveLetterRound();
        }),
        ["a bundle buyer's challenge, a regular of it"] = (() => MainHost(Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1), (GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, 4), (GameKeys.BEGINNER_BUNDLE_BOUGHT, 1))), host =>
        {
            host.Advance(1);
            host.Tap(Gc.dcc!.dailyChallengeButton);
        }),
        ["any caller, for a player who spent enough"] = (() =>
        {
            var prefs = Returning((GameKeys.TOTAL_GAMES_COMPLETED, 3));
            prefs.SetFloat(GameKeys.TOTAL_IAP_SPEND, GameData.NoInterstitialSpend);
            return MainHost(prefs);
        }, host =>
        {
            PastThePacing(host);
            AdControl.adControl.showInterstitial();
        }),
        ["a round after exactly five games"] = (() => MainHost(Returning((GameKeys.TOTAL_GAMES_COMPLETED, 5))), host =>
        {
            PastThePacing(host);
            Gc.PlayFiveLetterRound();
        }),
    };

    public static TheoryData<string, bool> Cases => new()
    {
        { "a five-letter round starts", true },
        { "a book level starts", true },
        { "the next word after a win", true },
        { "the next word after a loss", true },
        { "a regular's challenge, at once", true }, // its own rule: no pacing
        { "a challenge with three solved, at once", false },
        { "a bundle buyer's round", false },
        { "a bundle buyer's challenge, a regular of it", false },
        { "any caller, for a player who spent enough", false },
        { "a round after exactly five games", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_interstitial_comes_where_the_pacing_or_its_own_rule_allows(string site, bool shown)
    {
        (Func<HeadlessHost> start, Action<HeadlessHost> act) = Sites[site];
        using HeadlessHost host = start();
        host.RunUntil(() => AdControl.adControl.CheckInterReady(), 2);
        act(host);
        host.Step(2);
        Assert.Equal(shown, InterstitialShown);
        if (shown)
        {
            // It closes after its countdown, and the round it came before can be played.
            host.Advance(HouseAdNetwork.InterstitialCountdown);
            host.Press(Key.Enter);
            host.Step(2);
            Assert.False(InterstitialShown);
            Assert.Equal(1, host.Preferences.GetInt(GameKeys.TOTAL_INTERSTITIALS_SHOWN));
            Assert.True(Gc.gamePlaying);
        }
    }

    [Fact]
    public void The_shelf_asks_for_an_interstitial_ahead_for_every_book_but_a_locked_one()
    {
        var net = new ScriptedAdNetwork();
        using HeadlessHost host = MainHost(Returning(), new HeadlessServices { Ads = net });
        int loads = net.LastInterstitial.Loads;
        Gc.bookScroller!.FinalActions(1); // the second book is locked for a new reader
        Assert.Equal(loads, net.LastInterstitial.Loads);
        Gc.bookScroller.FinalActions(0);
        Assert.Equal(loads + 1, net.LastInterstitial.Loads);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(10, false)] // never after the 10th
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(30, true)]
    [InlineData(7, false)]
    public void The_no_ads_offer_comes_after_the_8th_and_every_tenth_game_from_the_20th(int games, bool offered)
    {
        Assert.Equal(offered, GameController.ShouldOfferNoAds(games, billingReady: true, bundleBought: false));
        Assert.False(GameController.ShouldOfferNoAds(games, billingReady: false, bundleBought: false));
        Assert.False(GameController.ShouldOfferNoAds(games, billingReady: true, bundleBought: true));
    }
}
