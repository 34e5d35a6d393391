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
        // scene by itself, whose first round is on the board once the scene has started.
        sb.AppendLine("scene MainN 60");
        sb.AppendLine("frames 30");
        double length = 0.5;
        while (length < seconds + 20)
        {
            var round = new HashSet<string>(StringComparer.Ordinal);
            while (round.Count < RowsPerRound)
            {
                round.Add(words[rng.Next(words.Length)]);
            }
            foreach (string word in round)
            {
                // A row's reveal takes 1.3 s; letters typed before it ends are not taken.
                double wait = 1.45 + (rng.NextDouble() * 0.2);
                sb.AppendLine(CultureInfo.InvariantCulture, $"type {word}");
                sb.AppendLine("key ENTER");
                sb.AppendLine(CultureInfo.InvariantCulture, $"wait {wait:0.00}");
                length += wait + 0.1;
            }
            sb.AppendLine("wait 0.8");
            sb.AppendLine("tap No thanks");
            sb.AppendLine("wait 1.5");
            sb.AppendLine("tap Next word");
            sb.AppendLine("wait 1.5");
            length += 3.9;
        }
        sb.AppendLine("quit");
        return sb.ToString();
    }
}
