using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Effects;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

using static Dustline.Game.Content.Bosses.BossKit;

namespace Dustline.Game.Content.Bosses;

/// <summary>The parts of a built attack helicopter that its behaviour drives.</summary>
public sealed record AttackHelicopterParts(
    Entity Hull,
    Entity Barrel,
    Entity ChinFlash,
    Entity Lookset1,
    Entity Lookset2,
    IReadOnlyList<Entity> Tracers,
    Entity Healthbarset,
    Entity Healthbarstrip,
    Entity Smoke,
    Entity Fire,
    Entity Explosion,
    Entity MapIcon);

/// <summary>
/// A two-seat attack helicopter made of primitives: a slim hull with a stepped canopy, a tail boom with its
/// fin and tail rotor, a four-blade main rotor, stub wings with rocket pods, a gun mount under each wing tip
/// and a chin gun. Its origin is the middle of the hull; it faces +z. The hull and boom carry the colliders,
/// on the enemy-vehicle layer, so the player's shots reach the behaviour.
/// </summary>
public static class AttackHelicopterModel
{
    public const string Tag = "Helicopter";
    public const float RotorRadius = 6.2f;
    public const float MainRotorTurn = 1400f, TailRotorTurn = 2600f;
    public const float HealthBarWidth = 5f, HealthBarHeight = 4.2f;

    private static readonly Color Olive = Color.FromHex("#4a5238");
    private static readonly Color OliveDark = Color.FromHex("#343a28");
    private static readonly Color Belly = Color.FromHex("#6b6f5c");
    private static readonly Color Steel = new(0.2f, 0.2f, 0.21f);
    private static readonly Color Canopy = new(0.12f, 0.18f, 0.2f);
    private static readonly Quaternion AlongZ = Rotation.FromEuler(90f, 0f, 0f);
    private static readonly Quaternion AlongX = Rotation.FromEuler(0f, 0f, 90f);
    private static readonly Vector3 HullSize = new(1.5f, 2.1f, 7.4f);
    private static readonly Vector3 BoomSize = new(0.7f, 0.8f, 5.2f);
    private static readonly Vector3 BoomCentre = new(0f, 0.35f, -6f);
    private static readonly Vector3 WingTip = new(2.55f, -0.15f, 0.4f);
    private static readonly Lazy<Assets> LazyAssets = new(() => new Assets());


    public static AttackHelicopterParts Build(Entity root, int layer)
    {
        Assets a = LazyAssets.Value;
        Entity hull = Part(root, "Hull", Vector3.Zero, a.Body, a.Paint);
        hull.Tag = Tag;
        hull.Layer = layer;
        hull.AddComponent<BoxCollider>().Size = HullSize;
        Entity boom = Part(root, "Boom", BoomCentre);
        (boom.Tag, boom.Layer) = (Tag, layer);
        boom.AddComponent<BoxCollider>().Size = BoomSize;

        Entity mast = Part(root, "MainRotor", new Vector3(0f, 1.75f, 0.2f), a.MainRotor, a.Paint);
        mast.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, MainRotorTurn, 0f);
        Entity tail = Part(root, "TailRotor", new Vector3(0.45f, 1.3f, -8.5f), a.TailRotor, a.Paint);
        tail.AddComponent<Spin>().DegreesPerSecond = new Vector3(TailRotorTurn, 0f, 0f);

        (Entity look1, Entity tracer1) = GunMount(root, "_Lookset1", WingTip, a);
        (Entity look2, Entity tracer2) = GunMount(root, "_Lookset2", WingTip with { X = -WingTip.X }, a);

        Entity barrel = Part(root, "ChinGun", new Vector3(0f, -1.05f, 3.1f), a.ChinGun, a.Paint);
        Entity flash = barrel.CreateChild("ChinFlash");
        flash.Transform.LocalPosition = new Vector3(0f, 0f, 1.15f);
        flash.Transform.LocalScale = new Vector3(5f, 5f, 5f);
        EffectLibrary.Build(flash, EffectKind.MuzzleFlash);
        flash.SetActive(false);

