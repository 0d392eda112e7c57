using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.Texts;

/// <summary>
/// Measures text as the desktop renderer does with the game's font, without a window: the glyph advances read
/// from the TrueType file, rounded down to whole pixels at the atlas size the renderer would pick, then scaled to
/// the size asked for (the windowing library's own measuring). Draws nothing.
/// </summary>
internal sealed class FontMeasure(Vector2 screen) : NullPainter(screen), IPainter2D
{
    /// <summary>The font the game draws with on a Linux desktop (Debian: fonts-dejavu-core).</summary>
    public const string GameFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>The atlas sizes the renderer loads the font at; a size uses the smallest one at least as large.</summary>
    private static readonly int[] AtlasSizes = [16, 24, 32, 48, 64, 96, 128];

    private static readonly Lazy<Font> Loaded = new(() => Font.Read(File.ReadAllBytes(GameFont)));

    public new Vector2 MeasureText(string text, float size)
    {
        if (text.Length == 0 || size <= 0f) return new Vector2(0f, size);
        Font font = Loaded.Value;
        int atlas = AtlasSizes.FirstOrDefault(s => s >= size, AtlasSizes[^1]);
        float scale = atlas / (float)(font.Ascender - font.Descender);
        int width = 0;
        foreach (Rune r in text.EnumerateRunes()) width += (int)(font.Advance(r.Value) * scale);
        return new Vector2(width * size / atlas, size);
    }

    /// <summary>What of a TrueType file measuring needs: the vertical extent and each character's advance, in font units.</summary>
    private sealed class Font
    {
        private readonly Dictionary<int, int> _advances = new();
        private readonly int _fallback;

        private Font(int ascender, int descender, Dictionary<int, int> advances, int fallback)
        {
            (Ascender, Descender, _advances, _fallback) = (ascender, descender, advances, fallback);
        }

        public int Ascender { get; }
        public int Descender { get; }

        public int Advance(int codepoint) => _advances.TryGetValue(codepoint, out int a) ? a : _fallback;

        public static Font Read(byte[] data)
        {
            var tables = new Dictionary<string, int>(StringComparer.Ordinal);
            int count = U16(data, 4);
            for (int i = 0; i < count; i++)
            {
                int at = 12 + 16 * i;
                tables[System.Text.Encoding.ASCII.GetString(data, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
            }
            int hhea = tables["hhea"], hmtx = tables["hmtx"];
            int ascender = S16(data, hhea + 4), descender = S16(data, hhea + 6), metrics = U16(data, hhea + 34);
            int AdvanceOf(int glyph) => U16(data, hmtx + 4 * Math.Min(glyph, metrics - 1));
            var advances = new Dictionary<int, int>();
            foreach ((int codepoint, int glyph) in Glyphs(data, tables["cmap"])) advances[codepoint] = AdvanceOf(glyph);
            return new Font(ascender, descender, advances, AdvanceOf(0));
        }

        /// <summary>The characters of the Basic Multilingual Plane and their glyphs, from the Unicode map (format 4).</summary>
        private static IEnumerable<(int Codepoint, int Glyph)> Glyphs(byte[] data, int cmap)
        {
            int sub = -1;
            for (int i = 0; i < U16(data, cmap + 2); i++)
            {
                int rec = cmap + 4 + 8 * i;
                int platform = U16(data, rec), encoding = U16(data, rec + 2);
                int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
                if (U16(data, at) == 4 && (platform == 3 && encoding == 1 || platform == 0)) sub = at;
            }
            if (sub < 0) throw new InvalidDataException($"{GameFont}: no Unicode character map");
            int segments = U16(data, sub + 6) / 2;
            int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int start = U16(data, starts + 2 * s), end = U16(data, ends + 2 * s), delta = S16(data, deltas + 2 * s), range = U16(data, ranges + 2 * s);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(data, ranges + 2 * s + range + 2 * (c - start));
                    if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) yield return (c, glyph);
                }
            }
        }

        private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
        private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at));
    }
}
