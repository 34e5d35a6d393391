using Folivant.Platform.Hosting;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Tests.Support;

namespace Folivant.Tests.Store;

/// <summary>When a full-screen ad may come between rounds, and what a purchase does to that.</summary>
public class InterstitialPolicyTests
{
    private static GameData Gd => GameData.gameData!;

    public static TheoryData<string, int, bool, float?, bool> Players => new()
    {
        { "a new player", 0, false, null, false },
        { "one game in", 1, false, null, false },
        { "two games", 2, false, null, true },
        { "four games", 4, false, null, true },
        { "exactly five", 5, false, null, false },
        { "exactly six", 6, false, null, false },
        { "seven", 7, false, null, true },
        { "a bundle buyer", 40, true, null, false },
        { "spent 2.99", 40, false, 2.99f, true },
        { "spent 3.00", 40, false, 3.0f, false },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_policy_by_games_purchases_and_spend(string who, int games, bool bundle, float? spend, bool shows)
    {
        var prefs = GameDataGame.Stored((GameKeys.TOTAL_GAMES_COMPLETED, games));
        if (bundle)
        {
            prefs.SetInt(GameKeys.BEGINNER_BUNDLE_BOUGHT, 1);
        }
        if (spend is { } s)
        {
            prefs.SetFloat(GameKeys.TOTAL_IAP_SPEND, s);
        }
        using HeadlessHost host = GameDataGame.Host(prefs);
        host.Advance(21);

        Assert.True(shows == Gd.checkShouldShowInterstitials(false, false), who);
    }

    [Fact]
    public void An_interstitial_waits_20_seconds_after_any_full_screen_ad()
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.TOTAL_GAMES_COMPLETED, 3)));
        Assert.False(Gd.checkShouldShowInterstitials()); // the run's first 20 s
        host.Advance(21);
        Assert.True(Gd.checkShouldShowInterstitials());

        Gd.logRewardedPingback(new AdValue(0, "USD"), "unit"); // a rewarded ad paid out, even with no value
        host.Advance(19);
        Assert.False(Gd.checkShouldShowInterstitials());
        host.Advance(1.5);
        Assert.True(Gd.checkShouldShowInterstitials());
    }

    [Fact]
    public void A_purchase_counts_in_the_spend_even_while_analytics_is_not_ready()
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.TOTAL_GAMES_COMPLETED, 9)));
        host.Preferences.SetFloat(GameKeys.TOTAL_IAP_SPEND, 1.02f);
        GameData.analyticsUnsafe = true;

        Gd.logPurchase(PackSize.LIVES_REFILL, "Life Refill", "Lives");
        Assert.Equal(2.55f, host.Preferences.GetFloat(GameKeys.TOTAL_IAP_SPEND), 3);
        Assert.True(Gd.checkShouldLoadInterstitials());
        Gd.logPurchase(PackSize.COIN_HANDFUL, "Handful of Coins", "Coins");
        Assert.False(Gd.checkShouldLoadInterstitials()); // 3.57 spent
    }

    [Fact]
    public void Interstitials_are_counted_when_shown_whatever_the_analytics_state()
    {
        using HeadlessHost host = GameDataGame.Host();
        GameData.analyticsUnsafe = true;
        Gd.logInterstitial();
        Gd.logInterstitial();
        Assert.Equal(2, host.Preferences.GetInt(GameKeys.TOTAL_INTERSTITIALS_SHOWN));
    }
}
