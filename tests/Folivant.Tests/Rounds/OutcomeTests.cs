using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rounds;

/// <summary>How rounds end, played through the main scene.</summary>
public class OutcomeTests
{
    private static void LoseSixRows(HeadlessHost host)
    {
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Guess(host, wrong);
        }
    }

    [Fact]
    public void A_won_new_style_round_records_the_win_and_shows_the_word_and_streaks()
    {
        using HeadlessHost host = MainHost();
        string answer = Gc.abc.currentAnswerWord;
        Guess(host, answer);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);

        NCompletePanel panel = Panel<NCompletePanel>()!;
        Assert.Equal(answer.ToUpperInvariant(), panel.answerWord.Text);
        Assert.Equal(("1", "1"), (panel.currentStreakVal.Text, panel.bestStreakVal.Text));
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.TOTAL_GAMES_COMPLETED));
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.NSTYLE_INDEX));

        host.Tap(panel.Find("NextButton")!);
        host.Step(5);
        Assert.False(panel.IsAlive);
        Assert.NotEqual(answer, Gc.abc.currentAnswerWord);
        Assert.True(Gc.gamePlaying);
    }

    [Theory]
    [InlineData(0, 16)] // the recorded loss alone: s = 1
    [InlineData(3, 22)] // after three straight wins: s = 4
    public void A_lost_new_style_round_offers_coins_for_the_streak_and_ends_it(int winsBefore, int reward)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.ROUND_STAT_VAL(2), winsBefore);
        using HeadlessHost host = MainHost(prefs);
        string answer = Gc.abc.currentAnswerWord;
        LoseSixRows(host);
        ContinuePanel offer = Panel<ContinuePanel>()!;
        Assert.NotNull(offer);
        host.Tap(offer.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<RoundCompletePan>() is not null, 3);

        RoundCompletePan lost = Panel<RoundCompletePan>()!;
        Assert.Equal(answer.ToUpperInvariant(), lost.correctWord.Text);
        Assert.Equal(reward, lost.roundRew);
        Assert.Equal(0, GameData.gameData!.GetCurrentStreak());
        Assert.False(host.Preferences.HasKey(GameKeys.CURRENT_LEVEL_FAILED)); // that flag belongs to book levels
        Assert.False(host.Preferences.HasKey(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS));
        host.Advance(2);
        Assert.False(lost.loadingText.ActiveInHierarchy); // the house ad is loaded: the offer can be taken

        // The next book level still has its coin line.
        host.Tap(lost.Find("HomeButton")!);
        host.Step(3);
        StartBookLevel(host);
        Assert.NotNull(Gc.abc.coinLine);
    }

    [Theory]
    [InlineData(120, true)]
    [InlineData(119, false)]
    public void The_extra_row_costs_120_coins_and_a_short_wallet_goes_to_the_store(int coins, bool bought)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameKeys.PLAYER_COIN_COUNT_KEY, coins);
        using HeadlessHost host = MainHost(prefs);
        LoseSixRows(host);
        ContinuePanel offer = Panel<ContinuePanel>()!;
        host.Tap(offer.BuyButton);
        host.Advance(3);

        Assert.Equal(bought ? 7 : 6, Gc.abc.wordList.Count);
        Assert.Equal(bought ? 0 : 119, GameData.gameData!.GetPlayerCoinCount());
        Assert.Equal(!bought, Gc.storeInst is { IsAlive: true });
        Assert.Equal(!bought, offer.IsAlive);
        if (bought)
        {
            // A wrong seventh guess loses the round without a second offer.
            Guess(host, WrongWords(Gc.abc.currentAnswerWord).Skip(6).First());
            host.Step(3);
            Assert.Null(Panel<ContinuePanel>());
            Assert.NotNull(Panel<RoundCompletePan>());
        }
    }

    [Fact]
    public void A_won_book_level_advances_progress_and_pays_the_row_bonus()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        StartBookLevel(host);
        int coins = GameData.gameData!.GetPlayerCoinCount();
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);

        CompletePanel panel = Panel<CompletePanel>()!;
        Assert.Equal("Level 1", panel.levelTitle.Text);
        Assert.Equal("Row 1 bonus:", panel.rowText.Text);
        // Five green letters on the first row pay their full stacks of 6, then the row bonus of 22.
        Assert.Equal(coins + (5 * 6) + 22, GameData.gameData.GetPlayerCoinCount());
        Assert.Equal((1, 0, 1), (GameData.gameData.GetPlayerLevel(), GameData.gameData.GetCurrentParagraph(), GameData.gameData.GetCurrentWordNo()));
        host.Advance(1);
        Assert.Equal("22", panel.coinReward.Text);
    }

    [Fact]
    public void A_lost_book_level_costs_a_life_and_its_retry_has_no_coin_line()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        StartBookLevel(host);
        Assert.NotNull(Gc.abc.coinLine);
        LoseSixRows(host);
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<FailPanel>() is not null, 3);

        Assert.Equal(2, GameData.gameData!.getEnergyNew());
        Assert.True(host.Preferences.HasKey(GameKeys.CURRENT_LEVEL_FAILED));
        FailPanel fail = Panel<FailPanel>()!;
        host.Step(2);
        Assert.True(fail.retryButton.ActiveSelf);
        Folivant.Platform.Node? hit = host.Engine.HitTest(HeadlessHost.TouchCentre(fail.retryButton));
        Assert.Same(fail.retryButton, hit);
        host.Tap(fail.retryButton);
        host.Step(3);
        Assert.True(fail.mainActionDone);
        Assert.True(Gc.gamePlaying);
        Assert.Null(Gc.abc.coinLine);
        Assert.Equal(0, Gc.abc.currentWordIndex);
    }

    [Theory]
    [InlineData(4, 2, true)] // rows adding up to 6 by the third level: the first offer
    [InlineData(5, 2, false)] // 7: straight to the level-complete panel
    public void A_quick_start_is_offered_an_empty_board_after_the_third_level(int rollingBefore, int winningRow, bool offered)
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PLAYER_LEVEL_KEY, 2), (GameKeys.PLAYER_CURRENTWORD_KEY, 2), (GameKeys.ROLLING_LEVEL_RESULT, rollingBefore)));
        StartBookLevel(host);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(winningRow))
        {
            Guess(host, wrong);
        }
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<TooEasyPanel>() is not null || Panel<CompletePanel>() is not null, 10);

        Assert.Equal(rollingBefore + winningRow, host.Preferences.GetInt(GameKeys.ROLLING_LEVEL_RESULT));
        Assert.Equal(offered, Panel<TooEasyPanel>() is not null);
        if (offered)
        {
            host.Tap(Panel<TooEasyPanel>()!.Find("SkipButton")!);
            host.RunUntil(() => Panel<CompletePanel>() is not null, 3);
        }
    }

    [Theory]
    [InlineData(0, 22)]
    [InlineData(1, 12)]
    [InlineData(4, 6)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    public void The_row_bonus_falls_with_the_winning_row(int row, int coins) => Assert.Equal(coins, CompletePanel.BonusFor(row));
}
