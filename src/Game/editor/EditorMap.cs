using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Menus;
using Dustline.Game.Content.World;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Editor;

/// <summary>
/// The view from above: the level's map with every mark the level preview draws, the selection and the problems
/// ringed, panned and zoomed by the player. It also finds the object under the pointer.
/// </summary>
internal sealed class EditorMap
{
    /// <summary>How near to a mark, pixels, a click picks it.</summary>
    public const float PickRadius = 11f;
    public const float MinZoom = 0.25f, MaxZoom = 12f, ZoomStep = 1.15f;
    private static readonly Color SelectedRing = Color.FromHex("#fff27a"), ProblemRing = Color.FromHex("#ff4a3d");
    private static readonly Color Grid = new(1f, 1f, 1f, 0.07f);

    private LevelMap? _map;
    private LevelDefinition? _mapOf;

    /// <summary>Where the map lies in <paramref name="area"/>: the terrain fitted, then panned and zoomed as the player left it.</summary>
    public static MapView ViewOf(RectF area, EditorView state, LevelDefinition level)
    {
        Vector2 span = level.Terrain.Size;
        float fit = 0.95f * MathF.Min(area.Width / span.X, area.Height / span.Y);
        return new MapView(state.MapCentre ?? Vector2.Zero, area.Center, fit * state.MapZoom, Across: false);
    }

    /// <summary>Zooms by <paramref name="steps"/> keeping the world point under <paramref name="pointer"/> where it is.</summary>
    public static void Zoom(EditorView state, RectF area, LevelDefinition level, Vector2 pointer, float steps)
    {
        MapView before = ViewOf(area, state, level);
        Vector2 under = before.ToWorld(pointer);
        state.MapZoom = Math.Clamp(state.MapZoom * MathF.Pow(ZoomStep, steps), MinZoom, MaxZoom);
        MapView after = ViewOf(area, state, level);
        state.MapCentre = (state.MapCentre ?? Vector2.Zero) + under - after.ToWorld(pointer);
    }

    /// <summary>Moves the map by <paramref name="pixels"/> on screen.</summary>
    public static void Pan(EditorView state, RectF area, LevelDefinition level, Vector2 pixels)
    {
        MapView view = ViewOf(area, state, level);
        state.MapCentre = (state.MapCentre ?? Vector2.Zero) - (view.ToWorld(view.ScreenCentre + pixels) - view.WorldCentre);
    }

    public void Paint(IPainter2D painter, RectF area, MapView view, LevelDefinition level, WorldTheme? theme, ObjectRef? selection, IEnumerable<LevelProblem> problems, bool snap, LevelMarks.AreaWords words)
    {
        painter.PushClip(area);
        if (theme != null)
        {
            if (!ReferenceEquals(_mapOf, level))
            {
                _map = new LevelMap(level, theme);
                _mapOf = level;
            }
            _map!.DrawGround(painter, area, view, Color.White);
            if (snap) PaintGrid(painter, area, view);
            _map.DrawProps(painter, view, Color.White);
        }
        else
        {
            painter.FillRect(area, level.Terrain.Color);
        }
        LevelMarks.Paint(painter, view, level, words);
        foreach (LevelProblem p in problems)
        {
            if (LevelObjects.Position(level, p.TargetIn(level)) is { } at) painter.FillRing(view.ToMap(at), PickRadius, PickRadius + 2.5f, 0f, 360f, ProblemRing);
        }
        if (selection is { } s && LevelObjects.Position(level, s) is { } sel)
        {
            Vector2 c = view.ToMap(sel);
            painter.FillRing(c, PickRadius + 3f, PickRadius + 6f, 0f, 360f, SelectedRing);
            if (LevelObjects.Yaw(level, s) is { } yaw) painter.Line(c, c + view.Turn(new Vector2(MathF.Sin(yaw * Num.Deg2Rad), MathF.Cos(yaw * Num.Deg2Rad))) * (PickRadius + 14f), 2f, SelectedRing);
        }
        painter.PopClip();
    }

    /// <summary>Lines every 10 m while the grid is on, so a player sees what positions snap to.</summary>
    private static void PaintGrid(IPainter2D painter, RectF area, in MapView view)
    {
        const float step = 10f;
        if (step * view.Scale < 12f) return;
        Vector2 a = view.ToWorld(new Vector2(area.X, area.Bottom)), b = view.ToWorld(new Vector2(area.Right, area.Y));
        for (float x = MathF.Floor(a.X / step) * step; x <= b.X; x += step)
            painter.Line(view.ToMap(new Vector2(x, a.Y)), view.ToMap(new Vector2(x, b.Y)), 1f, Grid);
        for (float z = MathF.Floor(a.Y / step) * step; z <= b.Y; z += step)
            painter.Line(view.ToMap(new Vector2(a.X, z)), view.ToMap(new Vector2(b.X, z)), 1f, Grid);
    }

    /// <summary>The object under <paramref name="pointer"/>: the nearest mark within reach, else an area or a prop the pointer is on.</summary>
    public static ObjectRef? Pick(LevelDefinition level, in MapView view, Vector2 pointer)
    {
        ObjectRef? best = null;
        float bestDistance = PickRadius;
        Vector2 ground = view.ToWorld(pointer);
        ObjectRef? under = null;
        foreach (ObjectRef r in LevelObjects.All(level))
        {
            if (Footprint(level, r) is { } box)
            {
                if (Inside(box, ground)) under = r;
                continue;
            }
            float d = Vector2.Distance(view.ToMap(LevelObjects.Position(level, r)!.Value), pointer);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = r;
            }
        }
        // The ends of a ride's road lie in its areas: a press there takes the area, which brings the road's end with it.
        if (best is { Kind: ObjectKind.PathPoint } && under is { Kind: not ObjectKind.Prop }) return under;
        return best ?? under;
    }

    /// <summary>The ground an object covers when it is bigger than a mark: a prop, a boarding or end area.</summary>
    private static (Vector2 Centre, Vector2 Half, float Yaw)? Footprint(LevelDefinition level, ObjectRef r) => r.Kind switch
    {
        ObjectKind.Prop => (LevelMap.Flat(level.Props[r.Index].Position), new Vector2(level.Props[r.Index].Size.X, level.Props[r.Index].Size.Z) / 2, level.Props[r.Index].Yaw),
        ObjectKind.CarBoarding => Box(level.CarRide!.Boarding),
        ObjectKind.CarDestination => Box(level.CarRide!.Destination!.Value),
        ObjectKind.HelicopterBoarding => Box(level.HelicopterRide!.Boarding),
        _ => null,
    };

    private static (Vector2, Vector2, float) Box(Area a) => (LevelMap.Flat(a.Position), new Vector2(a.Size.X, a.Size.Z) / 2, 0f);

    private static bool Inside((Vector2 Centre, Vector2 Half, float Yaw) box, Vector2 p)
    {
        float yaw = box.Yaw * Num.Deg2Rad;
        Vector2 d = p - box.Centre;
        // Into the box's own axes: its x runs along (cos, −sin), its z along (sin, cos) of its heading.
        var local = new Vector2(d.X * MathF.Cos(yaw) - d.Y * MathF.Sin(yaw), d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw));
        return MathF.Abs(local.X) <= box.Half.X && MathF.Abs(local.Y) <= box.Half.Y;
    }
}
