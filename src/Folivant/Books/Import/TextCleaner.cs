using System.Text;
using System.Text.RegularExpressions;

namespace Folivant.Books.Import;

/// <summary>
/// Turns an e-text into prose: the licence header and footer go, and with them the table of
/// contents, chapter headings, notes, illustrations' captions and the markup of plain-text
/// editions (_italics_, =bold=, stray tags); the "Title:" and "Author:" lines of the header are
/// kept as the book's. Paragraphs are the blocks between blank lines, their lines joined.
/// </summary>
public static partial class TextCleaner
{
    /// <summary>Lines of the file's top in which a header's "Title:" and "Author:" are looked for.</summary>
    private const int HeaderSearchLines = 120;

    /// <summary>The licence block e-texts open and close with, marked by a line of asterisks.</summary>
    [GeneratedRegex(@"^\s*\*{3,}\s*START OF (THE|THIS)\b.*$", RegexOptions.IgnoreCase | RegexOptions.Multiline)]
    private static partial Regex StartMarker();

    [GeneratedRegex(@"^\s*(\*{3,}\s*END OF (THE|THIS)\b.*|End of (the )?Project Gutenberg\b.*|End of this (e-?text|e-?book)\b.*)$", RegexOptions.IgnoreCase | RegexOptions.Multiline)]
    private static partial Regex EndMarker();

    [GeneratedRegex(@"^\s*(Title|Author|Translator|Editor)\s*:\s*(.+?)\s*$", RegexOptions.IgnoreCase)]
    private static partial Regex MetaLine();

    [GeneratedRegex(@"^(CHAPTER|Chapter|BOOK|Book|PART|Part|VOLUME|Volume|STAVE|Stave|CANTO|Canto|SECTION|Section|LETTER|Letter)\s+([IVXLCDM]+|\d+|[A-Z][A-Za-z-]*|the\s+[A-Za-z-]+)\b[.:]?(\s.*)?$")]
    private static partial Regex NumberedHeading();

    /// <summary>A numeral alone, or with a full stop and a title: "IV", "12.", "IV. The Storm" (never "I went").</summary>
    [GeneratedRegex(@"^([IVXLCDM]+|\d{1,3})(\.(\s+\S.*)?)?$")]
    private static partial Regex NumeralHeading();

    [GeneratedRegex(@"^(PROLOGUE|EPILOGUE|PREFACE|INTRODUCTION|CONCLUSION|FOREWORD|AFTERWORD|THE END|FINIS|Prologue|Epilogue|Preface|Introduction|Conclusion|Foreword|Afterword|The End|Finis)\b.{0,60}$")]
    private static partial Regex NamedHeading();

    [GeneratedRegex(@"^(TABLE OF )?CONTENTS\.?$|^(Table of )?Contents\.?$|^(LIST OF ILLUSTRATIONS|List of Illustrations)\.?$")]
    private static partial Regex ContentsHeading();

    [GeneratedRegex(@"^\[?\s*(Footnote|Illustration|Note|Sidenote|Transcriber'?s? [Nn]ote|TRANSCRIBER'?S? NOTE|Editor'?s [Nn]ote)\b", RegexOptions.IgnoreCase)]
    private static partial Regex NoteBlock();

    /// <summary>A note or an illustration inside a paragraph, "[Footnote 3: ...]", "[Illustration]", and footnote marks "[3]".</summary>
    [GeneratedRegex(@"\[(Footnote|Illustration|Note|Sidenote)[^\]]*\]|\[\d{1,3}\]|\{\d{1,3}\}", RegexOptions.IgnoreCase)]
    private static partial Regex InlineNote();

