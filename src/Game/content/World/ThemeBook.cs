/*
 * Turns the JSON theme settings into a lookup that exists only when the whole file checked out. Of
 * returns the book held by the engine or calls Load, which reads the text and passes it to Parse;
 * Parse opens the document and Read builds the fogs, then the themes, then the scene table. One
 * problem list is shared by all of these steps, and a single entry in it means no book. Reading
 * carries on past a problem with placeholder values, so one run can report many mistakes.
 */
using System.Text.Json;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.World;

/// <summary>
/// The themes of content/themes.json: every theme by name, the theme of each mission scene, the one of
/// helicopter levels, and the named fog presets the mission controller switches between.
/// </summary>
public sealed class ThemeBook
{
    public const string NormalFog = "normal";
    public const string HelicopterFog = "helicopter";
    public const string FileName = "themes.json";

    /// <summary>
    /// Read fills all three with ordinal comparers, so names are case-sensitive: "Normal" does not
    /// satisfy the required "normal".
    /// </summary>
    private readonly Dictionary<string, WorldTheme> _themes;
    private readonly Dictionary<string, FogPreset> _fogs;
    private readonly Dictionary<string, WorldTheme> _byScene;

    /// <summary>
    /// Keeps the dictionaries it is given without copying or checking them; Read is the only caller
    /// and has validated them by then.
    /// </summary>
    private ThemeBook(Dictionary<string, WorldTheme> themes, Dictionary<string, FogPreset> fogs, Dictionary<string, WorldTheme> byScene, WorldTheme helicopter)
    {
        _themes = themes;
        _fogs = fogs;
        _byScene = byScene;
        Helicopter = helicopter;
    }

    /// <summary>content/themes.json next to the program's files.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    public IReadOnlyDictionary<string, WorldTheme> Themes => _themes;
    public IReadOnlyDictionary<string, FogPreset> Fogs => _fogs;

    /// <summary>The theme of levels with a helicopter ride.</summary>
    public WorldTheme Helicopter { get; }

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name. Only the two constant names are guaranteed,
    /// because Read refuses a file that lacks either.
    /// </summary>
    public FogPreset Fog(string name) => _fogs[name];

    /// <summary>The scene's theme, or the helicopter theme for a level with a helicopter ride.</summary>
    public WorldTheme For(LevelDefinition level) => level.HelicopterRide != null ? Helicopter : ForScene(level.Scene);

    /// <summary>The theme of a mission scene; scenes the file does not name get the first mission scene's.</summary>
    public WorldTheme ForScene(string scene) => _byScene.GetValueOrDefault(scene) ?? _byScene[LevelLoader.Scenes[0]];

    /// <summary>The shipped themes file, read once per run; null (its problems logged) when it is unusable.</summary>
    public static ThemeBook? Of(Engine engine)
    {
        // Only a successful load is registered as a service, so after a failure the next call
        // reads the file and logs its problems again.
        if (engine.GetService<ThemeBook>() is { } book) return book;
        book = Load(DefaultPath, engine.Log);
        if (book != null) engine.SetService(book);
        return book;
    }

    /// <summary>Reads the file; null, with every problem logged as an error, when it is unusable.</summary>
    public static ThemeBook? Load(string path, GameLog log)
    {
        var readProblems = new List<string>();
        string? text = ContentFile.ReadText(path, Path.GetFileName(path), readProblems);
        if (text == null)
        {
            foreach (string p in readProblems) log.Error(p);
            return null;
        }
        ThemeBook? book = Parse(Path.GetFileName(path), text, out List<string> problems);
        foreach (string p in problems) log.Error(p);
        return book;
    }

    /// <summary>
    /// Null goes together with the reasons in problems. Nothing is logged here; that is left to the
    /// caller, as Load does.
    /// </summary>
    public static ThemeBook? Parse(string file, string json, out List<string> problems)
    {
        problems = new List<string>();
        JsonDocument? doc = ContentFile.ParseJson(file, json, maxDepth: 16, problems);
        if (doc == null) return null;
        // JsonElement values die with their document, so Read must copy out plain strings, numbers
        // and colours before this block ends.
        using (doc)
        {
            ThemeBook? book = Read(new JsonFields(doc.RootElement, "", problems), problems);
            if (problems.Count == 0) return book;
            // Problems from Read start at the JSON path, so "scenes.x: ..." becomes "themes.json:
            // scenes.x: ..." for the log.
            for (int i = 0; i < problems.Count; i++) problems[i] = $"{file}: {problems[i]}";
            return null;
        }
    }

