using System.Numerics;
using Folivant.Platform.Drawing;
using static Folivant.Rewards.Office.OfficeBrush;

namespace Folivant.Rewards.Office;

/// <summary>The lamps, rugs and pictures on offer, three of each in clearly different styles.</summary>
public static class DecorPictures
{
    private static readonly Color WarmLight = Color.FromHex("#FFE7A3");
    private static readonly Color Brass = Color.FromHex("#C9A043");
    private static readonly Color BrassDark = Color.FromHex("#A8822F");

    /// <summary>A brass floor lamp with a pleated cream drum shade, lit.</summary>
    public static void BrassLamp(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height;
        Glow(canvas, At(a, 0.5f, 0.15f), w * 0.62f, WarmLight, tint);
        Quad(canvas, At(a, 0.1f, 0.26f), At(a, 0.9f, 0.26f), At(a, 1f, 0.55f), At(a, 0f, 0.55f), T(WarmLight, tint).Fade(0.22f));
        Ellipse(canvas, At(a, 0.5f, 0.975f), w * 0.36f, h * 0.022f, T(BrassDark, tint), 24);
        canvas.FillRect(Part(a, 0.38f, 0.94f, 0.62f, 0.965f), 4, T(Brass, tint));
        canvas.Line(At(a, 0.5f, 0.95f), At(a, 0.5f, 0.22f), w * 0.05f, T(Brass, tint));
        canvas.FillCircle(At(a, 0.5f, 0.6f), w * 0.05f, T(BrassDark, tint));
        canvas.Line(At(a, 0.47f, 0.3f), At(a, 0.47f, 0.9f), MathF.Max(1.5f, w * 0.012f), T(Color.FromHex("#E6C56A"), tint));
        Quad(canvas, At(a, 0.16f, 0.04f), At(a, 0.84f, 0.04f), At(a, 0.98f, 0.26f), At(a, 0.02f, 0.26f), T(Color.FromHex("#F3E3C3"), tint));
        for (int i = 1; i < 9; i++)
        {
            float t = i / 9f;
            canvas.Line(Vector2.Lerp(At(a, 0.16f, 0.045f), At(a, 0.84f, 0.045f), t), Vector2.Lerp(At(a, 0.02f, 0.255f), At(a, 0.98f, 0.255f), t), MathF.Max(1.5f, w * 0.01f), T(Color.FromHex("#E0CBA0"), tint));
        }
        canvas.Line(At(a, 0.15f, 0.04f), At(a, 0.85f, 0.04f), MathF.Max(3, w * 0.025f), T(Brass, tint));
        canvas.Line(At(a, 0.01f, 0.26f), At(a, 0.99f, 0.26f), MathF.Max(3, w * 0.025f), T(Brass, tint));
        canvas.FillCircle(At(a, 0.5f, 0.025f), w * 0.04f, T(BrassDark, tint));
    }

    /// <summary>A black arc lamp on a round marble foot, its dome shade hanging out to the left.</summary>
    public static void ArcLamp(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height;
        Color black = T(Color.FromHex("#2B2B2B"), tint);
        Vector2 shade = At(a, 0.24f, 0.21f);
        Glow(canvas, shade + new Vector2(0, h * 0.05f), w * 0.5f, WarmLight, tint);
        Quad(canvas, shade + new Vector2(-w * 0.18f, h * 0.02f), shade + new Vector2(w * 0.18f, h * 0.02f), shade + new Vector2(w * 0.3f, h * 0.3f), shade + new Vector2(-w * 0.24f, h * 0.3f), T(WarmLight, tint).Fade(0.2f));
        // A heavy round foot of dark marble.
        Ellipse(canvas, At(a, 0.76f, 0.975f), w * 0.24f, h * 0.025f, T(Color.FromHex("#1C1C1C"), tint), 24);
        canvas.FillRect(Part(a, 0.56f, 0.94f, 0.96f, 0.975f), 6, T(Color.FromHex("#4A4A48"), tint));
        canvas.Line(At(a, 0.6f, 0.95f), At(a, 0.78f, 0.965f), 2, T(Color.FromHex("#7C7A76"), tint));
        float pole = MathF.Max(3, w * 0.035f);
        canvas.Line(At(a, 0.76f, 0.94f), At(a, 0.76f, 0.3f), pole, black);
        Arc(canvas, At(a, 0.5f, 0.3f), w * 0.26f, h * 0.22f, 0, -150, pole, black, 24);
        canvas.Line(At(a, 0.275f, 0.19f), shade, pole * 0.8f, black);
        Wedge(canvas, shade + new Vector2(0, h * 0.02f), w * 0.2f, h * 0.06f, 180, 360, black, 20);
        Ellipse(canvas, shade + new Vector2(0, h * 0.02f), w * 0.17f, h * 0.008f, T(WarmLight, tint), 16);
    }

