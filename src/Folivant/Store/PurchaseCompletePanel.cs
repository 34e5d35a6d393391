using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// Thanks the player for a completed purchase with the pack's picture and what it added. The
/// store's opener hears of the store's end only when this panel has closed.
/// </summary>
public sealed class PurchaseCompletePanel : BackHandleClosePanel
{
    public const string Template = "PurchaseCompletePanel";

    /// <summary>The picture's diagonal, whatever its shape.</summary>
    public const float PictureDiagonal = 560f;

    private const float PictureY = -160;

    public PurchaseCompletePanel()
        : base(Template, new Vector2(860, 1140))
    {
        mainText = PanelKit.Heading(Card, "Purchase complete!", -470, 62);
        purchaseImage = Card.AddChild(new ImageNode("PurchaseImage", Vector2.One, StorePictures.Pouch));
        purchaseImage.LocalPosition = new Vector3(0, PictureY, 0);
        coinSpray = Card.AddChild(new ParticleNode("CoinSpray")
        {
            BurstCount = 30,
            Lifetime = 0.9f,
            MinSpeed = 200,
            MaxSpeed = 420,
            Gravity = 450,
            ParticleSize = 26,
            Colors = [Theme.Coin, Color.FromHex("#FFD54A"), Color.FromHex("#FFF1B8")],
        });
        coinSpray.LocalPosition = new Vector3(0, PictureY, 0);
        coinAmount = PanelKit.Text(Card, "CoinAmount", string.Empty, 150, 58, color: Color.FromHex("#9A6A00"));
        coinAmount.Face = FontFace.SansBold;
        energyAmount = PanelKit.Text(Card, "EnergyAmount", string.Empty, 230, 58, color: LifeControl.HeartRed);
        energyAmount.Face = FontFace.SansBold;
        sandboxNote = PanelKit.Text(Card, "SandboxNote", "Sandbox store: nothing was charged.", 335, 32);
        mainButton = PanelKit.Button(Card, "OkButton", "Great!", new Vector3(0, 470, 0), closePanel, Theme.Green, 360, 120);
        closeOnBackdrop = true;
    }

    public LabelNode mainText { get; }

    public ImageNode purchaseImage { get; }

    public ParticleNode coinSpray { get; }

    public LabelNode coinAmount { get; }

    public LabelNode energyAmount { get; }

    public LabelNode sandboxNote { get; }

    public PackSize packSize { get; private set; }

    public bool isClosed { get; private set; }

    public override void handleBack() => closePanel();

    /// <summary>Shows the pack's picture and what it added; <paramref name="callBack"/> runs once the panel has closed.</summary>
    public void setPurchaseTexture(PackSize ps, Action? callBack)
    {
        packSize = ps;
        if (callBack is not null)
        {
            initBackHandle(callBack);
        }
        (Painter painter, Vector2 shape) = StorePictures.For(ps);
        purchaseImage.Painter = painter;
        purchaseImage.Size = Vector2.Normalize(shape) * PictureDiagonal;
        (int coins, int lives) = Purchaser.Contents(ps);
        coinAmount.Text = coins > 0 ? "+" + coins.ToString("N0", CultureInfo.InvariantCulture) + " coins" : string.Empty;
        energyAmount.Text = lives > 0 ? "+" + lives.ToString("N0", CultureInfo.InvariantCulture) + " lives" : string.Empty;
        if (coins == 0)
        {
            // A lives pack: its line takes the coins' place.
            energyAmount.LocalPosition = coinAmount.LocalPosition;
        }
        sandboxNote.SetActive(Engine?.Billing is { IsSandbox: true });
        if (coins > 0)
        {
            coinSpray.Play();
        }
    }

    public void closePanel()
    {
        if (isClosed)
        {
            return;
        }
        isClosed = true;
        close();
    }
}
