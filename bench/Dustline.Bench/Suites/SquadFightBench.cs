/*
 * Measures the frame cost of a large squad fight in a headless host. Run opens the fixture level,
 * has Spawn place, link and alert the squads around the player's position, lets the fight warm up,
 * then records time and allocation for each frame. Every warm-up and measured frame goes through
 * Step, which restores the player's health first. The level choice is static state and has to be
 * set before the scene is loaded.
 */
using System.Diagnostics;
using System.Numerics;
using Dustline.Game;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Squad;

namespace Dustline.Bench.Suites;

/// <summary>
/// Forty squad soldiers in ten squads fighting the player at once on the squad fixture level: their brains,
/// cover searches, sight tests and guns, with the whole frame measured. The player is kept alive so the fight
/// never stops for the resume page.
/// </summary>
public static class SquadFightBench
{
    public const int Soldiers = 40, SquadSize = 4;
    private const int FixtureLevel = 94;
    private const int Warmup = 300;
    private const int Frames = 1500;

    public static void Run(BenchReport report, HostEnvironment env)
    {
        MissionStart.Level = FixtureLevel;
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        host.LoadScene(DustlineGame.InGame);
        host.Run(30);
        // Both are needed: the template makes the soldiers and the player's position anchors their
        // arc.
        if (!host.Engine.Templates.Exists(CreateAiPlayerT.Template) || playercontroller.Obj is not { } player)
        {
            Console.Error.WriteLine("squad.soldiers: skipped, the squad fixture level did not open");
            return;
        }
        Spawn(host.Engine, player.Transform.Position);
        for (int i = 0; i < Warmup; i++) Step(host, player);

        var times = new List<double>(Frames);
        long allocated = 0;
        for (int i = 0; i < Frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Step(host, player);
            // The list was created with room for every frame, so adding to it does not grow an
            // array inside the allocation window.
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        // A single count after the last frame. It shows whether the soldiers were still engaged,
        // without which the time would say little.
        int fighting = host.Engine.FindComponents<SquadBrain>(false).Count(b => b.Engaged && b.IsActiveAndEnabled);
        // The median, so a few slow frames hardly move it, while the allocation figure below is a
        // mean and does include spikes.
        report.Figure($"squad.soldiers.{Soldiers}.ms", Measure.Percentile(times, 0.5), "ms");
        report.Figure($"squad.soldiers.{Soldiers}.alloc_bytes", (double)allocated / Frames, "bytes");
        report.Figure($"squad.soldiers.{Soldiers}.fighting", fighting, "soldiers");
        MissionStart.Level = null;
    }

    private static void Step(HeadlessHost host, playercontroller player)
    {
        // Refilled before each frame so that damage can't add up from one frame to the next.
        player.hitpoints = 100f;
        host.Engine.Step(host.FrameTime);
    }

    /// <summary>Ten squads in an arc 25 to 45 m up the field from the player, each linked and alerted.</summary>
    private static void Spawn(Engine engine, Vector3 player)
    {
        for (int s = 0; s < Soldiers / SquadSize; s++)
        {
            var members = new FormationFollower[SquadSize - 1];
            SquadCaptain? captain = null;
            for (int m = 0; m < SquadSize; m++)
            {
                // Squads stand 8 apart in x and cycle through three depths, each as a two by two
                // block. Member 3 of squad 4 gets x = -1.5, z = 32.5.
                float x = -36f + 8f * s + (m % 2) * 2.5f, z = 25f + 5f * (s % 3) + (m / 2) * 2.5f;
                Entity e = engine.Instantiate(CreateAiPlayerT.Template, player + new Vector3(x, 0f, z), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f));
                if (m == 0) captain = e.GetComponent<SquadCaptain>();
                else members[m - 1] = e.GetComponent<FormationFollower>()!;
            }
            // Relies on the template carrying both a SquadCaptain and a FormationFollower. Member
            // 0 leads, and members 1 to 3 fill slots 0 to 2.
            captain!.SetMembers(members);
        }
        engine.Step(0.02f);
        foreach (SquadCaptain c in engine.FindComponents<SquadCaptain>(false))
        {
            // All soldiers come from one template, so followers may carry a captain component too;
            // only captains that were given members are alerted.
            if (c.squadMembers.Length > 0) c.Alert();
        }
    }
}
