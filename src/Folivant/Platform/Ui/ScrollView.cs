using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;

namespace Folivant.Platform.Ui;

/// <summary>
/// A window onto a tall column of content, centred on its pivot: what lies outside is clipped
/// away, the mouse wheel over it and a drag inside it move the column, and <see cref="ScrollBy"/>
/// and <see cref="ScrollTo"/> let keys do the same. Items outside the window (with a margin) are
/// switched off, so a long column costs only what shows of it.
/// </summary>
public sealed class ScrollView : Node, IClipsChildren, IPointerHandler
{
    /// <summary>How far one notch of the wheel moves the column.</summary>
    public const float WheelStep = 150;

    /// <summary>The slowest the window glides towards where it is going, in units a second.</summary>
    private const float MinSpeed = 1500;

    private readonly List<(Node Item, float Top, float Bottom)> items = [];
    private readonly BoxNode thumb;
    private float? dragFrom;
    private float dragStartOffset;

    public ScrollView(string name, Vector2 size)
        : base(name)
    {
        Size = size;
        TouchArea = RectF.Centered(Vector2.Zero, size);
        Content = AddChild(new Node("Content"));
        thumb = AddChild(new BoxNode("ScrollThumb", new Vector2(8, 40), new Color(60, 48, 34, 90), 4));
        Place();
    }

    public Vector2 Size { get; }

    /// <summary>The column: items hang under it with their tops at their given depth from its top.</summary>
    public Node Content { get; }

    public bool ClipChildren => true;

    public override RectF? LocalBounds => RectF.Centered(Vector2.Zero, Size);

    /// <summary>The height of the whole column.</summary>
    public float ContentHeight { get; set; }

    /// <summary>How far down the column the window shows now.</summary>
    public float Offset { get; private set; }

    /// <summary>Where the window is going; it eases there over a few frames.</summary>
    public float TargetOffset { get; private set; }

    public float MaxOffset => MathF.Max(0, ContentHeight - Size.Y);

    /// <summary>Adds an item whose top is <paramref name="top"/> below the column's top and which is <paramref name="height"/> tall; its pivot is placed at its middle.</summary>
    public T Add<T>(T item, float top, float height, float x = 0)
        where T : Node
    {
        if (item.Parent != Content)
        {
            Content.AddChild(item);
        }
        item.LocalPosition = new Vector3(x, top + (height / 2), 0);
        items.Add((item, top, top + height));
        ContentHeight = MathF.Max(ContentHeight, top + height);
        return item;
    }

    /// <summary>Empties the column and goes back to its top.</summary>
    public void Clear()
    {
        foreach ((Node item, _, _) in items)
        {
            item.Destroy();
        }
        items.Clear();
        ContentHeight = 0;
        ScrollTo(0, instant: true);
    }

    public void ScrollBy(float delta) => ScrollTo(TargetOffset + delta);

    public void ScrollTo(float offset, bool instant = false)
    {
        TargetOffset = Math.Clamp(offset, 0, MaxOffset);
        if (instant)
        {
            Offset = TargetOffset;
        }
        Place();
    }

    /// <summary>Whether an item lies at least partly in the window as it shows now.</summary>
    public bool Shows(Node item) => items.Any(i => i.Item == item && i.Bottom > Offset && i.Top < Offset + Size.Y);

    protected internal override void Update()
    {
        if (Engine is not { } engine)
        {
            return;
        }
        InputState input = engine.Input;
        if (input.Wheel != 0 && input.Pointer is { } p && HitTest(p) && (engine.InputOwner is null || IsDescendantOf(engine.InputOwner)))
        {
            ScrollBy(-input.Wheel * WheelStep);
        }
        if (!input.PointerHeld)
        {
            // A press let go without a release reaching us (taken over by a panel) ends the drag too.
            dragFrom = null;
        }
        if (dragFrom is float from && input.Pointer is { } at)
        {
            TargetOffset = Math.Clamp(dragStartOffset + (from - ToLocalY(at)), 0, MaxOffset);
            Offset = TargetOffset;
        }
        else
        {
            // Eases out, but never slower than a steady glide, so even a long jump ends soon.
            float dt = engine.Time.UnscaledDeltaTime;
            float left = TargetOffset - Offset;
            float step = left * (1 - MathF.Exp(-dt * 18));
            float least = MinSpeed * dt;
            Offset = MathF.Abs(left) <= least ? TargetOffset : Offset + (MathF.Abs(step) >= least ? step : MathF.CopySign(least, left));
        }
        Place();
    }

    private float ToLocalY(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inverse) ? Vector2.Transform(world, inverse).Y : world.Y;

    /// <summary>Moves the column to the offset, switches items on and off, and sizes the thumb.</summary>
    private void Place()
    {
        float top = -Size.Y / 2;
        Content.LocalPosition = new Vector3(0, top - Offset, 0);
        float margin = Size.Y * 0.5f;
        foreach ((Node item, float itemTop, float bottom) in items)
        {
            bool near = bottom > Offset - margin && itemTop < Offset + Size.Y + margin;
            if (item.ActiveSelf != near)
            {
                item.SetActive(near);
            }
        }
        bool scrolls = MaxOffset > 0.5f;
        thumb.SetActive(scrolls);
        if (scrolls)
        {
            float length = MathF.Max(60, Size.Y * Size.Y / ContentHeight);
            float travel = Size.Y - length;
            thumb.Size = new Vector2(8, length);
            thumb.LocalPosition = new Vector3((Size.X / 2) - 6, top + (length / 2) + (travel * Offset / MaxOffset), 0);
        }
    }

    public void OnPointerDown()
    {
        if (Engine?.Input.Pointer is { } at)
        {
            dragFrom = ToLocalY(at);
            dragStartOffset = Offset;
        }
    }

    public void OnPointerUp(bool inside) => dragFrom = null;

    public void OnDragOut()
    {
    }

    public void OnDragOver()
    {
    }

    public void OnPointerExit()
    {
    }
}
