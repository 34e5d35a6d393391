using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Tests.Support;

namespace Folivant.Tests.Store;

/// <summary>The economy's numbers: built in, overridden by remote-config.json once activated, and never out of range.</summary>
public class RemoteConfigTests
{
    private static HeadlessHost Host(TempFolder folder, string? file, ServiceSwitches? switches = null)
    {
        if (file is not null)
        {
            File.WriteAllText(folder.File(LocalRemoteConfig.FileName), file);
        }
        return GameDataGame.Host(services: new HeadlessServices { DataFolder = folder.Path, Switches = switches });
    }

    public static TheoryData<string, string?, int, (float, float, float)> Files => new()
    {
        { "no file: nothing overridden", null, 65, (1250, 10, 0) },
        { "overrides apply", """{"ad_watch_key": 100, "beginner_coin_key": 2000, "beginner_energy_key": 12}""", 100, (2000, 12, 0) },
        { "a zero reward is the built-in one", """{"ad_watch_key": 0}""", 65, (1250, 10, 0) },
        { "a negative reward is the built-in one", """{"ad_watch_key": -20, "beginner_energy_key": -1}""", 65, (1250, 10, 0) },
        { "a value beyond 32 bits is the built-in one", """{"ad_watch_key": 99999999999}""", 65, (1250, 10, 0) },
        { "a member that is not a whole number is left out, the rest apply", """{"ad_watch_key": "lots", "beginner_coin_key": 1.5, "beginner_energy_key": 20}""", 65, (1250, 20, 0) },
        { "an unreadable file is a failed fetch", """{"ad_watch_key": 100""", 65, (1250, 10, 0) },
        { "a file that is not an object is a failed fetch", """[100]""", 65, (1250, 10, 0) },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Lookups_answer_the_activated_value_when_it_is_sane_and_the_built_in_one_otherwise(string why, string? file, int adWatch, (float, float, float) bundle)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = Host(folder, file);
        host.Step(4);

        Assert.True(adWatch == MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key), why);
        Assert.Equal(bundle, MasterConfig.getBundleValues(PackSize.WORDSMITH_BUNDLE));
    }

    [Fact]
    public void Fetched_values_wait_for_activation_and_the_fixed_packs_never_take_remote_values()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = Host(folder, """{"ad_watch_key": 100, "handful_product_id": 9, "life_refill_product_id": 1}""");

        Assert.False(GameData.gameData!.configValuesReceived); // fetched, not yet in force
        Assert.Equal(65, MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key));
        host.Step(4);
        Assert.True(GameData.gameData!.configValuesReceived);
        Assert.Equal(100, MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key));
        Assert.Equal(500, MasterConfig.getStandardValue(PackSize.COIN_HANDFUL));
        Assert.Equal(50, MasterConfig.getStandardValue(PackSize.LIVES_REFILL));
        Assert.Equal(0, MasterConfig.getStandardValue(PackSize.COIN_BOX));
        Assert.Equal((0f, 0f, 0f), MasterConfig.getBundleValues(PackSize.BIG_BUNDLE));
        Assert.Equal(0, MasterConfig.getConfigIntValue("no_such_key"));
    }

    [Fact]
    public void With_the_services_unsafe_every_lookup_is_built_in()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = Host(folder, """{"ad_watch_key": 100, "beginner_coin_key": 2000}""");
        host.Step(4);
        GameData.analyticsUnsafe = true;

        Assert.Equal(65, MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key));
        Assert.Equal((1250f, 10f, 0f), MasterConfig.getBundleValues(PackSize.WORDSMITH_BUNDLE));
    }

    [Theory]
    [InlineData(FetchAnswer.Throttled, "Fetch throttled until ")]
    [InlineData(FetchAnswer.Fail, "Fetch failed for unknown reason")]
    [InlineData(FetchAnswer.Pending, "Latest Fetch call still pending.")]
    public void A_fetch_that_does_not_succeed_is_logged_once_and_leaves_the_defaults(FetchAnswer answer, string line)
    {
        var log = new MemoryLogSink();
        ILogSink old = Log.SetSink(log);
        LogLevel level = Log.MinLevel;
        Log.MinLevel = LogLevel.Debug;
        try
        {
            using var folder = new TempFolder();
            using HeadlessHost host = Host(folder, """{"ad_watch_key": 100}""", new ServiceSwitches { RemoteConfig = answer });
            host.Step(10);

            Assert.Single(log.Lines, l => l.Message.StartsWith(line, StringComparison.Ordinal));
            Assert.DoesNotContain(log.Lines, l => l.Message == "Pulling config vals");
            Assert.Equal(65, MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key));
        }
        finally
        {
            Log.SetSink(old);
            Log.MinLevel = level;
        }
    }
}
