using System.Globalization;

namespace Folivant.Player;

/// <summary>
/// Every key the game keeps in the preference store, spelt exactly as stored. A flag is only
/// tested for presence (it holds 1). "Written on first read" means the read-or-establish
/// operation stores the default the first time the key is read. A composite key is a prefix
/// followed directly by a decimal number with no separator or leading zeros ("BONUS_PARA3").
/// </summary>
public static class GameKeys
{
    // ---- Settings and start-up ----

    /// <summary>Flag, absent by default: the privacy notice was accepted.</summary>
    public const string PRIVACY_ACCEPTED = "PRIVACY_ACCEPTED";

    /// <summary>int, absent by default (switch left as it is): 1 music on, 0 off.</summary>
    public const string MUSIC_ON = "MUSIC_ON";

    /// <summary>int, absent by default (switch left as it is): 1 sound effects on, 0 off.</summary>
    public const string EFFECTS_ON = "EFFECTS_ON";

    /// <summary>float 0 to 1, absent by default (1): how loud the music plays while it is on; 0 turns it off.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>float 0 to 1, absent by default (1): how loud the sound effects play while they are on; 0 turns them off.</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>int, absent by default (0): 1 shows the answer colours as orange and blue with corner marks.</summary>
    public const string ColourBlind = "ColourBlind";

    /// <summary>int, absent by default (0): 1 draws the game in the dark theme.</summary>
    public const string DarkTheme = "DarkTheme";

    /// <summary>int, absent by default (0): 1 shortens tile flips, page turns and flying coins, or makes them fades.</summary>
    public const string ReducedMotion = "ReducedMotion";

    /// <summary>int 0 to 3, absent by default (1): the step of the passage's type size, small to largest.</summary>
    public const string PassageTextSize = "PassageTextSize";

    /// <summary>int 0 to 2, absent by default (0): multisampling as the renderer affords it, forced on, or forced off; read when the window opens.</summary>
    public const string Multisampling = "Multisampling";

    /// <summary>Flag, absent by default: the start screen's one-time reset has run.</summary>
    public const string RUNNING_N_STYLE = "RUNNING_N_STYLE";

    /// <summary>Flag, absent by default: the first-start analytics event was sent.</summary>
    public const string INITIAL_CONFIG_EVENT = "INITIAL_CONFIG_EVENT";

    /// <summary>Flag, absent by default: the one-time mastery adjustment of the player store has run.</summary>
    public const string masteryAdjustString = "masteryAdjustString";

    /// <summary>int, absent by default (off): 1 five-letter rounds are played in hard mode, 0 not.</summary>
    public const string HARD_MODE = "HARD_MODE";

    // ---- Main progression ----

    /// <summary>int, 0 written on first read: main-series levels completed over all books.</summary>
    public const string PLAYER_LEVEL_KEY = "PLAYER_LEVEL_KEY";

    /// <summary>int, 0 written on first read: index of the book whose main series is being played.</summary>
    public const string PLAYER_BOOK_KEY = "PLAYER_BOOK_KEY";

    /// <summary>int, 0 written on first read: current passage of the current book.</summary>
    public const string PLAYER_PARAGRAPH_KEY = "PLAYER_PARAGRAPH_KEY";

    /// <summary>int, 0 written on first read: current target word of the current passage.</summary>
    public const string PLAYER_CURRENTWORD_KEY = "PLAYER_CURRENTWORD_KEY";

    /// <summary>int, absent by default: the book last opened for play.</summary>
    public const string LAST_BOOK_PLAYED = "LAST_BOOK_PLAYED";

    /// <summary>int, absent by default: the number of the imported book last opened, while it was opened after any book of the ten.</summary>
    public const string LAST_IMPORTED_PLAYED = "LAST_IMPORTED_PLAYED";

    /// <summary>int, 0 by default: the highest number an imported book has been given, so no number is given twice.</summary>
    public const string IMPORTED_BOOK_LAST = "IMPORTED_BOOK_LAST";

    // ---- Economy ----

    /// <summary>int, 150 written on first read: the coin balance.</summary>
    public const string PLAYER_COIN_COUNT_KEY = "PLAYER_COIN_COUNT_KEY";

    /// <summary>int, 3 written on first read: lives (may exceed 3 after purchases).</summary>
    public const string PLAYER_ENERGY_KEY = "PLAYER_ENERGY_KEY";

