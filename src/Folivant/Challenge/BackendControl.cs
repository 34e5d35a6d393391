using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Platform.Services.Http;
using Folivant.Player;

namespace Folivant.Challenge;

/// <summary>
/// Signs the device in to the game backend and asks it the time, at most once every 20 seconds,
/// and turns the answer into the day's challenge. Kept across scenes; reached through
/// <see cref="GameData.backendControl"/>. Every failure is silent: without the backend the
/// challenge simply does not become ready. With the game's server, it also posts each solve's
/// row (kept in the preferences until the server has it, and tried again after every sign-in
/// the server answers) and reads everyone's distribution once the player's own row is in.
/// </summary>
public sealed class BackendControl : Node
{
    /// <summary>At most one sign-in and time request per this many seconds of real time.</summary>
    public const float CheckWindowSeconds = 20f;

    public BackendControl()
        : base("BackendControl")
    {
    }

    // The challenge state: for the run, never stored. Reset with the game's other single objects.
    public static bool dailyChallengeReady { get; set; }

    public static int currentDailyChallengeIndex { get; set; }

    public static DateTime dailyDate { get; set; }

    public static string PlayerId { get; private set; } = string.Empty;

    /// <summary>Raised on the frame thread whenever an answer has been processed, ready or not, so the challenge button can show it.</summary>
    public static event Action? ChallengeStateChanged;

    public bool firstDone { get; private set; }

    /// <summary>Real time at which the last check started.</summary>
    public double lastCheck { get; private set; }

    /// <summary>The latest check's action, run when its answer finds a challenge ready.</summary>
    public Action? successCallback { get; private set; }

    /// <summary>The ticket of the last sign-in, the server's or the local backend's (<see cref="SignedInToServer"/> tells which).</summary>
    public string Ticket { get; private set; } = string.Empty;

    /// <summary>Whether the last sign-in was the game's server's, so the ticket is good for posting results.</summary>
    public bool SignedInToServer { get; private set; }

    /// <summary>Whether everyone's results can be had: a server is configured.</summary>
    public bool SharesResults => Engine?.Server is not null;

    private string? deviceId;
    private bool posting;
    private readonly List<Action<bool>> afterPost = [];

    public static void Reset()
    {
        dailyChallengeReady = false;
        currentDailyChallengeIndex = 0;
        dailyDate = default;
        PlayerId = string.Empty;
        ChallengeStateChanged = null;
    }

    protected internal override void Start() => CheckDailyChallenge(null);

