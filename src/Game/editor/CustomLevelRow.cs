using System.Globalization;
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Menus;
using Dustline.Game.Content.World;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Editor;

/// <summary>
/// The CUSTOM row of the level selection: a card for each of the player's own levels, with its map, its name and
/// its best score; a broken file gets a card that says what is wrong with it and cannot be started. Four cards show
/// at a time, and the arrows at the row's ends page through the rest.
/// </summary>
public sealed class CustomLevelRow : Component
{
    public const int Shown = 4;
    private const float RowY = 640f, CardWidth = 250f, CardHeight = 68f, CardGap = 10f, FirstX = 168f, MapWidth = 104f;

    private readonly List<Entity> _cards = new();
    private int _first;

    /// <summary>Builds the row under the level selection's card; it is empty, with a hint, until the player saves a level.</summary>
    public static CustomLevelRow Build(Entity page, LevelSelectionHandler handler, LevelLibrary library)
    {
        Entity row = page.CreateChild("CustomLevels");
        row.AddComponent<RectTransform>().Stretch();
        CustomLevelRow self = row.AddComponent<CustomLevelRow>();
        Label(row, "CustomTitle", "", 20, UiPalette.Sand, 40, RowY, 120, CardHeight).SetKey("editor.custom.title");
        IReadOnlyList<PlayerLevel> levels = library.PlayerLevels.OrderBy(l => l.Number ?? int.MaxValue).ToList();
        if (levels.Count == 0)
        {
            Label(row, "CustomEmpty", "", 16, UiPalette.Muted, FirstX, RowY, 700, CardHeight).SetKey("editor.custom.empty");
            return self;
        }
        ThemeBook? themes = ThemeBook.Of(page.Engine);
        ILevelScores? scores = page.Engine.GetService<ILevelScores>();
        foreach (PlayerLevel level in levels) self._cards.Add(Card(row, handler, level, themes, scores));
        if (levels.Count > Shown)
        {
            IconButton(row, "CustomPrevious", "previous", UiPalette.Tile, FirstX - 44, RowY + 14, 40).Clicked += _ => self.Page(-Shown);
            IconButton(row, "CustomNext", "next", UiPalette.Tile, FirstX + Shown * (CardWidth + CardGap), RowY + 14, 40).Clicked += _ => self.Page(Shown);
        }
        self.Page(0);
        return self;
    }

    /// <summary>Shows the cards from <see cref="_first"/> + <paramref name="by"/>, four at a time.</summary>
    public void Page(int by)
    {
        _first = Math.Clamp(_first + by, 0, Math.Max(0, (_cards.Count - 1) / Shown * Shown));
        for (int i = 0; i < _cards.Count; i++)
        {
            bool shown = i >= _first && i < _first + Shown;
            _cards[i].SetActive(shown);
            if (shown) _cards[i].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(FirstX + (i - _first) * (CardWidth + CardGap), RowY);
        }
    }

    private static Entity Card(Entity row, LevelSelectionHandler handler, PlayerLevel entry, ThemeBook? themes, ILevelScores? scores)
    {
        string id = entry.Number?.ToString(CultureInfo.InvariantCulture) ?? entry.File;
        if (entry.Level is not { } level)
        {
            // A broken file: what is wrong with it, on a card that starts nothing.
            Image broken = Panel(row, "CustomBroken" + id, 0, 0, CardWidth, CardHeight, UiPalette.Red.WithAlpha(0.75f));
            string problem = entry.Problems.FirstOrDefault() ?? "";
            if (problem.StartsWith(entry.File + ": ", StringComparison.Ordinal)) problem = problem[(entry.File.Length + 2)..];
            Label(broken.Entity, "File", "", 15, UiPalette.Text, 10, 4, CardWidth - 20, 22).SetVerbatim(Path.GetFileName(entry.File));
            Label(broken.Entity, "Problem", "", 12, UiPalette.Text, 10, 26, CardWidth - 20, 38, TextAlign.UpperLeft).SetVerbatim(problem);
            return broken.Entity;
        }
        Image card = Panel(row, "Custom" + id, 0, 0, CardWidth, CardHeight, UiPalette.PanelLight);
        Button button = card.Entity.AddComponent<Button>();
        button.TargetGraphic = card;
        OpenLevelTheme theme = card.Entity.AddComponent<OpenLevelTheme>();
        theme.theme = level.Scene == DustlineGame.InGame2 ? OpenLevelTheme.OpenTheme.ingame2 : OpenLevelTheme.OpenTheme.ingame1;
        int number = level.Number;
        button.Clicked += _ => handler.SelectOwnLevel(number, theme);
        if (themes != null)
        {
            var size = new Vector2(MapWidth, CardHeight - 12);
            At(UiBuilder.CreateImage(card.Entity, "Map", LevelMapArt.For(level, themes.For(level), size), Color.White, Vector2.Zero, size), 6, 6).RaycastTarget = false;
        }
        float tx = MapWidth + 14, tw = CardWidth - tx - 8;
        Text name = Label(card.Entity, "Name", "", 15, UiPalette.Text, tx, 6, tw, 28);
        name.SetVerbatim($"{level.Number}  {level.Name}");
        name.RaycastTarget = false;
        Text best = Label(card.Entity, "Best", "", 13, UiPalette.Sand, tx, 36, tw, 24);
        best.RaycastTarget = false;
        if (scores?.Best(number) is { } record) best.SetKey("editor.custom.best", record.Score);
        else best.SetKey("editor.custom.notWon");
        return card.Entity;
    }
}
