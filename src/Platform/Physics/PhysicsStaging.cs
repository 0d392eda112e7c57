using Dustline.Platform.Core;
using Dustline.Platform.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustline.Platform.Physics;

/// <summary>
/// Staging: the static colliders of a scene still being built join the world ahead of the scene, so that the frame the
/// scene goes live does not pay for a terrain's tens of thousands of triangles. A staged collider's body stands in the
/// world switched off (no ray, sweep, overlap, trigger or contact sees it); when the scene goes live it is switched on
/// as it stands, or built again if it changed meanwhile. Whatever the live scene did not take is removed then.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Shapes added to a staged body between two yields: a terrain's triangles go in over several frames.</summary>
    private const int StageShapesPerSlice = 4096;

    private readonly List<(Scene Scene, Collider Collider)> _staged = new();
    private readonly List<Collider> _stageScratch = new();
    private bool _clearsStagedOnLoad;

    /// <summary>
    /// Stages every static collider of <paramref name="scene"/>, a scene being built; yields between slices of the work,
    /// so a background load spreads it over frames. Colliders that will ride a body, triggers and movers are left to
    /// join as the scene goes live.
    /// </summary>
    public IEnumerable<float> Stage(Scene scene)
    {
        if (!_clearsStagedOnLoad)
        {
            _clearsStagedOnLoad = true;
            Engine.Scenes.SceneLoaded += (_, _) => CommitStaged(Engine.Scenes.Active);
        }
        var colliders = new List<Collider>();
        foreach (Entity root in scene.RootEntities)
        {
            _stageScratch.Clear();
            root.GetComponentsInChildren(false, _stageScratch);
            foreach (Collider c in _stageScratch)
            {
                if (WillBeStatic(c)) colliders.Add(c);
            }
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            Transform t = c.Transform;
            c.SyncedVersion = t.PoseVersion;
            c.SyncedScale = t.LossyScale;
            c.StagedShapeVersion = c.ShapeVersion;
            c.BuildShapes(c.SyncedScale, c.Shapes);
            RenewIfEmptied();
            _worldUsed = true;
            JBody own = _world.CreateRigidBody();
            own.Tag = c;
            own.MotionType = MotionType.Static;
            own.AffectedByGravity = false;
            own.Position = t.Position;
            own.Orientation = t.Rotation;
            c.OwnBody = own;
            c.Staged = true;
            _staged.Add((scene, c));
            for (int first = 0; first < c.Shapes.Count; first += StageShapesPerSlice)
            {
                int count = Math.Min(StageShapesPerSlice, c.Shapes.Count - first);
                List<RigidBodyShape> slice = c.Shapes.GetRange(first, count);
                own.AddShapes(slice, MassInertiaUpdateMode.Preserve);
                foreach (RigidBodyShape s in slice) _world.DynamicTree.DeactivateProxy(s);
                if (first + count < c.Shapes.Count) yield return (i + (first + count) / (float)c.Shapes.Count) / colliders.Count;
            }
            yield return (i + 1f) / colliders.Count;
        }
    }

    /// <summary>What <see cref="Attach"/> would make a static body of, judged before the scene is live.</summary>
    private static bool WillBeStatic(Collider c)
    {
        if (!c.Enabled || c.IsTrigger || c.Staged || c.Attached || c is CharacterMover) return false;
        RigidBody? rb = c.CanMove ? c.Entity.GetComponentInParent<RigidBody>() : null;
        return rb == null || !rb.Enabled;
    }

    /// <summary>Switches a staged collider on as it stands; false when it changed since and must be built again.</summary>
    private bool Commit(Collider c)
    {
        Transform t = c.Transform;
        if (t.PoseVersion != c.SyncedVersion || t.LossyScale != c.SyncedScale || c.ShapeVersion != c.StagedShapeVersion || c.IsTrigger) return false;
        RigidBody? rb = c.CanMove ? c.Entity.GetComponentInParent<RigidBody>() : null;
        if (rb?.Body != null) return false;
        RemoveStaged(c);
        c.Staged = false;
        c.AttachedBodyInternal = null;
        c.Attached = true;
        c.AttachedAsTrigger = false;
        foreach (RigidBodyShape s in c.Shapes) _collisions.Track(s);
        _statics.Add(c);
        return true;
    }

    private void Unstage(Collider c)
    {
        RemoveStaged(c);
        c.Staged = false;
        if (c.OwnBody != null) _world.Remove(c.OwnBody);
        c.OwnBody = null;
        c.Shapes.Clear();
    }

    private void RemoveStaged(Collider c)
    {
        for (int i = 0; i < _staged.Count; i++)
        {
            if (_staged[i].Collider != c) continue;
            _staged.RemoveAt(i);
            return;
        }
    }

    /// <summary>A scene went live: its colliders are switched on, and what it staged but did not take leaves the world.</summary>
    private void CommitStaged(Scene live)
    {
        Flush();
        for (int i = _staged.Count - 1; i >= 0; i--)
        {
            if (_staged[i].Scene == live) Unstage(_staged[i].Collider);
        }
    }
}
