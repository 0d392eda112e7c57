/*
 * Builds the options screen once, inactive, for the main menu or for a paused mission. Build makes
 * the tab buttons and one page for each tab, then fills the pages: Rows turns option lists into
 * OptionRow components, while graphics, sound, touch aiming and the previews have builders of
 * their own. What it makes is handed to OptionsScreen at the end, as tabs, rows and overlays, and
 * that component runs the screen from then on. The key list and the controls sheet are children of
 * the screen itself, not of the controls tab.
 */
using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Menus;
using Dustline.Game.Menus.Options;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// The OPTIONS screen: a row of tabs (display, graphics, audio, controls, HUD, accessibility, game) over one panel
/// showing that tab's rows, and two pages that open over it from the controls tab: the key bindings and the
/// controls sheet. The main menu's OPTIONS and the pause menu's SETTINGS open the same screen.
/// </summary>
public static class SettingsPage
{
    /// <summary>
    /// In the 1280×720 layout the panel runs from 50 to 1230 across and from 170 to 650 down.
    /// Positions inside a tab page are measured from the panel's corner, not the screen's.
    /// </summary>
    private const float PanelX = 50f, PanelY = 170f, PanelW = 1180f, PanelH = 480f;
    /// <summary>
    /// Two columns of 590 units. Rows start at 26 and are 60 apart, so seven fit in the panel's 480
    /// units (26 + 7 × 60 = 446); an eighth would end below its edge.
    /// </summary>
    private const float ColumnW = PanelW / 2f, RowH = 60f, FirstRow = 26f;
    /// <summary>
    /// Across a row, the previous arrow takes 262 to 306, the value 312 to 520 and the next arrow
    /// 526 to 570, inside the 590 of the column. Widening one part means moving those to its right.
    /// </summary>
    private const float CaptionW = 240f, ControlX = 262f, ArrowSize = 44f, ValueW = 208f, SliderW = 220f;
    private const float TabY = 104f, TabH = 50f, TabGap = 8f;

    /// <summary>The tabs in order: the name of each tab's button ("Tab" + name) and page, and its caption.</summary>
    private static readonly (string Name, string CaptionKey)[] Tabs =
    [
        ("Display", "options.tab.display"), ("Graphics", "options.tab.graphics"), ("Audio", "options.tab.audio"), ("Controls", "options.tab.controls"),
        ("Hud", "options.tab.hud"), ("Accessibility", "options.tab.accessibility"), ("Game", "options.tab.game"),
    ];

