/*
 * Builds the main menu page from top to bottom: fade, title, coins, the column of buttons, the row
 * of round icons and the version. MainMenuHandler receives the title and the texts that change,
 * while most buttons reach their action through Route, which passes the button's entity name to
 * the router. Quit and Editor act directly instead, and the round icons do both. Entity names are
 * therefore part of the behaviour, and renaming a button changes what the router is told.
 */
using System.Numerics;
using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement;
using Dustline.Game.Menus;
using Dustline.Game.Menus.Animation;
using Dustline.Game.Menus.PopUps;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// The main menu page: title and coins; CONTINUE (the next mission, straight in), PLAY (the gun store and the
/// level selection), OPTIONS, CREDITS and QUIT; below them the round buttons of the games service and of the
/// links the configuration gives.
/// </summary>
internal static class MainMenuPage
{
    /// <summary>The buttons stand right of centre: the jeep drives on the left of the picture.</summary>
    private const float ColumnW = 420f, ColumnCentre = 300f, ColumnX = ColumnCentre - ColumnW / 2f;
    private const float IconRowY = 586f, IconSize = 68f, IconGap = 128f;

    /// <summary>
    /// Black at 42 percent fades to nothing down the picture. Only the top colour needs the tint's
    /// alpha, as the bottom is clear already.
    /// </summary>
    private static readonly VectorSprite TopFade = new("menu_top_fade", new Vector2(1280, 300),
        (p, r, c) => p.FillGradient(r, new Color(0f, 0f, 0f, 0.42f * c.A), new Color(0f, 0f, 0f, 0f)));

    public static Entity Build(Entity canvas, UIInputHandler router)
    {
        Entity page = Page(canvas, "MenuPage");
        var handler = page.AddComponent<MainMenuHandler>();

        Image fade = At(UiBuilder.CreateImage(page, "TopFade", TopFade, Color.White, Vector2.Zero, new Vector2(1280, 300)), 0, 0);
        // The fade spans the page's width, so it must let presses through to whatever lies beneath
        // it.
        fade.RaycastTarget = false;

        Entity title = page.CreateChild("Title");
        title.AddComponent<RectTransform>();
        Centred(title.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(ColumnCentre, 132)).SizeDelta = new Vector2(640, 180);
        Text name = UiBuilder.CreateText(title, "TitleText", "", 104, UiPalette.Sand, Vector2.Zero, Vector2.Zero);
        // The name is set verbatim because it has no translation key; the tagline below goes
        // through SetKey.
        name.SetVerbatim(LoadingOverlay.GameTitle);
        name.RectTransform.Stretch();
        name.Effect = TextEffect.Outline;
        name.EffectColor = new Color(0.18f, 0.10f, 0.04f, 0.85f);
        name.EffectDistance = 4f;
        Text tagline = UiBuilder.CreateText(title, "Tagline", "", 26, UiPalette.Text, new Vector2(0, 78), new Vector2(600, 36));
        tagline.SetKey("menu.tagline");
        tagline.Effect = TextEffect.Shadow;
        handler.title = title;
        handler.totalCoinsText = CoinPill(page, "Coins");

        // CONTINUE: the next mission, with the level it opens under its caption.
        Button next = FromTopCentre(TextButton(page, "Continue", "", UiPalette.Green, 0, 0, ColumnW, 104, "play", 40), ColumnX, 248);
        Text nextCaption = next.Entity.GetComponentInChildren<Text>(includeInactive: true)!;
        nextCaption.SetKey("menu.continue");
        // The caption moves up 14 from where TextButton put it, to make room for the level's name,
        // which takes 58 to 88 of the button's 104.
        nextCaption.RectTransform.AnchoredPosition += new Vector2(0, -14);
        // The text starts empty and is left to the handler. Its width drops by the same 47 as its
        // left inset, so it ends at the button's right edge.
        handler.continueLevelText = Label(next.Entity, "ContinueLevel", "", 20, UiPalette.Text.WithAlpha(0.9f), 47, 58, ColumnW - 47, 30, TextAlign.MiddleCenter);
        handler.continueLevelText.Effect = TextEffect.Shadow;
        Route(next, router);
        PingPong pulse = next.Entity.AddComponent<PingPong>();
        pulse.X = 1.04f;
        pulse.Y = 1.04f;
        pulse.time = 0.8f;

        Button play = FromTopCentre(TextButton(page, "Play", "", UiPalette.Amber, 0, 0, ColumnW, 70, "crosshair", 32), ColumnX, 366);
        play.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey("menu.play");
        Route(play, router);

        // Four buttons with three gaps of 12 fill the column: (420 - 36) / 4 = 96 each. They start
        // at 90, 198, 306 and 414, and the last ends at 510, level with the buttons above.
        const float small = (ColumnW - 3 * 12f) / 4f;
        (string Name, string Key, Color Color)[] row =
        [
            ("SettingsOpen", "menu.options", UiPalette.Tile),
            ("Editor", "editor.menu.button", UiPalette.Tile),
            ("Credits", "menu.credits", UiPalette.Tile),
            ("Quit", "menu.quit", UiPalette.Tile),
        ];
        for (int i = 0; i < row.Length; i++)
        {
            Button b = FromTopCentre(TextButton(page, row[i].Name, "", row[i].Color, 0, 0, small, 54, null, 22), ColumnX + i * (small + 12f), 450);
            b.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey(row[i].Key);
            // The branch is chosen by the row's Name, so a renamed entry would fall through to the
            // router. The pop-up's instance is looked up at the press, not now, and a press does
            // nothing while there is none.
            if (row[i].Name == "Quit") b.Clicked += _ => ExitPopUp.instance?.OnBack();
            else if (row[i].Name == "Editor") b.Clicked += e => e.Engine.Scenes.Load(Editor.EditorScene.SceneName);
            else Route(b, router);
        }

        BuildIconRow(page, router);
        Text version = Centred(Label(page, "Version", "", 15, UiPalette.Text, 0, 0, 240, 20, TextAlign.MiddleRight), Vector2.One, new Vector2(-134, -16));
        version.SetVerbatim(Platform.Hosting.ProgramVersion.Short);
        version.Effect = TextEffect.Shadow;
        return page;
    }

