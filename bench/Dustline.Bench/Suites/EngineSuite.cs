/*
 * Measures the engine with synthetic scenes instead of game content: a steady frame over many
 * small components, a frame with a large queue of pending calls, and the loading of a big scene.
 * Each part builds its own engine with a fixed seed, so the entities and calls of one do not weigh
 * on the next.
 */
using System.Diagnostics;
using Dustline.Platform.Core;
using Dustline.Platform.Scenes;

namespace Dustline.Bench.Suites;

/// <summary>The engine's own overhead: the frame loop, pending scheduled calls, scene building.</summary>
public sealed class EngineSuite : IBenchSuite
{
    private const int Objects = 1000;
    private const int ComponentsPerObject = 3;
    private const int PendingCalls = 10_000;
    private const int SceneObjects = 5000;
    private const float Frame = 1f / 60f;

    public string Name => "engine";

    public void Run(BenchReport report)
    {
        var engine = NewEngine(new BuildList().Add("Busy", BuildBusy));
        engine.Scenes.Load("Busy");
        report.Figure("engine.frame.ns", Measure.MeanNs(() => engine.Step(Frame), warmup: 600, runs: 3000), "ns");
        report.Figure("engine.frame.alloc_bytes", Measure.AllocatedBytesPerCall(() => engine.Step(Frame), warmup: 600, runs: 3000), "bytes");

        var idle = NewEngine(new BuildList().Add("Idle", s => { }));
        idle.Scenes.Load("Idle");
        var holder = idle.CreateEntity("holder").AddComponent<Busy>();
        // The first call is due after 3600 s, while the 300 + 3000 frames below advance only about
        // 55 s, so the queue stays full throughout.
        for (int i = 0; i < PendingCalls; i++) holder.Schedule(nameof(Busy.Later), 3600f + i);
        double withCalls = Measure.MeanNs(() => idle.Step(Frame), warmup: 300, runs: 3000);
        // Nanoseconds for a whole frame with 10,000 calls waiting, not for one call.
        report.Figure("engine.invoke.ns", withCalls, "ns");

        var loads = new List<double>();
        var big = NewEngine(new BuildList().Add("Small", s => { }).Add("Big", BuildBig));
        for (int i = 0; i < 5; i++)
        {
            long start = Stopwatch.GetTimestamp();
            big.Scenes.Load("Big");
            loads.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // Loaded after the sample is taken, so its cost stays out of the figure and the next
            // Big load starts from the empty scene.
            big.Scenes.Load("Small");
        }
        // The median of five is the third smallest, so one slow load, such as a first that also
        // compiles code, does not set the figure.
        report.Figure("engine.scene_load.ms", Measure.Percentile(loads, 0.5), "ms");
    }

    private static Engine NewEngine(BuildList list) => new(new EngineOptions { BuildList = list, Seed = 1 });

    private static void BuildBusy(Scene s)
    {
        for (int i = 0; i < Objects; i++)
        {
            Entity e = s.CreateEntity("busy" + i);
            for (int c = 0; c < ComponentsPerObject; c++) e.AddComponent<Busy>();
        }
    }

    private static void BuildBig(Scene s)
    {
        Entity root = s.CreateEntity("root");
        for (int i = 0; i < SceneObjects; i++)
        {
            Entity e = root.CreateChild("prop" + i);
            // Integer division lays the children out in rows of 100: number 4999 lands at x 99, z
            // 49.
            e.Transform.LocalPosition = new System.Numerics.Vector3(i % 100, 0, i / 100);
            e.AddComponent<Busy>();
        }
    }

    /// <summary>A component with a little work in every repeated call.</summary>
    private sealed class Busy : Component
    {
        private float _acc;
        protected internal override void OnFrame() => _acc += Time.Delta;
        protected internal override void OnPhysicsStep() => _acc -= Time.Delta * 0.5f;
        protected internal override void OnLateFrame() => _acc *= 0.999f;
        public void Later() => _acc = 0;
    }
}
