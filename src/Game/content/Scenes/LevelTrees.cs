/*
 * Lays out one level as a tree of entities under a switched-off root, and fills a LevelData with
 * references to what the mission switches on later. Build works from the world child outwards:
 * waves and their spawners, triggers, civilians and alerts first, then the optional rides and
 * bosses, each of which also sets its flag in LevelData. Positions from the level definition are
 * used as local positions directly under the world child, while points nested under a placed
 * spawner are set in world space. MissionScene.Build registers the templates before calling in
 * here, because civilians are instantiated from them at once.
 */
using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Templates;
using Dustline.Game.Content.Vehicles;
using Dustline.Game.Enemies;
using Dustline.Game.Content.World;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Content.Scenes;

/// <summary>
/// Turns a level file into its inactive level tree: the <see cref="LevelData"/> root with its start point,
/// waves of spawner markers, ride areas and trigger volumes. The level's world (ground, props, walkable area)
/// is built when the tree is first activated, so only the level being played pays for it.
/// </summary>
public static class LevelTrees
{
    /// <summary>
    /// Used as a bit index in camera masks, so it must stay within 0 to 31. KillCamRig removes this
    /// layer from its follow camera, which keeps the radar marks out of that view.
    /// </summary>
    public const int RadarLayer = 9;
    private static readonly Color MarkerColor = new(0.3f, 0.85f, 1f, 0.35f);

    public static Entity Build(Scene scene, LevelDefinition def, WorldTheme theme)
    {
        Entity root = scene.CreateEntity($"Level {def.Number}");
        // Switched off before anything is added, so that LevelWorldLoader does not run its
        // OnCreate before Level and Theme are assigned; with either one null it would return
        // without building a world.
        root.SetActive(false);
        root.Transform.Rotation = Rotation.FromEuler(0f, def.PlayerStart.Yaw, 0f);
        LevelData data = root.AddComponent<LevelData>();
        data.levelDescription = def.Briefing;
        data.translations = def.Translations;
        Entity world = Child(root, "World");
        // The tree is turned to the start heading; the world under it must not turn with it.
        world.Transform.Rotation = Quaternion.Identity;
        LevelWorldLoader loader = world.AddComponent<LevelWorldLoader>();
        loader.Level = def;
        loader.Theme = theme;

        Entity start = Child(world, "playerInitPos");
        // Only the position goes on the start point. The start heading is carried by the root's
        // rotation, and the world's reset rotation keeps it from reaching this entity.
        start.Transform.Position = def.PlayerStart.Position;
        data.playerInitPos = start.Transform;

        // Entries keep the order of def.Waves, so index w means the same wave in both.
        data.waveinfo = new WaveInfo[def.Waves.Count];
        for (int w = 0; w < def.Waves.Count; w++)
        {
            WaveDef wave = def.Waves[w];
            Entity waveObj = Child(world, wave.Name);
            foreach (SpawnerDef s in wave.Spawners) Spawner(waveObj, s, def);
            // Comes after the loop because it is handed the wave object together with the
            // definitions, and needs the spawners to stand under it already.
            SquadLinks.Build(waveObj, wave.Spawners);
            waveObj.SetActive(wave.StartActive);
            data.waveinfo[w] = new WaveInfo { ms_name = wave.Name, waveObj = waveObj, area = wave.Area ?? "" };
        }
        SquadLinks.CoverPoints(world, def);
        foreach (TriggerDef t in def.Triggers) Trigger(world, t.Tag, t.Area);
        foreach (CivilianDef c in def.Civilians) Civilian(scene, world, c);
        for (int i = 0; i < def.Alerts.Count; i++) Alert(world, i, def.Alerts[i]);

        if (def.CarRide is { } car)
        {
            data.isGetInCarLevel = true;
            data.getInToCarAfterWaves = car.AfterWaves;
            data.carPlace = car.Place ?? "";
            data.playerCar = PlayerRides.Car(world, data, car, def);
            data.carStartSet = Area(world, "carStartSet", car.Boarding);
            // The position is zeroed because the trigger hangs under an area that already stands
            // there. For boarding at (10, 0, 5) and a height of 4 the trigger's centre lands at
            // (10, 2, 5); keeping the position would put it at (20, 2, 10).
            Trigger(data.carStartSet, Player.playercontroller.CarTrigger, car.Boarding with { Position = Vector3.Zero });
            if (car.Destination is { } dest)
            {
                data.carEndSet = Area(world, "carEndSet", dest);
                Beacon(data.carEndSet);
                Trigger(data.carEndSet, Player.Vehicles.CarHandler.EndAreaTag, dest with { Position = Vector3.Zero });
            }
            // The end area starts hidden, unlike the boarding area. It stays null when the ride
            // has no destination.
            data.carEndSet?.SetActive(false);
        }
        if (def.HelicopterRide is { } heli)
        {
            data.isGetInHelicopterLevel = true;
            data.getInToHelicopterAfterWaves = heli.AfterWaves;
            data.helicopterPlace = heli.Place ?? "";
            data.playerHelicopter = PlayerRides.Helicopter(world, data, heli);
            data.helicopterSet = Area(world, "helicopterSet", heli.Boarding);
            Trigger(data.helicopterSet, Player.playercontroller.HelicopterTrigger, heli.Boarding with { Position = Vector3.Zero });
        }
        if (def.BossCar is { } bossCar)
        {
            data.isAiCarLevel = true;
            data.aiCarEnableAfterWaves = bossCar.AfterWaves;
            data.aiCarName = bossCar.Name ?? "";
            data.aiCar = BossTrees.Car(world, bossCar, def);
        }
        // Shares the flag with the boss car but assigns no aiCar, so a true isAiCarLevel does not
        // by itself mean that a boss car was built.
        if (def.EnemyCarWaves) data.isAiCarLevel = true;
        if (def.BossHelicopter is { } bossHeli)
        {
            data.isAiHelicopterLevel = true;
            data.aiHelicopterEnableAfterWaves = bossHeli.AfterWaves;
            data.aiHelicopterName = bossHeli.Name ?? "";
            data.aiHelicopter = BossTrees.Helicopter(world, bossHeli, def);
        }
        return root;
    }

