using System.Globalization;
using System.Text;
using Folivant.Platform;

namespace Folivant.Desktop;

/// <summary>
/// Writes log lines to folivant.log in the data folder; warnings also go to standard error. A log
/// that cannot be opened (a read-only folder) is done without; one that stops taking lines (a full
/// disk) is given up with one line on standard error; the game goes on either way. A symbolic link
/// in the log's place is moved aside, never written through.
/// </summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "folivant.log";
    private const long MaxBytes = 1 << 20;

    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary>
    /// Each level's name padded to the widest, as the line shows it, in the levels' order (written
    /// out: formatting the names from the enum at start-up cost milliseconds of reflection).
    /// </summary>
    private static readonly string[] LevelNames = ["Debug  ", "Info   ", "Warning", "Error  "];

    private readonly object gate = new();
    private readonly TextWriter errors;
    private Stream? stream;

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
        FilePath = path;
        stream = Open(path);
    }

    /// <summary>For tests: writes to the given stream as if it were the file.</summary>
    internal FileLogSink(Stream stream, TextWriter errors, string path)
    {
        this.errors = errors;
        FilePath = path;
        this.stream = stream;
    }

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
            if (stream is not null)
            {
                try
                {
                    int most = Encoding.UTF8.GetMaxByteCount(line.Length);
                    if (bytes.Length < most)
                    {
                        bytes = new byte[Math.Max(most, bytes.Length * 2)];
                    }
                    int count = Encoding.UTF8.GetBytes(line, bytes);
                    stream.Write(bytes, 0, count);
                    stream.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    GiveUp($"{FilePath} cannot be written any more ({e.Message}); the game goes on without its log file.");
                }
            }
            if (level >= LogLevel.Warning)
            {
                Say(new string(line[..^1]));
            }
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

    private Stream? Open(string path)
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
            bool restart = info.Exists && info.Length >= MaxBytes;
            var fs = new FileStream(path, restart ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            if (new FileInfo(path).LinkTarget is not null)
            {
                // Planted between the look and the open.
                fs.Dispose();
                Say($"folivant: {path} is a symbolic link; the game runs without a log file.");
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

    private void GiveUp(string why)
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
        }
        stream = null;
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
