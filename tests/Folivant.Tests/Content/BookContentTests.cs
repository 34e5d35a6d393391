/*
 * Tests the checker that validates book passages, target words and starter hints, then runs it on
 * the game's real content. FixtureBook builds a book without faults as an editable JSON object, a
 * test damages one place in it, and CheckBook turns it into the parsed form the checker reads. The
 * fault tables then expect a message at the damaged place. Further tests cover the split of books
 * over the two resources and checking without a dictionary.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Folivant.Books;
using Folivant.Content;
using Folivant.Platform.Resources;

namespace Folivant.Tests.Content;

public class BookContentTests
{
    /// <summary>
    /// 57 words, inside the 45 to 90 allowed, with gate, robin and garden first met in that order.
    /// The fault table edits it by exact phrases such as "by ivy" and "the grass"; if one is
    /// reworded, its Replace changes nothing and that case fails.
    /// </summary>
    private const string Passage =
        "The old gate stood at the end of the path, half hidden by ivy. Mary pushed at it with both hands, "
        + "but it would not move. She searched the grass for a key, found only stones, and sat down to think. "
        + "A robin watched her from the wall, as if it knew the secret of the garden.";

    /// <summary>
    /// Holds the fixture's targets and starters, and also "rosin", "apple" and "key", so that the
    /// cases using them are not reported as unknown words. "stood" and "dagger" are absent because
    /// two cases need that.
    /// </summary>
    private static readonly HashSet<string> Dictionary =
        ["gate", "robin", "garden", "tags", "roman", "rosin", "bring", "danger", "apple", "key"];

    // The passage that the fault table changes; every other passage stays as built.
    private const int Faulty = 3;

    /// <summary>A book that passes every check: the right passage counts for its index, three targets each.</summary>
    private static JsonObject FixtureBook(int book)
    {
        // Takes a factory and not a node because a JsonNode can have only one parent; adding the
        // same instance twice would throw.
        JsonArray Repeat(Func<JsonNode> make, int count) => new(Enumerable.Range(0, count).Select(_ => (JsonNode?)make()).ToArray());
        int main = BookContentCheck.MainPassages(book);
        // The two starters for "robin" complete each other: "roman" has r, o and n in place but no
        // yellow, "bring" has four yellows but no green. The advanced series has passages and
        // targets but no hints.
        return new JsonObject
        {
            ["paragraphs"] = Repeat(() => new JsonArray(Passage), main),
            // "Robin" is capitalised on purpose: targets are matched in lower case.
            ["targetWords"] = Repeat(() => new JsonArray("gate", "Robin", "garden"), main),
            ["hints"] = Repeat(() => new JsonArray("tags", "roman:bring", "danger"), main),
            ["bonus"] = Repeat(() => new JsonArray(Passage), BookContentCheck.AdvancedPassages),
            ["bonusTarget"] = Repeat(() => new JsonArray("gate", "robin", "garden"), BookContentCheck.AdvancedPassages),
        };
    }

    /// <summary>
    /// The checker reads JsonElement, which cannot be edited, so the changed object is written out
    /// and parsed again. A null dictionary leaves out the dictionary checks.
    /// </summary>
    private static IReadOnlyList<BookContentCheck.Problem> CheckBook(int book, JsonObject content, IReadOnlySet<string>? dictionary)
    {
        using JsonDocument document = JsonDocument.Parse(content.ToJsonString());
        return BookContentCheck.Check([(book, document.RootElement)], dictionary);
    }

    /// <summary>
    /// These books differ in their main passage counts: 10, 16 and 18.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void AFixtureBookIsClean(int book)
    {
        Assert.Empty(CheckBook(book, FixtureBook(book), Dictionary));
    }

    /// <summary>
    /// The second value is the zero-based target the problem must name, or null when the fault
    /// belongs to the passage as a whole. The third is a part of the message, not all of it.
    /// </summary>
    [Theory]
    [InlineData("missing target", 2, "\"apple\" is never found as a whole word")]
    [InlineData("wrong order", null, "not listed in the order of their first occurrence; expected gate, robin, garden")]
    [InlineData("typographic quote", null, "typographic double quote U+201C")]
    [InlineData("typographic apostrophe", null, "typographic apostrophe/quote U+2019")]
    [InlineData("em dash", null, "em dash U+2014")]
    [InlineData("hint is the target", 0, "starter \"gate\" for \"gate\" is the target word itself")]
    [InlineData("hint without yellow", 1, "hint \"roman\" for \"robin\" scores no yellow letter")]
    [InlineData("hint without green", 1, "hint \"bring\" for \"robin\" scores no green letter")]
    [InlineData("hint of wrong length", 0, "starter \"tag\" for \"gate\" has 3 letters, expected 4")]
    [InlineData("hint not in dictionary", 2, "starter \"dagger\" for \"garden\" is not in the dictionary")]
    [InlineData("hint of three words", 1, "has 3 starter words, expected one or two")]
    [InlineData("hint gives the word away", 1, "starter \"rosin\" for \"robin\" scores 4 greens, at most 3")]
    [InlineData("hint missing", null, "2 hints for 3 target words")]
    [InlineData("too few words", null, "passage has 14 words, expected 45 to 90")]
    [InlineData("double space", null, "double space")]
    [InlineData("line break", null, "line break")]
    [InlineData("two targets", null, "2 target words, expected 3")]
    [InlineData("short target", 1, "target \"key\" has 3 letters, expected 4 to 6")]
    [InlineData("repeated target", 1, "target \"gate\" is listed twice")]
    [InlineData("possessive", 2, "\"garden\" is never found as a whole word in the passage; the token \"garden's\" cleans to \"gardens\"")]
    [InlineData("colon first", 2, "the token \"garden:\", which cleans to \"garden:\" and is not blanked")]
    [InlineData("target not in dictionary", 1, "target \"stood\" is not in the dictionary")]
    [InlineData("passage not an array", null, "element 0 is the passage text")]
    [InlineData("underscore", null, "contains '_'")]
    public void ReportsEachFaultWhereItIs(string fault, int? word, string expected)
    {
        JsonObject book = FixtureBook(0);
        JsonNode passage = book["paragraphs"]![Faulty]!;
        // These are live nodes of the book, so editing their elements changes it. Replacing a
        // whole entry has to go through book itself, as the "wrong order" and "passage not an
        // array" cases do.
        JsonArray targets = book["targetWords"]![Faulty]!.AsArray();
        JsonArray hints = book["hints"]![Faulty]!.AsArray();
        void Text(Func<string, string> edit) => passage[0] = edit(passage[0]!.GetValue<string>());

        switch (fault)
        {
            // "apple" is in the dictionary and of a permitted length, so its absence from the
            // passage is what gets reported.
            case "missing target": targets[2] = "apple"; break;
            case "wrong order": book["targetWords"]![Faulty] = new JsonArray("robin", "gate", "garden"); break;
            case "typographic quote": Text(t => t.Replace("Mary", "\u201CMary\u201D", StringComparison.Ordinal)); break;
            case "typographic apostrophe": Text(t => t.Replace("it would", "it\u2019d", StringComparison.Ordinal)); break;
            case "em dash": Text(t => t.Replace("ivy.", "ivy\u2014", StringComparison.Ordinal)); break;
            case "hint is the target": hints[0] = "gate"; break;
            case "hint without yellow": hints[1] = "roman"; break;
            case "hint without green": hints[1] = "bring"; break;
            case "hint of wrong length": hints[0] = "tag"; break;
            case "hint not in dictionary": hints[2] = "dagger"; break;
            case "hint of three words": hints[1] = "roman:bring:roman"; break;
            // "rosin" matches "robin" in r, o, i and n, which makes four greens, one above the
            // limit.
            case "hint gives the word away": hints[1] = "rosin:bring"; break;
            case "hint missing": hints.RemoveAt(2); break;
            // The three targets remain, in order, so the length is the only thing wrong with this
            // text.
            case "too few words": passage[0] = "The old gate stood there. A robin sang. Mary went into the garden alone."; break;
            case "double space": Text(t => t.Replace("by ivy", "by  ivy", StringComparison.Ordinal)); break;
            case "line break": Text(t => t.Replace(" Mary", "\nMary", StringComparison.Ordinal)); break;
            // The hint goes too, keeping both lists the same length; otherwise the case would also
            // report a hint count.
            case "two targets": targets.RemoveAt(2); hints.RemoveAt(2); break;
            // "key" stands between "gate" and "robin" in the passage, so the order remains right,
            // and "kay" has three letters to match its target.
            case "short target": targets[1] = "key"; targets[2] = "robin"; hints[1] = "kay"; break;
            case "repeated target": targets[1] = "gate"; break;
            // The passage's one "garden" becomes "garden's", which cleans to "gardens" and no
            // longer matches.
            case "possessive": Text(t => t.Replace("secret of the garden.", "garden's secret.", StringComparison.Ordinal)); break;
            // A "garden:" now comes before the plain "garden" at the end, and the colon survives
            // cleaning, so the first occurrence is the faulty one.
            case "colon first": Text(t => t.Replace("the grass", "the garden: grass", StringComparison.Ordinal)); break;
            // The word does occur after "gate" and before "garden", so only the dictionary objects
            // to it.
            case "target not in dictionary": targets[1] = "stood"; break;
            case "passage not an array": book["paragraphs"]![Faulty] = Passage; break;
            case "underscore": Text(t => t.Replace("ivy", "i_y", StringComparison.Ordinal)); break;
            // A misspelt fault name stops here and does not go on to check an undamaged book.
            default: throw new ArgumentException(fault);
        }

        IReadOnlyList<BookContentCheck.Problem> problems = CheckBook(0, book, Dictionary);

        // One edit can cause more than one report, so the expected problem only has to be among
        // them.
        Assert.Contains(problems, p =>
            p.Series == "main" && p.Passage == Faulty && p.Word == word
            && p.Message.Contains(expected, StringComparison.Ordinal));
        // However many reports there are, none may point at a passage that was left alone.
        Assert.All(problems, p => Assert.Equal(Faulty, p.Passage));
    }

    [Theory]
    [InlineData("no hints", "main: key \"hints\" is missing")]
    [InlineData("one passage short", "main: \"paragraphs\" has 9 passages, expected 10")]
    [InlineData("targets short", "main: \"targetWords\" has 9 entries for 10 passages")]
    [InlineData("advanced short", "advanced: \"bonus\" has 19 passages, expected 20")]
    [InlineData("advanced target wrong", "advanced passage 5, word 1: target \"rbin\" is never found")]
    public void ReportsFaultsOfTheBookObject(string fault, string expected)
    {
        JsonObject book = FixtureBook(0);
        switch (fault)
        {
            case "no hints": book.Remove("hints"); break;
            // The entry is taken from all three lists so that they still line up, leaving 9
            // passages against 10; the next case shortens the targets alone to get the mismatch.
            case "one passage short": book["paragraphs"]!.AsArray().RemoveAt(0); book["targetWords"]!.AsArray().RemoveAt(0); book["hints"]!.AsArray().RemoveAt(0); break;
            case "targets short": book["targetWords"]!.AsArray().RemoveAt(0); break;
            case "advanced short": book["bonus"]!.AsArray().RemoveAt(0); book["bonusTarget"]!.AsArray().RemoveAt(0); break;
            case "advanced target wrong": book["bonusTarget"]![5]![1] = "rbin"; break;
            default: throw new ArgumentException(fault);
        }

        // Compares the printed form, which also tests that a problem names its book, series,
        // passage and word.
        IEnumerable<string> lines = CheckBook(0, book, Dictionary).Select(p => p.ToString());

        Assert.Contains(lines, l => l.StartsWith("book 0, ", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutADictionaryEverythingElseIsStillChecked()
    {
        JsonObject book = FixtureBook(0);
        // The same fault as "missing target": it must still be found when no dictionary is given.
        book["targetWords"]![Faulty]![2] = "apple";

        IReadOnlyList<BookContentCheck.Problem> problems = CheckBook(0, book, null);

        Assert.Single(problems, p => p.Message.Contains("never found", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Message.Contains("dictionary", StringComparison.Ordinal));
    }

    [Fact]
    public void ResourcesMapBooksZeroToThreeAndFourToNine()
    {
        // Builds the text of a resource from fixtures in the given order. The numbers choose the
        // fixtures; the checker takes a book's number from its place in the array.
        static string Array(IEnumerable<int> books) => new JsonArray(books.Select(b => (JsonNode?)FixtureBook(b)).ToArray()).ToJsonString();
        string books1 = Array(Enumerable.Range(0, 4));
        string books2 = Array(Enumerable.Range(4, 6));

        Assert.Empty(BookContentCheck.CheckResources(books1, books2, Dictionary));
        Assert.Contains(BookContentCheck.CheckResources(Array(Enumerable.Range(0, 3)), books2, Dictionary),
            p => p.Message.Contains("Books1 holds 3 book objects, expected 4", StringComparison.Ordinal));
        // A Books2 that stops at the old last book leaves the rest of the shelf without passages.
        Assert.Contains(BookContentCheck.CheckResources(books1, Array([4]), Dictionary),
            p => p.Book == 4 && p.Message.Contains("Books2 holds 1 book objects, expected 6 (books 4 to 9)", StringComparison.Ordinal));
        // Each element is checked as the book its place makes it: book 3's 16 passages in book 4's place.
        Assert.Contains(BookContentCheck.CheckResources(books1, Array([3, 5, 6, 7, 8, 9]), Dictionary),
            p => p.Book == 4 && p.Message.Contains("has 16 passages, expected 18", StringComparison.Ordinal));
        // Place 4 of Books2 is book 8, which must have 10 passages but is given book 4's 18.
        Assert.Contains(BookContentCheck.CheckResources(books1, Array([4, 5, 6, 7, 4, 9]), Dictionary),
            p => p.Book == 8 && p.Message.Contains("has 18 passages, expected 10", StringComparison.Ordinal));
        // Broken JSON has to come back as a problem like the others, not as an exception.
        Assert.Contains(BookContentCheck.CheckResources("[{", books2, Dictionary),
            p => p.Message.StartsWith("Books1 is not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameContentHasNoProblems()
    {
        // Uses the game's own word list here, not the small fixture dictionary.
        HashSet<string> dictionary = BookContentCheck.ParseDictionary(TextResources.Load("checkDict"));

        IReadOnlyList<BookContentCheck.Problem> problems =
            BookContentCheck.CheckResources(TextResources.Load("Books1"), TextResources.Load("Books2"), dictionary);

        // Joins the problems into the failure message, so one run lists all that has to be
        // corrected in the content.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
