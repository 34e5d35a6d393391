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
internal sealed unsafe class RaylibCanvas : ICanvas
{
    private readonly RaylibFonts fonts;
    private readonly Stack<Rectangle> clips = new();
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
        Font font = fonts.AtlasFor(face, fontSize * ScreenScale);
        RColor tint = C(color);
        Push();
        try
        {
            foreach (GlyphQuad g in glyphs)
            {
                Raylib.DrawTextCodepoint(font, g.Char, g.TopLeft, fontSize, tint);
            }
        }
        finally
        {
            Rlgl.PopMatrix();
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
