/*
 * Turns an empty entity into one firefight effect. Build picks the recipe for the kind, which puts
 * a shared mesh on the root or hangs child emitters and meshes under it, and LifetimeOf then
 * decides whether a DeactivateAfter is added to switch the root off. Emitters have no steady rate
 * and fire one burst when enabled, so switching a pooled effect on again replays it.
 * CreateHeldFlash stands apart from that path: it makes a child that its caller shows and hides.
 * Meshes and materials come from one lazily made Assets object, so a change to any of them shows
 * in all effects using it.
 */
using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Effects;

/// <summary>The effect objects of a firefight.</summary>
public enum EffectKind
{
    BloodSplash,
    BulletHole,
    DustPuff,
    /// <summary>
    /// Only a tracer mesh and a lifetime are given to it here; no collider, body or movement.
    /// </summary>
    EnemyBullet,
    BulletImpact,
    /// <summary>
    /// The short, self-ending flash with smoke; CreateHeldFlash makes the lasting one from the same
    /// mesh and material.
    /// </summary>
    MuzzleFlash,
    Explosion,
    EnemyGrenade,
    Casing,
}

/// <summary>
/// Builds effect objects from particle presets and small meshes. Every effect but the grenade switches itself
/// off after its lifetime (the grenade's own fuse does that), so pools can hand them out again. Effects that
/// sit on a surface expect their up axis along the surface normal.
/// </summary>
public static class EffectLibrary
{
    /// <summary>
    /// A quarter turn about x, used for emitters that must spray along the root's up axis; an
    /// emitter left at identity, like the muzzle smoke, keeps the root's own facing.
    /// </summary>
    private static readonly Quaternion Up = Rotation.FromEuler(-90f, 0f, 0f);
    /// <summary>
    /// Lays a tube, whose length runs along y, down along z.
    /// </summary>
    private static readonly Quaternion AlongZ = Rotation.FromEuler(90f, 0f, 0f);
    /// <summary>
    /// Made on first use and then kept, so merely touching this class creates no meshes or
    /// materials.
    /// </summary>
    private static readonly Lazy<Assets> LazyAssets = new(() => new Assets());

