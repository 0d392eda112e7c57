using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Game.Player.Weapons;

/// <summary>
/// The feel of a shot: the gun in the hands jolts back and tips up, then settles, and the view is thrown aside
/// and a little up (the aiming camera lets it go again). That throw is a gun's whole spread: shots leave along
/// the view, so each lands where the cross-hair is when it leaves, and the next one where the throw has put the
/// cross-hair since. A held trigger piles throws on one another faster than they settle.
/// </summary>
public sealed class WeaponKick : Component
{
    public const float KickBack = 0.045f;
    public const float KickPitch = 3f;
    public const float SettleSeconds = 0.12f;
    /// <summary>How far a shot throws the view, degrees, for a gun whose data gives nothing.</summary>
    public const float ViewPunchDegrees = 0.45f;
    /// <summary>A shot throws the view up by up to this share of its kick; aside by up to the whole kick, either way.</summary>
    public const float UpShare = 0.4f;

    public CameraControllesAssaults? view;

    /// <summary>The gun is aimed down its sights: it jolts straight back only, so its sight stays on the view's line.</summary>
    public bool Aimed;

    private float _since = float.MaxValue;
    /// <summary>Told apart from the run's own numbers, so the throws are not its next draws over again.</summary>
    private const int ThrowsSalt = 0x6b1c4e;

    // The throws draw from a stream of their own, forked from the mission's at its start: they repeat with the
    // mission's seed (a replay too), they leave its other draws (the soldiers', the civilians') as they were, and
    // how often the player fires changes nothing else.
    private GameRandom? _throws;

    protected override void OnStart() => _throws = Engine.Random.Fork(ThrowsSalt);

    /// <summary>A shot left the gun: the view is thrown by up to <paramref name="degrees"/> aside and a share of it up, at random.</summary>
    public void Kick(float degrees)
    {
        _since = 0f;
        _throws ??= Engine.Random.Fork(ThrowsSalt);
        view?.Punch(degrees * UpShare * _throws.Range(0f, 1f), degrees * _throws.Range(-1f, 1f));
    }

    /// <summary>How far into its kick the gun is: 1 at the shot, easing to 0 over the settle time.</summary>
    public float Amount => _since >= SettleSeconds ? 0f : MathF.Pow(1f - _since / SettleSeconds, 2f);

    protected override void OnFrame()
    {
        if (_since < SettleSeconds) _since += Time.Delta;
        float k = Amount;
        Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, -KickBack * k), Rotation.FromEuler(Aimed ? 0f : -KickPitch * k, 0f, 0f));
    }
}
