using System.Numerics;
using Folivant.Platform.Drawing;
using static Folivant.Rewards.Office.OfficeBrush;

namespace Folivant.Rewards.Office;

/// <summary>
/// The desks, chairs and bookcases on offer, three of each in clearly different styles. Each
/// painter fills the rectangle it is given; the bottom edge is where the piece meets the floor.
/// </summary>
public static class FurniturePictures
{
    private static readonly Color Oak = Color.FromHex("#D6A464");
    private static readonly Color OakDark = Color.FromHex("#B7823F");
    private static readonly Color OakLight = Color.FromHex("#E6BD80");
    private static readonly Color Walnut = Color.FromHex("#6B4028");
    private static readonly Color WalnutLight = Color.FromHex("#8A5636");
    private static readonly Color WalnutDark = Color.FromHex("#472717");
    private static readonly Color BrassPull = Color.FromHex("#D9B44A");
    private static readonly Color Sage = Color.FromHex("#86B3A0");
    private static readonly Color SageDark = Color.FromHex("#6C9985");
    private static readonly Color PaintedTop = Color.FromHex("#F3EFE6");
    private static readonly Color Teak = Color.FromHex("#C89B63");
    private static readonly Color[] BookColours =
    [
        Color.FromHex("#8E2B2B"), Color.FromHex("#23375A"), Color.FromHex("#3B6E4E"), Color.FromHex("#D6A84A"),
        Color.FromHex("#E8DCC2"), Color.FromHex("#6A4C8C"), Color.FromHex("#B5533A"), Color.FromHex("#2F6F7E"),
    ];

    /// <summary>A plain oak writing table on square legs, a potted plant and two books on top.</summary>
    public static void OakDesk(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width;
        // On the top: a plant and two books.
        Quad(canvas, At(a, 0.1f, 0.2f), At(a, 0.2f, 0.2f), At(a, 0.19f, 0.3f), At(a, 0.11f, 0.3f), T(Color.FromHex("#C0673F"), tint));
        foreach ((float x, float y, float r) in (ReadOnlySpan<(float, float, float)>)[(0.15f, 0.12f, 0.05f), (0.11f, 0.16f, 0.04f), (0.19f, 0.15f, 0.04f)])
        {
            canvas.FillCircle(At(a, x, y), w * r, T(Color.FromHex("#5E9A58"), tint));
        }
        canvas.FillRect(Part(a, 0.62f, 0.245f, 0.86f, 0.275f), 2, T(BookColours[1], tint));
        canvas.FillRect(Part(a, 0.64f, 0.275f, 0.84f, 0.3f), 2, T(BookColours[0], tint));

        canvas.FillRect(Part(a, 0.06f, 0.34f, 0.13f, 1f), 3, T(OakDark, tint));
        canvas.FillRect(Part(a, 0.87f, 0.34f, 0.94f, 1f), 3, T(OakDark, tint));
        canvas.FillRect(Part(a, 0.13f, 0.82f, 0.87f, 0.86f), 2, T(OakDark, tint));
        canvas.FillRect(Part(a, 0.05f, 0.36f, 0.95f, 0.5f), 3, T(Oak, tint));
        RectF drawer = Part(a, 0.33f, 0.38f, 0.67f, 0.48f);
        canvas.FillRect(drawer, 4, T(OakLight, tint));
        canvas.StrokeRect(drawer, 4, MathF.Max(1.5f, w * 0.005f), T(OakDark, tint));
        canvas.FillCircle(drawer.Center, w * 0.014f, T(Color.FromHex("#7A5230"), tint));
        canvas.FillRect(Part(a, 0f, 0.3f, 1f, 0.37f), 4, T(Oak, tint));
        canvas.FillRect(Part(a, 0f, 0.35f, 1f, 0.37f), 0, T(OakDark, tint));
        canvas.Line(At(a, 0.05f, 0.32f), At(a, 0.6f, 0.32f), MathF.Max(1, w * 0.003f), T(OakLight, tint));
    }