    /// <summary>A bronze lamp with a stained-glass dome of amber, green, red and teal.</summary>
    public static void TiffanyLamp(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height;
        Color bronze = T(Color.FromHex("#6B4A2A"), tint), bronzeDark = T(Color.FromHex("#4E341C"), tint), lead = T(Color.FromHex("#3A2A1C"), tint);
        Glow(canvas, At(a, 0.5f, 0.28f), w * 0.6f, Color.FromHex("#FFD98A"), tint);
        Ellipse(canvas, At(a, 0.5f, 0.975f), w * 0.3f, h * 0.022f, bronzeDark, 24);
        Ellipse(canvas, At(a, 0.5f, 0.93f), w * 0.16f, h * 0.04f, bronze, 20);
        canvas.Line(At(a, 0.5f, 0.92f), At(a, 0.5f, 0.3f), w * 0.055f, bronze);
        foreach (float fy in (ReadOnlySpan<float>)[0.45f, 0.62f, 0.8f])
        {
            Ellipse(canvas, At(a, 0.5f, fy), w * 0.07f, h * 0.01f, bronzeDark, 12);
        }
        Vector2 centre = At(a, 0.5f, 0.31f);
        float rx = w * 0.5f, ry = h * 0.23f;
        Color[] glass = [Color.FromHex("#E0A13A"), Color.FromHex("#5E8C4A"), Color.FromHex("#F0C060"), Color.FromHex("#B0413E"), Color.FromHex("#4F8A8B"), Color.FromHex("#F0C060"), Color.FromHex("#5E8C4A"), Color.FromHex("#E0A13A")];
        for (int i = 0; i < glass.Length; i++)
        {
            float from = 180 + (i * 180f / glass.Length), to = 180 + ((i + 1) * 180f / glass.Length);
            Wedge(canvas, centre, rx, ry, from, to, T(glass[i], tint), 4);
            Wedge(canvas, centre, rx * 0.55f, ry * 0.55f, from, to, T(glass[(i + 3) % glass.Length], tint), 4);
        }
        for (int i = 0; i <= glass.Length; i++)
        {
            float angle = (180 + (i * 180f / glass.Length)) * MathF.PI / 180;
            canvas.Line(centre, centre + new Vector2(MathF.Cos(angle) * rx, MathF.Sin(angle) * ry), MathF.Max(1.5f, w * 0.012f), lead);
        }
        Arc(canvas, centre, rx * 0.55f, ry * 0.55f, 180, 360, MathF.Max(1.5f, w * 0.012f), lead, 16);
        Arc(canvas, centre, rx, ry, 180, 360, MathF.Max(2, w * 0.02f), lead, 24);
        for (int i = 0; i < 10; i++)
        {
            float x0 = a.X + (w * i / 10f);
            canvas.FillTriangle(new Vector2(x0, centre.Y), new Vector2(x0 + (w * 0.1f), centre.Y), new Vector2(x0 + (w * 0.05f), centre.Y + (h * 0.025f)), T(glass[i % glass.Length], tint));
        }
        canvas.Line(new Vector2(a.X, centre.Y), new Vector2(a.Right, centre.Y), MathF.Max(2, w * 0.02f), lead);
        canvas.FillCircle(centre - new Vector2(0, ry), w * 0.05f, bronze);
    }

    /// <summary>The rug's outline as the floor shows it: its far edge narrower than its near one.</summary>
    private static (Vector2 FarLeft, Vector2 FarRight, Vector2 NearRight, Vector2 NearLeft) Rug(RectF a, float inset)
    {
        float dx = a.Width * inset, dy = a.Height * inset * 4;
        return (At(a, 0.07f, 0) + new Vector2(dx, dy), At(a, 0.93f, 0) + new Vector2(-dx, dy), At(a, 0.99f, 1) + new Vector2(-dx * 1.1f, -dy), At(a, 0.01f, 1) + new Vector2(dx * 1.1f, -dy));
    }

