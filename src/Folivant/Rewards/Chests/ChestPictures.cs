using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Rewards.Chests;

/// <summary>
/// The chest and its cards, painted by our own code: the chest's body and lid, the light that
/// spills out of it, the card backs and faces, the coin bundle and the small button icons.
/// Painters work in the rectangle they are given, so each picture serves any size.
/// </summary>
public static class ChestPictures
{
    /// <summary>The cream of a card's face; the value is written on it in <see cref="Theme.Ink"/>.</summary>
    public static readonly Color CardFace = Color.FromHex("#FFF7E3");

    public static readonly Color CardFaceBorder = Color.FromHex("#E1B24A");

    private static readonly Color Light = Color.FromHex("#FFE9A6");
    private static readonly Color Keyhole = Color.FromHex("#1A1410");

    /// <summary>Distance of the two upright bands from the middle, as a share of the body's width; the lid's bands line up with them.</summary>
    public const float BandShare = 0.29f;

    /// <summary>The front of the chest's base: planks, bands with rivets, corner caps and the lock plate.</summary>
    public static Painter Body(ChestPalette p) => (canvas, area, tint) =>
    {
        float w = area.Width, h = area.Height;
        Vector2 c = area.Center;
        canvas.FillRect(area, w * 0.04f, Tint(p.Seam, tint));
        RectF wood = Inset(area, w * 0.014f);
        canvas.FillRect(wood, w * 0.03f, Tint(p.Wood, tint));

        // Three planks with a little grain each.
        for (int i = 0; i < 3; i++)
        {
            float top = wood.Y + (wood.Height * i / 3f);
            PaintGrain(canvas, new RectF(wood.X, top, wood.Width, wood.Height / 3f), p, tint, i);
            if (i > 0)
            {
                canvas.Line(new Vector2(wood.X, top), new Vector2(wood.Right, top), MathF.Max(2, h * 0.018f), Tint(p.Seam, tint));
            }
        }

        // A metal lip along the top and a plinth along the bottom.
        canvas.FillRect(new RectF(area.X, area.Y, w, h * 0.1f), w * 0.02f, Tint(p.Band, tint));
        canvas.FillRect(new RectF(area.X, area.Y + (h * 0.015f), w, h * 0.025f), 0, Tint(p.BandLight, tint).Fade(0.6f));
        canvas.FillRect(new RectF(area.X, area.Bottom - (h * 0.11f), w, h * 0.11f), w * 0.02f, Tint(p.BandDark, tint));

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PaintBand(canvas, new RectF(c.X + (side * w * BandShare) - (w * 0.04f), area.Y, w * 0.08f, h), p, tint, rivets: 3);
            // Corner caps.
            float x = side < 0 ? area.X : area.Right - (w * 0.09f);
            canvas.FillRect(new RectF(x, area.Y, w * 0.09f, h * 0.2f), w * 0.02f, Tint(p.Band, tint));
            canvas.FillRect(new RectF(x, area.Bottom - (h * 0.22f), w * 0.09f, h * 0.22f), w * 0.02f, Tint(p.Band, tint));
            canvas.FillCircle(new Vector2(x + (w * 0.045f), area.Y + (h * 0.1f)), w * 0.012f, Tint(p.BandDark, tint));
            canvas.FillCircle(new Vector2(x + (w * 0.045f), area.Bottom - (h * 0.11f)), w * 0.012f, Tint(p.BandLight, tint));
        }

