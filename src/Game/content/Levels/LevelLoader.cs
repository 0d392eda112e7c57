/*
 * Turns the JSON text of one level into a LevelDefinition, gathering problems in a single list
 * instead of stopping at the first. Parse is the strict way in and gives a level only when that
 * list stays empty; ReadDraft keeps what could be read beside the problems. Both go through Read,
 * which takes cover points and paths first, then waves, then the rest, because later parts refer
 * to earlier ones by name or count. Small readers each handle one JSON object, and checks across
 * fields run last on the finished level.
 */
using System.Numerics;
using System.Text.Json;
using Dustline.Platform.Maths;

namespace Dustline.Game.Content.Levels;

/// <summary>Reads and checks one level file. A file with any problem is refused as a whole.</summary>
public static class LevelLoader
{
    /// <summary>
    /// LevelLibrary also compares a refused file's folder with these names to tell which scene it
    /// was meant for.
    /// </summary>
    public static readonly string[] Scenes = { DustlineGame.InGame, DustlineGame.InGame2 };
    /// <summary>
    /// Compared by exact, case-sensitive match in ReadTrigger.
    /// </summary>
    public static readonly string[] TriggerTags = { "CarTrigger", "CarTriggerOff", "HelicopterTrigger" };
    /// <summary>
    /// Must stay below the start of PlayerNumbers: LevelLibrary keys levels by scene and number,
    /// and its SetPlayerLevels overwrites whatever holds the same key.
    /// </summary>
    public const int MaxLevelNumber = 99;
    /// <summary>Deepest nesting of a level file's JSON.</summary>
    public const int MaxDepth = 32;

    /// <summary>Numbers of the levels the game ships.</summary>
    public static readonly IntRange ShippedNumbers = new(1, MaxLevelNumber);

    /// <summary>Numbers of the levels players make in the editor: clear of every shipped number.</summary>
    public static readonly IntRange PlayerNumbers = new(101, 999);
    /// <summary>
    /// Caps the sides of the terrain in ReadTerrain.
    /// </summary>
    private const float MaxExtent = LevelLimits.WorldExtent;
    private const float MinBulletInterval = 0.05f, MaxBulletInterval = 5f, MaxSpread = 30f, MaxBulletDamage = 100f;
    private const float DefaultRoadWidth = 7f, MinRoadWidth = 2f, MaxRoadWidth = 30f;
    private static readonly Color DefaultGround = Color.FromHex("#b39064");

    /// <summary>
    /// Needs an entry for each PropKind: DefaultSize and ReadProp index it directly, so a kind
    /// without one throws KeyNotFoundException, even for a prop that gives its own size.
    /// </summary>
    private static readonly Dictionary<PropKind, Vector3> DefaultSizes = new()
    {
        [PropKind.Building] = new(10, 6, 10),
        [PropKind.Wall] = new(8, 2.5f, 0.5f),
        [PropKind.Crate] = new(1.2f, 1.2f, 1.2f),
        [PropKind.Sandbags] = new(3, 1.1f, 0.8f),
        [PropKind.Barrel] = new(0.7f, 1.1f, 0.7f),
        [PropKind.Tower] = new(3, 9, 3),
        [PropKind.Rock] = new(3, 2, 3),
        [PropKind.Tree] = new(2.5f, 6, 2.5f),
        [PropKind.Fence] = new(6, 1.6f, 0.2f),
        [PropKind.Tent] = new(5, 3, 4),
        [PropKind.Wreck] = new(4.5f, 1.6f, 2),
        [PropKind.Scrub] = new(1.6f, 0.9f, 1.6f),
    };

    /// <summary>The size a prop of <paramref name="kind"/> has when its file gives none.</summary>
    public static Vector3 DefaultSize(PropKind kind) => DefaultSizes[kind];

    /// <summary>The ground's colour and size when a file gives no terrain.</summary>
    public static TerrainDef DefaultTerrain => new(new Vector2(160, 160), DefaultGround);

