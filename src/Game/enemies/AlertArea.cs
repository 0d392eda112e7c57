using Dustline.Platform.Core;

namespace Dustline.Game.Enemies;

/// <summary>
/// A trigger volume round a level's alert point: while the player is inside, it switches on its alert object
/// (a <see cref="CheckAIalertnow"/>), which wakes the soldiers nearby.
/// </summary>
public sealed class AlertArea : Component
{
    public const string PlayerTag = "Player";

    /// <summary>The player is put on the level's start point a moment after the scene starts; until then it stands anywhere.</summary>
    public const float ArmAfter = 0.5f;

    public Entity? Alertobj;
    private double _armedAt;

    protected override void OnStart() => _armedAt = Time.Time + ArmAfter;

    protected override void OnTriggerStay(ICollider other)
    {
        if (Time.Time < _armedAt || Alertobj == null || Alertobj.ActiveSelf) return;
        if (other.BodyEntity.Tag == PlayerTag) Alertobj.SetActive(true);
    }
}
