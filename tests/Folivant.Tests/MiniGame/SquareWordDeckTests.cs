using Folivant.MiniGame;
using Folivant.Platform.Hosting;
using static Folivant.Tests.MiniGame.Squares;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.MiniGame;

/// <summary>The deal: the list read once, dealt in order, shuffled afresh past its end, never growing.</summary>
public class SquareWordDeckTests
{
    private static readonly string[] Eight = ["BALL", "AREA", "STOP", "CAPE", "PULP", "FRAY", "YELP", "TOIL"];

    [Fact]
    public void Past_the_end_the_deal_starts_over_on_a_new_shuffle_with_no_word_twice_in_a_round()
    {
        var deck = new SquareWordDeck(Eight);
        var random = new Random(7);
        deck.Shuffle(random);
        var dealtOnce = new List<string>();
        for (int round = 0; round < 12; round++)
        {
            var dealt = new List<string>();
            for (int i = 0; i < SquareGameControl.SquaresPerRound; i++)
            {
                dealt.Add(deck.Next(random, dealt));
            }
            Assert.Equal(dealt.Count, dealt.Distinct().Count());
            if (round == 0)
            {
                dealtOnce.AddRange(dealt);
            }
            else if (round == 1)
            {
                // The first pass through the list ends inside the second round: every word once.
                dealtOnce.AddRange(dealt.Take(2));
                Assert.Equal(Eight.Order(), dealtOnce.Order());
            }
            Assert.Equal(Eight.Order(), deck.words.Order());
        }
        Assert.Equal(9, deck.shuffles); // 72 words of 8: the first shuffle and one for each of the eight passes after it
    }

    [Fact]
    public void The_list_keeps_its_four_letter_words_trimmed_and_in_upper_case()
    {
        Assert.Equal(["BALL", "AREA", "STOP"], SquareWordDeck.Read(" ball\r\nAREA\n\nlong word\nab\nst0p\nStop\n"));
    }

    [Fact]
    public void Playing_again_deals_on_from_the_list_read_once_without_growing_it()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        int size = game.words.Count;
        Assert.True(size > 1000);
        Assert.Equal(6, game.wordIndex);
        IReadOnlyList<string> order = [.. game.words];

        SquareGameCompletePan result = PlayTo(host, game, 0);
        host.Advance(0.5);
        host.Tap(result.playAgainButton);
        host.Advance(1);

        Assert.Same(game, Panel<SquareGameControl>());
        Assert.Equal(size, game.words.Count);
        Assert.Equal(order, game.words);
        Assert.Equal(12, game.wordIndex);
        Assert.Equal(game.words.Skip(6).Take(6), game.squareList.Select(u => u.answer));
    }
}
