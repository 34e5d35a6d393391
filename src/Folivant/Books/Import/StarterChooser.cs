using Folivant.Rounds;

namespace Folivant.Books.Import;

/// <summary>
/// Starter words for a target, as our books give them: one or two common words of the target's
/// length, never the target or a form of it, whose colours between them show at least one green
/// and one yellow, and no word more than three greens. One word that shows both, with at most
/// two greens, is preferred. The words are tried in an order fixed by the target, so the choice
/// is deterministic yet differs from target to target.
/// </summary>
public sealed class StarterChooser(ImportWords words)
{
    public const int MaxGreens = 3;

    /// <summary>The starter words joined by ":", or null when the lists hold none that teach.</summary>
    public string? Choose(string target)
    {
        ArgumentNullException.ThrowIfNull(target);
        List<string> pool = [.. words.StartersOfLength(target.Length)
            .Where(w => w != target && !WordFamily.Related(w, target))
            .OrderBy(w => Order(target, w))
            .ThenBy(w => w, StringComparer.Ordinal)];
        foreach (string w in pool)
        {
            (int greens, int yellows) = Colours(w, target);
            if (greens is >= 1 and <= 2 && yellows >= 1)
            {
                return w;
            }
        }
        string? green = pool.FirstOrDefault(w => Colours(w, target).Greens is >= 1 and <= MaxGreens);
        string? yellow = pool.FirstOrDefault(w => w != green && Colours(w, target) is { Yellows: >= 1, Greens: <= MaxGreens });
        return green is not null && yellow is not null ? green + ":" + yellow : null;
    }

    /// <summary>The greens and yellows a guess scores against the target, as the board colours them.</summary>
    public static (int Greens, int Yellows) Colours(string guess, string target)
    {
        int greens = 0, yellows = 0;
        for (int i = 0; i < guess.Length; i++)
        {
            int code = AnswerCode.GetAnswerCode(i, guess.Substring(i, 1), guess, target);
            greens += code == AnswerCode.Green ? 1 : 0;
            yellows += code == AnswerCode.Yellow ? 1 : 0;
        }
        return (greens, yellows);
    }

    /// <summary>A fixed shuffle keyed by the target (FNV-1a of both words).</summary>
    private static uint Order(string target, string word)
    {
        uint h = 2166136261;
        foreach (char c in target + ":" + word)
        {
            h = (h ^ c) * 16777619;
        }
        return h;
    }
}
