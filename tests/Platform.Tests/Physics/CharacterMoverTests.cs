/*
 * Drives a CharacterMover the way a player controller does, and checks landing, sliding, stepping,
 * falling and switching off. Standing builds a ground and a mover whose feet are at the entity's
 * origin, and Walk then feeds it a walk velocity plus fall speed, one Move before each physics
 * step. The grounded flag left by one Move decides the vertical speed of the next, so the two
 * calls must stay paired.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Tests.Physics;

public class CharacterMoverTests
{
    private const float Gravity = -9.81f;

    private static (PhysicsFixture f, CharacterMover mover) Standing(Vector3 at)
    {
        var f = new PhysicsFixture();
        f.Ground();
        Entity player = f.Engine.CreateEntity("player");
        player.Transform.Position = at;
        CharacterMover mover = player.AddComponent<CharacterMover>();
        mover.Center = new Vector3(0, 1, 0); // feet at the entity's origin
        return (f, mover);
    }

    /// <summary>Moves like a player controller: walk velocity plus gravity, once per physics step.</summary>
    private static void Walk(PhysicsFixture f, CharacterMover mover, Vector3 walk, int steps)
    {
        float vy = 0f;
        for (int i = 0; i < steps; i++)
        {
            // On the ground a constant -1 m/s keeps pressing the mover down, so each Move touches
            // the floor again and it stays grounded. In the air the speed builds up by 9.81 ×
            // 0.02, about 0.2 m/s, per step.
            vy = mover.IsGrounded ? -1f : vy + Gravity * PhysicsWorld.Step;
            // Move takes a displacement, not a velocity, hence the factor of the step length.
            mover.Move((walk + new Vector3(0, vy, 0)) * PhysicsWorld.Step);
            f.Step();
        }
    }

    [Fact]
    public void It_lands_and_stands_on_the_ground()
    {
        (PhysicsFixture f, CharacterMover mover) = Standing(new Vector3(0, 2, 0));
        Walk(f, mover, Vector3.Zero, 80);
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
        // Standing leaves only Walk's 1 m/s downward press. A fall speed that was never cleared,
        // about 6 m/s after 2 m, would fail here.
        Assert.True(MathF.Abs(mover.Velocity.Y) < 1.5f);
    }

    [Fact]
    public void It_slides_along_a_wall_it_walks_into_at_an_angle()
    {
        (PhysicsFixture f, CharacterMover mover) = Standing(Vector3.Zero);
        f.Box("wall", new Vector3(0, 1.5f, 3f), new Vector3(40, 3, 1));
        Walk(f, mover, new Vector3(4, 0, 4), 100); // 45° into the wall, 2 s
        Vector3 p = mover.Transform.Position;
        Assert.InRange(p.Z, 1.9f, 2.01f); // held off the wall face at 2.5 by the radius
        // Unhindered, 4 m/s for 2 s gives 8 m along x, so 6 allows some loss while sliding but no
        // sticking.
        Assert.True(p.X > 6f, $"kept moving along the wall, at {p}");
        Assert.True(mover.IsGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]  // below the step offset: stepped onto
    [InlineData(0.6f, false)]  // a wall for the mover
    public void It_steps_up_small_ledges_only(float ledge, bool climbs)
    {
        (PhysicsFixture f, CharacterMover mover) = Standing(Vector3.Zero);
        // The ledge spans z 3 to 7 with its top at the given height. Walking 6 m ends on top of
        // it, while a blocked mover stops a radius short of z 3.
        f.Box("ledge", new Vector3(0, ledge / 2f, 5f), new Vector3(10, ledge, 4));
        Walk(f, mover, new Vector3(0, 0, 3), 100);
        Vector3 p = mover.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 4f && MathF.Abs(p.Y - ledge) < 0.05f, $"stands on the ledge, at {p}");
            Assert.True(mover.IsGrounded);
        }
        else
        {
            Assert.True(p.Z < 2.6f && p.Y < 0.1f, $"stopped at the ledge, at {p}");
        }
    }

    [Fact]
    public void It_falls_off_a_ledge()
    {
        var f = new PhysicsFixture();
        f.Box("roof", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        Entity player = f.Engine.CreateEntity("player");
        CharacterMover mover = player.AddComponent<CharacterMover>();
        mover.Center = new Vector3(0, 1, 0);
        Walk(f, mover, Vector3.Zero, 10);
        Assert.True(mover.IsGrounded);
        // The roof ends at z 2, which the mover reaches after about 0.5 s of this 1.2 s walk. No
        // ground lies below, so it spends the rest falling.
        Walk(f, mover, new Vector3(0, 0, 4), 60);
        Assert.False(mover.IsGrounded);
        Assert.True(mover.Transform.Position.Y < -2f && mover.Velocity.Y < -5f);
    }

    [Fact]
    public void It_does_not_climb_a_slope_steeper_than_its_limit()
    {
        (PhysicsFixture f, CharacterMover mover) = Standing(Vector3.Zero);
        // The ramp is centred at ground height, so its lower half is buried and the slope rises
        // straight out of the floor.
        BoxCollider ramp = f.Box("ramp", new Vector3(0, 0, 6), new Vector3(10, 0.5f, 10));
        ramp.Transform.Rotation = Maths.Rotation.FromEuler(-60f, 0, 0); // rises 60° towards +z
        Walk(f, mover, new Vector3(0, 0, 3), 100);
        Assert.True(mover.Transform.Position.Y < 1f, $"stayed at the foot, at {mover.Transform.Position}");
    }

    [Fact]
    public void Switched_off_it_does_not_move_and_rays_pass_it()
    {
        (PhysicsFixture f, CharacterMover mover) = Standing(new Vector3(0, 0, 5));
        Assert.True(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out RayHit hit, 20f));
        Assert.Same(mover, hit.Collider);
        mover.CollisionEnabled = false;
        // A switched-off mover reports no contacts and keeps its exact position, even for a 1 m
        // move through free space.
        Assert.Equal(MoveContacts.None, mover.Move(new Vector3(1, 0, 0)));
        Assert.Equal(new Vector3(0, 0, 5), mover.Transform.Position);
        Assert.False(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 20f));
    }
}
