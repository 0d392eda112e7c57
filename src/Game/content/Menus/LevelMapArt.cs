using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Menus;

/// <summary>The picture on a level card, drawn from the level itself: its map, the enemy positions and the player's start.</summary>
internal static class LevelMapArt
{
    // The play area keeps a margin round everything placed: zoom past a part of it so the map fills the card.
    private const float Zoom = 1.12f;
    private const float EnemyMark = 5f, StartMark = 11f;
    private static readonly Color Enemy = Color.FromHex("#e0402e");
    private static readonly Color Start = Color.FromHex("#f4f1e6");
    private static readonly Color Frame = new(0f, 0f, 0f, 0.4f);

    public static VectorSprite For(LevelDefinition level, WorldTheme theme, Vector2 size)
    {
        var map = new LevelMap(level, theme);
        Vector3[] enemies = level.Waves.SelectMany(w => w.Spawners).Select(s => s.Pose.Position).ToArray();
        Pose start = level.PlayerStart;
        return new VectorSprite($"map {level.Scene} {level.Number}", size, (painter, r, tint) =>
        {
            float radius = MathF.Min(r.Width, r.Height) * 0.07f;
            painter.FillRoundedRect(new RectF(r.X, r.Y + 6f, r.Width, r.Height), radius, new Color(0f, 0f, 0f, 0.4f * tint.A));
            painter.PushClip(r);
            MapView view = map.Fit(r, Zoom);
            map.Draw(painter, r, view, tint);
            foreach (Vector3 e in enemies) MapMarks.Diamond(painter, view.ToMap(e), EnemyMark, Enemy * tint);
            MapMarks.Arrow(painter, view, start, StartMark, Start * tint);
            painter.StrokeRoundedRect(r, radius, 3f, Frame * tint);
            painter.PopClip();
        });
    }
}

/// <summary>The marks drawn over a level map.</summary>
internal static class MapMarks
{
    public static void Diamond(Platform.Rendering.IPainter2D painter, Vector2 at, float size, Color color)
    {
        painter.FillTriangle(at + new Vector2(0, -size), at + new Vector2(size, 0), at + new Vector2(0, size), color);
        painter.FillTriangle(at + new Vector2(0, -size), at + new Vector2(0, size), at + new Vector2(-size, 0), color);
    }

    /// <summary>An arrow at a pose, pointing the way it faces.</summary>
    public static void Arrow(Platform.Rendering.IPainter2D painter, in MapView view, Pose pose, float size, Color color)
    {
        float yaw = pose.Yaw * Num.Deg2Rad;
        Vector2 look = view.Turn(new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)));
        Vector2 side = new(-look.Y, look.X), tip = view.ToMap(pose.Position) + look * size, back = tip - look * size * 1.8f;
        painter.FillTriangle(tip, back + side * size * 0.7f, back - side * size * 0.7f, color);
    }
}
