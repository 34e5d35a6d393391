using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>
/// The first screen of a run: a loading bar while the player's store loads, the stored music and
/// effects switches applied, the privacy notice the first time, then the outside services and the
/// main scene. The back key here opens the quit question (or answers the open notice).
/// </summary>
public sealed class StartController : Node
{
    public const string SceneName = "Start";

    /// <summary>Back presses closer together than this are ignored.</summary>
    public const float BackKeyGuard = 0.62f;

    private static readonly Color OffRed = Color.FromHex("#C8443C");

    /// <summary>How much of the bar stands for everything before the player's store is read.</summary>
    public const float LoadingShare = 0.4f;

    public StartController()
        : base("StartController")
    {
    }

    public Node uiRoot { get; private set; } = null!;

    public FillBar fill { get; private set; } = null!;

    public FillBar animFill { get; private set; } = null!;

    public BoxNode musicButton { get; private set; } = null!;

    public BoxNode soundButton { get; private set; } = null!;

    public ImageNode musicCross { get; private set; } = null!;

    public ImageNode soundCross { get; private set; } = null!;

    public LabelNode loadingText { get; private set; } = null!;

    public ExitGamePanel? quitPanInst { get; private set; }

    /// <summary>Real time of the last back press handled.</summary>
    public double lastClose { get; private set; } = double.NegativeInfinity;

    /// <summary>The panel the back key goes to on this screen, if any.</summary>
    public BackHandleClosePanel? backHandler { get; set; }

    /// <summary>Set once the main scene has been asked for.</summary>
    public bool loadingMain { get; private set; }

    private static GameData gd => GameData.gameData!;

    /// <summary>The start screen while it is up.</summary>
    public static StartController? Current { get; private set; }

    public static void Build(Engine engine, Node sceneRoot)
    {
        GameSettings.Load(engine);
        if (AudioPlayer.instance is null)
        {
            sceneRoot.AddChild(new AudioPlayer());
        }
        if (SoundStorage.soundStorage is null)
        {
            sceneRoot.AddChild(new SoundStorage());
        }
        if (GameData.gameData is null)
        {
            sceneRoot.AddChild(new GameData());
        }
        GameData gd = GameData.gameData!;
        // Music and sound start on; a stored setting (applied once loading ends) may turn them off.
        gd.musicVolume = 1;
        gd.soundVolume = 1;
        AudioPlayer.gd = gd;
        sceneRoot.AddChild(new StartController());
    }

    protected internal override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    protected internal override void Awake()
    {
        Current = this;
        float cx = Engine.CanvasWidth / 2;
        AddChild(new BoxNode("Background", new Vector2(Engine.CanvasWidth, Engine.CanvasHeight), Theme.Background))
            .LocalPosition = new Vector3(cx, Engine.CanvasHeight / 2, 0);
        var title = AddChild(new LabelNode("Title", "Folivant", 150, Theme.Ink) { Face = FontFace.Serif });
        title.LocalPosition = new Vector3(cx, 380, 0);
        var subtitle = AddChild(new LabelNode("Subtitle", "Words from the pages of great books", 44, Theme.SoftInk));
        subtitle.LocalPosition = new Vector3(cx, 500, 0);
        AddChild(new ImageNode("Book", new Vector2(110, 110), OpenBook, Theme.Green)).LocalPosition = new Vector3(cx, 612, 0);

        fill = AddChild(new FillBar("LoadingBar", new Vector2(640, 36), Theme.TileBorder, Theme.Green) { CornerRadius = 18 });
        fill.LocalPosition = new Vector3(cx, 1060, 0);
        // A lighter band over the bar's fill that shimmers as it goes.
        animFill = AddChild(new FillBar("LoadingShine", new Vector2(640, 12), new Color(0, 0, 0, 0), new Color(255, 255, 255, 90)) { CornerRadius = 6 });
        animFill.LocalPosition = new Vector3(cx, 1052, 0);
        loadingText = AddChild(new LabelNode("LoadingText", "Loading ", 40, Theme.SoftInk));
        loadingText.LocalPosition = new Vector3(cx, 1130, 0);

        uiRoot = AddChild(new Node("UIRoot"));
        uiRoot.LocalPosition = Vector3.Zero;

        AddComponent(new FocusScope());
        (musicButton, musicCross) = SwitchButton("MusicButton", Icons.Music, new Vector3(cx - 90, 1560, 0), toggleMusic);
        (soundButton, soundCross) = SwitchButton("SoundButton", Icons.Speaker, new Vector3(cx + 90, 1560, 0), toggleSound);
    }

