/*
 * Builds a full-screen sample of the UI toolkit from code, with looping tweens to keep it moving.
 * Build makes the canvas and backdrop, then a header and three panels for controls, icons and a
 * mock HUD, and lastly a reward pop-up. Most elements go through At, which measures from the
 * parent's top-left corner, while the pop-up's contents are placed from its centre. UiGalleryShow,
 * added before the panels because their callbacks need it, opens and closes the pop-up on a timer
 * and supplies the countdown text.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Controls;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Scenes;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Demos;

/// <summary>Every widget and icon of the UI toolkit on one screen, with tweens running.</summary>
public static class UiGallery
{
    public const string SceneName = "UiGallery";

    internal static readonly Color BackdropTop = Color.FromHex("#1d2a36");
    internal static readonly Color BackdropBottom = Color.FromHex("#0c1117");

    /// <summary>
    /// The callback gets the target rectangle and a tint. Each colour is multiplied by the tint, so
    /// an image coloured white shows them unchanged.
    /// </summary>
    private static readonly VectorSprite Backdrop = new("gallery_backdrop", new Vector2(1280, 720),
        (p, r, c) => p.FillGradient(r, BackdropTop * c, BackdropBottom * c));

    private static readonly Color HorizonSky = Color.FromHex("#5d8fb8");
    private static readonly Color HorizonHaze = Color.FromHex("#d9c7a3");
    private static readonly Color HorizonSand = Color.FromHex("#b8925f");
    private static readonly Color HorizonShade = Color.FromHex("#7a5a35");
    private static readonly Color HorizonWall = Color.FromHex("#8f7a5c");
    private static readonly Color HorizonHouse = Color.FromHex("#a08a68");

    /// <summary>
    /// Measured in fractions of the rectangle, so the same drawing fits both the HUD view (340 by
    /// 290) and the scope window (340 by 210).
    /// </summary>
    private static readonly VectorSprite Horizon = new("gallery_horizon", new Vector2(380, 300), (p, r, c) =>
    {
        // A stand-in for the 3D view behind the HUD: sky, haze and sand.
        float ground = r.Y + r.Height * 0.62f;
        p.FillGradient(new RectF(r.X, r.Y, r.Width, ground - r.Y), HorizonSky * c, HorizonHaze * c);
        p.FillGradient(new RectF(r.X, ground, r.Width, r.Bottom - ground), HorizonSand * c, HorizonShade * c);
        // Top is ground minus height, so both buildings stand exactly on the horizon line at any
        // size.
        p.FillRect(new RectF(r.X + r.Width * 0.12f, ground - r.Height * 0.12f, r.Width * 0.16f, r.Height * 0.12f), HorizonWall * c);
        p.FillRect(new RectF(r.X + r.Width * 0.62f, ground - r.Height * 0.2f, r.Width * 0.22f, r.Height * 0.2f), HorizonHouse * c);
    });

    public static void Build(Scene scene)
    {
        Canvas canvas = UiBuilder.MakeCanvas(scene.CreateEntity("GalleryCanvas"));
        Entity root = canvas.Entity;
        Image back = UiBuilder.CreateImage(root, "Backdrop", Backdrop, Color.White, Vector2.Zero, Vector2.Zero);
        back.RectTransform.Stretch();
        // The backdrop covers the whole canvas, so it is kept out of pointer hits.
        back.RaycastTarget = false;

        Header(root);
        // The pop-up's buttons need this component and the component needs the pop-up, so it is
        // created first and given the pop-up at the end of Build.
        var show = root.AddComponent<UiGalleryShow>();
        ControlsColumn(root, show);
        IconsColumn(root);
        HudColumn(root);
        show.PopUp = PopUp(root, show);
    }

    /// <summary>Places an element by its top-left corner in canvas units.</summary>
    internal static T At<T>(T component, float x, float y) where T : Component
    {
        // The element must already have a RectTransform. With anchors and pivot all at zero, the
        // position is the offset of its top-left corner from the parent's, y growing downwards.
        // Its size is left alone, and returning the component lets a call wrap the creation.
        RectTransform rt = component.GetComponent<RectTransform>()!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        return component;
    }

    /// <summary>
    /// The text also serves as the entity's name.
    /// </summary>
    private static Text Label(Entity parent, string text, float size, Color color, float x, float y, float w, float h, TextAlign align = TextAlign.MiddleLeft) =>
        At(UiBuilder.CreateText(parent, text, text, size, color, Vector2.Zero, new Vector2(w, h), align), x, y);

    private static Image Panel(Entity parent, string name, float x, float y, float w, float h, string title)
    {
        Image panel = At(UiBuilder.CreateImage(parent, name, SpriteLibrary.Get("panel"), UiPalette.Panel, Vector2.Zero, new Vector2(w, h)), x, y);
        // Inset by 24 on both sides, hence the width of w - 48.
        Label(panel.Entity, title, 20, UiPalette.Muted, 24, 14, w - 48, 28);
        return panel;
    }

    private static void Header(Entity root)
    {
        Text title = Label(root, "UI GALLERY", 40, UiPalette.Text, 40, 18, 420, 48);
        title.Effect = TextEffect.Outline;
        title.EffectColor = new Color(0, 0, 0, 0.55f);
        // Starts at three times the size and bounces down to the title's normal scale within a
        // second.
        Tweens.ScaleFrom(title.Entity, new Vector3(3f, 3f, 1f), 1f).SetEase(Ease.EaseOutBounce);

        Image pill = At(UiBuilder.CreateImage(root, "CoinPill", SpriteLibrary.Get("pill"), UiPalette.Track, Vector2.Zero, new Vector2(190, 46)), 960, 20);
        // Positions are relative to the pill: a 40-unit coin at y 3 is centred in its height of
        // 46.
        At(UiBuilder.CreateImage(pill.Entity, "CoinIcon", SpriteLibrary.Get("coin"), UiPalette.Gold, Vector2.Zero, new Vector2(40, 40)), 4, 3);
        Label(pill.Entity, "12 450", 26, UiPalette.Text, 52, 4, 126, 38, TextAlign.MiddleRight);

        Button pause = At(UiBuilder.CreateButton(root, "PauseButton", SpriteLibrary.Get("circle"), UiPalette.Tile, Vector2.Zero, new Vector2(52, 52)), 1188, 17);
        // The icon lies on top of the button, so it must not take pointer hits, or the button
        // would miss presses on its middle. The other button icons follow the same rule.
        UiBuilder.CreateImage(pause.Entity, "PauseIcon", SpriteLibrary.Get("pause"), UiPalette.Text, Vector2.Zero, new Vector2(30, 30)).RaycastTarget = false;
    }

    private static void ControlsColumn(Entity root, UiGalleryShow show)
    {
        Image panel = Panel(root, "ControlsPanel", 40, 86, 380, 604, "BUTTONS");
        Entity p = panel.Entity;
        Button play = At(UiBuilder.CreateButton(p, "PlayButton", SpriteLibrary.Get("button"), UiPalette.Green, Vector2.Zero, new Vector2(332, 60), "PLAY", 28), 24, 50);
        // PingPong plays the tween forwards and back, so the button swells by 6% and shrinks again
        // without a jump.
        Tweens.ScaleBy(play.Entity, new Vector3(1.06f, 1.06f, 1f), 0.7f).SetLoop(LoopType.PingPong).SetEase(Ease.EaseOutSine);
        Button store = At(UiBuilder.CreateButton(p, "StoreButton", SpriteLibrary.Get("button"), UiPalette.Amber, Vector2.Zero, new Vector2(160, 56), "STORE", 24), 24, 124);
        Button locked = At(UiBuilder.CreateButton(p, "LockedButton", SpriteLibrary.Get("button"), UiPalette.Blue, Vector2.Zero, new Vector2(160, 56)), 196, 124);
        // Shows the disabled look; the lock and the caption are separate children because the
        // button is created without text.
        locked.Interactable = false;
        At(UiBuilder.CreateImage(locked.Entity, "LockIcon", SpriteLibrary.Get("lock"), UiPalette.Text, Vector2.Zero, new Vector2(30, 30)), 16, 13).RaycastTarget = false;
        Label(locked.Entity, "LEVEL 9", 22, UiPalette.Text, 52, 0, 100, 56, TextAlign.MiddleCenter);

        Label(p, "SLIDERS", 20, UiPalette.Muted, 24, 196, 300, 28);
        Label(p, "Sensitivity", 22, UiPalette.Text, 24, 228, 200, 30);
        Text value = Label(p, "4", 22, UiPalette.Amber, 280, 228, 76, 30, TextAlign.MiddleRight);
        Slider sensitivity = At(UiBuilder.CreateSlider(p, "SensitivitySlider", SpriteLibrary.Get("bar"), SpriteLibrary.Get("circle"), UiPalette.Track, UiPalette.Amber, UiPalette.Text, Vector2.Zero, new Vector2(320, 14)), 30, 268);
        // The range is set before the value, so 4 is already within 1 to 10 when it is assigned.
        sensitivity.MinValue = 1;
        sensitivity.MaxValue = 10;
        sensitivity.WholeNumbers = true;
        // Subscribed before the value is assigned below, so the label follows from the first
        // change. The invariant culture keeps the digits the same on every system.
        sensitivity.ValueChanged += v => value.Value = v.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        sensitivity.Value = 4;
        Label(p, "Music", 22, UiPalette.Text, 24, 296, 200, 30);
        Slider music = At(UiBuilder.CreateSlider(p, "MusicSlider", SpriteLibrary.Get("bar"), SpriteLibrary.Get("circle"), UiPalette.Track, UiPalette.Blue, UiPalette.Text, Vector2.Zero, new Vector2(320, 14)), 30, 336);
        // The tween moves nothing itself: it passes a number from 0.15 to 0.9 to the callback,
        // which sets the slider. The bars and the ring below are driven the same way.
        Tweens.ValueTo(music.Entity, 0.15f, 0.9f, 2.4f, v => music.Value = v).SetLoop(LoopType.PingPong).SetEase(Ease.EaseInOutSine);

        Label(p, "FILLS", 20, UiPalette.Muted, 24, 370, 300, 28);
        Image healthBack = At(UiBuilder.CreateImage(p, "HealthBack", SpriteLibrary.Get("bar"), UiPalette.Track, Vector2.Zero, new Vector2(206, 22)), 24, 412);
        // The fill is a child of the same size laid exactly over its track, so the track shows
        // wherever the fill is cut away. Ammo and timer are built alike.
        Image health = At(UiBuilder.CreateImage(healthBack.Entity, "HealthFill", SpriteLibrary.Get("bar"), UiPalette.Green, Vector2.Zero, new Vector2(206, 22)), 0, 0);
        health.Fill = FillMethod.Horizontal;
        Tweens.ValueTo(health.Entity, 1f, 0.2f, 3f, v =>
        {
            health.FillAmount = v;
            // Maps the tween's range of 0.2 to 1 onto 0 to 1 for the colour: 1 is fully green, 0.6
            // is halfway and 0.2 is fully red.
            health.Color = Color.Lerp(UiPalette.Red, UiPalette.Green, (v - 0.2f) / 0.8f);
        }).SetLoop(LoopType.PingPong).SetEase(Ease.EaseInOutQuad);
        Label(p, "HEALTH", 16, UiPalette.Muted, 24, 438, 230, 22);

        Image ammoBack = At(UiBuilder.CreateImage(p, "AmmoBack", SpriteLibrary.Get("rounded"), UiPalette.Track, Vector2.Zero, new Vector2(24, 96)), 248, 400);
        Image ammo = At(UiBuilder.CreateImage(ammoBack.Entity, "AmmoFill", SpriteLibrary.Get("rounded"), UiPalette.Amber, Vector2.Zero, new Vector2(24, 96)), 0, 0);
        ammo.Fill = FillMethod.Vertical;
        // Loop jumps back to the start where PingPong would turn round, so the bar drains in 1.6
        // seconds and is full again at once, like a reload.
        Tweens.ValueTo(ammo.Entity, 1f, 0f, 1.6f, v => ammo.FillAmount = v).SetLoop(LoopType.Loop).SetEase(Ease.Linear);

        Image ringBack = At(UiBuilder.CreateImage(p, "TimerBack", SpriteLibrary.Get("ring"), UiPalette.Track, Vector2.Zero, new Vector2(76, 76)), 286, 410);
        Image ring = At(UiBuilder.CreateImage(ringBack.Entity, "TimerRing", SpriteLibrary.Get("ring"), UiPalette.Red, Vector2.Zero, new Vector2(76, 76)), 0, 0);
        ring.Fill = FillMethod.Radial360;
        ring.Origin = FillOrigin.Top;
        Text seconds = Label(ringBack.Entity, "5", 28, UiPalette.Text, 0, 0, 76, 76, TextAlign.MiddleCenter);
        // Linear easing over 5 seconds makes v the fraction of time left, so v * 5 is in real
        // seconds: at v = 0.5 there are 2.5 left and the label reads 3. A change of duration has
        // to be made in both places.
        Tweens.ValueTo(ring.Entity, 1f, 0f, 5f, v =>
        {
            ring.FillAmount = v;
            seconds.Value = show.SecondsLabel(v * 5f);
        }).SetLoop(LoopType.Loop).SetEase(Ease.Linear);

        Label(p, "TEXT", 20, UiPalette.Muted, 24, 496, 300, 28);
        Text outlined = Label(p, "OUTLINED", 26, UiPalette.Gold, 24, 524, 160, 34);
        outlined.Effect = TextEffect.Outline;
        Text shadowed = Label(p, "Shadowed", 26, UiPalette.Text, 196, 524, 160, 34, TextAlign.MiddleRight);
        shadowed.Effect = TextEffect.Shadow;
        Text wrapped = Label(p, "Long lines wrap inside their box.", 18, UiPalette.Muted, 24, 560, 332, 40, TextAlign.UpperCenter);
        // The box is 332 wide and 40 high, enough for two short lines at this size.
        wrapped.Wrap = true;
        Tweens.FadeTo(wrapped.Entity, wrapped, 0.35f, 1.2f).SetLoop(LoopType.PingPong).SetEase(Ease.EaseInOutSine);
    }

    private static void IconsColumn(Entity root)
    {
        Image panel = Panel(root, "IconsPanel", 440, 86, 400, 604, "ICONS");
        const int columns = 6;
        // Six cells of 59 make 354, and the margin of 23 on either side adds up to the panel's
        // width of 400.
        const float cell = 59f;
        // Six rows, or 36 icons, fit: the sixth row's labels end at 545 of the panel's 604, while
        // a seventh row would run over the edge.
        for (int i = 0; i < SpriteLibrary.IconNames.Count; i++)
        {
            string name = SpriteLibrary.IconNames[i];
            float x = 23 + (i % columns) * cell;
            // Integer division gives the row: icon 8 is in column 2, row 1, at x 141 and y 134.
            float y = 50 + (i / columns) * 84f;
            // The 3.5 centres a 52-unit tile in its 59-unit cell.
            Image tile = At(UiBuilder.CreateImage(panel.Entity, name + "Tile", SpriteLibrary.Get("circle"), UiPalette.Tile, Vector2.Zero, new Vector2(52, 52)), x + 3.5f, y);
            // Names not listed here fall through to the plain text colour, so a new icon needs no
            // entry.
            Color tint = name switch
            {
                "coin" or "star" or "trophy" => UiPalette.Gold,
                "fire" or "close" => UiPalette.Red,
                "play" or "next" or "previous" => UiPalette.Green,
                _ => UiPalette.Text,
            };
            Image icon = At(UiBuilder.CreateImage(tile.Entity, name, SpriteLibrary.Get(name), tint, Vector2.Zero, new Vector2(32, 32)), 10, 10);
            icon.RaycastTarget = false;
            // Wider than the cell by 6 on each side, which leaves longer names more room and keeps
            // them centred under the tile.
            Label(panel.Entity, name.Replace('_', ' '), 13, UiPalette.Muted, x - 6, y + 55, 71, 20, TextAlign.MiddleCenter);
            // A full turn ends where it began, so restarting the linear loop shows no jump.
            if (name == "settings") Tweens.RotateBy(icon.Entity, new Vector3(0, 0, 360), 6f).SetLoop(LoopType.Loop).SetEase(Ease.Linear).SetLocal();
            if (name == "star") Tweens.ScaleBy(icon.Entity, new Vector3(1.2f, 1.2f, 1f), 0.5f).SetLoop(LoopType.PingPong).SetEase(Ease.EaseOutSine);
        }
    }

    private static void HudColumn(Entity root)
    {
        Image panel = Panel(root, "HudPanel", 860, 86, 380, 604, "HUD");
        Entity p = panel.Entity;
        Image view = At(UiBuilder.CreateImage(p, "HudView", Horizon, Color.White, Vector2.Zero, new Vector2(340, 290)), 20, 50);
        view.RaycastTarget = false;
        // Centred across the view, as 148 + 22 is half of 340, and above the horizon line.
        Image crosshair = At(UiBuilder.CreateImage(view.Entity, "Crosshair", SpriteLibrary.Get("crosshair"), UiPalette.Text, Vector2.Zero, new Vector2(44, 44)), 148, 100);
        crosshair.RaycastTarget = false;

        // Created at zero and then moved by At, which replaces its anchors and position like those
        // of the other elements.
        VirtualJoystick stick = VirtualJoystick.Create<VirtualJoystick>(view.Entity, Vector2.Zero, 34f);
        At(stick, 8, 196);
        // The buttons are children of the view, so their coordinates count from its corner and not
        // from the panel's.
        RoundButton(view.Entity, "FireButton", "fire", UiPalette.Red, 270, 206, 58);
        RoundButton(view.Entity, "AimButton", "aim", UiPalette.Tile, 214, 226, 44);
        RoundButton(view.Entity, "JumpButton", "jump", UiPalette.Tile, 284, 150, 44);
        RoundButton(view.Entity, "CrouchButton", "crouch", UiPalette.Tile, 230, 172, 40);
        RoundButton(view.Entity, "ReloadButton", "reload", UiPalette.Tile, 292, 12, 36);
        RoundButton(view.Entity, "GrenadeButton", "grenade", UiPalette.Tile, 250, 12, 36);

        Label(p, "SCOPE", 20, UiPalette.Muted, 24, 352, 300, 28);
        Image scopeWindow = At(UiBuilder.CreateImage(p, "ScopeWindow", Horizon, Color.White, Vector2.Zero, new Vector2(340, 210)), 20, 384);
        // The scope picture is as large as its window and drifts by up to 24 across and 10 down;
        // the mask cuts off whatever leaves the window.
        scopeWindow.Entity.AddComponent<RectMask>();
        Image scope = At(UiBuilder.CreateImage(scopeWindow.Entity, "Scope", SpriteLibrary.Get("scope"), Color.White, Vector2.Zero, new Vector2(340, 210)), 0, 0);
        scope.RaycastTarget = false;
        Tweens.MoveBy(scope.Entity, new Vector3(24, 10, 0), 1.8f).SetLoop(LoopType.PingPong).SetEase(Ease.EaseInOutSine).SetLocal();
    }

    private static void RoundButton(Entity parent, string name, string icon, Color color, float x, float y, float size)
    {
        Button b = At(UiBuilder.CreateButton(parent, name, SpriteLibrary.Get("circle"), color.WithAlpha(0.85f), Vector2.Zero, new Vector2(size, size)), x, y);
        // The icon takes 60% of the button's size, so the 58-unit fire button gets one of 34.8.
        UiBuilder.CreateImage(b.Entity, name + "Icon", SpriteLibrary.Get(icon), UiPalette.Text, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f)).RaycastTarget = false;
    }

    private static Entity PopUp(Entity root, UiGalleryShow show)
    {
        // Created at its resting place, taken from UiGalleryShow.Shown so the two cannot drift
        // apart. On a 1280 by 720 canvas, 222 below the centre spans y 492 to 672, inside the
        // icons panel.
        Image popUp = UiBuilder.CreateImage(root, "RewardPopUp", SpriteLibrary.Get("panel"), Color.FromHex("#30465c"), new Vector2(UiGalleryShow.Shown.X, UiGalleryShow.Shown.Y), new Vector2(360, 180));
        Entity e = popUp.Entity;
        Text title = UiBuilder.CreateText(e, "RewardTitle", "DAILY REWARD", 26, UiPalette.Gold, new Vector2(0, -62), new Vector2(320, 36));
        title.Effect = TextEffect.Outline;
        UiBuilder.CreateImage(e, "RewardGift", SpriteLibrary.Get("gift"), UiPalette.Amber, new Vector2(-120, 12), new Vector2(76, 76)).RaycastTarget = false;
        UiBuilder.CreateImage(e, "RewardCoin", SpriteLibrary.Get("coin"), UiPalette.Gold, new Vector2(-48, -8), new Vector2(40, 40)).RaycastTarget = false;
        UiBuilder.CreateText(e, "RewardAmount", "+500", 32, UiPalette.Text, new Vector2(36, -8), new Vector2(110, 44), TextAlign.MiddleLeft);
        Button claim = UiBuilder.CreateButton(e, "ClaimButton", SpriteLibrary.Get("button"), UiPalette.Green, new Vector2(40, 48), new Vector2(200, 50), "CLAIM", 24);
        // Claim, close and the timer all end in ClosePopUp, so the pop-up has one way out.
        claim.Clicked += _ => show.ClosePopUp();
        // Offsets are from the middle of a 360 by 180 panel, so (168, -80) puts the button on its
        // top right corner.
        Button close = UiBuilder.CreateButton(e, "CloseButton", SpriteLibrary.Get("circle"), UiPalette.Red, new Vector2(168, -80), new Vector2(42, 42));
        UiBuilder.CreateImage(close.Entity, "CloseIcon", SpriteLibrary.Get("close"), UiPalette.Text, Vector2.Zero, new Vector2(26, 26)).RaycastTarget = false;
        close.Clicked += _ => show.ClosePopUp();
        // Handed over so that OpenPopUp can animate the button separately from the panel.
        show.CloseButton = close.Entity;
        return e;
    }
}

/// <summary>Keeps the gallery moving: the reward pop-up slides in, waits and slides out, again and again.</summary>
public sealed class UiGalleryShow : Component
{
    /// <summary>
    /// Seconds from one opening to the next. Closing starts 5.5 seconds after opening and takes
    /// 0.45, which leaves about a second with the pop-up away.
    /// </summary>
    private const float Cycle = 7f;
    /// <summary>Where the pop-up rests: in the lower part of the icons panel.</summary>
    public static readonly Vector3 Shown = new(0, 222, 0);
    /// <summary>
    /// The index is the number shown. SecondsLabel rounds up, so 4.2 reads 5 and 0 appears only
    /// when time has run out; its clamp keeps a slight overshoot such as 5.01 within the array.
    /// </summary>
    private readonly string[] _seconds = { "0", "1", "2", "3", "4", "5" };

    public Entity? PopUp { get; set; }
    public Entity? CloseButton { get; set; }

    /// <summary>Whole seconds left, from cached strings so the per-frame update does not allocate.</summary>
    public string SecondsLabel(float secondsLeft) => _seconds[Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, _seconds.Length - 1)];

    protected override void OnStart()
    {
        // Methods are scheduled by name, and nameof keeps that name right when one is renamed.
        ScheduleRepeating(nameof(OpenPopUp), 0.15f, Cycle);
    }

    public void OpenPopUp()
    {
        if (PopUp == null) return;
        // An earlier slide may still be running and would pull the panel away from its new course.
        Tweens.Stop(PopUp);
        // MoveFrom ends at the position the entity has when it is called, so the panel is put back
        // at its resting place first. Without this it would stay where the last close left it.
        PopUp.Transform.LocalPosition = Shown;
        Tweens.MoveFrom(PopUp, new Vector3(0, 900, 0), 0.6f).SetLocal().SetEase(Ease.Spring);
        if (CloseButton != null)
        {
            Tweens.Stop(CloseButton);
            // The same reasoning applies to the scale: ScaleFrom grows to the current value, so
            // that has to be 1 again.
            CloseButton.Transform.LocalScale = Vector3.One;
            // The delay of 0.7 outlasts the 0.6-second slide, so the button pops up once the panel
            // has arrived.
            Tweens.ScaleFrom(CloseButton, new Vector3(0, 0, 1), 0.5f).SetDelay(0.7f).SetEase(Ease.EaseOutBack);
        }
        Schedule(nameof(ClosePopUp), Cycle - 1.5f);
    }

    public void ClosePopUp()
    {
        if (PopUp == null) return;
        // After an early click the timed close is still waiting; cancelling it prevents a second
        // close for the same opening.
        CancelScheduled(nameof(ClosePopUp));
        // With y growing downwards, 900 below the centre is past the bottom edge. It is the same
        // point OpenPopUp slides in from.
        Tweens.MoveTo(PopUp, new Vector3(0, 900, 0), 0.45f).SetLocal().SetEase(Ease.EaseInBack);
    }
}
