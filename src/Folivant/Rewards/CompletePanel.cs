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
/// The level-complete panel: the level, the row bonus counted up, and the word-mastery gain
/// counted up towards its goal; then Next (the word, passage or book follow-up), Home (the book
/// closes onto the shelf), or, once the goal is reached, Claim (the mastery chest) first.
/// </summary>
/// <remarks>The bonus and the 15 mastery points were credited when the level was won; the panel only shows them.</remarks>
public sealed class CompletePanel : BackHandleClosePanel, Chests.IChestOpener
{
    /// <summary>Coins for a win on each row (0-based); later rows pay the last value.</summary>
    public static readonly int[] RowBonus = [22, 12, 10, 8, 6, 5];

    /// <summary>Mastery points a won book level earns.</summary>
    public const int MasteryPerLevel = 15;

    private const float BarWidth = 640;

    public CompletePanel()
        : base(OutcomePanels.CompletePanel, new Vector2(880, 1180))
    {
        PanelKit.Heading(Card, "Level complete", -500, 60);
        levelTitle = PanelKit.Text(Card, "LevelTitle", string.Empty, -405, 84, color: Theme.AccentDarkInk);
        levelTitle.Face = FontFace.Serif;
        rowText = PanelKit.Text(Card, "RowText", string.Empty, -285, 46, color: Theme.Ink);
        coinReward = PanelKit.Text(Card, "CoinReward", string.Empty, -190, 90, color: Color.FromHex("#9A6A00"));
        coinReward.Face = FontFace.SansBold;
        Card.AddChild(new LineNode("Divider", new Vector2(-340, -100), new Vector2(340, -100), 3, Theme.TileBorder));
        PanelKit.Text(Card, "MasteryCaption", "Word Mastery", -40, 38);
        masteryTotal = PanelKit.Text(Card, "MasteryTotal", string.Empty, 40, 70, color: Theme.Ink);
        masteryTotal.Face = FontFace.SansBold;
        fillValue = Card.AddChild(new FillBar("MasteryFill", new Vector2(BarWidth, 30), Theme.Track, Theme.Accent) { CornerRadius = 15 });
        fillValue.LocalPosition = new Vector3(0, 125, 0);
        masteryBarValues = PanelKit.Text(Card, "MasteryBarValues", string.Empty, 185, 36, color: Theme.Ink);
        fillSparkles = Card.AddChild(new ParticleNode("FillSparkles")
        {
            Stars = true,
            EmitRate = 16,
            EmitArea = new Vector2(BarWidth, 60),
            MinSpeed = 20,
            MaxSpeed = 90,
            Gravity = -70,
            Lifetime = 1.1f,
            ParticleSize = 24,
            Colors = [Color.FromHex("#FFD54A"), Color.White, Color.FromHex("#FFF1B8")],
        });
        fillSparkles.LocalPosition = new Vector3(0, 125, 0);
        fillSparkles.SetActive(false);
        nextButton = PanelKit.Button(Card, "NextButton", "Next", new Vector3(190, 440, 0), closePanel, Theme.Green, 360, 130);
        homeButton = PanelKit.Button(Card, "HomeButton", "Home", new Vector3(-190, 440, 0), home, Theme.Grey, 360, 130);
        claimButton = PanelKit.Button(Card, "ClaimButton", "Claim your chest", new Vector3(0, 440, 0), RunClaim, Theme.Coin, 560, 130);
        PanelKit.LabelOf(claimButton).Color = Theme.PrintInk;
        claimButton.SetActive(false);
        mainButton = nextButton;
    }

    public LabelNode levelTitle { get; }

    public LabelNode coinReward { get; }

    public LabelNode rowText { get; }

    public BoxNode homeButton { get; }

    public BoxNode nextButton { get; }

    public BoxNode claimButton { get; }

    public FillBar fillValue { get; }

    /// <summary>"Goal: " and the goal line, or "Goal reached!".</summary>
    public LabelNode masteryBarValues { get; }

    /// <summary>The mastery score as it is counted up.</summary>
    public LabelNode masteryTotal { get; }

    public ParticleNode fillSparkles { get; }

    public Action? onCloseCallback { get; private set; }

    public bool doneClose { get; private set; }

    public bool hasDoneClaim { get; private set; }

    /// <summary>The mastery number being counted up.</summary>
    public int setupMasteryVal { get; private set; }

    /// <summary>The size of the goal being filled.</summary>
    public int target { get; private set; }

    /// <summary>The level goes on through Next, Home or Claim only.</summary>
    public override bool ClosesOnBack => false;

    /// <summary>The coins a win on <paramref name="finishedRow"/> pays.</summary>
    public static int BonusFor(int finishedRow) => RowBonus[Math.Clamp(finishedRow, 0, RowBonus.Length - 1)];