    private static void RugShape(ICanvas canvas, RectF a, float inset, Color color)
    {
        var (fl, fr, nr, nl) = Rug(a, inset);
        Quad(canvas, fl, fr, nr, nl, color);
    }

    /// <summary>A Persian rug: a deep red field, a navy border with gold, a medallion and fringes.</summary>
    public static void PersianRug(ICanvas canvas, RectF a, Color tint)
    {
        var (fl, fr, nr, nl) = Rug(a, 0);
        for (int i = 0; i <= 14; i++)
        {
            float t = i / 14f;
            Vector2 far = Vector2.Lerp(fl, nl, t), near = Vector2.Lerp(fr, nr, t);
            canvas.Line(far, far - new Vector2(a.Width * 0.022f, 0), 2, T(Color.FromHex("#EFE3C8"), tint));
            canvas.Line(near, near + new Vector2(a.Width * 0.022f, 0), 2, T(Color.FromHex("#EFE3C8"), tint));
        }
        RugShape(canvas, a, 0, T(Color.FromHex("#23375A"), tint));
        RugShape(canvas, a, 0.025f, T(Color.FromHex("#D6A84A"), tint));
        RugShape(canvas, a, 0.03f, T(Color.FromHex("#8E2B2B"), tint));
        Vector2 c = a.Center;
        float mx = a.Width * 0.2f, my = a.Height * 0.36f;
        Quad(canvas, c - new Vector2(mx, 0), c - new Vector2(0, my), c + new Vector2(mx, 0), c + new Vector2(0, my), T(Color.FromHex("#D6A84A"), tint));
        Quad(canvas, c - new Vector2(mx * 0.78f, 0), c - new Vector2(0, my * 0.78f), c + new Vector2(mx * 0.78f, 0), c + new Vector2(0, my * 0.78f), T(Color.FromHex("#23375A"), tint));
        Quad(canvas, c - new Vector2(mx * 0.5f, 0), c - new Vector2(0, my * 0.5f), c + new Vector2(mx * 0.5f, 0), c + new Vector2(0, my * 0.5f), T(Color.FromHex("#EFE3C8"), tint));
        canvas.FillCircle(c, a.Height * 0.06f, T(Color.FromHex("#8E2B2B"), tint));
        (fl, fr, nr, nl) = Rug(a, 0.045f);
        foreach ((Vector2 corner, float sx, float sy) in (ReadOnlySpan<(Vector2, float, float)>)[(fl, 1f, 1f), (fr, -1f, 1f), (nr, -1f, -1f), (nl, 1f, -1f)])
        {
            canvas.FillTriangle(corner, corner + new Vector2(sx * a.Width * 0.09f, 0), corner + new Vector2(0, sy * a.Height * 0.3f), T(Color.FromHex("#D6A84A"), tint));
        }
    }

    /// <summary>A flat-woven striped rug in cream, teal, mustard and terracotta, with a zigzag edge.</summary>
    public static void StripedRug(ICanvas canvas, RectF a, Color tint)
    {
        var (fl, fr, nr, nl) = Rug(a, 0);
        Color[] bands = [Color.FromHex("#C0573A"), Color.FromHex("#EFE3C8"), Color.FromHex("#2F7F7A"), Color.FromHex("#EFE3C8"), Color.FromHex("#D9A23A"), Color.FromHex("#EFE3C8"), Color.FromHex("#2F7F7A"), Color.FromHex("#EFE3C8"), Color.FromHex("#C0573A")];
        for (int i = 0; i < bands.Length; i++)
        {
            float t0 = i / (float)bands.Length, t1 = (i + 1) / (float)bands.Length;
            Quad(canvas, Vector2.Lerp(fl, nl, t0), Vector2.Lerp(fr, nr, t0), Vector2.Lerp(fr, nr, t1), Vector2.Lerp(fl, nl, t1), T(bands[i], tint));
        }
        for (int i = 0; i < 18; i++)
        {
            float t0 = i / 18f, t1 = (i + 0.5f) / 18f, t2 = (i + 1) / 18f;
            Vector2 a0 = Vector2.Lerp(nl, nr, t0), a2 = Vector2.Lerp(nl, nr, t2);
            Vector2 peak = Vector2.Lerp(nl, nr, t1) - new Vector2(0, a.Height * 0.1f);
            canvas.FillTriangle(a0, peak, a2, T(Color.FromHex("#2E3B4E"), tint));
            Vector2 b0 = Vector2.Lerp(fl, fr, t0), b2 = Vector2.Lerp(fl, fr, t2);
            Vector2 dip = Vector2.Lerp(fl, fr, t1) + new Vector2(0, a.Height * 0.08f);
            canvas.FillTriangle(b0, dip, b2, T(Color.FromHex("#2E3B4E"), tint));
        }
    }

