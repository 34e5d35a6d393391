namespace Folivant.Platform.Services.Http;

/// <summary>
/// Everything the game does with its own server, for a host that was given one (the desktop's
/// <c>--backend URL</c>): one connection with a short timeout, sign-in and the server's time,
/// the remote configuration, everyone's daily results, and the event queue with its uploader.
/// The engine takes it through <see cref="EngineServices.Server"/>: it puts the server's
/// backend and configuration in front of the local ones (which answer whenever the server
/// does not), queues the events beside <c>events.jsonl</c> and hands over its dispatcher, so
/// every answer lands on the frame thread. The host disposes of it after the engine's last frame.
/// </summary>
public sealed class BackendServices : IDisposable
{
    /// <summary>A request the server has not answered in this time has failed; the game carries on locally.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(2);

    private readonly string? dataFolder;
    private string? deviceId;

    public BackendServices(Uri address, string? dataFolder, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        this.dataFolder = dataFolder;
        Connection = new BackendConnection(address, null, timeout ?? DefaultTimeout, handler);
        Backend = new HttpGameBackend(Connection, () => DeviceIdentity.Previous(dataFolder), () => DeviceIdentity.ForgetPrevious(dataFolder));
        RemoteConfig = new HttpRemoteConfig(Connection);
        DailyResults = new DailyResultsClient(Connection, () => Backend.LastTicket);
        Queue = new EventQueue(dataFolder);
        Uploader = new EventUploader(Queue, new HttpEventSender(Connection), Backend, DeviceId);
    }

    public BackendConnection Connection { get; }

    public Uri Address => Connection.BaseAddress;

    public HttpGameBackend Backend { get; }

    public HttpRemoteConfig RemoteConfig { get; }

    public DailyResultsClient DailyResults { get; }

    public EventQueue Queue { get; }

    public EventUploader Uploader { get; }

    /// <summary>Starts delivering the queued events (the game calls it once the services may start).</summary>
    public void StartSendingEvents() => Uploader.Start();

    /// <summary>The engine's dispatcher (answers that came before it run on its next frame) and its clock, which the events are stamped by.</summary>
    internal void Attach(Dispatcher dispatcher, Func<DateTime> utcNow)
    {
        Connection.Attach(dispatcher);
        Uploader.Attach(dispatcher, utcNow);
    }

    public void Dispose() => Connection.Dispose();

    private string DeviceId() => deviceId ??= DeviceIdentity.Get(dataFolder);
}
