using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Dustline.Platform.Replays;

/// <summary>
/// The replay file: an 8-byte mark, the format's number, then blocks of [tag, length, CRC-32, payload]: the
/// header first, frame blocks of about a second each (deflated), and an end record last. A file without its end
/// record was cut short; one with any byte wrong fails a checksum.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";

    /// <summary>The format this game writes and the newest it reads.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>Far above an hour of play (about 6 MB), far below what would stall a read.</summary>
    public const int MaxBytes = 10 * 1024 * 1024;

    /// <summary>How much one frame block may inflate to: a block holds about a second.</summary>
    internal const int MaxBlockFrameBytes = 1 << 20;

    internal const byte HeaderTag = (byte)'H', FramesTag = (byte)'F', EndTag = (byte)'E';
    internal const int BlockHead = 9;

    internal static ReadOnlySpan<byte> Mark => "DLRP\r\n\x1a\n"u8;
    internal static readonly UTF8Encoding StrictUtf8 = new(false, true);

    internal static byte[] Start()
    {
        var b = new byte[Mark.Length + 2];
        Mark.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(Mark.Length), FormatVersion);
        return b;
    }

    internal static byte[] Block(byte tag, ReadOnlySpan<byte> payload)
    {
        var b = new byte[BlockHead + payload.Length];
        b[0] = tag;
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(1), payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(5), Crc32.Of(payload));
        payload.CopyTo(b.AsSpan(BlockHead));
        return b;
    }

    /// <summary>A frame block's payload: the number of frames, then their bytes deflated.</summary>
    internal static byte[] FramesPayload(int frames, ReadOnlySpan<byte> encoded)
    {
        using var buffer = new MemoryStream();
        var count = new ByteSink(8);
        count.UInt((uint)frames);
        buffer.Write(count.Written);
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(encoded);
        return buffer.ToArray();
    }

    internal static byte[] Inflate(ReadOnlySpan<byte> deflated, int max)
    {
        using var input = new MemoryStream(deflated.ToArray());
        using var inflate = new DeflateStream(input, CompressionMode.Decompress);
        var output = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int n;
            while ((n = inflate.Read(chunk)) > 0)
            {
                if (output.Length + n > max) throw new ReplayFormatException($"a frame block inflates past the {max} bytes one may hold");
                output.Write(chunk, 0, n);
            }
        }
        catch (InvalidDataException)
        {
            throw new ReplayFormatException("a frame block is not deflated data");
        }
        return output.ToArray();
    }
}