    /// <summary>A round braided rug in rings of sage, oatmeal, rust and navy.</summary>
    public static void BraidedRug(ICanvas canvas, RectF a, Color tint)
    {
        Vector2 c = a.Center;
        Color[] rings = [Color.FromHex("#2E4660"), Color.FromHex("#E4D5B5"), Color.FromHex("#B4603E"), Color.FromHex("#7E9B6A"), Color.FromHex("#E4D5B5"), Color.FromHex("#B4603E"), Color.FromHex("#7E9B6A")];
        for (int i = 0; i < rings.Length; i++)
        {
            float share = 1f - (i / (float)rings.Length);
            Ellipse(canvas, c, a.Width * 0.4f * share, a.Height * 0.5f * share, T(rings[i], tint), 48);
        }
        for (int i = 0; i < 40; i++)
        {
            float angle = i * MathF.Tau / 40;
            Vector2 d = new(MathF.Cos(angle) * a.Width * 0.4f, MathF.Sin(angle) * a.Height * 0.5f);
            canvas.Line(c + (d * 0.9f), c + (d * 0.97f), 2, T(Color.FromHex("#1F3044"), tint).Fade(0.7f));
        }
    }

    /// <summary>A landscape in a gilt frame: rolling hills, a cottage with a red roof and the evening sun.</summary>
    public static void HillsPainting(ICanvas canvas, RectF a, Color tint)
    {
        RectF frame = Hang(canvas, a, tint);
        canvas.FillRect(frame, 3, T(Color.FromHex("#B8892E"), tint));
        canvas.FillRect(Inset(frame, frame.Width * 0.03f), 2, T(Color.FromHex("#E3C46E"), tint));
        RectF view = Inset(frame, frame.Width * 0.07f);
        canvas.PushClip(view);
        for (int i = 0; i < 6; i++)
        {
            canvas.FillRect(new RectF(view.X, view.Y + (view.Height * i / 6f), view.Width, (view.Height / 6f) + 1), 0, T(Color.Lerp(Color.FromHex("#F6C98E"), Color.FromHex("#B9DCEB"), 1 - (i / 5f)), tint));
        }
        canvas.FillCircle(At(view, 0.72f, 0.42f), view.Height * 0.14f, T(Color.FromHex("#FFF0B8"), tint));
        canvas.FillCircle(At(view, 0.2f, 1.5f), view.Width * 0.7f, T(Color.FromHex("#7FAE6A"), tint));
        canvas.FillCircle(At(view, 0.9f, 1.6f), view.Width * 0.75f, T(Color.FromHex("#5F9556"), tint));
        RectF house = Part(view, 0.22f, 0.58f, 0.4f, 0.76f);
        canvas.FillRect(house, 0, T(Color.FromHex("#F4EBDC"), tint));
        canvas.FillTriangle(new Vector2(house.X - 4, house.Y), new Vector2(house.Right + 4, house.Y), new Vector2(house.Center.X, house.Y - (house.Height * 0.6f)), T(Color.FromHex("#B0413E"), tint));
        canvas.FillRect(Part(house, 0.4f, 0.45f, 0.62f, 1f), 0, T(Color.FromHex("#6B4A32"), tint));
        canvas.PopClip();
    }

