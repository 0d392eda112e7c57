/*
 * Checks which objects a trigger volume reports and that enter, stay and exit come in the right
 * order and number. Zone supplies the volume with a ContactLog already attached, the tests bring a
 * mover, body or static box into it, and the log is compared after stepping. Calls are made during
 * steps, so each change of position or activity needs a Step before it shows.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The volume covers z 8 to 12. The log is added before any step, so the first enter is caught.
    /// </summary>
    private static (PhysicsFixture f, BoxCollider zone, ContactLog zoneLog) Zone()
    {
        var f = new PhysicsFixture();
        BoxCollider zone = f.Box("zone", new Vector3(0, 0, 10), new Vector3(4, 4, 4), tag: "CarTrigger");
        zone.IsTrigger = true;
        return (f, zone, zone.Entity.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_mover_walking_through_enters_and_exits_once_each_on_both_sides()
    {
        (PhysicsFixture f, _, ContactLog zoneLog) = Zone();
        Entity player = f.Engine.CreateEntity("player");
        CharacterMover mover = player.AddComponent<CharacterMover>();
        ContactLog playerLog = player.AddComponent<ContactLog>();
        for (int i = 0; i < 100; i++)
        {
            // One Move of 0.2 m per step keeps the mover in the 4 m zone for about 20 steps, well
            // over the 5 stays asked for. With no downward part in the move, no ground is needed.
            mover.Move(new Vector3(0, 0, 0.2f)); // through the zone from z 0 to 20
            f.Step();
        }
        Assert.Equal(1, zoneLog.Count("enter player"));
        Assert.Equal(1, zoneLog.Count("exit player"));
        Assert.True(zoneLog.Count("stay player") > 5);
        Assert.Equal(1, playerLog.Count("enter zone"));
        Assert.Equal(1, playerLog.Count("exit zone"));
        Assert.True(zoneLog.Calls.IndexOf("enter player") < zoneLog.Calls.IndexOf("exit player"));
    }

    [Fact]
    public void A_body_that_starts_inside_enters_at_the_first_step()
    {
        (PhysicsFixture f, _, ContactLog zoneLog) = Zone();
        RigidBody crate = f.Crate("crate", new Vector3(0, 0, 10));
        crate.UseGravity = false;
        f.Step();
        // The whole log is compared, so the step that raises the enter must not raise a stay as
        // well.
        Assert.Equal(new[] { "enter crate" }, zoneLog.Calls);
        f.Step(3);
        Assert.Equal(1, zoneLog.Count("enter crate"));
    }

    [Fact]
    public void Static_colliders_do_not_touch_triggers_and_a_switched_off_mover_is_not_seen()
    {
        (PhysicsFixture f, _, ContactLog zoneLog) = Zone();
        f.Box("wall", new Vector3(0, 0, 10), Vector3.One);
        Entity player = f.Engine.CreateEntity("player");
        player.Transform.Position = new Vector3(0, 0, 10);
        player.AddComponent<CharacterMover>().CollisionEnabled = false;
        f.Step(3);
        Assert.Empty(zoneLog.Calls);
    }

    [Fact]
    public void Leaving_the_world_inside_a_volume_counts_as_an_exit()
    {
        (PhysicsFixture f, BoxCollider zone, ContactLog zoneLog) = Zone();
        RigidBody crate = f.Crate("crate", new Vector3(0, 0, 10));
        crate.UseGravity = false;
        f.Step(2);
        crate.Entity.SetActive(false);
        f.Step(2);
        // The first step enters, the second stays, and the first step after deactivation exits.
        // The fourth adds nothing, so the exit is not repeated.
        Assert.Equal(new[] { "enter crate", "stay crate", "exit crate" }, zoneLog.Calls);
        _ = zone;
    }
}
