using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using static Folivant.Tests.Rewards.RewardHost;

namespace Folivant.Tests.Rewards;

/// <summary>
/// A game stopped dead at any moment of a book level's winning guess (its reveal, its coins in
/// flight) ends, once started again and resumed, with every coin the uninterrupted game pays.
/// </summary>
public sealed class CoinLineRestartTests
{
    /// <summary>A returning player past the tutorials, on the second passage of the first book.</summary>
    private static MemoryPreferenceStore Player()
    {
        var prefs = new MemoryPreferenceStore();
        foreach ((string key, int value) in new[]
        {
            (GameKeys.TOTAL_GAMES_COMPLETED, 1), (GameKeys.PLAYER_LEVEL_KEY, 3), (GameKeys.PLAYER_PARAGRAPH_KEY, 1),
            (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.PLAYER_FAMILAR, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1),
            (GameKeys.YELLOW_TILE_REMINDER, 1), (GameKeys.RATING_DONE, 1), (GameKeys.BEGINNER_BUNDLE_BOUGHT, 1),
        })
        {
            prefs.SetInt(key, value);
        }
        return prefs;
    }

    /// <summary>The store as a kill would leave it: everything changed so far, and nothing more.</summary>
    private static MemoryPreferenceStore Copy(MemoryPreferenceStore prefs)
    {
        var copy = new MemoryPreferenceStore();
        foreach ((string key, PreferenceValue v) in prefs.Entries)
        {
            switch (v.Type)
            {
                case PreferenceType.Int:
                    copy.SetInt(key, v.Int);
                    break;
                case PreferenceType.Float:
                    copy.SetFloat(key, v.Float);
                    break;
                default:
                    copy.SetString(key, v.String!);
                    break;
            }
        }
        return copy;
    }

    /// <summary>Opens the current book from the shelf and starts its level, as the player would.</summary>
    private static void OpenTheLevel(HeadlessHost host)
    {
        host.Advance(1);
        Gc.bookScroller!.startButtonPress();
        host.RunUntil(() => Gc.bookInst is not null && !Gc.bookScroller.openingbook, 15);
        host.Advance(1);
        Gc.startMatch(false);
        host.Advance(1);
    }

    /// <summary>Lets the win and its follow-ups run their course; the coins the store then holds.</summary>
    private static int Settled(HeadlessHost host)
    {
        host.Advance(12);
        return StoredCoins(host);
    }

    [Theory]
    [InlineData(1)] // the guess is saved, its reveal not begun
    [InlineData(30)] // halfway through the reveal: some letters paying, some still to turn
    [InlineData(75)] // the reveal's end: the round is cleared, the coins still on their way
    [InlineData(120)] // coins landing one by one
    public void Every_letter_coin_of_a_winning_guess_is_paid_once_whenever_the_game_is_stopped(int framesAfterEnter)
    {
        string answer;
        string wrong;
        int uninterrupted;
        using (HeadlessHost whole = Start(Player()))
        {
            OpenTheLevel(whole);
            answer = Gc.abc.currentAnswerWord;
            wrong = Folivant.Tests.Support.Play.WrongWords(answer).First(w => w[0] == answer[0]);
            Enter(whole, wrong);
            whole.Type(answer);
            whole.Press(Key.Enter);
            uninterrupted = Settled(whole);
        }

        MemoryPreferenceStore left;
        using (HeadlessHost killed = Start(Player()))
        {
            OpenTheLevel(killed);
            Assert.Equal(answer, Gc.abc.currentAnswerWord);
            Enter(killed, wrong);
            killed.Type(answer);
            killed.Press(Key.Enter);
            killed.Step(framesAfterEnter);
            left = Copy(killed.Preferences);
            killed.FailOnCaughtExceptions = false;
        }

        using HeadlessHost again = Start(left);
        if (left.HasKey(GameKeys.PLAYER_CURRENT_LEVEL_WORDS))
        {
            // The round was still on: resumed, its saved winning guess is the win it was.
            OpenTheLevel(again);
        }
        Assert.Equal(uninterrupted, Settled(again));
        Assert.Equal(4, GameData.gameData!.GetPlayerLevel());
    }
}
