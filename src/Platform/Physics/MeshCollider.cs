/*
 * Turns triangle geometry into physics shapes, one per triangle. SetMesh checks and stores the
 * arrays and marks the collider for rebuilding; BuildShapes later bakes centre and scale into the
 * vertices. TerrainCollider only converts its height grid to vertices and indices and hands them
 * to SetMesh.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustline.Platform.Physics;

/// <summary>A static triangle soup: level geometry that is not a box.</summary>
public class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    internal override bool CanMove => false;

    /// <summary>Triangles as index triples into <paramref name="vertices"/>, in the entity's local space.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        // All checks come before the fields are assigned, so a rejected mesh leaves the previous
        // one in place.
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh of '{Entity?.Name}' has {indices.Length} indices, not a multiple of 3", nameof(indices));
        foreach (int i in indices)
        {
            // The unsigned cast turns a negative index into a huge one, so one comparison catches
            // both ends.
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"mesh of '{Entity?.Name}' indexes vertex {i} of {vertices.Length}", nameof(indices));
        }
        _vertices = vertices;
        _indices = indices;
        Invalidate();
    }

    public int TriangleCount => _indices.Length / 3;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var scaled = new JVector[_vertices.Length];
        // The centre is added before scaling, so it scales too: vertex 1, centre 2 and scale 3
        // give 9.
        for (int i = 0; i < scaled.Length; i++) scaled[i] = (_vertices[i] + Center) * scale;
        TriangleMesh mesh = new(scaled, _indices, false);
        for (int t = 0; t < mesh.Indices.Length; t++)
        {
            into.Add(new OwnedTriangleShape(this, mesh, t));
        }
    }
}

/// <summary>Ground from a grid of heights: <c>heights[x, z]</c> at <see cref="CellSize"/> spacing from the entity's origin.</summary>
public sealed class TerrainCollider : MeshCollider
{
    public float CellSize { get; private set; } = 1f;
    public float[,] Heights { get; private set; } = new float[0, 0];

    public void SetHeights(float[,] heights, float cellSize)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), $"terrain cell size must be positive, not {cellSize}");
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException($"terrain needs at least 2×2 heights, not {nx}×{nz}", nameof(heights));
        // The vertices below copy these heights, so editing the array later changes no collision
        // until SetHeights is called again.
        Heights = heights;
        CellSize = cellSize;
        var vertices = new Vector3[nx * nz];
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++) vertices[x * nz + z] = new Vector3(x * cellSize, heights[x, z], z * cellSize);
        }
        var indices = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int x = 0; x < nx - 1; x++)
        {
            for (int z = 0; z < nz - 1; z++)
            {
                // Corners of one cell, with b one step along z and c one along x. For nz = 3, x =
                // 1, z = 0 they are 3, 4, 6 and 7. Both triangles share the edge b–c and are wound
                // so that their normals point up.
                int a = x * nz + z, b = a + 1, c = a + nz, d = c + 1;
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = b; indices[k++] = d; indices[k++] = c;
            }
        }
        SetMesh(vertices, indices);
    }
}
