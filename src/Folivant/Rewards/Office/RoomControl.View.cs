using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;
using static Folivant.Rewards.Office.OfficeLayout;

namespace Folivant.Rewards.Office;

// Building the room: the picture and its spots and slots, the header, and the control card.
public sealed partial class RoomControl
{
    private const float CoinTextWidth = 130;
    private const float CoinTextSize = 40;
    private const float NoteWidth = 980;
    private const float NoteSize = 34;
    private const float ChoiceSpacing = 340;
    private const float StatusY = 1600;
    private const float PreviewNameY = 1440;
    private static readonly Vector2 ChoiceSize = new(300, 296);
    private static readonly Vector2 ChoicePicture = new(250, 180);

    /// <summary>The slots in the order they are drawn, back to front: the rug under everything, the chair in front of the desk.</summary>
    private static readonly string[] DrawOrder = ["rug", "bookcase", "lamp", "picture", "desk", "chair"];

    /// <summary>Everything is placed in canvas units under this node.</summary>
    public Node stageRoot { get; private set; } = null!;

    /// <summary>Effects play here, over the furniture.</summary>
    public Node effectsRoot { get; private set; } = null!;

    public BoxNode backButton { get; private set; } = null!;

    public LabelNode progressText { get; private set; } = null!;

    public LabelNode coinText { get; private set; } = null!;

    public UpgradePriceControl upc { get; private set; } = null!;

    public BoxNode cleanButton { get; private set; } = null!;

    public ImageNode cleanButtonIcon { get; private set; } = null!;

    /// <summary>The three item buttons, choices 0 to 2.</summary>
    public IReadOnlyList<BoxNode> upgradeButtons { get; private set; } = null!;

    public BoxNode confirmButton { get; private set; } = null!;

    public BoxNode cancelButton { get; private set; } = null!;

    /// <summary>The finished room's words, in place of the controls.</summary>
    public Node finishedView { get; private set; } = null!;

    public LabelNode hintText { get; private set; } = null!;

    /// <summary>A short line on the control card: a word of praise while a task's motion plays, or the previewed item's name.</summary>
    public LabelNode statusText { get; private set; } = null!;

    public LabelNode noteText { get; private set; } = null!;

    public HideShow cleanButtonHideShow { get; private set; } = null!;

    public HideShow costButtonHideShow { get; private set; } = null!;

    public HideShow confirmUpgradeHideShow { get; private set; } = null!;

    public HideShow cancelUpgradeHideShow { get; private set; } = null!;

    public HideShow selectionItemsHideShow { get; private set; } = null!;

    private void BuildView()
    {
        Card.Color = RoomPictures.Wallpaper;
        Card.CornerRadius = 0;
        Card.OutlineWidth = 0;
        // A full-screen room only leans in a little as it opens.
        tween.From = new Vector3(0.96f, 0.96f, 1);
        stageRoot = Card.AddChild(new Node("Stage") { LocalPosition = new Vector3(-Engine.CanvasWidth / 2, -Engine.CanvasHeight / 2, 0) });

        BuildRoom();
        BuildHeader();
        BuildControls();
    }

    private void BuildRoom()
    {
        float roomHeight = RoomBottom - RoomTop;
        // The room and the curtains are hundreds of shapes: each is drawn once into a picture, so
        // that the dust and crumbs moving over them redraw a few pixels of it, not every shape.
        stageRoot.AddChild(new ImageNode("Room", new Vector2(Engine.CanvasWidth, roomHeight), RoomPictures.Room) { KeepsPicture = true })
            .LocalPosition = new Vector3(Engine.CanvasWidth / 2, RoomTop + (roomHeight / 2), 0);
        Node spots = stageRoot.AddChild(new Node("Spots"));
        foreach (DamageItem spot in damageItems)
        {
            spots.AddChild(spot);
        }
        // The curtains hang in front of the window and its grime.
        stageRoot.AddChild(new ImageNode("Curtains", new Vector2(Engine.CanvasWidth, roomHeight), RoomPictures.Curtains) { KeepsPicture = true })
            .LocalPosition = new Vector3(Engine.CanvasWidth / 2, RoomTop + (roomHeight / 2), 0);
        Node furniture = stageRoot.AddChild(new Node("Furniture"));
        foreach (string name in DrawOrder)
        {
            int slot = upgradeItems.ToList().FindIndex(s => s.Name == name);
            Node anchor = furniture.AddChild(new Node("Slot" + slot.ToString(CultureInfo.InvariantCulture)) { LocalPosition = upgradeItems[slot].targetLocation });
            anchor.AddChild(new Node("GlowSpot") { LocalPosition = new Vector3(ItemCentre(slot), 0) });
            slotAnchors[slot] = anchor;
        }
        effectsRoot = stageRoot.AddChild(new Node("Effects"));
    }

