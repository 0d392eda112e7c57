/*
 * Checks the kill cam from the shot that starts it to the complete page. One test plays a whole
 * mission with aimed shots until the last kill starts the cam. Three others fly a single bullet in
 * a CombatFixture: they set the static Finalcharacterpos, take a switched-off set from
 * InactiveBullet, hang the camera, tracer or model on it, and only then activate the set and step
 * until Lookcharacternow turns true. The last test measures the bullet's mesh alone.
 */
using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Enemies;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.Player;

[Collection(GameEnumStoreCollection.Name)]
public sealed class KillCamTests
{
    /// <summary>
    /// One wave with a plain soldier and two members of squad "a", which makes three targets, two
    /// of them in a squad.
    /// </summary>
    private const string SquadLevel = """
        {
          "scene": "InGame", "number": 1, "name": "Squad yard", "briefing": "Stop the squad.",
          "playerStart": { "position": [0, 0, -10] },
          "waves": [{ "name": "Yard", "spawners": [
            { "kind": "soldier", "position": [-4, 0, 10], "yaw": 180 },
            { "kind": "squad", "squad": "a", "position": [2, 0, 10], "yaw": 180 },
            { "kind": "squad", "squad": "a", "position": [5, 0, 12], "yaw": 180 }
          ] }]
        }
        """;

    [Fact]
    public void ShootingTheLastSquadSoldierRunsTheKillCamToTheCompletePage()
    {
        using var rig = new MissionRig(1, SquadLevel);
        rig.Seconds(1.5f);
        // The squad soldiers of the first wave count as targets beside the level's own soldier.
        Assert.Equal(3, UIcontrol.Leveltarget);
        // Just the squad soldiers carry AIproperties: two are found although the level has three
        // targets. The plain soldier is reached through IAutoplayTarget below.
        AIproperties[] squad = rig.Engine.FindComponents<AIproperties>(false).ToArray();
        Assert.Equal(2, squad.Length);
        // The first one found is the captain, and its single member is the other, so the two
        // spawners that share the squad name "a" became one squad.
        Assert.Same(squad[0].GetComponent<Platform.Squad.SquadCaptain>()!.squadMembers.Single().Entity, squad[1].Entity);

        Transform eye = rig.Player.mycamera!;
        raycastfire gun = raycastfire.instance!;
        // At most 400 rounds of aim, shoot and wait 0.1 s, so a fight that never ends gives up
        // after 40 s of mission time and fails at the check below.
        for (int i = 0; i < 400 && !rig.Player.Finalbulletnow; i++)
        {
            // The level's own soldier first: the last kill must be a squad soldier's.
            IAutoplayTarget? target = rig.Engine.FindComponents<IAutoplayTarget>(false).Where(t => t.IsAlive && !t.IsCivilian).OrderBy(t => t is AIproperties).FirstOrDefault();
            // Nobody is left to shoot, so more rounds could not help; the check after the loop
            // tells whether the cam had started.
            if (target == null) break;
            eye.LookAt(target.HeadPoint);
            gun.fire();
            rig.Seconds(0.1f);
        }

        Assert.True(rig.Player.Finalbulletnow, "the last kill did not start the kill cam");
        Assert.Equal(3, UIcontrol.Noofenemieskilled);
        Finalbullet cam = rig.Player.Finalset!.GetComponentInChildren<Finalbullet>()!;
        // An empty mask leaves the player's own camera no layer to draw while the kill cam runs.
        Assert.Equal(0, rig.Player.mycamera!.Entity.GetComponent<Camera>()!.CullingMask);
        rig.Host.RunUntil(() => cam.Lookcharacternow, 500);
        Assert.Contains(rig.Lines.Lines, l => l.Line.Contains("final bullet reached the last target"));
        Assert.All(squad, s => Assert.True(s._Healthscriptref!.IsDead));
        // Landing alone does not complete the mission. The page comes CompleteDelay seconds later,
        // and the extra 0.1 s below keeps the check off the exact moment.
        Assert.False(UIcontrol.isLevelComplete);
        rig.Seconds(Finalbullet.CompleteDelay + 0.1f);
        Assert.True(UIcontrol.isLevelComplete);
        Assert.Empty(rig.Lines.Errors);
    }

