using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// How the store and the no-ads offer are laid out: the sandbox mark, the beginner bundle's wide
/// slot, the grid of coin and life packs, and the watch-ad row. Rows are stacked from the top of
/// the card, and the card shrinks when the bundle's slot is hidden.
/// </summary>
public static class StoreLayout
{
    public const float StoreWidth = 980;
    public const float OfferWidth = 860;

    private const float Padding = 40;
    private const float RowGap = 22;

    private static Color SlotColour => Theme.WarmPanel;
    private static readonly Color SlotBorder = Color.FromHex("#E1B24A");
    private static readonly Color BadgeColour = Color.FromHex("#FFF1C2");
    private static Color AdRowColour => Theme.CoolPanel;

    /// <summary>The packs of the grid, in reading order.</summary>
    public static readonly PackSize[] GridPacks =
    [
        PackSize.COIN_HANDFUL, PackSize.COIN_POUCH, PackSize.COIN_SACK,
        PackSize.COIN_CHEST, PackSize.LIVES_REFILL, PackSize.LIVES_CHARGEUP,
    ];

    /// <summary>The plain mark of a store where no money moves.</summary>
    public static BoxNode SandboxBadge(Node parent, float y, float width)
    {
        var badge = parent.AddChild(new BoxNode("SandboxMark", new Vector2(width, 64), BadgeColour, 32) { OutlineColor = Theme.Yellow, OutlineWidth = 3 });
        badge.LocalPosition = new Vector3(0, y, 0);
        LabelNode text = badge.AddChild(new LabelNode("Text", "SANDBOX: no real money is charged", 32, Theme.PrintInk) { Face = FontFace.SansBold });
        PanelKit.FitLabel(text, width - 60, 32);
        return badge;
    }

    /// <summary>The full store: header, sandbox mark, the beginner bundle, six packs and the watch-ad row.</summary>
    public static Store BuildStore()
    {
        var store = new Store(Store.Template, new Vector2(StoreWidth, 1500), simple: false);
        var rows = new List<(Node Row, float Height)>();

        var header = new Node("Header");
        PanelKit.Heading(header, "Store", 0, 76);
        PanelKit.Button(header, "CloseButton", "Close", new Vector3(355, 0, 0), store.closeMasterPanelOpenAdPanel, Theme.Grey, 200, 86);
        rows.Add((header, 100));

        var mark = new Node("Mark");
        SandboxBadge(mark, 0, 720);
        rows.Add((mark, 64));

        var bundleGroup = new StoreGroupSetter("BundleGroup");
        bundleGroup.purchaseButtons.Add(BundleSlot(bundleGroup));
        store.beginnerBundleSlot = bundleGroup;
        rows.Add((bundleGroup, 280));

        var packs = new StoreGroupSetter("PackGroup");
        var grid = packs.AddChild(new LayoutGrid("PackGrid", 3, new Vector2(310, 360)));
        foreach (PackSize ps in GridPacks)
        {
            packs.purchaseButtons.Add(PackCard(grid, ps));
        }
        grid.Reposition();
        store.fallbackMainButton = packs.purchaseButtons[0].buyButton;
        rows.Add((packs, 700));

        var adRow = AdRow(store);
        rows.Add((adRow, 150));

        store.storeSetters.Add(bundleGroup);
        store.storeSetters.Add(packs);
        foreach ((Node row, float _) in rows)
        {
            store.Card.AddChild(row);
        }
        store.relayout = () => Stack(store, rows);
        Stack(store, rows);
        return store;
    }

    /// <summary>The no-ads offer: the beginner bundle alone, with its promise of no ads between rounds.</summary>
    public static Store BuildOffer()
    {
        var store = new Store(Store.OfferTemplate, new Vector2(OfferWidth, 1180), simple: true);
        Node card = store.Card;
        PanelKit.Heading(card, "No more ads", -500, 68);
        SandboxBadge(card, -415, 640);

        var group = card.AddChild(new StoreGroupSetter("BundleGroup"));
        var picture = group.AddChild(new ImageNode("Picture", new Vector2(330, 330), StorePictures.Bundle));
        picture.LocalPosition = new Vector3(0, -195, 0);
        LabelNode title = PanelKit.Text(group, "Title", Purchaser.ItemName(PackSize.WORDSMITH_BUNDLE), 15, 54, color: Theme.Ink);
        title.Face = FontFace.SansBold;
        LabelNode coins = Amount(group, "CoinLabel", RewardTemplates.PaintCoin, Theme.Coin, new Vector3(-170, 95, 0), 44);
        LabelNode lives = Amount(group, "EnergyLabel", StorePictures.Heart, Color.White, new Vector3(170, 95, 0), 44);
        PanelKit.Text(group, "NoAds", "and no more ads between rounds", 170, 38, color: Theme.Ink);
        BoxNode buy = PriceButton(group, new Vector3(0, 300, 0), 460, 130);
        var button = group.AddChild(new PurchaseButton(PackSize.WORDSMITH_BUNDLE, PanelKit.LabelOf(buy), buy) { coinLabel = coins, energyLabel = lives });
        buy.SetParent(button, keepWorldPosition: false);
        group.purchaseButtons.Add(button);
        PanelKit.Button(card, "NoThanksButton", "No thanks", new Vector3(0, 480, 0), store.closeMasterPanelOpenAdPanel, Theme.Grey, 340, 104);

        store.storeSetters.Add(group);
        store.beginnerBundleSlot = group;
        store.fallbackMainButton = buy;
        return store;
    }

