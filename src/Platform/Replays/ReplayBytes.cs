/*
 * Writes and reads the basic values that replay data is made of. ByteSink and ByteSource mirror
 * each other method by method, and nothing in the bytes says what type comes next, so a reader
 * must make the matching calls in the order they were written. Both pass through a Take method:
 * the sink's grows the buffer, and the source's checks the bounds and moves Position on. Crc32
 * stands apart and computes a checksum over a finished span.
 */
using System.Buffers.Binary;
using System.Text;

namespace Dustline.Platform.Replays;

/// <summary>A growable byte buffer written with variable-length whole numbers and raw floats; reused frame after frame.</summary>
internal sealed class ByteSink
{
    private byte[] _bytes;

    public ByteSink(int capacity = 4096) => _bytes = new byte[capacity];

    public int Length { get; private set; }
    /// <summary>
    /// A view of the live buffer, not a copy: use it before the next write, which may move to a new
    /// array or, after Clear, overwrite it.
    /// </summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    private Span<byte> Take(int n)
    {
        // At least doubles, so many small writes cause few copies. The span handed out may hold
        // old bytes after a Clear, so callers must fill all of it.
        if (Length + n > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + n));
        Span<byte> s = _bytes.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void Byte(byte b) => Take(1)[0] = b;

    public void UInt(ulong v)
    {
        while (v >= 0x80)
        {
            // Seven bits a byte, lowest first, with the high bit set while more follow: 300 is
            // written as 0xAC, 0x02.
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// <summary>
    /// Folds the sign into the lowest bit so that small negatives stay short: 0, -1, 1, -2 become
    /// 0, 1, 2, 3. The cast to uint stops the sign spreading into 64 bits, which ByteSource.Int
    /// would reject.
    /// </summary>
    public void Int(int v) => UInt((uint)((v << 1) ^ (v >> 31)));

    public void Float(float f) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), f);

    public void Fixed32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);

    public void Fixed16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);

    public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));

    public void Text(string s)
    {
        // The prefix counts UTF-8 bytes, not characters.
        UInt((uint)Encoding.UTF8.GetByteCount(s));
        Encoding.UTF8.GetBytes(s, Take(Encoding.UTF8.GetByteCount(s)));
    }
}

/// <summary>Reads what <see cref="ByteSink"/> wrote; anything short or out of range throws <see cref="ReplayFormatException"/>.</summary>
internal ref struct ByteSource
{
    private readonly ReadOnlySpan<byte> _bytes;

    public ByteSource(ReadOnlySpan<byte> bytes)
    {
        _bytes = bytes;
        Position = 0;
    }

    public int Position { get; private set; }
    public readonly bool AtEnd => Position >= _bytes.Length;

    public ReadOnlySpan<byte> Take(int n)
    {
        // Every read comes through here, so this one check keeps them all within the data.
        if (n < 0 || Position + n > _bytes.Length) throw new ReplayFormatException("it ends in the middle of a record");
        ReadOnlySpan<byte> s = _bytes.Slice(Position, n);
        Position += n;
        return s;
    }

    public byte Byte() => Take(1)[0];

    public ulong UInt()
    {
        ulong v = 0;
        // Ten bytes at most, with shifts 0 to 63; if the tenth still says more follow, the number
        // is refused.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new ReplayFormatException("a number runs on past 64 bits");
    }

    /// <summary>A count or index no larger than <paramref name="max"/>.</summary>
    public int Count(int max)
    {
        ulong v = UInt();
        // Compared at full width before narrowing, so a huge value cannot wrap round into a small
        // count. The limit itself must not be negative.
        if (v > (ulong)max) throw new ReplayFormatException($"a count of {v} is over the {max} allowed");
        return (int)v;
    }

    public int Int()
    {
        ulong u = UInt();
        if (u > uint.MaxValue) throw new ReplayFormatException("a whole number is out of range");
        uint v = (uint)u;
        // Undoes the sign folding: 3 gives 1 ^ -1, which is -2.
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public uint Fixed32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ushort Fixed16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public string Text(int maxBytes)
    {
        // The length is held to the limit before any bytes are taken or a string is made.
        int n = Count(maxBytes);
        try { return ReplayFile.StrictUtf8.GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new ReplayFormatException("a name is not UTF-8 text"); }
    }
}

/// <summary>A replay's bytes are not what the format allows: the message says what, for one line to the player.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>CRC-32 (the zip and PNG polynomial), for each block of a replay file.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works one byte value through eight steps, low bit first, so that Of can handle a
            // whole byte with one lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        // The register starts as all ones and is inverted at the end; empty input therefore gives
        // 0.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
