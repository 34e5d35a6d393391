using System.Numerics;
using Folivant.Platform.Audio;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Text;
using Folivant.Platform.Time;
using Folivant.Platform.Tweening;

namespace Folivant.Platform;

/// <summary>The outside parts a host gives the engine.</summary>
public sealed class EngineServices
{
    public required IClock Clock { get; init; }

    public required IPreferenceStore Preferences { get; init; }

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public IFontMetrics Fonts { get; init; } = new FixedFontMetrics();

    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    /// <summary>The window; none gives one that only remembers its full-screen state.</summary>
    public IGameWindow? Window { get; init; }

    /// <summary>Where the game keeps its files (logs, events); none keeps them in memory only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed for presentation randomness; none picks one from the clock.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The game backend (sign-in, server time); none gives the local one on the engine's clock.</summary>
    public Services.IGameBackend? Backend { get; init; }

    /// <summary>Where shared texts go; none gives the clipboard.</summary>
    public Services.IShareService? Share { get; init; }

    /// <summary>The failure modes of the local services; none: all healthy.</summary>
    public Services.ServiceSwitches? Switches { get; init; }

    /// <summary>The remote configuration; none gives the data folder's remote-config.json.</summary>
    public Services.IRemoteConfig? RemoteConfig { get; init; }

    /// <summary>The store billing; none gives the sandbox store.</summary>
    public Services.IBillingService? Billing { get; init; }

    /// <summary>The ad network; none gives the house-ad network.</summary>
    public Services.IAdNetwork? Ads { get; init; }

    /// <summary>Where the local event services write; none gives events.jsonl in the data folder (in memory without one).</summary>
    public Services.IEventSink? Events { get; init; }

    public Services.IAnalytics? Analytics { get; init; }

    public Services.IAttribution? Attribution { get; init; }

    public Services.IReviewService? Review { get; init; }

    /// <summary>
    /// The game's own server; none keeps everything local. Given, its sign-in, time and remote
    /// configuration come first (the local ones answer when it does not), the events are queued
    /// for it, and its answers come through this engine's dispatcher.
    /// </summary>
    public Services.Http.BackendServices? Server { get; init; }
}