    /// <summary>
    /// Builds the screen. In the menus its buttons go through the menu's router; in a paused mission
    /// (<paramref name="router"/> null) they act at once, and closing calls <paramref name="close"/>.
    /// </summary>
    public static Entity Build(Entity canvas, UIInputHandler? router, Action? close = null)
    {
        // Page returns the entity inactive, and it is still inactive when Build ends; showing it
        // is up to the caller.
        Entity page = Page(canvas, "SettingsPage");
        var handler = page.AddComponent<SEttingsHandler>();
        OptionsScreen screen = page.AddComponent<OptionsScreen>();
        // A shade normally stops touches to what lies behind; this one is told not to, and only
        // darkens.
        Shade(page, "Dim", new Color(0.04f, 0.04f, 0.05f, 0.62f)).RaycastTarget = false;

        Button closeButton = IconButton(page, "SettingsClose", "back", UiPalette.Tile, 28, 22, 64);
        // With a router the press goes through it and the close action is not used. Without one
        // the button calls close directly, and does nothing if that is null too.
        if (router != null) MainMenuPage.Route(closeButton, router);
        else closeButton.Clicked += _ => close?.Invoke();
        Heading(page, "").SetKey("options.title");
        handler.coinsText = CoinPill(page, "Coins");

        Entity panel = Panel(page, "OptionsPanel", PanelX, PanelY, PanelW, PanelH).Entity;
        var rows = new List<OptionRow>();
        var tabs = new OptionsScreen.Tab[Tabs.Length];
        // The tabs and the gaps between them fill the panel's width exactly: (1180 - 8 × 6) / 7 is
        // about 161.7 units each, so the last tab ends at 1230. Adding a tab narrows them all.
        float tabW = (PanelW - TabGap * (Tabs.Length - 1)) / Tabs.Length;
        for (int i = 0; i < Tabs.Length; i++)
        {
            Button tab = TextButton(page, "Tab" + Tabs[i].Name, "", UiPalette.Tile, PanelX + i * (tabW + TabGap), TabY, tabW, TabH, fontSize: 20);
            // The page is inactive while it is being built, so the search for the button's label
            // has to include inactive entities.
            tab.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey(Tabs[i].CaptionKey);
            // Stretched over the panel, so that rows placed on the tab page use the panel's
            // coordinates.
            Entity tabPage = UiBuilder.CreateRect(panel, Tabs[i].Name + "Page", Vector2.Zero, Vector2.Zero).Stretch().Entity;
            tabs[i] = new OptionsScreen.Tab(Tabs[i].Name, tab, tabPage);
        }

        // The pages are picked by position, so a change to the order of Tabs must be matched here,
        // or rows would land under the wrong tab.
        Entity display = tabs[0].Page, graphics = tabs[1].Page, audio = tabs[2].Page, controls = tabs[3].Page, hud = tabs[4].Page, access = tabs[5].Page, game = tabs[6].Page;
        Rows(display, OptionLists.DisplayRows, screen, rows);
        Note(display, "options.display.note");
        GraphicsRows(graphics);
        Note(graphics, "options.graphics.note");
        // The sound switch takes row 0 of this tab, which is why the audio options start from row
        // 1, at 26 + 60 = 86 units down.
        SoundRow(audio, handler, router);
        Rows(audio, OptionLists.AudioRows, screen, rows, firstRow: 1);
        Rows(controls, OptionLists.ControlsRows, screen, rows);
        // On the screen itself: opening it puts the stored aiming speed in force, whichever tab shows.
        page.AddComponent<Checkslidervalue>()._Slidervalue = TouchAimRow(controls, OptionLists.ControlsRows.Length);
        Rows(hud, OptionLists.HudRows, screen, rows);
        CrosshairPreview(hud);
        Rows(access, OptionLists.AccessibilityRows, screen, rows);
        PalettePreview(access);
        Rows(game, OptionLists.GameRows, screen, rows);
        // The replay part goes at the top of the right column, 620 units across, where other tabs
        // have their note or preview.
        TrainingReplay replay = TrainingReplay.AddTo(game);
        replay.GetComponent<RectTransform>()!.Anchor(Vector2.Zero).AnchoredPosition = new Vector2(ColumnW + 30f, FirstRow);

        // Both overlays are built before the buttons that open them, because the click handlers
        // capture their entities.
        Entity keyList = KeyList(page);
        Entity sheet = ControlsSheet.Build(page, Actions);
        // Two buttons with a gap of 12 share the right column inside margins of 30: (590 - 60 -
        // 12) / 2 = 259 each, from 620 to 879 and from 891 to 1150. Being 60 high and starting at
        // 394, they end 26 above the panel's bottom, the same margin as over the first row.
        float half = (ColumnW - 60f - 12f) / 2f;
        float buttonsY = PanelH - 86f;
        KeyedButton(controls, "KeyBindings", "options.controls.key_bindings", ColumnW + 30f, buttonsY, half, "settings").Clicked += _ => keyList.SetActive(true);
        KeyedButton(controls, "ControlsSheetOpen", "options.controls.sheet", ColumnW + 42f + half, buttonsY, half, null).Clicked += _ => sheet.SetActive(true);

        (screen.tabs, screen.Chosen, screen.Other) = (tabs, UiPalette.Amber, UiPalette.Tile);
        // Holds the rows made by Rows, in the order the tabs were filled. The graphics rows, the
        // sound switch and the touch aiming slider are not among them; they answer to their own
        // components.
        screen.rows = rows.ToArray();
        screen.overlays = [keyList, sheet];
        return page;
    }

    /// <summary>The option rows of a tab, down its left column from row <paramref name="firstRow"/>.</summary>
    private static void Rows(Entity tabPage, Option[] options, OptionsScreen screen, List<OptionRow> rows, int firstRow = 0)
    {
        // Rows adds to the shared list as it places each row, so the order of the calls in Build
        // is the order OptionsScreen receives.
        for (int i = 0; i < options.Length; i++) rows.Add(Row(tabPage, options[i], 0f, FirstRow + (firstRow + i) * RowH, screen));
    }

