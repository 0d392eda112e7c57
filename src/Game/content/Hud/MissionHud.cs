/*
 * Assembles the mission's interface in code and stores the pieces that change during play in
 * fields of the UIcontrol it is given. Build is the way in: it makes the root the HUD canvas,
 * fills it with full-screen effects and a container of controls, then makes separate canvases for
 * hints, pages, pause, quitting and loading. The private builders make the panels and pages and
 * share the placing helpers of HudLayout. Their order matters wherever a later piece takes an
 * earlier one. Button handlers hold no game logic and pass each press on, and the pages are left
 * switched off until other code shows them.
 */
using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.Weapons;
using Dustline.Platform.Controls;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;
using static Dustline.Game.Content.Hud.HudLayout;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// Builds the mission's HUD and pages on the UI toolkit and hands each part to the mission controller:
/// health and blood, cross-hair and scope, target and clock, the touch controls, radar, help pop-ups,
/// pause, end and resume pages, and the loading overlay.
/// </summary>
public static class MissionHud
{
    /// <summary>
    /// Side of the square radar picture in canvas units. The radar's frame and the pause button's
    /// offset are worked out from it, but the ammo panel's top is a plain number that has to be
    /// changed with it.
    /// </summary>
    public const float RadarPixels = 210f;

    /// <summary>The built HUD: its canvas, the movement stick and the on-screen controls a tutorial locks.</summary>
    public sealed record Parts(Canvas Canvas, MovementJoystick Joystick, Button Pause, Button Fire, Button Aim, Button Jump, Button Crouch, Entity TutorialTexts);

