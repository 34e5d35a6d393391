using System.Numerics;
using Folivant.Books;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>
/// The shelf behind a round: whatever reaches it while a round plays, or before the scene has
/// finished building, sets no other round up under the one on the board.
/// </summary>
public sealed class ShelfGuardTests
{
    /// <summary>A five-letter round on the board, with the shelf behind it holding a finished book off the canvas.</summary>
    private static HeadlessHost FiveLetterRoundOverAFinishedBook()
    {
        // Book 0 is finished and offers its advanced series; book 1 is centred, so book 0 and its
        // Unlock button lie to the left of the canvas.
        HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_BOOK_KEY, 1), (GameKeys.LAST_BOOK_PLAYED, 1), (GameKeys.PLAYER_LEVEL_KEY, 30)));
        host.Advance(1);
        host.Tap(Gc.fiveLetterButton!);
        host.Step(3);
        Assert.Equal(RoundMode.NewStyle, Gc.CurrentMode);
        return host;
    }

    /// <summary>The round's first guess goes where the round's own guesses belong, and nowhere else.</summary>
    private static void AssertTheRoundIsStillItsOwn(HeadlessHost host, string answer)
    {
        Assert.False(Gc.bookScroller!.openingbook);
        Assert.Null(Gc.bookInst);
        Assert.Equal(RoundMode.NewStyle, Gc.CurrentMode);
        Assert.Equal(answer, Gc.abc.currentAnswerWord);
        string guess = WrongWords(answer).First();
        Guess(host, guess);
        Assert.Equal(guess, host.Preferences.GetString(GameKeys.PLAYER_CURRENT_NSTYLE_WORDS));
        Assert.False(host.Preferences.HasKey(GameKeys.PLAYER_CURRENT_LEVEL_WORDS));
        Assert.False(host.Preferences.HasKey(GameKeys.CURRENTLY_IN_GAME));
    }

    [Fact]
    public void A_click_outside_the_canvas_reaches_no_book_laid_out_there()
    {
        using HeadlessHost host = FiveLetterRoundOverAFinishedBook();
        string answer = Gc.abc.currentAnswerWord;
        BookControl finished = Gc.bookScroller!.books[0];
        Vector2 unlock = HeadlessHost.TouchCentre(finished.unlockButton);
        Assert.True(finished.unlockButton.ActiveInHierarchy);
        Assert.True(unlock.X < 0, $"the finished book's Unlock button is at {unlock}, inside the canvas");

        host.TapAt(unlock);
        host.Drag(unlock, unlock + new Vector2(-200, 0));
        host.Wheel(-3, unlock);
        host.Advance(6);

        AssertTheRoundIsStillItsOwn(host, answer);
    }

    [Fact]
    public void Clicks_on_the_start_button_while_the_first_round_comes_in_open_no_book_under_it()
    {
        // A first-time player: the scene starts a round at once, over a shelf built behind it,
        // and the board takes a moment to slide over the shelf. A quick click brings its press
        // and its release in the same frame; Enter comes with each.
        using var host = new HeadlessHost(new FolivantGame());
        Vector2 start = HeadlessHost.TouchCentre(Gc.bookScroller!.startButton);
        for (int frame = 0; frame < 60; frame++)
        {
            host.Clock.Advance(HeadlessHost.FrameSeconds);
            host.Engine.Frame(new InputFrame { Pointer = start, PointerPressed = true, PointerReleased = true, KeysPressed = { Key.Enter } });
        }
        host.Advance(6);

        AssertTheRoundIsStillItsOwn(host, Gc.abc.currentAnswerWord);
    }

    [Fact]
    public void The_shelf_opens_no_book_and_no_five_letter_round_starts_while_another_round_plays()
    {
        using HeadlessHost host = FiveLetterRoundOverAFinishedBook();
        string answer = Gc.abc.currentAnswerWord;

        // However a press might reach them: the start button's and a book's unlock button's own handlers.
        Gc.bookScroller!.startButtonPress();
        Gc.bookScroller.books[0].UnlockAdvanced();
        Gc.SetupNewStyleGame();
        host.Advance(6);

        AssertTheRoundIsStillItsOwn(host, answer);
    }
}

