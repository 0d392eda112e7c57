/*
 * Keeps one GPU texture per pixel texture and one render target per platform render texture, both
 * found by object identity. Get serves drawing, while Target, which Get also goes through, hands
 * out the target itself. Both stamp the entry from the shared Uses counter, so a caller can note
 * Uses, let a new scene draw, then pass the noted value to ForgetUnusedSince.
 */
using Raylib_cs;
using Dustline.Platform.Rendering;
using RenderTexture = Dustline.Platform.Rendering.RenderTexture;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>GPU copies of the platform's textures: pixel textures uploaded on change, render targets made on first use.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<PixelTexture, (Texture2D Gpu, int Version, long Used)> _pixels = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, (RenderTexture2D Gpu, long Used)> _targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Counts uses; each copy keeps the count of its last use (<see cref="ForgetUnusedSince"/> takes one).</summary>
    public long Uses { get; private set; }

    public RenderTexture2D Target(RenderTexture texture)
    {
        // On a miss the entry comes back as default and is filled in here; width and height are
        // read only at this point.
        if (!_targets.TryGetValue(texture, out (RenderTexture2D Gpu, long Used) entry))
        {
            entry.Gpu = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(entry.Gpu.Texture, TextureFilter.Bilinear);
        }
        _targets[texture] = (entry.Gpu, ++Uses);
        return entry.Gpu;
    }

    /// <summary>Frees the copies not used since <paramref name="use"/>: after a scene change, the old scene's textures and targets.</summary>
    public void ForgetUnusedSince(long use)
    {
        foreach ((PixelTexture px, (Texture2D gpu, _, long used)) in _pixels)
        {
            // A stamp equal to the given count is freed too: with 10, a copy last used at 10 goes
            // and one at 11 stays.
            if (used > use) continue;
            Raylib.UnloadTexture(gpu);
            _pixels.Remove(px);
        }
        foreach ((RenderTexture rt, (RenderTexture2D gpu, long used)) in _targets)
        {
            if (used > use) continue;
            Raylib.UnloadRenderTexture(gpu);
            _targets.Remove(rt);
        }
    }

    /// <summary>The drawable texture and whether it is stored upside down (render targets are).</summary>
    public (Texture2D Texture, bool FlippedY) Get(Texture texture)
    {
        switch (texture)
        {
            case RenderTexture rt:
                return (Target(rt).Texture, true);
            case PixelTexture px:
                if (_pixels.TryGetValue(px, out (Texture2D Gpu, int Version, long Used) up))
                {
                    // Overwrites the existing texture in place at the size it was created with, so
                    // a new version must keep its width and height.
                    if (up.Version != px.Version) Raylib.UpdateTexture(up.Gpu, px.Pixels);
                    _pixels[px] = (up.Gpu, px.Version, ++Uses);
                    return (up.Gpu, false);
                }
                Texture2D gpu = Upload(px);
                _pixels[px] = (gpu, px.Version, ++Uses);
                return (gpu, false);
            default:
                throw new ArgumentException($"cannot draw a {texture.GetType().Name}", nameof(texture));
        }
    }

    private static unsafe Texture2D Upload(PixelTexture px)
    {
        // The array stays pinned while the library reads it through the raw pointer. The image
        // only borrows those pixels, so it must not be unloaded: that would free managed memory.
        fixed (byte* data = px.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = px.Width,
                Height = px.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    public void Dispose()
    {
        foreach ((Texture2D gpu, _, _) in _pixels.Values) Raylib.UnloadTexture(gpu);
        foreach ((RenderTexture2D rt, _) in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _pixels.Clear();
        _targets.Clear();
    }
}
