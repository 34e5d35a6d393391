using System.Numerics;
using Folivant.Platform.Text;

namespace Folivant.Platform.Drawing;

/// <summary>
/// What the game draws with. Coordinates are a node's local units; <see cref="Transform"/>
/// maps them onto the 1080 x 1920 virtual canvas.
/// </summary>
public interface ICanvas
{
    Matrix3x2 Transform { get; set; }

    /// <summary>The node being drawn, so a recording can say who drew what.</summary>
    Node? CurrentNode { get; set; }

    void FillRect(RectF rect, float cornerRadius, Color color);

    void StrokeRect(RectF rect, float cornerRadius, float thickness, Color color);

    void FillCircle(Vector2 centre, float radius, Color color);

    void StrokeCircle(Vector2 centre, float radius, float thickness, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws laid-out glyphs; each quad's top-left corner is where its character goes.</summary>
    void Text(IReadOnlyList<GlyphQuad> glyphs, float fontSize, FontFace face, Color color);

    /// <summary>Restricts drawing to a local rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
