/*
 * Makes the picture for a level card, along with the matching legend icons. For gathers what the
 * level places and frames it once, then returns a sprite whose callback fits that frame to the
 * rectangle it is given and draws the map with the marks over it. MapMarks holds the shapes, which
 * the map and the legend share together with the colours, so a mark looks alike in both. Mark
 * sizes are in picture units and do not grow with the map's scale.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// The picture on a level card, drawn from the level itself: its map framed on what the level holds (so the
/// fight fills the card), the enemies, the player's start, the ride and its way, the boss.
/// </summary>
internal static class LevelMapArt
{
    /// <summary>Room round the outermost thing placed, as a share of the framed span.</summary>
    private const float Margin = 0.08f;
    /// <summary>
    /// Measured from the mark's centre outwards, so an enemy diamond is 10 across and a ride square
    /// 18.
    /// </summary>
    private const float EnemyMark = 5f, StartMark = 11f, RideMark = 9f, BossMark = 11f;
    public static readonly Color Enemy = Color.FromHex("#e0402e");
    public static readonly Color Start = Color.FromHex("#f4f1e6");
    public static readonly Color Ride = Color.FromHex("#3b9cf0");
    public static readonly Color Boss = Color.FromHex("#ffcc33");
    private static readonly Color Frame = new(0f, 0f, 0f, 0.4f);

    public static VectorSprite For(LevelDefinition level, WorldTheme theme, Vector2 size)
    {
        var map = new LevelMap(level, theme);
        Vector3[] enemies = level.Waves.SelectMany(w => w.Spawners).Select(s => s.Pose.Position).ToArray();
        Pose start = level.PlayerStart;
        RideDef? ride = level.CarRide ?? level.HelicopterRide;
        // The ride ends at the last point of its flight path, or at its destination when the path
        // is empty. With neither, this stays null: the vehicle is still marked, but no dashes are
        // drawn.
        Vector3? rideEnd = ride == null ? null : ride.FlightPath.Count > 0 ? ride.FlightPath[^1].Position : ride.Destination?.Position;
        BossDef? boss = level.BossCar ?? level.BossHelicopter;
        (Vector2 min, Vector2 max) = Framed(level, map, rideEnd);
        return new VectorSprite($"map {level.Scene} {level.Number}", size, (painter, r, tint) =>
        {
            float radius = MathF.Min(r.Width, r.Height) * 0.07f;
            // Drawn before the clip is pushed, because this shadow reaches 6 below the picture and
            // would be cut off by it.
            painter.FillRoundedRect(new RectF(r.X, r.Y + 6f, r.Width, r.Height), radius, new Color(0f, 0f, 0f, 0.4f * tint.A));
            // The map is framed on part of the level, so roads and props can run past the
            // rectangle; the clip cuts them off and must be popped at the end of the callback.
            painter.PushClip(r);
            MapView view = map.FitTo(r, min, max);
            map.Draw(painter, r, view, tint);
            foreach (Vector3 e in enemies) MapMarks.Diamond(painter, view.ToMap(e), EnemyMark, Enemy * tint);
            if (ride != null)
            {
                Vector2 from = view.ToMap(ride.Vehicle.Position);
                if (rideEnd is Vector3 end) MapMarks.Dashes(painter, from, view.ToMap(end), Ride * tint);
                MapMarks.Square(painter, from, RideMark, Ride * tint);
            }
            if (boss != null) MapMarks.Star(painter, view.ToMap(boss.Pose.Position), BossMark, Boss * tint);
            // The player's start is the last mark drawn, so it stays visible where it overlaps an
            // enemy, the ride or the boss.
            MapMarks.Arrow(painter, view, start, StartMark, Start * tint);
            painter.StrokeRoundedRect(r, radius, 3f, Frame * tint);
            painter.PopClip();
        });
    }

    /// <summary>The box round everything the level places, within its play area, with a margin.</summary>
    private static (Vector2 Min, Vector2 Max) Framed(LevelDefinition level, LevelMap map, Vector3? rideEnd)
    {
        // The player's start also guarantees one point, which the Aggregate calls below need,
        // since they throw on an empty list.
        var points = new List<Vector2> { LevelMap.Flat(level.PlayerStart.Position) };
        foreach (PropDef p in level.Props) points.Add(LevelMap.Flat(p.Position));
        foreach (WaveDef w in level.Waves)
        {
            foreach (SpawnerDef s in w.Spawners) points.Add(LevelMap.Flat(s.Pose.Position));
        }
        if ((level.CarRide ?? level.HelicopterRide) is { } ride) points.Add(LevelMap.Flat(ride.Vehicle.Position));
        if (rideEnd is Vector3 end) points.Add(LevelMap.Flat(end));
        if ((level.BossCar ?? level.BossHelicopter) is { } boss) points.Add(LevelMap.Flat(boss.Pose.Position));
        Vector2 min = points.Aggregate(Vector2.Min), max = points.Aggregate(Vector2.Max);
        // The fixed 4 keeps the box from shrinking to nothing when the points coincide. Points
        // from -50 to 50 on an axis give a pad of 8 + 4, so a box from -62 to 62, which is then
        // cut to the play area.
        Vector2 pad = (max - min) * Margin + new Vector2(4f);
        return (Vector2.Max(min - pad, map.PlayMin), Vector2.Min(max + pad, map.PlayMax));
    }

    /// <summary>The legend's marks, as small pictures for the card's legend row.</summary>
    public static readonly VectorSprite EnemyIcon = new("legend enemy", new Vector2(24, 24), (p, r, c) => MapMarks.Diamond(p, r.Center, r.Width * 0.32f, Enemy * c));
    public static readonly VectorSprite StartIcon = new("legend start", new Vector2(24, 24), (p, r, c) =>
    {
        // Points right, with its size taken from the icon's width: at 24 wide the tip is 9.6 right
        // of the centre and the base 7.68 left of it.
        float s = r.Width * 0.4f;
        p.FillTriangle(r.Center + new Vector2(s, 0), r.Center + new Vector2(-s * 0.8f, -s * 0.7f), r.Center + new Vector2(-s * 0.8f, s * 0.7f), Start * c);
    });
    public static readonly VectorSprite RideIcon = new("legend ride", new Vector2(24, 24), (p, r, c) => MapMarks.Square(p, r.Center, r.Width * 0.3f, Ride * c));
    public static readonly VectorSprite BossIcon = new("legend boss", new Vector2(24, 24), (p, r, c) => MapMarks.Star(p, r.Center, r.Width * 0.42f, Boss * c));
}

/// <summary>The marks drawn over a level map.</summary>
internal static class MapMarks
{
    public static void Diamond(IPainter2D painter, Vector2 at, float size, Color color)
    {
        // Two triangles that share the upright diagonal, left and right of it.
        painter.FillTriangle(at + new Vector2(0, -size), at + new Vector2(size, 0), at + new Vector2(0, size), color);
        painter.FillTriangle(at + new Vector2(0, -size), at + new Vector2(0, size), at + new Vector2(-size, 0), color);
    }

    /// <summary>A rounded square with a dark rim: a vehicle to board.</summary>
    public static void Square(IPainter2D painter, Vector2 at, float size, Color color)
    {
        var r = new RectF(at.X - size, at.Y - size, size * 2f, size * 2f);
        painter.FillRoundedRect(r, size * 0.4f, new Color(0f, 0f, 0f, 0.55f * color.A));
        // Inset by 2 on each side, so the dark square beneath shows as a rim of that width
        // whatever the mark's size.
        painter.FillRoundedRect(new RectF(r.X + 2f, r.Y + 2f, r.Width - 4f, r.Height - 4f), size * 0.3f, color);
    }

    /// <summary>A five-pointed star with a dark rim: the boss.</summary>
    public static void Star(IPainter2D painter, Vector2 at, float size, Color color)
    {
        // The rim is the same star at 1.18 times the size, laid underneath; its alpha follows the
        // mark's, so both fade together.
        Points(painter, at, size * 1.18f, new Color(0f, 0f, 0f, 0.6f * color.A));
        Points(painter, at, size, color);
    }

    private static void Points(IPainter2D painter, Vector2 at, float size, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up because y runs down, and steps by 36.
            // Even points lie on the full radius and odd ones at 0.45 of it, which makes five tips
            // and five notches.
            float a = (i * 36f - 90f) * Num.Deg2Rad, rad = i % 2 == 0 ? size : size * 0.45f;
            p[i] = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // Fans out from the centre, and the remainder joins point 9 back to point 0 to close the
        // star.
        for (int i = 0; i < 10; i++) painter.FillTriangle(at, p[i], p[(i + 1) % 10], color);
    }

    /// <summary>A dashed line: the way a ride takes.</summary>
    public static void Dashes(IPainter2D painter, Vector2 from, Vector2 to, Color color)
    {
        const float dash = 9f, gap = 7f;
        float length = Vector2.Distance(from, to);
        // Also keeps the division below from dividing by zero when both ends meet.
        if (length < 1f) return;
        Vector2 step = (to - from) / length;
        // A dash starts every 16 and the last is cut at the end point: a length of 40 gives 0 to
        // 9, 16 to 25 and 32 to 40.
        for (float d = 0f; d < length; d += dash + gap) painter.Line(from + step * d, from + step * MathF.Min(length, d + dash), 3f, color);
    }

    /// <summary>An arrow at a pose, pointing the way it faces.</summary>
    public static void Arrow(IPainter2D painter, in MapView view, Pose pose, float size, Color color)
    {
        float yaw = pose.Yaw * Num.Deg2Rad;
        // Yaw 0 looks along world +z, which Turn makes right on a map laid across and up
        // otherwise.
        Vector2 look = view.Turn(new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)));
        // The tip lies one size ahead of the pose and the base 0.8 behind it, so at size 11 the
        // arrow runs from 11 ahead to 8.8 behind and covers the spot it marks.
        Vector2 side = new(-look.Y, look.X), tip = view.ToMap(pose.Position) + look * size, back = tip - look * size * 1.8f;
        painter.FillTriangle(tip, back + side * size * 0.7f, back - side * size * 0.7f, new Color(0f, 0f, 0f, 0.6f * color.A));
        // The coloured arrow is pulled in at the tip, sides and base, so the dark one beneath
        // shows all round it.
        painter.FillTriangle(tip - look * 2f, back + side * (size * 0.7f - 2f) + look, back - side * (size * 0.7f - 2f) + look, color);
    }
}
