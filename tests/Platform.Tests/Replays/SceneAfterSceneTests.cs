using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.Replays;

/// <summary>
/// A replay of a mission is played in a fresh engine, or again after a jump back: a scene must play the same whatever
/// was played before it in the engine. Rays down onto the corners where four tiles of a floor meet find one of four
/// colliders at the same distance, which one by the order the world holds them in: that order must not depend on
/// what the world held before.
/// </summary>
public sealed class SceneAfterSceneTests
{
    private const int Tiles = 8;

    private static BuildList Scenes() => new BuildList()
        .Add("Yard", Yard)
        .Add("Level", Level);

    private static IEnumerable<float> Yard(Scene scene)
    {
        for (int i = 0; i < 60; i++)
        {
            Entity e = scene.CreateEntity("yard" + i);
            e.Transform.Position = new Vector3(i % 9 * 1.3f - 4f, 0.2f * (i % 4), i / 9 * 1.1f - 3f);
            e.AddComponent<BoxCollider>();
        }
        foreach (float share in PhysicsWorld.Of(scene.Engine).Stage(scene)) yield return share;
    }

    private static IEnumerable<float> Level(Scene scene)
    {
        for (int x = 0; x < Tiles; x++)
        {
            for (int z = 0; z < Tiles; z++)
            {
                Entity tile = scene.CreateEntity($"tile{x}-{z}");
                tile.Transform.Position = new Vector3(x, 0f, z);
                tile.AddComponent<BoxCollider>();
            }
        }
        foreach (float share in PhysicsWorld.Of(scene.Engine).Stage(scene)) yield return share;
    }

    /// <summary>The collider each ray down onto a corner of four tiles finds.</summary>
    private static string[] Corners(Engine engine)
    {
        PhysicsWorld world = PhysicsWorld.Of(engine);
        var found = new List<string>();
        for (int x = 0; x < Tiles - 1; x++)
        {
            for (int z = 0; z < Tiles - 1; z++)
            {
                Assert.True(world.Raycast(new Vector3(x + 0.5f, 5f, z + 0.5f), -Vector3.UnitY, out RayHit hit, 10f));
                found.Add(hit.Entity.Name);
            }
        }
        return found.ToArray();
    }

    private static Engine NewEngine()
    {
        var engine = new Engine(new EngineOptions { BuildList = Scenes(), Seed = 1 });
        engine.AddSystem(new PhysicsWorld());
        return engine;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_staged_scene_finds_the_same_colliders_after_another_scene_as_in_a_fresh_engine(bool inBackground)
    {
        using Engine fresh = NewEngine();
        fresh.Scenes.Load("Level");
        fresh.Step(1f / 60f);
        string[] first = Corners(fresh);

        using Engine used = NewEngine();
        used.Scenes.Load("Yard");
        for (int i = 0; i < 30; i++) used.Step(1f / 60f);
        if (inBackground)
        {
            // Built over frames while the scene before still plays, as a mission loads from the menus.
            SceneLoad load = used.Scenes.LoadInBackground("Level");
            while (!load.IsDone) used.Step(1f / 60f);
        }
        else
        {
            // Played, then played again from its start, as a jump back in a replay does.
            used.Scenes.Load("Level");
            used.Step(1f / 60f);
            used.Scenes.Load("Level");
        }
        used.Step(1f / 60f);
        Assert.Equal(first, Corners(used));
    }
}
