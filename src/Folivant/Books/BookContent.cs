using System.Text.Json;
using Folivant.Platform.Resources;

namespace Folivant.Books;

/// <summary>One passage of a book: its text and its target words in the order they occur.</summary>
public sealed record BookPassage(string Text, IReadOnlyList<string> Targets);

/// <summary>
/// How much content each book has: its main and advanced passages and the target words of
/// each. Read once from "Books1" and "Books2" and kept, for the checks that need only the counts
/// (the position repair, the last book that can be opened).
/// </summary>
public static class BookContent
{
    /// <summary>Books below this index are in "Books1"; the rest in "Books2".</summary>
    public const int BooksInFirstResource = 4;

    private static readonly Lazy<List<(int[] Main, int[] Advanced)>> Books = new(Read);

    /// <summary>Books that have passages, from book 0.</summary>
    public static int BooksWithPassages => Books.Value.Count;

    /// <summary>The highest book index whose passages are in the book resources.</summary>
    public static int LastBookWithContent => Books.Value.Count - 1;

    /// <summary>Passages of a book's main or advanced series; 0 for a book without content.</summary>
    public static int PassageCount(int book, bool advanced) =>
        book >= 0 && book < Books.Value.Count ? Series(book, advanced).Length : 0;

    /// <summary>Target words of one passage; 0 outside the content.</summary>
    public static int TargetCount(int book, bool advanced, int passage) =>
        passage >= 0 && passage < PassageCount(book, advanced) ? Series(book, advanced)[passage] : 0;

    private static int[] Series(int book, bool advanced) => advanced ? Books.Value[book].Advanced : Books.Value[book].Main;

    private static readonly Lazy<List<(BookPassage[] Main, BookPassage[] Advanced)>> Texts = new(ReadTexts);

    /// <summary>The passages of a book's main or advanced series, with their target words, in order; none for a book without content.</summary>
    public static IReadOnlyList<BookPassage> Passages(int book, bool advanced) =>
        book >= 0 && book < Texts.Value.Count ? (advanced ? Texts.Value[book].Advanced : Texts.Value[book].Main) : [];

    private static List<(BookPassage[], BookPassage[])> ReadTexts()
    {
        var books = new List<(BookPassage[], BookPassage[])>();
        foreach (string resource in new[] { "Books1", "Books2" })
        {
            using JsonDocument doc = JsonDocument.Parse(TextResources.Load(resource));
            foreach (JsonElement b in doc.RootElement.EnumerateArray())
            {
                books.Add((Series(b.GetProperty("paragraphs"), b.GetProperty("targetWords")), Series(b.GetProperty("bonus"), b.GetProperty("bonusTarget"))));
            }
            if (resource == "Books1" && books.Count != BooksInFirstResource)
            {
                break;
            }
        }
        return books;

        static BookPassage[] Series(JsonElement passages, JsonElement targets) =>
        [
            .. Enumerable.Range(0, Math.Min(passages.GetArrayLength(), targets.GetArrayLength())).Select(i => new BookPassage(
                passages[i][0].GetString() ?? string.Empty,
                [.. targets[i].EnumerateArray().Select(t => t.GetString() ?? string.Empty)])),
        ];
    }

    private static List<(int[] Main, int[] Advanced)> Read()
    {
        var books = new List<(int[], int[])>();
        foreach (string resource in new[] { "Books1", "Books2" })
        {
            using JsonDocument doc = JsonDocument.Parse(TextResources.Load(resource));
            foreach (JsonElement b in doc.RootElement.EnumerateArray())
            {
                books.Add((Counts(b.GetProperty("targetWords")), Counts(b.GetProperty("bonusTarget"))));
            }
            if (resource == "Books1" && books.Count != BooksInFirstResource)
            {
                // Books2 starts at book 4 whatever Books1 holds; a short Books1 leaves no gap-free row.
                break;
            }
        }
        return books;
    }

    private static int[] Counts(JsonElement targets) => [.. targets.EnumerateArray().Select(t => t.GetArrayLength())];
}
