using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using Folivant.Tutorials;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rewards;

/// <summary>
/// The coin line of a book level with starter words: each position pays once per round, whether
/// the round is fresh, resumed after a restart, or left during the tutorial.
/// </summary>
public class StarterCoinTests
{
    private static int StoredCoins(HeadlessHost host) => host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY);

    private static CoinControl Line => Gc.abc.coinLine!;

    /// <summary>Positions shown green in the rows entered so far.</summary>
    private static HashSet<int> Greens()
    {
        string answer = Gc.abc.currentAnswerWord.ToLowerInvariant();
        var greens = new HashSet<int>();
        foreach (WordControl row in Gc.abc.wordList.Where(r => r.wordEntered))
        {
            string word = row.GetEnteredWord().ToLowerInvariant();
            for (int p = 0; p < answer.Length; p++)
            {
                if (word[p] == answer[p])
                {
                    greens.Add(p);
                }
            }
        }
        return greens;
    }

    /// <summary>Lets every beam land and every coin fly in.</summary>
    private static void LetCoinsLand(HeadlessHost host) => host.Advance(4);

    [Fact]
    public void Greens_the_starter_words_showed_are_settled_alike_on_a_fresh_round_and_after_a_restart()
    {
        // Level 2 of a player who is not familiar: its starter words are on the board at once.
        MemoryPreferenceStore prefs = Returning((GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1), (GameKeys.YELLOW_TILE_REMINDER, 1),
            (GameKeys.PLAYER_LEVEL_KEY, 2), (GameKeys.PLAYER_CURRENTWORD_KEY, 2));
        HeadlessHost host = MainHost(prefs);
        try
        {
            StartBookLevel(host);
            LetCoinsLand(host);
            string[] starters = [.. Gc.abc.wordList.Where(r => r.wordEntered).Select(r => r.GetEnteredWord())];
            Assert.NotEmpty(starters);
            HashSet<int> greens = Greens();
            Assert.NotEmpty(greens);
            int[] fresh = [.. Line.coins.Select(c => c.coinCount)];
            Assert.All(greens, p => Assert.Equal(0, fresh[p]));

            // Repeating a starter word finds nothing new: nothing pays.
            int coins = StoredCoins(host);
            Guess(host, starters[0]);
            LetCoinsLand(host);
            Assert.Equal(coins, StoredCoins(host));

            // The same round after a restart: the same stacks settled, and still nothing paid.
            host = host.Restart();
            host.Step(5);
            StartBookLevel(host);
            LetCoinsLand(host);
            Assert.Equal(coins, StoredCoins(host));
            Assert.All(greens, p => Assert.Equal(0, Line.coins[p].coinCount));
            Assert.All(Enumerable.Range(0, fresh.Length).Where(p => !greens.Contains(p)), p => Assert.True(Line.coins[p].coinCount > 0));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void A_first_level_left_on_the_welcome_card_pays_its_starter_words_greens_once_when_it_comes_back()
    {
        MemoryPreferenceStore prefs = Returning((GameKeys.PARA_TUTORIAL_DONE, 1));
        HeadlessHost host = MainHost(prefs);
        try
        {
            int coins = StoredCoins(host);
            StartBookLevel(host);
            host.RunUntil(() => Gc.abc.tutorialStepInst is EnterWordsTutorial, 5);
            Gc.GoToBooks(); // left on the welcome card: no starter word has gone in yet
            host.RunUntil(() => Gc.bookScroller!.IsHomeView, 5);
            host.Advance(1);
            Assert.Equal(coins, StoredCoins(host));

            StartBookLevel(host);
            LetCoinsLand(host);
            HashSet<int> greens = Greens();
            Assert.NotEmpty(greens);
            // Each green position of the starter words pays now, once: a stack pays at least a coin.
            int paid = StoredCoins(host) - coins;
            Assert.InRange(paid, greens.Count, greens.Count * 6);
            Assert.All(greens, p => Assert.Equal(0, Line.coins[p].coinCount));
            Assert.Equal(greens.Order(), Gc.abc.coinLineDone.Order());

            // And never again, after a restart.
            host = host.Restart();
            host.Step(5);
            StartBookLevel(host);
            LetCoinsLand(host);
            Assert.Equal(coins + paid, StoredCoins(host));
            Assert.All(greens, p => Assert.Equal(0, Line.coins[p].coinCount));
        }
        finally
        {
            host.Dispose();
        }
    }
}
