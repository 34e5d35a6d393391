using System.Security.Cryptography;

namespace Folivant.Books.Import;

/// <summary>
/// Makes a book of a file: reads it (<see cref="BookFileReader"/>), takes its passages and their
/// blanks (<see cref="PassagePlanner"/>), and checks the result by the rules our own books obey.
/// Runs on any thread and touches nothing of the game; what it makes is handed back whole, or
/// the file is refused with a <see cref="BookImportException"/> saying why, so a book is never
/// half-imported.
/// </summary>
public sealed class BookImporter(ImportWords words)
{
    public const string TooShort = "The text is too short to make a book: it needs at least three passages of {0} words or more of plain prose, each with three words to hide.";

    /// <summary>What the content check finds wrong with a made book; none: the book's shape alone is checked.</summary>
    public Func<ImportedBook, IReadOnlyList<string>>? Check { get; init; }


    /// <summary>Reads the file at <paramref name="path"/> and makes book number <paramref name="number"/> of it.</summary>
    public ImportedBook Import(string path, int number, Action<double>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path))
            {
                throw new BookImportException("That is a folder, not a book: drop a .txt or .epub file.");
            }
            if (!info.Exists)
            {
                throw new BookImportException("The file cannot be found.");
            }
            if (info.Length > ImportLimits.MaxFileBytes)
            {
                throw new BookImportException(BookFileReader.TooLarge(info.Length));
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BookImportException("The file cannot be read: " + e.Message);
        }
        return Build(bytes, Path.GetFileName(path), number, progress);
    }

    public ImportedBook Build(byte[] bytes, string fileName, int number, Action<double>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        progress?.Invoke(0.02);
        BookSource source = BookFileReader.Read(bytes, fileName, p => progress?.Invoke(0.02 + (0.28 * p)));
        if (source.WordCount == 0)
        {
            throw new BookImportException("No prose was found in the file: it holds no paragraphs of sentences to make passages of.");
        }
        var planner = new PassagePlanner(words);
        List<PlannedPassage> planned = planner.Plan(source, p => progress?.Invoke(0.3 + (0.65 * p)));
        if (planned.Count < PassagePlanner.FewestPassages)
        {
            throw new BookImportException(string.Format(System.Globalization.CultureInfo.InvariantCulture, TooShort, PassagePlanner.MinWords));
        }
        string sha = Convert.ToHexStringLower(SHA256.HashData(bytes));
        var book = new ImportedBook(
            number,
            source.Title ?? "Untitled",
            source.Author,
            fileName,
            sha,
            ImportedBookFile.CoverFor(sha),
            [.. planned.Select(p => new BookPassage(p.Text, p.Targets))],
            [.. planned.Select(p => p.Hints)]);
        IReadOnlyList<string> problems = Check?.Invoke(book) ?? [];
        if (problems.Count > 0)
        {
            throw new BookImportException("The book made from this file does not pass the game's content check: " + problems[0]);
        }
        progress?.Invoke(1);
        return book;
    }
}
