using System.Numerics;
using Folivant.Books;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Preferences;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>
/// Builds the main scene "MainN": the shelf (home view), the open book's page, the guess board
/// and keyboard, the top bar with coins and lives, and the round controller that ties them.
/// Drawing order follows the child order: shelf, book, page, board, keyboard, top bar, panels.
/// </summary>
public static class MainScene
{
    public const string SceneName = "MainN";

    /// <summary>The board's centre: seven rows (six and the coin line, or six and the extra row) fit between the title line and the keys.</summary>
    public static readonly Vector3 BoardSpot = new(540, 832, 0);
    public static readonly Vector3 KeyboardSpot = new(540, 1668, 0);
    public static readonly Vector3 PageSpot = new(540, 950, 0);
    public const float TopBarY = 100;

    public static void Build(Engine engine, Node sceneRoot)
    {
        // The player's theme and other settings are in force before the first node is built.
        GameSettings.Load(engine);
        EnsureKeptObjects(sceneRoot);
        sceneRoot.AddChild(new BoxNode("Background", new Vector2(Engine.CanvasWidth, Engine.CanvasHeight), Theme.Background))
            .LocalPosition = new Vector3(Engine.CanvasWidth / 2, Engine.CanvasHeight / 2, 0);

        var uiRoot = sceneRoot.AddChild(new Node("UIRoot"));
        // The screens' own buttons take the focus when no panel is up; the arrow keys stay the shelf's.
        // The ring starts on the screen's main button: the shelf's start, the page's Play.
        uiRoot.AddComponent(new FocusScope { ArrowKeys = false, Initial = () => GameController.gameController?.ScreenMainButton });
        var shelf = uiRoot.AddChild(new BookScroller());
        var homeExtras = uiRoot.AddChild(new Node("HomeViewExtras"));
        // The rank on the left of the home view's foot, the reward bar that leads to the next one on the right.
        var status = homeExtras.AddChild(new StatusController());
        status.LocalPosition = new Vector3(290, 1822, 0);
        var rewardBar = homeExtras.AddChild(new RewardBar(330));
        rewardBar.LocalPosition = new Vector3(735, 1848, 0);
        var challengeButton = homeExtras.AddChild(new Challenge.DailyChallengeControl());
        shelf.dailyChallenge = challengeButton;
        var bookLayer = uiRoot.AddChild(new Node("BookLayer"));
        var page = uiRoot.AddChild(new PageController { LocalPosition = PageSpot });
        page.SetActive(false);

        var board = uiRoot.AddChild(new AnswerBoardController());
        // The board's backing covers the shelf and the page while a round is on screen.
        // It takes the taps too, so nothing hidden beneath it (the shelf's or the page's buttons) can be pressed through it.
        var backing = board.AddChild(new BoxNode("BoardBacking", new Vector2(Engine.CanvasWidth, Engine.CanvasHeight), Theme.Background).Touchable());
        backing.LocalPosition = new Vector3(0, (Engine.CanvasHeight / 2) - BoardSpot.Y, 0);
        board.masterGrid.SetAsLastSibling();
        board.LocalPosition = BoardSpot + new Vector3(Engine.CanvasWidth, 0, 0);
        MoveForwardBack boardSlide = board.AddComponent(new MoveForwardBack(board.AddComponent(new TweenPosition
        {
            From = board.LocalPosition,
            To = BoardSpot,
            Duration = 0.45f,
            Curve = Curve.EaseOut,
        })));

        var keyboard = uiRoot.AddChild(new KeyboardControl());
        // The virtual canvas keeps its portrait shape in any window, so this is its ratio, not the window's.
        keyboard.LocalScale = Vector3.One * KeyboardControl.ScaleFor(Engine.CanvasWidth / Engine.CanvasHeight);
        keyboard.LocalPosition = KeyboardSpot + new Vector3(0, 600, 0);
        MoveForwardBack keyboardSlide = keyboard.AddComponent(new MoveForwardBack(keyboard.AddComponent(new TweenPosition
        {
            From = keyboard.LocalPosition,
            To = KeyboardSpot,
            Duration = 0.35f,
            Curve = Curve.EaseOut,
        })));

        var gc = new GameController
        {
            abc = board,
            keyBoardControl = keyboard,
            keyboardTween = keyboardSlide,
            gameTween = boardSlide,
            UIRoot = uiRoot,
            bookScroller = shelf,
            pageController = page,
            bookLayer = bookLayer,
            homeViewExtras = homeExtras,
            statusController = status,
            rewardBar = rewardBar,
            mainBackingTex = backing,
            dcc = challengeButton,
        };

        // The home view's ways into the endless five-letter rounds, the office and the square game.
        gc.fiveLetterButton = PanelKit.Button(homeExtras, "FiveLetterButton", GameController.FiveLetterLabel, new Vector3(540, 1705, 0), gc.PlayFiveLetterRound, Theme.Accent, 500, 116);
        PanelKit.FitLabel(PanelKit.LabelOf(gc.fiveLetterButton), 440, 116 * 0.38f);
        RoomButton(homeExtras, "OfficeButton", "Office", Icons.Office, new Vector3(145, 1705, 0), gc.OpenOffice);
        RoomButton(homeExtras, "MiniGameButton", "Squares", Icons.FourSquares, new Vector3(935, 1705, 0), gc.SetupSquareMiniGame);
        // The settings, beside the menu button, on the home view only (the top bar's home buttons take that place in a round).
        IconButton(homeExtras, "SettingsButton", Icons.Gear, new Vector3(200, TopBarY, 0), gc.OpenSettings);

        // The page's own buttons.
        gc.matchStartButton = PageButton(uiRoot, "MatchStartButton", "Play", new Vector3(620, 1740, 0), () => gc.startMatch(false), Theme.Green, 520);
        gc.homeButtonNextToStartMatch = PageButton(uiRoot, "ShelfButton", "Shelf", new Vector3(200, 1740, 0), gc.GoToBooks, Theme.Grey, 260);
        gc.hideParaButton = PageButton(uiRoot, "HideParaButton", "Back to the word", new Vector3(620, 1740, 0), gc.HidePara, Theme.Green, 520);
        gc.homeFromParaButton = PageButton(uiRoot, "HomeFromParaButton", "Shelf", new Vector3(200, 1740, 0), gc.GoToBooks, Theme.Grey, 260);
        foreach (Node b in new[] { gc.matchStartButton, gc.homeButtonNextToStartMatch, gc.hideParaButton, gc.homeFromParaButton })
        {
            b.SetActive(false);
        }

        // The top bar: menu, home and page buttons, the title, lives and coins.
        var topBar = uiRoot.AddChild(new Node("TopBar") { KeepsPicture = true });
        IconButton(topBar, "MenuButton", Icons.Menu, new Vector3(80, TopBarY, 0), gc.ShowMenuPanelN);
        gc.homeButtonHS = IconButton(topBar, "HomeButtonHS", Icons.Home, new Vector3(200, TopBarY, 0), gc.GoToHomeNew);
        gc.homeButton = IconButton(topBar, "HomeButton", Icons.Home, new Vector3(200, TopBarY, 0), gc.GoToBooks);
        gc.challengeBackButton = IconButton(topBar, "ChallengeBackButton", Icons.Home, new Vector3(200, TopBarY, 0), gc.HideChallenge);
        gc.showParaButton = IconButton(topBar, "ShowParaButton", Icons.Page, new Vector3(320, TopBarY, 0), gc.ShowPara);
        foreach (Node b in new[] { gc.homeButtonHS, gc.homeButton, gc.challengeBackButton, gc.showParaButton })
        {
            b.SetActive(false);
        }
        // The hint button sits at the end of the title line, on both boards.
        BoxNode hint = topBar.AddChild(new BoxNode("HintButton", new Vector2(176, 84), Theme.Panel, 42) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 }.Touchable());
        hint.LocalPosition = new Vector3(978, BoardTemplates.MessageLineY, 0);
        hint.AddChild(new ImageNode("Bulb", new Vector2(60, 60), Icons.Bulb, Theme.Coin)).LocalPosition = new Vector3(-48, 0, 0);
        hint.AddChild(new LabelNode("Price", string.Empty, 38, Theme.Ink) { Face = FontFace.SansBold }).LocalPosition = new Vector3(24, 0, 0);
        BounceButton.AddTo(hint, gc.BuyHint);
        hint.SetActive(false);
        gc.hintButton = hint;
        gc.hintButtonHS = hint;
        // Its mirror at the start of the line: the round's help, for a new player's first levels.
        gc.helpButton = board.helpButton = Tutorials.TutorialTemplates.HelpButton(topBar, gc);
        // The invitation shares that place: it is offered from level 9, the help only up to level 4.
        var invite = topBar.AddChild(new Prompts.CheckPlayerShare());
        invite.LocalPosition = new Vector3(100, BoardTemplates.MessageLineY, 0);
        invite.SetActive(false);
        gc.checkPlayerShare = invite;
        gc.shareButton = invite;
        gc.playContentParent = topBar;
        var title = topBar.AddChild(new LabelNode("BigTitle", string.Empty, 52, Theme.Ink) { Face = FontFace.SansBold });
        title.LocalPosition = new Vector3(540, TopBarY + 95, 0);
        title.SetActive(false);
        gc.bigTitle = title;
        // Heart and countdown, then the wallet: the countdown's backing ends well before the wallet starts.
        topBar.AddChild(new LifeControl()).LocalPosition = new Vector3(470, TopBarY, 0);
        var wallet = topBar.AddChild(new GoldLoader());
        wallet.LocalPosition = new Vector3(915, TopBarY, 0);
        gc.goldLoader = wallet;

