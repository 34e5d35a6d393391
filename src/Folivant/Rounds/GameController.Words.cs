using System.Globalization;
using Folivant.Platform;
using Folivant.Platform.Resources;
using Folivant.Player;

namespace Folivant.Rounds;

// The dictionary, the seeded new-style word list and the word cleaner.
public sealed partial class GameController
{
    /// <summary>The dictionary ("checkDict"), read the first time a word is looked up and shared by every round.</summary>
    public IReadOnlySet<string> wordDict => WordSet.Shared;

    public List<string> nStyleWordSet { get; } = [];

    public bool wordlistLoaded { get; private set; }

    /// <summary>Kept where a round starts; the dictionary is read at its first lookup, not here.</summary>
    public void LoadCheckDict()
    {
    }

    public bool CheckIfInDict(string wordToCheck) => wordDict.Contains(wordToCheck.ToLowerInvariant());

    /// <summary>The same look-up for letters in hand, without making a string of them.</summary>
    public static bool CheckIfInDict(ReadOnlySpan<char> wordToCheck)
    {
        Span<char> lower = wordToCheck.Length <= 32 ? stackalloc char[32] : new char[wordToCheck.Length];
        lower = lower[..wordToCheck.Length];
        wordToCheck.ToLowerInvariant(lower);
        return WordSet.Shared.Contains(lower);
    }

    public void LoadNStyleWordList()
    {
        wordlistLoaded = true;
        nStyleWordSet.Clear();
        if (!Engine!.Preferences.HasKey(GameKeys.STORED_SEED))
        {
            gd.SetNewSeed();
        }
        float seed = Engine.Preferences.GetFloat(GameKeys.STORED_SEED);
        Log.Debug("Seed = " + seed.ToString(CultureInfo.InvariantCulture));
        int seedInt = (int)MathF.Truncate(seed);
        Log.Debug("Seed int = " + seedInt.ToString(CultureInfo.InvariantCulture));
        var generator = new SubtractiveRandom(seedInt);
        foreach (string line in TextResources.Load("NSetFull").Split('\n'))
        {
            string piece = line.Trim();
            if (piece.Length == 5)
            {
                nStyleWordSet.Add(piece);
            }
            else
            {
                Log.Error("ERRORHERE " + piece + " ");
            }
        }
        generator.Shuffle(nStyleWordSet);
    }

    /// <summary>The record of the next new-style round; it becomes the held record.</summary>
    public BookData SetupNStyleData(int challengeNo)
    {
        if (!wordlistLoaded)
        {
            LoadNStyleWordList();
        }
        int i = gd.GetNStyleIndex();
        if (i >= nStyleWordSet.Count)
        {
            gd.ResetNStyleIndex();
            gd.SetNewSeed();
            LoadNStyleWordList();
            i = 0;
        }
        var record = new BookData(-1, string.Empty, -1, -1, null, null, null, null, nStyleWordSet[i].Trim());
        currentBookData = record;
        return record;
    }

    public static string CleanString(string valToClean) => WordCleaner.CleanString(valToClean);
}
