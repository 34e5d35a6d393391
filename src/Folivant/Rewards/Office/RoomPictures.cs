using System.Numerics;
using Folivant.Platform.Drawing;
using static Folivant.Rewards.Office.OfficeBrush;
using static Folivant.Rewards.Office.OfficeLayout;

namespace Folivant.Rewards.Office;

/// <summary>
/// The room itself, painted by our code: striped wallpaper under a cornice, wood panelling below
/// a dado rail, a plank floor, and a window onto a summer garden between tied-back curtains with its light on the floor.
/// </summary>
public static class RoomPictures
{
    public static readonly Color Cornice = Color.FromHex("#F4EBDC");
    public static readonly Color Wallpaper = Color.FromHex("#EAD8B9");
    public static readonly Color WallpaperStripe = Color.FromHex("#E2CCA8");
    public static readonly Color Rail = Color.FromHex("#744731");
    public static readonly Color Panelling = Color.FromHex("#9A6544");
    public static readonly Color PanelInset = Color.FromHex("#A8714D");
    public static readonly Color PanelShade = Color.FromHex("#7F5136");
    public static readonly Color Skirting = Color.FromHex("#6A412E");
    public static readonly Color Plank = Color.FromHex("#C28C59");
    public static readonly Color PlankDark = Color.FromHex("#B57F4E");
    public static readonly Color PlankSeam = Color.FromHex("#936238");
    public static readonly Color WindowWhite = Color.FromHex("#F6F1E6");
    public static readonly Color Curtain = Color.FromHex("#B4533A");
    public static readonly Color CurtainFold = Color.FromHex("#933F2B");
    public static readonly Color Brass = Color.FromHex("#C9A043");

    /// <summary>The whole room; its node covers the canvas from <see cref="RoomTop"/> to <see cref="RoomBottom"/> across the full width.</summary>
    public static void Room(ICanvas canvas, RectF area, Color tint)
    {
        // Canvas coordinates to the node's own.
        Vector2 o = new(area.X, area.Y - RoomTop);
        RectF R(float x0, float y0, float x1, float y1) => new(o.X + x0, o.Y + y0, x1 - x0, y1 - y0);
        Vector2 P(float x, float y) => o + new Vector2(x, y);

        // Wallpaper with soft stripes.
        canvas.FillRect(R(0, RoomTop, 1080, DadoTop), 0, T(Wallpaper, tint));
        for (float x = 30; x < 1080; x += 90)
        {
            canvas.FillRect(R(x, CorniceBottom, x + 36, DadoTop), 0, T(WallpaperStripe, tint));
            canvas.FillRect(R(x + 52, CorniceBottom, x + 56, DadoTop), 0, T(WallpaperStripe, tint));
        }
        // Cornice with its shadow.
        canvas.FillRect(R(0, RoomTop, 1080, CorniceBottom), 0, T(Cornice, tint));
        canvas.FillRect(R(0, CorniceBottom - 8, 1080, CorniceBottom - 4), 0, T(Color.FromHex("#DCCDB3"), tint));
        canvas.FillRect(R(0, CorniceBottom, 1080, CorniceBottom + 10), 0, T(Color.FromHex("#00000014"), tint));

        // Panelling under the dado rail.
        canvas.FillRect(R(0, DadoTop, 1080, SkirtingTop), 0, T(Panelling, tint));
        for (int i = 0; i < 6; i++)
        {
            float x0 = 18 + (i * 177), x1 = x0 + 160;
            canvas.FillRect(R(x0, DadoTop + 38, x1, SkirtingTop - 26), 8, T(PanelShade, tint));
            canvas.FillRect(R(x0 + 5, DadoTop + 43, x1 - 3, SkirtingTop - 28), 7, T(PanelInset, tint));
            canvas.FillRect(R(x0 + 10, DadoTop + 48, x1 - 8, DadoTop + 54), 3, T(Color.FromHex("#B98260"), tint));
        }
        canvas.FillRect(R(0, DadoTop, 1080, DadoTop + 18), 0, T(Rail, tint));
        canvas.FillRect(R(0, DadoTop + 2, 1080, DadoTop + 6), 0, T(Color.FromHex("#8E5A3F"), tint));
        canvas.FillRect(R(0, DadoTop + 18, 1080, DadoTop + 26), 0, T(Color.FromHex("#00000022"), tint));

        // Skirting board.
        canvas.FillRect(R(0, SkirtingTop, 1080, FloorTop), 0, T(Skirting, tint));
        canvas.FillRect(R(0, SkirtingTop, 1080, SkirtingTop + 6), 0, T(Color.FromHex("#835339"), tint));

        // Floor planks in staggered rows, with a shadow under the skirting.
        float rowHeight = 49;
        for (int row = 0; FloorTop + (row * rowHeight) < RoomBottom; row++)
        {
            float y0 = FloorTop + (row * rowHeight), y1 = MathF.Min(RoomBottom, y0 + rowHeight);
            float offset = Jitter(row) * 260;
            for (float x = -offset; x < 1080; x += 300)
            {
                float x0 = MathF.Max(0, x), x1 = MathF.Min(1080, x + 300);
                int plank = (row * 7) + (int)((x + 400) / 300);
                canvas.FillRect(R(x0, y0, x1, y1), 0, T(Jitter(plank + 91) < 0.5f ? Plank : PlankDark, tint));
                canvas.FillRect(R(x0 + 40, y0 + 16, x1 - 60, y0 + 19), 1, T(Color.FromHex("#A9774A55"), tint));
                if (x > 0)
                {
                    canvas.FillRect(R(x - 1.5f, y0, x + 1.5f, y1), 0, T(PlankSeam, tint));
                }
            }
            canvas.FillRect(R(0, y0, 1080, y0 + 3), 0, T(PlankSeam, tint));
        }
        canvas.FillRect(R(0, FloorTop, 1080, FloorTop + 14), 0, T(Color.FromHex("#00000026"), tint));

        // The window's light on the floor.
        Quad(canvas, P(430, FloorTop), P(750, FloorTop), P(900, RoomBottom), P(380, RoomBottom), T(Color.FromHex("#FFF4CF2E"), tint));

        PaintWindow(canvas, o, tint);
    }

