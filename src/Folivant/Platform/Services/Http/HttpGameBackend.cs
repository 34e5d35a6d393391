using System.Text.Json;
using System.Text.Json.Nodes;

namespace Folivant.Platform.Services.Http;

/// <summary>
/// The game backend on the game's server: <c>POST v1/signin</c> with the device id, and
/// <c>GET v1/time</c> with the ticket. Answers arrive on the frame thread; a server that is down,
/// slow or answers garbage is a failure with one log line, and the next check simply asks again.
/// </summary>
/// <remarks>
/// While the data folder keeps the id an earlier version signed in with (<paramref name="previousId"/>),
/// every sign-in sends it beside the new one, so the server moves the player over; once the
/// server has answered such a sign-in, <paramref name="moved"/> lets the old id go.
/// </remarks>
public sealed class HttpGameBackend(BackendConnection connection, Func<string?>? previousId = null, Action? moved = null) : IGameBackend
{
    /// <summary>The ticket of the last sign-in the server answered (on the frame thread), shared by the calls that need one.</summary>
    public string? LastTicket { get; private set; }

    /// <summary>Drops <paramref name="ticket"/> when the server no longer takes it, so the next call signs in anew.</summary>
    public void ForgetTicket(string ticket)
    {
        if (LastTicket == ticket)
        {
            LastTicket = null;
        }
    }

    public void SignIn(string deviceId, Action<SignInResult> done)
    {
        var request = new JsonObject { ["deviceId"] = deviceId };
        string? previous = previousId?.Invoke();
        if (previous is not null && previous != deviceId)
        {
            request["previousDeviceId"] = previous;
        }
        string body = request.ToJsonString();
        connection.Request(HttpMethod.Post, "v1/signin", null, body, reply =>
        {
            string? player = Answers.String(reply.Body, "playerId", 128);
            string? ticket = Answers.String(reply.Body, "ticket", 512);
            if (reply.Failure is null && player is not null && ticket is not null)
            {
                LastTicket = ticket;
                if (previous is not null)
                {
                    moved?.Invoke();
                    Log.Info("Backend: the server has this player under the installation's own id now");
                }
                done(new SignInResult(player, ticket) { FromServer = true });
                return;
            }
            string why = reply.Failure ?? "its answer is not a sign-in";
            Log.Warning("Backend: sign-in failed: " + why);
            done(SignInResult.Failed("The server could not sign in this device: " + why));
        });
    }

    public void GetServerTime(string ticket, Action<DateTime> success, Action<string> failure) =>
        connection.Request(HttpMethod.Get, "v1/time", ticket, null, reply =>
        {
            string? why = reply.Failure;
            if (why is null)
            {
                if (Answers.Time(reply.Body, "utc") is { } utc)
                {
                    success(utc);
                    return;
                }
                why = "its answer is not a time";
            }
            Log.Warning("Backend: the server time could not be had: " + why);
            failure("The server time could not be had: " + why);
        });
}

/// <summary>Reading the server's answers: anything not of the expected shape counts as garbage.</summary>
internal static class Answers
{
    /// <summary>A non-empty string member of at most <paramref name="maxLength"/> characters.</summary>
    public static string? String(JsonElement body, string name, int maxLength) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String
            && v.GetString() is { Length: > 0 } s && s.Length <= maxLength ? s : null;

    /// <summary>An ISO-8601 time member with its offset, as UTC, within the years 2000 to 2100.</summary>
    public static DateTime? Time(JsonElement body, string name)
    {
        if (String(body, name, 40) is not { } text
            || !(text.EndsWith('Z') || (text.Length > 6 && text[^6] is '+' or '-' && text[^3] == ':'))
            || !body.GetProperty(name).TryGetDateTimeOffset(out DateTimeOffset t))
        {
            return null;
        }
        DateTime utc = t.UtcDateTime;
        return utc.Year is >= 2000 and <= 2100 ? DateTime.SpecifyKind(utc, DateTimeKind.Utc) : null;
    }

    /// <summary>A whole-number member (no fraction), or none.</summary>
    public static long? Whole(JsonElement body, string name) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number
            && v.TryGetInt64(out long n) ? n : null;
}