    /// <summary>
    /// An option with a slider range gets a slider and a value text, and the method returns there,
    /// leaving previous, valueButton and next unset. Any other option gets a value button between
    /// two arrows, and its slider stays unset. Code that uses an OptionRow must allow for both
    /// shapes.
    /// </summary>
    private static OptionRow Row(Entity parent, Option option, float x, float y, OptionsScreen screen)
    {
        Entity e = UiBuilder.CreateRect(parent, option.Name + "Row", Vector2.Zero, new Vector2(ColumnW, RowH)).Entity;
        At(e.GetComponent<RectTransform>()!, x, y);
        Label(e, option.Name + "Caption", "", 22, UiPalette.Text, 30, 0, CaptionW, RowH - 10).SetKey(option.CaptionKey);
        OptionRow row = e.AddComponent<OptionRow>();
        row.option = option;
        row.screen = screen;
        // Controls are centred in the 50 units that carry content, the other 10 being the gap to
        // the next row: (50 - 44) / 2 = 3 for the arrows, and 19 for the slider, which is 12 high.
        float mid = (RowH - 10 - ArrowSize) / 2f;
        if (option.Slider is { } range)
        {
            Slider s = At(UiBuilder.CreateSlider(e, option.Name + "Slider", Sprite("bar"), Sprite("circle"), UiPalette.Track, UiPalette.Amber, UiPalette.Text,
                Vector2.Zero, new Vector2(SliderW, 12)), ControlX + 8, (RowH - 10 - 12) / 2f);
            // The range comes from the option itself, so the slider's limits are changed in the
            // option lists and not here.
            s.MinValue = range.Min;
            s.MaxValue = range.Max;
            s.WholeNumbers = range.Whole;
            row.slider = s;
            row.value = Label(e, option.Name + "Value", "", 22, UiPalette.Amber, ControlX + SliderW + 20, 0, ColumnW - ControlX - SliderW - 50, RowH - 10, TextAlign.MiddleRight);
            return row;
        }
        row.previous = IconButton(e, option.Name + "Previous", "previous", UiPalette.Tile, ControlX, mid, ArrowSize);
        Button value = At(UiBuilder.CreateButton(e, option.Name + "Switch", Sprite("pill"), UiPalette.Tile, Vector2.Zero, new Vector2(ValueW, ArrowSize)), ControlX + ArrowSize + 6, mid);
        // Greyed, not gone, when it cannot be changed here (borderless has the desktop's size).
        value.Looks = value.Looks with { Disabled = new Color(0.85f, 0.85f, 0.85f, 0.55f) };
        row.valueButton = value;
        row.value = Label(value.Entity, option.Name + "Value", "", 20, UiPalette.Text, 0, 0, ValueW, ArrowSize, TextAlign.MiddleCenter);
        // The value must stay on one line: the button is only 44 units high.
        row.value.Wrap = false;
        row.next = IconButton(e, option.Name + "Next", "next", UiPalette.Tile, ControlX + ArrowSize + ValueW + 12, mid, ArrowSize);
        return row;
    }

    /// <summary>A short explanation in the right column of a tab.</summary>
    private static void Note(Entity tabPage, string key)
    {
        // The note fills the whole right column, 530 by 428 units, so it suits only tabs that put
        // nothing else there.
        Text note = Label(tabPage, "Note", "", 19, UiPalette.Muted, ColumnW + 30f, FirstRow, ColumnW - 60f, PanelH - 2 * FirstRow, TextAlign.UpperLeft);
        note.SetKey(key);
        note.Wrap = true;
    }

    /// <summary>
    /// The button is created with an empty label and then given its key; the label is looked up
    /// among inactive entities too, since the screen is not yet shown.
    /// </summary>
    private static Button KeyedButton(Entity parent, string name, string key, float x, float y, float w, string? icon)
    {
        Button b = TextButton(parent, name, "", UiPalette.Tile, x, y, w, 60, icon, 21);
        b.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey(key);
        return b;
    }