    /// <summary>
    /// The top speed is half the distance, but not below StartSpeed. At 30 m it is 15; at 0.6 m
    /// half would be 0.3, so the bullet keeps its starting speed.
    /// </summary>
    [Theory]
    [InlineData(30f, 15f)]
    [InlineData(0.6f, Finalbullet.StartSpeed)]
    public void TheBulletSpeedsUpToHalfTheDistanceToTheLastTargetAndTheViewWidensTo80Degrees(float distance, float cap)
    {
        var f = new CombatFixture();
        Finalbullet.Finalcharacterpos = new Vector3(0f, 1.5f, distance);
        (Entity set, Entity bullet, RigidBody body, Finalbullet cam) = InactiveBullet(f);
        // With damping the body would lose speed in flight, and the peak could miss the cap by
        // more than the 0.001 allowed.
        body.LinearDamping = 0f;
        bullet.AddComponent<SphereCollider>().Radius = 0.05f;
        cam.Followcamera = bullet.CreateChild("follow").AddComponent<Camera>();

        set.SetActive(true);
        float fastest = 0f;
        // Slow motion over the last metres: a near target is flown to at a quarter of the speed throughout.
        for (int i = 0; i < 1000 && !cam.Lookcharacternow; i++)
        {
            f.Step();
            // The peak of the flight is kept, because the check is on the highest speed reached
            // and not on where it is reached.
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }

        Assert.InRange(fastest, cap - 1e-3f, cap + 1e-3f);
        Assert.Equal(Finalbullet.EndFieldOfView, cam.Followcamera.FieldOfView, 3);
    }

    /// <summary>
    /// The wall's near face is at z = 5.85 and the target position at z = 10, so the bullet must be
    /// stopped by something that is not its target.
    /// </summary>
    [Fact]
    public void WhateverTheBulletMeetsStopsItTurnsTheCameraAndTheCompletePageFollows()
    {
        var f = new CombatFixture();
        Finalbullet.Finalcharacterpos = new Vector3(0f, 1.5f, 10f);
        Entity wall = f.Engine.CreateEntity("wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.3f);
        (Entity set, Entity bullet, RigidBody body, Finalbullet cam) = InactiveBullet(f);
        Entity model = bullet.CreateChild("model");
        cam.Bullettransform = model.Transform;
        // The camera stands 3 m to the side on an entity of its own, so the bullet does not carry
        // it. Looking straight along z it would score only about 0.89 against the direction to the
        // wall, so the 0.999 below needs a real turn.
        Camera follow = f.Engine.CreateEntity("follow").AddComponent<Camera>();
        follow.Transform.Position = new Vector3(3f, 1.5f, 0f);
        cam.Followcamera = follow;

        set.SetActive(true);
        Assert.True(f.RunUntil(() => cam.Lookcharacternow, 300));

        // The object remembered is the one that was hit, even though Finalcharacterpos lies behind
        // it.
        Assert.Same(wall, cam.Characterobj);
        Assert.False(model.ActiveSelf);
        Assert.True(body.IsKinematic);
        // One more step after the landing gives the camera time to turn before its direction is
        // read.
        f.Step();
        Vector3 toWall = Vector3.Normalize(wall.Transform.Position - follow.Transform.Position);
        Assert.True(Vector3.Dot(follow.Transform.Forward, toWall) > 0.999f);
        // The page has only to be scheduled here; the mission test above waits for it to come.
        Assert.True(f.Ui.IsScheduled(nameof(UIcontrol.ShowLevelComplete)));
    }

    [Fact]
    public void The_bullet_trails_a_tracer_and_its_last_metres_run_in_slow_motion_until_it_lands()
    {
        var f = new CombatFixture();
        Finalbullet.Finalcharacterpos = new Vector3(0f, 1.5f, 12f);
        Entity target = f.Engine.CreateEntity("target");
        target.Transform.Position = new Vector3(0f, 1.5f, 11.8f);
        // The near face is at z = 11.65, a little before Finalcharacterpos at z = 12, so the
        // bullet lands on the target late in its slow metres.
        target.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.3f);
        (Entity set, Entity bullet, RigidBody body, Finalbullet cam) = InactiveBullet(f);
        body.LinearDamping = 0f;
        cam.Followcamera = bullet.CreateChild("follow").AddComponent<Camera>();
        cam.Tracer = bullet.CreateChild("tracer").Transform;

        set.SetActive(true);
        // Position, time scale and tracer length are sampled together after each step, so the
        // checks below can tie the scale to the place in the flight.
        var seen = new List<(float Z, float Scale, float Trail)>();
        for (int i = 0; i < 2000 && !cam.Lookcharacternow; i++)
        {
            f.Step();
            seen.Add((bullet.Transform.Position.Z, f.Engine.Time.TimeScale, cam.Tracer.LocalScale.Z));
        }
        Assert.True(cam.Lookcharacternow, "the bullet never landed");
        // Full speed until the last metres; then slow until it lands, and full speed again after.
        Assert.All(seen.Where(s => s.Z < Finalbullet.Finalcharacterpos.Z - Finalbullet.SlowMotionMetres - 0.5f), s => Assert.Equal(1f, s.Scale));
        Assert.Contains(seen, s => s.Scale == Finalbullet.SlowMotionScale);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(cam.SlowMotion);
        // The tracer stretches over the metres flown, to its longest, and goes with the bullet.
        Assert.Equal(Finalbullet.TracerMetres, seen.Max(s => s.Trail), 2);
        // The first visible trail is at most half the longest one, which shows that it grows and
        // does not appear at full length.
        Assert.InRange(seen.First(s => s.Trail > 0f).Trail, 0.001f, Finalbullet.TracerMetres * 0.5f);
        Assert.False(cam.Tracer.Entity.ActiveSelf);
    }

