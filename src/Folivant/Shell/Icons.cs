/*
 * Draws each icon from a few filled shapes and strokes inside the rectangle it is given. Positions
 * and main sizes are fractions of that rectangle, so a picture scales with its node, while some
 * corner radii are fixed numbers. The methods keep no state and share one signature, which lets
 * MainScene hand them to image nodes as painters. Within a method the order of calls matters where
 * a white detail has to land on top of tinted shapes.
 */
using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Shell;

/// <summary>Small pictures for icon buttons, painted with canvas primitives.</summary>
public static class Icons
{
    public static void Menu(ICanvas canvas, RectF a, Color tint)
    {
        float t = a.Height * 0.12f;
        for (int i = 0; i < 3; i++)
        {
            // The centre line of a bar, hence the half thickness taken off below: at height 100
            // the centres are 22, 50 and 78 and the tops 16, 44 and 72.
            float y = a.Y + (a.Height * (0.22f + (0.28f * i)));
            canvas.FillRect(new RectF(a.X + (a.Width * 0.1f), y - (t / 2), a.Width * 0.8f, t), t / 2, tint);
        }
    }

    /// <summary>A cog: eight teeth round a ring.</summary>
    public static void Gear(ICanvas canvas, RectF a, Color tint)
    {
        Vector2 c = a.Center;
        // The cog is sized by the width alone, so it needs a roughly square area to fit.
        float r = a.Width / 2;
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // A tooth starts at 0.55 of the radius, inside the ring's 0.7 line, so the ring drawn
            // afterwards joins all eight.
            canvas.Line(c + (dir * r * 0.55f), c + (dir * r * 0.98f), r * 0.3f, tint);
        }
        canvas.StrokeCircle(c, r * 0.7f, r * 0.36f, tint);
    }

    public static void Home(ICanvas canvas, RectF a, Color tint)
    {
        var peak = new Vector2(a.Center.X, a.Y + (a.Height * 0.08f));
        canvas.FillTriangle(peak, new Vector2(a.X + (a.Width * 0.04f), a.Y + (a.Height * 0.5f)), new Vector2(a.Right - (a.Width * 0.04f), a.Y + (a.Height * 0.5f)), tint);
        // The walls begin at 46% of the height, above the roof's lower edge at 50%, so no gap
        // shows between them.
        canvas.FillRect(new RectF(a.X + (a.Width * 0.18f), a.Y + (a.Height * 0.46f), a.Width * 0.64f, a.Height * 0.46f), 3, tint);
        // The door ends at 92% of the height, level with the walls. Its white takes the tint's
        // alpha, so it fades with the icon: alpha 128 gives about 0.5.
        canvas.FillRect(new RectF(a.Center.X - (a.Width * 0.1f), a.Y + (a.Height * 0.62f), a.Width * 0.2f, a.Height * 0.3f), 2, Color.White.Fade(tint.A / 255f));
    }

    /// <summary>A light bulb: a round glass over a narrow neck and a ribbed screw base, with a small shine.</summary>
    public static void Bulb(ICanvas canvas, RectF a, Color tint)
    {
        var glass = new Vector2(a.Center.X, a.Y + (a.Height * 0.38f));
        float r = a.Width * 0.32f;
        canvas.FillCircle(glass, r, tint);
        // The upper corners lie about 0.97 of the radius from the glass's centre, just inside the
        // circle, so the neck grows out of it without a step.
        canvas.FillTriangle(new Vector2(glass.X - (r * 0.8f), glass.Y + (r * 0.55f)), new Vector2(glass.X + (r * 0.8f), glass.Y + (r * 0.55f)), new Vector2(glass.X, a.Y + (a.Height * 0.78f)), tint);
        float baseTop = a.Y + (a.Height * 0.7f);
        for (int i = 0; i < 3; i++)
        {
            // The ribs narrow downwards, 34%, 29% and 24% of the width, and each is 6.5% high on a
            // 9% pitch, which leaves a 2.5% gap.
            float w = a.Width * (0.34f - (0.05f * i));
            canvas.FillRect(new RectF(a.Center.X - (w / 2), baseTop + (i * a.Height * 0.09f), w, a.Height * 0.065f), 2, tint);
        }
        canvas.FillCircle(glass + new Vector2(-r * 0.35f, -r * 0.35f), r * 0.2f, Color.White.Fade(0.85f * tint.A / 255f));
    }

    /// <summary>Four squares in a square: the mini-game's sign.</summary>
    public static void FourSquares(ICanvas canvas, RectF a, Color tint)
    {
        // At width 100 the gap is 10 and the side 45, so squares start at 0 and 55. The same side
        // serves as the height.
        float gap = a.Width * 0.1f, side = (a.Width - gap) / 2;
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks the column and the integer division the row: 2 is bottom left, 3
            // bottom right.
            float x = a.X + ((i % 2) * (side + gap)), y = a.Y + ((i / 2) * (side + gap));
            canvas.FillRect(new RectF(x, y, side, side), side * 0.22f, tint);
        }
    }

    /// <summary>A desk with a lamp: the office's sign.</summary>
    public static void Office(ICanvas canvas, RectF a, Color tint)
    {
        float top = a.Y + (a.Height * 0.58f);
        canvas.FillRect(new RectF(a.X, top, a.Width, a.Height * 0.12f), 3, tint);
        // Both legs start at the desk top's upper edge rather than below it, so they overlap the
        // top and reach the bottom of the area.
        canvas.FillRect(new RectF(a.X + (a.Width * 0.08f), top, a.Width * 0.12f, a.Height * 0.42f), 2, tint);
        canvas.FillRect(new RectF(a.Right - (a.Width * 0.2f), top, a.Width * 0.12f, a.Height * 0.42f), 2, tint);
        canvas.Line(new Vector2(a.X + (a.Width * 0.62f), top), new Vector2(a.X + (a.Width * 0.72f), a.Y + (a.Height * 0.18f)), a.Width * 0.06f, tint);
        canvas.FillTriangle(new Vector2(a.X + (a.Width * 0.6f), a.Y + (a.Height * 0.3f)), new Vector2(a.X + (a.Width * 0.95f), a.Y + (a.Height * 0.12f)), new Vector2(a.X + (a.Width * 0.92f), a.Y + (a.Height * 0.38f)), tint);
    }

    public static void Page(ICanvas canvas, RectF a, Color tint)
    {
        var sheet = new RectF(a.X + (a.Width * 0.16f), a.Y + (a.Height * 0.06f), a.Width * 0.68f, a.Height * 0.88f);
        canvas.StrokeRect(sheet, 6, a.Width * 0.08f, tint);
        for (int i = 0; i < 3; i++)
        {
            // The text lines are placed within the sheet, not the area: at height 100 their tops
            // are 32.4, 50 and 67.6.
            float y = sheet.Y + (sheet.Height * (0.3f + (0.2f * i)));
            canvas.FillRect(new RectF(sheet.X + (sheet.Width * 0.2f), y, sheet.Width * 0.6f, a.Height * 0.06f), 2, tint);
        }
    }

    /// <summary>A pair of beamed quavers: the music switch's sign.</summary>
    public static void Music(ICanvas canvas, RectF a, Color tint)
    {
        float r = a.Width * 0.15f, stem = a.Width * 0.08f;
        var left = new Vector2(a.X + (a.Width * 0.28f), a.Y + (a.Height * 0.78f));
        var right = new Vector2(a.X + (a.Width * 0.78f), a.Y + (a.Height * 0.68f));
        canvas.FillCircle(left, r, tint);
        canvas.FillCircle(right, r, tint);
        // Sets each stem's right edge on the rim of its note head: at width 100 the left stem is
        // centred on 39 and covers 35 to 43, where the head ends.
        float lx = left.X + r - (stem / 2), rx = right.X + r - (stem / 2);
        canvas.Line(new Vector2(lx, left.Y), new Vector2(lx, a.Y + (a.Height * 0.2f)), stem, tint);
        canvas.Line(new Vector2(rx, right.Y), new Vector2(rx, a.Y + (a.Height * 0.1f)), stem, tint);
        canvas.Line(new Vector2(lx, a.Y + (a.Height * 0.22f)), new Vector2(rx, a.Y + (a.Height * 0.12f)), a.Height * 0.12f, tint);
    }

    /// <summary>A loudspeaker with two sound arcs: the effects switch's sign.</summary>
    public static void Speaker(ICanvas canvas, RectF a, Color tint)
    {
        float cy = a.Center.Y;
        canvas.FillRect(new RectF(a.X + (a.Width * 0.06f), cy - (a.Height * 0.16f), a.Width * 0.2f, a.Height * 0.32f), 2, tint);
        canvas.FillTriangle(new Vector2(a.X + (a.Width * 0.2f), cy), new Vector2(a.X + (a.Width * 0.5f), a.Y + (a.Height * 0.1f)), new Vector2(a.X + (a.Width * 0.5f), a.Bottom - (a.Height * 0.1f)), tint);
        // Fills the corners between box and cone: the cone reaches the box's half height of 16%
        // exactly at 32% of the width, where this rectangle stops.
        canvas.FillRect(new RectF(a.X + (a.Width * 0.2f), cy - (a.Height * 0.16f), a.Width * 0.12f, a.Height * 0.32f), 0, tint);
        for (int i = 0; i < 2; i++)
        {
            float radius = a.Width * (0.2f + (0.17f * i));
            var c = new Vector2(a.X + (a.Width * 0.5f), cy);
            const int Steps = 8;
            for (int k = 0; k < Steps; k++)
            {
                // Eight chords of 0.225 radians run from -0.9 to 0.9 about the rightward
                // direction; each begins where the last ended, so the arc has no breaks.
                float t0 = -0.9f + (1.8f * k / Steps), t1 = -0.9f + (1.8f * (k + 1) / Steps);
                canvas.Line(c + (new Vector2(MathF.Cos(t0), MathF.Sin(t0)) * radius), c + (new Vector2(MathF.Cos(t1), MathF.Sin(t1)) * radius), a.Width * 0.07f, tint);
            }
        }
    }

    /// <summary>A diagonal stroke across the area: a switch turned off.</summary>
    public static void Cross(ICanvas canvas, RectF a, Color tint) =>
        canvas.Line(new Vector2(a.X + (a.Width * 0.1f), a.Y + (a.Height * 0.1f)), new Vector2(a.Right - (a.Width * 0.1f), a.Bottom - (a.Height * 0.1f)), a.Width * 0.1f, tint);
}
