using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Services;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Tests.Support;

namespace Folivant.Tests.Shell;

/// <summary>The start of a run: loading, the privacy notice once, the services, the main scene, and the quit question.</summary>
public class StartScreenTests
{
    private static StartController Start(HeadlessHost host) => host.Engine.Root.Descendants().OfType<StartController>().Single();

    private static string? Scene(HeadlessHost host) => host.Engine.Scenes.Current;

    private static MemoryPreferenceStore Accepted(params (string Key, int Value)[] more) =>
        GameDataGame.Stored([(GameKeys.PRIVACY_ACCEPTED, 1), (GameKeys.RUNNING_N_STYLE, 1), .. more]);

    [Fact]
    public void A_first_start_shows_the_notice_and_starts_nothing_until_it_is_accepted()
    {
        using HeadlessHost host = Hosts.StartScreen();
        host.Advance(2.2);
        PrivacyPanel notice = Assert.Single(host.Engine.Root.Descendants().OfType<PrivacyPanel>());
        Assert.Equal(1f, Start(host).fill.Fill);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.RUNNING_N_STYLE));
        Assert.False(GameData.gameData!.partnersStarted);
        Assert.True(Start(host).musicButton.ActiveInHierarchy); // the switches come with the notice
        host.Advance(10);
        Assert.Equal(StartController.SceneName, Scene(host)); // it waits for an answer

        host.Tap(notice.mainButton!);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.PRIVACY_ACCEPTED));
        Assert.True(GameData.gameData!.partnersStarted);
        // Nothing is waited for once the answer is in: the main scene comes with the press's frame.
        Assert.Equal(MainScene.SceneName, Scene(host));
        Assert.Empty(host.Engine.Root.Descendants().OfType<PrivacyPanel>());
    }

    [Fact]
    public void A_returning_player_goes_straight_through_with_the_stored_switches()
    {
        using HeadlessHost host = Hosts.StartScreen(Accepted((GameKeys.MUSIC_ON, 0), (GameKeys.EFFECTS_ON, 1), (GameKeys.PLAYER_LEVEL_KEY, 3)));
        host.Step(1); // the store is read before the first frame, so nothing holds the start screen up
        Assert.Equal(MainScene.SceneName, Scene(host));
        Assert.Empty(host.Engine.Root.Descendants().OfType<PrivacyPanel>());
        Assert.True(GameData.gameData!.partnersStarted);
        Assert.Equal((0, 1), (GameData.gameData.musicVolume, GameData.gameData.soundVolume));
        Assert.Equal(3, host.Preferences.GetInt(GameKeys.PLAYER_LEVEL_KEY));
    }

    [Fact]
    public void With_music_stored_off_the_notice_shows_the_music_cross()
    {
        using HeadlessHost host = Hosts.StartScreen(GameDataGame.Stored((GameKeys.MUSIC_ON, 0)));
        host.Advance(2.2);
        Assert.True(Start(host).musicCross.ActiveInHierarchy);
        Assert.False(Start(host).soundCross.ActiveInHierarchy);

        host.Tap(Start(host).musicButton);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.MUSIC_ON));
        Assert.False(Start(host).musicCross.ActiveInHierarchy);
    }

    public static TheoryData<string, (string Key, int Value)[], float?, bool> Stores => new()
    {
        { "a fresh store", [], null, false },
        { "a store of leftovers and no progress", [(GameKeys.HINT_AND_BOOK_TUTORIAL, 1)], null, false },
        { "a player with levels", [(GameKeys.PLAYER_LEVEL_KEY, 12), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1)], null, true },
        { "a player whose coins moved", [(GameKeys.PLAYER_COIN_COUNT_KEY, 90), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1)], null, true },
        { "a player with games won", [(GameKeys.TOTAL_GAMES_COMPLETED, 2), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1)], null, true },
        { "a paying player", [(GameKeys.HINT_AND_BOOK_TUTORIAL, 1)], 1.53f, true },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_one_time_reset_never_erases_progress_or_a_purchase(string who, (string Key, int Value)[] stored, float? spend, bool kept)
    {
        var prefs = GameDataGame.Stored(stored);
        if (spend is { } s)
        {
            prefs.SetFloat(GameKeys.TOTAL_IAP_SPEND, s);
        }
        StartController.ResetOnce(prefs);

        Assert.True(kept == prefs.HasKey(GameKeys.HINT_AND_BOOK_TUTORIAL) || stored.Length == 0, who);
        foreach (var (key, value) in stored)
        {
            Assert.True(!kept || prefs.GetInt(key) == value, who);
        }
        Assert.True((spend is null) == prefs.HasKey(GameKeys.RUNNING_N_STYLE), who); // a paying player skips the step entirely
        StartController.ResetOnce(prefs);
        Assert.True(kept == prefs.HasKey(GameKeys.HINT_AND_BOOK_TUTORIAL) || stored.Length == 0, who); // and it never runs twice
    }

    [Fact]
    public void The_services_start_once_in_their_order()
    {
        var order = new List<string>();
        var services = new HeadlessServices
        {
            Analytics = new OrderedAnalytics(order),
            Attribution = new OrderedAttribution(order),
            Ads = new OrderedAds(order),
        };
        using HeadlessHost host = Hosts.StartScreen(Accepted(), services);
        host.Advance(2.0);
        GameData.gameData!.InitPartners(); // a second call does nothing

        Assert.Equal(["analytics readiness", "attribution start", "ads start", "interstitial", "rewarded"], order);
        Assert.Equal(80, MasterConfig.backupDict[MasterConfig.hint_cost_key]); // the built-in table is in place
        Assert.False(GameData.analyticsUnsafe);
    }

    [Fact]
    public void The_back_key_asks_to_quit_and_is_ignored_when_pressed_too_soon_again()
    {
        using HeadlessHost host = Hosts.StartScreen();
        host.Advance(2.2);
        PrivacyPanel notice = host.Engine.Root.Descendants().OfType<PrivacyPanel>().Single();

        host.Press(Key.Escape);
        ExitGamePanel quit = host.Engine.Root.Descendants().OfType<ExitGamePanel>().Single();
        Assert.True(notice.hiddenForQuit);
        host.Advance(0.3);
        host.Press(Key.Escape); // within 0.62 s: ignored
        Assert.False(quit.closed);
        host.Advance(0.4);
        host.Press(Key.Escape); // closes the question, and the notice comes back
        Assert.True(quit.closed);
        Assert.False(notice.hiddenForQuit);
        host.Advance(0.7);

        host.Press(Key.Escape);
        quit = host.Engine.Root.Descendants().OfType<ExitGamePanel>().Single(p => !p.closed);
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        host.Press(Key.Enter); // Quit is the question's main button
        Assert.True(host.Engine.QuitRequested);
        Assert.False(host.Preferences.HasKey(GameKeys.PRIVACY_ACCEPTED));
    }

    private sealed class OrderedAnalytics(List<string> order) : IAnalytics
    {
        public void CheckReady(Action<AnalyticsReadiness> done)
        {
            order.Add("analytics readiness");
            done(AnalyticsReadiness.Available);
        }

        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
        {
        }
    }

    private sealed class OrderedAttribution(List<string> order) : IAttribution
    {
        public void Start(AttributionSettings settings) => order.Add("attribution start");

        public void TrackEvent(string token, string name, double? revenue, string? currency)
        {
        }

        public void TrackAdRevenue(string source, double amount, string currency)
        {
        }
    }

    private sealed class OrderedAds(List<string> order) : IAdNetwork
    {
        private readonly HouseAdNetwork inner = new(new ServiceSwitches(), new Folivant.Platform.Dispatcher());

        public void Initialize(IReadOnlyList<string> testDeviceIds, Action<IReadOnlyList<AdapterStatus>> done) => order.Add("ads start");

        public IRewardedAd CreateRewarded(string adUnitId)
        {
            order.Add("rewarded");
            return inner.CreateRewarded(adUnitId);
        }

        public IInterstitialAd CreateInterstitial(string adUnitId)
        {
            order.Add("interstitial");
            return inner.CreateInterstitial(adUnitId);
        }
    }
}
