using System.Numerics;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;

namespace Folivant.Rounds;

/// <summary>After a lost book level: a life is gone; retry while lives remain, or go back to the page.</summary>
public sealed class FailPanel : BackHandleClosePanel
{
    public FailPanel()
        : base(OutcomePanels.FailPanel, new Vector2(860, 720))
    {
        PanelKit.Heading(Card, "Level failed", -240, 70);
        message = PanelKit.Text(Card, "Message", "You lost a life. The word will wait for you.", -130, 44, wrap: 720);
        grid = Card.AddChild(new LayoutGrid("Buttons", 1, new Vector2(0, 160)));
        grid.LocalPosition = new Vector3(0, 130, 0);
        retryButton = PanelKit.Button(grid, "RetryButton", "Try again", Vector3.Zero, Retry, Theme.Green, 520, 130);
        homeButton = PanelKit.Button(grid, "HomeButton", "Back to the page", Vector3.Zero, GoHome, Theme.Accent, 520, 130);
    }

    public BoxNode homeButton { get; }

    public BoxNode retryButton { get; }

    public LayoutGrid grid { get; }

    public bool mainActionDone { get; private set; }

    private readonly LabelNode message;

    private static GameController gc => GameController.getGameController();

    protected internal override void Start()
    {
        bool hasLife = GameData.gameData!.getEnergyNew() > 0;
        retryButton.SetActive(hasLife);
        mainButton = hasLife ? retryButton : homeButton;
        if (!hasLife)
        {
            message.Text = "You are out of lives. They come back with time.";
        }
        grid.Reposition();
    }

    public void Retry()
    {
        if (mainActionDone)
        {
            return;
        }
        mainActionDone = true;
        if (GameData.gameData!.getEnergyNew() <= 0)
        {
            gc.CloseBookAndTransition();
        }
        else if (gc.currentBookData is null || gc.currentBookData.dailyChallengeSet || !gc.currentBookData.newStyleSet)
        {
            gc.startMatch(true);
        }
        else
        {
            gc.startMatchNew(true, false);
        }
        close();
    }

    /// <summary>The back key leaves for the page (or the shelf), as the second button does.</summary>
    public override void handleBack() => GoHome();

    public void GoHome()
    {
        if (mainActionDone)
        {
            return;
        }
        mainActionDone = true;
        if (GameData.gameData!.getEnergyNew() <= 0)
        {
            gc.CloseBookAndTransition();
        }
        else
        {
            gc.ShowParaOnFail();
        }
        close();
    }
}
