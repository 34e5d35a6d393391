using System.Globalization;
using System.Text;
using Folivant.Challenge;

namespace Folivant.Rounds;

/// <summary>
/// A five-letter round as it ended, kept for its share grid once the board has gone.
/// </summary>
/// <param name="Guesses">The guesses in the order they were entered, the winning one last.</param>
/// <param name="Rows">The rows the round had: six, or seven once the extra row was bought.</param>
/// <param name="HardMode">The whole round was played by the hard-mode rule.</param>
public sealed record FinishedRound(string Answer, IReadOnlyList<string> Guesses, bool Won, int Rows, bool HardMode)
{
    public const string ShareTitle = "Folivant Five-Letter Round";

    /// <summary>The score as players of the genre write it: guesses used out of the rows ("4/6"), X for a loss, a star for hard mode.</summary>
    public string Score =>
        (Won ? Guesses.Count.ToString(CultureInfo.InvariantCulture) : "X") + "/" + Rows.ToString(CultureInfo.InvariantCulture) + (HardMode ? "*" : string.Empty);

    /// <summary>The title line, the score line, then one line of squares per guess; every line ends with a line feed. No letter is given away.</summary>
    public string ShareText() => ShareText(Shell.Theme.ColourBlind);

    /// <summary>As <see cref="ShareText()"/>, in orange and blue squares for a colour-blind player.</summary>
    public string ShareText(bool colourBlind) =>
        DailyChallenge.AppendSquares(new StringBuilder(ShareTitle).Append('\n').Append(Score).Append('\n'), Answer, Guesses, colourBlind).ToString();
}
