using Folivant.Platform;
using Folivant.Platform.Services;

namespace Folivant.Player;

/// <summary>The attribution events the game tracks; the numbers are fixed.</summary>
public enum ATTRIBUTION_EVENT_TYPE
{
    IAP_PURCHASE = 0,
    BOOK_COMPLETE = 1,
    BOOK_1_COMPLETE = 2,
    BOOK_2_COMPLETE = 3,
    COMBINED_IMPRESSION = 4,
    EXTRA_ROW_BUY_EVENT = 5,
    EXTRA_ROW_WATCH_EVENT = 6,
    INTERSTITIAL_WATCH = 7,
    CHEST_REWARD_CLAIM = 8,
    CLAIMED_SHARE_REWARD = 9,
    EXTRA_CHEST_REWARD = 10,
    DAILY_CHALLENGE_SHARE = 11,
    DAILY_CHALLENGE_COMPLETE = 12,
    LEVEL_20_REACHED = 13,
    LEVEL_30_REACHED = 14,
    LEVEL_40_REACHED = 15,
    LEVEL_60_REACHED = 16,
    LEVEL_COMPLETE = 17,
    PARAGRAPH_COMPLETE = 18,
    REWARDED_AD_WATCH = 19,
    WATCHED_HINT_AD = 20,
    HINT_BUY = 21,
    ADVANCED_BOOK1_BOUGHT = 22,
    ADVANCED_BOOK2_BOUGHT = 23,
    ADVANCED_BOOK3_BOUGHT = 24,
    ADVANCED_BOOK4_BOUGHT = 25,
    ADVANCED_BOUGHT = 26,
    STORE_AD_WATCH = 27,
    ADVANCED_BOOK5_BOUGHT = 28,
    BOOK_3_COMPLETE = 29,
    BOOK_4_COMPLETE = 30,
    BOOK_5_COMPLETE = 31,
    LEVEL_120_REACHED = 32,
    WATCHED_ROUND_END_AD = 33,
    WATCHED_CHEST_AD = 34,
    L_COMPLETE_5 = 35,
    L_COMPLETE_10 = 36,
    L_COMPLETE_20 = 37,
    L_COMPLETE_50 = 38,
    L_COMPLETE_100 = 39,
    L_COMPLETE_200 = 40,
    L_COMPLETE_500 = 41,
    TOTAL_COMBINED_ADS_30 = 42,
}

// Purchases, ads and the interstitial pacing: the reports the store and the ad controller make,
// and the policy that decides when a full-screen ad may come between rounds.
public sealed partial class GameData
{
    /// <summary>Where attribution events go; none until the services start. Never guarded by analytics readiness.</summary>
    public static IAttribution? attributionService { get; set; }

    /// <summary>Fewer completed games than this and no interstitial is shown.</summary>
    public const int InterstitialMinGames = 2;

    /// <summary>Real seconds that must pass after a full-screen ad before an interstitial may show.</summary>
    public const float InterstitialSpacing = 20f;

    /// <summary>What a player who spent this much (in US dollars) is never shown interstitials.</summary>
    public const float NoInterstitialSpend = 3.0f;

    /// <summary>The reporting price of a pack in US dollars; 0 for anything outside the table.</summary>
    public static float GetPrice(PackSize ps) => ps switch
    {
        PackSize.COIN_HANDFUL => 1.02f,
        PackSize.COIN_POUCH => 2.21f,
        PackSize.COIN_SACK => 6.29f,
        PackSize.COIN_BOX => 12.0f,
        PackSize.COIN_CHEST => 22.95f,
        PackSize.WORDSMITH_BUNDLE => 5.27f,
        PackSize.BIG_BUNDLE => 12.0f,
        PackSize.LIVES_REFILL => 1.53f,
        PackSize.LIVES_CHARGEUP => 10.2f,
        _ => 0f,
    };

    public static void TrackAttribution(ATTRIBUTION_EVENT_TYPE e, double? revenue = null, string? currency = null) =>
        attributionService?.TrackEvent(PlatformStringChooser.GET_ATTRIBUTION_STRING((int)e), e.ToString(), revenue, currency);

