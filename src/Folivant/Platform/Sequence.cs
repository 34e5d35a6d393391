using Folivant.Platform.Time;

namespace Folivant.Platform;

/// <summary>
/// A running timed sequence: an iterator of waits owned by a node. It runs at once up to its
/// first wait, then resumes once per frame after the updates, in the order sequences started.
/// It ends with its last step, when stopped, or when its node is disabled or destroyed.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator<Wait>> stack = new();
    private Wait? current;
    private double waitStart;
    private long waitFrame;

    internal Sequence(Node owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Node Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>Ends the sequence where it stands; its remaining steps never run.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        while (stack.Count > 0)
        {
            stack.Pop().Dispose();
        }
    }

    /// <summary>Runs steps until the next unmet wait. Returns false once the sequence has ended.</summary>
    internal bool Resume(GameTime time)
    {
        while (!IsDone)
        {
            if (current is not null && !IsSatisfied(current, time))
            {
                return true;
            }
            current = null;
            IEnumerator<Wait> top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop().Dispose();
                if (stack.Count == 0)
                {
                    IsDone = true;
                }
                continue;
            }
            Wait next = top.Current ?? Wait.Frame;
            if (next is Wait.NestedWait nested)
            {
                stack.Push(nested.Routine);
                continue;
            }
            current = next;
            waitStart = next is Wait.SecondsWait { Real: true } ? time.RealTimeSinceStartup : time.Time;
            waitFrame = time.FrameCount;
        }
        return false;
    }

    /// <summary>
    /// Seconds of real time until a timed wait ends (at the time scale now, game time; 0 when the
    /// scale holds it, as nothing tells when it moves again); none when the sequence waits for
    /// anything else.
    /// </summary>
    internal double? SecondsLeft(GameTime time)
    {
        if (current is not Wait.SecondsWait s || IsDone)
        {
            return null;
        }
        if (s.Real)
        {
            return Math.Max(0, s.Duration - (time.RealTimeSinceStartup - waitStart));
        }
        return time.TimeScale > 0 ? Math.Max(0, (s.Duration - (time.Time - waitStart)) / time.TimeScale) : 0;
    }

    private bool IsSatisfied(Wait wait, GameTime time)
    {
        const double Epsilon = 1e-6;
        bool laterFrame = time.FrameCount > waitFrame;
        return wait switch
        {
            Wait.FrameWait => laterFrame,
            Wait.SecondsWait s => laterFrame && ((s.Real ? time.RealTimeSinceStartup : time.Time) - waitStart) >= s.Duration - Epsilon,
            Wait.UntilWait u => laterFrame && u.Condition(),
            Wait.OtherWait o => o.Other.IsDone,
            _ => true,
        };
    }
}
