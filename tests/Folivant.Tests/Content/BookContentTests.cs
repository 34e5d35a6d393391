/*
 * Tests the checker for book passages, target words and starter hints, the word-form rule in
 * TargetForms, and the game's own content. FixtureBook builds a complete JSON book that the
 * checker accepts, using made-up words so that no answer repeats by chance. The fault tests take a
 * fresh fixture, spoil one thing in it, pass it through CheckBook and look for the expected
 * problem at the expected place. Shelf and resource tests join several fixtures, since answer
 * reuse and book numbering show up just across books. The last test runs the checker on the real
 * resources with the real word lists.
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
    /// Has 57 words, with "gate", "robin" and "garden" once each and in that order. The fault table
    /// edits exact pieces of this text and also uses "stood", "key" and "stones" from it as wrong
    /// targets, so rewording it can disable a case.
    /// </summary>
    private const string Passage =
        "The old gate stood at the end of the path, half hidden by ivy. Mary pushed at it with both hands, "
        + "but it would not move. She searched the grass for a key, found only stones, and sat down to think. "
        + "A robin watched her from the wall, as if it knew the secret of the garden.";

    // The passage that the fault table changes, in book 0; every other passage is made up below.
    private const int Faulty = 3;

    /// <summary>
    /// Holds the three targets of Passage, their starters, and the words that fault cases put in. A
    /// word used by a fault case but absent here, such as "dagger" or "stood", is left out so that
    /// the dictionary check reports it.
    /// </summary>
    private static readonly string[] HandWritten = ["gate", "robin", "garden", "tags", "roman", "rosin", "bring", "danger", "apple", "key"];

    /// <summary>
    /// Made-up target words, one for every place a fixture shelf has, so no answer comes back
    /// (consonant, vowel, consonant, vowel, consonant: "jakoz"), and a starter for each with its
    /// first two letters swapped ("ajkoz": three greens and two yellows).
    /// </summary>
    private static string MadeUp(int n)
    {
        // Reads n as a number with mixed bases 6, 4, 6, 4, 6, lowest digit first, so each n below
        // 3456 gives a different word. For n = 240 the digits are 0, 0, 4, 1, 0, which gives
        // "jaxij".
        const string Consonants = "jkqvxz", Vowels = "aiou";
        return string.Concat(Consonants[n % 6], Vowels[n / 6 % 4], Consonants[n / 24 % 6], Vowels[n / 144 % 4], Consonants[n / 576 % 6]);
    }

    /// <summary>
    /// A made-up word begins with a consonant and a vowel, so the swap changes it every time and
    /// the starter can't equal its target.
    /// </summary>
    private static string Swapped(string word) => string.Concat(word[1], word[0], word[2..]);

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay above
    /// Dictionary and Common, which spread it into their sets.
    /// </summary>
    private static readonly string[] MadeUpWords = [.. Enumerable.Range(0, 6 * 4 * 6 * 4 * 6).Select(MadeUp)];

    /// <summary>Every fixture word and starter; "stones" is a word but not a common one.</summary>
    private static readonly HashSet<string> Dictionary = [.. HandWritten, .. MadeUpWords, .. MadeUpWords.Select(Swapped), "stones"];

    /// <summary>
    /// Leaves out the swapped starters and "stones", which Dictionary has. That gap lets the
    /// "uncommon target" case fail the common-word check while passing the dictionary check.
    /// </summary>
    private static readonly HashSet<string> Common = [.. HandWritten, .. MadeUpWords];

    /// <summary>
    /// Sets the three words far apart and in the order a, b, c, so the passage meets the rules on
    /// order and on the distance between blanks.
    /// </summary>
    private static string MadeUpPassage(string a, string b, string c) =>
        $"Along the quiet road the traveller saw a {a} resting beside the river, and later, past the mill and the long hedge, "
        + $"she met a {b} under the old stone bridge. At dusk, near the inn by the green, a {c} came out to meet her, "
        + "and she smiled at the sight of it before the evening closed in.";

    /// <summary>
    /// A book that passes every check: the right passage counts for its index, three targets each,
    /// no answer used twice on a shelf of such books; book 0's main passage <see cref="Faulty"/> is
    /// the hand-written <see cref="Passage"/>.
    /// </summary>
    private static JsonObject FixtureBook(int book)
    {
        // Gives each passage its own three words by position: 240 indexes a book, 120 a series, 3
        // a passage. Book 0, advanced passage 5, slot 1 is (40 + 5) * 3 + 1 = 136. Up to book 9
        // the highest index is 2399, inside the 3456 words, provided a series stays within 40
        // passages. Text, Targets and Hints get the same words for the same place, which keeps the
        // lists in step.
        JsonArray Series(bool advanced, int count, Func<string[], JsonNode> make) => new([.. Enumerable.Range(0, count).Select(p =>
            (JsonNode?)make(book == 0 && !advanced && p == Faulty ? ["gate", "Robin", "garden"]
                : [.. Enumerable.Range(0, 3).Select(slot => MadeUpWords[(((((book * 2) + (advanced ? 1 : 0)) * 40) + p) * 3) + slot])]))]);
        // "gate" marks the hand-written passage; no made-up word can equal it, as "g" is not among
        // their consonants.
        static JsonNode Text(string[] t) => new JsonArray(t[0] == "gate" ? Passage : MadeUpPassage(t[0], t[1], t[2]));
        static JsonNode Targets(string[] t) => new JsonArray([.. t.Select(w => (JsonNode?)w)]);
        // A colon separates two starters for one target. Against "robin", "roman" gives three
        // greens and no yellow, and "bring" gives four yellows and no green, so the pair passes
        // where either alone fails.
        static JsonNode Hints(string[] t) => t[0] == "gate" ? new JsonArray("tags", "roman:bring", "danger") : new JsonArray([.. t.Select(w => (JsonNode?)Swapped(w))]);
        // The count comes from the checker itself and differs between books: 10 for book 0, 16 for
        // book 3, 18 for book 4.
        int main = BookContentCheck.MainPassages(book);
        // "Robin" is capitalised on purpose: targets are matched in lower case.
        return new JsonObject
        {
            ["paragraphs"] = Series(false, main, Text),
            ["targetWords"] = Series(false, main, Targets),
            ["hints"] = Series(false, main, Hints),
            ["bonus"] = Series(true, BookContentCheck.AdvancedPassages, Text),
            ["bonusTarget"] = Series(true, BookContentCheck.AdvancedPassages, Targets),
        };
    }

    /// <summary>
    /// Turns the editable JsonObject into text and parses it again, because the checker reads
    /// JsonElement values. The book number is passed beside the content, as the content does not
    /// hold it.
    /// </summary>
    private static IReadOnlyList<BookContentCheck.Problem> CheckBook(int book, JsonObject content, IReadOnlySet<string>? dictionary)
    {
        using JsonDocument document = JsonDocument.Parse(content.ToJsonString());
        // Without a dictionary the common words are withheld too, so both word-list checks are
        // switched off together.
        return BookContentCheck.Check([(book, document.RootElement)], dictionary, dictionary is null ? null : Common);
    }

    /// <summary>
    /// Book 0 has the hand-written passage; books 3 and 4 lie on either side of the split between
    /// the two resources and differ in passage count.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void AFixtureBookIsClean(int book)
    {
        // The fault tests rest on this: if a plain fixture had problems of its own, a reported
        // fault would prove little.
        Assert.Empty(CheckBook(book, FixtureBook(book), Dictionary));
    }

    /// <summary>
    /// Each row gives the name of an edit in the switch below, the zero-based target the problem
    /// must point at, and a part of its message. A null word means that the problem belongs to the
    /// passage as a whole.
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
    [InlineData("answer again", 0, "target \"gate\" appears again in the token \"gate\", readable on its own page")]
    [InlineData("answer again in a compound", 0, "target \"gate\" appears again in the token \"gate-post,\"")]
    [InlineData("answer inflected", 2, "target \"garden\" is given away by \"gardener\"")]
    [InlineData("blanks too close", 2, "blank 2 comes 2 words after blank 1; keep at least 3 words between blanks")]
    [InlineData("too long for the page", null, "lines at the standard type size, the page holds 12")]
    [InlineData("uncommon target", 1, "target \"stones\" is not among the common words")]
    public void ReportsEachFaultWhereItIs(string fault, int? word, string expected)
    {
        // Built anew for each row, so an edit can't leak into another case. The nodes taken from
        // it below are live parts of the book, and changing them changes what is checked.
        JsonObject book = FixtureBook(0);
        JsonNode passage = book["paragraphs"]![Faulty]!;
        JsonArray targets = book["targetWords"]![Faulty]!.AsArray();
        JsonArray hints = book["hints"]![Faulty]!.AsArray();
        // Replace returns the text unchanged when it finds no match, so an edit that no longer
        // fits Passage leaves the book without its fault and the row fails.
        void Text(Func<string, string> edit) => passage[0] = edit(passage[0]!.GetValue<string>());

        switch (fault)
        {
            // "apple" is in both word lists, so its absence from the passage is what the expected
            // message reports.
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
            // "rosin" matches "robin" in r, o, i and n, four greens. "bring" stays as the second
            // starter so that the pair still has yellow letters.
            case "hint gives the word away": hints[1] = "rosin:bring"; break;
            case "hint missing": hints.RemoveAt(2); break;
            // These 14 words still hold all three targets in order and with three or more words
            // between them; the length is what breaks the rule.
            case "too few words": passage[0] = "The old gate stood there. A robin sang. Mary went into the garden alone."; break;
            case "double space": Text(t => t.Replace("by ivy", "by  ivy", StringComparison.Ordinal)); break;
            // The line feed replaces the space before "Mary", so the case does not create a double
            // space as well.
            case "line break": Text(t => t.Replace(" Mary", "\nMary", StringComparison.Ordinal)); break;
            // The hint goes with its target; otherwise the lists would differ in length and that
            // mismatch would be reported too.
            case "two targets": targets.RemoveAt(2); hints.RemoveAt(2); break;
            // "key" stands between "gate" and "robin" in the passage, so the new target list is
            // still in order of occurrence.
            case "short target": targets[1] = "key"; targets[2] = "robin"; hints[1] = "kay"; break;
            case "repeated target": targets[1] = "gate"; break;
            case "possessive": Text(t => t.Replace("secret of the garden.", "garden's secret.", StringComparison.Ordinal)); break;
            // Puts "garden:" ahead of the plain "garden" at the end, so the first token that
            // resembles the target is one whose colon survives cleaning.
            case "colon first": Text(t => t.Replace("the grass", "the garden: grass", StringComparison.Ordinal)); break;
            case "target not in dictionary": targets[1] = "stood"; break;
            case "passage not an array": book["paragraphs"]![Faulty] = Passage; break;
            case "underscore": Text(t => t.Replace("ivy", "i_y", StringComparison.Ordinal)); break;
            case "answer again": Text(t => t.Replace("sat down to think", "sat by the gate to think", StringComparison.Ordinal)); break;
            case "answer again in a compound": Text(t => t.Replace("the wall,", "the gate-post,", StringComparison.Ordinal)); break;
            case "answer inflected": Text(t => t.Replace("A robin watched", "A robin and the gardener watched", StringComparison.Ordinal)); break;
            case "blanks too close":
                // Leaves "in the" between the two blanks, one word short of the three required.
                // The later "garden" becomes "place" so that the answer does not also appear a
                // second time.
                Text(t => t.Replace("A robin watched", "A robin in the garden watched", StringComparison.Ordinal).Replace("of the garden.", "of the place.", StringComparison.Ordinal));
                break;
            case "too long for the page":
                // Still under the most words a passage may have, but long words take more lines than the page has.
                Text(t => t + string.Concat(Enumerable.Repeat(" Unaccountably, extraordinarily, inexplicably,", 10)));
                break;
            // "stones" stands in the passage and in Dictionary, so being absent from Common is
            // what sets it apart.
            case "uncommon target": targets[1] = "stones"; break;
            // A row whose name has no edit stops here instead of checking an unspoiled book.
            default: throw new ArgumentException(fault);
        }

        IReadOnlyList<BookContentCheck.Problem> problems = CheckBook(0, book, Dictionary);

        // Series, passage, word and message must all match on one problem. Other problems may come
        // with it, since one edit can break several rules: swapping a target leaves its old hint
        // behind.
        Assert.Contains(problems, p =>
            p.Series == "main" && p.Passage == Faulty && p.Word == word
            && p.Message.Contains(expected, StringComparison.Ordinal));
        // Side effects are allowed inside the spoiled passage but not in any other, which shows
        // that the checker doesn't blame a neighbour.
        Assert.All(problems, p => Assert.Equal(Faulty, p.Passage));
    }

    /// <summary>
    /// These faults concern whole lists or the advanced series, so the rows compare the printed
    /// form of a problem, which names the series.
    /// </summary>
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
            // All three lists lose the same entry, so they agree with each other at 9 and the
            // shortfall is against the book's expected 10.
            case "one passage short": book["paragraphs"]!.AsArray().RemoveAt(0); book["targetWords"]!.AsArray().RemoveAt(0); book["hints"]!.AsArray().RemoveAt(0); break;
            // Shortening one list shifts its entries against the passages, so many follow-on
            // problems appear; the test asks just for the one about the count.
            case "targets short": book["targetWords"]!.AsArray().RemoveAt(0); break;
            case "advanced short": book["bonus"]!.AsArray().RemoveAt(0); book["bonusTarget"]!.AsArray().RemoveAt(0); break;
            // Both indexes are zero-based and come back unchanged in the expected text, "advanced
            // passage 5, word 1".
            case "advanced target wrong": book["bonusTarget"]![5]![1] = "rbin"; break;
            default: throw new ArgumentException(fault);
        }

        IEnumerable<string> lines = CheckBook(0, book, Dictionary).Select(p => p.ToString());

        Assert.Contains(lines, l => l.StartsWith("book 0, ", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Rows without a third value use the default target "gate". The false rows share letters or a
    /// beginning with their target without being a form of it: "hearth" begins with "heart" and
    /// "train" ends with "rain", yet neither gives it away.
    /// </summary>
    [Theory]
    [InlineData("gates", true)]
    [InlineData("Gated", true)]
    [InlineData("gating", true)] // a dropped e
    [InlineData("gardener", true, "garden")]
    [InlineData("gardening", true, "garden")]
    [InlineData("learned", true, "learn")]
    [InlineData("deafened", true, "deaf")]
    [InlineData("stopped", true, "stop")] // a doubled consonant
    [InlineData("carried", true, "carry")] // a y turned to i
    [InlineData("watches", true, "watch")]
    [InlineData("rose", true, "roses")] // the other way round
    [InlineData("gather", false)]
    [InlineData("hearth", false, "heart")]
    [InlineData("train", false, "rain")]
    [InlineData("guarded", false, "garden")]
    [InlineData("on", false, "ones")]
    public void AWordGivesAwayATargetWhenItIsAnInflectionOfIt(string word, bool givesAway, string target = "gate")
    {
        Assert.Equal(givesAway, TargetForms.GivesAway(word, target));
    }

    [Fact]
    public void AnAnswerMayComeBackTwiceInABookAndFiveTimesOnTheShelf()
    {
        // Passage 3 of book 0 (gate, robin, garden) copied into other places.
        static JsonObject WithCopies(int book, params int[] passages)
        {
            JsonObject copy = FixtureBook(book);
            JsonObject source = FixtureBook(0);
            foreach (int p in passages)
            {
                foreach (string key in new[] { "paragraphs", "targetWords", "hints" })
                {
                    // A JsonNode can have one parent at most, so assigning the source node itself
                    // would throw; each place needs its own clone.
                    copy[key]![p] = source[key]![Faulty]!.DeepClone();
                }
            }
            return copy;
        }
        static IReadOnlyList<BookContentCheck.Problem> Shelf(params JsonObject[] books)
        {
            // ToList parses each book once and keeps the documents. A lazy query would parse again
            // on each pass, and the finally block would then dispose different documents from
            // those that were checked.
            var documents = books.Select(b => JsonDocument.Parse(b.ToJsonString())).ToList();
            try
            {
                // A book's position in the array becomes its number, so callers must pass the
                // books in shelf order starting with book 0. The documents must stay open while
                // the checker reads their elements.
                return BookContentCheck.Check(documents.Select((d, i) => (i, d.RootElement)), Dictionary, Common);
            }
            finally
            {
                documents.ForEach(d => d.Dispose());
            }
        }

        // Places 3 and 5 make two uses, exactly the limit for one book.
        Assert.Empty(CheckBook(0, WithCopies(0, 5), Dictionary));
        IReadOnlyList<BookContentCheck.Problem> thrice = CheckBook(0, WithCopies(0, 5, 6), Dictionary);
        Assert.Equal(3, thrice.Count); // each of the three answers, at its third use
        // The problem is placed at passage 6, the use that goes over the limit, and its message
        // lists the earlier uses in order.
        Assert.Contains(thrice, p => p.ToString() == "book 0, main passage 6, word 0: answer \"gate\" is used 3 times in this book, at most 2; "
            + "also at main passage 3, main passage 5");

        // Once in each of books 0 to 4 is five times on the shelf; a sixth book is one too many.
        JsonObject[] five = [FixtureBook(0), .. Enumerable.Range(1, 4).Select(b => WithCopies(b, 0))];
        Assert.Empty(Shelf(five));
        IReadOnlyList<BookContentCheck.Problem> six = Shelf([.. five, WithCopies(5, 2)]);
        Assert.Equal(3, six.Count);
        // The three problems all point at the sixth use, passage 2 of book 5, and not at the five
        // allowed ones.
        Assert.All(six, p => Assert.Equal((5, "main", 2), (p.Book, p.Series!, p.Passage!.Value)));
        Assert.Contains(six, p => p.Word == 1 && p.Message.StartsWith("answer \"robin\" is used 6 times on the shelf, at most 5; also at book 0 main passage 3, book 1 main passage 0", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutADictionaryEverythingElseIsStillChecked()
    {
        JsonObject book = FixtureBook(0);
        // Adds a fault that needs no word list to be found, to show that a null dictionary skips
        // its own check and not the rest.
        book["targetWords"]![Faulty]![2] = "apple";

        IReadOnlyList<BookContentCheck.Problem> problems = CheckBook(0, book, null);

        Assert.Single(problems, p => p.Message.Contains("never found", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Message.Contains("dictionary", StringComparison.Ordinal));
    }

    [Fact]
    public void ResourcesMapBooksZeroToThreeAndFourToNine()
    {
        // Serialises fixtures in the order given, so a test can put a book in another's place.
        static string Array(IEnumerable<int> books) => new JsonArray(books.Select(b => (JsonNode?)FixtureBook(b)).ToArray()).ToJsonString();
        string books1 = Array(Enumerable.Range(0, 4));
        // The second argument of Range is a count, so this is books 4 to 9.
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
        // The fifth element of Books2 stands for book 8, since its numbering starts at 4; book 4's
        // 18 passages are therefore measured against book 8's 10.
        Assert.Contains(BookContentCheck.CheckResources(books1, Array([4, 5, 6, 7, 4, 9]), Dictionary),
            p => p.Book == 8 && p.Message.Contains("has 18 passages, expected 10", StringComparison.Ordinal));
        // Text that can't be parsed must come back as a problem in the list, not as an exception.
        Assert.Contains(BookContentCheck.CheckResources("[{", books2, Dictionary),
            p => p.Message.StartsWith("Books1 is not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameContentHasNoProblems()
    {
        // Uses the game's own resources and both of its word lists, so an edit to a passage or to
        // a list can make this fail.
        IReadOnlyList<BookContentCheck.Problem> problems = BookContentCheck.CheckResources(
            TextResources.Load("Books1"), TextResources.Load("Books2"), BookContentCheck.GameDictionary(), BookContentCheck.GameCommonWords());

        // Joins the problems into the failure message, so one run shows all that needs correcting.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
