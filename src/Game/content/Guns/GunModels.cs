/*
 * Builds the gun models out of boxes, tubes and extruded outlines, sized by the GunStyle recipe at
 * the same index. The first Build call makes the meshes for all guns at once; they and the two
 * materials are then shared by later builds, so only entities and renderers are new each time.
 * BuildMeshes puts receiver, grip, barrel, stock and optic in one body mesh, with the magazine and
 * any sight glass as meshes of their own. The small helpers for well, barrel end and sight height
 * feed both meshes and attachment points, which keeps the two aligned.
 */
using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Guns;

/// <summary>The points and parts of one built gun that the weapon code wires up.</summary>
public sealed record GunParts(
    int Index,
    GunFamily Family,
    Entity Root,
    Transform FirePoint,
    Transform MuzzlePoint,
    Transform CasingPoint,
    Entity Magazine,
    Transform SightPoint,
    IReadOnlyList<MeshRenderer> Renderers);

/// <summary>
/// Low-poly gun models by store index. A model's origin is the top of its pistol grip, where the right hand
/// holds it; the barrel points along +z and the sights are on top (+y).
/// </summary>
public static class GunModels
{
    private const float BoreY = 0.045f;
    private const float ReceiverBack = -0.10f;
    /// <summary>
    /// Both wells lie at y 0.012 while the receiver's underside is at 0.005 (0.04 minus half of
    /// 0.07), so a magazine's origin sits 7 mm inside the receiver. The bullpup well is behind the
    /// grip.
    /// </summary>
    private static readonly Vector3 MagazineWell = new(0f, 0.012f, 0.075f);
    private static readonly Vector3 BullpupWell = new(0f, 0.012f, -0.13f);
    /// <summary>
    /// Tubes are built along their own y axis; this turns them to lie along the barrel, and AlongX
    /// lays the drum across the gun.
    /// </summary>
    private static readonly Quaternion AlongZ = Rotation.FromEuler(90f, 0f, 0f);
    private static readonly Quaternion AlongX = Rotation.FromEuler(0f, 0f, 90f);
    /// <summary>
    /// Turns an outline drawn in x and y so that its x runs forward along the gun's z and its
    /// thickness goes across. A stock point at x -0.27 thus lies 0.27 behind the place the outline
    /// is set at.
    /// </summary>
    private static readonly Quaternion SideProfile = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
    private static readonly Color Steel = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Glass = new(0.25f, 0.55f, 0.45f);
    private static readonly Color Reticle = new(1f, 0.12f, 0.08f);
    /// <summary>
    /// Slightly thicker than the 0.002 glass it is centred in, so the dot stands 0.25 mm proud of
    /// each face.
    /// </summary>
    private const float ReticleSize = 0.0025f;
    private static readonly Lazy<Material> LazyMaterial = new(() => new Material("gun", Color.White));
    /// <summary>Sight glass: tinted and see-through, so the sight does not hide what it aims at.</summary>
    private static readonly Lazy<Material> LazyLens = new(() => new Material("gun lens", new Color(1f, 1f, 1f, 0.28f)) { Transparent = true });
    /// <summary>
    /// Nothing is built until Build first asks for Value. Count and FamilyOf leave it alone, so the
    /// catalog can be checked without creating meshes.
    /// </summary>
    private static readonly Lazy<(Mesh Body, Mesh Magazine, Mesh? Lens)[]> LazyMeshes = new(() => GunStyle.All.Select(BuildMeshes).ToArray());

    public static int Count => GunStyle.Count;
    public static GunFamily FamilyOf(int index) => GunStyle.Of(index).Family;

