using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Books;

/// <summary>
/// The offer of a finished book's advanced series for coins, opened by the shelf's reveal after
/// the book is finished or by the book's "Unlock" on the shelf.
/// </summary>
/// <remarks>
/// The price is fixed when the panel is filled, and Buy charges exactly that, once. With too few
/// coins Buy opens the store and the panel stays. Declining from the shelf simply closes; during
/// the reveal it turns the card to a second message whose Continue lets the reveal go on.
/// </remarks>
public sealed class AdvancedOffer : BackHandleClosePanel
{
    public const string Template = "AdvancedBonusPanel";

    public const float SwapSeconds = 0.25f;

    public const float CoverScale = 0.4f;

    public static readonly Color ShortColor = Color.FromHex("#B3412F");

    private readonly LabelNode heading;
    private readonly ImageNode coverImage;
    private readonly LabelNode coverTitle;
    private readonly Node mainContent;
    private readonly TweenScale mainTween;
    private readonly TweenAlpha mainFade;
    private readonly LabelNode unlockLabel;
    private readonly ImageNode priceCoin;
    private readonly LabelNode coinNote;
    private readonly LabelNode secondaryText;
    private readonly TweenAlpha secondaryFade;
    private int shownCoins = -1;

    public AdvancedOffer()
        : base(Template, new Vector2(900, 1220))
    {
        heading = PanelKit.Heading(Card, string.Empty, -530, 64);

        // The book's own cover, drawn at shelf size and scaled down, with its title as on the shelf.
        var cover = Card.AddChild(new Node("Cover") { LocalPosition = new Vector3(0, -300, 0), LocalScale = new Vector3(CoverScale, CoverScale, 1) });
        coverImage = cover.AddChild(new ImageNode("CoverFront", BookCovers.CoverSize, BookCovers.Cover(0)));
        coverTitle = cover.AddChild(new LabelNode("CoverTitle", string.Empty, 50, Color.White) { Face = FontFace.Serif, WrapWidth = 420, LineSpacing = 1.05f });
        coverTitle.LocalPosition = new Vector3(BookCovers.SpineWidth / 2, -200, 0);
        var badge = Card.AddChild(new BoxNode("AdvancedBadge", new Vector2(260, 56), Color.FromHex("#6A3FA0"), 14) { OutlineColor = Color.FromHex("#E2B33C"), OutlineWidth = 3 });
        badge.LocalPosition = new Vector3(0, -170, 0);
        badge.AddChild(new LabelNode("Label", "ADVANCED", 32, Color.White) { Face = FontFace.SansBold });

        mainContent = Card.AddChild(new Node("MainContent"));
        mainTween = mainContent.AddComponent(new TweenScale { From = new Vector3(0.85f, 0.85f, 1), To = Vector3.One, Duration = SwapSeconds, Curve = Curve.Smooth });
        mainTween.SetFactor(1);
        mainFade = mainContent.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = SwapSeconds });
        mainFade.SetFactor(1);
        reachedText = PanelKit.Text(mainContent, "ReachedText", string.Empty, -45, 46, 780, Theme.Ink);
        PanelKit.Text(mainContent, "Detail", string.Empty, 75, 36, 760);

        buyButton = PanelKit.Button(mainContent, "BuyButton", string.Empty, new Vector3(0, 215, 0), BuyAdvanced, Theme.Green, 600, 140);
        unlockLabel = PanelKit.LabelOf(buyButton);
        unlockLabel.Text = "Unlock for";
        priceCoin = buyButton.AddChild(RewardTemplates.CoinImage("Coin", 62));
        buttonCost = buyButton.AddChild(new LabelNode("Cost", string.Empty, 140 * 0.38f, Color.White) { Face = FontFace.SansBold });
        coinNote = PanelKit.Text(mainContent, "CoinNote", string.Empty, 330, 34);
        declineButton = PanelKit.Button(mainContent, "DeclineButton", "Not now", new Vector3(0, 470, 0), DeclineAdvanced, Theme.Grey, 360, 110);

        secondaryContent = Card.AddChild(new Node("SecondaryContent"));
        secondaryTween = secondaryContent.AddComponent(new TweenScale { From = new Vector3(0.85f, 0.85f, 1), To = Vector3.One, Duration = SwapSeconds, Curve = Curve.Overshoot });
        secondaryFade = secondaryContent.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = SwapSeconds });
        secondaryText = PanelKit.Text(secondaryContent, "SecondaryText", string.Empty, 40, 44, 760, Theme.Ink);
        continueButton = PanelKit.Button(secondaryContent, "ContinueButton", "Continue", new Vector3(0, 330, 0), CloseSecondary, Theme.Green, 420, 130);
        secondaryContent.SetActive(false);

        mainButton = buyButton;
    }

    /// <summary>The book whose advanced series is offered.</summary>
    public int bookNo { get; set; }

    /// <summary>The shelf the panel answers to.</summary>
    public BookScroller? bs { get; set; }

    /// <summary>True when opened from the shelf; false when opened by the reveal.</summary>
    public bool scrollOpen { get; set; }

    public LabelNode reachedText { get; }

    /// <summary>The price on the buy button.</summary>
    public LabelNode buttonCost { get; }

    public BoxNode buyButton { get; }

    public BoxNode declineButton { get; }

    public BoxNode continueButton { get; }

    /// <summary>The message shown after a decline during the reveal.</summary>
    public Node secondaryContent { get; }

    public TweenScale secondaryTween { get; }

    /// <summary>A decline has been taken.</summary>
    public bool decisionMade { get; private set; }

    /// <summary>The series has been bought through this panel.</summary>
    public bool bought { get; private set; }

    /// <summary>The price shown, fixed when the texts were filled; Buy charges exactly this.</summary>
    public int price { get; private set; }

    private static GameData gd => GameData.gameData ?? throw new InvalidOperationException("The player store is not loaded.");

    /// <summary>Sets the book and the shelf and fills the texts.</summary>
    public void InitAdvanced(int bookNumber, BookScroller bookScroll)
    {
        bookNo = bookNumber;
        bs = bookScroll;
        SetText();
    }

    /// <summary>As <see cref="InitAdvanced"/>, for a panel opened from the shelf.</summary>
    public void InitScroll(int bookNumber, BookScroller bookScroll)
    {
        scrollOpen = true;
        InitAdvanced(bookNumber, bookScroll);
    }

    /// <summary>Fills the message and the price, which holds for as long as the panel is open.</summary>
    public void SetText()
    {
        string title = GameData.GetBookName(bookNo);
        heading.Text = scrollOpen ? "Advanced series" : "Book finished!";
        // From the shelf a tap beside the card declines; the reveal waits for a button.
        closeOnBackdrop = scrollOpen;
        coverImage.Painter = BookCovers.Cover(bookNo);
        coverTitle.Text = title;
        coverTitle.Color = BookCovers.For(bookNo).TitleInk;
        reachedText.Text = "You've reached the advanced levels of " + title + ".";
        var detail = (LabelNode)mainContent.Find("Detail")!;
        detail.Text = Plain(GameData.GetBonusCount(bookNo)) + " new passages from this book.";
        price = gd.GetAdvancedUnlockCost(bookNo);
        buttonCost.Text = Plain(price);
        LayOutBuyButton();
        secondaryText.Text = "No problem. The advanced series of " + title + " stays on its book: unlock it from the shelf whenever you like.";
        shownCoins = -1;
        ShowCoins();
    }

    /// <summary>"Unlock for", a coin and the price, side by side and centred on the button.</summary>
    private void LayOutBuyButton()
    {
        const float Gap = 18, Coin = 62;
        float label = unlockLabel.ForceLayout().Size.X, cost = buttonCost.ForceLayout().Size.X;
        float total = label + Gap + Coin + Gap + cost;
        float x = -total / 2;
        unlockLabel.LocalPosition = new Vector3(x + (label / 2), 0, 0);
        x += label + Gap;
        priceCoin.LocalPosition = new Vector3(x + (Coin / 2), 0, 0);
        x += Coin + Gap;
        buttonCost.LocalPosition = new Vector3(x + (cost / 2), 0, 0);
    }

    protected internal override void Update()
    {
        // Coins can come in while the panel waits (from the store): the note follows the wallet.
        if (GameData.gameData is not null)
        {
            ShowCoins();
        }
    }

    private void ShowCoins()
    {
        int coins = gd.GetPlayerCoinCount();
        if (coins == shownCoins)
        {
            return;
        }
        shownCoins = coins;
        string held = "You have " + coins.ToString("N0", CultureInfo.InvariantCulture) + (coins == 1 ? " coin" : " coins");
        bool shortOf = coins < price;
        coinNote.Text = shortOf ? held + ": " + (price - coins).ToString("N0", CultureInfo.InvariantCulture) + " more needed." : held + ".";
        coinNote.Color = shortOf ? ShortColor : Theme.SoftInk;
    }

    /// <summary>
    /// Buys the series at the price shown: once, and never over a series bought before. With
    /// fewer coins than the price the store opens and the panel stays.
    /// </summary>
    public void BuyAdvanced()
    {
        if (closed || bought || decisionMade)
        {
            return;
        }
        GameData data = gd;
        if (data.CheckIfBookInBonus(bookNo))
        {
            // Already bought: nothing is charged and its progress stays as it is.
            bought = true;
            Answer(1);
            close();
            return;
        }
        if (data.GetPlayerCoinCount() < price)
        {
            GameController.gameController?.showStore(null);
            return;
        }
        bought = true;
        if (GameController.gameController?.goldLoader is { } wallet)
        {
            wallet.takeGold(price);
        }
        else
        {
            data.TakeGold(price);
        }
        data.UnlockAdvancedSeries(bookNo);
        data.LogAdvancedUnlocked(bookNo, price);
        Answer(1);
        close();
    }

    /// <summary>Declines: from the shelf the panel closes; during the reveal the second message shows. Once only.</summary>
    public void DeclineAdvanced()
    {
        if (closed || bought || decisionMade)
        {
            return;
        }
        decisionMade = true;
        if (scrollOpen)
        {
            close();
            return;
        }
        mainTween.PlayReverse();
        mainFade.PlayReverse();
        GameUtils.DelayedCall(this, () => mainContent.SetActive(false), SwapSeconds);
        secondaryContent.SetActive(true);
        secondaryTween.Delay = SwapSeconds;
        secondaryFade.Delay = SwapSeconds;
        secondaryTween.PlayFromStart();
        secondaryFade.PlayFromStart();
        mainButton = continueButton;
    }

    /// <summary>Continue on the second message: the reveal goes on to the next book.</summary>
    public void CloseSecondary()
    {
        if (closed)
        {
            return;
        }
        Answer(0);
        secondaryTween.Delay = 0;
        close();
    }

    /// <summary>Escape declines, and on the second message continues.</summary>
    public override void handleBack()
    {
        if (!IsAlive || closed)
        {
            return;
        }
        if (decisionMade)
        {
            CloseSecondary();
        }
        else
        {
            DeclineAdvanced();
        }
    }

    private void Answer(int response)
    {
        if (bs is not { IsAlive: true } shelf)
        {
            return;
        }
        if (scrollOpen)
        {
            if (response == 1)
            {
                shelf.RunBookAdvancedUnlock();
            }
        }
        else
        {
            shelf.GiveAdvancedOfferPanelResponse(response);
        }
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
