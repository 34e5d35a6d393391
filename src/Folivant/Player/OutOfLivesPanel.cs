using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Player;

/// <summary>
/// Shown instead of a book when no life is left: the countdown to the next life and an offer of
/// 5 lives for 50 coins. It closes by itself as soon as a life is back.
/// </summary>
public sealed class OutOfLivesPanel : BackHandleClosePanel
{
    public const string Template = "OutOfLivesPanel";
    public const int LivesPrice = 50;
    public const int LivesBought = 5;

    public OutOfLivesPanel()
        : base(Template, new Vector2(860, 1000))
    {
        PanelKit.Heading(Card, "Out of lives", -390);
        Card.AddChild(new ImageNode("Heart", new Vector2(170, 154), LifeControl.PaintHeart, LifeControl.HeartRed))
            .LocalPosition = new Vector3(0, -235, 0);
        PanelKit.Text(Card, "NextLifeText", "Next life in", -75);
        timeUntilNextLife = Card.AddChild(new LabelNode("TimeUntilNextLife", string.Empty, 84, Theme.Ink) { Face = FontFace.SansBold });
        timeUntilNextLife.LocalPosition = new Vector3(0, 25, 0);
        PanelKit.Text(Card, "OfferText", "Or carry on reading right away:", 150, 40);
        PanelKit.Button(Card, "BuyLivesButton", "5 lives for 50 coins", new Vector3(0, 270, 0), buyLife, Theme.Green, 640);
        mainButton = PanelKit.Button(Card, "CloseButton", "Wait", new Vector3(0, 410, 0), closePanel, Theme.Grey, 320, 110);
        closeOnBackdrop = true;
    }

    public override void handleBack() => closePanel();

    public LabelNode timeUntilNextLife { get; }

    public DateTime nextLife { get; set; }

    public int energy { get; set; }

    public bool paused { get; set; }

    /// <summary>True until the panel wakes.</summary>
    public bool notAwake { get; private set; } = true;

    public bool openingGemStore { get; private set; }

    public bool closing { get; private set; }

    protected internal override void Awake()
    {
        base.Awake();
        nextLife = Engine!.Time.Now + (GameData.gameData?.getTimeToLifeNew() ?? TimeSpan.Zero);
        notAwake = false;
    }

    protected internal override void FixedUpdate()
    {
        if (paused || closing || notAwake || GameData.gameData is not { } gd)
        {
            return;
        }
        DateTime now = Engine!.Time.Now;
        energy = gd.getEnergyNew();
        if (energy > 0)
        {
            Log.Debug("Energy is " + energy);
            closePanel();
            return;
        }
        if (gd.forceResetTime)
        {
            // The flag is the lives display's to clear.
            nextLife = now + gd.getTimeToLifeNew();
        }
        TimeSpan span = nextLife - now;
        if (span > TimeSpan.Zero)
        {
            timeUntilNextLife.Text = LifeControl.FormatCountdown(span);
            return;
        }
        nextLife = now + gd.getTimeToLifeNew();
        energy = gd.getEnergyNew();
        Log.Debug("Energy2 is " + energy);
        closePanel();
    }

    /// <summary>Buys 5 lives for 50 coins, or sends a player who is short of coins to the store.</summary>
    public void buyLife()
    {
        // Once is enough: the panel stays tappable while it closes.
        if (closing || openingGemStore || GameData.gameData is not { } gd)
        {
            return;
        }
        if (gd.GetPlayerCoinCount() < LivesPrice)
        {
            openGemStoreAndClose();
            return;
        }
        if (GameController.gameController?.goldLoader is { } wallet)
        {
            wallet.takeGold(LivesPrice);
        }
        else
        {
            gd.TakeGold(LivesPrice);
        }
        // Lives are above 0 now, so the next step closes the panel.
        gd.addEnergy(LivesBought, true);
    }

    public void openGemStoreAndClose()
    {
        if (openingGemStore)
        {
            return;
        }
        openingGemStore = true;
        GameController.gameController?.showStore(null);
        closePanel();
    }

    public void closePanel()
    {
        if (closing)
        {
            return;
        }
        closing = true;
        close();
    }
}
