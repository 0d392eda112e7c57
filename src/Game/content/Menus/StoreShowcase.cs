using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Game.Menus;
using Dustline.Game.Menus.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// The gun store's 3D backdrop: a quiet corner of a desert outpost (a mud wall with sandbags, crates and barrels,
/// a tent and a house behind, clouds drifting over), seen by a camera of its own that draws only this set, and
/// the store's guns turning slowly on a crate in front of it under a lamp's beam with dust rising in it. The
/// camera looks the way the sunlight goes, so the sun lights the gun's near side. While the store shows, the
/// menu's road camera rests.
/// </summary>
public static class StoreShowcase
{
    /// <summary>The layer only the showcase camera draws (and the backdrop camera leaves out).</summary>
    public const int Layer = 13;

    /// <summary>Far below the backdrop's ground, so nothing of the road ever comes near it.</summary>
    private static readonly Vector3 Place = new(0f, -500f, 0f);
    private const float FieldOfView = 34f, CameraDepth = 5f, Ground = -1.6f;
    private const float BeamWidth = 0.8f, BeamHeight = 2.4f;
    /// <summary>The dust in the beam rises a beam's height in ten seconds; the clouds cross their band in fifty.</summary>
    private const float DustRise = 0.1f, CloudDrift = 0.02f;
    private static readonly Color Sand = Color.FromHex("#c9a06a");

    /// <summary>Builds the showcase under <paramref name="world"/>: hidden until the store shows it; its guns go under <paramref name="gunsParent"/>.</summary>
    public static Entity Build(Entity world, Camera backdrop, out Entity gunsParent, out GunShowcase showcase)
    {
        backdrop.CullingMask &= ~(1 << Layer);
        Entity environment = world.CreateChild("UpgradeEnvironment");
        environment.SetActive(false);
        environment.Transform.Position = Place;
        // Looking the way the sunlight travels (flat, a little to its side): the sun falls on the gun's near side.
        Vector3 sun = RenderSettings.Of(world.Engine).SunDirection;
        Entity view = environment.CreateChild("View");
        view.Transform.LocalRotation = Rotation.FromEuler(0f, MathF.Atan2(sun.X, sun.Z) * Num.Rad2Deg + 25f, 0f);

        Entity eye = view.CreateChild("StoreCamera");
        eye.Transform.LocalRotation = Rotation.FromEuler(4f, 0f, 0f);
        Camera cam = eye.AddComponent<Camera>();
        (cam.Clear, cam.CullingMask, cam.Depth, cam.FieldOfView, cam.Near, cam.Far, cam.Fog) =
            (CameraClear.Sky, 1 << Layer, CameraDepth, FieldOfView, 0.05f, 200f, false);
        BuildYard(view);

        Entity stand = environment.CreateChild("Stand");
        Entity beam = Quad(stand, "Beam", new Vector2(BeamWidth, BeamHeight), ShowcaseArt.Beam, new Vector3(0f, BeamHeight * 0.5f - 0.3f, 0.45f), fadeEnds: true);
        MaterialOffsetChange dust = beam.AddComponent<MaterialOffsetChange>();
        (dust.Yaxis, dust.DownToTop, dust.scrollSpeed) = (true, true, DustRise);

        Entity turntable = stand.CreateChild("Turntable");
        gunsParent = turntable.CreateChild("GunsParent");

        showcase = environment.AddComponent<GunShowcase>();
        showcase.Eye = cam;
        showcase.Backdrop = backdrop;
        showcase.Stand = stand.Transform;
        showcase.Turntable = turntable.Transform;
        return environment;
    }

