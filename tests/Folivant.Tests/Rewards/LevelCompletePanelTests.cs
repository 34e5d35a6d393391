using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rewards;

/// <summary>The level-complete panel of a won book level, of the main series and of the advanced one.</summary>
public class LevelCompletePanelTests
{
    private static MemoryPreferenceStore Player(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.masteryAdjustString, 1),
            (GameKeys.HINT_AND_BOOK_TUTORIAL, 1), (GameKeys.YELLOW_TILE_REMINDER, 1), .. more]);

    public static TheoryData<string, (string, int)[], string> Levels => new()
    {
        // Book 1 being read at level 31 (30 levels won before).
        { "main series", [(GameKeys.PLAYER_BOOK_KEY, 1), (GameKeys.LAST_BOOK_PLAYED, 1), (GameKeys.PLAYER_LEVEL_KEY, 30)], "Level 31" },
        // Book 0 finished and its advanced series at its third level, book 1 being read.
        { "advanced series", [(GameKeys.PLAYER_BOOK_KEY, 1), (GameKeys.LAST_BOOK_PLAYED, 0), (GameKeys.PLAYER_LEVEL_KEY, 30),
            (GameKeys.BONUS_UNLOCKED(0), 1), (GameKeys.BONUS_PARA(0), 0), (GameKeys.BONUS_WORD(0), 2), (GameKeys.BONUS_LEVEL(0), 2)], "Advanced Level 3" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_won_level_names_its_series_and_level_and_adds_15_mastery(string series, (string, int)[] stored, string title)
    {
        using HeadlessHost host = MainHost(Player(stored));
        host.Advance(1);
        host.Press(Key.Enter); // the shelf's start button
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
        Assert.Equal(series == "advanced series", Gc.doingBonus);
        int mastery = GameData.gameData!.GetMasteryScore();

        host.Press(Key.Enter); // Play
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<Folivant.Rewards.CompletePanel>() is not null, 10);

        Folivant.Rewards.CompletePanel panel = Panel<Folivant.Rewards.CompletePanel>()!;
        Assert.Equal(title, panel.levelTitle.Text);
        Assert.Equal(mastery + 15, GameData.gameData.GetMasteryScore());
    }
}
