using Folivant.Platform.Services;

namespace Folivant.Player;

// Progress reports. They go to the analytics service when one is attached; nothing waits for
// them and nothing in the game changes when none is.
public sealed partial class GameData
{
    /// <summary>Where reports go; none until a service is attached.</summary>
    public static IAnalytics? analytics { get; set; }

    /// <summary>
    /// A guarded report: sent only once the analytics service was found ready, never before the
    /// services start and never while they are unsafe.
    /// </summary>
    private void Report(string name, params (string Key, object Value)[] parameters)
    {
        if (analyticsUnsafe || !analyticsInitDone || analytics is null)
        {
            return;
        }
        analytics.LogEvent(name, Pairs(parameters));
    }

    /// <summary>A report that goes out whether or not analytics was found ready (the ad-revenue ones).</summary>
    private static void Unguarded(string name, params (string Key, object Value)[] parameters) =>
        analytics?.LogEvent(name, Pairs(parameters));

    private static KeyValuePair<string, object?>[] Pairs((string Key, object Value)[] parameters)
    {
        var pairs = new KeyValuePair<string, object?>[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            pairs[i] = new(parameters[i].Key, parameters[i].Value);
        }
        return pairs;
    }

    // The common parameters, read straight from the store: a report never refreshes the cached
    // position a round may be reading (an advanced level after a bonus read, say).
    private int GoldNow => Prefs.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY, StartingCoins);

    private int LevelNow => Prefs.GetInt(GameKeys.PLAYER_LEVEL_KEY);

    private int BookNow => Prefs.GetInt(GameKeys.PLAYER_BOOK_KEY);

    private int ParaNow => Prefs.GetInt(GameKeys.PLAYER_PARAGRAPH_KEY);

    /// <summary>A guarded progress report: the analytics event, then its attribution event.</summary>
    private void Progress(string name, ATTRIBUTION_EVENT_TYPE attributionEvent, params (string Key, object Value)[] parameters)
    {
        if (!ReportsReady)
        {
            return;
        }
        Report(name, parameters);
        TrackAttribution(attributionEvent);
    }

    /// <summary>Whether guarded reports go out: the services started and analytics was found ready.</summary>
    private bool ReportsReady => !analyticsUnsafe && analyticsInitDone && analytics is not null;

    public void LogParaComplete() => Progress("ParagraphComplete", ATTRIBUTION_EVENT_TYPE.PARAGRAPH_COMPLETE,
        ("GOLD_COUNT", GoldNow), ("BOOK_NUMBER", BookNow), ("LEVEL", LevelNow), ("PARA_NUMBER", ParaNow - 1));

    public void LogBookComplete()
    {
        Progress("BookComplete", ATTRIBUTION_EVENT_TYPE.BOOK_COMPLETE, ("GOLD_COUNT", GoldNow), ("BOOK_NUMBER", BookNow - 1));
        ATTRIBUTION_EVENT_TYPE? specific = BookNow switch
        {
            1 => ATTRIBUTION_EVENT_TYPE.BOOK_1_COMPLETE,
            2 => ATTRIBUTION_EVENT_TYPE.BOOK_2_COMPLETE,
            3 => ATTRIBUTION_EVENT_TYPE.BOOK_3_COMPLETE,
            4 => ATTRIBUTION_EVENT_TYPE.BOOK_4_COMPLETE,
            5 => ATTRIBUTION_EVENT_TYPE.BOOK_5_COMPLETE,
            _ => null,
        };
        if (specific is { } type)
        {
            LogSpecificBookComplete($"Book_{BookNow}_Complete", type);
        }
    }

    public void LogSpecificBookComplete(string name, ATTRIBUTION_EVENT_TYPE type) => Progress(name, type,
        ("GOLD_COUNT", GoldNow), ("BOOK_NUMBER", BookNow), ("PARA_NUMBER", ParaNow));

    /// <summary>The level-reached report for a shown level of 20, 30, 40, 60 or 120.</summary>
    public void LogLevelReached(int shownLevel)
    {
        ATTRIBUTION_EVENT_TYPE? type = shownLevel switch
        {
            20 => ATTRIBUTION_EVENT_TYPE.LEVEL_20_REACHED,
            30 => ATTRIBUTION_EVENT_TYPE.LEVEL_30_REACHED,
            40 => ATTRIBUTION_EVENT_TYPE.LEVEL_40_REACHED,
            60 => ATTRIBUTION_EVENT_TYPE.LEVEL_60_REACHED,
            120 => ATTRIBUTION_EVENT_TYPE.LEVEL_120_REACHED,
            _ => null,
        };
        if (type is { } t)
        {
            Progress($"Level{shownLevel}Reached", t, ("GOLD_COUNT", GoldNow), ("BOOK_NUMBER", BookNow), ("PARA_NUMBER", ParaNow));
        }
    }

    public void LogLevelComplete() => Progress("LevelComplete", ATTRIBUTION_EVENT_TYPE.LEVEL_COMPLETE,
        ("GOLD_COUNT", GoldNow), ("BOOK_NUMBER", BookNow), ("LEVEL", LevelNow), ("PARA_NUMBER", ParaNow - 1));

    /// <summary>An advanced series bought, with the price that was paid for it.</summary>
    public void LogAdvancedUnlocked(int advancedBook, int bookCost)
    {
        Progress("advanced_book_unlocked", ATTRIBUTION_EVENT_TYPE.ADVANCED_BOUGHT,
            ("ADVANCED_BOOK_NO", advancedBook), ("PLAYER_LEVEL", LevelNow), ("GOLD_COUNT", GoldNow),
            ("BOOK_NUMBER", BookNow), ("PARA_NUMBER", ParaNow), ("BOOK_COST", bookCost));
        ATTRIBUTION_EVENT_TYPE? specific = advancedBook switch
        {
            0 => ATTRIBUTION_EVENT_TYPE.ADVANCED_BOOK1_BOUGHT,
            1 => ATTRIBUTION_EVENT_TYPE.ADVANCED_BOOK2_BOUGHT,
            2 => ATTRIBUTION_EVENT_TYPE.ADVANCED_BOOK3_BOUGHT,
            3 => ATTRIBUTION_EVENT_TYPE.ADVANCED_BOOK4_BOUGHT,
            4 => ATTRIBUTION_EVENT_TYPE.ADVANCED_BOOK5_BOUGHT,
            _ => null,
        };
        if (specific is { } type)
        {
            LogSpecificAdvancedBought($"book{advancedBook + 1}_advanced_bought", type);
        }
    }

    public void LogSpecificAdvancedBought(string name, ATTRIBUTION_EVENT_TYPE type) => Progress(name, type,
        ("PLAYER_LEVEL", LevelNow), ("GOLD_COUNT", GoldNow), ("BOOK_NUMBER", BookNow), ("PARA_NUMBER", ParaNow));

    public void LogExtraRowBought() => Progress("extra_row_bought", ATTRIBUTION_EVENT_TYPE.EXTRA_ROW_BUY_EVENT,
        ("PLAYER_LEVEL", LevelNow), ("GOLD_COUNT", GoldNow), ("BOOK_NUMBER", BookNow), ("PARA_NUMBER", ParaNow));

    public void LogClaimedShareReward() => Progress("claimed_share_reward", ATTRIBUTION_EVENT_TYPE.CLAIMED_SHARE_REWARD,
        ("PLAYER_LEVEL", LevelNow), ("GOLD_COUNT", GoldNow), ("BOOK_NUMBER", BookNow), ("PARA_NUMBER", ParaNow));

    public void LogDailyChallengeComplete() => Progress("DailyChallengeComplete", ATTRIBUTION_EVENT_TYPE.DAILY_CHALLENGE_COMPLETE, ChallengeParameters());

    public void LogDailyChallengeShare() => Progress("DailyChallengeShare", ATTRIBUTION_EVENT_TYPE.DAILY_CHALLENGE_SHARE, ChallengeParameters());

    public void ChestRewardClaimed() => Progress("ChestRewardClaimed", ATTRIBUTION_EVENT_TYPE.CHEST_REWARD_CLAIM, ChestParameters());

    /// <summary>The chest's extra card after an ad: the same analytics name, its own attribution event.</summary>
    public void ExtraChestRewardClaimed() => Progress("ChestRewardClaimed", ATTRIBUTION_EVENT_TYPE.EXTRA_CHEST_REWARD, ChestParameters());

    /// <summary>The square game's result: an attribution event of its own, sent whatever the analytics state.</summary>
    public void LogMiniGameComplete() => attributionService?.TrackEvent(MiniGameToken, "mini_game_complete", null, null);

    /// <summary>The attribution token of the square game's result (a setting of the attribution account).</summary>
    public const string MiniGameToken = "q2m7sg";

    private (string, object)[] ChallengeParameters() =>
    [
        ("CHALLENGE_NUMBER", GetOrEstablishIntValue(GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, 0)), ("LEVEL", LevelNow),
        ("GOLD_COUNT", GoldNow), ("BOOK_NUMBER", BookNow), ("PARA_NUMBER", ParaNow),
    ];

    private (string, object)[] ChestParameters() =>
        [("GOLD_COUNT", GoldNow), ("LEVEL", LevelNow), ("BOOK_NUMBER", BookNow), ("PARA_NUMBER", ParaNow)];
}