    /// <summary>
    /// The caller owns the radar texture and passes it in; the picture shows whatever is rendered
    /// into it. Several steps read fields of ui that earlier steps set, so moving a line can leave
    /// a null behind a "!" operator.
    /// </summary>
    public static Parts Build(Entity root, UIcontrol ui, RenderTexture radar)
    {
        Canvas canvas = UiBuilder.MakeCanvas(root, MissionLayers.Hud);
        Entity c = root;

        ui.Sniperscope = Full(c, "Sniperscope", SpriteLibrary.Get("scope"), Color.White);
        ui.Sniperscope.RaycastTarget = false;
        root.AddComponent<ScopeViewClip>().Scope = ui.Sniperscope;
        // Starts at alpha 0 so nothing flashes before the first hit. HurtOverlay drives the alpha
        // from then on and switches this entity off when its fade ends. It looks the player up
        // once, in OnCreate, so without a player at that moment it never hears of a hit.
        ui.Hiteffect = Full(c, "Hiteffect", HudSprites.Blood1, Color.White.WithAlpha(0f));
        ui.Hiteffect.RaycastTarget = false;
        ui.Hiteffect.Entity.AddComponent<HurtOverlay>().Overlay = ui.Hiteffect;
        ui.Hiteffect.Entity.SetActive(false);
        // An entity of its own, because HurtOverlay switches the blood overlay's entity off and
        // the marks must outlive that. It is stretched over the canvas because HitIndicator
        // measures the screen's edges from its own rectangle.
        Entity hits = c.CreateChild("HitIndicator");
        hits.AddComponent<RectTransform>().Stretch();
        hits.AddComponent<HitIndicator>();
        (ui.Bloodlevel1, ui.Bloodlevel2, ui.Bloodlevel3) = (HudSprites.Blood1, HudSprites.Blood2, HudSprites.Blood3);
        ui.Crosshair = UiBuilder.CreateImage(c, "Crosshair", SpriteLibrary.Get("crosshair"), Ink.WithAlpha(0.9f), Vector2.Zero, new Vector2(CrosshairLook.BaseSize, CrosshairLook.BaseSize));
        ui.Crosshair.RaycastTarget = false;
        ui.Crosshair.Entity.AddComponent<CrosshairFit>();
        UiBuilder.CreateRect(c, "HitMarker", Vector2.Zero, new Vector2(64, 64)).Entity.AddComponent<HitMarker>();
        // Applies the player's HUD scale to this canvas and, below, to the hints' canvas. The
        // canvases for pages, pause, quitting and loading get no such scaling here.
        HudScaleFit.Add(canvas);
        Subtitles.Build(c);

        // Parent of everything that hides together when Allcontrols is switched off. The scope,
        // blood, hit marks, cross-hair and subtitles hang from the root instead and so stay. It is
        // stretched so that children anchored to a corner land in the screen's corner.
        Entity controls = UiBuilder.CreateRect(c, "Allcontrols", Vector2.Zero, Vector2.Zero).Stretch().Entity;
        ui.Allcontrols = controls;
        Image status = StatusBar(controls, ui);
        ObjectiveLine.Build(controls);
        ui.Mapset = Radar(controls, radar);
        // Holds the stick, the weapon buttons and the ammo panel, so that one switch swaps them
        // all for the car controls, which start hidden.
        Entity guns = UiBuilder.CreateRect(controls, "GunControls", Vector2.Zero, Vector2.Zero).Stretch().Entity;
        ui.gunControlsUI = guns;
        MovementJoystick stick = VirtualJoystick.Create<MovementJoystick>(guns, Vector2.Zero, 78f);
        // The stick measures deflection from its pivot, so it keeps the pivot at its centre.
        RectTransform srt = stick.GetComponent<RectTransform>()!;
        // Set directly instead of through At, which would also re-anchor the stick by its corner.
        srt.AnchorMin = srt.AnchorMax = BottomLeft;
        // The offset adds half the stick's size because the position is that of its centre. A
        // stick 160 wide gets x = 70 + 80 = 150, which leaves its left edge 70 from the screen's;
        // y runs down, so the negative value lifts it 60 clear of the bottom.
        srt.AnchoredPosition = new Vector2(70 + srt.SizeDelta.X * 0.5f, -60 - srt.SizeDelta.Y * 0.5f);
        Button fire = Round(guns, "FireButton", "fire", Red, 132, BottomRight, -60, -70);
        // Fire and jump listen to press and release separately, so holding the button counts; aim
        // and crouch act once per completed click.
        fire.Pressed += _ => ui.Shootnow();
        fire.Released += _ => ui.Stopshootnow();
        Button aim = Round(guns, "AimButton", "aim", Control, 88, BottomRight, -232, -58);
        aim.Clicked += _ => ui.CheckZoomstatus();
        Button jump = Round(guns, "JumpButton", "jump", Control, 84, BottomRight, -72, -238);
        jump.Pressed += _ => ui.CheckJumpfunc();
        jump.Released += _ => ui.DisableJumpe();
        Button crouch = Round(guns, "CrouchButton", "crouch", Control, 78, BottomRight, -200, -190);
        crouch.Clicked += _ => ui.CheckCrouchStatus();
        AmmoPanel(guns);
        ui.carControlsUI = UiBuilder.CreateRect(controls, "CarControls", Vector2.Zero, Vector2.Zero).Stretch().Entity;
        ui.carControlsUI.SetActive(false);
        // The car and helicopter buttons share one spot, so they would cover each other if both
        // were on. Both start hidden.
        Button car = Round(controls, "CarButton", "car", Olive, 92, new Vector2(1, 0.5f), -60, 20);
        car.Clicked += _ => ui.GetInToCar();
        ui.carButton = car.Entity;
        ui.carButton.SetActive(false);
        Button heli = Round(controls, "HelicopterButton", "helicopter", Olive, 92, new Vector2(1, 0.5f), -60, 20);
        heli.Clicked += _ => ui.GetInToHelicopter();
        ui.helicopterButton = heli.Entity;
        ui.helicopterButton.SetActive(false);
        // Sits left of the radar: the frame reaches 24 + 224 = 248 from the right edge and this
        // button starts at 24 + 210 + 34 = 268, a gap of 20.
        Button pause = Round(controls, "PauseButton", "pause", Control, 60, TopRight, -24 - RadarPixels - 34, 22);
        pause.Clicked += _ => ui.Showpauseset();
        RideGuide.Build(controls);
        // Takes the rectangles of the status panel, pause button and radar, so those three must be
        // built first.
        BossHud.Build(controls, status.RectTransform, pause.GetComponent<RectTransform>()!, ui.Mapset.GetComponent<RectTransform>()!);
        Entity lessons = TutorialHud.Build(controls);
        // Comes after AmmoPanel and both vehicle buttons, since it reads the reload button and
        // ui.carButton and ui.helicopterButton, which would still be null earlier.
        TouchOnly(controls, ui, stick.Entity, fire.Entity, aim.Entity, jump.Entity, crouch.Entity, pause.Entity, ui.carControlsUI,
            guns.GetComponentInChildren<AmmoDisplay>()!.reloadButton!);

        ui.Chopperalertmessageobj = At(Label(c, "ChopperAlert", "", 30, Red, 0, 0, 600, 44).SetKey("hud.helicopter_inbound"), Top, 0, 140).Entity;

        // Every page on a canvas of its own, in the one order of MissionLayers.
        Engine engine = root.Engine;
        Entity hints = Layer(engine, "HintCards", MissionLayers.Hints);
        HudScaleFit.Add(hints.GetComponent<Canvas>()!);
        // The first card must exist before the second, which takes it as the card to stack under.
        // With the first at HintTop and 92 tall, the second sits at HintTop + 92 + 10; once the
        // first is hidden it moves up to HintTop.
        ui.helpPopup = HintCard(hints, "HelpPopup", Amber, null);
        ui.otherHelpPopup = HintCard(hints, "OtherHelpPopup", Red, ui.helpPopup.GetComponent<HintCard>());
        // The start, end and resume pages share this canvas. The pause page has a canvas with its
        // own sort order, so it can be opened over the resume countdown.
        Entity pages = Layer(engine, "MissionPages", MissionLayers.Pages);
        ui.startCard = StartCard(pages);
        ui.Levelcompleteset = EndPage(pages, ui);
        ui.Resumepageset = ResumePage(pages, ui);
        ui.Pauseset = PausePage(Layer(engine, "PauseMenu", MissionLayers.Pause), ui);
        PauseMenu.BuildSettings(engine);
        Entity quitting = Layer(engine, "QuitPrompt", MissionLayers.QuitPrompt);
        quitting.AddComponent<PauseMenu.ForgetWithMission>();
        // PauseMenu.QuitPrompt is static and outlives this HUD's entities, so each Build replaces
        // the reference with the new mission's prompt.
        PauseMenu.QuitPrompt = QuitPrompt(quitting);
        ui.Loadingset = LoadingOverlay(Layer(engine, "Loading", MissionLayers.Loading), ui);
        return new Parts(canvas, stick, pause, fire, aim, jump, crouch, lessons);
    }

