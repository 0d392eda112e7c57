/*
 * Gives each content test its own engine, with the platform systems installed before the ground's
 * collider is added and time moved on in fixed frames.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Tests.ContentArt;

/// <summary>An engine with the platform systems, an empty live scene and a ground to fall on.</summary>
internal sealed class ContentFixture
{
    public const float Frame = 1f / 60f;

    public ContentFixture()
    {
        Engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Empty", _ => { }), Seed = 5 });
        PlatformSystems.Install(Engine);
        Entity ground = Engine.CreateEntity("ground");
        // The box is 1 m high, so a centre at -0.5 puts its top at height 0.
        ground.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(100f, 1f, 100f);
    }

    public Engine Engine { get; }
    public PhysicsWorld World => PhysicsWorld.Of(Engine);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so 0.03 s runs 2 of them.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));
}
