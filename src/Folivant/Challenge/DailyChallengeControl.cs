using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Challenge;

/// <summary>
/// The shelf's daily-challenge button. Ready: it glows and sparkles, and starts (or resumes)
/// the day's challenge. Done: it shows a tick and opens the last result, solved or lost, until
/// the next challenge is known. Waiting (no challenge known yet, none ever finished): it says so
/// and looks again. Every press that starts nothing also asks the backend whether a new day has
/// begun; the backend looks by itself when the next challenge is due.
/// </summary>
public sealed class DailyChallengeControl : Node
{
    public static readonly Vector3 ShelfSpot = new(952, 352, 0);

    /// <summary>Challenges solved beyond this many and the challenge starts with an interstitial.</summary>
    public const int InterstitialAfterChallenges = 3;

    private static readonly Color ReadyColor = Color.FromHex("#F2B632");
    private static readonly Color IdleColor = Color.FromHex("#FFFFFF");

    public DailyChallengeControl()
        : base("DailyChallengeControl")
    {
        LocalPosition = ShelfSpot;
        dailyChallengeButton = AddChild(new BoxNode("DailyChallengeButton", new Vector2(168, 176), IdleColor, 28) { OutlineColor = Color.FromHex("#8C6A2E"), OutlineWidth = 4 }.Touchable());
        dailyChallengeButton.AddChild(new ImageNode("Calendar", new Vector2(96, 92), PaintCalendar)).LocalPosition = new Vector3(0, -22, 0);
        dayNumber = dailyChallengeButton.AddChild(new LabelNode("DayNumber", string.Empty, 40, Theme.PrintInk) { Face = FontFace.SansBold });
        dayNumber.LocalPosition = new Vector3(0, -12, 0);
        caption = dailyChallengeButton.AddChild(new LabelNode("Caption", "Daily", 30, Theme.PrintInk) { Face = FontFace.SansBold });
        caption.LocalPosition = new Vector3(0, 58, 0);
        tick = dailyChallengeButton.AddChild(new ImageNode("Tick", new Vector2(54, 54), Books.BookCovers.PaintTick));
        tick.LocalPosition = new Vector3(58, -66, 0);
        BounceButton.AddTo(dailyChallengeButton, OpenDailyChallenge);
        sparkles = AddChild(new ParticleNode("Sparkles")
        {
            Stars = true,
            EmitRate = 10,
            EmitArea = new Vector2(180, 180),
            MinSpeed = 15,
            MaxSpeed = 55,
            Gravity = -40,
            Lifetime = 1.2f,
            ParticleSize = 24,
            Colors = [Color.FromHex("#FFD66B"), Color.White, Color.FromHex("#FFF1B8")],
        });
        sparkles.SetActive(false);
    }

    public BoxNode dailyChallengeButton { get; }

    public ParticleNode sparkles { get; }

    /// <summary>The result panel the button opened for a solved challenge, while it is open.</summary>
    public Node? compPanel { get; private set; }

    private readonly LabelNode dayNumber;
    private readonly LabelNode caption;
    private readonly ImageNode tick;

    private static GameController gc => GameController.getGameController();

    private static BackendControl? Backend => GameData.gameData?.backendControl;

    protected internal override void OnEnable()
    {
        BackendControl.ChallengeStateChanged += ShowState;
        ShowState();
    }

    protected internal override void OnDisable() => BackendControl.ChallengeStateChanged -= ShowState;

    /// <summary>A challenge is ready that the player has not finished: the button starts it.</summary>
    private bool ReadyToPlay => BackendControl.dailyChallengeReady && !DailyLedger.IsFinished(Engine!.Preferences, BackendControl.currentDailyChallengeIndex);

    /// <summary>The button: start the ready challenge, show the last result, or look for a challenge.</summary>
    public void OpenDailyChallenge()
    {
        if (gc.RoundUnderWay || gc.PanelOpen || gc.bookScroller is { openingbook: true } or { runningBigReveal: true })
        {
            return;
        }
        if (ReadyToPlay)
        {
            // A regular of the challenge sees an interstitial first, if one is loaded.
            if (Engine!.Preferences.GetInt(GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, 0) > InterstitialAfterChallenges)
            {
                Store.AdControl.adControl.showInterstitial();
            }
            gc.SetDailyChallengePublicNew(BackendControl.currentDailyChallengeIndex);
            return;
        }
        // Done or waiting: a new day may have begun since the last look.
        Backend?.CheckDailyChallenge(PrepareDailyChallenge);
        if (DailyLedger.LastFinished(Engine!.Preferences, BackendControl.TodayIndex(Engine)) is { } finished)
        {
            if (compPanel is not { IsAlive: true } && Engine.Templates.IsRegistered(GameController.ChallengeCompletePanelTemplate))
            {
                var panel = (ChallengeCompletePanel)GameUtils.AddUIChildToParent(gc.UIRoot, GameController.ChallengeCompletePanelTemplate);
                panel.Setup(finished, alreadyPlayed: true);
                compPanel = panel;
            }
            return;
        }
        gc.openCheckConnection();
    }

    /// <summary>A check found the challenge: the button shows, sparkling while it is ready.</summary>
    public void PrepareDailyChallenge()
    {
        if (!IsAlive)
        {
            return;
        }
        dailyChallengeButton.SetActive(true);
        ShowState();
    }

    /// <summary>Looks at the check every so often while the shelf lives: half a second in, then every 1,250 s.</summary>
    public IEnumerator<Wait> PeriodicallyCheck()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5);
            Backend?.CheckDailyChallenge(PrepareDailyChallenge);
            yield return Wait.Seconds(1250);
        }
    }

    /// <summary>
    /// The button's look for the three states, and the day of the month of the challenge it
    /// opens: the ready one, the last finished one, or (waiting) today's on the clock.
    /// </summary>
    public void ShowState()
    {
        if (Engine is null)
        {
            return;
        }
        int today = BackendControl.TodayIndex(Engine);
        bool ready = ReadyToPlay;
        FinishedChallenge? finished = ready ? null : DailyLedger.LastFinished(Engine.Preferences, today);
        bool done = finished is not null;
        sparkles.SetActive(ready);
        dailyChallengeButton.Color = ready ? ReadyColor : IdleColor;
        tick.SetActive(done);
        caption.Text = ready ? "Play today" : done ? "Done" : "Daily";
        PanelKit.FitLabel(caption, 150, 30);
        int shown = ready ? BackendControl.currentDailyChallengeIndex : finished?.Index ?? today;
        dayNumber.Text = DailyChallenge.DateOf(shown) is { } date ? date.Day.ToString(CultureInfo.InvariantCulture) : string.Empty;
        GameController.gameController?.RefreshOfflineNote();
    }

    /// <summary>A calendar page: a red header with two rings over a white sheet.</summary>
    private static void PaintCalendar(ICanvas canvas, RectF a, Color tint)
    {
        float alpha = tint.A / 255f;
        canvas.FillRect(a, 10, Color.White.Fade(alpha));
        canvas.StrokeRect(a, 10, 4, Color.FromHex("#8C6A2E").Fade(alpha));
        canvas.FillRect(new RectF(a.X, a.Y, a.Width, a.Height * 0.28f), 10, Color.FromHex("#C0392B").Fade(alpha));
        foreach (float x in (ReadOnlySpan<float>)[0.3f, 0.7f])
        {
            canvas.FillCircle(new Vector2(a.X + (a.Width * x), a.Y + 4), 6, Color.FromHex("#3A2A14").Fade(alpha));
        }
    }
}
