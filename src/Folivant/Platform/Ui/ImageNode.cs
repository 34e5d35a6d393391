using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Platform.Ui;

/// <summary>Draws a picture into a rectangle: the game's pictures are painted by its own code.</summary>
public delegate void Painter(ICanvas canvas, RectF area, Color tint);

/// <summary>A named picture drawn by code, centred on its pivot.</summary>
public class ImageNode : Node
{
    private Vector2 size;
    private Painter painter = null!;
    private Color tint;

    public ImageNode(string name, Vector2 size, Painter painter, Color? tint = null)
        : base(name)
    {
        Size = size;
        Painter = painter;
        Tint = tint ?? Color.White;
    }

    public Vector2 Size
    {
        get => size;
        set => SetVisual(ref size, value);
    }

    public Painter Painter
    {
        get => painter;
        set => SetVisual(ref painter, value);
    }

    public Color Tint
    {
        get => tint;
        set => SetVisual(ref tint, value);
    }

    public RectF Rect => RectF.Centered(Vector2.Zero, Size);

    public override RectF? LocalBounds => Rect;

    protected internal override void Draw(ICanvas canvas, float alpha) => Painter(canvas, Rect, Tint.Fade(alpha));
}
