using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Rewards.Office;

/// <summary>
/// Shapes the office pictures are made of, built from the canvas's rectangles, circles,
/// triangles and lines, and the picture's colours at the alpha it is drawn with.
/// </summary>
internal static class OfficeBrush
{
    /// <summary>A picture colour at the alpha the node is drawn with.</summary>
    public static Color T(Color c, Color tint) => c.Fade(tint.A / 255f);

    /// <summary>A point of an area by fractions of its width and height from its top left corner.</summary>
    public static Vector2 At(RectF area, float fx, float fy) => new(area.X + (fx * area.Width), area.Y + (fy * area.Height));

    /// <summary>The part of an area between two fractions across and two fractions down.</summary>
    public static RectF Part(RectF area, float x0, float y0, float x1, float y1) =>
        new(area.X + (x0 * area.Width), area.Y + (y0 * area.Height), (x1 - x0) * area.Width, (y1 - y0) * area.Height);

    public static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, r.Width - (2 * by), r.Height - (2 * by));

    /// <summary>A four-cornered shape, corners in order round its edge.</summary>
    public static void Quad(ICanvas canvas, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        canvas.FillTriangle(a, b, c, color);
        canvas.FillTriangle(a, c, d, color);
    }

    /// <summary>A convex shape, corners in order round its edge.</summary>
    public static void Fan(ICanvas canvas, ReadOnlySpan<Vector2> corners, Color color)
    {
        for (int i = 1; i < corners.Length - 1; i++)
        {
            canvas.FillTriangle(corners[0], corners[i], corners[i + 1], color);
        }
    }

    public static void Ellipse(ICanvas canvas, Vector2 centre, float rx, float ry, Color color, int segments = 36)
    {
        Vector2 previous = centre + new Vector2(rx, 0);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Vector2 next = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            canvas.FillTriangle(centre, previous, next, color);
            previous = next;
        }
    }

    /// <summary>The part of an ellipse between two angles (degrees, clockwise from the right as the screen shows them), filled from its centre.</summary>
    public static void Wedge(ICanvas canvas, Vector2 centre, float rx, float ry, float fromDegrees, float toDegrees, Color color, int segments = 24)
    {
        float from = fromDegrees * MathF.PI / 180, to = toDegrees * MathF.PI / 180;
        Vector2 previous = centre + new Vector2(MathF.Cos(from) * rx, MathF.Sin(from) * ry);
        for (int i = 1; i <= segments; i++)
        {
            float a = from + ((to - from) * i / segments);
            Vector2 next = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            canvas.FillTriangle(centre, previous, next, color);
            previous = next;
        }
    }

    /// <summary>An elliptic arc drawn as a line between two angles (degrees, clockwise from the right).</summary>
    public static void Arc(ICanvas canvas, Vector2 centre, float rx, float ry, float fromDegrees, float toDegrees, float thickness, Color color, int segments = 20)
    {
        float from = fromDegrees * MathF.PI / 180, to = toDegrees * MathF.PI / 180;
        Vector2 previous = centre + new Vector2(MathF.Cos(from) * rx, MathF.Sin(from) * ry);
        for (int i = 1; i <= segments; i++)
        {
            float a = from + ((to - from) * i / segments);
            Vector2 next = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            canvas.Line(previous, next, thickness, color);
            previous = next;
        }
    }

    public static void Polyline(ICanvas canvas, ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        for (int i = 1; i < points.Length; i++)
        {
            canvas.Line(points[i - 1], points[i], thickness, color);
        }
    }

    /// <summary>The radius of an uneven blob at an angle: a circle with a few slow bulges, set by the seed.</summary>
    private static float BlobRadius(float angle, float seed) =>
        1f + (0.13f * MathF.Sin((3 * angle) + seed)) + (0.07f * MathF.Sin((5 * angle) + (2.3f * seed))) + (0.04f * MathF.Sin((9 * angle) + (0.7f * seed)));

    /// <summary>An uneven blob (a stain, a smear), filled from its centre.</summary>
    public static void Blob(ICanvas canvas, Vector2 centre, float rx, float ry, float seed, Color color, int segments = 40)
    {
        Vector2 Point(int i)
        {
            float a = i * MathF.Tau / segments, r = BlobRadius(a, seed);
            return centre + new Vector2(MathF.Cos(a) * rx * r, MathF.Sin(a) * ry * r);
        }
        Vector2 previous = Point(0);
        for (int i = 1; i <= segments; i++)
        {
            Vector2 next = Point(i);
            canvas.FillTriangle(centre, previous, next, color);
            previous = next;
        }
    }

    /// <summary>The edge of the same blob as a line.</summary>
    public static void BlobEdge(ICanvas canvas, Vector2 centre, float rx, float ry, float seed, float thickness, Color color, int segments = 40)
    {
        Vector2 previous = centre + new Vector2(rx * BlobRadius(0, seed), 0);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments, r = BlobRadius(a, seed);
            Vector2 next = centre + new Vector2(MathF.Cos(a) * rx * r, MathF.Sin(a) * ry * r);
            canvas.Line(previous, next, thickness, color);
            previous = next;
        }
    }

    /// <summary>A soft glow: rings of one colour, fainter towards the edge.</summary>
    public static void Glow(ICanvas canvas, Vector2 centre, float radius, Color color, Color tint, int rings = 6)
    {
        for (int i = rings; i >= 1; i--)
        {
            canvas.FillCircle(centre, radius * i / rings, T(color, tint).Fade(0.9f / rings));
        }
    }

    /// <summary>A small pseudo-random number in [0, 1) from an index, so a picture's "random" details are the same every frame.</summary>
    public static float Jitter(int index)
    {
        uint x = (uint)(index * 747796405) + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return (x & 0xFFFF) / 65536f;
    }
}