    /// <summary>The middle of a slot's item, from its anchor.</summary>
    private Vector2 ItemCentre(int slot) => upgradeItems[slot].StandsOnFloor ? new Vector2(0, -upgradeItems[slot].Size.Y / 2) : Vector2.Zero;

    private void BuildHeader()
    {
        BoxNode band = stageRoot.AddChild(new BoxNode("Header", new Vector2(Engine.CanvasWidth, HeaderBottom), OfficePalette.Header));
        band.LocalPosition = new Vector3(Engine.CanvasWidth / 2, HeaderBottom / 2, 0);
        band.AddChild(new BoxNode("Edge", new Vector2(Engine.CanvasWidth, 6), OfficePalette.HeaderEdge)).LocalPosition = new Vector3(0, (HeaderBottom / 2) - 3, 0);

        var title = band.AddChild(new LabelNode("Title", "Your office", 56, OfficePalette.HeaderText) { Face = FontFace.SansBold });
        title.LocalPosition = new Vector3(0, -18, 0);
        progressText = band.AddChild(new LabelNode("Progress", string.Empty, 32, OfficePalette.HeaderSoftText));
        progressText.LocalPosition = new Vector3(0, 44, 0);

        backButton = stageRoot.AddChild(new BoxNode("BackButton", new Vector2(196, 92), OfficePalette.Paper, 46).Touchable());
        backButton.LocalPosition = new Vector3(128, 95, 0);
        backButton.AddChild(new ImageNode("Arrow", new Vector2(30, 34), PaintBackArrow, OfficePalette.Ink)).LocalPosition = new Vector3(-52, 0, 0);
        backButton.AddChild(new LabelNode("Label", "Back", 40, OfficePalette.Ink) { Face = FontFace.SansBold }).LocalPosition = new Vector3(18, 0, 0);
        BounceButton.AddTo(backButton, () =>
        {
            if (!closed)
            {
                close();
            }
        });

        BoxNode coins = stageRoot.AddChild(new BoxNode("Coins", new Vector2(228, 92), OfficePalette.Paper, 46));
        coins.LocalPosition = new Vector3(944, 95, 0);
        coins.AddChild(RewardTemplates.CoinImage("Coin", 64)).LocalPosition = new Vector3(-70, 0, 0);
        coinText = coins.AddChild(new LabelNode("CoinText", "0", CoinTextSize, OfficePalette.Ink) { Face = FontFace.SansBold });
        coinText.LocalPosition = new Vector3(30, 0, 0);
    }

