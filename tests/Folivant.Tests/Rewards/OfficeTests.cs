using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards.Office;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tests.Shell;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rewards;

/// <summary>The office: which task it opens at, what it keeps and charges, what the keys do, and how it looks.</summary>
public sealed class OfficeTests : IDisposable
{
    private const int Spots = 4;
    private readonly MemoryLogSink log = new();
    private readonly ILogSink oldLog;

    public OfficeTests() => oldLog = Log.SetSink(log);

    public void Dispose() => Log.SetSink(oldLog);

    private static HeadlessHost Host(int coins, params (string Key, int Value)[] values) =>
        MainHost(Returning([(GameKeys.PLAYER_COIN_COUNT_KEY, coins), .. values]));

    /// <summary>Opens the room from the home view's button and lets its controls settle.</summary>
    private static RoomControl Open(HeadlessHost host)
    {
        host.Tap("OfficeButton");
        RoomControl room = Panel<RoomControl>() ?? throw new InvalidOperationException("The office did not open.");
        host.Advance(0.7);
        return room;
    }

    private static int Coins(HeadlessHost host) => host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY);

    private static void Clean(HeadlessHost host, RoomControl room)
    {
        host.Tap(room.cleanButton);
        host.Advance(RoomControl.CleanSeconds + 0.4);
    }

    private static void Preview(HeadlessHost host, RoomControl room, int choice)
    {
        host.Tap(room.upgradeButtons[choice]);
        host.RunUntil(() => room.previewReady, 3);
        host.Advance(0.35);
    }

    private static void ConfirmAndWait(HeadlessHost host, RoomControl room)
    {
        host.Tap(room.confirmButton);
        host.RunUntil(() => room.stage != RoomStage.Placing, 8);
        host.Advance(0.4);
    }

    /// <summary>Stored choices as the table writes them: one entry per slot, "-" for none.</summary>
    private static (string Key, int Value)[] Stored(int? cleaned, string choices)
    {
        List<(string, int)> values = cleaned is int c ? [(GameKeys.OFFICE_CLEANED_SPOTS, c)] : [];
        string[] parts = choices.Length == 0 ? [] : choices.Split(',');
        for (int slot = 0; slot < parts.Length; slot++)
        {
            if (parts[slot] != "-")
            {
                values.Add((GameKeys.OFFICE_SELECTED_ITEM(slot), int.Parse(parts[slot], System.Globalization.CultureInfo.InvariantCulture)));
            }
        }
        return [.. values];
    }

    [Theory]
    [InlineData("a first visit", null, "", 0, RoomStage.Spot)]
    [InlineData("two spots cleaned", 2, "", 2, RoomStage.Spot)]
    [InlineData("every spot cleaned: the first slot", 4, "", 4, RoomStage.Choosing)]
    [InlineData("two slots filled", 4, "1,2", 6, RoomStage.Choosing)]
    [InlineData("an empty slot between filled ones is offered first", 4, "0,-,2", 5, RoomStage.Choosing)]
    [InlineData("a confirmed item means every spot was cleaned", null, "1", 5, RoomStage.Choosing)]
    [InlineData("a cleaning count past the spots", 9, "", 4, RoomStage.Choosing)]
    [InlineData("everything done: the finished room", 4, "0,1,2,0,1,2", 10, RoomStage.Finished)]
    public void The_room_opens_at_the_first_task_not_yet_done_with_every_confirmed_item(string why, int? cleaned, string choices, int task, RoomStage stage)
    {
        using HeadlessHost host = Host(500, Stored(cleaned, choices));
        RoomControl room = Open(host);

        Assert.True(task == room.currentIndex, why);
        Assert.Equal(stage, room.stage);
        for (int spot = 0; spot < Spots; spot++)
        {
            Assert.Equal(spot >= task, room.damageItems[spot].ActiveSelf);
        }
        string[] parts = choices.Length == 0 ? [] : choices.Split(',');
        for (int slot = 0; slot < room.upgradeItems.Count; slot++)
        {
            string? expected = slot < parts.Length && parts[slot] != "-" ? RoomControl.ItemTemplate(slot, int.Parse(parts[slot], System.Globalization.CultureInfo.InvariantCulture)) : null;
            Node? item = room.PlacedItem(slot);
            Assert.Equal(expected, item?.Name);
            if (item is not null)
            {
                Assert.Same(room.SlotAnchor(slot), item.Parent);
                Assert.Equal(1f, item.LocalScale.X, 0.01f); // grown in by now
            }
        }
        if (stage != RoomStage.Finished)
        {
            Assert.Equal(room.taskText[task], room.upc.taskText.Text);
            Assert.Equal(room.tokenCost[task].ToString(System.Globalization.CultureInfo.InvariantCulture), room.upc.priceText.Text);
        }
    }

    [Fact]
    public void Two_spots_cleaned_are_paid_once_each_and_the_room_reopens_at_the_third_after_a_restart()
    {
        HeadlessHost host = Host(1000);
        RoomControl room = Open(host);
        Clean(host, room);
        Assert.Equal(1, room.currentIndex);
        Assert.False(room.damageItems[0].ActiveSelf);
        Clean(host, room);
        Assert.Equal(1000 - 60 - 80, Coins(host));
        Assert.Equal(2, host.Preferences.GetInt(GameKeys.OFFICE_CLEANED_SPOTS));

        host = host.Restart();
        using var _ = host;
        host.Step(5);
        room = Open(host);
        Assert.Equal(2, room.currentIndex);
        Assert.Equal(new[] { false, false, true, true }, room.damageItems.Select(d => d.ActiveSelf));
        Assert.Equal("Sweep away the cobwebs", room.upc.taskText.Text);
        Assert.Equal(1000 - 60 - 80, Coins(host));
    }

    [Theory]
    [InlineData("the Cancel button", true)]
    [InlineData("Escape", false)]
    public void Cancelling_a_preview_takes_the_item_away_and_writes_and_charges_nothing(string how, bool button)
    {
        using HeadlessHost host = Host(1000, (GameKeys.OFFICE_CLEANED_SPOTS, Spots));
        RoomControl room = Open(host);
        Preview(host, room, 1);
        Node previewed = room.tempItem!;
        Assert.Equal(RoomControl.ItemTemplate(0, 1), previewed.Name);

        if (button)
        {
            host.Tap(room.cancelButton);
        }
        else
        {
            host.Press(Key.Escape);
        }
        host.Step();

        Assert.True(room.IsAlive, how);
        Assert.False(previewed.IsAlive);
        Assert.Null(room.tempItem);
        Assert.Null(room.PlacedItem(0));
        Assert.Equal(RoomStage.Choosing, room.stage);
        Assert.True(room.upc.ActiveSelf);
        Assert.All(room.upgradeButtons, b => Assert.True(b.TouchEnabled));
        Assert.False(host.Preferences.HasKey(GameKeys.OFFICE_SELECTED_ITEM(0)));
        Assert.Equal(1000, Coins(host));
    }

    [Fact]
    public void Escape_while_the_item_grows_in_cancels_and_the_next_escape_closes_the_room()
    {
        using HeadlessHost host = Host(1000, (GameKeys.OFFICE_CLEANED_SPOTS, Spots));
        RoomControl room = Open(host);
        host.Tap(room.upgradeButtons[0]);
        host.Advance(RoomControl.PreviewDelaySeconds + 0.1);
        Assert.NotNull(room.tempItem);
        Assert.False(room.previewReady);

        host.Press(Key.Escape);
        host.Advance(RoomControl.ButtonsDelaySeconds + GameController.BackLockSeconds);
        Assert.Equal(RoomStage.Choosing, room.stage);
        Assert.False(room.confirmButton.ActiveInHierarchy); // the stopped preview never brings its buttons

        host.Press(Key.Escape);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);
        Assert.False(room.IsAlive);
        Assert.False(Gc.PanelOpen);
        Assert.False(host.Preferences.HasKey(GameKeys.OFFICE_SELECTED_ITEM(0)));
        Assert.Equal(1000, Coins(host));
    }

    [Fact]
    public void Confirming_the_last_slot_leaves_the_finished_room_which_Enter_closes()
    {
        using HeadlessHost host = Host(1000, Stored(Spots, "0,1,2,0,1"));
        RoomControl room = Open(host);
        Assert.Equal("Choose a picture", room.upc.taskText.Text);
        Preview(host, room, 2);
        ConfirmAndWait(host, room);

        Assert.Equal(RoomStage.Finished, room.stage);
        Assert.Equal(room.TaskCount, room.currentIndex);
        Assert.Equal(RoomControl.ItemTemplate(5, 2), room.PlacedItem(5)!.Name);
        Assert.Equal(2, host.Preferences.GetInt(GameKeys.OFFICE_SELECTED_ITEM(5)));
        List<string> texts = [.. host.Draw().Texts];
        Assert.Contains(RoomControl.FinishedHeading, texts);
        Assert.DoesNotContain(room.taskText[5], texts);
        Assert.False(room.cleanButton.ActiveInHierarchy || room.upgradeButtons[0].ActiveInHierarchy || room.confirmButton.ActiveInHierarchy);

        host.Press(Key.Enter);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);
        Assert.False(room.IsAlive);
        Assert.Equal(1000 - 300, Coins(host));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(3)]  // one past the last choice
    [InlineData(-1)]
    public void A_stored_choice_outside_0_to_2_is_ignored_with_a_warning_naming_its_key(int bad)
    {
        using HeadlessHost host = Host(500, (GameKeys.OFFICE_CLEANED_SPOTS, Spots), (GameKeys.OFFICE_SELECTED_ITEM(0), bad), (GameKeys.OFFICE_SELECTED_ITEM(1), 2));
        RoomControl room = Open(host);

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("OFFICE_SELECTED_ITEM0", StringComparison.Ordinal));
        Assert.Null(room.PlacedItem(0));
        Assert.Equal(RoomControl.ItemTemplate(1, 2), room.PlacedItem(1)!.Name);
        Assert.Equal(Spots, room.currentIndex); // the desk is offered again
        Assert.Equal(RoomStage.Choosing, room.stage);
    }

    [Fact]
    public void Each_task_is_charged_once_on_its_press_however_often_it_is_pressed()
    {
        using HeadlessHost host = Host(1000, (GameKeys.OFFICE_CLEANED_SPOTS, Spots - 1));
        RoomControl room = Open(host);
        host.Tap(room.cleanButton);
        Assert.Equal(1000 - 120, Coins(host));
        host.Tap(room.cleanButton);
        host.Press(Key.Enter);
        room.CleanDamage(); // as a press arriving by any way would
        host.Advance(RoomControl.CleanSeconds + 0.4);
        Assert.Equal(1000 - 120, Coins(host));

        Preview(host, room, 0);
        Assert.Equal(1000 - 120, Coins(host)); // a preview is free
        host.Tap(room.confirmButton);
        Assert.Equal(1000 - 120 - 150, Coins(host));
        host.Press(Key.Enter);
        host.Tap(room.confirmButton);
        room.ConfirmSelection();
        host.RunUntil(() => room.stage != RoomStage.Placing, 8);
        Assert.Equal(1000 - 120 - 150, Coins(host));
        Assert.Equal(1000 - 120 - 150, Gc.goldLoader!.goldCount); // through the wallet
        Assert.Null(Gc.storeInst); // never sent to the store
    }

    [Theory]
    [InlineData("cleaning a spot", 59, 0)]
    [InlineData("confirming an item", 149, Spots)]
    public void With_too_few_coins_the_store_opens_and_nothing_is_written_or_charged(string what, int coins, int cleaned)
    {
        using HeadlessHost host = Host(coins, (GameKeys.OFFICE_CLEANED_SPOTS, cleaned));
        RoomControl room = Open(host);
        if (cleaned == Spots)
        {
            Preview(host, room, 0);
            host.Tap(room.confirmButton);
        }
        else
        {
            host.Tap(room.cleanButton);
        }
        host.Step();

        Assert.True(Gc.storeInst is { IsAlive: true }, what);
        Assert.Equal(coins, Coins(host));
        Assert.Equal(cleaned, host.Preferences.GetInt(GameKeys.OFFICE_CLEANED_SPOTS));
        Assert.False(host.Preferences.HasKey(GameKeys.OFFICE_SELECTED_ITEM(0)));
        Assert.Equal(cleaned == Spots ? RoomStage.Previewing : RoomStage.Spot, room.stage);
        Assert.Contains(RoomControl.NotEnoughCoins, host.Draw().Texts);
        host.Advance(RoomControl.NoteSeconds + 0.1);
        Assert.DoesNotContain(RoomControl.NotEnoughCoins, host.Draw().Texts);
    }

    [Fact]
    public void Left_and_Right_move_a_visible_highlight_and_Enter_previews_then_confirms_it()
    {
        using HeadlessHost host = Host(1000, (GameKeys.OFFICE_CLEANED_SPOTS, Spots));
        RoomControl room = Open(host);
        int[] Rings() => [.. room.upgradeButtons.Select((b, i) => b.Find("Highlight")!.ActiveInHierarchy ? i : -1).Where(i => i >= 0)];
        Assert.Equal(new[] { 1 }, Rings());
        host.Press(Key.Left);
        host.Press(Key.Left);
        Assert.Equal(new[] { 0 }, Rings());
        host.Press(Key.Right);
        host.Press(Key.Right);
        host.Press(Key.Right);
        Assert.Equal(new[] { 2 }, Rings());
        Assert.True(host.Draw().By(room.upgradeButtons[2].Find("Highlight")!).Any());

        host.Press(Key.Enter);
        Assert.Equal(RoomStage.Previewing, room.stage);
        Assert.Equal(2, room.currentChoice);
        host.Press(Key.Left); // the highlight stays put while a preview is up
        Assert.Equal(2, room.highlighted);
        host.RunUntil(() => room.previewReady, 3);
        host.Press(Key.Enter);
        Assert.Equal(RoomStage.Placing, room.stage);
        Assert.Equal(2, host.Preferences.GetInt(GameKeys.OFFICE_SELECTED_ITEM(0)));
    }

    [Fact]
    public void Scenario_from_the_office_button_a_spot_cleaned_and_a_desk_confirmed_are_there_after_a_restart()
    {
        HeadlessHost host = Host(2000, (GameKeys.OFFICE_CLEANED_SPOTS, Spots - 1));
        host.Tap("OfficeButton");
        RoomControl room = Panel<RoomControl>()!;
        Gc.OpenOffice();
        host.Step();
        Assert.Single(Gc.UIRoot.Children.OfType<RoomControl>());
        Assert.Equal("Wash the dusty window", room.upc.taskText.Text);
        host.Advance(0.5);

        host.Press(Key.Enter); // the clean button
        host.Advance(RoomControl.CleanFadeSeconds);
        Assert.Equal(0f, room.damageItems[3].coreTexture.Alpha, 0.01f);
        host.Advance(RoomControl.CleanSeconds - RoomControl.CleanFadeSeconds + 0.4);
        Assert.Equal(RoomStage.Choosing, room.stage);

        host.Tap(room.upgradeButtons[1]);
        host.RunUntil(() => room.previewReady, 3);
        host.Advance(0.3);
        host.Tap(room.confirmButton);
        host.RunUntil(() => room.stage == RoomStage.Choosing, 8);
        Assert.Equal("Choose a chair", room.upc.taskText.Text);
        host.Press(Key.Escape);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);
        Assert.False(Gc.PanelOpen);

        host = host.Restart();
        using var _ = host;
        host.Step(5);
        room = Open(host);
        Assert.False(room.damageItems[3].ActiveSelf);
        Assert.Equal(RoomControl.ItemTemplate(0, 1), room.PlacedItem(0)!.Name);
        Assert.Equal(Spots + 1, room.currentIndex);
        Assert.Equal(2000 - 120 - 150, Coins(host));
        Assert.Contains(host.Draw().Commands, c => c.Node?.IsDescendantOf(room.PlacedItem(0)!) == true);
    }

    [Fact]
    public void Closing_during_a_motion_keeps_what_was_paid_and_leaves_nothing_of_the_room_behind()
    {
        HeadlessHost host = Host(1000);
        RoomControl room = Open(host);
        host.Tap(room.cleanButton);
        host.Advance(0.6);
        host.Tap(room.backButton);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);

        Assert.False(room.IsAlive);
        Assert.False(Gc.PanelOpen);
        Assert.DoesNotContain(Gc.Engine!.Root.Descendants(), n => n is CleanSweep or PlacedGlow or DamageItem
            || n.Name.StartsWith("Office/", StringComparison.Ordinal) || n.Name.StartsWith("Upgrades/Office/", StringComparison.Ordinal));
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.OFFICE_CLEANED_SPOTS));

        host = host.Restart();
        using var _ = host;
        host.Step(5);
        Assert.Equal(1, Open(host).currentIndex);
        Assert.Equal(1000 - 60, Coins(host));
    }

    [Theory]
    [InlineData(60, "Clean the water stain", "60", true)]
    [InlineData(1200, "Choose a desk", "1200", true)] // a plain number: no grouping
    [InlineData(300, "", "300", false)]               // no caption, no caption line
    public void The_price_tag_shows_the_plain_number_in_its_tag_and_hides_an_empty_caption(int cost, string caption, string shown, bool captionShown)
    {
        using HeadlessHost host = MainHost();
        UpgradePriceControl tag = Gc.UIRoot.AddChild(new UpgradePriceControl { LocalPosition = new Vector3(540, 960, 0) });
        tag.SetPrice(60, "Something longer before");
        tag.SetPrice(cost, caption);

        Assert.Equal(shown, tag.priceText.Text);
        Assert.Equal(captionShown, tag.taskText.ActiveSelf);
        RecordingCanvas canvas = host.Draw();
        Assert.Equal(captionShown, canvas.Texts.Contains(caption));
        var box = (BoxNode)tag.Find("PriceTag")!;
        RectF price = canvas.By(tag.priceText).Single().Bounds;
        RectF coin = canvas.By("Coin").First(c => c.Node!.IsDescendantOf(tag)).Bounds;
        RectF area = box.Rect.Transform(box.WorldMatrix);
        Assert.True(Inside(price, area) && Inside(coin, area) && coin.Right <= price.X, $"{coin} and {price} in {area}");
    }

    public static TheoryData<int> SlotNumbers() => [.. Enumerable.Range(0, OfficeContent.Slots.Count)];

    [Theory]
    [MemberData(nameof(SlotNumbers))]
    public void The_three_items_of_every_slot_are_registered_and_each_is_drawn_differently(int slot)
    {
        using HeadlessHost host = MainHost();
        var looks = new List<string>();
        for (int choice = 0; choice < 3; choice++)
        {
            string name = RoomControl.ItemTemplate(slot, choice);
            Assert.True(host.Engine.Templates.IsRegistered(name), name);
            Node item = host.Engine.Templates.Create(name, host.Engine);
            var canvas = new RecordingCanvas();
            new Renderer().Draw(item, canvas);
            Assert.NotEmpty(canvas.Commands);
            looks.Add(string.Join(";", canvas.Commands.Select(c => $"{c.Kind}{c.Color}")));
        }
        Assert.Equal(3, looks.Distinct().Count());
        Assert.False(host.Engine.Templates.IsRegistered(RoomControl.ItemTemplate(slot, 3)));
    }

    [Fact]
    public void Every_text_of_the_room_stays_in_its_box_clear_of_the_others_and_readable()
    {
        using HeadlessHost host = Host(149, (GameKeys.OFFICE_CLEANED_SPOTS, Spots - 1));
        RoomControl room = Open(host);
        CheckText(host, room, "a spot");
        host.Tap(room.cleanButton);
        host.Advance(0.8);
        CheckText(host, room, "cleaning");
        host.Advance(RoomControl.CleanSeconds);
        CheckText(host, room, "the choices");
        Preview(host, room, 1);
        CheckText(host, room, "a preview");
        host.Tap(room.confirmButton); // 29 coins left: the note
        host.Step();
        CheckText(host, room, "the note");

        host.Preferences.SetInt(GameKeys.PLAYER_COIN_COUNT_KEY, 1000);
        host.Advance(RoomControl.NoteSeconds);
        host.Tap(room.confirmButton);
        host.Advance(1);
        CheckText(host, room, "placing");
        room.SetupRoom(room.TaskCount);
        host.Advance(0.6);
        CheckText(host, room, "the finished room");
    }

    /// <summary>
    /// Every text the room draws lies inside its button or card, or, when it stands on its own,
    /// inside the band it belongs to (the header, the control card); none overlaps another; each
    /// is readable at 4.5:1 on what lies under it.
    /// </summary>
    private static void CheckText(HeadlessHost host, RoomControl room, string state)
    {
        List<DrawCommand> texts = [.. host.Draw().Commands.Where(c => c.Kind == DrawKind.Text && c.Node is { } n && n.IsDescendantOf(room))];
        Assert.True(texts.Count >= 3, state + ": " + string.Join(" | ", texts.Select(t => t.Text)));
        foreach (DrawCommand text in texts)
        {
            Node container = text.Node!.Parent!;
            while (container is not BoxNode)
            {
                container = container.Parent!;
            }
            RectF box;
            Color under;
            if (container == room.Card)
            {
                bool top = text.Bounds.Center.Y < OfficeLayout.HeaderBottom;
                box = top ? new RectF(0, 0, Engine.CanvasWidth, OfficeLayout.HeaderBottom)
                    : new RectF(0, OfficeLayout.ControlsTop, Engine.CanvasWidth, Engine.CanvasHeight - OfficeLayout.ControlsTop);
                under = top ? OfficePalette.Header : OfficePalette.Paper;
            }
            else
            {
                box = ((BoxNode)container).Rect.Transform(container.WorldMatrix);
                under = ((BoxNode)container).Color;
            }
            Assert.True(Inside(text.Bounds, box), $"{state}: '{text.Text}' {text.Bounds} leaves {container.Name} {box}");
            double contrast = ColourTests.Contrast(((LabelNode)text.Node).Color, under);
            Assert.True(contrast >= 4.5, $"{state}: '{text.Text}' at {contrast:F2}:1");
        }
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                RectF a = texts[i].Bounds, b = texts[j].Bounds;
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{state}: '{texts[i].Text}' {a} overlaps '{texts[j].Text}' {b}");
            }
        }
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;
}
