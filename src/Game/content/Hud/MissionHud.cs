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
    public const float RadarPixels = 210f;
    public const float BloodSeconds = 0.8f;
    /// <summary>The part of the health bar just lost, before it runs down.</summary>
    private static readonly Color HealthTrailColor = Color.FromHex("#f2b13a");

    /// <summary>The built HUD: its canvas, the movement stick and the on-screen controls a tutorial locks.</summary>
    public sealed record Parts(Canvas Canvas, MovementJoystick Joystick, Button Pause, Button Fire, Button Aim, Button Jump, Button Crouch, Entity TutorialTexts);

    public static Parts Build(Entity root, UIcontrol ui, RenderTexture radar, IReadOnlyList<string> tutorialTexts)
    {
        Canvas canvas = UiBuilder.MakeCanvas(root, sortOrder: 10);
        Entity c = root;

        ui.Sniperscope = Full(c, "Sniperscope", SpriteLibrary.Get("scope"), Color.White);
        ui.Sniperscope.RaycastTarget = false;
        root.AddComponent<ScopeViewClip>().Scope = ui.Sniperscope;
        ui.Hiteffect = Full(c, "Hiteffect", HudSprites.Blood1, Color.White);
        ui.Hiteffect.RaycastTarget = false;
        ui.Hiteffect.Entity.AddComponent<Disableit>().Timedelay = BloodSeconds;
        ui.Hiteffect.Entity.SetActive(false);
        Entity hits = c.CreateChild("HitIndicator");
        hits.AddComponent<RectTransform>().Stretch();
        hits.AddComponent<HitIndicator>();
        (ui.Bloodlevel1, ui.Bloodlevel2, ui.Bloodlevel3) = (HudSprites.Blood1, HudSprites.Blood2, HudSprites.Blood3);
        ui.Crosshair = UiBuilder.CreateImage(c, "Crosshair", SpriteLibrary.Get("crosshair"), Ink.WithAlpha(0.9f), Vector2.Zero, new Vector2(46, 46));
        ui.Crosshair.RaycastTarget = false;

        Entity controls = UiBuilder.CreateRect(c, "Allcontrols", Vector2.Zero, Vector2.Zero).Stretch().Entity;
        ui.Allcontrols = controls;
        StatusBar(controls, ui);
        ui.Mapset = Radar(controls, radar);
        Entity guns = UiBuilder.CreateRect(controls, "GunControls", Vector2.Zero, Vector2.Zero).Stretch().Entity;
        ui.gunControlsUI = guns;
        MovementJoystick stick = VirtualJoystick.Create<MovementJoystick>(guns, Vector2.Zero, 78f);
        // The stick measures deflection from its pivot, so it keeps the pivot at its centre.
        RectTransform srt = stick.GetComponent<RectTransform>()!;
        srt.AnchorMin = srt.AnchorMax = BottomLeft;
        srt.AnchoredPosition = new Vector2(70 + srt.SizeDelta.X * 0.5f, -60 - srt.SizeDelta.Y * 0.5f);
        Button fire = Round(guns, "FireButton", "fire", Red, 132, BottomRight, -60, -70);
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
        Button car = Round(controls, "CarButton", "car", Olive, 92, new Vector2(1, 0.5f), -60, 20);
        car.Clicked += _ => ui.GetInToCar();
        ui.carButton = car.Entity;
        ui.carButton.SetActive(false);
        Button heli = Round(controls, "HelicopterButton", "helicopter", Olive, 92, new Vector2(1, 0.5f), -60, 20);
        heli.Clicked += _ => ui.GetInToHelicopter();
        ui.helicopterButton = heli.Entity;
        ui.helicopterButton.SetActive(false);
        Button pause = Round(controls, "PauseButton", "pause", Control, 60, TopRight, -24 - RadarPixels - 34, 22);
        pause.Clicked += _ => ui.Showpauseset();
        RideGuide.Build(controls);
        Entity lessons = TutorialHud.Build(controls, tutorialTexts);
        TouchOnly(controls, ui, stick.Entity, fire.Entity, aim.Entity, jump.Entity, crouch.Entity, pause.Entity, ui.carControlsUI,
            guns.GetComponentInChildren<AmmoDisplay>()!.reloadButton!);

        ui.Chopperalertmessageobj = At(Label(c, "ChopperAlert", "ENEMY HELICOPTER INBOUND", 30, Red, 0, 0, 600, 44), Top, 0, 140).Entity;
        ui.helpPopup = HelpPopUp(c, "HelpPopup", Amber, ui.HideHelpObj);
        ui.otherHelpPopup = HelpPopUp(c, "OtherHelpPopup", Red, () => ui.otherHelpPopup!.SetActive(false));
        ui.Pauseset = PausePage(c, ui);
        PauseMenu.BuildSettings(root.Engine);
        ui.Levelcompleteset = EndPage(c, ui);
        ui.Resumepageset = ResumePage(c, ui);
        ui.Loadingset = LoadingOverlay(c, ui);
        return new Parts(canvas, stick, pause, fire, aim, jump, crouch, lessons);
    }

    /// <summary>The touch controls show only while touch is used (as set); a key prompt stands in for them otherwise.</summary>
    private static void TouchOnly(Entity controls, UIcontrol ui, params Entity[] touch)
    {
        TouchControls shown = controls.AddComponent<TouchControls>();
        foreach (Entity e in touch.Append(ui.carButton!).Append(ui.helicopterButton!)) shown.groups.Add(e.GetComponent<CanvasGroup>() ?? e.AddComponent<CanvasGroup>());
        (shown.carButton, shown.helicopterButton) = (ui.carButton, ui.helicopterButton);
        shown.prompt = At(Label(controls, "KeyPrompt", "", 28, Ink, 0, 0, 520, 44, TextAlign.MiddleRight), new Vector2(1, 0.5f), -40, 20);
        shown.prompt.Effect = TextEffect.Outline;
        shown.prompt.Entity.SetActive(false);
    }

    private static void StatusBar(Entity parent, UIcontrol ui)
    {
        Image panel = At(UiBuilder.CreateImage(parent, "StatusPanel", SpriteLibrary.Get("rounded"), Panel, Vector2.Zero, new Vector2(330, 96)), TopLeft, 24, 22);
        Entity p = panel.Entity;
        Label(p, "HealthLabel", "HEALTH", 16, Muted, -104, -26, 100, 22, TextAlign.MiddleLeft);
        Image back = UiBuilder.CreateImage(p, "HealthBack", SpriteLibrary.Get("bar"), Track, new Vector2(0, -2), new Vector2(290, 20));
        Image trail = UiBuilder.CreateImage(back.Entity, "HealthTrail", SpriteLibrary.Get("bar"), HealthTrailColor, Vector2.Zero, new Vector2(290, 20));
        trail.Fill = FillMethod.Horizontal;
        ui.Healthvalue = UiBuilder.CreateImage(back.Entity, "Healthvalue", SpriteLibrary.Get("bar"), Green, Vector2.Zero, new Vector2(290, 20));
        ui.Healthvalue.Fill = FillMethod.Horizontal;
        HealthBarTrail bar = back.Entity.AddComponent<HealthBarTrail>();
        bar.Bar = ui.Healthvalue;
        bar.Trail = trail;
        Icon(p, "TargetIcon", "crosshair", Amber, 26, -128, 28);
        Label(p, "TargetLabel", "KILLS", 16, Muted, -58, 28, 80, 24, TextAlign.MiddleLeft);
        ui.Targettext = Label(p, "Targettext", "0 / 0", 24, Ink, 10, 28, 110, 28, TextAlign.MiddleLeft);
        Label(p, "ClockLabel", "TIME", 16, Muted, 70, 28, 60, 24, TextAlign.MiddleLeft);
        ui.DummyTime = Label(p, "DummyTime", "0", 24, Ink, 118, 28, 56, 28, TextAlign.MiddleRight);
    }

    /// <summary>The magazine and reserve counts over the fire button, and the reload button beside them.</summary>
    private static void AmmoPanel(Entity parent)
    {
        Image panel = At(UiBuilder.CreateImage(parent, "AmmoPanel", SpriteLibrary.Get("rounded"), Panel, Vector2.Zero, new Vector2(176, 64)), TopRight, -24, 284);
        panel.RaycastTarget = false;
        Entity p = panel.Entity;
        Icon(p, "AmmoIcon", "reload", Muted, 24, -66, 0);
        AmmoDisplay display = p.AddComponent<AmmoDisplay>();
        display.magazineText = Label(p, "Magazinetext", "0", 34, Ink, -6, 0, 70, 44, TextAlign.MiddleRight);
        Label(p, "AmmoSlash", "/", 22, Muted, 38, 4, 16, 30);
        display.reserveText = Label(p, "Reservetext", "0", 22, Muted, 66, 4, 52, 30, TextAlign.MiddleLeft);
        (display.normalColor, display.emptyColor) = (Ink, Red);
        Button reload = Round(parent, "ReloadButton", "reload", Control, 64, BottomRight, -344, -70);
        reload.Clicked += _ => PlayerGun.Held?.Reloadnow();
        display.reloadButton = reload.Entity;
    }

    private static Entity Radar(Entity parent, RenderTexture radar)
    {
        Image frame = At(UiBuilder.CreateImage(parent, "Mapset", SpriteLibrary.Get("rounded"), Panel, Vector2.Zero, new Vector2(RadarPixels + 14, RadarPixels + 40)), TopRight, -24, 22);
        Image view = UiBuilder.CreateImage(frame.Entity, "RadarView", new TextureSprite("radar", radar), Color.White, new Vector2(0, -6), new Vector2(RadarPixels, RadarPixels));
        view.RaycastTarget = false;
        UiBuilder.CreateImage(view.Entity, "RadarRing", SpriteLibrary.Get("ring"), Ink.WithAlpha(0.25f), Vector2.Zero, new Vector2(RadarPixels * 0.6f, RadarPixels * 0.6f)).RaycastTarget = false;
        Label(frame.Entity, "RadarLabel", "RADAR", 16, Muted, 0, RadarPixels * 0.5f + 6, 120, 22);
        return frame.Entity;
    }

    /// <summary>Characters per second of the help texts: a briefing reads in a few seconds, not half a minute.</summary>
    public const float HelpTypingRate = 24f;

    private static Entity HelpPopUp(Entity parent, string name, Color accent, Action ok)
    {
        // Opaque: the help texts share one place, and the one shown last must not let the other read through.
        Image panel = At(UiBuilder.CreateImage(parent, name, SpriteLibrary.Get("panel"), Panel.WithAlpha(1f), Vector2.Zero, new Vector2(560, 120)), Top, 0, 150);
        Entity p = panel.Entity;
        UiBuilder.CreateImage(p, name + "Accent", SpriteLibrary.Get("rounded"), accent, new Vector2(-268, 0), new Vector2(8, 92)).RaycastTarget = false;
        Text text = Label(p, name + "Text", "", 22, Ink, -60, 0, 400, 96, TextAlign.MiddleLeft);
        text.Wrap = true;
        Button okButton = Wide(p, name + "Ok", "OK", Green, 206, 0, 110, 48);
        okButton.Clicked += _ => ok();
        TypeWriterEffect typer = p.AddComponent<TypeWriterEffect>();
        typer.textBox = text;
        typer.okButton = okButton.Entity;
        typer.fullText = "";
        typer.wordsPerSecond = HelpTypingRate;
        p.SetActive(false);
        return p;
    }

    private static Entity Page(Entity parent, string name, string title, float w, float h, out Entity body)
    {
        Image dim = Full(parent, name, null, Dim);
        Image panel = UiBuilder.CreateImage(dim.Entity, name + "Panel", SpriteLibrary.Get("panel"), Panel, Vector2.Zero, new Vector2(w, h));
        body = panel.Entity;
        if (title.Length > 0) Label(body, name + "Title", title, 44, Ink, 0, -h * 0.5f + 52, w - 60, 60).Effect = TextEffect.Outline;
        dim.Entity.SetActive(false);
        return dim.Entity;
    }

    private static Entity PausePage(Entity parent, UIcontrol ui)
    {
        Entity page = Page(parent, "Pauseset", "PAUSED", 460, 500, out Entity body);
        Wide(body, "ResumeButton", "RESUME", Green, 0, -90, 300, 70).Clicked += _ => ui.Hidepauseset();
        Wide(body, "PauseSettingsButton", "SETTINGS", Control, 0, -6, 300, 70).Clicked += _ => PauseMenu.Settings?.SetActive(true);
        Wide(body, "HomeButton", "HOME", Control, 0, 78, 300, 70).Clicked += _ => ui.Gotohomenow();
        Wide(body, "QuitButton", "QUIT", Red, 0, 162, 300, 70).Clicked += _ => PauseMenu.Quit(ui.Engine);
        return page;
    }

    private static Entity EndPage(Entity parent, UIcontrol ui)
    {
        Entity page = Page(parent, "Levelcompleteset", "", 600, 470, out Entity body);
        ui.Levelstatustitle = UiBuilder.CreateImage(body, "Levelstatustitle", HudSprites.Complete, Color.White, new Vector2(0, -200), HudSprites.Complete.NativeSize);
        ui.Levelcompletespr = HudSprites.Complete;
        ui.Levelfailspr = HudSprites.Fail;
        ui.Failreasontext = Label(body, "Failreasontext", "", 24, Amber, 0, -140, 520, 30);
        ui.Failreasontext.Effect = TextEffect.Outline;
        ui.Failreasontext.Entity.SetActive(false);
        ui.Totalkills = Row(body, "Totalkills", "KILLS", "crosshair", -100);
        ui.Totalheadshots = Row(body, "Totalheadshots", "HEAD SHOTS", "aim", -46);
        ui.Totalreward = Row(body, "Totalreward", "REWARD", "coin", 8);
        ui.Totalcoinstext = Row(body, "Totalcoinstext", "TOTAL COINS", "coin", 62);
        Button next = Wide(body, "NextButton", "NEXT", Green, 120, 160, 230, 70);
        next.Clicked += _ => ui.Gotohomenow();
        ui.Nextbuttontext = next.Entity.GetComponentInChildren<Text>(includeInactive: true);
        Wide(body, "EndHomeButton", "HOME", Control, -120, 160, 230, 70).Clicked += _ => ui.Gotohomenow();
        EndPagePromotions.Build(page);
        return page;
    }

    private static Text Row(Entity body, string name, string label, string icon, float y)
    {
        UiBuilder.CreateImage(body, name + "Row", SpriteLibrary.Get("rounded"), Track, new Vector2(0, y), new Vector2(500, 46)).RaycastTarget = false;
        Icon(body, name + "Icon", icon, Gold, 30, -220, y);
        Label(body, name + "Label", label, 24, Muted, -60, y, 280, 40, TextAlign.MiddleLeft);
        return Label(body, name, "0", 28, Ink, 150, y, 160, 40, TextAlign.MiddleRight);
    }

    private static Entity ResumePage(Entity parent, UIcontrol ui)
    {
        Entity page = Page(parent, "Resumepageset", "YOU ARE DOWN", 520, 420, out Entity body);
        ui.resumeText = Label(body, "resumeText", "Watch a video to fight on.", 24, Muted, 0, -106, 460, 36);
        UiBuilder.CreateImage(body, "ResumeRingBack", SpriteLibrary.Get("ring"), Track, new Vector2(0, 24), new Vector2(170, 170)).RaycastTarget = false;
        ui.Resumefillimg = UiBuilder.CreateImage(body, "Resumefillimg", SpriteLibrary.Get("ring"), Amber, new Vector2(0, 24), new Vector2(170, 170));
        ui.Resumefillimg.Fill = FillMethod.Radial360;
        ui.Resumefillimg.Origin = FillOrigin.Top;
        ui.Resumefillimg.RaycastTarget = false;
        Button video = UiBuilder.CreateButton(body, "VideoButton", SpriteLibrary.Get("circle"), Green, new Vector2(0, 24), new Vector2(112, 112));
        Icon(video.Entity, "VideoIcon", "video", Ink, 60);
        video.Clicked += _ => ui.Watchvideobuttonclicked();
        Label(body, "ResumeHint", "CONTINUE", 26, Ink, 0, 150, 300, 40);
        return page;
    }

    private static Entity LoadingOverlay(Entity parent, UIcontrol ui)
    {
        Image back = Full(parent, "Loadingset", null, Color.FromHex("#14110df2"));
        Entity e = back.Entity;
        Image spinner = Icon(e, "Spinner", "reload", Amber, 64, 0, -40);
        Text loadingLabel = Label(e, "LoadingText", "Loading", 34, Ink, 0, 40, 300, 44);
        Image barBack = UiBuilder.CreateImage(e, "LoadingBarBack", SpriteLibrary.Get("bar"), Track, new Vector2(0, 100), new Vector2(560, 22));
        Image bar = UiBuilder.CreateImage(barBack.Entity, "LoadingBar", SpriteLibrary.Get("bar"), Amber, Vector2.Zero, new Vector2(560, 22));
        bar.Fill = FillMethod.Horizontal;
        Text percent = Label(e, "LoadingPercent", "0", 22, Muted, 0, 134, 200, 30);
        ui.Loadingtext = Label(e, "Loadingtext", "", 22, Muted, 0, -40, 900, 40);
        At(ui.Loadingtext, Bottom, 0, -60);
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
