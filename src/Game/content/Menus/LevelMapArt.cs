using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// The picture on a level card, drawn from the level itself: an overhead map of its ground, roads and river beds,
/// every prop in its place with the theme's sun casting its shadow, the player's start and the enemy positions.
/// The long side of the fight runs across the card, the start at the left. Shapes are worked out once; drawing
/// them costs no allocation.
/// </summary>
internal static class LevelMapArt
{
    // The play area keeps a margin round everything placed: zoom past a part of it so the map fills the card.
    private const float Zoom = 1.12f;
    private const float ShadowLength = 0.35f;
    private const float EnemyMark = 5f, StartMark = 11f;
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    private static readonly Color Enemy = Color.FromHex("#e0402e");
    private static readonly Color Start = Color.FromHex("#f4f1e6");
    private static readonly Color Frame = new(0f, 0f, 0f, 0.4f);

    /// <summary>A prop seen from above: a turned box, or a round top.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 Half, float Yaw, float Height, Color Color, bool Round);

    private readonly record struct Strip(Vector2 From, Vector2 To, float Width, Color Color);

    public static VectorSprite For(LevelDefinition level, WorldTheme theme, Vector2 size)
    {
        var props = new List<Footprint>(level.Props.Count);
        foreach (PropDef p in level.Props)
        {
            Vector2 half = new(p.Size.X / 2, p.Size.Z / 2);
            bool round = p.Kind is PropKind.Tree or PropKind.Barrel or PropKind.Scrub or PropKind.Rock;
            if (p.Kind == PropKind.Tree) half = new Vector2(p.Size.X * 0.45f);
            props.Add(new Footprint(new Vector2(p.Position.X, p.Position.Z), half, p.Yaw, p.Size.Y, p.Color ?? KindColour(p.Kind, p.Position), round));
        }
        // Low things first, so roofs and canopies lie over crates and bags beside them.
        props.Sort((a, b) => a.Height.CompareTo(b.Height));

        var strips = new List<Strip>();
        foreach (RoadDef road in level.Roads)
        {
            Color c = road.Surface == RoadSurface.Riverbed ? Palette.Gravel : Palette.Road;
            for (int i = 0; i + 1 < road.Points.Count; i++)
                strips.Add(new Strip(new Vector2(road.Points[i].X, road.Points[i].Z), new Vector2(road.Points[i + 1].X, road.Points[i + 1].Z), road.Width, c));
        }

        Vector2[] enemies = level.Waves.SelectMany(w => w.Spawners).Select(s => new Vector2(s.Pose.Position.X, s.Pose.Position.Z)).ToArray();
        var start = new Vector2(level.PlayerStart.Position.X, level.PlayerStart.Position.Z);
        float startYaw = level.PlayerStart.Yaw;

        TerrainShape terrain = TerrainShape.For(level, theme.Landscape.Style);
        Vector2 min = terrain.PlayMin, max = terrain.PlayMax, span = max - min;
        // The long side of the play area runs across the card.
        bool across = span.Y > span.X;
        Vector2 sun = new(theme.SunDirection.X, theme.SunDirection.Z);
        sun = sun.LengthSquared() > 1e-6f ? -Vector2.Normalize(sun) : Vector2.Zero;
        Footprint[] propArray = props.ToArray();
        Strip[] stripArray = strips.ToArray();
        Color ground = level.Terrain.Color, wall = theme.Landscape.Near;

        return new VectorSprite($"map {level.Scene} {level.Number}", size, (painter, r, tint) =>
        {
            float radius = MathF.Min(r.Width, r.Height) * 0.07f;
            painter.FillRoundedRect(new RectF(r.X, r.Y + 6f, r.Width, r.Height), radius, new Color(0f, 0f, 0f, 0.4f * tint.A));
            painter.PushClip(r);
            painter.FillGradient(r, Palette.Shade(ground, 1.02f) * tint, Palette.Shade(ground, 0.9f) * tint);

            float scale = Zoom * (across ? MathF.Min(r.Width / span.Y, r.Height / span.X) : MathF.Min(r.Width / span.X, r.Height / span.Y));
            Vector2 centre = (min + max) / 2, card = r.Center;
            Vector2 ToCard(Vector2 w)
            {
                Vector2 d = (w - centre) * scale;
                return across ? card + new Vector2(d.Y, d.X) : card + new Vector2(d.X, -d.Y);
            }
            Vector2 shadowStep = (across ? new Vector2(sun.Y, sun.X) : new Vector2(sun.X, -sun.Y)) * scale * ShadowLength;

            // Beyond the play area the land rises: dunes or canyon walls, in the landscape's colour.
            Vector2 a0 = ToCard(min), a1 = ToCard(max);
            float left = MathF.Max(r.X, MathF.Min(a0.X, a1.X)), right = MathF.Min(r.Right, MathF.Max(a0.X, a1.X));
            float top = MathF.Max(r.Y, MathF.Min(a0.Y, a1.Y)), bottom = MathF.Min(r.Bottom, MathF.Max(a0.Y, a1.Y));
            Color beyond = wall.WithAlpha(0.55f) * tint;
            painter.FillRect(new RectF(r.X, r.Y, r.Width, top - r.Y), beyond);
            painter.FillRect(new RectF(r.X, bottom, r.Width, r.Bottom - bottom), beyond);
            painter.FillRect(new RectF(r.X, top, left - r.X, bottom - top), beyond);
            painter.FillRect(new RectF(right, top, r.Right - right, bottom - top), beyond);

            foreach (Strip s in stripArray)
            {
                Vector2 from = ToCard(s.From), to = ToCard(s.To);
                painter.Line(from, to, s.Width * scale, s.Color * tint);
                painter.FillCircle(to, s.Width * scale / 2, s.Color * tint);
            }

            Span<Vector2> corners = stackalloc Vector2[4];
            foreach (Footprint f in propArray)
            {
                Vector2 at = ToCard(f.Centre);
                Vector2 lift = shadowStep * MathF.Min(f.Height, 12f);
                if (f.Round)
                {
                    float rad = MathF.Max(1.5f, MathF.Max(f.Half.X, f.Half.Y) * scale);
                    painter.FillCircle(at + lift, rad, Shadow * tint);
                    painter.FillCircle(at, rad, f.Color * tint);
                    continue;
                }
                Corners(f, corners, scale, at, across);
                for (int i = 0; i < 4; i++) corners[i] += lift;
                painter.FillPolygon(corners, Shadow * tint);
                for (int i = 0; i < 4; i++) corners[i] -= lift;
                painter.FillPolygon(corners, f.Color * tint);
            }

            foreach (Vector2 e in enemies)
            {
                Vector2 at = ToCard(e);
                painter.FillTriangle(at + new Vector2(0, -EnemyMark), at + new Vector2(EnemyMark, 0), at + new Vector2(0, EnemyMark), Enemy * tint);
                painter.FillTriangle(at + new Vector2(0, -EnemyMark), at + new Vector2(0, EnemyMark), at + new Vector2(-EnemyMark, 0), Enemy * tint);
            }

            // The start: an arrow pointing the way the player first looks.
            float yaw = startYaw * Num.Deg2Rad;
            Vector2 look = new(MathF.Sin(yaw), MathF.Cos(yaw));
            look = across ? new Vector2(look.Y, look.X) : new Vector2(look.X, -look.Y);
            Vector2 side = new(-look.Y, look.X), tip = ToCard(start) + look * StartMark;
            Vector2 back = tip - look * StartMark * 1.8f;
            painter.FillTriangle(tip, back + side * StartMark * 0.7f, back - side * StartMark * 0.7f, Start * tint);

            painter.StrokeRoundedRect(r, radius, 3f, Frame * tint);
            painter.PopClip();
        });
    }

    private static void Corners(Footprint f, Span<Vector2> corners, float scale, Vector2 at, bool across)
    {
        float yaw = f.Yaw * Num.Deg2Rad;
        // World right and forward of the prop, then onto the card the way ToCard turns them.
        Vector2 right = new(MathF.Cos(yaw), -MathF.Sin(yaw)), forward = new(MathF.Sin(yaw), MathF.Cos(yaw));
        Vector2 Card(Vector2 w) => across ? new Vector2(w.Y, w.X) : new Vector2(w.X, -w.Y);
        Vector2 x = Card(right) * f.Half.X * scale, z = Card(forward) * f.Half.Y * scale;
        corners[0] = at - x - z;
        corners[1] = at + x - z;
        corners[2] = at + x + z;
        corners[3] = at - x + z;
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