    private static void PaintWindow(ICanvas canvas, Vector2 o, Color tint)
    {
        RectF R(float x0, float y0, float x1, float y1) => new(o.X + x0, o.Y + y0, x1 - x0, y1 - y0);
        RectF frame = R(WindowFrame.X, WindowFrame.Y, WindowFrame.Right, WindowFrame.Bottom);
        RectF glass = R(WindowGlass.X, WindowGlass.Y, WindowGlass.Right, WindowGlass.Bottom);
        canvas.FillRect(R(WindowFrame.X - 4, WindowFrame.Y - 4, WindowFrame.Right + 4, WindowFrame.Bottom + 4), 6, T(Color.FromHex("#D8CBB3"), tint));
        canvas.FillRect(frame, 4, T(WindowWhite, tint));

        // The garden outside, kept within the glass.
        canvas.PushClip(glass);
        for (int i = 0; i < 8; i++)
        {
            float y = glass.Y + (glass.Height * i / 8f);
            canvas.FillRect(new RectF(glass.X, y, glass.Width, (glass.Height / 8f) + 1), 0, T(Color.Lerp(Color.FromHex("#8FC6EA"), Color.FromHex("#DDF0F8"), i / 7f), tint));
        }
        Vector2 sun = new(glass.Right - 62, glass.Y + 62);
        Glow(canvas, sun, 70, Color.FromHex("#FFF3C0"), tint);
        canvas.FillCircle(sun, 30, T(Color.FromHex("#FFE28A"), tint));
        foreach ((float cx, float cy, float s) in (ReadOnlySpan<(float, float, float)>)[(0.28f, 0.2f, 1f), (0.62f, 0.36f, 0.7f)])
        {
            Vector2 c = new(glass.X + (glass.Width * cx), glass.Y + (glass.Height * cy));
            canvas.FillCircle(c, 22 * s, T(Color.White, tint));
            canvas.FillCircle(c + new Vector2(24 * s, 6 * s), 17 * s, T(Color.White, tint));
            canvas.FillCircle(c + new Vector2(-22 * s, 8 * s), 15 * s, T(Color.White, tint));
            canvas.FillRect(new RectF(c.X - (36 * s), c.Y + (4 * s), 76 * s, 18 * s), 9 * s, T(Color.White, tint));
        }
        canvas.FillCircle(new Vector2(glass.X + 40, glass.Bottom + 150), 250, T(Color.FromHex("#9CC98A"), tint));
        canvas.FillCircle(new Vector2(glass.Right + 10, glass.Bottom + 170), 240, T(Color.FromHex("#86B874"), tint));
        // A tree on the far hill.
        Vector2 trunk = new(glass.X + 78, glass.Bottom - 92);
        canvas.FillRect(new RectF(trunk.X - 6, trunk.Y - 10, 12, 50), 3, T(Color.FromHex("#7A5535"), tint));
        canvas.FillCircle(trunk + new Vector2(0, -34), 34, T(Color.FromHex("#5E9A58"), tint));
        canvas.FillCircle(trunk + new Vector2(-20, -18), 24, T(Color.FromHex("#6FAA62"), tint));
        canvas.FillCircle(trunk + new Vector2(18, -16), 22, T(Color.FromHex("#578F50"), tint));
        canvas.PopClip();

        // Glazing bars and the sill.
        canvas.FillRect(R(WindowGlass.X + (WindowGlass.Width / 2) - 7, WindowGlass.Y, WindowGlass.X + (WindowGlass.Width / 2) + 7, WindowGlass.Bottom), 0, T(WindowWhite, tint));
        canvas.FillRect(R(WindowGlass.X, WindowGlass.Y + (WindowGlass.Height / 2) - 7, WindowGlass.Right, WindowGlass.Y + (WindowGlass.Height / 2) + 7), 0, T(WindowWhite, tint));
        canvas.StrokeRect(glass, 0, 3, T(Color.FromHex("#D9CDB6"), tint));
        canvas.FillRect(R(WindowFrame.X - 20, WindowFrame.Bottom - 4, WindowFrame.Right + 20, WindowFrame.Bottom + 20), 4, T(Color.FromHex("#EFE6D3"), tint));
        canvas.FillRect(R(WindowFrame.X - 16, WindowFrame.Bottom + 20, WindowFrame.Right + 16, WindowFrame.Bottom + 28), 2, T(Color.FromHex("#0000001F"), tint));
    }

