using System.Globalization;
using System.Text;
using System.Text.Json;
using Folivant.Books;
using Folivant.Platform.Resources;
using Folivant.Player;

namespace Folivant.Content;

/// <summary>
/// Checks book content against the rules the game relies on: the passage counts shown on the shelf,
/// passages the page sets at the standard type size, target words that can be blanked, found and
/// guessed without being read off their own page, answers that do not keep coming back, and
/// starter words that give a new player something to see. Every fault is reported; nothing is
/// repaired.
/// </summary>
/// <remarks>
/// <see cref="Check"/> takes book objects in the resources' format, each with the book index it is
/// checked as (its passage counts follow from that). The word lists are passed in: with none, its
/// look-ups are left out and everything else is checked. <see cref="GameDictionary"/> and
/// <see cref="GameCommonWords"/> give the game's own.
/// </remarks>
public static partial class BookContentCheck
{
    public const int TargetsPerPassage = 3;
    public const int MinTargetLength = 4;
    public const int MaxTargetLength = 6;
    public const int MinPassageWords = 45;
    public const int MaxPassageWords = 90;
    public const int AdvancedPassages = 20;

    /// <summary>Greens one starter word may score: more would all but spell the target.</summary>
    public const int MaxStarterGreens = 3;

    /// <summary>Words that must stand between two blanks, so each blank has words of its own around it.</summary>
    public const int MinWordsBetweenBlanks = 3;

    /// <summary>Times one answer may be a target in a book, main and advanced series together.</summary>
    public const int MaxAnswerUsesInBook = 2;

    /// <summary>Times one answer may be a target over all the books checked together (the shelf).</summary>
    public const int MaxAnswerUsesOnShelf = 5;

    /// <summary>Books in "Books1"; "Books2" holds the rest of the shelf.</summary>
    public static int FirstResourceBooks => BookContent.BooksInFirstResource;

    /// <summary>Books in "Books2": from book <see cref="FirstResourceBooks"/> to the last on the shelf.</summary>
    public static int SecondResourceBooks => GameData.TOTAL_BOOKS - BookContent.BooksInFirstResource;

    /// <summary>Where a fault is and what it is. <see cref="ToString"/> gives the line printed by the tool.</summary>
    /// <param name="Book">The book index the content was checked as.</param>
    /// <param name="Series">"main" or "advanced"; null for the book object or resource as a whole.</param>
    /// <param name="Passage">The passage, counted from 0; null when the fault is not one passage's.</param>
    /// <param name="Word">The target word, counted from 0 in its passage; null when it is not one word's.</param>
    public sealed record Problem(int Book, string? Series, int? Passage, int? Word, string Message)
    {
        public override string ToString()
        {
            var line = new StringBuilder("book ").Append(Book.ToString(CultureInfo.InvariantCulture));
            if (Series is not null)
            {
                line.Append(", ").Append(Series);
            }
            if (Passage is int passage)
            {
                line.Append(" passage ").Append(passage.ToString(CultureInfo.InvariantCulture));
            }
            if (Word is int word)
            {
                line.Append(", word ").Append(word.ToString(CultureInfo.InvariantCulture));
            }
            return line.Append(": ").Append(Message).ToString();
        }
    }

    /// <summary>Main-series passages of a book as the shelf and page count them.</summary>
    public static int MainPassages(int book) => GameData.GetParasInBook(book);

    /// <summary>A word list as the game loads one: one word per line, each line trimmed.</summary>
    public static HashSet<string> ParseDictionary(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (string line in text.Split('\n'))
        {
            words.Add(line.Trim());
        }
        return words;
    }

    /// <summary>Every word a player may guess ("checkDict"): a target outside it could never be entered.</summary>
    public static HashSet<string> GameDictionary() => ParseDictionary(TextResources.Load("checkDict"));

    /// <summary>
    /// The common words a target is drawn from ("commonWords": the most common sizes of the word
    /// lists the dictionary is built from, inflections included).
    /// </summary>
    public static HashSet<string> GameCommonWords() => ParseDictionary(TextResources.Load("commonWords"));

