using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// The desktop store's question before a sandbox purchase: what would be bought, and plainly
/// that no money moves. Buy answers yes, Cancel (or the back key) no; the answer is given once,
/// and a panel that goes without one (its scene ending) answers no. Only a press on Buy, or Enter
/// with the ring moved onto it, buys: Enter alone (meant for a board or the panel before) does
/// nothing here, and the ring starts on Cancel.
/// </summary>
public sealed class SandboxConfirmPanel : BackHandleClosePanel
{
    public const string Template = "SandboxConfirmPanel";

    public SandboxConfirmPanel()
        : base(Template, new Vector2(880, 960))
    {
        PanelKit.Heading(Card, "Sandbox purchase", -375, 60);
        StoreLayout.SandboxBadge(Card, -285, 620);
        picture = Card.AddChild(new ImageNode("Picture", new Vector2(220, 220), StorePictures.Pouch));
        picture.LocalPosition = new Vector3(0, -130, 0);
        itemName = PanelKit.Text(Card, "ItemName", string.Empty, 30, 50, color: Theme.Ink);
        itemName.Face = FontFace.SansBold;
        contents = PanelKit.Text(Card, "Contents", string.Empty, 95, 40, color: Theme.Ink);
        message = PanelKit.Text(Card, "Message", string.Empty, 205, 34, wrap: 740);
        cancelButton = PanelKit.Button(Card, "CancelButton", "Cancel", new Vector3(-195, 370, 0), Cancel, Theme.Grey, 330, 120);
        buyButton = PanelKit.Button(Card, "BuyButton", "Buy", new Vector3(195, 370, 0), Buy, Theme.Green, 330, 120);
        FocusScope.Initial = () => cancelButton;
    }

    public BoxNode buyButton { get; }

    public BoxNode cancelButton { get; }

    private readonly ImageNode picture;
    private readonly LabelNode itemName;
    private readonly LabelNode contents;
    private readonly LabelNode message;
    private Action<bool>? answer;

    public BillingProduct? product { get; private set; }

    /// <summary>
    /// The sandbox store's confirmation hook: shows the question in the main scene, or says no
    /// when there is no scene to ask in.
    /// </summary>
    public static void Ask(GameController? gc, BillingProduct product, Action<bool> answer)
    {
        if (gc is null)
        {
            answer(false);
            return;
        }
        var panel = (SandboxConfirmPanel)GameUtils.AddUIChildToParent(gc.UIRoot, Template);
        panel.init(product, answer);
    }

    /// <summary>Whether a sandbox question is waiting for the player's answer.</summary>
    public static bool IsAsking() =>
        GameController.gameController?.UIRoot?.Children.OfType<SandboxConfirmPanel>().Any(p => p.answer is not null) == true;

    public void init(BillingProduct billingProduct, Action<bool> onAnswer)
    {
        product = billingProduct;
        answer = onAnswer;
        PackSize? pack = Purchaser.PackOf(billingProduct.Id);
        itemName.Text = pack is { } p && Purchaser.ItemName(p) is { Length: > 0 } name ? name : billingProduct.Id;
        PanelKit.FitLabel(itemName, 740, 50);
        if (pack is { } ps)
        {
            (Painter painter, Vector2 _) = StorePictures.For(ps);
            picture.Painter = painter;
            picture.Size = StorePictures.FitInto(ps, new Vector2(260, 200));
            (int coins, int lives) = Purchaser.Contents(ps);
            contents.Text = string.Join(" and ", new[]
            {
                coins > 0 ? coins.ToString("N0", CultureInfo.InvariantCulture) + " coins" : null,
                lives > 0 ? lives.ToString("N0", CultureInfo.InvariantCulture) + " lives" : null,
            }.OfType<string>());
        }
        message.Text = "This is a sandbox store: no money moves. The price shown, " + billingProduct.LocalizedPriceString
            + ", is never charged; the pack is added as if it were bought.";
    }

    public override void handleBack() => Cancel();

    public void Buy() => Answer(true);

    public void Cancel() => Answer(false);

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        Answer(false);
    }

    private void Answer(bool buy)
    {
        if (answer is not { } a)
        {
            return;
        }
        answer = null;
        a(buy);
        if (IsAlive && !closed)
        {
            close();
        }
    }
}
