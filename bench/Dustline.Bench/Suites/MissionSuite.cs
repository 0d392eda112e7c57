using System.Diagnostics;
using System.Numerics;
using Dustline.Game;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Levels;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Scenes;

namespace Dustline.Bench.Suites;

/// <summary>
/// A mission's simulation, headless: the heaviest shipped level with the automatic player holding the fire
/// control (every shot alerts every soldier), measured per frame; the boss fixtures as the automatic player
/// fights them; then the same scene with 20, 80 and 200 soldiers spawned round the player to show how the
/// cost grows.
/// </summary>
public sealed class MissionSuite : IBenchSuite
{
    private const int Warmup = 600;
    private const int Frames = 3000;
    private const int ScalingFrames = 600;
    private const int FirstFrameRuns = 6;
    private const string SoldierTemplate = "AIcharacter1";
    private static readonly int[] Squads = { 20, 80, 200 };
    /// <summary>The boss fixtures: the helicopter (it arrives after the first wave) and a wave of three armed cars.</summary>
    private static readonly int[] BossLevels = { 91, 93 };
    private const int BossWarmup = 900, BossFrames = 1800;

    public string Name => "mission";

    /// <summary>`mission card` times only the starts from the level cards, `mission rss` measures only the windowed missions' memory, `mission heap` only what leaving the missions frees.</summary>
    public void Run(BenchReport report, IReadOnlyList<string> args)
    {
        if (args.Contains("card")) CardStarts(report);
        else if (args.Contains("rss")) MissionMemory.Run(report);
        else if (args.Contains("heap")) MissionHeapBench.Run(report);
        else Run(report);
    }

    public void Run(BenchReport report)
    {
        using var env = HostEnvironment.InMemory();
        LevelDefinition heaviest = ShippedLevels.Heaviest(env.Log);
        FirstFrames(env, heaviest, report);
        using (HeadlessHost host = Open(env, heaviest))
        {
            var times = new List<double>(Frames);
            long allocated = 0;
            int gen2 = GC.CollectionCount(2);
            for (int i = 0; i < Frames; i++)
            {
                Hold();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Engine.Step(host.FrameTime);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
            report.Figure("mission.frame.ms.median", Measure.Percentile(times, 0.5), "ms");
            report.Figure("mission.frame.ms.p99", Measure.Percentile(times, 0.99), "ms");
            report.Figure("mission.frame.alloc_bytes", (double)allocated / Frames, "bytes");
            report.Figure("mission.gc.gen2.count", GC.CollectionCount(2) - gen2, "collections");
            report.Figure("mission.rss_mb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MB");
        }
        // After the headless peak above: these open a window.
        CardStarts(report);
        MissionMemory.Run(report);

        foreach (int number in BossLevels) BossFight(env, report, number);

        foreach (int soldiers in Squads)
        {
            using HeadlessHost host = Open(env, heaviest);
            if (!host.Engine.Templates.Exists(SoldierTemplate))
            {
                Console.Error.WriteLine($"mission.soldiers: skipped, there is no '{SoldierTemplate}' template to spawn");
                return;
            }
            Spawn(host.Engine, soldiers);
            for (int i = 0; i < Warmup / 2; i++) Step(host);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < ScalingFrames; i++) Step(host);
            report.Figure($"mission.soldiers.{soldiers}.ms", Stopwatch.GetElapsedTime(start).TotalMilliseconds / ScalingFrames, "ms");
        }
        SquadFightBench.Run(report, env);
        MissionHeapBench.Run(report);
    }

    /// <summary>
    /// The mission loaded as the loading overlay loads it (built in the background, then activated at the end of a
    /// frame), and the first frame after that: the frame the player sees the mission move. The first load of the
    /// run also pays for compiling the mission's code; the median is of fresh engines after it.
    /// </summary>
    private static void FirstFrames(HostEnvironment env, LevelDefinition level, BenchReport report)
    {
        var activations = new List<double>(FirstFrameRuns);
        var firsts = new List<double>(FirstFrameRuns);
        for (int run = 0; run < FirstFrameRuns; run++)
        {
            MissionStart.Level = level.Number;
            using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
            host.Engine.AddSystem(new AutoPlayer());
            SceneLoad load = host.Engine.Scenes.LoadInBackground(DustlineGame.InGame);
            double last = 0;
            while (!load.IsDone)
            {
                long t = Stopwatch.GetTimestamp();
                host.Engine.Step(host.FrameTime);
                last = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            activations.Add(last);
            Hold();
            long start = Stopwatch.GetTimestamp();
            host.Engine.Step(host.FrameTime);
            firsts.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        report.Figure("mission.first_frame.first.ms", firsts[0], "ms");
        report.Figure("mission.first_frame.ms", Measure.Percentile(firsts.Skip(1).ToList(), 0.5), "ms");
        report.Figure("mission.activation.ms", Measure.Percentile(activations.Skip(1).ToList(), 0.5), "ms");
    }

    /// <summary>Level 1 and the level with the most to draw, started from their cards.</summary>
    private static void CardStarts(BenchReport report)
    {
        var log = new GameLog();
        CardStart.Run(report, new[] { 1, ShippedLevels.HeaviestToDraw(log).Number });
    }

    /// <summary>A boss fight as the automatic player fights it, from the boss's arrival.</summary>
    private static void BossFight(HostEnvironment env, BenchReport report, int number)
    {
        MissionStart.Level = number;
        UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        host.Engine.AddSystem(new AutoPlayer());
        host.LoadScene(DustlineGame.InGame);
        for (int i = 0; i < BossWarmup; i++) host.Engine.Step(host.FrameTime);
        var times = new List<double>(BossFrames);
        for (int i = 0; i < BossFrames && !UIcontrol.isLevelComplete && !UIcontrol.isLevelFail; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Engine.Step(host.FrameTime);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        report.Figure($"mission.boss.{number}.frame.ms.median", Measure.Percentile(times, 0.5), "ms");
        report.Figure($"mission.boss.{number}.frame.ms.p99", Measure.Percentile(times, 0.99), "ms");
        UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
    }

    private static HeadlessHost Open(HostEnvironment env, LevelDefinition level)
    {
        MissionStart.Level = level.Number;
        var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        host.Engine.AddSystem(new AutoPlayer());
        host.LoadScene(DustlineGame.InGame);
        for (int i = 0; i < Warmup; i++) Step(host);
        return host;
    }

    private static void Step(HeadlessHost host)
    {
        Hold();
        host.Engine.Step(host.FrameTime);
    }

    /// <summary>The fire control stays held, so the player fires whether or not a soldier is in sight.</summary>
    private static void Hold() => UIcontrol.Enableshoot = true;

    private static void Spawn(Engine engine, int count)
    {
        Vector3 centre = playercontroller.Obj?.Transform.Position ?? Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            float angle = i * 2.399963f, radius = 12f + 1.5f * MathF.Sqrt(i);
            var at = new Vector3(centre.X + radius * MathF.Sin(angle), centre.Y, centre.Z + radius * MathF.Cos(angle));
            engine.Instantiate(SoldierTemplate, at, Quaternion.Identity);
        }
    }
}
