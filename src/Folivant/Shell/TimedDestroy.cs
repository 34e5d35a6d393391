using Folivant.Platform;
using Folivant.Platform.Ui;

namespace Folivant.Shell;

/// <summary>Destroys (or deactivates) its node a set time after it starts or is enabled.</summary>
public sealed class TimedDestroy : Component
{
    public float destroyTime { get; set; } = 1f;

    public bool inactivate { get; set; }

    public Action? onDest { get; set; }

    public float startTime { get; private set; }

    protected internal override void Start() => startTime = (float)Engine.Time.Time;

    /// <summary>Counts the time again from now (a message that is shown anew).</summary>
    public void Restart()
    {
        if (Node.Engine is { } engine)
        {
            startTime = (float)engine.Time.Time;
        }
    }

    protected internal override void OnEnable()
    {
        startTime = (float)Engine.Time.Time;
        if (inactivate && Node.GetComponentInChildren<ParticleNode>() is { } particles)
        {
            particles.Clear();
            particles.Play();
        }
    }

    protected internal override void Update()
    {
        if (Engine.Time.Time - startTime <= destroyTime)
        {
            return;
        }
        if (inactivate)
        {
            Node.SetActive(false);
        }
        else
        {
            Node.Destroy();
        }
        onDest?.Invoke();
    }
}