    /// <summary>string (local clock in 100-ns ticks), absent by default (refill clock stopped): start of the running lives refill interval.</summary>
    public const string lost_energy = "lost_energy";

    /// <summary>float, 0.0 by default: sum of the prices of every purchase made.</summary>
    public const string TOTAL_IAP_SPEND = "TOTAL_IAP_SPEND";

    /// <summary>Flag, absent by default: the beginner (wordsmith) bundle was bought.</summary>
    public const string BEGINNER_BUNDLE_BOUGHT = "BEGINNER_BUNDLE_BOUGHT";

    /// <summary>string (local clock in 100-ns ticks), absent by default: moment of the last store giveaway; nothing writes it.</summary>
    public const string LAST_GIVEAWAY_TIME = "LAST_GIVEAWAY_TIME";

    // ---- Rounds in progress ----

    /// <summary>Flag, absent by default: a main-series round is in progress.</summary>
    public const string CURRENTLY_IN_GAME = "CURRENTLY_IN_GAME";

    /// <summary>string list, "" by default: guesses of the main-series round in progress, joined by ",".</summary>
    public const string PLAYER_CURRENT_LEVEL_WORDS = "PLAYER_CURRENT_LEVEL_WORDS";

    /// <summary>string list, "" by default: hinted positions of the main-series round in progress, joined by ",".</summary>
    public const string CURRENT_HINT_SET = "CURRENT_HINT_SET";

    /// <summary>string list, absent by default: coin-line positions of the main-series round in progress already settled (paid, or shown by a starter word), joined by ",".</summary>
    public const string CURRENT_COIN_SET = "CURRENT_COIN_SET";

    /// <summary>Flag, absent by default: the current main level was failed once (no coin line on replay).</summary>
    public const string CURRENT_LEVEL_FAILED = "CURRENT_LEVEL_FAILED";

    /// <summary>Flag, absent by default: the main-series round in progress has its extra row.</summary>
    public const string CURRENT_EXTRA_ROW = "CURRENT_EXTRA_ROW";

    /// <summary>int, 0 by default: letter coins a stack of the coin line has sent that have not landed in the wallet yet; paid at the next start.</summary>
    public const string LETTER_COINS_OWED = "LETTER_COINS_OWED";

    /// <summary>Flag, absent by default: the daily-challenge round in progress has its extra row.</summary>
    public const string CHALLENGE_EXTRA_ROW = "CHALLENGE_EXTRA_ROW";

    /// <summary>Flag, absent by default: the new-style round in progress has its extra row.</summary>
    public const string NSTYLE_EXTRA_ROW = "NSTYLE_EXTRA_ROW";

    /// <summary>Flag, absent by default: a daily-challenge round is in progress.</summary>
    public const string CURRENTLY_IN_CHALLENGE = "CURRENTLY_IN_CHALLENGE";

    /// <summary>string list, "" by default: guesses of the daily-challenge round in progress.</summary>
    public const string PLAYER_CURRENT_CHALLENGE_WORDS = "PLAYER_CURRENT_CHALLENGE_WORDS";

    /// <summary>string list, "" by default: hinted positions of the daily-challenge round in progress.</summary>
    public const string CURRENT_CHALLENGE_HINT_SET = "CURRENT_CHALLENGE_HINT_SET";

    /// <summary>string list, absent by default: coin-line positions of the daily-challenge round in progress already settled, joined by ",".</summary>
    public const string CURRENT_CHALLENGE_COIN_SET = "CURRENT_CHALLENGE_COIN_SET";

    /// <summary>Flag, absent by default: a new-style round is in progress.</summary>
    public const string CURRENTLY_IN_NSTYLE_GAME = "CURRENTLY_IN_NSTYLE_GAME";

    /// <summary>string list, "" by default: guesses of the new-style round in progress.</summary>
    public const string PLAYER_CURRENT_NSTYLE_WORDS = "PLAYER_CURRENT_NSTYLE_WORDS";

    /// <summary>string list, "" by default: hinted positions of the new-style round in progress.</summary>
    public const string CURRENT_NSTYLE_HINT_SET = "CURRENT_NSTYLE_HINT_SET";

