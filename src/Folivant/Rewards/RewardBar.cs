using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Rewards;

/// <summary>
/// The reward bar: one step for every won five-letter round and daily challenge, up to what the
/// player's rank needs; a full bar offers a chest, and emptying it raises the rank. One stands on
/// the home view; the solved panel shows its own.
/// </summary>
public sealed class RewardBar : Node
{
    public const float FillSeconds = 1f;

    public RewardBar(float width = 380)
        : base("RewardBar")
    {
        caption = AddChild(new LabelNode("Caption", "Next rank", 30, Theme.SoftInk) { Align = TextAlign.Left, WrapWidth = width });
        caption.LocalPosition = new Vector3(0, -38, 0);
        rewardMeterVal = AddChild(new LabelNode("RewardMeterVal", string.Empty, 30, Theme.Ink) { Face = FontFace.SansBold, Align = TextAlign.Right, WrapWidth = width });
        rewardMeterVal.LocalPosition = new Vector3(0, -38, 0);
        fillBar = AddChild(new FillBar("FillBar", new Vector2(width, 26), Theme.Track, Theme.Coin) { CornerRadius = 13 });
        openChestButton = AddChild(new BoxNode("OpenChestButton", new Vector2(96, 96), Theme.Coin, 24) { OutlineColor = Color.FromHex("#8C6A2E"), OutlineWidth = 4 }.Touchable());
        openChestButton.LocalPosition = new Vector3((width / 2) + 70, -10, 0);
        openChestButton.AddChild(new ImageNode("Chest", new Vector2(70, 60), PaintChestIcon));
        BounceButton.AddTo(openChestButton, () => OpenChestClaim());
        openChestButton.SetActive(false);
    }

    private readonly LabelNode caption;

    /// <summary>Progress over requirement, as plain numbers.</summary>
    public LabelNode rewardMeterVal { get; }

    public FillBar fillBar { get; }

    public BoxNode openChestButton { get; }

    public Action? onComplete { get; private set; }

    /// <summary>The chest panel the bar opened, while it is open.</summary>
    public Node? chestClaim { get; set; }

    private Sequence? filling;

    /// <summary>
    /// Shows the stored progress: the fill runs over a second from <paramref name="lastShownBarPos"/>
    /// (or from full, with <paramref name="resetFromFull"/>) to the progress, then
    /// <paramref name="onComp"/> runs. The chest button shows while the bar is full.
    /// </summary>
    public void SetupRewardBar(int lastShownBarPos, Action? onComp, bool resetFromFull)
    {
        if (GameData.gameData is not { } gd)
        {
            return;
        }
        int p = gd.GetRewardBarProgress();
        int r = gd.GetRequiredBarRewards();
        float to = Share(p, r);
        float from = resetFromFull ? 1f : Share(lastShownBarPos, r);
        fillBar.Fill = from;
        rewardMeterVal.Text = p.ToString(CultureInfo.InvariantCulture) + "/" + r.ToString(CultureInfo.InvariantCulture);
        onComplete = onComp;
        openChestButton.SetActive(p >= r);
        filling?.Stop();
        filling = null;
        if (!ActiveInHierarchy)
        {
            // Out of sight (a round is on screen): the bar simply stands at its value.
            fillBar.Fill = to;
            onComplete = null;
            onComp?.Invoke();
            return;
        }
        filling = StartSequence(Fill(from, to));
    }

    /// <summary>Progress as a share of the bar, within 0 and 1; a rank that needs no steps is full.</summary>
    public static float Share(int progress, int required) => required <= 0 ? 1f : Math.Clamp(progress / (float)required, 0f, 1f);

    private IEnumerator<Wait> Fill(float from, float to)
    {
        float t = 0;
        while (t < FillSeconds)
        {
            t += Engine!.Time.DeltaTime;
            fillBar.Fill = from + ((to - from) * Math.Clamp(t / FillSeconds, 0, 1));
            yield return Wait.Frame;
        }
        fillBar.Fill = to;
        filling = null;
        Action? done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    /// <summary>
    /// The chest button: opens the bar's (mega) chest, once at a time. The bar empties and the
    /// rank rises at the chest's first claim, so quitting before a claim loses nothing; when the
    /// chest closes the rank is shown anew and the bars drain from full.
    /// </summary>
    public void OpenChestClaim()
    {
        if (chestClaim is { IsAlive: true } || GameData.gameData is not { } gd || gd.GetRewardBarProgress() < gd.GetRequiredBarRewards()
            || GameController.gameController is not { } gc)
        {
            return;
        }
        openChestButton.SetActive(false);
        Chests.ChestControl chest = Chests.ChestControl.Create(gc.UIRoot, mega: true);
        chest.onFirstClaim = gd.ResetRewardBar;
        chest.SetupChestControlCompletePan(null, () =>
        {
            gc.statusController?.SetRank();
            int p = gd.GetRewardBarProgress();
            gc.rewardBar?.SetupRewardBar(p, null, true);
            if (gc.rewardBar != this && IsAlive)
            {
                SetupRewardBar(p, null, true);
            }
        });
        chestClaim = chest;
    }

    /// <summary>A small closed chest with a gold lock, for the chest buttons.</summary>
    public static void PaintChestIcon(ICanvas canvas, RectF a, Color tint)
    {
        var wood = Color.FromHex("#7A4A24");
        var band = Color.FromHex("#3A2A14");
        canvas.FillRect(new RectF(a.X, a.Y + (a.Height * 0.38f), a.Width, a.Height * 0.62f), a.Width * 0.08f, wood);
        canvas.FillRect(new RectF(a.X, a.Y, a.Width, a.Height * 0.42f), a.Width * 0.2f, Color.FromHex("#915A2D"));
        canvas.FillRect(new RectF(a.X, a.Y + (a.Height * 0.36f), a.Width, a.Height * 0.08f), 0, band);
        canvas.FillRect(new RectF(a.X + (a.Width * 0.15f), a.Y, a.Width * 0.1f, a.Height), 0, band);
        canvas.FillRect(new RectF(a.Right - (a.Width * 0.25f), a.Y, a.Width * 0.1f, a.Height), 0, band);
        canvas.FillRect(new RectF(a.Center.X - (a.Width * 0.1f), a.Y + (a.Height * 0.3f), a.Width * 0.2f, a.Height * 0.26f), 3, Color.FromHex("#F2C94C"));
    }
}
