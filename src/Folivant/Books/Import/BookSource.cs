namespace Folivant.Books.Import;

/// <summary>
/// A novel as read from its file, cleaned: its title and author when the file names them, and its
/// prose in story order. A section is a run of paragraphs no passage may cross: a chapter, or the
/// part of one between a scene break, a verse or anything else that is not prose.
/// </summary>
public sealed record BookSource(string? Title, string? Author, IReadOnlyList<IReadOnlyList<string>> Sections)
{
    /// <summary>The words of all the prose.</summary>
    public int WordCount => Sections.Sum(s => s.Sum(p => CountWords(p)));

    public static int CountWords(string text)
    {
        int words = 0;
        bool inWord = false;
        foreach (char c in text)
        {
            bool space = c == ' ';
            if (!space && !inWord)
            {
                words++;
            }
            inWord = !space;
        }
        return words;
    }
}
