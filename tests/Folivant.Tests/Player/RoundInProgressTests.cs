using Folivant.Platform.Hosting;
using Folivant.Player;
using Folivant.Tests.Support;

namespace Folivant.Tests.Player;

public class RoundInProgressTests
{
    private static GameData Gd => GameData.gameData!;

    /// <summary>One round mode's saved guesses and hinted positions, as the board reaches them.</summary>
    private sealed record Mode(
        Action<string> AddWord,
        Func<string> Words,
        string WordsKey,
        Action<int> AddHint,
        Func<string> Hints,
        string HintsKey);

    private static Mode For(string mode) => mode switch
    {
        "book" => new(w => Gd.AddToCurrentLevelWords(w, 3), Gd.GetPlayerCurrentLevelWords, "PLAYER_CURRENT_LEVEL_WORDS",
            Gd.AddToHintSet, Gd.GetCurrentHintSet, "CURRENT_HINT_SET"),
        "advanced" => new(w => Gd.AddToCurrentBonusWords(w, 3), () => Gd.GetPlayerBonusWords(3), "PLAYER_CURRENT_BONUS_WORDS3",
            i => Gd.AddToBonusHintSet(i, 3), () => Gd.GetCurrentBonusHintSet(3), "CURRENT_HINT_BONUS_SET3"),
        "challenge" => new(Gd.AddToCurrentChallengeWords, Gd.GetPlayerChallengeWords, "PLAYER_CURRENT_CHALLENGE_WORDS",
            Gd.AddToChallengeHintSet, Gd.GetCurrentChallengeHintSet, "CURRENT_CHALLENGE_HINT_SET"),
        "new-style" => new(Gd.AddToNStyleWords, Gd.GetPlayerNStyleWords, "PLAYER_CURRENT_NSTYLE_WORDS",
            Gd.AddToNStyleHintSet, Gd.GetCurrentNStyleHintSet, "CURRENT_NSTYLE_HINT_SET"),
        _ => throw new ArgumentOutOfRangeException(nameof(mode)),
    };

    [Theory]
    [InlineData("book")]
    [InlineData("advanced")]
    [InlineData("challenge")]
    [InlineData("new-style")]
    public void Guesses_and_hinted_positions_are_stored_as_comma_joined_text(string mode)
    {
        using HeadlessHost host = GameDataGame.Host();
        Mode m = For(mode);
        Assert.Equal(string.Empty, m.Words());
        Assert.Equal(string.Empty, m.Hints());
        Assert.False(host.Preferences.HasKey(m.WordsKey)); // reading an empty round writes nothing

        m.AddWord("ALPHA");
        m.AddWord("BRAVO");
        m.AddWord("CRANE");
        m.AddHint(2);
        m.AddHint(0);

        Assert.Equal("ALPHA,BRAVO,CRANE", host.Preferences.GetString(m.WordsKey));
        Assert.Equal("2,0", host.Preferences.GetString(m.HintsKey));
        Assert.Equal("ALPHA,BRAVO,CRANE", m.Words());
        Assert.Equal("2,0", m.Hints());
    }

    [Fact]
    public void Each_book_keeps_its_own_advanced_round_and_the_main_round_ignores_the_book()
    {
        using HeadlessHost host = GameDataGame.Host();
        Gd.AddToCurrentBonusWords("ALPHA", 1);
        Gd.AddToCurrentBonusWords("BRAVO", 2);
        Gd.AddToBonusHintSet(4, 1);
        Gd.AddToCurrentLevelWords("CRANE", 1);
        Gd.AddToCurrentLevelWords("DELTA", 2);

        Assert.Equal("ALPHA", Gd.GetPlayerBonusWords(1));
        Assert.Equal("BRAVO", Gd.GetPlayerBonusWords(2));
        Assert.Equal("4", Gd.GetCurrentBonusHintSet(1));
        Assert.Equal(string.Empty, Gd.GetCurrentBonusHintSet(2));
        Assert.Equal("CRANE,DELTA", Gd.GetPlayerCurrentLevelWords());
    }

    [Fact]
    public void A_round_cleared_by_deleting_its_keys_starts_a_fresh_list()
    {
        using HeadlessHost host = GameDataGame.Host();
        Gd.AddToNStyleWords("ALPHA");
        Gd.AddToNStyleHintSet(1);
        host.Preferences.DeleteKey(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS);
        host.Preferences.DeleteKey(GameKeys.CURRENT_NSTYLE_HINT_SET);

        Gd.AddToNStyleWords("BRAVO");
        Gd.AddToNStyleHintSet(12);
        Assert.Equal("BRAVO", Gd.GetPlayerNStyleWords());
        Assert.Equal("12", Gd.GetCurrentNStyleHintSet());
    }
}
