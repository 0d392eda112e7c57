using System.Numerics;
using Dustline.Game.Content.Effects;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Bosses;

/// <summary>
/// The effects of a damaged vehicle: a lasting smoke plume, flames that keep burning, and the blast of its
/// destruction. Each is built hidden; the vehicle's behaviour shows them as its health falls.
/// </summary>
public static class DamageEffects
{
    private static readonly Quaternion Up = Rotation.FromEuler(-90f, 0f, 0f);

    /// <summary>Black smoke rising from <paramref name="at"/>; <paramref name="size"/> scales the puffs.</summary>
    public static Entity Smoke(Entity parent, Vector3 at, float size)
    {
        Entity e = Holder(parent, "_smokeobj", at);
        ParticleEmitter p = Emitter(e, "Plume");
        (p.Rate, p.LifetimeMin, p.LifetimeMax, p.SpeedMin, p.SpeedMax, p.Spread) = (14f, 1.8f, 3f, 1.5f, 3f, 18f);
        (p.Gravity, p.Drag, p.StartSize, p.EndSize) = (-1.2f, 0.35f, 0.5f * size, 3.2f * size);
        (p.StartColor, p.EndColor) = (new Color(0.12f, 0.11f, 0.1f, 0.8f), new Color(0.3f, 0.29f, 0.27f, 0f));
        p.Decorative = true;
        e.SetActive(false);
        return e;
    }

    /// <summary>Flames licking up from <paramref name="at"/>, with a little smoke of their own.</summary>
    public static Entity Fire(Entity parent, Vector3 at, float size)
    {
        Entity e = Holder(parent, "_Fireobj", at);
        ParticleEmitter f = Emitter(e, "Flames");
        (f.Rate, f.LifetimeMin, f.LifetimeMax, f.SpeedMin, f.SpeedMax, f.Spread) = (45f, 0.35f, 0.75f, 1.5f, 3f, 25f);
        (f.Gravity, f.Drag, f.StartSize, f.EndSize, f.Additive) = (-2.5f, 0.2f, 0.7f * size, 0.2f * size, true);
        (f.StartColor, f.EndColor) = (new Color(1f, 0.62f, 0.18f), new Color(0.85f, 0.15f, 0.03f, 0f));
        ParticleEmitter s = Emitter(e, "Soot");
        (s.Rate, s.LifetimeMin, s.LifetimeMax, s.SpeedMin, s.SpeedMax, s.Spread) = (6f, 1f, 1.8f, 1.5f, 2.5f, 15f);
        (s.Gravity, s.StartSize, s.EndSize) = (-1f, 0.4f * size, 1.8f * size);
        (s.StartColor, s.EndColor) = (new Color(0.15f, 0.12f, 0.1f, 0.7f), new Color(0.2f, 0.18f, 0.16f, 0f));
        s.Decorative = true;
        e.SetActive(false);
        return e;
    }

    /// <summary>The explosion of a destroyed vehicle: the grenade blast with a larger fireball round it.</summary>
    public static Entity Blast(Entity parent, Vector3 at, float size)
    {
        Entity e = Holder(parent, "_Explosionobj", at);
        Entity core = e.CreateChild("Core");
        EffectLibrary.Build(core, EffectKind.Explosion);
        ParticleEmitter ball = Emitter(e, "Fireball");
        (ball.BurstOnEnable, ball.LifetimeMin, ball.LifetimeMax, ball.SpeedMin, ball.SpeedMax, ball.Spread) = (60, 0.5f, 1.2f, 3f, 9f * size * 0.5f, 90f);
        (ball.Gravity, ball.Drag, ball.StartSize, ball.EndSize, ball.Additive) = (-1.5f, 0.3f, 1.1f * size, 2.6f * size, true);
        (ball.StartColor, ball.EndColor) = (new Color(1f, 0.8f, 0.4f), new Color(0.7f, 0.15f, 0.03f, 0f));
        ParticleEmitter cloud = Emitter(e, "Cloud");
        (cloud.BurstOnEnable, cloud.LifetimeMin, cloud.LifetimeMax, cloud.SpeedMin, cloud.SpeedMax, cloud.Spread) = (30, 2f, 4f, 1f, 3f * size, 85f);
        (cloud.Gravity, cloud.Drag, cloud.StartSize, cloud.EndSize) = (-0.8f, 0.3f, 1.5f * size, 5f * size);
        (cloud.StartColor, cloud.EndColor) = (new Color(0.18f, 0.16f, 0.14f, 0.85f), new Color(0.4f, 0.38f, 0.35f, 0f));
        cloud.Decorative = true;
        e.SetActive(false);
        return e;
    }

    private static Entity Holder(Entity parent, string name, Vector3 at)
    {
        Entity e = parent.CreateChild(name);
        e.Transform.LocalPosition = at;
        return e;
    }

    private static ParticleEmitter Emitter(Entity holder, string name)
    {
        Entity e = holder.CreateChild(name);
        // Emitters blow along their forward: turned to point up.
        e.Transform.Rotation = Up;
        ParticleEmitter p = e.AddComponent<ParticleEmitter>();
        p.MaxParticles = 128;
        return p;
    }
}
