using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Services;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// Where the desktop's house ads play: full screen over the whole game, panels included, with a
/// countdown and a close button. While an ad is up it holds every tap and key, so nothing
/// beneath it hears the player. It lives with the ad controller, across scenes: an ad that is
/// playing when the scene changes plays on and closes as usual.
/// </summary>
/// <remarks>
/// A rewarded ad can be closed at any time, but closing before its countdown ends asks first
/// and forfeits the reward; an interstitial can be closed once its countdown has ended. The
/// countdown runs on real time, and stands still while the player is asked.
/// </remarks>
public sealed class HouseAdScreen : Node, IHouseAdScreen
{
    public const float TopBarY = 100;
    public const float BarY = 1560;
    public const float NoteY = 1650;
    public const float ActionY = 1790;

    private Node? content;
    private LabelNode countdownText = null!;
    private BoxNode countdownPill = null!;
    private FillBar progress = null!;
    private LabelNode note = null!;
    private BoxNode closeButton = null!;
    private BoxNode actionButton = null!;
    private Node confirm = null!;
    private Action? countdownEnded;
    private Action? closed;
    private double endsAt;
    private double secondsLeftWhenAsked;
    private double totalSeconds;

    public HouseAdScreen()
        : base("HouseAdScreen")
    {
        Layer = Renderer.TopLayer;
        AddComponent(new FocusScope());
        SetActive(false);
    }

    /// <summary>An ad is on screen.</summary>
    public bool showing { get; private set; }

    public HouseAdKind kind { get; private set; }

    public int creative { get; private set; }

    /// <summary>The countdown has run out (a rewarded ad has earned its reward).</summary>
    public bool finished { get; private set; }

    /// <summary>The player asked to close a rewarded ad early and is being asked whether to give up the reward.</summary>
    public bool confirming { get; private set; }

    /// <summary>Whole seconds left on the countdown, as shown.</summary>
    public int secondsLeft { get; private set; }

    private double RealNow => Engine?.Time.RealTimeSinceStartup ?? 0;

    public void Show(HouseAdKind kind, int creative, double countdownSeconds, Action countdownEnded, Action closed)
    {
        if (Engine is not { } engine)
        {
            // Not in a running game: nothing can be shown, so the ad is over at once.
            closed();
            return;
        }
        if (showing)
        {
            // One ad at a time: the one on screen counts as closed.
            CloseNow();
        }
        this.kind = kind;
        this.creative = creative;
        this.countdownEnded = countdownEnded;
        this.closed = closed;
        totalSeconds = Math.Max(0, countdownSeconds);
        endsAt = RealNow + totalSeconds;
        finished = false;
        confirming = false;
        showing = true;
        content?.Destroy();
        content = AddChild(Build());
        foreach (Node n in content.Descendants(includeSelf: true))
        {
            n.Layer = Renderer.TopLayer;
        }
        SetActive(true);
        engine.CaptureInput(this, OnKey);
        Refresh();
    }

    protected internal override void Update()
    {
        if (!showing || finished || confirming)
        {
            return;
        }
        if (RealNow >= endsAt)
        {
            finished = true;
            Action? ended = countdownEnded;
            countdownEnded = null;
            ended?.Invoke();
        }
        Refresh();
    }

    protected internal override void OnDestroy() => Engine?.ReleaseInput(this);

    /// <summary>The close button, Escape and Backspace: closes when allowed, asks first for a rewarded ad still counting down.</summary>
    public void RequestClose()
    {
        if (!showing)
        {
            return;
        }
        if (confirming)
        {
            KeepWatching();
        }
        else if (finished)
        {
            CloseNow();
        }
        else if (kind == HouseAdKind.Rewarded)
        {
            confirming = true;
            secondsLeftWhenAsked = Math.Max(0, endsAt - RealNow);
            Refresh();
        }
    }

    /// <summary>Back to the ad from the question; the countdown goes on from where it stood.</summary>
    public void KeepWatching()
    {
        if (!confirming)
        {
            return;
        }
        confirming = false;
        endsAt = RealNow + secondsLeftWhenAsked;
        Refresh();
    }

    /// <summary>Takes the ad down and tells the network it closed (a rewarded ad not yet finished pays nothing).</summary>
    public void CloseNow()
    {
        if (!showing)
        {
            return;
        }
        showing = false;
        confirming = false;
        Engine?.ReleaseInput(this);
        content?.Destroy();
        content = null;
        SetActive(false);
        Action? done = closed;
        closed = null;
        countdownEnded = null;
        done?.Invoke();
    }

    private void OnKey(Key key)
    {
        switch (key)
        {
            case Key.Escape or Key.Backspace:
                RequestClose();
                break;
            case Key.Enter when confirming:
                KeepWatching();
                break;
            case Key.Enter when finished:
                CloseNow();
                break;
        }
    }

