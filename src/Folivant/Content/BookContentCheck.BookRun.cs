/*
 * Checks the JSON of one book and turns what it finds wrong into entries of the shared problem
 * list. Run fetches the five arrays and hands them to CheckSeries, once for the main series and
 * once for the advanced one. CheckSeries compares the array lengths, then takes each passage
 * through its text, its target words and its hints. The readers Array, PassageText and TargetList
 * report a malformed value themselves and return null, which tells the caller to skip the checks
 * that depend on it and carry on with the rest.
 */
using System.Text.Json;
using Folivant.Rounds;

namespace Folivant.Content;

public static partial class BookContentCheck
{
    /// <summary>The checks of one book object; collects into the shared list.</summary>
    private sealed partial class BookRun(int book, IReadOnlySet<string>? dictionary, IReadOnlySet<string>? commonWords,
        List<Problem> problems, List<AnswerUse> uses, (int Main, int Advanced)? shape = null)
    {
        private const string Main = "main";
        private const string Advanced = "advanced";

        public void Run(JsonElement content)
        {
            // TryGetProperty throws on anything but an object, so a different root has to end the
            // run here.
            if (content.ValueKind != JsonValueKind.Object)
            {
                Add(null, null, null, "the book must be a JSON object");
                return;
            }

            // The five arrays are fetched before either series is checked, so one run reports each
            // missing key.
            JsonElement? paragraphs = Array(content, "paragraphs", Main);
            JsonElement? targets = Array(content, "targetWords", Main);
            JsonElement? hints = Array(content, "hints", Main);
            JsonElement? bonus = Array(content, "bonus", Advanced);
            JsonElement? bonusTargets = Array(content, "bonusTarget", Advanced);

            // A given shape replaces the usual passage counts; without one, the main count depends
            // on the book number.
            CheckSeries(Main, paragraphs, "paragraphs", targets, "targetWords", hints, shape?.Main ?? MainPassages(book));
            // The advanced series has no hints array, and the null passed for it turns off the
            // hint checks without a report.
            CheckSeries(Advanced, bonus, "bonus", bonusTargets, "bonusTarget", null, shape?.Advanced ?? AdvancedPassages);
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

        /// <summary>
        /// The passages array sets the count the other arrays are measured against, and without it
        /// the series ends early. A wrong count is reported but stops nothing: with 5 passages and
        /// 4 target lists, the mismatch is reported once, passages 0 to 3 are checked in full, and
        /// passage 4 has only its text checked.
        /// </summary>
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
                else if (text is not null)
                {
                    // The text is still worth checking when its target list is absent or
                    // malformed, so it goes on with an empty list.
                    CheckFit(series, i, text, []);
                }
                // Hints are scored against the target words alone, so they are checked even when
                // the passage text was unusable.
                if (words is not null && hints is not null && i < hints.Value.GetArrayLength())
                {
                    CheckHints(series, i, hints.Value[i], words);
                }
            }
        }

        private string? PassageText(string series, int passage, JsonElement entry, string key)
        {
            // The order of these tests matters: GetArrayLength throws on a non-array, and entry[0]
            // on an empty one.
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
                    // Only good words have been added so far, so words.Count is the position of
                    // the bad one: in ["cat", 5, "dog"] it is 1. The whole list is then dropped,
                    // because leaving the word out would shift later words away from their hints.
                    Add(series, passage, words.Count, $"target word must be a string, found {word.ValueKind}");
                    return null;
                }
                words.Add(word.GetString()!);
            }
            return words;
        }

        private void CheckText(string series, int passage, string text)
        {
            // Only spaces separate words here, so "one\ntwo three" counts as 2 words.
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

            // Each offending character is reported once per passage, however often it occurs. Line
            // breaks pass as plain because they were reported above. The test runs on UTF-16
            // units, so a character made of a surrogate pair gives two reports.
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

        /// <summary>
        /// Cuts out up to 15 characters before the first occurrence of c, c itself and up to 14
        /// after it, clamped to the text: for c at index 5 of a long text, that is 0..20. The
        /// character must occur in the text, as it does for the caller, which takes it from there.
        /// </summary>
        private static string Around(string text, char c)
        {
            int at = text.IndexOf(c);
            int start = Math.Max(0, at - 15);
            int end = Math.Min(text.Length, at + 15);
            return text[start..end];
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
            // After a length mismatch the pairs both lists share are still checked: 3 hints for 4
            // words gives one report and then checks hints 0 to 2.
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

        /// <summary>
        /// Expects the target already in lower case, since the starters are lowered here and
        /// compared with it exactly. An empty hint splits into one empty starter, not none, so it
        /// is still reported as scoring no green and no yellow.
        /// </summary>
        private void CheckHint(string series, int passage, int k, string hint, string target)
        {
            string[] starters = hint.Split(':');
            if (starters.Length > 2)
            {
                Add(series, passage, k, $"hint {Quote(hint)} has {starters.Length} starter words, expected one or two");
            }

            // These two gather over all starters of the hint, so one starter may supply the green
            // letter and another the yellow.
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
                // Without a dictionary the lookup is skipped. A starter with other characters gets
                // only the letters report, not a second one for being unknown.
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
                // Counted afresh for each starter, because the limit on greens applies to a single
                // starter and not to the hint as a whole.
                int greens = 0;
                for (int i = 0; i < starter.Length; i++)
                {
                    int code = AnswerCode.GetAnswerCode(i, starter.Substring(i, 1), starter, target);
                    greens += code == AnswerCode.Green ? 1 : 0;
                    yellow |= code == AnswerCode.Yellow;
                }
                green |= greens > 0;
                // Exactly MaxStarterGreens is still allowed. The target itself is left out because
                // it has already been reported above.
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

        /// <summary>
        /// The nulls tell how wide a problem is: no series means the whole book, no passage the
        /// whole series, no word the whole passage. Passage and word numbers are 0-based.
        /// </summary>
        private void Add(string? series, int? passage, int? word, string message) =>
            problems.Add(new Problem(book, series, passage, word, message));
    }
}
