using System.Text;
using Dustline.Platform.Core;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// Text fonts at a few atlas sizes, so text is crisp at any size: each request uses the smallest atlas
/// at least as large, loaded on first use. Without a TrueType font, the built-in font stands in.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] AtlasSizes = [16, 24, 32, 48, 64, 96, 128];
    private static readonly int[] Codepoints = MakeCodepoints();
    private readonly Dictionary<int, Font> _atlases = new();
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private Font _fallback;

    public FontCache(string? path, GameLog log)
    {
        Path = path;
        log.Info(path == null ? "fonts: no TrueType font found (install fonts-dejavu-core); using the built-in bitmap font" : $"fonts: {path}");
    }

    public string? Path { get; }
    public bool IsTrueType => Path != null;

    public Font For(float size)
    {
        if (Path == null)
        {
            if (_fallback.Texture.Id == 0) _fallback = Raylib.GetFontDefault();
            return _fallback;
        }
        int atlas = AtlasSizes[^1];
        foreach (int s in AtlasSizes)
        {
            if (s >= size) { atlas = s; break; }
        }
        if (!_atlases.TryGetValue(atlas, out Font font))
        {
            font = Raylib.LoadFontEx(Path, atlas, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _atlases[atlas] = font;
        }
        return font;
    }

    /// <summary>Zero-terminated UTF-8 of a string, cached so the same text each frame allocates nothing.</summary>
    public byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out byte[]? bytes)) return bytes;
        if (_utf8.Count > 4096) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (Font f in _atlases.Values) Raylib.UnloadFont(f);
        _atlases.Clear();
    }
}
