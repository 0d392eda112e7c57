using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Characters;

/// <summary>Paints the pieces of one figure look: fabric (tinted by the cloth material) and everything else.</summary>
internal interface IFigureDress
{
    /// <summary>Names the look for the mesh cache: equal keys must dress identically.</summary>
    string Key { get; }

    /// <summary>Adds the piece's geometry in the piece's own space (origin at its rig joint).</summary>
    void Dress(string bone, MeshBuilder cloth, MeshBuilder gear);
}

/// <summary>One built figure: its rig, and per piece the entity, body, hit volume and renderers.</summary>
internal sealed record Figure(
    Rig Rig,
    IReadOnlyDictionary<string, Entity> Bones,
    IReadOnlyDictionary<string, RigidBody> Bodies,
    IReadOnlyDictionary<string, BoxCollider> Colliders,
    IReadOnlyList<MeshRenderer> ClothRenderers,
    IReadOnlyList<MeshRenderer> GearRenderers);

/// <summary>
/// Builds a humanoid on the stock rig with one kinematic body per piece. A piece's entity is a child of its
/// rig joint, not of the piece above, so that once the bodies are freed each one moves on its own while the
/// (then idle) rig stays put.
/// </summary>
internal static class FigureBuilder
{
    private static readonly Dictionary<(string Look, string Bone, bool Cloth), Mesh?> Meshes = new();
    private static readonly Lock MeshLock = new();

    public static Figure Build(Entity root, IFigureDress dress, Material cloth, Material gear, string boneTag, bool jointed)
    {
        Rig rig = HumanoidRig.BuildBody(root);
        var bones = new Dictionary<string, Entity>(StringComparer.Ordinal);
        var bodies = new Dictionary<string, RigidBody>(StringComparer.Ordinal);
        var colliders = new Dictionary<string, BoxCollider>(StringComparer.Ordinal);
        var clothRenderers = new List<MeshRenderer>();
        var gearRenderers = new List<MeshRenderer>();
        foreach (FigureBones.Bone b in FigureBones.All)
        {
            Transform joint = rig.Joint(b.Joint) ?? throw new InvalidOperationException($"rig has no joint {b.Joint}");
            Entity e = joint.Entity.CreateChild(b.Name);
            e.Tag = boneTag;
            e.Layer = root.Layer;
            BoxCollider box = e.AddComponent<BoxCollider>();
            box.Size = b.Size;
            box.Center = b.Center;
            RigidBody body = e.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.Mass = b.Mass;
            if (jointed && b.Parent != null)
            {
                BallSocketJoint socket = e.AddComponent<BallSocketJoint>();
                socket.ConnectedBody = bodies[b.Parent];
                socket.Anchor = b.Anchor;
                socket.Axis = b.Axis;
                socket.SwingLimit = b.SwingLimit;
            }
            (Mesh? clothMesh, Mesh? gearMesh) = MeshesFor(dress, b.Name);
            if (clothMesh != null) clothRenderers.Add(MeshRenderer.Attach(e, clothMesh, cloth));
            if (gearMesh != null) gearRenderers.Add(MeshRenderer.Attach(e, gearMesh, gear));
            bones[b.Name] = e;
            bodies[b.Name] = body;
            colliders[b.Name] = box;
        }
        return new Figure(rig, bones, bodies, colliders, clothRenderers, gearRenderers);
    }

    private static (Mesh? Cloth, Mesh? Gear) MeshesFor(IFigureDress dress, string bone)
    {
        lock (MeshLock)
        {
            if (Meshes.TryGetValue((dress.Key, bone, true), out Mesh? c) && Meshes.TryGetValue((dress.Key, bone, false), out Mesh? g)) return (c, g);
            var cloth = new MeshBuilder();
            var gear = new MeshBuilder();
            dress.Dress(bone, cloth, gear);
            c = cloth.VertexCount > 0 ? cloth.Build($"{dress.Key} {bone} cloth") : null;
            g = gear.VertexCount > 0 ? gear.Build($"{dress.Key} {bone} gear") : null;
            Meshes[(dress.Key, bone, true)] = c;
            Meshes[(dress.Key, bone, false)] = g;
            return (c, g);
        }
    }
}
