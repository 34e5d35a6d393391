using Folivant.Challenge;
using Folivant.Platform.Hosting;
using Folivant.Rounds;
using Folivant.Shell;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rounds;

/// <summary>A finished five-letter round shared as squares: G green, Y yellow, - grey in the tables.</summary>
public class RoundShareTests
{
    private static string Squares(string pattern) => string.Concat(pattern.Select(c => c switch
    {
        'G' => DailyChallenge.GreenSquare,
        'Y' => DailyChallenge.YellowSquare,
        _ => DailyChallenge.GreySquare,
    }));

    [Theory]
    [InlineData("trace brace crane", true, 6, false, "3/6", "-GGYG -GGYG GGGGG")]
    [InlineData("crane", true, 6, true, "1/6*", "GGGGG")] // hard mode gets its star
    [InlineData("dusty fjord", false, 6, false, "X/6", "----- ---Y-")] // a loss: X, and the rows as played
    [InlineData("oxoox robot", true, 7, false, "2/7", "Y-YG- GGGGG")] // the extra row bought: seven rows; repeated letters coloured as the board colours them
    public void The_grid_has_the_title_the_score_and_a_line_of_squares_per_guess(string guesses, bool won, int rows, bool hard, string score, string lines)
    {
        string answer = guesses.Contains("oxoox", StringComparison.Ordinal) ? "robot" : "crane";
        var round = new FinishedRound(answer, guesses.Split(' '), won, rows, hard);
        string expected = FinishedRound.ShareTitle + "\n" + score + "\n" + string.Concat(lines.Split(' ').Select(l => Squares(l) + "\n"));
        Assert.Equal(expected, round.ShareText());
        Assert.DoesNotContain(answer, round.ShareText(), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Share_on_a_won_round_copies_its_grid_and_says_so()
    {
        using HeadlessHost host = MainHost();
        string answer = Gc.abc.currentAnswerWord;
        string wrong = WrongWords(answer).First();
        Guess(host, wrong);
        Guess(host, answer);
        host.RunUntil(() => Panel<NCompletePanel>() is not null, 10);
        NCompletePanel panel = Panel<NCompletePanel>()!;
        host.Advance(0.5);

        host.Tap(panel.share.Node);
        string expected = new FinishedRound(answer, [wrong, answer], true, 6, false).ShareText();
        Assert.Equal(expected, host.Engine.Clipboard.GetText());
        Assert.Equal(RoundShareButton.CopiedLabel, PanelKit.LabelOf(panel.share.Node).Text);
        host.Advance(2);
        Assert.Equal(RoundShareButton.Label, PanelKit.LabelOf(panel.share.Node).Text);
    }

    [Fact]
    public void Share_on_a_lost_round_copies_every_row_with_an_X()
    {
        using HeadlessHost host = MainHost();
        string[] wrong = [.. WrongWords(Gc.abc.currentAnswerWord).Take(6)];
        foreach (string w in wrong)
        {
            Guess(host, w);
        }
        host.Tap(Panel<ContinuePanel>()!.Find("NoThanksButton")!);
        host.RunUntil(() => Panel<RoundCompletePan>() is not null, 3);
        RoundCompletePan lost = Panel<RoundCompletePan>()!;
        host.Advance(0.5);

        host.Tap(lost.share.Node);
        string shared = host.Engine.Clipboard.GetText();
        Assert.StartsWith(FinishedRound.ShareTitle + "\nX/6\n", shared, StringComparison.Ordinal);
        Assert.Equal(8, shared.Count(c => c == '\n'));
    }
}
