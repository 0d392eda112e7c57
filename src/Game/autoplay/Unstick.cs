using System.Numerics;

namespace Dustline.Game.Autoplay;

/// <summary>
/// Gets a walk unstuck: when the player has pushed the stick for a while and gone nowhere (pressed against cover
/// its path skirts too closely), it walks across the way it meant to go for a moment, a different side each time,
/// as a person steps round what is in the way.
/// </summary>
internal sealed class Unstick
{
    /// <summary>A walk that has gone less than this, metres, in this many seconds is stuck.</summary>
    public const float StuckDistance = 0.25f, StuckSeconds = 2f;
    /// <summary>Seconds it walks across its way once stuck.</summary>
    public const float StepAsideFor = 1f;

    private Vector3 _from;
    private double _checkAt = double.NegativeInfinity;
    private double _asideUntil = double.NegativeInfinity;
    private Vector3 _aside;
    private float _side = 1f;

    /// <summary>The walk to take now instead of <paramref name="walk"/>, from where the player stands.</summary>
    public Vector3 Walk(Vector3 walk, Vector3 at, double now)
    {
        if (now < _asideUntil) return _aside;
        if (walk == Vector3.Zero)
        {
            _checkAt = double.NegativeInfinity;
            return walk;
        }
        if (double.IsNegativeInfinity(_checkAt)) (_checkAt, _from) = (now + StuckSeconds, at);
        if (now < _checkAt) return walk;
        Vector3 moved = at - _from;
        moved.Y = 0f;
        (_checkAt, _from) = (now + StuckSeconds, at);
        if (moved.Length() >= StuckDistance) return walk;
        _side = -_side;
        _aside = new Vector3(walk.Z, 0f, -walk.X) * _side;
        _asideUntil = now + StepAsideFor;
        return _aside;
    }
}
