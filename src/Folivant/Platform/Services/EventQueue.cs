using System.Globalization;
using System.Text;

namespace Folivant.Platform.Services;

/// <summary>
/// The events waiting for the game's server, kept in the data folder so that none is lost while
/// the server cannot be reached and none is sent again once it has taken them, across restarts.
/// <c>events-queue.jsonl</c> holds one line an event, each with an id of its own (the server keeps
/// an id once); <c>events-queue.sent</c> holds the byte offset of the first line not yet delivered.
/// Lines before that offset are never read again; once every line is delivered the file is
/// emptied. Only the analytics and attribution events are queued (the server takes no others);
/// <c>events.jsonl</c> keeps every event as it always has. Without a folder the queue is kept in
/// memory. Used on the frame thread only; a file that cannot be read or written is one log line
/// and never an exception.
/// </summary>
public sealed class EventQueue
{
    public const string FileName = "events-queue.jsonl";
    public const string CursorFileName = "events-queue.sent";

    /// <summary>Past this much undelivered text (a long time offline), new events are not queued (they stay in events.jsonl).</summary>
    public const long DefaultMaxPendingBytes = 8 * 1024 * 1024;

    /// <summary>No event the game makes comes near this; a longer line would be refused by the server anyway.</summary>
    public const int MaxLineBytes = 32 * 1024;

    /// <summary>How much of the file one <see cref="Peek"/> reads at most.</summary>
    private const int ReadChunk = 512 * 1024;

    private readonly string? path;
    private readonly string? cursorPath;
    private readonly long maxPendingBytes;
    private readonly List<string> memory = [];
    private long cursor;
    private bool full;
    private bool failing;

    /// <summary>One queued line and the offset just past it (what <see cref="MarkSent"/> takes).</summary>
    public readonly record struct Queued(string Line, long End);

    public EventQueue(string? folder, long maxPendingBytes = DefaultMaxPendingBytes)
    {
        this.maxPendingBytes = maxPendingBytes;
        if (folder is null)
        {
            return;
        }
        path = Path.Combine(folder, FileName);
        cursorPath = Path.Combine(folder, CursorFileName);
        RemoveLeftovers(folder);
        Recover();
    }

    /// <summary>The offset of the first undelivered line (in memory: its index).</summary>
    public long Cursor => cursor;

    public bool HasPending => Length() > cursor;

    /// <summary>A sink that writes to <paramref name="local"/> as before and queues what the server takes.</summary>
    public IEventSink Beside(IEventSink local) => new Tee(local, this);

    /// <summary>Queues one event under a fresh id, unless it is not for the server or the queue is full.</summary>
    public void Enqueue(EventLine line)
    {
        if (line.Service is not ("analytics" or "attribution"))
        {
            return;
        }
        string json = line.ToJson(Guid.NewGuid().ToString("N"));
        byte[] bytes = Encoding.UTF8.GetBytes(json + "\n");
        if (bytes.Length > MaxLineBytes)
        {
            Log.Warning($"{FileName}: an event of {bytes.Length} bytes is too long to send and stays in events.jsonl only");
            return;
        }
        if (Length() - cursor + bytes.Length > maxPendingBytes)
        {
            if (!full)
            {
                full = true;
                Log.Warning($"{FileName}: {maxPendingBytes / (1024 * 1024)} MiB of events wait for the server; newer ones stay in events.jsonl only until they are delivered");
            }
            return;
        }
        full = false;
        if (path is null)
        {
            memory.Add(json);
            return;
        }
        try
        {
            using FileStream fs = SafeFiles.OpenToAppend(path);
            fs.Write(bytes);
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failing("cannot be written", e);
        }
    }

