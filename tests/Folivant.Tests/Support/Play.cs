using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Resources;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tutorials;

namespace Folivant.Tests.Support;

/// <summary>Playing rounds in the real main scene, as a player would.</summary>
public static class Play
{
    public static GameController Gc => GameController.getGameController();

    /// <summary>The game's main scene, a few frames in.</summary>
    public static HeadlessHost MainHost(MemoryPreferenceStore? prefs = null, HeadlessServices? services = null)
    {
        var host = new HeadlessHost(new FolivantGame(), prefs, services: services);
        host.Step(5);
        return host;
    }

    /// <summary>Services whose ad network never fills a rewarded slot.</summary>
    public static HeadlessServices NoRewardedFill()
    {
        var switches = new ServiceSwitches();
        switches.Ads.Rewarded = AdFill.NoFill;
        return new HeadlessServices { Switches = switches };
    }

    public static MemoryPreferenceStore Returning(params (string Key, int Value)[] values)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.TOTAL_GAMES_COMPLETED, 1);
        foreach ((string key, int value) in values)
        {
            prefs.SetInt(key, value);
        }
        return prefs;
    }

    private static readonly Lazy<string[]> Dictionary = new(() =>
        TextResources.Load("checkDict").Split('\n').Select(w => w.Trim()).Where(w => w.Length > 0).ToArray());

    /// <summary>Dictionary words of the answer's length that are not the answer, sharing as few letters as possible.</summary>
    public static IEnumerable<string> WrongWords(string answer)
    {
        string a = answer.ToLowerInvariant();
        return Dictionary.Value.Where(w => w.Length == a.Length && w != a).OrderBy(w => w.Count(a.Contains)).ThenBy(w => w, StringComparer.Ordinal);
    }

    /// <summary>Types a word and presses enter, then waits for the reveal to end; a tip it brings up is dismissed, as a player would.</summary>
    public static void Guess(HeadlessHost host, string word)
    {
        host.Type(word);
        host.Press(Key.Enter);
        host.RunUntil(() => !Gc.abc.boardLocked, 6);
        DismissTips(host);
    }

    /// <summary>
    /// Closes an open tip (the hint-and-book card page by page) with its buttons and waits until it
    /// is gone, so typing reaches the board again.
    /// </summary>
    public static void DismissTips(HeadlessHost host)
    {
        while (Gc.UIRoot.Descendants().OfType<BackHandleClosePanel>().FirstOrDefault(t => t is TipPanel or HintBookTutPanel && !t.closed) is { } tip)
        {
            host.Advance(BackHandleClosePanel.EnterGuardSeconds);
            while (!tip.closed)
            {
                host.Tap(tip.mainButton!);
                host.Advance(0.3);
            }
            host.RunUntil(() => !tip.IsAlive, 2);
        }
    }

    /// <summary>
    /// Goes through the intro tutorial of levels 0 and 1 as a player pressing Enter would: the
    /// welcome card, every page of every step card (the level-1 card keeps the helper words),
    /// until the board is the player's. Tips it brought up are dismissed too.
    /// </summary>
    public static void AnswerTutorial(HeadlessHost host, double maxSeconds = 60)
    {
        double limit = host.Engine.Time.Time + maxSeconds;
        while (Gc.abc.introTutorialRunning)
        {
            if (host.Engine.Time.Time > limit)
            {
                throw new TimeoutException($"The tutorial did not end within {maxSeconds} s of game time.");
            }
            bool ready = Gc.abc.tutorialStepInst switch
            {
                EnterWordsTutorial card => !card.pressed && !card.tp.IsPlaying && !Gc.PanelOpen,
                BackHandleClosePanel panel => !panel.closed && Gc.TopPanel == panel && host.Engine.Time.Time - panel.openedAt >= BackHandleClosePanel.EnterGuardSeconds,
                _ => false,
            };
            if (ready)
            {
                host.Press(Key.Enter);
            }
            host.Step();
        }
        DismissTips(host);
    }

    /// <summary>Starts the stored book level on the board (as the page's start button does).</summary>
    public static void StartBookLevel(HeadlessHost host, int book = 0)
    {
        Gc.doingBonus = false;
        GameData gd = GameData.gameData!;
        Gc.SetupBookData(book, gd.GetCurrentParagraph(), gd.GetCurrentWordNo());
        Gc.startMatch(false);
        host.Step(2);
    }

    public static T? Panel<T>()
        where T : class => Gc.UIRoot.Children.OfType<T>().FirstOrDefault();
}