    /// <summary>Flag, absent by default: the new-style round in progress (or the last one played) is played in hard mode; written when a round is set up fresh, removed when hard mode is switched off.</summary>
    public const string NSTYLE_HARD_ROUND = "NSTYLE_HARD_ROUND";

    // ---- New-style rounds ----

    /// <summary>int, 0 written on first read: position in the shuffled new-style word list.</summary>
    public const string NSTYLE_INDEX = "NSTYLE_INDEX";

    /// <summary>float, absent by default (a new seed is made): seed of the new-style word-list shuffle.</summary>
    public const string STORED_SEED = "STORED_SEED";

    // ---- Daily challenge ----

    /// <summary>int, absent by default: number of the daily challenge being played.</summary>
    public const string CURRENT_ACTIVE_DAILY_CHALLENGE = "CURRENT_ACTIVE_DAILY_CHALLENGE";

    /// <summary>int, -1 written on first read: number of the last daily challenge solved.</summary>
    public const string PLAYER_LAST_DC_INDEX = "PLAYER_LAST_DC_INDEX";

    /// <summary>int, absent by default (none ever solved): row on which the last daily challenge was solved.</summary>
    public const string LAST_DAILY_CHALLENGE_INDEX = "LAST_DAILY_CHALLENGE_INDEX";

    /// <summary>string, absent by default: the daily challenge's word.</summary>
    public const string DAILY_WINNING_WORD = "DAILY_WINNING_WORD";

    /// <summary>string, "" by default: the answer of the daily challenge last played.</summary>
    public const string LAST_DAILY_ANSWER = "LAST_DAILY_ANSWER";

    /// <summary>int, 0 written on first read: daily challenges solved.</summary>
    public const string DAILY_CHALLENGE_COMPLETE_COUNT = "DAILY_CHALLENGE_COMPLETE_COUNT";

    /// <summary>int, absent by default: a solved challenge whose row the game's server has not yet taken (an older version's; read into <see cref="DAILY_RESULTS_TO_POST"/>).</summary>
    public const string DAILY_RESULT_TO_POST = "DAILY_RESULT_TO_POST";

    /// <summary>int, absent by default: the row of <see cref="DAILY_RESULT_TO_POST"/>, 0 to 6.</summary>
    public const string DAILY_RESULT_TO_POST_ROW = "DAILY_RESULT_TO_POST_ROW";

    /// <summary>string list, "" by default: the results the game's server has not yet taken, one per challenge, each "challenge:row" (row -1 for a loss).</summary>
    public const string DAILY_RESULTS_TO_POST = "DAILY_RESULTS_TO_POST";

    /// <summary>int, absent by default (none ever lost): number of the last daily challenge lost; a lost challenge is over for its day.</summary>
    public const string DAILY_LAST_LOST_INDEX = "DAILY_LAST_LOST_INDEX";

    /// <summary>string list, "" by default: the guesses of the last challenge finished, won or lost, in order, for its share.</summary>
    public const string DAILY_RESULT_ROWS = "DAILY_RESULT_ROWS";

    /// <summary>int, absent by default: the challenge whose guesses <see cref="DAILY_RESULT_ROWS"/> holds.</summary>
    public const string DAILY_RESULT_ROWS_INDEX = "DAILY_RESULT_ROWS_INDEX";

    // ---- Statistics and reward bar ----

    /// <summary>int, 0 written on first read: the highest new-style run total seen.</summary>
    public const string BEST_STREAK_EVER = "BEST_STREAK_EVER";

    /// <summary>int, 0 written on first read: new-style rounds and daily challenges won.</summary>
    public const string TOTAL_GAMES_COMPLETED = "TOTAL_GAMES_COMPLETED";

    /// <summary>int, 0 written on first read: new-style rounds won (a record; nothing reads it).</summary>
    public const string ROUND_WIN_COUNT = "ROUND_WIN_COUNT";

    /// <summary>int, 0 written on first read: steps filled on the reward bar.</summary>
    public const string REWARD_BAR_PROGRESS = "REWARD_BAR_PROGRESS";

    /// <summary>int, 0 by default: reward bars completed, which is the rank index.</summary>
    public const string REWARD_BAR_COMP_COUNT = "REWARD_BAR_COMP_COUNT";

    // ---- Players' statistics: five-letter rounds and daily challenges, counted from the version that keeps them ----

