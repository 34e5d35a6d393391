using System.Numerics;
using Folivant.Platform.Input;

namespace Folivant.Platform.Scripting;

/// <summary>One line of an input script.</summary>
public abstract record ScriptCommand(int Line)
{
    /// <summary>The line as the script writes it, without its comment.</summary>
    public string Source { get; init; } = string.Empty;
}

public sealed record WaitCommand(int Line, double Seconds) : ScriptCommand(Line);

public sealed record FramesCommand(int Line, int Count) : ScriptCommand(Line);

public sealed record KeyCommand(int Line, Key Key) : ScriptCommand(Line);

public sealed record TypeCommand(int Line, string Letters) : ScriptCommand(Line);

public sealed record ClickCommand(int Line, Vector2 At) : ScriptCommand(Line);

public sealed record DragCommand(int Line, Vector2 From, Vector2 To, double Seconds) : ScriptCommand(Line);

/// <summary>Presses the pointer at a point and keeps it held there until a release.</summary>
public sealed record PressCommand(int Line, Vector2 At) : ScriptCommand(Line);

/// <summary>Moves the pointer (held or not) to a point.</summary>
public sealed record MoveCommand(int Line, Vector2 To) : ScriptCommand(Line);

/// <summary>Lets the held pointer go at a point.</summary>
public sealed record ReleaseCommand(int Line, Vector2 At) : ScriptCommand(Line);

/// <summary>Presses at the first point, passes through every other point in turn over the time given, and releases at the last.</summary>
public sealed record TraceCommand(int Line, IReadOnlyList<Vector2> Points, double Seconds) : ScriptCommand(Line);

/// <summary>Turns the mouse wheel: positive notches away from the player (scrolling up), negative towards (down).</summary>
public sealed record WheelCommand(int Line, float Notches) : ScriptCommand(Line);

/// <summary>Stores a whole number under a preference key, as a setting would (for trying a setting from a script).</summary>
public sealed record PrefCommand(int Line, string Key, int Value) : ScriptCommand(Line);

public sealed record TapCommand(int Line, string Text) : ScriptCommand(Line);

public sealed record DumpCommand(int Line, string File) : ScriptCommand(Line);

public sealed record ScreenshotCommand(int Line, string File) : ScriptCommand(Line);

/// <summary>Writes the clipboard's text to a file (what a share put there).</summary>
public sealed record ClipboardCommand(int Line, string File) : ScriptCommand(Line);

/// <summary>The player counts as away from now on, as after ten seconds without input: endless decoration holds still until the next input.</summary>
public sealed record AwayCommand(int Line) : ScriptCommand(Line);

public sealed record QuitCommand(int Line) : ScriptCommand(Line);

/// <summary>
/// Waits until a visible label's text holds the text given, failing after the seconds given of
/// the wall clock: what it waits for may be work done off the frame thread (a book being read).
/// </summary>
public sealed record UntilCommand(int Line, string Text, double TimeoutSeconds) : ScriptCommand(Line);

/// <summary>Drops a file on the window, as a file manager's drag and drop does.</summary>
public sealed record DropCommand(int Line, string File) : ScriptCommand(Line);

/// <summary>Marks where the measured stretch of a run begins or ends (with <c>--measure</c>).</summary>
public sealed record MeasureCommand(int Line, bool Begin) : ScriptCommand(Line);

/// <summary>Waits until the named scene is the current one and has run a frame, failing after the seconds given.</summary>
public sealed record SceneCommand(int Line, string Name, double TimeoutSeconds) : ScriptCommand(Line);

/// <summary>Waits until the game reaches a named moment (<see cref="GameStates"/>), failing after the seconds given.</summary>
public sealed record ReachCommand(int Line, string Moment, double TimeoutSeconds) : ScriptCommand(Line);

/// <summary>Notes the moment this frame begins under a name, for the measured run's report.</summary>
public sealed record MarkCommand(int Line, string Name) : ScriptCommand(Line);

/// <summary>A script line that cannot be read or carried out.</summary>
public sealed class ScriptException(int line, string message) : Exception($"script line {line}: {message}")
{
    public int Line { get; } = line;
}
