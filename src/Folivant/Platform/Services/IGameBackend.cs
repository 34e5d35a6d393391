namespace Folivant.Platform.Services;

/// <summary>What a sign-in answers: the player's id and a session ticket, or why it failed.</summary>
public sealed record SignInResult(string PlayerId, string Ticket, string? Error = null)
{
    public bool Succeeded => Error is null && PlayerId.Length > 0 && Ticket.Length > 0;

    /// <summary>Set when the game's server answered, so the ticket is good for its other calls (results, events).</summary>
    public bool FromServer { get; init; }

    public static SignInResult Failed(string why) => new(string.Empty, string.Empty, why);
}

/// <summary>
/// The game backend: device sign-in and the server's clock. Answers come through the callbacks,
/// perhaps later and perhaps from another thread; the caller carries them back to the frame
/// thread. A backend that cannot be reached answers with a failure, or not at all.
/// </summary>
public interface IGameBackend
{
    void SignIn(string deviceId, Action<SignInResult> done);

    /// <summary>The server's current time in UTC, for the player signed in with <paramref name="ticket"/>.</summary>
    void GetServerTime(string ticket, Action<DateTime> success, Action<string> failure);
}

/// <summary>
/// The backend of a game that runs on its own: sign-in always succeeds for this device, and the
/// "server" clock is the engine's UTC clock (so a start time given on the command line moves it).
/// With switches and a dispatcher it can also fail, answer late or never answer, as a server
/// out of reach would.
/// </summary>
public sealed class LocalGameBackend(Func<DateTime> utcNow, ServiceSwitches? switches = null, Dispatcher? dispatcher = null) : IGameBackend
{
    public void SignIn(string deviceId, Action<SignInResult> done) => Answer(switches?.SignIn,
        () => done(new SignInResult("local-" + deviceId[..Math.Min(12, deviceId.Length)], Guid.NewGuid().ToString("N"))),
        () => done(SignInResult.Failed("No network connection")));

    public void GetServerTime(string ticket, Action<DateTime> success, Action<string> failure) => Answer(switches?.ServerTime,
        () => success(DateTime.SpecifyKind(utcNow(), DateTimeKind.Utc)),
        () => failure("No network connection"));

    private void Answer(ServiceAnswer? how, Action ok, Action fail)
    {
        switch (how)
        {
            case ServiceAnswer.Fail:
                fail();
                break;
            case ServiceAnswer.Never:
                break;
            case ServiceAnswer.Slow when dispatcher is not null:
                dispatcher.PostAfter(switches!.SlowSeconds, ok);
                break;
            default:
                ok();
                break;
        }
    }
}
