using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Input;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>
/// The very first level's welcome: a card that stands where the keyboard will be and waits
/// until the player asks to see how a round goes. It is not a panel: the top bar stays in reach,
/// so the player can still leave the round. Enter presses its button, as a tap would.
/// </summary>
public sealed class EnterWordsTutorial : Node
{
    public const string Heading = "Welcome to Folivant!";
    public const string Message = "Each round hides a word from the book. Watch the first guesses go in, then it's your turn.";
    public const string ButtonText = "Show me";

    private static readonly Vector2 CardSize = new(980, 440);

    public EnterWordsTutorial()
        : base(TutorialTemplates.EnterWordsTutorial)
    {
        card = AddChild(new BoxNode("Card", CardSize, Theme.Panel, 44) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 });
        card.TouchArea = card.Rect;
        TutorialKit.Title(card, Heading, -160, 58);
        TutorialKit.Body(card, Message, -30, 860);
        button = PanelKit.Button(card, "ShowMeButton", ButtonText, new Vector3(0, 140, 0), DoPress, Theme.Green, 420, 120);
        tp = AddComponent(new TweenPosition { Duration = 0.4f, Curve = Curve.EaseOut });
        ta = AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 0.3f });
        Alpha = 0;
    }

    private readonly BoxNode card;
    private readonly BoxNode button;
    private bool keyboardBack;

    /// <summary>The slide in from below the screen.</summary>
    public TweenPosition tp { get; }

    /// <summary>The fade in.</summary>
    public TweenAlpha? ta { get; }

    public bool pressed { get; private set; }

    public BoxNode Button => button;

    private static GameController gc => GameController.getGameController();

    protected internal override void Start()
    {
        // The card takes the keyboard's place until the player goes on.
        gc.SlideKeyboardOut();
        WorldPosition = new Vector2(MainScene.KeyboardSpot.X, MainScene.KeyboardSpot.Y);
        tp.To = LocalPosition;
        tp.From = LocalPosition + new Vector3(0, 600, 0);
        tp.PlayFromStart();
        ta?.PlayFromStart();
    }

    protected internal override void OnEnable() => Engine!.Input.KeyPressed += OnKey;

    protected internal override void OnDisable() => Engine!.Input.KeyPressed -= OnKey;

    private void OnKey(Key key)
    {
        // A panel over the card (the menu, the help) has the keys first.
        if (key == Key.Enter && !pressed && GameController.gameController is { PanelOpen: false } && !tp.IsPlaying)
        {
            button.GetComponent<BounceButton>()?.OnPress(true);
            button.GetComponent<BounceButton>()?.OnPress(false);
        }
    }

    /// <summary>Once: the card slides away, the keyboard comes back, and the tutorial goes on.</summary>
    public void DoPress()
    {
        if (pressed)
        {
            return;
        }
        pressed = true;
        button.TouchEnabled = false;
        tp.PlayReverse();
        ta?.PlayReverse();
        StartSequence(GoOn());
    }

    /// <summary>A card gone unanswered while the tutorial still runs gives the keyboard back, so the round can be played.</summary>
    protected internal override void OnDestroy()
    {
        if (!keyboardBack && GameController.gameController is { gamePlaying: true } controller && controller.abc.introTutorialRunning)
        {
            controller.SlideKeyboardIn();
        }
    }

    private IEnumerator<Wait> GoOn()
    {
        yield return Wait.Seconds(1);
        gc.SlideKeyboardIn();
        keyboardBack = true;
        gc.abc.GiveTutorialResponse();
        Destroy();
    }
}
