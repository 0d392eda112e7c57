using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

/// <summary>
/// A disk for tests: the real one, except that it can be full, refuse to sync a file or a folder, or lose power
/// just before the rename; it writes down each step a write takes.
/// </summary>
internal sealed class TestDisk : Disk
{
    public bool Full, RefusesSync, RefusesFolderSync, PowerCutBeforeRename;
    public readonly List<string> Steps = new();

    /// <summary>Bytes handed to readers so far.</summary>
    public long BytesRead => _reads.Sum(r => r.Position);
    private readonly List<Stream> _reads = new();

    private static IOException Failed(string what) => new(what, 5); // EIO

    public override Stream OpenRead(string path)
    {
        // Kept in memory, so the count of what was read outlives the reader's dispose.
        var copy = new MemoryStream(File.ReadAllBytes(path));
        _reads.Add(copy);
        return new KeepOpen(copy);
    }

    private sealed class KeepOpen(Stream inner) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    public override Stream CreateNew(string path)
    {
        Steps.Add("create " + Path.GetFileName(path));
        if (Full) return new FullDiskStream();
        return base.CreateNew(path);
    }

    public override void Sync(Stream stream)
    {
        Steps.Add("sync file");
        if (RefusesSync) throw Failed("Input/output error (fsync)");
        base.Sync(stream);
    }

    public override void Rename(string from, string to)
    {
        Steps.Add($"rename {Path.GetFileName(from)} to {Path.GetFileName(to)}");
        if (PowerCutBeforeRename) throw Failed("power cut");
        base.Rename(from, to);
    }

    public override void SyncFolder(string folder)
    {
        Steps.Add("sync folder " + folder);
        if (RefusesFolderSync) throw Failed("Input/output error (fsync of the folder)");
        base.SyncFolder(folder);
    }
}
