using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Shell.Audio;

namespace Folivant.Tests.Support;

/// <summary>An empty game: one blank scene, so engine pieces can be tested on a real frame loop.</summary>
public sealed class TestGame : IGameDefinition
{
    public string FirstScene => "Test";

    public void Install(Engine engine) => engine.Scenes.Register("Test", (_, _) => { });

    public void Shutdown(Engine engine)
    {
        AudioPlayer.Reset();
        SoundStorage.Reset();
    }

    /// <summary>A headless host on the empty scene.</summary>
    public static HeadlessHost Host() => new(new TestGame());
}

/// <summary>A node that records its lifecycle calls into a shared journal.</summary>
public sealed class JournalNode(string name, List<string> journal) : Node(name)
{
    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    protected internal override void Awake() => journal.Add(Name + ".Awake");

    protected internal override void OnEnable() => journal.Add(Name + ".OnEnable");

    protected internal override void OnDisable() => journal.Add(Name + ".OnDisable");

    protected internal override void Start() => journal.Add(Name + ".Start");

    protected internal override void Update() => Updates++;

    protected internal override void FixedUpdate() => FixedUpdates++;

    protected internal override void OnDestroy() => journal.Add(Name + ".OnDestroy");
}
