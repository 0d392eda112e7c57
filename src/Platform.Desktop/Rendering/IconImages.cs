using Raylib_cs;
using Sprite = Dustline.Platform.Ui.Sprite;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>A sprite as the native library's pictures: the window's icon, and PNG files of it for the packages.</summary>
public static class IconImages
{
    /// <summary>The sizes handed to the window: what title bars, task bars and window switchers pick from.</summary>
    internal static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>The sprite painted at each window size (CPU work, for a worker while the window opens).</summary>
    internal static byte[][] PaintForWindow(Sprite icon) => WindowSizes.Select(s => icon.ToRgba(s, s)).ToArray();

    /// <summary>Gives the open window its icon. The macOS window system takes the icon from the app instead.</summary>
    internal static unsafe void SetOnWindow(byte[][] pictures)
    {
        if (OperatingSystem.IsMacOS()) return;
        // One pinned buffer for all sizes: the library copies the pixels before it returns.
        byte[] all = pictures.SelectMany(p => p).ToArray();
        var images = new Image[pictures.Length];
        fixed (byte* start = all)
        {
            int offset = 0;
            for (int i = 0; i < images.Length; i++)
            {
                images[i] = Square(start + offset, WindowSizes[i]);
                offset += pictures[i].Length;
            }
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
    }

    /// <summary>Writes the sprite at <paramref name="size"/>×<paramref name="size"/> to a PNG file; false when it could not be written.</summary>
    public static unsafe bool WritePng(Sprite icon, int size, string path)
    {
        byte[] rgba = icon.ToRgba(size, size);
        fixed (byte* pixels = rgba) return Raylib.ExportImage(Square(pixels, size), path);
    }

    private static unsafe Image Square(byte* pixels, int size) => new()
    {
        Data = pixels,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