    /// <summary>Runs <paramref name="onSuccess"/> at once when a challenge is ready; then, outside the 20 s window, signs in and asks the time.</summary>
    public void CheckDailyChallenge(Action? onSuccess)
    {
        if (dailyChallengeReady)
        {
            onSuccess?.Invoke();
        }
        // The latest caller's action is the one a coming answer runs, even when no new request starts.
        successCallback = onSuccess;
        double now = Engine!.Time.RealTimeSinceStartup;
        if (firstDone && now - lastCheck < CheckWindowSeconds)
        {
            return;
        }
        firstDone = true;
        lastCheck = now;
        SilentlyAuthenticate(result =>
        {
            if (result.Succeeded)
            {
                GetServerTime(ProcessTime, ProcessFailure);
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
                Log.Info("Sign-in to the game backend did not succeed; the daily challenge waits.");
                failed?.Invoke();
                return;
            }
            PlayerId = result.PlayerId;
            Ticket = result.Ticket;
            SignedInToServer = result.FromServer;
            callback?.Invoke(result);
            if (result.FromServer && !posting)
            {
                PostPendingResult(null);
            }
        }));
    }

    public void GetServerTime(Action<DateTime> success, Action<string> failure) =>
        Engine!.Backend.GetServerTime(Ticket, time => Post(() => success(time)), why => Post(() => failure(why)));

    /// <summary>The server's time: the day's challenge is ready unless it is solved already; the button hears of it either way.</summary>
    public void ProcessTime(DateTime serverUtc)
    {
        if (GameData.gameData is not { } gd || Engine is null)
        {
            return;
        }
        (int index, DateTime date) = DailyChallenge.DayIndex(serverUtc, Engine.Time.Now);
        dailyDate = date;
        int lastSolved = gd.GetOrEstablishIntValue(GameKeys.PLAYER_LAST_DC_INDEX, -1);
        if (lastSolved < index)
        {
            dailyChallengeReady = true;
            currentDailyChallengeIndex = index;
            Action? action = successCallback;
            successCallback = null;
            action?.Invoke();
        }
        ChallengeStateChanged?.Invoke();
    }

    public void ProcessFailure(string why) => Log.Info("The server time could not be had; the daily challenge waits.");

    /// <summary>The device's day index from its local clock.</summary>
    public int GetPlayerDayIndex() => DailyChallenge.DayOf(Engine!.Time.Now);

    /// <summary>
    /// A solve of <paramref name="challenge"/> on <paramref name="row"/> (0 to 6), for the game's
    /// server: kept in the preferences at once, then posted. Without a server, nothing.
    /// </summary>
    public void PostDailyResult(int challenge, int row)
    {
        if (!SharesResults || Engine is null)
        {
            return;
        }
        Engine.Preferences.SetInt(GameKeys.DAILY_RESULT_TO_POST, challenge);
        Engine.Preferences.SetInt(GameKeys.DAILY_RESULT_TO_POST_ROW, row);
        PostPendingResult(null);
    }

    /// <summary>
    /// Everyone's solves of <paramref name="challenge"/>, read once the player's own row of it is
    /// on the server: <paramref name="done"/> hears the distribution, or none when it could not be
    /// had (the server down, slow or answering garbage; ask again later).
    /// </summary>
    public void GetEveryonesResults(int challenge, Action<DailyDistribution?> done)
    {
        DailyResultsClient? results = Engine?.Server?.DailyResults;
        if (results is null)
        {
            Post(() => done(null));
            return;
        }
        if (PendingChallenge() != challenge)
        {
            results.GetDistribution(challenge, d => done(d), _ => done(null));
            return;
        }
        PostPendingResult(posted =>
        {
            if (!posted)
            {
                done(null);
                return;
            }
            results.GetDistribution(challenge, d => done(d), _ => done(null));
        });
    }

    /// <summary>The challenge whose row waits for the server, or -1.</summary>
    private int PendingChallenge() =>
        Engine is { } engine && engine.Preferences.HasKey(GameKeys.DAILY_RESULT_TO_POST) ? engine.Preferences.GetInt(GameKeys.DAILY_RESULT_TO_POST) : -1;

    /// <summary>
    /// Posts the waiting row, signing in to the server first when the last sign-in was not its;
    /// <paramref name="then"/> hears whether the server has it (true too when nothing waits). One
    /// post at a time: a call during one hears its outcome.
    /// </summary>
    private void PostPendingResult(Action<bool>? then)
    {
        if (then is not null)
        {
            afterPost.Add(then);
        }
        if (posting)
        {
            return;
        }
        DailyResultsClient? results = Engine?.Server?.DailyResults;
        int challenge = PendingChallenge();
        if (results is null || challenge < 0)
        {
            FinishPost(results is not null);
            return;
        }
        posting = true;
        if (!SignedInToServer)
        {
            SilentlyAuthenticate(signedIn =>
            {
                if (signedIn.FromServer)
                {
                    Send(results, challenge);
                    return;
                }
                FinishPost(false);
            }, () => FinishPost(false));
            return;
        }
        Send(results, challenge);
    }

    private void Send(DailyResultsClient results, int challenge)
    {
        int row = Engine!.Preferences.GetInt(GameKeys.DAILY_RESULT_TO_POST_ROW);
        string ticket = Ticket;
        results.PostResult(ticket, challenge, row, _ =>
        {
            // Recorded now, or already (the first row posted stands): either way the server has it.
            if (IsAlive && PendingChallenge() == challenge)
            {
                Engine!.Preferences.DeleteKey(GameKeys.DAILY_RESULT_TO_POST);
                Engine.Preferences.DeleteKey(GameKeys.DAILY_RESULT_TO_POST_ROW);
            }
            FinishPost(true);
        }, _ =>
        {
            // The next try signs in afresh, in case the ticket was what the server refused.
            SignedInToServer = false;
            if (IsAlive && (row is < 0 or >= DailyResultsClient.Rows || challenge > DailyResultsClient.MaxChallenge))
            {
                // A stored row no server could take (a damaged file): given up.
                Engine!.Preferences.DeleteKey(GameKeys.DAILY_RESULT_TO_POST);
                Engine.Preferences.DeleteKey(GameKeys.DAILY_RESULT_TO_POST_ROW);
            }
            FinishPost(false);
        });
    }

    private void FinishPost(bool posted)
    {
        posting = false;
        Action<bool>[] waiting = [.. afterPost];
        afterPost.Clear();
        foreach (Action<bool> action in waiting)
        {
            action(posted);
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
