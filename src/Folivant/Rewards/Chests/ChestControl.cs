using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Input;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Store;

namespace Folivant.Rewards.Chests;

/// <summary>
/// The chest panel ("ChestControlPanel"): a chest opens and deals three face-down cards worth
/// coins; the player picks one, claims it, sees what the other two held, and may watch a
/// rewarded advert for another deal, twice at most.
/// </summary>
/// <remarks>
/// The opener creates the panel, chooses <see cref="isMegaChest"/> and then calls
/// <see cref="SetupChestControl"/> (the shelf's mastery bar) or
/// <see cref="SetupChestControlCompletePan"/> (the level-complete panel, or the reward bar with
/// its completion). While cards wait, Left and Right move the highlight and Enter picks the
/// highlighted card; then Enter claims, and after the claim Enter and Escape press Next.
/// </remarks>
public sealed partial class ChestControl : BackHandleClosePanel
{
    public const string Template = "ChestControlPanel";
    public const string BasicChestTemplate = "Chests/BasicChest";
    public const string MegaChestTemplate = "Chests/MegaChest";
    public const string CardTemplate = "ChestAssets/CardReveal";

    /// <summary>Deals bought by watching adverts, on top of the first.</summary>
    public const int MaxExtraDeals = 2;

    /// <summary>The advert type the extra deal asks for.</summary>
    public const int RewardAdType = 3;

    public static readonly Vector2 PanelSize = new(960, 1500);

    private static readonly Vector3 ChestSpot = new(0, -320, 0);
    private static readonly Vector3 GridSpot = new(0, 220, 0);
    private const float PlaceSpacing = 300;
    private const float PromptY = -75;

    private readonly LabelNode heading;
    private readonly Node[] places = new Node[3];
    private readonly Node claimHolder;
    private readonly Node nextHolder;
    private readonly Node claimAgainHolder;
    private readonly ImageNode playIcon;
    private readonly TweenAlpha promptFade;
    private InputState? keys;
    private bool isMega;

