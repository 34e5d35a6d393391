using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Shell;
using Folivant.Shell.Audio;
using Folivant.Tests.Support;
using static Folivant.Tests.Rewards.RewardHost;

namespace Folivant.Tests.Rewards;

public class WalletTests
{
    [Theory]
    [InlineData(120, 1, 120)]
    [InlineData(400, 5, 80)]
    [InlineData(650, 8, 82)]
    public void Taking_coins_stores_them_at_once_and_counts_down_by_an_eightieth_a_frame(int amount, int step, int frames)
    {
        using HeadlessHost host = Start(GameDataGame.Stored((GameKeys.PLAYER_COIN_COUNT_KEY, 1000)));
        Wallet.takeGold(amount);
        Assert.Equal(1000 - amount, StoredCoins(host));
        Assert.Equal(1000 - amount, Wallet.goldCount);

        var shown = new List<int> { Shown(Wallet) };
        for (int i = 0; i < frames + 2; i++)
        {
            host.Step();
            shown.Add(Shown(Wallet));
        }

        // Frame k (the call being frame 0) shows the balance lowered by k + 1 steps, until the amount is used up.
        IEnumerable<int> expected = Enumerable.Range(0, frames + 3).Select(k => 1000 - Math.Min(amount, (k + 1) * step));
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Coins_credited_earlier_count_up_to_the_stored_balance_and_never_past_it()
    {
        using HeadlessHost host = Start(GameDataGame.Stored((GameKeys.PLAYER_COIN_COUNT_KEY, 178)));
        GameData.gameData!.AddGold(22, false); // a bonus credited with the win
        Wallet.refreshGold(); // and a refresh that already shows it
        Wallet.giveGold(22, false, 20, false, false);
        int highest = 0;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            highest = Math.Max(highest, Shown(Wallet));
        }
        Assert.Equal(200, highest);
        Assert.Equal(200, Shown(Wallet));
    }

