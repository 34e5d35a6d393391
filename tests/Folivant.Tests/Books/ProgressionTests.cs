using Folivant.Platform.Hosting;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Tests.Support;

namespace Folivant.Tests.Books;

public class ProgressionTests
{
    /// <summary>A book of two passages: three targets, then one.</summary>
    private static BookData SmallBook(int bookNo = 0) =>
        new(bookNo, "Test", 0, 0, ["first passage", "second passage"], [["tired", "watch", "field"], ["crown"]], null, null, null);

    private static (HeadlessHost Host, GameData Gd, RecordingAnalytics Events) Setup(params (string Key, int Value)[] stored)
    {
        HeadlessHost host = GameDataGame.Host(GameDataGame.Stored(stored));
        var events = new RecordingAnalytics();
        GameData.analytics = events;
        return (host, GameData.gameData!, events);
    }

    [Fact]
    public void Wins_move_word_then_passage_then_book_and_report_each_step()
    {
        (HeadlessHost host, GameData gd, RecordingAnalytics events) = Setup();
        using var _ = host;
        BookData book = SmallBook();
        try
        {
            Assert.Equal([0, 0, 1, 2], Enumerable.Range(0, 4).Select(_ => gd.CompleteLevel(book)));
            Assert.Equal((1, 0, 0, 4), (gd.GetCurrentBookNumber(), gd.GetCurrentParagraph(), gd.GetCurrentWordNo(), gd.GetPlayerLevel()));
            Assert.Equal(
                ["LevelComplete", "LevelComplete", "ParagraphComplete", "LevelComplete", "ParagraphComplete", "BookComplete", "Book_1_Complete", "LevelComplete"],
                events.Names);
        }
        finally
        {
            GameData.analytics = null;
        }
    }

    [Theory]
    [InlineData(18, "Level20Reached")] // the win that makes the stored level 19: shown as level 20
    [InlineData(19, null)]
    [InlineData(118, "Level120Reached")]
    public void The_level_milestones_are_reported_once_on_the_right_win(int levelBefore, string? milestone)
    {
        (HeadlessHost host, GameData gd, RecordingAnalytics events) = Setup((GameKeys.PLAYER_LEVEL_KEY, levelBefore));
        using var _ = host;
        try
        {
            gd.CompleteLevel(SmallBook());
            Assert.Equal(milestone, events.Names.FirstOrDefault(n => n.StartsWith("Level", StringComparison.Ordinal) && n.EndsWith("Reached", StringComparison.Ordinal)));
            Assert.Equal("LevelComplete", events.Names[^1]);
        }
        finally
        {
            GameData.analytics = null;
        }
    }

    [Fact]
    public void Advanced_wins_move_the_books_own_series_and_never_the_main_level()
    {
        (HeadlessHost host, GameData gd, RecordingAnalytics events) = Setup((GameKeys.BONUS_UNLOCKED(3), 1));
        using var _ = host;
        try
        {
            BookData book = SmallBook(3);
            Assert.Equal([0, 0, 1, 2], Enumerable.Range(0, 4).Select(_ => gd.CompleteBonusLevel(book)));
            Assert.Equal(4, host.Preferences.GetInt(GameKeys.BONUS_LEVEL(3)));
            Assert.Equal(2, host.Preferences.GetInt(GameKeys.BONUS_PARA(3)));
            Assert.Equal(0, gd.GetPlayerLevel());
            Assert.Empty(events.Names);
        }
        finally
        {
            GameData.analytics = null;
        }
    }

    [Theory]
    [InlineData(0, 600, 400)]
    [InlineData(0, 601, 600)]
    [InlineData(1, 700, 500)]
    [InlineData(2, 801, 700)]
    [InlineData(3, 800, 650)]
    [InlineData(4, 100, 700)]
    [InlineData(-1, 100, 700)]
    public void The_advanced_price_depends_on_the_coins_held(int book, int coins, int price)
    {
        (HeadlessHost host, GameData gd, _) = Setup((GameKeys.PLAYER_COIN_COUNT_KEY, coins));
        using var hostScope = host;
        Assert.Equal(price, gd.GetAdvancedUnlockCost(book));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 12)]
    [InlineData(4, 18)]
    [InlineData(5, 10)]
    [InlineData(-3, 10)]
    public void Passage_counts_follow_the_catalogue(int book, int passages) => Assert.Equal(passages, GameData.GetParasInBook(book));

    [Fact]
    public void Book_status_follows_the_stored_progress()
    {
        (HeadlessHost host, GameData gd, _) = Setup(
            (GameKeys.PLAYER_BOOK_KEY, 3), (GameKeys.BONUS_UNLOCKED(1), 1), (GameKeys.BONUS_PARA(1), 5),
            (GameKeys.BONUS_UNLOCKED(2), 1), (GameKeys.BONUS_PARA(2), 20));
        using var hostScope = host;
        Assert.True(gd.CheckIfBookLocked(4));
        Assert.False(gd.CheckIfBookLocked(3));
        Assert.False(gd.CheckIfBookInBonus(0));
        Assert.True(gd.CheckIfBookInBonus(1) && !gd.CheckIfBookBonusComplete(1));
        Assert.True(gd.CheckIfBookBonusComplete(2));
        Assert.Equal("", GameData.GetBookName(10));
        Assert.Equal("The Jungle Book", GameData.GetBookName(9));
    }
}
