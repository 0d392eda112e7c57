using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.World;

/// <summary>What <see cref="WorldBuilder.Build"/> made for a level.</summary>
public sealed record LevelWorld(
    Entity Root,
    Entity Ground,
    IReadOnlyList<Entity> Props,
    TerrainShape Terrain,
    NavArea Walkable,
    WorldTheme Theme,
    int TriangleCount);

/// <summary>
/// Builds a level's static world: lit terrain with dunes round a flat play area, roads, the horizon, every prop
/// with its colliders, walls at the edge of the play area, and the walkable area baked over it all.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Opaque and painted by vertex: one material, so the renderer batches the whole world by mesh.</summary>
    public static readonly Material WorldMaterial = new("world", Color.White);

    private const float SlabThickness = 1f;
    private const float BoundsHeight = 40f, BoundsThickness = 2f;

    public static LevelWorld Build(Transform parent, LevelDefinition level, WorldTheme theme) =>
        Build(parent, level, theme, new PropCatalog());

    /// <param name="drawn">False builds only what bodies and the walkable area stand on: the colliders, no meshes (the editor's checks).</param>
    public static LevelWorld Build(Transform parent, LevelDefinition level, WorldTheme theme, PropCatalog catalog, bool drawn = true)
    {
        LevelWorld? world = null;
        foreach (float _ in Steps(parent, level, theme, catalog, w => world = w, drawn)) { }
        return world!;
    }

    /// <summary>
    /// <see cref="Build(Transform, LevelDefinition, WorldTheme, PropCatalog, bool)"/> a piece at a time, for a scene builder
    /// that spreads its work over frames: it yields the share done after each tile, mesh and prop, and hands the world
    /// to <paramref name="built"/> at the end.
    /// </summary>
    public static IEnumerable<float> Steps(Transform parent, LevelDefinition level, WorldTheme theme, PropCatalog catalog, Action<LevelWorld> built, bool drawn = true)
    {
        Engine engine = parent.Entity.Engine;
        theme.Apply(RenderSettings.Of(engine));
        Entity root = engine.CreateEntity($"World {level.Scene} {level.Number}", parent);
        TerrainShape terrain = TerrainShape.For(level, theme.Landscape.Style);
        int triangles = 0;

        Entity ground = Child(root, "Ground", new Vector3(-terrain.Side / 2, 0, -terrain.Side / 2), 0f);
        if (drawn)
        {
            foreach (Mesh tile in Scenery.Terrain(terrain, level.Terrain.Color))
            {
                triangles += Draw(Child(ground, tile.Name, ground.Transform.Position, 0f), tile, landscape: true);
                yield return TerrainShare / 2;
            }
        }
        TerrainCollider groundCollider = ground.AddComponent<TerrainCollider>();
        groundCollider.SetHeights(terrain.HeightGrid(), terrain.CellSize);
        // The play area also gets one flat slab: a ray down the seam between two ground triangles still lands.
        BoxCollider slab = ground.AddComponent<BoxCollider>();
        Vector2 playCentre = (terrain.PlayMin + terrain.PlayMax) / 2 + new Vector2(terrain.Side / 2), playSize = terrain.PlayMax - terrain.PlayMin;
        slab.Center = new Vector3(playCentre.X, -SlabThickness / 2, playCentre.Y);
        slab.Size = new Vector3(playSize.X, SlabThickness, playSize.Y);
        yield return TerrainShare;

        if (drawn)
        {
            triangles += Draw(Child(root, "Horizon", Vector3.Zero, 0f), Scenery.Horizon(terrain, level.Terrain.Color, theme.Landscape), landscape: true);
            yield return TerrainShare;
            if (Scenery.Roads(level.Roads, terrain) is { } roads) triangles += Draw(Child(root, "Roads", Vector3.Zero, 0f), roads, landscape: true);
            yield return TerrainShare;
        }

        Entity propRoot = root.CreateChild("Props");
        var props = new List<Entity>(level.Props.Count);
        for (int i = 0; i < level.Props.Count; i++)
        {
            PropDef def = level.Props[i];
            PropShape shape = catalog.For(def);
            Entity e = Child(propRoot, $"{def.Kind} {i}", def.Position, def.Yaw);
            if (drawn) triangles += Draw(e, shape.Mesh);
            foreach (ColliderBox box in shape.Colliders)
            {
                BoxCollider c = e.AddComponent<BoxCollider>();
                c.Center = box.Center;
                c.Size = box.Size;
            }
            props.Add(e);
            yield return TerrainShare + (1f - TerrainShare) * (i + 1) / level.Props.Count;
        }

        BuildBounds(root, terrain);
        NavArea walkable = Bake(root, terrain);
        engine.Log.Info($"world: level {level.Number} of {level.Scene}: {props.Count} props, {catalog.Count} shared shapes, {triangles} triangles, theme {theme.Name}");
        built(new LevelWorld(root, ground, props, terrain, walkable, theme, triangles));
        yield return 1f;
    }

    /// <summary>The share of a world's build the ground, horizon and roads take; the props take the rest.</summary>
    private const float TerrainShare = 0.5f;

    /// <summary>
    /// Invisible walls along the edge of the play area, so nobody walks or drives off the flat ground the level is
    /// played on into the dunes or up the canyon walls. They stop bodies, not rays: a shot or a look at a
    /// helicopter hovering beyond them goes through.
    /// </summary>
    private static void BuildBounds(Entity root, TerrainShape terrain)
    {
        Entity bounds = root.CreateChild("Bounds");
        bounds.Layer = PhysicsLayers.IgnoreRaycast;
        Vector2 min = terrain.PlayMin, max = terrain.PlayMax;
        Vector2 centre = (min + max) / 2, size = max - min;
        (Vector3 Center, Vector3 Size)[] walls =
        {
            (new(min.X - BoundsThickness / 2, BoundsHeight / 2, centre.Y), new(BoundsThickness, BoundsHeight, size.Y + 2 * BoundsThickness)),
            (new(max.X + BoundsThickness / 2, BoundsHeight / 2, centre.Y), new(BoundsThickness, BoundsHeight, size.Y + 2 * BoundsThickness)),
            (new(centre.X, BoundsHeight / 2, min.Y - BoundsThickness / 2), new(size.X, BoundsHeight, BoundsThickness)),
            (new(centre.X, BoundsHeight / 2, max.Y + BoundsThickness / 2), new(size.X, BoundsHeight, BoundsThickness)),
        };
        foreach ((Vector3 c, Vector3 s) in walls)
        {
            BoxCollider box = bounds.AddComponent<BoxCollider>();
            box.Center = c;
            box.Size = s;
        }
    }

    /// <summary>
    /// The walkable area over the play area only: the dunes beyond are scenery. Built into a live scene it bakes
    /// at once; built by a scene builder, whose colliders join physics when the scene starts, it bakes as the
    /// scene activates (or on its first frame, when it wakes later).
    /// </summary>
    private static NavArea Bake(Entity root, TerrainShape terrain)
    {
        NavArea area = root.CreateChild("Walkable area").AddComponent<NavArea>();
        area.Settings.BoundsMin = terrain.PlayMin;
        area.Settings.BoundsMax = terrain.PlayMax;
        if (root.Scene.IsLive && root.ActiveInHierarchy) area.Bake();
        return area;
    }

    private static Entity Child(Entity parent, string name, Vector3 position, float yaw)
    {
        Entity e = parent.CreateChild(name);
        e.Transform.Position = position;
        e.Transform.Rotation = Rotation.FromEuler(0, yaw, 0);
        return e;
    }

    /// <param name="landscape">ground, horizon and roads, drawn at any view distance</param>
    private static int Draw(Entity e, Mesh mesh, bool landscape = false)
    {
        MeshRenderer.Attach(e, mesh, WorldMaterial).Landscape = landscape;
        return mesh.TriangleCount;
    }
}
