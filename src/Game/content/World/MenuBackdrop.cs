using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.World;

/// <summary>
/// The calm scene behind the menu pages: a dirt road through the desert past a few houses, a wreck and a guard
/// tower, under the desert sky, seen from a camera drifting slowly round it.
/// </summary>
public static class MenuBackdrop
{
    private const float DriftSpeed = 2.5f, ViewDistance = 800f;

    /// <summary>The backdrop's ground and props: a level without fights.</summary>
    internal static LevelDefinition Layout { get; } = new()
    {
        File = "menu backdrop",
        Scene = DustlineGame.InGame,
        Number = 1,
        Name = "Menu backdrop",
        Briefing = "",
        PlayerStart = new Pose(Vector3.Zero, 0),
        Terrain = new TerrainDef(new Vector2(160, 160), Color.FromHex("#b39064")),
        Roads = [new RoadDef([new(-120, 0, -40), new(-30, 0, -8), new(10, 0, 4), new(120, 0, 30)], 8f)],
        Props =
        [
            Prop(PropKind.Building, -14, 10, 12, new(9, 6, 10)),
            Prop(PropKind.Building, 2, 18, -5, new(12, 7, 8)),
            Prop(PropKind.Building, 20, 20, 20, new(8, 4, 8)),
            Prop(PropKind.Building, -26, -18, 25, new(10, 5, 9)),
            Prop(PropKind.Wall, -4, 9, -5, new(8, 2.5f, 0.5f)),
            Prop(PropKind.Tower, 28, -6, 15, new(3, 9, 3)),
            Prop(PropKind.Wreck, -8, -4, 70, new(4.5f, 1.6f, 2)),
            Prop(PropKind.Sandbags, 6, -8, 10, new(3, 1.1f, 0.8f)),
            Prop(PropKind.Crate, 9, 10, 10, new(1.2f, 1.2f, 1.2f)),
            Prop(PropKind.Crate, 10.4f, 10.2f, 25, new(1.2f, 1.2f, 1.2f)),
            Prop(PropKind.Barrel, -18, 2, 0, new(0.7f, 1.1f, 0.7f)),
            Prop(PropKind.Barrel, -18.8f, 2.6f, 0, new(0.7f, 1.1f, 0.7f)),
            Prop(PropKind.Tree, -34, 14, 0, new(2.5f, 6, 2.5f)),
            Prop(PropKind.Tree, 14, 34, 40, new(2.5f, 7, 2.5f)),
            Prop(PropKind.Tree, 36, 12, 0, new(3f, 6, 3f)),
            Prop(PropKind.Rock, 30, -30, 10, new(4, 2.5f, 3)),
            Prop(PropKind.Rock, -36, -32, 60, new(3, 2, 3)),
            Prop(PropKind.Tent, -20, -36, 30, new(5, 3, 4)),
            Prop(PropKind.Fence, 12, -18, 20, new(6, 1.6f, 0.2f)),
        ],
        CoverPoints = new Dictionary<string, Vector3>(),
        Paths = new Dictionary<string, IReadOnlyList<Vector3>>(),
        Waves = [],
        Civilians = [],
        Triggers = [],
        Alerts = [],
    };

    /// <summary>Builds the backdrop under <paramref name="parent"/> and returns its camera.</summary>
    public static Camera Build(Transform parent)
    {
        Engine engine = parent.Entity.Engine;
        ThemeBook? themes = ThemeBook.Of(engine);
        WorldTheme theme = themes?.ForScene(DustlineGame.InGame) ?? FallbackTheme;
        WorldBuilder.Build(parent, Layout, theme);

        Entity eye = engine.CreateEntity("Backdrop Camera", parent);
        eye.Tag = "MainCamera";
        Camera cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Far = ViewDistance;
        OrbitCamera orbit = eye.AddComponent<OrbitCamera>();
        orbit.Focus = new Vector3(0, 3f, 6f);
        orbit.Radius = 58f;
        orbit.Height = 12f;
        orbit.Speed = DriftSpeed;
        orbit.StartAngle = 190f;
        return cam;
    }

    /// <summary>Used only when themes.json is unusable (already reported), so the menu still has a sky.</summary>
    private static WorldTheme FallbackTheme { get; } = new("fallback", Sky.Day, new Vector3(-0.45f, -0.78f, 0.42f), new Color(1f, 0.95f, 0.85f),
        new Color(0.42f, 0.46f, 0.55f), new Color(0.30f, 0.26f, 0.22f), new FogPreset(ThemeBook.NormalFog, Color.FromBytes(125, 95, 73), 0.0065f));

    private static PropDef Prop(PropKind kind, float x, float z, float yaw, Vector3 size) => new(kind, new Vector3(x, 0, z), yaw, size, null);
}
