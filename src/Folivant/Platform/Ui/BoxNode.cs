using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Platform.Ui;

/// <summary>A rounded rectangle centred on its pivot, with an optional outline.</summary>
public class BoxNode : Node
{
    public BoxNode(string name, Vector2 size, Color color, float cornerRadius = 0)
        : base(name)
    {
        Size = size;
        Color = color;
        CornerRadius = cornerRadius;
    }

    public Vector2 Size { get; set; }

    public Color Color { get; set; }

    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Transparent;

    public float OutlineWidth { get; set; }

    public RectF Rect => RectF.Centered(Vector2.Zero, Size);

    public override RectF? LocalBounds => Rect;

    /// <summary>Makes the whole box take pointer input.</summary>
    public BoxNode Touchable()
    {
        TouchArea = Rect;
        return this;
    }

    protected internal override void Draw(ICanvas canvas, float alpha)
    {
        if (Color.A > 0)
        {
            canvas.FillRect(Rect, CornerRadius, Color.Fade(alpha));
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            canvas.StrokeRect(Rect, CornerRadius, OutlineWidth, OutlineColor.Fade(alpha));
        }
    }
}
