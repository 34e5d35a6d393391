using Folivant.Platform;
using Folivant.Platform.Services;

namespace Folivant.Player;

// The remote configuration's one fetch a run and its activation.
public sealed partial class GameData
{
    private bool fetchStarted;

    /// <summary>Whether <see cref="InitPartners"/> has run this run.</summary>
    public bool partnersStarted { get; private set; }

    /// <summary>The objects every run has from the start, whatever the privacy answer: the store billing.</summary>
    private void StartServices()
    {
        MasterConfig.service = engine!.RemoteConfig;
        Store.Purchaser.Start(this);
    }

    /// <summary>
    /// Starts the outside services, once a run: analytics (whose readiness decides the rest),
    /// attribution, the ad network and the first interstitial, the built-in configuration,
    /// push notifications and, with the game's server, the delivery of the queued events. Called by the start screen once the privacy notice is accepted, or
    /// by the main scene when a run begins there.
    /// </summary>
    public void InitPartners()
    {
        if (partnersStarted || engine is null)
        {
            return;
        }
        partnersStarted = true;
        if (!analyticsInitDone)
        {
            InitializeAnalytics();
        }
        InitAttribution();
        // Starting the ad controller starts the network and asks for the first interstitial.
        Store.AdControl.Start(this);
        MasterConfig.setDefaults(false);
        InitPush();
        // With the game's server, the queued events start on their way (nothing is sent before this).
        engine.Server?.StartSendingEvents();
    }

    private void InitializeAnalytics()
    {
        analyticsUnsafe = true;
        analytics ??= engine!.Analytics;
        Dispatcher dispatcher = engine!.Dispatcher;
        engine.Analytics.CheckReady(result => dispatcher.Post(() => AnalyticsReady(result)));
    }

    /// <summary>The readiness answer, on the frame thread: a ready service unlocks reports and the configuration fetch.</summary>
    private void AnalyticsReady(AnalyticsReadiness result)
    {
        if (!IsAlive || gameData != this)
        {
            return;
        }
        if (result != AnalyticsReadiness.Available)
        {
            Log.Debug("************ UNSAFE! ************");
            Log.Debug("Analytics status: " + result);
            return;
        }
        Unguarded("LOGGED_IN");
        if (!Prefs.HasKey(GameKeys.INITIAL_CONFIG_EVENT))
        {
            Prefs.SetInt(GameKeys.INITIAL_CONFIG_EVENT, 1);
            Unguarded("INITIAL_config_EVENT");
        }
        analyticsUnsafe = false;
        SetupRemoteConfig();
        analyticsInitDone = true;
        MasterConfig.setDefaults(true);
    }

    private void InitAttribution()
    {
        attributionService ??= engine!.Attribution;
        attributionService.Start(attributionSettings);
    }

    /// <summary>Push notifications: the desktop has nothing to deliver, so starting them is a log line.</summary>
    private void InitPush()
    {
        pushControl = PUSH_APP_ID;
        Log.Debug("Push notifications started" + (PUSH_APP_ID.Length > 0 ? " for " + PUSH_APP_ID : string.Empty));
    }

    public void SetupRemoteConfig()
    {
        Log.Debug("RemoteConfig configured and ready!");
        FetchDataAsync();
    }

    /// <summary>Starts the run's one fetch (an hour's cache); later calls do nothing.</summary>
    public void FetchDataAsync()
    {
        if (fetchStarted || engine is null)
        {
            return;
        }
        fetchStarted = true;
        runningFetch = true;
        IRemoteConfig config = engine.RemoteConfig;
        Dispatcher dispatcher = engine.Dispatcher;
        config.Fetch(TimeSpan.FromHours(1), () => dispatcher.Post(() => FetchComplete(config)));
    }

    /// <summary>Acts on the fetch's outcome: a success is activated, anything else only logged (no retry this run).</summary>
    public void FetchComplete(IRemoteConfig config)
    {
        runningFetch = false;
        switch (config.LastFetchStatus)
        {
            case FetchStatus.Pending:
                Log.Debug("Latest Fetch call still pending.");
                break;
            case FetchStatus.Failure when config.LastFailureReason == FetchFailureReason.Throttled:
                Log.Debug("Fetch throttled until " + config.ThrottledEndTime.ToString("u"));
                break;
            case FetchStatus.Failure:
                Log.Debug("Fetch failed for unknown reason");
                break;
            case FetchStatus.Success:
                Dispatcher dispatcher = engine!.Dispatcher;
                config.Activate(() => dispatcher.Post(() =>
                {
                    configValuesReceived = true;
                    Log.Debug("Pulling config vals");
                }));
                break;
        }
    }
}