    /// <summary>Puts the visible rows one under another and fits the card round them.</summary>
    private static void Stack(Store store, List<(Node Row, float Height)> rows)
    {
        var visible = rows.Where(r => r.Row.ActiveSelf).ToList();
        float height = (2 * Padding) + visible.Sum(r => r.Height) + (RowGap * Math.Max(0, visible.Count - 1));
        float y = -height / 2 + Padding;
        foreach ((Node row, float h) in visible)
        {
            row.LocalPosition = new Vector3(0, y + (h / 2), 0);
            y += h + RowGap;
        }
        store.Card.Size = new Vector2(store.Card.Size.X, height);
        store.Card.TouchArea = store.Card.Rect;
    }

    /// <summary>The beginner bundle's wide slot: its picture, what it gives, and its price.</summary>
    private static PurchaseButton BundleSlot(Node group)
    {
        var slot = new BoxNode("BundleSlot", new Vector2(920, 270), SlotColour, 34) { OutlineColor = SlotBorder, OutlineWidth = 4 };
        slot.AddChild(new ImageNode("Picture", new Vector2(200, 200), StorePictures.Bundle)).LocalPosition = new Vector3(-335, 0, 0);
        LabelNode title = PanelKit.Text(slot, "Title", Purchaser.ItemName(PackSize.WORDSMITH_BUNDLE), -80, 46, color: Theme.Ink);
        title.Face = FontFace.SansBold;
        title.LocalPosition = new Vector3(-25, -80, 0);
        PanelKit.FitLabel(title, 380, 46);
        LabelNode coins = Amount(slot, "CoinLabel", RewardTemplates.PaintCoin, Theme.Coin, new Vector3(-25, -10, 0), 38);
        LabelNode lives = Amount(slot, "EnergyLabel", StorePictures.Heart, Color.White, new Vector3(-25, 50, 0), 38);
        LabelNode note = PanelKit.Text(slot, "NoAds", "no more ads between rounds", 108, 28);
        note.LocalPosition = new Vector3(-25, 108, 0);
        PanelKit.FitLabel(note, 380, 28);
        BoxNode buy = PriceButton(slot, new Vector3(330, 0, 0), 210, 100);
        var button = group.AddChild(new PurchaseButton(PackSize.WORDSMITH_BUNDLE, PanelKit.LabelOf(buy), buy) { coinLabel = coins, energyLabel = lives });
        button.AddChild(slot);
        return button;
    }

    /// <summary>One pack of the grid: picture, amount with its unit underneath, and price.</summary>
    private static PurchaseButton PackCard(LayoutGrid grid, PackSize ps)
    {
        var card = new BoxNode("Card", new Vector2(290, 340), Theme.Panel, 28) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 };
        (Painter painter, Vector2 _) = StorePictures.For(ps);
        card.AddChild(new ImageNode("Picture", StorePictures.FitInto(ps, new Vector2(190, 130)), painter)).LocalPosition = new Vector3(0, -92, 0);
        bool lives = ps is PackSize.LIVES_REFILL or PackSize.LIVES_CHARGEUP;
        var amount = card.AddChild(new LabelNode("Amount", string.Empty, 54, Theme.Ink) { Face = FontFace.SansBold });
        amount.LocalPosition = new Vector3(0, 8, 0);
        PanelKit.Text(card, "Unit", lives ? "lives" : "coins", 56, 30);
        BoxNode buy = PriceButton(card, new Vector3(0, 118, 0), 236, 84);
        var button = grid.AddChild(new PurchaseButton(ps, PanelKit.LabelOf(buy), buy) { amountUnits = false });
        if (lives)
        {
            button.energyLabel = amount;
        }
        else
        {
            button.coinLabel = amount;
        }
        button.AddChild(card);
        return button;
    }

    /// <summary>The watch-ad row: what an ad pays, the loading line, and the button.</summary>
    private static Node AdRow(Store store)
    {
        var row = new BoxNode("AdRow", new Vector2(920, 150), AdRowColour, 34) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 };
        row.AddChild(RewardTemplates.CoinImage("Coin", 76)).LocalPosition = new Vector3(-395, 0, 0);
        store.adWatchValue = row.AddChild(new LabelNode("AdWatchValue", string.Empty, 52, Color.FromHex("#9A6A00")) { Face = FontFace.SansBold });
        store.adWatchValue.LocalPosition = new Vector3(-290, 0, 0);
        PanelKit.Text(row, "Caption", "free coins for watching an ad", -20, 32, color: Theme.Ink).LocalPosition = new Vector3(-20, -22, 0);
        LabelNode loading = PanelKit.Text(row, "LoadingText", "Looking for an ad...", 30, 28);
        loading.LocalPosition = new Vector3(-20, 30, 0);
        loading.SetActive(false);
        store.loadingText = loading;
        PanelKit.Button(row, "WatchButton", "Watch", new Vector3(335, 0, 0), store.showRewardAdDirect, Theme.Accent, 200, 96);
        return row;
    }

    private static LabelNode Amount(Node parent, string name, Painter icon, Color tint, Vector3 at, float size) =>
        parent.AddChild(new AmountLine(name, icon, tint, size) { LocalPosition = at }).Label;

    private static BoxNode PriceButton(Node parent, Vector3 at, float width, float height)
    {
        var box = parent.AddChild(new BoxNode("BuyButton", new Vector2(width, height), Theme.Green, height / 2).Touchable());
        box.LocalPosition = at;
        box.AddChild(new LabelNode("Label", "...", height * 0.4f, Color.White) { Face = FontFace.SansBold });
        return box;
    }
}
