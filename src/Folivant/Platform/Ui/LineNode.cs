/*
 * Draws one straight stroke from four stored values, which the constructor and later callers both
 * set through SetVisual; the bounds are worked out from them on each read.
 */
using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Platform.Ui;

/// <summary>A straight line between two local points.</summary>
public class LineNode : Node
{
    private Vector2 from;
    private Vector2 to;
    private float thickness;
    private Color color;

    public LineNode(string name, Vector2 from, Vector2 to, float thickness, Color color)
        : base(name)
    {
        From = from;
        To = to;
        Thickness = thickness;
        Color = color;
    }

    public Vector2 From
    {
        get => from;
        set => SetVisual(ref from, value);
    }

    public Vector2 To
    {
        get => to;
        set => SetVisual(ref to, value);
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

    public override RectF? LocalBounds
    {
        get
        {
            // Half the thickness on every side keeps a level or upright line from having bounds of
            // zero height or width.
            float pad = Thickness / 2;
            // Min and Abs let the ends come in either order: (10, 0) to (0, 0) at thickness 4
            // gives x -2, y -2, width 14, height 4.
            float x = MathF.Min(From.X, To.X) - pad, y = MathF.Min(From.Y, To.Y) - pad;
            return new RectF(x, y, MathF.Abs(To.X - From.X) + (2 * pad), MathF.Abs(To.Y - From.Y) + (2 * pad));
        }
    }

    /// <summary>
    /// The alpha is applied at draw time, so fading needs no write to Color.
    /// </summary>
    protected internal override void Draw(ICanvas canvas, float alpha) => canvas.Line(From, To, Thickness, Color.Fade(alpha));
}
