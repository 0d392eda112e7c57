/*
 * Registers demo scenes by name: each level scene loads the level library and theme book, raises
 * the level's world and sets a camera circling it, while the backdrop name hands over to
 * MenuBackdrop. AddTo only stores the builders, so a level is loaded when its scene is built. If
 * the level or the theme book is missing, Build logs an error and adds nothing to the scene.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Demos;

/// <summary>
/// A level's world seen from a camera circling it: "WorldDemo" shows level 1, "WorldDemoN" level N of the
/// first mission scene, and "MenuBackdrop" the scene behind the menu pages.
/// </summary>
public static class WorldDemo
{
    public const string SceneName = "WorldDemo";
    public const string BackdropName = "MenuBackdrop";
    private static readonly int[] MoreLevels = { 2, 3, 4, 5, 90 };
    private const float OrbitSpeed = 5f, ViewDistance = 900f;

    public static void AddTo(BuildList list)
    {
        list.Add(SceneName, s => Build(s, 1));
        // The loop variable is new on each pass, so each stored builder keeps its own level
        // number.
        foreach (int n in MoreLevels) list.Add($"{SceneName}{n}", s => Build(s, n));
        list.Add(BackdropName, s => MenuBackdrop.Build(s.CreateEntity("Menu backdrop").Transform));
    }

    private static void Build(Scene scene, int number)
    {
        GameLog log = scene.Engine.Log;
        LevelLibrary levels = LevelLibrary.Load(LevelLibrary.DefaultDirectory, log);
        ThemeBook? themes = ThemeBook.Load(ThemeBook.DefaultPath, log);
        LevelDefinition? level = levels.Find(DustlineGame.InGame, number);
        if (level == null || themes == null)
        {
            log.Error($"world demo: level {number} of {DustlineGame.InGame} or the themes could not be loaded");
            return;
        }
        LevelWorld world = WorldBuilder.Build(scene.CreateEntity("Level").Transform, level, themes.For(level));

        // The play bounds lie on the ground plane, so their Y is world Z. Bounds from (-100, -60)
        // to (100, 60) give centre (0, 0), half (100, 60), radius 95 and camera height 39.9.
        Vector2 centre = (world.Terrain.PlayMin + world.Terrain.PlayMax) / 2, half = (world.Terrain.PlayMax - world.Terrain.PlayMin) / 2;
        float radius = MathF.Max(half.X, half.Y) * 0.95f;
        Entity eye = scene.CreateEntity("Main Camera");
        eye.Tag = "MainCamera";
        Camera cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Far = ViewDistance;
        OrbitCamera orbit = eye.AddComponent<OrbitCamera>();
        orbit.Focus = new Vector3(centre.X, 2f, centre.Y);
        orbit.Radius = radius;
        orbit.Height = radius * 0.42f;
        orbit.Speed = OrbitSpeed;
        orbit.StartAngle = 200f;
    }
}
