using System.Text.Json;
using Folivant.Platform;
using Folivant.Platform.Resources;
using Folivant.Player;

namespace Folivant.Rounds;

// Loading a book into the round's record and following the stored position after a win.
public sealed partial class GameController
{
    /// <summary>Books below this index are in "Books1"; the rest in "Books2".</summary>
    public const int BooksInFirstResource = Folivant.Books.BookContent.BooksInFirstResource;

    /// <summary>The highest book index whose passages are in the book resources.</summary>
    public static int LastBookWithContent => Folivant.Books.BookContent.LastBookWithContent;

    /// <summary>Reads files dropped on the window into books of the player's own.</summary>
    public Folivant.Books.BookImports? bookImports { get; set; }

    /// <summary>Loads book <paramref name="book"/> (main or advanced series by <see cref="doingBonus"/>) at a position.</summary>
    public BookData SetupBookData(int book, int para, int word)
    {
        if (gd.ImportedBookOf(book) is { } imported)
        {
            return SetupImportedBookData(imported, para, word);
        }
        string resource = book < BooksInFirstResource ? "Books1" : "Books2";
        if (book >= BooksInFirstResource)
        {
            Log.Debug("Loading books 2");
        }
        using JsonDocument doc = JsonDocument.Parse(TextResources.Load(resource));
        JsonElement bookObject = doc.RootElement[book < BooksInFirstResource ? book : book - BooksInFirstResource];
        JsonElement passages = bookObject.GetProperty(doingBonus ? "bonus" : "paragraphs");
        JsonElement targets = bookObject.GetProperty(doingBonus ? "bonusTarget" : "targetWords");
        bool hasHints = bookObject.TryGetProperty("hints", out JsonElement hintArray);

        var texts = new List<string>();
        var answers = new List<List<string>>();
        List<List<List<string>>>? hints = hasHints ? [] : null;
        for (int i = 0; i < passages.GetArrayLength(); i++)
        {
            texts.Add(passages[i][0].GetString() ?? string.Empty);
            var words = new List<string>();
            answers.Add(words);
            List<List<string>>? passageHints = null;
            if (!doingBonus && hints is not null)
            {
                passageHints = [];
                hints.Add(passageHints);
            }
            JsonElement targetList = targets[i];
            for (int j = 0; j < targetList.GetArrayLength(); j++)
            {
                words.Add(targetList[j].GetString() ?? string.Empty);
                if (passageHints is not null)
                {
                    passageHints.Add([.. (hintArray[i][j].GetString() ?? string.Empty).Split(':')]);
                }
            }
        }
        string name = GameData.GetBookName(book) + (doingBonus ? " ADVANCED" : string.Empty);
        var record = new BookData(book, name, para, word, texts, answers, hints, null, null);
        currentBookData = record;
        return record;
    }

    /// <summary>An imported book's main series (its only one) at a position, with its starter words.</summary>
    private BookData SetupImportedBookData(Folivant.Books.Import.ImportedBook book, int para, int word)
    {
        var record = new BookData(
            book.BookNo,
            book.Title,
            para,
            word,
            [.. book.Passages.Select(p => p.Text)],
            [.. book.Passages.Select(p => p.Targets.ToList())],
            [.. book.Hints.Select(h => h.Select(starters => starters.Split(':').ToList()).ToList())],
            null,
            null);
        currentBookData = record;
        return record;
    }

    /// <summary>Copies the stored position back into the held record after a win.</summary>
    public void UpdateBookData()
    {
        if (currentBookData is not { } record)
        {
            return;
        }
        if (ModeOf(record) == RoundMode.Imported)
        {
            int n = record.bookNo - Folivant.Books.Import.ImportedBook.FirstBookNo;
            record.currentParagraph = gd.GetImportedParagraph(n);
            record.wordNo = gd.GetImportedWordNo(n);
        }
        else if (doingBonus)
        {
            record.currentParagraph = gd.GetBonusParagraph(record.bookNo);
            record.wordNo = gd.GetBonusWordNo(record.bookNo);
        }
        else
        {
            record.currentParagraph = gd.GetCurrentParagraph();
            record.wordNo = gd.GetCurrentWordNo();
        }
    }
}
