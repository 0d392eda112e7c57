namespace Dustline.Packaging;

/// <summary>A Windows icon file whose pictures are PNGs, the form Windows reads at every size since Vista.</summary>
public static class IcoFile
{
    private const int HeaderBytes = 6, EntryBytes = 16;

    public static byte[] Of(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)pictures.Count);
        int offset = HeaderBytes + EntryBytes * pictures.Count;
        foreach ((int size, byte[] png) in pictures)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), $"an icon picture is 1 to 256 pixels wide, not {size}");
            // 0 stands for 256 in the one-byte width and height.
            w.Write((byte)(size % 256));
            w.Write((byte)(size % 256));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in pictures) w.Write(png);
        w.Flush();
        return stream.ToArray();
    }
}
