using System.Text.Json;

namespace Folivant.Platform.Services;

/// <summary>How a service answers a request: well, with a failure, late, or never.</summary>
public enum ServiceAnswer
{
    Ok,
    Fail,
    Slow,
    Never,
}

/// <summary>How the remote configuration answers a fetch.</summary>
public enum FetchAnswer
{
    Ok,
    Fail,
    Throttled,
    Pending,
    Slow,
}

/// <summary>How the sandbox store answers a purchase: the player decides, or the switch does.</summary>
public enum PurchaseAnswer
{
    Ask,
    Complete,
    Cancel,
    Fail,
    Never,
}

/// <summary>How the ad network fills a load request.</summary>
public enum AdFill
{
    Fill,
    NoFill,
    Fail,
    Slow,
}

public sealed class BillingSwitches
{
    public ServiceAnswer Init { get; set; } = ServiceAnswer.Ok;

    public PurchaseAnswer Purchase { get; set; } = PurchaseAnswer.Ask;

    /// <summary>Product ids the store knows but will not sell.</summary>
    public HashSet<string> Unavailable { get; } = new(StringComparer.Ordinal);
}

public sealed class AdSwitches
{
    public ServiceAnswer Init { get; set; } = ServiceAnswer.Ok;

    public AdFill Rewarded { get; set; } = AdFill.Fill;

    public AdFill Interstitial { get; set; } = AdFill.Fill;

    /// <summary>False makes an ad that never sends its close event.</summary>
    public bool SendClose { get; set; } = true;
}

/// <summary>
/// The failure modes of the local services, for tests and for trying failures by hand. Read from
/// <c>services.json</c> in the data folder (absent: all healthy); <c>--offline</c> on top makes
/// every outside service fail the way a phone without a network does.
/// </summary>
public sealed class ServiceSwitches
{
    public const string FileName = "services.json";

    /// <summary>How long a "slow" answer takes, in real seconds.</summary>
    public double SlowSeconds { get; set; } = 4;

    public bool Offline { get; private set; }

    public BillingSwitches Billing { get; } = new();

    public AdSwitches Ads { get; } = new();

    public FetchAnswer RemoteConfig { get; set; } = FetchAnswer.Ok;

    public ServiceAnswer SignIn { get; set; } = ServiceAnswer.Ok;

    public ServiceAnswer ServerTime { get; set; } = ServiceAnswer.Ok;

    public ServiceAnswer Analytics { get; set; } = ServiceAnswer.Ok;

    /// <summary>
    /// The game's own server (<c>backend.url</c>), used as <c>--backend</c> is when the command
    /// line names none; none keeps every service local.
    /// </summary>
    public Uri? ServerAddress { get; set; }

    /// <summary>
    /// Where a friend can get the game (<c>invite.link</c>), shared with the invitation; none
    /// shares the invitation without a link.
    /// </summary>
    public Uri? InviteLink { get; set; }

    /// <summary>Every service healthy.</summary>
    public static ServiceSwitches Healthy => new();

    /// <summary>
    /// Makes every service fail as it does without a network: the store cannot start, no ad
    /// loads, no fetch, no sign-in and no server time, and analytics is never ready.
    /// </summary>
    public ServiceSwitches GoOffline()
    {
        Offline = true;
        Billing.Init = ServiceAnswer.Fail;
        Ads.Rewarded = AdFill.Fail;
        Ads.Interstitial = AdFill.Fail;
        RemoteConfig = FetchAnswer.Fail;
        SignIn = ServiceAnswer.Fail;
        ServerTime = ServiceAnswer.Fail;
        Analytics = ServiceAnswer.Fail;
        return this;
    }

    /// <summary>Reads <c>services.json</c> from <paramref name="dataFolder"/>; problems are listed, never thrown.</summary>
    public static ServiceSwitches Load(string? dataFolder, List<string> problems)
    {
        string? path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        if (path is null || !File.Exists(path))
        {
            return new ServiceSwitches();
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{FileName} could not be read ({e.Message}); every service is healthy");
            return new ServiceSwitches();
        }
        return Parse(text, problems);
    }

