using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;

namespace Folivant.Shell;

/// <summary>
/// The base of the game's panels: a dimmed backdrop that keeps taps from the screen beneath and
/// a card in the middle. It appears with a scale and fade, and <see cref="close"/> plays them back,
/// waits 0.6 s, runs <see cref="onComplete"/>, destroys the panel and then runs <see cref="onBack"/>.
/// Panels are centred on the canvas; subclasses fill <see cref="Card"/>.
/// </summary>
public class BackHandleClosePanel : Node, BackEventHandler
{
    public const float CloseSeconds = 0.6f;

    public BackHandleClosePanel(string name, Vector2 cardSize)
        : base(name)
    {
        LocalPosition = new Vector3(Engine.CanvasWidth / 2, Engine.CanvasHeight / 2, 0);
        Backdrop = AddChild(new BoxNode("Backdrop", new Vector2(Engine.CanvasWidth, Engine.CanvasHeight), PanelKit.Backdrop).Touchable());
        Card = AddChild(new BoxNode("Card", cardSize, Theme.Panel, 44) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 });
        Card.TouchArea = Card.Rect;
        tween = Card.AddComponent(new TweenScale { From = new Vector3(0.75f, 0.75f, 1), To = Vector3.One, Duration = 0.3f, Curve = Curve.Overshoot });
        alphaTween = AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 0.25f });
        Alpha = 0;
    }

    public BoxNode Backdrop { get; }

    public BoxNode Card { get; }

    public TweenScale tween { get; }

    public TweenAlpha alphaTween { get; }

    public Action? onComplete { get; set; }

    public bool closed { get; private set; }

    /// <summary>Close by playing the scale tween forward instead of back.</summary>
    public bool playForward { get; set; }

    public Action? onBack { get; set; }

    protected internal override void Awake()
    {
        tween.PlayFromStart();
        alphaTween.PlayFromStart();
    }

    public void close()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        StartSequence(CloseSequence());
    }

    public void handleBack()
    {
        if (IsAlive)
        {
            close();
        }
    }

    public void initBackHandle(Action? onBackHandle) => onBack = onBackHandle;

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
}
