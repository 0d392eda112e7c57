/*
 * Holds an entity's pose relative to its parent, and the links between parents and children. The
 * local fields are the stored truth; world matrix and rotation are worked out by Recompute on the
 * first read after a change, which reads the parent and so refreshes dirty ancestors first. World
 * setters convert their value through the parent and then use the local setters. Pose changes and
 * SetParent end in MarkDirty, which flags the whole subtree and raises its version counters;
 * SetDrawPose does the same but leaves PoseVersion alone.
 */
using System.Numerics;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Core;

/// <summary>
/// Position, rotation and scale of an entity relative to its parent. World values are derived lazily and
/// cached; a change marks the subtree dirty.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first read computes. A clean transform has no dirty ancestor,
    /// because a change above it marks it too.
    /// </summary>
    private bool _dirty = true;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches skip unchanged objects.</summary>
    public int Version { get; private set; }

    /// <summary>Like <see cref="Version"/>, but blind to the drawn-pose blending: what the physics follows.</summary>
    internal int PoseVersion { get; private set; }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized so that rounding errors do not build up over repeated rotations.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Maths.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Maths.Rotation.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
        // World rotation is parent times local, so the parent's inverse goes on the left to get
        // the local one.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Maths.Rotation.FromEuler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Maths.Rotation.Forward, Rotation);
        set => Rotation = Maths.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Maths.Rotation.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Maths.Rotation.Up, Rotation);

    /// <summary>
    /// Takes a world pose and goes through both setters, so the subtree is marked twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Writes the fields directly and marks the subtree once for both.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>
    /// Applies rotation only, so unlike TransformPoint it keeps the vector's length whatever the
    /// scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // A Self delta is turned but not scaled: a delta of length 1 moves one world unit even at
        // scale 2.
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Rotates by Euler degrees about the local axes (Self) or the world axes (World).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion q = Maths.Rotation.FromEuler(eulerDegrees);
        // The right-hand factor applies first, so q on the right turns about the transform's own
        // axes and q on the left about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion q = Maths.Rotation.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Maths.Rotation.AngleAxis(degrees, axis);
        // Turns the offset from the point, then the rotation by the same amount. From (3,0,0)
        // around (1,0,0), 180 degrees about Y turns the offset (2,0,0) into (-2,0,0) and gives
        // (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Maths.Rotation.Up);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 dir = worldPoint - Position;
        // A point almost at this position gives no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() > Num.Epsilon) Rotation = Maths.Rotation.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world pose stays, else the local one does.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so a transform cannot become its own parent either. It
        // runs before anything changes, so a refused call leaves the tree intact.
        for (Transform? p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Entity.Name}' cannot become a child of its own descendant '{parent!.Entity.Name}'");
        }
        // Read before the links change; afterwards a dirty transform would be computed from the
        // new parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                Vector3 ps = parent.LossyScale;
                // World scale is the product down the chain, so the local one is a quotient: world
                // 6 under a parent scaled 2 gives 3.
                _localScale = new Vector3(Safe(scale.X, ps.X), Safe(scale.Y, ps.Y), Safe(scale.Z, ps.Z));
            }
        }
        // Needed even when the local pose is kept, because the world pose then changes with the
        // parent.
        MarkDirty();
        Entity.OnParentChanged();
    }

    /// <summary>
    /// A parent scale near zero cannot be divided by, so the world scale is used unchanged: 3 over
    /// 0 gives 3.
    /// </summary>
    private static float Safe(float a, float b) => MathF.Abs(b) < Num.Epsilon ? a : a / b;

    public int SiblingIndex
    {
        get => Parent == null ? Entity.RootIndex : Parent._children.IndexOf(this);
        // Does nothing for a root. The index counts places after this transform has been taken
        // out: among four siblings, int.MaxValue is clamped to 3, the end. Poses do not depend on
        // the order, so nothing is marked dirty.
        set
        {
            if (Parent == null) return;
            List<Transform> list = Parent._children;
            list.Remove(this);
            list.Insert(Num.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>A direct or deeper child by name, or a path such as "Body/Head".</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        // Each part is matched against direct children only, so a deeper child needs its full
        // path. The first match is followed without going back: of two children named "Body", only
        // the first is searched for "Head".
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current._children)
            {
                if (c.Entity.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform c in _children)
        {
            if (c.Entity.Name == name) return c;
            // A child's whole subtree is searched before its next sibling, so a deep match in an
            // earlier branch wins over a direct child further on. This transform itself is not
            // tested.
            Transform? found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// True for the transform itself as well as for an ancestor at any depth.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>
    /// Only unlinks: unlike SetParent with null, it keeps the local values, raises no version and
    /// does not call OnParentChanged.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>Sets the local pose for drawing, or back after it: caches see a change, the physics none.</summary>
    internal void SetDrawPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        // Stored without normalizing, so that the stepped pose comes back bit for bit;
        // PoseInterpolation compares exactly and would take a rounding difference for a move.
        _localRotation = rotation;
        MarkDirty(posed: false);
    }

    private void MarkDirty(bool posed = true)
    {
        Version++;
        if (posed) PoseVersion++;
        _dirty = true;
        // Goes on below children that are already dirty, since their versions must rise with every
        // change and not just the first.
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty(posed);
    }

    private void Recompute()
    {
        // Built directly, not as scale × rotation × translation: the same numbers without two full products, and
        // rigs recompute every joint every frame.
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(_localRotation);
        if (_localScale != Vector3.One) local = Matrix4x4.CreateScale(_localScale) * local;
        local.Translation = _localPosition;
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // The left factor applies first: local to parent, then parent to world. A child at
            // (1,0,0) under a parent at (5,0,0) with scale 2 and no rotation lands at (7,0,0).
            _localToWorld = local * Parent.LocalToWorld;
            // Combined from the rotations alone rather than taken from the matrix, so scale cannot
            // distort it.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}

/// <summary>
/// Chooses whether a move or turn is read along the transform's own axes or the world's.
/// </summary>
public enum Space
{
    Self,
    World,
}
