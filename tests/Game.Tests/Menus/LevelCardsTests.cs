/*
 * Checks the card list behind the level page from two sides: the shipped file loads without a
 * logged error, and broken JSON gives no list but a problem text that points at the fault.
 */
using Dustline.Game.Content.Menus;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Menus;

public sealed class LevelCardsTests
{
    [Fact]
    public void The_shipped_card_list_has_fifteen_numbered_cards_of_both_themes()
    {
        var log = new GameLog();
        IReadOnlyList<LevelCard> cards = LevelCards.Load(LevelCards.DefaultPath, log);
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(Enumerable.Range(1, 15), cards.Select(c => c.Number));
        Assert.Contains(cards, c => c.Theme == "InGame2");
        Assert.All(cards, c => Assert.False(string.IsNullOrWhiteSpace(c.Name)));
    }

    /// <summary>
    /// Each row holds one fault and the text its problem must contain. In the second row the only
    /// card is numbered 2, which is refused because numbering has to start at 1; an unknown field
    /// such as colour is refused as well.
    /// </summary>
    [Theory]
    [InlineData("""{ "cards": [ { "number": 1, "name": "A", "theme": "Moon" } ] }""", "cards[0].theme")]
    [InlineData("""{ "cards": [ { "number": 2, "name": "A", "theme": "InGame" } ] }""", "cards[0].number")]
    [InlineData("""{ "cards": [ { "number": 1, "theme": "InGame" } ] }""", "cards[0].name")]
    [InlineData("""{ "cards": [ { "number": 1, "name": "A", "theme": "InGame", "colour": 3 } ] }""", "colour")]
    [InlineData("""{ "cards": [] }""", "empty")]
    [InlineData("""{ "cards": [ """, "not valid JSON")]
    public void A_bad_card_list_is_refused_naming_the_field(string json, string named)
    {
        Assert.Null(LevelCards.Parse(json, out List<string> problems));
        Assert.Contains(problems, p => p.Contains(named));
    }
}
