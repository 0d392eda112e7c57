using System.Buffers.Binary;
using System.Globalization;

namespace Dustline.Platform.Replays;

/// <summary>A replay read whole and checked: its header, how it ended, and its frames (decoded one by one as played).</summary>
public sealed class Replay
{
    private readonly byte[] _frames;

    internal Replay(ReplayHeader header, ReplayEnding ending, byte[] frames, int frameCount)
    {
        Header = header;
        Ending = ending;
        _frames = frames;
        FrameCount = frameCount;
    }

    public ReplayHeader Header { get; }
    public ReplayEnding Ending { get; }
    public int FrameCount { get; }

    /// <summary>Reads the frames from the first, in order.</summary>
    public FrameCursor Frames() => new(_frames, FrameCount);
}

/// <summary>Walks a replay's frames in order; <see cref="Restart"/> goes back to the first.</summary>
public sealed class FrameCursor
{
    private readonly byte[] _bytes;
    private readonly FrameDecoder _decoder = new();
    private int _position;

    internal FrameCursor(byte[] bytes, int count)
    {
        _bytes = bytes;
        Count = count;
    }

    public int Count { get; }

    /// <summary>Frames read so far: the number of the next one, from 0.</summary>
    public int Index { get; private set; }

    public void Restart()
    {
        _decoder.Reset();
        _position = 0;
        Index = 0;
    }

    internal bool AtEnd => _position == _bytes.Length;

    /// <summary>The next frame into <paramref name="frame"/>; false after the last.</summary>
    public bool Next(ReplayFrame frame)
    {
        if (Index >= Count) return false;
        var s = new ByteSource(_bytes.AsSpan(_position));
        _decoder.Decode(ref s, frame);
        _position += s.Position;
        Index++;
        return true;
    }
}

/// <summary>A replay or why it cannot be played, in one line.</summary>
public readonly record struct ReplayLoad(Replay? Replay, string? Refusal)
{
    public bool Ok => Replay != null;
}

/// <summary>
/// Reads replay files, which come from anywhere (a download, a friend, a damaged disk): everything is checked
/// before the first frame plays, and whatever is wrong is one line saying what, never an exception.
/// </summary>
public static class ReplayReader
{
    /// <summary>Longest a replay may be, in frames: ten hours at 60 frames a second.</summary>
    public const int MaxFrames = 10 * 3600 * 60;

    public static ReplayLoad Read(string path)
    {
        // Looked at before it is opened: a pipe or a device is refused, never waited on or read without end.
        Storage.FileRead read = Storage.OwnedFiles.Read(path, ReplayFile.MaxBytes);
        return read.Outcome switch
        {
            Storage.ReadOutcome.Read => Parse(read.Bytes!),
            Storage.ReadOutcome.Missing => Refuse("is not there"),
            Storage.ReadOutcome.TooLarge => Refuse(OverCap),
            Storage.ReadOutcome.Unreadable => Refuse($"cannot be read: {read.Why}"),
            _ => Refuse(read.Why ?? "is not a regular file"),
        };
    }

    private static readonly string OverCap = $"is over the {ReplayFile.MaxBytes / (1024 * 1024)} MB a replay may hold";

    public static ReplayLoad Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > ReplayFile.MaxBytes)
            return Refuse(OverCap);
        int start = ReplayFile.Mark.Length + 2;
        if (bytes.Length < ReplayFile.Mark.Length || !bytes[..ReplayFile.Mark.Length].SequenceEqual(ReplayFile.Mark))
            return Refuse("is not a replay (it does not start with a replay's mark)");
        if (bytes.Length < start) return Refuse("is cut short: it ends before its header");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[ReplayFile.Mark.Length..]);
        if (version > ReplayFile.FormatVersion || version == 0)
            return Refuse($"was made by a newer game: replay format {version}, this game reads up to {ReplayFile.FormatVersion}");
        try
        {
            return Blocks(bytes[start..]);
        }
        catch (ReplayFormatException ex)
        {
            return Refuse($"is damaged: {ex.Message}");
        }
    }

    private static ReplayLoad Blocks(ReadOnlySpan<byte> rest)
    {
        ReplayHeader? header = null;
        ReplayEnding? ending = null;
        var frames = new MemoryStream();
        int frameCount = 0, block = 0;
        while (rest.Length > 0)
        {
            block++;
            if (ending != null) throw new ReplayFormatException("there are bytes after its end record");
            if (rest.Length < ReplayFile.BlockHead) return CutShort(header, frameCount);
            byte tag = rest[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(rest[1..]);
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(rest[5..]);
            if (length < 0) throw new ReplayFormatException($"block {block} has a negative length");
            if (rest.Length - ReplayFile.BlockHead < length) return CutShort(header, frameCount);
            ReadOnlySpan<byte> payload = rest.Slice(ReplayFile.BlockHead, length);
            rest = rest[(ReplayFile.BlockHead + length)..];
            if (Crc32.Of(payload) != crc) throw new ReplayFormatException(block == 1 ? "its header fails its checksum" : $"block {block} fails its checksum");
            switch (tag)
            {
                case ReplayFile.HeaderTag when header == null:
                    header = ReplayHeader.FromJson(payload);
                    break;
                case ReplayFile.FramesTag when header != null:
                    var s = new ByteSource(payload);
                    int n = s.Count(ReplayWriter.FramesPerBlock * 16);
                    frameCount += n;
                    if (frameCount > MaxFrames) throw new ReplayFormatException($"it holds over {MaxFrames} frames");
                    frames.Write(ReplayFile.Inflate(payload[s.Position..], ReplayFile.MaxBlockFrameBytes));
                    break;
                case ReplayFile.EndTag when header != null:
                    ending = ReplayEnding.FromJson(payload);
                    break;
                default:
                    throw new ReplayFormatException(header == null ? "it does not begin with a header" : $"block {block} is of an unknown kind");
            }
        }
        if (header == null || ending == null) return CutShort(header, frameCount);
        if (ending.Frames != frameCount) throw new ReplayFormatException($"its end record counts {ending.Frames} frames, it holds {frameCount}");
        var replay = new Replay(header, ending, frames.ToArray(), frameCount);
        CheckFrames(replay);
        return new ReplayLoad(replay, null);
    }

    /// <summary>Decodes every frame once, so a damaged one is found before playing rather than in the middle.</summary>
    private static void CheckFrames(Replay replay)
    {
        FrameCursor cursor = replay.Frames();
        var frame = new ReplayFrame();
        try
        {
            while (cursor.Next(frame)) { }
            if (!cursor.AtEnd) throw new ReplayFormatException("there are bytes after its last frame");
        }
        catch (ReplayFormatException ex)
        {
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"frame {cursor.Index + 1}: {ex.Message}"));
        }
    }

    private static ReplayLoad CutShort(ReplayHeader? header, int frames) =>
        Refuse(header == null ? "is cut short: it ends inside its header" : string.Create(CultureInfo.InvariantCulture, $"is cut short: it ends after {frames} frames, with no end record"));

    private static ReplayLoad Refuse(string why) => new(null, why);
}
