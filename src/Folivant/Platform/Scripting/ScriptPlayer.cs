using System.Numerics;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;

namespace Folivant.Platform.Scripting;

/// <summary>What a script needs from the host it runs in.</summary>
public interface IScriptHost
{
    /// <summary>Writes a picture of the next drawn frame.</summary>
    void RequestScreenshot(string file);

    void Quit();

    /// <summary>Starts (true) or ends (false) the measured stretch of a run; hosts that do not measure ignore it.</summary>
    void Measure(bool begin)
    {
    }

    /// <summary>Notes the moment under a name (the frame about to run begins now); hosts that do not measure ignore it.</summary>
    void Mark(string name)
    {
    }
}

/// <summary>
/// Plays an input script one frame at a time: before each frame the host calls
/// <see cref="FillFrame"/>, which adds the script's input for that frame.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IEnumerator<bool> steps;
    private readonly Engine engine;
    private readonly IScriptHost host;
    private InputFrame frame = new();

    /// <summary>
    /// Where a pressed pointer is held between a press and its release. Every frame in between
    /// (waits included) puts the pointer there, over whatever the host read from the real mouse,
    /// so the engine sees one unbroken gesture.
    /// </summary>
    private Vector2? held;

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands, Engine engine, IScriptHost host)
    {
        this.engine = engine;
        this.host = host;
        // Each line's log text made here, before the run: carrying a line out makes nothing but
        // what the line itself does, so a measured stretch counts the game's frames alone.
        var logLines = new string[commands.Count];
        for (int i = 0; i < logLines.Length; i++)
        {
            ScriptCommand command = commands[i];
            logLines[i] = $"Script line {command.Line}: {(command.Source.Length > 0 ? command.Source : command)}";
        }
        steps = Run(commands, logLines).GetEnumerator();
    }

    public bool Finished { get; private set; }

    /// <summary>Whether the script is letting time pass (a <c>wait</c>), so a host may let frames rest as they would unscripted.</summary>
    public bool Waiting { get; private set; }

    /// <summary>Adds this frame's scripted input; throws <see cref="ScriptException"/> for a line that cannot be carried out.</summary>
    public void FillFrame(InputFrame input)
    {
        if (Finished)
        {
            return;
        }
        frame = input;
        if (held is { } point)
        {
            frame.Pointer = point;
        }
        if (!steps.MoveNext())
        {
            Finished = true;
        }
    }

    private IEnumerable<bool> Run(IReadOnlyList<ScriptCommand> commands, string[] logLines)
    {
        for (int line = 0; line < commands.Count; line++)
        {
            ScriptCommand command = commands[line];
            if (command is MeasureCommand { Begin: false })
            {
                host.Measure(false); // before its own log line, which is no part of what was measured
            }
            // With the log's time stamps this tells what a run had done by a given moment.
            Log.Info(logLines[line]);
            switch (command)
            {
                case WaitCommand w:
                    double start = engine.Time.RealTimeSinceStartup;
                    Waiting = held is null;
                    do
                    {
                        yield return true;
                    }
                    while (engine.Time.RealTimeSinceStartup - start < w.Seconds - 1e-6);
                    Waiting = false;
                    break;
                case FramesCommand f:
                    for (int i = 0; i < f.Count; i++)
                    {
                        yield return true;
                    }
                    break;
                case KeyCommand k:
                    frame.KeysPressed.Add(k.Key);
                    yield return true;
                    break;
                case TypeCommand t:
                    foreach (char c in t.Letters)
                    {
                        frame.KeysPressed.Add(KeyNames.FromLetter(c));
                        yield return true;
                    }
                    break;
                case ClickCommand c:
                    foreach (bool step in Click(c.At))
                    {
                        yield return step;
                    }
                    break;
                case DragCommand d:
                    frame.Pointer = d.From;
                    frame.PointerPressed = true;
                    yield return true;
                    int frames = Math.Max(1, (int)Math.Round(d.Seconds * 60));
                    for (int i = 1; i <= frames; i++)
                    {
                        frame.Pointer = Vector2.Lerp(d.From, d.To, i / (float)frames);
                        yield return true;
                    }
                    frame.Pointer = d.To;
                    frame.PointerReleased = true;
                    yield return true;
                    break;
                case PressCommand press:
                    held = press.At;
                    frame.Pointer = press.At;
                    frame.PointerPressed = true;
                    yield return true;
                    break;
                case MoveCommand move:
                    if (held is not null)
                    {
                        held = move.To;
                    }
                    frame.Pointer = move.To;
                    yield return true;
                    break;
                case ReleaseCommand release:
                    held = null;
                    frame.Pointer = release.At;
                    frame.PointerReleased = true;
                    yield return true;
                    break;
                case TraceCommand trace:
                    foreach (bool step in Trace(trace))
                    {
                        yield return step;
                    }
                    break;
                case WheelCommand wheel:
                    frame.Wheel += wheel.Notches;
                    yield return true;
                    break;
                case PrefCommand pref:
                    // A setting of the game takes effect as its panel makes it; any other key is stored as given.
                    if (engine.ApplySetting?.Invoke(pref.Key, pref.Value) != true)
                    {
                        engine.Preferences.SetInt(pref.Key, pref.Value);
                    }
                    break;
                case UntilCommand until:
                    var waited = System.Diagnostics.Stopwatch.StartNew();
                    while (!ShowsText(engine, until.Text))
                    {
                        if (waited.Elapsed.TotalSeconds > until.TimeoutSeconds)
                        {
                            throw new ScriptException(until.Line, $"no visible text read '{until.Text}' within {until.TimeoutSeconds:0.#} s");
                        }
                        yield return true;
                    }
                    break;
                case DropCommand drop:
                    frame.FilesDropped.Add(Path.GetFullPath(drop.File));
                    yield return true;
                    break;
                case TapCommand tap:
                    Node target = FindTappable(engine, tap.Text) ?? throw new ScriptException(tap.Line, $"no visible button reads '{tap.Text}'");
                    foreach (bool step in Click(Hosting.HeadlessHost.TouchCentre(target)))
                    {
                        yield return step;
                    }
                    break;
                case DumpCommand dump:
                    try
                    {
                        NodeDump.WriteFile(engine, dump.File);
                    }
                    catch (IOException e)
                    {
                        throw new ScriptException(dump.Line, $"cannot write {dump.File}: {e.Message}");
                    }
                    break;
                case ScreenshotCommand shot:
                    if (InputScript.CannotWrite(shot.File) is { } why)
                    {
                        throw new ScriptException(shot.Line, $"cannot write {shot.File}: {why}");
                    }
                    host.RequestScreenshot(shot.File);
                    yield return true;
                    break;
                case ClipboardCommand clip:
                    try
                    {
                        OutputFile.WriteText(clip.File, engine.Clipboard.GetText());
                    }
                    catch (IOException e)
                    {
                        throw new ScriptException(clip.Line, $"cannot write {clip.File}: {e.Message}");
                    }
                    break;
                case SceneCommand sc:
                    double since = engine.Time.RealTimeSinceStartup;
                    while (engine.Scenes.Current != sc.Name || engine.Scenes.HasPending)
                    {
                        if (engine.Time.RealTimeSinceStartup - since > sc.TimeoutSeconds)
                        {
                            throw new ScriptException(sc.Line, $"the scene '{sc.Name}' did not come within {sc.TimeoutSeconds:0.#} s (the scene is '{engine.Scenes.Current}')");
                        }
                        yield return true;
                    }
                    yield return true;
                    break;
                case AwayCommand:
                    engine.GoAway();
                    break;
                case ReachCommand r:
                    double from = engine.Time.RealTimeSinceStartup;
                    while (true)
                    {
                        bool? holds = engine.States.Holds(r.Moment);
                        if (holds is null)
                        {
                            throw new ScriptException(r.Line, $"no moment '{r.Moment}' (the moments are {string.Join(", ", engine.States.Names)})");
                        }
                        if (holds.Value)
                        {
                            break;
                        }
                        if (engine.Time.RealTimeSinceStartup - from > r.TimeoutSeconds)
                        {
                            throw new ScriptException(r.Line, $"the moment '{r.Moment}' did not come within {r.TimeoutSeconds:0.#} s");
                        }
                        yield return true;
                    }
                    break;
                case MarkCommand mark:
                    host.Mark(mark.Name);
                    break;
                case MeasureCommand { Begin: true }:
                    host.Measure(true);
                    break;
                case QuitCommand:
                    host.Quit();
                    yield break;
            }
        }
    }

    /// <summary>
    /// Press, then along each leg at an even speed, every corner reached on a frame of its own
    /// (so a fast trace never cuts across one), then release at the last point.
    /// </summary>
    private IEnumerable<bool> Trace(TraceCommand t)
    {
        IReadOnlyList<Vector2> points = t.Points;
        held = points[0];
        frame.Pointer = points[0];
        frame.PointerPressed = true;
        yield return true;
        float total = 0;
        for (int k = 1; k < points.Count; k++)
        {
            total += Vector2.Distance(points[k - 1], points[k]);
        }
        int frames = Math.Max(points.Count - 1, (int)Math.Round(t.Seconds * 60));
        for (int k = 1; k < points.Count; k++)
        {
            float leg = Vector2.Distance(points[k - 1], points[k]);
            int n = total > 0 ? Math.Max(1, (int)Math.Round(frames * leg / total)) : 1;
            for (int i = 1; i <= n; i++)
            {
                Vector2 at = Vector2.Lerp(points[k - 1], points[k], i / (float)n);
                held = at;
                frame.Pointer = at;
                yield return true;
            }
        }
        held = null;
        frame.Pointer = points[^1];
        frame.PointerReleased = true;
        yield return true;
    }

    private IEnumerable<bool> Click(Vector2 at)
    {
        frame.Pointer = at;
        frame.PointerPressed = true;
        yield return true;
        frame.Pointer = at;
        frame.PointerReleased = true;
        yield return true;
    }

    /// <summary>
    /// The topmost visible node with an enabled touch area whose own label, or a label among its
    /// children, reads <paramref name="text"/> (ignoring case).
    /// </summary>
    /// <summary>Whether a visible label's text holds <paramref name="text"/> (any case).</summary>
    public static bool ShowsText(Engine engine, string text) =>
        engine.Root.Descendants().OfType<LabelNode>().Any(l => l.ActiveInHierarchy && l.WorldAlpha > 0.01f && l.Text.Contains(text, StringComparison.OrdinalIgnoreCase));

    public static Node? FindTappable(Engine engine, string text)
    {
        IReadOnlyList<Node> order = engine.Renderer.DrawOrder(engine.Root);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            Node n = order[i];
            if (n.TouchArea is null || !n.TouchEnabled || !n.ActiveInHierarchy || n.WorldAlpha <= 0.01f)
            {
                continue;
            }
            bool reads = n.Descendants(includeSelf: true)
                .OfType<LabelNode>()
                .Any(l => l.ActiveInHierarchy && string.Equals(l.Text.Trim(), text.Trim(), StringComparison.OrdinalIgnoreCase));
            if (reads)
            {
                return n;
            }
        }
        return null;
    }
}
