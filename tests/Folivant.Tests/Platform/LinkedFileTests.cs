using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>A symbolic link planted in place of a file the game writes is refused and logged, never written through.</summary>
public sealed class LinkedFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly TempFolder outside = new();
    private readonly MemoryLogSink log = new();
    private readonly ILogSink oldSink;

    public LinkedFileTests() => oldSink = Log.SetSink(log);

    public void Dispose()
    {
        Log.SetSink(oldSink);
        folder.Dispose();
        outside.Dispose();
    }

    private static EventLine Event(string name) =>
        new(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), "analytics", name, [new("n", 1)]);

    [Theory]
    [InlineData(EventLogFile.FileName, "an event logged")]
    [InlineData(EventQueue.FileName, "an event queued for the server")]
    [InlineData(EventQueue.FileName, "the delivered queue emptied")]
    [InlineData(EventQueue.CursorFileName, "the queue's cursor moved on")]
    [InlineData(EventQueue.CursorFileName + ".new", "the queue's cursor moved on")]
    public void A_link_in_place_of_a_file_the_events_write_is_refused_and_logged(string name, string when)
    {
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        var queue = new EventQueue(folder.Path);
        queue.Enqueue(Event("a"));
        queue.Enqueue(Event("b"));
        string link = folder.File(name);
        File.Delete(link);
        File.CreateSymbolicLink(link, victim);

        switch (when)
        {
            case "an event logged":
                new EventLogFile(folder.Path).Append(Event("c"));
                break;
            case "an event queued for the server":
                queue.Enqueue(Event("c"));
                break;
            case "the delivered queue emptied":
                queue.MarkSent(long.MaxValue);
                break;
            default:
                queue.MarkSent(queue.Peek(1)[0].End);
                break;
        }

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(victim, new FileInfo(link).LinkTarget);
        if (!name.EndsWith(".new", StringComparison.Ordinal))
        {
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(name, StringComparison.Ordinal) && l.Message.Contains("symbolic link", StringComparison.Ordinal));
        }
    }
}