    /// <summary>The sound switch: the round button of the settings page, with its caption.</summary>
    private static void SoundRow(Entity audio, SEttingsHandler handler, UIInputHandler? router)
    {
        // As with the close button, the press goes through the router in the menus and straight to
        // the handler in a paused mission.
        Button sound = IconButton(audio, "Sound", "sound_on", UiPalette.Blue, ControlX, FirstRow, 50);
        if (router != null) MainMenuPage.Route(sound, router);
        else sound.Clicked += _ => handler.CheckSound();
        // Takes the button's first child to be its icon, the image whose sprite stands for on or
        // off. A change to IconButton that put another child before the icon would hand the
        // handler the wrong entity.
        handler.soundBtn = sound.Entity.Transform.GetChild(0).Entity.GetComponent<Image>();
        handler.soundOn = Sprite("sound_on");
        handler.soundOff = Sprite("sound_off");
        Label(audio, "SoundCaption", "", 22, UiPalette.Text, 30, FirstRow, CaptionW, RowH - 10).SetKey("options.audio.sound");
    }

    /// <summary>The touch aiming speed: shown only while touch is in use; hidden, it still keeps the aiming speed in force.</summary>
    private static Slider TouchAimRow(Entity controls, int index)
    {
        // The index is the number of option rows already in the tab, so the slider follows the
        // last of them: after five rows it would start at 26 + 5 × 60 = 326.
        float y = FirstRow + index * RowH;
        // Everything in the row hangs from this one stretched rectangle, so a single CanvasGroup
        // hides the caption, slider and value together, while positions still match those of the
        // tab page.
        RectTransform touchRow = UiBuilder.CreateRect(controls, "TouchAimRow", Vector2.Zero, Vector2.Zero).Stretch();
        touchRow.Entity.AddComponent<CanvasGroup>().HideUnlessTouch = true;
        Entity e = touchRow.Entity;
        Label(e, "TouchAimCaption", "", 22, UiPalette.Text, 30, y, CaptionW, RowH - 10).SetKey("settings.touch_aim");
        Slider touch = At(UiBuilder.CreateSlider(e, "TouchAimSlider", Sprite("bar"), Sprite("circle"), UiPalette.Track, UiPalette.Amber, UiPalette.Text,
            Vector2.Zero, new Vector2(SliderW, 12)), ControlX + 8, y + (RowH - 10 - 12) / 2f);
        (touch.MinValue, touch.MaxValue, touch.WholeNumbers) = (0, 10, true);
        Text value = Label(e, "TouchAimValue", "", 22, UiPalette.Amber, ControlX + SliderW + 20, y, ColumnW - ControlX - SliderW - 50, RowH - 10, TextAlign.MiddleRight);
        SliderValueLabel label = touch.Entity.AddComponent<SliderValueLabel>();
        (label.slider, label.text) = (touch, value);
        // The slider goes back to Build, which gives it to a component on the screen itself, so
        // its work does not depend on the controls tab being the one shown.
        return touch;
    }

    /// <summary>The graphics quality's rows (the panel steps each on a press); named as the panel's tests and keys know them.</summary>
    private static void GraphicsRows(Entity graphics)
    {
        // One component runs all these rows: each call fills a button and value text pair on it,
        // and the last argument sets the row's place from the top.
        GraphicsSettingsPanel g = graphics.AddComponent<GraphicsSettingsPanel>();
        (g.qualityButton, g.qualityValue) = GraphicsRow(graphics, "Quality", "options.graphics.quality", 0);
        (g.renderScaleButton, g.renderScaleValue) = GraphicsRow(graphics, "Render scale", "options.graphics.render_scale", 1);
        (g.viewDistanceButton, g.viewDistanceValue) = GraphicsRow(graphics, "View distance", "options.graphics.view_distance", 2);
        (g.detailButton, g.detailValue) = GraphicsRow(graphics, "Far detail", "options.graphics.far_detail", 3);
        (g.effectsButton, g.effectsValue) = GraphicsRow(graphics, "Smoke, dust, casings", "options.graphics.effects", 4);
        (g.radarButton, g.radarValue) = GraphicsRow(graphics, "Radar redraws", "options.graphics.radar", 5);
    }

