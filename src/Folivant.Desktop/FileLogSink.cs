using System.Globalization;
using System.Text;
using Folivant.Platform;

namespace Folivant.Desktop;

/// <summary>
/// Writes log lines to folivant.log in the data folder; warnings also go to standard error. Past
/// a mebibyte the log rolls over to folivant.1.log (at a start, or at once during a run), so the
/// last crash is still there to report. A log that cannot be opened (a read-only folder) is done
/// without; one that stops taking lines (a full disk) says so once on standard error and is
/// opened again about once a second until it takes them, with a line counting those lost; the
/// game goes on either way. A symbolic link in the log's place is moved aside, never written through.
/// </summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "folivant.log";
    public const string RolledFileName = "folivant.1.log";
    private const long MaxBytes = 1 << 20;

    /// <summary>How long a log that stopped taking lines waits before it is opened again.</summary>
    public const double RetrySeconds = 1.0;

    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary>
    /// Each level's name padded to the widest, as the line shows it, in the levels' order (written
    /// out: formatting the names from the enum at start-up cost milliseconds of reflection).
    /// </summary>
    private static readonly string[] LevelNames = ["Debug  ", "Info   ", "Warning", "Error  "];

    private readonly object gate = new();
    private readonly TextWriter errors;
    private readonly Func<double> clock;
    private Stream? stream;

    // Bytes in the file now, to know when it rolls over.
    private long length;

    // Set while the log has stopped taking lines: when to open it again, and the lines lost meanwhile.
    private double? retryAt;
    private int lost;

    // The line is put together and encoded in buffers kept from line to line (grown for a longer
    // one), so writing a line makes nothing: the frame thread logs every script line.
    private char[] text = new char[256];
    private byte[] bytes = new byte[768];

    public FileLogSink(string folder)
        : this(Path.Combine(folder, FileName), Console.Error)
    {
    }

    internal FileLogSink(string path, TextWriter errors)
    {
        this.errors = errors;
        clock = Seconds;
        FilePath = path;
        stream = Open(path);
    }

    /// <summary>For tests: writes to the given stream as if it were the file at <paramref name="path"/>, reopened there after a failure.</summary>
    internal FileLogSink(Stream stream, TextWriter errors, string path, Func<double>? clock = null)
    {
        this.errors = errors;
        this.clock = clock ?? Seconds;
        FilePath = path;
        this.stream = stream;
    }

    private static double Seconds() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    public string FilePath { get; }

    /// <summary>Whether lines still reach the file.</summary>
    public bool Writing => stream is not null;

    public void Write(LogLevel level, string message)
    {
        DateTime now = DateTime.Now;
        lock (gate)
        {
            // "stamp level message" and its newline.
            string name = (uint)level < (uint)LevelNames.Length ? LevelNames[(int)level] : $"{level,-7}";
            int length = StampFormat.Length + 1 + name.Length + 1 + message.Length + 1;
            if (text.Length < length)
            {
                text = new char[Math.Max(length, text.Length * 2)];
            }
            Span<char> line = text.AsSpan(0, length);
            now.TryFormat(line, out int at, StampFormat, CultureInfo.InvariantCulture);
            line[at++] = ' ';
            name.CopyTo(line[at..]);
            at += name.Length;
            line[at++] = ' ';
            message.CopyTo(line[at..]);
            at += message.Length;
            line[at++] = '\n';
            line = line[..at];
            if (stream is null && retryAt is { } due && clock() >= due)
            {
                Reopen();
            }
            if (stream is not null)
            {
                WriteLine(line);
            }
            else if (retryAt is not null)
            {
                lost++;
            }
            if (level >= LogLevel.Warning)
            {
                Say(new string(line[..^1]));
            }
        }
    }

    private void WriteLine(ReadOnlySpan<char> line)
    {
        try
        {
            int most = Encoding.UTF8.GetMaxByteCount(line.Length);
            if (bytes.Length < most)
            {
                bytes = new byte[Math.Max(most, bytes.Length * 2)];
            }
            int count = Encoding.UTF8.GetBytes(line, bytes);
            stream!.Write(bytes, 0, count);
            stream.Flush();
            length += count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Stop($"{FilePath} cannot be written just now ({e.Message}); the game goes on, and the log goes on once it can be written again.");
            lost++;
            return;
        }
        if (length >= MaxBytes)
        {
            RollOver();
        }
    }

    /// <summary>Opens the log again after it stopped taking lines; the first line says how many it lost.</summary>
    private void Reopen()
    {
        retryAt = null;
        stream = Open(FilePath, quiet: true);
        if (stream is null)
        {
            retryAt = clock() + RetrySeconds;
            return;
        }
        string note = $"{DateTime.Now.ToString(StampFormat, CultureInfo.InvariantCulture)} {LevelNames[(int)LogLevel.Warning]} {lost} log lines were lost while {FilePath} could not be written.\n";
        lost = 0;
        WriteLine(note);
    }

    /// <summary>The full log becomes folivant.1.log (replacing the one before) and a new one begins.</summary>
    private void RollOver()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
        }
        stream = null;
        if (Roll(FilePath))
        {
            stream = Open(FilePath, quiet: true);
        }
        else
        {
            // Kept as it is: better a long log than none.
            stream = Open(FilePath, quiet: true, roll: false);
        }
        if (stream is null)
        {
            retryAt = clock() + RetrySeconds;
        }
    }

    /// <summary>Moves a log file to the rolled-over name; false when it could not be.</summary>
    private static bool Roll(string path)
    {
        try
        {
            File.Move(path, Path.Combine(Path.GetDirectoryName(path) ?? ".", RolledFileName), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
            }
            stream = null;
        }
    }

    private Stream? Open(string path, bool quiet = false, bool roll = true)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                string aside = $"{path}.link-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
                try
                {
                    File.Move(path, aside);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Say($"folivant: {path} is a symbolic link and could not be moved aside ({e.Message}); the game runs without a log file.");
                    return null;
                }
                Say($"folivant: {path} was a symbolic link; it was moved aside as {aside} and a new log begins.");
                info.Refresh();
            }
            if (roll && info.Exists && info.Length >= MaxBytes && Roll(path))
            {
                info.Refresh();
            }
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            length = fs.Length;
            if (new FileInfo(path).LinkTarget is not null)
            {
                // Planted between the look and the open.
                fs.Dispose();
                if (!quiet)
                {
                    Say($"folivant: {path} is a symbolic link; the game runs without a log file.");
                }
                return null;
            }
            return fs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder the game may not write to: it runs without a log file rather than not at all.
            return null;
        }
    }

    /// <summary>The log stops taking lines: said once on standard error, and tried again a second later.</summary>
    private void Stop(string why)
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
        }
        stream = null;
        retryAt = clock() + RetrySeconds;
        Say("folivant: " + why);
    }

    private void Say(string line)
    {
        try
        {
            errors.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }
}
