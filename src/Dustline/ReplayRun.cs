using System.Numerics;
using Dustline.Game.Replays;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Rendering;
using Dustline.Platform.Replays;

namespace Dustline;

/// <summary>`--replay FILE`: reads and checks the replay, then plays it headless or in a window.</summary>
public static class ReplayRun
{
    /// <summary>What the run's recordings need from the command line: the file, who plays, the seed.</summary>
    public static void Configure(CommandLine cmd)
    {
        ReplayStart.RecordTo = cmd.Record;
        ReplayStart.Seed = cmd.Seed ?? (cmd.Headless ? 1 : null);
        ReplayStart.Player = cmd.Chaos ? CommandLine.ChaosMode : cmd.Autoplay ? cmd.AutoplaySkill : ReplayStart.Person;
        ReplayStart.Playing = false;
    }

    /// <summary>
    /// The replay, or null after one line on <paramref name="errors"/> saying why it cannot be played. Played to be
    /// recorded again (<paramref name="rerecording"/>), its input is meant for the game as it now is: changed content
    /// is no reason to refuse it.
    /// </summary>
    public static Replay? Open(string path, IGame game, TextWriter errors, bool rerecording = false)
    {
        ReplayLoad load = ReplayReader.Read(path);
        string? problem = load.Refusal ?? MissionPlayback.Problem(load.Replay!, game.CreateBuildList(), rerecording);
        if (problem == null) return load.Replay;
        errors.WriteLine($"Dustline: replay {path} {(load.Ok ? "cannot be played: " : "")}{problem}");
        return null;
    }

    /// <summary>Watches the replay in a window, with the viewer's controls.</summary>
    public static int Windowed(CommandLine cmd, IGame game, DataClaim claim)
    {
        if (Open(cmd.Replay!, game, Console.Error) is not { } replay)
        {
            claim.Dispose();
            return 2;
        }
        (var prefs, var settings) = MissionPlayback.Stores(replay.Header);
        return Platform.Desktop.DesktopHost.Run(cmd.ToHostOptions() with
        {
            Stores = env => env.WithStores(prefs, settings),
            Start = engine => ReplayViewer.Watch(engine, replay),
        }, game, claim);
    }

    /// <summary>Plays every frame without a window and prints the mission's line, as the recording run printed it.</summary>
    public static int Headless(CommandLine cmd, IGame game, TextWriter output, TextWriter errors)
    {
        if (Open(cmd.Replay!, game, errors, rerecording: cmd.Record != null) is not { } replay) return 2;
        ReplayHeader h = replay.Header;
        using var env = HostEnvironment.InMemory();
        (var prefs, var settings) = MissionPlayback.Stores(h);
        using var host = new HeadlessHost(game, env.WithStores(prefs, settings), h.Seed, prepare: e =>
        {
            // A replay made in a window laid its pages out on a screen: give the game one of that size.
            if (h.Windowed) e.SetService<IPainter2D>(new NullPainter(new Vector2(1280, 720)));
        });
        ReplayStart.RecordTo = cmd.Record;
        ReplayPlayer player = MissionPlayback.Start(host.Engine, replay);
        int exit = 0;
        try
        {
            host.Run(replay.FrameCount);
        }
        catch (Exception ex)
        {
            env.Log.Error($"replay ended by {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            exit = 1;
        }
        int level = int.Parse(h.Label(MissionRecording.LevelLabel)!, System.Globalization.CultureInfo.InvariantCulture);
        MissionRecording recording = MissionRecording.Of(host.Engine)!;
        output.WriteLine(MissionSummary.Line(recording.SummaryNow(), player.FramesPlayed));
        recording.Finish(ReplayEnding.Finished, wait: true);
        if (player.PartedAt is int frame)
        {
            errors.WriteLine($"Dustline: replay {cmd.Replay} parted from its recording at frame {frame} of {replay.FrameCount} (level {level})");
            return 1;
        }
        return exit;
    }
}
