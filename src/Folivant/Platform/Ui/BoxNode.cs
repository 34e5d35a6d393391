using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Platform.Ui;

/// <summary>A rounded rectangle centred on its pivot, with an optional outline.</summary>
public class BoxNode : Node
{
    private Vector2 size;
    private Color color;
    private float cornerRadius;
    private Color outlineColor = Color.Transparent;
    private float outlineWidth;

    public BoxNode(string name, Vector2 size, Color color, float cornerRadius = 0)
        : base(name)
    {
        Size = size;
        Color = color;
        CornerRadius = cornerRadius;
    }

    public Vector2 Size
    {
        get => size;
        set => SetVisual(ref size, value);
    }

    public Color Color
    {
        get => color;
        set => SetVisual(ref color, value);
    }

    public float CornerRadius
    {
        get => cornerRadius;
        set => SetVisual(ref cornerRadius, value);
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => SetVisual(ref outlineColor, value);
    }

    public float OutlineWidth
    {
        get => outlineWidth;
        set => SetVisual(ref outlineWidth, value);
    }

    public RectF Rect => RectF.Centered(Vector2.Zero, Size);

    public override RectF? LocalBounds => Rect;

    protected internal override RectF? OpaqueRect => Color.A == 255 && CornerRadius <= 0 ? Rect : null;

    /// <summary>An outline with nothing inside paints four bands along its edges (its corners lie in them): a change redraws those.</summary>
    protected internal override int PaintedParts(Span<RectF> parts)
    {
        if (Color.A > 0 || OutlineWidth <= 0 || parts.Length < 4)
        {
            return -1;
        }
        RectF r = Rect;
        float band = MathF.Min(MathF.Max(OutlineWidth, CornerRadius), MathF.Min(r.Width, r.Height) / 2);
        parts[0] = new RectF(r.X, r.Y, r.Width, band);
        parts[1] = new RectF(r.X, r.Bottom - band, r.Width, band);
        parts[2] = new RectF(r.X, r.Y, band, r.Height);
        parts[3] = new RectF(r.Right - band, r.Y, band, r.Height);
        return 4;
    }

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