    /// <summary>Builds gun <paramref name="index"/> (store order) as a child "Gun" of <paramref name="parent"/>, on the parent's layer.</summary>
    public static GunParts Build(Entity parent, int index)
    {
        // Throws on a bad index before any child is created, so such a call leaves parent as it
        // was.
        GunStyle style = GunStyle.Of(index);
        (Mesh bodyMesh, Mesh magMesh, Mesh? lensMesh) = LazyMeshes.Value[index];
        Entity root = Child(parent, $"Gun{index}", Vector3.Zero);
        var renderers = new List<MeshRenderer> { MeshRenderer.Attach(root, bodyMesh, LazyMaterial.Value) };
        // The list holds the body, the lens if there is one, then the magazine, whose position
        // therefore varies: 2 for gun 0 with its red dot, 1 for gun 3 without an optic.
        if (lensMesh != null) renderers.Add(MeshRenderer.Attach(Child(root, "Lens", Vector3.Zero), lensMesh, LazyLens.Value));
        Entity magazine = Child(root, "Magazine", WellOf(style));
        renderers.Add(MeshRenderer.Attach(magazine, magMesh, LazyMaterial.Value));
        float muzzleZ = MuzzleZ(style);
        Transform fire = Child(root, "FirePoint", new Vector3(0f, BoreY, muzzleZ)).Transform;
        Transform flash = Child(root, "MuzzlePoint", new Vector3(0f, BoreY, muzzleZ + 0.02f)).Transform;
        // The same two offsets place the ejection port in BuildMeshes, so change both together.
        // The x of 0.035 is 4 mm outside the port plate, whose outer face is at 0.031.
        float portZ = style.Magazine == MagazineKind.Bullpup ? -0.16f : 0.03f;
        Transform casing = Child(root, "CasingPoint", new Vector3(0.035f, 0.06f, portZ)).Transform;
        Transform sight = Child(root, "SightPoint", new Vector3(0f, SightHeight(style), 0f)).Transform;
        return new GunParts(index, style.Family, root, fire, flash, casing, magazine, sight, renderers);
    }

    /// <summary>Where gun <paramref name="index"/> takes its magazine, and where a supporting hand holds it, in its own space.</summary>
    internal static (Vector3 MagazineWell, Vector3 Foregrip) HoldPoints(int index)
    {
        GunStyle s = GunStyle.Of(index);
        // The grip point is the middle of the handguard at y 0, which is 9 mm below its lower face
        // (0.04 - 0.031 = 0.009).
        return (WellOf(s), new Vector3(0f, 0.0f, ReceiverFront(s) + s.HandguardLength * 0.5f));
    }

    private static Entity Child(Entity parent, string name, Vector3 at)
    {
        Entity e = parent.CreateChild(name);
        e.Layer = parent.Layer;
        e.Transform.LocalPosition = at;
        return e;
    }

    private static Vector3 WellOf(GunStyle s) => s.Magazine == MagazineKind.Bullpup ? BullpupWell : MagazineWell;
    private static float ReceiverFront(GunStyle s) => ReceiverBack + s.ReceiverLength;
    private static float BarrelEnd(GunStyle s) => ReceiverFront(s) + s.HandguardLength + s.BarrelLength;
    /// <summary>
    /// Adds the length of the muzzle device that BuildMeshes draws. Gun 0 has its barrel end at
    /// -0.10 + 0.34 + 0.24 + 0.20 = 0.68 and its muzzle at 0.73; gun 10, with a suppressor, has
    /// 0.36 and 0.53.
    /// </summary>
    private static float MuzzleZ(GunStyle s) => BarrelEnd(s) + (s.Suppressor ? 0.17f : 0.05f);

    /// <summary>
    /// Height of the line of sight, used for SightPoint and for the centre of the glass and dot in
    /// AddOptic. Without an optic, 0.115 clears the iron sights, whose front post tops out at 0.09
    /// + 0.0175 = 0.1075.
    /// </summary>
    private static float SightHeight(GunStyle s) => s.Optic switch
    {
        OpticKind.Scope => 0.15f,
        OpticKind.CarryHandle => 0.14f,
        OpticKind.None => 0.115f,
        _ => 0.13f,
    };

