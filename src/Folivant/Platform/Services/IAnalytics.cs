namespace Folivant.Platform.Services;

/// <summary>Where game events are reported (the desktop appends them to events.jsonl).</summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);
}
