using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rewards.Chests;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// The store's pictures, painted by our own code: a handful of coins, a pouch, a sack, a chest
/// brimming with coins, a heart and the gift-wrapped bundle. Each painter fills the rectangle it
/// is given; <see cref="For"/> names each pack's picture with the shape it is drawn for.
/// </summary>
public static class StorePictures
{
    private static readonly Color Leather = Color.FromHex("#A5683A");
    private static readonly Color LeatherDark = Color.FromHex("#74431F");
    private static readonly Color Burlap = Color.FromHex("#C9A46A");
    private static readonly Color BurlapDark = Color.FromHex("#96743F");
    private static readonly Color Wood = Color.FromHex("#8A5A2E");
    private static readonly Color WoodDark = Color.FromHex("#5E3B1B");
    private static readonly Color Brass = Color.FromHex("#D9A441");
    private static readonly Color Wrap = Color.FromHex("#2F6FB3");
    private static readonly Color WrapDark = Color.FromHex("#22548A");
    private static readonly Color Ribbon = Color.FromHex("#F2B632");

    /// <summary>A pack's picture and the width-to-height shape it is painted for.</summary>
    public static (Painter Painter, Vector2 Shape) For(PackSize ps) => ps switch
    {
        PackSize.COIN_HANDFUL => (Handful, new Vector2(4, 3)),
        PackSize.COIN_POUCH => (Pouch, new Vector2(1, 1)),
        PackSize.COIN_SACK => (Sack, new Vector2(1, 1)),
        PackSize.COIN_CHEST => (Chest, new Vector2(4, 3)),
        PackSize.LIVES_REFILL or PackSize.LIVES_CHARGEUP => (Heart, new Vector2(10, 9)),
        _ when ps.ToString().ToLowerInvariant().Contains("bundle", StringComparison.Ordinal) => (Bundle, new Vector2(1, 1)),
        _ => (Pouch, new Vector2(1, 1)),
    };

    /// <summary>The largest size of the pack's shape that fits <paramref name="box"/>.</summary>
    public static Vector2 FitInto(PackSize ps, Vector2 box)
    {
        Vector2 shape = For(ps).Shape;
        float scale = MathF.Min(box.X / shape.X, box.Y / shape.Y);
        return shape * scale;
    }

    /// <summary>Three coins leaning on one another.</summary>
    public static void Handful(ICanvas canvas, RectF a, Color tint)
    {
        float d = a.Height * 0.62f;
        Color gold = Theme.Coin.Fade(tint.A / 255f);
        Shadow(canvas, a, 0.8f, tint);
        Coin(canvas, new Vector2(a.X + (a.Width * 0.3f), a.Bottom - (d * 0.55f)), d, gold);
        Coin(canvas, new Vector2(a.X + (a.Width * 0.7f), a.Bottom - (d * 0.55f)), d, gold);
        Coin(canvas, new Vector2(a.Center.X, a.Y + (d * 0.52f)), d, gold);
    }

    /// <summary>A leather pouch tied at the neck, coins showing over its rim and one stamped on its front.</summary>
    public static void Pouch(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height, f = tint.A / 255f;
        Color light = Color.Lerp(Leather, Color.White, 0.18f).Fade(f);
        Shadow(canvas, a, 0.7f, tint);
        Coin(canvas, new Vector2(a.X + (w * 0.42f), a.Y + (h * 0.13f)), w * 0.22f, Theme.Coin.Fade(f));
        Coin(canvas, new Vector2(a.X + (w * 0.59f), a.Y + (h * 0.16f)), w * 0.2f, Theme.Coin.Fade(f));
        // The mouth flares out above the tie, with a scalloped rim.
        float rimY = a.Y + (h * 0.2f), tieY = a.Y + (h * 0.36f);
        canvas.FillTriangle(new Vector2(a.X + (w * 0.24f), rimY), new Vector2(a.X + (w * 0.76f), rimY), new Vector2(a.X + (w * 0.6f), tieY), light);
        canvas.FillTriangle(new Vector2(a.X + (w * 0.24f), rimY), new Vector2(a.X + (w * 0.6f), tieY), new Vector2(a.X + (w * 0.4f), tieY), light);
        for (int i = 0; i < 4; i++)
        {
            canvas.FillCircle(new Vector2(a.X + (w * (0.29f + (0.14f * i))), rimY), w * 0.075f, light);
        }
        var body = new Vector2(a.Center.X, a.Y + (h * 0.65f));
        float r = w * 0.32f;
        canvas.FillRect(new RectF(a.X + (w * 0.38f), tieY, w * 0.24f, h * 0.12f), 0, Leather.Fade(f));
        canvas.FillCircle(body, r, Leather.Fade(f));
        canvas.FillCircle(body + new Vector2(-r * 0.45f, -r * 0.4f), r * 0.22f, light);
        canvas.FillRect(new RectF(a.X + (w * 0.33f), tieY - (h * 0.035f), w * 0.34f, h * 0.075f), h * 0.035f, LeatherDark.Fade(f));
        canvas.Line(new Vector2(a.X + (w * 0.62f), tieY), new Vector2(a.X + (w * 0.7f), tieY + (h * 0.14f)), MathF.Max(2, w * 0.03f), LeatherDark.Fade(f));
        Coin(canvas, body + new Vector2(0, r * 0.12f), r * 0.8f, Theme.Coin.Fade(f));
    }

