using Dustline.Platform.Services.Device;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Services;

/// <summary>The window system's clipboard; needs the open window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
