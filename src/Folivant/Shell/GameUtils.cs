using Folivant.Platform;

namespace Folivant.Shell;

/// <summary>Creating panels from templates, and running code after a delay or over a span of time.</summary>
public static class GameUtils
{
    /// <summary>
    /// Creates the template <paramref name="pref"/> as a child of <paramref name="parent"/>, on the
    /// parent's layer, keeping the local position, scale and rotation the template was built with.
    /// </summary>
    public static Node AddUIChildToParent(Node parent, string pref)
    {
        Engine engine = parent.Engine ?? throw new InvalidOperationException($"'{parent.Name}' is not in a live scene.");
        Node instance = engine.Templates.Create(pref, engine);
        var position = instance.LocalPosition;
        var scale = instance.LocalScale;
        var rotation = instance.LocalRotation;
        foreach (Node n in instance.Descendants(includeSelf: true))
        {
            n.Layer = parent.Layer;
        }
        parent.AddChild(instance);
        instance.LocalPosition = position;
        instance.LocalScale = scale;
        instance.LocalRotation = rotation;
        return instance;
    }

    /// <summary>Runs <paramref name="f"/> after <paramref name="time"/> seconds, unless <paramref name="on"/> is gone by then.</summary>
    public static Sequence DelayedCall(Node on, Action f, float time) => on.StartSequence(After(f, time));

    /// <summary>
    /// Calls <paramref name="f"/> every frame for <paramref name="until"/> seconds with the progress
    /// 0..1; the last call receives exactly 1.
    /// </summary>
    public static Sequence For(Node on, float until, Action<float> f) => on.StartSequence(DoEvery(on, until, f));

    private static IEnumerator<Wait> After(Action f, float time)
    {
        yield return Wait.Seconds(time);
        f();
    }

    private static IEnumerator<Wait> DoEvery(Node on, float until, Action<float> f)
    {
        float i = 0;
        float step = until > 0 ? 1f / until : float.PositiveInfinity;
        while (i <= 1f)
        {
            i += step * on.Engine!.Time.DeltaTime;
            f(Math.Clamp(i, 0f, 1f));
            yield return Wait.Frame;
        }
    }
}
