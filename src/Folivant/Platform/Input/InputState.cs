using System.Numerics;

namespace Folivant.Platform.Input;

/// <summary>The input of the current frame as game code reads it.</summary>
public sealed class InputState
{
    private readonly List<Key> keys = [];

    public Vector2? Pointer { get; private set; }

    public bool PointerHeld { get; private set; }

    public IReadOnlyList<Key> KeysPressed => keys;

    public bool WasPressed(Key key) => keys.Contains(key);

    /// <summary>Raised once per pressed key during the input phase.</summary>
    public event Action<Key>? KeyPressed;

    internal void Apply(InputFrame frame)
    {
        Pointer = frame.Pointer ?? Pointer;
        if (frame.PointerPressed)
        {
            PointerHeld = true;
        }
        if (frame.PointerReleased)
        {
            PointerHeld = false;
        }
        keys.Clear();
        keys.AddRange(frame.KeysPressed);
    }

    internal void RaiseKeys()
    {
        foreach (Key k in keys.ToArray())
        {
            KeyPressed?.Invoke(k);
        }
    }
}