    /// <summary>Seconds each effect stays on; null for one that never switches itself off.</summary>
    public static float? LifetimeOf(EffectKind kind) => kind switch
    {
        EffectKind.BloodSplash => 0.8f,
        EffectKind.BulletHole => 8f,
        EffectKind.DustPuff => 1.2f,
        EffectKind.EnemyBullet => 2f,
        EffectKind.BulletImpact => 0.6f,
        EffectKind.MuzzleFlash => 0.06f,
        EffectKind.Explosion => 4f,
        EffectKind.EnemyGrenade => null,
        EffectKind.Casing => 2.5f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Builds the effect into <paramref name="root"/> (a template's root); surface effects face along its up axis.</summary>
    public static void Build(Entity root, EffectKind kind)
    {
        Assets a = LazyAssets.Value;
        // A new kind needs an arm both here and in LifetimeOf, since each throws for a kind it
        // doesn't know.
        switch (kind)
        {
            case EffectKind.BloodSplash: BloodSplash(root); break;
            case EffectKind.BulletHole: MeshRenderer.Attach(root, a.BulletHole, a.Lit); break;
            case EffectKind.DustPuff: DustPuff(root); break;
            case EffectKind.EnemyBullet: MeshRenderer.Attach(root, a.Tracer, a.Glow); break;
            case EffectKind.BulletImpact: BulletImpact(root); break;
            case EffectKind.MuzzleFlash: MuzzleFlash(root); break;
            case EffectKind.Explosion: Explosion(root, a); break;
            case EffectKind.EnemyGrenade: Grenade(root, a); break;
            case EffectKind.Casing: Casing(root, a); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        // A null lifetime fails the pattern, so the grenade gets no timer. For the others the
        // setter also restarts the countdown, so a bullet hole counts from 8 s and not from the
        // component's default of 0.15 s.
        if (LifetimeOf(kind) is float life) root.AddComponent<DeactivateAfter>().Lifetime = life;
    }

    /// <summary>A soldier's flash, shown for a whole burst and hidden by the soldier; it starts hidden.</summary>
    public static Entity CreateHeldFlash(Entity parent)
    {
        Entity e = parent.CreateChild("Fireeffects");
        e.Layer = parent.Layer;
        MeshRenderer.Attach(e, LazyAssets.Value.Flash, LazyAssets.Value.Flame);
        e.AddComponent<MuzzleFlicker>();
        // Switched off only after its parts are attached. There is no DeactivateAfter here, so
        // once shown it stays until its owner hides it.
        e.SetActive(false);
        return e;
    }

    /// <summary>
    /// Makes a child on the root's layer, turned by the given facing. Callers must set
    /// BurstOnEnable themselves, or nothing is emitted.
    /// </summary>
    private static ParticleEmitter Emitter(Entity root, string name, Quaternion facing)
    {
        Entity e = root.CreateChild(name);
        e.Layer = root.Layer;
        e.Transform.LocalRotation = facing;
        ParticleEmitter p = e.AddComponent<ParticleEmitter>();
        // With no steady rate, the burst is the emitter's whole output for each switch-on.
        p.Rate = 0f;
        return p;
    }

    /// <summary>
    /// The longest particle lives 0.6 s, inside the effect's 0.8 s, so the root isn't switched off
    /// under a visible drop. Keep that order when changing either number.
    /// </summary>
    private static void BloodSplash(Entity root)
    {
        ParticleEmitter spray = Emitter(root, "Spray", Up);
        (spray.BurstOnEnable, spray.LifetimeMin, spray.LifetimeMax, spray.SpeedMin, spray.SpeedMax) = (16, 0.25f, 0.5f, 1.5f, 3.5f);
        (spray.Spread, spray.Gravity, spray.StartSize, spray.EndSize) = (55f, 9f, 0.06f, 0.16f);
        (spray.StartColor, spray.EndColor) = (new Color(0.55f, 0.03f, 0.03f), new Color(0.3f, 0.01f, 0.01f, 0f));
        ParticleEmitter mist = Emitter(root, "Mist", Up);
        (mist.BurstOnEnable, mist.LifetimeMin, mist.LifetimeMax, mist.SpeedMin, mist.SpeedMax) = (6, 0.3f, 0.6f, 0.3f, 0.9f);
        (mist.Spread, mist.Drag, mist.StartSize, mist.EndSize) = (70f, 0.2f, 0.15f, 0.5f);
        (mist.StartColor, mist.EndColor) = (new Color(0.6f, 0.05f, 0.05f, 0.7f), new Color(0.5f, 0.05f, 0.05f, 0f));
    }

    /// <summary>
    /// Dust lives up to 1.1 s against a lifetime of 1.2 s, and the sparks are gone after 0.2 s.
    /// </summary>
    private static void DustPuff(Entity root)
    {
        ParticleEmitter dust = Emitter(root, "Dust", Up);
        (dust.BurstOnEnable, dust.LifetimeMin, dust.LifetimeMax, dust.SpeedMin, dust.SpeedMax) = (10, 0.5f, 1.1f, 0.5f, 1.6f);
        (dust.Spread, dust.Gravity, dust.Drag, dust.StartSize, dust.EndSize) = (35f, 1.5f, 0.15f, 0.1f, 0.55f);
        (dust.StartColor, dust.EndColor) = (new Color(0.74f, 0.66f, 0.54f, 0.85f), new Color(0.78f, 0.72f, 0.62f, 0f));
        dust.Decorative = true;
        Sparks(root, 5);
    }

    /// <summary>
    /// A smaller, quicker relative of the dust puff with more sparks (9 against 5); its dust ends
    /// by 0.55 s, just before the 0.6 s switch-off.
    /// </summary>
    private static void BulletImpact(Entity root)
    {
        Sparks(root, 9);
        ParticleEmitter dust = Emitter(root, "Dust", Up);
        (dust.BurstOnEnable, dust.LifetimeMin, dust.LifetimeMax, dust.SpeedMin, dust.SpeedMax) = (5, 0.3f, 0.55f, 0.4f, 1.2f);
        (dust.Spread, dust.Drag, dust.StartSize, dust.EndSize) = (45f, 0.2f, 0.08f, 0.35f);
        (dust.StartColor, dust.EndColor) = (new Color(0.6f, 0.56f, 0.5f, 0.8f), new Color(0.6f, 0.56f, 0.5f, 0f));
        dust.Decorative = true;
    }

    private static void Sparks(Entity root, int count)
    {
        ParticleEmitter s = Emitter(root, "Sparks", Up);
        (s.BurstOnEnable, s.LifetimeMin, s.LifetimeMax, s.SpeedMin, s.SpeedMax) = (count, 0.08f, 0.2f, 3f, 6f);
        (s.Spread, s.Gravity, s.StartSize, s.EndSize, s.Additive) = (60f, 6f, 0.04f, 0.01f, true);
        (s.StartColor, s.EndColor) = (new Color(1f, 0.85f, 0.45f), new Color(1f, 0.4f, 0.1f, 0f));
    }

    private static void MuzzleFlash(Entity root)
    {
        Entity flash = root.CreateChild("Flash");
        flash.Layer = root.Layer;
        MeshRenderer.Attach(flash, LazyAssets.Value.Flash, LazyAssets.Value.Flame);
        ShrinkAway fade = flash.AddComponent<ShrinkAway>();
        // Read from LifetimeOf so that the fade and the root's switch-off keep the same 0.06 s.
        // The null-forgiving mark holds because this kind has a lifetime.
        fade.Duration = LifetimeOf(EffectKind.MuzzleFlash)!.Value;
        // Identity sends the smoke out along the barrel, where the flash mesh also points, and not
        // upwards.
        ParticleEmitter smoke = Emitter(root, "Smoke", Quaternion.Identity);
        (smoke.BurstOnEnable, smoke.LifetimeMin, smoke.LifetimeMax, smoke.SpeedMin, smoke.SpeedMax) = (3, 0.2f, 0.4f, 0.5f, 1.5f);
        (smoke.Spread, smoke.Drag, smoke.Gravity, smoke.StartSize, smoke.EndSize) = (20f, 0.1f, -0.5f, 0.04f, 0.16f);
        (smoke.StartColor, smoke.EndColor) = (new Color(0.7f, 0.7f, 0.7f, 0.35f), new Color(0.7f, 0.7f, 0.7f, 0f));
        smoke.Decorative = true;
    }

    /// <summary>
    /// Layers end one after another: flash 0.18 s, fire 0.9 s, debris 1.5 s, smoke 3.2 s. The smoke
    /// sets the lower bound for the 4 s lifetime.
    /// </summary>
    private static void Explosion(Entity root, Assets a)
    {
        ParticleEmitter fire = Emitter(root, "Fire", Up);
        (fire.BurstOnEnable, fire.LifetimeMin, fire.LifetimeMax, fire.SpeedMin, fire.SpeedMax) = (40, 0.4f, 0.9f, 2f, 7f);
        (fire.Spread, fire.Gravity, fire.Drag, fire.StartSize, fire.EndSize, fire.Additive) = (75f, -2f, 0.25f, 0.7f, 2.2f, true);
        (fire.StartColor, fire.EndColor) = (new Color(1f, 0.78f, 0.35f), new Color(0.8f, 0.2f, 0.05f, 0f));
        ParticleEmitter smoke = Emitter(root, "Smoke", Up);
        (smoke.BurstOnEnable, smoke.LifetimeMin, smoke.LifetimeMax, smoke.SpeedMin, smoke.SpeedMax) = (26, 1.5f, 3.2f, 1f, 3.5f);
        (smoke.Spread, smoke.Gravity, smoke.Drag, smoke.StartSize, smoke.EndSize) = (80f, -1f, 0.3f, 1f, 4.5f);
        (smoke.StartColor, smoke.EndColor) = (new Color(0.22f, 0.2f, 0.18f, 0.85f), new Color(0.45f, 0.42f, 0.38f, 0f));
        smoke.Decorative = true;
        ParticleEmitter debris = Emitter(root, "Debris", Up);
        (debris.BurstOnEnable, debris.LifetimeMin, debris.LifetimeMax, debris.SpeedMin, debris.SpeedMax) = (22, 0.8f, 1.5f, 5f, 11f);
        (debris.Spread, debris.Gravity, debris.StartSize, debris.EndSize) = (65f, 12f, 0.09f, 0.07f);
        (debris.StartColor, debris.EndColor) = (new Color(0.25f, 0.19f, 0.13f), new Color(0.25f, 0.19f, 0.13f, 0.6f));
        Entity flash = root.CreateChild("Flash");
        flash.Layer = root.Layer;
        flash.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        MeshRenderer.Attach(flash, a.Fireball, a.Flame);
        ShrinkAway fade = flash.AddComponent<ShrinkAway>();
        (fade.Duration, fade.StartScale) = (0.18f, 2.6f);
    }

    private static void Grenade(Entity root, Assets a)
    {
        MeshRenderer.Attach(root, a.Grenade, a.Lit);
        // Matches the olive ball's radius across; the ball is stretched to 0.0625 in height, so
        // its tips and the steel fittings reach outside the collider.
        root.AddComponent<SphereCollider>().Radius = 0.05f;
        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = 0.4f;
        body.AngularDamping = 0.3f;
    }

    /// <summary>A casing only flies for the eye: no collider, no body (see <see cref="Player.Weapons.CasingFlight"/>).</summary>
    private static void Casing(Entity root, Assets a)
    {
        MeshRenderer.Attach(root, a.Casing, a.Lit).Decorative = true;
        root.AddComponent<Player.Weapons.CasingFlight>();
    }

    /// <summary>Meshes and materials shared by every copy of every effect.</summary>
    private sealed class Assets
    {
        /// <summary>
        /// White leaves the colours painted into the meshes as they are, so one material serves
        /// bullet hole, grenade and casing.
        /// </summary>
        public readonly Material Lit = new("effect", Color.White);
        public readonly Material Glow = new("tracer", new Color(1f, 0.85f, 0.45f)) { Unlit = true };
        /// <summary>
        /// Shared by the muzzle flash, the held flash and the fireball, whose mostly white meshes
        /// take their tint from it.
        /// </summary>
        public readonly Material Flame = new("flame", new Color(1f, 0.8f, 0.4f, 0.9f)) { Unlit = true, Transparent = true };
        public readonly Mesh BulletHole;
        public readonly Mesh Tracer;
        public readonly Mesh Flash;
        public readonly Mesh Fireball;
        public readonly Mesh Grenade;
        public readonly Mesh Casing;

        public Assets()
        {
            // The two discs are 0.002 thick and 0.002 apart in height, so the dark centre starts
            // where the paler rim ends. Both sit just above the surface, which keeps them from
            // flickering against it.
            BulletHole = new MeshBuilder()
                .Tube(new Color(0.32f, 0.3f, 0.27f), 0.05f, 0.002f, new(0f, 0.004f, 0f), null, 10)
                .Tube(new Color(0.05f, 0.05f, 0.05f), 0.025f, 0.002f, new(0f, 0.006f, 0f), null, 10)
                .Build("bullet hole");
            // Centred at -0.6 with a length of 1.2, it runs from z -1.2 to 0: the origin is the
            // front tip and the streak trails behind.
            Tracer = new MeshBuilder().Box(Color.White, new(0.025f, 0.025f, 1.2f), new(0f, 0f, -0.6f)).Build("tracer");
            // Two thin plates crossed at right angles, so the flash shows from above and from the
            // side. They run from z 0 to 0.26, which puts the origin at the muzzle.
            Flash = new MeshBuilder()
                .Box(Color.White, new(0.16f, 0.004f, 0.26f), new(0f, 0f, 0.13f))
                .Box(Color.White, new(0.004f, 0.16f, 0.26f), new(0f, 0f, 0.13f))
                .Box(new Color(1f, 0.95f, 0.7f), new(0.08f, 0.08f, 0.06f), new(0f, 0f, 0.03f))
                .Build("muzzle flash");
            // Radius 1, so the scale given to its entity is also its radius.
            Fireball = new MeshBuilder().Ball(Color.White, 1f, Vector3.Zero, null, 12).Build("fireball");
            Color olive = new(0.28f, 0.32f, 0.2f), steel = new(0.5f, 0.5f, 0.5f);
            Grenade = new MeshBuilder()
                .Ball(olive, 0.05f, Vector3.Zero, new Vector3(1f, 1.25f, 1f), 12)
                .Tube(steel, 0.018f, 0.03f, new(0f, 0.065f, 0f), null, 8)
                .Box(steel, new(0.012f, 0.08f, 0.006f), new(0.02f, 0.04f, 0f), Rotation.FromEuler(0f, 0f, -12f))
                .Tube(steel, 0.012f, 0.003f, new(-0.02f, 0.075f, 0f), Rotation.FromEuler(0f, 0f, 90f), 8)
                .Build("grenade");
            Casing = new MeshBuilder()
                .Tube(new Color(0.85f, 0.65f, 0.25f), 0.006f, 0.04f, Vector3.Zero, AlongZ, 8)
                .Build("casing");
        }
    }
}
