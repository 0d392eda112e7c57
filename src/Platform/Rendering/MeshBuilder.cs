using System.Numerics;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>
/// Composes meshes from primitives. Each Add call places its primitive with <see cref="Placement"/> and
/// paints it with <see cref="Color"/>; every primitive is centred on its local origin unless stated.
/// Triangles are wound so that they face outwards (see <see cref="Mesh"/>).
/// </summary>
public sealed class MeshBuilder
{
    public const int DefaultSegments = 16;
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    /// <summary>Where the next primitives go, in the mesh's space.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;
    public Color Color { get; set; } = Color.White;
    public int VertexCount => _positions.Count;

    public MeshBuilder Place(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Placement = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder Paint(Color color)
    {
        Color = color;
        return this;
    }

    // --- primitives ---

    /// <summary>A box of full extents <paramref name="size"/>.</summary>
    public MeshBuilder AddBox(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        AddFace(new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        AddFace(new Vector3(-h.X, 0, 0), -Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        AddFace(new Vector3(0, h.Y, 0), Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        AddFace(new Vector3(0, -h.Y, 0), -Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        AddFace(new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        AddFace(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        return this;
    }

    /// <summary>A flat grid in the xz plane facing up, <paramref name="segments"/> cells a side (fog and lighting are per vertex, so big planes want cells).</summary>
    public MeshBuilder AddPlane(Vector2 size, int segments = 1) => AddHeightField(size, segments, static (_, _) => 0f, null);

    /// <summary>A terrain grid in the xz plane: <paramref name="height"/>(x, z) lifts each vertex; <paramref name="tint"/>(x, z, y) colours it.</summary>
    public MeshBuilder AddHeightField(Vector2 size, int segments, Func<float, float, float> height, Func<float, float, float, Color>? tint) =>
        AddHeightField(size, segments, height, tint, 0, 0, segments, segments);

    /// <summary>
    /// The cells [<paramref name="fromX"/>, +<paramref name="countX"/>) × [<paramref name="fromZ"/>, +<paramref name="countZ"/>)
    /// of that grid alone, with the very vertices the whole grid has there: tiles of one grid meet without cracks.
    /// </summary>
    public MeshBuilder AddHeightField(Vector2 size, int segments, Func<float, float, float> height, Func<float, float, float, Color>? tint,
        int fromX, int fromZ, int countX, int countZ)
    {
        CheckCells(segments, fromX, fromZ, countX, countZ);
        int nx = countX + 1, nz = countZ + 1;
        CheckRoom(nx * nz);
        int start = _positions.Count;
        for (int iz = fromZ; iz < fromZ + nz; iz++)
        {
            for (int ix = fromX; ix < fromX + nx; ix++) AddGridVertex(size, segments, height, tint, ix, iz);
        }
        for (int iz = 0; iz < countZ; iz++)
        {
            for (int ix = 0; ix < countX; ix++)
            {
                int a = start + iz * nx + ix;
                // Split along the (ix, iz + 1)–(ix + 1, iz) diagonal, as a terrain collider over the same heights is:
                // across a steep cell the other diagonal would draw the ground metres from where bodies and rays meet it.
                AddQuadIndices(a + nx, a + nx + 1, a + 1, a, Vector3.UnitY);
            }
        }
        return this;
    }

    /// <summary>
    /// The same cells as <see cref="AddHeightField(Vector2, int, Func{float, float, float}, Func{float, float, float, Color}?, int, int, int, int)"/>
    /// with fewer triangles, for far away: inside, each block of <paramref name="stride"/>² cells is two triangles; along the
    /// part's own edges, and beside a block cut short by them, every vertex of the full grid stays, so this part meets
    /// full-detail neighbours (and itself) without cracks.
    /// </summary>
    public MeshBuilder AddCoarseHeightField(Vector2 size, int segments, Func<float, float, float> height, Func<float, float, float, Color>? tint,
        int fromX, int fromZ, int countX, int countZ, int stride)
    {
        CheckCells(segments, fromX, fromZ, countX, countZ);
        if (stride < 2 || stride % 2 != 0) throw new ArgumentOutOfRangeException(nameof(stride), "a coarse block is an even number of cells a side");
        int endX = fromX + countX, endZ = fromZ + countZ;
        var vertices = new Dictionary<(int, int), int>();
        int V(int ix, int iz)
        {
            if (!vertices.TryGetValue((ix, iz), out int i))
            {
                CheckRoom(1);
                i = _positions.Count;
                AddGridVertex(size, segments, height, tint, ix, iz);
                vertices[(ix, iz)] = i;
            }
            return i;
        }
        bool Full(int bx, int bz) => bx >= fromX && bz >= fromZ && bx + stride <= endX && bz + stride <= endZ;
        var ring = new List<int>(4 * stride);
        for (int bz = fromZ; bz < endZ; bz += stride)
        {
            for (int bx = fromX; bx < endX; bx += stride)
            {
                if (!Full(bx, bz))
                {
                    for (int iz = bz; iz < Math.Min(bz + stride, endZ); iz++)
                    {
                        for (int ix = bx; ix < Math.Min(bx + stride, endX); ix++) AddQuadIndices(V(ix, iz + 1), V(ix + 1, iz + 1), V(ix + 1, iz), V(ix, iz), Vector3.UnitY);
                    }
                    continue;
                }
                int x1 = bx + stride, z1 = bz + stride;
                bool fineLow = !Full(bx, bz - stride), fineRight = !Full(x1, bz), fineHigh = !Full(bx, z1), fineLeft = !Full(bx - stride, bz);
                if (!(fineLow || fineRight || fineHigh || fineLeft))
                {
                    AddQuadIndices(V(bx, z1), V(x1, z1), V(x1, bz), V(bx, bz), Vector3.UnitY);
                    continue;
                }
                // Round the block's edge, every grid vertex on its fine sides, as a fan from its middle.
                ring.Clear();
                for (int ix = bx; ix < x1; ix += fineLow ? 1 : stride) ring.Add(V(ix, bz));
                for (int iz = bz; iz < z1; iz += fineRight ? 1 : stride) ring.Add(V(x1, iz));
                for (int ix = x1; ix > bx; ix -= fineHigh ? 1 : stride) ring.Add(V(ix, z1));
                for (int iz = z1; iz > bz; iz -= fineLeft ? 1 : stride) ring.Add(V(bx, iz));
                int middle = V(bx + stride / 2, bz + stride / 2);
                for (int k = 0; k < ring.Count; k++) AddTriangleIndices(middle, ring[k], ring[(k + 1) % ring.Count], Vector3.UnitY);
            }
        }
        return this;
    }

    private static void CheckCells(int segments, int fromX, int fromZ, int countX, int countZ)
    {
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), "a grid needs at least one cell a side");
        if (fromX < 0 || fromZ < 0 || countX < 1 || countZ < 1 || fromX + countX > segments || fromZ + countZ > segments)
            throw new ArgumentOutOfRangeException(nameof(countX), "the cells asked for lie outside the grid");
    }

    private void AddGridVertex(Vector2 size, int segments, Func<float, float, float> height, Func<float, float, float, Color>? tint, int ix, int iz)
    {
        float step = 1f / segments;
        float x = (ix * step - 0.5f) * size.X, z = (iz * step - 0.5f) * size.Y;
        float y = height(x, z);
        float e = size.X * step * 0.5f;
        var normal = Vector3.Normalize(new Vector3(height(x - e, z) - height(x + e, z), 2 * e, height(x, z - e) - height(x, z + e)));
        Color baseColor = Color;
        Color = tint == null ? baseColor : baseColor * tint(x, z, y);
        AddVertex(new Vector3(x, y, z), normal, new Vector2(ix * step, iz * step));
        Color = baseColor;
    }

    /// <summary>An upright cylinder (axis y) of full <paramref name="height"/>, with caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = DefaultSegments)
    {
        float h = height * 0.5f;
        return AddLathe([new(0, -h), new(radius, -h), new(radius, -h), new(radius, h), new(radius, h), new(0, h)], segments);
    }

    /// <summary>A cone with its base at y = −height/2 and its tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = DefaultSegments)
    {
        float h = height * 0.5f;
        return AddLathe([new(0, -h), new(radius, -h), new(radius, -h), new(0, h)], segments);
    }

    public MeshBuilder AddSphere(float radius, int segments = DefaultSegments)
    {
        int rings = SphereRings(segments);
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
        }
        return AddLathe(profile, segments);
    }

    /// <summary>Rings from pole to pole of a sphere of <paramref name="segments"/> round: with an odd number none lies on the equator.</summary>
    public static int SphereRings(int segments) => Math.Max(3, segments / 2);

    /// <summary>An upright capsule of full <paramref name="height"/> (tip to tip).</summary>
    public MeshBuilder AddCapsule(float radius, float height, int segments = DefaultSegments)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        int cap = Math.Max(2, segments / 4);
        var profile = new List<Vector2>();
        for (int i = 0; i <= cap; i++)
        {
            float a = MathF.PI * 0.5f * i / cap;
            profile.Add(new Vector2(MathF.Sin(a) * radius, -half - MathF.Cos(a) * radius));
        }
        for (int i = 0; i <= cap; i++)
        {
            float a = MathF.PI * 0.5f * i / cap;
            profile.Add(new Vector2(MathF.Cos(a) * radius, half + MathF.Sin(a) * radius));
        }
        return AddLathe(profile.ToArray(), segments);
    }

    /// <summary>
    /// Turns a profile of (radius, y) points, listed from bottom to top, about the y axis. A point listed
    /// twice in a row makes a sharp edge; elsewhere the normals are smooth.
    /// </summary>
    public MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, int segments = DefaultSegments)
    {
        if (profile.Length < 2) throw new ArgumentException("a lathe profile needs at least two points", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a lathe needs at least three segments");
        var pointNormals = new Vector2[profile.Length, 2];
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            Vector2 d = profile[i + 1] - profile[i];
            Vector2 n = d.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(new Vector2(d.Y, -d.X));
            pointNormals[i, 1] = n;     // this segment's normal at its start
            pointNormals[i + 1, 0] = n; // and at its end
        }
        // One ring of vertices per profile point, shared by the segments on either side of it: a
        // doubled point already carries the two normals of its sharp edge.
        CheckRoom(profile.Length * (segments + 1));
        int first = _positions.Count;
        for (int i = 0; i < profile.Length; i++)
        {
            Vector2 p = profile[i];
            Vector2 n = Smooth(pointNormals[i, 0], pointNormals[i, 1]);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                float sin = MathF.Sin(a), cos = MathF.Cos(a);
                AddVertex(new Vector3(p.X * sin, p.Y, p.X * cos), new Vector3(n.X * sin, n.Y, n.X * cos), new Vector2((float)s / segments, (float)i / (profile.Length - 1)));
            }
        }
        int ring = segments + 1;
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            if ((profile[i + 1] - profile[i]).LengthSquared() < 1e-12f) continue;
            Vector2 n = pointNormals[i, 1];
            for (int s = 0; s < segments; s++)
            {
                int a = first + i * ring + s;
                float mid = MathF.Tau * (s + 0.5f) / segments;
                AddQuadIndices(a, a + ring, a + ring + 1, a + 1, new Vector3(n.X * MathF.Sin(mid), n.Y, n.X * MathF.Cos(mid)));
            }
        }
        return this;

        static Vector2 Smooth(Vector2 before, Vector2 after)
        {
            Vector2 sum = before + after;
            return sum.LengthSquared() < 1e-12f ? (after == Vector2.Zero ? before : after) : Vector2.Normalize(sum);
        }
    }

