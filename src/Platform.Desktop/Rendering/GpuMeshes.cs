/*
 * Caches uploaded meshes by object identity and converts colours to the renderer's forms. Get
 * returns the stored copy while its version matches the mesh's, and otherwise frees it and uploads
 * afresh through Upload, which mirrors z and re-winds triangles on the way. The cache owns the GPU
 * copies, so a handle from Get is good only until that mesh is replaced, forgotten or disposed.
 */
using System.Numerics;
using Raylib_cs;
using Mesh = Dustline.Platform.Rendering.Mesh;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>Uploads each mesh once (again when its version changes) and hands out the GPU copy.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<Mesh, (Raylib_cs.Mesh Gpu, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => _uploaded.Count;

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out (Raylib_cs.Mesh Gpu, int Version) up))
        {
            if (up.Version == mesh.Version) return up.Gpu;
            // The stale copy is freed whole rather than updated, so the new version may have
            // different vertex and triangle counts.
            Raylib.UnloadMesh(up.Gpu);
        }
        Raylib_cs.Mesh gpu = Upload(mesh);
        _uploaded[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var m = new Raylib_cs.Mesh(mesh.Positions.Length, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        Handedness.MeshPositions(mesh.Positions, m.VerticesAs<Vector3>());
        Handedness.MeshPositions(mesh.Normals, m.NormalsAs<Vector3>());
        Handedness.MeshIndices(mesh.Indices, m.IndicesAs<ushort>());
        if (mesh.Colors != null)
        {
            m.AllocColors();
            Span<Color> colors = m.ColorsAs<Color>();
            for (int i = 0; i < colors.Length; i++) colors[i] = Colors.ToRaylib(mesh.Colors[i]);
        }
        if (mesh.UVs != null)
        {
            m.AllocTexCoords();
            mesh.UVs.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        }
        // False asks for static buffers: a changed mesh gets new ones instead of being rewritten.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Frees the GPU copy of every mesh not in <paramref name="keep"/>: the meshes of a scene that has gone.</summary>
    public void ForgetAllBut(HashSet<Mesh> keep)
    {
        foreach ((Mesh mesh, (Raylib_cs.Mesh gpu, _)) in _uploaded)
        {
            if (keep.Contains(mesh)) continue;
            Raylib.UnloadMesh(gpu);
            // Removing during the loop is allowed: Dictionary.Remove does not invalidate its
            // enumerator.
            _uploaded.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach ((Raylib_cs.Mesh gpu, _) in _uploaded.Values) Raylib.UnloadMesh(gpu);
        _uploaded.Clear();
    }
}

/// <summary>Colour conversions between the platform's float colours and the renderer's bytes.</summary>
internal static class Colors
{
    /// <summary>
    /// Clamping first keeps the byte cast in range, and adding 0.5 makes truncation round to
    /// nearest: 0.5 gives 128.0, so 128; 1 gives 255.5, so 255.
    /// </summary>
    public static Color ToRaylib(Maths.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Vector4 ToVector(Maths.Color c) => new(c.R, c.G, c.B, c.A);
    public static Vector3 ToVector3(Maths.Color c) => new(c.R, c.G, c.B);
}
