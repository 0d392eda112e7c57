/*
 * Draws a fixed overlay on top of the demo and counts shots. While enabled it is listed in the
 * engine's overlay registry, which is how Paint comes to be called. OnFrame reads input and
 * timing, and Fire records a shot; both leave their results in a few fields. Paint only reads
 * those fields, so drawing never changes the state.
 */
using System.Globalization;
using System.Numerics;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Demos;

/// <summary>The demo's overlay: title and hints in a TrueType font, the radar inset, a cross-hair, and a shot on every click.</summary>
public sealed class DemoHud : Component, IOverlay
{
    private const float Margin = 24f;
    private const float RadarPixels = 220f;
    private const float FlashSeconds = 0.15f;
    private static readonly Color Panel = new(0.05f, 0.06f, 0.05f, 0.62f);
    private static readonly Color Ink = new(0.96f, 0.93f, 0.85f);
    private static readonly Color Accent = new(0.95f, 0.72f, 0.25f);
    /// <summary>
    /// Seconds of shot flash left, from FlashSeconds down to 0. The cross-hair's colour and gap and
    /// the ring all follow from it.
    /// </summary>
    private float _flash;
    private float _fps;
    /// <summary>
    /// Empty until the first refresh in OnFrame, and Paint draws no frame rate while it is.
    /// </summary>
    private string _fpsText = "";
    private int _shots;
    private string _shotsText = "shots: 0";

    /// <summary>
    /// Set from outside and may stay null, in which case the whole radar inset is left out.
    /// </summary>
    public RenderTexture? Radar { get; set; }
    public AudioSource? Click { get; set; }
    public int SortOrder => 100;
    public int Shots => _shots;

    /// <summary>
    /// Adding and removing are paired with enable and disable, so a disabled overlay is not left in
    /// the registry.
    /// </summary>
    protected override void OnEnable() => OverlayRegistry.Of(Engine).Add(this);
    protected override void OnDisable() => OverlayRegistry.Of(Engine).Remove(this);

