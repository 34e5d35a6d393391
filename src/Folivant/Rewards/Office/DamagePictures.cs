using System.Numerics;
using Folivant.Platform.Drawing;
using static Folivant.Rewards.Office.OfficeBrush;

namespace Folivant.Rewards.Office;

/// <summary>The room's damage, painted into the spot's rectangle, and the tools on the clean buttons.</summary>
public static class DamagePictures
{
    /// <summary>A brown water stain spreading from the cornice: uneven tide lines, darker towards the edge, and two drip trails.</summary>
    public static void WaterStain(ICanvas canvas, RectF a, Color tint)
    {
        Color stain = T(Color.FromHex("#A7804F"), tint);
        Color tide = T(Color.FromHex("#8A6840"), tint);
        Vector2 c = At(a, 0.5f, 0.4f);
        float rx = a.Width * 0.4f, ry = a.Height * 0.36f;
        // Rings of drying water, each a little smaller and fainter, with a darker edge.
        for (int ring = 0; ring < 4; ring++)
        {
            float share = 1f - (ring * 0.2f);
            Vector2 at = c + new Vector2(a.Width * 0.03f * ring, -a.Height * 0.04f * ring);
            Blob(canvas, at, rx * share, ry * share, 1.3f + ring, stain.Fade(0.2f));
            BlobEdge(canvas, at, rx * share, ry * share, 1.3f + ring, MathF.Max(2, a.Height * (0.022f - (ring * 0.004f))), tide.Fade(0.55f - (ring * 0.1f)));
        }
        foreach ((float x, float top, float length) in (ReadOnlySpan<(float, float, float)>)[(0.4f, 0.66f, 0.95f), (0.62f, 0.64f, 0.86f)])
        {
            canvas.Line(At(a, x, top), At(a, x, length), MathF.Max(3, a.Width * 0.016f), stain.Fade(0.4f));
            canvas.FillCircle(At(a, x, length), MathF.Max(4, a.Width * 0.018f), tide.Fade(0.55f));
        }
    }

    /// <summary>A jagged crack with side branches, the plaster broken away to the bricks in two places.</summary>
    public static void Crack(ICanvas canvas, RectF a, Color tint)
    {
        Color brick = T(Color.FromHex("#B0583C"), tint);
        Color mortar = T(Color.FromHex("#D9C4A4"), tint);
        Color broken = T(Color.FromHex("#C9B08C"), tint);
        Color line = T(Color.FromHex("#4A3A2E"), tint);
        foreach ((float x, float y, float w, float h) in (ReadOnlySpan<(float, float, float, float)>)[(0.12f, 0.1f, 0.46f, 0.18f), (0.5f, 0.66f, 0.4f, 0.16f)])
        {
            RectF patch = Part(a, x, y, x + w, y + h);
            canvas.FillRect(Inset(patch, -a.Width * 0.03f), a.Width * 0.04f, broken);
            canvas.FillRect(patch, 2, mortar);
            float bw = patch.Width / 2.5f, bh = patch.Height / 2.2f;
            for (int row = 0; row < 2; row++)
            {
                for (int col = -1; col < 3; col++)
                {
                    float bx = patch.X + (col * bw) + (row % 2 * bw / 2) + 2, by = patch.Y + (row * (bh + 3)) + 2;
                    float x0 = MathF.Max(patch.X + 2, bx), x1 = MathF.Min(patch.Right - 2, bx + bw - 4);
                    if (x1 > x0 + 4)
                    {
                        canvas.FillRect(new RectF(x0, by, x1 - x0, bh - 3), 2, brick);
                    }
                }
            }
        }
        ReadOnlySpan<Vector2> main = [At(a, 0.34f, 0.2f), At(a, 0.46f, 0.3f), At(a, 0.38f, 0.42f), At(a, 0.56f, 0.52f), At(a, 0.48f, 0.62f), At(a, 0.66f, 0.72f), At(a, 0.6f, 0.86f), At(a, 0.7f, 1f)];
        float thick = MathF.Max(3, a.Width * 0.03f);
        Polyline(canvas, main, thick, line);
        Polyline(canvas, [At(a, 0.46f, 0.3f), At(a, 0.62f, 0.26f), At(a, 0.7f, 0.34f)], thick * 0.6f, line);
        Polyline(canvas, [At(a, 0.56f, 0.52f), At(a, 0.74f, 0.5f)], thick * 0.55f, line);
        Polyline(canvas, [At(a, 0.38f, 0.42f), At(a, 0.22f, 0.5f), At(a, 0.16f, 0.62f)], thick * 0.5f, line);
        Polyline(canvas, [At(a, 0.34f, 0.2f), At(a, 0.3f, 0f)], thick * 0.7f, line);
    }

