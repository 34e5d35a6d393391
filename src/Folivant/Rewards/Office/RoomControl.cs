using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Input;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Rewards.Office;

/// <summary>
/// The office room ("OfficeRoom"), opened full screen over the home view. The player improves it
/// task by task: first each damaged spot is cleaned, then each furniture slot is filled with one
/// of three items, previewed in place and then confirmed or cancelled. A task costs coins, taken
/// when the player presses the clean button or Confirm; the cleaning and every confirmed item are
/// kept, so the room opens again at the first task not yet done with every item in place.
/// </summary>
/// <remarks>
/// Keys: Enter presses the clean button, previews the highlighted item (Left and Right move the
/// highlight), confirms a preview, and closes the finished room; Escape cancels a preview, and
/// otherwise closes the room. "Back" closes it too.
/// </remarks>
public sealed partial class RoomControl : BackHandleClosePanel
{
    public const string Template = "OfficeRoom";
    public const string CleanEffectTemplate = "Office/CleanEffect";
    public const string SparkleEffectTemplate = "Office/SparkleEffect";
    public const string GlowEffectTemplate = "Office/PlacedGlow";

    /// <summary>The damage fades out over this long as a spot is cleaned.</summary>
    public const float CleanFadeSeconds = 1f;

    /// <summary>From the clean button to the next task.</summary>
    public const float CleanSeconds = 3f;

    /// <summary>A preview: the choices go, the item grows in after the delay, and Confirm and Cancel follow.</summary>
    public const float PreviewDelaySeconds = 0.3f;
    public const float GrowSeconds = 0.6f;
    public const float ButtonsDelaySeconds = 0.5f;

    /// <summary>Placing a confirmed item: gone for a moment, grown back, sparkles, and a pause before the next task.</summary>
    public const float PlaceGoneSeconds = 1.4f;
    public const float PlaceGrowSeconds = 1.2f;
    public const float PlaceSparkleSeconds = 0.6f;
    public const float PlaceSettleSeconds = 3f;

    /// <summary>How long a short note ("Not enough coins") stays.</summary>
    public const float NoteSeconds = 2f;

    public const string NotEnoughCoins = "Not enough coins";
    public const string FinishedHeading = "Your office is complete";

    private readonly Node[] slotAnchors;
    private readonly Node[] placedItems;
    private InputState? keys;
    private OfficeProgress? progress;
    private Sequence? previewSequence;
    private string? hint;
    private float noteUntil;

    public RoomControl()
        : base(Template, new Vector2(Engine.CanvasWidth, Engine.CanvasHeight))
    {
        damageItems = [.. OfficeContent.Spots.Select(s => new DamageItem(s))];
        upgradeItems = OfficeContent.Slots;
        tokenCost = [.. OfficeContent.Spots.Select(s => s.Price), .. OfficeContent.Slots.Select(s => s.Price)];
        taskText = [.. OfficeContent.Spots.Select(s => s.Caption), .. OfficeContent.Slots.Select(s => s.Caption)];
        repairButtonTextures = [.. OfficeContent.Spots.Select(s => s.Tool)];
        slotAnchors = new Node[upgradeItems.Count];
        placedItems = new Node[upgradeItems.Count];
        BuildView();
    }

    /// <summary>The damaged spots in task order: task i (below their number) cleans spot i.</summary>
    public IReadOnlyList<DamageItem> damageItems { get; }

    /// <summary>The furniture slots: task (spots + j) fills slot j.</summary>
    public IReadOnlyList<UpgradeItem> upgradeItems { get; }

    /// <summary>Price per task index, in coins.</summary>
    public IReadOnlyList<int> tokenCost { get; }

    /// <summary>Caption per task index.</summary>
    public IReadOnlyList<string> taskText { get; }

    /// <summary>The clean button's picture per damage task.</summary>
    public IReadOnlyList<Painter> repairButtonTextures { get; }

    public int TaskCount => tokenCost.Count;

    /// <summary>The next task.</summary>
    public int currentIndex { get; private set; }

    /// <summary>The item chosen for the slot being filled (0, 1 or 2).</summary>
    public int currentChoice { get; private set; }

    /// <summary>The item being previewed or placed, while there is one.</summary>
    public Node? tempItem { get; private set; }

