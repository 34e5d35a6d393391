using System.Globalization;

namespace Folivant.Rounds;

/// <summary>
/// The hard-mode rule: every letter an earlier guess showed green stays in its place, and every
/// letter it showed yellow (or green) is used again, as often as that guess showed it. The answer
/// always keeps the rule, since a letter is never required more often than the answer holds it.
/// </summary>
public static class HardModeRule
{
    /// <summary>
    /// Why <paramref name="guess"/> breaks the rule after <paramref name="earlierGuesses"/>, as the
    /// player is told ("3rd letter must be R", "Guess must contain E"), or null when it keeps it.
    /// Places are checked first, from the left; then the letters, in the order they were revealed.
    /// </summary>
    public static string? Refusal(string guess, IEnumerable<string> earlierGuesses, string answer)
    {
        ArgumentNullException.ThrowIfNull(guess);
        ArgumentNullException.ThrowIfNull(earlierGuesses);
        ArgumentNullException.ThrowIfNull(answer);
        string word = guess.ToLowerInvariant();
        string target = answer.ToLowerInvariant();
        var fixedLetters = new char?[target.Length];
        var required = new Dictionary<char, int>();
        var revealed = new List<char>();
        foreach (string earlier in earlierGuesses)
        {
            string before = earlier.ToLowerInvariant();
            if (before.Length != target.Length)
            {
                continue;
            }
            var shown = new Dictionary<char, int>();
            for (int i = 0; i < before.Length; i++)
            {
                int code = AnswerCode.GetAnswerCode(i, before[i].ToString(), before, target);
                if (code == AnswerCode.Green)
                {
                    fixedLetters[i] = before[i];
                }
                if (code != AnswerCode.Grey)
                {
                    shown[before[i]] = shown.GetValueOrDefault(before[i]) + 1;
                    if (!revealed.Contains(before[i]))
                    {
                        revealed.Add(before[i]);
                    }
                }
            }
            foreach ((char letter, int times) in shown)
            {
                // The colouring can show a letter more often than the answer holds it (ROBOT, OXOOX).
                int needed = Math.Min(times, Count(target, letter));
                required[letter] = Math.Max(required.GetValueOrDefault(letter), needed);
            }
        }
        for (int i = 0; i < fixedLetters.Length; i++)
        {
            if (fixedLetters[i] is char letter && (i >= word.Length || word[i] != letter))
            {
                return Ordinal(i + 1) + " letter must be " + char.ToUpperInvariant(letter);
            }
        }
        foreach (char letter in revealed)
        {
            int needed = required[letter];
            if (Count(word, letter) < needed)
            {
                return "Guess must contain " + char.ToUpperInvariant(letter) + Times(needed);
            }
        }
        return null;
    }

    /// <summary>1st, 2nd, 3rd, 4th, ... (a long answer's 11th and 12th included).</summary>
    public static string Ordinal(int n)
    {
        string suffix = (n % 100) is >= 11 and <= 13 ? "th" : (n % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    private static string Times(int n) => n switch
    {
        <= 1 => string.Empty,
        2 => " twice",
        _ => " " + n.ToString(CultureInfo.InvariantCulture) + " times",
    };

    private static int Count(string word, char letter)
    {
        int n = 0;
        foreach (char c in word)
        {
            if (c == letter)
            {
                n++;
            }
        }
        return n;
    }
}
