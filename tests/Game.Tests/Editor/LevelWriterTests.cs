using Dustline.Game.Content.Levels;
using Dustline.Game.Editor;
using Dustline.Game.Tests.World;

namespace Dustline.Game.Tests.Editor;

public sealed class LevelWriterTests
{
    /// <summary>Every shipped level, read, written and read again, is the same level; writing it again gives the same text.</summary>
    [Theory]
    [MemberData(nameof(WorldRig.ShippedLevels), MemberType = typeof(WorldRig))]
    public void A_written_level_reads_back_as_the_same_level(string scene, int number)
    {
        LevelDefinition shipped = WorldRig.Levels.Find(scene, number)!;
        string text = LevelWriter.Write(shipped);
        LevelDefinition? again = LevelLoader.Parse("written.json", text, out List<string> problems);
        Assert.True(again != null, string.Join("\n", problems));
        LevelDiff.Same(shipped, again);
        Assert.Equal(text, LevelWriter.Write(again));
    }
}
