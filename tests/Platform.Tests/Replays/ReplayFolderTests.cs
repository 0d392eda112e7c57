using Dustline.Platform.Replays;

namespace Dustline.Platform.Tests.Replays;

public class ReplayFolderTests
{
    [Fact]
    public void Pruning_keeps_the_newest_twenty_and_every_kept_one_and_touches_nothing_else()
    {
        string data = Directory.CreateTempSubdirectory("dustline-replay-folder").FullName;
        try
        {
            var folder = new ReplayFolder(data);
            var made = new List<string>();
            for (int i = 0; i < 25; i++) made.Add(Touch(folder.NewPath(new DateTime(2027, 1, 1, 0, 0, i, DateTimeKind.Utc), "level01")));
            string kept = folder.Keep(made[0]);
            string stranger = Touch(Path.Combine(folder.Directory, "notes.txt"));
            folder.Prune();
            string[] left = Directory.GetFiles(folder.Directory, "*" + ReplayFile.Extension).Select(Path.GetFileName).Order().ToArray()!;
            Assert.Equal(made.Skip(5).Select(Path.GetFileName).Order(), left);
            Assert.True(File.Exists(kept));
            Assert.True(File.Exists(stranger));
            // Delete goes only to the folder's own replays.
            folder.Delete(stranger);
            folder.Delete(Path.Combine(data, "..", Path.GetFileName(data), ReplayFolder.FolderName, "..", "x.replay"));
            Assert.True(File.Exists(stranger));
            folder.Delete(kept);
            Assert.False(File.Exists(kept));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static string Touch(string path)
    {
        File.WriteAllText(path, "");
        return path;
    }
}
