using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;

namespace Folivant.Platform;

/// <summary>
/// The scene object: a named node in a tree with a local transform, an alpha, an active flag,
/// a draw layer, an optional touch area and attached components. Visual kinds derive from it.
/// Positions are in canvas units with Y growing downwards; a node's position is its pivot.
/// Every kind keeps its methods in a trimmed build: whether it draws or steps itself is read
/// off them (<see cref="Overrides"/>).
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private readonly List<Sequence> sequences = [];
    private bool activeSelf = true;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    public IReadOnlyList<Component> Components => components;

    // The lists themselves, for the engine's walks of the whole tree every frame: read through the
    // interfaces above, each count and each index is a dispatch of its own. Only read through these.
    internal List<Node> ChildList => children;

    internal List<Component> ComponentList => components;

    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private Vector3 localRotation;
    // The local matrix is asked for by every walk of every frame and changes only with these three.
    private Matrix3x2 localMatrix;
    private bool localMatrixStale = true;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => Move(ref localPosition, value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => Move(ref localScale, value);
    }

    /// <summary>Euler angles in degrees. Z turns in the canvas plane (positive is anticlockwise); X and Y fold the node as a card turn would.</summary>
    public Vector3 LocalRotation
    {
        get => localRotation;
        set => Move(ref localRotation, value);
    }

    private void Move(ref Vector3 field, Vector3 value)
    {
        if (Assign(ref field, value))
        {
            localMatrixStale = true;
            Changed();
        }
    }

    /// <summary>Sets a field to a different value and says so; an equal value changes nothing.</summary>
    private static bool Assign<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }
        field = value;
        return true;
    }

    /// <summary>
    /// Tells the engine that something its picture or its hit test reads has changed (a place, a
    /// look, the tree); while nothing does, it works neither out again.
    /// </summary>
    private void Changed() => Engine?.NoteChange();

    /// <summary>A digest of everything whose change a node notes (see <see cref="Changed"/>), over the whole subtree.</summary>
    internal static ulong DigestNoted(Node n, ulong h)
    {
        const ulong Prime = 1099511628211UL;
        static ulong Mix(ulong h, ulong v) => (h ^ v) * Prime;
        static ulong Bits(Vector3 v) => ((ulong)BitConverter.SingleToUInt32Bits(v.X) << 32) ^ ((ulong)BitConverter.SingleToUInt32Bits(v.Y) << 16) ^ BitConverter.SingleToUInt32Bits(v.Z);
        h = Mix(h, (ulong)n.LookStamp);
        h = Mix(h, Bits(n.localPosition));
        h = Mix(h, Bits(n.localScale));
        h = Mix(h, Bits(n.localRotation));
        h = Mix(h, BitConverter.SingleToUInt32Bits(n.alpha));
        h = Mix(h, (ulong)n.layer.GetHashCode());
        h = Mix(h, (ulong)n.touchArea.GetHashCode());
        h = Mix(h, (ulong)n.pictureArea.GetHashCode());
        h = Mix(h, (n.activeSelf ? 1UL : 0) | (n.IsAlive ? 2UL : 0) | (n.touchEnabled ? 4UL : 0) | (n.keepsPicture ? 8UL : 0));
        h = Mix(h, (ulong)n.children.Count);
        foreach (Node c in n.children)
        {
            h = Mix(DigestNoted(c, h), (ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c));
        }
        return h;
    }

    private float alpha = 1f;
    private string layer = "Default";
    private RectF? touchArea;
    private bool touchEnabled = true;

    /// <summary>Opacity, multiplied down the tree when drawing.</summary>
    public float Alpha
    {
        get => alpha;
        set => Note(ref alpha, value);
    }

    /// <summary>Draw layer name ("Default", "Layer1", ...). Later layers draw over earlier ones.</summary>
    public string Layer
    {
        get => layer;
        set => Note(ref layer, value);
    }

    /// <summary>Local rectangle that takes pointer input, or none.</summary>
    public RectF? TouchArea
    {
        get => touchArea;
        set => Note(ref touchArea, value);
    }

    public bool TouchEnabled
    {
        get => touchEnabled;
        set => Note(ref touchEnabled, value);
    }

    private void Note<T>(ref T field, T value)
    {
        if (Assign(ref field, value))
        {
            Changed();
        }
    }

    /// <summary>The engine of the live tree this node is in, or none while detached.</summary>
    public Engine? Engine { get; private set; }

    /// <summary>False once the node has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && IsAlive && (Parent is null ? Engine is not null : Parent.ActiveInHierarchy);

    internal bool Awoken { get; private set; }

    internal bool EnabledState { get; private set; }

    internal bool Started { get; set; }

    internal bool DestroyPending { get; set; }

    /// <summary>The renderer's count of pictures laid out when the last one had this node covered.</summary>
    internal int CoveredIn { get; set; }

    /// <summary>Set once drawing this node threw; it is not drawn again.</summary>
    internal bool DrawFailed { get; set; }

    // ---- tree ----

    /// <summary>Adds a child at the end; a child already elsewhere is moved here.</summary>
    public T AddChild<T>(T child)
        where T : Node
    {
        if (child == this || IsDescendantOf(child))
        {
            throw new InvalidOperationException($"Cannot add '{child.Name}' under itself.");
        }
        if (child.Parent is { } old)
        {
            old.children.Remove(child);
            old.Changed();
        }
        child.Parent = this;
        children.Add(child);
        child.AttachTo(Engine);
        Changed();
        child.RefreshActivation();
        return child;
    }

    /// <summary>Moves this node under another parent; with <paramref name="keepWorldPosition"/> it stays where it is on screen.</summary>
    public void SetParent(Node newParent, bool keepWorldPosition)
    {
        Vector2 world = WorldPosition;
        newParent.AddChild(this);
        if (keepWorldPosition)
        {
            WorldPosition = world;
        }
    }

    public bool IsDescendantOf(Node other)
    {
        for (Node? p = Parent; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>First node named <paramref name="name"/> in this subtree (this node included), depth first.</summary>
    public Node? Find(string name)
    {
        if (Name == name)
        {
            return this;
        }
        foreach (Node c in children)
        {
            if (c.Find(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every node of this subtree, parents before children.</summary>
    public IEnumerable<Node> Descendants(bool includeSelf = false)
    {
        if (includeSelf)
        {
            yield return this;
        }
        foreach (Node c in children.ToArray())
        {
            foreach (Node d in c.Descendants(true))
            {
                yield return d;
            }
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this node to the end of its parent's children, so it draws over its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is { } p && p.children[^1] != this)
        {
            p.children.Remove(this);
            p.children.Add(this);
            Changed();
        }
    }


    // ---- redrawing ----

    private static long lastStamp;

    /// <summary>
    /// Changes whenever what this node draws in its own space changes (its look, not its place):
    /// the renderer's picture digest reads it, so a changed stamp means a frame to draw.
    /// </summary>
    internal long LookStamp { get; private set; } = Interlocked.Increment(ref lastStamp);

    /// <summary>
    /// Tells the engine that what this node draws has changed, so the next frame is drawn. Every
    /// property of the engine's nodes calls it; a node (or a painter) that draws from state of its
    /// own calls it when that state changes. Moves, fades and switches need no call.
    /// </summary>
    public void Invalidate()
    {
        LookStamp = Interlocked.Increment(ref lastStamp); // nodes are made on more than one thread
        Changed();
    }

    /// <summary>Sets a field that the node draws from, asking for a redraw when it changes.</summary>
    protected void SetVisual<T>(ref T field, T value)
    {
        if (Assign(ref field, value))
        {
            Invalidate();
        }
    }

    /// <summary>
    /// Set, this node and everything below it in its layer are drawn once into a picture of this
    /// local area and reused, on a canvas that keeps pictures, until anything in them changes: for
    /// scenery that rarely changes (wood, covers, paper, laid-out text). Nothing outside the area
    /// shows. While the subtree changes every frame it is drawn as usual.
    /// </summary>
    public RectF? PictureArea
    {
        get => pictureArea;
        set => Note(ref pictureArea, value);
    }

    private RectF? pictureArea;
    private bool keepsPicture;

    /// <summary>
    /// As <see cref="PictureArea"/>, over the area its subtree covers (every node's bounds); a
    /// subtree with a node that draws without bounds (particles, say) is drawn as usual.
    /// </summary>
    public bool KeepsPicture
    {
        get => keepsPicture;
        set => Note(ref keepsPicture, value);
    }

    // Asked from the building thread as well as the window's, and from tests running side by side.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> DrawingTypes = new();

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> SteppingTypes = new();

    // Asked of every node whenever the picture or the tree changes: kept on the node once known.
    private sbyte drawsItself = -1;
    private sbyte stepsItself = -1;

    /// <summary>Whether this kind of node draws anything itself (it overrides <see cref="Draw"/>).</summary>
    internal bool DrawsItself => OfKind(ref drawsItself, DrawingTypes, static t => Overrides(t, nameof(Draw), typeof(ICanvas), typeof(float)));

    /// <summary>Whether this kind of node has work of its own each frame (it overrides <see cref="Update"/> or <see cref="FixedUpdate"/>).</summary>
    internal bool StepsItself => OfKind(ref stepsItself, SteppingTypes, static t => Overrides(t, nameof(Update)) || Overrides(t, nameof(FixedUpdate)));

    private bool OfKind(ref sbyte kept, System.Collections.Concurrent.ConcurrentDictionary<Type, bool> kinds, Func<Type, bool> find)
    {
        if (kept < 0)
        {
            kept = kinds.GetOrAdd(GetType(), find) ? (sbyte)1 : (sbyte)0;
        }
        return kept > 0;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The type is a node's own, and Node keeps the methods of every kind derived from it.")]
    private static bool Overrides(Type t, string method, params Type[] parameters) =>
        t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, null, parameters, null)?.DeclaringType is { } declared
        && declared != typeof(Node);

    /// <summary>The local rectangle this node paints fully opaque, if any: what lies under it need not be drawn.</summary>
    protected internal virtual RectF? OpaqueRect => null;

    /// <summary>
    /// For a node that paints small things apart from each other (particles): the local areas it
    /// paints, into <paramref name="parts"/>, so that when it changes only those are drawn again
    /// rather than the box around them all. Returns how many, or -1 to have its bounds used (the
    /// default, and for more parts than <paramref name="parts"/> holds).
    /// </summary>
    protected internal virtual int PaintedParts(Span<RectF> parts) => -1;

    // ---- activation and lifecycle ----

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        Changed();
        RefreshActivation();
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        component.Node = this;
        components.Add(component);
        Changed(); // the engine's frame now has this node's components to run
        RefreshComponent(component);
        return component;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return this as T;
    }

    /// <summary>The first component of a type on this node or below it, depth first.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        foreach (Node n in Descendants(true))
        {
            if (n.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys the node and its subtree at the end of the current frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || DestroyPending)
        {
            return;
        }
        if (Engine is { } engine)
        {
            DestroyPending = true;
            engine.ScheduleDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    internal void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }
        Changed();
        Parent?.children.Remove(this);
        Parent = null;
        TearDown();
    }

    private void TearDown()
    {
        foreach (Node c in children.ToArray())
        {
            c.TearDown();
        }
        if (EnabledState)
        {
            SetEnabledState(false);
        }
        if (Awoken)
        {
            Engine? engine = Engine;
            try
            {
                OnDestroy();
            }
            catch (Exception e) when (engine is not null)
            {
                engine.Report(e, "OnDestroy", this);
            }
            foreach (Component c in components.ToArray())
            {
                if (c.Awoken)
                {
                    try
                    {
                        c.OnDestroy();
                    }
                    catch (Exception e) when (engine is not null)
                    {
                        engine.Report(e, "OnDestroy", c);
                    }
                }
            }
        }
        StopAllSequences();
        IsAlive = false;
        Engine = null;
    }

    private void AttachTo(Engine? engine)
    {
        Engine = engine;
        foreach (Node c in children)
        {
            c.AttachTo(engine);
        }
    }

    internal void AttachAsRoot(Engine engine) => AttachTo(engine);

    internal void RefreshActivation()
    {
        bool shouldBeEnabled = Engine is not null && ActiveInHierarchy;
        if (shouldBeEnabled != EnabledState)
        {
            SetEnabledState(shouldBeEnabled);
        }
        foreach (Node c in children.ToArray())
        {
            if (c.Parent == this)
            {
                c.RefreshActivation();
            }
        }
    }

    private void SetEnabledState(bool value)
    {
        EnabledState = value;
        if (value)
        {
            if (!Awoken)
            {
                Awoken = true;
                Guarded(Callback.Awake);
            }
            if (!EnabledState)
            {
                return; // Awake switched the node off again.
            }
            Guarded(Callback.OnEnable);
            foreach (Component c in components.ToArray())
            {
                RefreshComponent(c);
            }
        }
        else
        {
            StopAllSequences();
            Guarded(Callback.OnDisable);
            foreach (Component c in components.ToArray())
            {
                RefreshComponent(c);
            }
        }
    }

    internal void RefreshComponent(Component c)
    {
        bool nodeOn = EnabledState;
        if (nodeOn && !c.Awoken)
        {
            c.Awoken = true;
            Guarded(Callback.Awake, c);
        }
        bool shouldBeEnabled = nodeOn && c.Enabled;
        if (shouldBeEnabled == c.EnabledState)
        {
            return;
        }
        c.EnabledState = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            Guarded(Callback.OnEnable, c);
        }
        else
        {
            Guarded(Callback.OnDisable, c);
        }
    }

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

    // ---- sequences ----

    /// <summary>
    /// Starts a timed sequence owned by this node: it runs now up to its first wait, and ends
    /// with the node. A node that is not active in a live scene cannot run sequences.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        var seq = new Sequence(this, routine);
        if (Engine is not { } engine || !EnabledState)
        {
            Log.Warning($"Sequence refused on inactive node '{Name}'.");
            seq.Stop();
            return seq;
        }
        sequences.Add(seq);
        engine.RegisterSequence(seq);
        seq.Resume(engine.Time);
        return seq;
    }

    public void StopAllSequences()
    {
        foreach (Sequence s in sequences)
        {
            s.Stop();
        }
        sequences.Clear();
    }

    internal void ForgetSequence(Sequence s) => sequences.Remove(s);

    // ---- transform ----

    /// <summary>This node's transform from local to parent coordinates.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (localMatrixStale)
            {
                const float Deg = MathF.PI / 180f;
                float sx = localScale.X * MathF.Cos(localRotation.Y * Deg);
                float sy = localScale.Y * MathF.Cos(localRotation.X * Deg);
                localMatrix = Matrix3x2.CreateScale(sx, sy)
                    * Matrix3x2.CreateRotation(-localRotation.Z * Deg)
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
                localMatrixStale = false;
            }
            return localMatrix;
        }
    }

    /// <summary>This node's transform from local to canvas coordinates.</summary>
    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>The pivot's position on the canvas.</summary>
    public Vector2 WorldPosition
    {
        get => Parent is null ? new Vector2(LocalPosition.X, LocalPosition.Y) : Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), Parent.WorldMatrix);
        set
        {
            Vector2 local = value;
            if (Parent is not null && Matrix3x2.Invert(Parent.WorldMatrix, out Matrix3x2 inv))
            {
                local = Vector2.Transform(value, inv);
            }
            LocalPosition = new Vector3(local.X, local.Y, LocalPosition.Z);
        }
    }

    /// <summary>Alpha after multiplying down from the root.</summary>
    public float WorldAlpha => Parent is null ? Alpha : Alpha * Parent.WorldAlpha;

    /// <summary>The area the node draws over in local coordinates, when it has one.</summary>
    public virtual RectF? LocalBounds => TouchArea;

    // ---- drawing and input ----

    /// <summary>Draws this node alone (not its children) with the canvas set to its world transform.</summary>
    protected internal virtual void Draw(ICanvas canvas, float alpha)
    {
    }

    internal void DeliverPointer(Action<IPointerHandler> deliver)
    {
        if (this is IPointerHandler self)
        {
            Deliver(deliver, self, this);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is { EnabledState: true } c and IPointerHandler h)
            {
                Deliver(deliver, h, c);
            }
        }
    }

    private void Deliver(Action<IPointerHandler> deliver, IPointerHandler handler, object source)
    {
        try
        {
            deliver(handler);
        }
        catch (Exception e) when (Engine is { } engine)
        {
            engine.Report(e, "a pointer handler", source);
        }
    }

    private enum Callback
    {
        Awake,
        OnEnable,
        OnDisable,
    }

    /// <summary>
    /// Runs one of the game's callbacks, of this node or of one of its components; what it throws
    /// is caught, logged and reported, and the engine goes on. Named rather than passed as a
    /// delegate, so switching a node on and off makes nothing.
    /// </summary>
    private void Guarded(Callback callback, Component? component = null)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake when component is null:
                    Awake();
                    break;
                case Callback.Awake:
                    component!.Awake();
                    break;
                case Callback.OnEnable when component is null:
                    OnEnable();
                    break;
                case Callback.OnEnable:
                    component!.OnEnable();
                    break;
                case Callback.OnDisable when component is null:
                    OnDisable();
                    break;
                default:
                    component!.OnDisable();
                    break;
            }
        }
        catch (Exception e) when (Engine is { } engine)
        {
            engine.Report(e, callback.ToString(), (object?)component ?? this);
        }
    }

    /// <summary>True when a canvas point falls in this node's enabled touch area.</summary>
    public bool HitTest(Vector2 canvasPoint)
    {
        if (TouchArea is not { } area || !TouchEnabled)
        {
            return false;
        }
        if (!Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inv))
        {
            return false; // scaled to nothing: not touchable
        }
        return area.Contains(Vector2.Transform(canvasPoint, inv));
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