    public ChestControl()
        : base(Template, PanelSize)
    {
        heading = PanelKit.Heading(Card, "Treasure chest", -675, 64);
        chestParentParent = Card.AddChild(new Node("ChestSpot") { LocalPosition = ChestSpot });

        tapACardText = PanelKit.Text(Card, "TapACard", "Tap a card", PromptY, 54, color: Theme.Ink);
        tapACardText.Face = FontFace.SansBold;
        promptFade = tapACardText.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 0.3f, Curve = Curve.Linear });
        tapACardText.SetActive(false);

        grid = Card.AddChild(new Node("CardGrid") { LocalPosition = GridSpot });
        for (int i = 0; i < places.Length; i++)
        {
            places[i] = grid.AddChild(new Node("Place" + i) { LocalPosition = new Vector3((i - 1) * PlaceSpacing, 0, 0) });
        }

        claimHolder = Holder("ClaimHolder", new Vector3(0, 560, 0));
        claimButton = PanelKit.Button(claimHolder, "ClaimButton", "Claim", Vector3.Zero, RunRewardClaim, Theme.Green, 440, 140);

        rewardText = PanelKit.Text(Card, "RewardText", string.Empty, 140, 64, color: Theme.Ink);
        rewardText.Face = FontFace.SansBold;
        rewardText.SetActive(false);
        againText = PanelKit.Text(Card, "AgainText", "Watch a short ad for three more cards", 260, 40, 820, Theme.Ink);
        againText.SetActive(false);

        claimAgainHolder = Holder("ClaimAgainHolder", new Vector3(0, 480, 0));
        claimAgainButton = PanelKit.Button(claimAgainHolder, "ClaimAgainButton", "Claim again", Vector3.Zero, ClaimAgain, Theme.Coin, 560, 130);
        LabelNode againLabel = PanelKit.LabelOf(claimAgainButton);
        againLabel.Color = Theme.PrintInk;
        againLabel.LocalPosition = new Vector3(32, 0, 0);
        PanelKit.FitLabel(againLabel, 400, againLabel.FontSize);
        Vector3 iconSpot = new(-222, 0, 0);
        playIcon = claimAgainButton.AddChild(new ImageNode("AdIcon", new Vector2(56, 56), ChestPictures.PaintPlay, Theme.PrintInk) { LocalPosition = iconSpot });
        loadingIndicator = claimAgainButton.AddChild(new ImageNode("LoadingIndicator", new Vector2(56, 56), ChestPictures.PaintSpinner, Theme.PrintInk) { LocalPosition = iconSpot });
        loadingIndicator.AddComponent(new TweenRotation { From = Vector3.Zero, To = new Vector3(0, 0, -360), Duration = 1.2f, Style = TweenStyle.Loop, IgnoreTimeScale = true }).PlayFromStart();
        loadingIndicator.SetActive(false);

        nextHolder = Holder("NextHolder", new Vector3(0, 625, 0));
        nextButton = PanelKit.Button(nextHolder, "NextButton", "Next", Vector3.Zero, CloseChestControlPanel, Theme.Accent, 400, 116);
    }

    /// <summary>The fourteen sets of three coin values a deal draws from.</summary>
    public static IReadOnlyList<IReadOnlyList<int>> rewardVals { get; } =
    [
        [10, 25, 40],
        [25, 15, 55],
        [25, 15, 75],
        [25, 10, 55],
        [20, 35, 60],
        [10, 45, 70],
        [35, 10, 60],
        [20, 75, 30],
        [25, 35, 70],
        [35, 25, 100],
        [10, 25, 80],
        [10, 15, 110],
        [20, 35, 40],
        [25, 35, 35],
    ];

    /// <summary>Whether this is the large chest (gold, worth about three times as much). The opener sets it before setting the panel up; later changes are ignored.</summary>
    public bool isMegaChest
    {
        get => isMega;
        set
        {
            if (stage == ChestStage.Waiting)
            {
                isMega = value;
            }
        }
    }

    public ChestStage stage { get; private set; } = ChestStage.Waiting;

    /// <summary>Whether the chest object has been made (once per panel).</summary>
    public bool setupDoneOnce { get; private set; }

    /// <summary>Where the chest goes.</summary>
    public Node chestParentParent { get; }

    /// <summary>The chest, once made.</summary>
    public TreasureChest? chestParent { get; private set; }

    /// <summary>The chest's lid motion.</summary>
    public TweenFloat? chestLid { get; private set; }

    /// <summary>The three card places.</summary>
    public Node grid { get; }

    /// <summary>The cards dealt in this panel, all deals, oldest first (claimed ones are no longer alive).</summary>
    public IReadOnlyList<ChestCardControl> cardList => allCards;

    /// <summary>The three cards of the latest deal.</summary>
    public IReadOnlyList<ChestCardControl> currentDeal => dealtCards;

    /// <summary>The set of <see cref="rewardVals"/> the latest deal drew.</summary>
    public int dealtSet { get; private set; } = -1;

    public LabelNode tapACardText { get; }

    /// <summary>What the claimed card paid, shown once the cards have gone.</summary>
    public LabelNode rewardText { get; }

    /// <summary>What claiming again means, shown beside the claim-again button.</summary>
    public LabelNode againText { get; }

    /// <summary>Whether the "Tap a card" prompt is up.</summary>
    public bool promptShown { get; private set; }

    public BoxNode claimButton { get; }

    public BoxNode nextButton { get; }

    /// <summary>The button for another deal; it is removed for good once both extra deals are used.</summary>
    public BoxNode claimAgainButton { get; }

    /// <summary>Turns on the claim-again button while no rewarded advert is ready.</summary>
    public ImageNode loadingIndicator { get; }

    /// <summary>Cards claimed in this panel.</summary>
    public int numClaimed { get; private set; }

    public int amountToClaim { get; private set; }

    /// <summary>The picked card, waiting for the claim button.</summary>
    public ChestCardControl? cardToClaim { get; private set; }

    /// <summary>Extra deals bought by watching adverts.</summary>
    public int watchCount { get; private set; }

    /// <summary>The picked card is being paid.</summary>
    public bool claiming => stage == ChestStage.Paying;

    /// <summary>An extra deal is on its way.</summary>
    public bool claimingAgain { get; private set; }

    public bool closing => stage == ChestStage.Closing;

    /// <summary>The claim-again button shows its loading indicator: no rewarded advert is ready.</summary>
    public bool showingLoading { get; private set; }

    /// <summary>An advert has been asked for and has not answered yet.</summary>
    public bool adPending { get; private set; }

    /// <summary>The easing of a card's way from the chest to its place.</summary>
    public Curve curve { get; set; } = Curve.EaseOut;

    /// <summary>Who opened the chest; told when the panel has closed.</summary>
    public IChestOpener? opener { get; private set; }

    /// <summary>The opener's completion: runs once, when the panel closes.</summary>
    public Action? onComp { get; private set; }

    /// <summary>Runs once, at the panel's first claim (the reward bar empties itself then).</summary>
    public Action? onFirstClaim { get; set; }

    /// <summary>Whether a rewarded advert is ready; none asks the advertising controller.</summary>
    public Func<bool>? adReady { get; set; }

    /// <summary>Shows a rewarded advert and answers whether it was watched; none asks the advertising controller.</summary>
    public Action<Action<bool>>? showAd { get; set; }

    /// <summary>Which face-down card Enter picks (0 to 2).</summary>
    public int highlighted { get; private set; } = 1;

    /// <summary>Escape closes the panel once the card is paid and Next shows, and not before.</summary>
    public override bool ClosesOnBack => stage == ChestStage.Claimed;

    /// <summary>The value of a card for a listed value <paramref name="v"/>: a mega chest gives (v + 15) × 3 up to 20, else v × 3.</summary>
    public static int MegaValue(int v) => v <= 20 ? (v + 15) * 3 : v * 3;

    /// <summary>Set <paramref name="set"/>'s three values as a chest of this kind pays them, in a shuffled order.</summary>
    public static int[] DealValues(int set, bool mega, Random random)
    {
        int[] values = [.. rewardVals[set].Select(v => mega ? MegaValue(v) : v)];
        // Fisher–Yates from the end, as the word lists are shuffled.
        for (int n = values.Length; n > 1; n--)
        {
            int k = random.Next(n);
            (values[k], values[n - 1]) = (values[n - 1], values[k]);
        }
        return values;
    }

    /// <summary>Creates the panel under <paramref name="parent"/> as a basic or a mega chest, ready to be set up.</summary>
    public static ChestControl Create(Node parent, bool mega)
    {
        var chest = (ChestControl)GameUtils.AddUIChildToParent(parent, Template);
        chest.isMegaChest = mega;
        return chest;
    }

    /// <summary>Opened from the shelf's mastery bar: deals at once; the bar hears when the panel closes.</summary>
    public void SetupChestControl(IChestOpener mastery) => Setup(mastery, null);

    /// <summary>
    /// Opened by the level-complete panel (itself, no action) or by the reward bar (no panel, its
    /// action): deals at once; when the panel closes the opener hears and then the action runs.
    /// </summary>
    public void SetupChestControlCompletePan(IChestOpener? comp, Action? onComp) => Setup(comp, onComp);

    private void Setup(IChestOpener? who, Action? completion)
    {
        if (stage != ChestStage.Waiting || closed)
        {
            Log.Warning("A chest panel was set up twice; the second setup is ignored.");
            return;
        }
        numClaimed = 0;
        opener = who;
        onComp = completion;
        heading.Text = isMegaChest ? "Mega chest" : "Treasure chest";
        StartSequence(ChestSetupInternal());
    }

    /// <summary>Next: closes the chest once the card is paid. Ignored while dealing, paying or already closing.</summary>
    public void CloseChestControlPanel()
    {
        if (stage != ChestStage.Claimed || claimingAgain || closed)
        {
            return;
        }
        stage = ChestStage.Closing;
        foreach (ChestCardControl card in allCards)
        {
            card.Destroy();
        }
        HideAfterClaim();
        mainButton = null;
        // Anything the opener put here still runs, after the opener has heard.
        Action? alsoOnClose = onComplete;
        onComplete = () =>
        {
            opener?.OnChestClosed(this);
            onComp?.Invoke();
            alsoOnClose?.Invoke();
        };
        close();
    }

    public override void handleBack() => CloseChestControlPanel();

    protected internal override void Awake()
    {
        base.Awake();
        // The cards coming out, the picked one turning and the paying can each be skipped by a press.
        Engine!.CutScenes.Add(this, () => stage is ChestStage.Dealing or ChestStage.Revealing or ChestStage.Paying
            && GameController.gameController?.TopPanel == this);
    }

    protected internal override void OnEnable()
    {
        keys = Engine!.Input;
        keys.KeyPressed += OnKey;
        // Left and Right choose here already; Tab moves the ring between the buttons.
        FocusScope.ArrowKeys = false;
    }

    protected internal override void OnDisable()
    {
        if (keys is not null)
        {
            keys.KeyPressed -= OnKey;
            keys = null;
        }
    }

    /// <summary>
    /// Left and Right choose among the face-down cards (the ring steps aside for them); Enter
    /// reaches the highlighted one as the main button. Tab moves the ring, and the highlight with it.
    /// </summary>
    private void OnKey(Key key)
    {
        if (GameController.gameController?.TopPanel != this || stage != ChestStage.Picking)
        {
            return;
        }
        if (key == Key.Left)
        {
            MoveHighlight(-1);
        }
        else if (key == Key.Right)
        {
            MoveHighlight(1);
        }
    }

    private void MoveHighlight(int step)
    {
        for (int i = highlighted + step; i >= 0 && i < dealtCards.Count; i += step)
        {
            if (dealtCards[i] is { IsAlive: true, flippable: true })
            {
                Highlight(i);
                return;
            }
        }
    }

    /// <summary>The highlight follows the ring when Tab moves it onto another face-down card.</summary>
    protected internal override void Update()
    {
        if (stage != ChestStage.Picking || Engine is not { Focus: { RingShown: true, Focused: { } ringed } })
        {
            return;
        }
        for (int i = 0; i < dealtCards.Count; i++)
        {
            if (dealtCards[i].cardBody == ringed && i != highlighted)
            {
                Highlight(i);
                return;
            }
        }
    }

    private void Highlight(int index)
    {
        highlighted = index;
        for (int i = 0; i < dealtCards.Count; i++)
        {
            dealtCards[i].SetHighlight(i == index);
        }
        mainButton = dealtCards[index].cardBody;
    }

    private bool AdIsReady() => adReady?.Invoke() ?? AdControl.adControl.checkAdReady();

    private void ShowRewardedAd(Action<bool> done)
    {
        if (showAd is { } show)
        {
            show(done);
        }
        else
        {
            AdControl.adControl.showAd(0, done, false, RewardAdType);
        }
    }

    /// <summary>A place for a button that pops in when shown; hidden to begin with.</summary>
    private Node Holder(string name, Vector3 at)
    {
        Node holder = Card.AddChild(new Node(name) { LocalPosition = at });
        holder.AddComponent(new TweenScale { From = new Vector3(0.6f, 0.6f, 1), To = Vector3.One, Duration = 0.25f, Curve = Curve.Overshoot });
        holder.SetActive(false);
        return holder;
    }

    private static void Show(Node holder)
    {
        if (!holder.IsAlive)
        {
            return;
        }
        holder.SetActive(true);
        holder.GetComponent<TweenScale>()?.PlayFromStart();
    }

    private static void Hide(Node holder)
    {
        if (holder.IsAlive)
        {
            holder.SetActive(false);
        }
    }

    private void HideAfterClaim()
    {
        Hide(nextHolder);
        Hide(claimAgainHolder);
        rewardText.SetActive(false);
        againText.SetActive(false);
    }

    private void ShowPrompt()
    {
        promptShown = true;
        tapACardText.SetActive(true);
        promptFade.PlayFromStart();
    }

    private void HidePrompt()
    {
        promptShown = false;
        promptFade.PlayReverse();
    }
}