    /// <summary>
    /// The games service's two buttons and the links that exist, centred on the row: each sits in a slot that
    /// pops in when the page opens, while one of them, chosen at random, pulses to be noticed.
    /// </summary>
    private static void BuildIconRow(Entity page, UIInputHandler router)
    {
        // The row fills the page, and MenuIconRow gets the height, centre and spacing it needs to
        // place the slots. That is why each slot is created at zero.
        Entity rowObj = page.CreateChild("IconRow");
        rowObj.AddComponent<RectTransform>().Stretch();
        MenuIconRow row = rowObj.AddComponent<MenuIconRow>();
        row.Y = IconRowY;
        row.X = ColumnCentre;
        row.Gap = IconGap;
        (string Name, string Icon, string Key, Color Color, Func<Engine, bool> Shown, Action<Button> Press)[] icons =
        [
            ("LeaderBoard", "trophy", "menu.leaderboard", UiPalette.Blue, static _ => true, static _ => AdManager.instance?.ShowLeaderBoards()),
            ("Achievement", "star", "menu.achievements", UiPalette.Olive, static _ => true, static _ => AdManager.instance?.ShowAchievements()),
            ("MoreGames", "helicopter", "menu.more_games", UiPalette.Tile, static _ => MenuLinks.MoreGames, static _ => { }),
            ("Rate", "star", "menu.rate", UiPalette.Amber, MenuLinks.Rate, OpenRate),
            ("Share", "share", "menu.share", UiPalette.Tile, static _ => MenuLinks.Share, static _ => AdManager.instance?.ShareIT()),
            ("Replays", "play", "replays.menu.button", UiPalette.Green, static _ => true, static b => b.Engine.Scenes.Load(Replays.ReplaysScene.SceneName)),
        ];
        var slots = new List<MenuIconRow.Slot>();
        // A button is made for each entry, even one whose link is missing. Shown is passed on as a
        // function for the row to ask, so this loop decides nothing about visibility.
        foreach (var icon in icons)
        {
            RectTransform slot = UiBuilder.CreateRect(rowObj, icon.Name + "Slot", Vector2.Zero, new Vector2(IconGap, IconSize + 30f));
            // The button is centred in its slot: (128 - 68) / 2 leaves 30 on each side. Both star
            // icons are tinted gold, the others keep the default.
            Button b = IconButton(slot.Entity, icon.Name, icon.Icon, icon.Color, (IconGap - IconSize) * 0.5f, 0, IconSize, icon.Icon == "star" ? UiPalette.Gold : null);
            // The button was placed by another pivot. Moving the pivot to the middle without
            // moving the button makes it scale about its centre when it pulses.
            b.GetComponent<RectTransform>()!.MovePivotInPlace(new Vector2(0.5f, 0.5f));
            // Through the router: a press animates and clicks; the names only log there, the button acts.
            Route(b, router);
            b.Clicked += icon.Press;
            Text caption = Label(slot.Entity, icon.Name + "Caption", "", 16, UiPalette.Text, 0, IconSize + 6, IconGap, 24, TextAlign.MiddleCenter);
            caption.SetKey(icon.Key);
            caption.Effect = TextEffect.Outline;
            slots.Add(new MenuIconRow.Slot(slot.Entity, b.Entity, icon.Shown));
        }
        // The slots are handed over once the list is complete, followed by the two animations the
        // row drives: PopIn for the opening and Pulse for the noticed button.
        row.Slots = slots.ToArray();
        ScaleMe pop = rowObj.AddComponent<ScaleMe>();
        row.PopIn = pop;
        row.Pulse = rowObj.AddComponent<RandomButtonsTween>();
    }

    public static void Route(Button button, UIInputHandler router)
    {
        // The name is read once, when the button is wired, so renaming the entity afterwards
        // doesn't change what the router gets.
        string name = button.Entity.Name;
        button.Clicked += _ => router.StringName(name);
    }

    /// <summary>The rate pop-up, unless the player has rated already.</summary>
    private static void OpenRate(Button b)
    {
        // The flag is stored as the text "true", not as a boolean. A player with no stored value
        // reads as "false" and gets the rating page.
        if (b.Engine.Prefs.GetString("IsRated", "false") == "true")
        {
            AdManager.instance?.ShowToast(b.Engine.T("menu.rated_already"));
            return;
        }
        // Through the pop-up service, which builds the pages on first use.
        b.Engine.GetService<IEngagementPages>()?.OpenRatePage();
    }
}
