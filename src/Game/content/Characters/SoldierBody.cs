using System.Numerics;
using Dustline.Game.Content.Effects;
using Dustline.Game.Content.Guns;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Characters;

/// <summary>A damageable piece of a soldier: the body whose entity carries the tag, and its damage multiplier.</summary>
public sealed record HitZone(Entity Entity, RigidBody Body, Collider Collider, int Multiplier);

/// <summary>Everything of a built soldier that the combat code wires to its behaviour.</summary>
public sealed record SoldierParts(
    Entity Root,
    SoldierOutfit Outfit,
    Animator Animator,
    Rig Rig,
    Ragdoll Ragdoll,
    IReadOnlyList<RigidBody> Ragdollobjects,
    IReadOnlyList<HitZone> HitBoxes,
    HitZone Neckhead,
    Collider Head,
    Entity Healthbarset,
    Entity Healthbarstrip,
    Entity MapIcon,
    Entity Bulletpos,
    Entity Fireeffects,
    Entity Granadepos,
    MeshRenderer Characterbody,
    IReadOnlyList<MeshRenderer> ClothRenderers,
    IReadOnlyList<Material> Charactertexturematerials,
    GunParts Gun,
    Transform Chest)
{
    /// <summary>Dresses every fabric piece in one of the look's uniform materials.</summary>
    public void Wear(Material uniform)
    {
        foreach (MeshRenderer r in ClothRenderers) r.Material = uniform;
    }
}

/// <summary>
/// Builds an enemy soldier's body on the stock rig: uniform, kit and headgear of its look, hit boxes, a
/// helmet that only deflects, a ragdoll held kinematic until freed, a health bar over the head, a radar icon,
/// a rifle with its muzzle flash, and the points bullets and grenades leave from.
/// </summary>
public static class SoldierBody
{
    public const string HitboxTag = "Hitbox", NeckheadTag = "Neckhead", HeadTag = "Head";
    public const int BodyMultiplier = 1, NeckheadMultiplier = 3;
    public const float HealthBarHeight = 2.15f, HealthBarWidth = 0.7f;
    private const float HealthBarThickness = 0.09f;
    private static readonly Vector3 HelmetCentre = new(0f, 0.19f, 0f);
    private const float HelmetRadius = 0.12f;
    private static readonly Vector3 GrenadeRelease = new(0.28f, 1.62f, 0.3f);
    private static readonly Lazy<Dictionary<SoldierLook, (Material[] Uniforms, Material Gear)>> LazyMaterials = new(CreateMaterials);
    private static readonly Lazy<(Mesh Back, Mesh Strip, Material BackMaterial)> LazyBar = new(CreateBar);

    public static SoldierParts Build(Entity root, SoldierLook look)
    {
        SoldierOutfit outfit = SoldierOutfit.For(look);
        (Material[] uniforms, Material gear) = LazyMaterials.Value[look];
        Figure f = FigureBuilder.Build(root, new SoldierDress(outfit), uniforms[0], gear, HitboxTag, jointed: true);

        Entity head = f.Bones[FigureBones.Head];
        head.Tag = NeckheadTag;
        Entity helmet = head.CreateChild("Helmet");
        helmet.Tag = HeadTag;
        helmet.Layer = root.Layer;
        SphereCollider helmetCollider = helmet.AddComponent<SphereCollider>();
        helmetCollider.Center = HelmetCentre;
        helmetCollider.Radius = HelmetRadius;

        var zones = new List<HitZone>();
        HitZone? neckhead = null;
        foreach (FigureBones.Bone b in FigureBones.All)
        {
            bool isHead = b.Name == FigureBones.Head;
            var zone = new HitZone(f.Bones[b.Name], f.Bodies[b.Name], f.Colliders[b.Name], isHead ? NeckheadMultiplier : BodyMultiplier);
            zones.Add(zone);
            if (isHead) neckhead = zone;
        }

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = CharacterClips.Soldier;
        GunParts gun = ArmGun(root, f, outfit.GunIndex, out Entity bulletpos);
        Entity flash = EffectLibrary.CreateHeldFlash(gun.MuzzlePoint.Entity);
        Entity grenadepos = Point(root, "Granadepos", GrenadeRelease);
        (Entity bar, Entity strip) = BuildHealthBar(root);
        Entity icon = RadarIcon.Build(root, RadarMark.Enemy);
        Ragdoll ragdoll = root.AddComponent<Ragdoll>();

        return new SoldierParts(root, outfit, animator, f.Rig, ragdoll, f.Bodies.Values.ToArray(), zones, neckhead!, helmetCollider,
            bar, strip, icon, bulletpos, flash, grenadepos, Torso(f), f.ClothRenderers, uniforms, gun, f.Bones[FigureBones.Chest].Transform);
    }

