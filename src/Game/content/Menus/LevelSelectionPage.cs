/*
 * Builds the level selection page under the canvas and hands its live pieces to
 * LevelSelectionHandler, which works the page afterwards. Build makes the cards first, stacked in
 * one place and inactive, then the arrows, detail texts, notice, custom level row and loading
 * overlay. Card assembles one mission from its picture (Face), its Legend and its Facts. A card
 * whose level the library can't find is still built, with substitute art and a coming-soon badge,
 * so the code below Card has to accept a null level.
 */
using System.Globalization;
using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.World;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// The level selection page: one big card at a time, arrows, the detail texts and the loading overlay. A card
/// is the level's map with a legend beside its facts: reward, best score, difficulty, and its ride, boss or
/// marksman finish. The bottom of the page is left free for a second row of missions.
/// </summary>
internal static class LevelSelectionPage
{
    private static readonly Vector2 CardSize = new(880, 340);
    /// <summary>
    /// The facts start at 570 and are 310 wide, which leaves a gap of 10 beside the map. The 880
    /// repeats CardSize.X, because a constant can't read a static field; change both together.
    /// </summary>
    private const float MapW = 560f, InfoX = MapW + 10f, InfoW = 880f - InfoX;
    private const float CardX = 200f, CardY = 100f;
    private static readonly Color InfoPanel = Color.FromHex("#1b2530f0");

    public static Entity Build(Entity canvas, UIInputHandler router, IReadOnlyList<LevelCard> cards, LevelLibrary library)
    {
        Entity page = Page(canvas, "LevelSelectionPage");
        var handler = page.AddComponent<LevelSelectionHandler>();
        Shade(page, "Dim", new Color(0.05f, 0.04f, 0.03f, 0.45f)).RaycastTarget = false;

        // Route sends the entity's name to the router on a click, so "BackBtn" is the message
        // itself and not just a label.
        MainMenuPage.Route(IconButton(page, "BackBtn", "back", UiPalette.Tile, 28, 22, 64), router);
        Heading(page, "").SetKey("levels.title");
        handler.totalCoinText = CoinPill(page, "Coins");

        // The three arrays run parallel to cards: index i means the same mission in each, so none
        // may be sorted or filtered alone.
        handler.levels = new Image[cards.Count];
        handler.levelNameArray = cards.Select(c => c.Name).ToArray();
        handler.levelTranslations = cards.Select(c => c.Translations).ToArray();
        MissionTuning tuning = MissionTuning.Of(page.Engine);
        GunCatalog? guns = GunCatalog.Of(page.Engine);
        // Find may give null for a card without a level, and guns may be null as well; Card and
        // Facts handle both.
        for (int i = 0; i < cards.Count; i++) handler.levels[i] = Card(page, handler, cards[i], library.Find(cards[i].Theme, cards[i].Number), tuning, guns);

        // Both arrows are 72 across and stand 16 from the card: the left one ends at 112 + 72 =
        // 184 against the card's 200, the right one starts at 1096. Their top, 100 + 170 - 36 =
        // 234, centres them on the card's height.
        Button previous = IconButton(page, "PreviousLevel", "previous", UiPalette.Tile, 112, CardY + CardSize.Y / 2 - 36, 72);
        Button next = IconButton(page, "NextLevel", "next", UiPalette.Tile, CardX + CardSize.X + 16, CardY + CardSize.Y / 2 - 36, 72);
        previous.Clicked += _ => handler.PreviousClick();
        next.Clicked += _ => handler.NextClick();
        handler.previousBtn = previous.Entity;
        handler.nextBtn = next.Entity;

        Panel(page, "DetailPanel", CardX, 452, CardSize.X, 58, UiPalette.Panel.WithAlpha(0.85f)).RaycastTarget = false;
        // The three detail texts share one strip. The first starts 24 inside the panel's left edge
        // and the last ends 24 inside its right edge, at 856 + 200 = 1056 of 1080.
        handler.lvNumTxt = Detail(page, "LevelNumber", 28, UiPalette.Sand, CardX + 24, 200, TextAlign.MiddleLeft, out Entity numberHolder);
        handler.lvNumTxt.Effect = TextEffect.Outline;
        handler.levelNameTxt = Detail(page, "LevelName", 28, UiPalette.Text, CardX + 220, 440, TextAlign.MiddleCenter, out Entity nameHolder);
        handler.outOfLevelsTxt = Detail(page, "OutOfLevels", 22, UiPalette.Muted, CardX + CardSize.X - 224, 200, TextAlign.MiddleRight, out Entity outOfHolder);
        handler.levelNumberText = numberHolder;
        // Two handler fields differ only in case: levelNameTxt is the text component, levelnametxt
        // the entity that holds it.
        handler.levelnametxt = nameHolder;
        handler.outoflevelstext = outOfHolder;
        Text hint = Label(page, "Hint", "", 18, UiPalette.Muted, 340, 516, 600, 28, TextAlign.MiddleCenter);
        hint.Entity.AddComponent<DeviceWords>().Set(hint, "levels.hint", "levels.hint_touch");
        handler.startHint = hint.Entity;

        Image notice = At(UiBuilder.CreateImage(page, "NotReady", Sprite("pill"), UiPalette.Red.WithAlpha(0.92f), Vector2.Zero, new Vector2(560, 52)), 360, 552);
        Label(notice.Entity, "NotReadyText", "", 24, UiPalette.Text, 0, 0, 560, 52, TextAlign.MiddleCenter).SetKey("levels.not_ready");
        // The notice starts hidden, and the handler keeps the entity so that it can be switched on
        // later.
        notice.Entity.SetActive(false);
        handler.notReadyNotice = notice.Entity;

        Editor.CustomLevelRow.Build(page, handler, library);

        // Dress fills the entity but leaves it active, so it is switched off here before the
        // handler receives it.
        Entity loading = page.CreateChild("Loading");
        LoadingOverlay.Dress(loading, "levels.preparing");
        loading.SetActive(false);
        handler.loading = loading;
        return page;
    }

