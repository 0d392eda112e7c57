using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Game.Player.Weapons;

/// <summary>
/// The feel of a shot: the gun in the hands jolts back and tips up, then settles, and the view is punched
/// up a little (the aiming camera lets it go again). Shots still leave along the view, so they land on the
/// cross-hair; nothing here adds spread.
/// </summary>
public sealed class WeaponKick : Component
{
    public const float KickBack = 0.045f;
    public const float KickPitch = 3f;
    public const float SettleSeconds = 0.12f;
    public const float ViewPunchDegrees = 0.45f;

    public CameraControllesAssaults? view;

    private float _since = float.MaxValue;

    /// <summary>A shot left the gun.</summary>
    public void Kick()
    {
        _since = 0f;
        view?.Punch(ViewPunchDegrees);
    }

    /// <summary>How far into its kick the gun is: 1 at the shot, easing to 0 over the settle time.</summary>
    public float Amount => _since >= SettleSeconds ? 0f : MathF.Pow(1f - _since / SettleSeconds, 2f);

    protected override void OnFrame()
    {
        if (_since < SettleSeconds) _since += Time.Delta;
        float k = Amount;
        Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, -KickBack * k), Rotation.FromEuler(-KickPitch * k, 0f, 0f));
    }
}
