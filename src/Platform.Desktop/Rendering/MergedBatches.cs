using System.Numerics;
using Dustline.Platform.Rendering;
using Raylib_cs;
using Material = Dustline.Platform.Rendering.Material;
using Mesh = Dustline.Platform.Rendering.Mesh;

namespace Dustline.Platform.Desktop.Rendering;

/// <summary>
/// Small meshes merged each frame, per material, into a few big vertex buffers already placed in the
/// world: the software renderer pays per draw call far more than per vertex, so hundreds of small
/// props drawn in ten calls beat them drawn in two hundred instanced calls. A material's buffers are
/// refilled only when the objects in it, or their transforms, changed since the last frame.
/// </summary>
internal sealed class MergedBatches : IDisposable
{
    /// <summary>Meshes up to this many vertices are merged; bigger ones are drawn instanced.</summary>
    public const int MaxMergedMeshVertices = 300;
    /// <summary>The most a chunk holds: its indices are 16-bit.</summary>
    private const int ChunkVertices = ushort.MaxValue;
    private const int ChunkIndices = ChunkVertices * 3;
    /// <summary>
    /// A chunk starts this big and doubles as its objects need: most materials hold a few small things, and a chunk
    /// made at its full size costs 2.75 MB here and as much again in the driver, for each material of each camera.
    /// </summary>
    private const int FirstChunkVertices = 1024;
    private readonly Dictionary<Material, Group> _byMaterial = new();
    private readonly List<Group> _groups = new();
    private readonly List<Chunk> _chunks = new();
    private readonly Dictionary<Mesh, (int Version, Color[] Colors)> _colors = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Chunks are drawn in the order they were made, not by distance, which blending would need, so
    /// transparent materials stay out. Add does not repeat this test; callers must ask first.
    /// </summary>
    public static bool Merges(Mesh mesh, Material material) => mesh.Positions.Length <= MaxMergedMeshVertices && !material.Transparent;

    private sealed class Group(Material material)
    {
        public readonly Material Material = material;
        public readonly List<Chunk> Chunks = new();
        public readonly List<(MeshRenderer Renderer, int Version, Mesh Mesh)> Entries = new();
        /// <summary>
        /// Objects added so far this frame. Entries beyond this number are left over from the
        /// previous frame until Refill trims them.
        /// </summary>
        public int Count;
        public bool Dirty = true;
    }

    private sealed class Chunk(Material material)
    {
        public readonly Material Material = material;
        public Raylib_cs.Mesh Gpu;
        public bool Uploaded;
        public Raylib_cs.Material GpuMaterial;
        public int Vertices, Indices;
        public int VertexCapacity, IndexCapacity;

        public bool HasRoom(int vertices, int indices) => Vertices + vertices <= VertexCapacity && Indices + indices <= IndexCapacity;
        public bool CanGrow => VertexCapacity < ChunkVertices || IndexCapacity < ChunkIndices;
    }

    public void Begin()
    {
        // Entries are kept on purpose: Add needs them to tell what changed.
        foreach (Group g in _groups) g.Count = 0;
    }

    /// <summary>Adds one object seen this frame.</summary>
    public void Add(MeshRenderer renderer, Mesh mesh, Material material)
    {
        if (!_byMaterial.TryGetValue(material, out Group? g))
        {
            g = new Group(material);
            _byMaterial[material] = g;
            _groups.Add(g);
        }
        // Slots are compared by position, so the order of Add calls matters: one new object at the
        // front shifts the others and causes a refill even if none of them moved.
        var entry = (renderer, renderer.Transform.Version, mesh);
        if (g.Count < g.Entries.Count)
        {
            if (g.Entries[g.Count] != entry)
            {
                g.Entries[g.Count] = entry;
                g.Dirty = true;
            }
        }
        else
        {
            g.Entries.Add(entry);
            g.Dirty = true;
        }
        g.Count++;
    }

    private void Refill(Group g)
    {
        if (g.Count != g.Entries.Count) g.Entries.RemoveRange(g.Count, g.Entries.Count - g.Count);
        // Resetting the counters reuses the buffers. A chunk that receives nothing this time stays
        // allocated with zero indices, and Upload and Draw skip it.
        foreach (Chunk c in g.Chunks) c.Vertices = c.Indices = 0;
        foreach ((MeshRenderer r, _, Mesh mesh) in g.Entries) Fill(g, mesh, r.Transform.LocalToWorld);
        foreach (Chunk c in g.Chunks) Upload(c);
        g.Dirty = false;
    }

