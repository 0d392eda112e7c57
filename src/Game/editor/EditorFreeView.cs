using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Menus;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Editor;

/// <summary>
/// The free camera: the level's world built as a mission builds it, seen from anywhere, flown with the right mouse
/// button and WASD, with every placed object marked where it stands. The world is built again only when the ground,
/// the props or the roads changed, and only while this view is shown.
/// </summary>
internal sealed class EditorFreeView
{
    public const float Speed = 18f, FastSpeed = 50f, LookDegreesPerCount = 0.15f, MinPitch = -80f, MaxPitch = 89f;
    private const float MarkLift = 0.4f, MarkRadius = 6f, PickRadius = 14f;
    private static readonly Color Background = Color.FromHex("#1c1d20"), SelectedRing = Color.FromHex("#fff27a"), ProblemRing = Color.FromHex("#ff4a3d");

    private readonly Camera _camera;
    private readonly Transform _worldParent;
    private LevelWorld? _world;
    private (LevelDefinition Level, WorldTheme Theme)? _built;

    public EditorFreeView(Camera camera, Transform worldParent)
    {
        _camera = camera;
        _worldParent = worldParent;
    }

    /// <summary>Shows the world through the camera, or nothing (the map is painted over a plain background).</summary>
    public void Show(bool free)
    {
        _camera.CullingMask = free ? Camera.AllLayers : 0;
        _camera.Clear = free ? CameraClear.Sky : CameraClear.SolidColor;
        _camera.Background = Background;
    }

    /// <summary>Builds the level's world when its ground changed since it was last built.</summary>
    public void EnsureWorld(LevelDefinition level, WorldTheme theme)
    {
        if (_world != null && _built is { } b && b.Theme == theme && ReachabilityChecker.SameGround(b.Level, level)) return;
        Engine engine = _camera.Engine;
        if (_world != null) engine.Destroy(_world.Root);
        _world = WorldBuilder.Build(_worldParent, level, theme);
        // The walkable area is the checker's to work out, on its own thread: this world is only looked at.
        engine.Destroy(_world.Walkable);
        _built = (level, theme);
    }

    /// <summary>Flies the camera: turning while <paramref name="looking"/>, WASD along the view, Q and E down and up, Shift faster.</summary>
    public void Fly(EditorView v, InputState input, float dt, bool looking)
    {
        if (looking)
        {
            v.CameraYaw += input.LookDelta.X * LookDegreesPerCount;
            v.CameraPitch = Math.Clamp(v.CameraPitch + input.LookDelta.Y * LookDegreesPerCount, MinPitch, MaxPitch);
        }
        Quaternion turn = Rotation.FromEuler(v.CameraPitch, v.CameraYaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turn), right = Vector3.Transform(Vector3.UnitX, turn);
        float up = (input.GetKey(Key.E) ? 1f : 0f) - (input.GetKey(Key.Q) ? 1f : 0f);
        Vector3 move = forward * input.GetAxis(InputBindings.Vertical) + right * input.GetAxis(InputBindings.Horizontal) + Vector3.UnitY * up;
        float speed = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? FastSpeed : Speed;
        if (move != Vector3.Zero) v.CameraPosition += Vector3.Normalize(move) * speed * dt;
        Place(v);
    }

    public void Place(EditorView v)
    {
        _camera.Transform.Position = v.CameraPosition;
        _camera.Transform.Rotation = Rotation.FromEuler(v.CameraPitch, v.CameraYaw, 0f);
    }

    /// <summary>Where the line from the camera through <paramref name="pointer"/> meets the ground (height 0); null above the horizon.</summary>
    public Vector3? Ground(Vector2 pointer, Vector2 screen)
    {
        float tanHalf = MathF.Tan(_camera.FieldOfView * 0.5f * Num.Deg2Rad), aspect = screen.X / MathF.Max(1f, screen.Y);
        var local = new Vector3((pointer.X / screen.X * 2f - 1f) * tanHalf * aspect, (1f - pointer.Y / screen.Y * 2f) * tanHalf, 1f);
        Vector3 dir = Vector3.Transform(local, _camera.Transform.Rotation), from = _camera.Transform.Position;
        if (dir.Y >= -1e-4f) return null;
        float t = -from.Y / dir.Y;
        return from + dir * t;
    }

