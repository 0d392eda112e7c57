using System.Text.Json;
using Dustline.Game.Content.Levels;
using Dustline.Game.Mission;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Scenes;

/// <summary>
/// The designer's tables of a mission: enemy health per difficulty entry, coins per level,
/// the loading tips, the tutorial's instruction texts and the fallen soldiers' ammunition boxes. A broken file is reported field by field and its tables stay empty.
/// </summary>
public sealed class MissionTuning
{
    public const string FileName = "mission.json";

    /// <summary>A table has an entry per level or gun; a tip fits on one screen line or two.</summary>
    private const int MaxEntries = 500, MaxTextLength = 300;

    public int[] LevelHealthvalues { get; private init; } = Array.Empty<int>();
    public int[] LevelRewardvalues { get; private init; } = Array.Empty<int>();
    /// <summary>The loading tips; their other languages are in content/translations.</summary>
    public string[] RandomLoadingtexts { get; private init; } = Array.Empty<string>();
    public AmmoBoxRules AmmoBoxes { get; private init; } = AmmoBoxRules.Default;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>The engine's tuning, read once per run.</summary>
    public static MissionTuning Of(Engine engine)
    {
        MissionTuning? t = engine.GetService<MissionTuning>();
        if (t == null)
        {
            t = Load(DefaultPath, engine.Log);
            engine.SetService(t);
        }
        return t;
    }

    public static MissionTuning Load(string path, GameLog log)
    {
        var readProblems = new List<string>();
        string? text = ContentFile.ReadText(path, FileName, readProblems);
        if (text == null)
        {
            foreach (string p in readProblems) log.Error(p);
            return new MissionTuning();
        }
        MissionTuning? t = Parse(text, out List<string> problems);
        foreach (string p in problems) log.Error(p);
        return t ?? new MissionTuning();
    }

    /// <summary>Reads the file's text; null, with every problem listed after the file's name, when anything is wrong.</summary>
    public static MissionTuning? Parse(string json, out List<string> problems)
    {
        problems = new List<string>();
        JsonDocument? doc = ContentFile.ParseJson(FileName, json, maxDepth: 8, problems);
        if (doc == null) return null;
        using (doc)
        {
            var f = new JsonFields(doc.RootElement, "", problems);
            var t = new MissionTuning
            {
                LevelHealthvalues = Ints(f, "levelHealthValues", 1),
                LevelRewardvalues = Ints(f, "levelRewardValues", 0),
                RandomLoadingtexts = Texts(f, "loadingTips"),
                AmmoBoxes = Boxes(f.Object("ammoBoxes")),
            };
            f.RejectUnknown();
            if (problems.Count == 0) return t;
            for (int i = 0; i < problems.Count; i++) problems[i] = $"{FileName}: {problems[i]}";
            return null;
        }
    }

    private static AmmoBoxRules Boxes(JsonFields? f)
    {
        if (f == null) return AmmoBoxRules.Default;
        AmmoBoxRules d = AmmoBoxRules.Default;
        var rules = new AmmoBoxRules(
            f.Int("magazines", d.Magazines, 1, AmmoBoxRules.MaxMagazines),
            f.Float("reach", d.Reach, AmmoBoxRules.MinReach, AmmoBoxRules.MaxReach),
            f.Int("cap", d.Cap, 1, AmmoBoxRules.MaxCap),
            f.Float("lifeSeconds", d.LifeSeconds, AmmoBoxRules.MinLife, AmmoBoxRules.MaxLife),
            f.Int("plentyMagazines", d.PlentyMagazines, 1, AmmoBoxRules.MaxMagazines * AmmoBoxRules.MaxCap));
        f.RejectUnknown();
        return rules;
    }

    private static int[] Ints(JsonFields f, string field, int min)
    {
        var values = new List<int>();
        foreach ((JsonElement e, string path) in f.Array(field, required: true, max: MaxEntries))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= min) values.Add(v);
            else f.Problem(path, $"must be a whole number from {min}, not {JsonFields.Describe(e)}");
        }
        if (values.Count == 0 && f.Has(field)) f.Problem(field, "needs at least one entry");
        return values.ToArray();
    }

    private static string[] Texts(JsonFields f, string field)
    {
        var values = new List<string>();
        foreach ((JsonElement e, string path) in f.Array(field, required: true, max: MaxEntries))
        {
            string? text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (text is { Length: > MaxTextLength }) f.Problem(path, $"is {text.Length} characters long; at most {MaxTextLength}");
            else if (text != null && text.Trim().Length > 0) values.Add(text);
            else f.Problem(path, $"must be a non-empty text, not {JsonFields.Describe(e)}");
        }
        if (values.Count == 0 && f.Has(field)) f.Problem(field, "needs at least one entry");
        return values.ToArray();
    }
}