/// <summary>
/// The small engine the game runs on: one tree of nodes, one clock, one frame loop on one
/// thread. Each frame runs, in this fixed order: posted work, input, updates, sequences, tweens,
/// fixed steps, destruction and scene changes. Drawing is asked for separately by the host.
/// </summary>
public sealed class Engine
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    private readonly List<Sequence> sequences = [];
    private readonly List<Node> pendingDestroy = [];
    private readonly HashSet<Node> kept = [];
    private readonly PointerRouter pointer = new();
    private readonly Renderer renderer = new();
    private double fixedAccumulator;

    public Engine(EngineServices services)
    {
        Time = new GameTime(services.Clock);
        Preferences = services.Preferences;
        Audio = services.Audio;
        Fonts = services.Fonts;
        Clipboard = services.Clipboard;
        Window = services.Window ?? new MemoryGameWindow();
        DataFolder = services.DataFolder;
        Random = services.RandomSeed is { } seed ? new Random(seed) : new Random();
        Switches = services.Switches ?? Services.ServiceSwitches.Healthy;
        Server = services.Server;
        Server?.Attach(Dispatcher, () => Time.UtcNow);
        var localBackend = new Services.LocalGameBackend(() => Time.UtcNow, Switches, Dispatcher);
        Backend = services.Backend ?? (Server is null ? localBackend : new Services.Http.ServerFirstBackend(Server.Backend, localBackend));
        Share = services.Share ?? new Services.ClipboardShareService(Clipboard);
        var localConfig = new Services.LocalRemoteConfig(DataFolder, Switches, Dispatcher, () => Time.UtcNow);
        RemoteConfig = services.RemoteConfig ?? (Server is null ? localConfig : new Services.Http.ServerFirstRemoteConfig(Server.RemoteConfig, localConfig));
        Billing = services.Billing ?? new Services.SandboxBilling(Switches, Dispatcher);
        Ads = services.Ads ?? new Services.HouseAdNetwork(Switches, Dispatcher);
        Services.IEventSink events = services.Events ?? (DataFolder is null ? new Services.MemoryEventSink() : new Services.EventLogFile(DataFolder));
        Events = Server is null ? events : Server.Queue.Beside(events);
        Analytics = services.Analytics ?? new Services.LocalAnalytics(Events, Switches, Dispatcher, () => Time.UtcNow);
        Attribution = services.Attribution ?? new Services.LocalAttribution(Events, () => Time.UtcNow);
        Review = services.Review ?? new Services.LocalReviewService(Dispatcher, Events, () => Time.UtcNow);
        Focus = new Ui.FocusManager(this);
        Root = new Node("Root");
        Root.AttachAsRoot(this);
        Root.RefreshActivation();
        Scenes = new SceneManager(this);
    }

    public GameTime Time { get; }

    public InputState Input { get; } = new();

    /// <summary>
    /// Seconds without any input (a key, a press, a turn of the wheel, the pointer moving) or a new
    /// scene, after which the player counts as away and the endless decoration rests.
    /// </summary>
    public const float RestAfterSeconds = 10f;

    private double lastActivity;

    /// <summary>
    /// The player has been away for <see cref="RestAfterSeconds"/>: endless decoration (a book's
    /// rocking, a sparkle emitter, a looping tween) holds still, so a screen nobody touches stops
    /// drawing. One-off motions (a reveal, a burst, a slide) always play to their end.
    /// </summary>
    public bool AtRest => Time.RealTimeSinceStartup - lastActivity >= RestAfterSeconds;

    /// <summary>Counts as input for <see cref="AtRest"/>: whatever rests wakes on the next frame.</summary>
    public void Wake() => lastActivity = Time.RealTimeSinceStartup;

    /// <summary>The player counts as away from now on, as <see cref="RestAfterSeconds"/> without input would have it, until the next input.</summary>
    public void GoAway() => lastActivity = Time.RealTimeSinceStartup - RestAfterSeconds;

    public IPreferenceStore Preferences { get; }

    public IAudioDevice Audio { get; }

    public IFontMetrics Fonts { get; }

    public IClipboard Clipboard { get; }

    public IGameWindow Window { get; }

    public string? DataFolder { get; }

    public Services.IGameBackend Backend { get; }

    public Services.IShareService Share { get; }

    public Services.ServiceSwitches Switches { get; }

    /// <summary>
    /// How the game puts a setting given as a stored number in force (the script's <c>pref</c>):
    /// it stores and applies it as its own settings do, and answers false for a key that is none
    /// of its settings, which is then stored as given. Set by the game when it is installed.
    /// </summary>
    public Func<string, int, bool>? ApplySetting { get; set; }

    public Services.IRemoteConfig RemoteConfig { get; }

    public Services.IBillingService Billing { get; }

    public Services.IAdNetwork Ads { get; }

    public Services.IEventSink Events { get; }

    public Services.IAnalytics Analytics { get; }

    public Services.IAttribution Attribution { get; }

    public Services.IReviewService Review { get; }

    /// <summary>The game's own server, or none when everything is local.</summary>
    public Services.Http.BackendServices? Server { get; }

    /// <summary>Randomness for presentation choices (never for the seeded word order).</summary>
    public Random Random { get; }

    public Dispatcher Dispatcher { get; } = new();

    /// <summary>Keyboard focus: which button Tab, the arrows, Enter and Space reach.</summary>
    public Ui.FocusManager Focus { get; }

    public TemplateRegistry Templates { get; } = new();

    public SceneManager Scenes { get; }

    public Renderer Renderer => renderer;

    /// <summary>The top of the tree: kept nodes and the current scene's root hang here.</summary>
    public Node Root { get; }

    public Vector2 CanvasSize => new(CanvasWidth, CanvasHeight);

    /// <summary>Named moments of the game a script can wait for.</summary>
    public GameStates States { get; } = new();

    /// <summary>The transitions and cut scenes a press skips.</summary>
    public CutScenes CutScenes { get; } = new();

    /// <summary>The game step of each frame a skip runs.</summary>
    public const float SkipStep = 1f / 60f;

    /// <summary>The most game time one skip runs: a scene that never ends is not waited for.</summary>
    public const float MaxSkipSeconds = 60f;

    /// <summary>Exceptions the engine caught from the game's code since start.</summary>
    public int CaughtExceptions { get; private set; }

    /// <summary>Raised for each exception the engine catches from the game's code, after it was logged.</summary>
    public event Action<Exception>? ExceptionCaught;

    /// <summary>
    /// What the engine does with an exception from the game's code: the step that threw ends
    /// (a sequence ends, a callback returns), the exception is logged with its stack trace, the
    /// preferences are written, and the game goes on.
    /// </summary>
    internal void Report(Exception e, string where, object? source)
    {
        CaughtExceptions++;
        Log.Error($"Caught in {where} of {source}: {e}");
        try
        {
            Preferences.Flush();
        }
        catch (Exception flush)
        {
            Log.Error("Writing the preferences after that failed too: " + flush.Message);
        }
        ExceptionCaught?.Invoke(e);
    }

    /// <summary>Set by the game when it wants to leave; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Keeps a node alive across scene loads, as a top-level node.</summary>
    public void KeepAcrossScenes(Node node)
    {
        if (node.Parent != Root)
        {
            Root.AddChild(node);
        }
        kept.Add(node);
    }

    internal bool IsKeptAcrossScenes(Node node) => kept.Contains(node);

    private bool redrawRequested = true;
    private bool prepared;
    private ulong drawnSignature;

    // Counts the changes to what the picture and the hit test read: places, looks, opacity, touch
    // areas, the tree. While it stands still (a game at rest) neither is worked out again, so a
    // frame need not walk the tree for them.
    private long changes;
    private long preparedAt = -1;

    internal void NoteChange() => changes++;

    /// <summary>Lays the picture out again unless nothing it reads has changed since the last time.</summary>
    private void PrepareIfChanged()
    {
        if (changes != preparedAt || redrawRequested)
        {
            renderer.Prepare(Root);
            preparedAt = changes;
        }
    }

    /// <summary>
    /// Asks for the next frame to be drawn whatever it shows (a host does when its window was
    /// resized or uncovered). Changes in the tree need no request: <see cref="TakeRedraw"/> sees them.
    /// </summary>
    public void RequestRedraw() => redrawRequested = true;

    /// <summary>
    /// Lays out the frame's picture and says whether it must be drawn: true when a redraw was
    /// requested or anything drawn differs from the picture last handed out (a node's look, place
    /// or opacity, a node come or gone). Hosts call it once a frame, then <see cref="Draw"/> if true.
    /// </summary>
    public bool TakeRedraw()
    {
        PrepareIfChanged();
        bool due = redrawRequested || renderer.Signature != drawnSignature;
        redrawRequested = false;
        drawnSignature = renderer.Signature;
        prepared = true;
        return due;
    }

    /// <summary>Whether the frame would be drawn, without taking the request.</summary>
    public bool RedrawRequested
    {
        get
        {
            PrepareIfChanged();
            return redrawRequested || renderer.Signature != drawnSignature;
        }
    }

    /// <summary>
    /// Runs a frame's bookkeeping once on throwaway state, leaving the game as it was: the
    /// runtime compiles the code of the engine's own collections (posted work, the input's keys)
    /// on the calling thread, a host's building thread, rather than in the first frame.
    /// </summary>
    public void WarmUp()
    {
        var dispatcher = new Dispatcher();
        dispatcher.Post(static () => { });
        dispatcher.PostAfter(0, static () => { });
        dispatcher.PostAfter(0, static () => { });
        dispatcher.RunPending(this);
        var input = new InputState();
        var frame = new InputFrame();
        frame.KeysPressed.Add(Key.Enter);
        _ = input.Apply(frame);
        _ = input.WasPressed(Key.Enter);
        frame.Clear();
        _ = input.Apply(frame);
        input.RaiseKeys(this);
    }

    // ---- waiting at rest ----

    /// <summary>Frames in a row that changed nothing, with nothing moving, before a host may wait for input.</summary>
    public const int QuietFramesBeforeWaiting = 10;

    private int quietFrames;
    private int tweensAdvanced;

    /// <summary>
    /// How long a host may wait for input before running the next frame, at most
    /// <paramref name="longest"/> real seconds: none while anything moves, or changed in the last
    /// <see cref="QuietFramesBeforeWaiting"/> frames; else until the next timed work is due (work
    /// posted to the dispatcher, a sequence's timed wait). Nodes that look at the clock in their
    /// updates see it every <paramref name="longest"/> seconds meanwhile.
    /// </summary>
    public double QuietSeconds(double longest)
    {
        if (quietFrames < QuietFramesBeforeWaiting || Scenes.HasPending || pendingDestroy.Count > 0)
        {
            return 0;
        }
        double wait = longest;
        if (Dispatcher.SecondsToNext() is { } posted)
        {
            wait = Math.Min(wait, posted);
        }
        foreach (Sequence s in sequences)
        {
            if (s.SecondsLeft(Time) is { } left)
            {
                wait = Math.Min(wait, left);
            }
        }
        return wait;
    }

    /// <summary>Runs one frame of the game with the input the host gathered.</summary>
    public void Frame(InputFrame input)
    {
        Time.BeginFrame();
        long changesBefore = changes;
        Dispatcher.RunPending(this);
        prepared = false;

        KeepToCanvas(input);
        SkipIfAsked(input);
        bool active = Input.Apply(input);
        if (active)
        {
            Wake();
        }
        if (input.PointerPressed)
        {
            Focus.PointerPressed();
        }
        pointer.Route(input, routedHitTest ??= RoutedHitTest);
        Input.RaiseKeys(this);

        RunUpdates();
        RunSequences();
        RunTweens();
        RunFixedSteps();
        RunDestroys();
        try
        {
            Focus.AfterFrame(pointer.Hovered);
        }
        catch (Exception e)
        {
            Report(e, "keeping the focus", null);
        }
        try
        {
            if (Scenes.ApplyPending())
            {
                Wake();
                pointer.Reset();
                RequestRedraw();
            }
        }
        catch (Exception e)
        {
            Report(e, "building the scene", Scenes.Current);
        }
        try
        {
            Audio.Update();
            Preferences.Tick(Time.RealTimeSinceStartup);
        }
        catch (Exception e)
        {
            Report(e, "the audio and preference upkeep", null);
        }
        bool quiet = !active && changes == changesBefore && tweensAdvanced == 0;
        quietFrames = quiet ? Math.Min(quietFrames + 1, QuietFramesBeforeWaiting) : 0;
    }

    /// <summary>
    /// The canvas areas that changed since the host last asked, into <paramref name="areas"/>
    /// (none when nothing did); false when all of it must be drawn. A host that keeps its last
    /// frame draws only those areas (<see cref="Draw(ICanvas, Drawing.RectF?)"/>, once for each).
    /// </summary>
    public bool TakeDamage(List<Drawing.RectF> areas) => renderer.TakeDamage(areas);

    /// <summary>Whether the frame just laid out paints all of a canvas area opaque (a host need not clear it first).</summary>
    public bool Covers(Drawing.RectF area) => renderer.Covers(area);

    /// <summary>Draws the frame: the picture <see cref="TakeRedraw"/> just laid out, else the tree as it is now; with <paramref name="within"/>, only what meets that area.</summary>
    public void Draw(ICanvas canvas, Drawing.RectF? within = null)
    {
        if (prepared)
        {
            // An area at a time: what was laid out stays good until the next frame.
            prepared = within is not null;
            renderer.DrawPrepared(canvas, within);
        }
        else
        {
            renderer.Draw(Root, canvas);
        }
    }

    private readonly InputFrame nothingPressed = new();
    private Func<bool>? cutScenesPlaying; // made once

    /// <summary>
    /// A click, Enter, Space or Escape while a cut scene plays: the press is taken and the scenes
    /// are skipped (<see cref="RunSkipped"/>); then this frame goes on with the rest of its input.
    /// A skip the game asked for itself (<see cref="CutScenes.SkipWhile"/>) runs here too.
    /// </summary>
    private void SkipIfAsked(InputFrame input)
    {
        Func<bool>? asked = CutScenes.TakeRequest();
        // An advert on the screen holds the input: nothing behind it is skipped.
        if (CutScenes.HasSkipPress(input) && InputOwner is null && CutScenes.Playing)
        {
            CutScenes.TakeSkipPress(input);
            Wake();
            RunSkipped(input, cutScenesPlaying ??= () => CutScenes.Playing);
            CutScenes.Skipped++;
        }
        else if (asked is not null)
        {
            RunSkipped(input, asked);
        }
    }

    /// <summary>
    /// Runs the frames still to come while <paramref name="playing"/> holds, at once, with no input
    /// and nothing drawn (game time moves on, real time does not; no sound starts), so whatever
    /// was under way ends exactly as it would have. Stops at an advert taking the input.
    /// </summary>
    private void RunSkipped(InputFrame input, Func<bool> playing)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        (float, float) steps = Time.Steps;
        nothingPressed.Pointer = input.Pointer ?? Input.Pointer;
        Input.Apply(nothingPressed);
        CutScenes.Skipping = true;
        double skipped = 0;
        try
        {
            while (InputOwner is null && skipped < MaxSkipSeconds && playing())
            {
                Time.SkipStep(SkipStep);
                skipped += SkipStep;
                RunUpdates();
                RunSequences();
                RunTweens();
                RunFixedSteps();
                RunDestroys();
                if (Scenes.ApplyPending())
                {
                    pointer.Reset();
                    RequestRedraw();
                }
            }
        }
        catch (Exception e)
        {
            Report(e, "skipping a cut scene", null);
        }
        finally
        {
            CutScenes.Skipping = false;
            Time.EndSkip(steps);
        }
        Log.Info($"Skipped {skipped:0.00} s of a transition in {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds:0.0} ms");
    }

    private Node? inputOwner;
    private Action<Key>? ownerKeys;

    /// <summary>The node that takes every tap and key now, or none.</summary>
    public Node? InputOwner => inputOwner is { IsAlive: true } owner ? owner : null;

    /// <summary>
    /// Gives every tap and key to <paramref name="owner"/> until it releases them or is destroyed:
    /// the pointer reaches only nodes of its subtree and keys only <paramref name="keys"/>, so
    /// nothing beneath it (a board, a panel, the back key) hears the player. A press already
    /// held on another node is let go without a click.
    /// </summary>
    public void CaptureInput(Node owner, Action<Key> keys)
    {
        inputOwner = owner;
        ownerKeys = keys;
        pointer.Cancel();
    }

    /// <summary>Ends <paramref name="owner"/>'s hold on the input; a release by anyone else is ignored.</summary>
    public void ReleaseInput(Node owner)
    {
        if (inputOwner == owner)
        {
            inputOwner = null;
            ownerKeys = null;
            pointer.Cancel();
        }
    }

    internal Action<Key>? CapturedKeys => InputOwner is not null ? ownerKeys : null;

    private Func<Vector2, Node?>? routedHitTest; // made once: a method group becomes a new delegate at every use

    private Vector2 hitPoint;
    private Node? hitNode;
    private long hitAt = -1;

    /// <summary>Whether a canvas point is on the canvas: a window's margins beside or above it are not.</summary>
    public static bool OnCanvas(Vector2 point) => point.X >= 0 && point.X < CanvasWidth && point.Y >= 0 && point.Y < CanvasHeight;

    /// <summary>
    /// A press or a wheel turn in a window's margin, outside the canvas, touches nothing: not
    /// even a node laid out there (the books beside the centred one). A release there still ends
    /// a press made on the canvas.
    /// </summary>
    private static void KeepToCanvas(InputFrame input)
    {
        if (input.Pointer is { } at && !OnCanvas(at))
        {
            input.PointerPressed = false;
            input.Wheel = 0;
        }
    }

    private Node? RoutedHitTest(Vector2 point)
    {
        if (!OnCanvas(point))
        {
            return null;
        }
        if (point != hitPoint || changes != hitAt)
        {
            // The pointer stands still over an unchanged tree most frames: the last answer holds.
            hitNode = HitTest(point);
            hitPoint = point;
            hitAt = changes;
        }
        Node? top = hitNode;
        return InputOwner is not { } owner || top is null || top == owner || top.IsDescendantOf(owner) ? top : null;
    }

    /// <summary>The topmost active node whose enabled touch area holds a canvas point.</summary>
    public Node? HitTest(Vector2 point) => renderer.HitTest(Root, point);

    /// <summary>
    /// Whether the last frame's picture had <paramref name="node"/> under a screen that paints the
    /// whole canvas opaque: decoration need not move where nobody can see it. False while no
    /// picture has been laid out (a headless run that never draws).
    /// </summary>
    public bool Covered(Node node) => renderer.Covered(node);

    private long checkedAt = -1;
    private ulong checkedState;

    /// <summary>
    /// For test hosts, after each frame: fails when anything the picture or the pointer's hit reads
    /// changed while no change was noted, which would leave a window at rest showing a stale frame.
    /// </summary>
    public void CheckChangesNoted()
    {
        ulong state = Node.DigestNoted(Root, 14695981039346656037UL);
        if (changes == checkedAt && state != checkedState)
        {
            throw new InvalidOperationException("A node's place, look, opacity, touch area or children changed, but no change was noted.");
        }
        checkedAt = changes;
        checkedState = state;
        if (hitAt == changes && HitTest(hitPoint) != hitNode)
        {
            throw new InvalidOperationException($"What the pointer is over changed, but no change was noted: {HitTest(hitPoint)} now, {hitNode} before.");
        }
    }

    /// <summary>First live node of that name anywhere in the tree.</summary>
    public Node? Find(string name) => Root.Find(name);

    internal void ScheduleDestroy(Node node) => pendingDestroy.Add(node);

    internal void RegisterSequence(Sequence s) => sequences.Add(s);

    /// <summary>Sequences running now (a growing count over a long run would be a leak).</summary>
    public int RunningSequences => sequences.Count;

    private readonly List<Node> stepping = new(256);
    private long steppingAt = -1;

    /// <summary>
    /// The enabled nodes that may have work in a frame's phases (a start still to run, an update of
    /// their own, components), in tree order. Each phase asks afresh, but the tree is walked again
    /// only when it changed: at rest, a frame visits just these.
    /// </summary>
    private List<Node> Snapshot()
    {
        if (steppingAt != changes)
        {
            stepping.Clear();
            Collect(Root, stepping);
            steppingAt = changes;
        }
        return stepping;

        static void Collect(Node n, List<Node> into)
        {
            if (!n.EnabledState)
            {
                return;
            }
            if (!n.Started || n.StepsItself || n.ComponentList.Count > 0)
            {
                into.Add(n);
            }
            List<Node> children = n.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                Collect(children[i], into);
            }
        }
    }

    private void RunUpdates()
    {
        foreach (Node n in Snapshot())
        {
            if (!n.EnabledState)
            {
                continue;
            }
            try
            {
                if (!n.Started)
                {
                    n.Started = true;
                    n.Start();
                }
                if (n.EnabledState)
                {
                    n.Update();
                }
            }
            catch (Exception e)
            {
                Report(e, "Start or Update", n);
            }
            // By index: a component added during an update joins in at once, and nothing is copied.
            for (int i = 0; i < n.ComponentList.Count; i++)
            {
                Component c = n.ComponentList[i];
                if (!c.EnabledState)
                {
                    continue;
                }
                try
                {
                    if (!c.Started)
                    {
                        c.Started = true;
                        c.Start();
                    }
                    if (c.EnabledState)
                    {
                        c.Update();
                    }
                }
                catch (Exception e)
                {
                    Report(e, "Start or Update", c);
                }
            }
        }
    }

    private void RunSequences()
    {
        // Sequences started during this phase wait for the next frame.
        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            Sequence s = sequences[i];
            try
            {
                if (!s.IsDone && !s.Resume(Time))
                {
                    s.Owner.ForgetSequence(s);
                }
            }
            catch (Exception e)
            {
                // Only the sequence that threw ends.
                s.Stop();
                s.Owner.ForgetSequence(s);
                Report(e, "a sequence", s.Owner);
            }
        }
        sequences.RemoveAll(IsDone);
    }

    private static readonly Predicate<Sequence> IsDone = s => s.IsDone;

    private void RunTweens()
    {
        bool atRest = AtRest;
        tweensAdvanced = 0;
        foreach (Node n in Snapshot())
        {
            for (int i = 0; i < n.ComponentList.Count; i++)
            {
                if (n.ComponentList[i] is Tweener t && t.EnabledState && !(t.RestsWhenAway && (atRest || Covered(n))))
                {
                    tweensAdvanced += t.IsPlaying ? 1 : 0;
                    try
                    {
                        t.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
                    }
                    catch (Exception e)
                    {
                        Report(e, "a tween", t);
                    }
                }
            }
        }
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        while (fixedAccumulator >= GameTime.FixedStep - 1e-7)
        {
            fixedAccumulator -= GameTime.FixedStep;
            foreach (Node n in Snapshot())
            {
                try
                {
                    if (n.EnabledState)
                    {
                        n.FixedUpdate();
                    }
                }
                catch (Exception e)
                {
                    Report(e, "FixedUpdate", n);
                }
                for (int i = 0; i < n.ComponentList.Count; i++)
                {
                    Component c = n.ComponentList[i];
                    try
                    {
                        if (c.EnabledState)
                        {
                            c.FixedUpdate();
                        }
                    }
                    catch (Exception e)
                    {
                        Report(e, "FixedUpdate", c);
                    }
                }
            }
        }
    }

    private void RunDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            Node[] batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (Node n in batch)
            {
                kept.Remove(n);
                n.DestroyNow();
            }
        }
    }
}
