/*
 * Assembles the entity tree of an armed pickup under a root the caller supplies, and hands back
 * the parts a behaviour has to move, show or hide. Build draws on one lazily made set of meshes
 * and a material, adds the collider, wheels, gun and effects, and returns them in a record. Wheel
 * positions come from the car settings passed in, so Settings and Build belong together: the
 * caller should give the same settings to the physics controller. The gun flash, smoke, fire and
 * blast start hidden.
 */
using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Vehicles;

using static Dustline.Game.Content.Bosses.BossKit;

namespace Dustline.Game.Content.Bosses;

/// <summary>The parts of a built armed pickup that its behaviour drives.</summary>
public sealed record ArmedPickupParts(
    Entity Cab,
    Entity Gun,
    Entity GunPivot,
    Entity ShootEffect,
    Entity Healthbarset,
    Entity Healthbarstrip,
    Entity Smoke,
    Entity Fire,
    Entity Explosion,
    Entity MapIcon,
    IReadOnlyList<Entity> Wheels);

/// <summary>
/// A desert pickup with a heavy machine gun on a pintle in its bed, made of primitives: cab, bed, bull bar,
/// spare wheel, four wheels. Its origin is the middle of its body on the suspension; it faces +z. The chassis
/// collider is on the enemy-vehicle layer so the player's shots reach the behaviour.
/// </summary>
public static class ArmedPickupModel
{
    public const string Tag = "AiCar";
    /// <summary>
    /// With the 0.22 thickness Build passes, the rim is 0.066, so the fill is 2.468 wide and its
    /// pivot sits at x = 1.234.
    /// </summary>
    public const float HealthBarWidth = 2.6f, HealthBarHeight = 3.1f;
    /// <summary>
    /// Full extents, not half. Centred 0.2 above the origin, the box spans y from -0.3 to 0.7 and z
    /// from -2.4 to 2.4, which keeps its underside above the bottoms of the wheels.
    /// </summary>
    public static readonly Vector3 ChassisSize = new(1.9f, 1.0f, 4.8f);

    private static readonly Color Sand = Color.FromHex("#a8916a");
    private static readonly Color SandDark = Color.FromHex("#7d6a4c");
    private static readonly Color Steel = new(0.17f, 0.17f, 0.18f);
    private static readonly Color Rubber = new(0.08f, 0.08f, 0.08f);
    private static readonly Color Glass = new(0.14f, 0.2f, 0.22f);
    /// <summary>
    /// Tubes stand along y unless turned, so these two rotations lay them down: this one for
    /// barrels and the spare wheel, the next for wheels on their axles.
    /// </summary>
    private static readonly Quaternion AlongZ = Rotation.FromEuler(90f, 0f, 0f);
    private static readonly Quaternion AlongX = Rotation.FromEuler(0f, 0f, 90f);
    /// <summary>
    /// The pintle tube in the body mesh is 1.0 long about y = 1.0 and so ends at 1.5; the gun's
    /// origin rides 0.05 above that. Move the two together.
    /// </summary>
    private static readonly Vector3 PintleTop = new(0f, 1.55f, -0.9f);
    /// <summary>
    /// Made on the first Build and then reused, so later pickups share the same meshes and
    /// material.
    /// </summary>
    private static readonly Lazy<Assets> LazyAssets = new(() => new Assets());

    /// <summary>Wheel mounts for a pickup's longer wheelbase and wider track.</summary>
    public static CarSettings Settings() => new()
    {
        Mass = 1900f,
        WheelRadius = 0.45f,
        WheelMounts =
        [
            new(-0.86f, -0.15f, 1.55f), new(0.86f, -0.15f, 1.55f),
            new(-0.86f, -0.15f, -1.45f), new(0.86f, -0.15f, -1.45f),
        ],
    };

    /// <summary>
    /// Adds children to the root but no rigid body or controller, which the caller attaches. Wheels
    /// are listed in the order of settings.WheelMounts, so an index means the same wheel in both.
    /// </summary>
    public static ArmedPickupParts Build(Entity root, int layer, CarSettings settings)
    {
        Assets a = LazyAssets.Value;
        Entity body = Part(root, "Body", Vector3.Zero, a.Body, a.Paint);
        // The collider has its own entity, apart from the drawn body; tag and layer go here
        // because this is the entity that shots hit.
        Entity chassis = root.CreateChild("Chassis");
        (chassis.Tag, chassis.Layer) = (Tag, layer);
        chassis.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        chassis.AddComponent<BoxCollider>().Size = ChassisSize;
        // Has no mesh, so it draws nothing: the visible cab is part of the body mesh, and this
        // only marks a point in it.
        Entity cab = Part(body, "Cab", new Vector3(0f, 0.55f, 0.7f));

        var wheels = new List<Entity>();
        for (int i = 0; i < settings.WheelMounts.Length; i++)
        {
            Vector3 mount = settings.WheelMounts[i];
            // Drawn half the suspension's length below the mount, the middle of its travel. A
            // length of 0.3 would put a mount at y = -0.15 on a wheel centre at -0.30.
            Entity w = Part(root, $"Wheel {i}", mount - new Vector3(0f, settings.SuspensionLength * 0.5f, 0f), a.Wheel, a.Paint);
            wheels.Add(w);
        }

        // A child of the root with its own mesh, so it can turn while the pintle, part of the body
        // mesh, stands still.
        Entity gun = Part(root, "gun", PintleTop, a.Gun, a.Paint);
        // The muzzle: the barrel is 1.0 long about z = 0.95, so it ends at 1.45, at the barrel's
        // height of 0.08.
        Entity pivot = Part(gun, "gunPivote", new Vector3(0f, 0.08f, 1.45f));
        Entity effect = Part(pivot, "shootEffect", Vector3.Zero);
        HeldFlash(effect, 3f);
        Tracers(effect, 16f, 80f, 0.3f);
        // The tracer emitter is on this entity and the flash is its child, so this one switch
        // hides or shows both.
        effect.SetActive(false);

        (Entity bar, Entity strip) = HealthBar(root, HealthBarWidth, 0.22f, HealthBarHeight);
        // Smoke and fire sit just over the bonnet, whose top is at y = 0.625. The DamageEffects
        // methods return their entities already hidden.
        Entity smoke = DamageEffects.Smoke(root, new Vector3(0f, 0.9f, 1.7f), 1f);
        Entity fire = DamageEffects.Fire(root, new Vector3(0f, 0.75f, 1.65f), 1.4f);
        Entity explosion = DamageEffects.Blast(root, new Vector3(0f, 0.6f, 0f), 1.6f);
        Entity icon = RadarIcon.Build(root, RadarMark.Enemy);
        // Nearly all the arguments are entities, so two swapped by mistake would still compile;
        // keep them in the record's order.
        return new ArmedPickupParts(cab, gun, pivot, effect, bar, strip, smoke, fire, explosion, icon, wheels);
    }


