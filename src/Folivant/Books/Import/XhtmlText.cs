/*
 * Turns one parsed document into sections, each a list of paragraph strings in reading order. Both
 * public overloads parse their input and hand the body to the private Sections, which walks the
 * elements depth first. IsLeftOut, the heading names and IsVerse cut off whole subtrees, while a
 * paragraph, or a container with nothing but inline children, becomes one string through TextOf.
 * TextCleaner.Prose then tidies that string or refuses it, and a refusal can end the section just
 * as a heading does.
 */
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Folivant.Books.Import;

/// <summary>
/// The prose of one XHTML document of an EPUB. AngleSharp reads it as browsers read HTML, so
/// markup that is not well-formed (a tag left open, a stray ampersand) is recovered instead of
/// failing the book, and nothing outside the document is ever fetched. Headings end a section;
/// paragraphs are kept; notes, navigation, tables, lists, verse, scripts and styles are left out.
/// </summary>
public static class XhtmlText
{
    private static readonly HtmlParser Parser = new(new HtmlParserOptions { IsScripting = false });

    private static readonly HashSet<string> Dropped = new(StringComparer.Ordinal)
    {
        "script", "style", "head", "nav", "aside", "sup", "figure", "figcaption", "img", "svg", "math", "table", "ul", "ol", "dl",
        "noscript", "iframe", "object", "audio", "video", "template", "form", "button", "select", "textarea",
    };

    private static readonly HashSet<string> Headings = new(StringComparer.Ordinal) { "h1", "h2", "h3", "h4", "h5", "h6", "header", "hgroup" };

    private static readonly HashSet<string> Paragraphs = new(StringComparer.Ordinal) { "p", "pre", "address" };

    /// <summary>Containers of verse or quoted letters: kept out, and a section ends there.</summary>
    private static readonly string[] VerseClasses = ["poem", "verse", "stanza", "poetry", "song", "lyric"];

    private static readonly string[] NoteWords = ["footnote", "endnote", "noteref", "rearnote", "note", "toc", "pagebreak", "pagenum", "page-number", "copyright", "colophon"];

    public static IReadOnlyList<IReadOnlyList<string>> Sections(byte[] document)
    {
        ArgumentNullException.ThrowIfNull(document);
        using var stream = new MemoryStream(document, writable: false);
        using AngleSharp.Html.Dom.IHtmlDocument doc = Parser.ParseDocument(stream);
        // The sections hold plain strings, not nodes, so the document can be disposed on return.
        return Sections(doc.Body);
    }

    public static IReadOnlyList<IReadOnlyList<string>> Sections(string document)
    {
        ArgumentNullException.ThrowIfNull(document);
        using AngleSharp.Html.Dom.IHtmlDocument doc = Parser.ParseDocument(document);
        return Sections(doc.Body);
    }

    private static List<IReadOnlyList<string>> Sections(IElement? body)
    {
        var sections = new List<IReadOnlyList<string>>();
        var current = new List<string>();
        if (body is null)
        {
            return sections;
        }
        // Walked with a stack of its own: a document nested ten thousand deep costs no thread's stack.
        var pending = new Stack<IElement>();
        pending.Push(body);
        while (pending.Count > 0)
        {
            IElement e = pending.Pop();
            string name = e.LocalName;
            if (IsLeftOut(e))
            {
                // An inline element such as "sup" drops out without splitting the text round it; a
                // left-out block such as a table ends the section.
                if (!IsInline(e))
                {
                    Break();
                }
                continue;
            }
            if (Headings.Contains(name) || IsVerse(e))
            {
                Break();
                continue;
            }
            // A div with only inline children, or none, is a paragraph in its own right; one that
            // holds a "p" is a mere container, and its children are walked instead.
            bool hasBlocks = e.Children.Any(c => !IsInline(c));
            if (Paragraphs.Contains(name) || (!hasBlocks && name is "div" or "blockquote" or "section" or "article" or "body" or "main" or "li"))
            {
                string text = TextOf(e);
                // TextOf turns newlines into spaces, so Prose sees one line: its heading tests run
                // on the whole text, and its verse test, which needs three lines, does not apply.
                string? prose = TextCleaner.Prose(text);
                if (prose is null)
                {
                    // A blank paragraph leaves the section open; refused text such as "* * *" or
                    // "CHAPTER IV" ends it.
                    if (text.Trim().Length > 0)
                    {
                        Break();
                    }
                }
                else
                {
                    current.Add(prose);
                }
                continue;
            }
            // Pushed last to first, so that the stack hands them back in document order.
            for (int i = e.Children.Length - 1; i >= 0; i--)
            {
                pending.Push(e.Children[i]);
            }
        }
        // No heading need follow the last paragraphs, so they are stored here.
        Break();
        return sections;

        void Break()
        {
            if (current.Count > 0)
            {
                sections.Add(current);
                // A new list rather than Clear, because sections now holds the old one.
                current = [];
            }
        }
    }

