/*
 * Pins down what PhysicsWorld.Raycast and RaycastAll report: which objects a hit names, how
 * distance is measured, and which colliders a ray skips. Each test builds its own PhysicsFixture,
 * so no colliders carry over between tests. Boxes are placed by centre and full size, so a ray
 * from the origin along z meets a unit box half a unit before its centre. Most tests cast straight
 * after adding colliders, which must therefore be visible to rays without a step.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void A_hit_names_the_collider_its_object_and_the_body_object()
    {
        var f = new PhysicsFixture();
        // A soldier: the body on the root, a hit box collider on a child tagged "Hitbox".
        Entity soldier = f.Engine.CreateEntity("soldier");
        soldier.Tag = "Enemy";
        soldier.Transform.Position = new Vector3(0, 1, 10);
        RigidBody body = soldier.AddComponent<RigidBody>();
        body.IsKinematic = true;
        Entity chest = soldier.CreateChild("chest");
        chest.Tag = "Hitbox";
        chest.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.5f);
        BoxCollider wall = f.Box("wall", new Vector3(5, 1, 10), Vector3.One, tag: "Wall");

        Assert.True(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out RayHit hit, 100f));
        // Entity is the object that holds the collider, while HitEntity is the one that holds the
        // body. Code that reads a tag gets "Hitbox" from the first and "Enemy" from the second.
        Assert.Same(chest, hit.Entity);
        Assert.Same(soldier, hit.HitEntity);
        Assert.Same(body, hit.Body);
        // The chest sits at its parent's z of 10 and is 0.5 deep, so its near face is at 10 - 0.25
        // = 9.75.
        Assert.Equal(9.75f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 1, 9.75f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // A static collider is its own hit object and has no body.
        Assert.True(f.World.Raycast(new Vector3(5, 1, 0), new Vector3(0, 0, 2), out RayHit wallHit));
        Assert.Same(wall.Entity, wallHit.HitEntity);
        Assert.Null(wallHit.Body);
        // The direction passed in has length 2, yet the distance is in world units: 10 - 0.5 =
        // 9.5, not the 4.75 that counting in direction lengths would give.
        Assert.Equal(9.5f, wallHit.Distance, 3);
    }

    /// <summary>
    /// A layer number is a bit position in the mask: 1 &lt;&lt; 10 sees layer 10 and not layer 0.
    /// </summary>
    [Theory]
    [InlineData(0, PhysicsLayers.DefaultRaycastMask, true)]
    [InlineData(2, PhysicsLayers.DefaultRaycastMask, false)] // "ignore ray casts" is left out of the default mask
    [InlineData(2, PhysicsLayers.AllLayers, true)]
    [InlineData(10, 1 << 10, true)]
    [InlineData(0, 1 << 10, false)]
    public void Layer_masks_select_what_a_ray_sees(int layer, int mask, bool hits)
    {
        var f = new PhysicsFixture();
        f.Box("target", new Vector3(0, 0, 5), Vector3.One, layer);
        Assert.Equal(hits, f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, mask));
    }

    [Fact]
    public void The_nearest_hit_wins_and_all_hits_come_nearest_first()
    {
        var f = new PhysicsFixture();
        // The far box is added before the near one, so the order of creation cannot produce the
        // expected result by chance.
        f.Box("far", new Vector3(0, 0, 20), Vector3.One);
        f.Box("near", new Vector3(0, 0, 5), Vector3.One);
        f.Box("masked", new Vector3(0, 0, 10), Vector3.One, layer: 2);
        // Its near face is at 59.5, beyond the reach of 50 used by both casts.
        f.Box("beyond", new Vector3(0, 0, 60), Vector3.One);

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RayHit hit, 50f));
        Assert.Equal("near", hit.Entity.Name);

        var all = new List<RayHit>();
        Assert.Equal(2, f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, 50f));
        Assert.Equal(new[] { "near", "far" }, all.Select(h => h.Entity.Name));
    }

    [Fact]
    public void Rays_pass_through_triggers_switched_off_colliders_and_the_volume_they_start_in()
    {
        var f = new PhysicsFixture();
        // The trigger and the disabled box both stand in front of the target, so either would be
        // the nearest hit if it were not skipped.
        f.Box("trigger", new Vector3(0, 0, 3), Vector3.One).IsTrigger = true;
        BoxCollider gone = f.Box("disabled", new Vector3(0, 0, 4), Vector3.One);
        gone.Enabled = false;
        // This box spans -1 to 1 on each axis and so encloses the ray's origin.
        f.Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        f.Box("target", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RayHit hit, 100f));
        Assert.Equal("target", hit.Entity.Name);
    }

    [Fact]
    public void A_ray_that_ignores_a_body_passes_its_colliders_and_the_next_ray_sees_them_again()
    {
        var f = new PhysicsFixture();
        RigidBody car = f.Crate("car", new Vector3(0, 0, 5));
        // A kinematic body does not fall, so the car is still in the ray's path after the step.
        car.IsKinematic = true;
        f.Box("wall", new Vector3(0, 0, 10), Vector3.One);
        f.Step();

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RayHit past, 100f, PhysicsLayers.DefaultRaycastMask, car));
        Assert.Equal("wall", past.Entity.Name);
        // The same ray without the ignored body must hit the car, which shows that ignoring it
        // lasted for one call only.
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RayHit next, 100f));
        Assert.Equal("car", next.Entity.Name);
    }

    [Fact]
    public void Static_colliders_follow_their_moved_entity()
    {
        var f = new PhysicsFixture();
        BoxCollider door = f.Box("door", new Vector3(0, 0, 5), Vector3.One);
        // The first step runs with the door in its old place, so the move has to update a collider
        // the world has already stepped with.
        f.Step();
        door.Transform.Position = new Vector3(10, 0, 5);
        f.Step();
        // Both places are checked: a collider left behind would be hit here, and one that was only
        // removed would be missed by the next ray.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        Assert.True(f.World.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out _, 100f));
    }

    /// <summary>
    /// A zero vector has no length to normalise by, and dividing by it would spread NaN through the
    /// query. The cast must return false without throwing.
    /// </summary>
    [Fact]
    public void A_zero_direction_misses_instead_of_failing() =>
        Assert.False(new PhysicsFixture().World.Raycast(Vector3.Zero, Vector3.Zero, out _));
}