    /// <summary>int, 0 by default: five-letter rounds finished (won or lost).</summary>
    public const string STATS_NSTYLE_PLAYED = "STATS_NSTYLE_PLAYED";

    /// <summary>int, 0 by default: five-letter rounds won.</summary>
    public const string STATS_NSTYLE_WON = "STATS_NSTYLE_WON";

    /// <summary>int, 0 by default: five-letter rounds won in a row, up to the last one finished.</summary>
    public const string STATS_NSTYLE_STREAK = "STATS_NSTYLE_STREAK";

    /// <summary>int, 0 by default: the most five-letter rounds ever won in a row.</summary>
    public const string STATS_NSTYLE_BEST_STREAK = "STATS_NSTYLE_BEST_STREAK";

    /// <summary>int, absent by default (none finished): the row the last five-letter round was won on, -1 when it was lost.</summary>
    public const string STATS_NSTYLE_LAST_ROW = "STATS_NSTYLE_LAST_ROW";

    /// <summary>int, 0 by default: days on which a daily challenge was finished (solved or lost), each day once.</summary>
    public const string STATS_DAILY_PLAYED = "STATS_DAILY_PLAYED";

    /// <summary>int, 0 by default: daily challenges solved.</summary>
    public const string STATS_DAILY_WON = "STATS_DAILY_WON";

    /// <summary>int, 0 by default: daily challenges solved on consecutive days, up to the last one solved.</summary>
    public const string STATS_DAILY_STREAK = "STATS_DAILY_STREAK";

    /// <summary>int, 0 by default: the most daily challenges ever solved on consecutive days.</summary>
    public const string STATS_DAILY_BEST_STREAK = "STATS_DAILY_BEST_STREAK";

    /// <summary>int, absent by default (none finished): the row the last daily challenge finished was solved on, -1 when it was lost.</summary>
    public const string STATS_DAILY_LAST_ROW = "STATS_DAILY_LAST_ROW";

    /// <summary>int, absent by default: the day index of the last daily challenge counted as played.</summary>
    public const string STATS_DAILY_LAST_DAY = "STATS_DAILY_LAST_DAY";

    /// <summary>int, absent by default: the day index of the last daily challenge solved since these figures are kept.</summary>
    public const string STATS_DAILY_LAST_WON_DAY = "STATS_DAILY_LAST_WON_DAY";

    // ---- Rewards ----

    /// <summary>int, 0 written on first read: word-mastery points earned.</summary>
    public const string MASTERY_SCORE = "MASTERY_SCORE";

    /// <summary>int, 0 written on first read: mastery chests claimed.</summary>
    public const string LAST_CLAIMED_MASTERY_CHEST = "LAST_CLAIMED_MASTERY_CHEST";

    /// <summary>int, 0 written on first read: games-won total when the last large chest was given.</summary>
    public const string LAST_MEGA_CHEST = "LAST_MEGA_CHEST";

    /// <summary>int, 0 written on first read: best square mini-game score.</summary>
    public const string BEST_SQUAREMINI_SCORE = "BEST_SQUAREMINI_SCORE";

    /// <summary>Flag, absent by default: the mini-game was started from its intro (a record; nothing reads it).</summary>
    public const string MINI_GAME_TUT_DONE = "MINI_GAME_TUT_DONE";

    /// <summary>int, absent by default (none): office damage spots cleaned, the first that many in task order.</summary>
    public const string OFFICE_CLEANED_SPOTS = "OFFICE_CLEANED_SPOTS";

    // ---- Tutorials and prompts ----

    /// <summary>int, absent by default (not familiar): 1 the player skipped or outgrew the tutorial, 0 chose to continue it.</summary>
    public const string PLAYER_FAMILAR = "PLAYER_FAMILAR";

    /// <summary>Flag, absent by default: the passage tutorial was shown.</summary>
    public const string PARA_TUTORIAL_DONE = "PARA_TUTORIAL_DONE";

    /// <summary>Flag, absent by default: the hint-and-book tip was shown.</summary>
    public const string HINT_AND_BOOK_TUTORIAL = "HINT_AND_BOOK_TUTORIAL";

    /// <summary>Flag, absent by default: the yellow-letter tip was shown.</summary>
    public const string YELLOW_TILE_REMINDER = "YELLOW_TILE_REMINDER";

