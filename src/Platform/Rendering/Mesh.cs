using System.Numerics;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>
/// Triangles in the object's local space. A triangle (a, b, c) faces the side that
/// <c>Vector3.Cross(b - a, c - a)</c> points to. The renderer uploads a mesh once and shares it between
/// every renderer that uses it; bump <see cref="Version"/> after changing the arrays to upload again.
/// </summary>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit on the GPU.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, ushort[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (positions.Length == 0) throw new ArgumentException($"mesh '{name}' has no vertices", nameof(positions));
        if (positions.Length > MaxVertices) throw new ArgumentException($"mesh '{name}' has {positions.Length} vertices; at most {MaxVertices} fit 16-bit indices", nameof(positions));
        if (normals.Length != positions.Length) throw new ArgumentException($"mesh '{name}' has {normals.Length} normals for {positions.Length} vertices", nameof(normals));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException($"mesh '{name}' has {colors.Length} colours for {positions.Length} vertices", nameof(colors));
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException($"mesh '{name}' has {uvs.Length} texture coordinates for {positions.Length} vertices", nameof(uvs));
        if (indices.Length == 0 || indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}' needs a whole number of triangles, got {indices.Length} indices", nameof(indices));
        foreach (ushort i in indices)
        {
            if (i >= positions.Length) throw new ArgumentException($"mesh '{name}' index {i} is past its {positions.Length} vertices", nameof(indices));
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        UVs = uvs;
        Bounds = BoundsOf(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public Color[]? Colors { get; }
    public Vector2[]? UVs { get; }
    public int TriangleCount => Indices.Length / 3;
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Centre and radius of a sphere round every vertex (from the bounds box).</summary>
    public (Vector3 Center, float Radius) BoundingSphere => ((Bounds.Min + Bounds.Max) * 0.5f, (Bounds.Max - Bounds.Min).Length() * 0.5f);
    public int Version { get; private set; }

    /// <summary>
    /// A coarser version drawn instead by perspective views more than <see cref="FarBeyond"/> metres from the mesh's
    /// bounds; it may have a coarser one still, further out.
    /// </summary>
    public Mesh? Far { get; private set; }
    public float FarBeyond { get; private set; }

    /// <summary>The field of view at which far-version distances hold as given.</summary>
    public const float FarVersionFieldOfView = 60f;

    /// <summary>
    /// How far a thing <paramref name="distance"/> metres away looks in a view of <paramref name="fieldOfView"/> degrees,
    /// as a distance in a normal view: a scope shows it as from much closer.
    /// </summary>
    public static float ApparentDistance(float distance, float fieldOfView) =>
        distance * MathF.Tan(fieldOfView * MathF.PI / 360f) / MathF.Tan(FarVersionFieldOfView * MathF.PI / 360f);

    /// <summary>This mesh, or the furthest of its far versions whose distance it looks further off than.</summary>
    public Mesh ForView(float apparentDistance)
    {
        Mesh m = this;
        while (m.Far != null && apparentDistance > m.FarBeyond) m = m.Far;
        return m;
    }

    /// <summary>
    /// Gives this mesh a coarser version for views further than <paramref name="beyondMetres"/> from it: the software
    /// renderer pays for every triangle it is handed, and far away most of them cover less than a pixel.
    /// </summary>
    public Mesh WithFarVersion(Mesh far, float beyondMetres)
    {
        if (!(beyondMetres > 0f)) throw new ArgumentOutOfRangeException(nameof(beyondMetres), $"mesh '{Name}': the far version needs a positive distance");
        for (Mesh? m = far; m != null; m = m.Far)
        {
            if (ReferenceEquals(m, this)) throw new ArgumentException($"mesh '{Name}' cannot be its own far version", nameof(far));
        }
        if (far.Far != null && far.FarBeyond <= beyondMetres)
            throw new ArgumentException($"mesh '{Name}': its far version's own far version must start further than {beyondMetres} m", nameof(far));
        Far = far;
        FarBeyond = beyondMetres;
        return this;
    }

    public void MarkChanged()
    {
        Bounds = BoundsOf(Positions);
        Version++;
    }

    private static (Vector3, Vector3) BoundsOf(Vector3[] positions)
    {
        Vector3 min = positions[0], max = positions[0];
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