    [Fact]
    public void Giving_250_over_140_frames_climbs_about_1_79_a_frame_while_five_coins_fly_in()
    {
        using HeadlessHost host = Start();
        GoldLoader wallet = Wallet;
        var sounds = new List<long>();
        SoundStorage.Requested += s =>
        {
            if (s == SoundType.COIN_SINGLE_ADD)
            {
                sounds.Add(host.Engine.Time.FrameCount);
            }
        };
        long start = host.Engine.Time.FrameCount;

        wallet.giveGold(250, true, 140, false, true);
        Assert.Equal(400, StoredCoins(host));
        Assert.Equal("150", wallet.goldText.Text);

        var shown = new List<int>();
        var coinBorn = new Dictionary<Node, long>();
        for (int f = 1; f <= 150; f++)
        {
            host.Step();
            shown.Add(Shown(wallet));
            foreach (Node coin in wallet.coinCore!.Children)
            {
                coinBorn.TryAdd(coin, host.Engine.Time.FrameCount - start);
            }
        }

        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 2));
        Assert.InRange(shown[69], 274, 276);               // half way after 70 frames
        Assert.True(shown[138] < 400);                      // not there before the 140th frame
        Assert.Equal(400, shown[139]);
        Assert.Equal(400, wallet.goldCount);

        long[] born = [.. coinBorn.Values.Order()];
        Assert.Equal(5, born.Length);
        Assert.InRange(born[0], 12, 14);                    // after 0.2 s
        Assert.All(born.Zip(born.Skip(1)), p => Assert.Equal(12, p.Second - p.First)); // 0.2 s apart
        Assert.Equal(5, sounds.Count);
        Assert.All(coinBorn.Keys, c => Assert.False(c.IsAlive)); // each went when it landed
    }

    [Theory]
    [InlineData(250, 140, 140)]
    [InlineData(300, 0, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(37, 160, 160)]
    public void A_count_up_reaches_the_new_total_on_its_last_frame(int amount, int frames, int lastFrame)
    {
        using HeadlessHost host = Start();
        Wallet.giveGold(amount, true, frames, false, false);
        host.Step(lastFrame - 1);
        Assert.True(Shown(Wallet) < 150 + amount);
        host.Step();
        Assert.Equal(150 + amount, Shown(Wallet));
        host.Step(3);
        Assert.Equal(150 + amount, Shown(Wallet));
        Assert.Equal(150 + amount, StoredCoins(host));
    }

    [Fact]
    public void A_second_give_takes_over_the_count_and_ends_on_the_stored_total()
    {
        using HeadlessHost host = Start();
        GoldLoader wallet = Wallet;
        wallet.giveGold(100, true, 100, false, false);
        host.Step(11);
        Assert.Equal(161, Shown(wallet)); // one step a frame from the frame after the call

        wallet.giveGold(50, true, 50, false, false);
        var shown = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            shown.Add(Shown(wallet));
        }

        // The second counts on from the 250 the first was heading for; the first stops at its next frame.
        Assert.Equal([251, 252, 253], shown.Take(3));
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.Equal(Math.Min(p.First + 1, 300), p.Second));
        Assert.Equal(300, shown[^1]);
        Assert.Equal(300, wallet.goldCount);
        Assert.Equal(300, StoredCoins(host));
    }

    [Fact]
    public void A_take_during_a_count_up_sends_the_counter_to_the_stored_balance()
    {
        using HeadlessHost host = Start();
        GoldLoader wallet = Wallet;
        wallet.giveGold(300, true, 140, false, false);
        host.Step(20);
        wallet.takeGold(120);
        host.Step(130);
        Assert.Equal(330, StoredCoins(host));
        Assert.Equal(330, Shown(wallet));
        Assert.Equal(330, wallet.goldCount);
    }

    [Fact]
    public void The_wallet_draws_its_coin_and_the_stored_balance_with_thousands_separators()
    {
        using HeadlessHost host = Start(GameDataGame.Stored((GameKeys.PLAYER_COIN_COUNT_KEY, 1234567)));
        Assert.Equal(1234567, Wallet.goldCount);
        RecordingCanvas canvas = host.Draw();
        Assert.Contains(canvas.By("GoldIcon"), c => c.Kind == DrawKind.Circle && c.Color == Theme.Coin);
        Assert.Contains("1,234,567", canvas.Texts);

        Wallet.setGold(5);
        Assert.Equal("5", Wallet.goldText.Text);
        Wallet.refreshGold();
        Assert.Equal("1,234,567", Wallet.goldText.Text);
    }
    /// <summary>What may reach the wallet while a level's row bonus is counted in.</summary>
    public static TheoryData<string> Arrivals => ["a balance change announced", "a coin landing", "a chest's payment", "the held bonus released"];

    private static void Arrive(string arrival)
    {
        switch (arrival)
        {
            case "a balance change announced":
                // (a life given back announces the balance, as a purchase does)
                GameData.gameData!.addEnergy(1, true);
                break;
            case "a coin landing":
                Wallet.giveGold(1, true, 1, false, false);
                break;
            case "a chest's payment":
                Wallet.giveGold(25, true, 160, false, true);
                break;
            default:
                Wallet.ReleaseHeld(22);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void While_a_row_bonus_counts_in_whatever_else_arrives_the_wallet_never_shows_less_than_it_showed(string arrival)
    {
        // A skip runs the rest of a transition at once, so the next thing that pays can now come
        // while the bonus is still being counted in.
        using HeadlessHost host = Start(GameDataGame.Stored((GameKeys.PLAYER_COIN_COUNT_KEY, 178)));
        GameData.gameData!.AddGold(22, false); // the row bonus, credited with the win
        Wallet.HoldBack(22);
        Wallet.refreshGold();
        Assert.Equal(178, Shown(Wallet));
        Wallet.giveGold(22, false, 140, false, true); // the level's panel counts it in
        // Half a second in, from within a frame, as the game's own steps, motions and panels' ends pay.
        GameUtils.DelayedCall(Gc, () => Arrive(arrival), 0.5f);
        var shown = new List<int>();
        for (int f = 0; f < 400; f++)
        {
            host.Step();
            shown.Add(Shown(Wallet));
        }
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second >= p.First, $"the wallet went down from {p.First} to {p.Second}"));
        Assert.Equal(StoredCoins(host), shown[^1]);
        Assert.Equal(StoredCoins(host), Wallet.goldCount);
    }

    [Theory]
    [InlineData(0)] // the answer on the first row: the coin line pays every position as the row bonus is counted
    [InlineData(2)] // a few rows in: smaller stacks
    public void A_won_levels_wallet_only_ever_climbs_to_the_coins_of_the_line_and_the_row_bonus(int wrongFirst)
    {
        using HeadlessHost host = Folivant.Tests.Support.Play.MainHost(Folivant.Tests.Support.Play.Returning(
            (GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1), (GameKeys.YELLOW_TILE_REMINDER, 1), (GameKeys.PLAYER_LEVEL_KEY, 10)));
        Folivant.Tests.Support.Play.StartBookLevel(host);
        GoldLoader wallet = Folivant.Tests.Support.Play.Gc.goldLoader!;
        string answer = Folivant.Tests.Support.Play.Gc.abc.currentAnswerWord;
        foreach (string wrong in Folivant.Tests.Support.Play.WrongWords(answer).Take(wrongFirst))
        {
            Folivant.Tests.Support.Play.Guess(host, wrong);
        }
        host.Advance(3);
        int before = Shown(wallet);
        host.Type(answer);
        host.Press(Folivant.Platform.Input.Key.Enter);

        var shown = new List<int> { before };
        for (int f = 0; f < 60 * 10; f++)
        {
            host.Step();
            shown.Add(Shown(wallet));
        }
        Assert.NotNull(Folivant.Tests.Support.Play.Panel<CompletePanel>());
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second >= p.First, $"the wallet went down from {p.First} to {p.Second}"));
        Assert.Equal(StoredCoins(host), shown[^1]);
        Assert.True(shown[^1] >= before + CompletePanel.BonusFor(wrongFirst));
    }
}
