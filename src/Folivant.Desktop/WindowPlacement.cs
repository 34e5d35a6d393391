using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Folivant.Platform;
using Raylib_cs;

namespace Folivant.Desktop;

/// <summary>
/// Where the window opens and how big: the size and place it had when the player last closed
/// it (kept in "window.json" in the data folder), or the portrait default scaled down to the
/// screen's height when the screen is shorter than that; and whether it filled the screen then.
/// A window closed in full screen keeps the size and place it had before, for when it leaves it.
/// </summary>
internal sealed class WindowPlacement
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>Room left on the screen for a title bar and a desktop panel.</summary>
    public const int ScreenMargin = 64;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public int? X { get; private set; }

    public int? Y { get; private set; }

    /// <summary>Whether the window filled the screen when it was closed.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>The size and place to open with on a screen of the given size, from the stored placement if it fits.</summary>
    public static WindowPlacement Choose(WindowPlacement? stored, int screenWidth, int screenHeight)
    {
        var chosen = new WindowPlacement();
        int roomW = Math.Max(MinWidth, screenWidth - ScreenMargin);
        int roomH = Math.Max(MinHeight, screenHeight - ScreenMargin);
        if (stored is not null && stored.Width >= MinWidth && stored.Height >= MinHeight && stored.Width <= screenWidth && stored.Height <= screenHeight)
        {
            chosen.Width = stored.Width;
            chosen.Height = stored.Height;
            if (stored.X is int x && stored.Y is int y && x >= 0 && y >= 0 && x + (chosen.Width / 2) < screenWidth && y + 40 < screenHeight)
            {
                chosen.X = x;
                chosen.Y = y;
            }
            chosen.FullScreen = stored.FullScreen;
            return chosen;
        }
        // The portrait default, shrunk with its shape kept when the screen is shorter or narrower.
        float scale = MathF.Min(1f, MathF.Min(roomH / (float)DefaultHeight, roomW / (float)DefaultWidth));
        chosen.Width = Math.Max(MinWidth, (int)MathF.Round(DefaultWidth * scale));
        chosen.Height = Math.Max(MinHeight, (int)MathF.Round(DefaultHeight * scale));
        chosen.FullScreen = stored?.FullScreen ?? false;
        return chosen;
    }

    /// <summary>The stored placement, or null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            JsonElement root = doc.RootElement;
            var p = new WindowPlacement
            {
                Width = root.GetProperty("width").GetInt32(),
                Height = root.GetProperty("height").GetInt32(),
            };
            if (root.TryGetProperty("x", out JsonElement x) && root.TryGetProperty("y", out JsonElement y))
            {
                p.X = x.GetInt32();
                p.Y = y.GetInt32();
            }
            p.FullScreen = root.TryGetProperty("fullScreen", out JsonElement full) && full.GetBoolean();
            return p;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Could not read {FileName} ({e.Message}); the window opens at its default size.");
            return null;
        }
    }

    /// <summary>Keeps the window's size, place and full-screen state for the next start; a failure only costs the placement.</summary>
    public static void Save(string dataDir, int width, int height, int x, int y, bool fullScreen = false)
    {
        string path = Path.Combine(dataDir, FileName);
        string full = fullScreen ? "true" : "false";
        string json = string.Create(CultureInfo.InvariantCulture, $"{{\"width\":{width},\"height\":{height},\"x\":{x},\"y\":{y},\"fullScreen\":{full}}}\n");
        // A new file of a fresh name, so nothing planted under the name is written through.
        string tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(System.Text.Encoding.UTF8.GetBytes(json));
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the window's placement: {e.Message}");
            try
            {
                File.Delete(tmp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Sizes and places the hidden window for this screen; returns whether it should fill the screen.</summary>
    public static bool Apply(WindowPlacement? stored)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
        if (sw <= 0 || sh <= 0)
        {
            return stored?.FullScreen ?? false;
        }
        WindowPlacement p = Choose(stored, sw, sh);
        Raylib.SetWindowSize(p.Width, p.Height);
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        int x = p.X ?? Math.Max(0, (sw - p.Width) / 2);
        int y = p.Y ?? Math.Max(0, (sh - p.Height) / 2);
        Raylib.SetWindowPosition((int)origin.X + x, (int)origin.Y + y);
        return p.FullScreen;
    }
}
