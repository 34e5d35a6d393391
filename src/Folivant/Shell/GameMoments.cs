using Folivant.Platform;
using Folivant.Rounds;

namespace Folivant.Shell;

/// <summary>
/// The moments a player waits for, as states a script can wait on (<c>reach play</c>) and the
/// benchmarks time: each says whether the screen, as it stands after a frame, lets the player do
/// the next thing.
/// </summary>
public static class GameMoments
{
    /// <summary>The privacy notice of a first start asks, and Enter would accept it.</summary>
    public const string Notice = "notice";

    /// <summary>The shelf is the home view and its start button would open a book.</summary>
    public const string Home = "home";

    /// <summary>The page's Play button would start a round.</summary>
    public const string Play = "play";

    /// <summary>The page's text is fully readable.</summary>
    public const string Readable = "readable";

    /// <summary>A round is on the board and a typed letter would go onto it.</summary>
    public const string Round = "round";

    /// <summary>A panel asks, and Enter would press its main button.</summary>
    public const string Panel = "panel";

    /// <summary>A finished passage's page has begun to turn (its words shown, it fades away).</summary>
    public const string Turning = "turning";

    public static void Define(Engine engine)
    {
        engine.States.Define(Notice, () => StartController.Current?.backHandler is PrivacyPanel { IsAlive: true, accepted: false, hiddenForQuit: false, PastEnterGuard: true });
        engine.States.Define(Home, () => Still(engine) && Controller is { SceneBuilt: true, bookScroller: { AcceptsKeys: true, StartButtonLive: true } });
        engine.States.Define(Play, () => Still(engine) && Controller is { SceneBuilt: true, RoundUnderWay: false, PanelOpen: false, matchStartButton: { ActiveInHierarchy: true, TouchEnabled: true } button } gc
            && gc.ScreenMainButton == button && gc.bookScroller is not { openingbook: true });
        engine.States.Define(Readable, () => Controller is { pageController.TextOpaque: true });
        engine.States.Define(Panel, () => Controller is { TopPanel: { PastEnterGuard: true, mainButton: { ActiveInHierarchy: true, TouchEnabled: true } } });
        engine.States.Define(Turning, () => Controller is { turningPage: true });
        engine.States.Define(Round, () => Still(engine) && Controller is { gamePlaying: true, PanelOpen: false, keyBoardControl.TakesKeys: true, abc.InputLocked: false, runningLevelComplete: false });
    }

    private static GameController? Controller => GameController.gameController is { IsAlive: true } gc ? gc : null;

    /// <summary>No transition is still on its way: a press now would skip it rather than act.</summary>
    private static bool Still(Engine engine) => !engine.CutScenes.Playing;
}
