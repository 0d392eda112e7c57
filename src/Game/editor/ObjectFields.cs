/*
 * Lists the fields the side panel offers for the selected object, each with functions that read
 * its value from a level as text and make a changed level from typed text. ObjectFields.Of picks
 * the list by the kind of object, and small factories such as Number, Switch and PathChoice wrap
 * typed getters and setters with the parsing. A setter leaves the level it is given alone and
 * returns a new one, or null for text it refuses. The functions take the level as an argument but
 * hold on to the object's reference, so a list must be built again once the object is renamed,
 * moved to another wave or given another kind.
 */
using System.Globalization;
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Enemies;
using Dustline.Platform.Maths;

namespace Dustline.Game.Editor;

/// <summary>How a field is edited: typed text, a number, a whole number, a switch or one of a few choices.</summary>
public enum FieldType
{
    /// <summary>
    /// The text reaches the field's setter as typed; the setter itself may refuse it, as for a
    /// colour or a name already taken.
    /// </summary>
    Text,
    /// <summary>
    /// A finite number with a point for decimals, whatever the system's language.
    /// </summary>
    Number,
    /// <summary>
    /// A whole number, with a sign if wanted.
    /// </summary>
    Whole,
    /// <summary>
    /// Held as the texts "false" and "true".
    /// </summary>
    Switch,
    /// <summary>
    /// One of the texts that the field's Choices gives for the level.
    /// </summary>
    Choice,
}

/// <summary>
/// One field of the side panel: its label's text key, where it stands in the level file (the loader names its
/// problems by that path), its value as text, and how a new value changes the level. <see cref="Set"/> returns
/// null when the text is not a value of the field's type at all; whether the value is allowed is the loader's to say.
/// </summary>
public sealed record Field(string Label, string FilePath, FieldType Type, Func<LevelDefinition, string> Get, Func<LevelDefinition, string, LevelDefinition?> Set)
{
    /// <summary>The values a choice field cycles through.</summary>
    public Func<LevelDefinition, IReadOnlyList<string>>? Choices { get; init; }

    /// <summary>The text key a value is shown by (a kind, a theme, yes or no); null shows the value as it is (a name, a number).</summary>
    public Func<string, string?> ShownAs { get; init; } = static _ => null;
}

/// <summary>The fields of each kind of object, in the order the side panel lists them.</summary>
public static class ObjectFields
{
    /// <summary>Shown for a reference field that names nothing (a soldier with no cover point).</summary>
    public const string None = "-";

