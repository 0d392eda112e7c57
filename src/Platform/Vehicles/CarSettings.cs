using System.Numerics;

namespace Dustline.Platform.Vehicles;

/// <summary>
/// The tuning of one car: chassis, wheels, suspension, tyres, engine and gearbox. The defaults are a light
/// four-wheel-drive utility car of 1.5 t; positions are in the car's own axes (x right, y up, z forward).
/// </summary>
public sealed class CarSettings
{
    public float Mass { get; set; } = 1500f;

    /// <summary>Suspension mounts, front left, front right, rear left, rear right. The first two steer.</summary>
    public Vector3[] WheelMounts { get; set; } =
    [
        new(-0.82f, -0.1f, 1.35f), new(0.82f, -0.1f, 1.35f),
        new(-0.82f, -0.1f, -1.3f), new(0.82f, -0.1f, -1.3f),
    ];

    public float WheelRadius { get; set; } = 0.4f;
    /// <summary>Travel of the suspension below its mount, metres.</summary>
    public float SuspensionLength { get; set; } = 0.35f;
    /// <summary>Newtons per metre of compression.</summary>
    public float SpringRate { get; set; } = 26000f;
    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damping { get; set; } = 2600f;
    /// <summary>Newtons per metre of difference in compression across an axle: keeps the car flat in bends.</summary>
    public float AntiRoll { get; set; } = 9000f;

    /// <summary>Tyre friction: the most force a tyre passes is this times its load. Past it, it slides.</summary>
    public float Grip { get; set; } = 1.1f;
    /// <summary>Grip left on the rear tyres while the hand brake locks them.</summary>
    public float HandBrakeGrip { get; set; } = 0.45f;
    /// <summary>Share (0–1) of the side slip a gripping tyre cancels in one step: below 1 keeps the tyres from chattering.</summary>
    public float LateralStiffness { get; set; } = 0.8f;
    /// <summary>
    /// Steepest ground, degrees, a tyre grips fully on. Beyond it the grip fades over <see cref="SlopeFade"/> degrees to
    /// <see cref="SteepGrip"/> of itself: loose rock and sand give way, so no car climbs what no real car could.
    /// </summary>
    public float MaxSlope { get; set; } = 30f;
    public float SlopeFade { get; set; } = 10f;
    public float SteepGrip { get; set; } = 0.2f;
    /// <summary>Tyre forces act this fraction of the way up from the contact to the mount: less body roll.</summary>
    public float ForceLift { get; set; } = 0.6f;
    public float RollingResistance { get; set; } = 0.015f;
    /// <summary>Air drag: force = this × speed².</summary>
    public float Drag { get; set; } = 1.2f;

    /// <summary>Steering lock at a standstill and at <see cref="SteerNarrowSpeed"/>, degrees.</summary>
    public float MaxSteer { get; set; } = 34f;
    public float HighSpeedSteer { get; set; } = 9f;
    public float SteerNarrowSpeed { get; set; } = 30f;
    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerRate { get; set; } = 140f;

    /// <summary>Engine torque in newton-metres by engine speed in rpm, sorted by rpm.</summary>
    public (float Rpm, float Torque)[] TorqueCurve { get; set; } =
        [(900f, 230f), (2000f, 320f), (3500f, 360f), (5000f, 320f), (6000f, 250f)];
    public float IdleRpm { get; set; } = 900f;
    public float RedlineRpm { get; set; } = 6000f;
    public float[] GearRatios { get; set; } = [3.6f, 2.15f, 1.45f, 1.05f, 0.8f];
    public float ReverseRatio { get; set; } = 3.4f;
    public float FinalDrive { get; set; } = 4.1f;
    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float Driveline { get; set; } = 0.85f;
    public float ShiftUpRpm { get; set; } = 5400f;
    public float ShiftDownRpm { get; set; } = 2300f;
    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime { get; set; } = 0.25f;
    /// <summary>The engine is cut above this speed, metres per second.</summary>
    public float TopSpeed { get; set; } = 32f;
    public float TopReverseSpeed { get; set; } = 8f;

    /// <summary>Braking force of all four wheels together at full pedal, newtons.</summary>
    public float BrakeForce { get; set; } = 15000f;
    /// <summary>Braking force of the hand brake on the rear wheels together, newtons.</summary>
    public float HandBrakeForce { get; set; } = 7000f;

    /// <summary>Seconds on its roof or side, at rest, before the car puts itself back on its wheels.</summary>
    public float RightAfter { get; set; } = 3f;

    /// <summary>Engine torque at <paramref name="rpm"/>, read off the curve (flat beyond its ends).</summary>
    public float TorqueAt(float rpm)
    {
        var curve = TorqueCurve;
        if (curve.Length == 0) return 0f;
        if (rpm <= curve[0].Rpm) return curve[0].Torque;
        for (int i = 1; i < curve.Length; i++)
        {
            if (rpm > curve[i].Rpm) continue;
            float t = (rpm - curve[i - 1].Rpm) / (curve[i].Rpm - curve[i - 1].Rpm);
            return curve[i - 1].Torque + (curve[i].Torque - curve[i - 1].Torque) * t;
        }
        return curve[^1].Torque;
    }

    /// <summary>The share of its grip a tyre keeps on ground whose normal has <paramref name="normalUp"/> as its upward part.</summary>
    public float GripOnSlope(float normalUp)
    {
        float slope = MathF.Acos(Math.Clamp(normalUp, -1f, 1f)) * (180f / MathF.PI);
        if (slope <= MaxSlope) return 1f;
        return SlopeFade <= 0f ? SteepGrip : MathF.Max(SteepGrip, 1f - (1f - SteepGrip) * (slope - MaxSlope) / SlopeFade);
    }

    /// <summary>The distance between the axles, metres.</summary>
    public float Wheelbase => WheelMounts.Length >= 4 ? WheelMounts[0].Z - WheelMounts[2].Z : 2.6f;

    /// <summary>How far the car's origin sits above level ground at rest: for placing a parked car.</summary>
    public float RideHeight
    {
        get
        {
            float sag = Mass * 9.81f / Math.Max(1, WheelMounts.Length) / SpringRate;
            float mount = WheelMounts.Length > 0 ? WheelMounts[0].Y : 0f;
            return SuspensionLength - Math.Min(sag, SuspensionLength) + WheelRadius - mount;
        }
    }
}
