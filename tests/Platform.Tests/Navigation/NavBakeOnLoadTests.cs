/*
 * Loads a small level, either in one call or in the background, and checks that its walkable area
 * is baked once by the end of loading and not again in the next step. Physics and navigation join
 * the engine before the load, and the level's builder hands its NavArea out through a captured
 * variable.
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
            // The background load gets up to ten steps to finish; the limit keeps a stuck load
            // from looping for ever.
            for (int i = 0; i < 10 && !load.IsDone; i++) engine.Step(0.02f);
            Assert.True(load.IsDone);
        }
        else
        {
            engine.Scenes.Load("Level");
        }

        Assert.True(area!.IsBaked);
        Assert.Equal(1, area.BakeCount);
        // Both sides of the wall stand, the wall itself does not: it baked with every collider in place.
        Assert.True(area.SamplePosition(new Vector3(0, 0, -5), 0.5f, NavArea.AllAreas, out _));
        // The point lies in the middle of a wall 1 m thick, so free ground is over 0.5 m away and
        // a radius of 0.3 cannot reach it.
        Assert.False(area.SamplePosition(new Vector3(0, 0, 0), 0.3f, NavArea.AllAreas, out _));
        engine.Step(0.02f);
        // A count still at one shows that the first step reuses the bake made during loading.
        Assert.Equal(1, area.BakeCount);
    }

    private static void Box(Scene scene, Vector3 position, Vector3 size)
    {
        Entity e = scene.CreateEntity("box");
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>().Size = size;
    }
}
