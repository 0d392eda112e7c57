using System.Numerics;
using Dustline.Game.Content.Texts;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.Vehicles;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Hud.HudLayout;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// The guide through a ride, over the whole screen: a marker with the distance over where the ride goes next (the
/// jeep or helicopter to board, the end area to drive to), or, when that is out of view, an arrow at the screen's
/// edge pointing to it; why a ride cannot be taken yet ("Clear the area first: 2 / 4") while the player stands at
/// it; and the ride's short notices ("Stop the jeep to get out").
/// </summary>
public sealed class RideGuide : Graphic
{
    /// <summary>Metres from a vehicle within which the player is told why it cannot be boarded yet.</summary>
    public const float NearRide = 7f;
    /// <summary>Metres above the target the marker points at: over a jeep's roof, a beacon's middle.</summary>
    public const float MarkerHeight = 3f;
    private const float NoticeSize = 24f, NoticeFromBottom = 170f;

    private Vector3? _target;
    private Camera? _camera;
    private int _metres = -1;
    private string _distance = "";
    private string? _line;
    private (int Cleared, int Total) _lockShown = (-1, -1);
    private string _lockText = "";
    private readonly Dictionary<LevelData, int[]> _waveSizes = new();
    private string? _reason;
    private double _reasonUntil;

    /// <summary>Seconds a reason stays up once it arises or the player asks again.</summary>
    public const float ReasonSeconds = 5f;

    /// <summary>Where the ride goes next, in the world, while one waits; null otherwise.</summary>
    public Vector3? Target => _target;
    /// <summary>Whole metres to it.</summary>
    public int Metres => _metres;
    /// <summary>The line shown under the marker now: why the ride waits, or a notice; null when none.</summary>
    public string? Line => _line;

    /// <summary>Adds the guide over the whole of <paramref name="hud"/>.</summary>
    public static RideGuide Build(Entity hud)
    {
        Entity e = hud.CreateChild("RideGuide");
        e.AddComponent<RectTransform>().Stretch();
        RideGuide guide = e.AddComponent<RideGuide>();
        guide.RaycastTarget = false;
        return guide;
    }