        var upper = uiRoot.AddChild(new Node("UpperContentPanel") { LocalPosition = BoardSpot });
        // Effects cover the board and the top bar but stay under every panel, which comes later in the tree.
        var effects = uiRoot.AddChild(new Node("Effects"));
        uiRoot.AddChild(new SaveProblemNotice());
        // Books dropped on the window are read here, their progress shown over every screen but the panels.
        gc.bookImports = uiRoot.AddChild(new BookImports());
        board.upperContentPanel = upper;
        board.effectsRoot = effects;

        sceneRoot.AddChild(gc);
    }

    private static BoxNode PageButton(Node parent, string name, string text, Vector3 at, Action onClick, Color color, float width)
    {
        BoxNode button = PanelKit.Button(parent, name, text, at, onClick, color, width, 140);
        TweenScale show = button.AddComponent(new TweenScale { From = Vector3.Zero, To = Vector3.One, Duration = 0.35f, Curve = Curve.Overshoot });
        button.AddComponent(new HideShow(show));
        return button;
    }

    /// <summary>A square button of the home view with a picture over its name.</summary>
    private static BoxNode RoomButton(Node parent, string name, string label, Painter icon, Vector3 at, Action onClick)
    {
        var box = parent.AddChild(new BoxNode(name, new Vector2(170, 130), Theme.Panel, 28) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 }.Touchable());
        box.LocalPosition = at;
        box.AddChild(new ImageNode("Icon", new Vector2(62, 62), icon, Theme.AccentDarkInk)).LocalPosition = new Vector3(0, -20, 0);
        box.AddChild(new LabelNode("Label", label, 30, Theme.Ink) { Face = FontFace.SansBold }).LocalPosition = new Vector3(0, 38, 0);
        BounceButton.AddTo(box, onClick);
        return box;
    }

    private static BoxNode IconButton(Node parent, string name, Painter icon, Vector3 at, Action onClick)
    {
        var box = parent.AddChild(new BoxNode(name, new Vector2(104, 104), Theme.Panel, 30) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 }.Touchable());
        box.LocalPosition = at;
        box.AddChild(new ImageNode("Icon", new Vector2(56, 56), icon, Theme.Ink));
        BounceButton.AddTo(box, onClick);
        return box;
    }

    /// <summary>The objects that live across scenes; made here while the main scene is the first one loaded.</summary>
    private static void EnsureKeptObjects(Node sceneRoot)
    {
        if (GameData.gameData is null)
        {
            sceneRoot.AddChild(new GameData());
        }
        if (AudioPlayer.instance is null)
        {
            sceneRoot.AddChild(new AudioPlayer());
        }
        if (SoundStorage.soundStorage is null)
        {
            sceneRoot.AddChild(new SoundStorage());
        }
        GameData gd = GameData.gameData!;
        gd.InitPartners(); // a run that began here, not on the start screen
        if (gd.backendControl is not { IsAlive: true })
        {
            var backend = sceneRoot.AddChild(new Challenge.BackendControl());
            sceneRoot.Engine!.KeepAcrossScenes(backend);
            gd.backendControl = backend;
        }
        AudioPlayer.gd = gd;
        // Stored switches win; a player who never chose hears music and effects.
        IPreferenceStore prefs = sceneRoot.Engine!.Preferences;
        gd.musicVolume = prefs.HasKey(GameKeys.MUSIC_ON) ? prefs.GetInt(GameKeys.MUSIC_ON) : 1;
        gd.soundVolume = prefs.HasKey(GameKeys.EFFECTS_ON) ? prefs.GetInt(GameKeys.EFFECTS_ON) : 1;
        if (SoundStorage.soundStorage is { current: null } storage)
        {
            storage.BeginMusic();
        }
    }
}
