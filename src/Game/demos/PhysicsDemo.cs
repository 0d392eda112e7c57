/*
 * Builds a physics scene in code and then runs it from a single component. Build creates the
 * ground, houses, crates, ragdoll, walker and camera, and as its last step hands the ragdoll and
 * the walker's agent to PhysicsDemoDirector. From there the director works alone: two scheduled
 * calls free the ragdoll and set off the blast, and the late-frame callback keeps the walker
 * moving and publishes its debug lines. BlastCentre is the value both classes share, so moving the
 * crates means moving it too.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Demos;

/// <summary>
/// A stack of crates blown over by a blast, a ragdoll dropped from a ledge, and a soldier-sized agent walking a
/// round between buildings with its path drawn as debug lines.
/// </summary>
public static class PhysicsDemo
{
    public const string SceneName = "PhysicsDemo";

    /// <summary>
    /// Just above the ground and 1 unit outside the near faces of the crates, whose centres lie at
    /// z -5; x 8 is close to the middle of their three columns.
    /// </summary>
    internal static readonly Vector3 BlastCentre = new(8, 0.2f, -6.5f);
    private const float CrateMass = 20f;

    private static readonly Material Sand = new("sand", Color.FromHex("#c9a872"));
    private static readonly Material Plaster = new("plaster", Color.FromHex("#d8c3a0"));
    private static readonly Material Stone = new("stone", Color.FromHex("#9b8a74"));
    private static readonly Material Wood = new("crate", Color.FromHex("#8a6136"));
    private static readonly Material Cloth = new("dummy", Color.FromHex("#5b6b3a"));
    private static readonly Material Walker = new("walker", Color.FromHex("#2f6fb0"));

    public static void Build(Scene scene)
    {
        RenderSettings rs = RenderSettings.Of(scene.Engine);
        rs.Sky = new Sky(new Color(0.30f, 0.50f, 0.80f), new Color(0.88f, 0.80f, 0.68f), new Color(0.55f, 0.45f, 0.36f));
        rs.FogColor = Color.FromBytes(125, 95, 73);
        rs.FogDensity = 0.006f;
        rs.SunDirection = new Vector3(-0.45f, -0.8f, 0.4f);

        // Boxes are placed by their centre. The ground's top is -0.5 + 1/2 = 0, so anything
        // standing on it has y equal to half its height, as house A does with 3 for a height of 6.
        Box(scene, "ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), Sand);
        Box(scene, "house A", new Vector3(-6, 3, 4), new Vector3(8, 6, 6), Plaster);
        Box(scene, "house B", new Vector3(6, 2.5f, 10), new Vector3(6, 5, 8), Plaster);
        Box(scene, "house C", new Vector3(-2, 4, 16), new Vector3(10, 8, 4), Plaster);
        Box(scene, "ledge", new Vector3(-12, 1.5f, -8), new Vector3(4, 3, 4), Stone);
        scene.CreateEntity("nav").AddComponent<NavArea>();

        for (int layer = 0; layer < 3; layer++)
        {
            for (int row = 0; row < 3; row++)
            {
                // Crates are 1 unit wide, so steps of 1.02 across and 1.01 up leave small gaps and
                // no two colliders start out overlapping. Layer 2 is centred at 0.5 + 2.02 = 2.52.
                Entity crate = Box(scene, $"crate {layer}.{row}", new Vector3(8 + row * 1.02f - 1, 0.5f + layer * 1.01f, -5), Vector3.One, Wood).Entity;
                crate.AddComponent<RigidBody>().Mass = CrateMass;
            }
        }

        // The ledge ends at x -10 with its top at y 3. The pelvis starts just past that edge, and
        // the leg boxes end at 4.2 - 0.5 - 0.375 = 3.325, clear of the stone.
        Entity dummy = BuildRagdoll(scene, new Vector3(-9.9f, 4.2f, -8.6f));

        Entity walker = scene.CreateEntity("walker");
        walker.Transform.Position = new Vector3(0, 0, -4);
        NavAgent agent = walker.AddComponent<NavAgent>();
        agent.Speed = 3f;
        Entity body = walker.CreateChild("body");
        // Half the capsule's height, so the walker's own origin stays at its feet on the ground.
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        MeshRenderer.Attach(body, MeshBuilder.Capsule(0.35f, 1.8f), Walker);

        Entity eye = scene.CreateEntity("Main Camera");
        eye.Tag = "MainCamera";
        eye.Transform.Position = new Vector3(-4f, 16f, -26f);
        eye.Transform.LookAt(new Vector3(-1f, 0f, 3f));
        eye.AddComponent<Camera>().FieldOfView = 55f;

        // The director's OnStart reads Walker to set the first destination, so both properties
        // have to be filled in before it starts.
        PhysicsDemoDirector director = scene.CreateEntity("director").AddComponent<PhysicsDemoDirector>();
        director.Ragdoll = dummy.GetComponent<Ragdoll>();
        director.Walker = agent;
    }

    /// <summary>
    /// One size feeds both collider and mesh, so what is seen is what collides. The box gets no
    /// RigidBody here; the crates add theirs through the returned collider's entity.
    /// </summary>
    private static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, Material look)
    {
        Entity e = scene.CreateEntity(name);
        e.Transform.Position = position;
        BoxCollider box = e.AddComponent<BoxCollider>();
        box.Size = size;
        MeshRenderer.Attach(e, MeshBuilder.Box(size), look);
        return box;
    }

    /// <summary>A pelvis, a chest, a head and four limbs joined at the hips, shoulders and neck.</summary>
    private static Entity BuildRagdoll(Scene scene, Vector3 at)
    {
        Entity root = scene.CreateEntity("dummy");
        root.Transform.Position = at;
        // Bones are made from the pelvis outwards, because each joint needs the body of a bone
        // that already exists.
        RigidBody pelvis = Bone(root, "pelvis", Vector3.Zero, new Vector3(0.4f, 0.25f, 0.25f), 12f, null, Vector3.Zero);
        RigidBody chest = Bone(root, "chest", new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.5f, 0.28f), 20f, pelvis, new Vector3(0, -0.25f, 0));
        Bone(root, "head", new Vector3(0, 0.95f, 0), new Vector3(0.22f, 0.25f, 0.22f), 5f, chest, new Vector3(0, -0.13f, 0));
        Bone(root, "arm L", new Vector3(-0.4f, 0.45f, 0), new Vector3(0.12f, 0.55f, 0.12f), 4f, chest, new Vector3(0, 0.25f, 0));
        Bone(root, "arm R", new Vector3(0.4f, 0.45f, 0), new Vector3(0.12f, 0.55f, 0.12f), 4f, chest, new Vector3(0, 0.25f, 0));
        Bone(root, "leg L", new Vector3(-0.12f, -0.5f, 0), new Vector3(0.16f, 0.75f, 0.16f), 9f, pelvis, new Vector3(0, 0.37f, 0));
        Bone(root, "leg R", new Vector3(0.12f, -0.5f, 0), new Vector3(0.16f, 0.75f, 0.16f), 9f, pelvis, new Vector3(0, 0.37f, 0));
        // Added after the bones, so they are already children of the root when the component
        // arrives.
        root.AddComponent<Ragdoll>();
        return root;
    }

    /// <summary>
    /// The anchor is in the new bone's own frame and marks where it meets its parent. An arm
    /// centred at y 0.45 with anchor 0.25 joins at 0.70, the top of the chest (0.45 + 0.5/2).
    /// </summary>
    private static RigidBody Bone(Entity root, string name, Vector3 offset, Vector3 size, float mass, RigidBody? parent, Vector3 anchor)
    {
        Entity bone = root.CreateChild(name);
        bone.Transform.LocalPosition = offset;
        bone.AddComponent<BoxCollider>().Size = size;
        MeshRenderer.Attach(bone, MeshBuilder.Box(size), Cloth);
        RigidBody body = bone.AddComponent<RigidBody>();
        body.Mass = mass;
        // The pelvis has no parent and so gets no joint; the rest hangs from it.
        if (parent != null)
        {
            BallSocketJoint joint = bone.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = parent;
            joint.Anchor = anchor;
            // The axis runs from the anchor towards the bone's middle: down for limbs hung by
            // their top, up for the chest and head, which are held from below. The swing limit is
            // measured around it.
            joint.Axis = anchor.Y > 0 ? -Vector3.UnitY : Vector3.UnitY;
            joint.SwingLimit = 50f;
        }
        return body;
    }
}

/// <summary>Runs the demo: the blast, the ragdoll's release, the walker's round, and the debug lines of its path.</summary>
public sealed class PhysicsDemoDirector : Component
{
    private const float BlastAt = 1.5f, ReleaseAt = 0.5f, BlastStrength = 260f, BlastRadius = 6f, BlastLift = 1f;
    /// <summary>
    /// The last point is where the walker starts, which closes the loop.
    /// </summary>
    private static readonly Vector3[] Round = { new(0, 0, 22), new(14, 0, 4), new(-14, 0, 12), new(0, 0, -4) };

    private readonly List<Collider> _hit = new();
    private readonly NavDebugLines _debug = new();
    /// <summary>
    /// Index into Round of the point being walked to; 0 matches the destination set in OnStart.
    /// </summary>
    private int _waypoint;

    public Ragdoll? Ragdoll { get; set; }
    public NavAgent? Walker { get; set; }

    /// <summary>What a renderer draws as debug lines: the walkable outline and the walker's path.</summary>
    public IReadOnlyList<DebugLine> DebugLines { get; private set; } = Array.Empty<DebugLine>();

    protected override void OnStart()
    {
        Schedule(nameof(Release), ReleaseAt);
        Schedule(nameof(Blast), BlastAt);
        Walker?.SetDestination(Round[0]);
    }

    public void Release() => Ragdoll?.SetFree(true);

    public void Blast()
    {
        // The farthest crate centre is about 3 units away, so the whole stack is inside the radius
        // of 6. The ground is in reach as well, but has no attached body and is passed over.
        PhysicsWorld.Of(Engine).OverlapSphere(PhysicsDemo.BlastCentre, BlastRadius, _hit);
        foreach (Collider c in _hit) c.AttachedBody?.AddExplosionForce(BlastStrength, PhysicsDemo.BlastCentre, BlastRadius, BlastLift, ForceMode.Impulse);
        // This counts colliders, which equals the number of crates because each has exactly one.
        Log.Info($"physics demo: blast pushed {_hit.Count(c => c.AttachedBody != null)} crates");
    }

    protected override void OnLateFrame()
    {
        if (Walker == null) return;
        // PathPending is tested first, so a new destination cannot count as reached before its
        // path exists. After index 3 the modulo returns to 0.
        if (!Walker.PathPending && Walker.RemainingDistance < 0.5f)
        {
            _waypoint = (_waypoint + 1) % Round.Length;
            Walker.SetDestination(Round[_waypoint]);
            Log.Info($"physics demo: walker heads for waypoint {_waypoint} from {Walker.Transform.Position}");
        }
        if (NavArea.Of(Engine) is { } area)
        {
            DebugLines = _debug.Build(area, NavSystem.Of(Engine).Agents);
            // The type name is qualified because the property DebugLines hides it inside this
            // class.
            Platform.Rendering.DebugLines.Of(Engine).AddRange(DebugLines);
        }
    }
}
