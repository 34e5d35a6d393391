using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Platform.Ui;

/// <summary>Draws a picture into a rectangle: the game's pictures are painted by its own code.</summary>
public delegate void Painter(ICanvas canvas, RectF area, Color tint);

/// <summary>A named picture drawn by code, centred on its pivot.</summary>
public class ImageNode : Node
{
    public ImageNode(string name, Vector2 size, Painter painter, Color? tint = null)
        : base(name)
    {
        Size = size;
        Painter = painter;
        Tint = tint ?? Color.White;
    }

    public Vector2 Size { get; set; }

    public Painter Painter { get; set; }

    public Color Tint { get; set; }

    public RectF Rect => RectF.Centered(Vector2.Zero, Size);

    public override RectF? LocalBounds => Rect;

    protected internal override void Draw(ICanvas canvas, float alpha) => Painter(canvas, Rect, Tint.Fade(alpha));
}
