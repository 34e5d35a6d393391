using System.Globalization;
using Folivant.Platform;
using Folivant.Platform.Preferences;
using Folivant.Shell.Audio;

namespace Folivant.Player;

/// <summary>
/// The single keeper of the player's persisted state. Every value lives in the engine's
/// preference store under a <see cref="GameKeys"/> key; the fields below are cached copies that
/// each getter refreshes, never a second source of truth. Created once by the start scene and
/// kept across scenes; reached through <see cref="gameData"/>. Partial so the lives, statistics
/// and progression operations can sit in their own files.
/// </summary>
public sealed partial class GameData : Node, IAudioSwitches
{
    public const int PLAYER_MIN_ENERGY = 3;
    public const int EXTRA_ROW_COST = 120;
    public const int startingGoal = 45;
    public const int usualGoal = 75;
    public const int StartingCoins = 150;

    public static readonly int TOTAL_BOOKS = 10;

    /// <summary>
    /// The highest book the game lets a player open: the whole shelf. What can really be opened
    /// also depends on the passages shipped (<see cref="Books.BookScroller.LastOpenableBook"/>).
    /// </summary>
    public static readonly int MAX_BOOK_ALLOWED = 9;

    private Engine? engine;
    private IPreferenceStore? store;

    public GameData()
        : base("GameData")
    {
    }

    /// <summary>The single store, set when it wakes and cleared by <see cref="Reset"/>.</summary>
    public static GameData? gameData { get; private set; }

    /// <summary>Coin balance first, lives value second. Listeners refresh on it; none relies on the lives value.</summary>
    public static event Action<int, int>? OnEnergyGoldChange;

    /// <summary>True while the analytics services may not be called.</summary>
    public static bool analyticsUnsafe { get; set; }

    /// <summary>The lives refill interval.</summary>
    public TimeSpan ENERGY_WAIT_TIME { get; } = new(0, 29, 0);

    /// <summary>Last level read: the main level, or an advanced level after a bonus read.</summary>
    public int playerLevel { get; set; }

    public int playerBookNumber { get; set; }

    /// <summary>Last passage read: main, or advanced after a bonus read.</summary>
    public int playerParagraphNumber { get; set; }

    /// <summary>Last target word read: main, or advanced after a bonus read.</summary>
    public int playerCurrentWord { get; set; }

    /// <summary>Coin balance as last read or written.</summary>
    public int playerGoldCount { get; set; }

    /// <summary>Lives as read at load.</summary>
    public int playerEnergy { get; set; }

    /// <summary>Music switch, 1 on and 0 off; 0 until a stored setting (or the scene) sets it.</summary>
    public int musicVolume { get; set; }

    /// <summary>Sound-effects switch, 1 on and 0 off; 0 until a stored setting (or the scene) sets it.</summary>
    public int soundVolume { get; set; }

    /// <summary>Set once the initial reads are done; the start screen waits for it.</summary>
    public bool gameDataLoaded { get; private set; }

    /// <summary>The push-notification object; none until the service start-up provides one.</summary>
    public object? pushControl { get; set; }

    /// <summary>The backend sign-in and server-time controller, kept across scenes like this store.</summary>
    public Challenge.BackendControl? backendControl { get; set; }

    /// <summary>The advertising controller; none until the services start.</summary>
    public Store.AdControl? adControl { get; set; }

    /// <summary>Attribution-service settings (app token, environment, log level, ...); deployment values.</summary>
    public Platform.Services.AttributionSettings attributionSettings { get; set; } = new("folivant-desktop", "production", "info", true, false, false);

    /// <summary>The key marking the one-time mastery adjustment.</summary>
    public string masteryAdjustString { get; } = GameKeys.masteryAdjustString;

    /// <summary>The push service's application id, a deployment setting.</summary>
    public string PUSH_APP_ID { get; set; } = string.Empty;

    public bool analyticsInitDone { get; set; }

    public bool runningFetch { get; set; }

    public bool configValuesReceived { get; set; }

    /// <summary>Set when the lives clock had to be restarted; the lives display clears it.</summary>
    public bool forceResetTime { get; set; }

    /// <summary>Lives count computed last, read by the displays every fixed step.</summary>
    public int quickEnergy { get; set; }

    /// <summary>Real seconds since start-up at the end of the last full-screen ad.</summary>
    public float lastInterstitialShownFull { get; set; }

    /// <summary>The rank ladder; content supplied with the game.</summary>
    public StatusRank[] ranks { get; set; } = [];

    private IPreferenceStore Prefs =>
        store ?? throw new InvalidOperationException("GameData is used before it was added to a live scene.");

