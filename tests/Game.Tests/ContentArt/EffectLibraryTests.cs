/*
 * Checks when effects switch on and off in a stepped engine. Spawn registers a template named
 * after the effect kind and instantiates it; the tests then switch the entity, step time and look
 * at its state. Kinds with a lifetime must switch themselves off each time they are used, while
 * the grenade and the held flash must still be on seconds later.
 */
using Dustline.Game.Content.Effects;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.ContentArt;

public class EffectLibraryTests
{
    private static Entity Spawn(ContentFixture f, EffectKind kind, float height = 0f)
    {
        f.Engine.Templates.Register(kind.ToString(), root => EffectLibrary.Build(root, kind));
        return f.Engine.Instantiate(kind.ToString(), new System.Numerics.Vector3(0f, height, 0f), System.Numerics.Quaternion.Identity);
    }

    /// <summary>
    /// A null lifetime marks the kinds that don't end by themselves; they give no time to test
    /// against.
    /// </summary>
    public static TheoryData<EffectKind> SelfEnding => new(Enum.GetValues<EffectKind>().Where(k => EffectLibrary.LifetimeOf(k) != null));

    [Theory]
    [MemberData(nameof(SelfEnding))]
    public void An_effect_switches_itself_off_after_its_lifetime_each_time_it_is_used(EffectKind kind)
    {
        var f = new ContentFixture();
        float life = EffectLibrary.LifetimeOf(kind)!.Value;
        Entity e = Spawn(f, kind);
        // The second round shows that the timer starts afresh on the next switch-on, as a reused
        // entity needs.
        for (int use = 0; use < 2; use++)
        {
            e.SetActive(true);
            f.Seconds(life * 0.8f);
            Assert.True(e.ActiveSelf, $"{kind} went off early on use {use}");
            // Together with the step above this makes the lifetime plus 0.05 s, a margin for time
            // advancing in whole frames.
            f.Seconds(life * 0.2f + 0.05f);
            Assert.False(e.ActiveSelf, $"{kind} still on after {life} s on use {use}");
        }
    }

    [Theory]
    [InlineData(EffectKind.BloodSplash)]
    [InlineData(EffectKind.DustPuff)]
    [InlineData(EffectKind.BulletImpact)]
    [InlineData(EffectKind.Explosion)]
    public void A_particle_effect_bursts_when_switched_on(EffectKind kind)
    {
        var f = new ContentFixture();
        Entity e = Spawn(f, kind);
        // Switching off first makes the next line a real switch-on, whatever state the entity was
        // spawned in.
        e.SetActive(false);
        e.SetActive(true);
        Assert.True(e.GetComponentsInChildren<ParticleEmitter>().Sum(p => p.Count) > 5);
    }

    [Fact]
    public void The_enemy_grenade_is_a_body_that_falls_and_waits_for_its_fuse()
    {
        var f = new ContentFixture();
        Entity g = Spawn(f, EffectKind.EnemyGrenade, height: 2f);
        f.Seconds(5f);
        Assert.True(g.ActiveSelf);
        Assert.NotNull(g.GetComponent<RigidBody>());
        Assert.InRange(g.Transform.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void A_soldiers_flash_starts_hidden_and_stays_on_while_shown()
    {
        var f = new ContentFixture();
        Entity flash = EffectLibrary.CreateHeldFlash(f.Engine.CreateEntity("muzzle"));
        Assert.False(flash.ActiveSelf);
        flash.SetActive(true);
        f.Seconds(3f);
        Assert.True(flash.ActiveSelf);
    }

    [Fact]
    public void A_lifetime_set_after_switch_on_counts_from_then()
    {
        var f = new ContentFixture();
        Entity e = f.Engine.CreateEntity("effect");
        e.AddComponent<DeactivateAfter>().Lifetime = 1f;
        f.Seconds(0.5f);
        Assert.True(e.ActiveSelf);
        f.Seconds(0.55f);
        Assert.False(e.ActiveSelf);
    }
}
