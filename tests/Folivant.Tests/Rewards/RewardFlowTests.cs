using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rewards.Chests;
using Folivant.Rounds;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rewards;

/// <summary>Word mastery and the reward bar, from the wins that feed them to the chests they pay.</summary>
public class RewardFlowTests
{
    [Theory]
    [InlineData(0, 0, 45)]
    [InlineData(1, 45, 75)]
    [InlineData(2, 120, 75)]
    [InlineData(3, 195, 75)]
    public void The_mastery_goal_line_runs_45_120_195_270(int chests, int claimed, int goal)
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.LAST_CLAIMED_MASTERY_CHEST, chests), (GameKeys.masteryAdjustString, 1)));
        Assert.Equal((claimed, goal), (GameData.gameData!.GetClaimedMastery(), GameData.gameData.GetMasteryTarget()));
    }

    [Theory]
    [InlineData(3, 5, 0.6f)]
    [InlineData(7, 5, 1f)]   // never past full
    [InlineData(-2, 5, 0f)]
    [InlineData(2, 0, 1f)]   // a rank needing no steps is simply full
    public void The_bars_fill_stays_within_empty_and_full(int progress, int required, float fill) =>
        Assert.Equal(fill, RewardBar.Share(progress, required), 3);

    private static MemoryPreferenceStore BookPlayer(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1), (GameKeys.YELLOW_TILE_REMINDER, 1), (GameKeys.masteryAdjustString, 1), .. more]);

    /// <summary>Picks the middle card, claims it and waits for Next; returns what it paid.</summary>
    private static int ClaimOneCard(HeadlessHost host, ChestControl chest)
    {
        host.RunUntil(() => chest.stage == ChestStage.Picking, 10);
        ChestCardControl card = chest.currentDeal[1];
        host.Tap(card);
        host.RunUntil(() => chest.stage == ChestStage.ReadyToClaim, 10);
        int coins = GameData.gameData!.GetPlayerCoinCount();
        host.Tap(chest.claimButton);
        host.RunUntil(() => chest.stage == ChestStage.Claimed, 10);
        return GameData.gameData.GetPlayerCoinCount() - coins;
    }

    [Fact]
    public void The_third_won_level_fills_the_first_goal_and_its_chest_pays_one_card()
    {
        using HeadlessHost host = MainHost(BookPlayer((GameKeys.PLAYER_LEVEL_KEY, 2), (GameKeys.PLAYER_CURRENTWORD_KEY, 2), (GameKeys.MASTERY_SCORE, 30), (GameKeys.ROLLING_LEVEL_RESULT, 20)));
        StartBookLevel(host);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        CompletePanel panel = Panel<CompletePanel>()!;
        Assert.Equal(45, GameData.gameData!.GetMasteryScore()); // credited at the win
        Assert.True(panel.claimButton.ActiveSelf);
        Assert.False(panel.nextButton.ActiveSelf || panel.homeButton.ActiveSelf);
        host.Advance(2);
        Assert.Equal("Goal reached!", panel.masteryBarValues.Text);

        host.Tap(panel.claimButton);
        host.Step(2);
        ChestControl chest = Panel<ChestControl>()!;
        Assert.False(chest.isMegaChest);
        int paid = ClaimOneCard(host, chest);
        Assert.Contains(paid, ChestControl.rewardVals.SelectMany(set => set));
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST));

        host.Tap(chest.nextButton);
        host.RunUntil(() => !chest.IsAlive, 5);
        host.Step(2);
        Assert.True(panel.nextButton.ActiveSelf && panel.homeButton.ActiveSelf);
        Assert.Equal("Goal: 120", panel.masteryBarValues.Text);
    }

    [Fact]
    public void Five_won_rounds_fill_the_reward_bar_whose_chest_raises_the_rank()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.masteryAdjustString, 1)));
        StatusRank first = GameData.RankLadder[0];
        Assert.Equal(first.rankTextTitle, Gc.statusController!.rankNameVal.Text);
        Gc.PlayFiveLetterRound();
        host.Step(3);
        for (int i = 0; i < first.rankLevel; i++)
        {
            Guess(host, Gc.abc.currentAnswerWord);
            host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
            host.Advance(1.5);
            if (i < first.rankLevel - 1)
            {
                host.Tap(Panel<NCompletePanel>()!.mainButton!);
                host.Step(3);
            }
        }
        NCompletePanel solved = Panel<NCompletePanel>()!;
        Assert.Equal($"{first.rankLevel}/{first.rankLevel}", solved.rewardBar.rewardMeterVal.Text);
        Assert.True(solved.rewardBar.openChestButton.ActiveSelf);

        host.Tap(solved.rewardBar.openChestButton);
        host.Step(2);
        ChestControl chest = Panel<ChestControl>()!;
        Assert.True(chest.isMegaChest);
        Assert.Equal(first.rankLevel, host.Preferences.GetInt(GameKeys.REWARD_BAR_PROGRESS)); // nothing is spent before a claim
        ClaimOneCard(host, chest);
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.REWARD_BAR_COMP_COUNT));
        Assert.False(host.Preferences.HasKey(GameKeys.REWARD_BAR_PROGRESS));
        Assert.Equal(0, host.Preferences.GetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST)); // a reward-bar chest is not a mastery chest

        host.Tap(chest.nextButton);
        host.RunUntil(() => !chest.IsAlive, 5);
        host.Advance(1.5);
        Assert.Equal(GameData.RankLadder[1].rankTextTitle, Gc.statusController.rankNameVal.Text);
        Assert.Equal("0/" + GameData.RankLadder[1].rankLevel, Gc.rewardBar!.rewardMeterVal.Text);
    }
    [Fact]
    public void The_shelfs_mastery_bar_opens_its_chest_from_its_button_once_and_shows_the_next_goal_after()
    {
        // 45 points: the first goal is reached, no chest claimed yet.
        using HeadlessHost host = MainHost(BookPlayer((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.MASTERY_SCORE, 45)));
        host.Advance(1);
        WordMasteryControl bar = Assert.IsType<WordMasteryControl>(Gc.bookScroller!.wordMasteryInstance);
        Assert.Equal("Goal reached!", bar.barCounter.Text);
        Assert.True(bar.chestOpenButton.ActiveInHierarchy);

        host.Tap(bar.chestOpenButton);
        host.Step(2);
        ChestControl chest = Assert.Single(Gc.UIRoot.Children.OfType<ChestControl>());
        Assert.False(chest.isMegaChest);
        Assert.False(bar.chestOpenButton.ActiveSelf); // the button goes while its chest is open
        bar.OpenChestProper(); // a second press: still one chest
        host.Step(2);
        Assert.Single(Gc.UIRoot.Children.OfType<ChestControl>());

        int paid = ClaimOneCard(host, chest);
        Assert.Contains(paid, ChestControl.rewardVals.SelectMany(set => set));
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST));
        host.Tap(chest.nextButton);
        host.RunUntil(() => !chest.IsAlive, 5);
        host.Step(2);
        Assert.Equal("Goal: 120", bar.barCounter.Text);
        Assert.False(bar.chestOpenButton.ActiveSelf);
        bar.OpenChestProper(); // the goal is no longer reached: nothing opens
        host.Step(2);
        Assert.Empty(Gc.UIRoot.Children.OfType<ChestControl>());
    }

    [Fact]
    public void Below_its_goal_the_shelfs_mastery_bar_shows_no_chest_and_opens_none()
    {
        using HeadlessHost host = MainHost(BookPlayer((GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.MASTERY_SCORE, 30)));
        host.Advance(1);
        WordMasteryControl bar = Assert.IsType<WordMasteryControl>(Gc.bookScroller!.wordMasteryInstance);
        Assert.Equal("Goal: 45", bar.barCounter.Text);
        Assert.False(bar.chestOpenButton.ActiveInHierarchy);
        bar.OpenChestProper();
        host.Step(2);
        Assert.Empty(Gc.UIRoot.Children.OfType<ChestControl>());
    }

    [Fact]
    public void Once_the_solved_panels_own_bar_has_filled_the_home_views_bar_and_rank_show_what_is_stored()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.masteryAdjustString, 1)));
        Gc.PlayFiveLetterRound();
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
        NCompletePanel solved = Panel<NCompletePanel>()!;
        // Meanwhile the rank moves on, as a chest claimed elsewhere would move it.
        GameData.gameData!.ResetRewardBar();
        Assert.Equal(GameData.RankLadder[0].rankTextTitle, Gc.statusController!.rankNameVal.Text);

        host.RunUntil(() => solved.rewardBar.onComplete is null, 3);
        Assert.Equal(GameData.RankLadder[1].rankTextTitle, Gc.statusController.rankNameVal.Text);
        Assert.Equal("0/" + GameData.RankLadder[1].rankLevel, Gc.rewardBar!.rewardMeterVal.Text);
    }
}
