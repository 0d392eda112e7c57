/*
 * Fills a scene in one pass of static calls, after which components keep it moving. Build sets the
 * sky, fog and light, then calls a helper for each part of the outpost. BuildJeep returns its
 * entity and the main camera passes on its transform, because other entities are parented to them.
 * Create and Place do the spawning for the helpers and decide whether an entity hangs from the
 * scene or from a parent. DemoPatrol then moves the jeep each frame, and the wheels, dust and
 * radar camera follow as its children.
 */
using System.Numerics;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Demos;

/// <summary>
/// A desert outpost that shows what the desktop host draws: lit, fogged terrain under a gradient sky,
/// buildings and crates, a patrolling jeep raising dust, a smoking fire, a radar inset from a top-down
/// camera, and a sound on every click.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const int RadarSize = 256;
    private const float TerrainSize = 240f;
    private const int TerrainCells = 96;

    /// <summary>The gun is drawn by its own camera over the main view, so it never sinks into walls.</summary>
    public const int WeaponLayer = 8;

    /// <summary>
    /// The order matters in two places: the jeep must exist before the radar camera, and the main
    /// camera before the weapon, since each is the parent of what follows.
    /// </summary>
    public static void Build(Scene scene)
    {
        RenderSettings rs = RenderSettings.Of(scene.Engine);
        rs.Sky = new Sky(new Color(0.28f, 0.47f, 0.78f), new Color(0.86f, 0.80f, 0.70f), new Color(0.55f, 0.47f, 0.38f));
        rs.FogColor = new Color(0.84f, 0.77f, 0.66f);
        rs.FogDensity = 0.007f;
        rs.AmbientSky = new Color(0.36f, 0.40f, 0.48f);
        rs.AmbientGround = new Color(0.26f, 0.22f, 0.18f);
        rs.SunDirection = new Vector3(-0.5f, -0.75f, 0.45f);

        BuildTerrain(scene);
        BuildOutpost(scene);
        Entity jeep = BuildJeep(scene);
        BuildFire(scene, new Vector3(9f, 0f, 16f));

        Entity eye = Create(scene, "Main Camera");
        eye.Tag = "MainCamera";
        eye.Transform.Position = new Vector3(-14f, 7.5f, -20f);
        eye.Transform.LookAt(new Vector3(2f, 1.5f, 10f));
        Camera cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Far = 600f;
        // Clears bit 8 and keeps the other layers, so the rifle is left to the weapon camera;
        // without this it would be drawn twice, once among the walls.
        cam.CullingMask = Camera.AllLayers & ~(1 << WeaponLayer);
        eye.AddComponent<AudioListener>();
        BuildWeapon(scene, eye.Transform);

        var radarTexture = new RenderTexture(RadarSize, RadarSize);
        Entity radarEye = Create(scene, "Radar Camera", jeep.Transform);
        // Being a child of the jeep, the camera keeps 60 units above it and turns with it, so the
        // jeep stays in the middle of the radar. The pitch of 90 degrees points it straight down.
        radarEye.Transform.LocalPosition = new Vector3(0, 60f, 0);
        radarEye.Transform.LocalRotation = Rotation.FromEuler(90f, 0f, 0f);
        Camera radar = radarEye.AddComponent<Camera>();
        radar.Orthographic = true;
        radar.OrthographicSize = 32f;
        radar.Clear = CameraClear.SolidColor;
        radar.Background = new Color(0.10f, 0.14f, 0.10f);
        radar.Fog = false;
        radar.Depth = -1;
        // The camera renders into the same texture that the HUD is given below; the two must stay
        // the same object or the inset shows nothing of this camera.
        radar.Target = radarTexture;
        // Copies the main camera's mask, which also keeps the rifle off the radar.
        radar.CullingMask = cam.CullingMask;

        Entity hud = Create(scene, "Demo HUD");
        DemoHud h = hud.AddComponent<DemoHud>();
        h.Radar = radarTexture;
        AudioSource click = hud.AddComponent<AudioSource>();
        click.Clip = SoundSynth.Shot();
        click.Volume = 0.8f;
        h.Click = click;
    }

    private static void BuildTerrain(Scene scene)
    {
        // The mesh takes both its heights and its vertex colours from the two functions passed
        // here, so a change to Height alters the shading from Tint as well.
        Mesh ground = new MeshBuilder()
            .Paint(new Color(0.80f, 0.70f, 0.52f))
            .AddHeightField(new Vector2(TerrainSize, TerrainSize), TerrainCells, Height, Tint)
            .Build("terrain");
        Entity e = Create(scene, "Terrain");
        MeshRenderer.Attach(e, ground, new Material("sand", Color.White));
    }

    /// <summary>Flat where the outpost stands, dunes further out.</summary>
    internal static float Height(float x, float z)
    {
        // The distance from the world origin drives the blend: the factor is 0 up to 35 units, 1
        // from 75 units, and linear between. At x = 55, z = 0 the waves give about -1.36 and the
        // factor is 0.5, so the ground lies at about -0.68. The two waves together stay within 4.7
        // units up or down. The jeep's circle reaches at most 30 units from the origin, which is
        // why it can drive at a constant height.
        float r = MathF.Sqrt(x * x + z * z);
        float dunes = MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f) * 3.5f + MathF.Sin((x + z) * 0.13f) * 1.2f;
        return dunes * Num.Clamp01((r - 35f) / 40f);
    }

    private static Color Tint(float x, float z, float y)
    {
        // The inner sine bends the stripes along z so that they waver, and the outer one is
        // shifted from -1..1 to 0..1. On flat ground k therefore runs from 0.92 to 0.98, and each
        // unit of height adds 0.02. Green and blue are scaled down slightly to keep the tint warm.
        float streak = 0.5f + 0.5f * MathF.Sin(x * 0.9f + MathF.Sin(z * 0.4f) * 2f);
        float k = 0.92f + y * 0.02f + streak * 0.06f;
        return new Color(k, k * 0.98f, k * 0.95f);
    }

    private static void BuildOutpost(Scene scene)
    {
        var wall = new Material("mud brick", new Color(0.78f, 0.66f, 0.50f));
        var roof = new Material("roof", new Color(0.55f, 0.42f, 0.32f));
        var crate = new Material("crate", new Color(0.52f, 0.38f, 0.20f));
        var metal = new Material("metal", new Color(0.36f, 0.40f, 0.34f));
        var glow = new Material("lamp", new Color(1f, 0.85f, 0.5f)) { Emission = new Color(0.9f, 0.7f, 0.3f) };
        Mesh house = new MeshBuilder().AddBox(new Vector3(8, 4, 6)).Build("house");
        Mesh tower = new MeshBuilder().AddBox(new Vector3(3, 9, 3)).Build("tower");
        // A cone with four sides is a pyramid, and the 45 degree turn lines its edges up with the
        // walls. Its sides are about 5.6 × √2 = 7.9 long, close to the 8 of the house. Raising it
        // by 0.6, half its height, puts its base at the entity's own origin.
        Mesh roofMesh = new MeshBuilder().Place(new Vector3(0, 0.6f, 0), Rotation.FromEuler(0, 45, 0)).AddCone(5.6f, 1.2f, 4).Build("roof");
        Mesh crateMesh = MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f));
        Mesh barrel = MeshBuilder.Cylinder(0.4f, 1.1f, 12);
        Mesh lamp = MeshBuilder.Sphere(0.35f, 10);
        Mesh tankBody = new MeshBuilder()
            .AddExtrusion([new(-3f, 0f), new(3f, 0f), new(3.6f, 0.8f), new(2.6f, 1.5f), new(-2.8f, 1.5f), new(-3.5f, 0.8f)], 3.2f)
            .Build("hull");

        (Vector3 Pos, float Yaw)[] houses = [(new(-12, 2, 14), 10), (new(6, 2, 28), -20), (new(-26, 2, 34), 35), (new(20, 2, 8), 80), (new(-4, 2, 44), 0)];
        foreach ((Vector3 pos, float yaw) in houses)
        {
            Entity h = Place(scene, "House", house, wall, pos, yaw);
            // The position is local to the house, so 2 is the top of the walls and the roof takes
            // the house's yaw without one of its own.
            Entity r = Place(scene, "Roof", roofMesh, roof, new Vector3(0, 2f, 0), 0, h.Transform);
            // Squeezes the square roof to the footprint of the house, 6 deep by 8 wide, which is
            // the ratio 0.75.
            r.Transform.LocalScale = new Vector3(1f, 1f, 0.75f);
        }
        Place(scene, "Tower", tower, wall, new Vector3(14, 4.5f, 24), 0);
        Place(scene, "Lamp", lamp, glow, new Vector3(14, 9.4f, 24), 0);
        Place(scene, "Hull", tankBody, metal, new Vector3(-2, 0, 22), 100);
        var banner = new Material("banner", Color.White) { Texture = Stripes() };
        // The tower's near face is at z = 24 - 1.5 = 22.5 and the banner is 0.05 thick, so
        // centring it at 22.45 leaves a small gap that keeps the two surfaces from coinciding.
        Place(scene, "Banner", MeshBuilder.Box(new Vector3(2.4f, 1.4f, 0.05f)), banner, new Vector3(14, 6.5f, 22.45f), 0);
        var marker = new Material("marker", new Color(0.3f, 0.8f, 1f, 0.35f)) { Transparent = true, Emission = new Color(0.1f, 0.3f, 0.4f) };
        Place(scene, "Marker", MeshBuilder.Cylinder(2.5f, 0.2f, 24), marker, new Vector3(-4.75f, 0.1f, 7.25f), 0);
        for (int i = 0; i < 9; i++)
        {
            // Lays nine crates in rows of three, 1.25 apart for crates 1.2 wide. For i = 7 the
            // column is 1 and the row 2, giving x = -4.75, z = 8.5 and a yaw of 49 % 20 = 9
            // degrees. The yaw only makes the stack look less regular.
            float x = -6 + (i % 3) * 1.25f, z = 6 + (i / 3) * 1.25f;
            Place(scene, "Crate", crateMesh, crate, new Vector3(x, 0.6f, z), i * 7 % 20);
        }
        // Sits on the middle crate (i = 4): the same x and z, and 0.6 + 1.2 = 1.8 for the height.
        // Moving the grid means moving this crate and the marker above too.
        Place(scene, "Crate", crateMesh, crate, new Vector3(-4.75f, 1.8f, 7.25f), 12);
        for (int i = 0; i < 6; i++)
        {
            // Odd barrels stand 0.8 further back, which makes a zigzag row.
            Place(scene, "Barrel", barrel, metal, new Vector3(3 + i * 0.9f, 0.55f, 4 + (i % 2) * 0.8f), 0);
        }
    }

    private static void BuildWeapon(Scene scene, Transform eye)
    {
        Entity gunEye = Create(scene, "Weapon Camera", eye);
        Camera gc = gunEye.AddComponent<Camera>();
        // Clearing depth alone keeps the picture already drawn and lets the rifle win over it,
        // however close a wall is.
        gc.Clear = CameraClear.DepthOnly;
        gc.CullingMask = 1 << WeaponLayer;
        gc.Depth = 10;
        gc.FieldOfView = 50f;
        // The near plane is short because the gun is held about 0.6 units from the eye, and the
        // far plane need only reach past it.
        gc.Near = 0.05f;
        gc.Far = 5f;
        var gunMetal = new Material("gun metal", new Color(0.24f, 0.25f, 0.23f));
        var grip = new Material("grip", new Color(0.30f, 0.22f, 0.14f));
        Mesh body = new MeshBuilder()
            .AddBox(new Vector3(0.07f, 0.09f, 0.42f))
            .Place(new Vector3(0, 0.01f, 0.36f), Rotation.FromEuler(90, 0, 0)).AddCylinder(0.016f, 0.34f, 10)
            .Place(new Vector3(0, 0.07f, 0.02f)).AddBox(new Vector3(0.03f, 0.04f, 0.12f))
            .Build("rifle");
        Mesh stock = new MeshBuilder()
            .AddExtrusion([new(0, 0), new(0.05f, -0.02f), new(0.05f, -0.12f), new(-0.06f, -0.1f)], 0.05f)
            .Build("grip");
        Entity gun = Create(scene, "Rifle", gunEye.Transform);
        gun.Layer = WeaponLayer;
        gun.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.62f);
        gun.Transform.LocalRotation = Rotation.FromEuler(1f, -3f, 0f);
        MeshRenderer.Attach(gun, body, gunMetal);
        Entity g = Create(scene, "Grip", gun.Transform);
        // The grip gets the layer as well as the gun, because this camera draws layer 8 and
        // nothing else.
        g.Layer = WeaponLayer;
        g.Transform.LocalPosition = new Vector3(0, -0.03f, -0.08f);
        g.Transform.LocalRotation = Rotation.FromEuler(0, 90, 0);
        MeshRenderer.Attach(g, stock, grip);
    }

    private static Entity BuildJeep(Scene scene)
    {
        var paint = new Material("olive", new Color(0.33f, 0.38f, 0.22f));
        var tyre = new Material("tyre", new Color(0.08f, 0.08f, 0.08f));
        Mesh body = new MeshBuilder()
            .AddBox(new Vector3(1.9f, 0.8f, 4f))
            .Place(new Vector3(0, 0.7f, -0.4f)).AddBox(new Vector3(1.7f, 0.6f, 2f))
            .Build("jeep");
        // The cylinder stands upright as built, so it is turned a quarter about z to lay its axle
        // across the jeep.
        Mesh wheel = new MeshBuilder().Place(Vector3.Zero, Rotation.FromEuler(0, 0, 90)).AddCylinder(0.42f, 0.3f, 14).Build("wheel");
        Entity jeep = Create(scene, "Jeep");
        MeshRenderer.Attach(jeep, body, paint);
        foreach (Vector3 w in new Vector3[] { new(-1f, -0.35f, 1.3f), new(1f, -0.35f, 1.3f), new(-1f, -0.35f, -1.3f), new(1f, -0.35f, -1.3f) })
        {
            Place(scene, "Wheel", wheel, tyre, w, 0, jeep.Transform);
        }
        DemoPatrol patrol = jeep.AddComponent<DemoPatrol>();
        // At this height the wheel centres are at 0.8 - 0.35 = 0.45, and with a radius of 0.42 the
        // tyres just clear the flat ground. Change the three together.
        patrol.Center = new Vector3(0, 0.8f, 16f);
        patrol.Radius = 14f;

        Entity dust = Create(scene, "Dust", jeep.Transform);
        // Sits just behind the body, whose rear is at z = -2. The turn of 180 degrees points the
        // spray backwards and the pitch of -30 lifts it.
        dust.Transform.LocalPosition = new Vector3(0, -0.5f, -2.2f);
        dust.Transform.LocalRotation = Rotation.FromEuler(-30f, 180f, 0f);
        ParticleEmitter d = dust.AddComponent<ParticleEmitter>();
        d.Rate = 30;
        d.LifetimeMin = 0.8f;
        d.LifetimeMax = 1.6f;
        d.SpeedMin = 0.5f;
        d.SpeedMax = 1.5f;
        d.Spread = 35;
        d.Gravity = -0.3f;
        d.Drag = 0.4f;
        d.StartSize = 0.6f;
        d.EndSize = 2.4f;
        d.StartColor = new Color(0.80f, 0.70f, 0.55f, 0.55f);
        // An end alpha of 0 lets each puff fade out instead of vanishing at the end of its life;
        // the fire and smoke do the same.
        d.EndColor = new Color(0.85f, 0.78f, 0.66f, 0f);
        return jeep;
    }

    private static void BuildFire(Scene scene, Vector3 at)
    {
        Entity fire = Create(scene, "Fire");
        fire.Transform.Position = at;
        // The pitch of -90 turns local forward to world up, so the flames rise. The smoke inherits
        // this as a child.
        fire.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        ParticleEmitter f = fire.AddComponent<ParticleEmitter>();
        f.Rate = 60;
        f.LifetimeMin = 0.3f;
        f.LifetimeMax = 0.7f;
        f.SpeedMin = 1.5f;
        f.SpeedMax = 3f;
        f.Spread = 12;
        f.StartSize = 0.9f;
        f.EndSize = 0.2f;
        f.StartColor = new Color(1f, 0.75f, 0.3f, 0.9f);
        f.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        f.Additive = true;

        Entity smoke = Create(scene, "Smoke", fire.Transform);
        // With the parent pitched up, local z is height, so the smoke starts 1.2 units above the
        // fire.
        smoke.Transform.LocalPosition = new Vector3(0, 0, 1.2f);
        ParticleEmitter s = smoke.AddComponent<ParticleEmitter>();
        s.Rate = 14;
        s.LifetimeMin = 3f;
        s.LifetimeMax = 5f;
        s.SpeedMin = 1.2f;
        s.SpeedMax = 2f;
        s.Spread = 14;
        s.Gravity = -0.2f;
        s.StartSize = 1f;
        s.EndSize = 5f;
        s.StartColor = new Color(0.25f, 0.23f, 0.22f, 0.6f);
        s.EndColor = new Color(0.5f, 0.48f, 0.45f, 0f);
    }

    /// <summary>A small unit flag: three bands and a star-like dot, as pixels.</summary>
    private static PixelTexture Stripes()
    {
        const int w = 48, h = 28;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                (byte r, byte g, byte b) = (y * 3 / h) switch { 0 => ((byte)70, (byte)80, (byte)40), 1 => ((byte)200, (byte)180, (byte)120), _ => ((byte)120, (byte)40, (byte)30) };
                float dx = x - w * 0.5f, dy = y - h * 0.5f;
                // Overwrites the band colour within 4 pixels of the centre (24, 14).
                if (dx * dx + dy * dy < 16f) (r, g, b) = (240, 210, 90);
                // Pixels are stored row by row, four bytes each in the order red, green, blue,
                // alpha.
                int i = (y * w + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        }
        return new PixelTexture(w, h, px);
    }

    private static Entity Create(Scene scene, string name, Transform? parent = null) =>
        parent == null ? scene.CreateEntity(name) : scene.Engine.CreateEntity(name, parent);

    /// <summary>
    /// Position and yaw are local, so they count as world values only when no parent is given.
    /// </summary>
    private static Entity Place(Scene scene, string name, Mesh mesh, Material material, Vector3 position, float yaw, Transform? parent = null)
    {
        Entity e = Create(scene, name, parent);
        e.Transform.LocalPosition = position;
        e.Transform.LocalRotation = Rotation.FromEuler(0, yaw, 0);
        MeshRenderer.Attach(e, mesh, material);
        return e;
    }
}

/// <summary>Drives its entity round a circle, facing where it goes.</summary>
public sealed class DemoPatrol : Component
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 10f;

    /// <summary>Metres per second along the circle.</summary>
    public float Speed { get; set; } = 6f;
    /// <summary>
    /// In radians, growing without wrapping; sine and cosine take care of the full turns.
    /// </summary>
    public float Angle { get; private set; }

    protected override void OnFrame()
    {
        // Dividing by the radius turns metres per second into radians per second, so Radius must
        // not be zero. The jeep's 6 / 14 is about 0.43, a lap in roughly 14.7 seconds.
        Angle += Speed / Radius * Time.Delta;
        var offset = new Vector3(MathF.Sin(Angle), 0, MathF.Cos(Angle)) * Radius;
        // This is the direction of travel, the derivative of the offset. At angle 0 the entity is
        // on the +z side of the centre and faces +x.
        Vector3 heading = new(MathF.Cos(Angle), 0, -MathF.Sin(Angle));
        Transform.SetPositionAndRotation(Center + offset, Rotation.LookRotation(heading));
    }
}
