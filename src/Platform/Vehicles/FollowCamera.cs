using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Vehicles;

/// <summary>
/// A chase camera on a spring arm behind <see cref="Target"/>: it swings round after the target's heading,
/// can be turned by the player (<see cref="Turn"/>) and eases back behind when left alone. The arm is
/// shortened at once so that the camera, with room for its view round it (<see cref="BodyHalfSize"/>), stays
/// in front of anything between the target and the camera (walls, the ground), and further while something
/// stands near the camera between it and the frame kept round the target (<see cref="FrameSpread"/>): a wall beside
/// the arm never covers half the picture. It grows back slowly.
/// </summary>
public sealed class FollowCamera : Component
{
    private Vector3 _pivot;
    private float _heading;
    private float _orbitYaw;
    private float _orbitPitch;
    private float _idle;
    private float _arm;
    private bool _placed;
    private Transform? _target;
    private RigidBody? _targetBody;

    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            _targetBody = value?.Entity.GetComponentInParent<RigidBody>();
            _placed = false;
        }
    }

    public float Distance { get; set; } = 7.5f;
    /// <summary>Height above the target's origin the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.4f;
    /// <summary>Degrees the arm rests turned round the target from straight behind it.</summary>
    public float YawOffset { get; set; }
    /// <summary>Degrees the view is turned off the target (x right, y down), so the target can sit off the picture's centre.</summary>
    public Vector2 AimOffset { get; set; }
    /// <summary>Degrees the arm points down at rest.</summary>
    public float Pitch { get; set; } = 14f;
    public float MinPitch { get; set; } = -5f;
    public float MaxPitch { get; set; } = 60f;
    /// <summary>Seconds the heading takes to follow the target's turns.</summary>
    public float HeadingLag { get; set; } = 0.25f;
    /// <summary>Seconds after the last turn by hand before the camera eases back behind.</summary>
    public float ReturnDelay { get; set; } = 1.5f;
    /// <summary>Degrees per second it eases back at.</summary>
    public float ReturnSpeed { get; set; } = 120f;
    /// <summary>Metres kept between the camera and whatever the arm touches.</summary>
    public float Clearance { get; set; } = 0.35f;
    /// <summary>Metres per second the arm grows back after it was shortened.</summary>
    public float ArmGrowth { get; set; } = 4f;
    public int CollisionMask { get; set; } = PhysicsLayers.DefaultRaycastMask;
    /// <summary>Half the width and height, metres, of the room round the camera its near view needs clear.</summary>
    public Vector2 BodyHalfSize { get; set; } = new(0.45f, 0.3f);
    /// <summary>
    /// The frame round the look point, as its half width and height over the arm's length (so, the tangents of the
    /// picture's half angles it spans): nothing may stand in it within <see cref="FrameReach"/> of the camera, where it
    /// would cover a large part of the picture.
    /// </summary>
    public Vector2 FrameSpread { get; set; } = new(0.7f, 0.4f);
    /// <summary>The share of the way from the camera to the frame that must be clear.</summary>
    public float FrameReach { get; set; } = 0.6f;
    /// <summary>The shortest the arm is pulled in to clear the frame, metres.</summary>
    public float MinArm { get; set; } = 2.5f;
    /// <summary>Metres the arm is pulled in at a time while the frame is hidden.</summary>
    private const float ArmStep = 0.5f;

    /// <summary>The camera's heading, degrees: where the radar points.</summary>
    public float Yaw => Num.WrapAngle(_heading + YawOffset + _orbitYaw);

    /// <summary>Turns the arm by hand (mouse or right stick), degrees.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        if (yawDegrees == 0f && pitchDegrees == 0f) return;
        _orbitYaw = Num.WrapAngle(_orbitYaw + yawDegrees);
        _orbitPitch = Math.Clamp(_orbitPitch + pitchDegrees, MinPitch - Pitch, MaxPitch - Pitch);
        _idle = 0f;
    }

    protected internal override void OnLateFrame() => Follow(Time.Delta);

    /// <summary>Places the camera for a frame of <paramref name="dt"/> seconds.</summary>
    public void Follow(float dt)
    {
        if (_target == null || !_target.Entity.IsAlive) return;
        // A target given while it was switched off had no body to find yet: the camera's rays must pass its own hull.
        _targetBody ??= _target.Entity.GetComponentInParent<RigidBody>();
        Vector3 f = _target.Forward;
        float targetHeading = new Vector2(f.X, f.Z).LengthSquared() > 1e-4f ? MathF.Atan2(f.X, f.Z) * Num.Rad2Deg : _heading;
        // The target's body is drawn between physics steps: follow it where it is drawn, or it judders in view.
        _pivot = _target.Position + Engine.Poses.DrawOffset(_targetBody, Time.StepFraction) + new Vector3(0f, LookHeight, 0f);
        if (!_placed)
        {
            _heading = targetHeading;
            _orbitYaw = _orbitPitch = 0f;
            _arm = Distance;
            _placed = true;
        }
        else
        {
            float k = HeadingLag <= 0f ? 1f : 1f - MathF.Exp(-dt / HeadingLag);
            _heading = Num.WrapAngle(_heading + Num.DeltaAngle(_heading, targetHeading) * k);
        }
        _idle += dt;
        if (_idle > ReturnDelay)
        {
            _orbitYaw = Num.MoveTowardsAngle(_orbitYaw, 0f, ReturnSpeed * dt);
            _orbitPitch = Num.MoveTowards(_orbitPitch, 0f, ReturnSpeed * 0.5f * dt);
        }

        Quaternion look = Rotation.FromEuler(Pitch + _orbitPitch, Yaw, 0f);
        Vector3 back = -Vector3.Transform(Rotation.Forward, look);
        Vector3 right = Vector3.Transform(Rotation.Right, look), up = Vector3.Transform(Rotation.Up, look);
        float room = ArmRoom(back, right, up);
        float held = MathF.Min(_arm, room);
        _arm = MathF.Min(MathF.Min(Distance, _arm + ArmGrowth * dt), room);
        // Grown into a blocked view, it stays where it was; blocked where it was, it pulls in.
        if (_arm > held && !FrameClear(back, right, up, _arm)) _arm = held;
        while (_arm > MinArm && !FrameClear(back, right, up, _arm)) _arm = MathF.Max(MinArm, _arm - ArmStep);
        Quaternion aim = AimOffset == Vector2.Zero ? look : look * Rotation.FromEuler(AimOffset.Y, AimOffset.X, 0f);
        Transform.SetPositionAndRotation(_pivot + back * _arm, aim);
    }

    /// <summary>
    /// How long the arm may be along <paramref name="back"/> before the camera, or the room its view needs round
    /// it, touches something: the least of a ray along the arm and one to each corner of that room.
    /// </summary>
    private float ArmRoom(Vector3 back, Vector3 right, Vector3 up)
    {
        PhysicsWorld physics = PhysicsWorld.Of(Engine);
        float room = Distance;
        for (int corner = 0; corner < 5; corner++)
        {
            Vector3 side = corner == 0 ? Vector3.Zero : Corner(corner, right, up, BodyHalfSize);
            Vector3 ray = back * (Distance + Clearance) + side;
            float length = ray.Length();
            if (!physics.Raycast(_pivot, ray, out RayHit hit, length, CollisionMask, _targetBody)) continue;
            // The arm length at which this ray's end met the surface; never past what it touched, however close.
            float at = hit.Distance / length * (Distance + Clearance);
            room = MathF.Min(room, MathF.Max(at * 0.5f, at - Clearance));
        }
        return room;
    }

    /// <summary>Whether nothing stands near the camera at <paramref name="arm"/> on its lines to the corners of the frame round the look point.</summary>
    private bool FrameClear(Vector3 back, Vector3 right, Vector3 up, float arm)
    {
        PhysicsWorld physics = PhysicsWorld.Of(Engine);
        Vector3 eye = _pivot + back * arm;
        for (int corner = 1; corner < 5; corner++)
        {
            Vector3 ray = _pivot + Corner(corner, right, up, FrameSpread * arm) - eye;
            if (physics.Raycast(eye, ray, out _, ray.Length() * FrameReach, CollisionMask, _targetBody)) return false;
        }
        return true;
    }

    private static Vector3 Corner(int corner, Vector3 right, Vector3 up, Vector2 half) =>
        right * (corner % 2 == 0 ? half.X : -half.X) + up * (corner < 3 ? half.Y : -half.Y);
}
