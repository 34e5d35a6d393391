using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>What the page lets the player do while a won word is written in or the page turns.</summary>
public class PageFollowUpTests
{
    private static MemoryPreferenceStore Player(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.masteryAdjustString, 1), .. more]);

    private static void OpenBook(HeadlessHost host)
    {
        host.Press(Key.Enter);
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
    }

    [Theory]
    [InlineData(0)] // the next word of the passage is highlighted
    [InlineData(2)] // the passage is finished: the page turns
    public void Enter_and_Play_start_nothing_until_the_won_word_is_written_in(int word)
    {
        using HeadlessHost host = MainHost(Player((GameKeys.PLAYER_CURRENTWORD_KEY, word), (GameKeys.PLAYER_LEVEL_KEY, 10)));
        OpenBook(host);
        host.Press(Key.Enter);
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        host.Advance(1);
        host.Press(Key.Enter); // "Next"
        host.RunUntil(() => Panel<CompletePanel>() is null, 3);
        Assert.True(Gc.runningLevelComplete);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(Gc.matchStartButton!.ActiveSelf, "Play shows while the follow-up runs");
            Assert.False(Gc.homeButtonNextToStartMatch!.ActiveSelf, "Shelf shows while the follow-up runs");
            Gc.startMatch(false);
            host.Step(6);
            Assert.False(Gc.gamePlaying, "a round started under the follow-up");
        }
        // The player presses on, as if to start the next word at once: a tap where Play will be,
        // or Enter, skips the follow-up to its end and does nothing more; the page waits on its Play.
        Assert.True(Gc.runningLevelComplete);
        if (word == 0)
        {
            host.Tap(Gc.matchStartButton!);
        }
        else
        {
            host.Press(Key.Enter);
        }
        Assert.False(Gc.runningLevelComplete);
        Assert.False(Gc.gamePlaying, "the skipping press started a round");
        Assert.True(Gc.matchStartButton!.ActiveSelf);

        host.Press(Key.Enter);
        host.Step(3);
        Assert.True(Gc.gamePlaying);
        Assert.False(Gc.matchStartButton.ActiveSelf);
        Assert.False(Gc.homeButtonNextToStartMatch!.ActiveSelf);
        host.Type("a");
        Assert.Equal("A", Gc.abc.currentWordControl!.GetCurrentWord(), ignoreCase: true);
    }
}