    /// <summary>
    /// Reads the switches from JSON. Whatever cannot be read is named in
    /// <paramref name="problems"/> and keeps its healthy value.
    /// </summary>
    public static ServiceSwitches Parse(string json, List<string> problems)
    {
        var s = new ServiceSwitches();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            problems.Add($"{FileName} is not valid JSON ({e.Message}); every service is healthy");
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{FileName} must hold an object; every service is healthy");
                return s;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (JsonText.NameOf(p) is null)
                {
                    problems.Add($"{FileName}: a section whose name is not valid Unicode is left out");
                    continue;
                }
                switch (p.Name)
                {
                    case "slowSeconds":
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double secs) && secs is >= 0 and <= 600)
                        {
                            s.SlowSeconds = secs;
                        }
                        else
                        {
                            problems.Add("slowSeconds must be a number of seconds from 0 to 600");
                        }
                        break;
                    case "billing":
                        Section(p, problems, (k, v) => k switch
                        {
                            "init" => Set(v, k, (ServiceAnswer x) => s.Billing.Init = x, problems),
                            "purchase" => Set(v, k, (PurchaseAnswer x) => s.Billing.Purchase = x, problems),
                            "unavailable" => Ids(v, s.Billing.Unavailable, problems),
                            _ => false,
                        });
                        break;
                    case "ads":
                        Section(p, problems, (k, v) => k switch
                        {
                            "init" => Set(v, k, (ServiceAnswer x) => s.Ads.Init = x, problems),
                            "rewarded" => Set(v, k, (AdFill x) => s.Ads.Rewarded = x, problems),
                            "interstitial" => Set(v, k, (AdFill x) => s.Ads.Interstitial = x, problems),
                            "close" => Set(v, k, (CloseEvent x) => s.Ads.SendClose = x == CloseEvent.Send, problems),
                            _ => false,
                        });
                        break;
                    case "remoteConfig":
                        Section(p, problems, (k, v) => k switch
                        {
                            "fetch" => Set(v, k, (FetchAnswer x) => s.RemoteConfig = x, problems),
                            _ => false,
                        });
                        break;
                    case "backend":
                        Section(p, problems, (k, v) => k switch
                        {
                            "signIn" => Set(v, k, (ServiceAnswer x) => s.SignIn = x, problems),
                            "serverTime" => Set(v, k, (ServiceAnswer x) => s.ServerTime = x, problems),
                            "url" => Address(v, s, problems),
                            _ => false,
                        });
                        break;
                    case "invite":
                        Section(p, problems, (k, v) => k switch
                        {
                            "link" => InviteAddress(v, s, problems),
                            _ => false,
                        });
                        break;
                    case "analytics":
                        Section(p, problems, (k, v) => k switch
                        {
                            "ready" => Set(v, k, (ServiceAnswer x) => s.Analytics = x, problems),
                            _ => false,
                        });
                        break;
                    default:
                        problems.Add($"{FileName}: unknown section '{p.Name}'");
                        break;
                }
            }
        }
        return s;
    }

    private enum CloseEvent
    {
        Send,
        Never,
    }

    private static void Section(JsonProperty section, List<string> problems, Func<string, JsonElement, bool> member)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{FileName}: '{section.Name}' must be an object");
            return;
        }
        foreach (JsonProperty p in section.Value.EnumerateObject())
        {
            if (JsonText.NameOf(p) is null)
            {
                problems.Add($"{FileName}: a switch of '{section.Name}' whose name is not valid Unicode is left out");
                continue;
            }
            if (!JsonText.IsReadable(p.Value))
            {
                // Read, it would throw: the switch keeps its healthy value, named here.
                problems.Add($"{FileName}: '{section.Name}.{p.Name}' holds text that is not valid Unicode and keeps its healthy value");
                continue;
            }
            if (!member(p.Name, p.Value))
            {
                problems.Add($"{FileName}: unknown switch '{section.Name}.{p.Name}'");
            }
        }
    }

    /// <summary>Reads an enumeration value written in lower case with hyphens ("no-fill").</summary>
    private static bool Set<T>(JsonElement v, string key, Action<T> assign, List<string> problems)
        where T : struct, Enum
    {
        string? text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        string names = string.Join(", ", Enum.GetNames<T>().Select(Spelling));
        T? found = null;
        foreach (T value in Enum.GetValues<T>())
        {
            if (string.Equals(Spelling(value.ToString()), text, StringComparison.OrdinalIgnoreCase))
            {
                found = value;
            }
        }
        if (found is { } f)
        {
            assign(f);
        }
        else
        {
            problems.Add($"{FileName}: '{key}' must be one of {names}");
        }
        return true;
    }

    private static bool Address(JsonElement v, ServiceSwitches s, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (v.ValueKind == JsonValueKind.String && Http.BackendConnection.TryParseAddress(v.GetString(), out Uri? address, out _))
        {
            s.ServerAddress = address;
        }
        else
        {
            problems.Add($"{FileName}: 'backend.url' must be the server's address, such as \"http://127.0.0.1:5080\"; the game stays local");
        }
        return true;
    }

    private static bool InviteAddress(JsonElement v, ServiceSwitches s, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (v.ValueKind == JsonValueKind.String && Uri.TryCreate(v.GetString(), UriKind.Absolute, out Uri? link)
            && (link.Scheme == Uri.UriSchemeHttps || link.Scheme == Uri.UriSchemeHttp) && link.Host.Length > 0)
        {
            s.InviteLink = link;
        }
        else
        {
            problems.Add($"{FileName}: 'invite.link' must be a web address, such as \"https://example.org/folivant\"; the invitation is shared without a link");
        }
        return true;
    }

    private static bool Ids(JsonElement v, HashSet<string> into, List<string> problems)
    {
        if (v.ValueKind != JsonValueKind.Array || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
        {
            problems.Add($"{FileName}: 'unavailable' must be a list of product ids");
            return true;
        }
        foreach (JsonElement e in v.EnumerateArray())
        {
            into.Add(e.GetString()!);
        }
        return true;
    }

    /// <summary>"NoFill" is written "no-fill".</summary>
    private static string Spelling(string name) =>
        string.Concat(name.Select((c, i) => char.IsUpper(c) ? (i > 0 ? "-" : string.Empty) + char.ToLowerInvariant(c) : c.ToString()));
}
