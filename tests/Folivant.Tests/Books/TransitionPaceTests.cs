using Folivant.Books;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Shell;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>How transitions that play out end: the page readable before its Play goes live, and short with reduced motion.</summary>
public class TransitionPaceTests : IDisposable
{
    public void Dispose() => Motion.Reduced = false;

    private static MemoryPreferenceStore Player(int word, bool reducedMotion = false)
    {
        MemoryPreferenceStore prefs = Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.masteryAdjustString, 1),
            (GameKeys.PLAYER_PARAGRAPH_KEY, 1), (GameKeys.PLAYER_CURRENTWORD_KEY, word), (GameKeys.PLAYER_LEVEL_KEY, 5));
        if (reducedMotion)
        {
            prefs.SetInt(GameKeys.ReducedMotion, 1);
        }
        return prefs;
    }

    private static int LastWord => BookContent.Passages(0, advanced: false)[1].Targets.Count - 1;

    private static bool Holds(HeadlessHost host, string state) => host.Engine.States.Holds(state) == true;

    /// <summary>Frame by frame until the page's Play goes live; the page must be readable on that very frame. Returns the seconds the player waited.</summary>
    private static double UntilPlay(HeadlessHost host)
    {
        double from = host.Engine.Time.RealTimeSinceStartup;
        host.RunUntil(() => Holds(host, GameMoments.Play), 20);
        Assert.True(Holds(host, GameMoments.Readable), "Play went live over a page still fading in");
        return host.Engine.Time.RealTimeSinceStartup - from;
    }

    /// <summary>From the shelf to the page (skipped), into its round, the word won and Next taken.</summary>
    private static void WinAndNext(HeadlessHost host)
    {
        host.Press(Key.Enter);
        host.Step(2);
        host.Press(Key.Enter);
        host.Press(Key.Enter);
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Holds(host, GameMoments.Panel) && Panel<CompletePanel>() is not null, 10);
        host.Press(Key.Enter);
    }

    [Theory]
    [InlineData("opening")]
    [InlineData("next word")]
    [InlineData("page turn")]
    public void Play_goes_live_only_once_the_page_is_fully_readable(string transition)
    {
        using HeadlessHost host = MainHost(Player(transition == "page turn" ? LastWord : 0));
        if (transition == "opening")
        {
            host.Press(Key.Enter);
        }
        else
        {
            WinAndNext(host);
        }
        UntilPlay(host);
    }

    [Fact]
    public void With_reduced_motion_the_opening_and_the_page_turn_take_at_most_six_tenths_of_a_second()
    {
        using HeadlessHost host = MainHost(Player(LastWord, reducedMotion: true));
        Assert.True(Motion.Reduced);
        host.Press(Key.Enter);
        Assert.InRange(UntilPlay(host), 0, 0.6);
        Assert.Equal(0, host.Engine.CutScenes.Skipped); // no press was needed
        BookControl book = Gc.bookInst!;
        Assert.Equal(new System.Numerics.Vector3(BookScroller.OpenedBookScale, BookScroller.OpenedBookScale, 1), book.LocalScale);

        host.Press(Key.Enter);
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Holds(host, GameMoments.Panel) && Panel<CompletePanel>() is not null, 10);
        host.Press(Key.Enter);
        host.RunUntil(() => Holds(host, GameMoments.Turning), 5);
        int flips = book.anim.Flips;
        Assert.InRange(UntilPlay(host), 0, 0.6);
        Assert.Equal(flips, book.anim.Flips); // the page fades; no page turns over
        Assert.Equal(2, host.Preferences.GetInt(GameKeys.PLAYER_PARAGRAPH_KEY));
    }
}
