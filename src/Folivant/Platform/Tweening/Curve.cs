namespace Folivant.Platform.Tweening;

/// <summary>One key of a curve: a value at a time with the slopes entering and leaving it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A keyframed easing curve evaluated with cubic Hermite segments. Times run 0 to 1 for tweens;
/// values may leave 0..1 (an overshoot goes past the end and comes back).
/// </summary>
public sealed class Curve
{
    private readonly Keyframe[] keys;

    public Curve(params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static Curve Linear { get; } = new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));

    /// <summary>Eases in and out.</summary>
    public static Curve Smooth { get; } = new(new Keyframe(0, 0), new Keyframe(1, 1));

    /// <summary>Starts fast and settles.</summary>
    public static Curve EaseOut { get; } = new(new Keyframe(0, 0, 2, 2), new Keyframe(1, 1));

    /// <summary>Goes a little past the end, then settles on it.</summary>
    public static Curve Overshoot { get; } = new(new Keyframe(0, 0, 2.5f, 2.5f), new Keyframe(0.65f, 1.12f), new Keyframe(1, 1));

    /// <summary>Lands and bounces twice before resting at the end.</summary>
    public static Curve Bounce { get; } = new(
        new Keyframe(0, 0, 0, 0),
        new Keyframe(0.45f, 1.18f),
        new Keyframe(0.7f, 0.94f),
        new Keyframe(0.87f, 1.03f),
        new Keyframe(1, 1));

    public IReadOnlyList<Keyframe> Keys => keys;

    public float Evaluate(float t)
    {
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }
        Keyframe last = keys[^1];
        if (t >= last.Time)
        {
            return last.Value;
        }
        int i = 1;
        while (keys[i].Time < t)
        {
            i++;
        }
        Keyframe a = keys[i - 1], b = keys[i];
        float dt = b.Time - a.Time;
        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = (2 * s3) - (3 * s2) + 1;
        float h10 = s3 - (2 * s2) + s;
        float h01 = (-2 * s3) + (3 * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }
}
