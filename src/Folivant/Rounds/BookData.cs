/*
 * Holds one round's content in one of three modes, which the constructor fixes: a daily word, an
 * nStyle word, or a position in a book's lists. Answer follows the mode flags and the stored
 * position, while the two checks test the position passed to them, so a caller can try one before
 * storing it.
 */
namespace Folivant.Rounds;

/// <summary>The content record of the round being played: its book position or its answer word.</summary>
public sealed class BookData
{
    public BookData(
        int book,
        string bookName,
        int paragraph,
        int wordNo,
        List<string>? paragraphs,
        List<List<string>>? answers,
        List<List<List<string>>>? hints,
        string? challengeWord,
        string? nStyleWord)
    {
        bookNo = book;
        this.bookName = bookName;
        currentParagraph = paragraph;
        this.wordNo = wordNo;
        paraGraphList = paragraphs;
        this.answers = answers;
        this.hints = hints;
        // Null decides the mode; if both words are given, both flags are set and Answer returns
        // the daily one.
        if (challengeWord is not null)
        {
            dailyWord = challengeWord;
            dailyChallengeSet = true;
        }
        if (nStyleWord is not null)
        {
            this.nStyleWord = nStyleWord;
            newStyleSet = true;
        }
    }

    public int bookNo { get; set; }

    public int currentParagraph { get; set; }

    public int wordNo { get; set; }

    public List<string>? paraGraphList { get; }

    /// <summary>
    /// Indexed by paragraph, then word; the caller's list is kept, not copied.
    /// </summary>
    public List<List<string>>? answers { get; }

    public List<List<List<string>>>? hints { get; }

    public string bookName { get; }

    public bool dailyChallengeSet { get; }

    public bool newStyleSet { get; }

    public string nStyleWord { get; } = string.Empty;

    public string dailyWord { get; } = string.Empty;

    /// <summary>The answer of the round in this record's mode.</summary>
    public string Answer => dailyChallengeSet ? dailyWord
        : newStyleSet ? nStyleWord
        : answers is not null && currentParagraph >= 0 && currentParagraph < answers.Count && wordNo >= 0 && wordNo < answers[currentParagraph].Count
            ? answers[currentParagraph][wordNo]
            : string.Empty;

    /// <summary>
    /// With 3 paragraphs, 2 is unfinished and 3 is finished; a null list counts as 0.
    /// </summary>
    public bool CheckIfBookFinished(int currentParagraph) => currentParagraph >= (paraGraphList?.Count ?? 0);

    /// <summary>
    /// A paragraph out of range counts as finished, which also guards the index.
    /// </summary>
    public bool CheckParaFinished(int currentWord, int currentParagraph) =>
        answers is null || currentParagraph < 0 || currentParagraph >= answers.Count || currentWord >= answers[currentParagraph].Count;
}
