using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Platform.Ui;

/// <summary>A straight line between two local points.</summary>
public class LineNode : Node
{
    public LineNode(string name, Vector2 from, Vector2 to, float thickness, Color color)
        : base(name)
    {
        From = from;
        To = to;
        Thickness = thickness;
        Color = color;
    }

    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    public float Thickness { get; set; }

    public Color Color { get; set; }

    protected internal override void Draw(ICanvas canvas, float alpha) => canvas.Line(From, To, Thickness, Color.Fade(alpha));
}