    /// <summary>
    /// The getters and setters index straight into the level's lists by the reference, so they must
    /// be given a level in which that object still exists.
    /// </summary>
    public static IReadOnlyList<Field> Of(LevelDefinition level, ObjectRef r)
    {
        // The check guards the rest of the method: the branches below use indexes and optional
        // parts of the level without testing them again.
        if (!LevelObjects.Exists(level, r)) return Array.Empty<Field>();
        string p = r.FilePath;
        switch (r.Kind)
        {
            case ObjectKind.Level: return LevelFields();
            case ObjectKind.Wave:
                // The name is stored as typed, while the area is trimmed and a blank one becomes
                // null, which leaves it out of the file.
                return
                [
                    Text("name", $"{p}.name", l => l.Waves[r.Index].Name, (l, v) => LevelObjects.WithWave(l, r.Index, w => w with { Name = v })),
                    Switch("startActive", $"{p}.startActive", l => l.Waves[r.Index].StartActive, (l, v) => LevelObjects.WithWave(l, r.Index, w => w with { StartActive = v })),
                    Text("area", $"{p}.area", l => l.Waves[r.Index].Area ?? "", (l, v) => LevelObjects.WithWave(l, r.Index, w => w with { Area = Optional(v) })),
                ];
            // Needs the level as well as the reference, because the list depends on the spawner's
            // present kind.
            case ObjectKind.Spawner: return SpawnerFields(level, r);
            case ObjectKind.Prop:
                // Kinds are listed and shown in the file's spelling and parsed back ignoring case,
                // which undoes the lowered first letter. For the colour, an empty text or "-"
                // clears it, a readable hex colour replaces it, and anything else is refused.
                return
                [
                    Choice("kind", $"{p}.kind", _ => Names<PropKind>(), l => LevelWriter.Camel(l.Props[r.Index].Kind),
                        (l, v) => Enum.TryParse(v, true, out PropKind k) ? SetProp(l, r, d => d with { Kind = k }) : null) with { ShownAs = v => "editor.prop." + v },
                    .. Position(r, p),
                    Yaw(r, $"{p}.yaw"),
                    .. Size($"{p}.size", l => l.Props[r.Index].Size, (l, s) => SetProp(l, r, d => d with { Size = s })),
                    Text("color", $"{p}.color", l => l.Props[r.Index].Color is { } c ? LevelWriter.Hex(c) : None,
                        (l, v) => v is "" or None ? SetProp(l, r, d => d with { Color = null }) : ParseColour(v) is { } c ? SetProp(l, r, d => d with { Color = c }) : null),
                ];
            case ObjectKind.Cover:
                // A cover point is a named bare [x, y, z] in the file, so its name and its
                // position share the object's own path. The name shown comes from the reference,
                // not the level, so after a rename the panel needs a reference with the new name.
                return
                [
                    Text("name", p, l => r.Name!, (l, v) => RenameCover(l, r.Name!, v)),
                    .. Position(r, p, ""),
                ];
            case ObjectKind.PathPoint:
                // The name belongs to the whole path and the position to one of its points, so the
                // first field has the path's own place in the file and renames it for all its
                // points.
                return
                [
                    Text("path", $"paths.{r.Name}", l => r.Name!, (l, v) => RenamePath(l, r.Name!, v)),
                    .. Position(r, p, ""),
                ];
            case ObjectKind.Civilian:
                return
                [
                    .. Position(r, p),
                    Yaw(r, $"{p}.yaw"),
                    Whole("look", $"{p}.look", l => l.Civilians[r.Index].Look, (l, v) => l with { Civilians = Lists.Set(l.Civilians, r.Index, l.Civilians[r.Index] with { Look = v }) }),
                ];
            // An alert is written as a bare point, so there is no ".position" to add to its path.
            case ObjectKind.Alert: return Position(r, p, "");
            case ObjectKind.PlayerStart: return [.. Position(r, p), Yaw(r, $"{p}.yaw")];
            case ObjectKind.CarVehicle:
                // The vehicle also carries the fields of the ride as a whole (afterWaves, route,
                // place). Their paths are therefore written from "carRide" and not from the
                // vehicle's own path.
                return
                [
                    Whole("afterWaves", "carRide.afterWaves", l => l.CarRide!.AfterWaves, (l, v) => l with { CarRide = l.CarRide! with { AfterWaves = v } }),
                    .. Position(r, p),
                    Yaw(r, $"{p}.yaw"),
                    PathChoice("route", "carRide.route", l => l.CarRide!.Route, (l, v) => l with { CarRide = l.CarRide! with { Route = v } }),
                    Text("place", "carRide.place", l => l.CarRide!.Place ?? "", (l, v) => l with { CarRide = l.CarRide! with { Place = Optional(v) } }),
                ];
            case ObjectKind.CarBoarding:
                // Area, ride and level are each copied with the one change, from the inside out,
                // so the level before the edit keeps its values.
                return [.. Position(r, p), .. Size($"{p}.size", l => l.CarRide!.Boarding.Size, (l, s) => l with { CarRide = l.CarRide! with { Boarding = l.CarRide.Boarding with { Size = s } } })];
            case ObjectKind.CarDestination:
                // The destination is optional, and reading its Value throws when there is none, so
                // these fields work only on a level whose ride has one.
                return [.. Position(r, p), .. Size($"{p}.size", l => l.CarRide!.Destination!.Value.Size, (l, s) => l with { CarRide = l.CarRide! with { Destination = l.CarRide.Destination!.Value with { Size = s } } })];
            case ObjectKind.HelicopterVehicle:
                // Like the car's list but without a route: the helicopter's way is its flight
                // path, whose points are objects with fields of their own.
                return
                [
                    Whole("afterWaves", "helicopterRide.afterWaves", l => l.HelicopterRide!.AfterWaves, (l, v) => l with { HelicopterRide = l.HelicopterRide! with { AfterWaves = v } }),
                    .. Position(r, p),
                    Yaw(r, $"{p}.yaw"),
                    Text("place", "helicopterRide.place", l => l.HelicopterRide!.Place ?? "", (l, v) => l with { HelicopterRide = l.HelicopterRide! with { Place = Optional(v) } }),
                ];
            case ObjectKind.HelicopterBoarding:
                return [.. Position(r, p), .. Size($"{p}.size", l => l.HelicopterRide!.Boarding.Size, (l, s) => l with { HelicopterRide = l.HelicopterRide! with { Boarding = l.HelicopterRide.Boarding with { Size = s } } })];
            case ObjectKind.FlightPoint:
                // Position, yaw and time all name the point itself as their place in the file,
                // because a point may be written there as a bare position with no fields inside.
                return
                [
                    .. Position(r, p, ""),
                    Yaw(r, p),
                    Number("time", p, l => l.HelicopterRide!.FlightPath[r.Index].Time, (l, v) => LevelObjects.WithFlightPoint(l, r.Index, f => f with { Time = v })),
                ];
            default:
                // Every kind without a case above ends up here, and all but BossCar are taken for
                // the helicopter boss. A new kind of object needs its own case before this one.
                return BossFields(r, p, r.Kind == ObjectKind.BossCar);
        }
    }