    /// <summary>A tall burlap sack tied with a cord, coins spilling at its foot.</summary>
    public static void Sack(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height, f = tint.A / 255f;
        Shadow(canvas, a, 0.85f, tint);
        var neck = a.Y + (h * 0.26f);
        canvas.FillTriangle(new Vector2(a.X + (w * 0.3f), a.Y + (h * 0.06f)), new Vector2(a.X + (w * 0.7f), a.Y + (h * 0.06f)), new Vector2(a.Center.X, neck + (h * 0.04f)), Burlap.Fade(f));
        canvas.FillRect(new RectF(a.X + (w * 0.16f), neck + (h * 0.06f), w * 0.68f, h * 0.62f), w * 0.2f, Burlap.Fade(f));
        canvas.FillTriangle(new Vector2(a.X + (w * 0.4f), neck), new Vector2(a.X + (w * 0.6f), neck), new Vector2(a.X + (w * 0.82f), neck + (h * 0.24f)), Burlap.Fade(f));
        canvas.FillTriangle(new Vector2(a.X + (w * 0.4f), neck), new Vector2(a.X + (w * 0.18f), neck + (h * 0.24f)), new Vector2(a.X + (w * 0.82f), neck + (h * 0.24f)), Burlap.Fade(f));
        // Stitched seams and the cord.
        for (int i = 0; i < 3; i++)
        {
            float y = neck + (h * (0.22f + (0.15f * i)));
            canvas.Line(new Vector2(a.X + (w * 0.24f), y), new Vector2(a.X + (w * 0.76f), y), MathF.Max(1.5f, h * 0.012f), BurlapDark.Fade(0.55f * f));
        }
        canvas.FillRect(new RectF(a.X + (w * 0.36f), neck - (h * 0.02f), w * 0.28f, h * 0.06f), h * 0.03f, BurlapDark.Fade(f));
        Coin(canvas, new Vector2(a.X + (w * 0.28f), a.Bottom - (h * 0.13f)), w * 0.22f, Theme.Coin.Fade(f));
        Coin(canvas, new Vector2(a.X + (w * 0.5f), a.Bottom - (h * 0.11f)), w * 0.24f, Theme.Coin.Fade(f));
        Coin(canvas, new Vector2(a.X + (w * 0.73f), a.Bottom - (h * 0.14f)), w * 0.2f, Theme.Coin.Fade(f));
    }

