/*
 * Sets up the small world the navigation tests run in and measures the paths they get from it. The
 * constructor adds the systems, the ground and one NavArea; a test then adds its boxes and agents,
 * and either steps the engine or asks the area for a path. Length and PathHitsSolid only read a
 * finished path, the second by casting rays into World.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.Navigation;

/// <summary>An engine with physics and navigation, a flat 40 m ground and builders for walls and agents.</summary>
internal sealed class NavFixture
{
    public const float Frame = 1f / 50f;
    public const float WallHeight = 3f;

    public NavFixture()
    {
        Engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Empty", _ => { }), Seed = 5 });
        World = Engine.AddSystem(new PhysicsWorld());
        Nav = Engine.AddSystem(new NavSystem());
        // A box 1 m thick centred at y = -0.5 puts the walking surface at y = 0, from -20 to 20 on
        // both axes.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // Tests add their walls after this line and still expect them to block paths, so the area
        // must not settle its shape here.
        Area = Engine.CreateEntity("nav").AddComponent<NavArea>();
    }

    public Engine Engine { get; }
    public PhysicsWorld World { get; }
    public NavSystem Nav { get; }
    public NavArea Area { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        Entity e = Engine.CreateEntity(name);
        e.Transform.Position = position;
        BoxCollider box = e.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A wall along x at z = 0 from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    public BoxCollider Wall(float x0, float x1) =>
        Box($"wall {x0}..{x1}", new Vector3((x0 + x1) / 2, WallHeight / 2, 0), new Vector3(x1 - x0, WallHeight, 1));

    public NavAgent Agent(string name, Vector3 position)
    {
        Entity e = Engine.CreateEntity(name);
        // The position is set before the agent component is added, so the agent does not begin at
        // the origin.
        e.Transform.Position = position;
        return e.AddComponent<NavAgent>();
    }

    public static float Length(IReadOnlyList<Vector3> path)
    {
        float sum = 0;
        // Starting at the second corner makes an empty path or a single point come out as 0.
        for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    /// <summary>Whether any leg of the path passes through a solid collider, seen by rays at knee and chest height.</summary>
    public bool PathHitsSolid(IReadOnlyList<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            foreach (float lift in new[] { 0.5f, 1.5f })
            {
                Vector3 a = path[i - 1] + new Vector3(0, lift, 0), b = path[i] + new Vector3(0, lift, 0);
                // A leg of a millimetre or less has no useful direction and is skipped. The ray
                // ends where the leg ends, so a wall beyond the corner does not count.
                if (Vector3.Distance(a, b) > 1e-3f && World.Raycast(a, b - a, out _, Vector3.Distance(a, b))) return true;
            }
        }
        return false;
    }
}
