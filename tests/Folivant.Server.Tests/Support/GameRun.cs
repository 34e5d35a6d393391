using System.Diagnostics;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Platform.Services.Http;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Server.Tests.Support;

/// <summary>
/// One run of the whole game on the headless host, pointed at a server as the desktop's
/// --backend does, with a data folder of the test's. Its frames run on the test's thread with
/// real time passing between them, so the server's answers come in as they would in a window;
/// the longest frame is kept, and the game's log lines.
/// </summary>
public sealed class GameRun : IDisposable
{
    public static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);

    private readonly MemoryLogSink log = new();
    private readonly ILogSink previous;

    public GameRun(Uri server, string dataFolder, MemoryPreferenceStore? prefs = null, DateTime? localStart = null)
    {
        previous = Log.SetSink(log);
        Server = new BackendServices(server, dataFolder);
        Host = new HeadlessHost(new FolivantGame(), prefs ?? Returning(), localStart ?? Noon, services: new HeadlessServices { DataFolder = dataFolder, Server = Server });
    }

    public BackendServices Server { get; }

    public HeadlessHost Host { get; }

    public TimeSpan LongestFrame { get; private set; }

    public static GameController Gc => GameController.getGameController();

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

    /// <summary>A returning player past the first levels (no tutorial in the way).</summary>
    public static MemoryPreferenceStore Returning()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.TOTAL_GAMES_COMPLETED, 1);
        prefs.SetInt(GameKeys.PLAYER_LEVEL_KEY, 3);
        prefs.SetInt(GameKeys.masteryAdjustString, 1);
        return prefs;
    }

    /// <summary>Runs frames, a couple of milliseconds apart, until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of real time.</summary>
    public void RunUntil(Func<bool> done, double seconds = 20)
    {
        var wall = Stopwatch.StartNew();
        while (!done())
        {
            if (wall.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"Nothing came within {seconds} s; the log: {string.Join(" | ", Warnings)}");
            }
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed.</summary>
    public void Advance(double gameSeconds)
    {
        double until = Host.Engine.Time.RealTimeSinceStartup + gameSeconds;
        RunUntil(() => Host.Engine.Time.RealTimeSinceStartup >= until, 60);
    }

    public void Step()
    {
        long start = Stopwatch.GetTimestamp();
        Host.Step();
        TimeSpan took = Stopwatch.GetElapsedTime(start);
        if (took > LongestFrame)
        {
            LongestFrame = took;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
        Log.SetSink(previous);
    }
}