    private static (Button, Text) GraphicsRow(Entity parent, string name, string captionKey, int index)
    {
        float y = FirstRow + index * RowH;
        Label(parent, name + "Caption", "", 22, UiPalette.Text, 30, y, CaptionW, RowH - 10).SetKey(captionKey);
        // The button is 208 + 2 × 50 = 308 units wide, from 262 to 570: the same span as an option
        // row's value with its two arrows, so the tabs line up.
        Button b = At(UiBuilder.CreateButton(parent, name + "Switch", Sprite("pill"), UiPalette.Tile, Vector2.Zero, new Vector2(ValueW + 2 * (ArrowSize + 6), ArrowSize)),
            ControlX, y + (RowH - 10 - ArrowSize) / 2f);
        Text value = Label(b.Entity, name + "Value", "", 21, UiPalette.Text, 0, 0, ValueW + 2 * (ArrowSize + 6), ArrowSize, TextAlign.MiddleCenter);
        return (b, value);
    }

    /// <summary>The cross-hair as chosen, over a patch of sand and of sky, beside the HUD rows.</summary>
    private static void CrosshairPreview(Entity hud)
    {
        const float Size = 200f;
        // Centres the 200-unit square in the right column: 590 + (590 - 200) / 2 = 785. The upper
        // half is sky and the lower half sand.
        float x = ColumnW + (ColumnW - Size) / 2f, y = FirstRow + RowH * 1.5f;
        Label(hud, "CrosshairPreviewCaption", "", 19, UiPalette.Muted, ColumnW + 30f, FirstRow + RowH + 8f, ColumnW - 60f, 30, TextAlign.MiddleCenter).SetKey("options.hud.preview");
        At(UiBuilder.CreateImage(hud, "CrosshairPreviewSky", Sprite("rounded"), Color.FromHex("#8fb3cf"), Vector2.Zero, new Vector2(Size, Size / 2f)), x, y).RaycastTarget = false;
        At(UiBuilder.CreateImage(hud, "CrosshairPreviewSand", Sprite("rounded"), Color.FromHex("#c9a46a"), Vector2.Zero, new Vector2(Size, Size / 2f)), x, y + Size / 2f).RaycastTarget = false;
        Image cross = UiBuilder.CreateImage(hud, "CrosshairPreview", null, Color.White, Vector2.Zero, new Vector2(CrosshairLook.BaseSize, CrosshairLook.BaseSize));
        // Anchored by its centre at (885, 216), the point where the two patches meet, so the
        // cross-hair lies half on each whatever its size.
        Centred(cross, Vector2.Zero, new Vector2(x + Size / 2f, y + Size / 2f)).RaycastTarget = false;
        cross.Entity.AddComponent<CrosshairFit>();
    }

    /// <summary>The radar's marks and an enemy's health bar in the palette chosen, beside the accessibility rows.</summary>
    private static void PalettePreview(Entity access)
    {
        Label(access, "PalettePreviewCaption", "", 19, UiPalette.Muted, ColumnW + 30f, FirstRow, ColumnW - 60f, 30, TextAlign.MiddleLeft).SetKey("options.access.preview");
        // The box is 260 high because PaletteSwatches draws nearly 240 units down whatever space
        // it is given; adding a mark or a bar there needs more height here.
        Entity box = UiBuilder.CreateRect(access, "PalettePreview", Vector2.Zero, new Vector2(ColumnW - 60f, 260f)).Entity;
        At(box.GetComponent<RectTransform>()!, ColumnW + 30f, FirstRow + 40f);
        box.AddComponent<PaletteSwatches>();
    }

    /// <summary>The actions a player can bind, in the order the key page lists them: each by the name of its parts, its caption and its binding.</summary>
    public static readonly (string Action, string CaptionKey, Setting<string> Keys)[] Actions =
    [
        ("Move forward", "keys.action.forward", InputBindings.ForwardKeys), ("Move back", "keys.action.back", InputBindings.BackKeys),
        ("Move left", "keys.action.left", InputBindings.LeftKeys), ("Move right", "keys.action.right", InputBindings.RightKeys),
        ("Fire", "keys.action.fire", InputBindings.FireKeys), ("Aim", "keys.action.aim", InputBindings.AimKeys),
        ("Jump", "keys.action.jump", InputBindings.JumpKeys), ("Crouch", "keys.action.crouch", InputBindings.CrouchKeys),
        ("Reload", "keys.action.reload", InputBindings.ReloadKeys), ("Board / leave vehicle", "keys.action.use", InputBindings.UseKeys),
        ("Pause", "keys.action.pause", InputBindings.PauseKeys), ("Skip lessons", "keys.action.skip", InputBindings.SkipKeys),
        ("Full screen", "keys.action.fullscreen", InputBindings.FullScreenKeys), ("Frame times", "keys.action.frame_times", InputBindings.FrameTimesKeys),
        ("Screenshot", "keys.action.screenshot", InputBindings.ScreenshotKeys),
    ];

