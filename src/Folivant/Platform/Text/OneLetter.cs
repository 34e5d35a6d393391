namespace Folivant.Platform.Text;

/// <summary>
/// The one-character strings of the ASCII range, made once: a typed or revealed letter, and its
/// other case, come from here instead of a new string every time. Other characters are made as usual.
/// </summary>
public static class OneLetter
{
    private static readonly string[] Strings = Make();

    /// <summary>The character as a string.</summary>
    public static string Of(char c) => c < Strings.Length ? Strings[c] : c.ToString();

    /// <summary><paramref name="s"/> in upper case (invariant); a single ASCII letter without a new string.</summary>
    public static string Upper(string s) => s.Length == 1 && s[0] < Strings.Length ? Strings[char.ToUpperInvariant(s[0])] : s.ToUpperInvariant();

    /// <summary><paramref name="s"/> in lower case (invariant); a single ASCII letter without a new string.</summary>
    public static string Lower(string s) => s.Length == 1 && s[0] < Strings.Length ? Strings[char.ToLowerInvariant(s[0])] : s.ToLowerInvariant();

    private static string[] Make()
    {
        var strings = new string[128];
        for (int c = 0; c < strings.Length; c++)
        {
            strings[c] = ((char)c).ToString();
        }
        return strings;
    }
}
