using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// Shown while a purchase waits for the store. The player may stop waiting (its button or the
/// back key): the store stays open, and a purchase the store still completes later is granted
/// then. If the purchase fails or goes unanswered it turns into a short notice whose OK closes it
/// and tells the store.
/// </summary>
public sealed class PurchaseLoadingPanel : BackHandleClosePanel
{
    public const string Template = "PurchaseLoadingPanel";

    public PurchaseLoadingPanel()
        : base(Template, new Vector2(780, 640))
    {
        waiting = Card.AddChild(new Node("Waiting"));
        wifiSymbol = waiting.AddChild(new ImageNode("Signal", new Vector2(220, 170), StorePictures.Signal, Theme.AccentInk));
        wifiSymbol.LocalPosition = new Vector3(0, -110, 0);
        wifiSymbol.AddComponent(new TweenScale { From = new Vector3(0.9f, 0.9f, 1), To = new Vector3(1.06f, 1.06f, 1), Duration = 0.6f, Style = TweenStyle.PingPong, Curve = Curve.Smooth, RestsWhenAway = false }).PlayFromStart();
        symbolFade = wifiSymbol.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 0.4f });
        symbolFade.PlayFromStart();
        PanelKit.Heading(waiting, "Waiting for the store", 70, 54);
        PanelKit.Text(waiting, "Message", "This can take a moment.", 130, 38);
        // Not the main button: Enter never leaves a purchase by accident.
        PanelKit.Button(waiting, "StopWaitingButton", "Stop waiting", new Vector3(0, 230, 0), StopWaiting, Theme.Grey, 360, 100);

        cancelPanel = Notice("CancelPanel", "Purchase cancelled", "The purchase was not completed, and nothing was charged.");
        timeoutPanel = Notice("TimeoutPanel", "No answer", "The store did not answer in time. If the purchase still goes through, its coins or lives will be added.");
    }

    public ImageNode wifiSymbol { get; }

    public Node cancelPanel { get; }

    public Node timeoutPanel { get; }

    public Action? onFailComp { get; private set; }

    public bool showingCancelPanel { get; private set; }

    private readonly Node waiting;
    private readonly TweenAlpha symbolFade;

    /// <summary>The player stopped waiting before the store answered.</summary>
    public bool playerLeft { get; private set; }

    /// <summary>While it waits the back key stops waiting; once a notice is on its way, it is the notice's OK.</summary>
    public override void handleBack()
    {
        if (showingCancelPanel)
        {
            closeAndDoFailComplete();
        }
        else
        {
            StopWaiting();
        }
    }

    /// <summary>Leaves the wait: the panel closes and whoever waited hears that the player left.</summary>
    public void StopWaiting()
    {
        if (closed || showingCancelPanel)
        {
            return;
        }
        playerLeft = true;
        close();
    }

    /// <summary>The purchase failed or was cancelled: after a moment, the cancel notice; its OK runs <paramref name="onComp"/>.</summary>
    public void showCancelPanel(Action onComp) => ShowNotice(cancelPanel, onComp);

    /// <summary>No answer came: after a moment, the time-out notice; its OK runs <paramref name="onComp"/>.</summary>
    public void showTimeOutPanel(Action onComp) => ShowNotice(timeoutPanel, onComp);

    /// <summary>The notice's OK: tells whoever waited, then closes.</summary>
    public void closeAndDoFailComplete()
    {
        if (closed)
        {
            return;
        }
        Action? done = onFailComp;
        onFailComp = null;
        done?.Invoke();
        close();
    }

    private void ShowNotice(Node notice, Action onComp)
    {
        if (showingCancelPanel)
        {
            return;
        }
        showingCancelPanel = true;
        onFailComp = onComp;
        StartSequence(Reveal(notice));
    }

    private IEnumerator<Wait> Reveal(Node notice)
    {
        yield return Wait.Seconds(1);
        symbolFade.PlayReverse();
        yield return Wait.Seconds(0.4);
        waiting.SetActive(false);
        notice.SetActive(true);
        mainButton = notice.Find("OkButton");
    }

    private Node Notice(string name, string title, string message)
    {
        var notice = Card.AddChild(new Node(name));
        PanelKit.Heading(notice, title, -180, 56);
        PanelKit.Text(notice, "Message", message, -40, 40, wrap: 660, color: Theme.Ink);
        PanelKit.Button(notice, "OkButton", "OK", new Vector3(0, 190, 0), closeAndDoFailComplete, Theme.Accent, 320, 120);
        notice.SetActive(false);
        return notice;
    }
}
