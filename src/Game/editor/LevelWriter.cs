/*
 * Turns a level definition into the text of a level file in two steps. ToJson builds a tree of
 * JSON nodes, with one small builder for each part of the level, and Format then lays that tree
 * out as indented text. The tree keeps fields in the order they are added, so the order of
 * statements in the builders is the order of fields in the file. The level is only read, and
 * nothing is kept between calls. Hex and Camel are public because the side panel's fields show
 * colours and kinds in the same spelling as the file.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dustline.Game.Content.Levels;
using Dustline.Game.Enemies;
using Dustline.Platform.Maths;

namespace Dustline.Game.Editor;

/// <summary>
/// Writes a level as a level file, in the fields and layout of the shipped ones, so that reading the text back
/// gives the same level. Fields holding their default are left out where the reader's default is plain (a yaw of
/// 0, a false switch, an empty list); the rest is written out.
/// </summary>
public static class LevelWriter
{
    /// <summary>An object or list this short, written on one line, stays on one line.</summary>
    private const int InlineWidth = 100;

    /// <summary>Names and briefings keep their accents as written; quotes and control characters are still escaped.</summary>
    private static readonly JsonSerializerOptions Text = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The text uses "\n" for its line ends on every platform and finishes with one.
    /// </summary>
    public static string Write(LevelDefinition level)
    {
        var sb = new StringBuilder();
        Format(sb, ToJson(level), 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>The level as a JSON tree, field by field as the loader reads it.</summary>
    public static JsonObject ToJson(LevelDefinition level)
    {
        // These four are written whatever they hold; the fields after them are added one by one so
        // that each can be left out.
        var root = new JsonObject
        {
            ["scene"] = level.Scene,
            ["number"] = level.Number,
            ["name"] = level.Name,
            ["briefing"] = level.Briefing,
        };
        if (level.Hidden) root["hidden"] = true;
        // Only null means no gun here, so a gun of 0 is still written.
        if (level.Gun is int gun) root["gun"] = gun;
        root["playerStart"] = Pose(level.PlayerStart);
        root["terrain"] = new JsonObject { ["size"] = new JsonArray(level.Terrain.Size.X, level.Terrain.Size.Y), ["color"] = Hex(level.Terrain.Color) };
        if (level.Roads.Count > 0) root["roads"] = List(level.Roads, Road);
        // Props and waves are written even as empty lists, unlike roads, paths and the other lists
        // here.
        root["props"] = List(level.Props, Prop);
        if (level.CoverPoints.Count > 0) root["coverPoints"] = Map(level.CoverPoints, Point);
        if (level.Paths.Count > 0) root["paths"] = Map(level.Paths, p => List(p, Point));
        // The wave's index goes along because the default of startActive depends on the wave's
        // place in the list.
        root["waves"] = List(level.Waves, (w, i) => Wave(w, i));
        if (level.EnemyCarWaves) root["enemyCarWaves"] = true;
        if (level.CarRide is { } car) root["carRide"] = Ride(car, car: true);
        if (level.HelicopterRide is { } heli) root["helicopterRide"] = Ride(heli, car: false);
        if (level.BossCar is { } bossCar) root["bossCar"] = Boss(bossCar);
        if (level.BossHelicopter is { } bossHeli) root["bossHelicopter"] = Boss(bossHeli);
        if (level.Civilians.Count > 0) root["civilians"] = List(level.Civilians, Civilian);
        if (level.Triggers.Count > 0) root["triggers"] = List(level.Triggers, Trigger);
        if (level.Alerts.Count > 0) root["alerts"] = List(level.Alerts, Point);
        // The block is written whole or not at all: one changed value brings all five numbers with
        // it.
        if (level.EnemyFire != EnemyFire.Standard) root["enemyFire"] = Fire(level.EnemyFire);
        // Only the translations of texts the level still has: a renamed level's old entry would be refused.
        LevelTranslations kept = level.Translations.Keeping(LevelTranslations.TextsOf(level));
        // When no translation is left after the filtering, the field is omitted rather than
        // written as an empty object.
        if (kept.ByLanguage.Count > 0)
        {
            var translations = new JsonObject();
            // Languages are sorted by their key, so their order in the file does not depend on the
            // order of the dictionary. The texts within a language keep the order they are
            // enumerated in.
            foreach ((string language, IReadOnlyDictionary<string, string> texts) in kept.ByLanguage.OrderBy(l => l.Key, StringComparer.Ordinal))
            {
                var entries = new JsonObject();
                foreach ((string text, string said) in texts) entries[text] = said;
                translations[language] = entries;
            }
            root["translations"] = translations;
        }
        return root;
    }

    private static JsonObject Prop(PropDef p)
    {
        var o = new JsonObject { ["kind"] = Camel(p.Kind), ["position"] = Point(p.Position) };
        // The comparison is by value, so a yaw of −0 counts as 0 and is left out too.
        if (p.Yaw != 0f) o["yaw"] = p.Yaw;
        o["size"] = Point(p.Size);
        // A missing colour stays missing: null is not replaced by a colour, so the prop reads back
        // as having none of its own.
        if (p.Color is { } c) o["color"] = Hex(c);
        return o;
    }

    private static JsonObject Road(RoadDef r)
    {
        var o = new JsonObject { ["points"] = List(r.Points, Point), ["width"] = r.Width };
        // Dirt is the surface a road has when the file names none, so only another surface is
        // spelled out.
        if (r.Surface != RoadSurface.Dirt) o["surface"] = Camel(r.Surface);
        return o;
    }

    private static JsonObject Wave(WaveDef w, int index)
    {
        var o = new JsonObject { ["name"] = w.Name };
        if (w.Area != null) o["area"] = w.Area;
        // The reader's default: the first wave starts active, the others wait.
        if (w.StartActive != (index == 0)) o["startActive"] = w.StartActive;
        o["spawners"] = List(w.Spawners, Spawner);
        return o;
    }

    /// <summary>
    /// Writes every field that is set, whatever the spawner's kind. A cover point left on a spawner
    /// that has since become a car therefore stays in the file, though the side panel no longer
    /// lists it.
    /// </summary>
    private static JsonObject Spawner(SpawnerDef s)
    {
        var o = new JsonObject { ["kind"] = Camel(s.Kind), ["position"] = Point(s.Pose.Position) };
        if (s.Pose.Yaw != 0f) o["yaw"] = s.Pose.Yaw;
        if (s.FifthType) o["fifthType"] = true;
        if (s.Cover != null) o["cover"] = s.Cover;
        if (s.NextCover != null) o["nextCover"] = s.NextCover;
        if (s.Patrol != null) o["patrol"] = s.Patrol;
        if (s.Route != null) o["route"] = s.Route;
        // Health is written even at 0, whereas a soldierType of 0 is left out below.
        o["health"] = s.Health;
        if (s.Squad != null) o["squad"] = s.Squad;
        if (s.SoldierType != 0) o["soldierType"] = s.SoldierType;
        if (s.Parented) o["parented"] = true;
        return o;
    }

    /// <summary>
    /// Serves both rides. The car flag decides only whether a flight path is written; destination,
    /// route and place depend on being set.
    /// </summary>
    private static JsonObject Ride(RideDef r, bool car)
    {
        var o = new JsonObject
        {
            ["afterWaves"] = r.AfterWaves,
            ["vehicle"] = Pose(r.Vehicle),
            ["boarding"] = Area(r.Boarding),
        };
        if (r.Destination is { } d) o["destination"] = Area(d);
        if (r.Route != null) o["route"] = r.Route;
        if (r.Place != null) o["place"] = r.Place;
        if (!car) o["flightPath"] = List(FlightPlan.Points(r.FlightPath), Flight);
        return o;
    }

    /// <summary>
    /// A point with neither yaw nor time is a bare [x, y, z]; one with either becomes an object.
    /// Here null, not 0, means unset, so a yaw of 0 is written out.
    /// </summary>
    private static JsonNode Flight(FlightPoint p)
    {
        if (p.Yaw == null && p.Time == null) return Point(p.Position);
        var o = new JsonObject { ["position"] = Point(p.Position) };
        if (p.Yaw is float yaw) o["yaw"] = yaw;
        if (p.Time is float time) o["time"] = time;
        return o;
    }

    /// <summary>
    /// The pose is nested under "start", which is why the panel's paths for a boss's position and
    /// yaw go through ".start".
    /// </summary>
    private static JsonObject Boss(BossDef b)
    {
        var o = new JsonObject { ["afterWaves"] = b.AfterWaves, ["start"] = Pose(b.Pose), ["health"] = b.Health };
        if (b.Name != null) o["name"] = b.Name;
        if (b.Route != null) o["route"] = b.Route;
        return o;
    }

    /// <summary>
    /// Position and yaw stand directly in the civilian's own object, with no nested pose as the
    /// player start and vehicles have.
    /// </summary>
    private static JsonObject Civilian(CivilianDef c)
    {
        var o = new JsonObject { ["position"] = Point(c.Pose.Position) };
        if (c.Pose.Yaw != 0f) o["yaw"] = c.Pose.Yaw;
        o["look"] = c.Look;
        return o;
    }

    private static JsonObject Trigger(TriggerDef t)
    {
        JsonObject o = Area(t.Area);
        // The tag is put in front of the area's position and size, so it comes first in the file.
        o.Insert(0, "tag", t.Tag);
        return o;
    }

    private static JsonObject Fire(EnemyFire f) => new()
    {
        ["bulletInterval"] = f.BulletInterval,
        ["pitchSpread"] = f.PitchSpread,
        ["yawSpread"] = f.YawSpread,
        ["damage"] = f.Damage,
        ["grenadeChance"] = f.GrenadeChance,
    };

    private static JsonObject Pose(Pose p)
    {
        var o = new JsonObject { ["position"] = Point(p.Position) };
        if (p.Yaw != 0f) o["yaw"] = p.Yaw;
        return o;
    }

    private static JsonObject Area(Area a) => new() { ["position"] = Point(a.Position), ["size"] = Point(a.Size) };

    /// <summary>
    /// Builds a new array at each call, as a JSON node can have only one parent.
    /// </summary>
    private static JsonArray Point(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Gives "#rrggbb", or "#rrggbbaa" when the colour is not fully opaque. For example (1, 0.5, 0)
    /// with alpha 1 gives "#ff8000", and with alpha 0.5 "#ff800080".
    /// </summary>
    public static string Hex(Color c)
    {
        // Clamping first keeps each channel within two hex digits: 1.2 becomes 255 and −0.1
        // becomes 0.
        static int B(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        string rgb = string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}");
        // The test is on the rounded byte, so an alpha of 0.999 (254.7, rounded to 255) counts as
        // opaque.
        return B(c.A) == 255 ? rgb : rgb + B(c.A).ToString("x2", CultureInfo.InvariantCulture);
    }

    /// <summary>An enumeration's value as the loader spells it: "enemyCar".</summary>
    public static string Camel<T>(T value) where T : struct, Enum
    {
        string n = value.ToString();
        // Only the first letter changes, and by invariant rules, so the spelling does not vary
        // with the system's language.
        return char.ToLowerInvariant(n[0]) + n[1..];
    }

    private static JsonArray List<T>(IReadOnlyList<T> items, Func<T, JsonNode> one) => List(items, (item, _) => one(item));

    private static JsonArray List<T>(IReadOnlyList<T> items, Func<T, int, JsonNode> one)
    {
        var array = new JsonArray();
        // The builder must return a fresh node for each item, since adding a node that already has
        // a parent throws.
        for (int i = 0; i < items.Count; i++) array.Add(one(items[i], i));
        return array;
    }

    private static JsonObject Map<T>(IReadOnlyDictionary<string, T> items, Func<T, JsonNode> one)
    {
        var map = new JsonObject();
        // Entries keep the order in which the map gives them.
        foreach ((string name, T value) in items) map[name] = one(value);
        return map;
    }

    /// <summary>Two-space indents; an object or list that fits on a short line is kept on one, as the shipped files are laid out.</summary>
    private static void Format(StringBuilder sb, JsonNode? node, int depth)
    {
        // The compact text is only measured, not written. It lacks the spaces AppendInline adds
        // and the field name in front, so a finished line can run somewhat past the limit.
        string flat = node?.ToJsonString(Text) ?? "null";
        // Plain values always go inline. At depth 2 the indent takes 4 columns, so a compact text
        // of 96 characters stays on one line and one of 97 is broken up.
        if (node is not (JsonObject or JsonArray) || (flat.Length + 2 * depth <= InlineWidth && !HasObjectList(node)))
        {
            AppendInline(sb, node);
            return;
        }
        string indent = new(' ', 2 * (depth + 1));
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            int i = 0;
            foreach ((string name, JsonNode? value) in obj)
            {
                // The name goes through the same serializer options as the values, so quotes in a
                // cover point's name are escaped.
                sb.Append(indent).Append(JsonValue.Create(name).ToJsonString(Text)).Append(": ");
                Format(sb, value, depth + 1);
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }
            // The caller has already written the indent and name before the opening brace, so the
            // closing one is indented by this node's own depth, not its children's.
            sb.Append(' ', 2 * depth).Append('}');
            return;
        }
        // Plain values returned above and objects just now, so only an array can reach this cast.
        var array = (JsonArray)node;
        sb.Append("[\n");
        for (int i = 0; i < array.Count; i++)
        {
            sb.Append(indent);
            Format(sb, array[i], depth + 1);
            sb.Append(i + 1 < array.Count ? ",\n" : "\n");
        }
        sb.Append(' ', 2 * depth).Append(']');
    }

    /// <summary>A list of objects (props, spawners) reads best one entry a line, however short.</summary>
    private static bool HasObjectList(JsonNode node) => node switch
    {
        JsonArray a => a.Any(e => e is JsonObject) || a.Any(e => e is JsonArray inner && HasObjectList(inner)),
        JsonObject o => o.Any(p => p.Value is JsonArray or JsonObject && HasObjectList(p.Value)),
        _ => false,
    };

    /// <summary>One line with a space after each comma and colon, as people write it.</summary>
    private static void AppendInline(StringBuilder sb, JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                sb.Append("{ ");
                int i = 0;
                foreach ((string name, JsonNode? value) in o)
                {
                    if (i++ > 0) sb.Append(", ");
                    sb.Append(JsonValue.Create(name).ToJsonString(Text)).Append(": ");
                    AppendInline(sb, value);
                }
                // The opening brace already brought a space, so an empty object comes out as "{ }"
                // and a filled one as "{ "a": 1 }".
                sb.Append(o.Count == 0 ? "}" : " }");
                break;
            // Lists get no space inside their brackets: [1, 2, 3].
            case JsonArray a:
                sb.Append('[');
                for (int k = 0; k < a.Count; k++)
                {
                    if (k > 0) sb.Append(", ");
                    AppendInline(sb, a[k]);
                }
                sb.Append(']');
                break;
            default:
                // A JSON null is held in the tree as a null reference, so it is spelled out here.
                sb.Append(node?.ToJsonString(Text) ?? "null");
                break;
        }
    }
}