    [GeneratedRegex(@"</?[A-Za-z][A-Za-z0-9]*(\s[^<>]*)?/?>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"<(br|p|div)\b[^<>]*/?>", RegexOptions.IgnoreCase)]
    private static partial Regex BreakTag();

    /// <summary>Emphasis in plain-text editions: _word_ for italics, =word= or *word* for bold.</summary>
    [GeneratedRegex(@"(?<![A-Za-z0-9])[_=*]+(?=\S)|(?<=\S)[_=*]+(?![A-Za-z0-9])")]
    private static partial Regex Emphasis();

    /// <summary>A scene break: asterisks, dashes or the like alone on a line.</summary>
    [GeneratedRegex(@"^[\s*\-_=~#.+]{3,}$")]
    private static partial Regex SceneBreak();

    public static BookSource Clean(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string normalised = text.Replace("\r\n", "\n").Replace('\r', '\n');
        (string? title, string? author) = ReadMeta(normalised);
        string body = StripLicence(normalised);
        return new BookSource(title, author, Sections(body));
    }

    /// <summary>The header's "Title:" and "Author:" lines, looked for near the top (a file without a header may open with them too).</summary>
    private static (string? Title, string? Author) ReadMeta(string text)
    {
        string? title = null, author = null;
        int lines = 0;
        foreach (string line in text.Split('\n'))
        {
            if (++lines > HeaderSearchLines)
            {
                break;
            }
            Match m = MetaLine().Match(line);
            if (!m.Success)
            {
                continue;
            }
            string value = Tidy(m.Groups[2].Value);
            if (value.Length == 0)
            {
                continue;
            }
            switch (m.Groups[1].Value.ToLowerInvariant())
            {
                case "title":
                    title ??= value;
                    break;
                case "author":
                    author ??= value;
                    break;
            }
        }
        return (title, author);
    }

    /// <summary>
    /// The text between the licence header and footer: after the start marker and before the end
    /// marker when the file has them. Without markers, a header or footer is known by the licence
    /// words in it and dropped up to the first (or from after the last) block of prose.
    /// </summary>
    public static string StripLicence(string text)
    {
        Match start = StartMarker().Match(text);
        if (start.Success)
        {
            text = text[(start.Index + start.Length)..];
        }
        Match end = EndMarker().Match(text);
        if (end.Success)
        {
            text = text[..end.Index];
        }
        if (start.Success && end.Success)
        {
            return text;
        }
        List<string> blocks = [.. SplitBlocks(text)];
        int first = 0;
        if (!start.Success)
        {
            // A header without a marker: every block up to the last licence block before the prose begins.
            int lastLicence = -1;
            for (int i = 0; i < blocks.Count && i < 60; i++)
            {
                if (IsLicenceBlock(blocks[i]))
                {
                    lastLicence = i;
                }
                else if (IsHeading(FirstLine(blocks[i])))
                {
                    break;
                }
            }
            first = lastLicence + 1;
        }
        int last = blocks.Count - 1;
        if (!end.Success)
        {
            for (int i = blocks.Count - 1; i >= first && i >= blocks.Count - 60; i--)
            {
                if (IsLicenceBlock(blocks[i]))
                {
                    last = i - 1;
                }
            }
        }
        return string.Join("\n\n", blocks.Skip(first).Take(Math.Max(0, last - first + 1)));
    }

    private static readonly string[] LicenceWords =
    [
        "licence", "license", "copyright", "public domain", "e-text", "etext", "e-book", "ebook", "www.", "http://", "https://",
        "terms of use", "redistribut", "gutenberg", "all rights reserved", "produced by", "transcribed by",
    ];

    private static bool IsLicenceBlock(string block)
    {
        string lower = block.ToLowerInvariant();
        return LicenceWords.Any(w => lower.Contains(w, StringComparison.Ordinal)) || MetaLine().IsMatch(FirstLine(block));
    }

    private static IEnumerable<string> SplitBlocks(string text)
    {
        var block = new StringBuilder();
        foreach (string line in text.Split('\n'))
        {
            if (line.Trim().Length == 0)
            {
                if (block.Length > 0)
                {
                    yield return block.ToString();
                    block.Clear();
                }
                continue;
            }
            if (block.Length > 0)
            {
                block.Append('\n');
            }
            block.Append(line.TrimEnd());
        }
        if (block.Length > 0)
        {
            yield return block.ToString();
        }
    }

    private static string FirstLine(string block)
    {
        int nl = block.IndexOf('\n');
        return (nl < 0 ? block : block[..nl]).Trim();
    }

    /// <summary>
    /// The prose of the body, in sections: a heading, a scene break or a block that is not prose
    /// (a contents list, verse, a note) ends one and is dropped.
    /// </summary>
    private static List<IReadOnlyList<string>> Sections(string body)
    {
        var sections = new List<IReadOnlyList<string>>();
        var current = new List<string>();
        foreach (string block in SplitBlocks(body))
        {
            string? paragraph = ContentsHeading().IsMatch(FirstLine(block)) ? null : Prose(block);
            if (paragraph is not null)
            {
                current.Add(paragraph);
            }
            else if (current.Count > 0)
            {
                sections.Add(current);
                current = [];
            }
        }
        if (current.Count > 0)
        {
            sections.Add(current);
        }
        return sections;
    }

    /// <summary>A block as a paragraph of prose, or null for a heading, a note, a list, verse or a break.</summary>
    public static string? Prose(string block)
    {
        string first = FirstLine(block);
        if (IsHeading(first) || NoteBlock().IsMatch(first) || SceneBreak().IsMatch(first))
        {
            return null;
        }
        string[] lines = block.Split('\n');
        // Verse and lists: several short lines, nearly every one starting with a capital of its own.
        if (lines.Length >= 3 && lines.Max(l => l.Trim().Length) < 60
            && lines.Count(l => l.TrimStart('"', '\'', ' ', '(') is { Length: > 0 } t && (char.IsUpper(t[0]) || char.IsDigit(t[0]))) * 4 >= lines.Length * 3)
        {
            return null;
        }
        string text = Tidy(InlineNote().Replace(string.Join(' ', lines.Select(l => l.Trim())), " "));
        if (text.Length == 0 || BookSource.CountWords(text) < 4 || !EndsAsProse(text) || IsShouting(text))
        {
            return null;
        }
        return text;
    }

    /// <summary>A chapter, book or part heading, a numeral alone, or a named part of the book.</summary>
    public static bool IsHeading(string line)
    {
        string s = line.Trim();
        if (s.Length == 0 || s.Length > 80)
        {
            return false;
        }
        if (NumberedHeading().IsMatch(s) && !EndsAsProse(s.TrimEnd('.')) && BookSource.CountWords(s) <= 12)
        {
            return true;
        }
        if (NumeralHeading().IsMatch(s) && BookSource.CountWords(s) <= 10)
        {
            return true;
        }
        return NamedHeading().IsMatch(s) && BookSource.CountWords(s) <= 8 || (IsShouting(s) && BookSource.CountWords(s) <= 10);
    }

    /// <summary>Written all in capitals: a heading or a title, not prose.</summary>
    private static bool IsShouting(string s)
    {
        int upper = 0, lower = 0;
        foreach (char c in s)
        {
            if (char.IsUpper(c))
            {
                upper++;
            }
            else if (char.IsLower(c))
            {
                lower++;
            }
        }
        return upper >= 3 && lower == 0;
    }

    private static bool EndsAsProse(string text)
    {
        string t = text.TrimEnd('"', '\'', ')', ']', '\u201D', '\u2019', ' ', '_', '*');
        return t.Length > 0 && t[^1] is '.' or '!' or '?' or ':' or ';' or ',' or '-' or '\u2014' or '\u2026';
    }

    /// <summary>Markup and odd spacing out: emphasis marks, tags, runs of spaces.</summary>
    private static string Tidy(string text)
    {
        string t = Tag().Replace(BreakTag().Replace(text, " "), string.Empty);
        t = Emphasis().Replace(t, string.Empty);
        return AsciiText.CollapseSpaces(t);
    }
}
