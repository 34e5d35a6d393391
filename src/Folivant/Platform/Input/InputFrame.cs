using System.Numerics;

namespace Folivant.Platform.Input;

/// <summary>Everything the host saw of the player during one frame, in canvas coordinates.</summary>
public sealed class InputFrame
{
    /// <summary>Where the pointer is, or none when it is outside the canvas or unknown.</summary>
    public Vector2? Pointer { get; set; }

    /// <summary>The pointer button went down this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The pointer button came up this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>How far the mouse wheel turned this frame, in notches: positive away from the player (up), negative towards.</summary>
    public float Wheel { get; set; }

    /// <summary>Keys pressed this frame, in the order they were pressed.</summary>
    public List<Key> KeysPressed { get; } = [];

    /// <summary>Paths of files dropped on the window this frame.</summary>
    public List<string> FilesDropped { get; } = [];

    public void Clear()
    {
        FilesDropped.Clear();
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        KeysPressed.Clear();
    }
}
