/*
 * Recognises PNG and JPEG by their opening bytes and finds the picture's size without decoding
 * pixels. TryRead picks the parser: PNG has its size at fixed offsets, while JPEG segments are
 * walked until a frame header turns up. Unknown, cut-off or zero-sized input gives false and a
 * default header. RaylibImageDecoder checks the size against its limit and passes FileType on to
 * raylib as the format.
 */
using System.Buffers.Binary;

namespace Dustline.Platform.Desktop.Services;

/// <summary>The kind and pixel size of a PNG or JPEG read from its header, so that oversized pictures are refused before any decoding.</summary>
public readonly record struct ImageHeader(string FileType, int Width, int Height)
{
    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static bool TryRead(ReadOnlySpan<byte> data, out ImageHeader header)
    {
        header = default;
        if (data.StartsWith(PngSignature)) return TryReadPng(data, out header);
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return TryReadJpeg(data, out header);
        return false;
    }

    private static bool TryReadPng(ReadOnlySpan<byte> data, out ImageHeader header)
    {
        header = default;
        // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        if (data.Length < 24 || data[12] != (byte)'I' || data[13] != (byte)'H' || data[14] != (byte)'D' || data[15] != (byte)'R') return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        // Sizes are unsigned in the data; the upper bound keeps the casts below from turning
        // negative.
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        header = new ImageHeader(".png", (int)w, (int)h);
        return true;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out ImageHeader header)
    {
        header = default;
        // Skips the two-byte start-of-image marker that TryRead has checked.
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            // A marker may be preceded by extra 0xFF fill bytes; step over one at a time.
            if (marker == 0xFF) { i++; continue; }
            // Markers without a length: restarts, start and end of image.
            if (marker is >= 0xD0 and <= 0xD9 || marker == 0x01) { i += 2; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2) return false;
            // C4, C8 and CC lie in the frame range but are not frame headers.
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (startOfFrame)
            {
                // Marker 2, length 2, precision 1, height 2 and width 2 make 9 bytes.
                if (i + 9 > data.Length) return false;
                int h = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                int w = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                if (w == 0 || h == 0) return false;
                header = new ImageHeader(".jpg", w, h);
                return true;
            }
            // The length counts its own two bytes but not the marker: length 16 moves on by 18.
            i += 2 + length;
        }
        return false;
    }
}