    /// <summary>The element's text with line breaks as spaces and what is left out (note marks, pictures) dropped.</summary>
    private static string TextOf(IElement element)
    {
        var s = new StringBuilder();
        var pending = new Stack<INode>();
        pending.Push(element);
        while (pending.Count > 0)
        {
            INode node = pending.Pop();
            switch (node)
            {
                case IText text:
                    s.Append(text.Data);
                    break;
                // The caller has already tested the root, so only descendants are checked. The
                // space keeps words apart: "sea" and "shore" with a "br" between them give "sea
                // shore".
                case IElement e when e != element && (IsLeftOut(e) || e.LocalName == "br"):
                    s.Append(' ');
                    break;
                default:
                    for (int i = node.ChildNodes.Length - 1; i >= 0; i--)
                    {
                        pending.Push(node.ChildNodes[i]);
                    }
                    break;
            }
        }
        return s.ToString().Replace('\n', ' ');
    }

    private static bool IsLeftOut(IElement e)
    {
        if (Dropped.Contains(e.LocalName) || e.HasAttribute("hidden"))
        {
            return true;
        }
        string kind = ((e.GetAttribute("epub:type") ?? string.Empty) + " " + (e.GetAttribute("role") ?? string.Empty) + " "
            + (e.GetAttribute("class") ?? string.Empty) + " " + (e.GetAttribute("id") ?? string.Empty)).ToLowerInvariant();
        if (kind.Trim().Length == 0)
        {
            return false;
        }
        // Whole words are compared, so "note-3" and "doc-endnotes" match but "notebook" does not.
        foreach (string word in kind.Split([' ', '-', '_', ':'], StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (string note in NoteWords)
            {
                if (word == note || word == note + "s" || word == "doc" + note)
                {
                    return true;
                }
            }
        }
        // These are found anywhere in the attributes, which catches run-together names such as
        // "footnote12" that the word test misses.
        return kind.Contains("footnote", StringComparison.Ordinal) || kind.Contains("endnote", StringComparison.Ordinal)
            || kind.Contains("pg-boilerplate", StringComparison.Ordinal) || kind.Contains("pg-header", StringComparison.Ordinal)
            || kind.Contains("pg-footer", StringComparison.Ordinal);
    }

    private static bool IsVerse(IElement e)
    {
        // Only the class is read, and a part of it is enough: "poem1" counts as verse.
        string cls = (e.GetAttribute("class") ?? string.Empty).ToLowerInvariant();
        return VerseClasses.Any(v => cls.Contains(v, StringComparison.Ordinal));
    }

    /// <summary>
    /// A name not listed here counts as a block, which affects both whether its parent is read as
    /// one paragraph and whether leaving it out ends a section.
    /// </summary>
    private static bool IsInline(IElement e) => e.LocalName is "a" or "abbr" or "b" or "bdi" or "bdo" or "br" or "cite" or "code" or "em"
        or "i" or "kbd" or "mark" or "q" or "s" or "samp" or "small" or "span" or "strong" or "sub" or "sup" or "time" or "u" or "var"
        or "wbr" or "img" or "font" or "big" or "tt" or "strike" or "del" or "ins" or "dfn" or "label";
}
