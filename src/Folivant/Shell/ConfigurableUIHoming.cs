using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;

namespace Folivant.Shell;

/// <summary>
/// An object that flies to a target (with a sideways swerve and an optional change of size),
/// then runs an action and goes away. The swerve tween moves a child of the flying node, so the
/// two motions add up.
/// </summary>
public sealed class ConfigurableUIHoming : Component
{
    public ConfigurableUIHoming(TweenPosition main, TweenPosition swerve, TweenScale? scale = null)
    {
        mainTP = main;
        swerveTP = swerve;
        ts = scale;
        if (scale is not null)
        {
            tsFrom = scale.From;
            tsTo = scale.To;
        }
        swervePositive = swerve.To;
    }

    public TweenPosition mainTP { get; }

    public TweenPosition swerveTP { get; }

    public TweenScale? ts { get; }

    public bool randomiseSwerve { get; set; } = true;

    public Vector3 swervePositive { get; set; }

    public bool dest { get; private set; }

    public Vector3 tsFrom { get; set; } = Vector3.One;

    public Vector3 tsTo { get; set; } = Vector3.One;

    public Vector3 targetSize { get; private set; }

    public void init(Vector3 targ, float wait, Vector3 targSize, float duration, Action? onComplete, bool destroyOnceDone, float afterWait)
    {
        mainTP.From = Node.LocalPosition;
        mainTP.To = targ;
        if (ts is not null)
        {
            ts.From = tsFrom;
            ts.To = targSize;
            ts.PlayFromStart();
        }
        targetSize = targSize;
        mainTP.Stop();
        swerveTP.Stop();
        // Reduced motion: a short straight hop with no swerve, and no waiting about first.
        if (Motion.Reduced)
        {
            duration = Motion.Seconds(duration);
            wait = Math.Min(wait, Motion.ReducedSeconds);
        }
        mainTP.Duration = duration;
        swerveTP.Duration = duration;
        dest = destroyOnceDone;
        StartSequence(Fly(wait, onComplete, afterWait));
    }

    private IEnumerator<Wait> Fly(float wait, Action? onComplete, float afterWait)
    {
        yield return Wait.Seconds(wait);
        if (!Node.IsAlive)
        {
            yield break;
        }
        mainTP.PlayFromStart();
        swerveTP.To = Motion.Reduced ? swerveTP.From : swervePositive;
        if (!Motion.Reduced && randomiseSwerve && Engine.Random.NextDouble() < 0.5)
        {
            swerveTP.To = new Vector3(-swervePositive.X, 0, 0);
        }
        swerveTP.PlayFromStart();
        yield return Wait.Seconds(mainTP.Duration + mainTP.Delay);
        if (!Node.IsAlive)
        {
            yield break;
        }
        onComplete?.Invoke();
        yield return Wait.Frame;
        if (!Node.IsAlive)
        {
            yield break;
        }
        if (afterWait > 0)
        {
            yield return Wait.Seconds(afterWait);
        }
        if (dest)
        {
            Node.Destroy();
        }
        else
        {
            Node.SetActive(false);
        }
    }
}