    /// <summary>A dark walnut pedestal desk with six drawers, brass pulls, a green blotter and an inkwell.</summary>
    public static void WalnutDesk(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width;
        canvas.FillRect(Part(a, 0.22f, 0.285f, 0.62f, 0.3f), 1, T(Color.FromHex("#2F5E46"), tint));
        canvas.FillRect(Part(a, 0.72f, 0.22f, 0.8f, 0.3f), 4, T(Color.FromHex("#1E2A3A"), tint));
        canvas.Line(At(a, 0.76f, 0.24f), At(a, 0.86f, 0.08f), MathF.Max(2, w * 0.008f), T(Color.FromHex("#F3EFE6"), tint));
        canvas.Line(At(a, 0.8f, 0.18f), At(a, 0.86f, 0.08f), MathF.Max(4, w * 0.018f), T(Color.FromHex("#F3EFE6"), tint));

        canvas.FillRect(Part(a, 0.33f, 0.37f, 0.67f, 0.92f), 0, T(WalnutDark, tint));
        canvas.FillRect(Part(a, 0.36f, 0.39f, 0.64f, 0.5f), 3, T(WalnutLight, tint));
        canvas.FillRect(Part(a, 0.46f, 0.435f, 0.54f, 0.455f), 2, T(BrassPull, tint));
        foreach (float x0 in (ReadOnlySpan<float>)[0.03f, 0.67f])
        {
            RectF pedestal = Part(a, x0, 0.37f, x0 + 0.3f, 0.95f);
            canvas.FillRect(pedestal, 3, T(Walnut, tint));
            for (int d = 0; d < 3; d++)
            {
                RectF drawer = new(pedestal.X + (w * 0.02f), pedestal.Y + (pedestal.Height * ((d / 3f) + 0.03f)), pedestal.Width - (w * 0.04f), pedestal.Height * 0.28f);
                canvas.FillRect(drawer, 3, T(WalnutLight, tint));
                canvas.StrokeRect(drawer, 3, MathF.Max(1.5f, w * 0.004f), T(WalnutDark, tint));
                canvas.FillRect(RectF.Centered(drawer.Center, new Vector2(w * 0.07f, w * 0.016f)), 2, T(BrassPull, tint));
            }
            canvas.FillRect(Part(a, x0 - 0.01f, 0.95f, x0 + 0.31f, 1f), 2, T(WalnutDark, tint));
        }
        canvas.FillRect(Part(a, 0f, 0.3f, 1f, 0.38f), 5, T(Walnut, tint));
        canvas.FillRect(Part(a, 0f, 0.355f, 1f, 0.38f), 3, T(WalnutDark, tint));
        canvas.Line(At(a, 0.02f, 0.315f), At(a, 0.98f, 0.315f), MathF.Max(1, w * 0.004f), T(WalnutLight, tint));
    }