    /// <summary>The analytics event <paramref name="name"/> without parameters, while analytics is usable.</summary>
    public void logAnalyticsSafe(string name) => Report(name);

    /// <summary>
    /// Records a completed purchase: the spend is added to "TOTAL_IAP_SPEND" always (a purchase
    /// made while the analytics service is not ready still counts against interstitials), then
    /// the purchase is reported and the store written.
    /// </summary>
    public void logPurchase(PackSize ps, string itemName, string itemType)
    {
        float spend = GetOrEstablishFloatValue(GameKeys.TOTAL_IAP_SPEND, 0f);
        float price = GetPrice(ps);
        var parameters = new (string, object)[]
        {
            ("item_name", itemName), ("virtual_currency_name", itemType), ("currency", "USD"), ("price", price),
            ("CURRENT_LEVEL", LevelNow), ("GOLD_COUNT", GoldNow), ("BOOK", GetBookName(BookNow)),
        };
        Prefs.SetFloat(GameKeys.TOTAL_IAP_SPEND, spend + price);
        if (ReportsReady)
        {
            Report("Ecommerce_Purchase", parameters);
            TrackAttribution(ATTRIBUTION_EVENT_TYPE.IAP_PURCHASE, Math.Round(price, 2), "USD");
        }
        Prefs.Flush();
    }

    /// <summary>An interstitial has been shown (and closed): the count goes up whatever the analytics state.</summary>
    public void logInterstitial()
    {
        int count = (Prefs.HasKey(GameKeys.TOTAL_INTERSTITIALS_SHOWN) ? Prefs.GetInt(GameKeys.TOTAL_INTERSTITIALS_SHOWN) : 0) + 1;
        Prefs.SetInt(GameKeys.TOTAL_INTERSTITIALS_SHOWN, count);
        Report("WATCHED_INTERSTITIAL", ("TOTAL_INTERS", count), ("HEART_COUNT", quickEnergy), ("CURRENT_LEVEL", LevelNow));
    }

    public void logInterstitialPingback(AdValue value, string adUnitId)
    {
        if (value.ValueMicros > 0)
        {
            PaidImpression("paid_ad_interSt_impress", value, adUnitId, ATTRIBUTION_EVENT_TYPE.INTERSTITIAL_WATCH);
        }
    }

    /// <summary>A rewarded ad's paid value; whatever the value, the interstitial pacing restarts from now.</summary>
    public void logRewardedPingback(AdValue value, string adUnitId)
    {
        if (value.ValueMicros > 0)
        {
            PaidImpression("paid_ad_rewarded_impress", value, adUnitId, ATTRIBUTION_EVENT_TYPE.REWARDED_AD_WATCH);
        }
        setLastInterShownFull();
    }

    public void logRewardAdWatched(int rewardVal, int totalWatched) => Report("WATCHED_REWARD_AD",
        ("AD_REWARD_VAL", rewardVal), ("TOTAL_WATCHED", totalWatched), ("HEART_COUNT", quickEnergy), ("CURRENT_LEVEL", LevelNow),
        ("GOLD_COUNT", GoldNow), ("TOTALREV", (double)GetOrEstablishFloatValue(GameKeys.TOTAL_IAP_SPEND, 0f)));

    /// <summary>The paid impression whose count reports the thirty-ads milestone, once.</summary>
    public const int ThirtyAdsMilestone = 31;

    /// <summary>Paid impressions counted together; the 31st also reports the milestone (once, not on every one after).</summary>
    public void logCombined(AdValue value, string adUnitId)
    {
        double amount = value.ValueMicros / 1_000_000.0;
        Unguarded("combined_adrev_impression", ("ad_unit_name", adUnitId), ("currency", value.CurrencyCode), ("value", amount), ("precision", 0));
        int count = (Prefs.HasKey(GameKeys.TOTAL_COMBINED_ADWATCHES) ? Prefs.GetInt(GameKeys.TOTAL_COMBINED_ADWATCHES) : 0) + 1;
        Prefs.SetInt(GameKeys.TOTAL_COMBINED_ADWATCHES, count);
        TrackAttribution(ATTRIBUTION_EVENT_TYPE.COMBINED_IMPRESSION);
        if (count == ThirtyAdsMilestone)
        {
            TrackAttribution(ATTRIBUTION_EVENT_TYPE.TOTAL_COMBINED_ADS_30);
            Unguarded("WATCHED_30_ADS");
        }
    }

