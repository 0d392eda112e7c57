using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Vehicles;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Content.World;

/// <summary>
/// The scene behind the menu pages: the jeep driving an endless desert road, seen from a chase camera off its
/// front quarter. The road is two sets of road, dunes and scenery one after the other; each carries the marker
/// that moves the other set ahead of it once the car is halfway along.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Length of one road set, metres; the camera's far plane stays inside two of them.</summary>
    public const float SetLength = 240f;
    private const float SetWidth = 420f, RoadWidth = 8f, Flat = 7f, ViewDistance = 420f;
    private const int GroundCells = 60;
    public const float CruiseSpeed = 11f;
    private static readonly Color Sand = Color.FromHex("#c9a06a"), SandDark = Color.FromHex("#a9824f"), Road = Color.FromHex("#8f7150");

    /// <summary>Builds the backdrop under <paramref name="parent"/> and returns its camera.</summary>
    public static Camera Build(Transform parent)
    {
        Engine engine = parent.Entity.Engine;
        ThemeBook? themes = ThemeBook.Of(engine);
        WorldTheme theme = themes?.ForScene(DustlineGame.InGame) ?? FallbackTheme;
        theme.Apply(RenderSettings.Of(engine));

        Entity one = RoadSet(parent.Entity, "EnvironmentSet_1", 0, MenuCar.ThemeTwoSpawner, "EnviTwoSpawnPoint");
        Entity two = RoadSet(parent.Entity, "EnvironmentSet_2", 1, MenuCar.ThemeOneSpawner, "EnviOneSpawnPoint");
        two.Transform.Position = new Vector3(0f, 0f, SetLength);

        CarController car = PlayerRides.Jeep(parent.Entity, "MenuCar", new Vector3(-1.8f, 0f, SetLength * 0.2f), 0f, parked: false);
        Entity routeObj = parent.Entity.CreateChild("MenuRoute");
        WaypointContainer route = routeObj.AddComponent<WaypointContainer>();
        // Straight up the road's right lane, far beyond any menu visit.
        route.SetPoints([new Vector3(-1.8f, 0f, 0f), new Vector3(-1.8f, 0f, 1_000_000f)]);
        AiDriver driver = car.Entity.AddComponent<AiDriver>();
        driver.Follower.CruiseSpeed = CruiseSpeed;
        driver.Route = route;
        MenuCar menuCar = car.Entity.AddComponent<MenuCar>();
        (menuCar.environmentSet_1, menuCar.environmentSet_2) = (one, two);
        menuCar.enviOneSpawnPoint = two.Transform.Find("EnviOneSpawnPoint");
        menuCar.enviTwoSpawnPoint = one.Transform.Find("EnviTwoSpawnPoint");

        Entity eye = engine.CreateEntity("Backdrop Camera", parent);
        eye.Tag = "MainCamera";
        Camera cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Far = ViewDistance;
        FollowCamera follow = eye.AddComponent<FollowCamera>();
        follow.Target = car.Transform;
        follow.Distance = 13f;
        follow.Pitch = 9f;
        follow.LookHeight = 1.6f;
        follow.YawOffset = 145f;
        // The jeep drives on the left of the picture, clear of the menu's buttons.
        follow.AimOffset = new Vector2(17f, 1f);
        follow.HeadingLag = 1f;
        follow.ReturnDelay = float.PositiveInfinity;
        return cam;
    }

    /// <summary>
    /// One set: dunes either side of a flat strip, the road along it with its tyre tracks, scenery beside it,
    /// the ground the car rolls on, the marker volume halfway and the point where the other set goes next.
    /// </summary>
    private static Entity RoadSet(Entity parent, string name, int variant, string marker, string spawnPoint)
    {
        Entity set = parent.CreateChild(name);
        Entity ground = set.CreateChild("Ground");
        ground.Transform.LocalPosition = new Vector3(0f, 0f, SetLength / 2f);
        Mesh dunes = new MeshBuilder().AddHeightField(new Vector2(SetWidth, SetLength), GroundCells, DuneHeight, DuneTint).Build($"menu dunes {variant}");
        MeshRenderer.Attach(ground, dunes, WorldBuilder.WorldMaterial);
        Mesh road = new MeshBuilder()
            .Paint(Road).Place(new Vector3(0f, 0.02f, 0f)).AddBox(new Vector3(RoadWidth, 0.04f, SetLength))
            .Paint(Road * 0.82f).Place(new Vector3(-1.8f - 0.8f, 0.045f, 0f)).AddBox(new Vector3(0.35f, 0.01f, SetLength))
            .Place(new Vector3(-1.8f + 0.8f, 0.045f, 0f)).AddBox(new Vector3(0.35f, 0.01f, SetLength))
            .Place(new Vector3(1.8f - 0.8f, 0.045f, 0f)).AddBox(new Vector3(0.35f, 0.01f, SetLength))
            .Place(new Vector3(1.8f + 0.8f, 0.045f, 0f)).AddBox(new Vector3(0.35f, 0.01f, SetLength))
            .Build("menu road");
        Entity roadObj = ground.CreateChild("Road");
        MeshRenderer.Attach(roadObj, road, WorldBuilder.WorldMaterial);
        Entity floor = set.CreateChild("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, SetLength / 2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(Flat * 6f, 1f, SetLength);

        for (int i = 0; i < Scenery.Length; i++)
        {
            (PropKind kind, float x, float z, float yaw, Vector3 size) = Scenery[(i + variant * 3) % Scenery.Length];
            Entity prop = set.CreateChild(kind.ToString());
            prop.Transform.LocalPosition = new Vector3(variant == 0 ? x : -x, 0f, z);
            prop.Transform.LocalRotation = Rotation.FromEuler(0f, yaw + variant * 40f, 0f);
            MeshRenderer.Attach(prop, PropShapes.Build(kind, size, null, i + variant * 7).Mesh, WorldBuilder.WorldMaterial);
        }

        Entity trigger = set.CreateChild(marker);
        trigger.Transform.LocalPosition = new Vector3(0f, 2f, SetLength / 2f);
        BoxCollider box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(Flat * 6f, 4f, 2f);
        box.IsTrigger = true;
        set.CreateChild(spawnPoint).Transform.LocalPosition = new Vector3(0f, 0f, SetLength);
        return set;
    }

    /// <summary>Props beside the road of one set (x is the side and distance from the road, z along the set).</summary>
    private static readonly (PropKind Kind, float X, float Z, float Yaw, Vector3 Size)[] Scenery =
    [
        (PropKind.Building, 18f, 30f, 10f, new(9, 6, 10)),
        (PropKind.Building, -22f, 70f, -15f, new(12, 7, 8)),
        (PropKind.Wreck, 7.5f, 95f, 70f, new(4.5f, 1.6f, 2)),
        (PropKind.Tower, -14f, 130f, 15f, new(3, 9, 3)),
        (PropKind.Tree, 12f, 150f, 0f, new(2.5f, 6, 2.5f)),
        (PropKind.Rock, -30f, 170f, 40f, new(5, 3, 4)),
        (PropKind.Tent, 24f, 195f, 30f, new(5, 3, 4)),
        (PropKind.Building, -20f, 220f, 5f, new(8, 4, 8)),
        (PropKind.Tree, -10f, 20f, 0f, new(3f, 7, 3f)),
        (PropKind.Rock, 35f, 120f, 10f, new(4, 2.5f, 3)),
    ];

    /// <summary>Flat by the road, rising into dunes away from it; repeats every set length, so sets meet without a seam.</summary>
    private static float DuneHeight(float x, float z)
    {
        float off = MathF.Abs(x) - Flat;
        if (off <= 0f) return 0f;
        float rise = Num.Clamp01(off / 30f);
        rise *= rise * (3f - 2f * rise);
        float along = z / SetLength * MathF.Tau;
        float dunes = 2.2f + 1.6f * MathF.Sin(along * 2f + x * 0.035f) + 1.1f * MathF.Sin(along * 5f - x * 0.09f) + 0.6f * MathF.Sin(x * 0.21f);
        return rise * dunes * (1f + off / 60f);
    }

    private static Color DuneTint(float x, float z, float y) => Color.Lerp(Sand, SandDark, Num.Clamp01(0.3f + 0.12f * y - 0.05f * MathF.Abs(MathF.Sin(z * 0.05f + x * 0.03f))));

    /// <summary>Used only when themes.json is unusable (already reported), so the menu still has a sky.</summary>
    private static WorldTheme FallbackTheme { get; } = new("fallback", Sky.Day, new Vector3(-0.45f, -0.78f, 0.42f), new Color(1f, 0.95f, 0.85f),
        new Color(0.42f, 0.46f, 0.55f), new Color(0.30f, 0.26f, 0.22f), new FogPreset(ThemeBook.NormalFog, Color.FromBytes(125, 95, 73), 0.0065f));
}
