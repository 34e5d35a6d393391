namespace Folivant.Server.Tests.Client;

/// <summary>The game's log and its single objects are process-wide, so the game-side tests take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientCollection
{
    public const string Name = "Game side";
}