        (Entity bar, Entity strip) = HealthBar(root, HealthBarWidth, 0.35f, HealthBarHeight);
        Entity smoke = DamageEffects.Smoke(root, new Vector3(0f, 1.5f, -1.6f), 1.6f);
        Entity fire = DamageEffects.Fire(root, new Vector3(0.4f, 1.6f, -0.9f), 2f);
        Entity explosion = DamageEffects.Blast(root, Vector3.Zero, 2.5f);
        Entity icon = RadarIcon.Build(root, RadarMark.Enemy);
        icon.Transform.LocalScale = new Vector3(1.6f, 1f, 1.6f);
        return new AttackHelicopterParts(hull, barrel, flash, look1, look2, new[] { tracer1, tracer2 }, bar, strip, smoke, fire, explosion, icon);
    }

    /// <summary>A gun pod that turns on the player; its tracer stream flies along the pod's forward.</summary>
    private static (Entity Mount, Entity Tracer) GunMount(Entity root, string name, Vector3 at, Assets a)
    {
        Entity mount = Part(root, name, at, a.GunPod, a.Paint);
        Entity tracer = Part(mount, "Tracers", new Vector3(0f, 0f, 1.3f));
        Tracers(tracer, 20f, 90f, 0.5f);
        // The flash sits with the tracers, so both show only while the guns fire.
        HeldFlash(tracer, 4.5f);
        return (mount, tracer);
    }

    /// <summary>Meshes and materials shared by every helicopter.</summary>
    private sealed class Assets
    {
        public readonly Material Paint = new("attack helicopter", Color.White);
        public readonly Mesh Body, MainRotor, TailRotor, GunPod, ChinGun;

        public Assets()
        {
            var b = new MeshBuilder();
            // Hull: a narrow box that tapers to the nose, belly lighter, stepped canopy for two seats.
            b.Box(Olive, new(1.4f, 1.5f, 5.4f), new(0f, 0.1f, -0.4f))
                .Box(Belly, new(1.3f, 0.5f, 5.8f), new(0f, -0.75f, 0f))
                .Box(Olive, new(1.1f, 1.1f, 1.6f), new(0f, -0.15f, 3.0f))
                .Box(OliveDark, new(0.8f, 0.7f, 0.9f), new(0f, -0.35f, 3.9f))
                .Box(Canopy, new(1.0f, 0.75f, 1.5f), new(0f, 0.95f, 2.0f), Rotation.FromEuler(-12f, 0f, 0f))
                .Box(Canopy, new(1.0f, 0.8f, 1.3f), new(0f, 1.15f, 0.6f), Rotation.FromEuler(-6f, 0f, 0f))
                // Engine deck and exhausts behind the mast.
                .Box(OliveDark, new(1.6f, 0.7f, 2.6f), new(0f, 1.05f, -1.2f))
                .Tube(Steel, 0.22f, 0.7f, new(0.75f, 1.0f, -2.2f), AlongZ)
                .Tube(Steel, 0.22f, 0.7f, new(-0.75f, 1.0f, -2.2f), AlongZ)
                // Tail boom, fin and tailplane.
                .Box(Olive, BoomSize, BoomCentre)
                .Box(Olive, new(0.15f, 2.0f, 1.3f), new(0f, 1.2f, -8.4f), Rotation.FromEuler(-18f, 0f, 0f))
                .Box(OliveDark, new(2.4f, 0.1f, 0.7f), new(0f, 0.35f, -7.8f))
                // Stub wings with a rocket pod under each, skids below.
                .Box(OliveDark, new(4.6f, 0.14f, 1.1f), new(0f, 0.05f, 0.4f))
                .Tube(Steel, 0.28f, 1.5f, new(1.55f, -0.35f, 0.4f), AlongZ)
                .Tube(Steel, 0.28f, 1.5f, new(-1.55f, -0.35f, 0.4f), AlongZ)
                .Box(Steel, new(0.08f, 0.08f, 3.6f), new(0.75f, -1.45f, 0.2f))
                .Box(Steel, new(0.08f, 0.08f, 3.6f), new(-0.75f, -1.45f, 0.2f))
                .Box(Steel, new(0.06f, 0.5f, 0.06f), new(0.7f, -1.2f, 1.2f))
                .Box(Steel, new(0.06f, 0.5f, 0.06f), new(-0.7f, -1.2f, 1.2f))
                .Box(Steel, new(0.06f, 0.5f, 0.06f), new(0.7f, -1.2f, -0.9f))
                .Box(Steel, new(0.06f, 0.5f, 0.06f), new(-0.7f, -1.2f, -0.9f));
            Body = b.Build("attack helicopter");

            var r = new MeshBuilder().Tube(Steel, 0.12f, 0.5f, new(0f, -0.25f, 0f)).Tube(OliveDark, 0.3f, 0.25f, new(0f, 0.05f, 0f));
            for (int i = 0; i < 4; i++)
            {
                Quaternion turn = Rotation.FromEuler(0f, 45f + 90f * i, 0f);
                r.Box(OliveDark, new(0.4f, 0.05f, RotorRadius), Vector3.Transform(new Vector3(0f, 0.1f, RotorRadius * 0.5f), turn), turn * Rotation.FromEuler(0f, 0f, 4f));
            }
            MainRotor = r.Build("main rotor");
            var t = new MeshBuilder().Tube(Steel, 0.1f, 0.2f, Vector3.Zero, AlongX);
            for (int i = 0; i < 4; i++)
            {
                Quaternion turn = Rotation.FromEuler(90f * i, 0f, 0f);
                t.Box(OliveDark, new(0.05f, 0.2f, 1.1f), Vector3.Transform(new Vector3(0.1f, 0f, 0.55f), turn), turn);
            }
            TailRotor = t.Build("tail rotor");
            GunPod = new MeshBuilder()
                .Box(OliveDark, new(0.3f, 0.3f, 0.5f), new(0f, 0.2f, 0f))
                .Tube(Steel, 0.2f, 1.1f, new(0f, 0f, 0.3f), AlongZ)
                .Tube(Steel, 0.05f, 0.7f, new(0f, 0f, 1.0f), AlongZ)
                .Build("gun pod");
            ChinGun = new MeshBuilder()
                .Ball(OliveDark, 0.32f, Vector3.Zero)
                .Tube(Steel, 0.06f, 1.1f, new(0f, 0f, 0.6f), AlongZ)
                .Build("chin gun");
        }
    }
}
