using System.Globalization;
using System.Text;

namespace KillTest;

/// <summary>Writes the long scripts the game is killed in: five-letter rounds that never end in a win.</summary>
internal static class ScriptWriter
{
    public const int RowsPerRound = 6;

    /// <summary>Five-letter words the game accepts as guesses that are never an answer, so every round is lost.</summary>
    public static string[] WrongGuesses(string resources)
    {
        IEnumerable<string> Words(string name) =>
            File.ReadLines(Path.Combine(resources, name)).Select(l => l.Trim().ToLowerInvariant()).Where(l => l.Length > 0);
        var answers = new HashSet<string>(Words("NSetFull.txt").Concat(Words("dailywords.txt")), StringComparer.Ordinal);
        return [.. Words("checkDict.txt").Where(w => w.Length == 5 && w.All(char.IsAsciiLetterLower) && !answers.Contains(w)).Distinct().Order(StringComparer.Ordinal)];
    }

    /// <summary>
    /// A script that keeps changing the preferences for at least <paramref name="seconds"/>: six
    /// wrong guesses a round, the extra-row offer declined, the next word taken.
    /// </summary>
    public static string Write(Random rng, string[] words, double seconds)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Written by KillTest: rounds of wrong guesses, the extra row declined, the next word taken.");
        // The privacy notice was accepted before the start: the start screen goes on to the main
        // scene by itself, and each guess waits until the round takes letters (a row's reveal
        // takes 1.3 s; letters typed before it ends are not taken), each answer until its panel asks.
        sb.AppendLine("scene MainN 60");
        double length = 3.5;
        while (length < seconds + 20)
        {
            var round = new HashSet<string>(StringComparer.Ordinal);
            while (round.Count < RowsPerRound)
            {
                round.Add(words[rng.Next(words.Length)]);
            }
            foreach (string word in round)
            {
                // A little more, at random, so the kills fall at every point of a guess.
                double wait = rng.NextDouble() * 0.3;
                sb.AppendLine("reach round 60");
                sb.AppendLine(CultureInfo.InvariantCulture, $"wait {wait:0.00}");
                sb.AppendLine(CultureInfo.InvariantCulture, $"type {word}");
                sb.AppendLine("key ENTER");
                length += 1.4 + wait;
            }
            sb.AppendLine("reach panel 60");
            sb.AppendLine("tap No thanks");
            sb.AppendLine("reach panel 60");
            sb.AppendLine("tap Next word");
            length += 3.0;
        }
        sb.AppendLine("quit");
        return sb.ToString();
    }
}