    protected internal override void Start()
    {
        ResetOnce(Engine!.Preferences);
        StartSequence(Loading());
    }

    private (BoxNode Button, ImageNode Cross) SwitchButton(string name, Painter icon, Vector3 at, Action onClick)
    {
        var box = AddChild(new BoxNode(name, new Vector2(130, 130), Theme.Panel, 65) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 }.Touchable());
        box.LocalPosition = at;
        box.AddChild(new ImageNode("Icon", new Vector2(70, 70), icon, Theme.Ink));
        var cross = box.AddChild(new ImageNode("Cross", new Vector2(90, 90), Icons.Cross, OffRed));
        cross.SetActive(false);
        BounceButton.AddTo(box, onClick);
        box.AddComponent(new TweenScale { From = Vector3.Zero, To = Vector3.One, Duration = 0.35f, Curve = Curve.Overshoot });
        box.LocalScale = Vector3.Zero;
        box.SetActive(false);
        return (box, cross);
    }

    /// <summary>
    /// The one-time reset from before the store kept this marker. It erases a store only when it
    /// holds no progress and no purchase; a store that does keeps every key, and either way the
    /// marker is written so it never runs again.
    /// </summary>
    public static void ResetOnce(IPreferenceStore prefs)
    {
        bool spent = prefs.HasKey(GameKeys.TOTAL_IAP_SPEND) && prefs.GetFloat(GameKeys.TOTAL_IAP_SPEND) != 0f;
        if (spent || prefs.HasKey(GameKeys.RUNNING_N_STYLE))
        {
            return;
        }
        if (!HoldsProgress(prefs))
        {
            prefs.DeleteAll();
        }
        prefs.SetInt(GameKeys.RUNNING_N_STYLE, 1);
        prefs.Flush();
    }

    /// <summary>Whether the store holds anything a player made: games, levels, coins moved, a book opened, a setting chosen.</summary>
    public static bool HoldsProgress(IPreferenceStore prefs) =>
        prefs.GetInt(GameKeys.TOTAL_GAMES_COMPLETED) > 0
        || prefs.GetInt(GameKeys.PLAYER_LEVEL_KEY) > 0
        || prefs.GetInt(GameKeys.PLAYER_BOOK_KEY) > 0
        || prefs.GetInt(GameKeys.PLAYER_PARAGRAPH_KEY) > 0
        || prefs.HasKey(GameKeys.PARA_TUTORIAL_DONE)
        || prefs.HasKey(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS)
        || (prefs.HasKey(GameKeys.PLAYER_COIN_COUNT_KEY) && prefs.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY) != GameData.StartingCoins)
        || prefs.HasKey(GameKeys.PRIVACY_ACCEPTED)
        || prefs.HasKey(GameKeys.MUSIC_ON)
        || prefs.HasKey(GameKeys.EFFECTS_ON)
        || prefs.HasKey(GameKeys.HARD_MODE);

    /// <summary>
    /// The bar follows the loading: the player's store read (it usually is before the first
    /// frame), then full, and the game goes on at once. Nothing waits that no work needs.
    /// </summary>
    private IEnumerator<Wait> Loading()
    {
        StartSequence(LabelRefresher());
        SetFill(LoadingShare);
        while (GameData.gameData is not { gameDataLoaded: true })
        {
            yield return Wait.Frame;
        }
        SetFill(1);

        IPreferenceStore prefs = Engine!.Preferences;
        if (prefs.HasKey(GameKeys.MUSIC_ON))
        {
            if (prefs.GetInt(GameKeys.MUSIC_ON) == 1)
            {
                turnMusicOn();
            }
            else
            {
                turnMusicOff();
            }
        }
        if (prefs.HasKey(GameKeys.EFFECTS_ON))
        {
            if (prefs.GetInt(GameKeys.EFFECTS_ON) == 1)
            {
                turnSoundOn();
            }
            else
            {
                turnSoundOff();
            }
        }

        if (prefs.HasKey(GameKeys.PRIVACY_ACCEPTED))
        {
            gd.InitPartners();
            loadMain();
            yield break;
        }
        var notice = (PrivacyPanel)GameUtils.AddUIChildToParent(uiRoot, PrivacyPanel.Template);
        notice.init(uiRoot, this);
        // The switches sit on the notice, above its backdrop, while it asks.
        musicButton.SetParent(notice.SwitchRow, keepWorldPosition: false);
        soundButton.SetParent(notice.SwitchRow, keepWorldPosition: false);
        musicButton.LocalPosition = new Vector3(-100, 0, 0);
        soundButton.LocalPosition = new Vector3(100, 0, 0);
        musicCross.SetActive(gd.musicVolume == 0);
        soundCross.SetActive(gd.soundVolume == 0);
        foreach (BoxNode button in new[] { musicButton, soundButton })
        {
            button.SetActive(true);
            button.GetComponent<TweenScale>()!.PlayFromStart();
        }
    }

    private IEnumerator<Wait> LabelRefresher()
    {
        int dots = 0;
        while (true)
        {
            loadingText.Text = "Loading " + new string('.', dots);
            dots = (dots + 1) % 4;
            yield return Wait.Seconds(0.1 * 3);
        }
    }

    private void SetFill(float value)
    {
        fill.Fill = value;
        animFill.Fill = value;
    }

    /// <summary>Shows the loading label and loads the main scene (once): it is built at the end of this frame.</summary>
    public void loadMain()
    {
        if (loadingMain)
        {
            return;
        }
        loadingMain = true;
        loadingText.SetActive(true);
        Engine!.Scenes.Load(MainScene.SceneName);
    }

    public void moveTomain() => loadMain();

    // ---- the two switches ----

    public void toggleMusic() => SetMusic(gd.musicVolume == 1 ? 0 : 1);

    public void toggleSound() => SetSound(gd.soundVolume == 1 ? 0 : 1);

    public void turnMusicOn() => SetMusic(1);

    public void turnMusicOff() => SetMusic(0);

    public void turnSoundOn() => SetSound(1);

    public void turnSoundOff() => SetSound(0);

    private void SetMusic(int on)
    {
        GameSettings.SetMusicSwitch(Engine!, on);
        musicCross.SetActive(on == 0);
    }

    private void SetSound(int on)
    {
        GameSettings.SetEffectsSwitch(Engine!, on);
        soundCross.SetActive(on == 0);
    }

    // ---- the back key ----

    protected internal override void OnEnable() => Engine!.Input.KeyPressed += OnKey;

    protected internal override void OnDisable() => Engine!.Input.KeyPressed -= OnKey;

    private void OnKey(Key key)
    {
        if (key is Key.Escape or Key.Backspace)
        {
            double now = Engine!.Time.RealTimeSinceStartup;
            if (now - lastClose < BackKeyGuard)
            {
                return;
            }
            lastClose = now;
            if (backHandler is { IsAlive: true } handler)
            {
                handler.handleBack();
            }
            else if (!loadingMain)
            {
                quitPanInst = (ExitGamePanel)GameUtils.AddUIChildToParent(uiRoot, ExitGamePanel.Template);
                quitPanInst.setCallBack(() => backHandler = null);
                backHandler = quitPanInst;
            }
        }
        else if (key == Key.Enter && backHandler is { IsAlive: true } top)
        {
            top.PressMainButton();
        }
    }

    /// <summary>An open book: two pages fanning from the spine.</summary>
    private static void OpenBook(ICanvas canvas, RectF a, Color tint)
    {
        var spine = new Vector2(a.Center.X, a.Bottom - (a.Height * 0.12f));
        canvas.FillTriangle(spine, new Vector2(a.X, a.Y + (a.Height * 0.3f)), new Vector2(a.X, a.Bottom - (a.Height * 0.05f)), tint);
        canvas.FillTriangle(spine, new Vector2(a.X, a.Y + (a.Height * 0.3f)), new Vector2(a.Center.X, a.Y + (a.Height * 0.2f)), tint);
        canvas.FillTriangle(spine, new Vector2(a.Right, a.Y + (a.Height * 0.3f)), new Vector2(a.Right, a.Bottom - (a.Height * 0.05f)), tint);
        canvas.FillTriangle(spine, new Vector2(a.Right, a.Y + (a.Height * 0.3f)), new Vector2(a.Center.X, a.Y + (a.Height * 0.2f)), tint);
        canvas.Line(new Vector2(a.Center.X, a.Y + (a.Height * 0.22f)), spine, a.Width * 0.03f, Color.White.Fade(0.7f));
    }
}
