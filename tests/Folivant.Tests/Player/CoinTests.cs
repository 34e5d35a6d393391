/*
 * Checks the coin balance in GameData: adding, taking, its limits, its place in the preferences,
 * and the static event that announces it. GameDataGame.Host has to run first, since the tests
 * reach the game through GameData.gameData. With nothing stored the balance counts as 150, and the
 * expected sums start from there.
 */
using Folivant.Platform.Hosting;
using Folivant.Player;
using Folivant.Tests.Support;

namespace Folivant.Tests.Player;

public class CoinTests
{
    /// <summary>
    /// Looks gameData up again at each use, so after a restart it gives the instance that is
    /// current then.
    /// </summary>
    private static GameData Gd => GameData.gameData!;

    [Fact]
    public void Adding_coins_announces_the_new_balance_with_lives_0_only_when_asked()
    {
        using HeadlessHost host = GameDataGame.Host();
        var heard = new List<(int Coins, int Lives)>();
        GameData.OnEnergyGoldChange += (coins, lives) => heard.Add((coins, lives));

        // 150 + 50 is stored as 200 although nobody is told: the flag controls the announcement,
        // not the saving.
        Gd.AddGold(50, false);
        Assert.Empty(heard);
        Assert.Equal(200, host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY));

        Gd.AddGold(50, true);
        Assert.Equal([(250, 0)], heard);
        Assert.Equal((250, 250), (Gd.playerGoldCount, Gd.GetPlayerCoinCount()));
    }

    [Fact]
    public void Listeners_hear_the_announcement_in_subscription_order_until_they_leave()
    {
        using HeadlessHost host = GameDataGame.Host();
        var order = new List<string>();
        // Kept in a variable because unsubscribing needs the same delegate again.
        Action<int, int> wallet = (_, _) => order.Add("wallet");
        GameData.OnEnergyGoldChange += wallet;
        GameData.OnEnergyGoldChange += (_, _) => order.Add("lives");

        Gd.AddGold(1, true);
        GameData.OnEnergyGoldChange -= wallet;
        Gd.AddGold(1, true);

        // Both hear the first coin, in the order they subscribed; the second reaches "lives"
        // alone.
        Assert.Equal(["wallet", "lives", "lives"], order);
    }

    [Fact]
    public void Taking_coins_lowers_the_balance_without_an_announcement()
    {
        using HeadlessHost host = GameDataGame.Host();
        int heard = 0;
        GameData.OnEnergyGoldChange += (_, _) => heard++;

        Gd.TakeGold(120);

        Assert.Equal(30, host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY));
        Assert.Equal(30, Gd.playerGoldCount);
        Assert.Equal(0, heard);
    }

    /// <summary>
    /// Covers one coin too many (49 - 50), an empty balance, and an exact spend, which may reach 0.
    /// </summary>
    [Theory]
    [InlineData(49, 50, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(50, 50, 0)]
    public void The_balance_never_goes_below_0(int balance, int taken, int left)
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.PLAYER_COIN_COUNT_KEY, balance)));
        Gd.TakeGold(taken);
        // The fallback of -99 tells a stored 0 from a missing entry.
        Assert.Equal(left, host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY, -99));
        // A negative amount can be added, and it is held at 0 in the same way.
        Gd.AddGold(-10, false);
        Assert.Equal(0, host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY, -99));
    }

    [Fact]
    public void A_huge_reward_stops_at_the_largest_balance_instead_of_wrapping_round()
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.PLAYER_COIN_COUNT_KEY, int.MaxValue - 5)));
        // Plain int addition would wrap to a negative number here, as only 5 more coins fit.
        Gd.AddGold(100, false);
        Assert.Equal(int.MaxValue, Gd.GetPlayerCoinCount());
    }

    [Fact]
    public void Coins_count_from_the_store_not_from_a_copy_left_over_from_before_a_reset()
    {
        using HeadlessHost host = GameDataGame.Host(GameDataGame.Stored((GameKeys.PLAYER_COIN_COUNT_KEY, 900)));
        Assert.Equal(900, Gd.playerGoldCount);

        host.Preferences.DeleteAll(); // the start screen's one-time reset
        // The copy in memory came from the 900. Adding to it would give 910, but the emptied store
        // counts as 150, so the result is 160.
        Gd.AddGold(10, false);
        Assert.Equal(160, host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY));

        host.Preferences.DeleteAll();
        // Taking follows the same rule: 150 - 100 leaves 50, not 800.
        Gd.TakeGold(100);
        Assert.Equal(50, host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY));
    }

    [Fact]
    public void The_balance_is_kept_across_a_restart()
    {
        HeadlessHost host = GameDataGame.Host();
        Gd.AddGold(35, false);
        using HeadlessHost restarted = host.Restart();
        // 150 + 35, now read through the game that the restarted host brought up from the stored
        // preferences.
        Assert.Equal(185, Gd.playerGoldCount);
    }
}
