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

    public void LogParaComplete() => Report("ParagraphComplete",
        ("GOLD_COUNT", GetPlayerCoinCount()), ("BOOK_NUMBER", GetCurrentBookNumber()), ("LEVEL", GetPlayerLevel()), ("PARA_NUMBER", GetCurrentParagraph() - 1));

    public void LogBookComplete()
    {
        Report("BookComplete", ("GOLD_COUNT", GetPlayerCoinCount()), ("BOOK_NUMBER", GetCurrentBookNumber() - 1));
        int book = GetCurrentBookNumber();
        if (book is >= 1 and <= 5)
        {
            LogSpecificBookComplete($"Book_{book}_Complete");
        }
    }

    public void LogSpecificBookComplete(string name) => Report(name,
        ("GOLD_COUNT", GetPlayerCoinCount()), ("BOOK_NUMBER", GetCurrentBookNumber()), ("PARA_NUMBER", GetCurrentParagraph()));

    /// <summary>The level-reached report for a shown level of 20, 30, 40, 60 or 120.</summary>
    public void LogLevelReached(int shownLevel) => Report($"Level{shownLevel}Reached",
        ("GOLD_COUNT", GetPlayerCoinCount()), ("BOOK_NUMBER", GetCurrentBookNumber()), ("PARA_NUMBER", GetCurrentParagraph()));

    public void LogLevelComplete() => Report("LevelComplete",
        ("GOLD_COUNT", GetPlayerCoinCount()), ("BOOK_NUMBER", GetCurrentBookNumber()), ("LEVEL", GetPlayerLevel()), ("PARA_NUMBER", GetCurrentParagraph() - 1));

    /// <summary>An advanced series bought, with the price that was paid for it.</summary>
    public void LogAdvancedUnlocked(int advancedBook, int bookCost)
    {
        if (analyticsUnsafe)
        {
            return;
        }
        Report("advanced_book_unlocked",
            ("ADVANCED_BOOK_NO", advancedBook), ("PLAYER_LEVEL", GetPlayerLevel()), ("GOLD_COUNT", GetPlayerCoinCount()),
            ("BOOK_NUMBER", GetCurrentBookNumber()), ("PARA_NUMBER", GetCurrentParagraph()), ("BOOK_COST", bookCost));
        TrackAttribution(ATTRIBUTION_EVENT_TYPE.ADVANCED_BOUGHT);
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

    public void LogSpecificAdvancedBought(string name, ATTRIBUTION_EVENT_TYPE type)
    {
        Report(name, ("PLAYER_LEVEL", GetPlayerLevel()), ("GOLD_COUNT", GetPlayerCoinCount()), ("BOOK_NUMBER", GetCurrentBookNumber()), ("PARA_NUMBER", GetCurrentParagraph()));
        if (!analyticsUnsafe)
        {
            TrackAttribution(type);
        }
    }

    public void LogExtraRowBought() => Report("extra_row_bought",
        ("PLAYER_LEVEL", GetPlayerLevel()), ("GOLD_COUNT", GetPlayerCoinCount()), ("BOOK_NUMBER", GetCurrentBookNumber()), ("PARA_NUMBER", GetCurrentParagraph()));
}
