using System.Numerics;
using Dustline.Game.Player.Vehicles;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Content.Vehicles;

/// <summary>
/// The player's open-top army jeep, made of boxes and cylinders round a car's origin (its physics centre):
/// a tub with a bonnet and grille, a fold-down windscreen, a roll bar, seats and a steering wheel, two doors
/// hinged at their front edge, four wheels posed by the controller, head lamps and the rear lamp cluster.
/// </summary>
public static class JeepModel
{
    public static readonly Color Olive = Color.FromHex("#56633a");
    private static readonly Color OliveDark = Color.FromHex("#3e4829");
    private static readonly Color Tyre = Color.FromHex("#1c1c1c");
    private static readonly Color Hub = Color.FromHex("#6d6f66");
    private static readonly Color Seat = Color.FromHex("#3b3125");
    private static readonly Color Steel = Color.FromHex("#2c2e2c");
    private static readonly Color Glass = new(0.55f, 0.7f, 0.75f, 0.35f);
    public const string LeftDoorName = "LeftDoor", RightDoorName = "RightDoor";

    /// <summary>The space the drawn jeep fills round its origin, tyres, roll bar and spare wheel included.</summary>
    public static readonly World.ColliderBox Bulk = new(new Vector3(0f, 0.62f, -0.06f), new Vector3(2.15f, 1.95f, 4.5f));
    private static readonly Vector3 LeftHinge = new(-0.88f, 0.42f, 0.32f);
    private const float DoorLength = 0.72f, DoorHalfHeight = 0.24f;

    /// <summary>Points over the space the jeep can fill, in its own axes: its bulk, and both doors through their whole swing.</summary>
    public static IReadOnlyList<Vector3> Outline { get; } = BuildOutline();

