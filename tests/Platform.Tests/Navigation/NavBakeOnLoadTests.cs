/*
 * Checks that a navigation area is baked while its scene loads, from the colliders placed there,
 * and that a bake made in the background gives the same grid as one made in the open scene. The
 * tests put floors and walls into a scene through a BuildList and load "Level" by name in an
 * engine that has both a PhysicsWorld and a NavSystem. They then read BakeCount, sample points or
 * compare grids. The build callback hands its NavArea out through a captured local, which is set
 * only once the scene has been built.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.Navigation;

/// <summary>A scene's walkable area bakes as the scene activates, so its first frame does not pay for it.</summary>
public sealed class NavBakeOnLoadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loaded_scene_has_its_area_baked_round_its_colliders_before_its_first_frame(bool inBackground)
    {
        NavArea? area = null;
        var list = new BuildList().Add("Empty", _ => { }).Add("Level", scene =>
        {
            Box(scene, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Box(scene, new Vector3(0, 1.5f, 0), new Vector3(20, 3, 1));
            area = scene.CreateEntity("walkable").AddComponent<NavArea>();
        });
        using var engine = new Engine(new EngineOptions { BuildList = list, Seed = 1 });
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new NavSystem());
        if (inBackground)
        {
            SceneLoad load = engine.Scenes.LoadInBackground("Level");
            // A background load moves on as the engine steps. The cap of ten steps makes a load
            // that never ends fail the assertion below instead of hanging the run.
            for (int i = 0; i < 10 && !load.IsDone; i++) engine.Step(0.02f);
            Assert.True(load.IsDone);
        }
        else
        {
            engine.Scenes.Load("Level");
        }

        // After the direct Load no step has run yet, so the bake must have happened within the
        // load itself.
        Assert.True(area!.IsBaked);
        Assert.Equal(1, area.BakeCount);
        // Both sides of the wall stand, the wall itself does not: it baked with every collider in place.
        Assert.True(area.SamplePosition(new Vector3(0, 0, -5), 0.5f, NavArea.AllAreas, out _));
        // The wall is 1 deep and centred on z = 0, so it reaches 0.5 to either side. A search of
        // 0.3 from its middle stays inside it and must find nothing.
        Assert.False(area.SamplePosition(new Vector3(0, 0, 0), 0.3f, NavArea.AllAreas, out _));
        // The first frame must not bake again, so the count stays at 1.
        engine.Step(0.02f);
        Assert.Equal(1, area.BakeCount);
    }

    [Fact]
    public void An_area_baked_off_the_main_thread_from_staged_colliders_is_the_one_the_open_scene_bakes()
    {
        NavArea? area = null;
        IEnumerable<float> Build(Scene scene)
        {
            Box(scene, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Box(scene, new Vector3(0, 1.5f, 2), new Vector3(12, 3, 1));
            Entity ramp = Box(scene, new Vector3(-6, 0.5f, -5), new Vector3(4, 0.2f, 6));
            // The tilt of 0.3 radians, about 17°, gives the grid sloping heights to compare
            // besides the flat ones.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            Entity roof = Box(scene, new Vector3(6, 1f, -6), new Vector3(4, 2, 4));
            // The area number is a bit position in the sampling mask, so area 3 is found with 1 <<
            // 3 below.
            roof.AddComponent<NavModifier>().Area = 3;
            Box(scene, new Vector3(0, 1f, -3), new Vector3(2, 2, 2)).GetComponent<BoxCollider>()!.IsTrigger = true;
            Box(scene, new Vector3(3, 0.5f, 6), Vector3.One).AddComponent<RigidBody>().IsKinematic = true;
            area = scene.CreateEntity("walkable").AddComponent<NavArea>();
            // Staging is run to its end, its shares passed on as load progress, before the bake is
            // requested, because the bake is to work from the staged colliders.
            foreach (float share in PhysicsWorld.Of(scene.Engine).Stage(scene)) yield return share;
            NavArea.BakeInBackground(scene);
            yield return 1f;
        }
        using var engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Empty", _ => { }).Add("Level", Build), Seed = 1 });
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new NavSystem());
        engine.Scenes.Load("Level");

        // A count of 1 shows that opening the scene kept the background bake and did not make a
        // second one.
        Assert.Equal(1, area!.BakeCount);
        NavGrid background = area.Grid;
        area.Bake();
        NavGrid live = area.Grid;
        // Bake must have built a new grid, or the comparisons below would set one object against
        // itself.
        Assert.NotSame(background, live);
        Assert.Equal((live.Origin, live.Width, live.Depth), (background.Origin, background.Width, background.Depth));
        Assert.Equal(live.Heights, background.Heights);
        Assert.Equal(live.Areas, background.Areas);
        Assert.Equal(live.Links, background.Links);
        // Not trivially equal: the wall blocks, the roof has its own area, the trigger does not block.
        Assert.False(area.SamplePosition(new Vector3(0, 0, 2), 0.3f, NavArea.AllAreas, out _));
        // The roof box is 2 high and centred on y = 1, so its top is at y = 2. The mask holds only
        // bit 3, so the plain floor cannot answer for it.
        Assert.True(area.SamplePosition(new Vector3(6, 2, -6), 0.3f, 1 << 3, out _));
        Assert.True(area.SamplePosition(new Vector3(0, 0, -3), 0.3f, NavArea.AllAreas, out _));
    }

    /// <summary>
    /// Position is the centre of the box and size its full extent: a floor at y = -0.5 with height
    /// 1 has its top at y = 0.
    /// </summary>
    private static Entity Box(Scene scene, Vector3 position, Vector3 size)
    {
        Entity e = scene.CreateEntity("box");
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>().Size = size;
        return e;
    }
}