    /// <summary>The touch controls show only while touch is used (as set); a key prompt stands in for them otherwise.</summary>
    private static void TouchOnly(Entity controls, UIcontrol ui, params Entity[] touch)
    {
        TouchControls shown = controls.AddComponent<TouchControls>();
        // An entity that already has a CanvasGroup keeps it, so it never gets a second one. The
        // vehicle buttons are added here because Build does not list them in its call.
        foreach (Entity e in touch.Append(ui.carButton!).Append(ui.helicopterButton!)) shown.groups.Add(e.GetComponent<CanvasGroup>() ?? e.AddComponent<CanvasGroup>());
        (shown.carButton, shown.helicopterButton) = (ui.carButton, ui.helicopterButton);
        // Shares the vehicle buttons' place at the middle of the right edge. Right-aligned, so a
        // longer prompt grows inward and not off the screen.
        shown.prompt = At(Label(controls, "KeyPrompt", "", 28, Ink, 0, 0, 520, 44, TextAlign.MiddleRight), new Vector2(1, 0.5f), -40, 20);
        shown.prompt.Effect = TextEffect.Outline;
        shown.prompt.Entity.SetActive(false);
    }

    /// <summary>
    /// Returns the panel because BossHud is placed in relation to it. Positions of the children are
    /// offsets from the panel's centre, with y down: x runs from -165 to 165 and y from -48 to 48.
    /// </summary>
    private static Image StatusBar(Entity parent, UIcontrol ui)
    {
        Image panel = At(UiBuilder.CreateImage(parent, "StatusPanel", SpriteLibrary.Get("rounded"), Panel, Vector2.Zero, new Vector2(330, 96)), TopLeft, 24, 22);
        Entity p = panel.Entity;
        Label(p, "HealthLabel", "", 16, Muted, -104, -26, 100, 22, TextAlign.MiddleLeft).SetKey("hud.label.health");
        Image back = UiBuilder.CreateImage(p, "HealthBack", SpriteLibrary.Get("bar"), Track, new Vector2(0, -2), new Vector2(290, 20));
        // Their colours are the palette's (HealthBarTrail).
        Image trail = UiBuilder.CreateImage(back.Entity, "HealthTrail", SpriteLibrary.Get("bar"), Color.White, Vector2.Zero, new Vector2(290, 20));
        // Trail and health bar fill the same 290 by 20 box and differ only in how much of it is
        // filled, so their order as siblings decides which covers the other.
        trail.Fill = FillMethod.Horizontal;
        ui.Healthvalue = UiBuilder.CreateImage(back.Entity, "Healthvalue", SpriteLibrary.Get("bar"), Color.White, Vector2.Zero, new Vector2(290, 20));
        ui.Healthvalue.Fill = FillMethod.Horizontal;
        // Sits on the bar's background and works both fills, so it needs both references. The
        // white given to them above is only a start.
        HealthBarTrail bar = back.Entity.AddComponent<HealthBarTrail>();
        bar.Bar = ui.Healthvalue;
        bar.Trail = trail;
        Icon(p, "TargetIcon", "crosshair", Amber, 26, -128, 28);
        Label(p, "TargetLabel", "", 16, Muted, -58, 28, 80, 24, TextAlign.MiddleLeft).SetKey("hud.label.kills");
        ui.Targettext = Label(p, "Targettext", "0 / 0", 24, Ink, 10, 28, 110, 28, TextAlign.MiddleLeft);
        Label(p, "ClockLabel", "", 16, Muted, 70, 28, 60, 24, TextAlign.MiddleLeft).SetKey("hud.label.time");
        ui.DummyTime = Label(p, "DummyTime", "0", 24, Ink, 118, 28, 56, 28, TextAlign.MiddleRight);
        return panel;
    }

