using System.Numerics;

namespace Folivant.Platform.Input;

/// <summary>The input of the current frame as game code reads it.</summary>
public sealed class InputState
{
    private readonly List<Key> keys = [];
    private readonly List<Key> raising = [];
    private readonly List<Action<Key>> handlers = [];
    private readonly List<Action<Key>> calling = [];

    public Vector2? Pointer { get; private set; }

    public bool PointerHeld { get; private set; }

    public IReadOnlyList<Key> KeysPressed => keys;

    /// <summary>The mouse wheel's turn this frame, in notches: positive away from the player (up), negative towards.</summary>
    public float Wheel { get; private set; }

    public bool WasPressed(Key key) => keys.Contains(key);

    private readonly List<string> dropped = [];

    /// <summary>Files dropped on the window and not yet taken, in the order they came.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;

    /// <summary>Hands over the files dropped so far; they wait here for whoever reads them, across frames and scenes.</summary>
    public string[] TakeDroppedFiles()
    {
        if (dropped.Count == 0)
        {
            return [];
        }
        string[] files = [.. dropped];
        dropped.Clear();
        return files;
    }

    /// <summary>Raised once per pressed key during the input phase, to each listener in the order they subscribed.</summary>
    public event Action<Key> KeyPressed
    {
        add => handlers.Add(value);
        remove => handlers.Remove(value);
    }

    /// <summary>Takes the frame's input; true when the player did anything at all in it.</summary>
    internal bool Apply(InputFrame frame)
    {
        bool active = frame.PointerPressed || frame.PointerReleased || frame.Wheel != 0 || frame.KeysPressed.Count > 0
            || frame.FilesDropped.Count > 0 || (frame.Pointer is { } at && at != Pointer);
        dropped.AddRange(frame.FilesDropped);
        Pointer = frame.Pointer ?? Pointer;
        if (frame.PointerPressed)
        {
            PointerHeld = true;
        }
        if (frame.PointerReleased)
        {
            PointerHeld = false;
        }
        Wheel = frame.Wheel;
        keys.Clear();
        keys.AddRange(frame.KeysPressed);
        return active;
    }

    /// <summary>
    /// Hands each key to the listeners subscribed when it is raised; one that throws is reported
    /// and the others still hear it. While a node holds the input only its handler hears them,
    /// from the key after the one that made it take hold.
    /// </summary>
    internal void RaiseKeys(Engine engine)
    {
        raising.Clear();
        raising.AddRange(keys);
        foreach (Key k in raising)
        {
            // The focus takes the keys that move and press it before anyone else hears them.
            bool used;
            try
            {
                used = engine.Focus.HandleKey(k);
            }
            catch (Exception e)
            {
                engine.Report(e, "the focus", null);
                used = false;
            }
            if (used)
            {
                continue;
            }
            calling.Clear();
            if (engine.CapturedKeys is { } owner)
            {
                calling.Add(owner);
            }
            else
            {
                calling.AddRange(handlers);
            }
            foreach (Action<Key> handler in calling)
            {
                try
                {
                    handler(k);
                }
                catch (Exception e)
                {
                    engine.Report(e, "a key handler", handler.Target);
                }
            }
        }
    }
}
