using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// A level seen from straight above: its ground, the land rising beyond the play area, roads and river beds, and
/// every prop in its place with the theme's sun casting its shadow. The long side of the play area runs across
/// the picture. Shapes are worked out once; drawing them costs no allocation.
/// </summary>
internal sealed class LevelMap
{
    private const float ShadowLength = 0.35f, TallestShadow = 12f;
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);

    /// <summary>A prop seen from above: a turned box, or a round top.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 Half, float Yaw, float Height, Color Color, bool Round);

    private readonly record struct Strip(Vector2 From, Vector2 To, float Width, Color Color);

    private readonly Footprint[] _props;
    private readonly Strip[] _strips;
    private readonly Vector2 _sun;
    private readonly Color _ground, _beyond;

    public LevelMap(LevelDefinition level, WorldTheme theme)
    {
        Level = level;
        var props = new List<Footprint>(level.Props.Count);
        foreach (PropDef p in level.Props)
        {
            Vector2 half = p.Kind == PropKind.Tree ? new Vector2(p.Size.X * 0.45f) : new Vector2(p.Size.X / 2, p.Size.Z / 2);
            bool round = p.Kind is PropKind.Tree or PropKind.Barrel or PropKind.Scrub or PropKind.Rock;
            props.Add(new Footprint(Flat(p.Position), half, p.Yaw, p.Size.Y, p.Color ?? KindColour(p.Kind, p.Position), round));
        }
        // Low things first, so roofs and canopies lie over the crates and bags beside them.
        props.Sort((a, b) => a.Height.CompareTo(b.Height));
        _props = props.ToArray();

        var strips = new List<Strip>();
        foreach (RoadDef road in level.Roads)
        {
            Color c = road.Surface == RoadSurface.Riverbed ? Palette.Gravel : Palette.Road;
            for (int i = 0; i + 1 < road.Points.Count; i++) strips.Add(new Strip(Flat(road.Points[i]), Flat(road.Points[i + 1]), road.Width, c));
        }
        _strips = strips.ToArray();

        TerrainShape terrain = TerrainShape.For(level, theme.Landscape.Style);
        PlayMin = terrain.PlayMin;
        PlayMax = terrain.PlayMax;
        Vector2 sun = Flat(theme.SunDirection);
        _sun = sun.LengthSquared() > 1e-6f ? -Vector2.Normalize(sun) : Vector2.Zero;
        _ground = level.Terrain.Color;
        _beyond = theme.Landscape.Near.WithAlpha(0.55f);
    }

    public LevelDefinition Level { get; }
    public Vector2 PlayMin { get; }
    public Vector2 PlayMax { get; }

    /// <summary>A world point's x and z.</summary>
    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>The play area fitted into <paramref name="r"/>, times <paramref name="zoom"/>.</summary>
    public MapView Fit(RectF r, float zoom) => FitTo(r, PlayMin, PlayMax, zoom);

    /// <summary>The world box <paramref name="min"/>–<paramref name="max"/> (x and z) fitted into <paramref name="r"/>, times <paramref name="zoom"/>; its long side runs across.</summary>
    public MapView FitTo(RectF r, Vector2 min, Vector2 max, float zoom = 1f)
    {
        Vector2 span = Vector2.Max(max - min, new Vector2(1f));
        bool across = span.Y > span.X;
        float scale = zoom * (across ? MathF.Min(r.Width / span.Y, r.Height / span.X) : MathF.Min(r.Width / span.X, r.Height / span.Y));
        return new MapView((min + max) / 2, r.Center, scale, across);
    }

    /// <summary>The ground, the land beyond the play area, the roads and the props.</summary>
    public void Draw(IPainter2D painter, RectF r, in MapView view, Color tint)
    {
        DrawGround(painter, r, view, tint);
        DrawProps(painter, view, tint);
    }

    /// <summary>The ground, the land beyond the play area, and the roads.</summary>
    public void DrawGround(IPainter2D painter, RectF r, in MapView view, Color tint)
    {
        painter.FillGradient(r, Palette.Shade(_ground, 1.02f) * tint, Palette.Shade(_ground, 0.9f) * tint);
        Vector2 a0 = view.ToMap(PlayMin), a1 = view.ToMap(PlayMax);
        float left = MathF.Max(r.X, MathF.Min(a0.X, a1.X)), right = MathF.Min(r.Right, MathF.Max(a0.X, a1.X));
        float top = MathF.Max(r.Y, MathF.Min(a0.Y, a1.Y)), bottom = MathF.Min(r.Bottom, MathF.Max(a0.Y, a1.Y));
        Color beyond = _beyond * tint;
        painter.FillRect(new RectF(r.X, r.Y, r.Width, top - r.Y), beyond);
        painter.FillRect(new RectF(r.X, bottom, r.Width, r.Bottom - bottom), beyond);
        painter.FillRect(new RectF(r.X, top, left - r.X, bottom - top), beyond);
        painter.FillRect(new RectF(right, top, r.Right - right, bottom - top), beyond);

        foreach (Strip s in _strips)
        {
            Vector2 to = view.ToMap(s.To);
            painter.Line(view.ToMap(s.From), to, s.Width * view.Scale, s.Color * tint);
            painter.FillCircle(to, s.Width * view.Scale / 2, s.Color * tint);
        }
    }

    /// <summary>Every prop with its shadow.</summary>
    public void DrawProps(IPainter2D painter, in MapView view, Color tint)
    {
        Vector2 shadowStep = view.Turn(_sun) * view.Scale * ShadowLength;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (Footprint f in _props)
        {
            Vector2 at = view.ToMap(f.Centre), lift = shadowStep * MathF.Min(f.Height, TallestShadow);
            if (f.Round)
            {
                float radius = MathF.Max(1.5f, MathF.Max(f.Half.X, f.Half.Y) * view.Scale);
                painter.FillCircle(at + lift, radius, Shadow * tint);
                painter.FillCircle(at, radius, f.Color * tint);
                continue;
            }
            float yaw = f.Yaw * Num.Deg2Rad;
            Vector2 x = view.Turn(new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw))) * f.Half.X * view.Scale;
            Vector2 z = view.Turn(new Vector2(MathF.Sin(yaw), MathF.Cos(yaw))) * f.Half.Y * view.Scale;
            corners[0] = at - x - z + lift;
            corners[1] = at + x - z + lift;
            corners[2] = at + x + z + lift;
            corners[3] = at - x + z + lift;
            painter.FillPolygon(corners, Shadow * tint);
            for (int i = 0; i < 4; i++) corners[i] -= lift;
            painter.FillPolygon(corners, f.Color * tint);
        }
    }

    /// <summary>Roughly the colour the world paints a prop with, seen from above.</summary>
    private static Color KindColour(PropKind kind, Vector3 position) => kind switch
    {
        PropKind.Building => Palette.Shade(Palette.Pick(Palette.Plaster, PropCatalog.LookAt(kind, position)), 1.05f),
        PropKind.Wall => Palette.MudWall,
        PropKind.Crate => Palette.Crate,
        PropKind.Sandbags => Palette.Bags[0],
        PropKind.Barrel => Palette.Pick(Palette.Barrels, PropCatalog.LookAt(kind, position)),
        PropKind.Tower => Palette.TowerWood,
        PropKind.Rock => Palette.Pick(Palette.Rocks, PropCatalog.LookAt(kind, position)),
        PropKind.Tree => Palette.Leaves[0],
        PropKind.Fence => Palette.FenceWood,
        PropKind.Tent => Palette.Canvas,
        PropKind.Wreck => Palette.Burnt,
        PropKind.Scrub => Palette.Scrub[0],
        _ => Palette.Rim,
    };
}

/// <summary>Where a level map lies on screen: world x and z to picture points (y down).</summary>
internal readonly record struct MapView(Vector2 WorldCentre, Vector2 ScreenCentre, float Scale, bool Across)
{
    public Vector2 ToMap(Vector2 world) => ScreenCentre + Turn(world - WorldCentre) * Scale;

    public Vector2 ToMap(Vector3 world) => ToMap(LevelMap.Flat(world));

    /// <summary>The world x and z under a picture point.</summary>
    public Vector2 ToWorld(Vector2 map)
    {
        Vector2 d = (map - ScreenCentre) / Scale;
        return WorldCentre + (Across ? new Vector2(d.Y, d.X) : new Vector2(d.X, -d.Y));
    }

    /// <summary>A world direction on the picture: across, world +z runs right; otherwise world +z runs up.</summary>
    public Vector2 Turn(Vector2 d) => Across ? new Vector2(d.Y, d.X) : new Vector2(d.X, -d.Y);
}
