namespace Folivant.Platform.Hosting;

/// <summary>What a host needs to know about the game it runs.</summary>
public interface IGameDefinition
{
    /// <summary>The scene loaded first.</summary>
    string FirstScene { get; }

    /// <summary>Registers the game's scenes and templates with a new engine.</summary>
    void Install(Engine engine);

    /// <summary>Clears the game's single objects when a host is torn down.</summary>
    void Shutdown(Engine engine);
}