    private void BuildControls()
    {
        float height = Engine.CanvasHeight - ControlsTop + 60;
        BoxNode card = stageRoot.AddChild(new BoxNode("Controls", new Vector2(Engine.CanvasWidth + 8, height), OfficePalette.Paper, 40)
        {
            OutlineColor = OfficePalette.PaperEdge,
            OutlineWidth = 4,
        });
        card.LocalPosition = new Vector3(Engine.CanvasWidth / 2, ControlsTop + (height / 2), 0);

        upc = stageRoot.AddChild(new UpgradePriceControl());
        upc.LocalPosition = new Vector3(Engine.CanvasWidth / 2, (CaptionY + PriceY) / 2, 0);
        costButtonHideShow = MakeHideShow(upc);

        Node cleanHolder = stageRoot.AddChild(new Node("CleanHolder") { LocalPosition = new Vector3(Engine.CanvasWidth / 2, ButtonsY, 0) });
        cleanButton = PanelKit.Button(cleanHolder, "CleanButton", "Clean", Vector3.Zero, CleanDamage, Theme.Green, 560, 140);
        cleanButtonIcon = cleanButton.AddChild(new ImageNode("Tool", new Vector2(76, 76), DamagePictures.Sponge, Color.White));
        cleanButtonHideShow = MakeHideShow(cleanHolder);

        Node choices = stageRoot.AddChild(new Node("Choices") { LocalPosition = new Vector3(Engine.CanvasWidth / 2, ChoicesY, 0) });
        Action[] selects = [SelectItem1, SelectItem2, SelectItem3];
        upgradeButtons = [.. selects.Select((select, i) => ChoiceButton(choices, i, select))];
        selectionItemsHideShow = MakeHideShow(choices);

        Node cancelHolder = stageRoot.AddChild(new Node("CancelHolder") { LocalPosition = new Vector3(290, ButtonsY, 0) });
        cancelButton = PanelKit.Button(cancelHolder, "CancelButton", "Cancel", Vector3.Zero, CancelSelection, Theme.Grey, 380, 140);
        cancelUpgradeHideShow = MakeHideShow(cancelHolder);

        Node confirmHolder = stageRoot.AddChild(new Node("ConfirmHolder") { LocalPosition = new Vector3(765, ButtonsY, 0) });
        confirmButton = PanelKit.Button(confirmHolder, "ConfirmButton", "Confirm", Vector3.Zero, ConfirmSelection, Theme.Green, 470, 140);
        confirmButton.AddChild(RewardTemplates.CoinImage("Coin", 48));
        confirmButton.AddChild(new LabelNode("Price", "0", 44, Color.White) { Face = FontFace.SansBold });
        confirmUpgradeHideShow = MakeHideShow(confirmHolder);

        finishedView = stageRoot.AddChild(new Node("Finished") { LocalPosition = new Vector3(Engine.CanvasWidth / 2, 1590, 0) });
        finishedView.AddChild(new ImageNode("Stars", new Vector2(300, 80), PaintStars, Theme.Coin)).LocalPosition = new Vector3(0, -150, 0);
        LabelNode heading = finishedView.AddChild(new LabelNode("FinishedHeading", FinishedHeading, 60, OfficePalette.Ink) { Face = FontFace.SansBold });
        heading.LocalPosition = new Vector3(0, -40, 0);
        PanelKit.FitLabel(heading, NoteWidth, 60);
        finishedView.AddChild(new LabelNode("FinishedLine", "Every corner is done. Drop in and enjoy it whenever you like.", 40, OfficePalette.SoftInk) { WrapWidth = 860, LineSpacing = 1.15f })
            .LocalPosition = new Vector3(0, 70, 0);
        finishedView.AddComponent(new TweenScale { From = new Vector3(0.7f, 0.7f, 1), To = Vector3.One, Duration = 0.4f, Curve = Curve.Overshoot });
        finishedView.SetActive(false);

        statusText = stageRoot.AddChild(new LabelNode("Status", string.Empty, 54, OfficePalette.Ink) { Face = FontFace.SansBold });
        statusText.LocalPosition = new Vector3(Engine.CanvasWidth / 2, StatusY, 0);
        statusText.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 0.4f, Delay = 0.3f });
        statusText.SetActive(false);

        hintText = stageRoot.AddChild(new LabelNode("KeyHint", string.Empty, NoteSize, OfficePalette.SoftInk));
        hintText.LocalPosition = new Vector3(Engine.CanvasWidth / 2, HintY, 0);
        hintText.SetActive(false);
        noteText = stageRoot.AddChild(new LabelNode("Note", string.Empty, NoteSize, OfficePalette.Warning) { Face = FontFace.SansBold });
        noteText.LocalPosition = new Vector3(Engine.CanvasWidth / 2, HintY, 0);
        noteText.SetActive(false);
    }

    private static BoxNode ChoiceButton(Node parent, int index, Action select)
    {
        BoxNode card = parent.AddChild(new BoxNode("Choice" + index.ToString(CultureInfo.InvariantCulture), ChoiceSize, OfficePalette.ChoiceCard, 30)
        {
            OutlineColor = OfficePalette.ChoiceEdge,
            OutlineWidth = 3,
        }.Touchable());
        card.LocalPosition = new Vector3((index - 1) * ChoiceSpacing, 0, 0);
        var ring = card.AddChild(new BoxNode("Highlight", ChoiceSize + new Vector2(20, 20), Color.Transparent, 38) { OutlineColor = OfficePalette.Highlight, OutlineWidth = 8 });
        ring.SetActive(false);
        card.AddChild(new ImageNode("Picture", ChoicePicture, (_, _, _) => { })).LocalPosition = new Vector3(0, -34, 0);
        card.AddChild(new LabelNode("Label", string.Empty, 40, OfficePalette.Ink) { Face = FontFace.SansBold }).LocalPosition = new Vector3(0, 104, 0);
        BounceButton.AddTo(card, select);
        return card;
    }

    /// <summary>Puts slot <paramref name="slot"/>'s three items on the item buttons, each picture fitted to its card.</summary>
    private void FillChoices(int slot)
    {
        UpgradeItem item = upgradeItems[slot];
        float scale = MathF.Min(ChoicePicture.X / item.Size.X, ChoicePicture.Y / item.Size.Y);
        for (int i = 0; i < upgradeButtons.Count; i++)
        {
            var picture = (ImageNode)upgradeButtons[i].Find("Picture")!;
            picture.Painter = item.mainTextures[i];
            picture.Size = item.Size * scale;
            var label = (LabelNode)upgradeButtons[i].Find("Label")!;
            label.Text = item.ChoiceNames[i];
            PanelKit.FitLabel(label, ChoiceSize.X - 40, 40);
        }
    }

    /// <summary>The clean button for a spot: its tool and its word, centred together.</summary>
    private void SetCleanButton(Painter tool, string label)
    {
        cleanButtonIcon.Painter = tool;
        LabelNode text = PanelKit.LabelOf(cleanButton);
        text.Text = label;
        PanelKit.FitLabel(text, 360, 140 * 0.38f);
        float width = text.ForceLayout().Size.X, group = 76 + 22 + width;
        cleanButtonIcon.LocalPosition = new Vector3((-group / 2) + 38, 0, 0);
        text.LocalPosition = new Vector3((group / 2) - (width / 2), 0, 0);
    }

    /// <summary>Confirm shows what it will charge: the word, a coin and the price, centred together.</summary>
    private void SetConfirmPrice(int cost)
    {
        LabelNode word = PanelKit.LabelOf(confirmButton);
        var price = (LabelNode)confirmButton.Find("Price")!;
        Node coin = confirmButton.Find("Coin")!;
        price.Text = cost.ToString(CultureInfo.InvariantCulture);
        float w1 = word.ForceLayout().Size.X, w2 = price.ForceLayout().Size.X;
        float group = w1 + 26 + 48 + 10 + w2;
        float x = -group / 2;
        word.LocalPosition = new Vector3(x + (w1 / 2), 0, 0);
        coin.LocalPosition = new Vector3(x + w1 + 26 + 24, 0, 0);
        price.LocalPosition = new Vector3(x + w1 + 26 + 48 + 10 + (w2 / 2), 0, 0);
    }

    /// <summary>A show and hide motion for a group of controls; hidden groups are switched off, so they neither draw nor take taps.</summary>
    private static HideShow MakeHideShow(Node holder)
    {
        TweenScale ts = holder.AddComponent(new TweenScale { From = Vector3.Zero, To = Vector3.One, Duration = 0.3f, Curve = Curve.Overshoot });
        ts.OnFinished.Add(() =>
        {
            if (holder.LocalScale.X <= 0.001f)
            {
                holder.SetActive(false);
            }
        });
        HideShow hs = holder.AddComponent(new HideShow(ts) { useDefinedCurve = true, definedHideCurve = Curve.EaseOut, useDefinedHIdetime = true, definedHideTime = 0.2f });
        holder.LocalScale = Vector3.Zero;
        holder.SetActive(false);
        return hs;
    }

    private static void ShowControl(HideShow control)
    {
        control.Node.SetActive(true);
        control.Show();
    }

    private static void HideControl(HideShow control)
    {
        if (control.Node.ActiveSelf)
        {
            control.Hide();
        }
    }

    /// <summary>Shows a short line (a word of praise, the previewed item's name) on the control card, fading in; none hides it.</summary>
    private void SetStatus(string? text, float y)
    {
        statusText.SetActive(text is not null);
        statusText.LocalPosition = new Vector3(Engine.CanvasWidth / 2, y, 0);
        if (text is not null)
        {
            statusText.Text = text;
            PanelKit.FitLabel(statusText, NoteWidth, 54);
            statusText.GetComponent<TweenAlpha>()!.PlayFromStart();
        }
    }

    private static void PaintBackArrow(ICanvas canvas, RectF a, Color tint)
    {
        float t = MathF.Max(4, a.Width * 0.2f);
        canvas.Line(new Vector2(a.Right - (t / 2), a.Y + (t / 2)), new Vector2(a.X + (t / 2), a.Center.Y), t, tint);
        canvas.Line(new Vector2(a.X + (t / 2), a.Center.Y), new Vector2(a.Right - (t / 2), a.Bottom - (t / 2)), t, tint);
        canvas.FillCircle(new Vector2(a.X + (t / 2), a.Center.Y), t / 2, tint);
    }

    private static void PaintStars(ICanvas canvas, RectF a, Color tint)
    {
        float size = a.Height;
        Shapes.Star(canvas, new Vector2(a.Center.X, a.Center.Y), size, tint);
        Shapes.Star(canvas, new Vector2(a.Center.X - (size * 1.2f), a.Center.Y + (size * 0.12f)), size * 0.7f, tint);
        Shapes.Star(canvas, new Vector2(a.Center.X + (size * 1.2f), a.Center.Y + (size * 0.12f)), size * 0.7f, tint);
    }
}