    /// <summary>
    /// The order matters: themes look up their fog by name, and scenes and helicopterLevels look up
    /// themes.
    /// </summary>
    private static ThemeBook? Read(JsonFields root, List<string> problems)
    {
        var fogs = new Dictionary<string, FogPreset>(StringComparer.Ordinal);
        foreach ((string name, JsonElement e, string path) in root.Map("fogPresets"))
        {
            JsonFields f = root.Child(e, path);
            // Black only fills in for a missing colour so that reading can go on; the problem
            // added below keeps it out of any finished book.
            fogs[name] = new FogPreset(name, f.Color("color", Color.Black), f.Float("density", min: 0f, max: 1f));
            if (!f.Has("color")) f.Problem("color", "is missing");
            f.RejectUnknown();
        }
        foreach (string needed in new[] { NormalFog, HelicopterFog })
        {
            if (!fogs.ContainsKey(needed)) root.Problem("fogPresets", $"needs a preset named \"{needed}\"");
        }

        var themes = new Dictionary<string, WorldTheme>(StringComparer.Ordinal);
        foreach ((string name, JsonElement e, string path) in root.Map("themes"))
        {
            WorldTheme? t = ReadTheme(name, root.Child(e, path), fogs);
            // A theme with other faults is still added, so scenes naming it are not also told that
            // it does not exist.
            if (t != null) themes[name] = t;
        }
        if (themes.Count == 0) root.Problem("themes", "needs at least one theme");

        var byScene = new Dictionary<string, WorldTheme>(StringComparer.Ordinal);
        foreach ((string scene, JsonElement e, string path) in root.Map("scenes"))
        {
            if (!LevelLoader.Scenes.Contains(scene)) problems.Add($"{path}: not a mission scene (one of {string.Join(", ", LevelLoader.Scenes)})");
            else if (ThemeNamed(e, path, themes, problems) is { } t) byScene[scene] = t;
        }
        foreach (string scene in LevelLoader.Scenes)
        {
            // A scene whose own entry has already been reported, say for naming an unknown theme,
            // is not reported a second time as lacking one.
            if (!byScene.ContainsKey(scene) && !problems.Any(p => p.StartsWith($"scenes.{scene}", StringComparison.Ordinal)))
                root.Problem("scenes", $"needs a theme for \"{scene}\"");
        }
        string heliName = root.String("helicopterLevels");
        WorldTheme? heli = themes.GetValueOrDefault(heliName);
        if (heliName.Length > 0 && heli == null) root.Problem("helicopterLevels", $"no theme named \"{heliName}\"");
        root.RejectUnknown();
        return problems.Count == 0 && heli != null ? new ThemeBook(themes, fogs, byScene, heli) : null;
    }

    private static WorldTheme? ThemeNamed(JsonElement e, string path, Dictionary<string, WorldTheme> themes, List<string> problems)
    {
        // Checked first because GetString throws on numbers, objects and the like; it also rules
        // out a JSON null, which makes the "!" below valid.
        if (e.ValueKind != JsonValueKind.String)
        {
            problems.Add($"{path}: must be a theme name, not {JsonFields.Describe(e)}");
            return null;
        }
        string name = e.GetString()!;
        if (themes.TryGetValue(name, out WorldTheme? t)) return t;
        problems.Add($"{path}: no theme named \"{name}\"");
        return null;
    }

    /// <summary>
    /// Returns null only when the fog name does not resolve, since a theme needs a preset; other
    /// faults are recorded and a theme is still returned.
    /// </summary>
    private static WorldTheme? ReadTheme(string name, JsonFields t, Dictionary<string, FogPreset> fogs)
    {
        JsonFields? sky = Required(t, "sky"), sun = Required(t, "sun"), ambient = Required(t, "ambient");
        Color zenith = RequiredColor(sky, "zenith"), horizon = RequiredColor(sky, "horizon"), ground = RequiredColor(sky, "ground");
        System.Numerics.Vector3 dir = sun?.Vector3("direction") ?? default;
        // The limit applies to Y as written, without normalising: (0, -1, 0) passes and (1, -0.04,
        // 0) is refused. A missing sun skips the test, having been reported already.
        if (sun != null && dir.Y >= -0.05f) sun.Problem("direction", "must point down towards the ground (y below 0)");
        Color sunColor = RequiredColor(sun, "color");
        Color ambSky = RequiredColor(ambient, "sky"), ambGround = RequiredColor(ambient, "ground");
        Landscape landscape = ReadLandscape(t);
        string fogName = t.String("fog");
        if (fogName.Length > 0 && !fogs.ContainsKey(fogName)) t.Problem("fog", $"no fog preset named \"{fogName}\"");
        sky?.RejectUnknown();
        sun?.RejectUnknown();
        ambient?.RejectUnknown();
        t.RejectUnknown();
        if (!fogs.TryGetValue(fogName, out FogPreset? fog)) return null;
        return new WorldTheme(name, new Sky(zenith, horizon, ground), dir, sunColor, ambSky, ambGround, fog) { Landscape = landscape };
    }

    /// <summary>The optional "landscape" object; dunes in the desert colours when it is absent.</summary>
    private static Landscape ReadLandscape(JsonFields theme)
    {
        JsonFields? l = theme.Object("landscape");
        if (l == null) return Landscape.Dunes;
        LandscapeStyle kind = l.Enum<LandscapeStyle>("style", LandscapeStyle.Dunes);
        // Each colour falls back separately to the dune one, even under the canyon style.
        var result = new Landscape(kind, l.Color("near", Landscape.Dunes.Near), l.Color("far", Landscape.Dunes.Far));
        l.RejectUnknown();
        return result;
    }

    private static JsonFields? Required(JsonFields parent, string field)
    {
        JsonFields? f = parent.Object(field);
        if (f == null) parent.Problem(field, "is missing");
        return f;
    }

    private static Color RequiredColor(JsonFields? f, string field)
    {
        // The absent parent was already reported by Required, so its colours add no further
        // messages.
        if (f == null) return Color.Black;
        if (!f.Has(field)) f.Problem(field, "is missing");
        return f.Color(field, Color.Black);
    }
}
