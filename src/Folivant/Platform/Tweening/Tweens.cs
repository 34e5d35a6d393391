using System.Numerics;

namespace Folivant.Platform.Tweening;

/// <summary>Tweens the node's local position.</summary>
public class TweenPosition : Tweener
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    protected override void Apply(float eased) => Node.LocalPosition = Vector3.Lerp(From, To, eased);
}

/// <summary>Tweens the node's local scale.</summary>
public class TweenScale : Tweener
{
    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = Vector3.One;

    protected override void Apply(float eased) => Node.LocalScale = Vector3.Lerp(From, To, eased);
}

/// <summary>Tweens the node's local rotation (Euler degrees).</summary>
public sealed class TweenRotation : Tweener
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    protected override void Apply(float eased) => Node.LocalRotation = Vector3.Lerp(From, To, eased);
}

/// <summary>Tweens the node's alpha.</summary>
public sealed class TweenAlpha : Tweener
{
    public float From { get; set; }

    public float To { get; set; } = 1f;

    protected override void Apply(float eased) => Node.Alpha = Math.Clamp(From + ((To - From) * eased), 0f, 1f);
}

/// <summary>Tweens any number through a setter (a bar's fill, a counter).</summary>
public sealed class TweenFloat : Tweener
{
    public TweenFloat(Action<float> setter)
    {
        Setter = setter;
    }

    public float From { get; set; }

    public float To { get; set; } = 1f;

    public Action<float> Setter { get; set; }

    protected override void Apply(float eased) => Setter(From + ((To - From) * eased));
}
