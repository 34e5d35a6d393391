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
        Font font = fonts.AtlasFor(face, fontSize * ScreenScale, glyphs);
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
        bool fits = picture.Painted && !picture.StandIn && picture.Content == content && MathF.Abs(picture.Scale - scale) <= ScaleTolerance * picture.Scale;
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
            Paint(picture, content, area, scale, paint);
        }

        Matrix3x2 saved = transform;
        Push();
        try
        {
            byte a = (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255);
            Texture2D tex = picture.Target.Texture;
            // Drawn pixel for pixel (square to the screen, at the scale painted), it needs no filtering.
            bool square = MathF.Abs(full.M12) < 1e-4f && MathF.Abs(full.M21) < 1e-4f && full.M11 > 0 && full.M22 > 0
                && MathF.Abs(scale - picture.Scale) < 1e-3f * picture.Scale;
            if (square != picture.Point)
            {
                Raylib.SetTextureFilter(tex, square ? TextureFilter.Point : TextureFilter.Bilinear);
                picture.Point = square;
            }
            var at = new Vector2(area.X, area.Y);
            if (square)
            {
                // Onto whole pixels, so each texel lands on one (a shift of under half a pixel).
                Vector2 onScreen = Vector2.Transform(at, full);
                at += new Vector2(MathF.Round(onScreen.X) - onScreen.X, MathF.Round(onScreen.Y) - onScreen.Y) / new Vector2(full.M11, full.M22);
            }
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.DrawTexturePro(
                tex,
                new Rectangle(0, 0, tex.Width, -tex.Height),
                new Rectangle(at.X, at.Y, tex.Width / picture.Scale, tex.Height / picture.Scale),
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

    /// <summary>Paints a picture's subtree into its image, at the scale it has on screen, with its alpha kept for blending later.</summary>
    private void Paint(Picture picture, ulong content, RectF area, float scale, Action<ICanvas> paint)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(area.Width * scale)), h = Math.Max(1, (int)MathF.Ceiling(area.Height * scale));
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
        // One texel a screen pixel at this scale; the image reaches a little past the area's far edges.
        view = Matrix3x2.CreateTranslation(-area.X, -area.Y) * Matrix3x2.CreateScale(scale);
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
        // Text drawn from a stand-in atlas is painted again once its own size is made.
        picture.StandIn = fonts.StandInsUsed != standIns;

    }

    private RenderTexture2D? kept;
    private int baseClips;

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
    /// Drawing goes into the kept frame now (<paramref name="frame"/>, or the window's back buffer
    /// when none), within <paramref name="part"/> (window pixels) if given.
    /// </summary>
    public void BeginKept(RenderTexture2D? frame, (int X, int Y, int W, int H)? part)
    {
        kept = frame;
        keeping = true;
        if (part is { } p)
        {
            var r = new Rectangle(p.X, p.Y, p.W, p.H);
            clips.Push(r);
            baseClips = 1;
            Scissor(r);
        }
    }

    public void EndKept()
    {
        if (baseClips > 0)
        {
            clips.Clear();
            baseClips = 0;
            Raylib.EndScissorMode();
        }
        kept = null;
        keeping = false;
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

    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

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
