namespace Folivant.Platform.Services.Http;

/// <summary>
/// Sign-in and the server's time from the game's server while it answers, and from the local
/// backend whenever it does not: a sign-in the server fails (down, slow, garbage; its client logs
/// the one line) is answered by the local one, and the time for a local ticket, or for a server
/// ticket the server no longer answers, is the local clock. Every call asks the server first, so
/// the next check after an outage is the server's again.
/// </summary>
public sealed class ServerFirstBackend(IGameBackend server, IGameBackend local) : IGameBackend
{
    private string? serverTicket;

    public void SignIn(string deviceId, Action<SignInResult> done) =>
        server.SignIn(deviceId, result =>
        {
            if (result.Succeeded)
            {
                serverTicket = result.Ticket;
                done(result);
                return;
            }
            local.SignIn(deviceId, done);
        });

    public void GetServerTime(string ticket, Action<DateTime> success, Action<string> failure)
    {
        if (ticket.Length == 0 || ticket != serverTicket)
        {
            local.GetServerTime(ticket, success, failure);
            return;
        }
        server.GetServerTime(ticket, success, _ => local.GetServerTime(ticket, success, failure));
    }
}

/// <summary>
/// The remote configuration from the game's server, and from the local one (the data folder's
/// <c>remote-config.json</c>) when the server's fetch fails or is throttled. Activation puts the
/// values of whichever answered in force; both hold the game's defaults.
/// </summary>
public sealed class ServerFirstRemoteConfig : IRemoteConfig
{
    private readonly IRemoteConfig server;
    private readonly IRemoteConfig local;

    /// <summary>Whose fetch ended last: its outcome is the one reported, and its values the ones activated.</summary>
    private IRemoteConfig current;
    private IRemoteConfig inForce;

    public ServerFirstRemoteConfig(IRemoteConfig server, IRemoteConfig local)
    {
        this.server = server;
        this.local = local;
        current = server;
        inForce = server;
    }

    public FetchStatus LastFetchStatus => current.LastFetchStatus;

    public FetchFailureReason LastFailureReason => current.LastFailureReason;

    public DateTime ThrottledEndTime => current.ThrottledEndTime;

    /// <summary>Whether the values in force came from the server (tests and the log read it).</summary>
    public bool FromServer => inForce == server;

    public void SetDefaults(IReadOnlyDictionary<string, long> defaults)
    {
        server.SetDefaults(defaults);
        local.SetDefaults(defaults);
    }

    public void Fetch(TimeSpan cacheExpiration, Action done) =>
        server.Fetch(cacheExpiration, () =>
        {
            if (server.LastFetchStatus == FetchStatus.Success)
            {
                current = server;
                done();
                return;
            }
            current = local;
            local.Fetch(cacheExpiration, done);
        });

    public void Activate(Action done)
    {
        inForce = current;
        current.Activate(done);
    }

    public long GetLong(string key) => inForce.GetLong(key);
}
