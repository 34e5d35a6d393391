using Folivant.Player;

namespace Folivant.Rounds;

/// <summary>The kinds of round, in the order every per-mode decision tests them.</summary>
public enum RoundMode
{
    DailyChallenge,
    NewStyle,

    /// <summary>A level of a book the player imported: its own keys, by the book's number.</summary>
    Imported,
    Bonus,
    Book,
}

/// <summary>Where each mode keeps its unfinished round: in-progress flag, guesses, hinted positions.</summary>
/// <remarks>An imported book's <c>bookNo</c> is its number past <see cref="Books.Import.ImportedBook.FirstBookNo"/>.</remarks>
public static class RoundKeys
{
    private static int Imported(int bookNo) => bookNo - Books.Import.ImportedBook.FirstBookNo;

    /// <summary>Present once the mode's current level was failed: its replay has no coin line.</summary>
    public static string LevelFailed(RoundMode mode, int bookNo) => mode switch
    {
        RoundMode.Imported => GameKeys.CURRENT_IMPORTED_LEVEL_FAILED(Imported(bookNo)),
        RoundMode.Bonus => GameKeys.CURRENT_BONUS_LEVEL_FAILED(bookNo),
        _ => GameKeys.CURRENT_LEVEL_FAILED,
    };

    public static string InProgress(RoundMode mode, int bookNo) => mode switch
    {
        RoundMode.DailyChallenge => GameKeys.CURRENTLY_IN_CHALLENGE,
        RoundMode.NewStyle => GameKeys.CURRENTLY_IN_NSTYLE_GAME,
        RoundMode.Imported => GameKeys.CURRENTLY_IN_IMPORTED_GAME(Imported(bookNo)),
        RoundMode.Bonus => GameKeys.CURRENTLY_IN_BONUS_GAME(bookNo),
        _ => GameKeys.CURRENTLY_IN_GAME,
    };

    public static string Guesses(RoundMode mode, int bookNo) => mode switch
    {
        RoundMode.DailyChallenge => GameKeys.PLAYER_CURRENT_CHALLENGE_WORDS,
        RoundMode.NewStyle => GameKeys.PLAYER_CURRENT_NSTYLE_WORDS,
        RoundMode.Imported => GameKeys.PLAYER_CURRENT_IMPORTED_WORDS(Imported(bookNo)),
        RoundMode.Bonus => GameKeys.PLAYER_CURRENT_BONUS_WORDS(bookNo),
        _ => GameKeys.PLAYER_CURRENT_LEVEL_WORDS,
    };

    /// <summary>Present once the round in progress has bought its extra row, so a restart gives it seven rows and no more.</summary>
    public static string ExtraRow(RoundMode mode, int bookNo) => mode switch
    {
        RoundMode.DailyChallenge => GameKeys.CHALLENGE_EXTRA_ROW,
        RoundMode.NewStyle => GameKeys.NSTYLE_EXTRA_ROW,
        RoundMode.Imported => GameKeys.IMPORTED_EXTRA_ROW(Imported(bookNo)),
        RoundMode.Bonus => GameKeys.BONUS_EXTRA_ROW(bookNo),
        _ => GameKeys.CURRENT_EXTRA_ROW,
    };

    /// <summary>
    /// The coin-line positions the round in progress has settled (paid, or shown by a starter
    /// word), so a restored round pays each position once; none for new-style rounds, which have
    /// no coin line.
    /// </summary>
    public static string? PaidCoins(RoundMode mode, int bookNo) => mode switch
    {
        RoundMode.DailyChallenge => GameKeys.CURRENT_CHALLENGE_COIN_SET,
        RoundMode.NewStyle => null,
        RoundMode.Bonus => GameKeys.CURRENT_COIN_BONUS_SET(bookNo),
        _ => GameKeys.CURRENT_COIN_SET,
    };

    public static string Hints(RoundMode mode, int bookNo) => mode switch
    {
        RoundMode.DailyChallenge => GameKeys.CURRENT_CHALLENGE_HINT_SET,
        RoundMode.NewStyle => GameKeys.CURRENT_NSTYLE_HINT_SET,
        RoundMode.Imported => GameKeys.CURRENT_HINT_IMPORTED_SET(Imported(bookNo)),
        RoundMode.Bonus => GameKeys.CURRENT_HINT_BONUS_SET(bookNo),
        _ => GameKeys.CURRENT_HINT_SET,
    };
}
