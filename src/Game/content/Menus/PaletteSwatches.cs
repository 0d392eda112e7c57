/*
 * Draws a sample of the palette in force, so a player can judge it before meeting it in play.
 * Paint works from the top left of its rectangle in design units times the screen scale: a sand
 * strip with the three marks, then two health bars, with Bar and Say drawing the bars and
 * captions. It keeps no state between paints; the palette is fetched in each one, so a repaint is
 * enough to show a new choice.
 */
using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Texts;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Menus;

/// <summary>The palette in force, as the player will meet it: the radar's three marks, an enemy's health bar and the player's own with a hit's loss.</summary>
public sealed class PaletteSwatches : Graphic
{
    private const float Mark = 40f, LineH = 52f, BarW = 220f, BarH = 16f, TextSize = 19f;
    private static readonly Color Ground = Color.FromHex("#7a6a4a"), Back = new(0.08f, 0.08f, 0.08f, 0.85f), Rim = Color.White;

    /// <summary>
    /// The layout ignores the rectangle's size: the strip is 3 × 52 = 156 units high, the bars
    /// start at 182 and 223.6, and the last ends at 239.6, so the owner must leave that much
    /// height.
    /// </summary>
    protected override void Paint(IPainter2D painter, RectTransform rt)
    {
        PaletteColours c = MarkPalette.Of(Engine).Colours;
        RectF r = rt.ScreenRect;
        float s = rt.ScreenScale.Y, a = PaintColor(rt).A;
        painter.FillRoundedRect(new RectF(r.X, r.Y, Mark * s * 1.6f, LineH * s * 3f), 10f * s, Ground.WithAlpha(a));
        float cx = r.X + Mark * s * 0.8f;
        var enemy = new Vector2(cx, r.Y + LineH * s * 0.5f);
        float arm = Mark * s * 0.45f, w = Mark * s * 0.16f;
        // The white rim goes first, 2 pixels longer at each end and 4 wider than the coloured
        // cross, which then covers all but a thin edge. In the opposite order the rim would hide
        // the colour.
        painter.Line(enemy - new Vector2(arm + 2f, 0), enemy + new Vector2(arm + 2f, 0), w + 4f, Rim.WithAlpha(a));
        painter.Line(enemy - new Vector2(0, arm + 2f), enemy + new Vector2(0, arm + 2f), w + 4f, Rim.WithAlpha(a));
        painter.Line(enemy - new Vector2(arm, 0), enemy + new Vector2(arm, 0), w, c.Enemy.WithAlpha(a));
        painter.Line(enemy - new Vector2(0, arm), enemy + new Vector2(0, arm), w, c.Enemy.WithAlpha(a));
        var civilian = new Vector2(cx, r.Y + LineH * s * 1.5f);
        painter.FillCircle(civilian, Mark * s * 0.36f, Rim.WithAlpha(a));
        painter.FillCircle(civilian, Mark * s * 0.27f, c.Civilian.WithAlpha(a));
        var objective = new Vector2(cx, r.Y + LineH * s * 2.5f);
        painter.StrokeRoundedRect(new RectF(objective.X - arm, objective.Y - arm, arm * 2f, arm * 2f), 2f, w, c.Objective.WithAlpha(a));

        float tx = r.X + Mark * s * 1.6f + 16f * s;
        Say(painter, "options.access.enemy", tx, enemy.Y, s, a);
        Say(painter, "options.access.civilian", tx, civilian.Y, s, a);
        Say(painter, "options.access.objective", tx, objective.Y, s, a);

        float by = r.Y + LineH * s * 3.5f;
        Bar(painter, r.X, by, s, a, c.EnemyHealth, 0.6f, null);
        Say(painter, "options.access.enemy_health", r.X + BarW * s + 16f * s, by + BarH * s / 2f, s, a);
        by += LineH * s * 0.8f;
        Bar(painter, r.X, by, s, a, c.PlayerHealth, 0.55f, c.PlayerHealthLost);
        Say(painter, "options.access.your_health", r.X + BarW * s + 16f * s, by + BarH * s / 2f, s, a);
    }

    /// <summary>A health bar filled to <paramref name="fill"/>, with a hit's loss lit beyond it when given.</summary>
    private static void Bar(IPainter2D p, float x, float y, float s, float a, Color fillColour, float fill, Color? lost)
    {
        var bar = new RectF(x, y, BarW * s, BarH * s);
        p.FillRoundedRect(bar, bar.Height / 2f, Back.WithAlpha(a));
        // The loss reaches 0.2 of the bar past the fill and is drawn under it, so only the excess
        // shows: with a fill of 0.55 it runs to 0.75, leaving 44 of 220 units lit.
        if (lost is { } l) p.FillRoundedRect(new RectF(x, y, bar.Width * (fill + 0.2f), bar.Height), bar.Height / 2f, l.WithAlpha(a));
        p.FillRoundedRect(new RectF(x, y, bar.Width * fill, bar.Height), bar.Height / 2f, fillColour.WithAlpha(a));
    }

    private void Say(IPainter2D p, string key, float x, float centreY, float s, float a)
    {
        string text = Engine.T(key);
        float size = TextSize * s;
        p.DrawText(text, new Vector2(x, centreY - p.MeasureText(text, size).Y / 2f), size, UiPalette.Text.WithAlpha(a));
    }
}
