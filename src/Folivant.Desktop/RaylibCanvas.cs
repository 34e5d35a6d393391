using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Raylib_cs;
using FColor = Folivant.Platform.Drawing.Color;
using RColor = Raylib_cs.Color;

namespace Folivant.Desktop;

/// <summary>
/// Draws the game with Raylib. The node transform and the window's fit of the virtual canvas
/// are handed to rlgl as one matrix, so shapes and glyphs are transformed on submission.
/// </summary>
internal sealed unsafe class RaylibCanvas : IPictureCanvas
{
    /// <summary>Frames a picture may go undrawn before its image is let go.</summary>
    private const int PictureKeepFrames = 120;

    /// <summary>The window's size in pixels, as last fitted.</summary>
    private Vector2 windowSize = new(1, 1);

    /// <summary>How far ahead of its scale a growing picture is painted.</summary>
    private const float ZoomAhead = 1.6f;

    /// <summary>How far the on-screen scale may drift from a picture's before it is painted again.</summary>
    private const float ScaleTolerance = 0.05f;

    private readonly Dictionary<Node, Picture> pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Node> dropped = [];
    private long frame;
    private bool painting;

    private readonly RaylibFonts fonts;
    private Stack<Rectangle> clips = new();
    private Stack<Rectangle> spareClips = new();
    private Matrix3x2 view = Matrix3x2.Identity;
    private Matrix3x2 transform = Matrix3x2.Identity;
    private Matrix3x2 full = Matrix3x2.Identity;

    public RaylibCanvas(RaylibFonts fonts)
    {
        this.fonts = fonts;
    }

    public Node? CurrentNode { get; set; }

    public Matrix3x2 Transform
    {
        get => transform;
        set
        {
            transform = value;
            full = value * view;
        }
    }

    /// <summary>Scale and offset that fit the virtual canvas into the window.</summary>
    public float Scale { get; private set; } = 1f;

    public Vector2 Offset { get; private set; }

