using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Shell.Audio;
using static Folivant.Tests.Rewards.RewardHost;

namespace Folivant.Tests.Rewards;

/// <summary>The coin line of book levels, played on the real board with the answer "table".</summary>
public class CoinLineTests
{
    private const string Answer = "table";

    private static CoinControl Line => Gc.abc.coinLine!;

    private static int[] Values => [.. Line.coins.Select(c => c.coinCount)];

    /// <summary>Enters a guess and lets every paid coin land; returns the frames (from the enter key) on which the store gained a coin.</summary>
    private static List<long> EnterAndCollect(HeadlessHost host, string word)
    {
        host.Type(word);
        long enter = host.Engine.Time.FrameCount + 1;
        host.Press(Key.Enter);
        var gains = new List<long>();
        int before = StoredCoins(host);
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            for (int now = StoredCoins(host); before < now; before++)
            {
                gains.Add(host.Engine.Time.FrameCount - enter);
            }
        }
        Assert.False(Gc.abc.boardLocked);
        Folivant.Tests.Support.Play.DismissTips(host);
        return gains;
    }

    [Fact]
    public void Stacks_start_at_six_shrink_with_wrong_guesses_and_pay_once_per_position_when_it_turns_green()
    {
        using HeadlessHost host = Start();
        Assert.Null(Gc.abc.coinLine); // the new-style round of a first start has none
        StartBookLevel(Answer);
        Assert.Equal([6, 6, 6, 6, 6], Values);
        Assert.All(Line.coins, c => Assert.Equal("6", c.coinCountText.Text));
        Assert.Same(Line, Gc.abc.masterGrid.Children[^1]); // after the rows

        Assert.Empty(EnterAndCollect(host, "giddy"));
        Assert.Empty(EnterAndCollect(host, "crowd"));
        Assert.Equal([4, 4, 4, 4, 4], Values);
        Assert.All(Line.coins, c => Assert.Equal("4", c.coinCountText.Text));

        // The T of "tough" is green: its stack pays 4 coins, 0.1 s apart, after the 0.6 s beam and 0.5 s flights.
        List<long> gains = EnterAndCollect(host, "tough");
        Assert.Equal(4, gains.Count);
        Assert.InRange(gains[0] / 60.0, 1.05, 1.2);
        Assert.All(gains.Zip(gains.Skip(1)), p => Assert.Equal(6, p.Second - p.First));
        Assert.Equal(154, StoredCoins(host));
        Assert.Equal(154, Shown(Wallet));
        Assert.Equal([0, 3, 3, 3, 3], Values);
        Assert.Equal("", Line.coins[0].coinCountText.Text);
        Assert.Null(Line.coins[0].baseCoinMover);

        // A later green pays its shrunken stack; the T found before pays nothing again.
        Assert.Equal(3, EnterAndCollect(host, "prude").Count);
        Assert.Empty(EnterAndCollect(host, "tipsy"));
        Assert.Equal(157, StoredCoins(host));
        Assert.Equal([0, 1, 1, 1, 0], Values);
    }

    [Fact]
    public void A_green_tile_sends_a_beam_to_its_stack_with_the_fireball_sound()
    {
        using HeadlessHost host = Start();
        var sounds = new List<SoundType>();
        SoundStorage.Requested += sounds.Add;
        StartBookLevel(Answer);
        host.Type("tough");
        host.Press(Key.Enter);

        Node beam = Assert.Single(Line.coins[0].Children, c => c.Name == RewardTemplates.CoinCollectBeam);
        Assert.Contains(SoundType.FIREBALL_SEND, sounds);
        host.Advance(0.65);
        Assert.Equal(System.Numerics.Vector3.Zero, beam.LocalPosition); // arrived at the stack's centre
        host.Advance(1.1);
        Assert.False(beam.IsAlive);
        Assert.Equal(6, sounds.Count(s => s == SoundType.COINS_ADD));
    }

    [Theory]
    [InlineData("giddy,crowd", false, "4 4 4 4 4")]
    [InlineData("tough,prude", false, "0 4 4 4 0")]
    [InlineData("giddy,crowd,pious,mummy,fungi", false, "1 1 1 1 1")]
    [InlineData("giddy,crowd,pious,mummy,fungi,dingy", false, null)]
    [InlineData("", true, null)]
    public void A_restored_round_starts_its_stacks_smaller_with_found_positions_paid(string saved, bool failedBefore, string? expected)
    {
        using HeadlessHost host = Start();
        if (saved.Length > 0)
        {
            host.Preferences.SetInt(GameKeys.CURRENTLY_IN_GAME, 1);
            host.Preferences.SetString(GameKeys.PLAYER_CURRENT_LEVEL_WORDS, saved);
        }
        if (failedBefore)
        {
            host.Preferences.SetInt(GameKeys.CURRENT_LEVEL_FAILED, 1);
        }
        StartBookLevel(Answer);

        if (expected is null)
        {
            Assert.Null(Gc.abc.coinLine);
            return;
        }
        Assert.Equal(expected, string.Join(" ", Values));
        foreach (CoinClaimer stack in Line.coins.Where(c => c.coinCount == 0))
        {
            Assert.Equal("", stack.coinCountText.Text);
            Assert.Null(stack.baseCoinMover);
        }
    }

    [Fact]
    public void A_position_found_before_a_restore_never_pays()
    {
        using HeadlessHost host = Start();
        host.Preferences.SetInt(GameKeys.CURRENTLY_IN_GAME, 1);
        host.Preferences.SetString(GameKeys.PLAYER_CURRENT_LEVEL_WORDS, "tough");
        StartBookLevel(Answer);
        Assert.Contains(0, Gc.abc.coinLineDone);

        Assert.Empty(EnterAndCollect(host, "tipsy"));
        Assert.Equal(150, StoredCoins(host));
        Assert.Equal([0, 4, 4, 4, 4], Values);
    }

    [Fact]
    public void An_extra_row_removes_the_coin_line()
    {
        using HeadlessHost host = Start();
        StartBookLevel(Answer);
        CoinControl line = Line;

        Gc.CreateNewRow();
        Assert.Null(Gc.abc.coinLine);
        host.Step();
        Assert.False(line.IsAlive);
        Assert.Equal(7, Gc.abc.wordList.Count);
        Assert.DoesNotContain(Gc.abc.masterGrid.Children, c => c is CoinControl);
    }
}
