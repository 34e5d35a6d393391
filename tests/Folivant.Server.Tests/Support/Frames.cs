using System.Diagnostics;
using Folivant.Platform;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Services.Http;
using Folivant.Platform.Time;

namespace Folivant.Server.Tests.Support;

/// <summary>
/// An engine with no game, whose frames the test runs on its own thread, as the game's frame
/// loop would: completions posted to its dispatcher run there. Keeps the game's log lines.
/// </summary>
public sealed class Frames : IDisposable
{
    private readonly Engine engine = new(new EngineServices
    {
        Clock = new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0), TimeSpan.Zero),
        Preferences = new MemoryPreferenceStore(),
    });

    private readonly MemoryLogSink log = new();
    private readonly ILogSink previous;

    public Frames() => previous = Log.SetSink(log);

    public Dispatcher Dispatcher => engine.Dispatcher;

    /// <summary>The thread the frames run on (the test's).</summary>
    public int FrameThread { get; } = Environment.CurrentManagedThreadId;

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (log.Lines)
            {
                return [.. log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)];
            }
        }
    }

    /// <summary>A connection to <paramref name="server"/> whose answers come through these frames.</summary>
    public BackendConnection Connect(Uri server, double timeoutSeconds = 5) => new(server, Dispatcher, TimeSpan.FromSeconds(timeoutSeconds));

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of real time.</summary>
    public void RunUntil(Func<bool> done, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"Nothing came within {seconds} s.");
            }
            engine.Frame(new InputFrame());
            Thread.Sleep(2);
        }
        Assert.Equal(0, engine.CaughtExceptions);
    }

    public void Dispose() => Log.SetSink(previous);
}
