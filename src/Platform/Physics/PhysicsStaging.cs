using Dustline.Platform.Core;
using Dustline.Platform.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustline.Platform.Physics;

/// <summary>
/// Staging: the static colliders of a scene still being built join a world of their own ahead of the scene, so that the
/// frame the scene goes live does not pay for a terrain's tens of thousands of triangles. A staged collider's body stands
/// there switched off (no ray, sweep, overlap, trigger or contact sees it); once the scene before has gone, that world
/// becomes the world, and when the scene goes live each is switched on as it stands, or built again if it changed
/// meanwhile. Whatever the live scene did not take is removed then. Every scene that stages so starts in a world that
/// has held nothing but its own statics, whatever was played before: a mission plays the same as a first, fresh one
/// (which is what lets a replay of it play as recorded).
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Shapes added to a staged body between two yields: a terrain's triangles go in over several frames.</summary>
    private const int StageShapesPerSlice = 4096;

    private readonly List<(Scene Scene, Collider Collider)> _staged = new();
    private readonly List<Collider> _stageScratch = new();
    private bool _clearsStagedOnLoad;
    private World? _stagingWorld;

    private World StagingWorld
    {
        get
        {
            if (_stagingWorld != null) return _stagingWorld;
            _stagingWorld = NewJitterWorld();
            _stagingWorld.BroadPhaseFilter = this;
            _stagingWorld.Gravity = Gravity;
            return _stagingWorld;
        }
    }

    /// <summary>
    /// The scene before has gone: the staging world becomes the world. Bodies and statics that outlived that scene
    /// (objects kept across loads) are built again in it.
    /// </summary>
    private void AdoptStagingWorld()
    {
        if (_stagingWorld == null) return;
        RigidBody[] bodies = _bodies.ToArray();
        Collider[] statics = _statics.ToArray();
        foreach (RigidBody rb in bodies) Unregister(rb);
        foreach (Collider c in statics) Detach(c);
        _world.Dispose();
        _world = _stagingWorld;
        _stagingWorld = null;
        _worldUsed = true;
        foreach (RigidBody rb in bodies) Register(rb);
        foreach (Collider c in statics) MarkDirty(c);
    }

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
            Engine.Scenes.SceneActivating += _ => AdoptStagingWorld();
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
            World staging = StagingWorld;
            JBody own = staging.CreateRigidBody();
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
                foreach (RigidBodyShape s in slice) staging.DynamicTree.DeactivateProxy(s);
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
        // Before the scene before has gone, staged bodies are in the staging world; after, in the world.
        if (c.OwnBody != null) (_stagingWorld ?? _world).Remove(c.OwnBody);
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