    private static Vector3[] BuildOutline()
    {
        var points = new List<Vector3>(Outlines.Box(Bulk));
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 hinge = LeftHinge with { X = -side * LeftHinge.X };
            for (int a = 0; a <= 70; a += 10)
            {
                // A door swings out about its front edge, its free edge travelling back and away from the tub.
                Vector3 tip = hinge + new Vector3(side * MathF.Sin(a * MathF.PI / 180f), 0f, -MathF.Cos(a * MathF.PI / 180f)) * DoorLength;
                points.Add(tip + new Vector3(0f, DoorHalfHeight, 0f));
                points.Add(tip - new Vector3(0f, DoorHalfHeight, 0f));
            }
        }
        return points.ToArray();
    }

    /// <summary>The pieces other components move or recolour.</summary>
    public sealed record Parts(Transform[] Wheels, Transform SteeringWheel, Entity LeftDoor, Entity RightDoor,
        MeshRenderer Lamp, List<MeshRenderer> BrakeGlows, List<MeshRenderer> ReverseGlows);

    /// <summary>
    /// Parts.Wheels keeps the order and length of settings.WheelMounts, so index i means the same
    /// wheel in both. The glows come back left first, then right, on entities that are still
    /// switched off.
    /// </summary>
    public static Parts Build(Entity car, CarSettings settings)
    {
        Entity body = car.CreateChild("JeepBody");
        MeshRenderer.Attach(body, Hull(), new Material("jeep", Color.White));

        Entity glass = body.CreateChild("Windscreen");
        // Centre height, depth and tilt match the side posts in Hull, so the two must change
        // together. The glass is a separate entity because it needs a transparent material.
        glass.Transform.LocalPosition = new Vector3(0f, 0.98f, 0.42f);
        glass.Transform.LocalRotation = Rotation.FromEuler(-18f, 0f, 0f);
        MeshRenderer.Attach(glass, MeshBuilder.Box(new Vector3(1.5f, 0.48f, 0.03f)), new Material("jeep glass", Glass) { Transparent = true });

        Entity wheelMount = body.CreateChild("SteeringColumn");
        wheelMount.Transform.LocalPosition = new Vector3(-0.4f, 0.82f, 0.2f);
        // The column carries the tilt, so the steering wheel under it starts unrotated and can be
        // turned about its own z axis, the axle of the ring.
        wheelMount.Transform.LocalRotation = Rotation.FromEuler(-60f, 0f, 0f);
        Entity steering = wheelMount.CreateChild("SteeringWheel");
        Mesh ring = new MeshBuilder().Paint(Steel).Place(Vector3.Zero, Rotation.FromEuler(90f, 0f, 0f)).AddCylinder(0.19f, 0.03f, 14)
            .Paint(Hub).Place(Vector3.Zero, Rotation.FromEuler(90f, 0f, 0f)).AddCylinder(0.05f, 0.05f, 8)
            .Paint(Steel).Place(Vector3.Zero).AddBox(new Vector3(0.36f, 0.03f, 0.02f)).Build("steering wheel");
        MeshRenderer.Attach(steering, ring, new Material("steering wheel", Color.White));

        Entity left = Door(body, LeftDoorName, -1f);
        Entity right = Door(body, RightDoorName, 1f);

        var wheels = new Transform[settings.WheelMounts.Length];
        Mesh wheelMesh = Wheel(settings.WheelRadius);
        for (int i = 0; i < wheels.Length; i++)
        {
            // Two entities for each wheel: the outer one is returned to be posed, and the inner
            // Tyre keeps the sideways offset and axle turn, which posing the outer one leaves
            // intact.
            Entity w = car.CreateChild($"Wheel {i}");
            w.Transform.LocalPosition = settings.WheelMounts[i] - new Vector3(0f, settings.SuspensionLength * 0.6f, 0f);
            Entity tyre = w.CreateChild("Tyre");
            // The tyre sits just outside its mount, clear of the tub.
            tyre.Transform.LocalPosition = new Vector3(MathF.Sign(settings.WheelMounts[i].X) * 0.1f, 0f, 0f);
            // The wheel mesh has its hub on the +y face. A turn of 90 about z sends +y to -x for a
            // left wheel, and -90 sends it to +x for a right one, so the hubs face outwards on
            // both sides.
            tyre.Transform.LocalRotation = Rotation.FromEuler(0f, 0f, settings.WheelMounts[i].X < 0 ? 90f : -90f);
            MeshRenderer.Attach(tyre, wheelMesh, new Material("jeep wheel", Color.White));
            wheels[i] = w.Transform;
        }

        foreach (float x in new[] { -0.62f, 0.62f })
        {
            Entity head = body.CreateChild("HeadLamp");
            head.Transform.LocalPosition = new Vector3(x, 0.5f, 2.07f);
            head.Transform.LocalRotation = Rotation.FromEuler(90f, 0f, 0f);
            MeshRenderer.Attach(head, MeshBuilder.Cylinder(0.11f, 0.05f, 12), new Material("head lamp", new Color(1f, 0.95f, 0.8f)) { Emission = new Color(0.7f, 0.65f, 0.5f) });
        }

        // The rear cluster: one lamp mesh the lights recolour, and glows in front of it that they switch.
        Entity lamps = body.CreateChild("RearLamps");
        lamps.Transform.LocalPosition = new Vector3(0f, 0.42f, -2.07f);
        var lampMesh = new MeshBuilder();
        foreach (float x in new[] { -0.72f, 0.72f }) lampMesh.Place(new Vector3(x, 0f, 0f)).AddBox(new Vector3(0.2f, 0.14f, 0.05f));
        // Both lamps share one mesh and one material, so a single recolouring changes both sides.
        // The mesh is left unpainted, so its colour comes from the material.
        MeshRenderer lamp = MeshRenderer.Attach(lamps, lampMesh.Build("rear lamps"), new Material("rear lamp", LightsNew.Grey) { Emission = new Color(0.1f, 0.05f, 0.05f) });
        var brakes = new List<MeshRenderer>();
        var reverses = new List<MeshRenderer>();
        foreach (float x in new[] { -0.72f, 0.72f })
        {
            brakes.Add(Glow(lamps, "BrakeGlow", new Vector3(x, 0f, -0.05f), 0.42f, LightsNew.Red));
            // The sign moves the white glow towards the middle on either side: 0.72 becomes 0.5
            // and -0.72 becomes -0.5.
            reverses.Add(Glow(lamps, "ReverseGlow", new Vector3(x - MathF.Sign(x) * 0.22f, 0f, -0.05f), 0.3f, LightsNew.White));
        }
        return new Parts(wheels, steering.Transform, left, right, lamp, brakes, reverses);
    }

    /// <summary>
    /// Size is the diameter of the disc, which is turned to face along z. The entity is switched
    /// off before the renderer is returned, so the glow stays unseen until that entity is made
    /// active.
    /// </summary>
    private static MeshRenderer Glow(Entity parent, string name, Vector3 at, float size, Color color)
    {
        Entity g = parent.CreateChild(name);
        g.Transform.LocalPosition = at;
        g.Transform.LocalRotation = Rotation.FromEuler(90f, 0f, 0f);
        MeshRenderer r = MeshRenderer.Attach(g, MeshBuilder.Cylinder(size * 0.5f, 0.01f, 16), new Material(name, color.WithAlpha(0.75f)) { Transparent = true, Unlit = true });
        g.SetActive(false);
        return r;
    }

    private static Mesh Hull()
    {
        var b = new MeshBuilder();
        // Colour and pose are set before the shape is added, since the builder applies them to
        // what follows. A null rot leaves the box unturned.
        void Box(Color c, Vector3 at, Vector3 size, Quaternion? rot = null) => b.Paint(c).Place(at, rot).AddBox(size);
        // Tub and bonnet.
        Box(Olive, new Vector3(0f, 0.2f, -0.35f), new Vector3(1.74f, 0.5f, 3.4f));
        Box(Olive, new Vector3(0f, 0.3f, 1.5f), new Vector3(1.66f, 0.7f, 1.15f));
        Box(OliveDark, new Vector3(0f, 0.66f, 1.45f), new Vector3(1.6f, 0.04f, 1.1f));
        // Grille with its slots, bumpers.
        Box(OliveDark, new Vector3(0f, 0.36f, 2.06f), new Vector3(1.2f, 0.5f, 0.04f));
        // Seven slots from x = -0.39 to 0.39. The grille's front face is at 2.08 and the slots
        // reach 2.095, so they show instead of sinking into it.
        for (int i = -3; i <= 3; i++) Box(Steel, new Vector3(i * 0.13f, 0.36f, 2.085f), new Vector3(0.05f, 0.4f, 0.02f));
        Box(Steel, new Vector3(0f, 0.02f, 2.12f), new Vector3(1.9f, 0.14f, 0.14f));
        Box(Steel, new Vector3(0f, 0.02f, -2.08f), new Vector3(1.9f, 0.14f, 0.12f));
        // Wheel arches over the tyres.
        foreach (float z in new[] { 1.35f, -1.3f })
        foreach (float x in new[] { -0.88f, 0.88f })
            Box(OliveDark, new Vector3(x, 0.42f, z), new Vector3(0.3f, 0.06f, 1.05f));
        // Seats and the roll bar.
        foreach (float x in new[] { -0.4f, 0.4f })
        {
            // The seat at x = -0.4 is the driver's: the steering column in Build has the same x.
            Box(Seat, new Vector3(x, 0.5f, -0.3f), new Vector3(0.5f, 0.12f, 0.5f));
            Box(Seat, new Vector3(x, 0.78f, -0.58f), new Vector3(0.5f, 0.5f, 0.1f), Rotation.FromEuler(-10f, 0f, 0f));
        }
        Box(Seat, new Vector3(0f, 0.52f, -1.35f), new Vector3(1.3f, 0.14f, 0.55f));
        foreach (float x in new[] { -0.8f, 0.8f }) Box(Steel, new Vector3(x, 1.02f, -0.95f), new Vector3(0.07f, 1.1f, 0.07f));
        Box(Steel, new Vector3(0f, 1.55f, -0.95f), new Vector3(1.67f, 0.07f, 0.07f));
        // Windscreen frame and the spare wheel on the tail.
        Box(Steel, new Vector3(0f, 1.22f, 0.34f), new Vector3(1.56f, 0.05f, 0.05f), Rotation.FromEuler(-18f, 0f, 0f));
        foreach (float x in new[] { -0.78f, 0.78f }) Box(Steel, new Vector3(x, 0.98f, 0.42f), new Vector3(0.05f, 0.5f, 0.05f), Rotation.FromEuler(-18f, 0f, 0f));
        b.Paint(Tyre).Place(new Vector3(0f, 0.55f, -2.16f), Rotation.FromEuler(90f, 0f, 0f)).AddCylinder(0.36f, 0.22f, 16);
        b.Paint(Hub).Place(new Vector3(0f, 0.55f, -2.28f), Rotation.FromEuler(90f, 0f, 0f)).AddCylinder(0.18f, 0.03f, 12);
        // Jerrycan and a white star on the bonnet.
        Box(OliveDark, new Vector3(0.7f, 0.62f, -1.8f), new Vector3(0.16f, 0.36f, 0.3f));
        // Three crossed bars make the star. Their underside is at 0.68, exactly the top of the
        // bonnet panel (0.66 + 0.02), so raising that panel would bury them.
        Box(new Color(0.85f, 0.85f, 0.8f), new Vector3(0f, 0.685f, 1.45f), new Vector3(0.34f, 0.01f, 0.08f), Rotation.FromEuler(0f, 36f, 0f));
        Box(new Color(0.85f, 0.85f, 0.8f), new Vector3(0f, 0.685f, 1.45f), new Vector3(0.34f, 0.01f, 0.08f), Rotation.FromEuler(0f, -36f, 0f));
        Box(new Color(0.85f, 0.85f, 0.8f), new Vector3(0f, 0.685f, 1.45f), new Vector3(0.34f, 0.01f, 0.08f), Rotation.FromEuler(0f, 90f, 0f));
        return b.Build("jeep hull");
    }

    /// <summary>A door panel hinged at its front edge, so turning it about y swings it open.</summary>
    private static Entity Door(Entity body, string name, float side)
    {
        // The hinge is what gets returned, so turning it carries the panel along. The panel is 0.7
        // long with its centre 0.36 behind, so it starts 0.01 behind the pivot. The same angle
        // swings one door out and the other in, so the two sides need opposite turns.
        Entity hinge = body.CreateChild(name);
        hinge.Transform.LocalPosition = new Vector3(side * 0.88f, 0.42f, 0.32f);
        Entity panel = hinge.CreateChild("Panel");
        panel.Transform.LocalPosition = new Vector3(0f, 0f, -0.36f);
        MeshRenderer.Attach(panel, new MeshBuilder().Paint(Olive).AddBox(new Vector3(0.05f, 0.48f, 0.7f))
            .Paint(Steel).Place(new Vector3(side * 0.03f, 0.12f, -0.22f)).AddBox(new Vector3(0.02f, 0.04f, 0.12f)).Build(name), new Material(name, Color.White));
        return hinge;
    }

    /// <summary>
    /// The axle runs along y and only the +y face has a hub, so Build must turn each wheel to face
    /// outwards. Each layer stands proud of the one before, or it would be hidden: tyre to 0.15,
    /// hub to 0.162, cap to 0.18.
    /// </summary>
    private static Mesh Wheel(float radius) => new MeshBuilder()
        .Paint(Tyre).AddCylinder(radius, 0.3f, 20)
        .Paint(Hub).Place(new Vector3(0f, 0.152f, 0f)).AddCylinder(radius * 0.55f, 0.02f, 14)
        .Paint(Steel).Place(new Vector3(0f, 0.165f, 0f)).AddCylinder(radius * 0.16f, 0.03f, 8)
        // Tread blocks, so a rolling wheel shows it rolls.
        .Paint(new Color(0.16f, 0.16f, 0.16f)).Place(new Vector3(radius, 0f, 0f)).AddBox(new Vector3(0.04f, 0.3f, 0.12f))
        .Place(new Vector3(-radius, 0f, 0f)).AddBox(new Vector3(0.04f, 0.3f, 0.12f))
        .Place(new Vector3(0f, 0f, radius)).AddBox(new Vector3(0.12f, 0.3f, 0.04f))
        .Place(new Vector3(0f, 0f, -radius)).AddBox(new Vector3(0.12f, 0.3f, 0.04f))
        .Build("jeep wheel");
}
