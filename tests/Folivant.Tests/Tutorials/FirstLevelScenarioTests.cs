using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Tutorials;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Tutorials;

/// <summary>A new player's way from the first start to the first book level won, with its tutorial.</summary>
public class FirstLevelScenarioTests
{
    [Fact]
    public void A_new_player_goes_from_the_five_letter_round_to_the_first_book_level_its_tutorial_and_its_win()
    {
        using HeadlessHost host = MainHost();
        Assert.True(Gc.gamePlaying); // a first start is a five-letter round
        Assert.True(Gc.helpButton!.ActiveInHierarchy);
        host.Advance(1);
        host.Tap(Gc.homeButtonHS!);
        host.RunUntil(() => Gc.bookScroller!.IsHomeView, 5);
        host.Advance(1);

        host.Press(Key.Enter); // the shelf's start button opens the first book onto its page
        host.RunUntil(() => Gc.pageController!.showingPage, 20);
        Assert.NotNull(Gc.findTutInst); // the first page's pointer to the blanks
        host.RunUntil(() => Gc.matchStartButton!.ActiveSelf, 6);
        host.Advance(0.5);
        host.Press(Key.Enter); // Play
        host.Step(2);
        Assert.True(Gc.abc.introTutorialRunning);
        Assert.Equal("tired", Gc.abc.currentAnswerWord);

        host.Advance(1.7);
        Assert.IsType<EnterWordsTutorial>(Gc.abc.tutorialStepInst);
        AnswerTutorial(host);
        Assert.Equal(2, Gc.abc.currentWordIndex);
        Assert.IsType<EnterWordsPointer>(Gc.enterWordTut);

        int coins = GameData.gameData!.GetPlayerCoinCount();
        Guess(host, "tired");
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        CompletePanel done = Panel<CompletePanel>()!;
        Assert.Equal("Row 3 bonus:", done.rowText.Text);
        Assert.True(GameData.gameData.GetPlayerCoinCount() > coins);
        Assert.Equal((1, 0, 1), (GameData.gameData.GetPlayerLevel(), GameData.gameData.GetCurrentParagraph(), GameData.gameData.GetCurrentWordNo()));
        Assert.Equal(2, host.Preferences.GetInt(GameKeys.LEVEL_ONE_ROW_RESULT));
        Assert.False(host.Preferences.HasKey(GameKeys.PLAYER_CURRENT_LEVEL_WORDS)); // the won round is cleared, its starter words with it

        host.Advance(1);
        host.Tap(done.nextButton);
        host.RunUntil(() => !Gc.runningLevelComplete, 10);
        Assert.Single(Gc.pageController!.answerInstances); // TIRED is written into the page
        Assert.Equal("Level 2", Gc.pageController.levelText.Text);
        Assert.Null(Gc.enterWordTut);
        Assert.DoesNotContain(host.Engine.Root.Descendants(), n => n is EnterWordsTutorial or StepCard or EnterWordsPointer or HintBookTutPanel);
        Assert.False(host.Preferences.HasKey(GameKeys.PLAYER_FAMILAR));
    }
}
