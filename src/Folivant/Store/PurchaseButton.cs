using System.Globalization;
using Folivant.Platform;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// One pack of the store: what it gives, its price, and the button that buys it. A press starts
/// the purchase and waits, under the waiting panel, for the store's answer about this pack's
/// product; then it tells the store whether the purchase completed.
/// </summary>
public sealed class PurchaseButton : Node
{
    /// <summary>How long a purchase may go unanswered before the waiting panel says so.</summary>
    public const float ResponseTimeoutSeconds = 60f;

    /// <summary>The waiting panel stays at least this long before it shows an outcome.</summary>
    public const float FirstWaitSeconds = 1f;

    public PurchaseButton(PackSize packSize, LabelNode priceLabel, BoxNode buyButton)
        : base("Pack_" + packSize)
    {
        this.packSize = packSize;
        this.priceLabel = priceLabel;
        this.buyButton = buyButton;
        BounceButton.AddTo(buyButton, ButtonPressed);
    }

    public PackSize packSize { get; }

    public LabelNode? coinLabel { get; set; }

    public LabelNode? energyLabel { get; set; }

    public LabelNode priceLabel { get; }

    /// <summary>Whether the amount labels say "coins" and "lives" after the number (a card with captions of its own does not).</summary>
    public bool amountUnits { get; set; } = true;

    /// <summary>The part of the card that is pressed to buy.</summary>
    public BoxNode buyButton { get; }

    /// <summary>The store the pack belongs to; it hears the outcome.</summary>
    public Store? gemShop { get; private set; }

    public PurchaseLoadingPanel? plp { get; private set; }

    /// <summary>The store's answer for this pack: 0 none yet, 1 completed, -1 failed.</summary>
    public int responseCode { get; private set; }

    public bool currencyUpdate { get; private set; }

    public bool waitingForResponse { get; private set; }

    private Action<string, int>? listener;

    /// <summary>Remembers the store, listens for this pack's answers (once) and writes the amounts.</summary>
    public void Init(Store shop)
    {
        gemShop = shop;
        if (listener is null && Purchaser.purchaser is { } purchaser)
        {
            string id = Purchaser.GetProductId(packSize);
            listener = (product, code) =>
            {
                if (id.Length > 0 && string.Equals(product, id, StringComparison.Ordinal))
                {
                    purchaserResponseCallback(code);
                }
            };
            purchaser.onPurchaseResponse.Add(listener);
        }
        (int coins, int lives) = Purchaser.Contents(packSize);
        SetAmount(coinLabel, coins, "coins");
        SetAmount(energyLabel, lives, "lives");
    }

    /// <summary>The buy button: starts the purchase unless this pack, or another of the store, is waiting already.</summary>
    public void ButtonPressed()
    {
        if (waitingForResponse || gemShop is not { } shop || !shop.CanStartPurchase)
        {
            return;
        }
        responseCode = 0;
        currencyUpdate = false;
        StartSequence(Waiting(shop));
        if (!Purchaser.BuyConsumable(packSize) && responseCode == 0)
        {
            // Nothing will answer a purchase that could not start: it has failed already.
            purchaserResponseCallback(Purchaser.Failed);
        }
    }

    public void purchaserResponseCallback(int code)
    {
        Log.Debug("Code = " + code.ToString(CultureInfo.InvariantCulture));
        currencyUpdate = true;
        responseCode = code;
    }

    protected internal override void OnDestroy()
    {
        if (listener is not null)
        {
            Purchaser.purchaser?.onPurchaseResponse.Remove(listener);
        }
        if (plp is { IsAlive: true } panel)
        {
            panel.Destroy();
        }
    }

    private IEnumerator<Wait> Waiting(Store shop)
    {
        waitingForResponse = true;
        if (GameController.gameController is { } gc)
        {
            plp = (PurchaseLoadingPanel)GameUtils.AddUIChildToParent(gc.UIRoot, PurchaseLoadingPanel.Template);
        }
        yield return Wait.Seconds(FirstWaitSeconds);
        double start = Engine!.Time.Time;
        while (responseCode == 0 && plp is not { playerLeft: true })
        {
            if (SandboxConfirmPanel.IsAsking())
            {
                // The player is still deciding; the store has not been slow.
                start = Engine.Time.Time;
            }
            if (Engine.Time.Time - start >= ResponseTimeoutSeconds)
            {
                break;
            }
            yield return Wait.Frame;
        }
        if (responseCode == Purchaser.Completed)
        {
            yield return Wait.Until(() => currencyUpdate);
            plp?.Destroy();
            plp = null;
            shop.PurchaseComplete(this);
        }
        else if (plp is { playerLeft: true })
        {
            // The player stopped waiting: the store stays open; a later completion is still granted.
            plp = null;
            shop.PurchaseFailed(this);
        }
        else if (plp is { IsAlive: true } panel)
        {
            if (responseCode == Purchaser.Failed)
            {
                panel.showCancelPanel(() => shop.PurchaseFailed(this));
            }
            else
            {
                panel.showTimeOutPanel(() => shop.PurchaseFailed(this));
            }
        }
        else
        {
            shop.PurchaseFailed(this);
        }
        waitingForResponse = false;
        currencyUpdate = false;
    }

    private void SetAmount(LabelNode? label, int amount, string unit)
    {
        if (label is not null)
        {
            label.Text = amount.ToString("N0", CultureInfo.InvariantCulture) + (amountUnits ? " " + unit : string.Empty);
            (label.Parent as AmountLine)?.Arrange();
        }
    }
}
