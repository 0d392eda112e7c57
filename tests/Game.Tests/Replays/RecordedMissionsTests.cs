/*
 * Plays the recordings in tests/replays through the game's headless command line and compares the
 * mission line each run prints with one built from the ending stored in the recording. Files turns
 * the folder into theory cases, while the fact checks the set itself against the shipped level
 * cards. Both reach the folder through a search upwards from the test binaries.
 */
using System.Globalization;
using Dustline.Game.Content.Menus;
using Dustline.Game.Replays;
using Dustline.Platform.Core;
using Dustline.Platform.Replays;

namespace Dustline.Game.Tests.Replays;

/// <summary>
/// The recorded missions in tests/replays, played back on the game as it is: a change that alters gameplay makes
/// one part from its recording, and the failure names the level and the first frame that went another way.
/// </summary>
[Collection(Mission.GameEnumStoreCollection.Name)]
public sealed class RecordedMissionsTests
{
    private const string RecordCommand = "tests/replays/record.sh";

    private static string Folder
    {
        get
        {
            // Climbs from the build output until a directory holds the solution file, so the depth
            // of the output folder doesn't matter; Parent is null above the drive's root, which
            // ends the loop in the throw.
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Dustline.slnx"))) return Path.Combine(d.FullName, "tests", "replays");
            }
            throw new DirectoryNotFoundException("the repository's tests/replays folder");
        }
    }

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (string f in Directory.GetFiles(Folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Fact]
    public void Every_shipped_level_has_a_recorded_mission_and_three_were_played_by_hand()
    {
        string[] files = Directory.GetFiles(Folder, "*" + ReplayFile.Extension).Select(Path.GetFileName).ToArray()!;
        // Level 7 needs auto-level07 and level 12 auto-level12, each followed by the replay
        // extension.
        foreach (LevelCard card in LevelCards.Load(LevelCards.DefaultPath, new GameLog()))
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"auto-level{card.Number:00}{ReplayFile.Extension}"), files);
        Assert.True(files.Count(f => f.StartsWith("hand-", StringComparison.Ordinal)) >= 3, string.Join(", ", files));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_recorded_mission_plays_as_it_was_recorded(string file)
    {
        string path = Path.Combine(Folder, file);
        ReplayLoad load = ReplayReader.Read(path);
        Assert.True(load.Ok, $"{file} {load.Refusal}");
        string level = load.Replay!.Header.Label(MissionRecording.LevelLabel)!;
        (int exit, string output, string errors) = MissionReplayTests.Run("--headless", "--replay", path);
        // Checked before the summary, so a run that went another way fails with the game's own
        // error text.
        Assert.True(exit == 0, $"level {level} ({file}): {errors.Trim()}; if the change is meant to alter gameplay, re-record with {RecordCommand}");
        Assert.Equal(MissionSummary.Line(load.Replay.Ending.Summary, load.Replay.Ending.Frames), MissionReplayTests.MissionLine(output));
    }
}