    /// <summary>
    /// Builds one card and returns the button's own image, which becomes the handler's entry for
    /// that mission. A null level means the mission has no definition yet.
    /// </summary>
    private static Image Card(Entity page, LevelSelectionHandler handler, LevelCard card, LevelDefinition? level, MissionTuning tuning, GunCatalog? guns)
    {
        bool second = card.Theme == DustlineGame.InGame2;
        // The real map needs both a level and the theme book. If either is missing, the picture
        // comes from the card's number and theatre instead.
        Sprite map = level != null && ThemeBook.Of(page.Engine) is { } themes
            ? LevelMapArt.For(level, themes.For(level), new Vector2(MapW, CardSize.Y))
            : CardArt.For(card.Number, second);
        Button button = At(UiBuilder.CreateButton(page, "Card" + card.Number, Face(map), Color.White, Vector2.Zero, CardSize), CardX, CardY);
        Image image = button.GetComponent<Image>()!;
        // Horizontal fill lets the card be revealed sideways by its fill amount. Face puts the map
        // and the panel in one sprite, so a single amount covers both.
        image.Fill = FillMethod.Horizontal;
        int number = card.Number;
        // The click passes the mission's number, not its index in the handler's arrays.
        button.Clicked += _ => handler.SelectLevel(number);
        OpenLevelTheme theme = button.Entity.AddComponent<OpenLevelTheme>();
        theme.theme = second ? OpenLevelTheme.OpenTheme.ingame2 : OpenLevelTheme.OpenTheme.ingame1;
        theme.levelReady = level != null;

        // Child 0 is the lock overlay, over the whole card.
        Image locked = UiBuilder.CreateImage(button.Entity, "Lock", null, new Color(0.05f, 0.05f, 0.06f, 0.72f), Vector2.Zero, Vector2.Zero);
        // The overlay is created with no size and takes the card's through Stretch, so it follows
        // any change to CardSize.
        locked.RectTransform.Stretch();
        // Presses pass through the overlay to the card's button, so the lock is only a picture
        // here and doesn't stop SelectLevel from being called.
        locked.RaycastTarget = false;
        Centred(UiBuilder.CreateImage(locked.Entity, "LockIcon", Sprite("lock"), UiPalette.Text, Vector2.Zero, new Vector2(96, 96)), new Vector2(0.5f, 0.5f), new Vector2(0, -16)).RaycastTarget = false;
        Centred(UiBuilder.CreateText(locked.Entity, "LockText", "", 26, UiPalette.Text, Vector2.Zero, new Vector2(300, 40)), new Vector2(0.5f, 0.5f), new Vector2(0, 56)).SetKey("levels.locked");

        Image badge = At(UiBuilder.CreateImage(button.Entity, "Badge", Sprite("pill"), new Color(0f, 0f, 0f, 0.55f), Vector2.Zero, new Vector2(150, 38)), 16, 16);
        badge.RaycastTarget = false;
        Label(badge.Entity, "Theatre", "", 18, second ? UiPalette.Amber : UiPalette.Sand, 0, 0, 150, 38, TextAlign.MiddleCenter)
            .SetKey(second ? "levels.theatre.red_sands" : "levels.theatre.dust_belt");
        if (!theme.levelReady)
        {
            // The badge starts at 560 - 236 = 324 and ends at 544, 16 from the map's right edge,
            // mirroring the theatre badge's 16 at the left.
            Image soon = At(UiBuilder.CreateImage(button.Entity, "ComingSoon", Sprite("pill"), UiPalette.Red.WithAlpha(0.9f), Vector2.Zero, new Vector2(220, 38)), MapW - 236, 16);
            soon.RaycastTarget = false;
            Label(soon.Entity, "ComingSoonText", "", 18, UiPalette.Text, 0, 0, 220, 38, TextAlign.MiddleCenter).SetKey("levels.coming_soon");
        }
        if (level != null) Legend(button.Entity, level);
        Facts(button.Entity, card, level, tuning, guns);
        // Cards overlap exactly, so each starts inactive and waits to be shown.
        button.Entity.SetActive(false);
        return image;
    }

