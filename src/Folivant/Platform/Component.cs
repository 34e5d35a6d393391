namespace Folivant.Platform;

/// <summary>
/// A behaviour attached to a node. It follows its node's lifecycle (awake, enable, start,
/// update, fixed update, disable, destroy) and can be switched off on its own.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The node this component is attached to; set by <see cref="Node.AddComponent{T}(T)"/>.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>The engine of the node's live tree; only valid while it is in one.</summary>
    public Engine Engine => Node.Engine ?? throw new InvalidOperationException($"'{Node.Name}' is not in a live scene.");

    internal bool Awoken { get; set; }

    internal bool EnabledState { get; set; }

    internal bool Started { get; set; }

    /// <summary>A disabled component gets no updates; enabling it again calls <see cref="OnEnable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            Node?.RefreshComponent(this);
        }
    }

    public Sequence StartSequence(IEnumerator<Wait> routine) => Node.StartSequence(routine);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }
}