    /// <summary>A sage-painted desk with a white top and splayed teak legs, a pencil pot and a mug on top.</summary>
    public static void PaintedDesk(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width;
        canvas.FillRect(Part(a, 0.16f, 0.2f, 0.24f, 0.3f), 3, T(Color.FromHex("#E2B540"), tint));
        Color[] pencils = [Color.FromHex("#B0413E"), Color.FromHex("#2F6FB3"), Color.FromHex("#3B8249")];
        for (int i = 0; i < 3; i++)
        {
            canvas.Line(At(a, 0.18f + (i * 0.02f), 0.21f), At(a, 0.165f + (i * 0.03f), 0.1f), MathF.Max(2, w * 0.009f), T(pencils[i], tint));
        }
        canvas.FillRect(Part(a, 0.74f, 0.22f, 0.82f, 0.3f), 4, T(Color.FromHex("#F7F4EE"), tint));
        canvas.StrokeCircle(At(a, 0.835f, 0.26f), w * 0.017f, MathF.Max(2, w * 0.006f), T(Color.FromHex("#F7F4EE"), tint));
        canvas.FillRect(Part(a, 0.745f, 0.22f, 0.815f, 0.235f), 2, T(Color.FromHex("#6B4A32"), tint));

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float top = side < 0 ? 0.15f : 0.85f, foot = side < 0 ? 0.06f : 0.94f, back = side < 0 ? 0.26f : 0.74f;
            Quad(canvas, At(a, back - 0.025f, 0.55f), At(a, back + 0.025f, 0.55f), At(a, back + 0.01f, 0.94f), At(a, back - 0.01f, 0.94f), T(Color.FromHex("#A97E4C"), tint));
            Quad(canvas, At(a, top - 0.03f, 0.55f), At(a, top + 0.03f, 0.55f), At(a, foot + 0.012f, 1f), At(a, foot - 0.012f, 1f), T(Teak, tint));
        }
        RectF body = Part(a, 0.08f, 0.35f, 0.92f, 0.57f);
        canvas.FillRect(body, 6, T(Sage, tint));
        foreach ((float x0, float x1) in (ReadOnlySpan<(float, float)>)[(0.11f, 0.49f), (0.51f, 0.89f)])
        {
            RectF drawer = Part(a, x0, 0.38f, x1, 0.54f);
            canvas.FillRect(drawer, 5, T(SageDark, tint));
            canvas.FillRect(Inset(drawer, w * 0.006f), 4, T(Sage, tint));
            canvas.FillCircle(drawer.Center, w * 0.017f, T(Teak, tint));
        }
        canvas.FillRect(Part(a, 0f, 0.3f, 1f, 0.36f), 8, T(PaintedTop, tint));
        canvas.FillRect(Part(a, 0.01f, 0.345f, 0.99f, 0.36f), 3, T(Color.FromHex("#D6D0C4"), tint));
    }

    /// <summary>A Windsor chair: an arched top rail over turned spindles, a saddle seat and splayed legs.</summary>
    public static void WindsorChair(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height;
        Color wood = T(Color.FromHex("#B0743F"), tint), dark = T(Color.FromHex("#8A5530"), tint), light = T(Color.FromHex("#C98E57"), tint);
        canvas.Line(At(a, 0.32f, 0.66f), At(a, 0.3f, 0.95f), w * 0.04f, dark);
        canvas.Line(At(a, 0.68f, 0.66f), At(a, 0.7f, 0.95f), w * 0.04f, dark);
        Quad(canvas, At(a, 0.16f, 0.66f), At(a, 0.24f, 0.66f), At(a, 0.12f, 1f), At(a, 0.06f, 1f), wood);
        Quad(canvas, At(a, 0.76f, 0.66f), At(a, 0.84f, 0.66f), At(a, 0.94f, 1f), At(a, 0.88f, 1f), wood);
        canvas.Line(At(a, 0.12f, 0.86f), At(a, 0.88f, 0.86f), w * 0.035f, dark);

        Vector2 centre = At(a, 0.5f, 0.36f);
        float rx = w * 0.42f, ry = h * 0.32f;
        float SpindleTop(float fx)
        {
            float dx = ((fx - 0.5f) * w) / rx;
            return centre.Y - (ry * MathF.Sqrt(MathF.Max(0, 1 - (dx * dx))));
        }
        foreach (float fx in (ReadOnlySpan<float>)[0.24f, 0.37f, 0.5f, 0.63f, 0.76f])
        {
            canvas.Line(new Vector2(a.X + (fx * w), SpindleTop(fx)), At(a, fx, 0.58f), w * 0.035f, wood);
            canvas.FillCircle(new Vector2(a.X + (fx * w), (SpindleTop(fx) + a.Y + (0.58f * h)) / 2), w * 0.025f, light);
        }
        Arc(canvas, centre, rx, ry, 180, 360, w * 0.075f, dark, 24);
        Arc(canvas, centre, rx, ry - (w * 0.015f), 190, 350, w * 0.025f, light, 20);
        canvas.FillRect(Part(a, 0.04f, 0.56f, 0.96f, 0.67f), w * 0.05f, wood);
        canvas.FillRect(Part(a, 0.06f, 0.63f, 0.94f, 0.68f), w * 0.03f, dark);
        canvas.FillRect(Part(a, 0.12f, 0.575f, 0.88f, 0.595f), w * 0.02f, light);
    }

    /// <summary>A deep buttoned leather club chair with rolled arms, brass studs and short feet.</summary>
    public static void LeatherChair(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width;
        Color leather = T(Color.FromHex("#6E3B23"), tint), deep = T(Color.FromHex("#55291A"), tint), shine = T(Color.FromHex("#8E5233"), tint);
        canvas.FillRect(Part(a, 0.07f, 0.9f, 0.15f, 1f), 3, T(Color.FromHex("#2E1C12"), tint));
        canvas.FillRect(Part(a, 0.85f, 0.9f, 0.93f, 1f), 3, T(Color.FromHex("#2E1C12"), tint));
        canvas.FillRect(Part(a, 0.1f, 0.02f, 0.9f, 0.64f), w * 0.2f, deep);
        canvas.FillRect(Part(a, 0.15f, 0.06f, 0.85f, 0.6f), w * 0.17f, leather);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                Vector2 b = At(a, 0.3f + (col * 0.2f) + (row % 2 * 0.1f) - 0.05f, 0.16f + (row * 0.13f));
                float s = w * 0.04f;
                canvas.Line(b - new Vector2(s, s), b + new Vector2(s, s), 2, deep);
                canvas.Line(b + new Vector2(-s, s), b + new Vector2(s, -s), 2, deep);
                canvas.FillCircle(b, w * 0.018f, deep);
            }
        }
        canvas.FillRect(Part(a, 0.02f, 0.72f, 0.98f, 0.91f), w * 0.06f, deep);
        canvas.FillRect(Part(a, 0.18f, 0.56f, 0.82f, 0.75f), w * 0.08f, shine);
        canvas.FillRect(Part(a, 0.22f, 0.58f, 0.78f, 0.61f), w * 0.02f, T(Color.FromHex("#A0643F"), tint));
        foreach (float x0 in (ReadOnlySpan<float>)[0f, 0.78f])
        {
            canvas.FillRect(Part(a, x0, 0.32f, x0 + 0.22f, 0.88f), w * 0.08f, leather);
            canvas.FillRect(Part(a, x0, 0.3f, x0 + 0.22f, 0.4f), w * 0.1f, shine);
            for (int i = 0; i < 5; i++)
            {
                canvas.FillCircle(At(a, x0 + 0.11f, 0.46f + (i * 0.085f)), w * 0.013f, T(BrassPull, tint));
            }
        }
    }

    /// <summary>A blue velvet chair with a round channel-tufted back in a gilt frame and slim brass legs.</summary>
    public static void VelvetChair(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height;
        Color velvet = T(Color.FromHex("#2F5D7C"), tint), channel = T(Color.FromHex("#244A63"), tint), gold = T(Color.FromHex("#C9A043"), tint);
        Quad(canvas, At(a, 0.3f, 0.7f), At(a, 0.34f, 0.7f), At(a, 0.33f, 0.95f), At(a, 0.31f, 0.95f), T(Color.FromHex("#A8822F"), tint));
        Quad(canvas, At(a, 0.66f, 0.7f), At(a, 0.7f, 0.7f), At(a, 0.69f, 0.95f), At(a, 0.67f, 0.95f), T(Color.FromHex("#A8822F"), tint));
        Quad(canvas, At(a, 0.16f, 0.7f), At(a, 0.22f, 0.7f), At(a, 0.14f, 1f), At(a, 0.11f, 1f), gold);
        Quad(canvas, At(a, 0.78f, 0.7f), At(a, 0.84f, 0.7f), At(a, 0.89f, 1f), At(a, 0.86f, 1f), gold);

        Vector2 back = At(a, 0.5f, 0.29f);
        Ellipse(canvas, back, w * 0.42f, h * 0.28f, gold, 40);
        Ellipse(canvas, back, w * 0.39f, h * 0.26f, velvet, 40);
        for (int i = -2; i <= 2; i++)
        {
            float x = back.X + (i * w * 0.13f);
            float dx = (x - back.X) / (w * 0.39f);
            float half = h * 0.26f * MathF.Sqrt(MathF.Max(0, 1 - (dx * dx))) * 0.92f;
            canvas.Line(new Vector2(x + (w * 0.065f), back.Y - half), new Vector2(x + (w * 0.065f), back.Y + half), MathF.Max(2, w * 0.012f), channel);
        }
        canvas.FillRect(Part(a, 0.08f, 0.54f, 0.92f, 0.7f), w * 0.08f, velvet);
        canvas.FillRect(Part(a, 0.12f, 0.55f, 0.88f, 0.58f), w * 0.02f, T(Color.FromHex("#4A82A6"), tint));
        canvas.FillRect(Part(a, 0.1f, 0.68f, 0.9f, 0.715f), 2, gold);
    }

    /// <summary>Open oak shelves full of books, with a fern and a globe among them.</summary>
    public static void OakBookcase(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height;
        canvas.FillRect(Part(a, 0f, 0.02f, 1f, 1f), 4, T(Color.FromHex("#B9803F"), tint));
        canvas.FillRect(Part(a, 0.06f, 0.05f, 0.94f, 0.95f), 0, T(Color.FromHex("#7A4E2A"), tint));
        canvas.FillRect(Part(a, -0.0f, 0f, 1f, 0.045f), 4, T(Color.FromHex("#A86F33"), tint));
        const int Shelves = 5;
        for (int s = 0; s < Shelves; s++)
        {
            RectF bay = Part(a, 0.06f, 0.05f + (s * 0.18f), 0.94f, 0.05f + ((s + 1) * 0.18f) - 0.02f);
            if (s == 1)
            {
                Books(canvas, new RectF(bay.X, bay.Y, bay.Width * 0.62f, bay.Height), s, tint);
                Vector2 globe = new(bay.X + (bay.Width * 0.8f), bay.Bottom - (bay.Height * 0.45f));
                canvas.FillRect(RectF.Centered(new Vector2(globe.X, bay.Bottom - 4), new Vector2(w * 0.14f, 8)), 3, T(Color.FromHex("#C9A043"), tint));
                canvas.FillCircle(globe, bay.Height * 0.34f, T(Color.FromHex("#5C93B5"), tint));
                Ellipse(canvas, globe + new Vector2(-w * 0.02f, -bay.Height * 0.06f), w * 0.05f, bay.Height * 0.12f, T(Color.FromHex("#7FA65A"), tint), 12);
                Arc(canvas, globe, bay.Height * 0.4f, bay.Height * 0.4f, 200, 340, 3, T(Color.FromHex("#C9A043"), tint));
            }
            else if (s == 3)
            {
                Books(canvas, new RectF(bay.X + (bay.Width * 0.42f), bay.Y, bay.Width * 0.58f, bay.Height), s, tint);
                Vector2 pot = new(bay.X + (bay.Width * 0.2f), bay.Bottom);
                Quad(canvas, pot + new Vector2(-w * 0.09f, -bay.Height * 0.34f), pot + new Vector2(w * 0.09f, -bay.Height * 0.34f), pot + new Vector2(w * 0.07f, 0), pot + new Vector2(-w * 0.07f, 0), T(Color.FromHex("#C0673F"), tint));
                for (int leaf = 0; leaf < 5; leaf++)
                {
                    float angle = (-160 + (leaf * 35)) * MathF.PI / 180;
                    Vector2 from = pot + new Vector2(0, -bay.Height * 0.34f);
                    canvas.Line(from, from + (new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.8f) * bay.Height * 0.55f), MathF.Max(3, w * 0.025f), T(Color.FromHex("#4F8E4A"), tint));
                }
            }
            else
            {
                Books(canvas, bay, s, tint);
            }
            canvas.FillRect(new RectF(a.X + (w * 0.03f), bay.Bottom, w * 0.94f, h * 0.02f), 2, T(Color.FromHex("#C48A4E"), tint));
        }
        canvas.FillRect(Part(a, 0f, 0.95f, 1f, 1f), 3, T(Color.FromHex("#8C5A2C"), tint));
        canvas.FillRect(Part(a, 0f, 0.02f, 0.06f, 0.95f), 0, T(Color.FromHex("#C48A4E"), tint));
        canvas.FillRect(Part(a, 0.94f, 0.02f, 1f, 0.95f), 0, T(Color.FromHex("#A87438"), tint));
    }

    /// <summary>A mahogany cabinet bookcase: a cornice, books behind glazed doors, panelled cupboards below and bun feet.</summary>
    public static void GlazedBookcase(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height;
        Color wood = T(Color.FromHex("#5B2E22"), tint), dark = T(Color.FromHex("#40201A"), tint), light = T(Color.FromHex("#7A4433"), tint);
        canvas.FillCircle(At(a, 0.12f, 0.975f), w * 0.05f, dark);
        canvas.FillCircle(At(a, 0.88f, 0.975f), w * 0.05f, dark);
        canvas.FillRect(Part(a, 0.02f, 0.04f, 0.98f, 0.96f), 3, wood);
        canvas.FillRect(Part(a, 0f, 0f, 1f, 0.045f), 3, dark);
        canvas.FillRect(Part(a, 0.03f, 0.045f, 0.97f, 0.06f), 0, light);
        RectF glass = Part(a, 0.08f, 0.08f, 0.92f, 0.6f);
        canvas.FillRect(glass, 0, T(Color.FromHex("#3A1E16"), tint));
        for (int s = 0; s < 3; s++)
        {
            RectF bay = new(glass.X, glass.Y + (glass.Height * s / 3f) + 4, glass.Width, (glass.Height / 3f) - 10);
            Books(canvas, bay, s + 11, tint);
            canvas.FillRect(new RectF(glass.X, bay.Bottom, glass.Width, 6), 0, light);
        }
        canvas.FillRect(glass, 0, T(Color.FromHex("#D7EBF2"), tint).Fade(0.3f));
        Quad(canvas, At(a, 0.14f, 0.1f), At(a, 0.24f, 0.1f), At(a, 0.14f, 0.3f), At(a, 0.1f, 0.3f), T(Color.White, tint).Fade(0.25f));
        canvas.StrokeRect(glass, 0, w * 0.03f, dark);
        canvas.FillRect(new RectF(glass.Center.X - (w * 0.015f), glass.Y, w * 0.03f, glass.Height), 0, dark);
        foreach (float fx in (ReadOnlySpan<float>)[0.29f, 0.71f])
        {
            canvas.FillRect(new RectF(a.X + (fx * w) - 1.5f, glass.Y, 3, glass.Height), 0, dark);
        }
        canvas.FillRect(new RectF(glass.X, glass.Y + (glass.Height / 2) - 1.5f, glass.Width, 3), 0, dark);
        canvas.FillCircle(new Vector2(glass.Center.X - (w * 0.04f), glass.Center.Y + (h * 0.03f)), w * 0.015f, T(BrassPull, tint));
        canvas.FillCircle(new Vector2(glass.Center.X + (w * 0.04f), glass.Center.Y + (h * 0.03f)), w * 0.015f, T(BrassPull, tint));
        canvas.FillRect(Part(a, 0f, 0.61f, 1f, 0.65f), 3, dark);
        foreach ((float x0, float x1) in (ReadOnlySpan<(float, float)>)[(0.08f, 0.49f), (0.51f, 0.92f)])
        {
            RectF door = Part(a, x0, 0.67f, x1, 0.93f);
            canvas.FillRect(door, 3, light);
            canvas.FillRect(Inset(door, w * 0.04f), 4, wood);
            canvas.StrokeRect(Inset(door, w * 0.04f), 4, 2, dark);
            canvas.FillCircle(new Vector2(x0 < 0.5f ? door.Right - (w * 0.05f) : door.X + (w * 0.05f), door.Center.Y), w * 0.014f, T(BrassPull, tint));
        }
    }

    /// <summary>A white ladder shelf, narrower at the top, with a trailing plant, stacked books, a vase and a basket.</summary>
    public static void LadderShelf(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height;
        Color white = T(Color.FromHex("#F1ECE2"), tint), shade = T(Color.FromHex("#CFC7B8"), tint);
        float Left(float fy) => 0.28f - (0.22f * fy);
        float Right(float fy) => 0.72f + (0.22f * fy);
        float[] boards = [0.22f, 0.45f, 0.68f, 0.91f];
        // The things on each board first, the rails and boards over their bottoms.
        {
            Vector2 pot = At(a, 0.5f, boards[0]);
            canvas.FillRect(new RectF(pot.X - (w * 0.08f), pot.Y - (h * 0.05f), w * 0.16f, h * 0.05f), 4, T(Color.FromHex("#E8DCC2"), tint));
            for (int i = 0; i < 4; i++)
            {
                float side = i % 2 == 0 ? -1 : 1;
                Vector2 from = pot + new Vector2(side * w * 0.05f, -h * 0.05f);
                Vector2 to = from + new Vector2(side * w * (0.12f + (0.04f * i)), h * (0.06f + (0.04f * i)));
                canvas.Line(from, to, MathF.Max(2, w * 0.012f), T(Color.FromHex("#4F8E4A"), tint));
                canvas.FillCircle(to, w * 0.03f, T(Color.FromHex("#5E9A58"), tint));
            }
            canvas.FillCircle(pot + new Vector2(0, -h * 0.065f), w * 0.06f, T(Color.FromHex("#5E9A58"), tint));
        }
        for (int i = 0; i < 3; i++)
        {
            RectF book = Part(a, 0.3f + (i * 0.02f), boards[1] - (0.022f * (i + 1)), 0.66f - (i * 0.03f), boards[1] - (0.022f * i));
            canvas.FillRect(book, 2, T(BookColours[(i * 3) + 1], tint));
        }
        canvas.FillRect(Part(a, 0.68f, boards[1] - 0.07f, 0.74f, boards[1]), 3, T(Color.FromHex("#F7F4EE"), tint));
        canvas.FillCircle(At(a, 0.71f, boards[1] - 0.078f), w * 0.01f, T(Color.FromHex("#E2B540"), tint));
        {
            Vector2 vase = At(a, 0.4f, boards[2]);
            Ellipse(canvas, vase + new Vector2(0, -h * 0.035f), w * 0.07f, h * 0.035f, T(Color.FromHex("#2F6F7E"), tint), 20);
            canvas.FillRect(new RectF(vase.X - (w * 0.03f), vase.Y - (h * 0.09f), w * 0.06f, h * 0.04f), 2, T(Color.FromHex("#2F6F7E"), tint));
            foreach ((float dx, Color flower) in (ReadOnlySpan<(float, Color)>)[(-0.06f, Color.FromHex("#E2B540")), (0.01f, Color.FromHex("#F2F0EA")), (0.07f, Color.FromHex("#C0573A"))])
            {
                Vector2 head = vase + new Vector2(dx * w, -h * 0.16f);
                canvas.Line(vase + new Vector2(0, -h * 0.09f), head, 2, T(Color.FromHex("#4F8E4A"), tint));
                canvas.FillCircle(head, w * 0.03f, T(flower, tint));
            }
            Books(canvas, Part(a, 0.56f, boards[2] - 0.12f, 0.82f, boards[2]), 21, tint);
        }
        {
            RectF basket = Part(a, 0.2f, boards[3] - 0.08f, 0.56f, boards[3]);
            canvas.FillRect(basket, 5, T(Color.FromHex("#C9A26A"), tint));
            for (int i = 1; i < 4; i++)
            {
                canvas.Line(new Vector2(basket.X + 3, basket.Y + (basket.Height * i / 4f)), new Vector2(basket.Right - 3, basket.Y + (basket.Height * i / 4f)), 2, T(Color.FromHex("#A98450"), tint));
            }
            Books(canvas, Part(a, 0.6f, boards[3] - 0.13f, 0.86f, boards[3]), 31, tint);
        }
        foreach (float fy in boards)
        {
            RectF board = new(a.X + (Left(fy) * w) - 4, a.Y + (fy * h), (Right(fy) - Left(fy)) * w + 8, h * 0.022f);
            canvas.FillRect(board, 2, white);
            canvas.FillRect(new RectF(board.X, board.Bottom - 3, board.Width, 3), 0, shade);
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float top = side < 0 ? Left(0) : Right(0), bottom = side < 0 ? Left(1) : Right(1);
            Quad(canvas, new Vector2(a.X + (top * w) - (w * 0.025f), a.Y), new Vector2(a.X + (top * w) + (w * 0.025f), a.Y), new Vector2(a.X + (bottom * w) + (w * 0.025f), a.Bottom), new Vector2(a.X + (bottom * w) - (w * 0.025f), a.Bottom), white);
            canvas.Line(new Vector2(a.X + (top * w) + (side * w * 0.02f), a.Y + 4), new Vector2(a.X + (bottom * w) + (side * w * 0.02f), a.Bottom), 2, shade);
        }
    }

    /// <summary>A row of book spines standing on the bottom of a bay, one leaning at the end.</summary>
    private static void Books(ICanvas canvas, RectF bay, int seed, Color tint)
    {
        float x = bay.X + 3;
        int i = 0;
        while (true)
        {
            float width = bay.Width * (0.08f + (0.06f * Jitter((seed * 31) + i)));
            float height = bay.Height * (0.62f + (0.3f * Jitter((seed * 17) + i + 5)));
            if (x + width > bay.Right - (bay.Width * 0.14f))
            {
                break;
            }
            Color colour = BookColours[(int)(Jitter((seed * 13) + i + 9) * BookColours.Length) % BookColours.Length];
            var spine = new RectF(x, bay.Bottom - height, width - 2, height);
            canvas.FillRect(spine, 2, T(colour, tint));
            canvas.FillRect(new RectF(spine.X + 2, spine.Y + (height * 0.18f), spine.Width - 4, MathF.Max(2, height * 0.05f)), 1, T(Color.FromHex("#F1DFA6"), tint).Fade(0.7f));
            x += width;
            i++;
        }
        // The last book leans back on the others.
        float lean = bay.Height * 0.72f, shift = MathF.Min(lean * 0.3f, bay.Width * 0.05f), thick = bay.Width * 0.07f;
        Quad(canvas, new Vector2(x + shift + 2, bay.Bottom), new Vector2(x + shift + thick, bay.Bottom), new Vector2(x + thick, bay.Bottom - lean), new Vector2(x + 2, bay.Bottom - lean), T(BookColours[(seed + 3) % BookColours.Length], tint));
    }
}
