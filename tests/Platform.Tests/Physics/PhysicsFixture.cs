/*
 * Gives each physics test its own engine and world, builders for simple props, and a component
 * that logs contacts. A test creates the fixture, adds props, and calls Step; the contact calls
 * made meanwhile land in any ContactLog on the entities involved. Log entries are a verb plus the
 * other entity's name, so the names given to props are part of what tests compare.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.Physics;

/// <summary>An engine with only the physics installed, an empty live scene, and builders for common props.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// 0.02 s, the length of a physics step, so that tests can count frames as steps.
    /// </summary>
    public const float Frame = 1f / 50f;

    public PhysicsFixture()
    {
        Engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Empty", _ => { }), Seed = 3 });
        World = Engine.AddSystem(new PhysicsWorld());
    }

    public Engine Engine { get; }
    public PhysicsWorld World { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// Position is the centre of the box. With no body added the collider is static; it is returned
    /// so callers can make it a trigger or reach its entity.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, string tag = Entity.Untagged)
    {
        Entity e = Engine.CreateEntity(name);
        e.Layer = layer;
        e.Tag = tag;
        e.Transform.Position = position;
        BoxCollider box = e.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public RigidBody Crate(string name, Vector3 position, float mass = 10f)
    {
        BoxCollider box = Box(name, position, Vector3.One);
        RigidBody body = box.Entity.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// The centre at -0.5 with a height of 1 puts the top face at y 0, which the expected heights
    /// in the tests rely on.
    /// </summary>
    public BoxCollider Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
}

/// <summary>Records the trigger and collision calls its entity receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Calls = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(ICollider other) => Calls.Add("enter " + other.Entity.Name);
    protected internal override void OnTriggerStay(ICollider other) => Calls.Add("stay " + other.Entity.Name);
    protected internal override void OnTriggerExit(ICollider other) => Calls.Add("exit " + other.Entity.Name);
    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("hit " + collision.Entity.Name);
        Collisions.Add(collision);
    }

    /// <summary>
    /// Matches the whole entry, verb and name, not a part of it.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}
