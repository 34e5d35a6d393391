using Folivant.Platform;
using Folivant.Platform.Tweening;

namespace Folivant.Shell;

/// <summary>Replays a list of tweens one after another, for as long as its node lives.</summary>
public sealed class TweenTrigger : Component
{
    public Tweener[] tweens { get; set; } = [];

    public float interval { get; set; } = 0.2f;

    public float afterWait { get; set; } = 1f;

    protected internal override void Start() => StartSequence(Loop());

    private IEnumerator<Wait> Loop()
    {
        while (Node.IsAlive)
        {
            foreach (Tweener t in tweens)
            {
                t.PlayFromStart();
                yield return Wait.Seconds(interval);
            }
            yield return Wait.Seconds(Math.Max(afterWait, 0.0001f));
        }
    }
}