    /// <summary>The magazine and reserve counts over the fire button, and the reload button beside them.</summary>
    private static void AmmoPanel(Entity parent)
    {
        // Hangs under the radar, not from the bottom: the radar's frame starts at 22 and is 210 +
        // 40 = 250 tall, so it ends at 272 and this panel begins 12 lower.
        Image panel = At(UiBuilder.CreateImage(parent, "AmmoPanel", SpriteLibrary.Get("rounded"), Panel, Vector2.Zero, new Vector2(176, 64)), TopRight, -24, 284);
        panel.RaycastTarget = false;
        Entity p = panel.Entity;
        Icon(p, "AmmoIcon", "reload", Muted, 24, -66, 0);
        AmmoDisplay display = p.AddComponent<AmmoDisplay>();
        display.magazineText = Label(p, "Magazinetext", "0", 34, Ink, -6, 0, 70, 44, TextAlign.MiddleRight);
        Label(p, "AmmoSlash", "/", 22, Muted, 38, 4, 16, 30);
        display.reserveText = Label(p, "Reservetext", "0", 22, Muted, 66, 4, 52, 30, TextAlign.MiddleLeft);
        (display.normalColor, display.emptyColor) = (Ink, Red);
        // Centred at -136 and 80 wide, it ends at -96, just outside the panel's left edge at -88.
        // Hidden until there is a pickup to show.
        display.pickupText = Label(p, "Pickuptext", "", 30, Amber, -136, 0, 80, 44, TextAlign.MiddleRight);
        display.pickupText.Entity.SetActive(false);
        // A child of the gun controls and not of the panel, so that hiding the touch buttons
        // leaves the ammo counts on screen.
        Button reload = Round(parent, "ReloadButton", "reload", Control, 64, BottomRight, -344, -70);
        // The held gun is looked up at each click, so changing weapons needs no new handler; with
        // no gun held the click does nothing.
        reload.Clicked += _ => PlayerGun.Held?.Reloadnow();
        display.reloadButton = reload.Entity;
    }

    private static Entity Radar(Entity parent, RenderTexture radar)
    {
        // The frame is 14 wider and 40 taller than the picture. Moving the picture up by 6 leaves
        // a strip along the bottom for the label, whose centre is 6 below the picture's unshifted
        // lower edge.
        Image frame = At(UiBuilder.CreateImage(parent, "Mapset", SpriteLibrary.Get("rounded"), Panel, Vector2.Zero, new Vector2(RadarPixels + 14, RadarPixels + 40)), TopRight, -24, 22);
        Image view = UiBuilder.CreateImage(frame.Entity, "RadarView", new TextureSprite("radar", radar), Color.White, new Vector2(0, -6), new Vector2(RadarPixels, RadarPixels));
        view.RaycastTarget = false;
        UiBuilder.CreateImage(view.Entity, "RadarRing", SpriteLibrary.Get("ring"), Ink.WithAlpha(0.25f), Vector2.Zero, new Vector2(RadarPixels * 0.6f, RadarPixels * 0.6f)).RaycastTarget = false;
        Label(frame.Entity, "RadarLabel", "", 16, Muted, 0, RadarPixels * 0.5f + 6, 120, 22).SetKey("hud.label.radar");
        return frame.Entity;
    }

    /// <summary>Characters per second of the hint and briefing texts: a briefing reads in a few seconds, not half a minute.</summary>
    public const float HelpTypingRate = 24f;

    /// <summary>
    /// HintGrowth is how much a long text may add to HintHeight: the text may reach 92 - 16 + 120 =
    /// 196, which with its margins of 8 above and below makes a card 212 tall.
    /// </summary>
    private const float HintWidth = 440f, HintHeight = 92f, HintGrowth = 120f, HintGap = 10f;

    /// <summary>The hint cards start under the status panel and the objective line.</summary>
    public const float HintTop = ObjectiveLine.Top + ObjectiveLine.Height + 12f;

    private static Entity Layer(Engine engine, string name, int sortOrder) => UiBuilder.CreateCanvas(engine, name, sortOrder).Entity;