    private static MeshRenderer Torso(Figure f)
    {
        Entity chest = f.Bones[FigureBones.Chest];
        foreach (MeshRenderer r in f.ClothRenderers)
        {
            if (r.Entity == chest) return r;
        }
        throw new InvalidOperationException("a soldier's chest has no fabric");
    }

    /// <summary>
    /// Puts the rifle in the right hand as it is held in the firing pose, and the bullets' start point at its
    /// muzzle facing the soldier's forward, so that shots leave the gun where the body aims.
    /// </summary>
    private static GunParts ArmGun(Entity root, Figure f, int gunIndex, out Entity bulletpos)
    {
        // The end of the firing cycle is its steady aim, after the recoil has settled.
        AnimationClip fire = CharacterClips.Clips.Get(HumanoidClips.Fire);
        f.Rig.Apply(fire, fire.Length);
        Transform hand = f.Rig.Joint(Platform.Animation.HumanoidRig.HandR)!;
        Entity forearm = f.Bones[FigureBones.ForearmR];
        GunParts gun = GunModels.Build(forearm, gunIndex);
        gun.Root.Transform.SetPositionAndRotation(hand.Position, root.Transform.Rotation);
        Vector3 muzzle = gun.FirePoint.Position;
        bulletpos = Point(root, "Bulletpos", root.Transform.InverseTransformPoint(muzzle));
        f.Rig.Reset();
        return gun;
    }

    private static Entity Point(Entity root, string name, Vector3 local)
    {
        Entity e = root.CreateChild(name);
        e.Layer = root.Layer;
        e.Transform.LocalPosition = local;
        return e;
    }

    /// <summary>
    /// The bar faces along its forward, which the behaviour turns towards the player. The fill's pivot is at
    /// its +x end (the viewer's left), so scaling its x empties it from the right.
    /// </summary>
    private static (Entity Bar, Entity Strip) BuildHealthBar(Entity root)
    {
        (Mesh back, Mesh fill, Material backMaterial) = LazyBar.Value;
        Entity bar = Point(root, "Healthbarset", new Vector3(0f, HealthBarHeight, 0f));
        MeshRenderer.Attach(bar, back, backMaterial);
        Entity strip = Point(bar, "Healthbarstrip", new Vector3(HealthBarWidth * 0.5f - 0.02f, 0f, 0.006f));
        MeshRenderer.Attach(strip, fill, MarkPalette.Of(root.Engine).EnemyHealth);
        return (bar, strip);
    }

    private static (Mesh, Mesh, Material) CreateBar()
    {
        Mesh back = new MeshBuilder().Box(Color.White, new(HealthBarWidth, HealthBarThickness, 0.01f), Vector3.Zero).Build("health bar");
        float w = HealthBarWidth - 0.04f;
        Mesh fill = new MeshBuilder().Box(Color.White, new(w, HealthBarThickness - 0.03f, 0.006f), new(-w * 0.5f, 0f, 0f)).Build("health fill");
        return (back, fill, new Material("health bar", new Color(0.08f, 0.08f, 0.08f, 0.85f)) { Unlit = true, Transparent = true });
    }

    /// <summary>Three shades of each look's uniform, shared by every soldier of it so that they batch.</summary>
    private static Dictionary<SoldierLook, (Material[], Material)> CreateMaterials()
    {
        var d = new Dictionary<SoldierLook, (Material[], Material)>();
        foreach (SoldierLook look in SoldierOutfit.All)
        {
            Color u = SoldierOutfit.For(look).Uniform;
            Material[] uniforms =
            {
                new($"{look} uniform", u),
                new($"{look} uniform faded", Color.Lerp(u, new Color(0.8f, 0.76f, 0.66f), 0.22f)),
                new($"{look} uniform dark", (u * 0.78f) with { A = 1f }),
            };
            d[look] = (uniforms, new Material($"{look} kit", Color.White));
        }
        return d;
    }
}