    private static (Mesh, Mesh, Mesh?) BuildMeshes(GunStyle s, int index)
    {
        var b = new MeshBuilder();
        var lens = new MeshBuilder();
        bool bullpup = s.Magazine == MagazineKind.Bullpup;
        // A bullpup receiver runs on behind the grip to take the magazine there, so it is longer
        // than ReceiverLength: gun 4 spans -0.34 to 0.20, which is 0.54 long with mid at -0.07.
        // Stock and optic are placed from back and mid, so they follow.
        float back = bullpup ? -0.34f : ReceiverBack;
        float front = ReceiverFront(s);
        float length = front - back;
        float mid = (front + back) * 0.5f;

        // Receiver, with a darker top and the ejection port on the right.
        b.Box(s.Metal, new(0.056f, 0.07f, length), new(0f, 0.04f, mid))
            .Box(s.Metal * 0.8f, new(0.05f, 0.02f, length * 0.92f), new(0f, 0.084f, mid))
            .Box(Steel, new(0.004f, 0.022f, 0.07f), new(0.029f, 0.055f, bullpup ? -0.16f : 0.03f));
        if (s.Rail || s.Optic != OpticKind.None) b.Box(Steel, new(0.026f, 0.01f, length * 0.8f), new(0f, 0.099f, mid));
        if (bullpup) b.Box(s.Furniture, new(0.06f, 0.11f, 0.14f), new(0f, -0.005f, -0.26f));

        // Pistol grip and trigger guard.
        b.Place(new Vector3(0f, 0f, 0f), SideProfile).Paint(s.Furniture)
            .AddExtrusion([new(-0.025f, 0.012f), new(0.022f, 0.012f), new(0.002f, -0.1f), new(-0.048f, -0.1f)], 0.034f);
        b.Box(Steel, new(0.01f, 0.008f, 0.075f), new(0f, -0.028f, 0.045f))
            .Box(Steel, new(0.006f, 0.028f, 0.006f), new(0f, -0.008f, 0.035f));

        // Handguard, barrel and muzzle.
        float hgMid = front + s.HandguardLength * 0.5f;
        b.Box(s.Furniture, new(0.06f, 0.062f, s.HandguardLength), new(0f, 0.04f, hgMid));
        if (s.Rail)
        {
            b.Box(Steel, new(0.008f, 0.014f, s.HandguardLength * 0.9f), new(0.032f, 0.04f, hgMid))
                .Box(Steel, new(0.008f, 0.014f, s.HandguardLength * 0.9f), new(-0.032f, 0.04f, hgMid));
        }
        else
        {
            // The ribs are 2 mm wider than the handguard and so stand out 1 mm on each side; at
            // equal width their faces would coincide with its sides.
            for (int i = 0; i < 3; i++) b.Box(s.Furniture * 0.7f, new(0.062f, 0.01f, 0.012f), new(0f, 0.04f, front + s.HandguardLength * (0.25f + i * 0.25f)));
        }
        // The barrel starts 2 cm inside the handguard and is longer by the same 2 cm, so the two
        // overlap yet the barrel still ends at BarrelEnd.
        float barrelStart = front + s.HandguardLength - 0.02f;
        float barrelLength = s.BarrelLength + 0.02f;
        float barrelRadius = s.Family is GunFamily.Lmg or GunFamily.BattleRifle ? 0.014f : 0.011f;
        b.Tube(Steel, barrelRadius, barrelLength, new(0f, BoreY, barrelStart + barrelLength * 0.5f), AlongZ);
        float end = BarrelEnd(s);
        if (s.Suppressor) b.Tube(Steel * 1.2f, 0.022f, 0.17f, new(0f, BoreY, end + 0.085f), AlongZ, 12);
        else b.Tube(Steel, 0.016f, 0.05f, new(0f, BoreY, end + 0.025f), AlongZ, 8);
        if (s.GasTube) b.Tube(s.Metal, 0.009f, s.HandguardLength + s.BarrelLength * 0.5f, new(0f, 0.078f, front + (s.HandguardLength + s.BarrelLength * 0.5f) * 0.5f), AlongZ, 8);
        // A scoped gun keeps its iron sights. Their tops, at most 0.1075, stay under the scope's
        // front opening, which reaches down to 0.15 - 0.021 = 0.129.
        if (s.Optic == OpticKind.None || s.Optic == OpticKind.Scope)
        {
            b.Box(Steel, new(0.008f, 0.035f, 0.01f), new(0f, 0.09f, front + s.HandguardLength - 0.01f));
            b.Box(Steel, new(0.02f, 0.02f, 0.02f), new(0f, 0.095f, back + 0.04f));
        }
        if (s.Foregrip) b.Box(Steel, new(0.03f, 0.08f, 0.03f), new(0f, -0.025f, hgMid + 0.03f));
        if (s.Bipod)
        {
            b.Tube(Steel, 0.006f, 0.22f, new(0.018f, 0.0f, end - 0.11f), AlongZ, 6)
                .Tube(Steel, 0.006f, 0.22f, new(-0.018f, 0.0f, end - 0.11f), AlongZ, 6);
        }

        AddStock(b, s, back);
        AddOptic(b, lens, s, mid);
        // The kinds listed here must match those that draw into lens in AddOptic; otherwise glass
        // would be dropped or a lens mesh built from nothing.
        Mesh? lensMesh = s.Optic is OpticKind.RedDot or OpticKind.Holo or OpticKind.Scope ? lens.Build($"gun {index} lens") : null;
        return (b.Build($"gun {index}"), BuildMagazine(s, index), lensMesh);
    }

