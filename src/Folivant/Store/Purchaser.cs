using Folivant.Player;

namespace Folivant.Store;

/// <summary>The run's one link to the store billing.</summary>
public sealed class Purchaser
{
    /// <summary>Starts the store billing for this run (once).</summary>
    public static void Start(GameData gameData)
    {
    }

    /// <summary>Whether the store billing started and can show prices.</summary>
    public static bool IsInitialized() => false;
}
