namespace Folivant.Platform.Tweening;

public enum TweenStyle
{
    Once,
    Loop,
    PingPong,
}

/// <summary>
/// Animates one property of its node from a start value to an end value over a duration along a
/// curve, after an optional delay. It can play forward or in reverse, be reset to its beginning
/// or toggled, and runs its finished actions each time a one-shot play reaches its end.
/// </summary>
public abstract class Tweener : Component
{
    private float delayElapsed;
    private readonly List<Action> onFinished = [];

    public float Duration { get; set; } = 0.3f;

    public float Delay { get; set; }

    public Curve Curve { get; set; } = Curve.Linear;

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>
    /// Whether the tween holds still while the player is away (<see cref="Engine.AtRest"/>), and
    /// while a screen covers it (<see cref="Engine.Covered"/>): by default the endless ones
    /// (looping, ping-pong), which are decoration. A tween that says the game is busy (a loading
    /// indicator) sets it false so it never looks stuck.
    /// </summary>
    public bool RestsWhenAway
    {
        get => restsWhenAway ?? Style != TweenStyle.Once;
        set => restsWhenAway = value;
    }

    private bool? restsWhenAway;

    /// <summary>Play on real time rather than game time, so a paused game still animates.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Progress from 0 (start value) to 1 (end value).</summary>
    public float Factor { get; private set; }

    /// <summary>1 when playing (or last played) forward, -1 in reverse.</summary>
    public int Direction { get; private set; } = 1;

    public bool IsPlaying { get; private set; }

    /// <summary>Actions run when a play ends; they stay until removed.</summary>
    public IList<Action> OnFinished => onFinished;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        Direction = forward ? 1 : -1;
        if (!IsPlaying)
        {
            delayElapsed = 0;
        }
        IsPlaying = true;
        if (Duration <= 0)
        {
            Factor = forward ? 1 : 0;
            Finish();
        }
    }

    /// <summary>Starts a forward play from the very beginning, delay included.</summary>
    public void PlayFromStart()
    {
        Direction = 1;
        Factor = 0;
        delayElapsed = 0;
        IsPlaying = false;
        Sample();
        Play(true);
    }

    /// <summary>Puts the tween back at the start of its current direction and shows that value.</summary>
    public void ResetToBeginning()
    {
        Factor = Direction < 0 ? 1 : 0;
        delayElapsed = 0;
        Sample();
    }

    /// <summary>Plays towards whichever end it is not heading to now.</summary>
    public void Toggle() => Play(Direction < 0);

    /// <summary>Stops where it stands without running the finished actions.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Shows the value at <paramref name="factor"/> without playing.</summary>
    public void SetFactor(float factor)
    {
        Factor = Math.Clamp(factor, 0f, 1f);
        Sample();
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsPlaying)
        {
            return;
        }
        float dt = IgnoreTimeScale ? unscaledDeltaTime : deltaTime;
        if (delayElapsed < Delay)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay)
            {
                return;
            }
            dt = delayElapsed - Delay;
        }
        Factor += Direction * dt / Duration;
        switch (Style)
        {
            case TweenStyle.Loop:
                if (Factor > 1f || Factor < 0f)
                {
                    Factor -= MathF.Floor(Factor);
                }
                break;
            case TweenStyle.PingPong:
                if (Factor > 1f)
                {
                    Factor = 2f - Factor;
                    Direction = -1;
                }
                else if (Factor < 0f)
                {
                    Factor = -Factor;
                    Direction = 1;
                }
                break;
            default:
                if ((Direction > 0 && Factor >= 1f) || (Direction < 0 && Factor <= 0f))
                {
                    Factor = Direction > 0 ? 1f : 0f;
                    Finish();
                    return;
                }
                break;
        }
        Sample();
    }

    private void Finish()
    {
        IsPlaying = false;
        Sample();
        foreach (Action a in onFinished.ToArray())
        {
            a();
        }
    }

    /// <summary>Applies the value for the current factor to the node.</summary>
    protected void Sample() => Apply(Curve.Evaluate(Factor));

    /// <summary>Applies the value at an eased progress (may lie outside 0..1).</summary>
    protected abstract void Apply(float eased);
}
