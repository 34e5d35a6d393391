namespace Folivant.Platform.Services;

/// <summary>How the analytics service's readiness check ended.</summary>
public enum AnalyticsReadiness
{
    Available,
    Unavailable,
}

/// <summary>Where game events are reported (the desktop appends them to events.jsonl).</summary>
public interface IAnalytics
{
    /// <summary>Asks whether the service can be used; the answer may come later, from another thread.</summary>
    void CheckReady(Action<AnalyticsReadiness> done);

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters);
}

/// <summary>The attribution service: marked events (with revenue) and ad-revenue records.</summary>
public interface IAttribution
{
    void Start(AttributionSettings settings);

    void TrackEvent(string token, string name, double? revenue, string? currency);

    void TrackAdRevenue(string source, double amount, string currency);
}

/// <summary>The attribution service's start-up settings; deployment values.</summary>
public sealed record AttributionSettings(string AppToken, string Environment, string LogLevel, bool SendInBackground, bool EventBuffering, bool LaunchDeferredDeepLink);

/// <summary>In-app review: a request, then a launch with the stars the player gave; each ends with an error name or none.</summary>
public interface IReviewService
{
    void RequestReview(Action<string?> done);

    void LaunchReview(int stars, Action<string?> done);
}

/// <summary>The desktop's analytics: every event becomes a line of the event file; ready unless offline or switched off.</summary>
public sealed class LocalAnalytics(IEventSink sink, ServiceSwitches switches, Dispatcher dispatcher, Func<DateTime> utcNow) : IAnalytics
{
    public void CheckReady(Action<AnalyticsReadiness> done)
    {
        switch (switches.Analytics)
        {
            case ServiceAnswer.Never:
                return;
            case ServiceAnswer.Fail:
                dispatcher.Post(() => done(AnalyticsReadiness.Unavailable));
                return;
        }
        dispatcher.PostAfter(switches.Analytics == ServiceAnswer.Slow ? switches.SlowSeconds : 0, () => done(AnalyticsReadiness.Available));
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters) =>
        sink.Append(new EventLine(utcNow(), "analytics", name, parameters));
}

/// <summary>The desktop's attribution: its events and ad-revenue records are lines of the event file too.</summary>
public sealed class LocalAttribution(IEventSink sink, Func<DateTime> utcNow) : IAttribution
{
    public AttributionSettings? Settings { get; private set; }

    public void Start(AttributionSettings settings) => Settings = settings;

    public void TrackEvent(string token, string name, double? revenue, string? currency)
    {
        var p = new List<KeyValuePair<string, object?>> { new("token", token) };
        if (revenue is { } r)
        {
            p.Add(new("revenue", r));
            p.Add(new("currency", currency));
        }
        sink.Append(new EventLine(utcNow(), "attribution", name, p));
    }

    public void TrackAdRevenue(string source, double amount, string currency) =>
        sink.Append(new EventLine(utcNow(), "attribution", "ad_revenue", [new("source", source), new("amount", amount), new("currency", currency)]));
}

/// <summary>The desktop's review: there is no store page to send the player to, so the stars become a line of the event file.</summary>
public sealed class LocalReviewService(Dispatcher dispatcher, IEventSink sink, Func<DateTime> utcNow) : IReviewService
{
    public void RequestReview(Action<string?> done) => dispatcher.Post(() => done(null));

    public void LaunchReview(int stars, Action<string?> done)
    {
        sink.Append(new EventLine(utcNow(), "review", "rating", [new("stars", stars)]));
        dispatcher.Post(() => done(null));
    }
}
