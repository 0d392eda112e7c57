using System.Numerics;
using Dustline.Game.Content.Texts;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;
using static Dustline.Game.Content.Hud.HudLayout;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// The boss while it fights: its name over a health bar across the top of the HUD, between the status panel and
/// the radar, and a marker on it in the world with its distance, or an arrow at the screen's edge when it is out
/// of view. When the top row has no room for the bar (a large HUD scale in a small window) the bar moves to the
/// bottom of the screen instead of covering the panels.
/// </summary>
public sealed class BossHud : Graphic
{
    public const float BarWidth = 480f, MinBarWidth = 280f, BarHeight = 60f, TopMargin = 22f, BottomMargin = 96f, Clearance = 16f;
    /// <summary>Metres above its middle the marker points at.</summary>
    public const float MarkerHeight = 2.5f;
    /// <summary>Share of the bar a hit's loss closes per second, so the bar runs down rather than jumps.</summary>
    private const float BarFollow = 2.5f;

    private Image? _panel, _fill;
    private Text? _name;
    private RectTransform? _left;
    private readonly List<RectTransform> _right = new();
    private IBoss? _boss;
    private Camera? _camera;
    private string _distance = "";
    private int _metres = -1;
    private (string Name, int Language) _named = ("", -1);

    /// <summary>The boss on show now; null while none fights.</summary>
    public IBoss? Boss => _boss;

    /// <summary>The bar's fill now (it follows the boss's health).</summary>
    public float Shown => _fill?.FillAmount ?? 0f;

    /// <summary>The bar sits in the top row; false when it had to move to the bottom.</summary>
    public bool OnTop { get; private set; } = true;

    /// <summary>
    /// Adds the boss display over the whole of <paramref name="hud"/>; the bar keeps clear of <paramref name="left"/>
    /// (the status panel) and of what shows of <paramref name="right"/> (the pause button, the radar).
    /// </summary>
    public static BossHud Build(Entity hud, RectTransform left, params RectTransform[] right)
    {
        Entity e = hud.CreateChild("BossHud");
        e.AddComponent<RectTransform>().Stretch();
        BossHud boss = e.AddComponent<BossHud>();
        boss.RaycastTarget = false;
        boss._left = left;
        boss._right.AddRange(right);
        Image panel = UiBuilder.CreateImage(e, "BossBar", SpriteLibrary.Get("rounded"), Panel, Vector2.Zero, new Vector2(BarWidth, BarHeight));
        panel.RaycastTarget = false;
        Text name = Label(panel.Entity, "BossName", "", 20, Ink, 0, 0, 0, 0);
        name.RectTransform.Stretch(16, 6, 16, 28);
        (name.Wrap, name.Effect) = (false, TextEffect.Outline);
        Image track = UiBuilder.CreateImage(panel.Entity, "BossTrack", SpriteLibrary.Get("bar"), Track, Vector2.Zero, Vector2.Zero);
        track.RaycastTarget = false;
        track.RectTransform.Stretch(16, BarHeight - 24, 16, 10);
        Image fill = UiBuilder.CreateImage(track.Entity, "BossFill", SpriteLibrary.Get("bar"), HudLayout.Boss, Vector2.Zero, Vector2.Zero);
        (fill.RaycastTarget, fill.Fill) = (false, FillMethod.Horizontal);
        fill.RectTransform.Stretch();
        (boss._panel, boss._fill, boss._name) = (panel, fill, name);
        panel.Entity.SetActive(false);
        return boss;
    }

    protected override void OnFrame()
    {
        UIcontrol? ui = UIcontrol.Obj;
        LevelData? level = LevelData.instance;
        playercontroller? player = playercontroller.Obj;
        IBoss? boss = ui != null && level != null && player != null && !ui.missionEnded ? level.FightingBoss() : null;
        if (boss != _boss && _fill != null) _fill.FillAmount = boss?.HealthFraction ?? 0f;
        _boss = boss;
        _panel?.Entity.SetActive(boss != null);
        if (boss == null || level == null || player == null) return;
        _camera = player.mycamera?.Entity.GetComponent<Camera>();
        ShowName(level);
        if (_fill != null)
        {
            float target = boss.HealthFraction;
            _fill.FillAmount = target >= _fill.FillAmount ? target : MathF.Max(target, _fill.FillAmount - BarFollow * Time.Delta);
        }
        Vector3 at = boss.MarkerPoint, from = player.Transform.Position;
        int metres = (int)MathF.Round(Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(at.X, at.Z)));
        if (metres != _metres) (_metres, _distance) = (metres, Engine.T("ride.distance", metres));
        Place();
    }

    /// <summary>The boss's name on the bar, in capitals: the level's name for it, or its kind's.</summary>
    private void ShowName(LevelData level)
    {
        bool car = level.CurrentBoss == level.aiCar;
        string own = level.Local(car ? level.aiCarName : level.aiHelicopterName);
        int language = Engine.GetService<StringTable>()?.Version ?? 0;
        if (_name == null || (_named.Name == own && _named.Language == language)) return;
        _named = (own, language);
        _name.SetVerbatim((own.Length > 0 ? own : Engine.T(car ? Objective.CarBoss : Objective.HelicopterBoss)).ToUpper(TextLibrary.Of(Engine).Culture));
    }

    /// <summary>Centred in the top row when the gap between the status panel and the radar holds it; else at the bottom.</summary>
    private void Place()
    {
        if (_panel == null || _left == null) return;
        RectTransform rt = RectTransform;
        RectF screen = rt.ScreenRect;
        float scale = MathF.Max(1e-3f, rt.ScreenScale.Y);
        float leftEdge = _left.ScreenRect.Right;
        float rightEdge = screen.Right;
        foreach (RectTransform r in _right)
        {
            if (r.Entity.ActiveInHierarchy && r.GroupAlpha > 0f) rightEdge = MathF.Min(rightEdge, r.ScreenRect.X);
        }
        float centre = screen.Center.X;
        float room = 2f * (MathF.Min(centre - leftEdge, rightEdge - centre) / scale - Clearance);
        OnTop = room >= MinBarWidth;
        RectTransform bar = _panel.RectTransform;
        bar.Anchor(OnTop ? Top : Bottom);
        bar.SizeDelta = new Vector2(OnTop ? MathF.Min(BarWidth, room) : BarWidth, BarHeight);
        bar.AnchoredPosition = new Vector2(0f, OnTop ? TopMargin : -BottomMargin);
    }

    protected override void Paint(IPainter2D painter, RectTransform rt)
    {
        if (_boss == null || _camera is not { IsActiveAndEnabled: true } cam) return;
        WorldMarker.Paint(painter, rt.ScreenRect, rt.ScreenScale.Y, cam, _boss.MarkerPoint + new Vector3(0f, MarkerHeight, 0f), _distance, HudLayout.Boss);
    }
}
