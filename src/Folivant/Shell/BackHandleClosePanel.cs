using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Input;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Rounds;

namespace Folivant.Shell;

/// <summary>
/// The base of the game's panels: a dimmed backdrop that keeps taps from the screen beneath and
/// a card in the middle. It appears with a scale and fade, and <see cref="close"/> plays them back,
/// waits 0.6 s, runs <see cref="onComplete"/>, destroys the panel and then runs <see cref="onBack"/>.
/// </summary>
/// <remarks>
/// A panel is centred on the screen whatever its parent. From the moment it is created until it
/// is destroyed (its closing motion included) it is registered with the round controller, so the
/// physical keys go to it and never to the board beneath: Escape runs <see cref="handleBack"/>
/// and Enter presses <see cref="mainButton"/>.
/// </remarks>
public class BackHandleClosePanel : Node, BackEventHandler
{
    public const float CloseSeconds = 0.6f;

    /// <summary>
    /// Enter (and the ring's Enter or Space) is ignored for this long after a panel appears, so a
    /// key meant for what came before (the board the player was typing on) does not press it.
    /// </summary>
    public const float EnterGuardSeconds = 0.5f;

    public BackHandleClosePanel(string name, Vector2 cardSize)
        : base(name)
    {
        LocalPosition = new Vector3(Engine.CanvasWidth / 2, Engine.CanvasHeight / 2, 0);
        Backdrop = AddChild(new BoxNode("Backdrop", new Vector2(Engine.CanvasWidth, Engine.CanvasHeight), PanelKit.Backdrop).Touchable());
        Backdrop.AddComponent(new BackdropTap(this));
        Card = AddChild(new BoxNode("Card", cardSize, Theme.Panel, 44) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 });
        Card.TouchArea = Card.Rect;
        tween = Card.AddComponent(new TweenScale { From = new Vector3(0.75f, 0.75f, 1), To = Vector3.One, Duration = 0.3f, Curve = Curve.Overshoot });
        alphaTween = AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 0.25f });
        Alpha = 0;
        // The panel owns the keyboard's focus while it is up; the ring starts on its main button.
        FocusScope = AddComponent(new FocusScope { Initial = () => mainButton, ArrowKeys = !TakesArrows, TakesPresses = () => PastEnterGuard });
    }

    /// <summary>The panel's buttons as the keyboard's focus reaches them.</summary>
    public FocusScope FocusScope { get; }

    public BoxNode Backdrop { get; }

    public BoxNode Card { get; }

    public TweenScale tween { get; }

    public TweenAlpha alphaTween { get; }

    public Action? onComplete { get; set; }

    public bool closed { get; private set; }

    /// <summary>Close by playing the scale tween forward instead of back.</summary>
    public bool playForward { get; set; }

    public Action? onBack { get; set; }

    /// <summary>The button Enter presses, as a tap would; none means Enter does nothing here.</summary>
    public Node? mainButton { get; set; }

    /// <summary>Whether a tap on the dimmed backdrop closes the panel (through <see cref="handleBack"/>).</summary>
    public bool closeOnBackdrop { get; set; }

    /// <summary>Whether the back key reaches this panel. Panels that wait for a choice say no.</summary>
    public virtual bool ClosesOnBack => true;

    /// <summary>
    /// Whether Backspace is a back press here. Cards that come up while the player is typing
    /// (tips, the tutorial's steps) say no: a Backspace meant for a typo must not answer them or
    /// skip a page; Escape still does.
    /// </summary>
    public virtual bool BackspaceIsBack => !TakesLetters;

    /// <summary>True for a panel that types letters itself: Backspace deletes there and is no back press.</summary>
    public virtual bool TakesLetters => false;

    /// <summary>True for a panel whose arrow keys do its own work (tabs, pages, scrolling), so nothing else should take them while it is on top.</summary>
    public virtual bool TakesArrows => false;

    /// <summary>Game time at which the panel appeared (or, for one that waits before it shows, was shown).</summary>
    public float openedAt { get; private set; }

    /// <summary>Whether the panel has been up long enough for Enter to be meant for it.</summary>
    public bool PastEnterGuard => Engine is { } engine && engine.Time.Time - openedAt >= EnterGuardSeconds;

    /// <summary>A panel that comes up some time after it was made (once the store has its prices) counts its Enter guard from now.</summary>
    protected void MarkShown() => openedAt = (float)(Engine?.Time.Time ?? openedAt);

    protected internal override void Awake()
    {
        openedAt = (float)Engine!.Time.Time;
        GameController.gameController?.RegisterPanel(this);
        tween.PlayFromStart();
        alphaTween.PlayFromStart();
    }

    protected internal override void Start() => CentreOnScreen();

    protected internal override void OnDestroy() => GameController.gameController?.UnregisterPanel(this);

    /// <summary>Puts the panel in the middle of the canvas, whichever parent it was created under.</summary>
    public void CentreOnScreen() => WorldPosition = new Vector2(Engine.CanvasWidth / 2, Engine.CanvasHeight / 2);

    public void close()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        FocusScope.Open = false;
        StartSequence(CloseSequence());
    }

    /// <summary>The back key's action: closes the panel. Panels with a dismiss action of their own run it instead.</summary>
    public virtual void handleBack()
    {
        if (IsAlive)
        {
            close();
        }
    }

    public void initBackHandle(Action? onBackHandle) => onBack = onBackHandle;

    /// <summary>Presses the main button as a tap would; false when there is none to press now.</summary>
    public bool PressMainButton()
    {
        if (closed || !PastEnterGuard
            || mainButton is not { IsAlive: true } button || !button.ActiveInHierarchy || !button.TouchEnabled
            || button.GetComponent<BounceButton>() is not { } bounce)
        {
            return false;
        }
        bounce.OnPress(true);
        bounce.OnPress(false);
        return true;
    }

    private IEnumerator<Wait> CloseSequence()
    {
        if (playForward)
        {
            tween.PlayForward();
        }
        else
        {
            tween.PlayReverse();
        }
        alphaTween.PlayReverse();
        yield return Wait.Seconds(CloseSeconds);
        onComplete?.Invoke();
        Destroy();
        onBack?.Invoke();
    }

    /// <summary>Closes the panel on a tap of its backdrop, when the panel allows it.</summary>
    private sealed class BackdropTap(BackHandleClosePanel panel) : Component, IPointerHandler
    {
        public void OnPointerDown()
        {
        }

        public void OnPointerUp(bool inside)
        {
            if (inside && panel.closeOnBackdrop && !panel.closed && panel.PastEnterGuard)
            {
                panel.handleBack();
            }
        }

        public void OnDragOut()
        {
        }

        public void OnDragOver()
        {
        }

        public void OnPointerExit()
        {
        }
    }
}
