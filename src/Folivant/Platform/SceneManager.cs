namespace Folivant.Platform;

/// <summary>
/// Scenes are built by code from their name. Loading a scene takes effect at the end of the
/// frame: the current scene's nodes are destroyed, except those kept across scenes, and the new
/// scene is built under a fresh scene root.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Engine, Node>> builders = new(StringComparer.Ordinal);
    private readonly Engine engine;
    private string? pending;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The name of the scene now shown, or none before the first load.</summary>
    public string? Current { get; private set; }

    /// <summary>Whether a scene change has been asked for and not made yet.</summary>
    public bool HasPending => pending is not null;

    /// <summary>The root of the current scene's nodes.</summary>
    public Node? SceneRoot { get; private set; }

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, Action<Engine, Node> build) => builders[name] = build;

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new KeyNotFoundException($"No scene named '{name}'.");
        }
        pending = name;
    }

    /// <summary>Loads a scene at once; for hosts starting up, not for game code mid-frame.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPending();
    }

    internal bool ApplyPending()
    {
        if (pending is not { } name)
        {
            return false;
        }
        pending = null;
        foreach (Node n in engine.Root.Children.ToArray())
        {
            if (!engine.IsKeptAcrossScenes(n))
            {
                n.DestroyNow();
            }
        }
        Current = name;
        SceneRoot = engine.Root.AddChild(new Node("Scene:" + name));
        builders[name](engine, SceneRoot);
        return true;
    }
}
