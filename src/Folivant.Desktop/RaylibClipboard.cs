using Folivant.Platform;
using Raylib_cs;

namespace Folivant.Desktop;

internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);

    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;
}