    /// <summary>An open wooden chest heaped with coins, brass bands and a lock.</summary>
    public static void Chest(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height, f = tint.A / 255f;
        Shadow(canvas, a, 0.9f, tint);
        // The raised lid behind the heap.
        canvas.FillRect(new RectF(a.X + (w * 0.1f), a.Y + (h * 0.04f), w * 0.8f, h * 0.36f), w * 0.06f, WoodDark.Fade(f));
        canvas.FillRect(new RectF(a.X + (w * 0.14f), a.Y + (h * 0.08f), w * 0.72f, h * 0.3f), w * 0.05f, Wood.Fade(f));
        var heapY = a.Y + (h * 0.46f);
        float d = w * 0.16f;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < 5 - row; i++)
            {
                float x = a.X + (w * (0.22f + (0.14f * i) + (0.07f * row)));
                Coin(canvas, new Vector2(x, heapY - (row * d * 0.55f)), d, Theme.Coin.Fade(f));
            }
        }
        var body = new RectF(a.X + (w * 0.06f), a.Y + (h * 0.46f), w * 0.88f, h * 0.5f);
        canvas.FillRect(body, w * 0.04f, Wood.Fade(f));
        canvas.FillRect(new RectF(body.X, body.Y, body.Width, h * 0.08f), w * 0.03f, Brass.Fade(f));
        foreach (float share in new[] { 0.2f, 0.8f })
        {
            canvas.FillRect(new RectF(body.X + (body.Width * share) - (w * 0.035f), body.Y, w * 0.07f, body.Height), w * 0.015f, Brass.Fade(f));
        }
        var plate = RectF.Centered(new Vector2(body.Center.X, body.Y + (body.Height * 0.42f)), new Vector2(w * 0.13f, h * 0.22f));
        canvas.FillRect(plate, w * 0.02f, Brass.Fade(f));
        canvas.FillCircle(new Vector2(plate.Center.X, plate.Center.Y - (plate.Height * 0.08f)), plate.Width * 0.16f, WoodDark.Fade(f));
        canvas.FillTriangle(new Vector2(plate.Center.X - (plate.Width * 0.12f), plate.Center.Y + (plate.Height * 0.28f)), new Vector2(plate.Center.X + (plate.Width * 0.12f), plate.Center.Y + (plate.Height * 0.28f)), new Vector2(plate.Center.X, plate.Center.Y - (plate.Height * 0.06f)), WoodDark.Fade(f));
    }

    /// <summary>The lives' heart, with a shine.</summary>
    public static void Heart(ICanvas canvas, RectF a, Color tint)
    {
        float f = tint.A / 255f;
        LifeControl.PaintHeart(canvas, a, LifeControl.HeartRed.Fade(f));
        canvas.FillCircle(new Vector2(a.X + (a.Width * 0.28f), a.Y + (a.Height * 0.27f)), a.Width * 0.08f, Color.White.Fade(0.7f * f));
    }

    /// <summary>A gift box with a ribbon and a bow, a coin and a heart peeking out behind its lid.</summary>
    public static void Bundle(ICanvas canvas, RectF a, Color tint)
    {
        float w = a.Width, h = a.Height, f = tint.A / 255f;
        Shadow(canvas, a, 0.85f, tint);
        Coin(canvas, new Vector2(a.X + (w * 0.27f), a.Y + (h * 0.3f)), w * 0.3f, Theme.Coin.Fade(f));
        LifeControl.PaintHeart(canvas, RectF.Centered(new Vector2(a.X + (w * 0.74f), a.Y + (h * 0.3f)), new Vector2(w * 0.3f, w * 0.27f)), LifeControl.HeartRed.Fade(f));
        var box = new RectF(a.X + (w * 0.16f), a.Y + (h * 0.48f), w * 0.68f, h * 0.46f);
        canvas.FillRect(box, w * 0.03f, Wrap.Fade(f));
        var lid = new RectF(a.X + (w * 0.1f), a.Y + (h * 0.38f), w * 0.8f, h * 0.14f);
        canvas.FillRect(lid, w * 0.03f, WrapDark.Fade(f));
        canvas.FillRect(new RectF(a.Center.X - (w * 0.06f), lid.Y, w * 0.12f, box.Bottom - lid.Y), 0, Ribbon.Fade(f));
        canvas.FillRect(new RectF(box.X, box.Y + (box.Height * 0.42f), box.Width, h * 0.08f), 0, Ribbon.Fade(f));
        // The bow: two loops and a knot.
        var knot = new Vector2(a.Center.X, lid.Y);
        canvas.FillTriangle(knot, new Vector2(knot.X - (w * 0.2f), knot.Y - (h * 0.12f)), new Vector2(knot.X - (w * 0.2f), knot.Y + (h * 0.04f)), Ribbon.Fade(f));
        canvas.FillTriangle(knot, new Vector2(knot.X + (w * 0.2f), knot.Y - (h * 0.12f)), new Vector2(knot.X + (w * 0.2f), knot.Y + (h * 0.04f)), Ribbon.Fade(f));
        canvas.FillCircle(knot, w * 0.05f, Color.Lerp(Ribbon, new Color(150, 92, 10), 0.3f).Fade(f));
    }

    /// <summary>The broadcast sign of the waiting panel: a dot under three arcs.</summary>
    public static void Signal(ICanvas canvas, RectF a, Color tint)
    {
        var foot = new Vector2(a.Center.X, a.Bottom - (a.Height * 0.1f));
        float unit = MathF.Min(a.Width / 2, a.Height) * 0.28f;
        canvas.FillCircle(foot, unit * 0.45f, tint);
        canvas.PushClip(new RectF(a.X, a.Y, a.Width, foot.Y - a.Y - (unit * 0.55f)));
        for (int i = 1; i <= 3; i++)
        {
            canvas.StrokeCircle(foot, unit * (0.4f + (0.95f * i)), unit * 0.42f, tint);
        }
        canvas.PopClip();
    }

    private static void Coin(ICanvas canvas, Vector2 centre, float diameter, Color gold) =>
        RewardTemplates.PaintCoin(canvas, RectF.Centered(centre, new Vector2(diameter, diameter)), gold);

    /// <summary>A soft shadow the picture stands on.</summary>
    private static void Shadow(ICanvas canvas, RectF a, float widthShare, Color tint) =>
        ChestPictures.FillEllipse(canvas, new Vector2(a.Center.X, a.Bottom - (a.Height * 0.03f)), a.Width * widthShare / 2, a.Height * 0.05f, new Color(40, 30, 20, 50).Fade(tint.A / 255f));
}