    /// <summary>Fills the panel for the level just won on row <paramref name="finishedRow"/>; <paramref name="onClose"/> is Next's follow-up.</summary>
    public void initPanel(int finishedRow, Action onClose)
    {
        onCloseCallback = onClose;
        GameData gd = GameData.gameData!;
        GameController gc = GameController.getGameController();
        levelTitle.Text = gc.currentBookData is { } book && gd.ImportedBookOf(book.bookNo) is { } imported
            ? "Level " + gd.GetImportedLevel(imported.Number).ToString("N0", CultureInfo.InvariantCulture)
            : gc.doingBonus && gc.currentBookData is { } record
            ? "Advanced Level " + gd.GetBonusLevel(record.bookNo).ToString("N0", CultureInfo.InvariantCulture)
            : "Level " + gd.GetPlayerLevel().ToString("N0", CultureInfo.InvariantCulture);
        coinReward.Text = string.Empty;
        bonusToShow = BonusFor(finishedRow);
        StartSequence(CountUpBonus(bonusToShow));
        rowText.Text = "Row " + (finishedRow + 1).ToString(CultureInfo.InvariantCulture) + " bonus:";
        SetupWordMasteryInitial(true);
        StartSequence(CountUpMastery());
    }

    private IEnumerator<Wait> CountUpBonus(int bonus)
    {
        float shown = 0;
        while (shown < bonus)
        {
            shown = MathF.Min(bonus, shown + (bonus / 40f));
            coinReward.Text = ((int)shown).ToString("N0", CultureInfo.InvariantCulture);
            yield return Wait.Frame;
        }
        coinReward.Text = bonus.ToString("N0", CultureInfo.InvariantCulture);
        // Already in the store (and held back by the wallet); the wallet only shows it arrive.
        bonusShown = true;
        GameController.getGameController().goldLoader?.giveGold(bonus, false, 140, false, true);
    }

    private bool bonusShown;
    private int bonusToShow;

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        // A panel gone before it counted the bonus in lets the wallet show it all the same.
        if (!bonusShown && bonusToShow > 0 && GameController.gameController?.goldLoader is { IsAlive: true } wallet)
        {
            wallet.ReleaseHeld(bonusToShow);
        }
    }

    /// <summary>
    /// The mastery view: from the score before this level's points on a first set-up, the score
    /// itself afterwards; with the goal reached, Claim stands in for Home and Next.
    /// </summary>
    public void SetupWordMasteryInitial(bool initialSetup)
    {
        GameData gd = GameData.gameData!;
        int s = gd.GetMasteryScore(), c = gd.GetClaimedMastery(), g = gd.GetMasteryTarget();
        fillSparkles.SetActive(false);
        setupMasteryVal = initialSetup ? Math.Max(0, s - MasteryPerLevel) : s;
        target = g;
        hasDoneClaim = false;
        claimButton.SetActive(false);
        homeButton.SetActive(true);
        nextButton.SetActive(true);
        mainButton = nextButton;
        if (s - c >= g)
        {
            fillSparkles.SetActive(true);
            homeButton.SetActive(false);
            nextButton.SetActive(false);
            claimButton.SetActive(true);
            mainButton = claimButton;
        }
        ShowMastery(c);
    }

    private void ShowMastery(int claimed)
    {
        fillValue.Fill = target > 0 ? (setupMasteryVal - claimed) / (float)target : 1f;
        masteryTotal.Text = setupMasteryVal.ToString("N0", CultureInfo.InvariantCulture);
        masteryBarValues.Text = setupMasteryVal - claimed >= target
            ? "Goal reached!"
            : "Goal: " + (claimed + target).ToString("N0", CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait> CountUpMastery()
    {
        GameData gd = GameData.gameData!;
        int s = gd.GetMasteryScore(), c = gd.GetClaimedMastery();
        yield return Wait.Seconds(0.1);
        while (setupMasteryVal < s)
        {
            setupMasteryVal++;
            ShowMastery(c);
            yield return Wait.Seconds(0.1);
        }
    }

    /// <summary>Next: the follow-up of the level, once.</summary>
    public void closePanel()
    {
        if (doneClose || claimButton.ActiveSelf)
        {
            return;
        }
        doneClose = true;
        onCloseCallback?.Invoke();
        close();
    }

    /// <summary>Home: the book closes onto the shelf without the follow-up.</summary>
    public void home()
    {
        if (doneClose || claimButton.ActiveSelf)
        {
            return;
        }
        doneClose = true;
        GameController gc = GameController.getGameController();
        if (gc.pageController is { } page)
        {
            page.showingPage = false;
        }
        gc.ClearContentForBookTransition();
        gc.FullBookTransition();
        onCloseCallback = null;
        gc.runningLevelComplete = false;
        close();
    }

    /// <summary>Claim: opens the mastery chest, once; the panel steps aside until the chest closes.</summary>
    public void RunClaim()
    {
        if (hasDoneClaim || doneClose || !claimButton.ActiveSelf)
        {
            return;
        }
        hasDoneClaim = true;
        claimButton.SetActive(false);
        fillSparkles.SetActive(false);
        // A mastery chest is a basic one; its first claim counts it as claimed.
        Chests.ChestControl chest = Chests.ChestControl.Create(GameController.getGameController().UIRoot, mega: false);
        chest.SetupChestControlCompletePan(this, null);
        Card.SetActive(false);
    }

    /// <summary>The chest has closed: the panel comes back with its buttons and the goal it now fills.</summary>
    public void OnChestClosed(Chests.ChestControl chest)
    {
        if (!IsAlive)
        {
            return;
        }
        Card.SetActive(true);
        tween.PlayFromStart();
        SetupWordMasteryInitial(false);
    }
}
