using Folivant.Platform.Services;

namespace Folivant.Tests.Support;

/// <summary>A game backend a test can steer: failing sign-ins or time requests, answers held back or never given, a clock hours off.</summary>
public sealed class FakeBackend(Func<DateTime> utcNow) : IGameBackend
{
    private readonly List<Action> held = [];

    public bool SignInFails { get; set; }

    public bool TimeFails { get; set; }

    /// <summary>Answers wait until <see cref="Release"/>.</summary>
    public bool Hold { get; set; }

    /// <summary>How far the server's clock is from the device's UTC.</summary>
    public TimeSpan Offset { get; set; }

    public int SignIns { get; private set; }

    public int TimeRequests { get; private set; }

    public void SignIn(string deviceId, Action<SignInResult> done)
    {
        SignIns++;
        Answer(() => done(SignInFails ? SignInResult.Failed("refused") : new SignInResult("player-1", "ticket-1")));
    }

    public void GetServerTime(string ticket, Action<DateTime> success, Action<string> failure)
    {
        TimeRequests++;
        Answer(() =>
        {
            if (TimeFails)
            {
                failure("no time");
            }
            else
            {
                success(DateTime.SpecifyKind(utcNow() + Offset, DateTimeKind.Utc));
            }
        });
    }

    /// <summary>Gives every held answer now.</summary>
    public void Release()
    {
        Action[] answers = [.. held];
        held.Clear();
        foreach (Action a in answers)
        {
            a();
        }
    }

    private void Answer(Action answer)
    {
        if (Hold)
        {
            held.Add(answer);
        }
        else
        {
            answer();
        }
    }
}
