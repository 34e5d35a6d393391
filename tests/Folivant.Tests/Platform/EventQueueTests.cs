using System.Text.Json;
using Folivant.Platform.Services;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>The queue of events for the game's server: its file and cursor across restarts, and what it takes.</summary>
public class EventQueueTests
{
    private static EventLine Event(string name, string service = "analytics") =>
        new(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), service, name, [new("n", 1)]);

    private static string NameOf(EventQueue.Queued q) => JsonDocument.Parse(q.Line).RootElement.GetProperty("name").GetString()!;

    [Fact]
    public void What_is_delivered_is_never_read_again_after_a_restart_and_an_emptied_queue_starts_over()
    {
        using var folder = new TempFolder();
        var local = new MemoryEventSink();
        var queue = new EventQueue(folder.Path);
        IEventSink sink = queue.Beside(local);
        foreach (EventLine e in new[] { Event("a"), Event("b", "attribution"), Event("rating", "review"), Event("c") })
        {
            sink.Append(e);
        }

        IReadOnlyList<EventQueue.Queued> first = queue.Peek(2);
        Assert.Equal(["a", "b"], first.Select(NameOf));
        Assert.Equal(4, local.Lines.Count); // the local log keeps every event, the review's too
        var ids = first.Select(q => JsonDocument.Parse(q.Line).RootElement.GetProperty("id").GetString()).ToList();
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{32}$", id));
        Assert.Equal(ids, queue.Peek(2).Select(q => JsonDocument.Parse(q.Line).RootElement.GetProperty("id").GetString())); // an id is the line's for good
        queue.MarkSent(first[0].End);

        // A restart reads the cursor back: "a" is not sent again.
        var again = new EventQueue(folder.Path);
        Assert.Equal(["b", "c"], again.Peek(10).Select(NameOf));
        again.MarkSent(again.Peek(10)[^1].End);
        Assert.False(again.HasPending);
        Assert.Equal(0, new FileInfo(folder.File(EventQueue.FileName)).Length);

        again.Enqueue(Event("d"));
        Assert.Equal(["d"], new EventQueue(folder.Path).Peek(10).Select(NameOf));
    }

    [Theory]
    [InlineData("none", new[] { "a", "b" })]
    [InlineData("past the end", new[] { "a", "b" })]
    [InlineData("mid-line", new[] { "a", "b" })]
    [InlineData("after a", new[] { "b" })]
    public void A_cursor_that_cannot_be_right_starts_over_and_a_line_cut_short_holds_back_no_later_one(string cursor, string[] expected)
    {
        using var folder = new TempFolder();
        var queue = new EventQueue(folder.Path);
        queue.Enqueue(Event("a"));
        queue.Enqueue(Event("b"));
        long afterA = queue.Peek(1)[0].End;
        string cursorFile = folder.File(EventQueue.CursorFileName);
        switch (cursor)
        {
            case "past the end":
                File.WriteAllText(cursorFile, "999999");
                break;
            case "mid-line":
                File.WriteAllText(cursorFile, (afterA - 5).ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "after a":
                File.WriteAllText(cursorFile, afterA.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
        // The game was killed half-way through writing a third line.
        File.AppendAllText(folder.File(EventQueue.FileName), "{\"id\":\"cut");

        var restarted = new EventQueue(folder.Path);
        restarted.Enqueue(Event("after"));

        IReadOnlyList<EventQueue.Queued> lines = restarted.Peek(10);
        Assert.Equal(expected.Length + 2, lines.Count);
        Assert.Equal(expected, lines.Take(expected.Length).Select(NameOf));
        Assert.Equal("{\"id\":\"cut", lines[^2].Line); // the sender refuses it for good
        Assert.Equal("after", NameOf(lines[^1]));
    }

    [Fact]
    public void A_full_queue_takes_no_more_until_it_is_delivered()
    {
        using var folder = new TempFolder();
        int size = System.Text.Encoding.UTF8.GetByteCount(Event("a").ToJson(new string('0', 32))) + 1;
        var queue = new EventQueue(folder.Path, maxPendingBytes: (2 * size) + 10);
        queue.Enqueue(Event("a"));
        queue.Enqueue(Event("b"));
        queue.Enqueue(Event("c"));
        Assert.Equal(["a", "b"], queue.Peek(10).Select(NameOf));

        queue.MarkSent(queue.Peek(10)[^1].End);
        queue.Enqueue(Event("d"));
        Assert.Equal(["d"], queue.Peek(10).Select(NameOf));
    }
}
