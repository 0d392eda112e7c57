/*
 * Holds the table of guns on sale and turns a row of it into a visible model. Build looks up the
 * row by index, has ModelOf shape a mesh for the gun's kind, and hangs the finished mesh under a
 * new entity. The index does three jobs: it picks the row, picks the furniture colour and decides
 * whether a submachine gun gets a stock, so moving a row also changes how guns look.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Menus;

/// <summary>What the gun store shows of one gun.</summary>
public sealed record StoreGun(string Name, int Price, string Magazine, string Accuracy, string Power, GunKind Kind);

/// <summary>
/// ModelOf branches on these values. A kind added without a branch of its own gets what Assault
/// gets: the 0.85 length, a stock, a slanted magazine and the rail sight.
/// </summary>
public enum GunKind { Assault, Carbine, BattleRifle, SubMachineGun, LightMachineGun, Marksman }

/// <summary>
/// The store's fifteen guns in store order with their display strings and prices, and a low-poly model
/// for each, until the gun content with its own models and data takes their place.
/// </summary>
public static class StoreGuns
{
    /// <summary>
    /// A gun's position here is its index for Build, from 0 to 14. Magazine, accuracy and power are
    /// finished display text with their units.
    /// </summary>
    public static readonly IReadOnlyList<StoreGun> All =
    [
        new("Ranger AR", 0, "30 rounds", "20%", "410 HP", GunKind.Assault),
        new("Vanguard AR", 200, "30 rounds", "22%", "460 HP", GunKind.Assault),
        new("Sentinel AR", 900, "30 rounds", "25%", "510 HP", GunKind.Assault),
        new("Kestrel AR", 1400, "35 rounds", "28%", "530 HP", GunKind.Assault),
        new("Bulwark AR", 2000, "35 rounds", "30%", "560 HP", GunKind.Assault),
        new("Scout Carbine", 2600, "30 rounds", "34%", "480 HP", GunKind.Carbine),
        new("Viper Carbine", 3200, "30 rounds", "35%", "500 HP", GunKind.Carbine),
        new("Anvil Battle Rifle", 4000, "20 rounds", "38%", "640 HP", GunKind.BattleRifle),
        new("Hammer Battle Rifle", 4800, "20 rounds", "40%", "680 HP", GunKind.BattleRifle),
        new("Wasp SMG", 5600, "32 rounds", "45%", "420 HP", GunKind.SubMachineGun),
        new("Hornet SMG", 6500, "40 rounds", "50%", "450 HP", GunKind.SubMachineGun),
        new("Mule LMG", 7500, "100 rounds", "55%", "600 HP", GunKind.LightMachineGun),
        new("Ox LMG", 8500, "150 rounds", "60%", "640 HP", GunKind.LightMachineGun),
        new("Hawk Marksman", 9500, "10 rounds", "65%", "820 HP", GunKind.Marksman),
        new("Falcon Marksman", 11000, "10 rounds", "70%", "900 HP", GunKind.Marksman),
    ];

    private static readonly Color Steel = new(0.22f, 0.23f, 0.25f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Glass = new(0.25f, 0.45f, 0.6f);
    /// <summary>
    /// Picked by index modulo the five entries: guns 0 to 4 each get a different colour, and gun 7
    /// gets entry 2, the same as gun 2.
    /// </summary>
    private static readonly Color[] Furniture =
    [
        new(0.36f, 0.33f, 0.27f), new(0.20f, 0.21f, 0.20f), new(0.62f, 0.52f, 0.36f), new(0.45f, 0.28f, 0.16f), new(0.33f, 0.38f, 0.26f),
    ];

    /// <summary>
    /// White, as the colours come from the Paint calls in the mesh; that lets differently coloured
    /// guns use one material.
    /// </summary>
    private static readonly Material Finish = new("gun finish", Color.White);

    /// <summary>Builds gun <paramref name="index"/> under <paramref name="parent"/>, its muzzle pointing right, about 1 m long.</summary>
    public static Entity Build(Transform parent, int index)
    {
        // An index outside the table throws here, before any entity is created, so a failed call
        // leaves nothing under the parent.
        StoreGun gun = All[index];
        Mesh mesh = ModelOf(gun.Kind, Furniture[index % Furniture.Length], index).Build("gun " + gun.Name);
        // This outer entity is the one returned, so a caller can turn the gun without overwriting
        // the quarter turn kept on its child.
        Entity e = parent.Entity.CreateChild("Gun" + index);
        Entity model = e.CreateChild("Model");
        // Built along +z; turned so the muzzle points to the right of the store's camera.
        model.Transform.LocalRotation = Rotation.FromEuler(0f, 90f, 0f);
        MeshRenderer.Attach(model, mesh, Finish);
        return e;
    }

    /// <summary>
    /// The receiver is centred on the origin with the muzzle towards +z. The variant matters only
    /// for submachine guns, where an even one gets a stock: gun 10 has one, gun 9 has none.
    /// </summary>
    private static MeshBuilder ModelOf(GunKind kind, Color furniture, int variant)
    {
        var b = new MeshBuilder();
        Quaternion alongZ = Rotation.FromEuler(90f, 0f, 0f);
        // A scale for the parts, not the overall size: with a stock and the 0.4 barrel a gun runs
        // from about -0.51 to 0.61 of it. For 0.85 that is -0.43 to 0.52 m, before the muzzle
        // piece adds 0.03 m.
        float length = kind switch
        {
            GunKind.SubMachineGun => 0.55f,
            GunKind.Carbine => 0.75f,
            GunKind.Marksman => 1.05f,
            GunKind.LightMachineGun or GunKind.BattleRifle => 0.95f,
            _ => 0.85f,
        };
        float barrel = length * (kind == GunKind.Marksman ? 0.55f : 0.4f);
        // Receiver, handguard, barrel and muzzle.
        b.Paint(Steel).Place(new Vector3(0f, 0f, 0f)).AddBox(new Vector3(0.07f, 0.11f, length * 0.42f));
        b.Paint(furniture).Place(new Vector3(0f, -0.005f, length * 0.3f)).AddBox(new Vector3(0.075f, 0.085f, length * 0.22f));
        // The receiver's front face lies at half of 0.42, so 0.21 of the length; adding half the
        // barrel makes the barrel's rear end meet that face.
        b.Paint(Dark).Place(new Vector3(0f, 0.01f, length * 0.21f + barrel * 0.5f), alongZ).AddCylinder(0.014f, barrel, 8);
        b.Paint(Dark).Place(new Vector3(0f, 0.01f, length * 0.21f + barrel), alongZ).AddCylinder(0.022f, 0.06f, 8);
        // Stock.
        if (kind != GunKind.SubMachineGun || variant % 2 == 0)
            b.Paint(furniture).Place(new Vector3(0f, -0.02f, -length * 0.36f), Rotation.FromEuler(-6f, 0f, 0f)).AddBox(new Vector3(0.06f, 0.1f, length * 0.3f));
        // Grip.
        b.Paint(furniture).Place(new Vector3(0f, -0.1f, -length * 0.1f), Rotation.FromEuler(-18f, 0f, 0f)).AddBox(new Vector3(0.05f, 0.12f, 0.05f));
        // Magazine or box.
        if (kind == GunKind.LightMachineGun)
            b.Paint(Steel).Place(new Vector3(0f, -0.1f, 0.02f)).AddBox(new Vector3(0.1f, 0.11f, 0.12f));
        else
            b.Paint(Dark).Place(new Vector3(0f, -0.12f, 0.05f), Rotation.FromEuler(kind == GunKind.BattleRifle ? 0f : 12f, 0f, 0f)).AddBox(new Vector3(0.045f, kind == GunKind.Marksman ? 0.09f : 0.16f, 0.07f));
        // Sights: a scope on marksman rifles, a rail sight on the rest.
        if (kind == GunKind.Marksman)
        {
            b.Paint(Dark).Place(new Vector3(0f, 0.1f, 0f), alongZ).AddCylinder(0.028f, 0.32f, 10);
            // The lens spans z 0.155 to 0.175 while the tube ends at 0.16, and its radius is 0.004
            // m larger, so it caps the tube instead of vanishing inside it.
            b.Paint(Glass).Place(new Vector3(0f, 0.1f, 0.165f), alongZ).AddCylinder(0.032f, 0.02f, 10);
        }
        else
        {
            // Centre 0.075 less half the 0.04 height is 0.055, the top of the receiver, so the
            // sight rests on it.
            b.Paint(Dark).Place(new Vector3(0f, 0.075f, 0.02f)).AddBox(new Vector3(0.035f, 0.04f, 0.09f));
        }
        // Bipod on the machine guns.
        if (kind == GunKind.LightMachineGun)
        {
            b.Paint(Dark).Place(new Vector3(0.03f, -0.09f, length * 0.38f), Rotation.FromEuler(0f, 0f, 12f)).AddBox(new Vector3(0.012f, 0.16f, 0.012f));
            b.Paint(Dark).Place(new Vector3(-0.03f, -0.09f, length * 0.38f), Rotation.FromEuler(0f, 0f, -12f)).AddBox(new Vector3(0.012f, 0.16f, 0.012f));
        }
        return b;
    }
}