        // The lock plate, just under the lid's hasp.
        RectF plate = RectF.Centered(new Vector2(c.X, area.Y + (h * 0.35f)), new Vector2(w * (p.Gem ? 0.2f : 0.17f), h * (p.Gem ? 0.5f : 0.44f)));
        canvas.FillRect(plate, w * 0.025f, Tint(p.BandDark, tint));
        RectF plateFace = Inset(plate, w * 0.008f);
        canvas.FillRect(plateFace, w * 0.02f, Tint(p.Band, tint));
        canvas.StrokeRect(Inset(plateFace, w * 0.01f), w * 0.014f, MathF.Max(1.5f, w * 0.005f), Tint(p.BandLight, tint).Fade(0.7f));
        if (p.Gem)
        {
            PaintGem(canvas, new Vector2(plate.Center.X, plate.Y + (plate.Height * 0.36f)), plate.Width * 0.56f, tint);
            PaintKeyhole(canvas, new Vector2(plate.Center.X, plate.Y + (plate.Height * 0.7f)), plate.Width * 0.08f, tint);
        }
        else
        {
            PaintKeyhole(canvas, new Vector2(plate.Center.X, plate.Y + (plate.Height * 0.5f)), plate.Width * 0.14f, tint);
        }
    };

    /// <summary>The lid: a rounded top of planks, its bands in line with the body's, a lip and the hasp.</summary>
    public static Painter Lid(ChestPalette p, float bodyWidth) => (canvas, area, tint) =>
    {
        float w = area.Width, h = area.Height;
        Vector2 c = area.Center;
        float round = h * 0.48f;
        canvas.FillRect(area, round, Tint(p.Seam, tint));
        canvas.FillRect(new RectF(area.X, c.Y, w, h / 2), w * 0.02f, Tint(p.Seam, tint));
        RectF wood = Inset(area, w * 0.014f);
        canvas.FillRect(wood, round * 0.95f, Tint(p.Wood, tint));
        canvas.FillRect(new RectF(wood.X, c.Y, wood.Width, wood.Bottom - c.Y), w * 0.02f, Tint(p.Wood, tint));

        // Curved planks: the seams stop short of the rounded ends.
        canvas.FillRect(new RectF(wood.X + (round * 0.5f), wood.Y + (h * 0.08f), wood.Width - round, h * 0.1f), h * 0.05f, Tint(p.WoodLight, tint));
        foreach (float f in (ReadOnlySpan<float>)[0.36f, 0.62f])
        {
            float inset = f < 0.5f ? round * 0.35f : 0;
            float y = area.Y + (h * f);
            canvas.Line(new Vector2(wood.X + inset, y), new Vector2(wood.Right - inset, y), MathF.Max(2, h * 0.025f), Tint(p.Seam, tint));
        }

        // The lip along the bottom edge.
        canvas.FillRect(new RectF(area.X, area.Bottom - (h * 0.2f), w, h * 0.2f), w * 0.02f, Tint(p.Band, tint));
        canvas.FillRect(new RectF(area.X, area.Bottom - (h * 0.2f), w, h * 0.035f), 0, Tint(p.BandLight, tint).Fade(0.7f));

        float bandOffset = bodyWidth * BandShare;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PaintBand(canvas, new RectF(c.X + (side * bandOffset) - (bodyWidth * 0.04f), area.Y + (h * 0.02f), bodyWidth * 0.08f, h * 0.98f), p, tint, rivets: 2);
        }

        if (p.Gem)
        {
            // A jewel set in a gold mount on the lid's crown.
            Vector2 crown = new(c.X, area.Y + (h * 0.4f));
            canvas.FillCircle(crown, bodyWidth * 0.065f, Tint(p.BandDark, tint));
            canvas.FillCircle(crown, bodyWidth * 0.055f, Tint(p.Band, tint));
            PaintGem(canvas, crown, bodyWidth * 0.085f, tint);
        }

        // The hasp hangs from the lip over the lock plate.
        RectF hasp = RectF.Centered(new Vector2(c.X, area.Bottom - (h * 0.06f)), new Vector2(bodyWidth * 0.09f, h * 0.36f));
        canvas.FillRect(hasp, bodyWidth * 0.015f, Tint(p.BandDark, tint));
        canvas.FillRect(Inset(hasp, bodyWidth * 0.007f), bodyWidth * 0.012f, Tint(p.BandLight, tint));
        canvas.FillCircle(new Vector2(c.X, hasp.Y + (hasp.Height * 0.3f)), bodyWidth * 0.01f, Tint(p.BandDark, tint));
    };

    /// <summary>The inside of the chest behind the lid: dark wood, a heap of gold and its glow.</summary>
    public static void PaintInterior(ICanvas canvas, RectF area, Color tint)
    {
        float w = area.Width, h = area.Height;
        canvas.FillRect(area, h * 0.2f, Tint(Color.FromHex("#2A180C"), tint));
        FillEllipse(canvas, new Vector2(area.Center.X, area.Bottom - (h * 0.1f)), w * 0.46f, h * 0.62f, Tint(Light, tint).Fade(0.45f));
        FillEllipse(canvas, new Vector2(area.Center.X, area.Bottom - (h * 0.05f)), w * 0.32f, h * 0.4f, Tint(Light, tint).Fade(0.7f));
        // Coins heaped to the brim.
        float r = h * 0.2f;
        for (int i = 0; i < 9; i++)
        {
            float x = area.X + (w * (0.1f + (0.1f * i)));
            float y = area.Bottom - (h * (0.22f + (0.12f * ((i * 5 % 3) - 1))));
            RewardTemplates.PaintCoin(canvas, RectF.Centered(new Vector2(x, y), new Vector2(r * 2, r * 2)), Tint(Theme.Coin, tint));
        }
    }

    /// <summary>Soft rays of light turning behind the open chest.</summary>
    public static void PaintRays(ICanvas canvas, RectF area, Color tint)
    {
        Vector2 c = area.Center;
        float r = MathF.Min(area.Width, area.Height) / 2;
        const int Rays = 14;
        for (int i = 0; i < Rays; i++)
        {
            float a = i * MathF.Tau / Rays;
            float half = i % 2 == 0 ? 0.085f : 0.05f;
            float length = i % 2 == 0 ? r : r * 0.8f;
            canvas.FillTriangle(c, c + (Dir(a - half) * length), c + (Dir(a + half) * length), Tint(Light, tint).Fade(i % 2 == 0 ? 0.55f : 0.35f));
        }
        canvas.FillCircle(c, r * 0.42f, Tint(Light, tint).Fade(0.35f));
        canvas.FillCircle(c, r * 0.25f, Tint(Light, tint).Fade(0.45f));
    }

    /// <summary>The flash of light as the lid opens.</summary>
    public static void PaintFlash(ICanvas canvas, RectF area, Color tint)
    {
        Vector2 c = area.Center;
        float r = MathF.Min(area.Width, area.Height) / 2;
        canvas.FillCircle(c, r, Tint(Light, tint).Fade(0.35f));
        canvas.FillCircle(c, r * 0.7f, Tint(Light, tint).Fade(0.55f));
        canvas.FillCircle(c, r * 0.4f, Tint(Color.White, tint).Fade(0.85f));
    }

    /// <summary>A soft shadow under the chest or a card.</summary>
    public static void PaintShadow(ICanvas canvas, RectF area, Color tint) =>
        FillEllipse(canvas, area.Center, area.Width / 2, area.Height / 2, Tint(new Color(40, 24, 10, 52), tint));

    /// <summary>The back of a card: a border, a lattice and an emblem (a gold star, or a ruby on the mega chest's gold).</summary>
    public static Painter CardBack(ChestPalette p) => (canvas, area, tint) =>
    {
        float w = area.Width;
        canvas.FillRect(area, w * 0.09f, Tint(p.CardBackLight, tint));
        RectF inner = Inset(area, w * 0.04f);
        canvas.FillRect(inner, w * 0.065f, Tint(p.CardBack, tint));

        RectF lattice = Inset(inner, w * 0.06f);
        canvas.PushClip(lattice);
        float step = w * 0.14f;
        float thickness = MathF.Max(2, w * 0.014f);
        Color line = Tint(p.CardPattern, tint);
        for (float x = lattice.X - lattice.Height; x < lattice.Right; x += step)
        {
            canvas.Line(new Vector2(x, lattice.Y), new Vector2(x + lattice.Height, lattice.Bottom), thickness, line);
            canvas.Line(new Vector2(x + lattice.Height, lattice.Y), new Vector2(x, lattice.Bottom), thickness, line);
        }
        canvas.PopClip();
        canvas.StrokeRect(lattice, w * 0.04f, MathF.Max(2, w * 0.012f), Tint(p.CardBackLight, tint).Fade(0.8f));

        Vector2 c = area.Center;
        float r = w * 0.22f;
        canvas.FillCircle(c, r, Tint(p.CardBackLight, tint));
        canvas.FillCircle(c, r * 0.86f, Tint(p.CardBack, tint));
        if (p.Gem)
        {
            PaintGem(canvas, c, r * 1.05f, tint);
        }
        else
        {
            Shapes.Star(canvas, c, r * 1.45f, Tint(p.CardEmblem, tint));
        }
        RectF cornerBox = Inset(lattice, w * 0.07f);
        foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[new(cornerBox.X, cornerBox.Y), new(cornerBox.Right, cornerBox.Y), new(cornerBox.X, cornerBox.Bottom), new(cornerBox.Right, cornerBox.Bottom)])
        {
            Diamond(canvas, corner, w * 0.035f, Tint(p.CardBackLight, tint));
        }
    };

    /// <summary>The face of a card: cream inside a gold border, with small diamonds in the corners.</summary>
    public static void PaintCardFace(ICanvas canvas, RectF area, Color tint)
    {
        float w = area.Width;
        canvas.FillRect(area, w * 0.09f, Tint(CardFaceBorder, tint));
        RectF inner = Inset(area, w * 0.035f);
        canvas.FillRect(inner, w * 0.065f, Tint(CardFace, tint));
        RectF frame = Inset(inner, w * 0.05f);
        canvas.StrokeRect(frame, w * 0.04f, MathF.Max(2, w * 0.01f), Tint(CardFaceBorder, tint).Fade(0.8f));
        RectF cornerBox = Inset(frame, w * 0.06f);
        foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[new(cornerBox.X, cornerBox.Y), new(cornerBox.Right, cornerBox.Y), new(cornerBox.X, cornerBox.Bottom), new(cornerBox.Right, cornerBox.Bottom)])
        {
            Diamond(canvas, corner, w * 0.03f, Tint(CardFaceBorder, tint));
        }
    }

    /// <summary>A bundle of coins: two stacks with a few loose coins in front.</summary>
    public static void PaintCoinBundle(ICanvas canvas, RectF area, Color tint)
    {
        float w = area.Width, h = area.Height;
        Color face = Tint(Theme.Coin, tint);
        Color edge = Color.Lerp(face, new Color(150, 92, 10, face.A), 0.55f);
        Color top = Color.Lerp(face, new Color(255, 255, 255, face.A), 0.25f);
        float rx = w * 0.22f, ry = h * 0.08f, thickness = h * 0.09f;
        void Stack(float x, int coins)
        {
            float baseY = area.Bottom - (h * 0.3f);
            for (int i = 0; i < coins; i++)
            {
                float y = baseY - (i * thickness);
                canvas.FillRect(new RectF(x - rx, y - thickness, rx * 2, thickness), 0, edge);
                FillEllipse(canvas, new Vector2(x, y), rx, ry, edge);
                canvas.Line(new Vector2(x - rx, y - (thickness * 0.5f)), new Vector2(x + rx, y - (thickness * 0.5f)), MathF.Max(1, h * 0.012f), face.Fade(0.6f));
            }
            FillEllipse(canvas, new Vector2(x, baseY - (coins * thickness)), rx, ry, top);
            FillEllipse(canvas, new Vector2(x, baseY - (coins * thickness)), rx * 0.62f, ry * 0.6f, face);
        }
        Stack(area.X + (w * 0.3f), 6);
        Stack(area.X + (w * 0.7f), 4);
        float d = w * 0.36f;
        RewardTemplates.PaintCoin(canvas, RectF.Centered(new Vector2(area.X + (w * 0.26f), area.Bottom - (d * 0.52f)), new Vector2(d, d)), face);
        RewardTemplates.PaintCoin(canvas, RectF.Centered(new Vector2(area.X + (w * 0.64f), area.Bottom - (d * 0.5f)), new Vector2(d, d)), face);
    }

    /// <summary>A ring of dots fading round, turned by its node while an advert loads.</summary>
    public static void PaintSpinner(ICanvas canvas, RectF area, Color tint)
    {
        Vector2 c = area.Center;
        float r = MathF.Min(area.Width, area.Height) / 2;
        const int Dots = 8;
        for (int i = 0; i < Dots; i++)
        {
            float a = i * MathF.Tau / Dots;
            canvas.FillCircle(c + (Dir(a) * r * 0.72f), r * 0.18f, tint.Fade(0.25f + (0.75f * i / (Dots - 1))));
        }
    }

    /// <summary>A play mark in a ring: a short advert to watch.</summary>
    public static void PaintPlay(ICanvas canvas, RectF area, Color tint)
    {
        Vector2 c = area.Center;
        float r = MathF.Min(area.Width, area.Height) / 2;
        canvas.StrokeCircle(c, r * 0.88f, MathF.Max(2, r * 0.16f), tint);
        canvas.FillTriangle(c + new Vector2(-r * 0.28f, -r * 0.42f), c + new Vector2(-r * 0.28f, r * 0.42f), c + new Vector2(r * 0.48f, 0), tint);
    }

    /// <summary>A cut ruby with a highlight.</summary>
    public static void PaintGem(ICanvas canvas, Vector2 c, float size, Color tint)
    {
        float r = size / 2;
        Color dark = Tint(Color.FromHex("#7D0F28"), tint), mid = Tint(Color.FromHex("#C8203F"), tint), shine = Tint(Color.FromHex("#FF8FA6"), tint);
        Vector2 top = c + new Vector2(0, -r), right = c + new Vector2(r * 0.85f, 0), bottom = c + new Vector2(0, r), left = c + new Vector2(-r * 0.85f, 0);
        canvas.FillTriangle(top, right, bottom, dark);
        canvas.FillTriangle(top, bottom, left, mid);
        Vector2 inTop = c + new Vector2(0, -r * 0.45f), inRight = c + new Vector2(r * 0.38f, 0), inBottom = c + new Vector2(0, r * 0.45f), inLeft = c + new Vector2(-r * 0.38f, 0);
        canvas.FillTriangle(inTop, inRight, inBottom, mid);
        canvas.FillTriangle(inTop, inBottom, inLeft, shine.Fade(0.8f));
        canvas.FillCircle(c + new Vector2(-r * 0.3f, -r * 0.35f), r * 0.12f, Tint(Color.White, tint).Fade(0.9f));
    }

    /// <summary>An ellipse as a fan of triangles.</summary>
    public static void FillEllipse(ICanvas canvas, Vector2 c, float rx, float ry, Color color, int segments = 28)
    {
        Vector2 previous = c + new Vector2(rx, 0);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Vector2 next = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            canvas.FillTriangle(c, previous, next, color);
            previous = next;
        }
    }

    private static void PaintBand(ICanvas canvas, RectF band, ChestPalette p, Color tint, int rivets)
    {
        canvas.FillRect(band, band.Width * 0.2f, Tint(p.BandDark, tint));
        RectF face = new(band.X + (band.Width * 0.1f), band.Y, band.Width * 0.8f, band.Height);
        canvas.FillRect(face, band.Width * 0.15f, Tint(p.Band, tint));
        canvas.FillRect(new RectF(face.X + (face.Width * 0.12f), face.Y + (band.Width * 0.2f), face.Width * 0.2f, face.Height - (band.Width * 0.4f)), face.Width * 0.1f, Tint(p.BandLight, tint).Fade(0.7f));
        for (int i = 0; i < rivets; i++)
        {
            float y = band.Y + (band.Height * (i + 0.5f) / rivets);
            Vector2 at = new(band.Center.X, y);
            canvas.FillCircle(at, band.Width * 0.2f, Tint(p.BandDark, tint));
            canvas.FillCircle(at + new Vector2(-band.Width * 0.05f, -band.Width * 0.05f), band.Width * 0.12f, Tint(p.BandLight, tint));
        }
    }

    private static void PaintGrain(ICanvas canvas, RectF plank, ChestPalette p, Color tint, int seed)
    {
        canvas.FillRect(new RectF(plank.X, plank.Y + (plank.Height * 0.1f), plank.Width, plank.Height * 0.22f), 0, Tint(p.WoodLight, tint).Fade(0.55f));
        Color grain = Tint(p.Seam, tint).Fade(0.35f);
        for (int i = 0; i < 3; i++)
        {
            // Fixed but uneven lengths, so the planks do not look printed.
            float start = plank.X + (plank.Width * (((seed * 7) + (i * 3)) % 10 / 20f));
            float length = plank.Width * (0.25f + ((((seed * 5) + (i * 11)) % 7) / 20f));
            float y = plank.Y + (plank.Height * (0.45f + (0.18f * i)));
            canvas.Line(new Vector2(start, y), new Vector2(MathF.Min(plank.Right, start + length), y), MathF.Max(1.5f, plank.Height * 0.04f), grain);
        }
    }

    private static void PaintKeyhole(ICanvas canvas, Vector2 c, float r, Color tint)
    {
        Color hole = Tint(Keyhole, tint);
        canvas.FillCircle(c, r, hole);
        canvas.FillTriangle(c + new Vector2(0, r * 0.2f), c + new Vector2(-r * 0.75f, r * 2.6f), c + new Vector2(r * 0.75f, r * 2.6f), hole);
    }

    private static void Diamond(ICanvas canvas, Vector2 c, float r, Color color)
    {
        canvas.FillTriangle(c + new Vector2(0, -r), c + new Vector2(r, 0), c + new Vector2(0, r), color);
        canvas.FillTriangle(c + new Vector2(0, -r), c + new Vector2(0, r), c + new Vector2(-r, 0), color);
    }


    private static Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    private static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, r.Width - (2 * by), r.Height - (2 * by));

    /// <summary>A picture colour at the alpha the node is drawn with.</summary>
    private static Color Tint(Color c, Color tint) => c.Fade(tint.A / 255f);
}
