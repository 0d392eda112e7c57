/*
 * Checks that a write which throws before its rename leaves the old text whole, and that the next
 * write still succeeds.
 */
using Dustline.Platform.Storage;

namespace Dustline.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    [Fact]
    public void WriteInterruptedBeforeTheRenameLeavesTheOldFileWhole()
    {
        string path = _dir.File("progress.txt");
        AtomicFile.WriteAllText(path, "old\n");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new and longer\n", _ => throw new IOException("power cut")));

        Assert.Equal("old\n", File.ReadAllText(path));
        AtomicFile.WriteAllText(path, "newer\n");
        Assert.Equal("newer\n", File.ReadAllText(path));
        // The failed attempt and the later good write must both leave no stray temporary file
        // beside the target.
        Assert.Equal([path], Directory.GetFiles(_dir.Path));
    }

    public void Dispose() => _dir.Dispose();
}