    /// <summary>
    /// Checks the two book resources: "Books1" holds books 0 to 3, "Books2" books 4 to 9; the
    /// answers are counted over both, as the shelf.
    /// </summary>
    public static IReadOnlyList<Problem> CheckResources(string books1Json, string books2Json, IReadOnlySet<string>? dictionary,
        IReadOnlySet<string>? commonWords = null)
    {
        var problems = new List<Problem>();
        var books = new List<(int, JsonElement)>();
        using JsonDocument? first = ParseArray(books1Json, "Books1", 0, FirstResourceBooks, problems);
        using JsonDocument? second = ParseArray(books2Json, "Books2", FirstResourceBooks, SecondResourceBooks, problems);
        if (first is not null)
        {
            AddElements(first.RootElement, 0, books);
        }
        if (second is not null)
        {
            AddElements(second.RootElement, FirstResourceBooks, books);
        }
        problems.AddRange(Check(books, dictionary, commonWords));
        return problems;
    }

    /// <summary>
    /// Checks book objects, each with the index of the book it is. Answers are counted in each
    /// book and over all the books given: pass the whole shelf to check it as one, or a single
    /// book to check it on its own.
    /// </summary>
    /// <param name="dictionary">Words a player may guess; null leaves those look-ups out.</param>
    /// <param name="commonWords">Words a target may be; null leaves that look-up out.</param>
    public static IReadOnlyList<Problem> Check(IEnumerable<(int Book, JsonElement Content)> books, IReadOnlySet<string>? dictionary,
        IReadOnlySet<string>? commonWords = null)
    {
        ArgumentNullException.ThrowIfNull(books);
        var problems = new List<Problem>();
        var uses = new List<AnswerUse>();
        foreach ((int book, JsonElement content) in books)
        {
            new BookRun(book, dictionary, commonWords, problems, uses).Run(content);
        }
        CountAnswers(uses, problems);
        return problems;
    }

    /// <summary>
    /// Checks one book that is not on the shelf's ten, with the passage counts it has (a player's
    /// imported book: as many main passages as it was given, no advanced series). Its answers are
    /// counted in the book alone.
    /// </summary>
    public static IReadOnlyList<Problem> CheckBook(int book, JsonElement content, int mainPassages, int advancedPassages,
        IReadOnlySet<string>? dictionary, IReadOnlySet<string>? commonWords = null)
    {
        var problems = new List<Problem>();
        var uses = new List<AnswerUse>();
        new BookRun(book, dictionary, commonWords, problems, uses, (mainPassages, advancedPassages)).Run(content);
        CountAnswers(uses, problems);
        return problems;
    }

    private static JsonDocument? ParseArray(string json, string name, int firstBook, int count, List<Problem> problems)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problems.Add(new Problem(firstBook, null, null, null, $"{name} is not valid JSON: {e.Message}"));
            return null;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new Problem(firstBook, null, null, null, $"{name} must be a JSON array of book objects"));
            document.Dispose();
            return null;
        }
        int length = document.RootElement.GetArrayLength();
        if (length != count)
        {
            problems.Add(new Problem(firstBook, null, null, null,
                $"{name} holds {length} book objects, expected {count} (books {firstBook} to {firstBook + count - 1})"));
        }
        return document;
    }

    private static void AddElements(JsonElement array, int firstBook, List<(int, JsonElement)> books)
    {
        int book = firstBook;
        foreach (JsonElement element in array.EnumerateArray())
        {
            books.Add((book++, element));
        }
    }

    private static bool IsLowerLetters(string word)
    {
        foreach (char c in word)
        {
            if (c is < 'a' or > 'z')
            {
                return false;
            }
        }
        return word.Length > 0;
    }

    private static string LettersOnly(string token)
    {
        var letters = new StringBuilder(token.Length);
        foreach (char c in token)
        {
            if (char.IsAsciiLetter(c))
            {
                letters.Append(char.ToLowerInvariant(c));
            }
        }
        return letters.ToString();
    }

    private static string Quote(string s) => "\"" + s + "\"";

    private static string DescribeChar(char c) => c switch
    {
        '\u2018' or '\u2019' or '\u201A' or '\u2032' => $"typographic apostrophe/quote U+{(int)c:X4} (use ')",
        '\u201C' or '\u201D' or '\u201E' or '\u2033' => $"typographic double quote U+{(int)c:X4} (use \")",
        '\u2013' => "en dash U+2013 (use - or rephrase)",
        '\u2014' => "em dash U+2014 (use - or a comma)",
        '\u2026' => "ellipsis U+2026 (use ...)",
        '\u00A0' => "non-breaking space U+00A0 (use a plain space)",
        _ => $"non-ASCII character '{c}' U+{(int)c:X4}",
    };
}
