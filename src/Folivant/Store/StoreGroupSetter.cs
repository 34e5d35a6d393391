using Folivant.Platform;

namespace Folivant.Store;

/// <summary>One group of the store's pack buttons; its prices are set together, and the group fails as one.</summary>
public class StoreGroupSetter : Node
{
    public StoreGroupSetter(string name)
        : base(name)
    {
    }

    public List<PurchaseButton> purchaseButtons { get; } = [];

    /// <summary>Prepares the group before its prices are set; the groups of this store need nothing.</summary>
    public virtual void init(bool resetGrids)
    {
    }

    /// <summary>Sets up each button and writes the store's price on it; false at the first pack that cannot be sold.</summary>
    public bool setButtons(Store gemShop)
    {
        foreach (PurchaseButton button in purchaseButtons)
        {
            button.Init(gemShop);
            string id = Purchaser.GetProductId(button.packSize);
            if (id.Length == 0 || !Purchaser.IsInitialized())
            {
                return false;
            }
            if (Purchaser.LocalizedPrice(id) is not { } price)
            {
                Log.Info("Button = " + button.packSize + " has no product in the store");
                return false;
            }
            button.priceLabel.Text = price;
        }
        return true;
    }
}