    public RoomStage stage { get; private set; } = RoomStage.Opening;

    /// <summary>Whether Confirm and Cancel are up (and so Enter confirms).</summary>
    public bool previewReady { get; private set; }

    /// <summary>The choice Enter previews; Left and Right move it.</summary>
    public int highlighted { get; private set; } = 1;

    /// <summary>The growth curve of the items.</summary>
    public Curve bounceCurve { get; set; } = Curve.Bounce;

    /// <summary>The templates of the effect played as a spot is cleaned or an item arrives, and of the sparkles once it stands.</summary>
    public string cleanEffect { get; set; } = CleanEffectTemplate;

    public string sparkleEffect { get; set; } = SparkleEffectTemplate;

    /// <summary>The item standing in a slot (confirmed, or being placed), or none.</summary>
    public Node? PlacedItem(int slot) => placedItems[slot];

    /// <summary>The node a slot's item stands on.</summary>
    public Node SlotAnchor(int slot) => slotAnchors[slot];

    public static string ItemTemplate(int slot, int choice) =>
        "Upgrades/Office/" + slot.ToString(CultureInfo.InvariantCulture) + "/" + choice.ToString(CultureInfo.InvariantCulture);

    protected internal override void Awake()
    {
        base.Awake();
        GameData.OnEnergyGoldChange += OnBalanceChange;
    }

    protected internal override void Start()
    {
        base.Start();
        progress = OfficeProgress.Load(Engine!.Preferences, damageItems.Count, upgradeItems.Count);
        RefreshCoins();
        SetupRoom(progress.FirstOpenTask);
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

    protected internal override void OnDestroy()
    {
        GameData.OnEnergyGoldChange -= OnBalanceChange;
        base.OnDestroy();
    }

    protected internal override void Update()
    {
        if (noteText.ActiveSelf && Engine!.Time.Time >= noteUntil)
        {
            noteText.SetActive(false);
            ShowHint();
        }
    }

    /// <summary>The back key: cancels a preview, otherwise closes the room.</summary>
    public override void handleBack()
    {
        if (closed || !IsAlive)
        {
            return;
        }
        if (stage == RoomStage.Previewing)
        {
            CancelSelection();
            return;
        }
        close();
    }

    private void OnKey(Key key)
    {
        if (GameController.gameController?.TopPanel != this || stage != RoomStage.Choosing)
        {
            return;
        }
        if (key == Key.Left)
        {
            Highlight(Math.Max(0, highlighted - 1));
        }
        else if (key == Key.Right)
        {
            Highlight(Math.Min(upgradeButtons.Count - 1, highlighted + 1));
        }
    }

    private void Highlight(int index)
    {
        highlighted = index;
        for (int i = 0; i < upgradeButtons.Count; i++)
        {
            upgradeButtons[i].Find("Highlight")!.SetActive(i == index);
        }
        if (stage == RoomStage.Choosing)
        {
            mainButton = upgradeButtons[index];
        }
    }

    private void OnBalanceChange(int coins, int lives)
    {
        if (IsAlive)
        {
            RefreshCoins();
        }
    }

    private void RefreshCoins()
    {
        if (GameData.gameData is { } gd)
        {
            coinText.Text = gd.GetPlayerCoinCount().ToString("N0", CultureInfo.InvariantCulture);
            PanelKit.FitLabel(coinText, CoinTextWidth, CoinTextSize);
        }
    }

    /// <summary>The line under the controls that tells which keys do what; none hides it.</summary>
    private void SetHint(string? text)
    {
        hint = text;
        ShowHint();
    }

    private void ShowHint()
    {
        bool show = hint is not null && !noteText.ActiveSelf;
        hintText.SetActive(show);
        if (show)
        {
            hintText.Text = hint!;
            PanelKit.FitLabel(hintText, NoteWidth, NoteSize);
        }
    }

    /// <summary>A short note in place of the key line, for <see cref="NoteSeconds"/>.</summary>
    private void ShowNote(string text)
    {
        noteText.Text = text;
        PanelKit.FitLabel(noteText, NoteWidth, NoteSize);
        noteText.SetActive(true);
        noteUntil = (float)Engine!.Time.Time + NoteSeconds;
        ShowHint();
    }
}
