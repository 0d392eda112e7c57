using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Game.Player.Weapons;

// The class keeps its established lower-case name, which the weapon handling looks up.
#pragma warning disable CS8981
/// <summary>
/// The gun lags behind fast turns of the camera. Aimed, it does not: the sight stays on the line the shots leave
/// along, and a tilt left over from the hip settles at once.
/// </summary>
public sealed class weaponSway : Component
{
    public const float RatePerDegree = 20f;
    /// <summary>How fast, per second, the gun comes back straight on its sights when aiming begins.</summary>
    public const float AimSettle = 25f;

    public float maxrotate = 15f;
    public Transform? myCamera;
    public Vector3 originalLocalRot;
    public bool doaim;
    public float speed = 2f;
    public float smooth = 0.3f;
    public float Ytilt;
    public float Xtilt;
    public Vector3 prevRotation;

    protected override void OnStart()
    {
        originalLocalRot = Transform.LocalEulerAngles;
        prevRotation = myCamera?.EulerAngles ?? Vector3.Zero;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.Delta;
        if (myCamera == null || dt == 0f) return;
        Vector3 now = myCamera.EulerAngles;
        // Angles read back in [0, 360): the shorter way round keeps a turn across 0 from reading as a spin.
        float yawRate = Num.DeltaAngle(prevRotation.Y, now.Y) / dt;
        float pitchRate = Num.DeltaAngle(prevRotation.X, now.X) / dt;
        prevRotation = now;
        float limit = doaim ? 0f : maxrotate;
        // Whole degrees towards zero: the camera's idle drift must not tilt a still gun off its sight.
        Ytilt = Math.Clamp(MathF.Truncate(yawRate / RatePerDegree), -limit, limit);
        Xtilt = Math.Clamp(MathF.Truncate(pitchRate / RatePerDegree), -limit, limit);
        Quaternion target = Rotation.FromEuler(originalLocalRot.X - Xtilt, originalLocalRot.Y - Ytilt, originalLocalRot.Z);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, target, Num.Clamp01((doaim ? AimSettle : smooth * speed) * dt));
    }
}
