namespace Folivant.Platform.Input;

/// <summary>The physical keys the game listens to.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Enter,
    Backspace,
    Escape,
    Space,
    Left,
    Right,
    Up,
    Down,
    F11,
    Tab,

    /// <summary>Shift+Tab: the focus steps back.</summary>
    BackTab,
    PageUp,
    PageDown,
    Home,
    End,
}

public static class KeyNames
{
    /// <summary>The letter of a letter key in upper case, or none.</summary>
    public static char? Letter(this Key key) => key is >= Key.A and <= Key.Z ? (char)('A' + (key - Key.A)) : null;

    public static Key FromLetter(char c)
    {
        char u = char.ToUpperInvariant(c);
        return u is >= 'A' and <= 'Z' ? Key.A + (u - 'A') : Key.None;
    }

    /// <summary>Parses a key name as scripts write it (A to Z, ENTER, BACKSPACE, ESCAPE, ...), ignoring case.</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1)
        {
            key = FromLetter(name[0]);
            return key != Key.None;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
