using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Vehicles;

/// <summary>
/// A twin-door transport helicopter round its origin on the ground between its skids: a rounded cabin with
/// a glazed nose and open side doors, the engine housing and mast, a tail boom with its fin and tail rotor,
/// the main rotor (and its blurred disc for high speed) and the skids. The rotors spin about their local z.
/// </summary>
public static class HelicopterModel
{
    public const float RotorRadius = 6.2f;
    /// <summary>Where the main rotor's hub sits, over the cabin.</summary>
    public static readonly Vector3 RotorHub = new(0f, 3.45f, 0.2f);

    /// <summary>
    /// The bulk of the model in the helicopter's own axes, below its rotor: the cabin with its glazed nose, doors and
    /// skids, and the tail boom with its fin and tail rotor. What the player bumps into, and what a flight keeps clear.
    /// </summary>
    public static readonly World.ColliderBox[] Bulk =
    [
        new(new Vector3(0f, 1.5f, 0.45f), new Vector3(2.9f, 3.1f, 6.9f)),
        new(new Vector3(0.1f, 2.75f, -5.1f), new Vector3(1.9f, 2.2f, 7.2f)),
    ];

    /// <summary>Points over the space the helicopter fills, in its own axes: its bulk, and the disc its spinning rotor sweeps.</summary>
    public static IReadOnlyList<Vector3> Outline { get; } =
        [.. Outlines.Box(Bulk[0]), .. Outlines.Box(Bulk[1]), .. Outlines.Circle(RotorHub, RotorRadius)];
    private static readonly Color Body = Color.FromHex("#5d6446");
    private static readonly Color BodyDark = Color.FromHex("#434933");
    private static readonly Color Belly = Color.FromHex("#8a8a72");
    private static readonly Color Metal = Color.FromHex("#2a2b2a");
    private static readonly Color Glass = new(0.35f, 0.5f, 0.55f, 0.6f);
    private static readonly Color Interior = Color.FromHex("#1e2019");

    public sealed record Parts(Entity Fan, Entity TailFan, Entity FanSprite, Entity Dust);

    public static Parts Build(Entity heli)
    {
        Entity body = heli.CreateChild("HelicopterBody");
        MeshRenderer.Attach(body, Hull(), new Material("helicopter", Color.White));
        Entity canopy = body.CreateChild("Canopy");
        canopy.Transform.LocalPosition = new Vector3(0f, 2.1f, 2.75f);
        MeshRenderer.Attach(canopy, new MeshBuilder().Place(Vector3.Zero, null, new Vector3(1f, 0.75f, 1.1f)).AddSphere(1.05f, 16).Build("canopy"),
            new Material("canopy", Glass) { Transparent = true });

        Entity mast = heli.CreateChild("RotorMast");
        mast.Transform.LocalPosition = RotorHub;
        Entity fan = mast.CreateChild("Fan");
        // The rotor's own z axis points up, so it spins about z.
        fan.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        MeshRenderer.Attach(fan, Rotor(RotorRadius, 4, 0.32f), new Material("rotor", Color.White));
        Entity sprite = mast.CreateChild("FanSprite");
        sprite.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        MeshRenderer.Attach(sprite, BlurDisc(RotorRadius), new Material("rotor blur", new Color(0.12f, 0.12f, 0.1f, 0.42f)) { Transparent = true });
        sprite.SetActive(false);

        Entity tail = heli.CreateChild("TailRotorHub");
        tail.Transform.LocalPosition = new Vector3(0.32f, 2.75f, -7.55f);
        Entity tailFan = tail.CreateChild("TailFan");
        tailFan.Transform.LocalRotation = Rotation.FromEuler(0f, 90f, 0f);
        MeshRenderer.Attach(tailFan, Rotor(1.05f, 2, 0.18f), new Material("tail rotor", Color.White));

        Entity dust = heli.CreateChild("Dust");
        dust.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        dust.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        ParticleEmitter p = dust.AddComponent<ParticleEmitter>();
        p.Decorative = true;
        // Sand blown out flat under the rotor, a shade darker than the ground so it reads against it.
        p.Rate = 90f;
        p.BurstOnEnable = 200;
        p.MaxParticles = 500;
        p.Spread = 86f;
        p.SpeedMin = 5f;
        p.SpeedMax = 12f;
        p.Drag = 0.3f;
        p.Gravity = -0.4f;
        p.LifetimeMin = 2f;
        p.LifetimeMax = 4f;
        p.StartSize = 0.9f;
        p.EndSize = 3.2f;
        p.StartColor = new Color(0.6f, 0.47f, 0.33f, 0.7f);
        p.EndColor = new Color(0.74f, 0.62f, 0.47f, 0f);
        dust.SetActive(false);
        return new Parts(fan, tailFan, sprite, dust);
    }

