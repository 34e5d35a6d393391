using System.Numerics;
using Folivant.Platform;
using Raylib_cs;

namespace Folivant.Desktop;

/// <summary>
/// The Raylib window as the game may change it: full screen is borderless, over the whole
/// monitor. The size and place the window had before it filled the screen are kept, so leaving
/// full screen, and the next start, bring them back.
/// </summary>
internal sealed class DesktopWindow : IGameWindow
{
    private int width = WindowPlacement.DefaultWidth;
    private int height = WindowPlacement.DefaultHeight;
    private int x;
    private int y;

    public bool FullScreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        set
        {
            if (value == FullScreen)
            {
                return;
            }
            if (value)
            {
                Remember();
            }
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Frames between two askings of the window's place while its size stays (about half a second).</summary>
    public const int PlaceEvery = 30;

    private int sinceAsked;

    /// <summary>
    /// Once a frame, with the size the frame read: notes the window's size and place while it does
    /// not fill the screen, the place only every <see cref="PlaceEvery"/> frames unless the size
    /// changed (asking it is a round trip to the display server, dear for every frame of a window
    /// at rest). Going full screen and saving ask it afresh.
    /// </summary>
    public void Track(int screenWidth, int screenHeight)
    {
        if (++sinceAsked < PlaceEvery && screenWidth == width && screenHeight == height)
        {
            return;
        }
        sinceAsked = 0;
        Remember();
    }

    /// <summary>Notes the window's size and place now, while it does not fill the screen.</summary>
    public void Remember()
    {
        if (FullScreen)
        {
            return;
        }
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        Vector2 at = Raylib.GetWindowPosition();
        x = (int)at.X;
        y = (int)at.Y;
    }

    /// <summary>Keeps the windowed size and place and the full-screen state for the next start.</summary>
    public void Save(string dataDir) => WindowPlacement.Save(dataDir, width, height, x, y, FullScreen);
}