    /// <summary>The card's picture: the map at the left, the facts' panel at the right; the wipe runs over both.</summary>
    private static VectorSprite Face(Sprite map) => new("card face: " + map.Name, CardSize, (p, r, c) =>
    {
        // Scales widths from the card's design size to the drawn one: at 440 wide k is 0.5 and the
        // panel starts at 285. Heights come from the rectangle itself.
        float k = r.Width / CardSize.X;
        var info = new RectF(r.X + InfoX * k, r.Y, r.Width - InfoX * k, r.Height);
        // The shadow takes only the tint's alpha, so it fades with the card but stays black.
        p.FillRoundedRect(new RectF(info.X, info.Y + 6f, info.Width, info.Height), 22f * k, new Color(0f, 0f, 0f, 0.4f * c.A));
        p.FillRoundedRect(info, 22f * k, InfoPanel * c);
        map.Draw(p, new RectF(r.X, r.Y, MapW * k, r.Height), c);
    });

    /// <summary>The marks of the map, each with its name, along the map's foot: only the marks this level has.</summary>
    private static void Legend(Entity card, LevelDefinition level)
    {
        // Enemies and the start are listed for each level; ride and boss join at most once each,
        // even if a level has both kinds, so the strip holds two to four entries.
        var entries = new List<(Sprite Icon, string Key)> { (LevelMapArt.EnemyIcon, "levels.legend.enemy"), (LevelMapArt.StartIcon, "levels.legend.start") };
        if (level.CarRide != null || level.HelicopterRide != null) entries.Add((LevelMapArt.RideIcon, "levels.legend.ride"));
        if (level.BossCar != null || level.BossHelicopter != null) entries.Add((LevelMapArt.BossIcon, "levels.legend.boss"));
        const float entryW = 110f, h = 32f;
        // The strip grows with its entries: two make it 236 wide, four make it 456, which still
        // fits the map's 560.
        Image strip = At(UiBuilder.CreateImage(card, "Legend", Sprite("pill"), new Color(0f, 0f, 0f, 0.55f), Vector2.Zero, new Vector2(entries.Count * entryW + 16f, h)), 16, CardSize.Y - h - 14);
        strip.RaycastTarget = false;
        for (int i = 0; i < entries.Count; i++)
        {
            At(UiBuilder.CreateImage(strip.Entity, "LegendIcon" + i, entries[i].Icon, Color.White, Vector2.Zero, new Vector2(22, 22)), 12 + i * entryW, 5).RaycastTarget = false;
            // The icon ends at 34 and the text runs from 38 to 118 within its entry, 4 short of
            // the next icon at 122.
            Label(strip.Entity, "LegendText" + i, "", 16, UiPalette.Text, 38 + i * entryW, 0, entryW - 30, h).SetKey(entries[i].Key);
        }
    }

