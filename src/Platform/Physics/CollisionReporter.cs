/*
 * Turns the contact-begin events of one physics step into OnCollisionEnter calls made after it.
 * The shared handler only queues one entry per pair; Report later works out the contact point and
 * normal and gives each side its own view. BeginStep has to run before the step and Report after
 * it, and a shape must be tracked for a contact to be traced to it by id.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustline.Platform.Physics;

/// <summary>Collects the contacts that began during a step and, after it, calls collision-enter on both sides.</summary>
internal sealed class CollisionReporter
{
    private readonly record struct Pending(RigidBodyShape? ShapeA, RigidBodyShape? ShapeB, JBody BodyA, JBody BodyB, Vector3 RelativeVelocity);

    private readonly List<Pending> _pending = new();
    private readonly HashSet<Arbiter> _seen = new();
    private readonly Dictionary<ulong, RigidBodyShape> _shapes = new();

    public CollisionReporter() => OnBeginCollide = BeginCollide;

    /// <summary>Cached once: the handler every body's contact-begin event shares.</summary>
    public Action<Arbiter> OnBeginCollide { get; }

    public void Track(RigidBodyShape shape) => _shapes[shape.ShapeId] = shape;
    public void Untrack(RigidBodyShape shape) => _shapes.Remove(shape.ShapeId);

    public void BeginStep()
    {
        _pending.Clear();
        _seen.Clear();
    }

    private void BeginCollide(Arbiter arbiter)
    {
        // Each body of a pair raises the event: report the pair once.
        if (!_seen.Add(arbiter)) return;
        JBody a = arbiter.Body1, b = arbiter.Body2;
        RigidBodyShape? sa = null, sb = null;
        if (!arbiter.Handle.IsZero)
        {
            ArbiterKey key = arbiter.Handle.Data.Key;
            _shapes.TryGetValue(key.Key1, out sa);
            _shapes.TryGetValue(key.Key2, out sb);
            // The key's shapes need not come in body order, so swap them when the first is not on
            // Body1; Report pairs sa with BodyA.
            if (sa?.RigidBody != a) (sa, sb) = (sb, sa);
        }
        // Velocities are read now because the rest of the step may change them before Report runs.
        _pending.Add(new Pending(sa, sb, a, b, (Vector3)a.Velocity - (Vector3)b.Velocity));
    }

    public void Report()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            Pending p = _pending[i];
            // A contact without a resolved shape falls back to the body's first shape, which on a
            // body with several shapes may not be the one touched.
            RigidBodyShape? sa = p.ShapeA ?? First(p.BodyA), sb = p.ShapeB ?? First(p.BodyB);
            Collider? ca = PhysicsWorld.OwnerOf(sa), cb = PhysicsWorld.OwnerOf(sb);
            if (ca == null || cb == null) continue;
            // Midpoint and up vector stand in when the narrow phase, run on the poses at report
            // time, finds no contact.
            Vector3 point = ((Vector3)p.BodyA.Position + (Vector3)p.BodyB.Position) * 0.5f;
            Vector3 normal = Vector3.UnitY;
            if (sa != null && sb != null)
            {
                JQuaternion oa = p.BodyA.Orientation, ob = p.BodyB.Orientation;
                JVector pa = p.BodyA.Position, pb = p.BodyB.Position;
                if (NarrowPhase.Collision(sa, sb, oa, ob, pa, pb, out JVector pointA, out JVector pointB, out JVector n, out _))
                {
                    point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
                    normal = -(Vector3)n;
                }
            }
            // Normal as seen by A: pointing from B towards A.
            Dispatch(ca, new Collision(cb, point, normal, p.RelativeVelocity));
            // B gets the mirror image: if A hits a resting B at (3, 0, 0), A sees (3, 0, 0) and B
            // sees (-3, 0, 0).
            Dispatch(cb, new Collision(ca, point, -normal, -p.RelativeVelocity));
        }
        _pending.Clear();
    }

    private static RigidBodyShape? First(JBody body) => body.Shapes.Count > 0 ? body.Shapes[0] : null;

    private static void Dispatch(Collider self, Collision collision)
    {
        Send(self.Entity, collision);
        if (self.BodyEntity != self.Entity) Send(self.BodyEntity, collision);

        static void Send(Entity e, Collision collision)
        {
            // Checked per send, since an earlier handler may have destroyed or deactivated this
            // entity.
            if (e.IsDestroyed || !e.ActiveInHierarchy) return;
            IReadOnlyList<Component> list = e.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].IsAlive) list[i].OnCollisionEnter(collision);
            }
        }
    }
}
