/*
 * Checks the achievement list against the rest of the game's content and checks that mistakes in
 * it are refused. The shipped list is compared with the visible levels and with the texts of every
 * language, which Parse is not given. The other tests feed Parse small JSON texts and expect null
 * plus entries in the problems list that the caller hands in.
 */
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Content;

public sealed class AchievementListTests
{
    [Fact]
    public void The_shipped_achievements_are_ten_for_levels_of_the_campaign_each_with_its_texts_in_every_language()
    {
        var problems = new List<string>();
        IReadOnlyList<AchievementDef> list = AchievementList.Parse(File.ReadAllText(AchievementList.DefaultPath), problems)!;
        Assert.Empty(problems);
        Assert.Equal(AchievementList.MaxCount, list.Count);
        var campaign = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new GameLog()).All.Where(l => !l.Hidden).Select(l => l.Number).ToHashSet();
        Assert.All(list, a => Assert.Contains(a.Level, campaign));
        // Equal counts mean that no two achievements share a level.
        Assert.Equal(list.Count, list.Select(a => a.Level).Distinct().Count());
        StringTable table = TextLibrary.Load(TextLibrary.DefaultDirectory, new GameLog());
        foreach (string language in table.Languages)
        {
            var keys = table.KeysOf(language).ToHashSet();
            Assert.All(list, a => Assert.True(keys.Contains(a.NameKey) && keys.Contains(a.TextKey), $"{language} lacks the texts of {a.Id}"));
        }
    }

    /// <summary>
    /// The rows are a level below 1, an id with a capital and a space, an id used twice, and an
    /// unknown key inside an entry and at the top.
    /// </summary>
    [Theory]
    [InlineData("""{ "achievements": [ { "id": "a", "level": 0 } ] }""", "level")]
    [InlineData("""{ "achievements": [ { "id": "A b", "level": 1 } ] }""", "id")]
    [InlineData("""{ "achievements": [ { "id": "a", "level": 1 }, { "id": "a", "level": 2 } ] }""", "another achievement")]
    [InlineData("""{ "achievements": [ { "id": "a", "level": 1, "extra": 1 } ] }""", "extra")]
    [InlineData("""{ "achievements": [ ] , "more": 1 }""", "more")]
    public void A_file_with_a_mistake_is_refused_and_names_it(string json, string named)
    {
        var problems = new List<string>();
        Assert.Null(AchievementList.Parse(json, problems));
        Assert.Contains(problems, p => p.Contains(named));
    }

    [Fact]
    public void More_achievements_than_the_service_has_identifiers_for_is_a_mistake()
    {
        // Each entry has its own id and level and is valid alone, so the count, one above
        // MaxCount, is the mistake.
        string many = string.Join(",", Enumerable.Range(1, AchievementList.MaxCount + 1).Select(i => $$"""{ "id": "a{{i}}", "level": {{i}} }"""));
        var problems = new List<string>();
        Assert.Null(AchievementList.Parse($$"""{ "achievements": [ {{many}} ] }""", problems));
        Assert.NotEmpty(problems);
    }
}
