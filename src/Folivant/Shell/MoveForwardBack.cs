using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;

namespace Folivant.Shell;

/// <summary>Slides its node between a back position and a forward position.</summary>
public sealed class MoveForwardBack : Component
{
    public MoveForwardBack(TweenPosition tween)
    {
        tp = tween;
    }

    public TweenPosition tp { get; }

    public Vector3 tpTo { get; set; }

    public Vector3 tpFrom { get; set; }

    protected internal override void Awake()
    {
        tpTo = tp.To;
        tpFrom = tp.From;
    }

    public void Forward() => MoveTo(tpTo);

    public void Back() => MoveTo(tpFrom);

    private void MoveTo(Vector3 target)
    {
        tp.Stop();
        tp.From = Node.LocalPosition;
        tp.To = target;
        tp.PlayFromStart();
    }
}
