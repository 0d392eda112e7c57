using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Player.Vehicles;

/// <summary>
/// Gets the player's car going again when it is stuck (hung up on boulders, on its side, or held by whatever it
/// ran into while the driver keeps on the pedal): it says so, and holding the reset key for a moment sets the car
/// back down on the ride's road, facing along it, at the nearest clear place not ahead of where it was.
/// </summary>
public sealed class CarRecovery : Component
{
    /// <summary>Seconds stuck before the notice comes up, and seconds the reset key must be held.</summary>
    public const float StuckAfter = 2f, HoldFor = 1f;
    /// <summary>Below this speed, metres per second, under the pedal, the car is not getting anywhere.</summary>
    public const float CrawlSpeed = 0.7f;
    /// <summary>Its up axis lower than this, or fewer wheels than this on the ground, and the car is hung up.</summary>
    private const float TiltedUp = 0.6f;
    private const int WheelsNeeded = 3;
    /// <summary>Metres stepped back along the road until the car's place is clear, and how many steps at most.</summary>
    private const float StepBack = 3f;
    private const int MostSteps = 12;
    private const float ClearRadius = 1.05f;

    public CarController? car;
    private float _stuck, _held;

    /// <summary>Seconds the car has been stuck.</summary>
    public float StuckFor => _stuck;

    protected override void OnFrame()
    {
        if (car is not { Enabled: true } || UIcontrol.Obj is not { inCar: true }) { _stuck = _held = 0f; return; }
        float dt = Time.Delta;
        bool pressing = car.ThrottleInput > 0.3f || car.BrakeInput > 0.3f;
        bool hungUp = car.Transform.Up.Y < TiltedUp || car.WheelsOnGround < WheelsNeeded;
        _stuck = (hungUp && car.Speed < CrawlSpeed * 3f) || (pressing && MathF.Abs(car.ForwardSpeed) < CrawlSpeed) ? _stuck + dt : 0f;
        _held = Engine.Input.GetButton(InputBindings.Reload) ? _held + dt : 0f;
        if (_held >= HoldFor)
        {
            _held = 0f;
            _stuck = 0f;
            Reset();
            return;
        }
        if (_stuck >= StuckAfter)
            VehicleControls.Obj?.Say("ride.stuck", 0.5f, ControlHints.First(Engine, InputBindings.ReloadKeys));
    }

    /// <summary>Sets the car down on the road (or upright where it is, without one), at rest.</summary>
    public void Reset()
    {
        if (car == null) return;
        WaypointContainer? road = LevelData.instance?.carRoute;
        if (road == null || road.SegmentCount == 0)
        {
            car.RightItself();
            return;
        }
        PhysicsWorld physics = PhysicsWorld.Of(Engine);
        Vector3 at = road.Nearest(car.Transform.Position, out int segment);
        for (int step = 0; step <= MostSteps; step++)
        {
            Vector3 along = road.SegmentEnd(segment) - road.SegmentStart(segment);
            float yaw = MathF.Atan2(along.X, along.Z) * Num.Rad2Deg;
            if (Clear(physics, at, yaw))
            {
                float ground = physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RayHit hit, 20f, PhysicsLayers.DefaultRaycastMask, car.Body) ? hit.Point.Y : at.Y;
                car.PlaceAt(new Vector3(at.X, ground + car.Settings.RideHeight, at.Z), yaw);
                return;
            }
            at = Back(road, ref segment, at, StepBack);
        }
        car.RightItself();
    }

    /// <summary>Whether the car's length at <paramref name="at"/>, heading <paramref name="yaw"/>, is free of anything solid but itself.</summary>
    private bool Clear(PhysicsWorld physics, Vector3 at, float yaw)
    {
        var overlaps = new List<Collider>();
        Vector3 fwd = Vector3.Transform(Rotation.Forward, Rotation.FromEuler(0f, yaw, 0f));
        foreach (float along in new[] { -1.3f, 0f, 1.3f })
        {
            physics.OverlapSphere(at + fwd * along + new Vector3(0f, ClearRadius + 0.25f, 0f), ClearRadius, overlaps);
            foreach (Collider c in overlaps)
            {
                if (c.IsTrigger || c is CharacterMover || c.BodyEntity == car!.Entity) continue;
                return false;
            }
        }
        return true;
    }

    /// <summary>The point <paramref name="metres"/> back along the road from <paramref name="at"/> on <paramref name="segment"/>.</summary>
    private static Vector3 Back(WaypointContainer road, ref int segment, Vector3 at, float metres)
    {
        while (true)
        {
            Vector3 start = road.SegmentStart(segment);
            float left = Vector3.Distance(at, start);
            if (left >= metres || segment == 0) return left >= metres ? Vector3.Lerp(at, start, metres / MathF.Max(left, 1e-3f)) : start;
            metres -= left;
            at = start;
            segment--;
        }
    }
}
