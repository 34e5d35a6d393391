using System.Globalization;
using Folivant.Platform;

namespace Folivant.Books.Import;

/// <summary>
/// The imported books of the shelf, kept one JSON file a book in the data folder's books/
/// (in memory only when there is no data folder). A file is written whole to a new file of its
/// own and renamed into place, so a crash leaves the old file or the new one, never half of
/// either. A file that cannot be read as a book is moved aside as NAME.damaged-TIME and named in
/// the log; the other books still load.
/// </summary>
public sealed class ImportedLibrary
{
    public const string FolderName = "books";

    private readonly List<ImportedBook> books = [];
    private int highestNumber;

    /// <param name="folder">The books/ folder, or none to keep books in memory.</param>
    public ImportedLibrary(string? folder)
    {
        Folder = folder;
    }

    public static ImportedLibrary ForDataFolder(string? dataFolder) =>
        new(dataFolder is null ? null : Path.Combine(dataFolder, FolderName));

    public string? Folder { get; }

    /// <summary>The books in the order they joined the shelf.</summary>
    public IReadOnlyList<ImportedBook> Books => books;

    /// <summary>Files set aside by the last <see cref="Load"/>, for the tests and the log.</summary>
    public IReadOnlyList<string> SetAside => setAside;

    private readonly List<string> setAside = [];

    public ImportedBook? Find(int number) => books.FirstOrDefault(b => b.Number == number);

    public ImportedBook? FindByBookNo(int bookNo) => ImportedBook.IsImportedBookNo(bookNo) ? Find(bookNo - ImportedBook.FirstBookNo) : null;

    public ImportedBook? FindBySha256(string sha256) => books.FirstOrDefault(b => b.Sha256.Length > 0 && b.Sha256 == sha256);

    /// <summary>Reads every book file of the folder.</summary>
    public void Load()
    {
        books.Clear();
        setAside.Clear();
        if (Folder is null || !Directory.Exists(Folder))
        {
            return;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The imported books in {Folder} cannot be listed: {e.Message}");
            return;
        }
        foreach (string file in files.Order(StringComparer.Ordinal))
        {
            ImportedBook book;
            try
            {
                var info = new FileInfo(file);
                if (info.LinkTarget is not null || info.Length > ImportLimits.MaxFileBytes)
                {
                    throw new FormatException(info.LinkTarget is not null ? "it is a link, not a book file" : "it is far too large for a book file");
                }
                book = ImportedBookFile.Read(File.ReadAllBytes(file));
                if (books.Any(b => b.Number == book.Number))
                {
                    throw new FormatException($"its book number {book.Number} is another book's");
                }
            }
            catch (FormatException e)
            {
                MoveAside(file, e.Message);
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The imported book {Path.GetFileName(file)} cannot be read ({e.Message}); it is left where it is.");
                continue;
            }
            books.Add(book);
            highestNumber = Math.Max(highestNumber, book.Number);
        }
        books.Sort((a, b) => a.Number.CompareTo(b.Number));
    }

    private void MoveAside(string file, string why)
    {
        string aside = file + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(file, aside, overwrite: false);
            setAside.Add(aside);
            Log.Warning($"The imported book {Path.GetFileName(file)} is damaged ({why}); it was moved aside as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The imported book {Path.GetFileName(file)} is damaged ({why}) and could not be moved aside: {e.Message}");
        }
    }

    /// <summary>The number the next book will have: past every book there is or was in this run.</summary>
    public int NextNumber(int storedHighest) => Math.Max(highestNumber, storedHighest) + 1;

    /// <summary>Writes a book's file (any thread; nothing of the shelf changes). Throws <see cref="IOException"/> when it cannot.</summary>
    public void Save(ImportedBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        if (Folder is null)
        {
            return;
        }
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, book.FileName);
        // A fresh name made new, so no link planted in the folder is ever written through.
        string temp = Path.Combine(Folder, "." + book.FileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(ImportedBookFile.Write(book));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (UnauthorizedAccessException e)
        {
            TryDelete(temp);
            throw new IOException(e.Message, e);
        }
        catch (IOException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Puts a saved book on the shelf (the frame thread's part of an import).</summary>
    public void Add(ImportedBook book)
    {
        books.RemoveAll(b => b.Number == book.Number);
        books.Add(book);
        books.Sort((a, b) => a.Number.CompareTo(b.Number));
        highestNumber = Math.Max(highestNumber, book.Number);
    }

    /// <summary>Takes a book off the shelf and deletes its file; false when its file could not be deleted (the book stays).</summary>
    public bool Remove(int number)
    {
        ImportedBook? book = Find(number);
        if (book is null)
        {
            return false;
        }
        if (Folder is not null)
        {
            try
            {
                string path = Path.Combine(Folder, book.FileName);
                if (File.Exists(path))
                {
                    File.Delete(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The imported book {book.FileName} could not be deleted: {e.Message}");
                return false;
            }
        }
        books.Remove(book);
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
