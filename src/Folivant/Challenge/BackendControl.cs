using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Platform.Services.Http;
using Folivant.Player;

namespace Folivant.Challenge;

/// <summary>
/// Signs the device in to the game backend and asks it the time, at most once every 20 seconds
/// of real time, and turns the answer into the day's challenge. Kept across scenes; reached
/// through <see cref="GameData.backendControl"/>. The moment the next challenge begins brings a
/// check of its own (as soon as the window allows, and again until an answer has the new day),
/// so a new day is seen within 20 s whatever screen is up. When the backend cannot be had (no network,
/// no answer within <see cref="AnswerWaitSeconds"/>), the day is this computer's own, and
/// <see cref="OnLocalClock"/> says so. With the game's server, it also posts every finished
/// challenge's result once (kept in the preferences until the server has it, tried again after
/// every sign-in the server answers) and reads everyone's distribution once the player's own
/// row is in.
/// </summary>
public sealed class BackendControl : Node
{
    /// <summary>At most one sign-in and time request per this many seconds of real time.</summary>
    public const float CheckWindowSeconds = 20f;

    /// <summary>A check with no answer after this many real seconds is answered by this computer's clock.</summary>
    public const float AnswerWaitSeconds = 10f;

    public BackendControl()
        : base("BackendControl")
    {
    }

    // The challenge state: for the run, never stored. Reset with the game's other single objects.
    public static bool dailyChallengeReady { get; set; }

    public static int currentDailyChallengeIndex { get; set; }

    public static DateTime dailyDate { get; set; }

    /// <summary>Whether the day of the last answer is this computer's, the backend not having answered.</summary>
    public static bool OnLocalClock { get; private set; }

    /// <summary>How far the server's clock was ahead of this computer's at its last answer (zero before one, and on this computer's clock).</summary>
    public static TimeSpan ServerOffset { get; private set; }

    /// <summary>The challenge day of the last answer, or -1 before one.</summary>
    public static int LastAnsweredDay { get; private set; } = -1;

    public static string PlayerId { get; private set; } = string.Empty;

    /// <summary>Raised on the frame thread whenever an answer has been processed, ready or not, so the challenge button can show it.</summary>
    public static event Action? ChallengeStateChanged;

    public bool firstDone { get; private set; }

    /// <summary>Real time at which the last check started.</summary>
    public double lastCheck { get; private set; }

    /// <summary>The latest check's action, run when its answer finds a challenge ready.</summary>
    public Action? successCallback { get; private set; }

    /// <summary>The next challenge's moment has passed since the last answer: a check starts as soon as the 20 s window allows, and again until an answer has the new day.</summary>
    public bool turnCheckDue { get; private set; }

    /// <summary>The ticket of the last sign-in, the server's or the local backend's (<see cref="SignedInToServer"/> tells which).</summary>
    public string Ticket { get; private set; } = string.Empty;

    /// <summary>Whether the last sign-in was the game's server's, so the ticket is good for posting results.</summary>
    public bool SignedInToServer { get; private set; }

    /// <summary>Whether everyone's results can be had: a server is configured.</summary>
    public bool SharesResults => Engine?.Server is not null;

    private string? deviceId;
    private bool posting;
    private bool awaitingAnswer;
    private int checkNumber;
    private readonly List<Action> afterPost = [];

    public static void Reset()
    {
        dailyChallengeReady = false;
        currentDailyChallengeIndex = 0;
        dailyDate = default;
        OnLocalClock = false;
        ServerOffset = TimeSpan.Zero;
        LastAnsweredDay = -1;
        PlayerId = string.Empty;
        ChallengeStateChanged = null;
    }

    /// <summary>The challenge of this moment on the device's clocks, the server's as last heard (or this computer's own).</summary>
    public static int TodayIndex(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return DailyChallenge.DayIndex(engine.Time.UtcNow + ServerOffset, engine.Time.Now).Index;
    }