    /// <summary>Extrudes an outline in the xy plane (any simple polygon, either winding) from z = −depth/2 to +depth/2, with caps.</summary>
    public MeshBuilder AddExtrusion(ReadOnlySpan<Vector2> outline, float depth)
    {
        if (outline.Length < 3) throw new ArgumentException("an outline needs at least three points", nameof(outline));
        float h = depth * 0.5f;
        Vector2[] pts = outline.ToArray();
        if (SignedArea(pts) < 0) Array.Reverse(pts); // counter-clockwise from here on
        CheckRoom(pts.Length * 6);
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 p = pts[i], q = pts[(i + 1) % pts.Length];
            Vector2 d = q - p;
            if (d.LengthSquared() < 1e-12f) continue;
            var n = Vector3.Normalize(new Vector3(d.Y, -d.X, 0));
            int a = _positions.Count;
            AddVertex(new Vector3(p, -h), n, new Vector2(0, 0));
            AddVertex(new Vector3(q, -h), n, new Vector2(1, 0));
            AddVertex(new Vector3(q, h), n, new Vector2(1, 1));
            AddVertex(new Vector3(p, h), n, new Vector2(0, 1));
            AddQuadIndices(a, a + 1, a + 2, a + 3, n);
        }
        List<(int, int, int)> tris = Triangulate(pts);
        foreach (float z in new[] { -h, h })
        {
            var n = new Vector3(0, 0, MathF.Sign(z));
            int start = _positions.Count;
            foreach (Vector2 p in pts) AddVertex(new Vector3(p, z), n, p);
            foreach ((int a, int b, int c) in tris) AddTriangleIndices(start + a, start + b, start + c, n);
        }
        return this;
    }

    /// <summary>Adds raw triangles in the builder's space; each (a, b, c) faces along Cross(b − a, c − a).</summary>
    public MeshBuilder AddTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices)
    {
        CheckRoom(positions.Length);
        int start = _positions.Count;
        var normals = new Vector3[positions.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            normals[indices[i]] += n;
            normals[indices[i + 1]] += n;
            normals[indices[i + 2]] += n;
        }
        for (int i = 0; i < positions.Length; i++) AddVertex(positions[i], Num.NormalizedOrZero(normals[i]), Vector2.Zero);
        for (int i = 0; i < indices.Length; i++) _indices.Add((ushort)(start + indices[i]));
        return this;
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray(), _uvs.ToArray());

    // --- one-call meshes ---

    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(size).Build("box");
    public static Mesh Plane(Vector2 size, int segments = 1) => new MeshBuilder().AddPlane(size, segments).Build("plane");
    public static Mesh Cylinder(float radius, float height, int segments = DefaultSegments) => new MeshBuilder().AddCylinder(radius, height, segments).Build("cylinder");
    public static Mesh Cone(float radius, float height, int segments = DefaultSegments) => new MeshBuilder().AddCone(radius, height, segments).Build("cone");
    public static Mesh Sphere(float radius, int segments = DefaultSegments) => new MeshBuilder().AddSphere(radius, segments).Build("sphere");
    public static Mesh Capsule(float radius, float height, int segments = DefaultSegments) => new MeshBuilder().AddCapsule(radius, height, segments).Build("capsule");

    // --- internals ---

    private void AddFace(Vector3 center, Vector3 normal, Vector3 halfU, Vector3 halfV)
    {
        CheckRoom(4);
        int a = _positions.Count;
        AddVertex(center - halfU - halfV, normal, new Vector2(0, 1));
        AddVertex(center + halfU - halfV, normal, new Vector2(1, 1));
        AddVertex(center + halfU + halfV, normal, new Vector2(1, 0));
        AddVertex(center - halfU + halfV, normal, new Vector2(0, 0));
        AddQuadIndices(a, a + 1, a + 2, a + 3, normal);
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, Placement));
        _normals.Add(Num.NormalizedOrZero(Vector3.TransformNormal(normal, NormalMatrix())));
        _colors.Add(Color);
        _uvs.Add(uv);
    }

    private Matrix4x4 NormalMatrix() =>
        Matrix4x4.Invert(Placement, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Placement;

    /// <summary>Two triangles of a quad listed around its edge, wound to face <paramref name="outward"/> (a local direction).</summary>
    private void AddQuadIndices(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangleIndices(a, b, c, outward);
        AddTriangleIndices(a, c, d, outward);
    }

    private void AddTriangleIndices(int a, int b, int c, Vector3 outward)
    {
        Vector3 pa = _positions[a], pb = _positions[b], pc = _positions[c];
        Vector3 cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-14f) return; // the pole of a lathe: no area, nothing to draw
        Vector3 worldOut = Vector3.TransformNormal(outward, NormalMatrix());
        if (Vector3.Dot(cross, worldOut) < 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    private void CheckRoom(int more)
    {
        if (_positions.Count + more > Mesh.MaxVertices)
            throw new InvalidOperationException($"mesh would pass {Mesh.MaxVertices} vertices; split it into several meshes");
    }

    private static float SignedArea(Vector2[] pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 p = pts[i], q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<(int, int, int)> Triangulate(Vector2[] pts)
    {
        var result = new List<(int, int, int)>();
        var left = Enumerable.Range(0, pts.Length).ToList();
        int guard = pts.Length * pts.Length;
        while (left.Count > 3 && guard-- > 0)
        {
            for (int i = 0; i < left.Count; i++)
            {
                int ia = left[(i + left.Count - 1) % left.Count], ib = left[i], ic = left[(i + 1) % left.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                if (Cross(b - a, c - b) <= 0) continue; // reflex corner
                bool empty = true;
                foreach (int j in left)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (Inside(pts[j], a, b, c)) { empty = false; break; }
                }
                if (!empty) continue;
                result.Add((ia, ib, ic));
                left.RemoveAt(i);
                break;
            }
        }
        if (left.Count == 3) result.Add((left[0], left[1], left[2]));
        return result;

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
            Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
    }
}
