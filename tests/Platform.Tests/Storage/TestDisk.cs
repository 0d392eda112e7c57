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

    private static IOException Failed(string what) => new(what, 5); // EIO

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
