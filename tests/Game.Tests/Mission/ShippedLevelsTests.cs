/*
 * Plays each level in the default level directory for 600 frames through the headless command
 * line, and expects exit code 0 and a summary with no errors. The rows are read from the level
 * library, so a level added there is tested without a change here.
 */
using System.Text.RegularExpressions;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Mission;

[Collection(GameEnumStoreCollection.Name)]
public sealed class ShippedLevelsTests
{
    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        LevelLibrary lib = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new GameLog());
        foreach (LevelDefinition l in lib.All) data.Add(l.Scene, l.Number);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryShippedLevelPlaysHeadlessWithoutErrors(string scene, int number)
    {
        var output = new StringWriter();
        // Each run gets its own data directory, so saved progress from one level cannot affect the
        // next.
        string dir = Directory.CreateTempSubdirectory("dustline-level").FullName;
        int exit;
        try
        {
            var cmd = CommandLine.Parse(new[] { "--headless", "--scene", scene, "--level", number.ToString(), "--frames", "600", "--data-dir", dir }, out _)!;
            exit = HeadlessRun.Run(cmd, new DustlineGame(), output);
        }
        finally { Directory.Delete(dir, recursive: true); }
        Assert.Equal(0, exit);
        Assert.Matches(new Regex($"scene={scene} .* errors=0"), output.ToString());
    }
}
