namespace Folivant.Books.Import;

/// <summary>
/// A book the player brought: its passages with their targets and starter words (a main series
/// only), its title and author, and what it was made from. <see cref="Number"/> is given when it
/// joins the shelf and never given again, so its progress keys are its own for good.
/// </summary>
/// <param name="Hints">Per passage, per target, the starter words joined by ":".</param>
/// <param name="Cover">The cover's colour as "#RRGGBB", chosen from the file so the same file gets the same cover.</param>
/// <param name="Sha256">The file's SHA-256, in hexadecimal: the same file is one book.</param>
public sealed record ImportedBook(
    int Number,
    string Title,
    string? Author,
    string Source,
    string Sha256,
    string Cover,
    IReadOnlyList<BookPassage> Passages,
    IReadOnlyList<IReadOnlyList<string>> Hints)
{
    /// <summary>Imported books' numbers in a round's record start here, clear of the shelf's own.</summary>
    public const int FirstBookNo = 1000;

    /// <summary>The book's number in a round's record (<c>BookData.bookNo</c>).</summary>
    public int BookNo => FirstBookNo + Number;

    public static bool IsImportedBookNo(int bookNo) => bookNo > FirstBookNo;

    /// <summary>The name of its file in the data folder's books/.</summary>
    public string FileName => FileNameOf(Number);

    public static string FileNameOf(int number) => "book-" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json";
}