    private static Entity Child(Entity parent, string name) => parent.CreateChild(name);

    /// <summary>Reach of an alert point: walking this close to it wakes the soldiers round it.</summary>
    public const float AlertAreaSize = 24f;

    private static void Civilian(Scene scene, Entity world, CivilianDef c)
    {
        // The remainder wraps looks past the last one round to the start: a look equal to
        // LookCount gives template 0.
        string template = CombatTemplates.CivilianTemplate(c.Look % CivilianBody.LookCount);
        scene.Engine.Instantiate(template, c.Pose.Position, Rotation.FromEuler(0f, c.Pose.Yaw, 0f), world.Transform);
    }

    /// <summary>An alert point: a trigger area that switches on the alert object at its centre.</summary>
    private static void Alert(Entity world, int index, Vector3 at)
    {
        Entity area = Child(world, $"Alert {index}");
        // The box is 24 by 12 by 24 and its centre is raised by 6, so its floor lies at the alert
        // point and it reaches 12 to each side of it.
        area.Transform.LocalPosition = at + new Vector3(0f, AlertAreaSize * 0.25f, 0f);
        BoxCollider box = area.AddComponent<BoxCollider>();
        box.Size = new Vector3(AlertAreaSize, AlertAreaSize * 0.5f, AlertAreaSize);
        box.IsTrigger = true;
        Entity alert = Child(area, "CheckAIalertnow");
        alert.AddComponent<CheckAIalertnow>();
        alert.SetActive(false);
        area.AddComponent<AlertArea>().Alertobj = alert;
    }

    /// <summary>
    /// Enemy cars and squads have spawners of their own and return early; any other kind falls
    /// through to CreateAiPlayer. Route, patrol and cover are names looked up in the level's
    /// tables, and a null name leaves that link null.
    /// </summary>
    private static void Spawner(Entity wave, SpawnerDef s, LevelDefinition def)
    {
        Entity e = Child(wave, $"{s.Kind} spawner");
        e.Transform.LocalPosition = s.Pose.Position;
        e.Transform.LocalRotation = Rotation.FromEuler(0f, s.Pose.Yaw, 0f);
        if (s.Kind == SpawnerKind.EnemyCar)
        {
            BossTrees.CarSpawner(e, s.Route != null ? PathObject(e, "Route", def.Paths[s.Route]) : null, s.Health);
            return;
        }
        if (s.Kind == SpawnerKind.Squad)
        {
            SquadLinks.Spawner(e, s, s.Patrol != null ? PathObject(e, "Patrolingnode", def.Paths[s.Patrol]) : null);
            return;
        }
        CreateAiPlayer a = e.AddComponent<CreateAiPlayer>();
        a._CurrentAItype = s.FifthType ? 2 : 0;
        a.Assignhealthvalue = s.Health;
        a.Fire = def.EnemyFire;
        a.Patrolpath = s.Patrol != null ? PathObject(e, "Patrolpath", def.Paths[s.Patrol]) : null;
        a.Reachpoint = s.Cover != null ? Point(e, "Reachpoint", def.CoverPoints[s.Cover]) : null;
        a.Nextpoint = s.NextCover != null ? Point(e, "Nextpoint", def.CoverPoints[s.NextCover]) : null;
    }

