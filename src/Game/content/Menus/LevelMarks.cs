/*
 * Draws a level's contents as flat marks by walking its lists in one pass, turning each world
 * position into a map position with the view's ToMap and handing shapes to the painter. The order
 * of the loops is the stacking order: alert areas lie lowest, then paths, rides, bosses, cover
 * points, civilians and spawners, with the player's start last. PaintPath and PaintArea are the
 * shared strokes for lines and boxes, and Bounds gives PaintArea its rectangle. No state is kept
 * between calls, so a changed level only needs painting again.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Scenes;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// Everything a level file places, drawn over its map for the people who make levels: spawners coloured by wave,
/// cover points by name, paths, alert areas, civilians, ride areas and flight paths, bosses and their routes, and
/// the player's start. The level preview and the editor draw the same marks.
/// </summary>
internal static class LevelMarks
{
    /// <summary>The words on a ride's areas; the developers' preview keeps them in English, the editor takes the player's language.</summary>
    public readonly record struct AreaWords(string Board, string End, string Landing)
    {
        public static readonly AreaWords English = new("board", "end", "landing");
    }

    public const float Small = 11f;
    /// <summary>
    /// These sizes are applied after ToMap, so the marks keep their size when the view's scale
    /// changes. CoverSize is half a side: 4 gives a square 8 wide.
    /// </summary>
    public const float SpawnerRadius = 6f, CoverSize = 4f, CivilianRadius = 4.5f, PathDot = 2.5f, VehicleSize = 9f, StartSize = 12f;
    public static readonly Color Cover = Color.FromHex("#4fa3ff"), Patrol = Color.FromHex("#9fd3ff");
    public static readonly Color AlertFill = new(1f, 0.55f, 0.1f, 0.16f), AlertEdge = new(1f, 0.6f, 0.15f, 0.8f);
    public static readonly Color Civilian = Color.FromHex("#ffd84a"), Start = Color.White;
    public static readonly Color Boarding = Color.FromHex("#5fe07a"), Destination = Color.FromHex("#2fbf9a");
    public static readonly Color Flight = Color.FromHex("#7fe8ff");
    public static readonly Color Route = Color.FromHex("#ff5a8a");
    public static readonly Color[] WaveColours =
    {
        Color.FromHex("#ff4d3d"), Color.FromHex("#ff9f1c"), Color.FromHex("#d64fff"), Color.FromHex("#ff5ec4"),
        Color.FromHex("#c9ff3d"), Color.FromHex("#3dfff0"),
    };

    /// <summary>The key of the colours, for a legend.</summary>
    public static readonly (Color Colour, string Label)[] Keys =
    {
        (Cover, "cover point"), (Patrol, "patrol path"), (AlertEdge, "alert area"), (Civilian, "civilian"),
        (Boarding, "ride: vehicle and boarding"), (Destination, "ride: end area or landing"), (Flight, "flight path"), (Route, "boss and its route"),
    };

    /// <summary>
    /// Waves count from 0 and the six colours repeat, so wave 6 is drawn in the colour of wave 0. A
    /// negative wave would index before the array and throw.
    /// </summary>
    public static Color WaveColour(int wave) => WaveColours[wave % WaveColours.Length];

    /// <summary>Every mark of <paramref name="level"/> in <paramref name="view"/>, the player's start on top.</summary>
    public static void Paint(IPainter2D painter, in MapView view, LevelDefinition level) => Paint(painter, view, level, AreaWords.English);

    public static void Paint(IPainter2D painter, in MapView view, LevelDefinition level, AreaWords words)
    {
        foreach (Vector3 alert in level.Alerts)
        {
            // AlertAreaSize is a full width, so half of it is the radius, scaled from world to
            // map. The ring runs from r - 1.5 to r, which keeps the edge inside the true area.
            float r = LevelTrees.AlertAreaSize / 2 * view.Scale;
            Vector2 at = view.ToMap(alert);
            painter.FillCircle(at, r, AlertFill);
            painter.FillRing(at, r - 1.5f, r, 0f, 360f, AlertEdge);
        }
        foreach ((string name, IReadOnlyList<Vector3> path) in level.Paths) PaintPath(painter, view, path, name, Patrol);
        foreach (RideDef? ride in new[] { level.CarRide, level.HelicopterRide })
        {
            if (ride == null) continue;
            PaintArea(painter, view, ride.Boarding, Boarding, words.Board);
            if (ride.Destination is { } d) PaintArea(painter, view, d, Destination, words.End);
            MapMarks.Arrow(painter, view, ride.Vehicle, VehicleSize, Boarding);
            // Joins neighbouring points, so four points give three lines, and none or one gives
            // nothing.
            for (int i = 0; i + 1 < ride.FlightPath.Count; i++)
                painter.Line(view.ToMap(ride.FlightPath[i].Position), view.ToMap(ride.FlightPath[i + 1].Position), 2f, Flight);
            // Landing reads the last point with [^1], which would throw on an empty list, so this
            // check must stay in front of it.
            if (ride.FlightPath.Count > 1) PaintArea(painter, view, Landing(ride), Destination, words.Landing);
        }
        foreach (BossDef? boss in new[] { level.BossCar, level.BossHelicopter })
        {
            if (boss == null) continue;
            // Route is the name of one of the level's paths. The path loop has already drawn it in
            // the patrol colour, and this pass goes over it in the boss colour; an unknown name
            // leaves just the diamond.
            if (boss.Route != null && level.Paths.TryGetValue(boss.Route, out IReadOnlyList<Vector3>? route)) PaintPath(painter, view, route, boss.Route, Route);
            MapMarks.Diamond(painter, view.ToMap(boss.Pose.Position), VehicleSize, Route);
        }
        foreach ((string name, Vector3 at) in level.CoverPoints)
        {
            Vector2 p = view.ToMap(at);
            painter.FillRect(new RectF(p.X - CoverSize, p.Y - CoverSize, 2 * CoverSize, 2 * CoverSize), Cover);
            painter.DrawText(name, p + new Vector2(CoverSize + 2, -Small / 2), Small, Cover);
        }
        foreach (CivilianDef c in level.Civilians) painter.FillCircle(view.ToMap(c.Pose.Position), CivilianRadius, Civilian);
        for (int w = 0; w < level.Waves.Count; w++)
        {
            Color colour = WaveColour(w);
            foreach (SpawnerDef s in level.Waves[w].Spawners)
            {
                Vector2 p = view.ToMap(s.Pose.Position);
                painter.FillCircle(p, SpawnerRadius, colour);
                // The spawner names its cover point, and the line shows the pairing. Without a
                // name, or with one the level lacks, the spawner is a plain dot.
                if (s.Cover != null && level.CoverPoints.TryGetValue(s.Cover, out Vector3 cover)) painter.Line(p, view.ToMap(cover), 1.5f, colour.WithAlpha(0.7f));
            }
        }
        MapMarks.Arrow(painter, view, level.PlayerStart, StartSize, Start);
    }

    /// <summary>The area drawn round a helicopter's landing point.</summary>
    public static Area Landing(RideDef ride) => new(ride.FlightPath[^1].Position, new Vector3(6, 0, 6));

    public static void PaintPath(IPainter2D painter, in MapView view, IReadOnlyList<Vector3> path, string name, Color colour)
    {
        for (int i = 0; i < path.Count; i++)
        {
            Vector2 p = view.ToMap(path[i]);
            // The line into this point was drawn in the previous pass and the line out is drawn
            // now, so the dot that follows covers both ends.
            if (i + 1 < path.Count) painter.Line(p, view.ToMap(path[i + 1]), 2f, colour);
            painter.FillCircle(p, PathDot, colour);
        }
        if (path.Count > 0) painter.DrawText(name, view.ToMap(path[0]) + new Vector2(4, 4), Small, colour);
    }

    /// <summary>An area's outline on the map, as a screen rectangle.</summary>
    public static RectF Bounds(in MapView view, Area area)
    {
        // Size is the full extent, so half goes to each side of the position. ToMap may turn an
        // axis round, hence Min and Abs: corners at Y 80 and 20 give a top of 20 and a height of
        // 60, not a negative one.
        Vector2 a = view.ToMap(area.Position - area.Size / 2), b = view.ToMap(area.Position + area.Size / 2);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    public static void PaintArea(IPainter2D painter, in MapView view, Area area, Color colour, string label)
    {
        RectF rect = Bounds(view, area);
        painter.FillRect(rect, colour.WithAlpha(0.2f));
        painter.StrokeRoundedRect(rect, 2f, 2f, colour);
        painter.DrawText(label, new Vector2(rect.X + 3, rect.Y + 2), Small, colour);
    }
}