    /// <summary>
    /// The shapes are laid out from back, the receiver's rear end, towards -z. The fixed and
    /// thumbhole outlines begin at x 0.005, reaching 5 mm into the receiver so that no gap shows.
    /// There is no default case: a new kind gets no stock until it has its own.
    /// </summary>
    private static void AddStock(MeshBuilder b, GunStyle s, float back)
    {
        Color f = s.Furniture;
        switch (s.Stock)
        {
            case StockKind.Fixed:
                b.Place(new Vector3(0f, 0f, back), SideProfile).Paint(f)
                    .AddExtrusion([new(0.005f, 0.075f), new(0.005f, 0.005f), new(-0.27f, -0.05f), new(-0.29f, -0.05f), new(-0.29f, 0.07f)], 0.045f);
                b.Box(Steel, new(0.047f, 0.125f, 0.012f), new(0f, 0.01f, back - 0.292f));
                break;
            case StockKind.Thumbhole:
                b.Place(new Vector3(0f, 0f, back), SideProfile).Paint(f)
                    .AddExtrusion([new(0.005f, 0.08f), new(-0.3f, 0.075f), new(-0.3f, -0.06f), new(-0.2f, -0.06f), new(-0.12f, 0.02f), new(0.005f, 0.02f)], 0.045f);
                b.Box(f * 0.8f, new(0.04f, 0.03f, 0.12f), new(0f, 0.1f, back - 0.2f));
                break;
            case StockKind.Collapsible:
                b.Tube(s.Metal, 0.016f, 0.2f, new(0f, 0.055f, back - 0.1f), AlongZ, 10)
                    .Place(new Vector3(0f, 0f, back - 0.2f), SideProfile).Paint(f)
                    .AddExtrusion([new(0.06f, 0.08f), new(0.06f, 0.03f), new(-0.04f, -0.05f), new(-0.06f, -0.05f), new(-0.06f, 0.08f)], 0.042f);
                break;
            case StockKind.Skeleton:
                b.Box(f, new(0.02f, 0.016f, 0.26f), new(0f, 0.07f, back - 0.13f))
                    .Box(f, new(0.02f, 0.016f, 0.27f), new(0f, -0.02f, back - 0.13f), Rotation.FromEuler(-12f, 0f, 0f))
                    .Box(f, new(0.044f, 0.13f, 0.02f), new(0f, 0.02f, back - 0.26f));
                break;
            case StockKind.Wire:
                b.Tube(Steel, 0.005f, 0.22f, new(0.018f, 0.05f, back - 0.11f), AlongZ, 6)
                    .Tube(Steel, 0.005f, 0.22f, new(-0.018f, 0.05f, back - 0.11f), AlongZ, 6)
                    .Box(Steel, new(0.045f, 0.09f, 0.01f), new(0f, 0.03f, back - 0.22f));
                break;
            case StockKind.Bullpup:
                b.Box(Steel, new(0.058f, 0.13f, 0.015f), new(0f, 0.01f, back - 0.005f));
                break;
        }
    }