    /// <summary>
    /// These fields need no reference, as there is one level. Labels differ from file names in
    /// places: "theme" edits "scene", and width and depth both point at "terrain.size", so a
    /// problem with the size concerns both. A theme outside the loader's scenes is refused. For the
    /// gun, an empty text or "-" means none, "2" sets 2 and "x" is refused.
    /// </summary>
    private static IReadOnlyList<Field> LevelFields() =>
    [
        Text("levelName", "name", l => l.Name, (l, v) => l with { Name = v }),
        Text("briefing", "briefing", l => l.Briefing, (l, v) => l with { Briefing = v }),
        Choice("theme", "scene", _ => LevelLoader.Scenes, l => l.Scene, (l, v) => LevelLoader.Scenes.Contains(v) ? l with { Scene = v } : null) with
        {
            ShownAs = v => v == DustlineGame.InGame2 ? "editor.theme.canyon" : "editor.theme.desert",
        },
        Number("terrainWidth", "terrain.size", l => l.Terrain.Size.X, (l, v) => l with { Terrain = l.Terrain with { Size = l.Terrain.Size with { X = v } } }),
        Number("terrainDepth", "terrain.size", l => l.Terrain.Size.Y, (l, v) => l with { Terrain = l.Terrain with { Size = l.Terrain.Size with { Y = v } } }),
        Text("ground", "terrain.color", l => LevelWriter.Hex(l.Terrain.Color), (l, v) => ParseColour(v) is { } c ? l with { Terrain = l.Terrain with { Color = c } } : null),
        Switch("enemyCarWaves", "enemyCarWaves", l => l.EnemyCarWaves, (l, v) => l with { EnemyCarWaves = v }),
        Number("bulletInterval", "enemyFire.bulletInterval", l => l.EnemyFire.BulletInterval, (l, v) => l with { EnemyFire = l.EnemyFire with { BulletInterval = v } }),
        Number("enemyDamage", "enemyFire.damage", l => l.EnemyFire.Damage, (l, v) => l with { EnemyFire = l.EnemyFire with { Damage = v } }),
        Number("pitchSpread", "enemyFire.pitchSpread", l => l.EnemyFire.PitchSpread, (l, v) => l with { EnemyFire = l.EnemyFire with { PitchSpread = v } }),
        Number("yawSpread", "enemyFire.yawSpread", l => l.EnemyFire.YawSpread, (l, v) => l with { EnemyFire = l.EnemyFire with { YawSpread = v } }),
        Whole("grenadeChance", "enemyFire.grenadeChance", l => l.EnemyFire.GrenadeChance, (l, v) => l with { EnemyFire = l.EnemyFire with { GrenadeChance = v } }),
        Text("gun", "gun", l => l.Gun is int g ? Show(g) : None,
            (l, v) => v is "" or None ? l with { Gun = null } : int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int g) ? l with { Gun = g } : null),
    ];

    /// <summary>
    /// The list is chosen by kind: a car gets a route, a soldier a patrol, fifthType and two cover
    /// points, and the others a patrol, soldierType, squad and parented. The kind is read once,
    /// when the list is built, so after a change of kind the list must be asked for again.
    /// </summary>
    private static IReadOnlyList<Field> SpawnerFields(LevelDefinition level, ObjectRef r)
    {
        string p = r.FilePath;
        SpawnerDef spawner = level.Waves[r.Index].Spawners[r.Sub];
        // Changing the kind keeps the spawner's other values, including those the new kind's list
        // does not show. Waves are numbered from 1 in the panel and from 0 in the reference, so a
        // spawner in waves[0] shows "1".
        var fields = new List<Field>
        {
            Choice("kind", $"{p}.kind", _ => Names<SpawnerKind>(), l => LevelWriter.Camel(Spawner(l, r).Kind),
                (l, v) => Enum.TryParse(v, true, out SpawnerKind k) ? LevelObjects.WithSpawner(l, r, s => s with { Kind = k }) : null) with { ShownAs = v => "editor.tool." + v },
            Choice("wave", p, l => Enumerable.Range(1, l.Waves.Count).Select(Show).ToList(), l => Show(r.Index + 1), (l, v) => ToWave(l, r, v)),
        };
        fields.AddRange(Position(r, p));
        fields.Add(Yaw(r, $"{p}.yaw"));
        fields.Add(Whole("health", $"{p}.health", l => Spawner(l, r).Health, (l, v) => LevelObjects.WithSpawner(l, r, s => s with { Health = v })));
        // A car's list ends here, so it has no patrol or soldier fields.
        if (spawner.Kind == SpawnerKind.EnemyCar)
        {
            fields.Add(PathChoice("route", $"{p}.route", l => Spawner(l, r).Route, (l, v) => LevelObjects.WithSpawner(l, r, s => s with { Route = v })));
            return fields;
        }
        fields.Add(PathChoice("patrol", $"{p}.patrol", l => Spawner(l, r).Patrol, (l, v) => LevelObjects.WithSpawner(l, r, s => s with { Patrol = v })));
        // A soldier's list ends inside this branch; what follows it is for the remaining kinds.
        if (spawner.Kind == SpawnerKind.Soldier)
        {
            fields.Add(Switch("fifthType", $"{p}.fifthType", l => Spawner(l, r).FifthType, (l, v) => LevelObjects.WithSpawner(l, r, s => s with { FifthType = v })));
            fields.Add(CoverChoice("cover", $"{p}.cover", l => Spawner(l, r).Cover, (l, v) => LevelObjects.WithSpawner(l, r, s => s with { Cover = v })));
            fields.Add(CoverChoice("nextCover", $"{p}.nextCover", l => Spawner(l, r).NextCover, (l, v) => LevelObjects.WithSpawner(l, r, s => s with { NextCover = v })));
            return fields;
        }
        fields.Add(Whole("soldierType", $"{p}.soldierType", l => Spawner(l, r).SoldierType, (l, v) => LevelObjects.WithSpawner(l, r, s => s with { SoldierType = v })));
        // An empty text or "-" takes the spawner out of its squad. Any other text is stored as
        // typed, without the trimming that optional names get elsewhere.
        fields.Add(Text("squad", $"{p}.squad", l => Spawner(l, r).Squad ?? None, (l, v) => LevelObjects.WithSpawner(l, r, s => s with { Squad = v is "" or None ? null : v })));
        fields.Add(Switch("parented", $"{p}.parented", l => Spawner(l, r).Parented, (l, v) => LevelObjects.WithSpawner(l, r, s => s with { Parented = v })));
        return fields;
    }

    /// <summary>
    /// Both bosses share this list; the two local functions below read and replace the right one,
    /// so the fields need not tell them apart.
    /// </summary>
    private static IReadOnlyList<Field> BossFields(ObjectRef r, string p, bool car)
    {
        // Throws no error of its own when the boss is missing, but the reads that follow would, so
        // the level must have the boss asked for.
        BossDef B(LevelDefinition l) => car ? l.BossCar! : l.BossHelicopter!;
        LevelDefinition With(LevelDefinition l, BossDef b) => car ? l with { BossCar = b } : l with { BossHelicopter = b };
        var fields = new List<Field>
        {
            Whole("afterWaves", $"{p}.afterWaves", l => B(l).AfterWaves, (l, v) => With(l, B(l) with { AfterWaves = v })),
        };
        // The pose lies under "start" in the file, and Position adds its own suffix, so the path
        // ends in ".start.position".
        fields.AddRange(Position(r, $"{p}.start"));
        fields.Add(Yaw(r, $"{p}.start.yaw"));
        fields.Add(Whole("health", $"{p}.health", l => B(l).Health, (l, v) => With(l, B(l) with { Health = v })));
        fields.Add(Text("bossName", $"{p}.name", l => B(l).Name ?? "", (l, v) => With(l, B(l) with { Name = Optional(v) })));
        // Only the car is offered a route.
        if (car) fields.Add(PathChoice("route", $"{p}.route", l => B(l).Route, (l, v) => With(l, B(l) with { Route = v })));
        return fields;
    }

    /// <summary>
    /// Looks the spawner up in the level passed in, so a field shows the current value and not the
    /// one from when the list was built.
    /// </summary>
    private static SpawnerDef Spawner(LevelDefinition l, ObjectRef r) => l.Waves[r.Index].Spawners[r.Sub];

    /// <summary>
    /// Copies the list of props with one entry replaced; the other props are shared with the old
    /// level.
    /// </summary>
    private static LevelDefinition SetProp(LevelDefinition l, ObjectRef r, Func<PropDef, PropDef> change) =>
        l with { Props = Lists.Set(l.Props, r.Index, change(l.Props[r.Index])) };

    /// <summary>The spawner moved to the end of another wave; the selection follows it there.</summary>
    private static LevelDefinition? ToWave(LevelDefinition l, ObjectRef r, string v)
    {
        // Accepts digits only, from 1 to the number of waves; a sign, a space or a wave that does
        // not exist gives null.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int wave) || wave < 1 || wave > l.Waves.Count) return null;
        // Without this, choosing the wave it is already in would move the spawner to the end of
        // that wave.
        if (wave - 1 == r.Index) return l;
        // Taken before the removal, after which the same position holds the next spawner or none.
        SpawnerDef s = Spawner(l, r);
        // Only the spawner goes; its wave stays even when left empty, so the target's index still
        // holds. With spawners a, b, c in wave 1, moving b to "3" leaves a, c there and puts b
        // last in wave 3.
        l = LevelObjects.WithWave(l, r.Index, w => w with { Spawners = Lists.RemoveAt(w.Spawners, r.Sub) });
        return LevelObjects.WithWave(l, wave - 1, w => w with { Spawners = Lists.Add(w.Spawners, s) });
    }

    /// <summary>A cover point's new name, with every soldier sent to it sent to the new name.</summary>
    private static LevelDefinition? RenameCover(LevelDefinition l, string from, string to)
    {
        // Must come before the next test, which would find the unchanged name in the map and
        // refuse it as taken.
        if (to == from) return l;
        // A name already in use has to be refused here, because renaming to it would give two
        // entries the same key and make the copying throw.
        if (to.Length == 0 || l.CoverPoints.ContainsKey(to)) return null;
        // Cover and next cover are compared separately, so a soldier using the point for one of
        // them keeps the other as it was.
        l = LevelObjects.WithEverySpawner(l, s => s with { Cover = s.Cover == from ? to : s.Cover, NextCover = s.NextCover == from ? to : s.NextCover });
        // The entry keeps its place in the map, so the order of the cover point choices does not
        // change.
        return l with { CoverPoints = Lists.Rename(l.CoverPoints, from, to) };
    }

    /// <summary>
    /// Follows the same order as for a cover point: an unchanged name returns the level, an empty
    /// or taken one gives null. The renamed map is built from the level passed in and replaces the
    /// paths of the level that LevelObjects.Rename returns.
    /// </summary>
    private static LevelDefinition? RenamePath(LevelDefinition l, string from, string to)
    {
        if (to == from) return l;
        if (to.Length == 0 || l.Paths.ContainsKey(to)) return null;
        return LevelObjects.Rename(l, from, to) with { Paths = Lists.Rename(l.Paths, from, to) };
    }

    /// <summary>The x, y and z of the object's position; <paramref name="field"/> is the position's own field in the file.</summary>
    private static Field[] Position(ObjectRef r, string objectPath, string field = ".position")
    {
        // An empty suffix is for objects that are a bare point in the file, whose position is the
        // object itself.
        string path = objectPath + field;
        // Each axis reads the whole position, replaces one number and hands the result to
        // LevelObjects.Move: typing 5 for x at (1, 2, 3) moves the object to (5, 2, 3). The three
        // share one path, as the file holds the position as one list. The object must have a
        // position, or reading it throws.
        Field Axis(string label, Func<Vector3, float> get, Func<Vector3, float, Vector3> set) =>
            Number(label, path, l => get(LevelObjects.Position(l, r)!.Value), (l, v) => LevelObjects.Move(l, r, set(LevelObjects.Position(l, r)!.Value, v)));
        return
        [
            Axis("x", p => p.X, (p, v) => p with { X = v }),
            Axis("y", p => p.Y, (p, v) => p with { Y = v }),
            Axis("z", p => p.Z, (p, v) => p with { Z = v }),
        ];
    }

    /// <summary>
    /// Fits only kinds of object that have a yaw, since a missing one throws when the value is
    /// read.
    /// </summary>
    private static Field Yaw(ObjectRef r, string path) => Number("yaw", path, l => LevelObjects.Yaw(l, r)!.Value, (l, v) => LevelObjects.Turn(l, r, v));

    /// <summary>
    /// The getter and setter deal in whole sizes; each field changes one number and puts back the
    /// other two as they are in the level at that moment.
    /// </summary>
    private static Field[] Size(string path, Func<LevelDefinition, Vector3> get, Func<LevelDefinition, Vector3, LevelDefinition> set) =>
    [
        Number("width", path, l => get(l).X, (l, v) => set(l, get(l) with { X = v })),
        Number("height", path, l => get(l).Y, (l, v) => set(l, get(l) with { Y = v })),
        Number("depth", path, l => get(l).Z, (l, v) => set(l, get(l) with { Z = v })),
    ];

    /// <summary>An optional name typed into a field: left empty, the field is left out of the file.</summary>
    private static string? Optional(string typed) => typed.Trim().Length == 0 ? null : typed.Trim();

    /// <summary>
    /// Does no parsing, so unlike in the number and switch factories the setter itself may return
    /// null to refuse a text.
    /// </summary>
    private static Field Text(string label, string path, Func<LevelDefinition, string> get, Func<LevelDefinition, string, LevelDefinition?> set) =>
        new(Key(label), path, FieldType.Text, get, set);

    /// <summary>
    /// "1.5" and "1e2" are read in any system language, and "1,5" is refused. "NaN" and "Infinity"
    /// would parse, so the finite test turns them away; JSON has no number for them. The value is
    /// shown with at most three decimals, so entering the shown text again stores the rounded
    /// number: 1.23456 shows as 1.235.
    /// </summary>
    private static Field Number(string label, string path, Func<LevelDefinition, float> get, Func<LevelDefinition, float, LevelDefinition> set) =>
        new(Key(label), path, FieldType.Number, l => Show(get(l)),
            (l, v) => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? set(l, f) : null);

    /// <summary>
    /// Refuses "1.5", surrounding spaces and numbers too large for an int, rather than rounding or
    /// cutting them.
    /// </summary>
    private static Field Whole(string label, string path, Func<LevelDefinition, int> get, Func<LevelDefinition, int, LevelDefinition> set) =>
        new(Key(label), path, FieldType.Whole, l => Show(get(l)),
            (l, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? set(l, i) : null);

    /// <summary>
    /// The getter's two texts are the same as the choices, so the current value can be found among
    /// them. Parsing ignores case.
    /// </summary>
    private static Field Switch(string label, string path, Func<LevelDefinition, bool> get, Func<LevelDefinition, bool, LevelDefinition> set) =>
        new(Key(label), path, FieldType.Switch, l => get(l) ? "true" : "false", (l, v) => bool.TryParse(v, out bool b) ? set(l, b) : null)
        {
            Choices = _ => ["false", "true"],
            ShownAs = v => v == "true" ? "editor.yes" : "editor.no",
        };

    /// <summary>
    /// The choices are a function of the level, so they can follow its present paths, cover points
    /// or waves.
    /// </summary>
    private static Field Choice(string label, string path, Func<LevelDefinition, IReadOnlyList<string>> choices, Func<LevelDefinition, string> get, Func<LevelDefinition, string, LevelDefinition?> set) =>
        new(Key(label), path, FieldType.Choice, get, set) { Choices = choices };

    /// <summary>A reference to one of the level's paths, or to none.</summary>
    private static Field PathChoice(string label, string path, Func<LevelDefinition, string?> get, Func<LevelDefinition, string?, LevelDefinition> set) =>
        Choice(label, path, l => [None, .. l.Paths.Keys], l => get(l) ?? None, (l, v) => set(l, v == None ? null : v));

    /// <summary>
    /// "-" stands first among the choices and is stored as null, which keeps the field out of the
    /// file. Any other text is stored as the name, without looking it up among the cover points.
    /// </summary>
    private static Field CoverChoice(string label, string path, Func<LevelDefinition, string?> get, Func<LevelDefinition, string?, LevelDefinition> set) =>
        Choice(label, path, l => [None, .. l.CoverPoints.Keys], l => get(l) ?? None, (l, v) => set(l, v == None ? null : v));

    /// <summary>
    /// Uses the same spelling as the kind getters, so the current kind matches an entry of the
    /// list.
    /// </summary>
    private static IReadOnlyList<string> Names<T>() where T : struct, Enum => Enum.GetValues<T>().Select(LevelWriter.Camel).ToList();

    /// <summary>
    /// Turns the FormatException for an unreadable colour into null, which the setters pass on as a
    /// refusal.
    /// </summary>
    private static Color? ParseColour(string v)
    {
        try { return Color.FromHex(v); }
        catch (FormatException) { return null; }
    }

    /// <summary>
    /// The label "yaw" becomes the text key "editor.field.yaw", so each new label needs a text
    /// under that key.
    /// </summary>
    private static string Key(string label) => "editor.field." + label;

    /// <summary>A number as the panel shows it; −0 (a position mirrored onto the axis) reads as 0.</summary>
    public static string Show(float f) => (f + 0f).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Also gives the numbers in the wave choice, so the current wave is spelled just like its
    /// entry in the list.
    /// </summary>
    private static string Show(int i) => i.ToString(CultureInfo.InvariantCulture);
}
