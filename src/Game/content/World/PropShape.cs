using System.Numerics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.World;

/// <summary>A solid box of a prop, in the prop's frame (origin at the centre of its base).</summary>
public readonly record struct ColliderBox(Vector3 Center, Vector3 Size);

/// <summary>The look and the solid volumes of one kind of prop at one size and colour; shared by every prop like it.</summary>
public sealed record PropShape(Mesh Mesh, IReadOnlyList<ColliderBox> Colliders);

/// <summary>Collects a prop's primitives (painted by vertex) and its collider boxes.</summary>
internal sealed class PropKit
{
    private readonly MeshBuilder _mesh = new();
    private readonly List<ColliderBox> _colliders = new();

    public PropKit Box(Vector3 center, Vector3 size, Platform.Maths.Color color, Quaternion? rotation = null)
    {
        _mesh.Place(center, rotation).Paint(color).AddBox(size);
        return this;
    }

    public MeshBuilder At(Vector3 position, Platform.Maths.Color color, Quaternion? rotation = null, Vector3? scale = null) =>
        _mesh.Place(position, rotation, scale).Paint(color);

    /// <summary>A box drawn and solid.</summary>
    public PropKit SolidBox(Vector3 center, Vector3 size, Platform.Maths.Color color) => Box(center, size, color).Solid(center, size);

    public PropKit Solid(Vector3 center, Vector3 size)
    {
        _colliders.Add(new ColliderBox(center, size));
        return this;
    }

    public PropShape Build(string name) => new(_mesh.Build(name), _colliders.ToArray());
}