    private static Entity Point(Entity parent, string name, Vector3 at)
    {
        Entity e = Child(parent, name);
        // Set in world space, since the parent may be a spawner that is moved and turned. Under an
        // unturned spawner at x = 10, a point at x = 12 stays at 12; as a local position it would
        // end up at 22.
        e.Transform.Position = at;
        return e;
    }

    /// <summary>A path as an object whose children are its points in order.</summary>
    internal static Entity PathObject(Entity parent, string name, IReadOnlyList<Vector3> points)
    {
        Entity path = Child(parent, name);
        for (int i = 0; i < points.Count; i++) Point(path, $"Point {i}", points[i]);
        return path;
    }

    /// <summary>
    /// The area's position is relative to the parent and marks the floor of the volume: the box is
    /// lifted by half its height, so a height of 4 puts the centre 2 above it. The tag also serves
    /// as the entity's name.
    /// </summary>
    private static void Trigger(Entity parent, string tag, Levels.Area area)
    {
        Entity t = Child(parent, tag);
        t.Tag = tag;
        t.Transform.LocalPosition = area.Position + new Vector3(0f, area.Size.Y * 0.5f, 0f);
        BoxCollider box = t.AddComponent<BoxCollider>();
        box.Size = area.Size;
        box.IsTrigger = true;
    }

    public const float BeaconHeight = 40f, BeaconRadius = 0.7f;
    private static readonly Color BeaconColor = new(0.45f, 0.9f, 1f, 0.3f);

    /// <summary>A column of light over a ride's end area, seen from far off, so the way is never only a square on the radar.</summary>
    private static void Beacon(Entity area)
    {
        Entity beacon = Child(area, "Beacon");
        beacon.Transform.LocalPosition = new Vector3(0f, BeaconHeight * 0.5f, 0f);
        // A new material for each beacon, handed to RideBeacon as well as the mesh, so a change of
        // its alpha does not touch other beacons.
        var light = new Material("beacon", BeaconColor) { Transparent = true, Unlit = true };
        MeshRenderer.Attach(beacon, MeshBuilder.Cylinder(BeaconRadius, BeaconHeight, 16), light);
        Player.Vehicles.RideBeacon fade = beacon.AddComponent<Player.Vehicles.RideBeacon>();
        (fade.material, fade.alpha) = (light, BeaconColor.A);
    }

    /// <summary>A boarding or destination area: a glowing disc on the ground and its radar marker.</summary>
    private static Entity Area(Entity world, string name, Levels.Area area)
    {
        Entity e = Child(world, name);
        e.Transform.LocalPosition = area.Position;
        // Half the longer side, so the disc only approximates the box trigger: a 6 by 4 area gets
        // radius 3, which overshoots the short side by 1, while the corners of a square area lie
        // outside its disc.
        float r = MathF.Max(area.Size.X, area.Size.Z) * 0.5f;
        var glow = new Material(name, MarkerColor) { Transparent = true, Emission = new Color(0.1f, 0.35f, 0.45f) };
        Entity disc = Child(e, "Marker");
        disc.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        MeshRenderer.Attach(disc, MeshBuilder.Cylinder(r, 0.1f, 32), glow);
        Entity mark = Child(e, LevelData.RadarMarkerName);
        mark.Layer = RadarLayer;
        mark.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        MeshRenderer.Attach(mark, RadarIcon.ObjectiveRing(r), MarkPalette.Of(mark.Engine).Objective);
        // Helicopter boarding areas come through here too, so they also carry this component, with
        // the radar mark as its mapSet.
        e.AddComponent<Player.Vehicles.CarparkingSet>().mapSet = mark;
        return e;
    }
}
