using Folivant.Platform.Preferences;
using Folivant.Rounds;

namespace Folivant.Player;

// The book catalogue and how a won level moves the player on.
public sealed partial class GameData
{
    /// <summary>Advanced passages of every book.</summary>
    public const int BonusPassages = 20;

    private static readonly string[] BookNames =
    [
        "Alice in Wonderland",
        "The Adventures of Sherlock Holmes",
        "The Great Gatsby",
        "Dracula",
        "The Secret Garden",
        "Moby Dick",
        "Treasure Island",
        "The Hunchback of Notre Dame",
        "Oliver Twist",
        "The Jungle Book",
    ];

    /// <summary>Shown levels whose arrival is reported, keyed by the stored level that reaches them.</summary>
    private static readonly Dictionary<int, int> LevelMilestones = new() { [19] = 20, [29] = 30, [39] = 40, [59] = 60, [119] = 120 };

    /// <summary>A shelf book's title; an imported book's own (its number in a round's record); the empty text otherwise.</summary>
    public static string GetBookName(int val) => val >= 0 && val < BookNames.Length ? BookNames[val]
        : gameData?.ImportedBookOf(val)?.Title ?? string.Empty;

    /// <summary>Main-series passages of a book, for display: 2 × book + 10 for books 1 to 4, else 10.</summary>
    public static int GetParasInBook(int book) => book is >= 1 and <= 4 ? (2 * book) + 10 : 10;

    public static int GetBonusCount(int bookNo) => BonusPassages;

    /// <summary>The price of a book's advanced series, which depends on the coins held now.</summary>
    public int GetAdvancedUnlockCost(int bookNo)
    {
        int coins = GetPlayerCoinCount();
        return bookNo switch
        {
            0 => coins <= 600 ? 400 : 600,
            1 => coins <= 700 ? 500 : 600,
            2 => coins <= 800 ? 600 : 700,
            3 => coins <= 800 ? 650 : 700,
            _ => 700,
        };
    }

    /// <summary>Moves the main series on after a won level: 0 next word, 1 passage finished, 2 book finished.</summary>
    public int CompleteLevel(BookData bd)
    {
        IPreferenceStore prefs = Prefs;
        SetCurrentWordNo(GetCurrentWordNo() + 1);
        int level = GetPlayerLevel() + 1;
        SetPlayerLevel(level);
        playerLevel = level;
        int result = 0;
        if (bd.CheckParaFinished(GetCurrentWordNo(), GetCurrentParagraph()))
        {
            SetPlayerParag(GetCurrentParagraph() + 1);
            SetCurrentWordNo(0);
            LogParaComplete();
            result = 1;
        }
        if (bd.CheckIfBookFinished(GetCurrentParagraph()))
        {
            SetPlayerBookNumber(GetCurrentBookNumber() + 1);
            SetPlayerParag(0);
            SetCurrentWordNo(0);
            LogBookComplete();
            result = 2;
        }
        if (LevelMilestones.TryGetValue(prefs.GetInt(GameKeys.PLAYER_LEVEL_KEY), out int shown))
        {
            LogLevelReached(shown);
        }
        LogLevelComplete();
        return result;
    }

    /// <summary>Moves a book's advanced series on after a won level; the same three results.</summary>
    public int CompleteBonusLevel(BookData bd)
    {
        IPreferenceStore prefs = Prefs;
        int n = bd.bookNo;
        prefs.SetInt(GameKeys.BONUS_LEVEL(n), GetOrEstablishIntValue(GameKeys.BONUS_LEVEL(n), 0) + 1);
        int word = GetOrEstablishIntValue(GameKeys.BONUS_WORD(n), 0) + 1;
        prefs.SetInt(GameKeys.BONUS_WORD(n), word);
        int passage = GetOrEstablishIntValue(GameKeys.BONUS_PARA(n), 0);
        int result = 0;
        if (bd.CheckParaFinished(word, passage))
        {
            passage++;
            prefs.SetInt(GameKeys.BONUS_PARA(n), passage);
            prefs.SetInt(GameKeys.BONUS_WORD(n), 0);
            result = 1;
        }
        if (bd.CheckIfBookFinished(passage))
        {
            result = 2;
        }
        return result;
    }

    /// <summary>
    /// Opens book <paramref name="bookNo"/>'s advanced series at its start. A series bought
    /// before is left as it stands (its progress is never reset) and false is returned.
    /// </summary>
    public bool UnlockAdvancedSeries(int bookNo)
    {
        IPreferenceStore prefs = Prefs;
        if (CheckIfBookInBonus(bookNo))
        {
            return false;
        }
        prefs.SetInt(GameKeys.BONUS_UNLOCKED(bookNo), 1);
        prefs.SetInt(GameKeys.BONUS_PARA(bookNo), 0);
        prefs.SetInt(GameKeys.BONUS_WORD(bookNo), 0);
        prefs.SetInt(GameKeys.BONUS_LEVEL(bookNo), 0);
        prefs.Flush();
        return true;
    }

    public bool CheckIfBookLocked(int bookNo) => GetCurrentBookNumber() < bookNo;

    public bool CheckIfBookInBonus(int bookNo) => Prefs.HasKey(GameKeys.BONUS_UNLOCKED(bookNo));

    public bool CheckIfBookBonusComplete(int bookNo) =>
        Prefs.HasKey(GameKeys.BONUS_PARA(bookNo)) && Prefs.GetInt(GameKeys.BONUS_PARA(bookNo)) >= GetBonusCount(bookNo);
}
