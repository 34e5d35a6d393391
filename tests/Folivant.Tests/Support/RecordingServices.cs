using Folivant.Platform.Services;

namespace Folivant.Tests.Support;

/// <summary>An analytics service that is always ready and keeps every event it is sent.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<(string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters)> Events { get; } = [];

    public List<string> Names => [.. Events.Select(e => e.Name)];

    public int Count(string name) => Events.Count(e => e.Name == name);

    public void CheckReady(Action<AnalyticsReadiness> done) => done(AnalyticsReadiness.Available);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters) => Events.Add((name, parameters));
}

/// <summary>An attribution service that keeps the names of the events it is sent.</summary>
public sealed class RecordingAttribution : IAttribution
{
    public List<string> Names { get; } = [];

    public void Start(AttributionSettings settings)
    {
    }

    public void TrackEvent(string token, string name, double? revenue, string? currency) => Names.Add(name);

    public void TrackAdRevenue(string source, double amount, string currency) => Names.Add("ad_revenue");
}
