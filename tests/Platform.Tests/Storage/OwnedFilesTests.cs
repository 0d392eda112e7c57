/*
 * Drives OwnedFiles.Write and Read through a TestDisk, which does real file work in a temporary
 * folder while it records the steps or fails at a chosen one. The tests then look at the folder
 * with the plain File and Directory calls, so the result does not rest on the code being tested.
 * The Write overload that takes no disk lays down the old content and shows that a later save
 * succeeds.
 */
using System.Text;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

/// <summary>A save is written, synced to disk, renamed over the old file, and its folder synced; any failure on the way leaves the old file whole. A read stops at its cap.</summary>
public sealed class OwnedFilesTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void WriteInterruptedBeforeTheRenameLeavesTheOldFileWhole()
    {
        string path = _dir.File("progress.txt");
        OwnedFiles.Write(path, "old\n");

        // TestDisk throws before the real rename, so the new text never reaches the final name.
        Assert.Throws<IOException>(() => OwnedFiles.Write(path, Text("new and longer\n"), new TestDisk { PowerCutBeforeRename = true }));

        Assert.Equal("old\n", File.ReadAllText(path));
        OwnedFiles.Write(path, "newer\n");
        Assert.Equal("newer\n", File.ReadAllText(path));
        // The later save must also cope with anything the interrupted one left behind: only the
        // save itself remains.
        Assert.Equal([path], Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void A_save_is_synced_before_the_rename_and_its_folder_after()
    {
        var disk = new TestDisk();
        OwnedFiles.Write(_dir.File("progress.txt"), Text("coins 5\n"), disk);
        // The order is the point: syncing first means the final name never refers to unsynced
        // content, and syncing the folder makes the rename itself last.
        Assert.Equal(["create progress.txt.tmp", "sync file", "rename progress.txt.tmp to progress.txt", "sync folder " + _dir.Path], disk.Steps);
        Assert.Equal("coins 5\n", File.ReadAllText(_dir.File("progress.txt")));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_disk_that_refuses_to_sync_fails_the_save_and_leaves_no_temporary(bool refusesFile, bool refusesFolder)
    {
        string path = _dir.File("progress.txt");
        OwnedFiles.Write(path, "old\n");
        var disk = new TestDisk { RefusesSync = refusesFile, RefusesFolderSync = refusesFolder };
        // When the folder refuses, the rename has already happened, so only the file case below
        // can expect the old text.
        Assert.Throws<IOException>(() => OwnedFiles.Write(path, Text("new\n"), disk));
        // A file whose sync failed is never renamed in: the old one stays.
        if (refusesFile) Assert.Equal("old\n", File.ReadAllText(path));
        Assert.False(File.Exists(path + OwnedFiles.TempSuffix));
    }

    [Fact]
    public void A_read_stops_one_byte_past_the_cap()
    {
        string path = _dir.File("progress.txt");
        File.WriteAllBytes(path, new byte[2 * 1024 * 1024]);
        var disk = new TestDisk();
        FileRead read = OwnedFiles.Read(path, 1000, disk);
        Assert.Equal(ReadOutcome.TooLarge, read.Outcome);
        // With a cap of 1000, byte 1001 is enough to prove the file too large; the rest of the 2
        // MiB is left unread.
        Assert.Equal(1001, disk.BytesRead);
    }

    public void Dispose() => _dir.Dispose();
}
