using System.Numerics;
using Folivant.Platform.Text;

namespace Folivant.Platform.Drawing;

/// <summary>Takes every call and draws nothing: what a frame costs the engine itself, for benchmarks and measuring hosts.</summary>
public sealed class NullCanvas : ICanvas
{
    public Matrix3x2 Transform { get; set; }

    public Node? CurrentNode { get; set; }

    public void FillRect(RectF rect, float cornerRadius, Color color)
    {
    }

    public void StrokeRect(RectF rect, float cornerRadius, float thickness, Color color)
    {
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
    }

    public void StrokeCircle(Vector2 centre, float radius, float thickness, Color color)
    {
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
    }

    public void Text(IReadOnlyList<GlyphQuad> glyphs, float fontSize, FontFace face, Color color)
    {
    }

    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }
}