    /// <summary>
    /// A hint card at the left edge, under the status panel; a long text grows it downward. The second card stacks
    /// under the first while both show.
    /// </summary>
    private static Entity HintCard(Entity parent, string name, Color accent, HintCard? under)
    {
        // HintCard.Stack rewrites y each frame but keeps x, so the 24 set here lasts while the
        // height on screen comes from card.top or the card above.
        Image panel = At(UiBuilder.CreateImage(parent, name, SpriteLibrary.Get("rounded"), Panel.WithAlpha(1f), Vector2.Zero, new Vector2(HintWidth, HintHeight)),
            TopLeft, 24, HintTop);
        panel.RaycastTarget = false;
        Entity p = panel.Entity;
        Image bar = UiBuilder.CreateImage(p, name + "Accent", SpriteLibrary.Get("rounded"), accent, Vector2.Zero, Vector2.Zero);
        bar.RaycastTarget = false;
        // The right inset of 440 - 16 = 424 and the left one of 10 leave a stripe 6 wide. Being
        // stretched, it lengthens as the card grows downward.
        bar.RectTransform.Stretch(10, 10, HintWidth - 16, 10);
        Text text = Label(p, name + "Text", "", 20, Ink, 0, 0, 0, 0, TextAlign.MiddleLeft);
        // The left inset of 30 keeps the text clear of the stripe, which ends at 16.
        text.RectTransform.Stretch(30, 8, 14, 8);
        (text.GrowBox, text.MaxHeight) = (panel.RectTransform, HintHeight - 16 + HintGrowth);
        TypeWriterEffect typer = p.AddComponent<TypeWriterEffect>();
        typer.textBox = text;
        typer.fullText = "";
        typer.wordsPerSecond = HelpTypingRate;
        HintCard card = p.AddComponent<HintCard>();
        card.typer = typer;
        // HintCard fades by this group's alpha. Without a group it would read alpha as 0 and
        // switch itself off on the first frame of the fade.
        card.group = p.AddComponent<CanvasGroup>();
        card.group.BlocksRaycasts = false;
        (card.under, card.top, card.gap) = (under, HintTop, HintGap);
        // Left off last, when all is wired. Switching it on runs HintCard.OnEnable, which clears
        // the reading time and restores full alpha, so each showing starts afresh.
        p.SetActive(false);
        return p;
    }

    /// <summary>The opening briefing over the waiting battlefield; a press anywhere on it starts the fight.</summary>
    private static StartCard StartCard(Entity parent)
    {
        Image dim = Full(parent, "StartCard", null, Dim);
        // The button is on the full-screen backdrop, so a press beside the panel counts as well as
        // one on it.
        Button anywhere = dim.Entity.AddComponent<Button>();
        anywhere.TargetGraphic = dim;
        // The four looks are the same, so the backdrop does not change tint as the pointer moves
        // over it or presses.
        anywhere.Looks = new ControlLooks(Color.White, Color.White, Color.White, Color.White);
        // The panel fits a briefing of seven lines as made, grows for a longer one up to the screen's height less a
        // margin, and beyond that the briefing shrinks a step and then scrolls. Its parts hang from its top and bottom.
        Image panel = UiBuilder.CreateImage(dim.Entity, "StartCardPanel", SpriteLibrary.Get("panel"), Panel.WithAlpha(1f), Vector2.Zero, new Vector2(StartCardWidth, StartCardHeight));
        // The panel and the prompt's pill let presses through to the backdrop's button; as raycast
        // targets they would swallow a press on the card itself.
        panel.RaycastTarget = false;
        Entity b = panel.Entity;
        StartCard card = dim.Entity.AddComponent<StartCard>();
        card.level = At(Label(b, "StartLevel", "", 22, Amber, 0, 0, 640, 30), Top, 0, 21);
        card.title = At(Label(b, "StartTitle", "", 44, Ink, 0, 0, 660, 56), Top, 0, 50);
        card.title.Effect = TextEffect.Outline;
        // A long title may shrink from 44 down to this size to stay within its 660 by 56 box.
        card.title.MinFontSize = 24;
        At(UiBuilder.CreateImage(b, "StartRule", SpriteLibrary.Get("bar"), Amber.WithAlpha(0.7f), Vector2.Zero, new Vector2(600, 3)), Top, 0, 112).RaycastTarget = false;
        Text text = Label(b, "StartBriefing", "", 22, Ink, 0, 0, 0, 0, TextAlign.MiddleCenter);
        // As made, the briefing has 440 - 130 - 120 = 190 of height. At the card's greatest height
        // it has 640 - 250 = 390, which is the limit set below.
        text.RectTransform.Stretch(40, StartBriefingTop, 40, StartBriefingBottom);
        (text.GrowBox, text.MaxHeight) = (panel.RectTransform, StartCardMaxHeight - StartBriefingTop - StartBriefingBottom);
        card.briefing = b.AddComponent<TypeWriterEffect>();
        card.briefing.textBox = text;
        card.briefing.fullText = "";
        card.briefing.wordsPerSecond = HelpTypingRate * 2f;
        // The briefing types on even when game time is stopped or slowed behind the card.
        card.briefing.ignoreTimeScale = true;
        Image promptBack = At(UiBuilder.CreateImage(b, "StartPromptBack", SpriteLibrary.Get("pill"), Green, Vector2.Zero, new Vector2(560, 52)), Bottom, 0, -26);
        promptBack.RaycastTarget = false;
        card.prompt = Label(promptBack.Entity, "StartPrompt", "", 24, Ink, 0, 0, 540, 44);
        // Acts as the press goes down and does not wait for a full click.
        anywhere.Pressed += _ => card.Begin();
        card.layer = dim.Entity.AddComponent<PopUpLayer>();
        dim.Entity.SetActive(false);
        return card;
    }

