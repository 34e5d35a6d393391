using Folivant.Platform;
using Folivant.Platform.Resources;

namespace Folivant.MiniGame;

/// <summary>
/// The order the square game deals its words in. The list is read once and shuffled; words are
/// dealt one after another, and when the deal runs past the end the list is shuffled again and
/// dealt from the start. The list never grows, however many games are played.
/// </summary>
public sealed class SquareWordDeck
{
    public const int WordLength = 4;

    private static readonly Lazy<string[]> Shipped = new(() => Read(TextResources.Load("SquareGameWords")));

    public SquareWordDeck(IEnumerable<string> list)
    {
        words = [.. list];
        if (words.Count == 0)
        {
            throw new ArgumentException("The square game needs at least one word.", nameof(list));
        }
    }

    /// <summary>The game's own list, "SquareGameWords".</summary>
    public static SquareWordDeck FromResources() => new(Shipped.Value);

    /// <summary>The words in the order they are being dealt, upper case.</summary>
    public List<string> words { get; }

    /// <summary>Position of the next word to deal in <see cref="words"/>.</summary>
    public int wordIndex { get; private set; }

    /// <summary>How many times the list has been shuffled.</summary>
    public int shuffles { get; private set; }

    /// <summary>
    /// Splits the list at line feeds, trims and upper-cases each piece, and keeps the pieces of
    /// four letters A to Z (a square has four tiles); anything else is logged and left out.
    /// </summary>
    public static string[] Read(string text)
    {
        var list = new List<string>();
        foreach (string line in text.Split('\n'))
        {
            string piece = line.Trim().ToUpperInvariant();
            if (piece.Length == WordLength && piece.All(char.IsAsciiLetterUpper))
            {
                list.Add(piece);
            }
            else if (piece.Length > 0)
            {
                Log.Warning("The square game's word list holds '" + piece + "', which is not a four-letter word; it is left out.");
            }
        }
        return [.. list];
    }

    public void Shuffle(Random random)
    {
        for (int i = words.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (words[i], words[j]) = (words[j], words[i]);
        }
        wordIndex = 0;
        shuffles++;
    }

    /// <summary>
    /// The next word. Past the end the list is shuffled and dealt from the start; the words in
    /// <paramref name="dealtThisRound"/> are moved to the back of the new order, so a round that
    /// spans the reshuffle does not get a word twice.
    /// </summary>
    public string Next(Random random, IReadOnlyCollection<string>? dealtThisRound = null)
    {
        if (wordIndex >= words.Count)
        {
            Shuffle(random);
            if (dealtThisRound is { Count: > 0 })
            {
                List<string> fresh = [.. words.Where(w => !dealtThisRound.Contains(w))];
                if (fresh.Count > 0)
                {
                    words.RemoveAll(w => !dealtThisRound.Contains(w));
                    words.InsertRange(0, fresh);
                }
            }
        }
        return words[wordIndex++];
    }
}
