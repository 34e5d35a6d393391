using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rewards.Chests;
using Folivant.Shell;
using Folivant.Tests.Shell;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rewards;

/// <summary>The chest panel: what a deal holds, what a pick pays, who hears of it, and what the keys and adverts may do.</summary>
public class ChestTests
{
    /// <summary>The fourteen sets as a basic and as a mega chest pays them, written out by hand.</summary>
    private static readonly int[][] BasicSets =
    [
        [10, 25, 40], [25, 15, 55], [25, 15, 75], [25, 10, 55], [20, 35, 60], [10, 45, 70], [35, 10, 60],
        [20, 75, 30], [25, 35, 70], [35, 25, 100], [10, 25, 80], [10, 15, 110], [20, 35, 40], [25, 35, 35],
    ];

    private static readonly int[][] MegaSets =
    [
        [75, 75, 120], [75, 90, 165], [75, 90, 225], [75, 75, 165], [105, 105, 180], [75, 135, 210], [105, 75, 180],
        [105, 225, 90], [75, 105, 210], [105, 75, 300], [75, 75, 240], [75, 90, 330], [105, 105, 120], [75, 105, 105],
    ];

    private sealed class Opener : IChestOpener
    {
        public List<string> Heard { get; } = [];

        public void OnChestClosed(ChestControl chest) => Heard.Add("closed");
    }

    private static HeadlessHost Host(params (string Key, int Value)[] values) => MainHost(Returning(values));

    private static HeadlessHost NoFillHost() => MainHost(Returning(), NoRewardedFill());

