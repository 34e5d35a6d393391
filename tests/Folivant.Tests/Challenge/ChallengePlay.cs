using Folivant.Challenge;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Challenge;

/// <summary>Playing the daily challenge through the main scene, in a time zone, on a backend the test steers.</summary>
public static class ChallengePlay
{
    /// <summary>A returning player on the home view, in the zone <paramref name="utcOffsetHours"/> from UTC, the shelf's first check done.</summary>
    public static (HeadlessHost Host, FakeBackend Backend) Start(DateTime local, double utcOffsetHours = 0, MemoryPreferenceStore? prefs = null, Action<FakeBackend>? setUp = null, HeadlessServices? services = null)
    {
        HeadlessHost? host = null;
        var backend = new FakeBackend(() => host!.Clock.UtcNow);
        setUp?.Invoke(backend);
        host = new HeadlessHost(new FolivantGame(), prefs ?? Returning((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.masteryAdjustString, 1)), local,
            backend: backend, services: services, utcOffset: TimeSpan.FromHours(utcOffsetHours));
        host.Step(5);
        host.Advance(1);
        return (host, backend);
    }

    public static DailyChallengeControl Button => Gc.dcc!;

    /// <summary>The challenge the clock of the host says is today's, with the server on the host's UTC.</summary>
    public static int TodayOf(HeadlessHost host) => DailyChallenge.DayIndex(host.Clock.UtcNow, host.Clock.LocalNow).Index;

    /// <summary>Presses the shelf's button and waits for the board.</summary>
    public static void OpenBoard(HeadlessHost host)
    {
        host.Tap(Button.dailyChallengeButton);
        host.Step(3);
        Assert.True(Gc.currentBookData!.dailyChallengeSet);
        Assert.True(Gc.gamePlaying);
    }

    /// <summary>Opens the challenge, guesses <paramref name="wrongFirst"/> wrong words, then the answer, and waits for the result panel.</summary>
    public static ChallengeCompletePanel Win(HeadlessHost host, int wrongFirst = 0)
    {
        OpenBoard(host);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(wrongFirst))
        {
            Guess(host, wrong);
        }
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<ChallengeCompletePanel>() is not null, 10);
        return Panel<ChallengeCompletePanel>()!;
    }

    /// <summary>Opens the challenge, uses all six rows, turns the extra row down and waits for the fail panel.</summary>
    public static ChallengeFailPan Lose(HeadlessHost host)
    {
        OpenBoard(host);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Guess(host, wrong);
        }
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<ChallengeFailPan>() is not null, 3);
        return Panel<ChallengeFailPan>()!;
    }

    /// <summary>Lets <paramref name="seconds"/> of play pass, then waits until no panel is left.</summary>
    public static void UntilNoPanel(HeadlessHost host, double seconds = 5) => host.RunUntil(() => !Gc.PanelOpen, seconds);

    /// <summary>
    /// The home view as a player finds it after any daily screen: the shelf in front with its
    /// challenge, five-letter, office and squares buttons, and nothing of the challenge's board left.
    /// </summary>
    public static void AssertHomeView(HeadlessHost host)
    {
        host.Step(2);
        Assert.True(Gc.bookScroller!.IsHomeView, "the shelf is the view in front");
        Assert.True(Gc.homeViewExtras!.ActiveInHierarchy, "the home view's buttons show");
        foreach (string name in new[] { "DailyChallengeButton", "FiveLetterButton", "OfficeButton", "MiniGameButton" })
        {
            Assert.True(host.FindActive(name) is not null, name + " is on the home view");
        }
        Assert.False(Gc.challengeBackButton!.ActiveInHierarchy, "no challenge home button");
        Assert.False(Gc.bigTitle!.ActiveInHierarchy, "no round title");
        Assert.Equal(Theme.Background, Gc.mainBackingTex!.Color);
        Assert.False(Gc.gamePlaying);
    }

    /// <summary>From the home view a five-letter round starts with its own title and one home button, and its home button brings the home view back.</summary>
    public static void AssertFiveLetterRoundAndBack(HeadlessHost host)
    {
        host.Tap(Gc.fiveLetterButton!);
        host.Step(3);
        if (Folivant.Store.AdControl.adControl.screen is { showing: true } ad)
        {
            // A round start may bring an interstitial; the player closes it.
            ad.CloseNow();
            host.Step(3);
        }
        Assert.True(Gc.gamePlaying);
        Assert.StartsWith("Streak: ", Gc.bigTitle!.Text, StringComparison.Ordinal);
        Assert.False(Gc.challengeBackButton!.ActiveInHierarchy);
        Assert.True(Gc.homeButtonHS!.ActiveInHierarchy);
        host.Advance(1);
        host.Tap(Gc.homeButtonHS);
        host.Advance(2);
        AssertHomeView(host);
    }
}
