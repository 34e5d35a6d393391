using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;

namespace Folivant.Platform.Ui;

/// <summary>
/// Makes a node one the keyboard can reach: Tab, Shift+Tab and the arrow keys move the focus ring
/// onto it within its <see cref="FocusScope"/>, and Enter or Space presses it as a click would
/// (or runs <see cref="Activate"/> when one is given).
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>What Enter and Space do; none delivers a press and a release to the node, as a click.</summary>
    public Action? Activate { get; set; }

    /// <summary>Keys the node takes itself while it has the ring (a slider's Left and Right); true when it used the key.</summary>
    public Func<Key, bool>? Keys { get; set; }

    protected internal override void OnEnable() => Node.Engine?.Focus.Register(this);

    protected internal override void OnDisable() => Node.Engine?.Focus.Unregister(this);
}

/// <summary>
/// A panel or screen whose focusable nodes the keyboard moves between. The newest open scope
/// owns the focus; a panel that begins to close sets <see cref="Open"/> to false and gives it back.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Whether the scope may take the focus; a closing panel says no.</summary>
    public bool Open { get; set; } = true;

    /// <summary>Whether the arrow keys move the ring here; false where they already mean something (the shelf's books).</summary>
    public bool ArrowKeys { get; set; } = true;

    /// <summary>Where the ring goes first: the panel's main button, say. None: the first in reading order.</summary>
    public Func<Node?>? Initial { get; set; }

    /// <summary>Whether Enter and Space may press the ringed node now; none: always. A panel just opened says no for a moment.</summary>
    public Func<bool>? TakesPresses { get; set; }

    /// <summary>The node that had the ring when the scope last held it.</summary>
    public Node? Remembered { get; internal set; }

    protected internal override void OnEnable() => Node.Engine?.Focus.Register(this);

    protected internal override void OnDisable() => Node.Engine?.Focus.Unregister(this);
}

/// <summary>The ring drawn around the focused (or hovered) node: a child of that node, so it moves, scales and fades with it.</summary>
public sealed class FocusRing : Node
{
    public FocusRing(string name)
        : base(name)
    {
    }

    public RectF Rect { get; set; }

    public float CornerRadius { get; set; }

    public float Thickness { get; set; } = 6;

    public Color Color { get; set; }

    public override RectF? LocalBounds => Rect;

    protected internal override void Draw(ICanvas canvas, float alpha)
    {
        if (Color.A > 0 && Rect.Width > 0)
        {
            canvas.StrokeRect(Rect, CornerRadius, Thickness, Color.Fade(alpha));
        }
    }
}
