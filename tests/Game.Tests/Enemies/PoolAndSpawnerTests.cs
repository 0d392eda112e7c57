/*
 * Covers how entities enter a fight: the pool, which hands out and reuses a limited number, and
 * the spawner, which instantiates a template and writes its own settings into the result. Tests
 * register small probe templates in place of full ones, so that what was written can be read back.
 * A spawner acts in the step after it becomes active, so its fields and templates have to be set
 * before that step.
 */
using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Enemies;

[Collection(GameEnumStoreCollection.Name)]
public sealed class PoolAndSpawnerTests
{
    [Fact]
    public void APoolMakesTenEvenWithFreeOnesThenGivesNothingThenTheFirstReleased()
    {
        var f = new CombatFixture();
        f.Engine.Templates.Register("probe", _ => { });
        var kind = new Poolmanager.TypeofBullets { Objecttoinstantiate = "probe" };
        // Replaces the fixture's kinds, so index 0 now means the probe.
        f.Pool.Allbulletobjects = new[] { kind };
        var given = new List<Entity>();
        for (int i = 0; i < 10; i++)
        {
            Entity e = f.Pool.GetPoolobject(0)!;
            Assert.True(e.ActiveSelf);
            // Released at once: the pool still makes new ones until it holds ten.
            if (i < 3) e.SetActive(false);
            given.Add(e);
        }
        Assert.Equal(10, given.Distinct().Count());
        // With ten made, a request gives the first inactive one in order of making: 0, 1 and 2,
        // released in the loop. Then all ten are active and the answer is null.
        Assert.Same(given[0], f.Pool.GetPoolobject(0));
        Assert.Same(given[1], f.Pool.GetPoolobject(0));
        Assert.Same(given[2], f.Pool.GetPoolobject(0));
        Assert.Null(f.Pool.GetPoolobject(0));
        given[7].SetActive(false);
        Assert.Same(given[7], f.Pool.GetPoolobject(0));
        // Reuse adds nothing to the list; it stays at ten.
        Assert.Equal(10, kind.Objectpool.Count);
    }

    [Fact]
    public void AHelicopterSpawnerWritesItsHealthAndASoldierSpawnerItsCoverAndPath()
    {
        var f = new CombatFixture();
        // The spawner sees only IAttackHelicopter, so a probe holding just Health is enough to
        // receive the 200.
        f.Engine.Templates.Register(CreateAiPlayer.HelicopterTemplate, root => root.AddComponent<HelicopterProbe>());
        f.Spawner._CurrentAItype = CreateAiPlayer.AttackHelicopter;
        f.Spawner.Entity.SetActive(true);
        f.Step();
        Assert.Equal(200, f.Spawner.obj!.GetComponent<HelicopterProbe>()!.Health);

        // Unlike the fixture's spawner, this one is active from creation, so its rotation, points
        // and path must be in place before the next step.
        CreateAiPlayer soldiers = f.Engine.CreateEntity("soldier spawner").AddComponent<CreateAiPlayer>();
        soldiers.Transform.Rotation = Platform.Maths.Rotation.FromEuler(0f, 90f, 0f);
        soldiers.Reachpoint = f.Engine.CreateEntity("cover A");
        soldiers.Nextpoint = f.Engine.CreateEntity("cover B");
        soldiers.Patrolpath = f.Engine.CreateEntity("path");
        // The order of the children becomes the order of the waypoints.
        for (int i = 0; i < 3; i++) soldiers.Patrolpath.CreateChild($"p{i}").Transform.Position = new Vector3(i, 0f, 5f);
        f.Step();
        AIbehaviour ai = soldiers.obj!.GetComponent<AIbehaviour>()!;
        Assert.StartsWith(CreateAiPlayer.SoldierTemplate, soldiers.obj.Name);
        Assert.Same(soldiers.Reachpoint, ai.Targetpoint);
        Assert.Same(soldiers.Nextpoint, ai.Nextpoint);
        Assert.Equal(new[] { "p0", "p1", "p2" }, ai.Patrolpath.Select(p => p.Name));
        // The soldier takes the spawner's rotation as well as its points.
        Assert.Equal(90f, ai.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void ASoldierSpawnerWithoutReachpointLeavesTheTemplatesCoverPoints()
    {
        var f = new CombatFixture();
        Entity templateCover = f.Engine.CreateEntity("template cover");
        f.Engine.Templates.Register("AIPlayer5", root => root.AddComponent<AIbehaviour>().Targetpoint = templateCover);
        f.Spawner._CurrentAItype = CreateAiPlayer.FifthSoldier;
        // Reachpoint stays null, and then neither point is written: the template keeps its own
        // Targetpoint, and this Nextpoint is not passed on.
        f.Spawner.Nextpoint = f.Engine.CreateEntity("unused");
        f.Spawner.Entity.SetActive(true);
        f.Step();
        AIbehaviour ai = f.Spawner.obj!.GetComponent<AIbehaviour>()!;
        Assert.Same(templateCover, ai.Targetpoint);
        Assert.Null(ai.Nextpoint);
    }

    private sealed class HelicopterProbe : Component, IAttackHelicopter
    {
        public int Health { get; set; }
    }
}