    /// <summary>The facts' column: difficulty, reward, best score, and what is special about the level.</summary>
    private static void Facts(Entity card, LevelCard card0, LevelDefinition? level, MissionTuning tuning, GunCatalog? guns)
    {
        Entity facts = card.CreateChild("Facts");
        At(facts.AddComponent<RectTransform>(), InfoX, 0).SizeDelta = new Vector2(InfoW, CardSize.Y);
        // A margin of 22 on both sides leaves 310 - 44 = 266 for the column's contents.
        const float x = 22f, w = InfoW - 44f;
        Image difficulty = At(UiBuilder.CreateImage(facts, "DifficultyBadge", Sprite("pill"), UiPalette.Track, Vector2.Zero, new Vector2(w, 34)), x, 18);
        difficulty.RaycastTarget = false;
        difficulty.Entity.AddComponent<DifficultyLabel>().text = Label(difficulty.Entity, "Difficulty", "", 17, UiPalette.Text, 0, 0, w, 34, TextAlign.MiddleCenter);

        Label(facts, "RewardCaption", "", 16, UiPalette.Muted, x, 64, w, 22).SetKey("levels.reward");
        At(UiBuilder.CreateImage(facts, "RewardCoin", Sprite("coin"), UiPalette.Gold, Vector2.Zero, new Vector2(30, 30)), x, 90).RaycastTarget = false;
        int n = card0.Number;
        // Mission numbers start at 1 and rewards at index 0. With ten rewards, mission 10 reads
        // index 9 and mission 11 shows 0; a number of 0 would pass the check and throw on index
        // -1.
        int reward = n - 1 < tuning.LevelRewardvalues.Length ? tuning.LevelRewardvalues[n - 1] : 0;
        // The invariant culture fixes the grouping, so 1500 reads "1,500" whatever the system's
        // language.
        Label(facts, "Reward", reward.ToString("N0", CultureInfo.InvariantCulture), 28, UiPalette.Gold, x + 40, 86, w - 40, 38);

        Label(facts, "BestCaption", "", 16, UiPalette.Muted, x, 132, w, 22).SetKey("levels.best");
        LevelCardBest best = facts.AddComponent<LevelCardBest>();
        best.Level = n;
        // The text starts empty; LevelCardBest holds it together with the mission number it
        // belongs to.
        best.text = Label(facts, "Best", "", 28, UiPalette.Text, x, 154, w, 38);

        var tags = new List<string>();
        if (level?.CarRide != null) tags.Add("levels.tag.car_ride");
        if (level?.HelicopterRide != null) tags.Add("levels.tag.helicopter_ride");
        if (level?.BossCar != null) tags.Add("levels.tag.boss_car");
        if (level?.BossHelicopter != null) tags.Add("levels.tag.boss_helicopter");
        if (level?.EnemyCarWaves == true) tags.Add("levels.tag.car_waves");
        // Gun is a number counted from 1, so gun 3 is guns[2]. A missing gun, a missing catalogue
        // or a number outside the catalogue adds no tag.
        if (level?.Gun is int gun && guns != null && gun >= 1 && gun <= guns.Guns.Count && guns[gun - 1].Family == GunFamily.MarksmanRifle) tags.Add("levels.tag.marksman");
        // Infantry is the fallback when nothing else applies, which includes a card without a
        // level.
        if (tags.Count == 0) tags.Add("levels.tag.infantry");
        // Only the first two tags are shown, so the order of the checks above is their priority.
        // The pills sit at 204 and 242; a third at 280 would run into the enemy count at 282.
        for (int i = 0; i < tags.Count && i < 2; i++)
        {
            Image pill = At(UiBuilder.CreateImage(facts, "Tag" + i, Sprite("pill"), UiPalette.Tile, Vector2.Zero, new Vector2(w, 30)), x, 204 + i * 38);
            pill.RaycastTarget = false;
            Label(pill.Entity, "TagText" + i, "", 16, UiPalette.Sand, 0, 0, w, 30, TextAlign.MiddleCenter).SetKey(tags[i]);
        }
        if (level == null) return;
        // Counts spawners over all waves, not the enemies each may bring. The singular key is used
        // for exactly one wave, so zero waves take the plural.
        int enemies = level.Waves.Sum(wave => wave.Spawners.Count);
        Label(facts, "Enemies", "", 16, UiPalette.Muted, x, 282, w, 22).SetKey(level.Waves.Count == 1 ? "levels.enemies_one_wave" : "levels.enemies", enemies, level.Waves.Count);
        if (level.Civilians.Count > 0) Label(facts, "Civilians", "", 16, UiPalette.Amber, x, 304, w, 22).SetKey("levels.civilians", level.Civilians.Count);
    }

    /// <summary>
    /// Makes one text of the detail strip, with the strip's top and height built in, and gives back
    /// its entity too because the handler stores both.
    /// </summary>
    private static Text Detail(Entity page, string name, float size, Color color, float x, float w, TextAlign align, out Entity holder)
    {
        Text t = Label(page, name, "", size, color, x, 452, w, 58, align);
        holder = t.Entity;
        return t;
    }
}
