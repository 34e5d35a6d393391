using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tests.Rounds;

public class KeyboardTests
{
    private static (HeadlessHost, KeyboardControl) Keyboard(string answer)
    {
        var host = new HeadlessHost(new FolivantGame());
        host.Step(3);
        GameController gc = GameController.getGameController();
        gc.currentBookData = new BookData(-1, "", -1, -1, null, null, null, null, answer);
        gc.abc.setupBoardNewStyle(gc.currentBookData, false, false);
        gc.keyBoardControl.ResetKeyboard();
        return (host, gc.keyBoardControl);
    }

    [Theory]
    // answer, guesses in order, letter, its final key code
    [InlineData("robot", "oxoox", 'o', 2)] // yellow first, then green at its fourth place: ends green
    [InlineData("robot", "oxoox", 'x', 0)]
    [InlineData("robot", "xoxoo|ottos", 'o', 2)] // a found green is never taken back by a later wrong place
    [InlineData("speed", "eerie", 'e', 1)] // yellow and grey in one guess: stays yellow
    [InlineData("speed", "eerie|seeds", 'e', 2)]
    [InlineData("speed", "seeds|eerie", 'd', 1)]
    public void Keys_keep_the_best_colour_their_letter_has_reached(string answer, string guesses, char letter, int code)
    {
        (HeadlessHost host, KeyboardControl keyboard) = Keyboard(answer);
        using var _ = host;
        foreach (string guess in guesses.Split('|'))
        {
            keyboard.setKeyboardTextures(guess);
        }
        Assert.Equal(code, keyboard.mapping[letter.ToString()].setStatus);
        Assert.Equal(KeyBoardKey.pressedTextures[code], keyboard.mapping[letter.ToString()].Color);

        keyboard.ResetKeyboard();
        Assert.Equal(-1, keyboard.mapping[letter.ToString()].setStatus);
        Assert.Equal(KeyBoardKey.StandardColor, keyboard.mapping[letter.ToString()].Color);
    }

    [Fact]
    public void The_keyboard_has_every_letter_once_and_enter_and_delete_on_the_bottom_row()
    {
        (HeadlessHost host, KeyboardControl keyboard) = Keyboard("crane");
        using var _ = host;
        Assert.Equal(26, keyboard.mapping.Count);
        Assert.Equal(["QWERTYUIOP", "ASDFGHJKL", "ZXCVBNM"], keyboard.rows.Select(r => r.values));
        Assert.True(keyboard.rows[2].keys[0].enterKey);
        Assert.True(keyboard.rows[2].keys[^1].deleteKey);
    }

    [Theory]
    [InlineData(0.45f, 0.6f)]
    [InlineData(0.40f, 0.52f)]
    [InlineData(0.46f, 1f)]
    public void Narrow_screens_get_a_smaller_keyboard(float ratio, float scale) =>
        Assert.Equal(scale, KeyboardControl.ScaleFor(ratio));

    [Fact]
    public void A_full_row_shows_sparkles_on_enter_for_a_word_and_on_delete_otherwise()
    {
        (HeadlessHost host, KeyboardControl keyboard) = Keyboard("crane");
        using var _ = host;
        host.Type("slate");
        Assert.NotNull(keyboard.enterSparklesInst);
        Assert.Null(keyboard.deleteSparklesInst);
        host.Press(Folivant.Platform.Input.Key.Backspace);
        Assert.Null(keyboard.enterSparklesInst);
        host.Type("q");
        Assert.NotNull(keyboard.deleteSparklesInst);
    }

    [Fact]
    public void Sparkles_shown_again_start_empty_and_draw_nothing_while_hidden()
    {
        (HeadlessHost host, KeyboardControl keyboard) = Keyboard("crane");
        using var _ = host;
        host.Type("slate");
        host.Step(40);
        Assert.True(((ParticleNode)keyboard.enterSparklesInst!).LiveCount > 0);
        host.Press(Key.Backspace);
        Assert.Empty(host.Draw().By(KeyboardControl.SparklesTemplate));
        host.Type("e");
        var again = (ParticleNode)keyboard.enterSparklesInst!;
        Assert.Equal(0, again.LiveCount); // none of the last showing's particles
        Assert.Same(keyboard.enterKey, again.Parent);
    }

    [Fact]
    public void Typing_and_taking_back_letters_allocates_nothing_once_both_sparkles_have_shown()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Folivant.Player.GameKeys.PRIVACY_ACCEPTED, 1);
        using var host = new HeadlessHost(new FolivantGame(), prefs);
        host.Step(150);
        var canvas = new NullCanvas();
        // A letter every five frames, drawn as a window would: a row that is no word, then one that is.
        void Row(string letters)
        {
            for (int i = 0; i < 10; i++)
            {
                host.Press(i < 5 ? KeyNames.FromLetter(letters[i]) : Key.Backspace);
                for (int f = 0; f < 5; f++)
                {
                    if (f > 0)
                    {
                        host.Step();
                    }
                    host.Engine.TakeRedraw();
                    host.Engine.Draw(canvas);
                }
            }
        }
        // Once each first: the dictionary is read and both keys' sparkles are made.
        Row("qqqqq");
        Row("crane");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 3; k++)
        {
            Row("qqqqq");
            Row("crane");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
