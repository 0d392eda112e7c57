using System.Text.Json;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Menus;

/// <summary>One card of the level selection: its level number, its level's name and the mission scene it opens.</summary>
public sealed record LevelCard(int Number, string Name, string Theme)
{
    /// <summary>The level file's texts in other languages.</summary>
    public LevelTranslations Translations { get; init; } = LevelTranslations.None;

    /// <summary>The level's name in the run's language.</summary>
    public string NameIn(Engine engine) => Translations.Say(engine, Name);
}

/// <summary>
/// Reads content/levels/cards.json: the level selection's cards in order, numbered from 1. A file with any
/// mistake is refused as a whole with every problem named, and the menu shows no cards rather than wrong ones.
/// </summary>
public static class LevelCards
{
    public const string FileName = "cards.json";
    /// <summary>
    /// Parse's message names exactly these two entries by index, so a third theme would need the
    /// message changed as well.
    /// </summary>
    public static readonly string[] Themes = [DustlineGame.InGame, DustlineGame.InGame2];

    public static string DefaultPath => Path.Combine(LevelLibrary.DefaultDirectory, FileName);

    /// <summary>
    /// The shipped cards, read once per run, each named as its level file names it, the one source of a level's
    /// name (a card whose level file is missing or refused shows its number); empty when the file is refused
    /// (its problems logged).
    /// </summary>
    public static IReadOnlyList<LevelCard> Shipped(Engine engine)
    {
        if (engine.GetService<ShippedCards>() is { } shipped) return shipped.Cards;
        LevelLibrary library = LevelLibrary.Of(engine);
        LevelCard[] cards = Load(DefaultPath, engine.Log)
            .Select(c => library.Find(c.Theme, c.Number) is { } level
                ? c with { Name = level.Name, Translations = level.Translations }
                : c with { Name = Texts.TextLibrary.T(engine, "mission.start.level", c.Number) })
            .ToArray();
        engine.SetService(new ShippedCards(cards));
        return cards;
    }

    /// <summary>The shipped card of level <paramref name="number"/>, if there is one.</summary>
    public static LevelCard? Of(Engine engine, int number)
    {
        IReadOnlyList<LevelCard> cards = Shipped(engine);
        return number >= 1 && number <= cards.Count ? cards[number - 1] : null;
    }

    private sealed record ShippedCards(IReadOnlyList<LevelCard> Cards);

    public static IReadOnlyList<LevelCard> Load(string path, GameLog log)
    {
        var readProblems = new List<string>();
        string? text = ContentFile.ReadText(path, FileName, readProblems);
        IReadOnlyList<LevelCard>? cards = null;
        List<string> problems = readProblems;
        if (text != null) cards = Parse(text, out problems);
        foreach (string p in problems) log.Error(p);
        return cards ?? Array.Empty<LevelCard>();
    }

    /// <summary>The cards, or null with every problem, each starting with the file's name.</summary>
    public static IReadOnlyList<LevelCard>? Parse(string json, out List<string> problems)
    {
        problems = new List<string>();
        JsonDocument? doc = ContentFile.ParseJson(FileName, json, maxDepth: 8, problems);
        if (doc == null) return null;
        using (doc)
        {
            var root = new JsonFields(doc.RootElement, "", problems);
            var cards = new List<LevelCard>();
            foreach ((JsonElement element, string path) in root.Array("cards", required: true))
            {
                var f = root.Child(element, path);
                int number = f.Int("number", min: 1);
                if (f.Has("name")) f.Problem("name", "is not kept here: a card shows the name its level file gives");
                string theme = f.String("theme");
                if (theme.Length > 0 && Array.IndexOf(Themes, theme) < 0) f.Problem("theme", $"must be \"{Themes[0]}\" or \"{Themes[1]}\", not \"{theme}\"");
                if (number != cards.Count + 1) f.Problem("number", $"must be {cards.Count + 1}: cards are numbered from 1 in order");
                f.RejectUnknown();
                cards.Add(new LevelCard(number, "", theme));
            }
            root.RejectUnknown();
            if (cards.Count == 0 && problems.Count == 0) problems.Add("cards: the list is empty");
            for (int i = 0; i < problems.Count; i++) problems[i] = $"{FileName}: {problems[i]}";
            return problems.Count == 0 ? cards : null;
        }
    }
}
