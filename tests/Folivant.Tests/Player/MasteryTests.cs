using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Tests.Support;

namespace Folivant.Tests.Player;

public class MasteryTests
{
    private static GameData Gd => GameData.gameData!;

    [Theory]
    [InlineData(-2, 0, 45)]
    [InlineData(0, 0, 45)]
    [InlineData(1, 45, 75)]
    [InlineData(2, 120, 75)]
    [InlineData(3, 195, 75)]
    [InlineData(10, 720, 75)]
    public void Claimed_points_are_45_for_the_first_chest_and_75_for_each_later_one(int chests, int claimed, int nextGoal)
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.LAST_CLAIMED_MASTERY_CHEST, chests)));
        Assert.Equal(claimed, Gd.GetClaimedMastery());
        Assert.Equal(nextGoal, Gd.GetMasteryTarget());
    }

    [Fact]
    public void The_claimed_points_and_goal_establish_the_chest_counter()
    {
        using HeadlessHost host = GameDataGame.Host();
        Assert.Equal(0, Gd.GetClaimedMastery());
        Assert.Equal(45, Gd.GetMasteryTarget());
        Assert.Equal(0, host.Preferences.GetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST, -99));
    }

    // advancedPassages[n] is "BONUS_PARA" + n, or absent where it is -1; chestsBefore -1 is absent.
    [Theory]
    [InlineData(40, new int[0], -1, 600, 7)] // 2 chests from the score, then 5 more: (600 - 120) / 75 - 1
    [InlineData(8, new[] { 3, 2, -1, -1, -1, -1, -1, 9 }, -1, 195, 1)] // only books 0 to 4 count
    [InlineData(6, new[] { -1, -1, -1, -1, 2, 5 }, -1, 120, 0)] // 120 is not above 120: no chests from the score
    [InlineData(10, new int[0], -1, 150, 0)] // unclaimed 150 is not above 150
    [InlineData(11, new int[0], -1, 165, 1)] // unclaimed 165: 165 / 75 - 1 = 1
    [InlineData(5, new int[0], 1, 75, 1)] // small score: the chests already claimed stand
    [InlineData(20, new int[0], 9, 300, 3)] // above 120 the count is recomputed from the score
    public void The_one_time_adjustment_turns_old_progress_into_mastery_and_claimed_chests(
        int level, int[] advancedPassages, int chestsBefore, int score, int chests)
    {
        MemoryPreferenceStore prefs = GameDataGame.Stored((GameKeys.PLAYER_LEVEL_KEY, level));
        for (int n = 0; n < advancedPassages.Length; n++)
        {
            if (advancedPassages[n] >= 0)
            {
                prefs.SetInt(GameKeys.BONUS_PARA(n), advancedPassages[n]);
            }
        }
        if (chestsBefore >= 0)
        {
            prefs.SetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST, chestsBefore);
        }

        using HeadlessHost host = GameDataGame.Host(prefs);

        Assert.Equal(score, prefs.GetInt(GameKeys.MASTERY_SCORE));
        Assert.Equal(chests, prefs.GetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST, -99));
        Assert.Equal(1, prefs.GetInt(GameKeys.masteryAdjustString));
        Assert.True(Gd.gameDataLoaded);
    }

    [Fact]
    public void The_adjustment_runs_only_once()
    {
        HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.PLAYER_LEVEL_KEY, 40)));
        host.Preferences.SetInt(GameKeys.MASTERY_SCORE, 615);
        host.Preferences.SetInt(GameKeys.PLAYER_LEVEL_KEY, 80);

        using HeadlessHost restarted = host.Restart();
        Assert.Equal(615, restarted.Preferences.GetInt(GameKeys.MASTERY_SCORE));
        Assert.Equal(7, restarted.Preferences.GetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST));
    }

    [Fact]
    public void A_player_who_starts_at_level_0_is_marked_done_and_keeps_the_mastery_earned_later()
    {
        MemoryPreferenceStore prefs = GameDataGame.Stored((GameKeys.PLAYER_LEVEL_KEY, 0), (GameKeys.MASTERY_SCORE, 30), (GameKeys.BONUS_PARA(0), 12));
        using (GameDataGame.Host(prefs))
        {
            Assert.Equal(30, prefs.GetInt(GameKeys.MASTERY_SCORE));
            Assert.False(prefs.HasKey(GameKeys.LAST_CLAIMED_MASTERY_CHEST));
            Assert.True(prefs.HasKey(GameKeys.masteryAdjustString));
        }

        // Later the player has levels and mastery of their own: a restart must not recompute it.
        prefs.SetInt(GameKeys.PLAYER_LEVEL_KEY, 12);
        prefs.SetInt(GameKeys.MASTERY_SCORE, 95);
        prefs.SetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST, 1);
        using (GameDataGame.Host(prefs))
        {
            Assert.Equal(95, prefs.GetInt(GameKeys.MASTERY_SCORE));
            Assert.Equal(1, prefs.GetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST));
        }
    }
}