    /// <summary>A seascape in a dark wooden frame: a sailing boat on blue water under a pale sky, and gulls.</summary>
    public static void SeaPainting(ICanvas canvas, RectF a, Color tint)
    {
        RectF frame = Hang(canvas, a, tint);
        canvas.FillRect(frame, 3, T(Color.FromHex("#4A3020"), tint));
        canvas.FillRect(Inset(frame, frame.Width * 0.05f), 2, T(Color.FromHex("#6B4A32"), tint));
        RectF view = Inset(frame, frame.Width * 0.07f);
        canvas.FillRect(view, 0, T(Color.FromHex("#D3E6F0"), tint));
        canvas.FillRect(Part(view, 0, 0.55f, 1, 1), 0, T(Color.FromHex("#2F5F8A"), tint));
        canvas.FillRect(Part(view, 0, 0.55f, 1, 0.62f), 0, T(Color.FromHex("#4F82AD"), tint));
        Ellipse(canvas, At(view, 0.82f, 0.55f), view.Width * 0.16f, view.Height * 0.06f, T(Color.FromHex("#7E9B8A"), tint), 16);
        for (int i = 0; i < 4; i++)
        {
            Arc(canvas, At(view, 0.15f + (i * 0.22f), 0.82f - (i % 2 * 0.1f)), view.Width * 0.05f, view.Height * 0.04f, 200, 340, 2, T(Color.White, tint), 6);
        }
        Vector2 boat = At(view, 0.42f, 0.62f);
        float s = view.Width;
        Quad(canvas, boat + new Vector2(-s * 0.16f, 0), boat + new Vector2(s * 0.18f, 0), boat + new Vector2(s * 0.12f, s * 0.06f), boat + new Vector2(-s * 0.11f, s * 0.06f), T(Color.FromHex("#7A4E2A"), tint));
        canvas.Line(boat, boat - new Vector2(0, s * 0.36f), 2, T(Color.FromHex("#3A2A1C"), tint));
        canvas.FillTriangle(boat - new Vector2(-2, s * 0.34f), boat - new Vector2(-2, s * 0.03f), boat + new Vector2(s * 0.15f, -s * 0.03f), T(Color.FromHex("#F7F4EE"), tint));
        canvas.FillTriangle(boat - new Vector2(3, s * 0.28f), boat - new Vector2(3, s * 0.03f), boat - new Vector2(s * 0.12f, s * 0.03f), T(Color.FromHex("#EAD9BC"), tint));
        foreach ((float x, float y) in (ReadOnlySpan<(float, float)>)[(0.18f, 0.2f), (0.3f, 0.14f), (0.7f, 0.24f)])
        {
            Vector2 g = At(view, x, y);
            canvas.Line(g, g + new Vector2(-s * 0.035f, -s * 0.02f), 2, T(Color.FromHex("#3A3A3A"), tint));
            canvas.Line(g, g + new Vector2(s * 0.035f, -s * 0.02f), 2, T(Color.FromHex("#3A3A3A"), tint));
        }
    }

    /// <summary>A modern abstract in a thin black frame: a mustard sun, a coral block, a teal triangle and a line.</summary>
    public static void AbstractPainting(ICanvas canvas, RectF a, Color tint)
    {
        RectF frame = Hang(canvas, a, tint);
        canvas.FillRect(frame, 2, T(Color.FromHex("#1E1E1E"), tint));
        RectF view = Inset(frame, frame.Width * 0.025f);
        canvas.FillRect(view, 0, T(Color.FromHex("#F7F4EE"), tint));
        canvas.FillCircle(At(view, 0.34f, 0.4f), view.Height * 0.28f, T(Color.FromHex("#E2A93B"), tint));
        canvas.FillRect(Part(view, 0.55f, 0.18f, 0.86f, 0.62f), 0, T(Color.FromHex("#E07A5F"), tint));
        canvas.FillTriangle(At(view, 0.12f, 0.9f), At(view, 0.5f, 0.9f), At(view, 0.31f, 0.58f), T(Color.FromHex("#2F7F7A"), tint));
        canvas.Line(At(view, 0.08f, 0.72f), At(view, 0.94f, 0.72f), MathF.Max(2, view.Height * 0.025f), T(Color.FromHex("#1E1E1E"), tint));
        canvas.FillCircle(At(view, 0.74f, 0.82f), view.Height * 0.07f, T(Color.FromHex("#23375A"), tint));
    }

    /// <summary>The wire and nail a picture hangs from; gives back the frame's rectangle below them.</summary>
    private static RectF Hang(ICanvas canvas, RectF a, Color tint)
    {
        RectF frame = Part(a, 0, 0.12f, 1, 1);
        Color wire = T(Color.FromHex("#6B6258"), tint);
        canvas.Line(At(a, 0.5f, 0.02f), At(a, 0.28f, 0.13f), 2, wire);
        canvas.Line(At(a, 0.5f, 0.02f), At(a, 0.72f, 0.13f), 2, wire);
        canvas.FillCircle(At(a, 0.5f, 0.02f), MathF.Max(3, a.Width * 0.015f), T(Color.FromHex("#4A4038"), tint));
        canvas.FillRect(new RectF(frame.X + 6, frame.Bottom, frame.Width - 6, 6), 2, T(Color.FromHex("#0000001C"), tint));
        return frame;
    }
}
