using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Vehicles;

/// <summary>What one wheel did in the last step: for drawing it, its sounds and tests.</summary>
public struct WheelState
{
    public bool Grounded;
    /// <summary>Metres the spring is pressed in (0 at full droop).</summary>
    public float Compression;
    /// <summary>Newtons the spring pushes with.</summary>
    public float Load;
    /// <summary>Degrees the wheel is turned by steering.</summary>
    public float SteerAngle;
    /// <summary>Degrees the wheel has rolled, wrapped to [0, 360).</summary>
    public float SpinAngle;
    /// <summary>0 while the tyre grips; up to 1 as it slides.</summary>
    public float Slip;
    public Vector3 ContactPoint;
}

/// <summary>
/// A car on a rigid body, held up by a ray per wheel: each wheel's spring and damper push at its mount, and
/// its tyre passes drive, brake and cornering forces up to its grip times its load, sliding past that. The
/// engine follows a torque curve through an automatic gearbox. Reads its controls from <see cref="Input"/>
/// every physics step. Disabled, it parks: the body holds still where it stopped.
/// </summary>
public sealed class CarController : Component
{
    private const float Rpm = 60f / (2f * MathF.PI);
    /// <summary>Below this up-component of the car's up axis it counts as on its roof or side.</summary>
    private const float CapsizedUp = 0.4f;
    private const float CapsizedMaxSpeed = 2f;
    private const float RightingLift = 1.2f;

    private WheelState[] _wheels = Array.Empty<WheelState>();
    private float _shiftTimer;
    private int _wheelMask = PhysicsLayers.DefaultRaycastMask;

    public CarSettings Settings { get; set; } = new();
    public ICarInputSource? Input { get; set; }
    public RigidBody? Body { get; private set; }

    /// <summary>Layers the wheels stand on.</summary>
    public int WheelMask { get => _wheelMask; set => _wheelMask = value; }

    /// <summary>The brake pedal, 0–1, as the driver pressed it this step.</summary>
    public float BrakeInput { get; private set; }
    public float ThrottleInput { get; private set; }
    public float SteerInput { get; private set; }
    public bool HandBrake { get; private set; }

    /// <summary>1 driving forwards, −1 while in reverse gear.</summary>
    public int Direction => Gear < 0 ? -1 : 1;

    /// <summary>−1 reverse, 1 up to the top gear.</summary>
    public int Gear { get; private set; } = 1;
    public float EngineRpm { get; private set; }

    /// <summary>Speed along the car's nose, metres per second (negative rolling backwards).</summary>
    public float ForwardSpeed { get; private set; }
    public float Speed => Body?.Velocity.Length() ?? 0f;

    /// <summary>Degrees of steering lock the front wheels have now.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>The most any tyre slid this step, 0–1.</summary>
    public float Slip { get; private set; }
    public int WheelsOnGround { get; private set; }

    /// <summary>Seconds the car has lain on its roof or side; it rights itself at <see cref="CarSettings.RightAfter"/>.</summary>
    public float CapsizedFor { get; private set; }

    public ReadOnlySpan<WheelState> Wheels => _wheels;

    /// <summary>The steering lock allowed at the current speed: wide when slow, narrow when fast.</summary>
    public float SteerLimit => Num.Lerp(Settings.MaxSteer, Settings.HighSpeedSteer, MathF.Abs(ForwardSpeed) / Settings.SteerNarrowSpeed);

    protected internal override void OnEnable()
    {
        Body ??= GetComponent<RigidBody>() ?? throw new InvalidOperationException($"the car '{Entity.Name}' needs a RigidBody");
        if (_wheels.Length != Settings.WheelMounts.Length) _wheels = new WheelState[Settings.WheelMounts.Length];
        Body.Mass = Settings.Mass;
        Body.IsKinematic = false;
        Body.LinearDamping = 0f;
        Body.AngularDamping = 0.02f;
        Body.WakeUp();
    }

    protected internal override void OnDisable()
    {
        ThrottleInput = BrakeInput = SteerInput = 0f;
        HandBrake = false;
        if (Body is { IsAlive: true }) Body.IsKinematic = true;
    }