    /// <summary>Parses a level file's text; returns null and lists every problem when the file is unusable.</summary>
    public static LevelDefinition? Parse(string file, string json, out List<string> problems, IntRange? numbers = null)
    {
        // The draft is dropped on any problem, so a caller of Parse never receives a level in
        // which a default stands in for a wrong value.
        LevelDefinition? level = ReadDraft(file, json, out problems, numbers);
        return problems.Count == 0 ? level : null;
    }

    /// <summary>
    /// Reads a level still being made: what could be read (a wrong value replaced by its default) and every
    /// problem. Null only when the text is not JSON at all.
    /// </summary>
    public static LevelDefinition? ReadDraft(string file, string json, out List<string> problems, IntRange? numbers = null)
    {
        // This one list is handed to every JsonFields and added to directly by some readers, so a
        // count of zero means that no check objected.
        problems = new List<string>();
        JsonDocument? doc = ContentFile.ParseJson(file, json, maxDepth: MaxDepth, problems, LevelLimits.MaxFileBytes);
        if (doc == null) return null;
        // JSON elements can be read only until the document is disposed. Read therefore finishes
        // its lists with ToList; a lazy query left in the level would run after disposal and
        // throw.
        using (doc)
        {
            LevelDefinition level = Read(file, new JsonFields(doc.RootElement, "", problems), problems, numbers ?? ShippedNumbers);
            // Readers report only the path of a field, and the file name is put in front once,
            // here. LevelLibrary looks for exactly this "FILE: " prefix when it adds the line and
            // column, so the two formats must change together.
            for (int i = 0; i < problems.Count; i++) problems[i] = $"{file}: {problems[i]}";
            return level;
        }
    }

