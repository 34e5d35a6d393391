using Folivant.MiniGame;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Shell;
using static Folivant.Tests.MiniGame.Squares;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.MiniGame;

/// <summary>The game owns the keys while it is open: a typed word solves the first square made of its letters.</summary>
public class SquareKeyboardTests
{
    private static SquareGameControl DealKnown(HeadlessHost host)
    {
        SquareGameControl game = Open(host);
        string[] words = ["STOP", "BALL", "POTS", "AREA", "CAPE", "TOIL"];
        for (int i = 0; i < words.Length; i++)
        {
            Deal(game, i, words[i]);
        }
        return game;
    }

    [Theory]
    [InlineData("SPOT", 0, "", null)] // an arrangement that is a word: the first square made of its letters
    [InlineData("POTS", 0, "", null)] // the word of a later square still goes to the first that has its letters
    [InlineData("ball", 1, "", null)] // a letter twice
    [InlineData("LBAL", -1, "", SquareGameControl.NotAWordMessage)] // the letters of a square, but not a word: refused and cleared
    [InlineData("BELL", -1, "", SquareGameControl.NoSquareMessage)] // a word no square is made of
    [InlineData("BAL", -1, "BAL", SquareGameControl.TooShortMessage)] // too short: kept, to be finished
    public void A_typed_word_solves_the_first_open_square_made_of_its_letters(string typed, int solves, string left, string? message)
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = DealKnown(host);

        Type(host, typed);

        for (int i = 0; i < game.squareList.Count; i++)
        {
            Assert.Equal(i == solves, game.squareList[i].solved);
        }
        Assert.Equal(solves >= 0 ? 1 : 0, game.scoreVal);
        Assert.Equal(left, game.typedWord);
        if (solves >= 0)
        {
            Assert.Equal(typed.ToUpperInvariant(), game.squareList[solves].correctAnswerWordDisplay.Text);
        }
        else
        {
            Assert.True(game.typedBox.GetComponent<Folivant.Platform.Tweening.TweenPosition>()!.IsPlaying);
        }
        // A refused word says why, as a round's does, in the hint's place for a moment.
        Assert.Equal(message is not null, game.message.ActiveInHierarchy);
        if (message is not null)
        {
            Assert.Equal(message, game.messageText.Text);
            Assert.False(game.hint.ActiveSelf);
            host.Advance(SquareGameControl.MessageSeconds + 0.1);
            Assert.False(game.message.ActiveInHierarchy);
            Assert.True(game.hint.ActiveSelf);
        }
    }

    [Fact]
    public void The_next_word_of_the_same_letters_goes_to_the_next_square_and_a_traced_start_gives_way()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = DealKnown(host);
        Type(host, "TOPS");
        SquareGameLetter p = Tiles(game.squareList[2], "P")[0];
        host.PressAt(At(p));
        Assert.Single(game.squareList[2].foundSet);

        Type(host, "SPOT");
        Assert.True(game.squareList[0].solved);
        Assert.True(game.squareList[2].solved);
        Assert.Equal(2, game.scoreVal);
        Assert.Null(game.lastUnit);
        host.ReleaseAt(At(p));
    }

    [Fact]
    public void Typing_shows_in_the_field_backspace_deletes_and_escape_leaves_the_game()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = DealKnown(host);
        Assert.Equal(SquareGameControl.TypePlaceholder, game.typedLabel.Text);

        host.Type("BALLS");
        Assert.Equal("BALL", game.typedWord); // four letters at most
        Assert.Equal("B A L L", game.typedLabel.Text);
        host.Press(Key.Backspace);
        host.Advance(0.6); // past the back key's lock: Backspace must not have closed the game
        host.Press(Key.Backspace);
        Assert.Equal("BA", game.typedWord);
        Assert.True(game.IsAlive);
        Assert.False(game.closed);
        Assert.Equal(string.Empty, Gc.abc.currentWordControl?.GetCurrentWord() ?? string.Empty); // nothing reached a board

        host.Press(Key.Escape);
        Assert.True(game.closed);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);
        Assert.False(game.IsAlive);
        Assert.False(Gc.PanelOpen);
        Assert.Null(Gc.menuPanelInst); // the back key closed the game; it did not open the menu too
    }

    [Fact]
    public void While_the_result_is_up_the_keys_are_its_own()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        SquareGameCompletePan result = PlayTo(host, game, 0);
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        host.Type("AB");
        Assert.Equal(string.Empty, game.typedWord);

        host.Press(Key.Enter); // Play again
        Assert.True(result.playAgainHit);
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.1);
        Assert.True(game.started);
        host.Type("AB");
        Assert.Equal("AB", game.typedWord);
    }
}
