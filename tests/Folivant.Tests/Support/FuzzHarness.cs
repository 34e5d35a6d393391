using System.Numerics;
using Folivant.Books;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Resources;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tests.Support;

/// <summary>What a fuzz run did.</summary>
public sealed record FuzzResult(int Seed, int Steps, int Restarts, int GuessesEntered, int RoundsWon, int LevelsReached, double GameSeconds);

/// <summary>A promise the game broke during a fuzz run, with where and how to replay it.</summary>
public sealed class FuzzFailure(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Plays the headless game on the real file store with random input: keys, words, taps on
/// whatever can be tapped, clicks anywhere, drags, pauses and restarts, chosen by a seeded
/// generator so a failure replays exactly. After every step it checks the promises a player
/// relies on; after every restart, that the file read back is what was written.
/// </summary>
/// <remarks>Shared by the fuzz test and <c>tools/Soak</c>; it depends on no test framework.</remarks>
public sealed class FuzzHarness : IDisposable
{
    private static readonly Lazy<string[]> FiveLetterWords = new(() =>
        [.. TextResources.Load("checkDict").Split('\n').Select(w => w.Trim()).Where(w => w.Length == 5)]);

    private static readonly Lazy<HashSet<string>> Dictionary = new(() =>
        new HashSet<string>(TextResources.Load("checkDict").Split('\n').Select(w => w.Trim()).Where(w => w.Length > 0), StringComparer.Ordinal));

    private static readonly Key[] Keys = [Key.Enter, Key.Backspace, Key.Escape, Key.Left, Key.Right, Key.Space, Key.Tab, Key.BackTab, Key.Up, Key.Down];

    private readonly Random random;
    private readonly string folder;
    private readonly int seed;
    private HeadlessHost host;
    private DateTime now = new(2026, 6, 1, 12, 0, 0);
    private int steps;
    private int restarts;
    private int guesses;
    private string lastAction = "start";
    private readonly Queue<string> recent = new();

    public FuzzHarness(int seed, string folder, bool checkRedraws = false)
    {
        this.seed = seed;
        this.folder = folder;
        this.checkRedraws = checkRedraws;
        random = new Random(seed);
        host = Open();
    }

    private readonly bool checkRedraws;
    private List<DrawCommand>? lastDrawn;

    /// <summary>Frames the engine asked to draw, and frames it let pass undrawn.</summary>
    public (int Drawn, int Skipped) Redraws { get; private set; }

    /// <summary>
    /// After each frame: a frame the engine did not ask to draw must look exactly like the last one
    /// drawn, or the window would keep showing a stale picture.
    /// </summary>
    private void CheckRedraw(HeadlessHost h)
    {
        bool asked = h.Engine.TakeRedraw();
        List<DrawCommand> now = [.. h.Draw().Commands];
        if (!asked && lastDrawn is not null && !now.SequenceEqual(lastDrawn))
        {
            int at = 0;
            while (at < now.Count && at < lastDrawn.Count && now[at] == lastDrawn[at])
            {
                at++;
            }
            string was = at < lastDrawn.Count ? lastDrawn[at].ToString() : "nothing";
            string became = at < now.Count ? now[at].ToString() : "nothing";
            throw Fail($"the picture changed without a redraw request: command {at} was {was}, is {became}");
        }
        Redraws = asked ? (Redraws.Drawn + 1, Redraws.Skipped) : (Redraws.Drawn, Redraws.Skipped + 1);
        lastDrawn = now;
    }

    /// <summary>Plays until <paramref name="gameTime"/> of game time has passed; throws <see cref="FuzzFailure"/> at the first broken promise.</summary>
    public FuzzResult Run(TimeSpan gameTime)
    {
        double played = 0;
        while (played < gameTime.TotalSeconds)
        {
            double before = host.Engine.Time.RealTimeSinceStartup;
            Act();
            recent.Enqueue(lastAction);
            if (recent.Count > 12)
            {
                recent.Dequeue();
            }
            steps++;
            played += Math.Max(0, host.Engine.Time.RealTimeSinceStartup - before);
            Check();
        }
        GameData gd = GameData.gameData!;
        return new FuzzResult(seed, steps, restarts, guesses, gd.GetTotalGamesCompleted(), gd.GetPlayerLevel(), played);
    }

    public void Dispose() => host.Dispose();

    private HeadlessHost Open()
    {
        var store = new JsonFilePreferenceStore(folder);
        var opened = new HeadlessHost(new FolivantGame(), store, now, randomSeed: seed) { FailOnCaughtExceptions = false };
        if (checkRedraws)
        {
            lastDrawn = null;
            opened.FrameDone += CheckRedraw;
        }
        opened.Step(5);
        return opened;
    }

    private void Act()
    {
        GameController? gc = GameController.gameController;
        int roll = random.Next(100);
        switch (roll)
        {
            case < 30 when gc is { gamePlaying: true }:
                string word = random.Next(8) == 0 ? gc.abc.currentAnswerWord : PickWord(gc.abc.currentAnswerWord.Length);
                lastAction = "type " + word;
                host.Type(word);
                if (random.Next(4) != 0)
                {
                    host.Press(Key.Enter);
                    guesses++;
                }
                break;
            case < 40:
                Key key = Keys[random.Next(Keys.Length)];
                lastAction = "key " + key;
                host.Press(key);
                break;
            case < 70:
                TapSomething();
                break;
            case < 75:
                var point = new Vector2(random.Next((int)Engine.CanvasWidth), random.Next((int)Engine.CanvasHeight));
                lastAction = $"click {point.X} {point.Y}";
                host.TapAt(point);
                break;
            case < 78:
                lastAction = "drag";
                Drag();
                break;
            case < 98:
                double wait = 0.05 + (random.NextDouble() * 2.5);
                lastAction = $"wait {wait:F2}";
                host.Advance(wait);
                break;
            default:
                lastAction = "restart";
                Restart();
                break;
        }
        host.Step();
    }

    private string PickWord(int length)
    {
        if (length == 5)
        {
            return FiveLetterWords.Value[random.Next(FiveLetterWords.Value.Length)];
        }
        string[] words = [.. Dictionary.Value.Where(w => w.Length == length)];
        return words.Length > 0 ? words[random.Next(words.Length)] : new string('a', length);
    }

    /// <summary>Taps one of the controls a player could tap now: active, touchable, and not under anything else.</summary>
    private void TapSomething()
    {
        var targets = new List<Node>();
        foreach (Node n in host.Engine.Root.Descendants())
        {
            if (n.TouchArea is not null && n.TouchEnabled && n.ActiveInHierarchy && n.GetComponent<BounceButton>() is not null)
            {
                targets.Add(n);
            }
        }
        if (targets.Count == 0)
        {
            host.Step();
            return;
        }
        Node target = targets[random.Next(targets.Count)];
        lastAction = "tap " + target.Name;
        host.TapAt(HeadlessHost.TouchCentre(target));
    }

    private void Drag()
    {
        var from = new Vector2(random.Next((int)Engine.CanvasWidth), random.Next((int)Engine.CanvasHeight));
        var to = new Vector2(random.Next((int)Engine.CanvasWidth), random.Next((int)Engine.CanvasHeight));
        host.Drag(from, to, 2 + random.Next(20));
    }

    private void Restart()
    {
        now = host.Clock.LocalNow;
        List<KeyValuePair<string, PreferenceValue>> written = [.. host.Preferences.Entries];
        host.Dispose();
        restarts++;
        var reread = new JsonFilePreferenceStore(folder);
        List<KeyValuePair<string, PreferenceValue>> read = [.. reread.Entries];
        if (!written.SequenceEqual(read))
        {
            string missing = string.Join(", ", written.Except(read).Select(e => e.Key).Take(5));
            throw Fail($"the preference file read back after a restart differs from what was written (first differences: {missing})");
        }
        host = Open();
    }

    private void Check()
    {
        if (host.Caught.Count > 0)
        {
            throw Fail("the engine caught an exception: " + host.Caught[0].Message, host.Caught[0]);
        }
        IPreferenceStore prefs = host.Preferences;
        int coins = prefs.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY);
        if (coins < 0)
        {
            throw Fail($"coins are negative ({coins})");
        }
        int lives = prefs.GetInt(GameKeys.PLAYER_ENERGY_KEY);
        if (lives < 0 || lives > GameData.MaxStoredLives)
        {
            throw Fail($"lives are out of range ({lives})");
        }
        int book = prefs.GetInt(GameKeys.PLAYER_BOOK_KEY);
        int para = prefs.GetInt(GameKeys.PLAYER_PARAGRAPH_KEY);
        int word = prefs.GetInt(GameKeys.PLAYER_CURRENTWORD_KEY);
        int passages = BookContent.PassageCount(book, advanced: false);
        if (book < 0 || book > GameData.TOTAL_BOOKS || para < 0 || (passages > 0 && para >= passages) || word < 0
            || (passages > 0 && word >= BookContent.TargetCount(book, false, para)))
        {
            throw Fail($"the stored position is not playable (book {book}, passage {para}, word {word})");
        }
        for (int n = 0; n < GameData.TOTAL_BOOKS; n++)
        {
            int bonus = prefs.GetInt(GameKeys.BONUS_PARA(n));
            if (bonus < 0 || bonus > GameData.GetBonusCount(n))
            {
                throw Fail($"the advanced position of book {n} is not playable ({bonus})");
            }
        }
        foreach (RoundMode mode in Enum.GetValues<RoundMode>())
        {
            CheckGuesses(prefs, mode, book);
        }
    }

    private void CheckGuesses(IPreferenceStore prefs, RoundMode mode, int book)
    {
        string saved = prefs.GetString(RoundKeys.Guesses(mode, book));
        if (saved.Length == 0)
        {
            return;
        }
        string[] list = saved.Split(',');
        int rows = AnswerBoardController.StartingRows + (prefs.HasKey(RoundKeys.ExtraRow(mode, book)) ? 1 : 0);
        if (list.Length > rows)
        {
            throw Fail($"{list.Length} saved guesses for a {mode} round of {rows} rows");
        }
        if (list.Any(g => g.Length != list[0].Length || !Dictionary.Value.Contains(g.ToLowerInvariant())))
        {
            throw Fail($"a saved {mode} guess is not a dictionary word of the round's length ({saved})");
        }
    }

    private FuzzFailure Fail(string what, Exception? inner = null) =>
        new($"seed {seed}, step {steps} (after '{lastAction}'; before it: {string.Join(" | ", recent)}): {what}", inner);
}
