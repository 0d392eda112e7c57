using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Animation;

/// <summary>
/// A skeleton of named joints (child entities) that clips pose. Keeps each joint's rest position so a
/// clip's offsets are relative to it, and cross-fades from the pose it had when a new clip started.
/// </summary>
public sealed class Rig : Component
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<Transform> _joints = new();
    private readonly List<Vector3> _rest = new();
    private Quaternion[] _fadeRotations = Array.Empty<Quaternion>();
    private Vector3[] _fadePositions = Array.Empty<Vector3>();

    public IReadOnlyList<Transform> Joints => _joints;

    /// <summary>Registers a joint under its entity's name, at its current local position as rest.</summary>
    public void AddJoint(Transform joint)
    {
        _index[joint.Entity.Name] = _joints.Count;
        _joints.Add(joint);
        _rest.Add(joint.LocalPosition);
        _fadeRotations = new Quaternion[_joints.Count];
        _fadePositions = new Vector3[_joints.Count];
    }

    public Transform? Joint(string name) => _index.TryGetValue(name, out int i) ? _joints[i] : null;

    /// <summary>Remembers the current pose as the start of a cross-fade.</summary>
    public void BeginFade()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            _fadeRotations[i] = _joints[i].LocalRotation;
            _fadePositions[i] = _joints[i].LocalPosition;
        }
    }

    /// <summary>Poses the joints as <paramref name="clip"/> at its local time, <paramref name="weight"/> of the way from the faded-from pose.</summary>
    public void Apply(AnimationClip clip, float localTime, float weight = 1f)
    {
        IReadOnlyList<JointTrack> tracks = clip.Tracks;
        for (int k = 0; k < tracks.Count; k++)
        {
            if (!_index.TryGetValue(tracks[k].Joint, out int i)) continue;
            (Vector3 euler, Vector3 offset) = tracks[k].Sample(localTime);
            Quaternion rotation = Rotation.FromEuler(euler);
            Vector3 position = _rest[i] + offset;
            if (weight < 1f)
            {
                rotation = Quaternion.Slerp(_fadeRotations[i], rotation, weight);
                position = Vector3.Lerp(_fadePositions[i], position, weight);
            }
            _joints[i].SetLocalPositionAndRotation(position, rotation);
        }
    }

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        for (int i = 0; i < _joints.Count; i++) _joints[i].SetLocalPositionAndRotation(_rest[i], Quaternion.Identity);
    }
}