    /// <summary>
    /// Carries on after a problem, so one pass reports as much as it can; the later checks must
    /// cope with values that were already reported as wrong.
    /// </summary>
    private static LevelDefinition Read(string file, JsonFields root, List<string> problems, IntRange numbers)
    {
        string scene = root.String("scene");
        // An empty scene is not compared with the list, so it draws no complaint here about the
        // allowed names.
        if (scene.Length > 0 && !Scenes.Contains(scene)) root.Problem("scene", $"must be one of {string.Join(", ", Scenes.Select(s => $"\"{s}\""))}, not \"{scene}\"");

        // Cover points and paths are read before the waves because spawners name them, and a name
        // is checked at the moment its spawner is read.
        var cover = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        foreach ((string name, JsonElement e, string path) in root.Map("coverPoints", LevelLimits.MaxCoverPoints)) cover[name] = JsonFields.ReadPosition(e, path, problems);

        var paths = new Dictionary<string, IReadOnlyList<Vector3>>(StringComparer.Ordinal);
        foreach ((string name, JsonElement e, string path) in root.Map("paths", LevelLimits.MaxPaths))
        {
            var pts = new List<Vector3>();
            // A path that is no list, or is too long, has none of its points read.
            if (e.ValueKind != JsonValueKind.Array) problems.Add($"{path}: must be a list of points");
            else if (e.GetArrayLength() > LevelLimits.MaxPoints) problems.Add($"{path}: has {e.GetArrayLength()} points; at most {LevelLimits.MaxPoints}");
            else
            {
                int i = 0;
                foreach (JsonElement p in e.EnumerateArray()) pts.Add(JsonFields.ReadPosition(p, $"{path}[{i++}]", problems));
                // An empty list is caught here as well as a single point, since a route needs
                // somewhere to go.
                if (pts.Count < 2) problems.Add($"{path}: a path needs at least 2 points, it has {pts.Count}");
            }
            // Stored even when its points were refused, so a spawner or boss naming this path does
            // not add a misleading "no path named" problem.
            paths[name] = pts;
        }

        var waves = new List<WaveDef>();
        // The count is taken before the new wave is added, so it serves as the wave's index: 0 for
        // the first, 1 for the second.
        foreach ((JsonElement e, string path) in root.Array("waves", required: true, max: LevelLimits.MaxWaves)) waves.Add(ReadWave(new JsonFields(e, path, problems), waves.Count, cover, paths));
        // Covers a list that is present but yields no wave; a missing one is left to the required
        // flag above.
        if (waves.Count == 0 && root.Has("waves")) root.Problem("waves", "needs at least one wave");

        // Rides and bosses are read with the number of waves and the known paths, which is why
        // both are complete by this point.
        var level = new LevelDefinition
        {
            File = file,
            Scene = scene,
            Number = root.Int("number", null, numbers),
            Name = root.String("name", maxLength: LevelLimits.MaxNameLength),
            Briefing = root.String("briefing", maxLength: LevelLimits.MaxBriefingLength),
            PlayerStart = ReadPose(root.Object("playerStart"), root, "playerStart"),
            Terrain = ReadTerrain(root.Object("terrain")),
            Props = root.Array("props", max: LevelLimits.MaxProps).Select(p => ReadProp(new JsonFields(p.Element, p.Path, problems))).ToList(),
            Roads = root.Array("roads", max: LevelLimits.MaxRoads).Select(r => ReadRoad(new JsonFields(r.Element, r.Path, problems))).ToList(),
            CoverPoints = cover,
            Paths = paths,
            Waves = waves,
            Civilians = root.Array("civilians", max: LevelLimits.MaxCivilians).Select(c => ReadCivilian(new JsonFields(c.Element, c.Path, problems))).ToList(),
            Triggers = root.Array("triggers", max: LevelLimits.MaxTriggers).Select(t => ReadTrigger(new JsonFields(t.Element, t.Path, problems))).ToList(),
            Alerts = root.Array("alerts", max: LevelLimits.MaxAlerts).Select(a => JsonFields.ReadPosition(a.Element, a.Path, problems)).ToList(),
            CarRide = RideReader.Read(root.Object("carRide"), waves.Count, paths, car: true),
            HelicopterRide = RideReader.Read(root.Object("helicopterRide"), waves.Count, paths, car: false),
            BossCar = ReadBoss(root.Object("bossCar"), waves.Count, paths, needsRoute: true),
            BossHelicopter = ReadBoss(root.Object("bossHelicopter"), waves.Count, paths, needsRoute: false),
            EnemyCarWaves = root.Bool("enemyCarWaves", false),
            EnemyFire = ReadEnemyFire(root.Object("enemyFire")),
            Hidden = root.Bool("hidden", false),
            // A store gun by its 1-based number: only the numbers the store has.
            Gun = root.Has("gun") ? root.Int("gun", min: 1, max: Guns.GunModels.Count) : null,
        };
        // Translations are matched against the level's own texts, so they can be read only once
        // the level holds those texts.
        level = level with { Translations = ReadTranslations(root, level) };
        root.RejectUnknown();

        // A wave without any spawners counts as lacking a car too, because All is true for an
        // empty list.
        if (level.EnemyCarWaves && waves.Any(w => w.Spawners.All(s => s.Kind != SpawnerKind.EnemyCar)))
            root.Problem("enemyCarWaves", "is true, so every wave needs at least one enemyCar spawner");
        // One soldier or squad spawner in any wave, or either boss, is enough to pass.
        if (!level.EnemyCarWaves && waves.Count > 0 && waves.All(w => w.Spawners.All(s => s.Kind is not (SpawnerKind.Soldier or SpawnerKind.Squad))) && level.BossCar == null && level.BossHelicopter == null)
            root.Problem("waves", "no wave has a soldier spawner, so the level can never be completed");
        // Leaving startActive out is fine here, because ReadWave defaults it to true for the first
        // wave.
        if (waves.Count > 0 && !waves[0].StartActive) root.Problem("waves[0].startActive", "the first wave must start active, or nothing ever starts");
        // A ride or a boss stands before the wave its count names; after the last wave there is none, so it would never come.
        foreach ((string field, int? after) in new[] { ("carRide", level.CarRide?.AfterWaves), ("helicopterRide", level.HelicopterRide?.AfterWaves), ("bossCar", level.BossCar?.AfterWaves), ("bossHelicopter", level.BossHelicopter?.AfterWaves) })
        {
            // Waves count from 0, so with 3 waves an afterWaves of 2 stands at the last wave and
            // passes, while 3 has no wave left and is refused.
            if (after is int n && waves.Count > 0 && n >= waves.Count) root.Problem($"{field}.afterWaves", $"comes after wave {n}, the last one, so it never comes: add a wave for after it");
        }
        // These checks compare parts of the level with each other, such as positions with the
        // terrain, so they need the whole level. They report through root into the same list and
        // also run when earlier problems exist.
        RideReader.CheckReachable(level, root);
        RideClearance.Check(level, root);
        LevelCompletionCheck.Check(level, root);
        return level;
    }

    /// <summary>
    /// "translations": { "es": { "the file's text": "its translation", ... }, ... }: the level's own texts in other
    /// languages, each checked as <see cref="LevelTranslations.Read"/> does.
    /// </summary>
    private static LevelTranslations ReadTranslations(JsonFields root, LevelDefinition level)
    {
        // Returns the shared empty set, so a level without the field needs no null check.
        if (!root.Has("translations")) return LevelTranslations.None;
        IReadOnlyDictionary<string, int> texts = LevelTranslations.TextsOf(level);
        var byLanguage = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach ((string language, JsonElement e, _) in root.Map("translations", LevelTranslations.MaxLanguages, maxNameLength: LevelTranslations.MaxLanguageLength))
        {
            string at = $"translations.{language}";
            if (e.ValueKind != JsonValueKind.Object)
            {
                root.Problem(at, "must be an object of the level's texts and their translations");
                continue;
            }
            // A value that is not a string becomes null and is passed on, leaving the verdict to
            // LevelTranslations.Read. A list is used because building a dictionary would throw on
            // a repeated name.
            var given = e.EnumerateObject().Select(p => KeyValuePair.Create(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null)).ToList();
            // A null result leaves the language out, while its problems are filed under that
            // language's path.
            if (LevelTranslations.Read(language, given, texts, what => root.Problem(at, what)) is { } entries) byLanguage[language] = entries;
        }
        return new LevelTranslations(byLanguage);
    }

    /// <summary>
    /// The index only supplies defaults: wave 0 is called "Wave 1" and starts active, and later
    /// waves start inactive unless the file says otherwise.
    /// </summary>
    private static WaveDef ReadWave(JsonFields w, int index, Dictionary<string, Vector3> cover, Dictionary<string, IReadOnlyList<Vector3>> paths)
    {
        var spawners = new List<SpawnerDef>();
        foreach ((JsonElement e, string path) in w.Array("spawners", required: true, max: LevelLimits.MaxSpawnersPerWave))
        {
            JsonFields s = w.Child(e, path);
            SpawnerKind kind = s.Enum<SpawnerKind>("kind");
            var def = new SpawnerDef(
                kind,
                new Pose(Bounded(s, "position"), s.Yaw()),
                s.Bool("fifthType", false),
                Reference(s, "cover", cover.ContainsKey, "cover point"),
                Reference(s, "nextCover", cover.ContainsKey, "cover point"),
                Reference(s, "patrol", paths.ContainsKey, "path"),
                Reference(s, "route", paths.ContainsKey, "path"),
                s.Int("health", 100, LevelLimits.Health))
            {
                Squad = s.OptionalString("squad"),
                SoldierType = s.Int("soldierType", 0, min: 0, max: 1),
                Parented = s.Bool("parented", false),
            };
            // Names one field at a time, squad first. A plain soldier with both set is still told
            // about "parented" by the next check.
            if (kind != SpawnerKind.Squad && (def.Squad != null || def.Parented)) s.Problem(def.Squad != null ? "squad" : "parented", "belongs to squad spawners only");
            if (def.Parented && def.Squad != null) s.Problem("parented", "a parented squad soldier is in no squad");
            if (def.NextCover != null && def.Cover == null) s.Problem("nextCover", "needs \"cover\" too: a soldier runs between the two");
            // A route with an unknown name is not null, so it gets only the "no path named"
            // problem from Reference and not this one as well.
            if (kind == SpawnerKind.EnemyCar && def.Route == null) s.Problem("route", "an enemyCar spawner needs a route");
            s.RejectUnknown();
            spawners.Add(def);
        }
        if (spawners.Count == 0 && w.Has("spawners")) w.Problem("spawners", "a wave needs at least one spawner");
        var wave = new WaveDef(w.String("name", $"Wave {index + 1}", LevelLimits.MaxNameLength), w.Bool("startActive", index == 0), spawners)
        {
            Area = PlaceName(w, "area"),
        };
        w.RejectUnknown();
        return wave;
    }

    /// <summary>
    /// A name the HUD puts into a sentence (a wave's area, a ride's place, a boss): optional, but when given it
    /// must say something and fit on the objective line.
    /// </summary>
    internal static string? PlaceName(JsonFields f, string field)
    {
        string? name = f.OptionalString(field, LevelLimits.MaxPlaceLength);
        // Null means the field was left out and is allowed; a blank text is reported but still
        // returned, so a draft keeps what was typed.
        if (name != null && string.IsNullOrWhiteSpace(name)) f.Problem(field, "is empty: name the place, or leave the field out");
        return name;
    }

    /// <summary>
    /// Returns the name even when nothing bears it, so a draft keeps the designer's text; callers
    /// must not take a non-null result as proof that the target exists.
    /// </summary>
    private static string? Reference(JsonFields f, string field, Func<string, bool> exists, string what)
    {
        string? name = f.OptionalString(field, LevelLimits.MaxNameLength);
        if (name != null && !exists(name)) f.Problem(field, $"no {what} named \"{name}\"");
        return name;
    }

    /// <summary>
    /// The parent is passed along because a missing object has no fields of its own to report on.
    /// The default pose, at the origin with yaw 0, lets reading go on.
    /// </summary>
    private static Pose ReadPose(JsonFields? f, JsonFields parent, string field)
    {
        if (f == null)
        {
            parent.Problem(field, "is missing");
            return default;
        }
        var pose = new Pose(Bounded(f, "position"), f.Yaw());
        f.RejectUnknown();
        return pose;
    }

    /// <summary>A position within the world; the same as <see cref="JsonFields.Position"/>, for readers of level parts.</summary>
    internal static Vector3 Bounded(JsonFields f, string field) => f.Position(field);

    private static TerrainDef ReadTerrain(JsonFields? f)
    {
        if (f == null) return DefaultTerrain;
        var t = new TerrainDef(f.Vector2("size", new Vector2(160, 160)), f.Color("color", DefaultGround));
        // Both ends are allowed: 20 and 2000 pass, 19.9 does not. The refused size stays in the
        // result.
        if (t.Size.X < 20 || t.Size.Y < 20 || t.Size.X > MaxExtent || t.Size.Y > MaxExtent) f.Problem("size", $"must be from 20 to {MaxExtent} m on each side");
        f.RejectUnknown();
        return t;
    }

    private static PropDef ReadProp(JsonFields f)
    {
        // Read first, because the default size depends on it.
        PropKind kind = f.Enum<PropKind>("kind");
        Vector3 size = f.Size("size", DefaultSizes[kind]);
        // Null records that the file gave no colour; white is only the fallback for a field that
        // is present.
        Color? color = f.Has("color") ? f.Color("color", Color.White) : null;
        var prop = new PropDef(kind, Bounded(f, "position"), f.Yaw(), size, color);
        f.RejectUnknown();
        return prop;
    }

    private static RoadDef ReadRoad(JsonFields f)
    {
        var points = new List<Vector3>();
        foreach ((JsonElement e, string path) in f.Array("points", required: true, max: LevelLimits.MaxPoints)) points.Add(f.Point(e, path));
        // Reported only when the field exists, so a road without points is not faulted twice.
        if (points.Count < 2 && f.Has("points")) f.Problem("points", $"a road needs at least 2 points, it has {points.Count}");
        var road = new RoadDef(points, f.Float("width", DefaultRoadWidth, min: MinRoadWidth, max: MaxRoadWidth), f.Enum<RoadSurface>("surface", RoadSurface.Dirt));
        f.RejectUnknown();
        return road;
    }

    private static CivilianDef ReadCivilian(JsonFields f)
    {
        var c = new CivilianDef(new Pose(Bounded(f, "position"), f.Yaw()), f.Int("look", 0, min: 0, max: 15));
        f.RejectUnknown();
        return c;
    }

    private static TriggerDef ReadTrigger(JsonFields f)
    {
        string tag = f.String("tag", maxLength: LevelLimits.MaxNameLength);
        // As with the scene, an empty tag is not compared with the list.
        if (tag.Length > 0 && !TriggerTags.Contains(tag)) f.Problem("tag", $"must be one of {string.Join(", ", TriggerTags.Select(t => $"\"{t}\""))}, not \"{tag}\"");
        var t = new TriggerDef(tag, ReadArea(f));
        f.RejectUnknown();
        return t;
    }

    /// <summary>
    /// Leaves RejectUnknown to the caller, since the area's fields share one object with others
    /// such as the trigger's tag; calling it here would be too early for a caller that reads more
    /// afterwards.
    /// </summary>
    private static Area ReadArea(JsonFields f)
    {
        return new Area(Bounded(f, "position"), f.Size("size", new Vector3(6, 3, 6)));
    }

    /// <summary>
    /// Each field falls back to the standard fire on its own, so a file may change just one of
    /// them.
    /// </summary>
    private static Enemies.EnemyFire ReadEnemyFire(JsonFields? f)
    {
        Enemies.EnemyFire standard = Enemies.EnemyFire.Standard;
        if (f == null) return standard;
        var fire = new Enemies.EnemyFire(
            f.Float("bulletInterval", standard.BulletInterval, min: MinBulletInterval, max: MaxBulletInterval),
            f.Float("pitchSpread", standard.PitchSpread, min: 0f, max: MaxSpread),
            f.Float("yawSpread", standard.YawSpread, min: 0f, max: MaxSpread),
            f.Float("damage", standard.Damage, min: 0f, max: MaxBulletDamage),
            f.Int("grenadeChance", standard.GrenadeChance, min: 0, max: 100));
        f.RejectUnknown();
        return fire;
    }

    /// <summary>
    /// Null means that the level has no such boss, which the completion checks rely on.
    /// </summary>
    private static BossDef? ReadBoss(JsonFields? f, int waves, Dictionary<string, IReadOnlyList<Vector3>> paths, bool needsRoute)
    {
        if (f == null) return null;
        // The upper bound keeps a wave at the boss's place: with 4 waves, afterWaves may be 1 to
        // 3. With a single wave Math.Max keeps the range valid at 1 to 1, and Read then refuses
        // that 1 because no wave follows.
        var boss = new BossDef(
            f.Int("afterWaves", min: 1, max: Math.Max(1, waves - 1)),
            ReadPose(f.Object("start"), f, "start"),
            f.Int("health", 200, LevelLimits.Health),
            Reference(f, "route", paths.ContainsKey, "path"))
        {
            Name = PlaceName(f, "name"),
        };
        // Only an absent route is reported here; a misspelt one was already reported by Reference.
        if (needsRoute && boss.Route == null) f.Problem("route", "a boss car needs a route");
        f.RejectUnknown();
        return boss;
    }
}
