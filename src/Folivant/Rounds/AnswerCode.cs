namespace Folivant.Rounds;

/// <summary>
/// The colour of one letter of a guess against an answer: 2 green, 1 yellow, 0 grey.
/// Letters are compared case-insensitively, one character at a time, without building strings.
/// </summary>
public static class AnswerCode
{
    public const int Grey = 0;
    public const int Yellow = 1;
    public const int Green = 2;

    /// <summary>
    /// Colour of <paramref name="letterVal"/> at <paramref name="letterIndex"/> of <paramref name="enteredWord"/>.
    /// Repeated letters are coloured left to right: once the answer's count of a letter is used up by
    /// earlier letters of the guess, or all its other places are already green, the letter is grey.
    /// </summary>
    public static int GetAnswerCode(int letterIndex, string letterVal, string enteredWord, string answer)
    {
        ArgumentNullException.ThrowIfNull(letterVal);
        ArgumentNullException.ThrowIfNull(enteredWord);
        ArgumentNullException.ThrowIfNull(answer);
        if (letterVal.Length == 0)
        {
            return Grey;
        }

        char letter = char.ToLowerInvariant(letterVal[0]);
        if ((uint)letterIndex < (uint)answer.Length && Lower(answer[letterIndex]) == letter)
        {
            return Green;
        }
        if (Count(answer, letter, answer.Length) == 0)
        {
            return Grey;
        }
        if (HasAlreadyFoundGreen(letterIndex, letter, enteredWord, answer)
            || HasAlreadyFoundYellow(letterIndex, letter, enteredWord, answer))
        {
            return Grey;
        }
        return Yellow;
    }

    /// <summary>True when every other place of <paramref name="letter"/> in the answer holds it in the guess too.</summary>
    public static bool HasAlreadyFoundGreen(int letterIndex, char letter, string enteredWord, string answer)
    {
        ArgumentNullException.ThrowIfNull(enteredWord);
        ArgumentNullException.ThrowIfNull(answer);
        letter = char.ToLowerInvariant(letter);
        for (int j = 0; j < answer.Length; j++)
        {
            if (j == letterIndex || Lower(answer[j]) != letter)
            {
                continue;
            }
            if (j >= enteredWord.Length || Lower(enteredWord[j]) != letter)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// True when the guess already holds the letter, before <paramref name="letterIndex"/>, as often as
    /// the answer does. Earlier occurrences count whatever their own colour.
    /// </summary>
    public static bool HasAlreadyFoundYellow(int letterIndex, char letter, string enteredWord, string answer)
    {
        ArgumentNullException.ThrowIfNull(enteredWord);
        ArgumentNullException.ThrowIfNull(answer);
        letter = char.ToLowerInvariant(letter);
        int inAnswer = Count(answer, letter, answer.Length);
        int before = Count(enteredWord, letter, Math.Min(letterIndex, enteredWord.Length));
        return before >= inAnswer;
    }

    private static int Count(string word, char letter, int end)
    {
        int n = 0;
        for (int i = 0; i < end; i++)
        {
            if (Lower(word[i]) == letter)
            {
                n++;
            }
        }
        return n;
    }

    private static char Lower(char c) => char.ToLowerInvariant(c);
}
