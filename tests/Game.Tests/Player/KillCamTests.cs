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
        AIproperties[] squad = rig.Engine.FindComponents<AIproperties>(false).ToArray();
        Assert.Equal(2, squad.Length);
        Assert.Same(squad[0].GetComponent<Platform.Squad.SquadCaptain>()!.squadMembers.Single().Entity, squad[1].Entity);

        Transform eye = rig.Player.mycamera!;
        raycastfire gun = raycastfire.instance!;
        for (int i = 0; i < 400 && !rig.Player.Finalbulletnow; i++)
        {
            // The level's own soldier first: the last kill must be a squad soldier's.
            IAutoplayTarget? target = rig.Engine.FindComponents<IAutoplayTarget>(false).Where(t => t.IsAlive && !t.IsCivilian).OrderBy(t => t is AIproperties).FirstOrDefault();
            if (target == null) break;
            eye.LookAt(target.HeadPoint);
            gun.fire();
            rig.Seconds(0.1f);
        }

        Assert.True(rig.Player.Finalbulletnow, "the last kill did not start the kill cam");
        Assert.Equal(3, UIcontrol.Noofenemieskilled);
        Finalbullet cam = rig.Player.Finalset!.GetComponentInChildren<Finalbullet>()!;
        Assert.Equal(0, rig.Player.mycamera!.Entity.GetComponent<Camera>()!.CullingMask);
        rig.Host.RunUntil(() => cam.Lookcharacternow, 500);
        Assert.Contains(rig.Lines.Lines, l => l.Line.Contains("final bullet reached the last target"));
        Assert.All(squad, s => Assert.True(s._Healthscriptref!.IsDead));
        Assert.False(UIcontrol.isLevelComplete);
        rig.Seconds(Finalbullet.CompleteDelay + 0.1f);
        Assert.True(UIcontrol.isLevelComplete);
        Assert.Empty(rig.Lines.Errors);
    }

    [Theory]
    [InlineData(30f, 15f)]
    [InlineData(0.6f, Finalbullet.StartSpeed)]
    public void TheBulletSpeedsUpToHalfTheDistanceToTheLastTargetAndTheViewWidensTo80Degrees(float distance, float cap)
    {
        var f = new CombatFixture();
        Finalbullet.Finalcharacterpos = new Vector3(0f, 1.5f, distance);
        Entity set = f.Engine.CreateEntity("Finalset");
        set.SetActive(false);
        Entity bullet = set.CreateChild("bullet");
        bullet.Transform.Position = new Vector3(0f, 1.5f, 0f);
        RigidBody body = bullet.AddComponent<RigidBody>();
        (body.IsKinematic, body.UseGravity, body.LinearDamping) = (true, false, 0f);
        bullet.AddComponent<SphereCollider>().Radius = 0.05f;
        Finalbullet cam = bullet.AddComponent<Finalbullet>();
        cam.Bulletobj = body;
        cam.Followcamera = bullet.CreateChild("follow").AddComponent<Camera>();

        set.SetActive(true);
        float fastest = 0f;
        // Slow motion over the last metres: a near target is flown to at a quarter of the speed throughout.
        for (int i = 0; i < 1000 && !cam.Lookcharacternow; i++)
        {
            f.Step();
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }

        Assert.InRange(fastest, cap - 1e-3f, cap + 1e-3f);
        Assert.Equal(Finalbullet.EndFieldOfView, cam.Followcamera.FieldOfView, 3);
    }

    [Fact]
    public void WhateverTheBulletMeetsStopsItTurnsTheCameraAndTheCompletePageFollows()
    {
        var f = new CombatFixture();
        Finalbullet.Finalcharacterpos = new Vector3(0f, 1.5f, 10f);
        Entity wall = f.Engine.CreateEntity("wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.3f);
        Entity set = f.Engine.CreateEntity("Finalset");
        set.SetActive(false);
        Entity bullet = set.CreateChild("bullet");
        bullet.Transform.Position = new Vector3(0f, 1.5f, 0f);
        RigidBody body = bullet.AddComponent<RigidBody>();
        (body.IsKinematic, body.UseGravity) = (true, false);
        Finalbullet cam = bullet.AddComponent<Finalbullet>();
        cam.Bulletobj = body;
        Entity model = bullet.CreateChild("model");
        cam.Bullettransform = model.Transform;
        Camera follow = f.Engine.CreateEntity("follow").AddComponent<Camera>();
        follow.Transform.Position = new Vector3(3f, 1.5f, 0f);
        cam.Followcamera = follow;

        set.SetActive(true);
        Assert.True(f.RunUntil(() => cam.Lookcharacternow, 300));

        Assert.Same(wall, cam.Characterobj);
        Assert.False(model.ActiveSelf);
        Assert.True(body.IsKinematic);
        f.Step();
        Vector3 toWall = Vector3.Normalize(wall.Transform.Position - follow.Transform.Position);
        Assert.True(Vector3.Dot(follow.Transform.Forward, toWall) > 0.999f);
        Assert.True(f.Ui.IsScheduled(nameof(UIcontrol.ShowLevelComplete)));
    }
}
