using System.Text.Json;
using Dustline.Game.Content;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;

namespace Dustline.Game.Engagement;

/// <summary>One achievement: the key of its texts and the level (1-based, as on the cards) whose win unlocks it.</summary>
public sealed record AchievementDef(string Id, int Level)
{
    public string NameKey => "achievement." + Id + ".name";
    public string TextKey => "achievement." + Id + ".text";
}

/// <summary>
/// content/achievements.json: the campaign's achievements in the order of the games service's identifiers.
/// A file with any mistake is refused as a whole, every problem named, and no achievement is offered.
/// </summary>
public static class AchievementList
{
    public const string FileName = "achievements.json";
    public const int MaxCount = 10;
    private const int MaxIdLength = 40;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>The shipped list, read once per run; empty (its problems logged) when it is unusable.</summary>
    public static IReadOnlyList<AchievementDef> Of(Engine engine)
    {
        if (engine.GetService<Loaded>() is { } loaded) return loaded.List;
        var problems = new List<string>();
        string? text = ContentFile.ReadText(DefaultPath, FileName, problems);
        IReadOnlyList<AchievementDef> list = (text == null ? null : Parse(text, problems)) ?? Array.Empty<AchievementDef>();
        foreach (string p in problems) engine.Log.Error(p);
        engine.SetService(new Loaded(list));
        return list;
    }

    public static IReadOnlyList<AchievementDef>? Parse(string json, List<string> problems)
    {
        int before = problems.Count;
        using JsonDocument? doc = ContentFile.ParseJson(FileName, json, maxDepth: 8, problems);
        if (doc == null) return null;
        var root = new JsonFields(doc.RootElement, FileName, problems);
        var list = new List<AchievementDef>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach ((JsonElement e, string path) in root.Array("achievements", required: true, max: MaxCount))
        {
            JsonFields f = root.Child(e, path);
            string id = f.String("id", maxLength: MaxIdLength);
            int level = f.Int("level", min: 1, max: LevelLoader.MaxLevelNumber);
            if (id.Length > 0 && !id.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_')) f.Problem("id", "may hold only a to z, 0 to 9 and _");
            else if (id.Length > 0 && !ids.Add(id)) f.Problem("id", $"\"{id}\" is used by another achievement");
            f.RejectUnknown();
            list.Add(new AchievementDef(id, level));
        }
        root.RejectUnknown();
        return problems.Count == before ? list : null;
    }

    private sealed record Loaded(IReadOnlyList<AchievementDef> List);
}