    /// <summary>Fits the 1080 x 1920 canvas uniformly into a window, centred.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        windowSize = new Vector2(windowWidth, windowHeight);
        Scale = MathF.Min(windowWidth / Engine.CanvasWidth, windowHeight / Engine.CanvasHeight);
        Offset = new Vector2((windowWidth - (Engine.CanvasWidth * Scale)) / 2, (windowHeight - (Engine.CanvasHeight * Scale)) / 2);
        view = Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);
        Transform = Matrix3x2.Identity;
    }

    /// <summary>Maps a window point back to the virtual canvas.</summary>
    public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;

    public void FillRect(RectF rect, float cornerRadius, FColor color)
    {

        Push();
        try
        {
            var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
            if (cornerRadius <= 0.5f)
            {
                Raylib.DrawRectangleRec(r, C(color));
            }
            else
            {
                Raylib.DrawRectangleRounded(r, Roundness(rect, cornerRadius), Segments(cornerRadius), C(color));
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    public void StrokeRect(RectF rect, float cornerRadius, float thickness, FColor color)
    {
        Push();
        try
        {
            // Raylib strokes outside the rectangle; move in by the thickness so the outline sits on the edge.
            var r = new Rectangle(rect.X + thickness, rect.Y + thickness, rect.Width - (2 * thickness), rect.Height - (2 * thickness));
            float radius = MathF.Max(0, cornerRadius - thickness);
            Raylib.DrawRectangleRoundedLinesEx(r, Roundness(new RectF(r.X, r.Y, r.Width, r.Height), radius), Segments(cornerRadius), thickness, C(color));
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    public void FillCircle(Vector2 centre, float radius, FColor color)
    {
        Push();
        Raylib.DrawCircleSector(centre, radius, 0, 360, Segments(radius) * 4, C(color));
        Rlgl.PopMatrix();
    }

    public void StrokeCircle(Vector2 centre, float radius, float thickness, FColor color)
    {
        Push();
        Raylib.DrawRing(centre, radius - thickness, radius, 0, 360, Segments(radius) * 4, C(color));
        Rlgl.PopMatrix();
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, FColor color)
    {
        // Raylib wants the corners anticlockwise as seen on screen; check after the transform.
        Vector2 ta = Vector2.Transform(a, full), tb = Vector2.Transform(b, full), tc = Vector2.Transform(c, full);
        float cross = ((tb.X - ta.X) * (tc.Y - ta.Y)) - ((tb.Y - ta.Y) * (tc.X - ta.X));
        Push();
        try
        {
            if (cross < 0)
            {
                Raylib.DrawTriangle(a, b, c, C(color));
            }
            else
            {
                Raylib.DrawTriangle(a, c, b, C(color));
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    public void Line(Vector2 from, Vector2 to, float thickness, FColor color)
    {
        Push();
        Raylib.DrawLineEx(from, to, thickness, C(color));
        Rlgl.PopMatrix();
    }

    public void Text(IReadOnlyList<GlyphQuad> glyphs, float fontSize, FontFace face, FColor color)
    {
        int standIns = fonts.StandInsUsed;
        Font font = fonts.AtlasFor(face, fontSize * ScreenScale, glyphs);
        if (!painting && fonts.StandInsUsed != standIns && glyphs.Count > 0)
        {
            // Drawn in a neighbouring size: its place is drawn again once it holds still.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < glyphs.Count; i++)
            {
                GlyphQuad g = glyphs[i];
                for (int v = 0; v < 4; v++)
                {
                    Vector2 p = g[v];
                    (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
                }
            }
            NoteInexact(new RectF(x0, y0, x1 - x0, y1 - y0));
        }
        RColor tint = C(color);
        Push();
        try
        {
            // By index: a foreach over the list's interface would box its enumerator each time.
            for (int i = 0; i < glyphs.Count; i++)
            {
                GlyphQuad g = glyphs[i];
                Raylib.DrawTextCodepoint(font, g.Char, g.TopLeft, fontSize, tint);
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    public bool DrawPicture(Node owner, ulong content, RectF area, float alpha, Action<ICanvas> paint)
    {
        if (painting || clips.Count > baseClips || area.Width <= 0 || area.Height <= 0)
        {
            return false;
        }
        float scale = ScreenScale;
        if (!pictures.TryGetValue(owner, out Picture? picture))
        {
            pictures[owner] = picture = new Picture();
        }
        picture.LastDrawn = frame;
        var at = new Vector2(area.X, area.Y);
        // Square to the screen at an even scale, a picture is painted at the place within a pixel
        // it has on screen and drawn onto whole pixels, texel for pixel: just as its subtree
        // drawn live would be.
        bool square = MathF.Abs(full.M12) < 1e-4f && MathF.Abs(full.M21) < 1e-4f && full.M11 > 0
            && MathF.Abs(full.M11 - full.M22) < 1e-4f * full.M11;
        Vector2 onScreen = Vector2.Transform(at, full);
        Vector2 phase = square ? onScreen - new Vector2(MathF.Floor(onScreen.X), MathF.Floor(onScreen.Y)) : Vector2.Zero;
        bool same = picture.Painted && !picture.StandIn && picture.Content == content;
        bool exactly = same && picture.Scale == scale && picture.Phase == phase;
        // A picture whose own place and scale held still since it was last drawn is drawn exactly
        // whatever else moves: painted once more, it needs drawing again no more.
        bool holds = picture.DrawnScale == scale && picture.DrawnPhase == phase;
        picture.DrawnScale = scale;
        picture.DrawnPhase = phase;
        // On the move, a picture painted larger serves down to half its scale (a zoom out, or a
        // zoom in painted ahead), one painted smaller only a little above it.
        bool fits = Exact || holds ? exactly : same && scale <= (1 + ScaleTolerance) * picture.Scale && scale >= 0.5f * picture.Scale;
        if (!fits)
        {
            // Painted only once it is seen again unchanged: what changes every frame is drawn live.
            bool steady = picture.Seen && picture.SeenContent == content;
            picture.SeenContent = content;
            picture.Seen = true;
            if (!steady || scale <= 0)
            {
                return false;
            }
            // Growing (a zoom in): painted ahead of the scale it has now, up to about the window's
            // size, so the zoom draws from a few paintings rather than one every few frames.
            bool growing = !Exact && !holds && same && scale > picture.Scale;
            float ahead = growing ? MathF.Max(scale, MathF.Min(ZoomAhead * scale, MathF.Min(1.1f * windowSize.X / area.Width, 1.1f * windowSize.Y / area.Height))) : scale;
            Paint(picture, content, area, ahead, ahead == scale ? phase : Vector2.Zero, paint);
            exactly = !picture.StandIn && ahead == scale;
        }
        if (!exactly)
        {
            // Drawn from a picture painted at another scale, place or with stand-in text: drawn
            // again, exactly, once it holds still.
            NoteInexact(area);
        }

        Matrix3x2 saved = transform;
        Push();
        try
        {
            byte a = (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255);
            Texture2D tex = picture.Target.Texture;
            bool point = square && MathF.Abs(scale - picture.Scale) < 1e-3f * picture.Scale;
            if (point != picture.Point)
            {
                Raylib.SetTextureFilter(tex, point ? TextureFilter.Point : TextureFilter.Bilinear);
                picture.Point = point;
            }
            // The image's corner, where its content (painted that far into it) meets the area's.
            Vector2 corner = at - (picture.Phase / picture.Scale);
            if (point)
            {
                // Onto whole pixels, so each texel lands on one (a shift of under half a pixel when the place within a pixel has changed).
                Vector2 c = Vector2.Transform(corner, full);
                corner += new Vector2(MathF.Round(c.X) - c.X, MathF.Round(c.Y) - c.Y) / full.M11;
            }
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.DrawTexturePro(
                tex,
                new Rectangle(0, 0, tex.Width, -tex.Height),
                new Rectangle(corner.X, corner.Y, tex.Width / picture.Scale, tex.Height / picture.Scale),
                Vector2.Zero,
                0,
                new RColor(a, a, a, a));
            Raylib.EndBlendMode();
        }
        finally
        {
            Rlgl.PopMatrix();
            Transform = saved;
        }
        return true;
    }

    /// <summary>
    /// Paints a picture's subtree into its image, at the scale it has on screen and
    /// <paramref name="phase"/> texels in (where within a pixel the area's corner falls), with its
    /// alpha kept for blending later.
    /// </summary>
    private void Paint(Picture picture, ulong content, RectF area, float scale, Vector2 phase, Action<ICanvas> paint)
    {
        // A texel more each way than the area needs: room for the content's place within a pixel.
        int w = Math.Max(1, (int)MathF.Ceiling(area.Width * scale) + 1), h = Math.Max(1, (int)MathF.Ceiling(area.Height * scale) + 1);
        if (!picture.Painted || picture.Target.Texture.Width != w || picture.Target.Texture.Height != h)
        {
            picture.Release();
            picture.Target = LoadColourTarget(w, h);
            picture.Point = false;

        }
        Matrix3x2 savedView = view, savedTransform = transform;
        Node? savedNode = CurrentNode;
        painting = true;
        if (clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }
        // A picture's own clips (a painter's) start afresh, in its own pixels.
        (clips, spareClips) = (spareClips, clips);
        int savedBase = baseClips;
        baseClips = 0;
        if (keeping)
        {
            Rlgl.ColorMask(true, true, true, true); // the picture keeps its own coverage
        }
        int standIns = fonts.StandInsUsed;
        Raylib.BeginTextureMode(picture.Target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour blends as usual; coverage adds up, so the image holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // One texel a screen pixel at this scale.
        view = Matrix3x2.CreateTranslation(-area.X, -area.Y) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(phase);
        try
        {
            paint(this);
        }
        finally
        {
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            if (kept is { } frame)
            {
                // Back to the kept frame, as it was.
                Raylib.BeginTextureMode(frame);
            }
            if (keeping)
            {
                Rlgl.ColorMask(true, true, true, false);
            }
            clips.Clear();
            (clips, spareClips) = (spareClips, clips);
            baseClips = savedBase;
            if (clips.TryPeek(out Rectangle clip))
            {
                Scissor(clip);
            }
            painting = false;
            view = savedView;
            Transform = savedTransform;
            CurrentNode = savedNode;
        }
        picture.Painted = true;
        picture.Content = content;
        picture.Scale = scale;
        picture.Phase = phase;
        // Text drawn from a stand-in atlas is painted again once its own size is made.
        picture.StandIn = fonts.StandInsUsed != standIns;

    }

    private RenderTexture2D? kept;
    private int baseClips;

    /// <summary>
    /// Draws everything exactly: text in its own size, never a neighbour's, and pictures painted
    /// at the scale and the place within a pixel they have now (a frame at rest, a place that has
    /// come to rest, a frame kept as a screenshot).
    /// </summary>
    public bool Exact
    {
        get => fonts.ExactSizes;
        set => fonts.ExactSizes = value;
    }

    /// <summary>Areas (canvas units) drawn inexactly in the frame being drawn, and in the one before.</summary>
    private List<RectF> inexact = [], inexactBefore = [];

    /// <summary>Past this many areas noted in a frame, they are noted as the one area that holds them all.</summary>
    private const int InexactAreas = 8;

    /// <summary>Whether the last frame drawn drew anything inexactly, which must be drawn again.</summary>
    public bool HasInexact => inexact.Count > 0;

    /// <summary>
    /// Starts drawing a frame: returns the areas the last frame drew inexactly (from a stand-in
    /// atlas, or a picture painted at another scale or place), for the frame to draw again; this
    /// frame notes its own afresh.
    /// </summary>
    public IReadOnlyList<RectF> BeginFrame()
    {
        (inexact, inexactBefore) = (inexactBefore, inexact);
        inexact.Clear();
        return inexactBefore;
    }

    /// <summary>Notes a local area of the node being drawn as drawn inexactly.</summary>
    private void NoteInexact(RectF local)
    {
        RectF r = local.Transform(transform);
        // A little wider, for the edges that blend into their neighbours.
        r = new RectF(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4);
        if (inexact.Count < InexactAreas)
        {
            inexact.Add(r);
            return;
        }
        float x0 = r.X, y0 = r.Y, x1 = r.Right, y1 = r.Bottom;
        foreach (RectF a in inexact)
        {
            (x0, y0, x1, y1) = (MathF.Min(x0, a.X), MathF.Min(y0, a.Y), MathF.Max(x1, a.Right), MathF.Max(y1, a.Bottom));
        }
        inexact.Clear();
        inexact.Add(new RectF(x0, y0, x1 - x0, y1 - y0));
    }

    /// <summary>
    /// Makes and lets go of one picture's image through the very calls the frames use, once the
    /// window is open: their first calls bind them, and binding allocates, which a frame that lets
    /// a picture go should not.
    /// </summary>
    public static void WarmUpPictures()
    {
        var picture = new Picture { Target = LoadColourTarget(1, 1), Painted = true };
        picture.Forget();
    }

    /// <summary>
    /// An image to draw into with no depth buffer beside it (2D drawing never tests depth, and a
    /// software renderer would keep one as large as the image). Unloaded as any render texture.
    /// </summary>
    public static unsafe RenderTexture2D LoadColourTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            Rlgl.DisableFramebuffer();
            Raylib.UnloadRenderTexture(target);
            // What the renderer will not take this way it takes Raylib's way.
            return Raylib.LoadRenderTexture(w, h);
        }
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>
    /// The window pixels the canvas covers: those whose centre lies on it. Nothing is drawn
    /// outside them (the bars beside or above a canvas of another shape than the window's).
    /// </summary>
    public (int X, int Y, int W, int H) CanvasPixels
    {
        get
        {
            int x0 = (int)MathF.Ceiling(Offset.X - 0.5f), y0 = (int)MathF.Ceiling(Offset.Y - 0.5f);
            int x1 = (int)MathF.Ceiling(Offset.X + (Engine.CanvasWidth * Scale) - 0.5f), y1 = (int)MathF.Ceiling(Offset.Y + (Engine.CanvasHeight * Scale) - 0.5f);
            return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    /// <summary>
    /// Drawing goes into the kept frame now (<paramref name="frame"/>, or the window's back buffer
    /// when none), within <paramref name="part"/> (window pixels) if given, and within the canvas.
    /// </summary>
    public void BeginKept(RenderTexture2D? frame, (int X, int Y, int W, int H)? part)
    {
        kept = frame;
        keeping = true;
        BeginWithin(part);
    }

    public void EndKept()
    {
        EndWithin();
        kept = null;
        keeping = false;
    }

    /// <summary>Drawing straight onto the window (drawn whole) keeps within the canvas too.</summary>
    public void BeginWindow() => BeginWithin(null);

    public void EndWindow() => EndWithin();

    private void BeginWithin((int X, int Y, int W, int H)? part)
    {
        (int X, int Y, int W, int H) c = CanvasPixels;
        var r = new Rectangle(c.X, c.Y, c.W, c.H);
        if (part is { } p)
        {
            r = Intersect(r, new Rectangle(p.X, p.Y, p.W, p.H));
        }
        clips.Push(r);
        baseClips = 1;
        Scissor(r);
    }

    private void EndWithin()
    {
        clips.Clear();
        baseClips = 0;
        Raylib.EndScissorMode();
    }

    private bool keeping;

    /// <summary>
    /// Called after a frame was drawn: lets go of the images of pictures no longer drawn. A
    /// picture whose node lives on keeps its (emptied) record, so drawing it again, as a kept
    /// frame does when a change next reaches it, starts as afresh without making one.
    /// </summary>
    public void EndFrame()
    {
        frame++;

        dropped.Clear();
        foreach (KeyValuePair<Node, Picture> p in pictures)
        {
            if (!p.Key.IsAlive)
            {
                p.Value.Release();
                dropped.Add(p.Key);
            }
            else if (p.Value.LastDrawn < frame - PictureKeepFrames && p.Value.Seen)
            {
                p.Value.Forget();
            }
        }
        foreach (Node n in dropped)
        {
            pictures.Remove(n);
        }
    }

    /// <summary>Pictures held now (painted or waiting to be), and the pixels their images take.</summary>
    public (int Count, long Pixels) PictureUse()
    {
        int count = 0;
        long pixels = 0;
        foreach (Picture p in pictures.Values)
        {
            count += p.Seen ? 1 : 0;
            pixels += p.Painted ? (long)p.Target.Texture.Width * p.Target.Texture.Height : 0;
        }
        return (count, pixels);
    }

    public void Dispose()
    {
        foreach (Picture p in pictures.Values)
        {
            p.Release();
        }
        pictures.Clear();
    }

    private sealed class Picture
    {
        public RenderTexture2D Target;
        public bool Painted;
        public ulong Content;
        public float Scale;
        public Vector2 Phase;

        /// <summary>The scale and place within a pixel it was last drawn at (painted at them or not).</summary>
        public float DrawnScale;
        public Vector2 DrawnPhase;
        public ulong SeenContent;
        public bool Seen;
        public bool Point;
        public bool StandIn;
        public long LastDrawn;

        public void Release()
        {
            if (Painted)
            {
                Raylib.UnloadRenderTexture(Target);
                Painted = false;
            }
        }

        /// <summary>Lets the image go and is as a new record: seen and painted again before it is used.</summary>
        public void Forget()
        {
            Release();
            Target = default;
            Content = 0;
            Scale = 0;
            Phase = default;
            DrawnScale = 0;
            DrawnPhase = default;
            SeenContent = 0;
            Seen = false;
            Point = false;
            StandIn = false;
        }
    }

    public void PushClip(RectF rect)
    {
        RectF screen = rect.Transform(full);
        var r = new Rectangle(screen.X, screen.Y, screen.Width, screen.Height);
        if (clips.TryPeek(out Rectangle outer))
        {
            r = Intersect(r, outer);
        }
        clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (clips.Count <= baseClips)
        {
            return;
        }
        clips.TryPop(out _);
        if (clips.TryPeek(out Rectangle outer))
        {
            Scissor(outer);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Clips to the whole pixels <paramref name="r"/> touches: each edge rounded outwards on its
    /// own, so a clip met by another (a part of the window drawn again) keeps the same pixels; an
    /// empty one (a clip wholly outside another) lets nothing through.
    /// </summary>
    private static void Scissor(Rectangle r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        bool empty = r.Width <= 0 || r.Height <= 0;
        Raylib.BeginScissorMode(x0, y0, empty ? 0 : x1 - x0, empty ? 0 : y1 - y0);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.X + a.Width, b.X + b.Width), btm = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

    private void Push()
    {
        Matrix3x2 m = full;
        // Column-major 4x4 as rlgl expects, for the 2D affine transform.
        float* f = stackalloc float[16]
        {
            m.M11, m.M12, 0, 0,
            m.M21, m.M22, 0, 0,
            0, 0, 1, 0,
            m.M31, m.M32, 0, 1,
        };
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(f);
    }

    private float ScreenScale => MathF.Sqrt(MathF.Abs((full.M11 * full.M22) - (full.M12 * full.M21)));

    private int Segments(float radius) => Math.Clamp((int)(radius * ScreenScale / 2), 4, 24);

    private static float Roundness(RectF r, float radius)
    {
        float shortest = MathF.Min(r.Width, r.Height);
        return shortest <= 0 ? 0 : Math.Clamp(2 * radius / shortest, 0f, 1f);
    }

    private static RColor C(FColor c) => new(c.R, c.G, c.B, c.A);
}
