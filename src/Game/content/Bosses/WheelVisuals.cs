/*
 * Late in the frame, copies the car's wheel states onto the wheel models, matched by index up to
 * the shortest of the three lists.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Content.Bosses;

/// <summary>Puts a car's wheel models where its suspension holds them, rolled and steered as its wheels are.</summary>
public sealed class WheelVisuals : Component
{
    public CarController? Car;
    public Entity[] Wheels = Array.Empty<Entity>();

    protected override void OnLateFrame()
    {
        // With no car, or a disabled one, the wheels keep their last pose.
        if (Car is not { Enabled: true }) return;
        ReadOnlySpan<WheelState> states = Car.Wheels;
        CarSettings s = Car.Settings;
        for (int i = 0; i < Wheels.Length && i < states.Length && i < s.WheelMounts.Length; i++)
        {
            // Compression shortens the drop: a length of 0.5 compressed by 0.2 hangs the wheel 0.3
            // below its mount.
            float drop = s.SuspensionLength - states[i].Compression;
            Wheels[i].Transform.LocalPosition = s.WheelMounts[i] - new Vector3(0f, drop, 0f);
            Wheels[i].Transform.LocalRotation = Rotation.FromEuler(states[i].SpinAngle, states[i].SteerAngle, 0f);
        }
    }
}
