using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Vehicles;

/// <summary>
/// Poses a car's wheel models from its controller after each frame: each wheel hangs at its spring's length
/// below its mount, turns with the steering and rolls with the road. Wheels are children of the car, in the
/// order of the settings' mounts.
/// </summary>
public sealed class WheelVisuals : Component
{
    public CarController? Car { get; set; }
    public Transform[] Wheels { get; set; } = Array.Empty<Transform>();
    /// <summary>The steering wheel in the cab, turned about its own z axis; may be null.</summary>
    public Transform? SteeringWheel { get; set; }
    /// <summary>Turns of the steering wheel per turn of the road wheels.</summary>
    public float SteeringRatio { get; set; } = 8f;
    private Quaternion _steeringRest = Quaternion.Identity;
    private bool _restTaken;

    protected internal override void OnLateFrame()
    {
        if (Car == null) return;
        CarSettings s = Car.Settings;
        if (SteeringWheel != null)
        {
            if (!_restTaken) (_steeringRest, _restTaken) = (SteeringWheel.LocalRotation, true);
            SteeringWheel.LocalRotation = _steeringRest * Rotation.AngleAxis(-Car.SteerAngle * SteeringRatio, Rotation.Forward);
        }
        ReadOnlySpan<WheelState> states = Car.Wheels;
        for (int i = 0; i < Wheels.Length && i < s.WheelMounts.Length; i++)
        {
            WheelState w = i < states.Length ? states[i] : default;
            // A parked car keeps its wheels where they last stood; a wheel in the air hangs at full droop.
            float drop = s.SuspensionLength - (Car.Enabled ? w.Compression : SettledCompression(s, w));
            Vector3 at = s.WheelMounts[i] - new Vector3(0f, drop, 0f);
            Wheels[i].SetLocalPositionAndRotation(at, Rotation.FromEuler(w.SpinAngle, w.SteerAngle, 0f));
        }
    }

    private static float SettledCompression(CarSettings s, WheelState w) =>
        w.Compression > 0f ? w.Compression : s.SuspensionLength + s.WheelRadius - s.WheelMounts[0].Y - s.RideHeight;
}
