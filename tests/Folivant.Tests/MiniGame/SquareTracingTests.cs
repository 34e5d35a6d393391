using System.Numerics;
using Folivant.MiniGame;
using Folivant.Platform.Hosting;
using static Folivant.Tests.MiniGame.Squares;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.MiniGame;

/// <summary>Tracing a square's letters with the pointer: tiles, not letter values, and a trace lasts one gesture in one square.</summary>
public class SquareTracingTests
{
    private static void AssertCleared(SquareGameUnit unit)
    {
        Assert.Empty(unit.foundSet);
        Assert.Empty(unit.lr.Points);
        Assert.All(unit.letters, l => Assert.False(l.selected));
        Assert.False(unit.solved);
    }

    [Theory]
    [InlineData("BALL", "BALL", "BALL")] // the two L's are two tiles, and both count
    [InlineData("AREA", "AREA", "AREA")]
    [InlineData("STOP", "POTS", "POTS")] // any arrangement of the letters that is a word
    [InlineData("BALL", "BABLL", "BALL")] // going back over a tile counts it once
    public void A_word_traced_tile_by_tile_solves_its_square(string dealt, string path, string solvedWith)
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        SquareGameUnit unit = Deal(game, 2, dealt);

        Trace(host, unit, path);

        Assert.True(unit.solved);
        Assert.Equal(solvedWith, unit.correctAnswerWordDisplay.Text);
        Assert.Equal(1, game.scoreVal);
        Assert.Equal("Score 1", game.score.Text);
        Assert.All(game.squareList.Where(u => u != unit), u => Assert.False(u.solved));
        host.Advance(SquareGameUnit.SolvedSeconds + 0.1);
        Assert.False(unit.IsAlive);
    }

    [Theory]
    [InlineData("let go on a letter")]
    [InlineData("drag off the square")]
    public void A_trace_of_fewer_than_four_letters_is_cleared_when_the_gesture_leaves_it(string how)
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        SquareGameUnit unit = Deal(game, 0, "BALL");
        List<SquareGameLetter> tiles = Tiles(unit, "BAL");
        host.PressAt(At(tiles[0]));
        host.MoveTo(At(tiles[1]));
        host.MoveTo(At(tiles[2]));
        Assert.Equal(3, unit.foundSet.Count);
        Assert.Equal(3, unit.lr.Points.Count);

        if (how == "let go on a letter")
        {
            host.ReleaseAt(At(tiles[2]));
        }
        else
        {
            // Between the columns of squares, the pointer still held.
            host.MoveTo(new Vector2(540, unit.WorldPosition.Y));
            AssertCleared(unit);
            Assert.Null(game.lastUnit);
            host.ReleaseAt(new Vector2(540, unit.WorldPosition.Y));
        }
        host.Step();
        AssertCleared(unit);

        Trace(host, unit, "BALL");
        Assert.True(unit.solved);
    }

    [Fact]
    public void A_trace_begun_in_another_square_clears_the_first()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        SquareGameUnit first = Deal(game, 0, "BALL");
        SquareGameUnit second = Deal(game, 1, "STOP");

        // A quick stroke from one square straight onto a tile of the next.
        List<SquareGameLetter> start = Tiles(first, "BA");
        host.PressAt(At(start[0]));
        host.MoveTo(At(start[1]));
        Assert.Equal(2, first.foundSet.Count);
        SquareGameLetter s = Tiles(second, "S")[0];
        host.MoveTo(At(s));
        AssertCleared(first);
        Assert.Equal([s], second.foundSet);
        Assert.Same(second, game.lastUnit);
        host.ReleaseAt(At(s));
        host.Step();

        // A press that lands on the other square's tile while the first has two letters.
        host.PressAt(At(start[0]));
        host.MoveTo(At(start[1]));
        Tiles(second, "T")[0].OnPress(true);
        AssertCleared(first);
        Assert.Single(second.foundSet);
        host.ReleaseAt(At(start[1]));
    }

    [Fact]
    public void A_traced_non_word_shakes_and_the_square_can_be_traced_again()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        SquareGameUnit unit = Deal(game, 3, "BALL");
        Assert.False(game.CheckValidWord("LBAL"));

        Trace(host, unit, "LBAL");
        Assert.False(unit.solved);
        Assert.Equal(0, game.scoreVal);
        Assert.True(unit.holdUnit);
        Assert.All(unit.letters, l => Assert.True(l.tweenRot.IsPlaying));
        Assert.All(unit.letters, l => Assert.Equal(SquarePalette.Wrong, l.circleBacking.Color));
        Trace(host, unit, "BALL"); // too soon: the square is showing its wrong word
        Assert.False(unit.solved);

        host.Advance(SquareGameUnit.WrongHoldSeconds);
        AssertCleared(unit);
        Assert.False(unit.holdUnit);
        Trace(host, unit, "BALL");
        Assert.True(unit.solved);
        Assert.Equal(1, game.scoreVal);
    }
}
