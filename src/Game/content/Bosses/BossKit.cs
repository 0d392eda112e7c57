using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Effects;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Bosses;

/// <summary>The pieces every boss model is made with: placed parts, gun flashes, tracer streams and health bars.</summary>
internal static class BossKit
{
    private static readonly Lazy<(Mesh Flash, Material Flame, Material BarBack)> Shared = new(() => (
        new MeshBuilder()
            .Box(Color.White, new(0.16f, 0.004f, 0.26f), new(0f, 0f, 0.13f))
            .Box(Color.White, new(0.004f, 0.16f, 0.26f), new(0f, 0f, 0.13f))
            .Build("boss gun flash"),
        new Material("boss gun flash", new Color(1f, 0.8f, 0.4f, 0.9f)) { Unlit = true, Transparent = true },
        new Material("boss bar", new Color(0.08f, 0.08f, 0.08f, 0.85f)) { Unlit = true, Transparent = true }));

    private static readonly Dictionary<(float, float), (Mesh, Mesh)> BarMeshes = new();
    private static readonly Lock BarLock = new();

    /// <summary>A child at <paramref name="at"/>, drawn with <paramref name="mesh"/> when there is one.</summary>
    public static Entity Part(Entity parent, string name, Vector3 at, Mesh? mesh = null, Material? material = null)
    {
        Entity e = parent.CreateChild(name);
        e.Transform.LocalPosition = at;
        if (mesh != null && material != null) MeshRenderer.Attach(e, mesh, material);
        return e;
    }

    /// <summary>A flash held on while a gun fires, flickering as shots do.</summary>
    public static Entity HeldFlash(Entity parent, float scale)
    {
        Entity flash = parent.CreateChild("Flash");
        flash.Transform.LocalScale = new Vector3(scale, scale, scale);
        Entity flicker = flash.CreateChild("Flicker");
        MeshRenderer.Attach(flicker, Shared.Value.Flash, Shared.Value.Flame);
        flicker.AddComponent<MuzzleFlicker>();
        return flash;
    }

    /// <summary>Glowing rounds flying along the emitter's forward while its object is shown.</summary>
    public static void Tracers(Entity on, float rate, float speed, float size)
    {
        ParticleEmitter p = on.AddComponent<ParticleEmitter>();
        (p.Rate, p.LifetimeMin, p.LifetimeMax, p.SpeedMin, p.SpeedMax, p.Spread) = (rate, 0.55f, 0.75f, speed, speed * 1.1f, 0.7f);
        // A drag of 1 keeps all their speed: rounds do not slow over a second.
        (p.Drag, p.StartSize, p.EndSize, p.Additive) = (1f, size, size * 0.7f, true);
        (p.StartColor, p.EndColor) = (new Color(1f, 0.9f, 0.5f), new Color(1f, 0.55f, 0.2f, 0.6f));
    }

    /// <summary>
    /// A health bar <paramref name="width"/> wide at <paramref name="height"/> over the root. It faces its forward,
    /// which the behaviour turns to the player; the fill's pivot is at its +x end, so scaling its x empties it from the right.
    /// </summary>
    public static (Entity Bar, Entity Strip) HealthBar(Entity root, float width, float thickness, float height)
    {
        (Mesh back, Mesh fill) = Bar(width, thickness);
        float rim = thickness * 0.3f;
        Entity bar = Part(root, "Healthbarset", new Vector3(0f, height, 0f), back, Shared.Value.BarBack);
        Entity strip = Part(bar, "Healthbarstrip", new Vector3(width * 0.5f - rim, 0f, thickness * 0.1f), fill, MarkPalette.Of(root.Engine).EnemyHealth);
        return (bar, strip);
    }

    private static (Mesh, Mesh) Bar(float width, float thickness)
    {
        lock (BarLock)
        {
            if (BarMeshes.TryGetValue((width, thickness), out (Mesh, Mesh) m)) return m;
            float w = width - thickness * 0.6f;
            m = (new MeshBuilder().Box(Color.White, new(width, thickness, thickness * 0.12f), Vector3.Zero).Build("boss bar"),
                new MeshBuilder().Box(Color.White, new(w, thickness * 0.62f, thickness * 0.06f), new(-w * 0.5f, 0f, 0f)).Build("boss bar fill"));
            BarMeshes[(width, thickness)] = m;
            return m;
        }
    }
}