    /// <summary>Up to <paramref name="maxLines"/> undelivered lines from the cursor on, in order.</summary>
    public IReadOnlyList<Queued> Peek(int maxLines)
    {
        var lines = new List<Queued>();
        if (path is null)
        {
            for (long i = cursor; i < memory.Count && lines.Count < maxLines; i++)
            {
                lines.Add(new Queued(memory[(int)i], i + 1));
            }
            return lines;
        }
        if (!HasPending)
        {
            return lines;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            fs.Seek(cursor, SeekOrigin.Begin);
            byte[] buffer = new byte[(int)Math.Min(ReadChunk, fs.Length - cursor)];
            int read = fs.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            int start = 0;
            for (int i = 0; i < read && lines.Count < maxLines; i++)
            {
                if (buffer[i] != (byte)'\n')
                {
                    continue;
                }
                string text = Encoding.UTF8.GetString(buffer, start, i - start).Trim();
                start = i + 1;
                if (text.Length > 0)
                {
                    lines.Add(new Queued(text, cursor + start));
                }
            }
            if (lines.Count == 0)
            {
                // Nothing but blank lines, or a whole chunk without a line break (no event): passed over.
                if (start == 0 && read == ReadChunk)
                {
                    Log.Warning($"{FileName}: {read} bytes without a line break are passed over");
                    start = read;
                }
                MarkSent(cursor + start);
            }
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failing("cannot be read", e);
        }
        return lines;
    }

    /// <summary>Every line before <paramref name="end"/> is delivered (or can never be): the cursor moves there, and an emptied queue starts over.</summary>
    public void MarkSent(long end)
    {
        if (end <= cursor)
        {
            return;
        }
        cursor = end;
        if (path is null)
        {
            if (cursor >= memory.Count)
            {
                memory.Clear();
                cursor = 0;
            }
            return;
        }
        try
        {
            if (cursor >= Length())
            {
                // Emptied first, then the cursor: a start that finds the cursor past the file's end begins at 0.
                SafeFiles.Replace(path, [], flushToDisk: false);
                cursor = 0;
            }
            WriteCursor();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failing("cannot be updated", e);
        }
    }

    private long Length()
    {
        if (path is null)
        {
            return memory.Count;
        }
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Reads the cursor back. One that is missing, unreadable, past the file's end or not at the
    /// start of a line starts the queue over: everything is sent again, and the server keeps each
    /// id once. A last line cut short by a crash is ended, so the next event starts a line of its own.
    /// </summary>
    private void Recover()
    {
        try
        {
            long length = Length();
            long kept = 0;
            if (File.Exists(cursorPath!) && long.TryParse(File.ReadAllText(cursorPath!).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long read))
            {
                kept = read;
            }
            if (length == 0 || kept > length || (kept > 0 && ByteAt(kept - 1) != (byte)'\n'))
            {
                kept = 0;
            }
            if (length > 0 && ByteAt(length - 1) != (byte)'\n')
            {
                using FileStream fs = SafeFiles.OpenToAppend(path!);
                fs.WriteByte((byte)'\n');
            }
            cursor = kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failing("cannot be read", e);
        }
    }

    /// <summary>Temporary files of rewrites a kill cut short.</summary>
    private static void RemoveLeftovers(string folder)
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "events-queue.*.tmp"))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private int ByteAt(long offset)
    {
        using var fs = new FileStream(path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        fs.Seek(offset, SeekOrigin.Begin);
        return fs.ReadByte();
    }

    /// <summary>Written beside and moved over the old one, so a cursor file is always whole.</summary>
    private void WriteCursor() =>
        SafeFiles.Replace(cursorPath!, Encoding.ASCII.GetBytes(cursor.ToString(CultureInfo.InvariantCulture)), flushToDisk: false);

    private void Failing(string what, Exception e)
    {
        if (!failing)
        {
            failing = true;
            Log.Warning($"{FileName} {what} ({e.Message}); events wait in events.jsonl");
        }
    }

    private void Recovered()
    {
        if (failing)
        {
            failing = false;
            Log.Info($"{FileName} can be used again");
        }
    }

    private sealed class Tee(IEventSink local, EventQueue queue) : IEventSink
    {
        public void Append(EventLine line)
        {
            local.Append(line);
            queue.Enqueue(line);
        }
    }
}
