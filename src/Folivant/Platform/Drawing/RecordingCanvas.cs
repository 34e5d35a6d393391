using System.Numerics;
using Folivant.Platform.Text;

namespace Folivant.Platform.Drawing;

public enum DrawKind
{
    Rect,
    RectOutline,
    Circle,
    CircleOutline,
    Triangle,
    Line,
    Text,
}

/// <summary>One recorded drawing call with its bounds on the virtual canvas.</summary>
public sealed record DrawCommand(DrawKind Kind, Node? Node, RectF Bounds, Color Color, string? Text = null);

/// <summary>
/// A canvas that remembers what was drawn in one frame, so tests can assert what the player
/// sees ("tile 3 of row 0 is green with the letter R").
/// </summary>
public sealed class RecordingCanvas : ICanvas
{
    private readonly List<DrawCommand> commands = [];
    private readonly Stack<RectF> clips = new();

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public Node? CurrentNode { get; set; }

    public IReadOnlyList<DrawCommand> Commands => commands;

    public void Clear() => commands.Clear();

    /// <summary>Everything a node (or any node of that name) drew.</summary>
    public IEnumerable<DrawCommand> By(string nodeName) => commands.Where(c => c.Node?.Name == nodeName);

    public IEnumerable<DrawCommand> By(Node node) => commands.Where(c => c.Node == node);

    /// <summary>All text drawn in this frame, in drawing order.</summary>
    public IEnumerable<string> Texts => commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    public void FillRect(RectF rect, float cornerRadius, Color color) => Add(DrawKind.Rect, rect.Transform(Transform), color);

    public void StrokeRect(RectF rect, float cornerRadius, float thickness, Color color) => Add(DrawKind.RectOutline, rect.Transform(Transform), color);

    public void FillCircle(Vector2 centre, float radius, Color color) => Add(DrawKind.Circle, Circle(centre, radius), color);

    public void StrokeCircle(Vector2 centre, float radius, float thickness, Color color) => Add(DrawKind.CircleOutline, Circle(centre, radius), color);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        float maxX = MathF.Max(a.X, MathF.Max(b.X, c.X)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        Add(DrawKind.Triangle, new RectF(minX, minY, maxX - minX, maxY - minY).Transform(Transform), color);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var r = new RectF(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Abs(to.X - from.X), MathF.Abs(to.Y - from.Y));
        Add(DrawKind.Line, r.Transform(Transform), color);
    }

    public void Text(IReadOnlyList<GlyphQuad> glyphs, float fontSize, FontFace face, Color color)
    {
        if (glyphs.Count == 0)
        {
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var text = new System.Text.StringBuilder(glyphs.Count);
        int next = glyphs[0].CharIndex;
        foreach (GlyphQuad g in glyphs)
        {
            // Only spaces and line breaks have no quad; show each gap as one space.
            if (g.CharIndex > next)
            {
                text.Append(' ');
            }
            next = g.CharIndex + 1;
            text.Append(g.Char);
            minX = MathF.Min(minX, g.TopLeft.X);
            minY = MathF.Min(minY, g.TopLeft.Y);
            maxX = MathF.Max(maxX, g.BottomRight.X);
            maxY = MathF.Max(maxY, g.BottomRight.Y);
        }
        Add(DrawKind.Text, new RectF(minX, minY, maxX - minX, maxY - minY).Transform(Transform), color, text.ToString());
    }

    public void PushClip(RectF rect) => clips.Push(rect.Transform(Transform));

    public void PopClip() => clips.TryPop(out _);

    private RectF Circle(Vector2 c, float r) => new RectF(c.X - r, c.Y - r, 2 * r, 2 * r).Transform(Transform);

    private void Add(DrawKind kind, RectF bounds, Color color, string? text = null)
    {
        if (color.A == 0)
        {
            return;
        }
        if (clips.TryPeek(out RectF clip))
        {
            bounds = bounds.Intersect(clip);
            if (bounds.Width <= 0 && bounds.Height <= 0)
            {
                return;
            }
        }
        commands.Add(new DrawCommand(kind, CurrentNode, bounds, color, text));
    }
}