    /// <summary>
    /// The optic: its body open along the line of sight, its glass in <paramref name="lens"/> (drawn see-through),
    /// and a red dot where the line of sight meets the glass, so the sight marks its aim point without covering it.
    /// </summary>
    private static void AddOptic(MeshBuilder b, MeshBuilder lens, GunStyle s, float mid)
    {
        float sight = SightHeight(s);
        switch (s.Optic)
        {
            case OpticKind.RedDot:
                b.Box(Steel, new(0.03f, 0.015f, 0.04f), new(0f, 0.11f, mid))
                    .HollowTube(Steel, 0.016f, 0.012f, 0.045f, new(0f, sight, mid), AlongZ, 10)
                    .Box(Reticle, new(ReticleSize, ReticleSize, ReticleSize), new(0f, sight, mid + 0.02f));
                lens.Tube(Glass, 0.012f, 0.002f, new(0f, sight, mid + 0.02f), AlongZ, 10);
                break;
            case OpticKind.Holo:
                b.Box(Steel, new(0.04f, 0.022f, 0.07f), new(0f, 0.112f, mid))
                    .Box(Steel, new(0.006f, 0.035f, 0.035f), new(0.018f, 0.14f, mid + 0.015f))
                    .Box(Steel, new(0.006f, 0.035f, 0.035f), new(-0.018f, 0.14f, mid + 0.015f))
                    .Box(Steel, new(0.042f, 0.006f, 0.035f), new(0f, 0.158f, mid + 0.015f))
                    .Box(Reticle, new(ReticleSize, ReticleSize, ReticleSize), new(0f, sight, mid + 0.02f));
                lens.Box(Glass, new(0.03f, 0.03f, 0.002f), new(0f, sight, mid + 0.02f));
                break;
            case OpticKind.CarryHandle:
                b.Box(s.Metal, new(0.016f, 0.045f, 0.02f), new(0f, 0.115f, mid - 0.07f))
                    .Box(s.Metal, new(0.016f, 0.045f, 0.02f), new(0f, 0.115f, mid + 0.07f))
                    .Box(s.Metal, new(0.02f, 0.016f, 0.17f), new(0f, 0.14f, mid));
                break;
            case OpticKind.Scope:
                // Marksman rifles get the longer scope. Mounts, end rings and glass are placed
                // from l: with 0.3 the glass sits at mid + 0.17, 1 cm inside the front rim at mid
                // + 0.18.
                float l = s.Family == GunFamily.MarksmanRifle ? 0.3f : 0.22f;
                b.Box(Steel, new(0.02f, 0.03f, 0.02f), new(0f, 0.112f, mid - l * 0.3f))
                    .Box(Steel, new(0.02f, 0.03f, 0.02f), new(0f, 0.112f, mid + l * 0.3f))
                    .HollowTube(Steel, 0.018f, 0.015f, l, new(0f, sight, mid), AlongZ, 12)
                    .HollowTube(Steel, 0.026f, 0.021f, 0.06f, new(0f, sight, mid + l * 0.5f), AlongZ, 12)
                    .HollowTube(Steel, 0.022f, 0.017f, 0.05f, new(0f, sight, mid - l * 0.5f), AlongZ, 12)
                    .Tube(Steel, 0.012f, 0.03f, new(0f, 0.182f, mid), null, 8)
                    .Box(Reticle, new(ReticleSize, ReticleSize, ReticleSize), new(0f, sight, mid + l * 0.5f + 0.02f));
                lens.Tube(Glass, 0.021f, 0.002f, new(0f, sight, mid + l * 0.5f + 0.02f), AlongZ, 12);
                break;
        }
    }

    /// <summary>The magazine in its own space: its top (where it seats) at the origin, hanging down.</summary>
    private static Mesh BuildMagazine(GunStyle s, int index)
    {
        var m = new MeshBuilder();
        // A gun in a single colour gets a darker shade of it, and the others a lightened steel, so
        // the magazine stands out from the body.
        Color c = s.Furniture == s.Metal ? s.Metal * 0.75f : Steel * 1.3f;
        switch (s.Magazine)
        {
            case MagazineKind.Curved:
                m.Place(Vector3.Zero, SideProfile).Paint(c)
                    .AddExtrusion([new(-0.02f, 0f), new(0.022f, 0f), new(0.035f, -0.08f), new(0.06f, -0.16f), new(0.02f, -0.175f), new(-0.004f, -0.09f)], 0.026f);
                break;
            case MagazineKind.Straight:
            // A bullpup shares the straight magazine's shape; what differs is the well that Build
            // hangs it from.
            case MagazineKind.Bullpup:
                m.Box(c, new(0.026f, 0.15f, 0.055f), new(0f, -0.07f, 0.005f), Rotation.FromEuler(-6f, 0f, 0f))
                    .Box(c * 0.7f, new(0.03f, 0.015f, 0.06f), new(0f, -0.145f, 0.012f));
                break;
            case MagazineKind.Box:
                m.Box(c, new(0.032f, 0.11f, 0.075f), new(0f, -0.055f, 0f))
                    .Box(c * 0.7f, new(0.036f, 0.012f, 0.08f), new(0f, -0.11f, 0f));
                break;
            case MagazineKind.Drum:
                m.Box(c, new(0.026f, 0.04f, 0.05f), new(0f, -0.02f, 0f))
                    .Tube(c, 0.075f, 0.07f, new(0f, -0.1f, 0.01f), AlongX, 16)
                    .Tube(c * 0.7f, 0.03f, 0.074f, new(0f, -0.1f, 0.01f), AlongX, 10);
                break;
            case MagazineKind.Belt:
                m.Box(c, new(0.09f, 0.11f, 0.12f), new(-0.03f, -0.07f, 0f))
                    .Box(new Color(0.7f, 0.55f, 0.2f), new(0.02f, 0.04f, 0.1f), new(0.02f, -0.01f, 0f));
                break;
        }
        return m.Build($"gun {index} magazine");
    }
}
