using Folivant.Rounds;

namespace Folivant.Tests.Rounds;

public class SubtractiveRandomTests
{
    [Fact]
    public void Seed_zero_gives_the_known_numbers_and_equal_seeds_give_equal_sequences()
    {
        var g = new SubtractiveRandom(0);
        Assert.Equal([72, 81, 76, 55, 20], Enumerable.Range(0, 5).Select(_ => g.Next(100)));

        var a = new SubtractiveRandom(987654);
        var b = new SubtractiveRandom(987654);
        Assert.Equal(Enumerable.Range(0, 200).Select(_ => a.Next()), Enumerable.Range(0, 200).Select(_ => b.Next()));
        Assert.Equal(new SubtractiveRandom(int.MinValue).Next(), new SubtractiveRandom(int.MaxValue).Next());
    }

    [Theory]
    [InlineData(0, "ABCED")]
    [InlineData(1234, "CEADB")]
    public void Shuffling_five_letters_gives_the_known_orders(int seed, string expected)
    {
        var list = "ABCDE".Select(c => c.ToString()).ToList();
        new SubtractiveRandom(seed).Shuffle(list);
        Assert.Equal(expected, string.Concat(list));
    }

    [Fact]
    public void A_one_word_list_stays_and_a_two_word_list_swaps_exactly_when_the_first_draw_below_two_is_zero()
    {
        var one = new List<string> { "solo" };
        new SubtractiveRandom(5).Shuffle(one);
        Assert.Equal(["solo"], one);

        for (int seed = 0; seed < 20; seed++)
        {
            var two = new List<string> { "a", "b" };
            new SubtractiveRandom(seed).Shuffle(two);
            bool swapped = two[0] == "b";
            Assert.Equal(new SubtractiveRandom(seed).Next(2) == 0, swapped);
        }
    }
}