    /// <summary>Meshes and materials shared by every pickup.</summary>
    private sealed class Assets
    {
        public readonly Material Paint = new("armed pickup", Color.White);
        public readonly Mesh Body, Wheel, Gun;

        public Assets()
        {
            // Measured from the root's origin, as the body part sits at zero. The side glass is
            // centred at x = 0.93 against a cab side at 0.925, so it stands out 0.03 and is not
            // buried in the wall.
            Body = new MeshBuilder()
                // Frame and lower body, bonnet, cab with its glass, the open bed and its sides.
                .Box(SandDark, new(1.8f, 0.35f, 4.9f), new(0f, -0.1f, 0f))
                .Box(Sand, new(1.85f, 0.55f, 1.5f), new(0f, 0.35f, 1.65f))
                .Box(Sand, new(1.85f, 1.0f, 1.5f), new(0f, 0.6f, 0.3f))
                .Box(Glass, new(1.6f, 0.5f, 0.05f), new(0f, 0.85f, 1.06f), Rotation.FromEuler(-18f, 0f, 0f))
                .Box(Glass, new(0.05f, 0.42f, 1.0f), new(0.93f, 0.85f, 0.35f))
                .Box(Glass, new(0.05f, 0.42f, 1.0f), new(-0.93f, 0.85f, 0.35f))
                .Box(Sand, new(1.85f, 0.15f, 2.0f), new(0f, 0.18f, -1.4f))
                .Box(Sand, new(0.08f, 0.5f, 2.0f), new(0.89f, 0.45f, -1.4f))
                .Box(Sand, new(0.08f, 0.5f, 2.0f), new(-0.89f, 0.45f, -1.4f))
                .Box(Sand, new(1.85f, 0.5f, 0.08f), new(0f, 0.45f, -2.38f))
                // Bull bar, lights, spare wheel against the cab, the gun's pintle.
                .Box(Steel, new(1.7f, 0.08f, 0.08f), new(0f, 0.35f, 2.5f))
                .Box(Steel, new(0.08f, 0.5f, 0.08f), new(0.6f, 0.25f, 2.5f))
                .Box(Steel, new(0.08f, 0.5f, 0.08f), new(-0.6f, 0.25f, 2.5f))
                .Box(new Color(1f, 0.95f, 0.75f), new(0.25f, 0.15f, 0.04f), new(0.6f, 0.45f, 2.41f))
                .Box(new Color(1f, 0.95f, 0.75f), new(0.25f, 0.15f, 0.04f), new(-0.6f, 0.45f, 2.41f))
                .Tube(Rubber, 0.4f, 0.25f, new(0f, 0.72f, -0.55f), AlongZ, 14)
                .Tube(Steel, 0.07f, 1.0f, new(0f, 1.0f, -0.9f))
                .Build("armed pickup");
            // The tyre radius repeats WheelRadius in Settings, so change both or the wheels will
            // float or sink. The hub is 0.02 wider than the tyre so that its faces show.
            Wheel = new MeshBuilder()
                .Tube(Rubber, 0.45f, 0.32f, Vector3.Zero, AlongX, 16)
                .Tube(SandDark, 0.24f, 0.34f, Vector3.Zero, AlongX, 10)
                .Build("pickup wheel");
            // Modelled about the pintle top, the point it turns on. Lengthening the barrel means
            // moving gunPivote in Build too.
            Gun = new MeshBuilder()
                .Box(Steel, new(0.22f, 0.24f, 0.8f), new(0f, 0.08f, 0.1f))
                .Tube(Steel, 0.045f, 1.0f, new(0f, 0.08f, 0.95f), AlongZ)
                .Tube(Steel, 0.07f, 0.35f, new(0f, 0.08f, 0.55f), AlongZ)
                .Box(new Color(0.3f, 0.32f, 0.22f), new(0.16f, 0.2f, 0.25f), new(0.18f, 0.02f, 0.1f))
                .Box(Steel, new(0.9f, 0.55f, 0.05f), new(0f, 0.2f, 0.45f))
                .Build("roof gun");
        }
    }
}
