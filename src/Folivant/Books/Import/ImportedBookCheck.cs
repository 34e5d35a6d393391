using System.Text.Json;
using Folivant.Content;

namespace Folivant.Books.Import;

/// <summary>
/// A made book through the same content check as the shelf's own books (as one book of as many
/// passages as it has, with no advanced series): the page's blanks, the words' rules, the starter
/// words, the type size, the answers' counts. A book with any problem never reaches the shelf.
/// </summary>
public static class ImportedBookCheck
{
    public static IReadOnlyList<string> Problems(ImportedBook book) => Problems(book, ImportWords.Game);

    public static IReadOnlyList<string> Problems(ImportedBook book, ImportWords words)
    {
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(words);
        using JsonDocument doc = JsonDocument.Parse(ImportedBookFile.Write(book));
        return [.. BookContentCheck.CheckBook(book.BookNo, doc.RootElement, book.Passages.Count, 0, words.Dictionary, words.Common)
            .Select(p => p.ToString())];
    }
}
