/*
 * Parses service switches from JSON text and loads them from a folder, checking both the values
 * read and the problems reported. Bad input does not throw: messages go into a list the caller
 * passes in and the affected switches stay at their healthy defaults, so the tests look at the
 * list and the switches together. GoOffline then changes an already loaded object in place. The
 * remaining tests cover what runs by time and by switch: the engine's dispatcher, driven by a
 * hand-moved clock, and the local backend, which takes its switches when it is built.
 */
using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Platform.Time;
using Folivant.Platform.Preferences;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>services.json and --offline: the switches every local service answers by.</summary>
public class ServiceSwitchTests
{
    [Fact]
    public void Every_switch_is_read_from_its_section()
    {
        var problems = new List<string>();
        // The text holds a comment and a comma after its last section, neither of which strict
        // JSON allows, so the parser has to accept both.
        ServiceSwitches s = ServiceSwitches.Parse("""
            {
              // comments are allowed, for trying things by hand
              "slowSeconds": 2.5,
              "billing": { "init": "slow", "purchase": "never", "unavailable": ["sack_product_id"] },
              "ads": { "init": "fail", "rewarded": "no-fill", "interstitial": "slow", "close": "never" },
              "remoteConfig": { "fetch": "throttled" },
              "backend": { "signIn": "fail", "serverTime": "never", "url": "http://127.0.0.1:5080" },
              "analytics": { "ready": "fail" },
              "invite": { "link": "https://folivant.app/get" },
            }
            """, problems);

        Assert.Empty(problems);
        Assert.Equal(2.5, s.SlowSeconds);
        Assert.Equal((ServiceAnswer.Slow, PurchaseAnswer.Never), (s.Billing.Init, s.Billing.Purchase));
        Assert.Equal(["sack_product_id"], s.Billing.Unavailable);
        // The "close" switch ends up as a plain bool: "never" is read as SendClose being false,
        // not as an enum value.
        Assert.Equal((ServiceAnswer.Fail, AdFill.NoFill, AdFill.Slow, false), (s.Ads.Init, s.Ads.Rewarded, s.Ads.Interstitial, s.Ads.SendClose));
        Assert.Equal(FetchAnswer.Throttled, s.RemoteConfig);
        Assert.Equal((ServiceAnswer.Fail, ServiceAnswer.Never, ServiceAnswer.Fail), (s.SignIn, s.ServerTime, s.Analytics));
        // Addresses are compared as Uri values. A Uri gives a bare host the path "/", so the text
        // without a final slash equals this one.
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), s.ServerAddress);
        Assert.Equal(new Uri("https://folivant.app/get"), s.InviteLink);
        Assert.False(s.Offline);
    }

    /// <summary>
    /// Each row pairs a bad text with a fragment of the message it must cause. In the Unicode rows
    /// the raw string keeps the backslash, so the JSON parser itself meets an escape for half a
    /// surrogate pair: well-formed JSON whose decoded text is not valid Unicode.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("[1, 2]", "must hold an object")]
    [InlineData("""{"billing": {"purchase": "maybe"}}""", "'purchase' must be one of ask, complete, cancel, fail, never")]
    [InlineData("""{"ads": {"rewarded": 3}}""", "'rewarded' must be one of fill, no-fill, fail, slow")]
    [InlineData("""{"ads": {"colour": "red"}}""", "unknown switch 'ads.colour'")]
    [InlineData("""{"printer": {}}""", "unknown section 'printer'")]
    [InlineData("""{"billing": "off"}""", "'billing' must be an object")]
    [InlineData("""{"slowSeconds": -1}""", "slowSeconds must be")]
    [InlineData("""{"billing": {"unavailable": "all"}}""", "'unavailable' must be a list")]
    [InlineData("""{"backend": {"url": "127.0.0.1:5080"}}""", "'backend.url' must be the server's address")]
    [InlineData("""{"backend": {"url": 5080}}""", "'backend.url' must be the server's address")]
    [InlineData("""{"invite": {"link": "folivant.app/get"}}""", "'invite.link' must be a web address")]
    [InlineData("""{"invite": {"link": "ftp://folivant.app/get"}}""", "'invite.link' must be a web address")]
    [InlineData("""{"backend": {"url": "http://127.0.0.1:5080/\ud800"}}""", "'backend.url' holds text that is not valid Unicode")]
    [InlineData("""{"billing": {"purchase": "ask", "\udc00": "fail"}}""", "a switch of 'billing' whose name is not valid Unicode")]
    [InlineData("""{"\ud83d": {}}""", "a section whose name is not valid Unicode")]
    [InlineData("""{"billing": {"unavailable": ["pouch", "\ud83d"]}}""", "'billing.unavailable' holds text that is not valid Unicode")]
    public void What_cannot_be_read_is_named_and_leaves_the_service_healthy(string json, string problem)
    {
        var problems = new List<string>();
        ServiceSwitches s = ServiceSwitches.Parse(json, problems);

        // A match on a fragment, not on the whole list, so a text may cause further messages
        // without failing its row.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        // Checked for every row, wherever its mistake lies. Where "purchase" is validly "ask"
        // beside a bad name, the value read and the default are the same.
        Assert.Equal((ServiceAnswer.Ok, PurchaseAnswer.Ask, AdFill.Fill), (s.Billing.Init, s.Billing.Purchase, s.Ads.Rewarded));
        Assert.Null(s.ServerAddress);
        Assert.Null(s.InviteLink);
    }

    [Fact]
    public void No_file_means_all_healthy_and_offline_fails_every_outside_service()
    {
        using var folder = new TempFolder();
        var problems = new List<string>();
        // Nothing was written to the folder, so there is no file to read. That counts as normal:
        // no problem is added.
        ServiceSwitches s = ServiceSwitches.Load(folder.Path, problems);
        Assert.Empty(problems);
        Assert.Equal(ServiceAnswer.Ok, s.Billing.Init);

        s.GoOffline();
        Assert.True(s.Offline);
        Assert.Equal((ServiceAnswer.Fail, AdFill.Fail, AdFill.Fail, FetchAnswer.Fail), (s.Billing.Init, s.Ads.Rewarded, s.Ads.Interstitial, s.RemoteConfig));
        Assert.Equal((ServiceAnswer.Fail, ServiceAnswer.Fail, ServiceAnswer.Fail), (s.SignIn, s.ServerTime, s.Analytics));
    }

    [Fact]
    public void Delayed_work_runs_on_the_first_frame_after_its_time_in_order()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1));
        var engine = new Engine(new EngineServices { Clock = clock, Preferences = new MemoryPreferenceStore() });
        var ran = new List<string>();
        // The longest wait is posted first, so running in posting order would fail; the two equal
        // waits show that ties do keep posting order.
        engine.Dispatcher.PostAfter(1.0, () => ran.Add("late"));
        engine.Dispatcher.PostAfter(0.5, () => ran.Add("soon"));
        engine.Dispatcher.PostAfter(0.5, () => ran.Add("soon too"));
        engine.Dispatcher.Post(() => ran.Add("next frame"));

        // Frames fall at 0, 0.6, 0.9 and 1.1 seconds, so the 0.5 waits are due on the second and
        // the 1.0 wait only on the fourth.
        engine.Frame(new());
        Assert.Equal(["next frame"], ran);
        clock.Advance(0.6);
        engine.Frame(new());
        Assert.Equal(["next frame", "soon", "soon too"], ran);
        clock.Advance(0.3);
        engine.Frame(new());
        // At 0.9 seconds the count stays at 3: work already run is not repeated, and "late" is not
        // due yet.
        Assert.Equal(3, ran.Count);
        clock.Advance(0.2);
        engine.Frame(new());
        Assert.Equal("late", ran[^1]);
        Assert.Equal(0, engine.Dispatcher.DelayedCount);
    }

    [Theory]
    [InlineData(ServiceAnswer.Ok, "ok")]
    [InlineData(ServiceAnswer.Fail, "failed: No network connection")]
    [InlineData(ServiceAnswer.Never, "")]
    public void The_local_backend_answers_as_its_switch_says(ServiceAnswer answer, string outcome)
    {
        var switches = new ServiceSwitches { SignIn = answer, ServerTime = answer };
        var backend = new LocalGameBackend(() => new DateTime(2026, 3, 1), switches, new Dispatcher());
        var heard = new List<string>();

        backend.SignIn("abcdef0123456789", r => heard.Add(r.Succeeded ? "ok" : "failed: " + r.Error));
        backend.GetServerTime("ticket", _ => heard.Add("ok"), e => heard.Add("failed: " + e));

        // An empty outcome stands for silence: neither callback may be called. Otherwise both
        // calls give the same text, hence the outcome twice. No frame is run here, so the answers
        // must arrive before this line.
        Assert.Equal(outcome.Length == 0 ? [] : new[] { outcome, outcome }, heard);
    }
}