    private void Refresh()
    {
        if (content is null)
        {
            return;
        }
        double left = confirming ? secondsLeftWhenAsked : Math.Max(0, endsAt - RealNow);
        secondsLeft = finished ? 0 : (int)Math.Ceiling(left - 1e-9);
        string seconds = secondsLeft.ToString(CultureInfo.InvariantCulture) + " s";
        bool rewarded = kind == HouseAdKind.Rewarded;
        countdownText.Text = (rewarded, finished) switch
        {
            (true, false) => "Reward in " + seconds,
            (true, true) => "Reward earned",
            (false, false) => "Close in " + seconds,
            _ => "Thanks for watching",
        };
        PanelKit.FitLabel(countdownText, countdownPill.Size.X - 50, 40);
        progress.Fill = totalSeconds <= 0 || finished ? 1f : (float)(1 - (left / totalSeconds));
        note.Text = (rewarded, finished) switch
        {
            (true, false) => "Watch to the end to earn your reward.",
            (true, true) => "Your reward is ready. Close the ad to collect it.",
            (false, false) => "The ad can be closed when the countdown ends.",
            _ => "You can close the ad now.",
        };
        closeButton.SetActive(rewarded || finished);
        actionButton.SetActive(finished);
        confirm.SetActive(confirming);
    }

    private Node Build()
    {
        var root = new Node("HouseAd");
        // The backing takes every tap that misses the ad's buttons.
        var backing = root.AddChild(new BoxNode("AdBacking", new Vector2(Engine.CanvasWidth, Engine.CanvasHeight), HouseAdCreatives.Background(creative)).Touchable());
        backing.LocalPosition = new Vector3(Engine.CanvasWidth / 2, Engine.CanvasHeight / 2, 0);
        root.AddChild(HouseAdCreatives.Build(creative));

        var badge = root.AddChild(new BoxNode("AdBadge", new Vector2(110, 64), Color.White.Fade(0.9f), 14) { LocalPosition = new Vector3(95, TopBarY, 0) });
        badge.AddChild(new LabelNode("AdBadgeLabel", "Ad", 38, Theme.PrintInk) { Face = FontFace.SansBold });
        root.AddChild(new LabelNode("Advertiser", "Folivant", 40, Color.White) { Face = FontFace.Serif, LocalPosition = new Vector3(250, TopBarY, 0) });
        countdownPill = root.AddChild(new BoxNode("CountdownPill", new Vector2(400, 84), Color.Black.Fade(0.35f), 42) { LocalPosition = new Vector3(670, TopBarY, 0) });
        countdownText = countdownPill.AddChild(new LabelNode("Countdown", string.Empty, 40, Color.White) { Face = FontFace.SansBold });

        closeButton = root.AddChild(new BoxNode("AdCloseButton", new Vector2(104, 104), Color.White, 52).Touchable());
        closeButton.LocalPosition = new Vector3(990, TopBarY, 0);
        closeButton.AddChild(new ImageNode("Cross", new Vector2(44, 44), PaintCross, Theme.Ink));
        BounceButton.AddTo(closeButton, RequestClose);

        progress = root.AddChild(new FillBar("AdProgress", new Vector2(880, 18), Color.White.Fade(0.25f), Color.White) { CornerRadius = 9 });
        progress.LocalPosition = new Vector3(540, BarY, 0);
        note = root.AddChild(new LabelNode("AdNote", string.Empty, 40, Color.White) { WrapWidth = 900 });
        note.LocalPosition = new Vector3(540, NoteY, 0);

        bool rewarded = kind == HouseAdKind.Rewarded;
        actionButton = PanelKit.Button(root, "AdActionButton", rewarded ? "Collect reward" : "Continue", new Vector3(540, ActionY, 0), CloseNow, rewarded ? Theme.Green : Theme.Accent, 560, 130);

        confirm = root.AddChild(BuildConfirm());
        return root;
    }

    /// <summary>The question asked when a rewarded ad is closed early.</summary>
    private Node BuildConfirm()
    {
        var box = new Node("CloseEarly");
        var dim = box.AddChild(new BoxNode("CloseEarlyDim", new Vector2(Engine.CanvasWidth, Engine.CanvasHeight), Color.Black.Fade(0.55f)).Touchable());
        dim.LocalPosition = new Vector3(Engine.CanvasWidth / 2, Engine.CanvasHeight / 2, 0);
        var card = box.AddChild(new BoxNode("CloseEarlyCard", new Vector2(860, 680), Theme.Panel, 44) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 }.Touchable());
        card.LocalPosition = new Vector3(540, 960, 0);
        PanelKit.Heading(card, "Close the ad?", -240, 64);
        PanelKit.Text(card, "CloseEarlyText", "The reward is only given when the ad plays to the end. Close it now and you get nothing.", -100, 42, wrap: 740);
        PanelKit.Button(card, "KeepWatchingButton", "Keep watching", new Vector3(0, 90, 0), KeepWatching, Theme.Green, 560, 130);
        PanelKit.Button(card, "CloseAdButton", "Close ad", new Vector3(0, 245, 0), CloseNow, Theme.Grey, 400, 100);
        return box;
    }

    private static void PaintCross(ICanvas canvas, RectF a, Color tint)
    {
        float t = a.Width * 0.16f;
        canvas.Line(new Vector2(a.X, a.Y), new Vector2(a.Right, a.Bottom), t, tint);
        canvas.Line(new Vector2(a.Right, a.Y), new Vector2(a.X, a.Bottom), t, tint);
    }
}
