using Folivant.Platform;
using Folivant.Platform.Services;

namespace Folivant.Player;

// The remote configuration's one fetch a run and its activation.
public sealed partial class GameData
{
    private bool fetchStarted;

    /// <summary>
    /// Starts the outside services once the store has loaded: the built-in configuration, the
    /// store billing, the advertising controller and the run's one configuration fetch.
    /// </summary>
    private void StartServices()
    {
        MasterConfig.service = engine!.RemoteConfig;
        MasterConfig.setDefaults(false);
        Store.Purchaser.Start(this);
        Store.AdControl.Start(this);
        MasterConfig.setDefaults(true);
        SetupRemoteConfig();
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
