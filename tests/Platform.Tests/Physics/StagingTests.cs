using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.Physics;

/// <summary>The static colliders of a scene still being built stand in the world ahead of it, switched off until it opens.</summary>
public sealed class StagingTests
{
    [Fact]
    public void Staged_colliders_stay_out_of_every_query_until_their_scene_opens_then_come_as_they_stand_then()
    {
        BoxCollider? grown = null;
        var list = new BuildList().Add("Menu", _ => { }).Add("Level", scene => Build(scene));
        IEnumerable<float> Build(Scene scene)
        {
            grown = Box(scene, "grown", new Vector3(0, 0, 5));
            Box(scene, "kept", new Vector3(0, 0, 10));
            Entity hidden = Box(scene, "hidden", new Vector3(3, 0, 5)).Entity;
            Entity crate = Box(scene, "crate", new Vector3(-3, 0, 5)).Entity;
            crate.AddComponent<RigidBody>();
            foreach (float share in PhysicsWorld.Of(scene.Engine).Stage(scene)) yield return share;
            // Changed after staging: each must come as it is when the scene opens, not as it was staged.
            grown.Size = new Vector3(1, 1, 4);
            hidden.SetActive(false);
        }
        using var engine = new Engine(new EngineOptions { BuildList = list, Seed = 1 });
        PhysicsWorld world = engine.AddSystem(new PhysicsWorld());
        engine.Scenes.Load("Menu");
        SceneLoad load = engine.Scenes.LoadInBackground("Level");
        load.AllowActivation = false;
        for (int i = 0; i < 5; i++) engine.Step(PhysicsWorld.Step);
        Assert.True(load.IsBuilt);

        var near = new List<Collider>();
        Assert.False(world.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _, 100f));
        Assert.Equal(0, world.OverlapSphere(new Vector3(0, 0, 7.5f), 10f, near));

        load.AllowActivation = true;
        engine.Step(PhysicsWorld.Step);
        Assert.True(load.IsDone);
        Assert.True(world.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out RayHit hit, 100f));
        Assert.Same(grown, hit.Collider);
        Assert.Equal(8f, hit.Distance, 3);
        Assert.True(world.Raycast(new Vector3(0, 0, 20), -Vector3.UnitZ, out RayHit back, 100f));
        Assert.Equal("kept", back.Entity.Name);
        Assert.False(world.Raycast(new Vector3(3, 0, -5), Vector3.UnitZ, out _, 100f));
        Assert.True(world.Raycast(new Vector3(-3, 0, -5), Vector3.UnitZ, out RayHit onCrate, 100f));
        Assert.NotNull(onCrate.Body);
        // What the scene did not take left the world: the two walls, the crate and the world's own ground body.
        Assert.Equal(4, world.Jitter.RigidBodies.Count);
    }

    private static BoxCollider Box(Scene scene, string name, Vector3 position)
    {
        Entity e = scene.CreateEntity(name);
        e.Transform.Position = position;
        return e.AddComponent<BoxCollider>();
    }
}
