namespace Folivant.Platform;

/// <summary>What a timed sequence waits for before its next step.</summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame { get; } = new FrameWait();

    /// <summary>Resume once this many seconds of game time have passed (paused while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => Cached(GameWaits, seconds, real: false);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => Cached(RealWaits, seconds, real: true);

    // A wait of a given length holds nothing else, so one object serves every sequence that waits
    // that long: a sequence that loops on a timer allocates nothing. Kept for the first lengths met.
    private const int CachedLengths = 128;
    private static readonly Dictionary<double, SecondsWait> GameWaits = [];
    private static readonly Dictionary<double, SecondsWait> RealWaits = [];

    private static SecondsWait Cached(Dictionary<double, SecondsWait> cache, double seconds, bool real)
    {
        lock (cache)
        {
            if (cache.TryGetValue(seconds, out SecondsWait? wait))
            {
                return wait;
            }
            wait = new SecondsWait(seconds, real);
            if (cache.Count < CachedLengths)
            {
                cache[seconds] = wait;
            }
            return wait;
        }
    }

    /// <summary>Resume on the first later frame on which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Run another sequence inside this one and resume right after its last step.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new NestedWait(routine);

    /// <summary>Resume when a sequence running on its own has ended.</summary>
    public static Wait For(Sequence other) => new OtherWait(other);

    internal sealed class FrameWait : Wait
    {
    }

    internal sealed class SecondsWait(double seconds, bool real) : Wait
    {
        public double Duration { get; } = seconds;

        public bool Real { get; } = real;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }

    internal sealed class NestedWait(IEnumerator<Wait> routine) : Wait
    {
        public IEnumerator<Wait> Routine { get; } = routine;
    }

    internal sealed class OtherWait(Sequence other) : Wait
    {
        public Sequence Other { get; } = other;
    }
}