    private bool Project(Vector3 world, Vector2 screen, out Vector2 at) => _camera.WorldToScreen(world + new Vector3(0, MarkLift, 0), screen, out at);

    /// <summary>Every object's mark where it stands in the world, the ways between points, the selection and the problems ringed.</summary>
    public void Paint(IPainter2D painter, LevelDefinition level, ObjectRef? selection, IEnumerable<LevelProblem> problems)
    {
        Vector2 screen = painter.ScreenSize;
        foreach ((string _, IReadOnlyList<Vector3> path) in level.Paths) Way(painter, screen, path, LevelMarks.Patrol);
        if (level.HelicopterRide is { } heli) Way(painter, screen, heli.FlightPath.Select(k => k.Position).ToList(), LevelMarks.Flight);
        foreach (ObjectRef r in LevelObjects.All(level))
        {
            if (r.Kind == ObjectKind.Prop || !Project(LevelObjects.Position(level, r)!.Value, screen, out Vector2 at)) continue;
            painter.FillCircle(at, MarkRadius, ColourOf(level, r));
        }
        foreach (LevelProblem p in problems)
        {
            if (LevelObjects.Position(level, p.TargetIn(level)) is { } where && Project(where, screen, out Vector2 at)) painter.FillRing(at, MarkRadius + 3f, MarkRadius + 5.5f, 0f, 360f, ProblemRing);
        }
        if (selection is { } s && LevelObjects.Position(level, s) is { } sel && Project(sel, screen, out Vector2 c)) painter.FillRing(c, MarkRadius + 6f, MarkRadius + 9f, 0f, 360f, SelectedRing);
    }

    private void Way(IPainter2D painter, Vector2 screen, IReadOnlyList<Vector3> points, Color colour)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            if (Project(points[i], screen, out Vector2 a) && Project(points[i + 1], screen, out Vector2 b)) painter.Line(a, b, 2f, colour);
        }
    }

    /// <summary>The object whose mark (or, for a prop, its middle) lies nearest the pointer, within reach.</summary>
    public ObjectRef? Pick(LevelDefinition level, Vector2 pointer, Vector2 screen)
    {
        ObjectRef? best = null;
        float bestDistance = PickRadius;
        foreach (ObjectRef r in LevelObjects.All(level))
        {
            Vector3 at = LevelObjects.Position(level, r)!.Value;
            if (r.Kind == ObjectKind.Prop) at.Y += level.Props[r.Index].Size.Y / 2 - MarkLift;
            if (!Project(at, screen, out Vector2 p)) continue;
            float d = Vector2.Distance(p, pointer);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = r;
            }
        }
        return best;
    }

    private static Color ColourOf(LevelDefinition level, ObjectRef r) => r.Kind switch
    {
        ObjectKind.Spawner => LevelMarks.WaveColour(r.Index),
        ObjectKind.Cover => LevelMarks.Cover,
        ObjectKind.PathPoint => LevelMarks.Patrol,
        ObjectKind.Civilian => LevelMarks.Civilian,
        ObjectKind.Alert => LevelMarks.AlertEdge,
        ObjectKind.CarVehicle or ObjectKind.CarBoarding or ObjectKind.HelicopterVehicle or ObjectKind.HelicopterBoarding => LevelMarks.Boarding,
        ObjectKind.CarDestination => LevelMarks.Destination,
        ObjectKind.FlightPoint => r.Index == level.HelicopterRide!.FlightPath.Count - 1 ? LevelMarks.Destination : LevelMarks.Flight,
        ObjectKind.BossCar or ObjectKind.BossHelicopter => LevelMarks.Route,
        _ => LevelMarks.Start,
    };
}
