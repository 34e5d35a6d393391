using Folivant.Platform.Input;

namespace Folivant.Platform;

/// <summary>
/// The transitions and cut scenes a player may skip. While one plays, a click, Enter, Space or
/// Escape takes the game straight to where it would have ended: the engine runs the frames still
/// to come at once, without drawing them or taking input (<see cref="Engine"/>'s skip), so the
/// end is reached by the very code that plays it out, and nothing is done twice or left undone.
/// The press that skips does nothing else.
/// </summary>
public sealed class CutScenes
{
    private readonly List<(Node Owner, Func<bool> Playing)> scenes = [];

    /// <summary>
    /// Adds a way a cut scene shows that it is playing, for as long as <paramref name="owner"/>
    /// lives. <paramref name="playing"/> is false while the scene waits for the player (a question
    /// it asks), so a press then answers the question and skips nothing.
    /// </summary>
    public void Add(Node owner, Func<bool> playing) => scenes.Add((owner, playing));

    /// <summary>Whether any cut scene is playing now.</summary>
    public bool Playing
    {
        get
        {
            for (int i = scenes.Count - 1; i >= 0; i--)
            {
                (Node owner, Func<bool> playing) = scenes[i];
                if (!owner.IsAlive)
                {
                    scenes.RemoveAt(i);
                    continue;
                }
                if (owner.ActiveInHierarchy && playing())
                {
                    return true;
                }
            }
            return false;
        }
    }

    private Func<bool>? requested;

    /// <summary>
    /// Asks for the frames of something under way to run at once, without a press, at the start
    /// of the next frame and for as long as <paramref name="playing"/> holds: with reduced motion,
    /// a motion the player asked not to see is skipped to its end this way.
    /// </summary>
    public void SkipWhile(Func<bool> playing) => requested = playing;

    internal Func<bool>? TakeRequest()
    {
        Func<bool>? asked = requested;
        requested = null;
        return asked;
    }

    /// <summary>True while the engine runs a skipped scene's frames: no sound starts then.</summary>
    public bool Skipping { get; internal set; }

    /// <summary>Cut scenes skipped since start.</summary>
    public int Skipped { get; internal set; }

    /// <summary>Whether a frame's input holds a press that skips: the pointer pressed, Enter, Space or Escape.</summary>
    internal static bool HasSkipPress(InputFrame input) =>
        input.PointerPressed || input.KeysPressed.Contains(Key.Enter) || input.KeysPressed.Contains(Key.Space) || input.KeysPressed.Contains(Key.Escape);

    /// <summary>Takes the press that skipped out of the frame's input: it does nothing else.</summary>
    internal static void TakeSkipPress(InputFrame input)
    {
        input.PointerPressed = false;
        input.KeysPressed.RemoveAll(static k => k is Key.Enter or Key.Space or Key.Escape);
    }
}
