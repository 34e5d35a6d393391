namespace Folivant.Platform;

/// <summary>
/// Named moments of the game that a script can wait for (<c>reach home</c>): each is a question
/// the game answers about its screen as it stands after a frame ("can the player start a book
/// now?"). The game defines them once; they are read only by scripts and tests.
/// </summary>
public sealed class GameStates
{
    private readonly Dictionary<string, Func<bool>> states = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Defines (or redefines) the state <paramref name="name"/>.</summary>
    public void Define(string name, Func<bool> holds) => states[name] = holds;

    /// <summary>Whether the state holds now; none when no state has that name.</summary>
    public bool? Holds(string name) => states.TryGetValue(name, out Func<bool>? holds) ? holds() : null;

    /// <summary>The names defined, in order, for a message that names them.</summary>
    public IEnumerable<string> Names => states.Keys.Order(StringComparer.Ordinal);
}
