namespace Folivant.Platform;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go. The desktop writes a file; tests may capture lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's small logger. Lines carry no behaviour; nothing secret is ever logged.
/// The sink is replaceable so each host (and test) decides where lines go.
/// </summary>
public static class Log
{
    private static ILogSink sink = new NullSink();

    public static LogLevel MinLevel { get; set; } = LogLevel.Info;

    /// <summary>Installs a sink and returns the previous one.</summary>
    public static ILogSink SetSink(ILogSink newSink)
    {
        ILogSink old = sink;
        sink = newSink;
        return old;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        if (level >= MinLevel)
        {
            sink.Write(level, message);
        }
    }

    private sealed class NullSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}

/// <summary>Keeps log lines in memory; used by tests and by the headless host.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }
}