    /// <summary>
    /// The greatest height leaves 40 free above and below on the 1280 by 720 reference screen,
    /// which is 160 % of HudScaleFit.MinimumUnits.
    /// </summary>
    public const float StartCardWidth = 720f, StartCardHeight = 440f, StartCardMaxHeight = 640f;
    /// <summary>
    /// Space kept clear at the panel's two ends. The rule ends at 112 + 3 = 115 from the top and
    /// the prompt reaches 26 + 52 = 78 from the bottom, so both stay outside the briefing.
    /// </summary>
    private const float StartBriefingTop = 130f, StartBriefingBottom = 120f;

    /// <summary>
    /// A mission page: a dimmed backdrop that stops clicks reaching what is behind, an opaque panel, and a layer
    /// that takes only presses begun after the page opened.
    /// </summary>
    private static Entity Page(Entity parent, string name, string titleKey, float w, float h, out Entity body, out Text? title)
    {
        // The backdrop is the page: it is what gets returned and switched on and off, while
        // callers put their content in body.
        Image dim = Full(parent, name, null, Dim);
        Image panel = UiBuilder.CreateImage(dim.Entity, name + "Panel", SpriteLibrary.Get("panel"), Panel.WithAlpha(1f), Vector2.Zero, new Vector2(w, h));
        body = panel.Entity;
        title = null;
        // An empty key means no title, and title comes back null; the end page uses this because
        // its ribbon takes that place.
        if (titleKey.Length > 0)
        {
            title = Label(body, name + "Title", "", 44, Ink, 0, -h * 0.5f + 52, w - 60, 60);
            title.SetKey(titleKey);
            title.Effect = TextEffect.Outline;
        }
        // The layer's Back action is left unset here; a page that should answer to it sets it
        // after this call.
        dim.Entity.AddComponent<PopUpLayer>();
        dim.Entity.SetActive(false);
        return dim.Entity;
    }

    private static Button KeyedWide(Entity parent, string name, string key, Color color, float x, float y, float w, float h)
    {
        return Wide(parent, name, "", color, x, y, w, h).WithLabelKey(key);
    }

    private static Entity PausePage(Entity parent, UIcontrol ui)
    {
        Entity page = Page(parent, "Pauseset", "mission.pause.title", 460, 500, out Entity body, out _);
        // Going back does the same as the Resume button. The four buttons below are 84 apart and
        // 70 tall, which leaves 14 between them.
        page.GetComponent<PopUpLayer>()!.Back = ui.Hidepauseset;
        KeyedWide(body, "ResumeButton", "mission.pause.resume", Green, 0, -90, 300, 70).Clicked += _ => ui.Hidepauseset();
        // PauseMenu.Settings is read when clicked, not now, because Build makes the settings only
        // after this page. The quit prompt below is read late for the same reason.
        KeyedWide(body, "PauseSettingsButton", "mission.pause.settings", Control, 0, -6, 300, 70).Clicked += _ => PauseMenu.Settings?.SetActive(true);
        KeyedWide(body, "HomeButton", "mission.pause.home", Control, 0, 78, 300, 70).Clicked += _ => ui.Gotohomenow();
        KeyedWide(body, "QuitButton", "mission.pause.quit", Red, 0, 162, 300, 70).Clicked += _ => PauseMenu.QuitPrompt?.SetActive(true);
        return page;
    }

    /// <summary>The pause menu's question before quitting the game.</summary>
    private static Entity QuitPrompt(Entity parent)
    {
        Entity page = Page(parent, "QuitPrompt", "mission.quit.title", 560, 300, out Entity body, out _);
        QuitPrompt prompt = page.AddComponent<QuitPrompt>();
        // Going back means staying, as the first button does; only the confirm button calls
        // Confirm.
        page.GetComponent<PopUpLayer>()!.Back = prompt.Close;
        Label(body, "QuitText", "", 24, Muted, 0, -30, 500, 40).SetKey("mission.quit.text");
        KeyedWide(body, "QuitStay", "mission.quit.stay", Green, -128, 76, 230, 66).Clicked += _ => prompt.Close();
        KeyedWide(body, "QuitConfirm", "mission.quit.confirm", Red, 128, 76, 230, 66).Clicked += _ => prompt.Confirm();
        return page;
    }

    /// <summary>
    /// Rows are 44 tall and 50 apart, so indexes 0 to 6 run from -150 to 150 and the last ends at
    /// 172. The buttons' tops are at 211, so an eighth row, ending at 222, would run into them.
    /// </summary>
    private const float EndWidth = 640f, EndHeight = 620f, RowStep = 50f, FirstRow = -150f;