    /// <summary>Forgets the single instance and every listener (a host being torn down).</summary>
    public static void Reset()
    {
        gameData = null;
        OnEnergyGoldChange = null;
        analyticsUnsafe = false;
        MasterConfig.Reset();
        Store.AdControl.Reset();
        analytics = null;
        attributionService = null;
        Store.Purchaser.Reset();
    }

    protected internal override void Awake()
    {
        if (gameData is not null && gameData != this)
        {
            Destroy();
            return;
        }
        engine = Engine!;
        store = engine.Preferences;
        // The phone build asks for 60 frames per second and keeps the screen awake here; our
        // hosts already run at 60 and a desktop window does not sleep, so there is nothing to ask.
        engine.KeepAcrossScenes(this);
        gameData = this;
        LoadGameData();
        StartServices();
    }

    protected internal override void OnDestroy()
    {
        if (gameData == this)
        {
            gameData = null;
        }
    }

    // ---- loading ----

    /// <summary>Reads the core values (establishing their defaults), marks the store loaded, then runs the one-time mastery adjustment.</summary>
    public void LoadGameData()
    {
        RepairStoredValues();
        GetPlayerLevel();
        GetCurrentBookNumber();
        GetCurrentParagraph();
        GetCurrentWordNo();
        GetPlayerCoinCount();
        PayOwedLetterCoins();
        GetPlayerEnergy();
        gameDataLoaded = true;
        AdjustMasteryOnce();
    }

    // Players who progressed before word mastery existed get points for their levels and
    // advanced passages, and chests counted as claimed so they are not flooded with them.
    private void AdjustMasteryOnce()
    {
        IPreferenceStore prefs = Prefs;
        int level = prefs.GetInt(GameKeys.PLAYER_LEVEL_KEY);
        if (prefs.HasKey(GameKeys.masteryAdjustString))
        {
            return;
        }
        if (level <= 0)
        {
            // A player with no levels has nothing to convert; mark it done so the conversion,
            // meant for progress made before mastery existed, never overwrites mastery earned later.
            prefs.SetInt(GameKeys.masteryAdjustString, 1);
            return;
        }
        int paragraphs = 0;
        for (int n = 0; n <= 4; n++)
        {
            string key = GameKeys.BONUS_PARA(n);
            if (prefs.HasKey(key))
            {
                paragraphs += prefs.GetInt(key);
            }
        }
        int score = (15 * level) + (15 * paragraphs);
        if (score > 120)
        {
            prefs.SetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST, (int)((score - 120) / 200f));
        }
        prefs.SetInt(GameKeys.MASTERY_SCORE, score);