    /// <summary>The local moment the challenge after <paramref name="index"/> begins, on the server's clock as last heard.</summary>
    public static DateTime NextAfter(Engine engine, int index)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return DailyChallenge.StartOf(index + 1, ServerOffset, engine.Time.Now - engine.Time.UtcNow);
    }

    protected internal override void Start() => CheckDailyChallenge(null);

    protected internal override void Update()
    {
        double now = Engine!.Time.RealTimeSinceStartup;
        if (awaitingAnswer && now - lastCheck >= AnswerWaitSeconds)
        {
            ProcessFailure("no answer");
        }
        // The next challenge's moment has come since the last answer, or the clock was set back
        // before its day: look again, as soon as the window allows.
        turnCheckDue = LastAnsweredDay >= 0 && !awaitingAnswer
            && (Engine.Time.Now >= NextAfter(Engine, LastAnsweredDay) || TodayIndex(Engine) < LastAnsweredDay);
        if (turnCheckDue && now - lastCheck >= CheckWindowSeconds)
        {
            StartCheck();
        }
    }

    /// <summary>Runs <paramref name="onSuccess"/> at once when a challenge is ready; then, outside the 20 s window, signs in and asks the time.</summary>
    public void CheckDailyChallenge(Action? onSuccess)
    {
        if (dailyChallengeReady)
        {
            onSuccess?.Invoke();
        }
        // The latest caller's action is the one a coming answer runs, even when no new request starts.
        successCallback = onSuccess;
        if (firstDone && Engine!.Time.RealTimeSinceStartup - lastCheck < CheckWindowSeconds)
        {
            return;
        }
        StartCheck();
    }

    private void StartCheck()
    {
        firstDone = true;
        lastCheck = Engine!.Time.RealTimeSinceStartup;
        awaitingAnswer = true;
        int check = ++checkNumber;
        SilentlyAuthenticate(result =>
        {
            if (result.Succeeded)
            {
                GetServerTime(time =>
                {
                    if (check == checkNumber || awaitingAnswer)
                    {
                        ProcessTime(time);
                    }
                }, why =>
                {
                    if (check == checkNumber && awaitingAnswer)
                    {
                        ProcessFailure(why);
                    }
                });
            }
        }, () =>
        {
            if (check == checkNumber && awaitingAnswer)
            {
                ProcessFailure("sign-in failed");
            }
        });
    }

    /// <summary>Signs in; <paramref name="callback"/> hears a sign-in that succeeded, <paramref name="failed"/> one that did not.</summary>
    public void SilentlyAuthenticate(Action<SignInResult>? callback, Action? failed = null)
    {
        deviceId ??= DeviceIdentity.Get(Engine!.DataFolder);
        Engine!.Backend.SignIn(deviceId, result => Post(() =>
        {
            if (!result.Succeeded)
            {
                Log.Info("Sign-in to the game backend did not succeed.");
                failed?.Invoke();
                return;
            }
            PlayerId = result.PlayerId;
            Ticket = result.Ticket;
            SignedInToServer = result.FromServer;
            callback?.Invoke(result);
            if (result.FromServer && !posting)
            {
                PostPendingResults(null);
            }
        }));
    }

    public void GetServerTime(Action<DateTime> success, Action<string> failure) =>
        Engine!.Backend.GetServerTime(Ticket, time => Post(() => success(time)), why => Post(() => failure(why)));

    /// <summary>The server's time: the day's challenge is ready unless it is over already; the button hears of it either way.</summary>
    public void ProcessTime(DateTime serverUtc)
    {
        if (Engine is null)
        {
            return;
        }
        awaitingAnswer = false;
        ServerOffset = serverUtc - Engine.Time.UtcNow;
        Decide(serverUtc, localClock: false);
    }

    /// <summary>No time from the backend: the day is this computer's own, as the device's calendar makes it.</summary>
    public void ProcessFailure(string why)
    {
        if (Engine is null)
        {
            return;
        }
        awaitingAnswer = false;
        Log.Info("The server time could not be had (" + why + "); the daily challenge goes by this computer's clock.");
        ServerOffset = TimeSpan.Zero;
        Decide(Engine.Time.UtcNow, localClock: true);
    }

    private void Decide(DateTime serverUtc, bool localClock)
    {
        if (GameData.gameData is not { } gd || Engine is null)
        {
            return;
        }
        (int index, DateTime date) = DailyChallenge.DayIndex(serverUtc, Engine.Time.Now);
        dailyDate = date;
        LastAnsweredDay = index;
        OnLocalClock = localClock;
        gd.GetOrEstablishIntValue(GameKeys.PLAYER_LAST_DC_INDEX, -1);
        if (!DailyLedger.IsFinished(Engine.Preferences, index))
        {
            dailyChallengeReady = true;
            currentDailyChallengeIndex = index;
            Action? action = successCallback;
            successCallback = null;
            action?.Invoke();
        }
        else if (dailyChallengeReady && DailyLedger.IsFinished(Engine.Preferences, currentDailyChallengeIndex))
        {
            dailyChallengeReady = false;
        }
        ChallengeStateChanged?.Invoke();
    }

    /// <summary>The device's day index from its local clock.</summary>
    public int GetPlayerDayIndex() => DailyChallenge.DayOf(Engine!.Time.Now);

    /// <summary>
    /// A finished challenge for the game's server: solved on <paramref name="row"/> (0 to 6), or
    /// lost (-1). Kept in the preferences at once, beside any others still waiting (one per
    /// challenge, the first standing), then posted. Without a server, nothing.
    /// </summary>
    public void PostDailyResult(int challenge, int row)
    {
        if (!SharesResults || Engine is null)
        {
            return;
        }
        DailyLedger.AddToPost(Engine.Preferences, challenge, row);
        PostPendingResults(null);
    }

    /// <summary>
    /// Everyone's solves of <paramref name="challenge"/>, read once the player's own result of it
    /// is on the server: <paramref name="done"/> hears the distribution, or none when it could not
    /// be had (the server down, slow or answering garbage; ask again later).
    /// </summary>
    public void GetEveryonesResults(int challenge, Action<DailyDistribution?> done)
    {
        DailyResultsClient? results = Engine?.Server?.DailyResults;
        if (results is null)
        {
            Post(() => done(null));
            return;
        }
        if (!Waiting(challenge))
        {
            results.GetDistribution(challenge, d => done(d), _ => done(null));
            return;
        }
        PostPendingResults(() =>
        {
            if (Waiting(challenge))
            {
                done(null);
                return;
            }
            results.GetDistribution(challenge, d => done(d), _ => done(null));
        });
    }

    private bool Waiting(int challenge) => Engine is { } engine && DailyLedger.ToPost(engine.Preferences).Any(p => p.Challenge == challenge);

    /// <summary>
    /// Posts every waiting result in turn, signing in to the server first when the last sign-in
    /// was not its; each leaves the list once the server has it. One round of posts at a time: a
    /// call during one hears when it ends (<paramref name="then"/>), and a result added meanwhile
    /// is posted in the same round. A post that fails ends the round; the rest wait for the next.
    /// </summary>
    private void PostPendingResults(Action? then)
    {
        if (then is not null)
        {
            afterPost.Add(then);
        }
        if (posting)
        {
            return;
        }
        posting = true;
        PostNext(new HashSet<int>());
    }

    private void PostNext(HashSet<int> tried)
    {
        DailyResultsClient? results = Engine?.Server?.DailyResults;
        if (results is null || !IsAlive)
        {
            FinishPost();
            return;
        }
        (int Challenge, int Row)[] waiting = [.. DailyLedger.ToPost(Engine!.Preferences).Where(p => !tried.Contains(p.Challenge))];
        if (waiting.Length == 0)
        {
            FinishPost();
            return;
        }
        (int challenge, int row) = waiting[0];
        tried.Add(challenge);
        if (row is < -1 or >= DailyResultsClient.Rows || challenge is < 0 or > DailyResultsClient.MaxChallenge)
        {
            // A stored result no server could take (a damaged file): given up.
            Log.Warning($"A waiting daily result ({challenge}, {row}) cannot be sent; it is dropped.");
            DailyLedger.Posted(Engine.Preferences, challenge);
            PostNext(tried);
            return;
        }
        if (!SignedInToServer)
        {
            SilentlyAuthenticate(signedIn =>
            {
                if (signedIn.FromServer)
                {
                    Send(results, challenge, row, tried);
                    return;
                }
                FinishPost();
            }, FinishPost);
            return;
        }
        Send(results, challenge, row, tried);
    }

    private void Send(DailyResultsClient results, int challenge, int row, HashSet<int> tried) =>
        results.PostResult(Ticket, challenge, row, _ =>
        {
            // Recorded now, or already (the first result posted stands), or refused for good (its
            // day past what the server takes): either way it waits no more.
            if (IsAlive)
            {
                DailyLedger.Posted(Engine!.Preferences, challenge);
            }
            PostNext(tried);
        }, _ =>
        {
            // The next try signs in afresh, in case the ticket was what the server refused.
            SignedInToServer = false;
            FinishPost();
        });

    private void FinishPost()
    {
        posting = false;
        Action[] waiting = [.. afterPost];
        afterPost.Clear();
        foreach (Action action in waiting)
        {
            action();
        }
    }

    /// <summary>Answers may come from any thread; the game hears them at the start of the next frame.</summary>
    private void Post(Action action)
    {
        if (Engine is { } engine)
        {
            engine.Dispatcher.Post(() =>
            {
                if (IsAlive)
                {
                    action();
                }
            });
        }
    }
}
