/*
 * Checks that bodies are drawn at a pose blended between physics steps while the simulation keeps
 * its exact stepped pose. Walker builds a body that moves one unit per step, with an eye as its
 * child, and a DrawProbe system that notes the eye's position during each draw. The tests compare
 * those drawn positions with the transforms read between frames, where the stepped pose must be
 * back in place. The last test runs real physics twice, with and without blending, and expects
 * identical results.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.Core;

public class PoseInterpolationTests
{
    /// <summary>Moves its object one unit along x every physics step, and can be told to jump in a frame.</summary>
    private sealed class Stepper : Component
    {
        public Vector3? JumpTo;
        /// <summary>
        /// One unit per step makes x a count of the steps run, so a blended pose shows up as a
        /// fraction.
        /// </summary>
        protected internal override void OnPhysicsStep() => Transform.LocalPosition += Vector3.UnitX;

        /// <summary>
        /// A jump happens once, in the frame phase and so outside the physics step, and then clears
        /// itself.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (JumpTo is not { } to) return;
            Transform.LocalPosition = to;
            JumpTo = null;
        }
    }

    /// <summary>Writes down where the watched transform (and its child) are drawn, each frame.</summary>
    private sealed class DrawProbe(Transform watched) : EngineSystem
    {
        public readonly List<Vector3> Drawn = new();
        /// <summary>
        /// Must read the position during Draw, because outside it the transform holds the stepped
        /// pose.
        /// </summary>
        public override void Draw() => Drawn.Add(watched.Position);
    }

    private static (Engine Engine, Entity Body, Transform Eye, DrawProbe Probe) Walker()
    {
        var engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Empty", _ => { }), Seed = 1 });
        Entity body = engine.CreateEntity("body");
        body.AddComponent<Stepper>();
        body.AddComponent<InterpolatedPose>();
        // Watching a child rather than the body also shows that the blended pose carries down the
        // hierarchy. The eye is offset only in height, so its x equals the body's.
        Entity eye = engine.CreateEntity("eye", body.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        DrawProbe probe = engine.AddSystem(new DrawProbe(eye.Transform));
        return (engine, body, eye.Transform, probe);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    [InlineData(30)]
    public void TheDrawnEyeAdvancesEveryFrameByTheDistanceOfItsTime(int fps)
    {
        (Engine engine, Entity body, Transform eye, DrawProbe probe) = Walker();
        float frame = 1f / fps;
        for (int i = 0; i < fps; i++) engine.Step(frame);
        // With a fixed step of 0.02 s, 60 fps gives 0.833 units a frame and 30 fps gives 1.667.
        float stepsPerFrame = frame / GameTime.FixedStep;
        for (int i = 1; i < probe.Drawn.Count; i++)
        {
            // The first draws are left out, since the body takes no step before it has started and
            // needs stepped poses to blend between.
            float moved = probe.Drawn[i].X - probe.Drawn[i - 1].X;
            // Some frames run no step and some two; the drawn eye moves the same each frame all the same.
            if (i > 2) Assert.Equal(stepsPerFrame, moved, 3);
        }
        // Between draws the simulation has its stepped pose back: a whole number of units.
        Assert.Equal(MathF.Round(body.Transform.LocalPosition.X), body.Transform.LocalPosition.X);
        Assert.Equal(body.Transform.Position.X, eye.Position.X);
    }

    [Fact]
    public void TheDrawOffsetIsWhereTheFrameDrewTheBodyLessWhereTheStepLeftIt()
    {
        (Engine engine, Entity body, _, DrawProbe probe) = Walker();
        InterpolatedPose pose = body.GetComponent<InterpolatedPose>()!;
        for (int i = 0; i < 7; i++)
        {
            engine.Step(1f / 60f);
            Vector3 offset = engine.Poses.DrawOffset(pose, engine.Time.StepFraction);
            // After Step the transform is back at its stepped pose, so adding the offset must lead
            // to where the body was just drawn.
            Assert.Equal(probe.Drawn[^1].X, body.Transform.Position.X + offset.X, 4);
        }
        // Without a pose there is nothing to blend, and the offset is zero whatever the fraction.
        Assert.Equal(Vector3.Zero, engine.Poses.DrawOffset(null, 0.5f));
    }

    [Fact]
    public void APoseSetOutsideTheStepIsDrawnWhereItWasPutNotSlidTo()
    {
        (Engine engine, Entity body, _, DrawProbe probe) = Walker();
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
        // Only stored here; the stepper applies it in its frame call during the next Step.
        body.GetComponent<Stepper>()!.JumpTo = new Vector3(100f, 0f, 0f);
        engine.Step(1f / 60f);
        // Blending across the jump would draw the body somewhere between its old place, below 10,
        // and 100.
        Assert.Equal(100f, probe.Drawn[^1].X, 3);
        engine.Step(1f / 60f);
        // From there on it blends again, from the new place.
        Assert.InRange(probe.Drawn[^1].X, 100f, 101f);
    }

    [Fact]
    public void ABodyFallsTheSameWhetherItsDrawnPoseBlendsOrNot()
    {
        // Builds the same world from the same seed on each call; the blend flag is the only
        // difference between the runs.
        Vector3 Fall(bool blend)
        {
            var engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Empty", _ => { }), Seed = 3 });
            engine.AddSystem(new PhysicsWorld());
            Entity ground = engine.CreateEntity("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            // Under a turned parent, so a pose put back through the parent's matrix would not be bit-exact.
            Entity holder = engine.CreateEntity("holder");
            holder.Transform.Position = new Vector3(0.37f, 0.21f, -0.13f);
            holder.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
            Entity crate = engine.CreateEntity("crate", holder.Transform);
            crate.Transform.Position = new Vector3(0, 5, 0);
            crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.1f);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            RigidBody body = crate.AddComponent<RigidBody>();
            body.Interpolate = blend;
            for (int i = 0; i < 200; i++) engine.Step(1f / 60f);
            return crate.Transform.Position;
        }
        Vector3 plain = Fall(false), blended = Fall(true);
        // Exact equality, with no tolerance: saving and restoring the pose around a draw must not
        // change a single bit.
        Assert.Equal(plain, blended);
        // The ground's top is at y = 0, so a unit crate lying flat has its centre at 0.5; tipped
        // onto a corner it would reach about 0.87.
        Assert.InRange(blended.Y, 0.4f, 0.9f);
    }
}
