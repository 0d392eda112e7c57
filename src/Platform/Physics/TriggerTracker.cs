/*
 * Works out which colliders are inside trigger volumes and tells the components on both sides.
 * Update gathers this step's pairs into _current through Overlap, compares them with _previous to
 * fill _events, swaps the two sets, and only then runs callbacks through Send. Forget works
 * outside that cycle: it takes a departing collider's pairs out of _previous and reports their
 * exits at once.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Dustline.Platform.Physics;

/// <summary>
/// Trigger volumes live outside the Jitter2 world (its contact callbacks miss static–kinematic pairs): each step
/// every trigger is overlapped against the bodies and movers around it, and the pairs are compared with the
/// last step's to report enter, stay and exit.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private enum Kind { Enter, Stay, Exit }

    private readonly List<Collider> _triggers = new();
    private HashSet<(Collider Trigger, Collider Other)> _previous = new();
    private HashSet<(Collider Trigger, Collider Other)> _current = new();
    /// <summary>
    /// Filled completely before the first callback, so a callback that ends up in Forget changes
    /// _triggers and _previous but not the list being walked.
    /// </summary>
    private readonly List<(Kind Kind, Collider Trigger, Collider Other)> _events = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly List<(Collider, Collider)> _forgotten = new();

    public int Count => _triggers.Count;

    public void Add(Collider trigger) => _triggers.Add(trigger);

    /// <summary>A collider that leaves the world ends its overlaps: the side that stays is told it exited.</summary>
    public void Forget(Collider c)
    {
        _triggers.Remove(c);
        if (_previous.Count == 0) return;
        _forgotten.Clear();
        foreach ((Collider t, Collider o) pair in _previous)
        {
            if (pair.t == c || pair.o == c) _forgotten.Add(pair);
        }
        foreach ((Collider t, Collider o) pair in _forgotten)
        {
            // The pair goes before its callback runs, so the next Update has no record of it and
            // cannot report the same exit again.
            _previous.Remove(pair);
            if (pair.t == c) Send(pair.o, Kind.Exit, pair.t);
            else Send(pair.t, Kind.Exit, pair.o);
        }
        // Scratch only: kept, it would hold the colliders of a world that has gone.
        _forgotten.Clear();
    }

    public void Update()
    {
        _current.Clear();
        for (int i = 0; i < _triggers.Count; i++) Overlap(_triggers[i]);

        _events.Clear();
        // With A and B in a trigger last step and B and C now, B gets Stay, C gets Enter, and the
        // next loop gives A Exit.
        foreach ((Collider t, Collider o) pair in _current) _events.Add((_previous.Contains(pair) ? Kind.Stay : Kind.Enter, pair.t, pair.o));
        foreach ((Collider t, Collider o) pair in _previous)
        {
            if (!_current.Contains(pair)) _events.Add((Kind.Exit, pair.t, pair.o));
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();

        for (int i = 0; i < _events.Count; i++)
        {
            (Kind kind, Collider t, Collider o) = _events[i];
            Send(t, kind, o);
            Send(o, kind, t);
        }
        _events.Clear();
    }

    private void Overlap(Collider trigger)
    {
        // A disabled trigger adds no pairs, so Update turns those it had last step into exits.
        if (!trigger.IsActiveAndEnabled) return;
        Transform tr = trigger.Transform;
        JVector pos = tr.Position;
        JQuaternion ori = tr.Rotation;
        int mask = world.Layers.MaskOf(trigger.Entity.Layer);
        foreach (RigidBodyShape shape in trigger.Shapes)
        {
            shape.CalculateBoundingBox(ori, pos, out JBoundingBox box);
            world.QueryBox(box, _proxies);
            for (int i = 0; i < _proxies.Count; i++)
            {
                if (_proxies[i] is not RigidBodyShape other || PhysicsWorld.OwnerOf(other) is not { } oc) continue;
                // Colliders without a rigid body are skipped, character movers excepted, so plain
                // static geometry sets off no trigger.
                if (oc.AttachedBody == null && oc is not CharacterMover) continue;
                // The mask holds one bit per layer: an entity on layer 3 passes only if bit 3
                // (value 8) is set in the trigger's mask.
                if (!oc.CollisionActive || (mask & (1 << oc.Entity.Layer)) == 0) continue;
                // Skips the trigger's own body, and a pair already found through another shape of
                // either collider.
                if (oc.BodyEntity == trigger.BodyEntity || _current.Contains((trigger, oc))) continue;
                var body = other.RigidBody;
                JQuaternion bo = body.Orientation;
                JVector bp = body.Position;
                // The box query only narrows the candidates; this tests the real shapes, the
                // trigger's placed by its transform and the other's by its body.
                if (NarrowPhase.Overlap(shape, other, ori, bo, pos, bp)) _current.Add((trigger, oc));
            }
        }
        _proxies.Clear();
    }

    private static void Send(Collider self, Kind kind, Collider other)
    {
        Deliver(self.Entity, kind, other);
        // A collider on a child entity also reports to its body's entity; the check stops a double
        // call when they are the same.
        if (self.BodyEntity != self.Entity) Deliver(self.BodyEntity, kind, other);

        static void Deliver(Entity e, Kind kind, Collider other)
        {
            if (e.IsDestroyed || !e.ActiveInHierarchy) return;
            IReadOnlyList<Component> list = e.Components;
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                // An earlier callback in this loop may have destroyed this component.
                if (!c.IsAlive) continue;
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter(other); break;
                    case Kind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
        }
    }
}

/// <summary>Gathers tree proxies into a reused list without allocating.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
