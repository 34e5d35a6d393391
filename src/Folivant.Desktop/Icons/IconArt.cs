namespace Folivant.Desktop.Icons;

/// <summary>
/// The game's icon, drawn by code at any size: an open book in cream on a blue tile, under a row
/// of three letter tiles in the colours of a guess (green, yellow, grey). Shapes are distance
/// fields, so every size has smooth edges of its own rather than a scaled-down picture; the
/// smallest sizes drop the lines of text, which would only be a smudge there.
/// </summary>
internal static class IconArt
{
    private static readonly Rgba Blue = new(0x2F, 0x6F, 0xB3);
    private static readonly Rgba DeepBlue = new(0x1D, 0x4A, 0x7C);
    private static readonly Rgba Paper = new(0xF6, 0xEC, 0xD3);
    private static readonly Rgba PaperEdge = new(0xC9, 0xB0, 0x80);
    private static readonly Rgba Line = new(0xB9, 0xA6, 0x84);
    private static readonly Rgba Green = new(0x3B, 0x82, 0x49);
    private static readonly Rgba Yellow = new(0xE2, 0xB5, 0x40);
    private static readonly Rgba Grey = new(0x6B, 0x74, 0x80);
    private static readonly Rgba Shadow = new(0x0B, 0x1E, 0x33, 0x60);

    /// <summary>The icon as straight (not premultiplied) RGBA bytes, row by row from the top.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var canvas = new IconCanvas(size);
        // The tile, a little inside the square as desktop icons are, darker towards the foot.
        canvas.Fill(Shape.RoundedBox(0.5f, 0.5f, 0.44f, 0.44f, 0.19f), y => Rgba.Mix(Blue, DeepBlue, (y - 0.06f) / 0.88f));
        // The open book: the page edges show under each page, the spine is a fold.
        Shape left = Page(-1, 0);
        Shape right = Page(1, 0);
        canvas.Fill(Page(-1, 0.035f), _ => PaperEdge);
        canvas.Fill(Page(1, 0.035f), _ => PaperEdge);
        canvas.Fill(left, _ => Paper);
        canvas.Fill(right, _ => Paper);
        if (size >= 48)
        {
            for (int i = 0; i < 3; i++)
            {
                float y = 0.635f + (i * 0.055f);
                canvas.Fill(Shape.RoundedBox(0.335f, y, 0.11f, 0.009f, 0.009f), _ => Line);
                canvas.Fill(Shape.RoundedBox(0.665f, y, 0.11f, 0.009f, 0.009f), _ => Line);
            }
        }
        canvas.Fill(Shape.RoundedBox(0.5f, 0.655f, 0.006f, 0.15f, 0.006f), _ => PaperEdge);
        // The guess: three tiles standing over the pages, each with a soft shadow under it.
        Rgba[] colours = [Green, Yellow, Grey];
        for (int i = 0; i < 3; i++)
        {
            float x = 0.29f + (i * 0.21f);
            canvas.Fill(Shape.RoundedBox(x, 0.355f, 0.092f, 0.092f, 0.03f), _ => Shadow);
            canvas.Fill(Shape.RoundedBox(x, 0.335f, 0.09f, 0.09f, 0.028f), _ => colours[i]);
        }
        return canvas.Pixels;
    }

    /// <summary>One page of the open book, <paramref name="side"/> -1 left or 1 right, moved down by <paramref name="drop"/>.</summary>
    private static Shape Page(int side, float drop)
    {
        // The top and the foot of a page bow: high at the outer edge, low at the spine.
        var points = new List<(float X, float Y)>();
        const int Steps = 12;
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            points.Add((0.5f + (side * 0.29f * t), 0.50f - (0.06f * MathF.Sin(t * MathF.PI / 2)) + drop));
        }
        for (int i = Steps; i >= 0; i--)
        {
            float t = i / (float)Steps;
            points.Add((0.5f + (side * 0.29f * t), 0.82f - (0.05f * MathF.Sin(t * MathF.PI / 2)) + drop));
        }
        return Shape.Polygon(points);
    }
}