    /// <summary>The reports of a rewarded ad's purpose once its reward is given (none for an unknown purpose).</summary>
    public void logRewardedKind(int logType)
    {
        (string Name, ATTRIBUTION_EVENT_TYPE Event)? kind = logType switch
        {
            0 => ("watched_store_ad_EVENT", ATTRIBUTION_EVENT_TYPE.STORE_AD_WATCH),
            1 => ("watched_extra_row_EVENT", ATTRIBUTION_EVENT_TYPE.EXTRA_ROW_WATCH_EVENT),
            2 => ("watched_hint_ad", ATTRIBUTION_EVENT_TYPE.WATCHED_HINT_AD),
            3 => ("watched_chest_ad", ATTRIBUTION_EVENT_TYPE.WATCHED_CHEST_AD),
            4 => ("watched_round_over", ATTRIBUTION_EVENT_TYPE.WATCHED_ROUND_END_AD),
            _ => null,
        };
        if (kind is { } k)
        {
            logAnalyticsSafe(k.Name);
            TrackAttribution(k.Event);
        }
    }

    /// <summary>Shows a rewarded ad through the run's ad controller; the arguments pass through unchanged.</summary>
    public void showRewardAd(int rewardVal, Action<bool>? callb, bool goldEf, int adType) =>
        Store.AdControl.adControl.showAd(rewardVal, callb, goldEf, adType);

    /// <summary>Notes that a full-screen ad just ended, for the interstitial pacing.</summary>
    public void setLastInterShownFull() => lastInterstitialShownFull = (float)(engine?.Time.RealTimeSinceStartup ?? 0);

    /// <summary>False for a player who bought the beginner bundle or spent at least $3; true otherwise.</summary>
    public bool checkShouldLoadInterstitials()
    {
        if (Prefs.HasKey(GameKeys.BEGINNER_BUNDLE_BOUGHT))
        {
            return false;
        }
        return !(Prefs.HasKey(GameKeys.TOTAL_IAP_SPEND) && Prefs.GetFloat(GameKeys.TOTAL_IAP_SPEND) >= NoInterstitialSpend);
    }

    /// <summary>
    /// Whether an interstitial may come now: not in the first two games, nor after exactly five or
    /// six, nor for a paying player, and only 20 s after the last full-screen ad. The two
    /// arguments are accepted for the callers' sake and not consulted.
    /// </summary>
    public bool checkShouldShowInterstitials(bool ignoreTime = false, bool onFocusResume = false)
    {
        int games = GetTotalGamesCompleted();
        if (games < InterstitialMinGames || games is 5 or 6 || !checkShouldLoadInterstitials())
        {
            return false;
        }
        double now = engine?.Time.RealTimeSinceStartup ?? 0;
        return now - lastInterstitialShownFull >= InterstitialSpacing;
    }

    private void PaidImpression(string name, AdValue value, string adUnitId, ATTRIBUTION_EVENT_TYPE e)
    {
        Unguarded(name, ("valuemicros", value.ValueMicros), ("currency", value.CurrencyCode), ("precision", 0), ("adunitid", adUnitId),
            ("value", value.ValueMicros / 1_000_000.0));
        logCombined(value, adUnitId);
        TrackAttribution(e);
        attributionService?.TrackAdRevenue(AdRevenueSource, value.ValueMicros / 1_000_000.0, value.CurrencyCode);
    }

    /// <summary>The ad network named in ad-revenue records.</summary>
    public const string AdRevenueSource = "folivant_house_ads";

}
