using System.Numerics;

namespace Dustline.Platform.Core;

/// <summary>Something moved on the fixed physics step whose drawn pose may blend between the last two steps.</summary>
public interface IStepPose
{
    Transform Transform { get; }

    /// <summary>Whether the pose blends now (a kinematic body, for example, is moved per frame and does not).</summary>
    bool BlendsPose { get; }
}

/// <summary>Opts an object moved on the physics step into drawn-pose blending (a rigid body blends by itself).</summary>
public sealed class InterpolatedPose : Component, IStepPose
{
    Transform IStepPose.Transform => Transform;
    public bool BlendsPose => Enabled;

    protected internal override void OnEnable() => Engine.Poses.Add(this);
    protected internal override void OnDisable() => Engine.Poses.Remove(this);
}

/// <summary>
/// Draws what moves on the physics step where it would be between the last two steps, so that motion is
/// smooth at any frame rate: at 60 frames a second a body stepped 50 times a second would otherwise stand
/// still every sixth frame. The simulation stays on the step: the blended pose is put in place only while
/// the frame draws and the stepped pose comes back right after, without counting as a move to the physics.
/// A pose changed outside the steps (a spawn, a teleport, a reused pooled object) is drawn where it was
/// put, and so is a leap longer than <see cref="SnapDistance"/> in one step.
/// </summary>
public sealed class PoseInterpolation
{
    /// <summary>A move this long in one step is a jump, not motion: drawn at once.</summary>
    public const float SnapDistance = 5f;

    private sealed class Entry(IStepPose pose)
    {
        public readonly IStepPose Pose = pose;
        public Vector3 PrevPosition, Position;
        public Quaternion PrevRotation, Rotation;
        public bool Drawn;
    }

    private readonly List<Entry> _entries = new();
    private readonly Dictionary<IStepPose, Entry> _byPose = new(ReferenceEqualityComparer.Instance);

    public int Count => _entries.Count;

    public void Add(IStepPose pose)
    {
        if (_byPose.ContainsKey(pose)) return;
        var e = new Entry(pose);
        Snap(e);
        _entries.Add(e);
        _byPose[pose] = e;
    }

    public void Remove(IStepPose pose)
    {
        if (!_byPose.Remove(pose, out Entry? e)) return;
        if (e.Drawn) Restore(e);
        _entries.Remove(e);
    }

    /// <summary>
    /// How far from its stepped position <paramref name="pose"/> is drawn this frame, in world space; zero when
    /// it does not blend. Something placed each frame by what blends (a chase camera) adds this to stay with it.
    /// </summary>
    public Vector3 DrawOffset(IStepPose? pose, float alpha)
    {
        if (pose == null || !_byPose.TryGetValue(pose, out Entry? e) || !pose.BlendsPose || Moved(e)) return Vector3.Zero;
        Vector3 local = Vector3.Lerp(e.PrevPosition, e.Position, Math.Clamp(alpha, 0f, 1f)) - e.Position;
        Transform? parent = pose.Transform.Parent;
        return parent == null ? local : parent.TransformPoint(local) - parent.TransformPoint(Vector3.Zero);
    }

    /// <summary>Before a step: a pose code changed since the last step starts the blend afresh from there.</summary>
    internal void BeforeStep()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (Moved(e)) Snap(e);
        }
    }

    /// <summary>After a step (and the physics world's): the step's pose becomes the newest of the two.</summary>
    internal void AfterStep()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            Transform t = e.Pose.Transform;
            e.PrevPosition = e.Position;
            e.PrevRotation = e.Rotation;
            e.Position = t.LocalPosition;
            e.Rotation = t.LocalRotation;
            if (Vector3.DistanceSquared(e.PrevPosition, e.Position) > SnapDistance * SnapDistance) Snap(e);
        }
    }

    /// <summary>Puts the blended poses in place for drawing; <paramref name="alpha"/> is how far the clock is past the newest step, in steps.</summary>
    internal void BeginDraw(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (!e.Pose.BlendsPose || Moved(e))
            {
                Snap(e);
                continue;
            }
            if (e.PrevPosition == e.Position && e.PrevRotation == e.Rotation) continue;
            e.Drawn = true;
            e.Pose.Transform.SetDrawPose(Vector3.Lerp(e.PrevPosition, e.Position, alpha), Quaternion.Slerp(e.PrevRotation, e.Rotation, alpha));
        }
    }

    /// <summary>Puts the stepped poses back once the frame is drawn.</summary>
    internal void EndDraw()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Drawn) Restore(_entries[i]);
        }
    }

    private static void Restore(Entry e)
    {
        e.Drawn = false;
        e.Pose.Transform.SetDrawPose(e.Position, e.Rotation);
    }

    private static bool Moved(Entry e)
    {
        Transform t = e.Pose.Transform;
        return t.LocalPosition != e.Position || t.LocalRotation != e.Rotation;
    }

    private static void Snap(Entry e)
    {
        Transform t = e.Pose.Transform;
        e.Position = e.PrevPosition = t.LocalPosition;
        e.Rotation = e.PrevRotation = t.LocalRotation;
    }
}
