using System.Text.Json;
using Dustline.Game.Autoplay;
using Dustline.Game.Content;
using Dustline.Game.Content.Levels;

namespace Dustline.Bench.Suites;

/// <summary>
/// The fewest wins the automatic player must reach on each level at each skill, out of <see cref="OutOf"/> seeds,
/// from campaign-floors.json beside the bench. Only the bench and CI read it, so it stays out of the game's content
/// and the player's package. A file with any mistake is refused as a whole, every problem named.
/// </summary>
public sealed class CampaignFloors
{
    public const string FileName = "campaign-floors.json";
    /// <summary>Far above a table of floors for every level; the file is read before any play.</summary>
    private const int MaxBytes = 64 * 1024;
    private const int MaxLevel = 1000;

    private readonly Dictionary<(string Skill, int Level), int> _wins;

    private CampaignFloors(int outOf, Dictionary<(string Skill, int Level), int> wins)
    {
        OutOf = outOf;
        _wins = wins;
    }

    /// <summary>The number of seeds the floors are counted in.</summary>
    public int OutOf { get; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The floor of <paramref name="level"/> at <paramref name="skill"/> out of <see cref="OutOf"/>, or null when the file gives none.</summary>
    public int? Of(string skill, int level) => _wins.TryGetValue((skill, level), out int wins) ? wins : null;

    /// <summary>
    /// A floor of <paramref name="floor"/> of <see cref="OutOf"/> for a run of <paramref name="seeds"/> seeds, rounded
    /// down: a level held to 7 of 10 must win 2 of 4, one held to 10 of 10 all of them.
    /// </summary>
    public int Scaled(int floor, int seeds) => floor * seeds / OutOf;

    /// <summary>The floors, or null with every problem, each starting with the file's name.</summary>
    public static CampaignFloors? Load(string path, out List<string> problems)
    {
        problems = new List<string>();
        string? text = ContentFile.ReadText(path, FileName, problems, MaxBytes);
        return text == null ? null : Parse(text, out problems);
    }

    public static CampaignFloors? Parse(string json, out List<string> problems)
    {
        problems = new List<string>();
        JsonDocument? doc = ContentFile.ParseJson(FileName, json, maxDepth: 8, problems, MaxBytes);
        if (doc == null) return null;
        using (doc)
        {
            var root = new JsonFields(doc.RootElement, "", problems);
            int outOf = root.Int("outOf", min: 1, max: 1000);
            var wins = new Dictionary<(string Skill, int Level), int>();
            foreach (string skill in AutoplaySkill.All.Select(s => s.Name))
            {
                bool any = false;
                foreach ((JsonElement element, string path) in root.Array(skill, required: true))
                {
                    any = true;
                    JsonFields f = root.Child(element, path);
                    int from = f.Int("from", min: 1, max: MaxLevel), to = f.Int("to", min: 1, max: MaxLevel);
                    int floor = f.Int("wins", min: 0, max: outOf);
                    f.RejectUnknown();
                    if (to < from) f.Problem("to", $"must not be below \"from\" ({from}), not {to}");
                    for (int level = from; level <= to; level++)
                    {
                        if (!wins.TryAdd((skill, level), floor)) f.Problem("", $"gives level {level} a second floor at {skill}");
                    }
                }
                if (!any && root.Has(skill)) root.Problem(skill, "is empty: give each level a floor");
            }
            root.RejectUnknown();
            for (int i = 0; i < problems.Count; i++) problems[i] = $"{FileName}: {problems[i]}";
            return problems.Count == 0 ? new CampaignFloors(outOf, wins) : null;
        }
    }
}