    private static int StoredCoins(HeadlessHost host) => host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY);

    /// <summary>A chest as the reward bar or the level-complete panel opens it; adverts come from the real controller unless given.</summary>
    private static ChestControl Open(bool mega, IChestOpener? opener = null, Action? onComp = null, Func<bool>? adReady = null, Action<Action<bool>>? showAd = null)
    {
        ChestControl chest = ChestControl.Create(Gc.UIRoot, mega);
        chest.adReady = adReady;
        chest.showAd = showAd;
        chest.SetupChestControlCompletePan(opener, onComp);
        return chest;
    }

    private static void Until(HeadlessHost host, ChestControl chest, ChestStage stage) => host.RunUntil(() => chest.stage == stage, 8);

    /// <summary>Picks a card of the deal, claims it and waits for Next.</summary>
    private static ChestCardControl PickAndClaim(HeadlessHost host, ChestControl chest, int card = 0)
    {
        Until(host, chest, ChestStage.Picking);
        ChestCardControl picked = chest.currentDeal[card];
        host.Tap(picked.cardBody);
        Until(host, chest, ChestStage.ReadyToClaim);
        host.Tap(chest.claimButton);
        Until(host, chest, ChestStage.Claimed);
        return picked;
    }

    [Theory]
    [InlineData(10, 75)]
    [InlineData(20, 105)]  // 20 is still "20 or less"
    [InlineData(21, 63)]   // just past it, three times the value
    [InlineData(25, 75)]
    [InlineData(100, 300)]
    [InlineData(110, 330)]
    public void A_mega_chest_pays_v_plus_15_times_3_up_to_20_and_3_v_above(int listed, int mega) =>
        Assert.Equal(mega, ChestControl.MegaValue(listed));

    public static TheoryData<int, bool> EverySet()
    {
        var data = new TheoryData<int, bool>();
        for (int set = 0; set < BasicSets.Length; set++)
        {
            data.Add(set, false);
            data.Add(set, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EverySet))]
    public void Every_deal_of_a_set_is_its_three_values_in_some_order(int set, bool mega)
    {
        Assert.Equal(14, ChestControl.rewardVals.Count);
        int[] expected = [.. (mega ? MegaSets : BasicSets)[set].Order()];
        for (int seed = 0; seed < 20; seed++)
        {
            Assert.Equal(expected, ChestControl.DealValues(set, mega, new Random(seed)).Order().ToArray());
        }
    }

    [Fact]
    public void A_deal_is_shuffled_every_order_turns_up()
    {
        var orders = new HashSet<string>();
        for (int seed = 0; seed < 300; seed++)
        {
            orders.Add(string.Join(",", ChestControl.DealValues(0, false, new Random(seed))));
        }
        Assert.Equal(6, orders.Count);
    }

    [Theory]
    [InlineData(10, "10", false)]
    [InlineData(99, "99", false)]
    [InlineData(100, "100", true)]   // the bundle starts at 100
    [InlineData(330, "330", true)]
    [InlineData(1200, "1,200", true)] // thousands are grouped
    public void A_card_face_shows_its_value_with_a_coin_or_from_100_a_bundle_at_1_2(int amount, string text, bool bundle)
    {
        using HeadlessHost host = Host();
        ChestControl chest = ChestControl.Create(Gc.UIRoot, mega: false);
        var card = (ChestCardControl)GameUtils.AddUIChildToParent(chest.grid, ChestControl.CardTemplate);
        card.SetupCardControl(amount, chest, megaChest: false);

        Assert.Equal(text, card.value.Text);
        Assert.Equal(amount, card.rewardAmount);
        Assert.Equal(bundle, card.showsBundle);
        Assert.Equal(bundle ? 1.2f : 1f, card.coinTexture.LocalScale.X);
        Assert.True(card.flippable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chest_deals_three_face_down_cards_of_one_set(bool mega)
    {
        using HeadlessHost host = Host((GameKeys.TOTAL_GAMES_COMPLETED, 7));
        ChestControl chest = Open(mega);
        host.Advance(0.2);
        Assert.Equal(ChestStage.Dealing, chest.stage);
        Assert.False(chest.promptShown);

        Until(host, chest, ChestStage.Picking);
        Assert.Equal(mega, chest.chestParent!.isMega);
        Assert.Equal(3, chest.currentDeal.Count);
        Assert.All(chest.currentDeal, c => Assert.True(c is { IsAlive: true, flippable: true, faceUp: false }));
        Assert.All(chest.currentDeal, c => Assert.Equal(mega, c.goldBacking));
        Assert.Equal((mega ? MegaSets : BasicSets)[chest.dealtSet].Order(), chest.currentDeal.Select(c => c.rewardAmount).Order());
        Assert.True(chest.promptShown);
        Assert.Equal(mega ? 7 : 0, host.Preferences.GetInt(GameKeys.LAST_MEGA_CHEST));
    }

    [Fact]
    public void A_pick_pays_exactly_the_picked_card_once_whatever_else_is_tapped()
    {
        using HeadlessHost host = Host();
        ChestControl chest = Open(mega: false);
        host.RunUntil(() => chest.currentDeal.Count == 3, 3);
        host.Tap(chest.currentDeal[0].cardBody); // in its place before the deal is over: the deal ends at once, and no card is picked
        Assert.Equal(ChestStage.Picking, chest.stage);
        Assert.All(chest.currentDeal, c => Assert.True(c is { flippable: true, faceUp: false }));
        int before = StoredCoins(host);
        ChestCardControl picked = chest.currentDeal[0];
        ChestCardControl other = chest.currentDeal[2];

        host.Tap(picked.cardBody);
        host.Tap(picked.cardBody);
        host.Tap(other.cardBody);
        Until(host, chest, ChestStage.ReadyToClaim);
        Assert.Same(picked, chest.cardToClaim);
        Assert.True(picked.faceUp);
        Assert.False(other.faceUp);
        Assert.All(chest.currentDeal, c => Assert.False(c.flippable));
        host.Tap(other.cardBody);
        Assert.Same(picked, chest.cardToClaim);
        Assert.False(other.faceUp);

        host.Tap(chest.claimButton);
        chest.RunRewardClaim();
        host.Tap(chest.claimButton);
        Assert.Equal(before + picked.rewardAmount, StoredCoins(host)); // stored at the claim

        host.Advance(1.2);
        Assert.False(picked.IsAlive);
        Assert.All(chest.currentDeal.Where(c => c != picked), c => Assert.True(c.faceUp)); // what was missed
        Until(host, chest, ChestStage.Claimed);
        host.Advance(0.2);
        Assert.All(chest.cardList, c => Assert.False(c.IsAlive));
        Assert.Equal(1, chest.numClaimed);
        Assert.Equal(before + picked.rewardAmount, StoredCoins(host));
        host.Advance(3);
        Assert.Equal(before + picked.rewardAmount, RewardHost.Shown(Gc.goldLoader!));
    }

    [Theory]
    [InlineData(false, 3)] // a mastery chest counts once however many deals it had
    [InlineData(true, 2)]  // a reward-bar chest never counts as a mastery chest
    public void The_first_claim_counts_once_and_the_opener_hears_once_when_the_panel_has_gone(bool mega, int chestsAfter)
    {
        using HeadlessHost host = Host((GameKeys.LAST_CLAIMED_MASTERY_CHEST, 2));
        var opener = new Opener();
        ChestControl chest = Open(mega, opener, () => opener.Heard.Add("completion"), () => true, watched => watched(true));
        int firstClaims = 0;
        chest.onFirstClaim = () => firstClaims++;

        PickAndClaim(host, chest);
        Assert.Equal(chestsAfter, host.Preferences.GetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST));
        for (int deal = 0; deal < ChestControl.MaxExtraDeals; deal++)
        {
            host.Tap(chest.claimAgainButton);
            PickAndClaim(host, chest, card: 2);
        }
        Assert.Equal(3, chest.numClaimed);
        Assert.Equal(chestsAfter, host.Preferences.GetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST));
        Assert.Equal(1, firstClaims);
        Assert.Empty(opener.Heard); // not at the claims

        host.Tap(chest.nextButton);
        Assert.True(chest.closing);
        Assert.Empty(opener.Heard); // not before the leave motion
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);
        Assert.Equal(new[] { "closed", "completion" }, opener.Heard);
        Assert.False(chest.IsAlive);
        Assert.False(Gc.PanelOpen);
        Assert.All(chest.cardList, c => Assert.False(c.IsAlive));
    }

    [Fact]
    public void Quitting_before_a_claim_neither_counts_nor_completes()
    {
        using HeadlessHost host = Host();
        var opener = new Opener();
        int firstClaims = 0;
        ChestControl chest = Open(mega: true, opener, () => opener.Heard.Add("completion"));
        chest.onFirstClaim = () => firstClaims++;
        Until(host, chest, ChestStage.Picking);
        chest.Destroy();
        host.Step(2);
        Assert.Equal(0, firstClaims);
        Assert.Empty(opener.Heard);
        Assert.Equal(0, host.Preferences.GetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST));
    }

    [Theory]
    [InlineData(false, false, 0)] // no advert ready: the loading indicator, nothing else
    [InlineData(true, false, 0)]  // an advert skipped or failed changes nothing
    [InlineData(true, true, 1)]   // a watched advert deals again
    public void Claim_again_deals_only_after_a_watched_advert(bool ready, bool watched, int extraDeals)
    {
        using HeadlessHost host = Host();
        int asked = 0;
        ChestControl chest = Open(mega: false, adReady: () => ready, showAd: answer =>
        {
            asked++;
            answer(watched);
        });
        PickAndClaim(host, chest);
        host.Advance(0.6);
        Assert.Equal(!ready, chest.loadingIndicator.ActiveInHierarchy);
        Assert.Equal(!ready, chest.showingLoading);

        host.Tap(chest.claimAgainButton);
        chest.OnRewardAdWatched(true); // an answer nobody asked for buys nothing
        host.Advance(2);

        Assert.Equal(ready ? 1 : 0, asked);
        Assert.Equal(extraDeals, chest.watchCount);
        Assert.Equal(3 + (3 * extraDeals), chest.cardList.Count);
        Assert.Equal(extraDeals == 0 ? ChestStage.Claimed : ChestStage.Picking, chest.stage);
        Assert.Equal(extraDeals == 0, chest.nextButton.ActiveInHierarchy);
        Assert.Equal(!ready, chest.loadingIndicator.ActiveInHierarchy);
    }

    [Fact]
    public void Without_an_advert_ready_the_real_advert_controller_offers_nothing()
    {
        using HeadlessHost host = NoFillHost();
        ChestControl chest = Open(mega: true);
        PickAndClaim(host, chest);
        host.Advance(0.6);
        Assert.True(chest.loadingIndicator.ActiveInHierarchy);
        host.Tap(chest.claimAgainButton);
        host.Advance(1);
        Assert.Equal(0, chest.watchCount);
        Assert.Equal(3, chest.cardList.Count);
        Assert.True(chest.claimAgainButton.ActiveInHierarchy);
        Assert.True(chest.loadingIndicator.ActiveInHierarchy);
    }

    [Fact]
    public void After_two_extra_deals_claim_again_is_gone_for_good()
    {
        using HeadlessHost host = Host();
        int asked = 0;
        ChestControl chest = Open(mega: false, adReady: () => true, showAd: answer =>
        {
            asked++;
            answer(true);
        });
        int before = StoredCoins(host);
        int paid = PickAndClaim(host, chest).rewardAmount;
        for (int deal = 1; deal <= 2; deal++)
        {
            Assert.True(chest.claimAgainButton.ActiveInHierarchy);
            host.Tap(chest.claimAgainButton);
            Assert.True(chest.claimingAgain);
            paid += PickAndClaim(host, chest, card: 1).rewardAmount;
        }

        Assert.False(chest.claimAgainButton.IsAlive);
        chest.ClaimAgain();
        chest.OnRewardAdWatched(true);
        host.Advance(1);
        Assert.Equal(2, asked);
        Assert.Equal(2, chest.watchCount);
        Assert.Equal(9, chest.cardList.Count);
        Assert.Equal(ChestStage.Claimed, chest.stage);
        Assert.True(chest.nextButton.ActiveInHierarchy);
        Assert.Equal(before + paid, StoredCoins(host));
    }

    [Theory]
    [InlineData(ChestStage.Dealing)]
    [InlineData(ChestStage.Picking)]
    [InlineData(ChestStage.Revealing)]
    [InlineData(ChestStage.ReadyToClaim)]
    [InlineData(ChestStage.Paying)]
    public void Next_and_escape_do_nothing_until_the_card_is_paid(ChestStage when)
    {
        using HeadlessHost host = Host();
        var opener = new Opener();
        ChestControl chest = Open(mega: false, opener);
        host.Advance(0.4); // past the time a panel ignores keys
        Until(host, chest, ChestStage.Dealing);
        if (when >= ChestStage.Picking)
        {
            Until(host, chest, ChestStage.Picking);
        }
        if (when >= ChestStage.Revealing)
        {
            host.Tap(chest.currentDeal[1].cardBody);
            Until(host, chest, ChestStage.Revealing);
        }
        if (when >= ChestStage.ReadyToClaim)
        {
            Until(host, chest, ChestStage.ReadyToClaim);
        }
        if (when >= ChestStage.Paying)
        {
            host.Tap(chest.claimButton);
        }
        Assert.Equal(when, chest.stage);

        Assert.False(chest.ClosesOnBack);
        chest.CloseChestControlPanel();
        host.Press(Key.Escape); // while cards move it skips them to where they stop, and closes nothing
        Assert.False(chest.closed);

        PlayOnToNext(host, chest);
        host.Press(Key.Escape);
        Assert.True(chest.closing);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);
        Assert.False(chest.IsAlive);
        Assert.Single(opener.Heard);
    }

    /// <summary>Picks and claims as needed until Next shows.</summary>
    private static void PlayOnToNext(HeadlessHost host, ChestControl chest)
    {
        while (chest.stage != ChestStage.Claimed)
        {
            host.RunUntil(() => chest.stage is ChestStage.Picking or ChestStage.ReadyToClaim or ChestStage.Claimed, 8);
            if (chest.stage == ChestStage.Picking)
            {
                host.Tap(chest.currentDeal[1].cardBody);
            }
            else if (chest.stage == ChestStage.ReadyToClaim)
            {
                host.Tap(chest.claimButton);
            }
        }
    }

    [Fact]
    public void Next_is_ignored_while_an_extra_deal_is_dealt()
    {
        using HeadlessHost host = Host();
        ChestControl chest = Open(mega: false, adReady: () => true, showAd: answer => answer(true));
        PickAndClaim(host, chest);
        host.Tap(chest.claimAgainButton);
        chest.CloseChestControlPanel();
        host.Press(Key.Escape);
        Assert.False(chest.closed);
        Until(host, chest, ChestStage.Picking);
        Assert.False(chest.closed);
    }

    [Theory]
    [InlineData(new Key[0], 1)]                               // Enter alone picks the middle card
    [InlineData(new[] { Key.Right }, 2)]
    [InlineData(new[] { Key.Left }, 0)]
    [InlineData(new[] { Key.Right, Key.Right }, 2)]           // no further than the last card
    [InlineData(new[] { Key.Left, Key.Left, Key.Right }, 1)]
    public void Left_and_right_move_the_highlight_enter_picks_claims_and_goes_on(Key[] moves, int expected)
    {
        using HeadlessHost host = Host();
        ChestControl chest = Open(mega: false);
        Until(host, chest, ChestStage.Picking);
        foreach (Key key in moves)
        {
            host.Press(key);
        }
        Assert.Equal(expected, chest.highlighted);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == expected, chest.currentDeal[i].highlight.ActiveSelf);
        }

        host.Press(Key.Enter);
        Until(host, chest, ChestStage.ReadyToClaim);
        Assert.Same(chest.currentDeal[expected], chest.cardToClaim);

        int before = StoredCoins(host);
        host.Press(Key.Enter);
        Assert.Equal(before + chest.currentDeal[expected].rewardAmount, StoredCoins(host));
        host.Press(Key.Enter); // still paying: nothing
        Until(host, chest, ChestStage.Claimed);

        host.Press(Key.Enter);
        Assert.True(chest.closing);
    }

    [Theory]
    [InlineData(new[] { Key.Tab }, 1)]
    [InlineData(new[] { Key.Tab, Key.Tab }, 2)]
    [InlineData(new[] { Key.Tab, Key.BackTab }, 0)]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, 0)]               // round the three cards
    [InlineData(new[] { Key.Tab, Key.Left }, 0)]                       // the arrows move the highlight; the ring steps aside
    [InlineData(new[] { Key.Right, Key.Tab, Key.BackTab, Key.Left }, 0)] // the ring starts on the highlighted card
    public void The_ring_and_the_highlight_never_part_and_enter_goes_on_to_the_end(Key[] moves, int expected)
    {
        using HeadlessHost host = Host();
        ChestControl chest = Open(mega: false);
        Until(host, chest, ChestStage.Picking);
        foreach (Key key in moves)
        {
            host.Press(key);
            host.Step();
        }
        // The card Enter presses: the ring's while it shows, else the panel's main button.
        Node pressed = host.Engine.Focus.RingShown ? host.Engine.Focus.Focused! : chest.mainButton!;
        Assert.Same(chest.currentDeal[expected].cardBody, pressed);
        Assert.Equal(expected, chest.highlighted);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == expected, chest.currentDeal[i].highlight.ActiveSelf);
        }

        host.Press(Key.Enter);
        Until(host, chest, ChestStage.ReadyToClaim);
        Assert.Same(chest.currentDeal[expected], chest.cardToClaim);
        host.Step(20);
        int before = StoredCoins(host);
        host.Press(Key.Enter);
        Assert.Equal(before + chest.currentDeal[expected].rewardAmount, StoredCoins(host));
        Until(host, chest, ChestStage.Claimed);
        host.Step(20);
        host.Press(Key.Enter);
        Assert.True(chest.closing, "Enter after the claim did not press Next");
    }

    [Fact]
    public void The_keys_are_left_alone_while_another_panel_is_on_top()
    {
        using HeadlessHost host = Host();
        ChestControl chest = Open(mega: false);
        Until(host, chest, ChestStage.Picking);
        Gc.ShowMenuPanelN();
        host.Step();
        host.Press(Key.Right);
        Assert.Equal(1, chest.highlighted);
        Assert.Equal(ChestStage.Picking, chest.stage);
    }

    [Theory]
    [InlineData(ChestControl.Template, typeof(ChestControl))]
    [InlineData(ChestControl.BasicChestTemplate, typeof(TreasureChest))]
    [InlineData(ChestControl.MegaChestTemplate, typeof(TreasureChest))]
    [InlineData(ChestControl.CardTemplate, typeof(ChestCardControl))]
    public void The_chest_templates_are_registered_under_their_names(string name, Type type)
    {
        using var host = new HeadlessHost(new FolivantGame());
        Assert.IsType(type, host.Engine.Templates.Create(name, host.Engine));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panels_text_stays_in_its_box_overlaps_no_other_text_and_reads_well(bool mega)
    {
        using HeadlessHost host = Host();
        ChestControl chest = Open(mega, adReady: () => true, showAd: answer => answer(true));
        RectF screen = new(0, 0, Engine.CanvasWidth, Engine.CanvasHeight);
        Assert.True(Inside(Box(chest.Card, chest.Card.Rect), screen));

        Until(host, chest, ChestStage.Picking);
        host.Advance(0.5);
        CheckText(host, chest, expectAtLeast: 2);
        host.Tap(chest.currentDeal[0].cardBody);
        Until(host, chest, ChestStage.ReadyToClaim);
        host.Advance(0.5);
        CheckText(host, chest, expectAtLeast: 3);
        host.Tap(chest.claimButton);
        Until(host, chest, ChestStage.Claimed);
        host.Advance(0.5);
        CheckText(host, chest, expectAtLeast: 5);

        // Letters on coloured grounds, as the panel paints them.
        Assert.All(
            new[] { chest.claimButton, chest.nextButton, chest.claimAgainButton },
            b => Assert.True(ColourTests.Contrast(PanelKit.LabelOf(b).Color, b.Color) >= 4.5, b.Name));
        Assert.True(ColourTests.Contrast(chest.cardList[0].value.Color, ChestPictures.CardFace) >= 4.5);
        Assert.True(ColourTests.Contrast(chest.tapACardText.Color, chest.Card.Color) >= 4.5);
        Assert.True(ColourTests.Contrast(chest.againText.Color, chest.Card.Color) >= 4.5);
    }

    /// <summary>Every text the panel draws lies inside its nearest box (button, card, panel) and clear of every other text.</summary>
    private static void CheckText(HeadlessHost host, ChestControl chest, int expectAtLeast)
    {
        List<DrawCommand> texts = [.. host.Draw().Commands.Where(c => c.Kind == DrawKind.Text && c.Node is { } n && n.IsDescendantOf(chest))];
        Assert.True(texts.Count >= expectAtLeast, string.Join(" | ", texts.Select(t => t.Text)));
        foreach (DrawCommand text in texts)
        {
            Node container = text.Node!.Parent!;
            while (container is not BoxNode && container.TouchArea is null)
            {
                container = container.Parent!;
            }
            RectF box = Box(container, container.TouchArea ?? ((BoxNode)container).Rect);
            Assert.True(Inside(text.Bounds, box), $"'{text.Text}' {text.Bounds} leaves {container.Name} {box}");
        }
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                RectF a = texts[i].Bounds, b = texts[j].Bounds;
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"'{texts[i].Text}' {a} overlaps '{texts[j].Text}' {b}");
            }
        }
    }

    private static RectF Box(Node node, RectF local) => local.Transform(node.WorldMatrix);

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;
}