    /// <summary>Flag, absent by default: the bookshelf was swiped once.</summary>
    public const string SWIPE_FOR_UPCOMING = "SWIPE_FOR_UPCOMING";

    /// <summary>int, 0 written on first read: sum of the winning rows over the first levels.</summary>
    public const string ROLLING_LEVEL_RESULT = "ROLLING_LEVEL_RESULT";

    /// <summary>int, absent by default: winning row of the very first main level (a record; nothing reads it).</summary>
    public const string LEVEL_ONE_ROW_RESULT = "LEVEL_ONE_ROW_RESULT";

    /// <summary>Flag, absent by default: the rating prompt is finished with.</summary>
    public const string RATING_DONE = "RATING_DONE";

    /// <summary>Flag, absent by default: the rating prompt's support view was chosen (a record; nothing reads it).</summary>
    public const string RatingDone = "RatingDone";

    /// <summary>int, 0 written on first read: rating prompts offered.</summary>
    public const string TOTAL_RATING_COUNT = "TOTAL_RATING_COUNT";

    /// <summary>int, 0 written on first read: level at which the next rating prompt is offered.</summary>
    public const string NEXT_RATING_OFFER_LEVEL = "NEXT_RATING_OFFER_LEVEL";

    /// <summary>Flag, absent by default: the invitation reward was given.</summary>
    public const string SHARE_REWARD_DONE = "SHARE_REWARD_DONE";

    // ---- Advertising counters ----

    /// <summary>int, 0 by default: paid rewarded-ad events so far.</summary>
    public const string REWARD_AD_WATCHED = "REWARD_AD_WATCHED";

    /// <summary>int, 0 by default: interstitial ads shown.</summary>
    public const string TOTAL_INTERSTITIALS_SHOWN = "TOTAL_INTERSTITIALS_SHOWN";

    /// <summary>int, 0 by default: paid ad impressions of both kinds.</summary>
    public const string TOTAL_COMBINED_ADWATCHES = "TOTAL_COMBINED_ADWATCHES";

    // ---- Composite keys ----

    /// <summary>Flag per book n, absent by default: the advanced series of book n was bought.</summary>
    public static string BONUS_UNLOCKED(int n) => Compose(nameof(BONUS_UNLOCKED), n);

    /// <summary>int per book n, 0 written on first read by the player store's getter: current advanced passage of book n.</summary>
    public static string BONUS_PARA(int n) => Compose(nameof(BONUS_PARA), n);

    /// <summary>int per book n, 0 written on first read: current advanced target word of book n.</summary>
    public static string BONUS_WORD(int n) => Compose(nameof(BONUS_WORD), n);

    /// <summary>int per book n, 0 written on first read: advanced levels of book n completed.</summary>
    public static string BONUS_LEVEL(int n) => Compose(nameof(BONUS_LEVEL), n);

    /// <summary>Flag per book n, absent by default: an advanced round of book n is in progress.</summary>
    public static string CURRENTLY_IN_BONUS_GAME(int n) => Compose(nameof(CURRENTLY_IN_BONUS_GAME), n);

    /// <summary>string list per book n, "" by default: guesses of the advanced round of book n in progress.</summary>
    public static string PLAYER_CURRENT_BONUS_WORDS(int n) => Compose(nameof(PLAYER_CURRENT_BONUS_WORDS), n);

    /// <summary>string list per book n, "" by default: hinted positions of the advanced round of book n in progress.</summary>
    public static string CURRENT_HINT_BONUS_SET(int n) => Compose(nameof(CURRENT_HINT_BONUS_SET), n);

    /// <summary>Flag per book n, absent by default: the current advanced level of book n was failed once.</summary>
    public static string CURRENT_BONUS_LEVEL_FAILED(int n) => Compose(nameof(CURRENT_BONUS_LEVEL_FAILED), n);

    /// <summary>string list per book n, absent by default: coin-line positions of the advanced round of book n in progress already settled, joined by ",".</summary>
    public static string CURRENT_COIN_BONUS_SET(int n) => Compose(nameof(CURRENT_COIN_BONUS_SET), n);

    /// <summary>Flag per book n, absent by default: the advanced round of book n in progress has its extra row.</summary>
    public static string BONUS_EXTRA_ROW(int n) => Compose(nameof(BONUS_EXTRA_ROW), n);

