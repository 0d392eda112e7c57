/*
 * Paints a looping fifteen-second promo purely from Elapsed, keeping nothing between frames, so
 * setting the same time gives the same picture. Paint finds the shot with ShotAt, passes the time
 * within that shot to Patrol, Scope or Arsenal, and lays the fade over the result. Sizes are
 * fractions of the screen rectangle, so the scene scales with it. RewardedClipPage drives Elapsed
 * and uses ShotAt for its captions, which keeps text and picture in step.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Engagement.Views;

/// <summary>
/// The rewarded clip's moving picture: a short promo of the game in three shots (a helicopter over the
/// desert, a look through the scope, the rifle and its coins), drawn for the clip's elapsed time.
/// </summary>
public sealed class PromoClipGraphic : Graphic
{
    public const float ShotSeconds = 5f;
    public const int Shots = 3;
    private const float FadeSeconds = 0.35f;
    private const int CoinCount = 7;

    private static readonly Color Night = Color.FromHex("#070b10");
    private static readonly Color Silhouette = Color.FromHex("#1a1612");
    private static readonly Color Flash = Color.FromHex("#fff4d6");
    private static readonly Color Reticle = Color.FromHex("#101010");
    private static readonly Color CoinRim = Color.FromHex("#c98f12");

    /// <summary>Seconds since the clip started (real time).</summary>
    public float Elapsed { get; set; }

    /// <summary>The shot on screen at <paramref name="elapsed"/>.</summary>
    public static int ShotAt(float elapsed) => (int)(MathF.Max(0f, elapsed) / ShotSeconds) % Shots;

    protected override void Paint(IPainter2D painter, RectTransform rt)
    {
        Color c = PaintColor(rt);
        RectF r = rt.ScreenRect;
        // Time within the current shot, from 0 up to 5. At 12 seconds ShotAt gives 2 and this
        // gives 2; at 17 the clip has wrapped, giving shot 0, again at 2 seconds.
        float local = Num.Repeat(Elapsed, ShotSeconds);
        painter.PushClip(r);
        switch (ShotAt(Elapsed))
        {
            case 0: Patrol(painter, r, c, local); break;
            case 1: Scope(painter, r, c, local); break;
            default: Arsenal(painter, r, c, local); break;
        }
        // A dip to black between shots.
        float edge = MathF.Min(local, ShotSeconds - local);
        // Opaque right at a cut and clear 0.35 seconds from it: an edge of 0.07 gives an alpha of
        // 0.8. Both sides of a cut fade, and the clip itself opens from black.
        if (edge < FadeSeconds) painter.FillRect(r, Night.WithAlpha(1f - edge / FadeSeconds) * c);
        painter.PopClip();
    }

    private void Patrol(IPainter2D p, RectF r, Color c, float t)
    {
        // Pans by the whole clip's time, not the shot's, so scroll goes from 0 to 0.2 during the
        // first pass.
        PromoArt.DrawDesert(p, r, c, Elapsed * 0.04f);
        float k = t / ShotSeconds;
        // Flies from 15% of the width left of the picture to 15% right of it over the whole shot,
        // bobbing by 3% of the height. The clip rectangle pushed in Paint cuts off what lies
        // outside.
        var center = new Vector2(r.X + Num.LerpUnclamped(-0.15f, 1.15f, k) * r.Width, r.Y + r.Height * (0.28f + 0.03f * MathF.Sin(t * 2.2f)));
        PromoArt.DrawHelicopter(p, center, r.Height * 0.22f, Elapsed * 7f, Silhouette * c);
    }

    private void Scope(IPainter2D p, RectF r, Color c, float t)
    {
        PromoArt.DrawDesert(p, r, c, 0.35f);
        // The scope drifts onto its target, settles, fires and kicks.
        float settle = Easing.Evaluate(Ease.EaseOutCubic, Math.Clamp(t / 2.2f, 0f, 1f));
        // Recoil starts at 2.6 seconds, 0.4 after the aim has settled, and dies away
        // exponentially: about 5% of the height at first, 1.5% at 2.8 seconds. It is subtracted
        // because y grows downwards, so the view jumps up.
        float kick = t > 2.6f ? MathF.Exp(-(t - 2.6f) * 6f) * 0.05f : 0f;
        var aim = new Vector2(r.X + r.Width * Num.LerpUnclamped(0.25f, 0.42f, settle), r.Y + r.Height * (Num.LerpUnclamped(0.35f, 0.52f, settle) - kick));
        float radius = r.Height * 0.36f;
        // The picture's diagonal is at least as long as the distance from the aim to the farthest
        // corner, so the dark ring leaves no corner uncovered.
        float far = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        p.FillRing(aim, radius, far, 0f, 360f, Night * c);
        p.FillRing(aim, radius * 0.97f, radius, 0f, 360f, Reticle * c);
        float thin = MathF.Max(1f, r.Height * 0.003f), thick = thin * 4f;
        p.Line(new Vector2(aim.X - radius, aim.Y), new Vector2(aim.X + radius, aim.Y), thin, Reticle * c);
        p.Line(new Vector2(aim.X, aim.Y - radius), new Vector2(aim.X, aim.Y + radius), thin, Reticle * c);
        p.Line(new Vector2(aim.X - radius, aim.Y), new Vector2(aim.X - radius * 0.3f, aim.Y), thick, Reticle * c);
        p.Line(new Vector2(aim.X + radius * 0.3f, aim.Y), new Vector2(aim.X + radius, aim.Y), thick, Reticle * c);
        p.Line(new Vector2(aim.X, aim.Y + radius * 0.3f), new Vector2(aim.X, aim.Y + radius), thick, Reticle * c);
        // The muzzle flash begins at the same 2.6 seconds as the kick; change both together.
        if (t > 2.6f && t < 2.75f) p.FillRect(r, Flash.WithAlpha(0.55f) * c);
    }

    private void Arsenal(IPainter2D p, RectF r, Color c, float t)
    {
        PromoArt.Backdrop.Draw(p, r, c);
        float slide = Easing.Evaluate(Ease.EaseOutBack, Math.Clamp(t / 1.1f, 0f, 1f));
        float w = r.Width * 0.56f, h = w * PromoArt.Rifle.NativeSize.Y / PromoArt.Rifle.NativeSize.X;
        // The easing overshoots 1 before it settles, and the unclamped lerp lets the rifle slide a
        // little past its resting place and come back.
        float x = Num.LerpUnclamped(r.X - w, r.X + r.Width * 0.08f, slide);
        PromoArt.Rifle.Draw(p, new RectF(x, r.Y + r.Height * 0.5f - h * 0.5f, w, h), c);
        // Coins drop in one after another and bounce on the floor line.
        float floor = r.Y + r.Height * 0.78f, coin = r.Height * 0.06f;
        for (int i = 0; i < CoinCount; i++)
        {
            float start = 1.2f + i * 0.22f;
            // Start times rise with the index, so the first coin not yet due ends the loop. The
            // last one starts at 2.52 seconds and lands at 3.32, well inside the shot.
            if (t < start) break;
            float fall = Easing.Evaluate(Ease.EaseOutBounce, Math.Clamp((t - start) / 0.8f, 0f, 1f));
            // Each coin rests 0.35 of a coin radius higher than the one before, so the row climbs
            // to the right.
            var at = new Vector2(r.X + r.Width * (0.7f + 0.035f * i), Num.LerpUnclamped(r.Y - coin, floor - coin - i * coin * 0.35f, fall));
            p.FillCircle(at, coin, CoinRim * c);
            p.FillCircle(at, coin * 0.78f, UiPalette.Gold * c);
        }
    }
}
