/*
 * Checks how the library keeps books as `book-N.json` files under a data folder: saving, loading,
 * numbering, setting damaged files aside and removing. Tests that load do so through a second
 * library on the same folder, so what they see comes from disk and not from memory. One book is
 * built once and shared; variants are made with `with`, which leaves the shared one unchanged.
 */
using Folivant.Books.Import;
using Folivant.Platform;
using Folivant.Tests.Support;

namespace Folivant.Tests.Books.Import;

/// <summary>How imported books are kept in the data folder's books/.</summary>
public class ImportedLibraryTests
{
    private static readonly ImportedBook Book = new BookImporter(ImportWords.Game).Build(Fixture.Bytes, "gull-point.txt", 1);

    [Fact]
    public void A_saved_book_is_written_whole_and_read_back_as_it_was()
    {
        using var dir = new TempFolder();
        var library = ImportedLibrary.ForDataFolder(dir.Path);
        library.Save(Book);
        library.Save(Book with { Number = 2, Title = "Second" });
        // Sorted because the order of `GetFiles` is not guaranteed. The exact list also shows that
        // no temporary file is left behind.
        Assert.Equal(["book-1.json", "book-2.json"], Directory.GetFiles(Path.Combine(dir.Path, "books")).Select(Path.GetFileName).Order());

        var again = ImportedLibrary.ForDataFolder(dir.Path);
        again.Load();
        Assert.Equal([1, 2], again.Books.Select(b => b.Number));
        ImportedBook read = again.Find(1)!;
        // Compared in written form, which covers the fields the file holds in one step.
        Assert.Equal(ImportedBookFile.Write(Book), ImportedBookFile.Write(read));
        Assert.Equal(Book.Passages.Select(p => p.Text), read.Passages.Select(p => p.Text));
        // The next number is one above the larger of the highest book present and the stored
        // highest: 2 gives 3, and a stored 7 gives 8.
        Assert.Equal(3, again.NextNumber(storedHighest: 0));
        Assert.Equal(8, again.NextNumber(storedHighest: 7));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_named_in_the_log_and_the_rest_of_the_shelf_loads()
    {
        using var dir = new TempFolder();
        var library = ImportedLibrary.ForDataFolder(dir.Path);
        library.Save(Book);
        library.Save(Book with { Number = 3 });
        string books = Path.Combine(dir.Path, "books");
        // Three kinds of damage: JSON cut off midway, JSON that parses but has no passages, and a
        // whole book whose number, 3, disagrees with its file name, 5.
        File.WriteAllText(Path.Combine(books, "book-2.json"), "{ \"title\": \"half a bo");
        File.WriteAllText(Path.Combine(books, "book-4.json"), "{ \"title\": \"no passages\", \"number\": 4, \"paragraphs\": [], \"targetWords\": [], \"hints\": [] }");
        File.WriteAllBytes(Path.Combine(books, "book-5.json"), File.ReadAllBytes(Path.Combine(books, "book-3.json")));
        // A write cut short by a crash leaves only its temporary file, which is no book.
        File.WriteAllText(Path.Combine(books, ".book-6.json.0123.tmp"), "{");

        var log = new MemoryLogSink();
        // The sink is shared by the whole process, so the old one is put back in `finally` even
        // when a check fails.
        ILogSink old = Log.SetSink(log);
        try
        {
            var again = ImportedLibrary.ForDataFolder(dir.Path);
            again.Load();
            Assert.Equal([1, 3], again.Books.Select(b => b.Number));
            // Three and not four: the temporary file is passed over, not treated as damaged.
            Assert.Equal(3, again.SetAside.Count);
            foreach (string name in new[] { "book-2.json", "book-4.json", "book-5.json" })
            {
                Assert.False(File.Exists(Path.Combine(books, name)));
                // The damaged file is renamed, not deleted, so its content can still be looked at.
                Assert.Single(Directory.GetFiles(books, name + ".damaged-*"));
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(name + " is damaged", StringComparison.Ordinal));
            }
        }
        finally
        {
            Log.SetSink(old);
        }
    }

    [Fact]
    public void A_removed_book_leaves_no_file_and_a_link_in_the_folder_is_never_written_through()
    {
        using var dir = new TempFolder();
        var library = ImportedLibrary.ForDataFolder(dir.Path);
        library.Save(Book);
        // The book is both on disk and in the list, so removal has to clear the two together.
        library.Add(Book);
        Assert.True(library.Remove(1));
        Assert.Empty(library.Books);
        Assert.Empty(Directory.GetFiles(Path.Combine(dir.Path, "books")));

        // A link planted where the book's file goes is replaced by the file, not followed.
        string outside = dir.File("outside.txt");
        File.WriteAllText(outside, "keep me");
        File.CreateSymbolicLink(Path.Combine(dir.Path, "books", "book-1.json"), outside);
        library.Save(Book);
        Assert.Equal("keep me", File.ReadAllText(outside));
        // A null target means the path is now a regular file and no longer a link.
        Assert.Null(new FileInfo(Path.Combine(dir.Path, "books", "book-1.json")).LinkTarget);
    }
}
