using Folivant.Tests.Support;

namespace Folivant.Tests.Reliability;

/// <summary>The game played at random on the real file store, for a few minutes per seed, keeps every promise.</summary>
public class FuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2026)]
    [InlineData(14)] // once pressed the page's Play button through the board during a reveal
    public void Random_play_with_restarts_keeps_coins_lives_positions_guesses_and_the_file_sound(int seed)
    {
        using var folder = new TempFolder();
        using var harness = new FuzzHarness(seed, folder.Path);
        FuzzResult result = harness.Run(TimeSpan.FromMinutes(3));
        Assert.True(result.Steps > 100, $"only {result.Steps} steps");
        Assert.True(result.GuessesEntered > 10, $"only {result.GuessesEntered} guesses");
    }
}