        int earned = GetMasteryScore();
        int claimed = GetClaimedMastery();
        if (earned > 70 && earned - claimed > 150)
        {
            int extra = (int)((earned - claimed) / 75f) - 1;
            if (extra >= 1)
            {
                int chests = GetOrEstablishIntValue(GameKeys.LAST_CLAIMED_MASTERY_CHEST, 0);
                prefs.SetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST, chests + extra);
            }
        }
        prefs.SetInt(GameKeys.masteryAdjustString, 1);
    }

    // ---- generic access ----

    /// <summary>The stored whole number, or <paramref name="toEstablish"/> written under the key and returned when it is missing.</summary>
    public int GetOrEstablishIntValue(string key, int toEstablish)
    {
        IPreferenceStore prefs = Prefs;
        if (prefs.HasKey(key))
        {
            return prefs.GetInt(key, toEstablish);
        }
        prefs.SetInt(key, toEstablish);
        return toEstablish;
    }

    /// <summary>The stored decimal number, or <paramref name="toEstablish"/> written under the key and returned when it is missing.</summary>
    public float GetOrEstablishFloatValue(string key, float toEstablish)
    {
        IPreferenceStore prefs = Prefs;
        if (prefs.HasKey(key))
        {
            return prefs.GetFloat(key, toEstablish);
        }
        prefs.SetFloat(key, toEstablish);
        return toEstablish;
    }

    // ---- main progression ----

    /// <summary>Main-series levels completed; refreshes <see cref="playerLevel"/>.</summary>
    public int GetPlayerLevel() => playerLevel = GetOrEstablishIntValue(GameKeys.PLAYER_LEVEL_KEY, 0);

    /// <summary>The current book; refreshes <see cref="playerBookNumber"/>.</summary>
    public int GetCurrentBookNumber() => playerBookNumber = GetOrEstablishIntValue(GameKeys.PLAYER_BOOK_KEY, 0);

    /// <summary>The current main passage; refreshes <see cref="playerParagraphNumber"/>.</summary>
    public int GetCurrentParagraph() => playerParagraphNumber = GetOrEstablishIntValue(GameKeys.PLAYER_PARAGRAPH_KEY, 0);

    /// <summary>The current main target word; refreshes <see cref="playerCurrentWord"/>.</summary>
    public int GetCurrentWordNo() => playerCurrentWord = GetOrEstablishIntValue(GameKeys.PLAYER_CURRENTWORD_KEY, 0);

    /// <summary>Writes the stored level only; the level-completion step keeps <see cref="playerLevel"/> itself.</summary>
    public void SetPlayerLevel(int val) => Prefs.SetInt(GameKeys.PLAYER_LEVEL_KEY, val);

    public void SetPlayerBookNumber(int val)
    {
        playerBookNumber = val;
        Prefs.SetInt(GameKeys.PLAYER_BOOK_KEY, val);
    }

    public void SetPlayerParag(int val)
    {
        playerParagraphNumber = val;
        Prefs.SetInt(GameKeys.PLAYER_PARAGRAPH_KEY, val);
    }

    public void SetCurrentWordNo(int val)
    {
        playerCurrentWord = val;
        Prefs.SetInt(GameKeys.PLAYER_CURRENTWORD_KEY, val);
    }

    // ---- advanced series (they share the main series' caches) ----

    /// <summary>Advanced levels of a book completed; written into <see cref="playerLevel"/>.</summary>
    public int GetBonusLevel(int bookNo) => playerLevel = GetOrEstablishIntValue(GameKeys.BONUS_LEVEL(bookNo), 0);

    /// <summary>Current advanced passage of a book; written into <see cref="playerParagraphNumber"/>.</summary>
    public int GetBonusParagraph(int bookNo) => playerParagraphNumber = GetOrEstablishIntValue(GameKeys.BONUS_PARA(bookNo), 0);

    /// <summary>Current advanced target word of a book; written into <see cref="playerCurrentWord"/>.</summary>
    public int GetBonusWordNo(int bookNo) => playerCurrentWord = GetOrEstablishIntValue(GameKeys.BONUS_WORD(bookNo), 0);

    // ---- coins ----

    /// <summary>The coin balance (150 on first read); refreshes <see cref="playerGoldCount"/>.</summary>
    public int GetPlayerCoinCount() => playerGoldCount = GetOrEstablishIntValue(GameKeys.PLAYER_COIN_COUNT_KEY, StartingCoins);

    /// <summary>Adds coins; with <paramref name="update"/> announces (new balance, 0).</summary>
    public void AddGold(int val, bool update)
    {
        int balance = WriteGold((long)GetPlayerCoinCount() + val);
        if (update)
        {
            OnEnergyGoldChange?.Invoke(balance, 0);
        }
    }

    /// <summary>Takes coins without an announcement. Callers check the balance first; the balance never goes below 0.</summary>
    public void TakeGold(int val) => WriteGold((long)GetPlayerCoinCount() - val);

    // The balance is re-read rather than taken from the cache, so a store changed underneath
    // (the start screen's reset deletes every key) is not overwritten by a stale copy; and it is
    // held at 0..int.MaxValue, so no caller can leave the player in debt or wrap it round.
    private int WriteGold(long balance)
    {
        playerGoldCount = (int)Math.Clamp(balance, 0, int.MaxValue);
        Prefs.SetInt(GameKeys.PLAYER_COIN_COUNT_KEY, playerGoldCount);
        return playerGoldCount;
    }

    // ---- lives ----

    /// <summary>The stored lives (3 on first read); refreshes <see cref="playerEnergy"/>. The refill is applied elsewhere.</summary>
    public int GetPlayerEnergy() => playerEnergy = GetOrEstablishIntValue(GameKeys.PLAYER_ENERGY_KEY, 3);

    // ---- word mastery ----

    public int GetMasteryScore() => GetOrEstablishIntValue(GameKeys.MASTERY_SCORE, 0);

    /// <summary>Raises the word-mastery score (a won book level earns 15).</summary>
    public void AddMasteryPoints(int points) => Prefs.SetInt(GameKeys.MASTERY_SCORE, (int)Math.Clamp((long)GetMasteryScore() + points, 0, int.MaxValue));

    /// <summary>Mastery points already turned into chests: 45 for the first, 75 for each later one.</summary>
    public int GetClaimedMastery()
    {
        int chests = GetOrEstablishIntValue(GameKeys.LAST_CLAIMED_MASTERY_CHEST, 0);
        return chests switch
        {
            <= 0 => 0,
            1 => startingGoal,
            _ => (usualGoal * chests) - 30,
        };
    }

    /// <summary>Points needed for the next chest: 45 before the first chest, 75 afterwards.</summary>
    public int GetMasteryTarget() =>
        GetOrEstablishIntValue(GameKeys.LAST_CLAIMED_MASTERY_CHEST, 0) <= 0 ? startingGoal : usualGoal;

    // ---- rounds in progress ----

    public string GetPlayerCurrentLevelWords() => Prefs.GetString(GameKeys.PLAYER_CURRENT_LEVEL_WORDS);

    public string GetPlayerBonusWords(int bookNo) => Prefs.GetString(GameKeys.PLAYER_CURRENT_BONUS_WORDS(bookNo));

    public string GetPlayerChallengeWords() => Prefs.GetString(GameKeys.PLAYER_CURRENT_CHALLENGE_WORDS);

    public string GetPlayerNStyleWords() => Prefs.GetString(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS);

    /// <summary>Appends a guess to the main-series round; <paramref name="currentBook"/> is not used by this list.</summary>
    public void AddToCurrentLevelWords(string word, int currentBook) => Append(GameKeys.PLAYER_CURRENT_LEVEL_WORDS, word);

    public void AddToCurrentBonusWords(string word, int currentBook) => Append(GameKeys.PLAYER_CURRENT_BONUS_WORDS(currentBook), word);

    public void AddToCurrentChallengeWords(string word) => Append(GameKeys.PLAYER_CURRENT_CHALLENGE_WORDS, word);

    public void AddToNStyleWords(string word) => Append(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS, word);

    public string GetCurrentHintSet() => Prefs.GetString(GameKeys.CURRENT_HINT_SET);

    public string GetCurrentBonusHintSet(int currentBook) => Prefs.GetString(GameKeys.CURRENT_HINT_BONUS_SET(currentBook));

    public string GetCurrentChallengeHintSet() => Prefs.GetString(GameKeys.CURRENT_CHALLENGE_HINT_SET);

    public string GetCurrentNStyleHintSet() => Prefs.GetString(GameKeys.CURRENT_NSTYLE_HINT_SET);

    public void AddToHintSet(int index) => Append(GameKeys.CURRENT_HINT_SET, Digits(index));

    public void AddToBonusHintSet(int index, int bookNo) => Append(GameKeys.CURRENT_HINT_BONUS_SET(bookNo), Digits(index));

    public void AddToChallengeHintSet(int index) => Append(GameKeys.CURRENT_CHALLENGE_HINT_SET, Digits(index));

    public void AddToNStyleHintSet(int index) => Append(GameKeys.CURRENT_NSTYLE_HINT_SET, Digits(index));

    private void Append(string key, string item)
    {
        string list = Prefs.GetString(key);
        Prefs.SetString(key, list.Length == 0 ? item : list + "," + item);
    }

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- tutorial choice ----

    public bool IsPlayerFamiliar() => Prefs.HasKey(GameKeys.PLAYER_FAMILAR) && Prefs.GetInt(GameKeys.PLAYER_FAMILAR) == 1;

    public void ChooseSkipTutorial() => Prefs.SetInt(GameKeys.PLAYER_FAMILAR, 1);

    public void ChooseContinueTutorial() => Prefs.SetInt(GameKeys.PLAYER_FAMILAR, 0);

    // ---- new-style rounds ----

    public int GetNStyleIndex() => GetOrEstablishIntValue(GameKeys.NSTYLE_INDEX, 0);

    public void IncrementNStyleIndex() => Prefs.SetInt(GameKeys.NSTYLE_INDEX, GetNStyleIndex() + 1);

    public void ResetNStyleIndex() => Prefs.SetInt(GameKeys.NSTYLE_INDEX, 0);

    /// <summary>A fresh shuffle seed: game seconds since start-up plus a random whole number from 0 to 9999.</summary>
    public void SetNewSeed()
    {
        Engine host = engine ?? throw new InvalidOperationException("GameData is used before it was added to a live scene.");
        Prefs.SetFloat(GameKeys.STORED_SEED, (float)(host.Time.Time + host.Random.Next(0, 10000)));
    }

    // ---- other queries ----

    /// <summary>Daily challenges solved on a row (0 on first read).</summary>
    public int GetDailyChallengeResult(int rowNumber) => GetOrEstablishIntValue(GameKeys.DAILY_CHALLENGE_RESULT(rowNumber), 0);

    /// <summary>Hint price in book levels by the stored main level: 100 up to 20, 125 from 21 to 39, 150 from 40.</summary>
    public int GetHintCost()
    {
        // Read straight from the store: the level cache may hold an advanced level just now.
        int level = GetOrEstablishIntValue(GameKeys.PLAYER_LEVEL_KEY, 0);
        return level <= 20 ? 100 : level < 40 ? 125 : 150;
    }

    /// <summary>Hint price in new-style and daily rounds by games won: 100 below 9, 155 from 9 to 39, 200 from 40.</summary>
    public int GetHintCostNew()
    {
        int games = GetOrEstablishIntValue(GameKeys.TOTAL_GAMES_COMPLETED, 0);
        return games < 9 ? 100 : games < 40 ? 155 : 200;
    }
}
