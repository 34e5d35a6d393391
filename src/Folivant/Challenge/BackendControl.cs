using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Player;

namespace Folivant.Challenge;

/// <summary>
/// Signs the device in to the game backend and asks it the time, at most once every 20 seconds,
/// and turns the answer into the day's challenge. Kept across scenes; reached through
/// <see cref="GameData.backendControl"/>. Every failure is silent: without the backend the
/// challenge simply does not become ready.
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

    private string ticket = string.Empty;
    private string? deviceId;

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

    public void SilentlyAuthenticate(Action<SignInResult>? callback)
    {
        deviceId ??= DeviceIdentity.Get(Engine!.DataFolder);
        Engine!.Backend.SignIn(deviceId, result => Post(() =>
        {
            if (!result.Succeeded)
            {
                Log.Info("Sign-in to the game backend did not succeed; the daily challenge waits.");
                return;
            }
            PlayerId = result.PlayerId;
            ticket = result.Ticket;
            callback?.Invoke(result);
        }));
    }

    public void GetServerTime(Action<DateTime> success, Action<string> failure) =>
        Engine!.Backend.GetServerTime(ticket, time => Post(() => success(time)), why => Post(() => failure(why)));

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