    /// <summary>int per imported book n, 0 by default: the current passage of imported book n (its passage count once it is finished).</summary>
    public static string IMPORTED_PARA(int n) => Compose(nameof(IMPORTED_PARA), n);

    /// <summary>int per imported book n, 0 by default: the current target word of imported book n.</summary>
    public static string IMPORTED_WORD(int n) => Compose(nameof(IMPORTED_WORD), n);

    /// <summary>int per imported book n, 0 by default: levels of imported book n completed.</summary>
    public static string IMPORTED_LEVEL(int n) => Compose(nameof(IMPORTED_LEVEL), n);

    /// <summary>Flag per imported book n, absent by default: a round of imported book n is in progress.</summary>
    public static string CURRENTLY_IN_IMPORTED_GAME(int n) => Compose(nameof(CURRENTLY_IN_IMPORTED_GAME), n);

    /// <summary>string list per imported book n, "" by default: guesses of its round in progress.</summary>
    public static string PLAYER_CURRENT_IMPORTED_WORDS(int n) => Compose(nameof(PLAYER_CURRENT_IMPORTED_WORDS), n);

    /// <summary>string list per imported book n, "" by default: hinted positions of its round in progress.</summary>
    public static string CURRENT_HINT_IMPORTED_SET(int n) => Compose(nameof(CURRENT_HINT_IMPORTED_SET), n);

    /// <summary>Flag per imported book n, absent by default: its current level was failed once.</summary>
    public static string CURRENT_IMPORTED_LEVEL_FAILED(int n) => Compose(nameof(CURRENT_IMPORTED_LEVEL_FAILED), n);

    /// <summary>Flag per imported book n, absent by default: its round in progress has its extra row.</summary>
    public static string IMPORTED_EXTRA_ROW(int n) => Compose(nameof(IMPORTED_EXTRA_ROW), n);

    /// <summary>Every key of imported book n: what goes with it when it leaves the shelf.</summary>
    public static string[] ImportedBookKeys(int n) =>
    [
        IMPORTED_PARA(n), IMPORTED_WORD(n), IMPORTED_LEVEL(n), CURRENTLY_IN_IMPORTED_GAME(n), PLAYER_CURRENT_IMPORTED_WORDS(n),
        CURRENT_HINT_IMPORTED_SET(n), CURRENT_IMPORTED_LEVEL_FAILED(n), IMPORTED_EXTRA_ROW(n),
    ];

    /// <summary>string per board row r (0 to 6), absent by default: the daily-challenge guess entered on row r.</summary>
    public static string DAILY_CHALLENGE_ROW_ENTRY(int r) => Compose(nameof(DAILY_CHALLENGE_ROW_ENTRY), r);

    /// <summary>int per board row r, 0 written on first read: daily challenges solved on row r.</summary>
    public static string DAILY_CHALLENGE_RESULT(int r) => Compose(nameof(DAILY_CHALLENGE_RESULT), r);

    /// <summary>int per bucket k (0 to 5), 0 by default: rounds of the current new-style run that ended in bucket k.</summary>
    public static string ROUND_STAT_VAL(int k) => Compose(nameof(ROUND_STAT_VAL), k);

    /// <summary>int per row k, 0 by default: all-time wins on row k, new-style and daily together.</summary>
    public static string GENERAL_STAT_VAL(int k) => Compose(nameof(GENERAL_STAT_VAL), k);

    /// <summary>int per row r (0 to 6), 0 by default: five-letter rounds won on row r, counted with the players' statistics.</summary>
    public static string STATS_NSTYLE_ROW(int r) => Compose(nameof(STATS_NSTYLE_ROW), r);

    /// <summary>int per row r (0 to 6), 0 by default: daily challenges solved on row r, counted with the players' statistics.</summary>
    public static string STATS_DAILY_ROW(int r) => Compose(nameof(STATS_DAILY_ROW), r);

    /// <summary>int per upgrade slot i, absent by default: the choice made for office upgrade slot i.</summary>
    public static string OFFICE_SELECTED_ITEM(int i) => Compose(nameof(OFFICE_SELECTED_ITEM), i);

    // Invariant digits, so a key never depends on the machine's culture.
    private static string Compose(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);
}