    protected override void OnFrame()
    {
        InputState input = Engine.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            // Each finger fires once, on the frame it lands, so two landing together make two
            // shots.
            if (input.GetTouch(i).Phase == TouchPhase.Began) Fire();
        }
        // The button counts only when there are no touches, so a tap also reported as a button
        // press is not counted twice.
        if (input.GetButtonDown("Fire1") && input.TouchCount == 0) Fire();
        // Unscaled time lets the flash fade even when game time is slowed or stopped.
        _flash = MathF.Max(0f, _flash - Time.UnscaledDelta);
        float dt = Time.UnscaledDelta;
        // A frame with no elapsed time is skipped, as it would divide by zero.
        if (dt > 0f)
        {
            float fps = 1f / dt;
            // The first reading is taken as it is; later ones move the average 5% of the way. From
            // 60, a single frame at 30 gives 58.5, so one hitch barely shows.
            _fps = _fps <= 0f ? fps : Num.Lerp(_fps, fps, 0.05f);
            // The text changes every 15 frames only, slow enough to read.
            if (Time.FrameCount % 15 == 0) _fpsText = string.Create(CultureInfo.InvariantCulture, $"{_fps:0} fps");
        }
    }

    private void Fire()
    {
        // With no source or no clip the shot is silent but still flashes and counts.
        if (Click?.Clip != null) Click.PlayOneShot(Click.Clip);
        _flash = FlashSeconds;
        _shots++;
        _shotsText = string.Create(CultureInfo.InvariantCulture, $"shots: {_shots}");
    }

    public void Paint(IPainter2D p)
    {
        Vector2 screen = p.ScreenSize;
        // Title panel.
        var panel = new RectF(Margin, Margin, 430f, 112f);
        p.FillRoundedRect(panel, 12f, Panel);
        p.FillRect(new RectF(panel.X, panel.Y + 14f, 5f, panel.Height - 28f), Accent);
        p.DrawText("DUSTLINE", new Vector2(panel.X + 22f, panel.Y + 12f), 44f, Ink);
        p.DrawText("Outpost Kilo \u2013 desktop host demo", new Vector2(panel.X + 24f, panel.Y + 60f), 20f, Accent);
        p.DrawText("Click to fire \u2022 " + _shotsText, new Vector2(panel.X + 24f, panel.Y + 84f), 16f, Ink.WithAlpha(0.8f));

        // Radar inset, top right, from the top-down camera's texture.
        if (Radar != null)
        {
            // The view, not the frame round it, keeps the margin from the right edge. On a screen
            // 1280 wide the frame runs from 1028 to 1264 and the view from 1036 to 1256. The extra
            // 44 of height is 8 above the view and 36 below for the label.
            var frame = new RectF(screen.X - Margin - RadarPixels - 8f, Margin, RadarPixels + 16f, RadarPixels + 44f);
            p.FillRoundedRect(frame, 12f, Panel);
            var view = new RectF(frame.X + 8f, frame.Y + 8f, RadarPixels, RadarPixels);
            p.PushClip(view);
            // The whole texture is scaled into a square, so a texture that is not square looks
            // stretched.
            p.DrawTexture(Radar, new RectF(0, 0, Radar.Width, Radar.Height), view, Color.White);
            // The clip ends before the border is drawn, since half of the border's width falls
            // outside the view.
            p.PopClip();
            p.StrokeRoundedRect(view, 6f, 2f, Accent.WithAlpha(0.9f));
            Vector2 c = view.Center;
            p.FillTriangle(c + new Vector2(0, -9), c + new Vector2(6, 7), c + new Vector2(-6, 7), Accent);
            p.Line(new Vector2(view.X, c.Y), new Vector2(view.Right, c.Y), 1f, Ink.WithAlpha(0.25f));
            p.Line(new Vector2(c.X, view.Y), new Vector2(c.X, view.Bottom), 1f, Ink.WithAlpha(0.25f));
            Vector2 label = p.MeasureText("RADAR", 18f);
            p.DrawText("RADAR", new Vector2(frame.X + (frame.Width - label.X) * 0.5f, view.Bottom + 8f), 18f, Ink);
        }

        // Cross-hair and the shot flash.
        Vector2 mid = screen * 0.5f;
        Color hair = _flash > 0f ? new Color(1f, 0.35f, 0.25f) : Ink.WithAlpha(0.85f);
        // The arms jump out to a gap of 14 on a shot and close back to 6. Halfway, at 0.075 s
        // left, the gap is 10 and the ring below covers 180 degrees.
        float gap = 6f + _flash / FlashSeconds * 8f;
        p.FillRect(new RectF(mid.X - gap - 12f, mid.Y - 1f, 12f, 2f), hair);
        p.FillRect(new RectF(mid.X + gap, mid.Y - 1f, 12f, 2f), hair);
        p.FillRect(new RectF(mid.X - 1f, mid.Y - gap - 12f, 2f, 12f), hair);
        p.FillRect(new RectF(mid.X - 1f, mid.Y + gap, 2f, 12f), hair);
        if (_flash > 0f) p.FillRing(mid, 18f, 22f, 0f, 360f * _flash / FlashSeconds, hair);

        // Bottom bar: health-style gradient and the frame rate.
        var bar = new RectF(Margin, screen.Y - Margin - 22f, 260f, 22f);
        // A negative inset grows the rectangle, giving the bar a border of 4 on each side.
        p.FillRoundedRect(bar.Inset(-4f), 8f, Panel);
        p.FillGradient(bar, new Color(0.45f, 0.85f, 0.35f), new Color(0.15f, 0.45f, 0.12f));
        p.DrawText("HP 100", new Vector2(bar.X + 8f, bar.Y + 2f), 18f, Color.Black);
        if (_fpsText.Length > 0)
        {
            // The text is measured so that its right edge stays on the margin however many digits
            // it has.
            Vector2 size = p.MeasureText(_fpsText, 18f);
            p.DrawText(_fpsText, new Vector2(screen.X - Margin - size.X, screen.Y - Margin - size.Y), 18f, Ink.WithAlpha(0.7f));
        }
    }
}
