/*
 * Creates identical hand-held rifles as entity trees under a holder. Build makes the meshes and
 * materials once, then calls Part for each piece of each gun, so the guns differ only in name and
 * place in the list. They come back hidden, and it is left to the caller to switch one on.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Scenes;

/// <summary>A simple rifle held in two gloved hands, one per gun index, until the real guns arrive.</summary>
public static class GunModels
{
    private static readonly Color Metal = new(0.22f, 0.23f, 0.22f);
    private static readonly Color Wood = new(0.36f, 0.25f, 0.15f);
    private static readonly Color Glove = new(0.30f, 0.27f, 0.20f);
    private static readonly Color Sleeve = new(0.42f, 0.40f, 0.28f);

    public static List<Entity> Build(Entity holder, int count, int layer)
    {
        // The barrel's rear end is at 0.37 - 0.17 = 0.20, just inside the receiver's front face at
        // 0.21, so no gap shows between them.
        Mesh body = new MeshBuilder()
            .AddBox(new Vector3(0.07f, 0.09f, 0.42f))
            .Place(new Vector3(0, 0.01f, 0.37f), Rotation.FromEuler(90, 0, 0)).AddCylinder(0.016f, 0.34f, 10)
            .Place(new Vector3(0, 0.07f, 0.02f)).AddBox(new Vector3(0.03f, 0.04f, 0.12f))
            .Place(new Vector3(0, -0.09f, 0.08f), Rotation.FromEuler(-12, 0, 0)).AddBox(new Vector3(0.045f, 0.13f, 0.07f))
            .Build("rifle");
        Mesh stock = new MeshBuilder().Place(new Vector3(0, -0.02f, -0.3f), Rotation.FromEuler(6, 0, 0)).AddBox(new Vector3(0.06f, 0.11f, 0.22f))
            .Place(new Vector3(0, -0.06f, -0.05f), Rotation.FromEuler(18, 0, 0)).AddBox(new Vector3(0.045f, 0.11f, 0.05f))
            .Build("stock");
        Mesh hand = new MeshBuilder().AddBox(new Vector3(0.08f, 0.07f, 0.1f)).Build("hand");
        // Centred on its own origin and laid along z, so the arm positions below give the middle
        // of each forearm.
        Mesh arm = new MeshBuilder().Place(Vector3.Zero, Rotation.FromEuler(90, 0, 0)).AddCylinder(0.045f, 0.42f, 10).Build("forearm");
        var metal = new Material("gun metal", Metal);
        var wood = new Material("gun wood", Wood);
        var glove = new Material("glove", Glove);
        var sleeve = new Material("sleeve", Sleeve);

        // A count of zero returns an empty list; a negative one throws here.
        var guns = new List<Entity>(count);
        for (int i = 0; i < count; i++)
        {
            // The body is also the gun's root. The other parts are its children, so the tilt set
            // next and the hiding at the end of the loop carry over to them.
            Entity gun = Part(holder, $"Gun {i}", body, metal, Vector3.Zero, layer);
            gun.Transform.LocalRotation = Rotation.FromEuler(1f, -3f, 0f);
            Part(gun, "Stock", stock, wood, Vector3.Zero, layer);
            Part(gun, "GripHand", hand, glove, new Vector3(0.01f, -0.1f, -0.05f), layer);
            Part(gun, "FrontHand", hand, glove, new Vector3(-0.03f, -0.05f, 0.24f), layer);
            Entity rightArm = Part(gun, "RightArm", arm, sleeve, new Vector3(0.08f, -0.16f, -0.26f), layer);
            rightArm.Transform.LocalRotation = Rotation.FromEuler(-20f, -25f, 0f);
            Entity leftArm = Part(gun, "LeftArm", arm, sleeve, new Vector3(-0.16f, -0.14f, 0.06f), layer);
            leftArm.Transform.LocalRotation = Rotation.FromEuler(-15f, 40f, 0f);
            gun.SetActive(false);
            guns.Add(gun);
        }
        return guns;
    }

    /// <summary>
    /// Sets the layer on each entity separately, so a part created without this method needs its
    /// layer set as well.
    /// </summary>
    private static Entity Part(Entity parent, string name, Mesh mesh, Material material, Vector3 at, int layer)
    {
        Entity e = parent.CreateChild(name);
        e.Layer = layer;
        e.Transform.LocalPosition = at;
        MeshRenderer.Attach(e, mesh, material);
        return e;
    }
}
