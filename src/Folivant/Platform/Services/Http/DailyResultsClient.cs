using System.Globalization;
using System.Text.Json;

namespace Folivant.Platform.Services.Http;

/// <summary>How everyone solved one daily challenge: the count for each row (0 to 5 the board's rows, 6 the extra row) and their sum.</summary>
public sealed record DailyDistribution(int Challenge, IReadOnlyList<long> Rows, long Total)
{
    /// <summary>The part of all solves made on <paramref name="row"/>, 0 to 1 (0 when nobody has solved it yet).</summary>
    public double Share(int row) => Total <= 0 || row < 0 || row >= Rows.Count ? 0 : Rows[row] / (double)Total;
}

/// <summary>
/// Everyone's daily results on the game's server: a signed-in player posts the row they solved
/// challenge n on, or that they lost it (<c>POST v1/daily/n/result</c>, once; a second post is ignored), and anyone
/// reads challenge n's distribution (<c>GET v1/daily/n/distribution</c>), with the player's
/// ticket when there is one, so the player's own row is in it even before everyone's figures
/// count them. Answers arrive on the frame thread; every failure is one log line and a call of
/// <c>failure</c>, never an exception.
/// </summary>
public sealed class DailyResultsClient(BackendConnection connection, Func<string?>? ticket = null)
{
    public const int Rows = 7;
    public const int MaxChallenge = 100_000;

    /// <summary>The row of a lost challenge: its result is posted as <c>{"lost": true}</c>.</summary>
    public const int Lost = -1;

    /// <summary>
    /// Posts a solve on <paramref name="row"/>, or a loss (<see cref="Lost"/>); <paramref name="success"/>
    /// hears whether this post was the one recorded: false when one was already, or when the server refused it for good (a challenge it takes
    /// no more results for, named in its 400 answer), so the game stops posting it either way.
    /// </summary>
    public void PostResult(string ticket, int challenge, int row, Action<bool> success, Action<string> failure)
    {
        if (challenge is < 0 or > MaxChallenge || row is < Lost or >= Rows)
        {
            connection.Post(() => Fail("the result", $"challenge {challenge} row {row} is out of range", failure));
            return;
        }
        string path = string.Create(CultureInfo.InvariantCulture, $"v1/daily/{challenge}/result");
        string body = row == Lost ? "{\"lost\":true}" : string.Create(CultureInfo.InvariantCulture, $"{{\"row\":{row}}}");
        connection.Request(HttpMethod.Post, path, ticket, body, reply =>
        {
            if (reply.Failure is null && reply.Body.ValueKind == JsonValueKind.Object
                && reply.Body.TryGetProperty("recorded", out JsonElement recorded) && recorded.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                success(recorded.GetBoolean());
                return;
            }
            if (reply.Status == 400 && Answers.String(reply.Body, "error", 512) is not null)
            {
                Log.Warning($"Backend: the server will never take challenge {challenge}'s result: {reply.Failure}");
                success(false);
                return;
            }
            Fail("the result", reply.Failure ?? "its answer is not a receipt", failure);
        });
    }

    public void GetDistribution(int challenge, Action<DailyDistribution> success, Action<string> failure)
    {
        if (challenge is < 0 or > MaxChallenge)
        {
            connection.Post(() => Fail("the distribution", $"challenge {challenge} is out of range", failure));
            return;
        }
        string path = string.Create(CultureInfo.InvariantCulture, $"v1/daily/{challenge}/distribution");
        connection.Request(HttpMethod.Get, path, ticket?.Invoke(), null, reply =>
        {
            DailyDistribution? d = reply.Failure is null ? Read(reply.Body, challenge) : null;
            if (d is not null)
            {
                success(d);
                return;
            }
            Fail("the distribution", reply.Failure ?? "its answer is not a distribution", failure);
        });
    }

    private static void Fail(string what, string why, Action<string> failure)
    {
        Log.Warning($"Backend: {what} could not be had: {why}");
        failure(why);
    }

    /// <summary>No day has more players than this; a count past it is garbage.</summary>
    public const long MaxCount = 1_000_000_000_000;

    /// <summary>The answer when it is this challenge's, with seven counts from 0 to <see cref="MaxCount"/> that add up to its total.</summary>
    private static DailyDistribution? Read(JsonElement body, int challenge)
    {
        if (Answers.Whole(body, "challenge") != challenge || Answers.Whole(body, "total") is not { } total
            || !body.TryGetProperty("rows", out JsonElement rows) || rows.ValueKind != JsonValueKind.Array || rows.GetArrayLength() != Rows)
        {
            return null;
        }
        var counts = new List<long>(Rows);
        foreach (JsonElement r in rows.EnumerateArray())
        {
            if (r.ValueKind != JsonValueKind.Number || !r.TryGetInt64(out long n) || n is < 0 or > MaxCount)
            {
                return null;
            }
            counts.Add(n);
        }
        // Seven counts of at most MaxCount each cannot overflow.
        return counts.Sum() == total ? new DailyDistribution(challenge, counts, total) : null;
    }
}
