using Folivant.MiniGame;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using static Folivant.Tests.MiniGame.Squares;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.MiniGame;

/// <summary>The 30 s clock, its bar, the 5 s a solved square adds, and the rounds.</summary>
public class SquareClockTests
{
    [Fact]
    public void A_square_solved_with_12_5_s_left_leaves_17_5_s_and_the_clock_shows_17()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        SquareGameUnit unit = game.squareList[0];
        host.Type(unit.answer);
        // Enter comes on the next frame: let the clock run down to 12.5 s as it is pressed.
        int frames = (int)Math.Round((game.RemainingTime - HeadlessHost.FrameSeconds - 12.5) * 60);
        host.Step(frames);
        Assert.Equal(12.5 + HeadlessHost.FrameSeconds, game.RemainingTime, 3);
        Assert.Equal("12", game.remTimeDisplay.Text);

        host.Press(Key.Enter);

        Assert.True(unit.solved);
        Assert.Equal(17.5, game.RemainingTime, 3);
        Assert.Equal("17", game.remTimeDisplay.Text);
        Assert.Equal(17.5f / 30f, game.fillBar.Fill, 2);
    }

    [Fact]
    public void With_more_than_30_s_the_bar_stays_full_and_blue_and_it_turns_red_as_time_runs_out()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        Type(host, game.squareList[0].answer);
        Type(host, game.squareList[1].answer);
        Assert.True(game.RemainingTime > 35);
        Assert.Equal(((int)game.RemainingTime).ToString(System.Globalization.CultureInfo.InvariantCulture), game.remTimeDisplay.Text);
        Assert.Equal(1f, game.fillBar.Fill);
        Assert.Equal(SquarePalette.ClockFull, game.fillBar.FillColor);

        host.RunUntil(() => game.RemainingTime < 3, 60);
        Assert.InRange(game.fillBar.Fill, 0.05f, 0.1f);
        Assert.True(game.fillBar.FillColor.R > game.fillBar.FillColor.B, $"{game.fillBar.FillColor} should be nearly red");
        host.RunUntil(() => game.compPanel is not null, 4);
        Assert.Equal("0", game.remTimeDisplay.Text);
        Assert.Equal(0f, game.fillBar.Fill);
        Assert.Equal(SquarePalette.ClockEmpty, game.fillBar.FillColor);
    }

    [Fact]
    public void Six_solved_squares_bring_round_2_after_1_1_s_while_the_clock_keeps_running()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        List<SquareGameUnit> first = game.squareList;
        Assert.Equal("Round: 1", game.round.Text);

        SolveRound(host, game);
        Assert.Equal(6, game.scoreVal);
        Assert.False(game.started);
        double left = game.RemainingTime;
        host.Advance(1.0);
        Assert.Equal("Round: 1", game.round.Text);
        Assert.Same(first, game.squareList);
        Assert.Equal(((int)(left - 1.0)).ToString(System.Globalization.CultureInfo.InvariantCulture), game.remTimeDisplay.Text);

        host.Advance(0.12);
        Assert.Equal("Round: 2", game.round.Text);
        Assert.Equal(2, game.roundVal);
        Assert.True(game.started);
        Assert.Equal(6, game.squareList.Count);
        Assert.All(game.squareList, u => Assert.True(u.Open));
        Assert.DoesNotContain(first, u => u.IsAlive);
        Assert.Equal(left - 1.12, game.RemainingTime, 1);
        Assert.Equal(6, host.Engine.Root.Descendants().OfType<SquareGameUnit>().Count());
    }
}