    protected internal override void OnPhysicsStep()
    {
        RigidBody body = Body!;
        if (body.IsKinematic || !body.Enabled) return;
        const float dt = PhysicsWorld.Step;
        CarSettings s = Settings;
        Quaternion rot = Transform.Rotation;
        Vector3 up = Vector3.Transform(Rotation.Up, rot);
        Vector3 fwd = Vector3.Transform(Rotation.Forward, rot);
        Vector3 centre = body.Position;
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        ForwardSpeed = Vector3.Dot(v, fwd);

        CarInput input = Input?.Read(this, dt) ?? default;
        ThrottleInput = Math.Clamp(input.Throttle, 0f, 1f);
        BrakeInput = Math.Clamp(input.Brake, 0f, 1f);
        SteerInput = Math.Clamp(input.Steer, -1f, 1f);
        HandBrake = input.HandBrake;

        SteerAngle = Num.MoveTowards(SteerAngle, SteerInput * SteerLimit, s.SteerRate * dt);
        float drive = EngineForce(input, dt);

        PhysicsWorld physics = PhysicsWorld.Of(Engine);
        int wheels = _wheels.Length;
        float massShare = s.Mass / Math.Max(1, wheels);
        float reach = s.SuspensionLength + s.WheelRadius;
        int grounded = 0;
        float slip = 0f;
        for (int i = 0; i < wheels; i++)
        {
            ref WheelState wheel = ref _wheels[i];
            bool front = i < 2;
            bool rear = !front;
            Vector3 mount = centre + Vector3.Transform(s.WheelMounts[i], rot);
            wheel.SteerAngle = front ? SteerAngle : 0f;
            float before = wheel.Compression;
            if (!physics.Raycast(mount, -up, out RayHit hit, reach, _wheelMask, body))
            {
                wheel.Grounded = false;
                wheel.Compression = 0f;
                wheel.Load = 0f;
                wheel.Slip = 0f;
                continue;
            }
            grounded++;
            wheel.Grounded = true;
            wheel.ContactPoint = hit.Point;
            wheel.Compression = Math.Clamp(reach - hit.Distance, 0f, s.SuspensionLength);
            float spring = s.SpringRate * wheel.Compression + s.Damping * (wheel.Compression - before) / dt;
            wheel.Load = MathF.Max(0f, spring);
            body.AddForceAtPosition(up * (wheel.Load * dt), mount, ForceMode.Impulse);

            Vector3 n = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            Vector3 heading = front ? Vector3.Transform(fwd, Rotation.AngleAxis(SteerAngle, up)) : fwd;
            Vector3 wf = Num.NormalizedOrZero(Num.ProjectOnPlane(heading, n));
            Vector3 side = Vector3.Cross(n, wf);
            Vector3 pointVelocity = v + Vector3.Cross(w, hit.Point - centre);
            float vf = Vector3.Dot(pointVelocity, wf);
            float vs = Vector3.Dot(pointVelocity, side);

            float fx = drive / wheels;
            float brake = BrakeInput * s.BrakeForce / wheels + (HandBrake && rear ? s.HandBrakeForce * 0.5f : 0f);
            brake += s.RollingResistance * wheel.Load;
            // A brake only stops the wheel: it never pushes the car the other way.
            float stopping = MathF.Abs(vf) * massShare / dt;
            fx -= MathF.Sign(vf) * MathF.Min(brake, stopping + MathF.Abs(fx));
            float fy = -vs * massShare / dt * s.LateralStiffness;

            float grip = (HandBrake && rear ? s.HandBrakeGrip : s.Grip) * wheel.Load * s.GripOnSlope(n.Y);
            float asked = MathF.Sqrt(fx * fx + fy * fy);
            wheel.Slip = 0f;
            if (asked > grip && asked > 0f)
            {
                wheel.Slip = Math.Clamp(1f - grip / asked, 0f, 1f);
                fx *= grip / asked;
                fy *= grip / asked;
            }
            slip = MathF.Max(slip, wheel.Slip);
            Vector3 at = Vector3.Lerp(hit.Point, mount, s.ForceLift);
            body.AddForceAtPosition((wf * fx + side * fy) * dt, at, ForceMode.Impulse);
            wheel.SpinAngle = Num.Repeat(wheel.SpinAngle + vf / s.WheelRadius * dt * Num.Rad2Deg, 360f);
        }
        AntiRollBars(body, centre, rot, up, dt);
        float speed = v.Length();
        if (speed > 0.01f) body.AddForce(-v * (s.Drag * speed * dt), ForceMode.Impulse);

        WheelsOnGround = grounded;
        Slip = slip;
        WatchCapsize(up, speed, dt);
    }

