/*
 * Tests the win floors kept for the campaign and the command words that request a campaign run.
 * The shipped file is loaded and held against the level library, while mistaken files go through
 * Parse as JSON text built from a short head and the shared Expert tail. A refusal is a null
 * result together with a list of problems, so those tests check both.
 */
using Dustline.Bench.Suites;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Levels;

namespace Dustline.Game.Tests.Bench;

public sealed class CampaignFloorsTests
{
    [Fact]
    public void The_shipped_floors_hold_every_campaign_level_to_its_bar_at_both_skills()
    {
        CampaignFloors? floors = CampaignFloors.Load(CampaignFloors.DefaultPath, out List<string> problems);
        Assert.True(floors != null, string.Join("\n", problems));
        Assert.Equal(10, floors.OutOf);
        LevelLibrary library = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new Platform.Core.GameLog());
        foreach (LevelDefinition level in library.All.Where(l => !l.Hidden))
        {
            // The bar steps down for later levels: level 5 still needs 9 wins, level 6 needs 7 and
            // level 11 needs 6. These are plain win counts, so they depend on OutOf being pinned
            // to 10 above.
            int noviceBar = level.Number <= 5 ? 9 : level.Number <= 10 ? 7 : 6;
            Assert.True(floors.Of(AutoplaySkill.NoviceName, level.Number) >= noviceBar, $"novice level {level.Number}: floor {floors.Of(AutoplaySkill.NoviceName, level.Number)}");
            Assert.True(floors.Of(AutoplaySkill.ExpertName, level.Number) == 10, $"expert level {level.Number}: floor {floors.Of(AutoplaySkill.ExpertName, level.Number)}");
        }
    }

    /// <summary>
    /// Starts with a comma and leaves the outer brace open, so a row puts it after its novice part
    /// and adds the closing brace itself.
    /// </summary>
    private const string Expert = """, "expert": [{ "from": 1, "to": 15, "wins": 10 }]""";

    [Theory]
    [InlineData("""{ "outOf": 10, "novice": [{ "from": 1, "to": 5, "wins": 9 }, { "from": 5, "to": 9, "wins": 7 }]""" + Expert + " }", "novice[1]: gives level 5 a second floor at novice")]
    [InlineData("""{ "outOf": 10, "novice": [{ "from": 6, "to": 2, "wins": 9 }]""" + Expert + " }", "novice[0].to: must not be below \"from\" (6), not 2")]
    [InlineData("""{ "outOf": 10, "novice": [{ "from": 1, "to": 5, "wins": 11 }]""" + Expert + " }", "novice[0].wins: must be from 0 to 10, not 11")]
    [InlineData("""{ "outOf": 10, "novice": [{ "from": 1, "to": 5, "win": 9 }]""" + Expert + " }", "novice[0].win: is not a field here")]
    [InlineData("""{ "outOf": 10, "novice": []""" + Expert + " }", "novice: is empty")]
    [InlineData("""{ "outOf": 10""" + Expert + " }", "novice: is missing")]
    [InlineData("""{ "outOf": 10, "novice": [], "novce": []""" + Expert + " }", "novce: is not a field here")]
    [InlineData("""{ "outOf": 0, "novice": [{ "from": 1, "to": 5, "wins": 0 }]""" + Expert + " }", "outOf: must be from 1 to 1000, not 0")]
    [InlineData("""{ "outOf": 10, "outOf": 4, "novice": [{ "from": 1, "to": 5, "wins": 9 }]""" + Expert + " }", "the key \"outOf\" is given twice")]
    [InlineData("""{ "outOf": 10, "novice": [{ "from": 1, "to": 5, "wins": 9 }""", "not valid JSON")]
    public void A_mistaken_file_is_refused_naming_the_file_and_the_field(string json, string problem)
    {
        Assert.Null(CampaignFloors.Parse(json, out List<string> problems));
        // Looks for one matching problem, not an exact list, because a row can hold two mistakes:
        // the one with "novce" also has an empty novice list.
        Assert.Contains(problems, p => p.StartsWith(CampaignFloors.FileName + ": ", StringComparison.Ordinal) && p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        // The fresh GUID names a folder that does not exist, so no leftover file can be found
        // there.
        Assert.Null(CampaignFloors.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), CampaignFloors.FileName), out List<string> problems));
        Assert.Equal(new[] { "campaign-floors.json: is missing" }, problems);
    }

    /// <summary>
    /// The result is floor * seeds / 10 with the fraction dropped: 7 over 4 seeds is 2.8 and gives
    /// 2, 9 over 2 seeds is 1.8 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(7, 4, 2)]
    [InlineData(6, 4, 2)]
    [InlineData(9, 4, 3)]
    [InlineData(10, 4, 4)]
    [InlineData(7, 10, 7)]
    [InlineData(9, 2, 1)]
    [InlineData(0, 4, 0)]
    public void A_floor_scales_to_fewer_seeds_rounded_down(int floor, int seeds, int scaled)
    {
        // The floor to scale is passed in by the row, so this file only has to be valid and set
        // outOf to 10.
        CampaignFloors floors = CampaignFloors.Parse("""{ "outOf": 10, "novice": [{ "from": 1, "to": 1, "wins": 9 }]""" + Expert + " }", out _)!;
        Assert.Equal(scaled, floors.Scaled(floor, seeds));
    }

    [Theory]
    [InlineData("--seeds")]
    [InlineData("--seeds", "0")]
    [InlineData("--jobs", "-2")]
    [InlineData("7", "novise")]
    public void A_campaign_request_with_a_word_it_cannot_take_is_refused(params string[] args)
    {
        Assert.Null(CampaignRequest.Parse(args, 10, out string? mistake));
        Assert.NotNull(mistake);
    }

    [Fact]
    public void A_campaign_request_reads_levels_skill_seeds_and_jobs()
    {
        CampaignRequest request = CampaignRequest.Parse(new[] { "7", "13", "expert", "--seeds", "4", "--jobs", "8" }, 10, out _)!;
        Assert.Equal(new[] { 7, 13 }, request.Levels.Order());
        Assert.Equal(new[] { AutoplaySkill.Expert }, request.Skills);
        Assert.Equal((4, 8), (request.Seeds, request.Jobs));
    }
}
