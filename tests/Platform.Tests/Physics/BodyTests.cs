/*
 * Runs dynamic rigid bodies in a real stepped physics world and checks how they fall, take pushes,
 * collide and hang together in a ragdoll. Each test builds its own PhysicsFixture, adds props
 * through it, calls Step to advance 0.02 s frames, and then reads position, velocity or logged
 * contacts from the components. No state is shared between tests. Several of them switch gravity
 * off, so that the push under test is the only source of velocity.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_body_falls_lands_and_writes_its_pose_back()
    {
        var f = new PhysicsFixture();
        f.Ground();
        RigidBody crate = f.Crate("crate", new Vector3(0, 5, 0));
        // 150 frames are 3 s. The 4.5 m drop takes about 1 s at 9.81 m/s², which leaves the rest
        // for settling.
        f.Step(150);
        // The ground's top is at y 0, so a resting unit crate has its centre at 0.5. The 0.05
        // either way allows for contact softness.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Without_gravity_or_when_kinematic_a_body_stays_put()
    {
        var f = new PhysicsFixture();
        RigidBody floating = f.Crate("floating", new Vector3(0, 5, 0));
        floating.UseGravity = false;
        RigidBody held = f.Crate("held", new Vector3(3, 5, 0));
        // Gravity stays on for this one, so the kinematic flag alone has to hold it up.
        held.IsKinematic = true;
        f.Step(50);
        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        Assert.Equal(5f, held.Transform.Position.Y, 3);
    }

    [Fact]
    public void An_impulse_on_a_body_made_this_frame_uses_its_real_mass()
    {
        var f = new PhysicsFixture();
        RigidBody grenade = f.Crate("grenade", new Vector3(0, 5, 0), mass: 4f);
        grenade.UseGravity = false;
        // There is no step between creating the crate and pushing it, so the mass set by the
        // fixture must already count: 20 / 4 = 5 m/s.
        grenade.AddForce(new Vector3(20f, 0, 0), ForceMode.Impulse);
        Assert.Equal(5f, grenade.Velocity.X, 2);
    }

    [Theory]
    [InlineData(2f, true)]   // inside the radius: pushed away from the centre
    [InlineData(4.9f, true)]
    [InlineData(6f, false)]  // outside: untouched
    public void An_explosion_pushes_only_inside_its_radius(float distance, bool pushed)
    {
        var f = new PhysicsFixture();
        // The extra 0.5 is half the crate's width, so distance is measured to its near face. At
        // 4.9 the centre is at 5.4, outside the radius of 5, yet a push is expected: reach goes by
        // the collider's surface and not by its centre.
        RigidBody crate = f.Crate("crate", new Vector3(distance + 0.5f, 0, 0));
        crate.UseGravity = false;
        f.Step();
        crate.AddExplosionForce(1000f, Vector3.Zero, 5f);
        Vector3 v = crate.Velocity;
        if (pushed)
        {
            Assert.True(v.X > 0.01f, $"pushed away along +x, got {v}");
        }
        else
        {
            // Exact equality works here because gravity is off, so the step before the blast adds
            // no velocity either.
            Assert.Equal(Vector3.Zero, v);
        }
    }

    [Fact]
    public void A_nearer_blast_pushes_harder()
    {
        var f = new PhysicsFixture();
        // The near faces are 1 m and 3 m from the blast. The crates stand on opposite sides, so
        // the far one's speed is negated before comparing. Gravity can stay on because only X is
        // read.
        RigidBody near = f.Crate("near", new Vector3(1.5f, 0, 0));
        RigidBody far = f.Crate("far", new Vector3(-3.5f, 0, 0));
        f.Step();
        near.AddExplosionForce(500f, Vector3.Zero, 5f);
        far.AddExplosionForce(500f, Vector3.Zero, 5f);
        Assert.True(near.Velocity.X > -far.Velocity.X && far.Velocity.X < 0f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]       // 20 N·s on 10 kg
    [InlineData(ForceMode.VelocityChange, 20f)]
    [InlineData(ForceMode.Force, 0.04f)]      // 20 N over one 0.02 s step
    public void Pushes_change_velocity_by_their_mode(ForceMode mode, float expected)
    {
        var f = new PhysicsFixture();
        RigidBody crate = f.Crate("crate", Vector3.Zero, mass: 10f);
        crate.UseGravity = false;
        f.Step();
        // The velocity is read with no step in between, so Force mode too must show at once, as
        // one step's worth: 20 × 0.02 / 10 = 0.04. VelocityChange leaves the mass out, so all 20
        // arrive.
        crate.AddForce(new Vector3(20f, 0, 0), mode);
        Assert.Equal(expected, crate.Velocity.X, 3);
    }

    [Fact]
    public void A_local_push_follows_the_body_turn()
    {
        var f = new PhysicsFixture();
        RigidBody crate = f.Crate("crate", Vector3.Zero);
        crate.UseGravity = false;
        crate.Transform.Rotation = Maths.Rotation.FromEuler(0, 90, 0);
        f.Step();
        // Space.Self is what turns the push. Taken in world space it would go along z and leave X
        // at 0.
        crate.AddForce(Vector3.UnitZ, ForceMode.VelocityChange, Space.Self);
        Assert.Equal(1f, crate.Velocity.X, 3); // forward of a body turned right is +x
    }

    [Fact]
    public void Overlap_sphere_finds_each_collider_once()
    {
        var f = new PhysicsFixture();
        f.Crate("a", new Vector3(1, 0, 0));
        f.Crate("b", new Vector3(0, 0, 2));
        f.Crate("outside", new Vector3(10, 0, 0));
        // This box lies well inside the sphere, so only the layer mask can keep it out of the
        // result.
        f.Box("ignored", new Vector3(-1, 0, 0), Vector3.One, layer: 5);
        var found = new List<Collider>();
        f.World.OverlapSphere(Vector3.Zero, 3f, found, ~(1 << 5));
        // Names are sorted because the order of the results is not under test. Comparing the whole
        // list also fails on a collider that is reported twice.
        Assert.Equal(new[] { "a", "b" }, found.Select(c => c.Entity.Name).OrderBy(n => n));
    }

    [Fact]
    public void Collision_enter_reports_both_sides_once_with_the_impact()
    {
        var f = new PhysicsFixture();
        BoxCollider ground = f.Ground();
        ContactLog groundLog = ground.Entity.AddComponent<ContactLog>();
        RigidBody casing = f.Crate("casing", new Vector3(0, 3, 0), mass: 0.1f);
        ContactLog casingLog = casing.Entity.AddComponent<ContactLog>();
        // The casing lands after roughly 0.7 s and then rests for the remainder of the 2 s. That
        // lasting contact must not raise a second enter call on either side.
        f.Step(100);
        Assert.Equal(1, casingLog.Count("hit ground"));
        Assert.Equal(1, groundLog.Count("hit casing"));
        Collision c = casingLog.Collisions[0];
        Assert.True(c.ImpactSpeed > 4f, $"fell about 2.5 m, impact {c.ImpactSpeed}");
        Assert.InRange(c.Point.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through()
    {
        var f = new PhysicsFixture();
        f.World.Layers.IgnoreCollision(0, 8);
        f.Ground();
        RigidBody ghost = f.Crate("ghost", new Vector3(0, 2, 0));
        // The layer changes after the collider and body were added, so the world has to honour the
        // new value rather than the one at creation.
        ghost.Entity.Layer = 8;
        f.Step(100);
        // The ground slab reaches from y 0 down to -1, so a centre below -1 has gone right through
        // it and not merely sunk in.
        Assert.True(ghost.Transform.Position.Y < -1f);
    }

    [Fact]
    public void The_ragdoll_switch_hands_every_bone_to_the_physics_in_one_call()
    {
        var f = new PhysicsFixture();
        f.Ground();
        Entity root = f.Engine.CreateEntity("soldier");
        root.Transform.Position = new Vector3(0, 1.5f, 0);
        Entity spine = root.CreateChild("spine");
        spine.AddComponent<CapsuleCollider>().Height = 0.8f;
        RigidBody spineBody = spine.AddComponent<RigidBody>();
        spineBody.Mass = 30f;
        Entity head = root.CreateChild("head");
        head.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        RigidBody headBody = head.AddComponent<RigidBody>();
        headBody.Mass = 5f;
        BallSocketJoint neck = head.AddComponent<BallSocketJoint>();
        neck.ConnectedBody = spineBody;
        neck.Anchor = new Vector3(0, -0.2f, 0);
        Ragdoll ragdoll = root.AddComponent<Ragdoll>();

        // Nothing in the test makes the bones kinematic. The Ragdoll component has to do so
        // itself, and the spine must then hang at 1.5 for all 20 frames.
        f.Step(20);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic));
        Assert.Equal(1.5f, spine.Transform.Position.Y, 2);

        ragdoll.SetFree(true);
        f.Step(150);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        Assert.True(spine.Transform.Position.Y < 0.6f, $"the body fell, spine at {spine.Transform.Position}");
        // The anchor is in the head's own space: 0.7 up from the root less 0.2 puts it 0.5 above
        // the spine's origin. As a joint pins that point to the spine, the distance must stay near
        // 0.5 however the body tumbles.
        float neckLength = Vector3.Distance(head.Transform.TransformPoint(neck.Anchor), spine.Transform.Position);
        Assert.InRange(neckLength, 0.4f, 0.6f); // the joint held
    }
}
