/*
 * Builds a town of box colliders, bakes a navigation area over it, then times single path searches
 * and a walking crowd on that same area. The town must stand before the bake, and the bake must
 * precede the sampling of points, which serve as path ends, agent starts and destinations. One
 * seeded random generator feeds first the town and then the points, so an extra draw anywhere
 * changes everything drawn after it.
 */
using System.Diagnostics;
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;

namespace Dustline.Bench.Suites;

/// <summary>Baking and path searches over a 200 m × 200 m town of buildings, and a crowd of agents re-pathing as they walk.</summary>
public sealed class NavSuite : IBenchSuite
{
    private const float MapSize = 200f;
    private const int Buildings = 160, Paths = 400, Agents = 100, Frames = 500;
    // Every frame this many agents get a new destination: the whole crowd re-paths every second at 50 frames per second.
    private const int RepathsPerFrame = 2;

    public string Name => "nav";

    public void Run(BenchReport report)
    {
        var engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Bench", _ => { }), Seed = 1 });
        engine.AddSystem(new PhysicsWorld());
        NavSystem nav = engine.AddSystem(new NavSystem());
        var random = new Random(11);
        BuildTown(engine, random);
        NavArea area = engine.CreateEntity("nav").AddComponent<NavArea>();

        var bakes = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            area.Bake();
            bakes.Add(area.LastBakeMs);
        }
        // The fastest of three bakes, which leaves out first-run compilation and passing
        // disturbance.
        report.Figure("nav.bake.200m.ms", bakes.Min(), "ms");
        report.Figure("nav.cells.walkable", area.Grid.WalkableCount, "cells");

        var points = new List<Vector3>();
        // Runs until 800 points are accepted, two per path, so the town must leave enough walkable
        // ground.
        while (points.Count < 2 * Paths)
        {
            var p = new Vector3(random.NextSingle() * MapSize - MapSize / 2, 0, random.NextSingle() * MapSize - MapSize / 2);
            // Snaps the random point to walkable ground within 3 m; the height test drops hits on
            // roofs, which stand at least 4 m up.
            if (area.SamplePosition(p, 3f, NavArea.AllAreas, out NavHit hit) && hit.Position.Y < 0.5f) points.Add(hit.Position);
        }
        var corners = new List<Vector3>(64);
        // Untimed searches first, so compilation and early buffer growth stay out of the samples.
        for (int i = 0; i < 20; i++) area.CalculatePath(points[i], points[^(i + 1)], NavArea.AllAreas, corners);
        // Sized up front, because a list growing inside the loop would count towards the
        // allocation figure.
        var times = new List<double>(Paths);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int partial = 0;
        long expanded = 0;
        for (int i = 0; i < Paths; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Search i uses points 2i and 2i + 1, so no two searches share a sample.
            if (area.CalculatePath(points[2 * i], points[2 * i + 1], NavArea.AllAreas, corners) != NavPathStatus.Complete) partial++;
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            expanded += area.Pathfinder.LastExpanded;
        }
        double alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)Paths;
        report.Figure("nav.path.ms.p95", Measure.Percentile(times, 0.95), "ms");
        report.Figure("nav.path.ms.mean", times.Average(), "ms");
        report.Figure("nav.path.alloc_bytes", alloc, "bytes");
        report.Figure("nav.path.not_complete", partial, "paths");
        report.Figure("nav.path.expanded.mean", expanded / (double)Paths, "cells");

        var agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            Entity e = engine.CreateEntity("agent" + i);
            e.Transform.Position = points[i];
            agents[i] = e.AddComponent<NavAgent>();
            agents[i].SetDestination(points[points.Count - 1 - i]);
        }
        int next = 0, frame = 0;
        void FrameOnce()
        {
            for (int k = 0; k < RepathsPerFrame; k++)
            {
                NavAgent a = agents[next];
                // Walks the agents as a ring: two a frame brings each one round again after 50
                // frames.
                next = (next + 1) % Agents;
                // Uses the index already advanced, so the first call picks point 13 and the second
                // point 26; the remainder keeps it inside the list.
                a.SetDestination(points[(frame * 7 + next * 13) % points.Count]);
            }
            frame++;
            // Steps the navigation system directly, which keeps the rest of the engine's frame out
            // of the figure.
            nav.Animate(PhysicsWorld.Step);
        }
        // Nanoseconds to milliseconds, for one frame of the whole crowd rather than for one agent.
        double agentMs = Measure.MeanNs(FrameOnce, 100, Frames) / 1e6;
        report.Figure("nav.agents.100.ms", agentMs, "ms");
        report.Figure("nav.agents.alloc_bytes", Measure.AllocatedBytesPerCall(FrameOnce, 50, Frames), "bytes");
        engine.Dispose();
    }

    /// <summary>Ground, and blocks of buildings on a street grid with gaps between them.</summary>
    private static void BuildTown(Engine engine, Random random)
    {
        Entity ground = engine.CreateEntity("ground");
        // Half the slab's 1 m thickness down, so its top lies at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(MapSize, 1, MapSize);
        for (int i = 0; i < Buildings; i++)
        {
            Entity b = engine.CreateEntity("building" + i);
            var size = new Vector3(4 + random.NextSingle() * 12, 4 + random.NextSingle() * 10, 4 + random.NextSingle() * 12);
            // Centres fall within 90 m of the middle on each axis, and half the height puts the
            // base on the ground. Nothing keeps buildings apart, so they may overlap.
            b.Transform.Position = new Vector3(random.NextSingle() * (MapSize - 20) - (MapSize - 20) / 2, size.Y / 2,
                random.NextSingle() * (MapSize - 20) - (MapSize - 20) / 2);
            b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI);
            b.AddComponent<BoxCollider>().Size = size;
        }
    }
}
