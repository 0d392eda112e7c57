using System.Numerics;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// Where the damage comes from: each hit with a known source puts a red mark at the screen's edge in the
/// source's direction (ahead at the top, behind at the bottom) and a dark red glow along the edges on that side,
/// deepest straight toward it, which follow the view as the player turns, fade in within a fraction of a second
/// and fade out. Repeated hits from one place refresh one mark.
/// </summary>
public sealed class HitIndicator : Graphic
{
    public const float MarkSeconds = 1.2f;
    public const int MaxMarks = 6;
    /// <summary>Hits whose sources lie this close together (in degrees seen from the player) share one mark.</summary>
    private const float SameSourceDegrees = 20f;
    private const float EdgeInset = 54f, MarkSize = 52f;

    /// <summary>Half the mark's base as a share of its size: a narrow arrowhead, which an equal-sided triangle is not, reads as pointing one way.</summary>
    private const float MarkHalfBase = 0.36f;

    /// <summary>How deep into the screen, as a share of its smaller side, and how strong the glow toward a hit reaches.</summary>
    private const float GlowDepth = 0.3f, GlowAlpha = 0.75f;

    private readonly List<(Vector3 From, float Life)> _marks = new();
    private playercontroller? _player;

    /// <summary>The marks now shown: the bearing of each (degrees clockwise from straight ahead) and its strength, 1 when fresh.</summary>
    public IEnumerable<(float Bearing, float Strength)> Marks
    {
        get
        {
            foreach ((Vector3 from, float life) in _marks) yield return (BearingOf(from), Strength(life));
        }
    }

    protected override void OnStart()
    {
        RaycastTarget = false;
        _player = playercontroller.Obj;
        if (_player != null) _player.Hurt += OnHurt;
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.Hurt -= OnHurt;
    }

    private void OnHurt(float damage, Vector3? from)
    {
        if (from is not { } source) return;
        float bearing = BearingOf(source);
        for (int i = 0; i < _marks.Count; i++)
        {
            if (MathF.Abs(Num.DeltaAngle(BearingOf(_marks[i].From), bearing)) < SameSourceDegrees)
            {
                _marks[i] = (source, MarkSeconds);
                return;
            }
        }
        if (_marks.Count == MaxMarks) _marks.RemoveAt(0);
        _marks.Add((source, MarkSeconds));
    }

    protected override void OnFrame()
    {
        for (int i = _marks.Count - 1; i >= 0; i--)
        {
            float life = _marks[i].Life - Time.Delta;
            if (life <= 0f) _marks.RemoveAt(i);
            else _marks[i] = (_marks[i].From, life);
        }
    }

    /// <summary>Degrees clockwise from the view's heading to the source, in (−180, 180].</summary>
    private float BearingOf(Vector3 source)
    {
        Transform? view = _player?.mycamera ?? _player?.Transform;
        if (view == null) return 0f;
        Vector3 to = source - view.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-6f) return 0f;
        float sourceYaw = MathF.Atan2(to.X, to.Z) * Num.Rad2Deg;
        return Num.DeltaAngle(view.EulerAngles.Y, sourceYaw);
    }

    protected override void Paint(IPainter2D painter, RectTransform rt)
    {
        if (_marks.Count == 0) return;
        RectF r = rt.ScreenRect;
        float scale = rt.ScreenScale.Y;
        Vector2 centre = r.Center;
        float halfW = r.Width * 0.5f - EdgeInset * scale, halfH = r.Height * 0.5f - EdgeInset * scale;
        Span<float> sides = stackalloc float[4];
        foreach ((Vector3 from, float life) in _marks)
        {
            float a = BearingOf(from) * Num.Deg2Rad;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float alpha = PaintColor(rt).A * Strength(life);
            for (int i = 0; i < 4; i++) sides[i] = MathF.Max(sides[i], alpha * MathF.Max(0f, Vector2.Dot(d, EdgeGlow.Outward(EdgeGlow.All[i]))));
            Vector2 at = WorldMarker.EdgePoint(centre, d, halfW, halfH);
            var side = new Vector2(-d.Y, d.X);
            float s = MarkSize * scale;
            painter.FillTriangle(at + d * s * 0.6f, at - d * s * 0.35f + side * s * MarkHalfBase, at - d * s * 0.35f - side * s * MarkHalfBase, HudLayout.HitMark.WithAlpha(HudLayout.HitMark.A * alpha));
        }
        // The screen's edge on the hit's side glows: strongest straight toward the source.
        float depth = MathF.Min(r.Width, r.Height) * GlowDepth;
        for (int i = 0; i < 4; i++) EdgeGlow.Paint(painter, r, EdgeGlow.All[i], depth * sides[i], HudLayout.HurtEdge.WithAlpha(GlowAlpha * sides[i]));
    }

    /// <summary>A mark comes up within <see cref="HurtOverlay.FadeInSeconds"/> and fades over the second half of its time.</summary>
    private static float Strength(float life)
    {
        float age = MarkSeconds - life;
        return MathF.Min(MathF.Min(1f, age / HurtOverlay.FadeInSeconds), MathF.Min(1f, life / (MarkSeconds * 0.5f)));
    }
}
