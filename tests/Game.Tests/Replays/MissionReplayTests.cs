/*
 * Records missions to replay files and plays them back, comparing the mission line printed by the
 * playback with the summary stored in the file. Record and Run drive the headless mode with
 * command-line arguments in this process and hand back its exit code and text. Other tests drive a
 * HeadlessHost directly, to restart a playback halfway or to report a crash. Rewrite copies a
 * replay's frames under a changed header, for playbacks that must part or be refused. The run
 * state is static, so it is started afresh before each headless run and after each test.
 */
using System.Text.RegularExpressions;
using Dustline.Game.Autoplay;
using Dustline.Game.Replays;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Replays;

namespace Dustline.Game.Tests.Replays;

/// <summary>Recording a mission and playing it back through the exe's headless mode, as a player or a script would.</summary>
[Collection(Mission.GameEnumStoreCollection.Name)]
public sealed class MissionReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-replays").FullName;

    public void Dispose()
    {
        RunState.StartAfresh();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Arguments that do not parse throw with the parser's message. The game is wrapped in a bot
    /// only for --autoplay; a playback gets the plain game, as its input comes from the file.
    /// </summary>
    internal static (int Exit, string Output, string Errors) Run(params string[] args)
    {
        CommandLine cmd = CommandLine.Parse(args, out string? error) ?? throw new ArgumentException(error);
        IGame game = cmd.Autoplay ? new AutoplayGame(new DustlineGame(), AutoplaySkill.Named(cmd.AutoplaySkill)!, cmd.Seed ?? 1, walksMenus: false) : new DustlineGame();
        var output = new StringWriter();
        var errors = new StringWriter();
        RunState.StartAfresh();
        int exit = HeadlessRun.Run(cmd, game, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The first line that starts with "mission: ", or an empty string when there is none, which
    /// Record treats as a failure.
    /// </summary>
    internal static string MissionLine(string output) => Regex.Match(output, "^mission: .*$", RegexOptions.Multiline).Value;

    /// <summary>
    /// The file name is built from the scene, level, skill and seed but not from the frame count,
    /// so two recordings in one test must differ in one of those four.
    /// </summary>
    private string Record(string scene, int level, string skill, int seed, int frames)
    {
        string file = Path.Combine(_dir, $"{scene}-{level}-{skill}-{seed}.replay");
        (int exit, string output, string errors) = Run("--headless", "--scene", scene, "--level", level.ToString(), "--autoplay", skill,
            "--seed", seed.ToString(), "--frames", frames.ToString(), "--data-dir", Path.Combine(_dir, "data"), "--record", file);
        Assert.True(exit == 0, errors);
        Assert.NotEmpty(MissionLine(output));
        return file;
    }

    [Theory]
    [InlineData("InGame", 1, "expert", 1)]
    [InlineData("InGame", 3, "novice", 2)]
    [InlineData("InGame2", 6, "expert", 3)]
    [InlineData("InGame2", 9, "novice", 1)]
    public void A_recorded_mission_played_back_prints_the_recorded_line(string scene, int level, string skill, int seed)
    {
        string file = Record(scene, level, skill, seed, 900);
        (int exit, string output, string errors) = Run("--headless", "--replay", file);
        Assert.True(exit == 0, errors);
        // Despite its name this is the line the playback printed; the expected one is built below
        // from the ending stored in the file.
        string recorded = MissionLine(output);
        ReplayLoad load = ReplayReader.Read(file);
        Assert.True(load.Ok, load.Refusal);
        string expected = MissionSummary.Line(load.Replay!.Ending.Summary, load.Replay.Ending.Frames);
        Assert.Equal(expected, recorded);
        Assert.Contains($"level={level} ", recorded);
        // The data folder keeps its own copy of the same mission.
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "data", ReplayFolder.FolderName), "*" + ReplayFile.Extension));
    }

    [Fact]
    public void Missions_chosen_in_the_menus_one_after_another_each_get_a_replay_that_plays_as_recorded()
    {
        string data = Path.Combine(_dir, "walk");
        // The run is set up by hand because the Run helper makes bots that do not walk the menus.
        CommandLine cmd = CommandLine.Parse(["--headless", "--autoplay", "--frames", "12000", "--data-dir", data], out _)!;
        var game = new AutoplayGame(new DustlineGame(), AutoplaySkill.Expert, seed: 1, walksMenus: true);
        RunState.StartAfresh();
        Assert.Equal(0, HeadlessRun.Run(cmd, game, new StringWriter(), new StringWriter()));
        string[] files = Directory.GetFiles(Path.Combine(data, ReplayFolder.FolderName), "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToArray();
        // One mission would not show that a second one, begun in the same run, gets a file of its
        // own.
        Assert.True(files.Length >= 2, $"{files.Length} missions recorded");
        foreach (string file in files)
        {
            (int exit, string output, string errors) = Run("--headless", "--replay", file);
            Assert.True(exit == 0, $"{Path.GetFileName(file)}: {errors}");
            Replay replay = ReplayReader.Read(file).Replay!;
            Assert.Equal("true", replay.Header.Label(MissionRecording.FromMenuLabel));
            Assert.Equal(MissionSummary.Line(replay.Ending.Summary, replay.FrameCount), MissionLine(output));
        }
    }

    [Fact]
    public void A_game_that_plays_differently_names_the_level_and_the_first_frame_that_parted()
    {
        string file = Record("InGame", 3, "expert", 1, 600);
        Replay replay = ReplayReader.Read(file).Replay!;
        // Another seed for the same input: the enemies choose otherwise, as after a change to the game.
        string other = Path.Combine(_dir, "reseeded.replay");
        // Only the seed differs. The frames and the ending stay those of the first recording, so
        // the playback is held against results that another seed does not give.
        Rewrite(replay, replay.Header with { Seed = replay.Header.Seed + 1 }, other);
        (int exit, _, string errors) = Run("--headless", "--replay", other);
        // A playback that parts exits with 1; a file that cannot be played exits with 2, as the
        // bad files below show.
        Assert.Equal(1, exit);
        Assert.Matches(@"parted from its recording at frame \d+ of 600 \(level 3\)", errors);
    }

    [Fact]
    public void Playing_again_from_the_start_in_the_same_engine_goes_the_same_way_as_a_jump_back_does()
    {
        Replay replay = ReplayReader.Read(Record("InGame", 3, "expert", 2, 900)).Replay!;
        (var prefs, var settings) = MissionPlayback.Stores(replay.Header);
        using var env = HostEnvironment.InMemory();
        using var host = new HeadlessHost(new DustlineGame(), env.WithStores(prefs, settings), replay.Header.Seed);
        ReplayPlayer player = MissionPlayback.Start(host.Engine, replay);
        // Playback is stopped 500 frames into 900, so the restart has a half-played mission to
        // clear away.
        host.Run(500);
        MissionPlayback.Restart(host.Engine, player);
        host.Run(replay.FrameCount);
        Assert.Null(player.PartedAt);
        // The count starts again with the restart: it must be 900, not 1400.
        Assert.Equal(replay.FrameCount, player.FramesPlayed);
        Assert.Equal(MissionSummary.Line(replay.Ending.Summary, replay.FrameCount), MissionSummary.Line(MissionRecording.Of(host.Engine)!.SummaryNow(), player.FramesPlayed));
    }

    /// <summary>
    /// Each kind of bad file with the pattern for the end of its error line; the test puts the
    /// program name and the file's path in front.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "damaged", "is damaged: block \\d+ fails its checksum$" },
        { "truncated", "is cut short: it ends after \\d+ frames, with no end record$" },
        { "content", "cannot be played: recorded with content hash [0-9a-f]{4}…, this game has [0-9a-f]{4}…: level 3 changed$" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_gets_one_line_and_exit_2(string kind, string line)
    {
        string file = Record("InGame", 3, "expert", 1, 200);
        byte[] bytes = File.ReadAllBytes(file);
        string bad = Path.Combine(_dir, kind + ".replay");
        switch (kind)
        {
            // Flips bits in one byte near the end and keeps the length, so the checksum has to
            // catch it.
            case "damaged": bytes[^40] ^= 0x55; File.WriteAllBytes(bad, bytes); break;
            // Dropping the last 30 bytes takes the end record away, so the file is reported as cut
            // short and not as damaged.
            case "truncated": File.WriteAllBytes(bad, bytes[..(bytes.Length - 30)]); break;
            default:
                Replay r = ReplayReader.Read(file).Replay!;
                var files = r.Header.ContentFiles.ToDictionary(f => f.Key, f => f.Value);
                // Only the stored hash of the level's file is changed, so the refusal must name
                // level 3 although the frames are intact.
                files[ReplayContent.LevelFile("InGame", 3)] = "0123456789abcdef";
                Rewrite(r, r.Header with { ContentFiles = files }, bad);
                break;
        }
        (int exit, string output, string errors) = Run("--headless", "--replay", bad);
        Assert.Equal(2, exit);
        Assert.Empty(output);
        Assert.Single(errors.TrimEnd().Split('\n'));
        // The path is escaped because it stands inside a pattern; the line is a pattern itself and
        // goes in as it is.
        Assert.Matches($"^Dustline: replay {Regex.Escape(bad)} {line}", errors.TrimEnd());
    }

    [Fact]
    public void A_crash_report_names_the_build_the_error_the_last_log_lines_and_a_replay_that_plays_to_the_crash()
    {
        // The path is static and other tests set it, so it is cleared before this mission starts.
        ReplayStart.RecordTo = null;
        using HostEnvironment env = HostEnvironment.Open(Path.Combine(_dir, "crash"), echoToConsole: false);
        using var host = new HeadlessHost(new DustlineGame(), env);
        host.LoadScene(DustlineGame.InGame);
        host.Run(90);
        for (int i = 0; i < 250; i++) env.Log.Info($"line {i}");
        string report = File.ReadAllText(env.ReportCrash(new InvalidOperationException("the boom"), host.Engine)!);
        Assert.Contains(ProgramVersion.Line, report);
        Assert.Contains("System.InvalidOperationException: the boom", report);
        Assert.Contains("line 249\n", report);
        Assert.DoesNotContain("line 49\n", report);
        string replayPath = Regex.Match(report, "^replay: (.+)$", RegexOptions.Multiline).Groups[1].Value;
        ReplayLoad load = ReplayReader.Read(replayPath);
        Assert.True(load.Ok, load.Refusal);
        Assert.Equal(ReplayEnding.Crashed, load.Replay!.Ending.How);
        // Just the 90 frames run before the crash are in the replay; logging runs none.
        Assert.Equal(90, load.Replay.FrameCount);
    }

    /// <summary>The same frames under another header, as a changed game or content would have recorded them.</summary>
    private static void Rewrite(Replay replay, ReplayHeader header, string path)
    {
        using var w = new ReplayWriter([(path, false)], header, new GameLog());
        FrameCursor frames = replay.Frames();
        // One frame object serves the whole copy: Next refills it, so each frame has to be added
        // before the next is read.
        var f = new ReplayFrame();
        while (frames.Next(f)) w.Add(f);
        // The old ending is kept, so a playback of the copy is still compared with the first
        // recording's result.
        w.End(replay.Ending);
    }
}
