using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Ui;
using Folivant.Player;

namespace Folivant.Shell;

/// <summary>
/// The privacy notice of a first start: what the game keeps and where, the music and sound
/// switches, and Accept, which starts the services and the game. Its back key asks whether to quit.
/// </summary>
public sealed class PrivacyPanel : BackHandleClosePanel
{
    public const string Template = "PrivacyNoteSimple";

    public const string Summary =
        "Folivant keeps your progress and settings in a file on this computer, with a log of what the game did and a file of its events. "
        + "Nothing leaves this computer unless you point the game at a server.";

    public PrivacyPanel()
        : base(Template, new Vector2(900, 980))
    {
        // Below the title of the start screen, which stays in view over a light veil.
        Card.LocalPosition = new Vector3(0, CardDrop, 0);
        Backdrop.Color = new Platform.Drawing.Color(20, 24, 30, 70);
        PanelKit.Heading(Card, "Before you play", -400, 64);
        PanelKit.Text(Card, "Summary", Summary, -210, 40, wrap: 780, color: Theme.Ink);
        mainButton = PanelKit.Button(Card, "AcceptButton", "Accept and play", new Vector3(0, 40, 0), accept, Theme.Green, 560, 130);
        PanelKit.Button(Card, "PolicyButton", "Read the full notice", new Vector3(0, 190, 0), showPrivacyPolicy, Theme.AccentDark, 560, 110);
        PanelKit.Text(Card, "SwitchesLabel", "Music and sound", 300, 36);
        SwitchRow = Card.AddChild(new Node("Switches"));
        SwitchRow.LocalPosition = new Vector3(0, 395, 0);
    }

    /// <summary>How far below the middle of the screen the notice sits.</summary>
    public const float CardDrop = 230;

    /// <summary>Where the start screen puts its music and sound switches while the notice is up.</summary>
    public Node SwitchRow { get; }

    public bool accepted { get; private set; }

    public StartController? startController { get; private set; }

    public Node? uiRoot { get; private set; }

    public PrivacyTextFull? pTextFull { get; private set; }

    public ExitGamePanel? quitPanInst { get; private set; }

    /// <summary>Whether the notice is hidden behind the quit question.</summary>
    public bool hiddenForQuit { get; private set; }

    public override bool ClosesOnBack => !accepted;

    public void init(Node root, StartController startCont)
    {
        uiRoot = root;
        startController = startCont;
        startCont.backHandler = this;
    }

    /// <summary>Accepts once: the answer is kept, the services start, and the main scene follows at once.</summary>
    public void accept()
    {
        if (accepted || hiddenForQuit)
        {
            return;
        }
        accepted = true;
        Engine!.Preferences.SetInt(GameKeys.PRIVACY_ACCEPTED, 1);
        Engine.Preferences.Flush();
        tween.PlayReverse();
        alphaTween.PlayReverse();
        GameData.gameData?.InitPartners();
        if (startController is { } start)
        {
            start.backHandler = null;
        }
        // The main scene replaces the start screen, the notice with it, at the end of this frame.
        if (startController is { IsAlive: true } controller)
        {
            controller.loadMain();
        }
        else
        {
            Destroy();
        }
    }

    /// <summary>Opens the full notice over this one (once at a time).</summary>
    public void showPrivacyPolicy()
    {
        if (accepted || pTextFull is { IsAlive: true })
        {
            return;
        }
        pTextFull = (PrivacyTextFull)GameUtils.AddUIChildToParent(uiRoot ?? Parent!, PrivacyTextFull.Template);
        pTextFull.onBack = () =>
        {
            if (startController is { } start && IsAlive)
            {
                start.backHandler = this;
            }
        };
        if (startController is { } s)
        {
            s.backHandler = pTextFull;
        }
    }

    /// <summary>The back key: the quit question comes up and the notice steps back until it is answered.</summary>
    public override void handleBack()
    {
        if (!IsAlive || accepted || hiddenForQuit || uiRoot is null)
        {
            return;
        }
        quitPanInst = (ExitGamePanel)GameUtils.AddUIChildToParent(uiRoot, ExitGamePanel.Template);
        hiddenForQuit = true;
        quitPanInst.setCallBack(() =>
        {
            hiddenForQuit = false;
            tween.PlayForward();
            alphaTween.PlayForward();
            if (startController is { } start && IsAlive)
            {
                start.backHandler = this;
            }
        });
        if (startController is { } s)
        {
            s.backHandler = quitPanInst;
        }
        tween.PlayReverse();
        alphaTween.PlayReverse();
    }
}

/// <summary>The full privacy notice: exactly what the desktop game keeps, and what it never sends.</summary>
public sealed class PrivacyTextFull : BackHandleClosePanel
{
    public const string Template = "PrivacyTextFull";

    public static readonly string[] Paragraphs =
    [
        "Everything Folivant keeps is in its data folder on this computer ($XDG_DATA_HOME/folivant, or the folder given with --data-dir).",
        "prefs.json holds your progress and settings: levels, coins, lives, books, the daily challenge and your answers to this notice.",
        "folivant.log records what the game did, for finding faults. It never holds the answers unless the game runs with --verbose.",
        "events.jsonl lists what you played (levels, purchases in the sandbox store, ads watched), with the time. It holds no name and no device id.",
        "Nothing is sent anywhere unless you give the game a server (--backend, backend.url): it then gets a keyed hash of this computer's id, your daily results and these events.",
    ];

    public PrivacyTextFull()
        : base(Template, new Vector2(940, 1330))
    {
        Card.LocalPosition = new Vector3(0, 60, 0); // over the whole of the notice beneath
        PanelKit.Heading(Card, "Privacy notice", -560, 60);
        for (int i = 0; i < Paragraphs.Length; i++)
        {
            texts.Add(PanelKit.Text(Card, "Paragraph" + i, Paragraphs[i], 0, 36, wrap: 820, color: Theme.Ink));
        }
        mainButton = PanelKit.Button(Card, "CloseButton", "Close", new Vector3(0, 535, 0), close, Theme.Green, 420, 120);
        closeOnBackdrop = true;
    }

    private readonly List<LabelNode> texts = [];

    protected internal override void Start()
    {
        base.Start();
        // Laid out once the real fonts are at hand, one paragraph under the other.
        float y = -470;
        foreach (LabelNode text in texts)
        {
            float height = text.ForceLayout().Size.Y;
            text.LocalPosition = new Vector3(0, y + (height / 2), 0);
            y += height + 40;
        }
    }
}
