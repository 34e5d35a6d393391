using System.Numerics;

namespace Folivant.Platform.Text;

/// <summary>
/// One laid-out visible character. Its vertices are in the order bottom-left, top-left,
/// top-right, bottom-right, in the label's local coordinates.
/// </summary>
public readonly record struct GlyphQuad(int CharIndex, char Char, Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    public Vector2 this[int vertex] => vertex switch
    {
        0 => BottomLeft,
        1 => TopLeft,
        2 => TopRight,
        3 => BottomRight,
        _ => throw new ArgumentOutOfRangeException(nameof(vertex)),
    };
}
