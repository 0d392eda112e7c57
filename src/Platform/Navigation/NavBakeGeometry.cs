using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustline.Platform.Navigation;

/// <summary>
/// The static shapes a bake reads, each with its pose, bounds and area, copied from the colliders on the main thread
/// and indexed by columns of the ground: the bake itself then touches neither the physics world nor the scene, so it
/// can run on another thread while the game goes on. The shapes are only read: a static body's shapes never change.
/// </summary>
internal sealed class NavBakeGeometry
{
    /// <summary>Side of a column of the index, metres: a few ground triangles and the props standing there.</summary>
    private const float ColumnSize = 4f;

    private readonly record struct Piece(RigidBodyShape Shape, JQuaternion Orientation, JVector Position, JBoundingBox Box, int Area);

    private readonly List<Piece> _pieces = new();
    private int[] _columnStart = Array.Empty<int>();
    private int[] _columnPieces = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int _stamp;
    private Vector2 _origin;
    private int _columnsX, _columnsZ;

    /// <summary>The bounds of every shape; meaningless while <see cref="IsEmpty"/>.</summary>
    public Vector3 Min { get; private set; } = new(float.PositiveInfinity);
    public Vector3 Max { get; private set; } = new(float.NegativeInfinity);
    public bool IsEmpty => _pieces.Count == 0;

    /// <summary>
    /// The static colliders among <paramref name="colliders"/> that the bake counts (on <paramref name="layerMask"/>,
    /// standing in the world or staged for a scene about to open, not triggers or movers), with the area their
    /// ground gives. Main thread only.
    /// </summary>
    public static NavBakeGeometry Of(IEnumerable<Collider> colliders, int layerMask)
    {
        var g = new NavBakeGeometry();
        foreach (Collider c in colliders)
        {
            bool solid = c.Attached ? !c.AttachedAsTrigger : c.Staged;
            if (!solid || c.OwnBody is not { } body || c is CharacterMover) continue;
            if ((layerMask & (1 << c.Entity.Layer)) == 0) continue;
            int area = c.Entity.GetComponentInParent<NavModifier>()?.Mask ?? 1 << NavModifier.DefaultArea;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            foreach (RigidBodyShape s in c.Shapes)
            {
                JBoundingBox box = s.WorldBoundingBox;
                g._pieces.Add(new Piece(s, orientation, position, box, area));
                g.Min = Vector3.Min(g.Min, box.Min);
                g.Max = Vector3.Max(g.Max, box.Max);
            }
        }
        return g;
    }

    /// <summary>Indexes the shapes over the region a bake covers (x, z), widened by <paramref name="margin"/> for the agents' volume.</summary>
    public void Index(Vector2 min, Vector2 max, float margin)
    {
        _origin = min - new Vector2(margin);
        _columnsX = Math.Max(1, (int)MathF.Ceiling((max.X - min.X + 2f * margin) / ColumnSize));
        _columnsZ = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y + 2f * margin) / ColumnSize));
        var counts = new int[_columnsX * _columnsZ + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int p = 0; p < _pieces.Count; p++)
            {
                if (!Columns(_pieces[p].Box, out int x0, out int z0, out int x1, out int z1)) continue;
                for (int z = z0; z <= z1; z++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        int column = z * _columnsX + x;
                        if (pass == 0) counts[column + 1]++;
                        else _columnPieces[_columnStart[column] + counts[column]++] = p;
                    }
                }
            }
            if (pass == 1) break;
            for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
            _columnStart = counts;
            _columnPieces = new int[counts[^1]];
            counts = new int[counts.Length];
        }
        _seen = new int[_pieces.Count];
    }

    /// <summary>
    /// The nearest shape straight below <paramref name="origin"/> within <paramref name="reach"/>: where it is hit,
    /// its surface normal and its area. A shape the point starts inside does not count.
    /// </summary>
    public bool Ground(in JVector origin, float reach, out float lambda, out JVector normal, out int area)
    {
        lambda = float.PositiveInfinity;
        normal = JVector.Zero;
        area = 0;
        if (!Column(origin.X, origin.Z, out int column)) return false;
        var down = new JVector(0f, -1f, 0f);
        float bottom = origin.Y - reach;
        bool found = false;
        for (int i = _columnStart[column]; i < _columnStart[column + 1]; i++)
        {
            Piece p = _pieces[_columnPieces[i]];
            JBoundingBox b = p.Box;
            if (origin.X < b.Min.X || origin.X > b.Max.X || origin.Z < b.Min.Z || origin.Z > b.Max.Z || b.Max.Y < bottom || b.Min.Y > origin.Y) continue;
            // In the shape's own frame, as a ray through the physics world tests it.
            JVector local = JVector.ConjugatedTransform(origin - p.Position, p.Orientation);
            JVector localDown = JVector.ConjugatedTransform(down, p.Orientation);
            if (!p.Shape.LocalRayCast(local, localDown, out JVector n, out float l) || l > reach || l >= lambda) continue;
            if (!(l > 0f || n != JVector.Zero)) continue;
            lambda = l;
            normal = JVector.Transform(n, p.Orientation);
            area = p.Area;
            found = true;
        }
        return found;
    }

    /// <summary>Whether an upright capsule at <paramref name="centre"/> overlaps any shape.</summary>
    public bool Overlaps(in SupportPrimitives.Capsule capsule, in JVector centre, in JVector extent)
    {
        var box = new JBoundingBox(centre - extent, centre + extent);
        if (!Columns(box, out int x0, out int z0, out int x1, out int z1)) return false;
        int stamp = ++_stamp;
        JQuaternion identity = JQuaternion.Identity;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int column = z * _columnsX + x;
                for (int i = _columnStart[column]; i < _columnStart[column + 1]; i++)
                {
                    int index = _columnPieces[i];
                    if (_seen[index] == stamp) continue;
                    _seen[index] = stamp;
                    Piece p = _pieces[index];
                    if (!Intersects(box, p.Box)) continue;
                    JQuaternion po = p.Orientation;
                    JVector pp = p.Position;
                    if (NarrowPhase.Overlap(capsule, p.Shape, identity, po, centre, pp)) return true;
                }
            }
        }
        return false;
    }

    private static bool Intersects(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private bool Column(float x, float z, out int column)
    {
        int cx = (int)MathF.Floor((x - _origin.X) / ColumnSize), cz = (int)MathF.Floor((z - _origin.Y) / ColumnSize);
        column = cz * _columnsX + cx;
        return cx >= 0 && cz >= 0 && cx < _columnsX && cz < _columnsZ;
    }

    /// <summary>The columns a box covers, clamped to the index; false when it lies outside.</summary>
    private bool Columns(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((box.Min.X - _origin.X) / ColumnSize));
        z0 = Math.Max(0, (int)MathF.Floor((box.Min.Z - _origin.Y) / ColumnSize));
        x1 = Math.Min(_columnsX - 1, (int)MathF.Floor((box.Max.X - _origin.X) / ColumnSize));
        z1 = Math.Min(_columnsZ - 1, (int)MathF.Floor((box.Max.Z - _origin.Y) / ColumnSize));
        return x0 <= x1 && z0 <= z1;
    }
}
