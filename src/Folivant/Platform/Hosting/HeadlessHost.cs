using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Time;

namespace Folivant.Platform.Hosting;

/// <summary>
/// The game without a window: the same scenes on a manual clock that moves exactly 1/60 s per
/// frame, a memory preference store, silent audio and fixed font metrics. Tests drive it step
/// by step: tap, type, advance, look at the recording canvas, restart on the same preferences.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly IGameDefinition game;
    private readonly InputFrame input = new();
    private bool disposed;

    /// <param name="utcOffset">The local clock's distance from UTC, the time zone the game runs in (UTC when left out).</param>
    public HeadlessHost(IGameDefinition game, MemoryPreferenceStore? preferences = null, DateTime? localStart = null, int randomSeed = 1234, Services.IGameBackend? backend = null, HeadlessServices? services = null, TimeSpan? utcOffset = null)
    {
        this.game = game;
        this.services = (services ?? new HeadlessServices()) with { Backend = backend ?? services?.Backend };
        Clock = new ManualClock(localStart ?? new DateTime(2026, 6, 1, 12, 0, 0), utcOffset ?? TimeSpan.Zero);
        Preferences = preferences ?? new MemoryPreferenceStore();
        Engine = new Engine(new EngineServices
        {
            Clock = Clock,
            Preferences = Preferences,
            RandomSeed = randomSeed,
            Backend = this.services.Backend,
            Switches = this.services.Switches,
            RemoteConfig = this.services.RemoteConfig,
            Billing = this.services.Billing,
            Ads = this.services.Ads,
            DataFolder = this.services.DataFolder,
            Events = this.services.Events,
            Analytics = this.services.Analytics,
            Attribution = this.services.Attribution,
            Review = this.services.Review,
            Share = this.services.Share,
            Server = this.services.Server,
        });
        Engine.ExceptionCaught += caught.Add;
        game.Install(Engine);
        Engine.Scenes.LoadNow(game.FirstScene);
    }

    private readonly List<Exception> caught = [];
    private readonly HeadlessServices services;

    /// <summary>
    /// When set (the default), an exception the engine caught from the game's code fails the test
    /// at the end of its frame: the game survives it, but a test must not pass over one.
    /// </summary>
    public bool FailOnCaughtExceptions { get; set; } = true;

    /// <summary>
    /// When set (the default), every frame checks that whatever changed the picture or the
    /// pointer's target told the engine so (<see cref="Engine.CheckChangesNoted"/>): a window
    /// host at rest works neither out again until it does.
    /// </summary>
    public bool CheckChangesNoted { get; set; } = true;

    /// <summary>Everything the engine caught so far.</summary>
    public IReadOnlyList<Exception> Caught => caught;

    public Engine Engine { get; }

    public ManualClock Clock { get; }

    public MemoryPreferenceStore Preferences { get; }

    public RecordingCanvas Canvas { get; } = new();

    /// <summary>Runs frames with whatever input has been queued for the first of them.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            int before = caught.Count;
            Engine.Frame(input);
            input.Clear();
            if (FailOnCaughtExceptions && caught.Count > before)
            {
                throw new InvalidOperationException($"The game threw, and the engine caught it: {caught[before].Message}", caught[before]);
            }
            if (CheckChangesNoted)
            {
                Engine.CheckChangesNoted();
            }
            FrameDone?.Invoke(this);
        }
    }

    /// <summary>Raised after every frame, where a window host would draw (tests check the redraw requests there).</summary>
    public event Action<HeadlessHost>? FrameDone;

    /// <summary>Runs as many frames as cover <paramref name="seconds"/>.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling((seconds * 60.0) - 1e-6));

    /// <summary>Runs frames until a condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        int limit = (int)(maxSeconds / FrameSeconds);
        for (int i = 0; i < limit && !condition(); i++)
        {
            Step();
        }
        if (!condition())
        {
            throw new TimeoutException($"Condition not met within {maxSeconds} s of game time.");
        }
    }

    /// <summary>Presses and releases the pointer at a canvas point over two frames.</summary>
    public void TapAt(Vector2 point)
    {
        input.Pointer = point;
        input.PointerPressed = true;
        Step();
        input.Pointer = point;
        input.PointerReleased = true;
        Step();
    }

    /// <summary>Presses at one point, moves the pointer to another over <paramref name="frames"/> frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        input.Pointer = from;
        input.PointerPressed = true;
        Step();
        for (int i = 1; i <= Math.Max(1, frames); i++)
        {
            input.Pointer = Vector2.Lerp(from, to, i / (float)Math.Max(1, frames));
            Step();
        }
        input.Pointer = to;
        input.PointerReleased = true;
        Step();
    }

    /// <summary>Presses the pointer at a point (one frame); it stays held, wherever it moves, until <see cref="ReleaseAt"/>.</summary>
    public void PressAt(Vector2 point)
    {
        input.Pointer = point;
        input.PointerPressed = true;
        Step();
    }

    /// <summary>Moves the pointer, held or not, to a point (one frame).</summary>
    public void MoveTo(Vector2 point)
    {
        input.Pointer = point;
        Step();
    }

    /// <summary>Lets the held pointer go at a point (one frame).</summary>
    public void ReleaseAt(Vector2 point)
    {
        input.Pointer = point;
        input.PointerReleased = true;
        Step();
    }

    /// <summary>
    /// One gesture through several points: press at the first, move to each of the others in
    /// <paramref name="framesPerLeg"/> frames (landing on every point), release at the last.
    /// </summary>
    public void Trace(IReadOnlyList<Vector2> points, int framesPerLeg = 4)
    {
        if (points.Count == 0)
        {
            return;
        }
        PressAt(points[0]);
        int legFrames = Math.Max(1, framesPerLeg);
        for (int k = 1; k < points.Count; k++)
        {
            for (int i = 1; i <= legFrames; i++)
            {
                MoveTo(Vector2.Lerp(points[k - 1], points[k], i / (float)legFrames));
            }
        }
        ReleaseAt(points[^1]);
    }

    /// <summary>Taps the centre of the touch area of the active node of that name.</summary>
    public void Tap(string nodeName)
    {
        Node node = FindActive(nodeName) ?? throw new InvalidOperationException($"No active node named '{nodeName}'.");
        TapAt(TouchCentre(node));
    }

    public void Tap(Node node) => TapAt(TouchCentre(node));

    /// <summary>Presses one key for one frame.</summary>
    public void Press(Key key)
    {
        input.KeysPressed.Add(key);
        Step();
    }

    /// <summary>Turns the mouse wheel for one frame with the pointer at <paramref name="at"/>: positive notches away from the player (up).</summary>
    public void Wheel(float notches, Vector2 at)
    {
        input.Pointer = at;
        input.Wheel = notches;
        Step();
    }

    /// <summary>Drops a file on the window for one frame.</summary>
    public void Drop(string path)
    {
        input.FilesDropped.Add(path);
        Step();
    }

    /// <summary>Types letters on the physical keyboard, one frame apart.</summary>
    public void Type(string letters)
    {
        foreach (char c in letters)
        {
            Press(KeyNames.FromLetter(c));
        }
    }

    public Node? Find(string name) => Engine.Find(name);

    public Node? FindActive(string name) => Engine.Root.Descendants().FirstOrDefault(n => n.Name == name && n.ActiveInHierarchy);

    public IEnumerable<T> FindAll<T>()
        where T : class => Engine.Root.Descendants().Select(n => n.GetComponent<T>()).OfType<T>().Distinct();

    /// <summary>Draws the current frame into <see cref="Canvas"/> and returns it.</summary>
    public RecordingCanvas Draw()
    {
        Canvas.Clear();
        int before = caught.Count;
        Engine.Draw(Canvas);
        if (FailOnCaughtExceptions && caught.Count > before)
        {
            throw new InvalidOperationException($"Drawing threw, and the engine caught it: {caught[before].Message}", caught[before]);
        }
        return Canvas;
    }

    /// <summary>Ends this host and starts a new one on the same preferences, clock time and time zone, as a restart would.</summary>
    public HeadlessHost Restart()
    {
        DateTime now = Clock.LocalNow;
        Dispose();
        return new HeadlessHost(game, Preferences, now, services: services, utcOffset: Clock.UtcOffset);
    }

    public static Vector2 TouchCentre(Node node)
    {
        Drawing.RectF area = node.TouchArea ?? node.LocalBounds ?? new Drawing.RectF(0, 0, 0, 0);
        return Vector2.Transform(area.Center, node.WorldMatrix);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Preferences.Flush();
        game.Shutdown(Engine);
    }
}

/// <summary>The outside services a headless game runs with; each left out is the local one.</summary>
public sealed record HeadlessServices
{
    public Services.IGameBackend? Backend { get; init; }

    public Services.ServiceSwitches? Switches { get; init; }

    public Services.IRemoteConfig? RemoteConfig { get; init; }

    public Services.IBillingService? Billing { get; init; }

    public Services.IAdNetwork? Ads { get; init; }

    public Services.IEventSink? Events { get; init; }

    public Services.IAnalytics? Analytics { get; init; }

    public Services.IAttribution? Attribution { get; init; }

    public Services.IReviewService? Review { get; init; }

    public Services.IShareService? Share { get; init; }

    /// <summary>A data folder for the services that keep files (a test's temporary folder).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's own server; none keeps everything local.</summary>
    public Services.Http.BackendServices? Server { get; init; }
}
