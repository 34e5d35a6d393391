/*
 * Works out edges, hits, overlaps and transformed bounds from one corner and a size, returning new
 * values and taking the sizes as given.
 */
using System.Numerics;

namespace Folivant.Platform.Drawing;

/// <summary>An axis-aligned rectangle; Y grows downwards as on the screen.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public static RectF Centered(Vector2 centre, Vector2 size) =>
        new(centre.X - (size.X / 2), centre.Y - (size.Y / 2), size.X, size.Y);

    /// <summary>
    /// All four edges count as inside, so a point on the border shared by two touching rectangles
    /// is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>The bounding box of this rectangle after a transform.</summary>
    public RectF Transform(Matrix3x2 m)
    {
        // All four corners are needed, as a turn can make any of them the extreme: a 4 by 2 box at
        // the origin, turned by 90 degrees, spans X -2 to 0 and Y 0 to 4.
        Vector2 a = Vector2.Transform(new Vector2(X, Y), m);
        Vector2 b = Vector2.Transform(new Vector2(Right, Y), m);
        Vector2 c = Vector2.Transform(new Vector2(X, Bottom), m);
        Vector2 d = Vector2.Transform(new Vector2(Right, Bottom), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Disjoint spans give size 0, not a negative one: 0 to 10 against 20 to 30 gives x 20, r
        // 10, width 0.
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