    private void Fill(Group g, Mesh mesh, in Matrix4x4 localToWorld)
    {
        Chunk chunk = ChunkWithRoom(g, mesh.Positions.Length, mesh.Indices.Length);
        // A struct copy, but its buffer pointers are the chunk's own, so writes through the spans
        // land in the chunk.
        Raylib_cs.Mesh m = chunk.Gpu;
        int v0 = chunk.Vertices;
        Span<Vector3> pos = m.VerticesAs<Vector3>().Slice(v0, mesh.Positions.Length);
        Span<Vector3> nor = m.NormalsAs<Vector3>().Slice(v0, mesh.Positions.Length);
        Span<Vector2> uv = m.TexCoordsAs<Vector2>().Slice(v0, mesh.Positions.Length);
        for (int i = 0; i < pos.Length; i++)
        {
            // Vertices are placed in the game's world first and mirrored afterwards, which is why
            // Draw can pass an identity matrix. Normals may come out scaled here; the vertex
            // shader normalises them.
            pos[i] = Handedness.Point(Vector3.Transform(mesh.Positions[i], localToWorld));
            nor[i] = Handedness.Direction(Vector3.TransformNormal(mesh.Normals[i], localToWorld));
        }
        ColorsOf(mesh).AsSpan().CopyTo(m.ColorsAs<Color>().Slice(v0));
        if (mesh.UVs != null) mesh.UVs.AsSpan().CopyTo(uv);
        Span<ushort> idx = m.IndicesAs<ushort>().Slice(chunk.Indices, mesh.Indices.Length);
        Handedness.MeshIndices(mesh.Indices, idx);
        // Mesh indices count from zero, so they are moved to where the mesh starts in the chunk:
        // with v0 = 200, index 3 becomes 203. The shift works on the copy and leaves the source
        // mesh alone.
        for (int i = 0; i < idx.Length; i++) idx[i] += (ushort)v0;
        chunk.Vertices += mesh.Positions.Length;
        chunk.Indices += mesh.Indices.Length;
    }

