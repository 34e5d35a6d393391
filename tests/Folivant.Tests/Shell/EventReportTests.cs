using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Tests.Support;

namespace Folivant.Tests.Shell;

/// <summary>Reports as lines of the event file: what each caller sends, and when nothing may be sent.</summary>
public class EventReportTests
{
    private static (HeadlessHost Host, MemoryEventSink Events) Host(bool analyticsReady, params (string Key, int Value)[] stored)
    {
        var events = new MemoryEventSink();
        var switches = new ServiceSwitches { Analytics = analyticsReady ? ServiceAnswer.Ok : ServiceAnswer.Fail };
        HeadlessHost host = GameDataGame.Host(GameDataGame.Stored(stored), new HeadlessServices { Events = events, Switches = switches });
        return (host, events);
    }

    private static string Describe(EventLine e) =>
        $"{e.Service} {e.Name}" + (e.Parameters.Count == 0 ? string.Empty : " " + string.Join(",", e.Parameters.Select(p => $"{p.Key}={p.Value}")));

    public static TheoryData<string, Action<GameData>, string[], string[]> Callers => new()
    {
        {
            "a level completed (guarded; both services)", gd => gd.LogLevelComplete(),
            ["analytics LevelComplete GOLD_COUNT=310,BOOK_NUMBER=2,LEVEL=25,PARA_NUMBER=3", "attribution LEVEL_COMPLETE token=v6d4nz"],
            []
        },
        {
            "a book finished: the book, then the specific book", gd => gd.LogBookComplete(),
            ["analytics BookComplete GOLD_COUNT=310,BOOK_NUMBER=1", "attribution BOOK_COMPLETE token=b3m9xe",
             "analytics Book_2_Complete GOLD_COUNT=310,BOOK_NUMBER=2,PARA_NUMBER=4", "attribution BOOK_2_COMPLETE token=d4p6ws"],
            []
        },
        {
            "a hint ad watched: attribution whatever the analytics state", gd => gd.logRewardedKind(2),
            ["analytics watched_hint_ad", "attribution WATCHED_HINT_AD token=y4g6rc"],
            ["attribution WATCHED_HINT_AD token=y4g6rc"]
        },
        {
            "a purchase: in dollars to both services", gd => gd.logPurchase(PackSize.LIVES_REFILL, "Life Refill", "Lives"),
            ["analytics Ecommerce_Purchase item_name=Life Refill,virtual_currency_name=Lives,currency=USD,price=1.53,CURRENT_LEVEL=25,GOLD_COUNT=310,BOOK=The Great Gatsby", "attribution IAP_PURCHASE token=f7k2qa,revenue=1.53,currency=USD"],
            []
        },
        {
            "an interstitial shown: counted first, then reported", gd => gd.logInterstitial(),
            ["analytics WATCHED_INTERSTITIAL TOTAL_INTERS=1,HEART_COUNT=0,CURRENT_LEVEL=25"],
            []
        },
        {
            "the square game's result: attribution only, never guarded", gd => gd.LogMiniGameComplete(),
            ["attribution mini_game_complete token=q2m7sg"],
            ["attribution mini_game_complete token=q2m7sg"]
        },
    };

    [Theory]
    [MemberData(nameof(Callers))]
    public void Each_caller_writes_its_lines_in_order_and_guarded_ones_wait_for_readiness(string caller, Action<GameData> report, string[] whenReady, string[] whenUnsafe)
    {
        foreach (bool ready in new[] { true, false })
        {
            var (host, events) = Host(ready, (GameKeys.PLAYER_LEVEL_KEY, 25), (GameKeys.PLAYER_BOOK_KEY, 2), (GameKeys.PLAYER_PARAGRAPH_KEY, 4), (GameKeys.PLAYER_COIN_COUNT_KEY, 310));
            using var _ = host;
            int before = events.Lines.Count;
            report(GameData.gameData!);

            string[] expected = ready ? whenReady : whenUnsafe;
            Assert.True(expected.SequenceEqual(events.Lines.Skip(before).Select(Describe)), $"{caller}, analytics {(ready ? "ready" : "unsafe")}: {string.Join(" | ", events.Lines.Skip(before).Select(Describe))}");
        }
    }