    /// <summary>The curtains on their brass rod, tied back; drawn over the window and whatever is on its glass. Same node size as <see cref="Room"/>.</summary>
    public static void Curtains(ICanvas canvas, RectF area, Color tint)
    {
        Vector2 o = new(area.X, area.Y - RoomTop);
        RectF R(float x0, float y0, float x1, float y1) => new(o.X + x0, o.Y + y0, x1 - x0, y1 - y0);
        Vector2 P(float x, float y) => o + new Vector2(x, y);
        canvas.FillRect(R(392, 272, 788, 282), 5, T(Brass, tint));
        canvas.FillCircle(P(392, 277), 11, T(Brass, tint));
        canvas.FillCircle(P(788, 277), 11, T(Brass, tint));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float outer = side < 0 ? 398 : 782, inner = side < 0 ? 478 : 702, waist = side < 0 ? 446 : 734;
            Quad(canvas, P(outer, 282), P(inner, 282), P(waist, 560), P(outer, 560), T(Curtain, tint));
            Quad(canvas, P(outer, 560), P(waist, 560), P(inner - (side * 6), 770), P(outer - (side * 6), 770), T(Curtain, tint));
            for (int f = 1; f <= 2; f++)
            {
                float t = f / 3f;
                canvas.Line(P(outer + ((inner - outer) * t), 284), P(outer + ((waist - outer) * t), 556), 4, T(CurtainFold, tint));
                canvas.Line(P(outer + ((waist - outer) * t), 566), P(outer - (side * 6) + ((inner - outer) * t), 766), 4, T(CurtainFold, tint));
            }
            canvas.FillRect(R(MathF.Min(outer, waist) - 4, 552, MathF.Max(outer, waist) + 4, 570), 6, T(Color.FromHex("#E0B24E"), tint));
        }
    }
}
