using System.Globalization;
using System.Text;
using System.Text.Json;
using Folivant.Books;
using Folivant.Player;
using Folivant.Rounds;

namespace Folivant.Content;

/// <summary>
/// Checks book content against the rules the game relies on: the passage counts shown on the shelf,
/// passages the page can lay out, target words that can be blanked, found and guessed, and starter
/// words that give a new player something to see. Every fault is reported; nothing is repaired.
/// </summary>
public static class BookContentCheck
{
    public const int TargetsPerPassage = 3;
    public const int MinTargetLength = 4;
    public const int MaxTargetLength = 6;
    public const int MinPassageWords = 45;
    public const int MaxPassageWords = 90;
    public const int AdvancedPassages = 20;

    /// <summary>Greens one starter word may score: more would all but spell the target.</summary>
    public const int MaxStarterGreens = 3;

    /// <summary>Books in "Books1"; "Books2" holds the rest of the shelf.</summary>
    public static int FirstResourceBooks => BookContent.BooksInFirstResource;

    /// <summary>Books in "Books2": from book <see cref="FirstResourceBooks"/> to the last on the shelf.</summary>
    public static int SecondResourceBooks => GameData.TOTAL_BOOKS - BookContent.BooksInFirstResource;

    /// <summary>Where a fault is and what it is. <see cref="ToString"/> gives the line printed by the tool.</summary>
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

    /// <summary>The dictionary as the game loads it: one word per line, each line trimmed.</summary>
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

