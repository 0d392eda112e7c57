/*
 * Checks the card list from two sides: the shipped file is loaded through a headless game and
 * compared with the level library, and bad JSON strings go straight to the parser.
 */
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Menus;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Menus;

public sealed class LevelCardsTests
{
    [Fact]
    public void The_shipped_cards_are_fifteen_of_both_themes_each_named_by_its_level_file_alone()
    {
        using var host = new Dustline.Platform.Hosting.HeadlessHost(new DustlineGame());
        IReadOnlyList<LevelCard> cards = LevelCards.Shipped(host.Engine);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
        // Compares as a sequence, so a gap, a duplicate or cards out of order fail as well as a
        // wrong count.
        Assert.Equal(Enumerable.Range(1, 15), cards.Select(c => c.Number));
        Assert.Contains(cards, c => c.Theme == "InGame2");
        LevelLibrary library = LevelLibrary.Of(host.Engine);
        Assert.All(cards, c => Assert.Equal(library.Find(c.Theme, c.Number)!.Name, c.Name));
        Assert.Equal("Checkpoint Road", cards[1].Name);
        // Reads the raw file because the loaded cards do carry a name, which must come from the
        // level file.
        Assert.DoesNotContain("\"name\"", File.ReadAllText(LevelCards.DefaultPath));
    }

    [Theory]
    [InlineData("""{ "cards": [ { "number": 1, "theme": "Moon" } ] }""", "cards[0].theme")]
    [InlineData("""{ "cards": [ { "number": 2, "theme": "InGame" } ] }""", "cards[0].number")]
    [InlineData("""{ "cards": [ { "number": 1, "name": "A", "theme": "InGame" } ] }""", "cards[0].name: is not kept here")]
    [InlineData("""{ "cards": [ { "number": 1, "theme": "InGame", "colour": 3 } ] }""", "colour")]
    [InlineData("""{ "cards": [] }""", "empty")]
    [InlineData("""{ "cards": [ """, "not valid JSON")]
    public void A_bad_card_list_is_refused_naming_the_field(string json, string named)
    {
        Assert.Null(LevelCards.Parse(json, out List<string> problems));
        // Matches on part of a message, so one problem naming the field is enough even if others
        // are listed.
        Assert.Contains(problems, p => p.Contains(named));
    }
}
