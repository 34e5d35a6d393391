using System.Numerics;
using System.Runtime.InteropServices;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Text;
using Folivant.Shell;
using Raylib_cs;
using FColor = Folivant.Platform.Drawing.Color;
using RColor = Raylib_cs.Color;

namespace Folivant.FrameBench;

/// <summary>
/// The two yardsticks the game is measured against: an empty Raylib-cs window, and a
/// straightforward Raylib-cs program that draws a screen like the game's (the same text runs,
/// rounded boxes, lines, circles and triangles, every frame, nothing cached).
/// </summary>
internal static class SimplePrograms
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>Opens a window and clears it every frame; measures after <paramref name="warm"/> seconds for <paramref name="seconds"/>.</summary>
    public static void Empty(string reportFile, double warm, double seconds) =>
        Loop("Empty", reportFile, warm, seconds, () => { });

    /// <summary>
    /// Opens a window and draws one texture of the window's size over it every frame: the least
    /// an animation that changes the whole window can cost on this renderer.
    /// </summary>
    public static void Texture(string reportFile, double warm, double seconds)
    {
        Texture2D? texture = null;
        Loop("Texture", reportFile, warm, seconds, () =>
        {
            if (texture is null)
            {
                Image image = Raylib.GenImageGradientLinear(Width, Height, 30, new RColor(246, 241, 232, 255), new RColor(26, 120, 110, 255));
                texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            Raylib.DrawTexture(texture.Value, 0, 0, RColor.White);
        });
        if (texture is { } t)
        {
            Raylib.UnloadTexture(t);
        }
    }

    /// <summary>The window's pixels of the board's first tile, where a typed letter shows first (the latency is read there).</summary>
    public static readonly (int X, int Y, int W, int H) Tile = (67, 172, 74, 74);

    /// <summary>
    /// Raylib's own loop (its frame limiter at 60 a second, input polled after the frame's wait):
    /// a tile like the board's first that changes colour at every letter or Backspace, for
    /// <paramref name="seconds"/>. What a key costs to reach the screen at best.
    /// </summary>
    public static void OwnLoop(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Loop");
        Raylib.SetTargetFPS(60);
        bool lit = false;
        double end = Raylib.GetTime() + seconds;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < end)
        {
            bool pressed = Raylib.IsKeyPressed(KeyboardKey.Backspace);
            while (Raylib.GetCharPressed() != 0)
            {
                pressed = true;
            }
            lit ^= pressed;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(246, 241, 232, 255));
            Raylib.DrawRectangle(Tile.X, Tile.Y, Tile.W, Tile.H, lit ? new RColor(30, 30, 30, 255) : RColor.White);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    /// <summary>Replays one frame of the game's scene, as plain Raylib calls, every frame.</summary>
    public static void Comparable(string scene, string fontFolder, string reportFile, double warm, double seconds)
    {
        List<Shape> shapes = Record(scene);
        Font[]? fonts = null;
        float scale = Width / Engine.CanvasWidth;
        Loop("Comparable", reportFile, warm, seconds, () =>
        {
            fonts ??= LoadFonts(fontFolder);
            foreach (Shape s in shapes)
            {
                s.Draw(fonts, scale);
            }
        });
        if (fonts is not null)
        {
            foreach (Font f in fonts)
            {
                Raylib.UnloadFont(f);
            }
        }
    }

    /// <summary>The renderer's name, as the window's GL context reports it.</summary>
    private static unsafe string Renderer()
    {
        if (NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl) && NativeLibrary.TryGetExport(gl, "glGetString", out IntPtr fn))
        {
            IntPtr text = ((delegate* unmanaged<uint, IntPtr>)fn)(0x1F01);
            return Marshal.PtrToStringUTF8(text) ?? "unknown";
        }
        return "unknown";
    }

    private static void Loop(string title, string reportFile, double warm, double seconds, Action draw)
    {
        var meter = new Meter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetTargetFPS(0);
        string renderer = Renderer();
        var pacer = new Pacer();
        double start = Raylib.GetTime();
        bool measuring = false;
        Report? report = null;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(28, 30, 36, 255));
            Rlgl.DisableBackfaceCulling();
            draw();
            Raylib.EndDrawing();
            meter.Frame(true);
            double t = Raylib.GetTime() - start;
            if (!measuring && t >= warm)
            {
                meter.Begin();
                measuring = true;
            }
            else if (measuring && t >= warm + seconds)
            {
                report = meter.End();
                break;
            }
            pacer.Wait();
        }
        Raylib.CloseWindow();
        if (report is not null)
        {
            report.Renderer = renderer;
            report.Write(reportFile);
        }
    }

    private static Font[] LoadFonts(string folder)
    {
        string[] files = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSerif.ttf"];
        var fonts = new Font[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(Path.Combine(folder, files[i]), 96, null, 0);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }

    /// <summary>Plays the game headless to the scene and keeps what one frame of it draws, on the virtual canvas.</summary>
    private static List<Shape> Record(string scene)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PRIVACY_ACCEPTED", 1);
        using var host = new HeadlessHost(new FolivantGame(), prefs) { CheckChangesNoted = false };
        Scenes.Reach(host, scene);
        var canvas = new ShapeCanvas();
        host.Engine.Draw(canvas);
        return canvas.Shapes;
    }

    private sealed class ShapeCanvas : ICanvas
    {
        public List<Shape> Shapes { get; } = [];

        public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

        public Node? CurrentNode { get; set; }

        private float Scale => MathF.Sqrt(MathF.Abs((Transform.M11 * Transform.M22) - (Transform.M12 * Transform.M21)));

        public void FillRect(RectF rect, float cornerRadius, FColor color) =>
            Shapes.Add(new Shape(ShapeKind.Rect, rect.Transform(Transform), cornerRadius * Scale, 0, color));

        public void StrokeRect(RectF rect, float cornerRadius, float thickness, FColor color) =>
            Shapes.Add(new Shape(ShapeKind.RectLine, rect.Transform(Transform), cornerRadius * Scale, thickness * Scale, color));

        public void FillCircle(Vector2 centre, float radius, FColor color) =>
            Shapes.Add(new Shape(ShapeKind.Circle, new RectF(P(centre).X, P(centre).Y, 0, 0), radius * Scale, 0, color));

        public void StrokeCircle(Vector2 centre, float radius, float thickness, FColor color) =>
            Shapes.Add(new Shape(ShapeKind.Ring, new RectF(P(centre).X, P(centre).Y, 0, 0), radius * Scale, thickness * Scale, color));

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, FColor color) =>
            Shapes.Add(new Shape(ShapeKind.Triangle, default, 0, 0, color) { A = P(a), B = P(b), C = P(c) });

        public void Line(Vector2 from, Vector2 to, float thickness, FColor color) =>
            Shapes.Add(new Shape(ShapeKind.Line, default, 0, thickness * Scale, color) { A = P(from), B = P(to) });

        public void Text(IReadOnlyList<GlyphQuad> glyphs, float fontSize, FontFace face, FColor color)
        {
            // One run per laid-out line, as a plain program would call DrawTextEx.
            int start = 0;
            for (int i = 1; i <= glyphs.Count; i++)
            {
                if (i == glyphs.Count || MathF.Abs(glyphs[i].TopLeft.Y - glyphs[start].TopLeft.Y) > 0.5f)
                {
                    var text = new System.Text.StringBuilder();
                    int next = glyphs[start].CharIndex;
                    for (int g = start; g < i; g++)
                    {
                        text.Append(' ', Math.Max(0, glyphs[g].CharIndex - next));
                        text.Append(glyphs[g].Char);
                        next = glyphs[g].CharIndex + 1;
                    }
                    Shapes.Add(new Shape(ShapeKind.Text, new RectF(P(glyphs[start].TopLeft).X, P(glyphs[start].TopLeft).Y, 0, 0), fontSize * Scale, 0, color)
                    {
                        Text = text.ToString(),
                        Face = face,
                    });
                    start = i;
                }
            }
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }

        private Vector2 P(Vector2 v) => Vector2.Transform(v, Transform);
    }

    private enum ShapeKind
    {
        Rect,
        RectLine,
        Circle,
        Ring,
        Triangle,
        Line,
        Text,
    }

    private sealed record Shape(ShapeKind Kind, RectF Rect, float Radius, float Thickness, FColor Colour)
    {
        public Vector2 A { get; init; }

        public Vector2 B { get; init; }

        public Vector2 C { get; init; }

        public string Text { get; init; } = string.Empty;

        public FontFace Face { get; init; }

        public void Draw(Font[] fonts, float k)
        {
            var c = new RColor(Colour.R, Colour.G, Colour.B, Colour.A);
            var r = new Rectangle(Rect.X * k, Rect.Y * k, Rect.Width * k, Rect.Height * k);
            float shortest = MathF.Max(1, MathF.Min(r.Width, r.Height));
            switch (Kind)
            {
                case ShapeKind.Rect:
                    Raylib.DrawRectangleRounded(r, Math.Clamp(2 * Radius * k / shortest, 0, 1), 8, c);
                    break;
                case ShapeKind.RectLine:
                    Raylib.DrawRectangleRoundedLinesEx(r, Math.Clamp(2 * Radius * k / shortest, 0, 1), 8, Thickness * k, c);
                    break;
                case ShapeKind.Circle:
                    Raylib.DrawCircleV(new Vector2(r.X, r.Y), Radius * k, c);
                    break;
                case ShapeKind.Ring:
                    Raylib.DrawRing(new Vector2(r.X, r.Y), (Radius - Thickness) * k, Radius * k, 0, 360, 32, c);
                    break;
                case ShapeKind.Triangle:
                    float cross = ((B.X - A.X) * (C.Y - A.Y)) - ((B.Y - A.Y) * (C.X - A.X));
                    if (cross < 0)
                    {
                        Raylib.DrawTriangle(A * k, B * k, C * k, c);
                    }
                    else
                    {
                        Raylib.DrawTriangle(A * k, C * k, B * k, c);
                    }
                    break;
                case ShapeKind.Line:
                    Raylib.DrawLineEx(A * k, B * k, Thickness * k, c);
                    break;
                case ShapeKind.Text:
                    Raylib.DrawTextEx(fonts[(int)Face], Text, new Vector2(r.X, r.Y), Radius * k, 0, c);
                    break;
            }
        }
    }
}
