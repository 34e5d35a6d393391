using System.Text;

namespace Folivant.Books.Import;

/// <summary>
/// Brings a novel's typography to the plain ASCII our passages use: curly quotes become straight,
/// dashes hyphens, an ellipsis three full stops, odd spaces plain ones. Letters outside ASCII are
/// kept, so a passage holding one can be told apart and left out.
/// </summary>
public static class AsciiText
{
    public static string Normalise(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var s = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\u2018' or '\u2019' or '\u201A' or '\u201B' or '\u2032' or '\u00B4' or '`':
                    s.Append('\'');
                    break;
                case '\u201C' or '\u201D' or '\u201E' or '\u201F' or '\u2033' or '\u00AB' or '\u00BB':
                    s.Append('"');
                    break;
                case '\u2010' or '\u2011' or '\u2012' or '\u2013' or '\u2212':
                    s.Append('-');
                    break;
                case '\u2014' or '\u2015':
                    // A dash between words stands apart from them, as " - ".
                    s.Append(" - ");
                    break;
                case '\u2026':
                    s.Append("...");
                    break;
                case '\u00A0' or '\u2002' or '\u2003' or '\u2009' or '\u202F' or '\t':
                    s.Append(' ');
                    break;
                case '\u00AD' or '\u200B' or '\u200C' or '\u200D' or '\uFEFF':
                    // Soft hyphens and zero-width marks are not text.
                    break;
                case '\u00E6':
                    s.Append("ae");
                    break;
                case '\u0153':
                    s.Append("oe");
                    break;
                default:
                    s.Append(c);
                    break;
            }
        }
        return s.ToString();
    }

    /// <summary>Every character printable ASCII: what a passage may hold.</summary>
    public static bool IsPlain(string text)
    {
        foreach (char c in text)
        {
            if (c is < ' ' or > '~')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Runs of spaces (and line breaks) as one space, none at either end.</summary>
    public static string CollapseSpaces(string text)
    {
        var s = new StringBuilder(text.Length);
        bool space = false;
        foreach (char c in text)
        {
            if (c is ' ' or '\n' or '\r' or '\t' or '\f' or '\v')
            {
                space = s.Length > 0;
                continue;
            }
            if (space)
            {
                s.Append(' ');
                space = false;
            }
            s.Append(c);
        }
        return s.ToString();
    }
}