    private static Entity EndPage(Entity parent, UIcontrol ui)
    {
        Entity page = Page(parent, "Levelcompleteset", "", EndWidth, EndHeight, out Entity body, out _);
        // Centred at -310 + 62 = -248 and 84 tall, the ribbon ends at -206, above the first row's
        // top at -172. The fail reason goes between them.
        ui.Levelstatustitle = UiBuilder.CreateImage(body, "Levelstatustitle", HudSprites.Complete, Color.White, new Vector2(0, -EndHeight * 0.5f + 62), HudSprites.Complete.NativeSize);
        ui.Levelstatustext = Label(ui.Levelstatustitle.Entity, "Levelstatustext", "", HudSprites.BannerHeight * 0.5f, Ink, 0, 0, 0, 0);
        ui.Levelstatustext.RectTransform.Stretch();
        ui.Levelstatustext.Effect = TextEffect.None;
        // The page is built looking like a success; both ribbons are handed to ui so that a
        // failure can swap the picture and the title.
        ui.Levelstatustext.SetKey(UIcontrol.CompleteTitle);
        ui.Levelcompletespr = HudSprites.Complete;
        ui.Levelfailspr = HudSprites.Fail;
        ui.Failreasontext = Label(body, "Failreasontext", "", 24, Amber, 0, FirstRow - 46, 560, 30);
        ui.Failreasontext.Effect = TextEffect.Outline;
        ui.Failreasontext.Entity.SetActive(false);

        // The values are split between two owners: kills, headshots and reward go to ui, and the
        // rest to this component.
        EndPageStats stats = page.AddComponent<EndPageStats>();
        ui.endStats = stats;
        (_, ui.Totalkills) = Row(body, "Totalkills", "mission.end.kills", "crosshair", 0);
        (_, ui.Totalheadshots) = Row(body, "Totalheadshots", "mission.end.headshots", "aim", 1);
        (_, stats.accuracy) = Row(body, "Totalaccuracy", "mission.end.accuracy", "ring", 2);
        (_, stats.civilians) = Row(body, "Totalcivilians", "mission.end.civilians", "close", 3);
        (_, stats.time) = Row(body, "Totaltime", "mission.end.time", "reload", 4);
        (Entity reward, ui.Totalreward) = Row(body, "Totalreward", "mission.end.reward", "coin", 5);
        (Entity score, stats.score) = Row(body, "Totalscore", "mission.end.score", "star", 6);
        stats.bestBadge = Badge(score, "Bestbadge");
        // The fail page: the same rows, with the level's best so far where the reward would be.
        (Entity best, stats.bestSoFar) = Row(body, "Bestsofar", "mission.end.bestsofar", "star", 5);
        // Reward and best-so-far both use index 5, so the two lists must not show together or
        // those rows would overlap.
        stats.completeRows = [reward, score];
        stats.failRows = [best];

        // 310 - 66 = 244 from the centre. Three buttons 190 wide at -204, 0 and 204 leave 14
        // between them and 21 to each side of the panel.
        float y = EndHeight * 0.5f - 66;
        Button retry = KeyedWide(body, "NextButton", "mission.end.retry", Green, -204, y, 190, 66);
        retry.Clicked += _ => ui.Retry();
        // Page has already switched this branch off, so the search has to include inactive
        // entities to find the label.
        ui.Nextbuttontext = retry.Entity.GetComponentInChildren<Text>(includeInactive: true);
        KeyedWide(body, "EndHomeButton", "mission.end.home", Control, 0, y, 190, 66).Clicked += _ => ui.GoHome();
        KeyedWide(body, "EndUpgradeButton", "mission.end.upgrade", Amber, 204, y, 190, 66).Clicked += _ => ui.OpenStore();
        // The x passed is 320 + 140 = 460, past the panel's right edge at 320, so it stands apart
        // from the row of three.
        Replays.WatchReplayButton.AddTo(body, EndWidth * 0.5f + 140, y);
        EndPagePromotions.Build(page);
        return page;
    }

    /// <summary>One line of the end page: an icon, what it counts, and the value, right-aligned.</summary>
    private static (Entity Row, Text Value) Row(Entity body, string name, string labelKey, string icon, int index)
    {
        // Index 2, for example, gives -150 + 2 * 50 = -50.
        float y = FirstRow + index * RowStep;
        Image back = UiBuilder.CreateImage(body, name + "Row", SpriteLibrary.Get("rounded"), Track, new Vector2(0, y), new Vector2(EndWidth - 80, 44));
        back.RaycastTarget = false;
        Entity row = back.Entity;
        // The row is 560 wide, so its left edge is at -280 and the icon's centre at -250.
        Icon(row, name + "Icon", icon, Gold, 28, -(EndWidth - 80) * 0.5f + 30, 0);
        Label(row, name + "Label", "", 22, Muted, -60, 0, 300, 40, TextAlign.MiddleLeft).SetKey(labelKey);
        // The value's entity takes the plain name and the row's gets "Row" added. The value's box
        // ends at 150 + 115 = 265, which is 15 inside the row's right edge.
        return (row, Label(row, name, "0", 26, Ink, 150, 0, 230, 40, TextAlign.MiddleRight));
    }

