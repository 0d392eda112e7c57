using System.Numerics;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>The settings page: sound and aiming on the left, the desktop's display, view and mouse settings on the right, and the key bindings.</summary>
public static class SettingsPage
{
    private const float ColumnW = 560f, RowH = 62f;

    /// <summary>
    /// Builds the page. In the menus its buttons go through the menu's router; in a paused mission
    /// (<paramref name="router"/> null) they act at once, and closing calls <paramref name="close"/>.
    /// </summary>
    public static Entity Build(Entity canvas, UIInputHandler? router, Action? close = null)
    {
        Entity page = Page(canvas, "SettingsPage");
        var handler = page.AddComponent<SEttingsHandler>();
        var desktop = page.AddComponent<DesktopSettingsPanel>();
        Shade(page, "Dim", new Color(0.04f, 0.04f, 0.05f, 0.5f)).RaycastTarget = false;

        Button closeButton = IconButton(page, "SettingsClose", "back", UiPalette.Tile, 28, 22, 64);
        if (router != null) MainMenuPage.Route(closeButton, router);
        else closeButton.Clicked += _ => close?.Invoke();
        Heading(page, "SETTINGS");
        handler.coinsText = CoinPill(page, "Coins");

        Entity left = Panel(page, "SoundPanel", 50, 110, ColumnW, 520).Entity;
        Label(left, "SoundTitle", "SOUND AND AIM", 20, UiPalette.Muted, 28, 16, 400, 30);
        Button sound = IconButton(left, "Sound", "sound_on", UiPalette.Blue, 28, 58, 64);
        if (router != null) MainMenuPage.Route(sound, router);
        else sound.Clicked += _ => handler.CheckSound();
        handler.soundBtn = sound.Entity.Transform.GetChild(0).Entity.GetComponent<Image>();
        handler.soundOn = Sprite("sound_on");
        handler.soundOff = Sprite("sound_off");
        Label(left, "SoundCaption", "Sound on / off", 24, UiPalette.Text, 110, 58, 300, 64);

        float y = 146f;
        desktop.masterSlider = SliderRow(left, "Master volume", 0, 100, true, y, out desktop.masterValue);
        y += RowH;
        desktop.musicSlider = SliderRow(left, "Music volume", 0, 100, true, y, out desktop.musicValue);
        y += RowH;
        desktop.effectsSlider = SliderRow(left, "Effects volume", 0, 100, true, y, out desktop.effectsValue);
        y += RowH - 4f;
        desktop.aimModeButton = SwitchRow(left, "Aim button", y, out desktop.aimModeValue);
        y += RowH - 10f;
        desktop.touchControlsButton = SwitchRow(left, "Touch controls", y, out desktop.touchControlsValue);
        // Last, as it shows only while touch is in use (the rows above keep their places); hidden, it still
        // keeps the aiming speed in force, as the page always did.
        y += RowH;
        RectTransform touchRow = UiBuilder.CreateRect(left, "TouchAimRow", Vector2.Zero, Vector2.Zero).Stretch();
        touchRow.Entity.AddComponent<CanvasGroup>().HideUnlessTouch = true;
        Slider touch = SliderRow(touchRow.Entity, "TouchAim", 0, 10, true, y, out Text touchValue);
        touchRow.Transform.Find("TouchAimCaption")!.Entity.GetComponent<Text>()!.SetKey("settings.touch_aim");
        var sensitivity = touch.Entity.AddComponent<Checkslidervalue>();
        sensitivity._Slidervalue = touch;
        SliderValueLabel label = touch.Entity.AddComponent<SliderValueLabel>();
        label.slider = touch;
        label.text = touchValue;

        Entity right = Panel(page, "DesktopPanel", 670, 110, ColumnW, 520).Entity;
        Label(right, "DesktopTitle", "VIEW AND CONTROLS", 20, UiPalette.Muted, 28, 16, 400, 30);
        y = 60f;
        desktop.fieldOfViewSlider = SliderRow(right, "Field of view", GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, true, y, out desktop.fieldOfViewValue);
        y += RowH;
        desktop.mouseSlider = SliderRow(right, "Mouse look speed", 0.1f, 5f, false, y, out desktop.mouseValue);
        y += RowH;
        desktop.invertButton = SwitchRow(right, "Invert look", y, out desktop.invertValue);
        y += RowH;
        desktop.fullScreenButton = SwitchRow(right, "Full screen", y, out desktop.fullScreenValue);
        y += RowH;
        desktop.frameCapButton = SwitchRow(right, "Frame cap", y, out desktop.frameCapValue);
        y += RowH;
        desktop.difficultyButton = SwitchRow(right, "Difficulty", y, out desktop.difficultyValue);
        y += RowH + 10f;
        float half = (ColumnW - 56 - 12) / 2;
        Button keys = TextButton(right, "KeyBindings", "KEY BINDINGS", UiPalette.Tile, 28, y, half, 60, "settings", 22);
        Hud.TrainingReplay.AddTo(page);
        Entity list = KeyList(page);
        keys.Clicked += _ => list.SetActive(true);
        Button graphics = TextButton(right, "Graphics", "GRAPHICS", UiPalette.Tile, 28 + half + 12, y, half, 60, fontSize: 22);
        Entity graphicsList = GraphicsList(page);
        graphics.Clicked += _ => graphicsList.SetActive(true);
        return page;
    }

