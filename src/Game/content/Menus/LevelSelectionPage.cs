using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>The level selection page: one big card at a time, arrows, the detail texts and the loading overlay.</summary>
internal static class LevelSelectionPage
{
    private static readonly Vector2 CardSize = new(560, 320);
    private const float CardX = 360f, CardY = 120f;

    public static Entity Build(Entity canvas, UIInputHandler router, IReadOnlyList<LevelCard> cards, LevelLibrary library)
    {
        Entity page = Page(canvas, "LevelSelectionPage");
        var handler = page.AddComponent<LevelSelectionHandler>();
        Shade(page, "Dim", new Color(0.05f, 0.04f, 0.03f, 0.45f)).RaycastTarget = false;

        MainMenuPage.Route(IconButton(page, "BackBtn", "back", UiPalette.Tile, 28, 22, 64), router);
        Heading(page, "SELECT MISSION");
        handler.totalCoinText = CoinPill(page, "Coins");

        handler.levels = new Image[cards.Count];
        // A level's own file names it; the cards file names only the missions still to come.
        handler.levelNameArray = cards.Select(c => library.Find(c.Theme, c.Number)?.Name ?? c.Name).ToArray();
        for (int i = 0; i < cards.Count; i++) handler.levels[i] = Card(page, handler, cards[i], library);

        Button previous = IconButton(page, "PreviousLevel", "previous", UiPalette.Tile, 250, 244, 72);
        Button next = IconButton(page, "NextLevel", "next", UiPalette.Tile, 958, 244, 72);
        previous.Clicked += _ => handler.PreviousClick();
        next.Clicked += _ => handler.NextClick();
        handler.previousBtn = previous.Entity;
        handler.nextBtn = next.Entity;

        Panel(page, "DetailPanel", 400, 454, 480, 136, UiPalette.Panel.WithAlpha(0.8f)).RaycastTarget = false;
        handler.lvNumTxt = Detail(page, "LevelNumber", 36, UiPalette.Sand, 460, out Entity numberHolder);
        handler.lvNumTxt.Effect = TextEffect.Outline;
        handler.levelNameTxt = Detail(page, "LevelName", 28, UiPalette.Text, 508, out Entity nameHolder);
        handler.outOfLevelsTxt = Detail(page, "OutOfLevels", 22, UiPalette.Muted, 552, out Entity outOfHolder);
        handler.levelNumberText = numberHolder;
        handler.levelnametxt = nameHolder;
        handler.outoflevelstext = outOfHolder;
        handler.startHint = Label(page, "Hint", "Click the card to start the mission", 18, UiPalette.Muted, 340, 600, 600, 30, TextAlign.MiddleCenter).Entity;

        Image notice = At(UiBuilder.CreateImage(page, "NotReady", Sprite("pill"), UiPalette.Red.WithAlpha(0.92f), Vector2.Zero, new Vector2(560, 56)), 360, 640);
        Label(notice.Entity, "NotReadyText", "This mission is still being prepared", 24, UiPalette.Text, 0, 0, 560, 56, TextAlign.MiddleCenter);
        notice.Entity.SetActive(false);
        handler.notReadyNotice = notice.Entity;

        Editor.CustomLevelRow.Build(page, handler, library);

        Entity loading = page.CreateChild("Loading");
        LoadingOverlay.Dress(loading, "Preparing the mission...");
        loading.SetActive(false);
        handler.loading = loading;
        return page;
    }

    private static Image Card(Entity page, LevelSelectionHandler handler, LevelCard card, LevelLibrary library)
    {
        bool second = card.Theme == DustlineGame.InGame2;
        LevelDefinition? level = library.Find(card.Theme, card.Number);
        Sprite art = level != null && ThemeBook.Of(page.Engine) is { } themes
            ? LevelMapArt.For(level, themes.For(level), CardSize)
            : CardArt.For(card.Number, second);
        Button button = At(UiBuilder.CreateButton(page, "Card" + card.Number, art, Color.White, Vector2.Zero, CardSize), CardX, CardY);
        Image image = button.GetComponent<Image>()!;
        image.Fill = FillMethod.Horizontal;
        int number = card.Number;
        button.Clicked += _ => handler.SelectLevel(number);
        OpenLevelTheme theme = button.Entity.AddComponent<OpenLevelTheme>();
        theme.theme = second ? OpenLevelTheme.OpenTheme.ingame2 : OpenLevelTheme.OpenTheme.ingame1;
        theme.levelReady = level != null;

        // Child 0 is the lock overlay, square like the picture it covers.
        Image locked = UiBuilder.CreateImage(button.Entity, "Lock", null, new Color(0.05f, 0.05f, 0.06f, 0.72f), Vector2.Zero, Vector2.Zero);
        locked.RectTransform.Stretch();
        locked.RaycastTarget = false;
        Centred(UiBuilder.CreateImage(locked.Entity, "LockIcon", Sprite("lock"), UiPalette.Text, Vector2.Zero, new Vector2(96, 96)), new Vector2(0.5f, 0.5f), new Vector2(0, -16)).RaycastTarget = false;
        Centred(UiBuilder.CreateText(locked.Entity, "LockText", "LOCKED", 26, UiPalette.Text, Vector2.Zero, new Vector2(300, 40)), new Vector2(0.5f, 0.5f), new Vector2(0, 56));

        Image badge = At(UiBuilder.CreateImage(button.Entity, "Badge", Sprite("pill"), new Color(0f, 0f, 0f, 0.55f), Vector2.Zero, new Vector2(150, 40)), 16, 16);
        badge.RaycastTarget = false;
        Label(badge.Entity, "Theatre", second ? "RED SANDS" : "DUST BELT", 18, second ? UiPalette.Amber : UiPalette.Sand, 0, 0, 150, 40, TextAlign.MiddleCenter);
        Image difficulty = At(UiBuilder.CreateImage(button.Entity, "DifficultyBadge", Sprite("pill"), new Color(0f, 0f, 0f, 0.55f), Vector2.Zero, new Vector2(150, 40)), 16, CardSize.Y - 56);
        difficulty.RaycastTarget = false;
        difficulty.Entity.AddComponent<DifficultyLabel>().text = Label(difficulty.Entity, "Difficulty", "", 18, UiPalette.Text, 0, 0, 150, 40, TextAlign.MiddleCenter);
        if (!theme.levelReady)
        {
            Image soon = At(UiBuilder.CreateImage(button.Entity, "ComingSoon", Sprite("pill"), UiPalette.Red.WithAlpha(0.9f), Vector2.Zero, new Vector2(220, 40)), CardSize.X - 236, 16);
            soon.RaycastTarget = false;
            Label(soon.Entity, "ComingSoonText", "COMING SOON", 18, UiPalette.Text, 0, 0, 220, 40, TextAlign.MiddleCenter);
        }
        button.Entity.SetActive(false);
        return image;
    }

    private static Text Detail(Entity page, string name, float size, Color color, float y, out Entity holder)
    {
        Text t = Label(page, name, "", size, color, 340, y, 600, size * 1.5f, TextAlign.MiddleCenter);
        holder = t.Entity;
        return t;
    }
}