    private static Text Badge(Entity row, string name)
    {
        // Spans -35 to 115, in the middle of the row: a label much longer than the present ones
        // would run under it.
        Image pill = UiBuilder.CreateImage(row, name + "Back", SpriteLibrary.Get("pill"), Gold, new Vector2(40, 0), new Vector2(150, 32));
        pill.RaycastTarget = false;
        Text badge = Label(pill.Entity, name, "", 18, Color.FromHex("#1b2026"), 0, 0, 146, 30);
        // Label gives every text a shadow, which is taken off again for dark letters on gold.
        badge.Effect = TextEffect.None;
        return badge;
    }

    private static Entity ResumePage(Entity parent, UIcontrol ui)
    {
        Entity page = Page(parent, "Resumepageset", "mission.resume.down", 520, 420, out Entity body, out ui.resumeTitle);
        // Escape on the countdown pauses it, as during play.
        page.GetComponent<PopUpLayer>()!.Back = ui.Showpauseset;
        ui.resumeText = Label(body, "resumeText", "", 24, Muted, 0, -106, 460, 36);
        ui.resumeText.SetKey("mission.resume.down.text");
        UiBuilder.CreateImage(body, "ResumeRingBack", SpriteLibrary.Get("ring"), Track, new Vector2(0, 24), new Vector2(170, 170)).RaycastTarget = false;
        // Lies exactly over the track-coloured ring, which shows wherever this one is not filled.
        // The fill runs round from the top, and the button of 112 fits inside the ring of 170.
        ui.Resumefillimg = UiBuilder.CreateImage(body, "Resumefillimg", SpriteLibrary.Get("ring"), Amber, new Vector2(0, 24), new Vector2(170, 170));
        ui.Resumefillimg.Fill = FillMethod.Radial360;
        ui.Resumefillimg.Origin = FillOrigin.Top;
        ui.Resumefillimg.RaycastTarget = false;
        Button video = UiBuilder.CreateButton(body, "VideoButton", SpriteLibrary.Get("circle"), Green, new Vector2(0, 24), new Vector2(112, 112));
        Icon(video.Entity, "VideoIcon", "video", Ink, 60);
        video.Clicked += _ => ui.Watchvideobuttonclicked();
        Label(body, "ResumeHint", "", 26, Ink, 0, 150, 300, 40).SetKey("mission.resume.continue");
        return page;
    }

    private static Entity LoadingOverlay(Entity parent, UIcontrol ui)
    {
        Image back = Full(parent, "Loadingset", null, Color.FromHex("#14110df2"));
        Entity e = back.Entity;
        // Found by LoadingAnimation through its rotator field, set below.
        Image spinner = Icon(e, "Spinner", "reload", Amber, 64, 0, -40);
        Text loadingLabel = Label(e, "LoadingText", "", 34, Ink, 0, 40, 300, 44).SetKey(LoadingAnimation.LoadingKey, "");
        Image barBack = UiBuilder.CreateImage(e, "LoadingBarBack", SpriteLibrary.Get("bar"), Track, new Vector2(0, 100), new Vector2(560, 22));
        Image bar = UiBuilder.CreateImage(barBack.Entity, "LoadingBar", SpriteLibrary.Get("bar"), Amber, Vector2.Zero, new Vector2(560, 22));
        bar.Fill = FillMethod.Horizontal;
        Text percent = Label(e, "LoadingPercent", "0", 22, Muted, 0, 134, 200, 30);
        ui.Loadingtext = Label(e, "Loadingtext", "", 22, Muted, 0, -40, 900, 40);
        // Overrides the position just given to the label: At sets a new anchor and offset and
        // keeps only the size, so the line ends up 60 above the screen's bottom.
        At(ui.Loadingtext, Bottom, 0, -60);
        // Two components with similar names share the overlay: this one has the bar and the
        // percentage, while LoadingAnimation has the loading label and the spinner. The line in
        // ui.Loadingtext belongs to neither and is set through ui.
        Loadinganim loader = e.AddComponent<Loadinganim>();
        loader._ProgressBarSlider = bar;
        loader._Loadingnumbertext = percent;
        LoadingAnimation dots = e.AddComponent<LoadingAnimation>();
        dots.LoadingText = loadingLabel;
        dots.rotator = spinner.Entity;
        e.SetActive(false);
        return e;
    }
}
