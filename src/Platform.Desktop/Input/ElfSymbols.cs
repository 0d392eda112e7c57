/*
 * Looks up named functions in a library file by walking its ELF structure: Find checks the file
 * header, scans the section headers for the symbol table, loads it with its linked string table,
 * and lets Match pair names with values. Every read goes through ReadAt, which reports a short
 * file as failure. WindowLibrary adds the library's load base to the values, and treats a name
 * missing from the result as not found.
 */
using System.Buffers.Binary;

namespace Dustline.Platform.Desktop.Input;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF shared library's full symbol
/// table, which also lists the functions the library does not export. Only the section headers and the
/// symbol and string tables are read, each within a size cap; anything unexpected answers "not found".
/// </summary>
internal static class ElfSymbols
{
    /// <summary>Far above the windowing library (about 2.5 MB), far below what would stall a start.</summary>
    public const long MaxFileBytes = 64L << 20;
    private const int MaxTableBytes = 8 << 20;
    private const uint SymbolTable = 2;
    private const int SymbolSize = 24;
    private const int FunctionType = 2;

    /// <summary>The value (address relative to the library's load base) of each name found, by name.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes || info.LinkTarget != null) return found;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[64];
            if (!ReadAt(file, 0, header)) return found;
            // "\x7fELF", 64-bit, little-endian.
            if (header[0] != 0x7f || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1) return found;
            // A stored offset of 2^63 or more turns negative in this cast, so the "<= 0" test
            // below refuses it.
            long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3a..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3c..]);
            // At least 64 bytes per header keeps the fixed field offsets read below inside each
            // slice. The product is taken as long because two 16-bit values can exceed int: 65535
            // × 65535 is 4,294,836,225.
            if (sectionSize < 64 || sectionCount == 0 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > info.Length) return found;
            byte[] sections = new byte[sectionSize * sectionCount];
            if (!ReadAt(file, sectionsAt, sections)) return found;
            for (int i = 0; i < sectionCount; i++)
            {
                ReadOnlySpan<byte> s = sections.AsSpan(i * sectionSize, sectionSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTable) continue;
                // A symbol table's link field is the index of the section that holds its names.
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
                if (link >= sectionCount) return found;
                byte[]? symbols = Table(file, info.Length, s);
                byte[]? strings = Table(file, info.Length, sections.AsSpan(link * sectionSize, sectionSize));
                if (symbols == null || strings == null) return found;
                Match(symbols, strings, names, found);
                return found;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        // Matching starts only after both tables are in memory, so a failed read leaves this
        // result empty, not half filled.
        return found;
    }

    private static void Match(byte[] symbols, byte[] strings, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            ReadOnlySpan<byte> sym = symbols.AsSpan(at, SymbolSize);
            // The low four bits are the symbol's type, the high four its binding: 0x12 (global)
            // and 0x02 (local) both give 2, which is how unexported functions are found.
            if ((sym[4] & 0xf) != FunctionType) continue;
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
            // Value 0 marks a function this library only refers to, with no address here.
            if (value == 0 || nameAt >= strings.Length) continue;
            ReadOnlySpan<byte> rest = strings.AsSpan((int)nameAt);
            int end = rest.IndexOf((byte)0);
            // -1 means the name has no terminator, 0 that it is empty.
            if (end <= 0) continue;
            string name = System.Text.Encoding.ASCII.GetString(rest[..end]);
            // The first symbol of a name wins; later duplicates are ignored.
            if (names.Contains(name)) found.TryAdd(name, value);
        }
    }

    private static byte[]? Table(FileStream file, long fileLength, ReadOnlySpan<byte> section)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        if (offset <= 0 || size <= 0 || size > MaxTableBytes || offset + size > fileLength) return null;
        byte[] table = new byte[size];
        return ReadAt(file, offset, table) ? table : null;
    }

    private static bool ReadAt(FileStream file, long offset, Span<byte> into)
    {
        file.Position = offset;
        int read = 0;
        // One Read may return fewer bytes than asked, so it repeats until the span is full. A
        // 40-byte file asked for 64 gives 40, then 0, hence false.
        while (read < into.Length)
        {
            int n = file.Read(into[read..]);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }
}
