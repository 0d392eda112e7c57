using System.Diagnostics;
using Dustline.Game;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Levels;
using Dustline.Game.Mission;
using Dustline.Game.Replays;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Replays;

namespace Dustline.Bench.Suites;

/// <summary>
/// What recording a mission costs: the heaviest level played by the automatic player for a minute of game time,
/// with a second recorder beside the game's own whose every frame is timed (the input copied, the digest taken, the
/// frame encoded, and once a second the block handed to the writer's worker); the managed bytes that allocates; the
/// file's size for that minute; and how long playing a second of it back takes unseen, which is what a jump back
/// in the window costs for each second it replays.
/// </summary>
public sealed class ReplaySuite : IBenchSuite
{
    private const int Warmup = 300;
    private const int Frames = 3600;

    public string Name => "replay";

    public void Run(BenchReport report)
    {
        string dir = Directory.CreateTempSubdirectory("dustline-bench-replay").FullName;
        try
        {
            string recorded = Path.Combine(dir, "game.replay");
            string probeFile = Path.Combine(dir, "probe.replay");
            using var env = HostEnvironment.InMemory();
            LevelDefinition level = ShippedLevels.Heaviest(env.Log);
            RunState.StartAfresh();
            ReplayStart.RecordTo = recorded;
            ReplayStart.Seed = 1;
            MissionStart.Level = level.Number;
            var times = new List<double>(Frames);
            long allocated = 0;
            using (var host = new HeadlessHost(new DustlineGame(), env, seed: 1))
            {
                host.Engine.AddSystem(new AutoPlayer());
                host.LoadScene(level.Scene);
                for (int i = 0; i < Warmup; i++) host.Engine.Step(host.FrameTime);
                var probe = new ReplayRecorder { Engine = host.Engine };
                var header = new ReplayHeader { GameVersion = "bench", Scene = level.Scene, Seed = 1, RecordedUtc = DateTime.UtcNow };
                using (var writer = new ReplayWriter([(probeFile, true)], header, env.Log))
                {
                    probe.Begin(writer);
                    for (int i = 0; i < Frames; i++)
                    {
                        host.Engine.Step(host.FrameTime);
                        // The frame's input is still in place: record it once more, timed.
                        long bytes = GC.GetAllocatedBytesForCurrentThread();
                        long start = Stopwatch.GetTimestamp();
                        probe.BeginFrame();
                        probe.Draw();
                        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                    }
                    probe.End(new ReplayEnding { How = ReplayEnding.Finished, Frames = 0 });
                }
                MissionRecording.Of(host.Engine)!.Finish(ReplayEnding.Finished, wait: true);
            }
            double minutes = Frames * HeadlessHost.DefaultFrameTime / 60.0;
            report.Figure("mission.replay.record.ms", times.Average(), "ms/frame");
            report.Figure("mission.replay.record.p99.ms", Measure.Percentile(times, 0.99), "ms/frame");
            report.Figure("mission.replay.record.alloc", allocated / (double)Frames, "bytes/frame");
            report.Figure("mission.replay.size", new FileInfo(probeFile).Length / 1024.0 / minutes, "KB/minute");
            PlayBack(recorded, env, report);
        }
        finally
        {
            RunState.StartAfresh();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The game's own recording of the whole run (warm-up included), played back headless as fast as it goes.</summary>
    private static void PlayBack(string path, HostEnvironment env, BenchReport report)
    {
        Replay replay = ReplayReader.Read(path).Replay ?? throw new InvalidOperationException("the bench's recording does not read back");
        (var prefs, var settings) = MissionPlayback.Stores(replay.Header);
        using var host = new HeadlessHost(new DustlineGame(), env.WithStores(prefs, settings), replay.Header.Seed);
        long start = Stopwatch.GetTimestamp();
        ReplayPlayer player = MissionPlayback.Start(host.Engine, replay);
        host.Run(replay.FrameCount);
        double seconds = replay.FrameCount * HeadlessHost.DefaultFrameTime;
        report.Figure("mission.replay.rewind.ms", Stopwatch.GetElapsedTime(start).TotalMilliseconds / seconds, "ms per second replayed");
        report.Figure("mission.replay.parted_at", player.PartedAt ?? 0, "frame (0: never)");
    }
}
