using System.Runtime.InteropServices;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Dustline.Platform.Services.Web;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Services;

/// <summary>
/// Decodes downloaded PNG and JPEG pictures into RGBA pixels. The size is read from the header first, so
/// a small file that would unpack into a huge image is refused without decoding it.
/// </summary>
public sealed class RaylibImageDecoder : IImageDecoder
{
    /// <summary>Largest side of a picture the game accepts (advert pictures are a few hundred pixels).</summary>
    public const int DefaultMaxSide = 4096;

    private readonly GameLog? _log;

    public RaylibImageDecoder(GameLog? log = null, int maxSide = DefaultMaxSide)
    {
        _log = log;
        MaxSide = maxSide;
    }

    public int MaxSide { get; }

    public PixelTexture? Decode(byte[] encoded)
    {
        if (!ImageHeader.TryRead(encoded, out ImageHeader header))
        {
            _log?.Error($"picture refused: not a PNG or JPEG ({encoded.Length} bytes)");
            return null;
        }
        if (header.Width > MaxSide || header.Height > MaxSide)
        {
            _log?.Error($"picture refused: {header.Width}×{header.Height} is larger than {MaxSide}×{MaxSide}");
            return null;
        }
        Image image = Raylib.LoadImageFromMemory(header.FileType, encoded);
        try
        {
            if (!Raylib.IsImageValid(image) || image.Width != header.Width || image.Height != header.Height)
            {
                _log?.Error($"picture refused: the {header.FileType} data could not be decoded");
                return null;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            unsafe
            {
                Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            }
            return new PixelTexture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
