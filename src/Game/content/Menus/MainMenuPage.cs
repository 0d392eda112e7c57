using System.Numerics;
using Dustline.Game.Engagement;
using Dustline.Game.Menus;
using Dustline.Game.Menus.Animation;
using Dustline.Game.Menus.PopUps;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>The main menu page: title, coins, play, and the row of round buttons.</summary>
internal static class MainMenuPage
{
    private const float RowY = 600f;
    private const float RowButton = 76f;

    private static readonly VectorSprite TopFade = new("menu_top_fade", new Vector2(1280, 300),
        (p, r, c) => p.FillGradient(r, new Color(0f, 0f, 0f, 0.42f * c.A), new Color(0f, 0f, 0f, 0f)));

    public static Entity Build(Entity canvas, UIInputHandler router)
    {
        Entity page = Page(canvas, "MenuPage");
        var handler = page.AddComponent<MainMenuHandler>();

        Image fade = At(UiBuilder.CreateImage(page, "TopFade", TopFade, Color.White, Vector2.Zero, new Vector2(1280, 300)), 0, 0);
        fade.RaycastTarget = false;

        Entity title = page.CreateChild("Title");
        title.AddComponent<RectTransform>();
        Centred(title.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0, 150)).SizeDelta = new Vector2(900, 180);
        Text name = UiBuilder.CreateText(title, "TitleText", "DUSTLINE", 112, UiPalette.Sand, Vector2.Zero, Vector2.Zero);
        name.RectTransform.Stretch();
        name.Effect = TextEffect.Outline;
        name.EffectColor = new Color(0.18f, 0.10f, 0.04f, 0.85f);
        name.EffectDistance = 4f;
        Text tagline = UiBuilder.CreateText(title, "Tagline", "DESERT  STRIKE  FORCE", 26, UiPalette.Text, new Vector2(0, 78), new Vector2(600, 36));
        tagline.Effect = TextEffect.Shadow;
        handler.title = title;
        handler.totalCoinsText = CoinPill(page, "Coins");

        Button play = TextButton(page, "Play", "PLAY", UiPalette.Green, 480, 400, 320, 96, "play", 44);
        play.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey("menu.play");
        Route(play, router);
        PingPong pulse = play.Entity.AddComponent<PingPong>();
        pulse.X = 1.05f;
        pulse.Y = 1.05f;
        pulse.time = 0.8f;

        (string Name, string Icon, string Caption, Color Color)[] row =
        [
            ("SettingsOpen", "settings", "SETTINGS", UiPalette.Tile),
            ("MoreGames", "helicopter", "MORE GAMES", UiPalette.Blue),
            ("Rate", "star", "RATE", UiPalette.Amber),
            ("Share", "share", "SHARE", UiPalette.Tile),
            ("LeaderBoard", "trophy", "LEADERBOARD", UiPalette.Tile),
            ("Achievement", "crosshair", "ACHIEVEMENTS", UiPalette.Olive),
            ("Editor", Editor.EditorIcon.Name, "EDITOR", UiPalette.Green),
            ("Replays", "play", "REPLAYS", UiPalette.Blue),
        ];
        var buttons = new Entity[row.Length];
        float gap = 150f;
        float x0 = 640f - gap * (row.Length - 1) * 0.5f - RowButton * 0.5f;
        for (int i = 0; i < row.Length; i++)
        {
            Button b = IconButton(page, row[i].Name, row[i].Icon, row[i].Color, x0 + i * gap, RowY - RowButton, RowButton, row[i].Icon == "star" ? UiPalette.Gold : null);
            Route(b, router);
            Text caption = Label(page, row[i].Name + "Caption", row[i].Caption, 16, UiPalette.Text, x0 + i * gap - 37, RowY + 6, RowButton + 74, 24, TextAlign.MiddleCenter);
            caption.Effect = TextEffect.Outline;
            if (row[i].Name == "Editor") caption.SetKey("editor.menu.button");
            if (row[i].Name == "Replays") caption.SetKey("replays.menu.button");
            buttons[i] = b.Entity;
        }
        // These names only log in the routing table; the scene binds what they open.
        Bind(buttons[2], OpenRate);
        Bind(buttons[3], _ => AdManager.instance?.ShareIT());
        Bind(buttons[4], _ => AdManager.instance?.ShowLeaderBoards());
        Bind(buttons[5], _ => AdManager.instance?.ShowAchievements());
        Bind(buttons[6], b => b.Engine.Scenes.Load(Editor.EditorScene.SceneName));
        Bind(buttons[7], b => b.Engine.Scenes.Load(Replays.ReplaysScene.SceneName));
        // Quitting asks first, as the back key does.
        Bind(IconButton(page, "Quit", "close", UiPalette.Tile, 28, 22, 64).Entity, _ => ExitPopUp.instance?.OnBack());
        Centred(Label(page, "Version", Platform.Hosting.ProgramVersion.Short, 15, UiPalette.Text, 0, 0, 240, 20, TextAlign.MiddleRight), Vector2.One, new Vector2(-134, -16)).Effect = TextEffect.Shadow;
        ScaleMe pop = page.AddComponent<ScaleMe>();
        pop.buttons = buttons;
        return page;
    }

    public static void Route(Button button, UIInputHandler router)
    {
        string name = button.Entity.Name;
        button.Clicked += _ => router.StringName(name);
    }

    private static void Bind(Entity button, Action<Button> action) => button.GetComponent<Button>()!.Clicked += action;

    /// <summary>The rate pop-up, unless the player has rated already.</summary>
    private static void OpenRate(Button b)
    {
        if (b.Engine.Prefs.GetString("IsRated", "false") == "true")
        {
            AdManager.instance?.ShowToast("Thanks, you have rated the game already!");
            return;
        }
        // Through the pop-up service, which builds the pages on first use.
        b.Engine.GetService<IEngagementPages>()?.OpenRatePage();
    }
}
