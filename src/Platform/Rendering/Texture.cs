namespace Dustline.Platform.Rendering;

/// <summary>An image the renderer can draw: pixels made on the CPU, or a camera's render target.</summary>
public abstract class Texture
{
    public abstract int Width { get; }
    public abstract int Height { get; }
}

/// <summary>RGBA pixels (row-major, top row first). Bump <see cref="Version"/> after changing them so the renderer uploads again.</summary>
public sealed class PixelTexture : Texture
{
    public PixelTexture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}×{height} must be positive");
        if (rgba != null && rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        PixelWidth = width;
        PixelHeight = height;
        Pixels = rgba ?? new byte[width * height * 4];
    }

    private int PixelWidth { get; }
    private int PixelHeight { get; }
    public override int Width => PixelWidth;
    public override int Height => PixelHeight;
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
}

/// <summary>A texture a camera draws into (the radar, for example); its pixels live on the GPU.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}×{height} must be positive");
        TargetWidth = width;
        TargetHeight = height;
    }

    private int TargetWidth { get; }
    private int TargetHeight { get; }
    public override int Width => TargetWidth;
    public override int Height => TargetHeight;
}
