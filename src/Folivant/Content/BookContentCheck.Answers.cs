namespace Folivant.Content;

public static partial class BookContentCheck
{
    /// <summary>One target word where it is played.</summary>
    private readonly record struct AnswerUse(int Book, string Series, int Passage, int Word, string Answer)
    {
        public string Where(bool withBook) => (withBook ? $"book {Book} " : "") + $"{Series} passage {Passage}";
    }

    /// <summary>
    /// An answer that keeps coming back is guessed from memory rather than from its page: each use
    /// past the limit of its book, and past the limit of all the books checked, is reported there.
    /// </summary>
    private static void CountAnswers(List<AnswerUse> uses, List<Problem> problems)
    {
        foreach (IGrouping<(int, string), AnswerUse> inBook in uses.GroupBy(u => (u.Book, u.Answer)))
        {
            Report(inBook.ToList(), MaxAnswerUsesInBook, "in this book", withBook: false, problems);
        }
        foreach (IGrouping<string, AnswerUse> onShelf in uses.GroupBy(u => u.Answer))
        {
            Report(onShelf.ToList(), MaxAnswerUsesOnShelf, "on the shelf", withBook: true, problems);
        }
    }

    private static void Report(List<AnswerUse> all, int limit, string scope, bool withBook, List<Problem> problems)
    {
        if (all.Count <= limit)
        {
            return;
        }
        for (int n = limit; n < all.Count; n++)
        {
            AnswerUse use = all[n];
            string others = string.Join(", ", all.Where((_, i) => i != n).Select(u => u.Where(withBook)));
            problems.Add(new Problem(use.Book, use.Series, use.Passage, use.Word,
                $"answer {Quote(use.Answer)} is used {all.Count} times {scope}, at most {limit}; also at {others}"));
        }
    }
}
