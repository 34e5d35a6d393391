using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Rewards;

/// <summary>The level-complete panel: the level, the row bonus counted up and paid, next and home.</summary>
public sealed class CompletePanel : BackHandleClosePanel
{
    /// <summary>Coins for a win on each row (0-based); later rows pay the last value.</summary>
    public static readonly int[] RowBonus = [22, 12, 10, 8, 6, 5];

    public CompletePanel()
        : base(OutcomePanels.CompletePanel, new Vector2(880, 880))
    {
        PanelKit.Heading(Card, "Level complete", -330, 60);
        levelTitle = PanelKit.Text(Card, "LevelTitle", string.Empty, -230, 84, color: Theme.AccentDark);
        levelTitle.Face = FontFace.Serif;
        rowText = PanelKit.Text(Card, "RowText", string.Empty, -70, 46, color: Theme.Ink);
        coinReward = PanelKit.Text(Card, "CoinReward", string.Empty, 30, 90, color: Theme.Coin);
        coinReward.Face = FontFace.SansBold;
        nextButton = PanelKit.Button(Card, "NextButton", "Next", new Vector3(190, 300, 0), closePanel, Theme.Green, 360, 130);
        homeButton = PanelKit.Button(Card, "HomeButton", "Home", new Vector3(-190, 300, 0), home, Theme.Grey, 360, 130);
        mainButton = nextButton;
    }

    /// <summary>The level goes on through Next or Home only.</summary>
    public override bool ClosesOnBack => false;

    public LabelNode levelTitle { get; }

    public LabelNode coinReward { get; }

    public LabelNode rowText { get; }

    public BoxNode homeButton { get; }

    public BoxNode nextButton { get; }

    public Action? onCloseCallback { get; private set; }

    public bool doneClose { get; private set; }

    /// <summary>The coins a win on <paramref name="finishedRow"/> pays.</summary>
    public static int BonusFor(int finishedRow) => RowBonus[Math.Clamp(finishedRow, 0, RowBonus.Length - 1)];

    public void initPanel(int finishedRow, Action onClose)
    {
        onCloseCallback = onClose;
        levelTitle.Text = "Level " + GameData.gameData!.GetPlayerLevel().ToString("N0", CultureInfo.InvariantCulture);
        coinReward.Text = string.Empty;
        StartSequence(CountUpBonus(BonusFor(finishedRow)));
        rowText.Text = "Row " + (finishedRow + 1).ToString(CultureInfo.InvariantCulture) + " bonus:";
    }

    private IEnumerator<Wait> CountUpBonus(int bonus)
    {
        GameData.gameData!.AddGold(bonus, false);
        float shown = 0;
        while (shown < bonus)
        {
            shown = MathF.Min(bonus, shown + (bonus / 40f));
            coinReward.Text = ((int)shown).ToString("N0", CultureInfo.InvariantCulture);
            yield return Wait.Frame;
        }
        coinReward.Text = bonus.ToString("N0", CultureInfo.InvariantCulture);
        GameController.getGameController().goldLoader?.giveGold(bonus, false, 140, false, true);
    }

    /// <summary>Next: the follow-up of the level, once.</summary>
    public void closePanel()
    {
        if (doneClose)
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
        if (doneClose)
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
}
