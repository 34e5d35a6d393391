namespace Folivant.Desktop.Icons;

/// <summary>A square of RGBA pixels that shapes are laid over, each edge covering its pixels by the share inside it.</summary>
internal sealed class IconCanvas(int size)
{
    public byte[] Pixels { get; } = new byte[size * size * 4];

    /// <summary>Lays <paramref name="shape"/> over what is there, coloured by <paramref name="colour"/> as a function of height.</summary>
    public void Fill(Shape shape, Func<float, Rgba> colour)
    {
        // One pixel's width of edge, so a shape is as smooth at 16 pixels as at 1024.
        float pixel = 1f / size;
        int x0 = Math.Max(0, (int)MathF.Floor((shape.Left - pixel) * size));
        int y0 = Math.Max(0, (int)MathF.Floor((shape.Top - pixel) * size));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling((shape.Right + pixel) * size));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling((shape.Bottom + pixel) * size));
        for (int py = y0; py <= y1; py++)
        {
            float y = (py + 0.5f) * pixel;
            Rgba c = colour(y);
            for (int px = x0; px <= x1; px++)
            {
                float x = (px + 0.5f) * pixel;
                float cover = Math.Clamp(0.5f - (shape.Distance(x, y) / pixel), 0, 1);
                if (cover > 0)
                {
                    Blend(((py * size) + px) * 4, c, cover * c.A / 255f);
                }
            }
        }
    }

    /// <summary>Source over destination, with straight alpha.</summary>
    private void Blend(int i, Rgba c, float alpha)
    {
        float below = Pixels[i + 3] / 255f;
        float outAlpha = alpha + (below * (1 - alpha));
        if (outAlpha <= 0)
        {
            return;
        }
        Pixels[i] = Channel(c.R, Pixels[i], alpha, below, outAlpha);
        Pixels[i + 1] = Channel(c.G, Pixels[i + 1], alpha, below, outAlpha);
        Pixels[i + 2] = Channel(c.B, Pixels[i + 2], alpha, below, outAlpha);
        Pixels[i + 3] = (byte)MathF.Round(outAlpha * 255);
    }

    private static byte Channel(byte top, byte bottom, float alpha, float below, float outAlpha) =>
        (byte)MathF.Round(((top * alpha) + (bottom * below * (1 - alpha))) / outAlpha);
}
