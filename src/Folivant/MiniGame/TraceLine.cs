using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;

namespace Folivant.MiniGame;

/// <summary>
/// The line through a square's traced letters: a thick stroke with round joints, and a tail from
/// the last letter to the pointer while the gesture goes on.
/// </summary>
public sealed class TraceLine : Node
{
    public TraceLine(string name, float thickness, Color color)
        : base(name)
    {
        Thickness = thickness;
        Color = color;
    }

    private Vector2? tail;
    private float thickness;
    private Color color;

    /// <summary>The traced letters' centres, in the square's own units; call <see cref="Node.Invalidate"/> after changing them.</summary>
    public List<Vector2> Points { get; } = [];

    /// <summary>Where the pointer is, in the square's units, while a trace goes on here; none otherwise.</summary>
    public Vector2? Tail
    {
        get => tail;
        set => SetVisual(ref tail, value);
    }

    public float Thickness
    {
        get => thickness;
        set => SetVisual(ref thickness, value);
    }

    public Color Color
    {
        get => color;
        set => SetVisual(ref color, value);
    }

    public void Clear()
    {
        Points.Clear();
        Tail = null;
        Invalidate();
    }

    protected internal override void Draw(ICanvas canvas, float alpha)
    {
        if (Points.Count == 0)
        {
            return;
        }
        Color c = Color.Fade(alpha);
        float r = Thickness / 2;
        for (int i = 1; i < Points.Count; i++)
        {
            canvas.Line(Points[i - 1], Points[i], Thickness, c);
        }
        if (Tail is { } tail)
        {
            canvas.Line(Points[^1], tail, Thickness, c);
            canvas.FillCircle(tail, r, c);
        }
        foreach (Vector2 p in Points)
        {
            canvas.FillCircle(p, r, c);
        }
    }
}