    private static unsafe void Upload(Chunk c)
    {
        if (c.Indices == 0) return;
        Raylib_cs.Mesh m = c.Gpu;
        // Sends the filled front part of each buffer, with sizes in bytes: 1000 vertices make
        // 12000 bytes of positions, 4000 of colours and 8000 of texture coordinates.
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexVertices, m.Vertices, c.Vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexNormals, m.Normals, c.Vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexColors, m.Colors, c.Vertices * 4, 0);
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexTexCoords, m.TexCoords, c.Vertices * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexIndices, m.Indices, c.Indices * sizeof(ushort), 0);
    }

    /// <summary>Refills what changed, then draws; returns the draw calls made and the triangles they held.</summary>
    /// <param name="raw">records each draw for a replay, when given</param>
    public (int Calls, int Triangles) Draw(LitShader plain, LitShader textured, GpuTextures textures, RawFrames? raw = null)
    {
        int calls = 0, triangles = 0;
        foreach (Group g in _groups)
        {
            if (g.Count != g.Entries.Count) g.Dirty = true;
            if (g.Dirty) Refill(g);
        }
        foreach (Chunk c in _chunks)
        {
            if (c.Indices == 0) continue;
            Raylib_cs.Mesh m = c.Gpu;
            m.TriangleCount = c.Indices / 3;
            triangles += m.TriangleCount;
            Material mat = c.Material;
            LitShader shader = mat.Texture != null ? textured : plain;
            c.GpuMaterial.Shader = shader.Shader;
            GpuMaterial.SetAlbedo(ref c.GpuMaterial, Colors.ToRaylib(mat.Color));
            if (mat.Texture != null) GpuMaterial.SetTexture(ref c.GpuMaterial, textures.Get(mat.Texture).Texture);
            shader.SetSurface(Colors.ToVector3(mat.Emission), mat.Unlit, mat.TextureOffset);
            Raylib.DrawMesh(m, c.GpuMaterial, Matrix4x4.Identity);
            if (raw != null) Record(raw, c, shader, m.TriangleCount);
            calls++;
        }
        return (calls, triangles);
    }

    /// <summary>
    /// A chunk's draw as it stands, for a replay: the chunk's buffers of the moment (they may have grown since, and the
    /// old ones are gone) with the triangle count drawn now.
    /// </summary>
    private static void Record(RawFrames raw, Chunk c, LitShader shader, int triangles)
    {
        Material mat = c.Material;
        Color albedo = Colors.ToRaylib(mat.Color);
        (Vector3 emission, bool unlit, Vector2 offset) = (Colors.ToVector3(mat.Emission), mat.Unlit, mat.TextureOffset);
        raw.Add(() =>
        {
            Raylib_cs.Mesh m = c.Gpu;
            m.TriangleCount = Math.Min(triangles, c.IndexCapacity / 3);
            Raylib_cs.Material gpu = c.GpuMaterial;
            GpuMaterial.SetAlbedo(ref gpu, albedo);
            shader.SetSurface(emission, unlit, offset);
            Raylib.DrawMesh(m, gpu, Matrix4x4.Identity);
        });
    }

    private Chunk ChunkWithRoom(Group g, int vertices, int indices)
    {
        foreach (Chunk c in g.Chunks)
        {
            if (c.HasRoom(vertices, indices)) return c;
        }
        if (g.Chunks.Count > 0 && g.Chunks[^1] is { CanGrow: true } last)
        {
            Grow(last, last.Vertices + vertices, last.Indices + indices);
            if (last.HasRoom(vertices, indices)) return last;
        }
        var chunk = new Chunk(g.Material) { GpuMaterial = GpuMaterial.Create(default) };
        Grow(chunk, vertices, indices);
        g.Chunks.Add(chunk);
        _chunks.Add(chunk);
        return chunk;
    }

    /// <summary>Makes the chunk's buffers big enough for <paramref name="vertices"/> and <paramref name="indices"/>, keeping what it holds.</summary>
    private static void Grow(Chunk c, int vertices, int indices)
    {
        int vertexCapacity = Capacity(c.VertexCapacity, vertices, FirstChunkVertices, ChunkVertices);
        int indexCapacity = Capacity(c.IndexCapacity, indices, FirstChunkVertices * 3, ChunkIndices);
        var m = new Raylib_cs.Mesh(vertexCapacity, indexCapacity / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        if (c.Uploaded)
        {
            Raylib_cs.Mesh old = c.Gpu;
            old.VerticesAs<Vector3>()[..c.Vertices].CopyTo(m.VerticesAs<Vector3>());
            old.NormalsAs<Vector3>()[..c.Vertices].CopyTo(m.NormalsAs<Vector3>());
            old.TexCoordsAs<Vector2>()[..c.Vertices].CopyTo(m.TexCoordsAs<Vector2>());
            old.ColorsAs<Color>()[..c.Vertices].CopyTo(m.ColorsAs<Color>());
            old.IndicesAs<ushort>()[..c.Indices].CopyTo(m.IndicesAs<ushort>());
            Raylib.UnloadMesh(old);
        }
        Raylib.UploadMesh(ref m, true);
        c.Gpu = m;
        c.VertexCapacity = vertexCapacity;
        c.IndexCapacity = indexCapacity;
        c.Uploaded = true;
    }

    /// <summary>Doubles from <paramref name="first"/> until <paramref name="needed"/> fits, never past <paramref name="max"/>.</summary>
    internal static int Capacity(int current, int needed, int first, int max)
    {
        int capacity = Math.Max(current, first);
        while (capacity < needed && capacity < max) capacity = (int)Math.Min(2L * capacity, max);
        return capacity;
    }

    private Color[] ColorsOf(Mesh mesh)
    {
        // Converted colours are reused until the mesh's version changes. A mesh without colours
        // gets white, which leaves the material colour unchanged when the shader multiplies them.
        if (_colors.TryGetValue(mesh, out (int Version, Color[] Colors) c) && c.Version == mesh.Version) return c.Colors;
        var colors = new Color[mesh.Positions.Length];
        for (int i = 0; i < colors.Length; i++) colors[i] = mesh.Colors == null ? Color.White : Colors.ToRaylib(mesh.Colors[i]);
        _colors[mesh] = (mesh.Version, colors);
        return colors;
    }

    public void Dispose()
    {
        foreach (Chunk c in _chunks)
        {
            if (!c.Uploaded) continue;
            Raylib.UnloadMesh(c.Gpu);
            GpuMaterial.Free(c.GpuMaterial);
        }
        _chunks.Clear();
        _groups.Clear();
        _byMaterial.Clear();
    }
}
