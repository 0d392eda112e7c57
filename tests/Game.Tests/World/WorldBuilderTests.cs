/*
 * Builds level worlds in a headless engine and checks what a player would meet there: solid props,
 * level ground, walkable routes, edges that hold, shared meshes and the theme's sky, fog and sun.
 * Most tests go through WorldRig.Level, which runs WorldBuilder inside a scene builder and steps
 * three frames before handing back the rig and the world. The rig owns the engine, so the world is
 * examined inside its using block. The test of far meshes calls PropShapes directly and needs no
 * engine, and the backdrop test gives the rig a builder of its own.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.World;

public class WorldBuilderTests
{
    [Theory]
    [MemberData(nameof(WorldRig.ShippedLevels), MemberType = typeof(WorldRig))]
    public void Every_shipped_level_builds_a_solid_walkable_world_without_errors(string scene, int number)
    {
        // The rows come from this same library, so the lookup finds a level for each of them.
        LevelDefinition level = WorldRig.Levels.Find(scene, number)!;
        (WorldRig rig, LevelWorld world) = WorldRig.Level(level);
        using (rig)
        {
            PhysicsWorld physics = PhysicsWorld.Of(rig.Engine);
            // The rig's log takes in the build and the first three frames. Reading the level and
            // theme files logs elsewhere, so errors from that do not show here.
            Assert.Equal(0, rig.Log.ErrorCount);
            Assert.Equal(level.Props.Count, world.Props.Count);

            // Props are matched by index, so this also relies on the builder keeping the level's
            // order.
            for (int i = 0; i < level.Props.Count; i++)
            {
                PropDef p = level.Props[i];
                // Scrub hides a figure but stops nothing; everything else is solid.
                Assert.Equal(p.Kind != PropKind.Scrub, world.Props[i].GetComponentsInChildren<BoxCollider>().Any());
                // Props stay on layer 0 without a tag.
                Assert.Equal((0, Entity.Untagged), (world.Props[i].Layer, world.Props[i].Tag));
                if (p.Kind != PropKind.Building) continue;
                // A ray dropped on the middle of the roof lands on it, on this building.
                Assert.True(physics.Raycast(p.Position + new Vector3(0, p.Size.Y + 20, 0), -Vector3.UnitY, out RayHit roof, 50f), $"no roof under building {i}");
                // A prop's position is its base, so the roof lies at position plus height. For a
                // building 6 m high standing at 0, the ray starts at 26 and must meet the roof at
                // 6.
                Assert.Equal(p.Position.Y + p.Size.Y, roof.Point.Y, 2);
                Assert.Same(world.Props[i], roof.Collider.Entity);
            }

            // The first thing under a ray from 30 m up must be the ground itself, so a prop
            // roofing over the start fails here as well.
            Vector3 start = level.PlayerStart.Position;
            Assert.True(physics.Raycast(start + new Vector3(0, 30, 0), -Vector3.UnitY, out RayHit under, 60f));
            Assert.Same(world.Ground, under.Collider.Entity);
            Assert.Equal(0f, under.Point.Y, 2);
            AssertClearOfProps(physics, world, start, "the player start");
            foreach (SpawnerDef s in level.Waves.SelectMany(w => w.Spawners)) AssertClearOfProps(physics, world, s.Pose.Position, $"a spawner at {s.Pose.Position}");
            foreach (CivilianDef c in level.Civilians) AssertClearOfProps(physics, world, c.Pose.Position, $"a civilian at {c.Pose.Position}");

            // Everyone the player must fight can walk to the player.
            NavArea nav = world.Walkable;
            // Checked before the paths, so that a missing bake is reported as such and not as an
            // unreachable spawner.
            Assert.True(nav.IsBaked);
            var corners = new List<Vector3>();
            // Only a complete path will do; one that stops short of the player fails. The corners
            // list is there to be filled by the call, and its content is not looked at.
            foreach (SpawnerDef s in level.Waves.SelectMany(w => w.Spawners))
                Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(s.Pose.Position, start, NavArea.AllAreas, corners));
        }
    }

    /// <summary>
    /// Fails when a prop's collider reaches into the space where a figure would stand at the given
    /// point.
    /// </summary>
    private static void AssertClearOfProps(PhysicsWorld physics, LevelWorld world, Vector3 at, string what)
    {
        var hits = new List<Collider>();
        // The sphere spans 0.6 m to 1.4 m above the point: high enough to miss flat ground, low
        // enough to meet anything at body height. Other colliders it finds are filtered out by the
        // next step.
        physics.OverlapSphere(at + new Vector3(0, 1f, 0), 0.4f, hits);
        Collider? inside = hits.FirstOrDefault(c => world.Props.Contains(c.Entity));
        Assert.True(inside == null, $"{what} stands inside {inside?.Entity.Name}");
    }

    /// <summary>A player's body walking at a run into the middle of each side of the play area stops at its edge.</summary>
    [Theory]
    [MemberData(nameof(WorldRig.ShippedLevels), MemberType = typeof(WorldRig))]
    public void A_player_walking_into_each_side_of_a_shipped_level_is_held_inside_its_play_area(string scene, int number)
    {
        (WorldRig rig, LevelWorld world) = WorldRig.Level(WorldRig.Levels.Find(scene, number)!);
        using (rig)
        {
            TerrainShape t = world.Terrain;
            // The terrain's corners are flat vectors whose Y is the world's Z.
            Vector2 mid = (t.PlayMin + t.PlayMax) / 2;
            // Each walk starts 3 m inside the edge and would cover 8 m/s for 12 s, 96 m, if
            // nothing held it. The edge is thus pushed against for most of the walk.
            const float inside = 3f, run = 8f, seconds = 12f;
            (Vector2 From, Vector2 Out)[] sides =
            {
                (new(t.PlayMax.X - inside, mid.Y), Vector2.UnitX), (new(t.PlayMin.X + inside, mid.Y), -Vector2.UnitX),
                (new(mid.X, t.PlayMax.Y - inside), Vector2.UnitY), (new(mid.X, t.PlayMin.Y + inside), -Vector2.UnitY),
            };
            foreach ((Vector2 from, Vector2 outward) in sides)
            {
                // Each side gets a fresh body, which is destroyed after its checks so that it
                // plays no part in the next walk.
                Entity body = rig.Engine.CreateEntity("Player");
                body.Transform.Position = new Vector3(from.X, 0.92f, from.Y);
                CharacterMover mover = body.AddComponent<CharacterMover>();
                (mover.Radius, mover.Height) = (0.4f, 1.8f);
                for (int i = 0; i < seconds / WorldRig.Frame; i++)
                {
                    // One frame's share of the run, about 0.13 m, plus a small push down that
                    // keeps the body on the ground. The engine steps after each move, as it would
                    // in play.
                    mover.Move(new Vector3(outward.X, 0f, outward.Y) * (run * WorldRig.Frame) + new Vector3(0f, -0.1f, 0f));
                    rig.Step(1);
                }
                Vector3 end = body.Transform.Position;
                // Guards the next check against passing for nothing: a body stuck at its start
                // would also be inside the play area. With 3 m to the edge, it must end more than
                // 2 m from where it began.
                Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), from) > inside - 1f, $"level {number}: the walk towards {outward} did not reach the edge: {end}");
                // No tolerance here: the body's centre may not be outside the play area by any
                // amount.
                Assert.True(t.DistanceOutsidePlay(end.X, end.Z) == 0f, $"level {number}: walking towards {outward} got {t.DistanceOutsidePlay(end.X, end.Z)} m out of the play area, to {end}");
                rig.Engine.Destroy(body);
            }
        }
    }

    [Fact]
    public void The_walls_round_the_play_area_stop_bodies_but_not_shots()
    {
        LevelDefinition level = WorldRig.Levels.Find(DustlineGame.InGame, 1)!;
        (WorldRig rig, LevelWorld world) = WorldRig.Level(level);
        using (rig)
        {
            PhysicsWorld physics = PhysicsWorld.Of(rig.Engine);
            // The walls are looked up by name under the world's root, so renaming that child
            // breaks this test.
            Entity bounds = world.Root.Transform.Find("Bounds")!.Entity;
            // High over the props, a shot at something hovering beyond the east wall goes through it.
            var from = new Vector3(world.Terrain.PlayMax.X - 1f, 30f, (world.Terrain.PlayMin.Y + world.Terrain.PlayMax.Y) / 2);
            // The shot may hit nothing or something else beyond the edge; only a hit on the walls
            // is a failure. It uses the ray's default layers, while the overlap below asks for all
            // of them.
            bool hit = physics.Raycast(from, Vector3.UnitX, out RayHit ray, 60f);
            Assert.False(hit && ray.Collider.Entity == bounds, "a shot stopped on the invisible wall");
            // A body there still meets the wall.
            var hits = new List<Collider>();
            // Centred 1 m past the edge with a radius of 2 m, the sphere reaches from 1 m inside
            // to 3 m outside, and so touches a wall standing at the edge.
            physics.OverlapSphere(new Vector3(world.Terrain.PlayMax.X + 1f, 5f, from.Z), 2f, hits, PhysicsLayers.AllLayers);
            Assert.Contains(hits, c => c.Entity == bounds);
        }
    }

    [Fact]
    public void Props_alike_share_one_mesh_and_the_whole_world_one_material()
    {
        // The copy made by "with" leaves the shipped level alone, which other tests share through
        // the static library.
        LevelDefinition level = WorldRig.Levels.Find(DustlineGame.InGame, 1)! with
        {
            // The first two crates have the same kind, size and colour, the third has a colour of
            // its own, and the building is there to bring another shape under the material check.
            Props =
            [
                new PropDef(PropKind.Crate, new Vector3(2, 0, 4), 0, new Vector3(1.2f), null),
                new PropDef(PropKind.Crate, new Vector3(5, 0, 4), 40, new Vector3(1.2f), null),
                new PropDef(PropKind.Crate, new Vector3(8, 0, 4), 0, new Vector3(1.2f), Platform.Maths.Color.FromHex("#445566")),
                new PropDef(PropKind.Building, new Vector3(-20, 0, 10), 0, new Vector3(10, 6, 10), null),
            ],
        };
        (WorldRig rig, LevelWorld world) = WorldRig.Level(level);
        using (rig)
        {
            Mesh Of(int i) => world.Props[i].GetComponent<MeshRenderer>()!.Mesh!;
            // Sameness is by reference: position and turn do not call for a new mesh, but a colour
            // does, because the tint goes with the mesh and its vertex colours and not with the
            // one shared material.
            Assert.Same(Of(0), Of(1));
            Assert.NotSame(Of(0), Of(2));
            Assert.All(world.Root.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(WorldBuilder.WorldMaterial, r.Material));
            Assert.All(world.Root.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotNull(r.Mesh!.Colors));
        }
    }

    /// <summary>What far views draw instead: the same bulk (a far building must not shrink or float) with far fewer triangles.</summary>
    [Theory]
    [InlineData(PropKind.Building, 0.5f)]
    [InlineData(PropKind.Sandbags, 0.7f)]
    public void Far_versions_of_props_keep_their_bulk_with_fewer_triangles(PropKind kind, float mostTriangles)
    {
        Mesh near = PropShapes.Build(kind, new Vector3(8, 6, 9), null, 1).Mesh;
        // Also fails when there is no far mesh at all.
        Mesh far = Assert.IsType<Mesh>(near.Far);
        Assert.True(far.TriangleCount < near.TriangleCount * mostTriangles, $"{far.TriangleCount} far triangles for {near.TriangleCount}");
        // Opposite corners of the two bounding boxes may lie up to 0.3 m apart, which catches a
        // far shape that has shrunk, shifted or left the ground.
        Assert.True(Vector3.Distance(near.Bounds.Min, far.Bounds.Min) < 0.3f && Vector3.Distance(near.Bounds.Max, far.Bounds.Max) < 0.3f,
            $"far bounds {far.Bounds} against {near.Bounds}");
    }

    [Fact]
    public void The_ground_is_flat_where_the_level_is_played_and_rises_into_dunes_beyond()
    {
        LevelDefinition level = WorldRig.Levels.Find(DustlineGame.InGame, 1)!;
        (WorldRig rig, LevelWorld world) = WorldRig.Level(level);
        using (rig)
        {
            TerrainShape t = world.Terrain;
            PhysicsWorld physics = PhysicsWorld.Of(rig.Engine);
            Assert.True(t.InPlayArea(level.PlayerStart.Position));
            // Height must be exactly zero under each prop, since props are placed at their own
            // height and would otherwise float or sink.
            foreach (PropDef p in level.Props) Assert.Equal(0f, t.Height(p.Position.X, p.Position.Z));
            float duneX = t.PlayMax.X + 40f, duneZ = (t.PlayMin.Y + t.PlayMax.Y) / 2;
            Assert.True(t.Height(duneX, duneZ) > 1f, "no dunes outside the play area");
            // The collider follows the drawn ground out in the dunes too (within a grid cell's bend).
            Assert.True(physics.Raycast(new Vector3(duneX, 100, duneZ), -Vector3.UnitY, out RayHit hit, 200f, PhysicsLayers.AllLayers));
            // Precision 0 compares the heights rounded to whole metres, so 2.6 and 3.4 count as
            // equal.
            Assert.Equal(t.Height(duneX, duneZ), hit.Point.Y, 0);
            // Walls just outside the play area keep walkers in.
            Assert.True(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out RayHit wall, 500f));
            // The ray reports its first hit, so a prop standing between the origin and the east
            // edge at 1 m height would fail this too.
            Assert.InRange(wall.Point.X, t.PlayMax.X, t.PlayMax.X + 20f);
        }
    }

    [Fact]
    public void The_world_applies_its_theme_to_the_renderer()
    {
        LevelDefinition level = WorldRig.Levels.Find(DustlineGame.InGame, 1)!;
        (WorldRig rig, LevelWorld world) = WorldRig.Level(level);
        using (rig)
        {
            RenderSettings rs = RenderSettings.Of(rig.Engine);
            Assert.Equal(world.Theme.Sky, rs.Sky);
            Assert.Equal(world.Theme.Fog.Color, rs.FogColor);
            // A theme may give the sun's direction at any length; the renderer holds it as a unit
            // vector.
            Assert.Equal(Vector3.Normalize(world.Theme.SunDirection), rs.SunDirection);
        }
    }

    [Fact]
    public void The_menu_backdrop_builds_quietly_and_its_camera_drifts()
    {
        Camera? cam = null;
        // The builder runs inside the rig's constructor, so the camera is set by the time the
        // constructor returns.
        using var rig = new WorldRig(s => cam = MenuBackdrop.Build(s.CreateEntity("Backdrop").Transform));
        Assert.Equal(0, rig.Log.ErrorCount);
        Assert.NotNull(RenderWorld.Of(rig.Engine).MainCamera);
        Vector3 before = cam!.Transform.Position;
        // 120 frames are 2 s, in which the camera must end more than 1 m from where it was.
        rig.Step(120);
        Assert.True(Vector3.Distance(before, cam.Transform.Position) > 1f, "the backdrop camera stands still");
        Assert.True(cam.Transform.Position.Y > 2f);
    }
}
