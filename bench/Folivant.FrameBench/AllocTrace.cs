/*
 * Listens to the runtime's own event source and, while On is set, tallies its allocation ticks by
 * type name; each tick is a sample of ongoing allocation, so the tallies rank types instead of
 * counting objects.
 */
using System.Diagnostics.Tracing;
namespace Folivant.FrameBench;
internal sealed class AllocTrace : EventListener
{
    public readonly Dictionary<string, int> Types = [];
    public bool On;
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (On && e.EventName == "GCAllocationTick_V4")
        {
            string t = e.Payload![e.PayloadNames!.IndexOf("TypeName")]?.ToString() ?? "?";
            lock (Types) { Types[t] = Types.GetValueOrDefault(t) + 1; }
        }
    }
}
