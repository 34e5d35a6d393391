using Folivant.Books.Import;
using Folivant.Platform;
using Folivant.Platform.Preferences;
using Folivant.Rounds;

namespace Folivant.Player;

// The books a player imported: where they are kept, their own progress keys, and how a won level
// moves one on. None of it touches the main series' keys.
public sealed partial class GameData
{
    private ImportedLibrary? importedBooks;

    /// <summary>The imported books of the shelf, read from the data folder's books/ when first asked for.</summary>
    public ImportedLibrary ImportedBooks
    {
        get
        {
            if (importedBooks is null)
            {
                importedBooks = ImportedLibrary.ForDataFolder(engine?.DataFolder);
                importedBooks.Load();
            }
            return importedBooks;
        }
    }

    /// <summary>The imported book a round's record belongs to, or none.</summary>
    public ImportedBook? ImportedBookOf(int bookNo) => ImportedBook.IsImportedBookNo(bookNo) ? ImportedBooks.FindByBookNo(bookNo) : null;

    /// <summary>An imported book's stored passage, word and completed levels; 0 when missing, nothing written.</summary>
    public int GetImportedParagraph(int number) => Stored(GameKeys.IMPORTED_PARA(number));

    public int GetImportedWordNo(int number) => Stored(GameKeys.IMPORTED_WORD(number));

    public int GetImportedLevel(int number) => Stored(GameKeys.IMPORTED_LEVEL(number));

    /// <summary>Whether every passage of an imported book is finished.</summary>
    public bool IsImportedBookDone(ImportedBook book) => GetImportedParagraph(book.Number) >= book.Passages.Count;

    /// <summary>Reserves the number of the next imported book: one never given before, kept at once.</summary>
    public int ReserveImportedNumber()
    {
        int number = ImportedBooks.NextNumber(Stored(GameKeys.IMPORTED_BOOK_LAST));
        Prefs.SetInt(GameKeys.IMPORTED_BOOK_LAST, number);
        Prefs.Flush();
        return number;
    }

    /// <summary>Moves an imported book on after a won level: 0 next word, 1 passage finished, 2 book finished.</summary>
    public int CompleteImportedLevel(BookData bd)
    {
        ArgumentNullException.ThrowIfNull(bd);
        IPreferenceStore prefs = Prefs;
        int n = bd.bookNo - ImportedBook.FirstBookNo;
        // Counts held short of wrapping round, and a place inside the book, whatever was stored.
        prefs.SetInt(GameKeys.IMPORTED_LEVEL(n), Math.Clamp(GetImportedLevel(n), 0, int.MaxValue - 1) + 1);
        int passage = Math.Clamp(GetImportedParagraph(n), 0, Math.Max(0, (bd.paraGraphList?.Count ?? 1) - 1));
        int word = Math.Clamp(GetImportedWordNo(n), 0, int.MaxValue - 1) + 1;
        prefs.SetInt(GameKeys.IMPORTED_WORD(n), word);
        int result = 0;
        if (bd.CheckParaFinished(word, passage))
        {
            passage++;
            prefs.SetInt(GameKeys.IMPORTED_PARA(n), passage);
            prefs.SetInt(GameKeys.IMPORTED_WORD(n), 0);
            result = 1;
        }
        if (bd.CheckIfBookFinished(passage))
        {
            result = 2;
        }
        return result;
    }

    /// <summary>Appends a guess to the round in progress of the imported book whose record number is <paramref name="bookNo"/>.</summary>
    public void AddToImportedWords(string word, int bookNo) => Append(RoundKeys.Guesses(RoundMode.Imported, bookNo), word);

    public void AddToImportedHintSet(int index, int bookNo) => Append(RoundKeys.Hints(RoundMode.Imported, bookNo), Digits(index));

    /// <summary>Takes an imported book off the shelf with everything kept of its progress; false when its file could not be deleted.</summary>
    public bool RemoveImportedBook(int number)
    {
        IPreferenceStore prefs = Prefs;
        if (!ImportedBooks.Remove(number))
        {
            return false;
        }
        foreach (string key in GameKeys.ImportedBookKeys(number))
        {
            prefs.DeleteKey(key);
        }
        if (prefs.HasKey(GameKeys.LAST_IMPORTED_PLAYED) && prefs.GetInt(GameKeys.LAST_IMPORTED_PLAYED) == number)
        {
            prefs.DeleteKey(GameKeys.LAST_IMPORTED_PLAYED);
        }
        prefs.Flush();
        Log.Info($"Imported book {number} was removed from the shelf, with its progress.");
        return true;
    }

    /// <summary>A stored whole number, 0 when missing or not a whole number; reading writes nothing.</summary>
    private int Stored(string key) => Prefs.TypeOf(key) == PreferenceType.Int ? Prefs.GetInt(key) : 0;
}