    /// <summary>The outpost corner behind the gun, in the camera's frame (x right, z ahead).</summary>
    private static void BuildYard(Entity view)
    {
        Entity ground = view.CreateChild("Ground");
        ground.Transform.LocalPosition = new Vector3(0f, Ground, 20f);
        ground.Layer = Layer;
        MeshRenderer.Attach(ground, new MeshBuilder().Paint(Sand).AddPlane(new Vector2(120f, 80f), 12).Build("store ground"), WorldBuilder.WorldMaterial);

        (PropKind Kind, Vector3 At, float Yaw, Vector3 Size)[] props =
        [
            (PropKind.Wall, new(1f, 0f, 17f), 0f, new(26f, 3.2f, 0.6f)),
            (PropKind.Building, new(9f, 0f, 26f), 8f, new(10f, 6f, 8f)),
            (PropKind.Building, new(-12f, 0f, 30f), -6f, new(11f, 8f, 8f)),
            (PropKind.Tent, new(-7f, 0f, 21f), 20f, new(5f, 3f, 4f)),
            (PropKind.Sandbags, new(-3f, 0f, 16f), 0f, new(6f, 0.9f, 1f)),
            (PropKind.Sandbags, new(5f, 0f, 16f), 0f, new(6f, 0.9f, 1f)),
            (PropKind.Crate, new(-4.8f, 0f, 10f), 12f, new(1.1f, 1.1f, 1.1f)),
            (PropKind.Crate, new(-4.7f, 1.1f, 10.1f), -8f, new(0.9f, 0.9f, 0.9f)),
            (PropKind.Crate, new(-3.6f, 0f, 10.8f), 30f, new(1f, 0.8f, 1f)),
            (PropKind.Barrel, new(-6.3f, 0f, 11.6f), 0f, new(0.7f, 1.1f, 0.7f)),
            (PropKind.Barrel, new(-5.6f, 0f, 12.3f), 0f, new(0.7f, 1.1f, 0.7f)),
            (PropKind.Tree, new(3f, 0f, 22f), 0f, new(2.6f, 6.5f, 2.6f)),
            (PropKind.Tower, new(-2f, 0f, 36f), 15f, new(3f, 10f, 3f)),
        ];
        for (int i = 0; i < props.Length; i++) Prop(view, props[i].Kind, props[i].At + new Vector3(0f, Ground, 0f), props[i].Yaw, props[i].Size, i);

        // High and far: a band of clouds drifting across the sky over the wall.
        Entity clouds = Quad(view, "Clouds", new Vector2(170f, 26f), ShowcaseArt.Clouds, new Vector3(0f, 24f, 90f), fadeEnds: false);
        MaterialOffset drift = clouds.AddComponent<MaterialOffset>();
        drift.scrollSpeed = CloudDrift;
    }

    private static Entity Prop(Entity parent, PropKind kind, Vector3 at, float yaw, Vector3 size, int variant)
    {
        Entity e = parent.CreateChild(kind.ToString());
        e.Transform.LocalPosition = at;
        e.Transform.LocalRotation = Rotation.FromEuler(0f, yaw, 0f);
        e.Layer = Layer;
        MeshRenderer.Attach(e, PropShapes.Build(kind, size, null, variant).Mesh, WorldBuilder.WorldMaterial);
        return e;
    }

    /// <summary>Puts every renderer of a store gun on the showcase layer.</summary>
    public static void OnShowcaseLayer(Entity root)
    {
        root.Layer = Layer;
        foreach (Transform child in root.Transform.Children) OnShowcaseLayer(child.Entity);
    }

    private const int FadeCells = 6;

    /// <summary>0 at both ends of the beam, 1 over its middle (<paramref name="t"/> from 0 at the bottom to 1 at the top).</summary>
    private static float EndFade(float t) => Num.Clamp01(MathF.Min(t / 0.3f, (1f - t) / 0.45f));

    /// <summary>
    /// An upright picture facing the showcase camera, blended over what is behind; with <paramref name="fadeEnds"/> its
    /// bottom and top fade out (through the mesh's colours: the picture itself scrolls).
    /// </summary>
    private static Entity Quad(Entity parent, string name, Vector2 size, Texture picture, Vector3 at, bool fadeEnds)
    {
        Entity e = parent.CreateChild(name);
        e.Layer = Layer;
        e.Transform.LocalPosition = at;
        // The plane faces up; turned to face the camera, its picture's top up.
        e.Transform.LocalRotation = Rotation.FromEuler(-90f, 0f, 0f);
        var material = new Material("showcase " + name, Color.White) { Texture = picture, Transparent = true, Unlit = true };
        Func<float, float, float, Color>? fade = fadeEnds ? (_, z, _) => Color.White.WithAlpha(EndFade(z / size.Y + 0.5f)) : null;
        Mesh mesh = new MeshBuilder().AddHeightField(size, FadeCells, static (_, _) => 0f, fade).Build("showcase " + name);
        MeshRenderer.Attach(e, mesh, material);
        return e;
    }
}