    private static Mesh Hull()
    {
        var b = new MeshBuilder();
        void Box(Color c, Vector3 at, Vector3 size, Quaternion? rot = null) => b.Paint(c).Place(at, rot).AddBox(size);
        // Cabin: a long rounded box, darker below the windows.
        b.Paint(Body).Place(new Vector3(0f, 1.75f, 0.3f), null, new Vector3(1.15f, 0.95f, 2.6f)).AddSphere(1.25f, 18);
        Box(Body, new Vector3(0f, 1.7f, 0f), new Vector3(2.3f, 1.9f, 3.8f));
        Box(Belly, new Vector3(0f, 0.85f, 0.1f), new Vector3(2.1f, 0.3f, 4.6f));
        // Open side doors show the dark cabin inside.
        foreach (float x in new[] { -1.16f, 1.16f }) Box(Interior, new Vector3(x, 1.65f, -0.2f), new Vector3(0.03f, 1.3f, 1.8f));
        foreach (float x in new[] { -1.17f, 1.17f }) Box(BodyDark, new Vector3(x, 1.65f, 0.8f), new Vector3(0.03f, 1.3f, 0.08f));
        // Engine housing, exhausts and the mast.
        Box(BodyDark, new Vector3(0f, 2.85f, -0.3f), new Vector3(1.5f, 0.7f, 2.8f));
        foreach (float x in new[] { -0.55f, 0.55f })
            b.Paint(Metal).Place(new Vector3(x, 2.95f, -1.85f), Rotation.FromEuler(90f, 0f, 0f)).AddCylinder(0.2f, 0.5f, 10);
        b.Paint(Metal).Place(new Vector3(0f, 3.3f, 0.2f)).AddCylinder(0.16f, 0.5f, 10);
        // Tail boom tapering back, its fin and the small tail plane.
        b.Paint(Body).Place(new Vector3(0f, 2.35f, -4.6f), Rotation.FromEuler(-87f, 0f, 0f)).AddCone(0.55f, 6.2f, 14);
        Box(Body, new Vector3(0f, 3.0f, -7.4f), new Vector3(0.12f, 1.6f, 0.9f), Rotation.FromEuler(-18f, 0f, 0f));
        Box(BodyDark, new Vector3(0f, 2.3f, -6.6f), new Vector3(1.8f, 0.08f, 0.5f));
        // Skids on struts.
        foreach (float x in new[] { -1.25f, 1.25f })
        {
            b.Paint(Metal).Place(new Vector3(x, 0.08f, 0.2f), Rotation.FromEuler(90f, 0f, 0f)).AddCylinder(0.07f, 4.6f, 8);
            foreach (float z in new[] { -1f, 1.4f })
                Box(Metal, new Vector3(x * 0.85f, 0.45f, z), new Vector3(0.07f, 0.8f, 0.07f), Rotation.FromEuler(0f, 0f, x > 0 ? 20f : -20f));
        }
        // Roundels and a nose light.
        foreach (float x in new[] { -1.18f, 1.18f })
        {
            b.Paint(new Color(0.85f, 0.82f, 0.7f)).Place(new Vector3(x, 1.9f, -1.5f), Rotation.FromEuler(0f, 0f, 90f)).AddCylinder(0.34f, 0.02f, 14);
            b.Paint(BodyDark).Place(new Vector3(x * 1.005f, 1.9f, -1.5f), Rotation.FromEuler(0f, 0f, 90f)).AddCylinder(0.2f, 0.025f, 12);
        }
        return b.Build("helicopter hull");
    }

    /// <summary>Blades in the rotor's own xy plane round a hub, so it spins about z.</summary>
    private static Mesh Rotor(float radius, int blades, float chord)
    {
        var b = new MeshBuilder().Paint(Metal).Place(Vector3.Zero, Rotation.FromEuler(90f, 0f, 0f)).AddCylinder(0.28f, 0.25f, 10);
        for (int i = 0; i < blades; i++)
        {
            float a = 360f / blades * i;
            Quaternion r = Rotation.AngleAxis(a, Vector3.UnitZ);
            b.Paint(Metal).Place(Vector3.Transform(new Vector3(radius / 2f, 0f, 0f), r), r).AddBox(new Vector3(radius, chord, 0.05f));
            b.Paint(new Color(0.75f, 0.7f, 0.2f)).Place(Vector3.Transform(new Vector3(radius - 0.2f, 0f, 0f), r), r).AddBox(new Vector3(0.35f, chord + 0.01f, 0.06f));
        }
        return b.Build($"rotor {blades}");
    }

    /// <summary>The blurred rotor: a faint disc with a darker ring where the blade tips sweep.</summary>
    private static Mesh BlurDisc(float radius) => new MeshBuilder()
        .Paint(new Color(1f, 1f, 1f, 0.7f)).Place(Vector3.Zero, Rotation.FromEuler(90f, 0f, 0f)).AddCylinder(radius, 0.02f, 40)
        .Paint(new Color(0.6f, 0.6f, 0.55f, 1f)).Place(new Vector3(0f, 0f, 0.02f), Rotation.FromEuler(90f, 0f, 0f)).AddCylinder(0.35f, 0.04f, 12)
        .Build("rotor blur");
}