    /// <summary>A web in the top left corner, with its spider hanging from a thread.</summary>
    public static void Cobwebs(ICanvas canvas, RectF a, Color tint)
    {
        Color thread = T(Color.FromHex("#7E7669"), tint);
        Color shine = T(Color.FromHex("#FFFFFF"), tint).Fade(0.6f);
        Vector2 corner = new(a.X, a.Y);
        float reach = MathF.Min(a.Width, a.Height) * 0.92f;
        const int Spokes = 6;
        Span<Vector2> spokeEnds = stackalloc Vector2[Spokes];
        for (int i = 0; i < Spokes; i++)
        {
            float angle = i * (MathF.PI / 2) / (Spokes - 1);
            spokeEnds[i] = corner + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach * (0.88f + (0.12f * Jitter(i))));
            canvas.Line(corner, spokeEnds[i], 2.5f, thread);
        }
        for (int ring = 1; ring <= 5; ring++)
        {
            float t = ring / 5.4f;
            for (int i = 1; i < Spokes; i++)
            {
                Vector2 from = Vector2.Lerp(corner, spokeEnds[i - 1], t), to = Vector2.Lerp(corner, spokeEnds[i], t);
                Vector2 sag = Vector2.Lerp(from, to, 0.5f) - (Vector2.Normalize(Vector2.Lerp(from, to, 0.5f) - corner) * reach * 0.035f);
                canvas.Line(from, sag, 2f, thread);
                canvas.Line(sag, to, 2f, thread);
                canvas.Line(from + new Vector2(1, 1), sag + new Vector2(1, 1), 1f, shine);
            }
        }
        // The spider on its thread.
        Vector2 hang = At(a, 0.72f, 0.02f), spider = At(a, 0.72f, 0.78f);
        canvas.Line(hang, spider, 1.8f, thread);
        float s = a.Width * 0.045f;
        Color body = T(Color.FromHex("#3A322B"), tint);
        for (int leg = 0; leg < 4; leg++)
        {
            float y = spider.Y + (s * (leg - 1.5f) * 0.55f);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Vector2 knee = new(spider.X + (side * s * 1.5f), y - (s * 0.5f));
                canvas.Line(new Vector2(spider.X, y), knee, 2.4f, body);
                canvas.Line(knee, knee + new Vector2(side * s * 0.6f, s * 0.9f), 2.4f, body);
            }
        }
        canvas.FillCircle(spider + new Vector2(0, s * 0.3f), s * 0.95f, body);
        canvas.FillCircle(spider - new Vector2(0, s * 0.75f), s * 0.55f, body);
        canvas.FillCircle(spider + new Vector2(-s * 0.25f, -s * 0.85f), s * 0.16f, T(Color.White, tint));
        canvas.FillCircle(spider + new Vector2(s * 0.25f, -s * 0.85f), s * 0.16f, T(Color.White, tint));
    }

    /// <summary>A grimy film over the glass, with smears, dried drip marks and one clean finger stroke.</summary>
    public static void DustyWindow(ICanvas canvas, RectF a, Color tint)
    {
        Color film = T(Color.FromHex("#8F8168"), tint);
        canvas.FillRect(a, 0, film.Fade(0.5f));
        for (int i = 0; i < 7; i++)
        {
            Vector2 c = At(a, 0.15f + (0.7f * Jitter(i * 3)), 0.12f + (0.76f * Jitter((i * 3) + 1)));
            float r = a.Width * (0.1f + (0.1f * Jitter((i * 3) + 2)));
            Blob(canvas, c, r * 1.4f, r * 0.8f, i * 1.7f, T(Color.FromHex("#6E6250"), tint).Fade(0.2f), 28);
        }
        for (int i = 0; i < 9; i++)
        {
            float x = a.X + (a.Width * (0.08f + (0.105f * i)));
            float top = a.Y + (a.Height * (0.05f + (0.25f * Jitter(i + 40))));
            canvas.Line(new Vector2(x, top), new Vector2(x + 3, top + (a.Height * (0.2f + (0.25f * Jitter(i + 60))))), 3, T(Color.FromHex("#6B5F4D"), tint).Fade(0.3f));
        }
        Arc(canvas, At(a, 0.3f, 0.7f), a.Width * 0.12f, a.Height * 0.06f, 20, 160, 7, T(Color.FromHex("#C9DDE8"), tint).Fade(0.55f), 12);
        canvas.FillCircle(At(a, 0.24f, 0.62f), 5, T(Color.FromHex("#C9DDE8"), tint).Fade(0.55f));
        canvas.FillCircle(At(a, 0.36f, 0.62f), 5, T(Color.FromHex("#C9DDE8"), tint).Fade(0.55f));
    }

    /// <summary>A sponge with bubbles.</summary>
    public static void Sponge(ICanvas canvas, RectF a, Color tint)
    {
        RectF body = Part(a, 0.08f, 0.38f, 0.8f, 0.92f);
        canvas.FillRect(body, a.Width * 0.12f, tint);
        Color hole = T(Color.FromHex("#3B8249"), tint);
        foreach ((float x, float y) in (ReadOnlySpan<(float, float)>)[(0.24f, 0.55f), (0.45f, 0.72f), (0.6f, 0.52f), (0.3f, 0.8f), (0.68f, 0.78f)])
        {
            canvas.FillCircle(At(a, x, y), a.Width * 0.05f, hole);
        }
        canvas.StrokeCircle(At(a, 0.72f, 0.2f), a.Width * 0.12f, MathF.Max(2, a.Width * 0.05f), tint);
        canvas.StrokeCircle(At(a, 0.9f, 0.4f), a.Width * 0.07f, MathF.Max(2, a.Width * 0.04f), tint);
    }

    /// <summary>A filling knife.</summary>
    public static void Trowel(ICanvas canvas, RectF a, Color tint)
    {
        Quad(canvas, At(a, 0.12f, 0.5f), At(a, 0.62f, 0.08f), At(a, 0.92f, 0.38f), At(a, 0.5f, 0.88f), tint);
        canvas.Line(At(a, 0.38f, 0.62f), At(a, 0.15f, 0.95f), a.Width * 0.16f, tint);
        canvas.Line(At(a, 0.3f, 0.5f), At(a, 0.7f, 0.26f), MathF.Max(2, a.Width * 0.04f), T(Color.FromHex("#3B8249"), tint));
    }

    /// <summary>A feather duster.</summary>
    public static void Duster(ICanvas canvas, RectF a, Color tint)
    {
        canvas.Line(At(a, 0.15f, 0.95f), At(a, 0.5f, 0.5f), a.Width * 0.1f, tint);
        Vector2 root = At(a, 0.5f, 0.5f);
        for (int i = 0; i < 5; i++)
        {
            // Feathers fanned from up-left round to the right.
            float angle = (-125 + (i * 27)) * MathF.PI / 180;
            Vector2 middle = root + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * a.Width * 0.26f);
            canvas.FillCircle(middle, a.Width * 0.13f, tint);
        }
    }

    /// <summary>A spray bottle with its mist.</summary>
    public static void Spray(ICanvas canvas, RectF a, Color tint)
    {
        canvas.FillRect(Part(a, 0.22f, 0.42f, 0.66f, 0.96f), a.Width * 0.1f, tint);
        canvas.FillRect(Part(a, 0.34f, 0.28f, 0.54f, 0.44f), 2, tint);
        canvas.FillRect(Part(a, 0.26f, 0.14f, 0.7f, 0.3f), a.Width * 0.05f, tint);
        Quad(canvas, At(a, 0.26f, 0.2f), At(a, 0.3f, 0.2f), At(a, 0.22f, 0.5f), At(a, 0.16f, 0.48f), tint);
        foreach ((float x, float y) in (ReadOnlySpan<(float, float)>)[(0.8f, 0.12f), (0.88f, 0.24f), (0.8f, 0.34f), (0.95f, 0.08f), (0.96f, 0.36f)])
        {
            canvas.FillCircle(At(a, x, y), a.Width * 0.04f, tint);
        }
    }
}
