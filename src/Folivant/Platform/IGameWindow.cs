namespace Folivant.Platform;

/// <summary>The window the game is shown in, as far as the game may change it.</summary>
public interface IGameWindow
{
    /// <summary>Whether the game fills the screen; setting it switches at once, and the host keeps it for the next start.</summary>
    bool FullScreen { get; set; }
}

/// <summary>A window that only remembers what it was told: headless runs and tests.</summary>
public sealed class MemoryGameWindow : IGameWindow
{
    public bool FullScreen { get; set; }
}
