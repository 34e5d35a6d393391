using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Platform.Ui;

/// <summary>A horizontal bar filled from the left by <see cref="Fill"/> (0..1).</summary>
public class FillBar : Node
{
    private Vector2 size;
    private Color backColor;
    private Color fillColor;
    private float cornerRadius;

    private float fill;

    public FillBar(string name, Vector2 size, Color back, Color front)
        : base(name)
    {
        Size = size;
        BackColor = back;
        FillColor = front;
    }

    public Vector2 Size
    {
        get => size;
        set => SetVisual(ref size, value);
    }

    public Color BackColor
    {
        get => backColor;
        set => SetVisual(ref backColor, value);
    }

    public Color FillColor
    {
        get => fillColor;
        set => SetVisual(ref fillColor, value);
    }

    public float CornerRadius
    {
        get => cornerRadius;
        set => SetVisual(ref cornerRadius, value);
    }

    public float Fill
    {
        get => fill;
        set => SetVisual(ref fill, Math.Clamp(value, 0f, 1f));
    }

    public override RectF? LocalBounds => RectF.Centered(Vector2.Zero, Size);

    protected internal override void Draw(ICanvas canvas, float alpha)
    {
        RectF r = RectF.Centered(Vector2.Zero, Size);
        canvas.FillRect(r, CornerRadius, BackColor.Fade(alpha));
        float w = r.Width * fill;
        if (w > 0.5f)
        {
            canvas.FillRect(r with { Width = MathF.Max(w, MathF.Min(r.Width, CornerRadius * 2)) }, CornerRadius, FillColor.Fade(alpha));
        }
    }
}