    [Fact]
    public void The_readiness_lines_come_once_and_nothing_is_reported_before_the_services_start()
    {
        var events = new MemoryEventSink();
        using var host = new HeadlessHost(new FolivantGame(startScreen: true), services: new HeadlessServices { Events = events });
        GameData.gameData!.LogLevelComplete(); // on the start screen, before the notice is answered
        host.Advance(3);
        Assert.Empty(events.Lines);

        GameData.gameData!.InitPartners();
        host.Step(3);
        Assert.Equal(["analytics LOGGED_IN", "analytics INITIAL_config_EVENT"], events.Lines.Select(Describe));
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.INITIAL_CONFIG_EVENT));
    }

    [Fact]
    public void A_report_never_moves_the_cached_position_a_round_reads()
    {
        var (host, _) = Host(true, (GameKeys.PLAYER_LEVEL_KEY, 25), (GameKeys.PLAYER_PARAGRAPH_KEY, 4));
        using var _ = host;
        GameData gd = GameData.gameData!;
        gd.playerParagraphNumber = 13; // an advanced passage being read
        gd.playerLevel = 7;
        gd.LogLevelComplete();
        gd.LogParaComplete();
        Assert.Equal((13, 7), (gd.playerParagraphNumber, gd.playerLevel));
    }

    [Fact]
    public void The_thirty_ads_milestone_is_sent_once_at_the_thirty_first_paid_impression()
    {
        var (host, events) = Host(true, (GameKeys.TOTAL_COMBINED_ADWATCHES, 29));
        using var _ = host;
        for (int i = 0; i < 3; i++)
        {
            GameData.gameData!.logInterstitialPingback(new AdValue(2000, "USD"), "unit");
        }
        Assert.Equal(1, events.Lines.Count(e => e.Name == "WATCHED_30_ADS"));
        Assert.Equal(1, events.Lines.Count(e => e.Name == "TOTAL_COMBINED_ADS_30"));
        Assert.Equal(32, host.Preferences.GetInt(GameKeys.TOTAL_COMBINED_ADWATCHES));
    }
}

/// <summary>events.jsonl: one JSON line an event, rolled over at its limit, harmless when it cannot be written.</summary>
public class EventLogFileTests
{
    private static EventLine Line(string name, int n) => new(new DateTime(2026, 12, 24, 10, 30, 5, 250, DateTimeKind.Utc), "analytics", name, [new("LEVEL", n), new("BOOK", "Moby Dick"), new("price", 1.5)]);

    [Fact]
    public void Each_event_is_one_line_with_its_time_service_name_and_parameters_in_order()
    {
        using var folder = new TempFolder();
        var file = new EventLogFile(folder.Path);
        file.Append(Line("LevelComplete", 3));
        file.Append(Line("LevelComplete", 4));

        string[] lines = File.ReadAllLines(folder.File(EventLogFile.FileName));
        Assert.Equal(2, lines.Length);
        Assert.Equal("""{"time":"2026-12-24T10:30:05.250Z","service":"analytics","name":"LevelComplete","parameters":{"LEVEL":3,"BOOK":"Moby Dick","price":1.5}}""", lines[0]);
    }

    [Fact]
    public void Past_its_limit_the_file_is_moved_aside_once_and_a_new_one_begun()
    {
        using var folder = new TempFolder();
        var file = new EventLogFile(folder.Path, maxBytes: 400);
        for (int i = 0; i < 10; i++)
        {
            file.Append(Line("E" + i, i));
        }
        string[] current = File.ReadAllLines(folder.File(EventLogFile.FileName));
        string[] rolled = File.ReadAllLines(folder.File(EventLogFile.RolledName));
        Assert.True(new FileInfo(folder.File(EventLogFile.FileName)).Length <= 400);
        Assert.Contains("\"E9\"", current[^1]);
        Assert.Equal(current.Length + rolled.Length, Enumerable.Range(0, 10).Count(i => (current.Concat(rolled)).Any(l => l.Contains($"\"E{i}\""))));
    }

    [Fact]
    public void A_file_that_cannot_be_written_drops_events_with_one_log_line_until_it_can()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: no one, root included, can write it.
        Directory.CreateDirectory(folder.File(EventLogFile.FileName));
        var log = new MemoryLogSink();
        ILogSink old = Log.SetSink(log);
        try
        {
            var file = new EventLogFile(folder.Path);
            file.Append(Line("A", 1));
            file.Append(Line("B", 2));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(EventLogFile.FileName, StringComparison.Ordinal));

            Directory.Delete(folder.File(EventLogFile.FileName));
            file.Append(Line("C", 3));
            Assert.Contains("\"C\"", File.ReadAllText(folder.File(EventLogFile.FileName)));
        }
        finally
        {
            Log.SetSink(old);
        }
    }
}