    /// <summary>
    /// Checks the two book resources: "Books1" holds books 0 to 3, "Books2" books 4 to 9.
    /// With no dictionary the dictionary look-ups are left out and everything else is checked.
    /// </summary>
    public static IReadOnlyList<Problem> CheckResources(string books1Json, string books2Json, IReadOnlySet<string>? dictionary)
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
        problems.AddRange(Check(books, dictionary));
        return problems;
    }

    /// <summary>Checks book objects, each with the index of the book it is.</summary>
    public static IReadOnlyList<Problem> Check(IEnumerable<(int Book, JsonElement Content)> books, IReadOnlySet<string>? dictionary)
    {
        ArgumentNullException.ThrowIfNull(books);
        var problems = new List<Problem>();
        foreach ((int book, JsonElement content) in books)
        {
            new BookRun(book, dictionary, problems).Run(content);
        }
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

    /// <summary>The checks of one book object; collects into the shared list.</summary>
    private sealed class BookRun(int book, IReadOnlySet<string>? dictionary, List<Problem> problems)
    {
        private const string Main = "main";
        private const string Advanced = "advanced";

        public void Run(JsonElement content)
        {
            if (content.ValueKind != JsonValueKind.Object)
            {
                Add(null, null, null, "the book must be a JSON object");
                return;
            }

            JsonElement? paragraphs = Array(content, "paragraphs", Main);
            JsonElement? targets = Array(content, "targetWords", Main);
            JsonElement? hints = Array(content, "hints", Main);
            JsonElement? bonus = Array(content, "bonus", Advanced);
            JsonElement? bonusTargets = Array(content, "bonusTarget", Advanced);

            CheckSeries(Main, paragraphs, "paragraphs", targets, "targetWords", hints, MainPassages(book));
            CheckSeries(Advanced, bonus, "bonus", bonusTargets, "bonusTarget", null, AdvancedPassages);
        }

        private JsonElement? Array(JsonElement content, string key, string series)
        {
            if (!content.TryGetProperty(key, out JsonElement value))
            {
                Add(series, null, null, $"key \"{key}\" is missing");
                return null;
            }
            if (value.ValueKind != JsonValueKind.Array)
            {
                Add(series, null, null, $"\"{key}\" must be an array");
                return null;
            }
            return value;
        }

        private void CheckSeries(string series, JsonElement? passages, string passagesKey, JsonElement? targets,
            string targetsKey, JsonElement? hints, int expected)
        {
            int count = passages?.GetArrayLength() ?? 0;
            if (passages is not null && count != expected)
            {
                Add(series, null, null, $"\"{passagesKey}\" has {count} passages, expected {expected}");
            }
            if (passages is not null && targets is not null && targets.Value.GetArrayLength() != count)
            {
                Add(series, null, null, $"\"{targetsKey}\" has {targets.Value.GetArrayLength()} entries for {count} passages");
            }
            if (passages is not null && hints is not null && hints.Value.GetArrayLength() != count)
            {
                Add(series, null, null, $"\"hints\" has {hints.Value.GetArrayLength()} entries for {count} passages");
            }
            if (passages is null)
            {
                return;
            }

            for (int i = 0; i < count; i++)
            {
                string? text = PassageText(series, i, passages.Value[i], passagesKey);
                if (text is not null)
                {
                    CheckText(series, i, text);
                }
                List<string>? words = targets is not null && i < targets.Value.GetArrayLength()
                    ? TargetList(series, i, targets.Value[i], targetsKey)
                    : null;
                if (text is not null && words is not null)
                {
                    CheckTargets(series, i, text, words);
                }
                if (words is not null && hints is not null && i < hints.Value.GetArrayLength())
                {
                    CheckHints(series, i, hints.Value[i], words);
                }
            }
        }

        private string? PassageText(string series, int passage, JsonElement entry, string key)
        {
            if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() == 0
                || entry[0].ValueKind != JsonValueKind.String)
            {
                Add(series, passage, null, $"each \"{key}\" entry must be an array whose element 0 is the passage text");
                return null;
            }
            return entry[0].GetString()!;
        }

        private List<string>? TargetList(string series, int passage, JsonElement entry, string key)
        {
            if (entry.ValueKind != JsonValueKind.Array)
            {
                Add(series, passage, null, $"each \"{key}\" entry must be an array of target words");
                return null;
            }
            var words = new List<string>();
            foreach (JsonElement word in entry.EnumerateArray())
            {
                if (word.ValueKind != JsonValueKind.String)
                {
                    Add(series, passage, words.Count, $"target word must be a string, found {word.ValueKind}");
                    return null;
                }
                words.Add(word.GetString()!);
            }
            return words;
        }

        private void CheckText(string series, int passage, string text)
        {
            int words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
            if (words is < MinPassageWords or > MaxPassageWords)
            {
                Add(series, passage, null, $"passage has {words} words, expected {MinPassageWords} to {MaxPassageWords}");
            }
            if (text.Contains('\n') || text.Contains('\r'))
            {
                Add(series, passage, null, "passage contains a line break; a passage is one paragraph");
            }
            if (text.Contains("  ", StringComparison.Ordinal))
            {
                Add(series, passage, null, "passage contains a double space (the page would show an extra gap)");
            }
            if (text.Length > 0 && (text[0] == ' ' || text[^1] == ' '))
            {
                Add(series, passage, null, "passage starts or ends with a space");
            }
            if (text.Contains('_'))
            {
                Add(series, passage, null, "passage contains '_', which the page would show as part of a blank");
            }

            var seen = new HashSet<char>();
            foreach (char c in text)
            {
                bool plain = c is >= ' ' and <= '~' || c is '\n' or '\r';
                if (plain || !seen.Add(c))
                {
                    continue;
                }
                string what = c < ' ' || c == '\u007F' ? $"control character U+{(int)c:X4}" : DescribeChar(c);
                Add(series, passage, null, $"passage contains {what}; plain ASCII only, near \"{Around(text, c)}\"");
            }
        }

        private static string Around(string text, char c)
        {
            int at = text.IndexOf(c);
            int start = Math.Max(0, at - 15);
            int end = Math.Min(text.Length, at + 15);
            return text[start..end];
        }

        private void CheckTargets(string series, int passage, string text, List<string> targets)
        {
            if (targets.Count != TargetsPerPassage)
            {
                Add(series, passage, null, $"{targets.Count} target words, expected {TargetsPerPassage}");
            }

            string[] tokens = text.Split(' ');
            var cleaned = new string[tokens.Length];
            for (int t = 0; t < tokens.Length; t++)
            {
                cleaned[t] = WordCleaner.CleanString(tokens[t]);
            }

            var firstAt = new int[targets.Count];
            var distinct = new HashSet<string>(StringComparer.Ordinal);
            bool findingFailed = false;
            for (int k = 0; k < targets.Count; k++)
            {
                string target = targets[k].ToLowerInvariant();
                if (!IsLowerLetters(target))
                {
                    Add(series, passage, k, $"target {Quote(targets[k])} must be letters a-z only");
                }
                if (target.Length is < MinTargetLength or > MaxTargetLength)
                {
                    Add(series, passage, k, $"target {Quote(targets[k])} has {target.Length} letters, expected {MinTargetLength} to {MaxTargetLength}");
                }
                if (dictionary is not null && !dictionary.Contains(target))
                {
                    Add(series, passage, k, $"target {Quote(targets[k])} is not in the dictionary, so it could never be entered");
                }
                if (!distinct.Add(target))
                {
                    Add(series, passage, k, $"target {Quote(targets[k])} is listed twice in this passage");
                    findingFailed = true;
                }

                firstAt[k] = System.Array.IndexOf(cleaned, target);
                int looseAt = FirstLooseOccurrence(tokens, cleaned, target);
                if (firstAt[k] < 0)
                {
                    string why = looseAt >= 0
                        ? $"; the token {Quote(tokens[looseAt])} cleans to {Quote(cleaned[looseAt])}"
                        : "";
                    Add(series, passage, k, $"target {Quote(targets[k])} is never found as a whole word in the passage{why}");
                    findingFailed = true;
                }
                else if (looseAt >= 0 && looseAt < firstAt[k])
                {
                    Add(series, passage, k, $"the first occurrence of {Quote(targets[k])} is the token {Quote(tokens[looseAt])}, "
                        + $"which cleans to {Quote(cleaned[looseAt])} and is not blanked; the blank falls on a later occurrence, "
                        + "so the word is readable before it");
                }
            }

            if (!findingFailed)
            {
                for (int k = 1; k < targets.Count; k++)
                {
                    if (firstAt[k] < firstAt[k - 1])
                    {
                        string order = string.Join(", ", targets.Select((w, n) => (w, at: firstAt[n])).OrderBy(p => p.at).Select(p => p.w));
                        Add(series, passage, null, $"targets are not listed in the order of their first occurrence; expected {order}");
                        findingFailed = true;
                        break;
                    }
                }
            }

            // The page hands blank k to target k; confirm it, unless a fault above already explains a mismatch.
            if (!findingFailed)
            {
                CheckBlanks(series, passage, text, targets);
            }
        }

        // The first token that reads as the target but does not clean to it: a kept character
        // such as a colon or a typographic quote, or a 's / 't form ("rabbit's" cleans to "rabbits").
        private static int FirstLooseOccurrence(string[] tokens, string[] cleaned, string target)
        {
            for (int t = 0; t < tokens.Length; t++)
            {
                if (cleaned[t] == target)
                {
                    continue;
                }
                string letters = LettersOnly(tokens[t]);
                if (letters == target)
                {
                    return t;
                }
                if (letters.Length == target.Length + 1 && letters.StartsWith(target, StringComparison.Ordinal)
                    && letters[^1] is 's' or 't')
                {
                    string lower = tokens[t].ToLowerInvariant();
                    char last = letters[^1];
                    if (lower.Contains(target + "'" + last, StringComparison.Ordinal)
                        || lower.Contains(target + "\u2019" + last, StringComparison.Ordinal))
                    {
                        return t;
                    }
                }
            }
            return -1;
        }

        private void CheckBlanks(string series, int passage, string text, List<string> targets)
        {
            // The page as a player first sees it, and with every word found.
            PagePlan hidden = PageText.Layout(text, targets, 0);
            PagePlan shown = PageText.Layout(text, targets, targets.Count);
            if (hidden.Blanks.Count != targets.Count)
            {
                Add(series, passage, null, $"the page shows {hidden.Blanks.Count} blanks for {targets.Count} target words");
            }
            for (int k = 0; k < Math.Min(hidden.Blanks.Count, targets.Count); k++)
            {
                PageBlank blank = hidden.Blanks[k];
                if (blank.Target != k)
                {
                    Add(series, passage, k, $"blank {k} is {Quote(targets[blank.Target])} but target {k} is {Quote(targets[k])}");
                }
                else if (WordCleaner.CleanString(shown.Text.Substring(shown.Blanks[k].Start, shown.Blanks[k].Length)) != targets[k].ToLowerInvariant())
                {
                    Add(series, passage, k, $"blank {k} would be written as {Quote(shown.Text.Substring(shown.Blanks[k].Start, shown.Blanks[k].Length))}, not {Quote(targets[k])}");
                }
            }
        }

        private void CheckHints(string series, int passage, JsonElement entry, List<string> targets)
        {
            if (entry.ValueKind != JsonValueKind.Array)
            {
                Add(series, passage, null, "each \"hints\" entry must be an array of strings, one per target word");
                return;
            }
            if (entry.GetArrayLength() != targets.Count)
            {
                Add(series, passage, null, $"{entry.GetArrayLength()} hints for {targets.Count} target words");
            }
            for (int k = 0; k < Math.Min(entry.GetArrayLength(), targets.Count); k++)
            {
                if (entry[k].ValueKind != JsonValueKind.String)
                {
                    Add(series, passage, k, "hint must be a string of starter words separated by ':'");
                    continue;
                }
                CheckHint(series, passage, k, entry[k].GetString()!, targets[k].ToLowerInvariant());
            }
        }

        private void CheckHint(string series, int passage, int k, string hint, string target)
        {
            string[] starters = hint.Split(':');
            if (starters.Length > 2)
            {
                Add(series, passage, k, $"hint {Quote(hint)} has {starters.Length} starter words, expected one or two");
            }

            bool green = false;
            bool yellow = false;
            foreach (string raw in starters)
            {
                string starter = raw.ToLowerInvariant();
                string label = $"starter {Quote(raw)} for {Quote(target)}";
                if (starter.Length != target.Length)
                {
                    Add(series, passage, k, $"{label} has {starter.Length} letters, expected {target.Length}");
                }
                if (!IsLowerLetters(starter))
                {
                    Add(series, passage, k, $"{label} must be letters a-z only");
                }
                else if (dictionary is not null && !dictionary.Contains(starter))
                {
                    Add(series, passage, k, $"{label} is not in the dictionary");
                }
                if (starter == target)
                {
                    Add(series, passage, k, $"{label} is the target word itself");
                }
                int greens = 0;
                for (int i = 0; i < starter.Length; i++)
                {
                    int code = AnswerCode.GetAnswerCode(i, starter.Substring(i, 1), starter, target);
                    greens += code == AnswerCode.Green ? 1 : 0;
                    yellow |= code == AnswerCode.Yellow;
                }
                green |= greens > 0;
                if (greens > MaxStarterGreens && starter != target)
                {
                    Add(series, passage, k, $"{label} scores {greens} greens, at most {MaxStarterGreens}: it gives the word away");
                }
            }
            if (!green)
            {
                Add(series, passage, k, $"hint {Quote(hint)} for {Quote(target)} scores no green letter");
            }
            if (!yellow)
            {
                Add(series, passage, k, $"hint {Quote(hint)} for {Quote(target)} scores no yellow letter");
            }
        }

        private void Add(string? series, int? passage, int? word, string message) =>
            problems.Add(new Problem(book, series, passage, word, message));
    }
}
