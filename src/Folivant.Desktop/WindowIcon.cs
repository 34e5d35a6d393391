using Folivant.Desktop.Icons;
using Raylib_cs;

namespace Folivant.Desktop;

/// <summary>
/// The window's icon, which a desktop shows in its task bar, dock and task switcher: the game's
/// own drawing at the sizes they ask for most, drawn off the window's thread while it opens. (A
/// macOS window has no icon of its own; there the application bundle's icon is shown.)
/// </summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>The pictures, each a square of RGBA pixels of the paired size.</summary>
    public static (int Size, byte[] Rgba)[] Draw() => [.. Sizes.Select(s => (s, IconArt.Render(s)))];

    /// <summary>Gives the open window its icon (the window system keeps a copy of the pixels).</summary>
    public static unsafe void Set((int Size, byte[] Rgba)[] pictures)
    {
        var handles = new System.Runtime.InteropServices.GCHandle[pictures.Length];
        Image* images = stackalloc Image[pictures.Length];
        try
        {
            for (int i = 0; i < pictures.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pictures[i].Rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = pictures[i].Size,
                    Height = pictures[i].Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (System.Runtime.InteropServices.GCHandle h in handles)
            {
                if (h.IsAllocated)
                {
                    h.Free();
                }
            }
        }
    }
}
