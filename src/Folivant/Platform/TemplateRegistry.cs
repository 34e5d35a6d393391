namespace Folivant.Platform;

/// <summary>
/// Maps each template name of the game ("HintPanel", "Cheers/FireworkCheerN") to the code that
/// builds its node tree.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<Engine, Node>> factories = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => factories.Keys;

    public void Register(string name, Func<Engine, Node> factory)
    {
        if (!factories.TryAdd(name, factory))
        {
            throw new InvalidOperationException($"Template '{name}' is registered twice.");
        }
    }

    public bool IsRegistered(string name) => factories.ContainsKey(name);

    /// <summary>Builds a fresh, detached instance of a template.</summary>
    public Node Create(string name, Engine engine)
    {
        if (!factories.TryGetValue(name, out Func<Engine, Node>? factory))
        {
            throw new KeyNotFoundException($"No template named '{name}'.");
        }
        return factory(engine);
    }
}