    /// <summary>The graphics rows over the settings page: the quality, then the values a custom quality is made of.</summary>
    private static Entity GraphicsList(Entity page)
    {
        Entity e = Shade(page, "GraphicsList", UiPalette.DeepShade).Entity;
        Entity p = Centred(UiBuilder.CreateImage(e, "GraphicsPanel", Sprite("panel"), UiPalette.PanelLight, Vector2.Zero, new Vector2(ColumnW, 470)), new Vector2(0.5f, 0.5f), Vector2.Zero).Entity;
        Label(p, "GraphicsTitle", "GRAPHICS", 30, UiPalette.Sand, 28, 18, 400, 44).Effect = TextEffect.Outline;
        GraphicsSettingsPanel g = e.AddComponent<GraphicsSettingsPanel>();
        float y = 80f;
        g.qualityButton = SwitchRow(p, "Quality", y, out g.qualityValue);
        y += RowH + 12f;
        g.renderScaleButton = SwitchRow(p, "Render scale", y, out g.renderScaleValue);
        y += RowH;
        g.viewDistanceButton = SwitchRow(p, "View distance", y, out g.viewDistanceValue);
        y += RowH;
        g.detailButton = SwitchRow(p, "Far detail", y, out g.detailValue);
        y += RowH;
        g.effectsButton = SwitchRow(p, "Smoke, dust, casings", y, out g.effectsValue);
        y += RowH;
        g.radarButton = SwitchRow(p, "Radar redraws", y, out g.radarValue);
        Button close = IconButton(p, "GraphicsClose", "close", UiPalette.Red, ColumnW - 62, 14, 48);
        close.Clicked += _ => e.SetActive(false);
        e.SetActive(false);
        return e;
    }

    private static Slider SliderRow(Entity panel, string caption, float min, float max, bool whole, float y, out Text value)
    {
        Label(panel, caption + "Caption", caption, 22, UiPalette.Text, 28, y, 300, 30);
        value = Label(panel, caption + "Value", "", 22, UiPalette.Amber, ColumnW - 128, y, 100, 30, TextAlign.MiddleRight);
        Slider s = At(UiBuilder.CreateSlider(panel, caption + "Slider", Sprite("bar"), Sprite("circle"), UiPalette.Track, UiPalette.Amber, UiPalette.Text, Vector2.Zero, new Vector2(ColumnW - 70, 12)), 34, y + 38);
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        return s;
    }

    private static Button SwitchRow(Entity panel, string caption, float y, out Text value)
    {
        Label(panel, caption + "Caption", caption, 22, UiPalette.Text, 28, y, 300, 50);
        Button b = At(UiBuilder.CreateButton(panel, caption + "Switch", Sprite("pill"), UiPalette.Tile, Vector2.Zero, new Vector2(150, 44)), ColumnW - 178, y + 3);
        value = Label(b.Entity, caption + "Value", "", 22, UiPalette.Text, 0, 0, 150, 44, TextAlign.MiddleCenter);
        return b;
    }

    /// <summary>The actions a player can bind, in the order the page lists them.</summary>
    public static readonly (string Action, Platform.Storage.Setting<string> Keys)[] Actions =
    [
        ("Move forward", InputBindings.ForwardKeys), ("Move back", InputBindings.BackKeys), ("Move left", InputBindings.LeftKeys),
        ("Move right", InputBindings.RightKeys), ("Fire", InputBindings.FireKeys), ("Aim", InputBindings.AimKeys),
        ("Jump", InputBindings.JumpKeys), ("Crouch", InputBindings.CrouchKeys), ("Reload", InputBindings.ReloadKeys),
        ("Board / leave vehicle", InputBindings.UseKeys), ("Pause", InputBindings.PauseKeys),
    ];

    /// <summary>The key-binding page over the settings page: a row per action with its controls and a CHANGE button.</summary>
    private static Entity KeyList(Entity page)
    {
        Image shade = Shade(page, "KeyList", UiPalette.DeepShade);
        Entity e = shade.Entity;
        Image panel = Centred(UiBuilder.CreateImage(e, "KeyPanel", Sprite("panel"), UiPalette.PanelLight, Vector2.Zero, new Vector2(860, 660)), new Vector2(0.5f, 0.5f), Vector2.Zero);
        Entity p = panel.Entity;
        Label(p, "KeyTitle", "KEY BINDINGS", 30, UiPalette.Sand, 32, 18, 500, 44).Effect = TextEffect.Outline;
        KeyBindingPage bindings = e.AddComponent<KeyBindingPage>();
        var rows = new KeyBindingPage.Row[Actions.Length];
        for (int i = 0; i < Actions.Length; i++)
        {
            float y = 74 + i * 44;
            Label(p, Actions[i].Action, Actions[i].Action, 22, UiPalette.Text, 32, y, 250, 38);
            Text keys = Label(p, Actions[i].Action + "Keys", "", 20, UiPalette.Amber, 280, y, 420, 38);
            int row = i;
            TextButton(p, Actions[i].Action + "Change", "CHANGE", UiPalette.Tile, 714, y + 2, 118, 34, fontSize: 18).Clicked += _ => bindings.Change(row);
            rows[i] = new KeyBindingPage.Row(Actions[i].Action, Actions[i].Keys, keys);
        }
        bindings.Rows = rows;
        bindings.message = Label(p, "KeyMessage", "", 18, UiPalette.Text, 32, 562, 560, 28);
        Label(p, "KeyNote", "Menus: arrows, Enter, Backspace", 16, UiPalette.Muted, 32, 600, 400, 28);
        TextButton(p, "KeyReset", "RESET DEFAULTS", UiPalette.Red, 600, 590, 232, 48, fontSize: 20).Clicked += _ => bindings.ResetDefaults();
        Button close = IconButton(p, "KeyClose", "close", UiPalette.Red, 800, 14, 48);
        close.Clicked += _ => e.SetActive(false);
        e.SetActive(false);
        return e;
    }
}
