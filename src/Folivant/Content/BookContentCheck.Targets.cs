/*
 * Checks the target words of one passage in a book: their spelling and length, whether they can be
 * found in the text, and how the page would blank them. CheckTargets drives the rest: it splits
 * the passage into tokens, works out where each target first stands, and passes those tokens and
 * positions on to the helpers. CheckBlanks, CheckGiveaways and CheckSpacing run only once the
 * targets are found, distinct and in order, while CheckFit runs either way. Faults go out through
 * Add and do not stop the run, and each target is also put in the shared list of uses, from which
 * answers are counted after the books have been run.
 */
using Folivant.Books;
using Folivant.Platform.Text;
using Folivant.Rounds;

namespace Folivant.Content;

public static partial class BookContentCheck
{
    private sealed partial class BookRun
    {
        private void CheckTargets(string series, int passage, string text, List<string> targets)
        {
            // A wrong count is reported but not fatal: the loops below go by targets.Count, not by
            // the expected number.
            if (targets.Count != TargetsPerPassage)
            {
                Add(series, passage, null, $"{targets.Count} target words, expected {TargetsPerPassage}");
            }

            // tokens and cleaned stay parallel, one entry per piece between spaces, so an index
            // found in one is valid in the other and can serve as a word position.
            string[] tokens = text.Split(' ');
            var cleaned = new string[tokens.Length];
            for (int t = 0; t < tokens.Length; t++)
            {
                cleaned[t] = WordCleaner.CleanString(tokens[t]);
            }

            var firstAt = new int[targets.Count];
            var distinct = new HashSet<string>(StringComparer.Ordinal);
            // Set by a repeated, missing or out-of-order target. The other faults leave it false,
            // so a target of the wrong length, say, still has its blanks checked.
            bool findingFailed = false;
            for (int k = 0; k < targets.Count; k++)
            {
                string target = targets[k].ToLowerInvariant();
                // An empty target fails here too, since IsLowerLetters wants at least one letter.
                if (!IsLowerLetters(target))
                {
                    Add(series, passage, k, $"target {Quote(targets[k])} must be letters a-z only");
                }
                if (target.Length is < MinTargetLength or > MaxTargetLength)
                {
                    Add(series, passage, k, $"target {Quote(targets[k])} has {target.Length} letters, expected {MinTargetLength} to {MaxTargetLength}");
                }
                // The common-word test hangs on this one's else, so a target outside the
                // dictionary gets one report rather than two. With no dictionary given, the common
                // words are still consulted.
                if (dictionary is not null && !dictionary.Contains(target))
                {
                    Add(series, passage, k, $"target {Quote(targets[k])} is not in the dictionary, so it could never be entered");
                }
                else if (commonWords is not null && IsLowerLetters(target) && !commonWords.Contains(target))
                {
                    Add(series, passage, k, $"target {Quote(targets[k])} is not among the common words, so few players would find it");
                }
                // Recorded even when the target has faults, so it still counts towards the limits
                // on repeated answers.
                uses.Add(new AnswerUse(book, series, passage, k, target));
                if (!distinct.Add(target))
                {
                    Add(series, passage, k, $"target {Quote(targets[k])} is listed twice in this passage");
                    findingFailed = true;
                }

                // Exact match against the cleaned tokens; -1 when no token cleans to the target.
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
                    // Does not set findingFailed: the target still has a whole-word position, so
                    // the page checks below can use it.
                    Add(series, passage, k, $"the first occurrence of {Quote(targets[k])} is the token {Quote(tokens[looseAt])}, "
                        + $"which cleans to {Quote(cleaned[looseAt])} and is not blanked; the blank falls on a later occurrence, "
                        + "so the word is readable before it");
                }
            }

            if (!findingFailed)
            {
                for (int k = 1; k < targets.Count; k++)
                {
                    // Positions 12, 5, 30 fail at k = 1 because 5 is less than 12. The message
                    // lists the complete expected order, so one report is enough and the loop
                    // ends.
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
                // These calls rely on distinct positions of 0 or more. Two targets both at 5, for
                // example, would make CheckSpacing take the range 6..5, which throws.
                CheckBlanks(series, passage, text, targets);
                CheckGiveaways(series, passage, tokens, targets, firstAt);
                CheckSpacing(series, passage, tokens, firstAt);
            }
            // With targets that could not be placed, the passage is measured with an empty list,
            // so its length is still checked.
            CheckFit(series, passage, text, findingFailed ? [] : targets);
        }

