namespace Folivant.Desktop.Icons;

/// <summary>
/// A filled shape on the unit square (Y down) as a signed distance: negative inside, positive
/// outside, in the square's units. Its box bounds where it can cover anything.
/// </summary>
internal sealed class Shape
{
    private readonly Func<float, float, float> distance;

    private Shape(Func<float, float, float> distance, float left, float top, float right, float bottom)
    {
        this.distance = distance;
        Left = left;
        Top = top;
        Right = right;
        Bottom = bottom;
    }

    public float Left { get; }

    public float Top { get; }

    public float Right { get; }

    public float Bottom { get; }

    public float Distance(float x, float y) => distance(x, y);

    /// <summary>A box centred on (<paramref name="cx"/>, <paramref name="cy"/>) with half its width and height, its corners rounded by <paramref name="radius"/>.</summary>
    public static Shape RoundedBox(float cx, float cy, float halfWidth, float halfHeight, float radius)
    {
        float r = MathF.Min(radius, MathF.Min(halfWidth, halfHeight));
        return new Shape(
            (x, y) =>
            {
                float qx = MathF.Abs(x - cx) - halfWidth + r;
                float qy = MathF.Abs(y - cy) - halfHeight + r;
                float outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
                return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
            },
            cx - halfWidth, cy - halfHeight, cx + halfWidth, cy + halfHeight);
    }

    /// <summary>A closed polygon through <paramref name="points"/> (either winding).</summary>
    public static Shape Polygon(IReadOnlyList<(float X, float Y)> points)
    {
        (float X, float Y)[] p = [.. points];
        return new Shape(
            (x, y) =>
            {
                float nearest = float.MaxValue;
                bool inside = false;
                for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
                {
                    (float ax, float ay) = p[j];
                    (float bx, float by) = p[i];
                    float ex = bx - ax, ey = by - ay;
                    float length = (ex * ex) + (ey * ey);
                    float t = length > 0 ? Math.Clamp((((x - ax) * ex) + ((y - ay) * ey)) / length, 0, 1) : 0;
                    float dx = x - (ax + (t * ex)), dy = y - (ay + (t * ey));
                    nearest = MathF.Min(nearest, (dx * dx) + (dy * dy));
                    if ((ay > y) != (by > y) && x < ax + ((y - ay) * ex / ey))
                    {
                        inside = !inside;
                    }
                }
                float d = MathF.Sqrt(nearest);
                return inside ? -d : d;
            },
            p.Min(q => q.X), p.Min(q => q.Y), p.Max(q => q.X), p.Max(q => q.Y));
    }
}