    /// <summary>
    /// Rows start at 80 and are 50 apart, and the message line is at 640 - 96 = 544, so a column
    /// has room for nine rows before the two meet.
    /// </summary>
    private const float KeyPanelW = 1180f, KeyPanelH = 640f, KeyRowH = 50f, KeyColumnW = KeyPanelW / 2f;

    /// <summary>The key-binding page over the options: two columns of actions, each with its controls and a CHANGE button.</summary>
    private static Entity KeyList(Entity page)
    {
        // The entity's name comes from MenuKeys, so both sides agree on it; do not replace it with
        // a literal. Unlike the screen's own dimmer, this shade keeps taking touches, so the
        // options beneath cannot be pressed.
        Entity e = Shade(page, MenuKeys.KeyListName, UiPalette.DeepShade).Entity;
        Entity p = Centred(UiBuilder.CreateImage(e, "KeyPanel", Sprite("panel"), UiPalette.PanelLight, Vector2.Zero, new Vector2(KeyPanelW, KeyPanelH)), new Vector2(0.5f, 0.5f), Vector2.Zero).Entity;
        Text title = Label(p, "KeyTitle", "", 30, UiPalette.Sand, 32, 18, 600, 44);
        title.SetKey("keys.title");
        title.Effect = TextEffect.Outline;
        KeyBindingPage bindings = e.AddComponent<KeyBindingPage>();
        var rows = new KeyBindingPage.Row[Actions.Length];
        // Rounds up, so that an odd number of actions puts the extra one on the left. With 15
        // actions it gives 8: Crouch (index 7) ends the left column, and Reload (index 8) starts
        // the right one at the top, since 8 % 8 is 0.
        int perColumn = (Actions.Length + 1) / 2;
        for (int i = 0; i < Actions.Length; i++)
        {
            float x = i < perColumn ? 0f : KeyColumnW, y = 80 + (i % perColumn) * KeyRowH;
            (string action, string captionKey, Setting<string> keys) = Actions[i];
            Label(p, action, "", 20, UiPalette.Text, x + 32, y, 190, 40).SetKey(captionKey);
            Text shown = Label(p, action + "Keys", "", 18, UiPalette.Amber, x + 226, y, 230, 40);
            // A copy for the click handler: the loop variable is shared by all the lambdas and
            // would be past the last row by the time a button is pressed.
            int row = i;
            Button change = TextButton(p, action + "Change", "", UiPalette.Tile, x + 462, y + 3, 100, 34, fontSize: 16);
            change.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey("keys.change");
            change.Clicked += _ => bindings.Change(row);
            rows[i] = new KeyBindingPage.Row(action, captionKey, keys, shown);
        }
        // The CHANGE handlers pass only an index, so this array must keep the order of the loop
        // that made them.
        bindings.Rows = rows;
        // The message and the note end at 792, clear of the reset button, which starts at 1180 -
        // 280 = 900.
        bindings.message = Label(p, "KeyMessage", "", 18, UiPalette.Text, 32, KeyPanelH - 96, 760, 28);
        Label(p, "KeyNote", "", 16, UiPalette.Muted, 32, KeyPanelH - 58, 760, 28).SetKey(PauseMenu.KeyNoteKey);
        Button reset = TextButton(p, "KeyReset", "", UiPalette.Red, KeyPanelW - 280, KeyPanelH - 74, 248, 50, fontSize: 19);
        reset.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey("keys.reset_button");
        reset.Clicked += _ => bindings.ResetDefaults();
        // Hides only this overlay; the options screen under it stays open.
        IconButton(p, "KeyClose", "close", UiPalette.Red, KeyPanelW - 62, 14, 48).Clicked += _ => e.SetActive(false);
        // Starts hidden until the KeyBindings button activates it. It is hidden and shown again,
        // not rebuilt, so its rows and handlers are made once for each screen.
        e.SetActive(false);
        return e;
    }
}