    [Fact]
    public void The_kill_cams_bullet_is_a_pointed_bullet_not_a_cylinder()
    {
        Mesh mesh = Dustline.Game.Content.Scenes.KillCamRig.BulletMesh();
        (Vector3 min, Vector3 max) = mesh.Bounds;
        // The widest distance from the z axis among the vertices within 2 mm of the given z, or 0
        // when no vertex lies there.
        float Radius(float z) => mesh.Positions.Where(p => MathF.Abs(p.Z - z) < 0.002f).Select(p => new Vector2(p.X, p.Y).Length()).DefaultIfEmpty(0f).Max();
        // Along its flight (+z): a narrower base, the full width in its body, and a point at its tip.
        float body = mesh.Positions.Max(p => new Vector2(p.X, p.Y).Length());
        Assert.True(Radius(min.Z) < body * 0.9f, "no boat tail");
        Assert.True(Radius(max.Z) < body * 0.1f, "no point");
        // The variable body is a radius, so three of them are one and a half times the bullet's
        // width.
        Assert.True(max.Z - min.Z > 3f * body, "a bullet is longer than it is wide");
    }

    /// <summary>The kill cam's bullet 1.5 m up at the origin, in a switched-off "Finalset", on a kinematic body.</summary>
    private static (Entity Set, Entity Bullet, RigidBody Body, Finalbullet Cam) InactiveBullet(CombatFixture f)
    {
        Entity set = f.Engine.CreateEntity("Finalset");
        // The set goes off before the bullet gets its components, so a test can fill in the cam's
        // references before SetActive(true) starts the flight.
        set.SetActive(false);
        Entity bullet = set.CreateChild("bullet");
        bullet.Transform.Position = new Vector3(0f, 1.5f, 0f);
        RigidBody body = bullet.AddComponent<RigidBody>();
        (body.IsKinematic, body.UseGravity) = (true, false);
        Finalbullet cam = bullet.AddComponent<Finalbullet>();
        cam.Bulletobj = body;
        return (set, bullet, body, cam);
    }
}
