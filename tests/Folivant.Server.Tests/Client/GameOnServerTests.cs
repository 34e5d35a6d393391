using System.Diagnostics;
using Folivant.Challenge;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Platform.Services;
using Folivant.Platform.Services.Http;
using Folivant.Player;
using Folivant.Server.Tests.Support;
using Folivant.Shell;

namespace Folivant.Server.Tests.Client;

/// <summary>The game itself, with its backend and remote configuration on a real server.</summary>
[Collection(ClientCollection.Name)]
public sealed class GameOnServerTests
{
    [Fact]
    public async Task The_daily_challenge_follows_the_servers_clock_and_the_servers_values_are_applied()
    {
        // The server is two days and a few hours ahead of the device: its day is the one played.
        var serverNow = new DateTimeOffset(2026, 6, 3, 10, 0, 0, TimeSpan.Zero);
        var localStart = new DateTime(2026, 6, 1, 12, 0, 0);
        await using TestServer server = await TestServer.StartAsync(
            new Dictionary<string, string?> { ["RemoteConfig:ad_watch_key"] = "100", ["RemoteConfig:beginner_coin_key"] = "2000" },
            new ManualTimeProvider(serverNow));
        using var connection = new BackendConnection(server.Address);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.TOTAL_GAMES_COMPLETED, 1);
        prefs.SetInt(GameKeys.PLAYER_LEVEL_KEY, 3);
        var config = new HttpRemoteConfig(connection);

        // The game asks for its configuration while the engine is being made, before the
        // connection has the engine's dispatcher: the answer waits for it.
        using (var host = new HeadlessHost(new FolivantGame(), prefs, localStart, backend: new HttpGameBackend(connection), services: new HeadlessServices { RemoteConfig = config }))
        {
            connection.Attach(host.Engine.Dispatcher);
            var wall = Stopwatch.StartNew();
            while (!(BackendControl.dailyChallengeReady && GameData.gameData!.configValuesReceived) && wall.Elapsed < TimeSpan.FromSeconds(20))
            {
                host.Step();
                Thread.Sleep(2);
            }

            Assert.True(BackendControl.dailyChallengeReady);
            Assert.Equal(DailyChallenge.DayIndex(serverNow.UtcDateTime, localStart).Index, BackendControl.currentDailyChallengeIndex);
            Assert.Equal(DailyChallenge.DayOf(localStart) + 2, BackendControl.currentDailyChallengeIndex);
            Assert.Equal(FetchStatus.Success, config.LastFetchStatus);
            Assert.Equal(100, MasterConfig.getConfigIntValue(MasterConfig.ad_watch_key));
            Assert.Equal((2000f, 10f, 0f), MasterConfig.getBundleValues(PackSize.WORDSMITH_BUNDLE));
        }
    }
}
