using Folivant.Platform;
using Folivant.Platform.Drawing;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Folivant.Desktop;

/// <summary>
/// The last frame, kept: each frame draws only the areas that changed (the engine says where)
/// over it. Where the window's back buffer survives a swap (see
/// <see cref="GraphicsProbe.SwapKeepsBackBuffer"/>) it is the kept frame; elsewhere an image of
/// the window's size is, copied to the window whole each frame. For a renderer that draws on the
/// processor, where every pixel costs; with multisampling (a graphics card) the window is drawn
/// whole, directly.
/// </summary>
internal sealed class KeptFrame(bool inBackBuffer) : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    /// <summary>Past this share of the window a change is drawn as a whole frame.</summary>
    private const float WholeShare = 0.7f;

    private RenderTexture2D target;
    private bool loaded;
    private bool valid;

    /// <summary>Frames drawn whole and drawn in part (figures for measuring).</summary>
    public (long Whole, long Part) Drawn { get; private set; }

    private readonly List<RectF> areas = [];

    /// <summary>The areas drawn again because the frame before drew them inexactly, and whether each is drawn exactly now.</summary>
    private readonly List<(RectF Area, bool Exact)> again = [];

    /// <summary>
    /// Draws the frame's changes into the kept frame and copies it to the window, within
    /// BeginDrawing and EndDrawing. <paramref name="inexact"/> are the areas the frame before drew
    /// inexactly: each is drawn again, exactly where it meets no change (it holds still).
    /// </summary>
    public void Draw(Engine engine, RaylibCanvas canvas, RColor background, IReadOnlyList<RectF> inexact)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool bounded = engine.TakeDamage(areas);
        again.Clear();
        // By index: a foreach over the list's interface would box its enumerator each frame.
        for (int i = 0; i < inexact.Count; i++)
        {
            RectF r = inexact[i];
            bool meets = false, within = false;
            foreach (RectF a in areas)
            {
                meets |= Overlaps(r, a);
                within |= r.X >= a.X && r.Y >= a.Y && r.Right <= a.Right && r.Bottom <= a.Bottom;
            }
            if (!within)
            {
                again.Add((r, !meets));
            }
        }
        if (inBackBuffer)
        {
            if ((w, h) != size)
            {
                size = (w, h);
                valid = false;
            }
            DrawChanges(engine, canvas, background, w, h, bounded, null);
            return;
        }
        if (!loaded || target.Texture.Width != w || target.Texture.Height != h)
        {
            Release();
            target = RaylibCanvas.LoadColourTarget(w, h);
            loaded = true;
            valid = false;
        }
        DrawChanges(engine, canvas, background, w, h, bounded, target);
        // The same orientation on both sides: a straight copy.
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private (int W, int H) size;

    /// <summary>Draws the changed areas (or everything) into the kept frame: the image, or the back buffer itself.</summary>
    private void DrawChanges(Engine engine, RaylibCanvas canvas, RColor background, int w, int h, bool bounded, RenderTexture2D? image)
    {
        long changed = 0;
        foreach (RectF a in areas)
        {
            (int _, int _, int pw, int ph) = ToWindow(a, canvas, w, h);
            changed += (long)pw * ph;
        }
        foreach ((RectF a, bool _) in again)
        {
            (int _, int _, int pw, int ph) = ToWindow(a, canvas, w, h);
            changed += (long)pw * ph;
        }
        if (!valid || !bounded || changed > 0)
        {
            if (image is { } t)
            {
                Raylib.BeginTextureMode(t);
            }
            if (valid && bounded && changed <= WholeShare * w * h)
            {
                Rlgl.ColorMask(true, true, true, false); // the frame stays opaque whatever blends into it
                foreach (RectF a in areas)
                {
                    DrawPart(engine, canvas, background, image, ToWindow(a, canvas, w, h));
                }
                bool exact = canvas.Exact;
                foreach ((RectF a, bool still) in again)
                {
                    canvas.Exact = exact || still;
                    DrawPart(engine, canvas, background, image, ToWindow(a, canvas, w, h));
                }
                canvas.Exact = exact;
                Drawn = (Drawn.Whole, Drawn.Part + 1);
            }
            else
            {
                Raylib.ClearBackground(background); // a clear costs next to nothing, unlike a fill
                Rlgl.ColorMask(true, true, true, false);
                canvas.BeginKept(image, null);
                Rlgl.DisableBackfaceCulling();
                engine.Draw(canvas);
                canvas.EndKept();
                Drawn = (Drawn.Whole + 1, Drawn.Part);
            }
            Rlgl.ColorMask(true, true, true, true);
            if (image is not null)
            {
                Raylib.EndTextureMode();
            }
            valid = true;
        }
    }

    /// <summary>Draws one part of the window (window pixels) afresh.</summary>
    private static void DrawPart(Engine engine, RaylibCanvas canvas, RColor background, RenderTexture2D? image, (int X, int Y, int W, int H) p)
    {
        if (p.W <= 0 || p.H <= 0)
        {
            return;
        }
        canvas.BeginKept(image, p);
        if (!engine.Covers(ToCanvas(p, canvas)))
        {
            Raylib.DrawRectangle(p.X, p.Y, p.W, p.H, background);
        }
        Rlgl.DisableBackfaceCulling();
        engine.Draw(canvas, ToCanvas(p, canvas));
        canvas.EndKept();
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    // The binding of this one takes no arguments; Raylib's own function takes these.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Forgets the kept frame: the next is drawn whole.</summary>
    public void Invalidate() => valid = false;

    public void Dispose() => Release();

    private void Release()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(target);
            loaded = false;
        }
    }

    /// <summary>A canvas area as whole window pixels, clamped to the canvas's pixels (empty when it lies outside).</summary>
    private static (int X, int Y, int W, int H) ToWindow(RectF r, RaylibCanvas canvas, int w, int h)
    {
        (int X, int Y, int W, int H) c = canvas.CanvasPixels;
        (int left, int top, int right, int bottom) = (Math.Max(0, c.X), Math.Max(0, c.Y), Math.Min(w, c.X + c.W), Math.Min(h, c.Y + c.H));
        int x0 = Math.Clamp((int)MathF.Floor((r.X * canvas.Scale) + canvas.Offset.X), left, right);
        int y0 = Math.Clamp((int)MathF.Floor((r.Y * canvas.Scale) + canvas.Offset.Y), top, bottom);
        int x1 = Math.Clamp((int)MathF.Ceiling((r.Right * canvas.Scale) + canvas.Offset.X), left, right);
        int y1 = Math.Clamp((int)MathF.Ceiling((r.Bottom * canvas.Scale) + canvas.Offset.Y), top, bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static RectF ToCanvas((int X, int Y, int W, int H) p, RaylibCanvas canvas) =>
        new((p.X - canvas.Offset.X) / canvas.Scale, (p.Y - canvas.Offset.Y) / canvas.Scale, p.W / canvas.Scale, p.H / canvas.Scale);
}
