using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.MiniGame;

/// <summary>The square game's intro (template "SquareGameIntro"): its rules, Play and Exit, each acting once.</summary>
public sealed class SquareGameIntro : BackHandleClosePanel
{
    /// <summary>The rules, one short paragraph each.</summary>
    public static readonly string[] Rules =
    [
        "Each square holds a four-letter word.",
        "Trace its letters in one stroke, or type the word and press Enter.",
        "Every word adds 5 seconds. Clear all six squares for a new round.",
        "Every word is worth a coin.",
    ];

    private const float RulesWidth = 740;
    private const float RulesTop = -80;

    public SquareGameIntro()
        : base(MiniGameTemplates.IntroTemplate, new Vector2(880, 1180))
    {
        PanelKit.Heading(Card, "Squares", -500, 80);
        Node sample = Card.AddChild(SquarePictures.SampleSquare(280));
        sample.LocalPosition = new Vector3(0, -270, 0);
        foreach (string rule in Rules)
        {
            ruleTexts.Add(PanelKit.Text(Card, "Rule", rule, 0, 40, RulesWidth, Theme.Ink));
        }
        exitButton = PanelKit.Button(Card, "ExitButton", "Exit", new Vector3(-200, 470, 0), Exit, Theme.Grey, 340, 130);
        playButton = PanelKit.Button(Card, "PlayButton", "Play", new Vector3(200, 470, 0), PlayGame, Theme.Green, 340, 130);
        mainButton = playButton;
        closeOnBackdrop = false;
    }

    public BoxNode playButton { get; }

    public BoxNode exitButton { get; }

    public List<LabelNode> ruleTexts { get; } = [];

    public bool playHit { get; private set; }

    public bool exitHit { get; private set; }

    /// <summary>The game Play opened.</summary>
    public SquareGameControl? playPanel { get; private set; }

    protected internal override void Awake()
    {
        base.Awake();
        // Stacked with the engine's own font metrics, so long lines that wrap push the next ones down.
        float y = RulesTop;
        foreach (LabelNode rule in ruleTexts)
        {
            float height = rule.ForceLayout().Size.Y;
            rule.LocalPosition = new Vector3(0, y + (height / 2), 0);
            y += height + 30;
        }
    }

    /// <summary>Opens the game, notes that the player started it from here, and closes the intro.</summary>
    public void PlayGame()
    {
        if (playHit || exitHit || closed)
        {
            return;
        }
        playHit = true;
        GameController? gc = GameController.gameController;
        playPanel = (SquareGameControl)GameUtils.AddUIChildToParent(gc?.UIRoot ?? Parent ?? this, MiniGameTemplates.GameTemplate);
        if (gc is not null)
        {
            gc.miniGamePanel = playPanel;
        }
        Engine!.Preferences.SetInt(GameKeys.MINI_GAME_TUT_DONE, 1);
        close();
    }

    public void Exit()
    {
        if (playHit || exitHit || closed)
        {
            return;
        }
        exitHit = true;
        close();
    }

    public override void handleBack() => Exit();
}
