using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Platform.Ui;

/// <summary>Shapes made of canvas primitives, shared by the game's pictures.</summary>
public static class Shapes
{
    /// <summary>A five-pointed star of outer radius <paramref name="size"/> / 2.</summary>
    public static void Star(ICanvas canvas, Vector2 centre, float size, Color color)
    {
        float outer = size / 2, inner = outer * 0.45f;
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            pts[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        for (int i = 0; i < 10; i++)
        {
            canvas.FillTriangle(centre, pts[i], pts[(i + 1) % 10], color);
        }
    }
}