    protected override void OnFrame()
    {
        _target = null;
        _line = null;
        UIcontrol? ui = UIcontrol.Obj;
        LevelData? level = LevelData.instance;
        playercontroller? player = playercontroller.Obj;
        if (ui == null || level == null || player == null || !ActionGuards.MissionLive(ui)) return;
        _target = Next(ui, level);
        _camera = ui.inCar ? ui.carCameraObj?.GetComponent<Camera>() : player.mycamera?.Entity.GetComponent<Camera>();
        if (_target is { } at)
        {
            Vector3 from = ui.inCar && ui.playerCar != null ? ui.playerCar.Transform.Position : player.Transform.Position;
            int metres = (int)MathF.Round(Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(at.X, at.Z)));
            if (metres != _metres) (_metres, _distance) = (metres, Engine.T("ride.distance", metres));
        }
        _line = VehicleControls.Obj?.Notice ?? Reason(LockedLine(ui, level, player.Transform.Position));
    }

    /// <summary>
    /// A reason for the player (why the ride waits, that the jeep waits) shows for a while when it arises, and again
    /// when the player presses the board key: long enough to read, never a fixture over a fight.
    /// </summary>
    private string? Reason(string? reason)
    {
        bool asked = reason != null && Engine.Input.GetButtonDown(Platform.Input.InputBindings.Use);
        if (reason != null && (_reason == null || asked)) _reasonUntil = Time.Time + ReasonSeconds;
        _reason = reason;
        return reason != null && Time.Time < _reasonUntil ? reason : null;
    }

    /// <summary>
    /// Where the ride goes next: the end area while driving; the jeep when the ride is open to board, or was left
    /// on the way; the helicopter when it waits. Nothing during a flight, or when no ride waits.
    /// </summary>
    public static Vector3? Next(UIcontrol ui, LevelData level)
    {
        if (ui.inHelicopter) return null;
        if (ui.inCar) return level.carEndSet is { ActiveInHierarchy: true } end ? end.Transform.Position : null;
        if (level.isGetInCarLevel && level.playerCar != null && (level.carStartSet is { ActiveInHierarchy: true } || level.carEndSet is { ActiveInHierarchy: true }))
            return level.playerCar.Transform.Position;
        if (level.isGetInHelicopterLevel && level.helicopterSet is { ActiveInHierarchy: true } && level.playerHelicopter != null)
            return level.playerHelicopter.Transform.Position;
        return null;
    }

    /// <summary>"Clear the area first: 2 / 4" while the player stands by a ride not open yet; the jeep's reminder when left on the way.</summary>
    private string? LockedLine(UIcontrol ui, LevelData level, Vector3 at)
    {
        if (ui.inCar || ui.inHelicopter) return null;
        if (level.isGetInCarLevel && level.carStartSet is { ActiveInHierarchy: false } && level.carEndSet is { ActiveInHierarchy: true })
            return Engine.T("ride.back_in");
        Entity? vehicle = level.isGetInCarLevel && level.carStartSet is { ActiveInHierarchy: false } && level.currentWave < level.getInToCarAfterWaves ? level.playerCar
            : level.isGetInHelicopterLevel && level.helicopterSet is { ActiveInHierarchy: false } && level.currentWave < level.getInToHelicopterAfterWaves ? level.playerHelicopter
            : null;
        if (vehicle == null || Vector3.Distance(vehicle.Transform.Position with { Y = at.Y }, at) > NearRide) return null;
        (int cleared, int total) progress = Progress(level, vehicle == level.playerCar ? level.getInToCarAfterWaves : level.getInToHelicopterAfterWaves);
        if (progress != _lockShown) (_lockShown, _lockText) = (progress, Engine.T("ride.locked", progress.cleared, progress.total));
        return _lockText;
    }

    /// <summary>Soldiers beaten, and to beat, in the waves before the ride opens.</summary>
    public (int Cleared, int Total) Progress(LevelData level, int waves)
    {
        if (!_waveSizes.TryGetValue(level, out int[]? sizes))
        {
            sizes = level.waveinfo.Select(w => w.waveObj?.GetComponentsInChildren<IWaveTarget>(includeInactive: true).Count ?? 0).ToArray();
            _waveSizes[level] = sizes;
        }
        int total = 0, left = 0;
        for (int w = 0; w < Math.Min(waves, sizes.Length); w++)
        {
            total += sizes[w];
            // Waves not started yet still hold every soldier.
            left += w < level.currentWave ? 0 : w == level.currentWave ? level.waveinfo[w].targets.Count : sizes[w];
        }
        return (total - left, total);
    }

    protected override void Paint(IPainter2D painter, RectTransform rt)
    {
        RectF r = rt.ScreenRect;
        float scale = rt.ScreenScale.Y;
        if (_target is { } at && _camera is { IsActiveAndEnabled: true } cam) WorldMarker.Paint(painter, r, scale, cam, at + new Vector3(0f, MarkerHeight, 0f), _distance, Amber);
        if (_line != null) PaintLine(painter, r, scale, _line);
    }

    private static void PaintLine(IPainter2D painter, RectF r, float scale, string line)
    {
        float size = NoticeSize * scale;
        Vector2 text = painter.MeasureText(line, size);
        Vector2 at = new(r.Center.X - text.X * 0.5f, r.Y + r.Height - NoticeFromBottom * scale - text.Y);
        float pad = 14f * scale;
        painter.FillRoundedRect(new RectF(at.X - pad, at.Y - pad * 0.6f, text.X + 2 * pad, text.Y + pad * 1.2f), 10f * scale, Panel);
        painter.DrawText(line, at, size, Ink);
    }
}
