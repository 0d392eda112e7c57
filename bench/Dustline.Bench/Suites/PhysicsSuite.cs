using System.Diagnostics;
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Dustline.Bench.Suites;

/// <summary>Ray casts through a level of static boxes (ours against bare Jitter2) and a step of many dynamic bodies.</summary>
public sealed class PhysicsSuite : IBenchSuite
{
    private const int Boxes = 500, Rays = 10_000, Bodies = 200;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1.5);

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        using Engine engine = NewEngine(out PhysicsWorld world);
        var random = new Random(5);
        for (int i = 0; i < Boxes; i++)
        {
            Entity e = engine.CreateEntity("box" + i);
            e.Transform.Position = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 10, random.NextSingle() * 200 - 100);
            e.AddComponent<BoxCollider>().Size = new Vector3(1 + random.NextSingle() * 6, 1 + random.NextSingle() * 8, 1 + random.NextSingle() * 6);
        }
        engine.Step(0.02f);
        var origins = new Vector3[Rays];
        var dirs = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 200 - 100, 1 + random.NextSingle() * 5, random.NextSingle() * 200 - 100);
            float a = random.NextSingle() * MathF.Tau;
            dirs[i] = new Vector3(MathF.Cos(a), (random.NextSingle() - 0.5f) * 0.2f, MathF.Sin(a));
            dirs[i] = Vector3.Normalize(dirs[i]);
        }

        int hits = 0;
        void Ours()
        {
            for (int i = 0; i < Rays; i++) if (world.Raycast(origins[i], dirs[i], out _, 100f)) hits++;
        }
        DynamicTree tree = world.Jitter.DynamicTree;
        void Bare()
        {
            for (int i = 0; i < Rays; i++)
            {
                JVector o = origins[i], d = dirs[i];
                if (tree.RayCast(o, d, 100f, null, null, out _, out _, out _)) hits++;
            }
        }
        // Both paths run until the JIT has replaced its first, unoptimised code with the optimised one: a game casts
        // rays for minutes, and timed too soon the filters' first code made ours look a fifth dearer than it is.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm) < WarmUp)
        {
            Ours();
            Bare();
        }
        double oursNs = 0, bareNs = 0;
        for (int round = 0; round < 5; round++)
        {
            // Interleaved rounds so that both see the same machine state.
            oursNs += Measure.MeanNs(Ours, 1, 3);
            bareNs += Measure.MeanNs(Bare, 1, 3);
        }
        double ours = oursNs / 5 / Rays / 1000, bare = bareNs / 5 / Rays / 1000;
        report.Figure("physics.raycast.us", ours, "us");
        report.Figure("physics.raycast.bare.us", bare, "us");
        report.Figure("physics.raycast.overhead.ratio", ours / bare, "x");
        GC.KeepAlive(hits);

        using Engine stepEngine = NewEngine(out PhysicsWorld stepWorld);
        Entity ground = stepEngine.CreateEntity("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        for (int i = 0; i < Bodies; i++)
        {
            Entity e = stepEngine.CreateEntity("crate" + i);
            e.Transform.Position = new Vector3((i % 20) * 2.5f - 25, 0.5f + (i / 20) * 1.1f, (i % 7) * 0.3f);
            e.AddComponent<BoxCollider>();
            e.AddComponent<RigidBody>().Mass = 20f;
        }
        // Keep them awake and moving: a rolling drum of pushes, as in a fire fight.
        int tick = 0;
        void StepOnce()
        {
            stepWorld.PhysicsStep(PhysicsWorld.Step);
            if (++tick % 25 == 0) stepWorld.Gravity = new Vector3(tick % 50 == 0 ? 0.5f : -0.5f, -9.81f, 0);
        }
        for (int i = 0; i < 100; i++) StepOnce();
        double stepMs = Measure.MeanNs(StepOnce, 50, 200) / 1e6;
        report.Figure("physics.step.200.ms", stepMs, "ms");
        report.Figure("physics.step.alloc_bytes", Measure.AllocatedBytesPerCall(StepOnce, 50, 500), "bytes");
    }

    private static Engine NewEngine(out PhysicsWorld world)
    {
        var engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Bench", _ => { }), Seed = 1 });
        world = engine.AddSystem(new PhysicsWorld());
        return engine;
    }
}