    /// <summary>The drive force at the road, through the automatic gearbox; negative in reverse.</summary>
    private float EngineForce(CarInput input, float dt)
    {
        CarSettings s = Settings;
        if (input.Reverse && Gear > 0 && ForwardSpeed < CarInput.ReverseBelow) Gear = -1;
        else if (!input.Reverse && Gear < 0 && ForwardSpeed > -CarInput.ReverseBelow) Gear = 1;

        float ratio = (Gear < 0 ? s.ReverseRatio : s.GearRatios[Gear - 1]) * s.FinalDrive;
        float wheelRpm = MathF.Abs(ForwardSpeed) / s.WheelRadius * Rpm;
        EngineRpm = Math.Clamp(wheelRpm * ratio, s.IdleRpm, s.RedlineRpm);
        if (_shiftTimer > 0f)
        {
            _shiftTimer -= dt;
            return 0f;
        }
        if (Gear > 0)
        {
            if (EngineRpm >= s.ShiftUpRpm && Gear < s.GearRatios.Length) Shift(+1);
            else if (EngineRpm <= s.ShiftDownRpm && Gear > 1) Shift(-1);
        }
        bool limited = Gear < 0 ? -ForwardSpeed >= s.TopReverseSpeed : ForwardSpeed >= s.TopSpeed;
        if (ThrottleInput <= 0f || limited || wheelRpm * ratio >= s.RedlineRpm) return 0f;
        float force = ThrottleInput * s.TorqueAt(EngineRpm) * ratio * s.Driveline / s.WheelRadius;
        return Gear < 0 ? -force : force;
    }

    private void Shift(int by)
    {
        Gear += by;
        _shiftTimer = Settings.ShiftTime;
    }

    /// <summary>Each axle's bar pushes the more compressed side up and the other down.</summary>
    private void AntiRollBars(RigidBody body, Vector3 centre, Quaternion rot, Vector3 up, float dt)
    {
        for (int left = 0; left + 1 < _wheels.Length; left += 2)
        {
            ref WheelState l = ref _wheels[left];
            ref WheelState r = ref _wheels[left + 1];
            if (!l.Grounded && !r.Grounded) continue;
            float f = (l.Compression - r.Compression) * Settings.AntiRoll * dt;
            Vector3 lm = centre + Vector3.Transform(Settings.WheelMounts[left], rot);
            Vector3 rm = centre + Vector3.Transform(Settings.WheelMounts[left + 1], rot);
            if (l.Grounded) body.AddForceAtPosition(-up * f, lm, ForceMode.Impulse);
            if (r.Grounded) body.AddForceAtPosition(up * f, rm, ForceMode.Impulse);
        }
    }

    private void WatchCapsize(Vector3 up, float speed, float dt)
    {
        if (up.Y >= CapsizedUp || speed > CapsizedMaxSpeed)
        {
            CapsizedFor = 0f;
            return;
        }
        CapsizedFor += dt;
        if (CapsizedFor >= Settings.RightAfter) RightItself();
    }

    /// <summary>Puts the car back on its wheels where it lies, facing the way it pointed.</summary>
    public void RightItself()
    {
        Vector3 fwd = Transform.Forward;
        Vector3 flat = new(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-4f) flat = Vector3.Transform(Rotation.Up, Transform.Rotation) with { Y = 0f };
        float yaw = flat.LengthSquared() < 1e-4f ? 0f : MathF.Atan2(flat.X, flat.Z) * Num.Rad2Deg;
        PlaceAt(Transform.Position + new Vector3(0f, RightingLift, 0f), yaw);
    }

    /// <summary>Sets the car down upright at <paramref name="position"/>, heading <paramref name="yaw"/> degrees, at rest.</summary>
    public void PlaceAt(Vector3 position, float yaw)
    {
        CapsizedFor = 0f;
        Transform.SetPositionAndRotation(position, Rotation.FromEuler(0f, yaw, 0f));
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].Compression = 0f;
    }
}
