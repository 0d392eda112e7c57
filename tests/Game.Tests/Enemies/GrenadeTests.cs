/*
 * Tests the pooled grenade explosion and the thrown grenade as two separate things. The first two
 * tests take an explosion straight from the pool and step twice to let its damage land on the
 * player or on soldiers. The last one lets a real grenade burn its fuse while the pool has no
 * explosion left, which separates the push, which the grenade gives itself, from the damage, which
 * needs the explosion.
 */
using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player.Grenades;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Tests.Enemies;

[Collection(GameEnumStoreCollection.Name)]
public sealed class GrenadeTests
{
    /// <summary>
    /// The limit is strict: at 6.9 the player loses 30, at exactly 7 nothing.
    /// </summary>
    [Theory]
    [InlineData(6.9f, 70f)]
    [InlineData(7f, 100f)]
    public void TheBlastHurtsThePlayerOnlyCloserThanSeven(float distance, float hitpoints)
    {
        var f = new CombatFixture(withPlayer: true);
        f.Pool.GetPoolobject(Poolmanager.GrenadeExplosion, f.Player!.Transform.Position + new Vector3(distance, 0f, 0f), Quaternion.Identity);
        f.Step(2);
        Assert.Equal(hitpoints, f.Player.hitpoints, 3);
    }

    [Fact]
    public void ASoldierAtNineTakesThirtyOneAtElevenNoneAndOneKilledFallsWithoutAPush()
    {
        var f = new CombatFixture(withPlayer: true);
        AIbehaviour near = f.Soldier(new Vector3(9f, 0f, 0f));
        AIbehaviour far = f.Soldier(new Vector3(-11f, 0f, 0f));
        AIbehaviour dying = f.Soldier(new Vector3(0f, 0f, 5f));
        // The blast takes exactly 30, so this soldier lands on zero, which already counts as dead.
        dying.Healthvalue = 30f;
        f.Pool.GetPoolobject(Poolmanager.GrenadeExplosion, Vector3.Zero, Quaternion.Identity);
        f.Step(2);
        Assert.Equal(near.Initialhealthvalue - 30f, near.Healthvalue);
        Assert.Equal(far.Initialhealthvalue, far.Healthvalue);
        Assert.True(dying.IsDead);
        Assert.DoesNotContain(dying, f.Ui.AllAIagents);
        RigidBody?[] bones = dying.Ragdollobjects;
        Assert.All(bones, b => Assert.False(b!.IsKinematic));
        // Two more frames give a push time to show, as a shot body is thrown only a frame later.
        // The sideways speed alone is checked, because falling gives the bodies a vertical one.
        f.Step(2);
        // Free bodies that only fall: nothing threw them sideways.
        Assert.All(bones, b => Assert.True(MathF.Abs(b!.Velocity.X) + MathF.Abs(b.Velocity.Z) < 1f, $"{b.Entity.Name} {b.Velocity}"));
    }

    [Fact]
    public void AGrenadePushesBodiesAfterItsFuseVanishesAndWithTheExplosionsAllInUseHurtsNobody()
    {
        var f = new CombatFixture(withPlayer: true);
        // Takes explosions until the pool returns null, and sets them off 50 units down where they
        // reach nobody. They stay active, so the grenade will find none free.
        var busy = new List<Entity>();
        while (f.Pool.GetPoolobject(Poolmanager.GrenadeExplosion, new Vector3(0f, -50f, 0f), Quaternion.Identity) is { } e) busy.Add(e);
        Entity crate = f.Engine.CreateEntity("crate");
        crate.Transform.Position = f.Player!.Transform.Position + new Vector3(2f, 0f, 0f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        RigidBody body = crate.AddComponent<RigidBody>();
        // The grenade lies between player and crate, 1 unit from each, so the crate must be pushed
        // towards +x.
        Grenade g = f.Engine.Instantiate("EnemyGrenade", f.Player.Transform.Position + new Vector3(1f, 0f, 0f), Quaternion.Identity).GetComponent<Grenade>()!;
        // The fuse ends between 2.9 s, when the grenade is still there, and 3.1 s, when it is
        // gone.
        f.Seconds(2.9f);
        Assert.True(g.Entity.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(g.Entity.ActiveSelf);
        Assert.True(g.hasExploded);
        Assert.Null(g.Expolsionobj);
        Assert.True(body.Velocity.X > 1f, $"crate {body.Velocity}");
        f.Step(2);
        Assert.Equal(100f, f.Player.hitpoints);
        // No busy explosion was switched off to serve the grenade.
        Assert.All(busy, e => Assert.True(e.ActiveSelf));
    }
}