        // Only the blank hides a target: the word again elsewhere on the page, or a form of it,
        // lets the player read the answer off the page.
        private void CheckGiveaways(string series, int passage, string[] tokens, List<string> targets, int[] firstAt)
        {
            for (int k = 0; k < targets.Count; k++)
            {
                string target = targets[k].ToLowerInvariant();
                for (int t = 0; t < tokens.Length; t++)
                {
                    // Skips just the token under this target's own blank. Tokens under the other
                    // blanks are still compared, so "learn" and "learned" as two targets of one
                    // passage are reported.
                    if (t == firstAt[k])
                    {
                        continue;
                    }
                    // "rain-soaked" shows "rain" as plainly as "rain" does.
                    string? part = tokens[t].Split('-').Select(LettersOnly).FirstOrDefault(p => p.Length > 0 && TargetForms.GivesAway(p, target));
                    if (part is not null)
                    {
                        // Parts are already lower case with punctuation removed, so "Rain-soaked,"
                        // gives "rain", which equals the target "rain" and is worded as a repeat;
                        // "rains" would be worded as a giveaway.
                        string how = part == target ? "appears again" : $"is given away by {Quote(part)}";
                        Add(series, passage, k, $"target {Quote(targets[k])} {how} in the token {Quote(tokens[t])}, readable on its own page");
                    }
                }
            }
        }

        private void CheckSpacing(string series, int passage, string[] tokens, int[] firstAt)
        {
            int[] order = [.. Enumerable.Range(0, firstAt.Length).OrderBy(k => firstAt[k])];
            for (int n = 1; n < order.Length; n++)
            {
                int before = order[n - 1], after = order[n];
                // Counts the tokens strictly between the two blanks. Blanks at 4 and 8 leave
                // tokens 5, 6 and 7, which is just enough; if one of them is a lone dash it has no
                // letter or digit, the count is 2, and the later blank is reported.
                int between = tokens[(firstAt[before] + 1)..firstAt[after]].Count(t => t.Any(char.IsLetterOrDigit));
                if (between < MinWordsBetweenBlanks)
                {
                    Add(series, passage, after, $"blank {after} comes {between} word{(between == 1 ? "" : "s")} after blank {before}; "
                        + $"keep at least {MinWordsBetweenBlanks} words between blanks");
                }
            }
        }

        // The page shrinks a passage that does not fit, so it would be set smaller than its neighbours.
        private void CheckFit(string series, int passage, string text, List<string> targets)
        {
            float size = PageFit.StandardSize;
            if (PageFit.FitsAt(text, targets, size, WindowSerifMetrics.Instance))
            {
                return;
            }
            float fitted = PageFit.SizeFor(text, targets, size, WindowSerifMetrics.Instance);
            // Line count can differ between the page with nothing found and the page with every
            // target found, so the larger of the two is reported.
            int lines = Math.Max(
                PageFit.Measure(PageText.Layout(text, targets, 0).Text, size, WindowSerifMetrics.Instance).LineCount,
                PageFit.Measure(PageText.Layout(text, targets, targets.Count).Text, size, WindowSerifMetrics.Instance).LineCount);
            // The cast drops the fraction, as a partly fitting line is no room for a line.
            int room = (int)(PageFit.TextHeight / PageFit.LineHeight(size, WindowSerifMetrics.Instance));
            Add(series, passage, null, $"passage takes {lines} lines at the standard type size, the page holds {room}: "
                + $"it would be set at {fitted:0} instead of {size:0}; shorten it");
        }

        // The first token that reads as the target but does not clean to it: a kept character
        // such as a colon or a typographic quote, or a 's / 't form ("rabbit's" cleans to "rabbits").
        private static int FirstLooseOccurrence(string[] tokens, string[] cleaned, string target)
        {
            for (int t = 0; t < tokens.Length; t++)
            {
                // An exact match is not loose; CheckTargets finds those through firstAt.
                if (cleaned[t] == target)
                {
                    continue;
                }
                string letters = LettersOnly(tokens[t]);
                if (letters == target)
                {
                    return t;
                }
                // For the target "rabbit", the token "rabbit's" has the letters "rabbits", one
                // more than the target and ending in s. The apostrophe, straight or typographic,
                // must then be present in the token, so the plain plural "rabbits" is passed over
                // here.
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
            // The smaller count keeps both lists in range after a mismatch has been reported, so
            // the blanks that do pair up are still compared.
            for (int k = 0; k < Math.Min(hidden.Blanks.Count, targets.Count); k++)
            {
                PageBlank blank = hidden.Blanks[k];
                // Blanks are taken in the layout's order and must carry the matching target index.
                // Only then is the text written into the filled page cleaned and compared with the
                // target.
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

    }
}
