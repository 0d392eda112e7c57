using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Player.HitScan;

/// <summary>
/// An enemy soldier's pooled bullet: flies straight, 2 units a physics step, looking 5 units ahead so it cannot
/// skip past the player between steps; hurts the player, or leaves an impact on anything else, and switches off.
/// </summary>
public sealed class Bulletscript : Component
{
    public const float StepDistance = 2f;
    public const float LookAhead = 5f;
    public const float PlayerDamage = 1f;
    public const string PlayerTag = "Player";

    public RayHit hit;

    /// <summary>What a hit takes from the player: set by the soldier that fires it, as its level's fire says.</summary>
    public float Damage = PlayerDamage;

    protected override void OnPhysicsStep()
    {
        Transform.Position += Transform.Forward * StepDistance;
        if (!PhysicsWorld.Of(Engine).Raycast(Transform.Position, Transform.Forward, out hit, LookAhead)) return;
        // The bullet came along its own line: a point back along it lies toward the shooter.
        if (hit.HitEntity.Tag == PlayerTag)
            playercontroller.Obj?.DamagePlayer(Damage * Enemies.Difficulty.DamageScale(Enemies.Difficulty.Of(Engine)), Transform.Position - Transform.Forward * LookAhead);
        else Poolmanager.Obj?.GetPoolobject(Poolmanager.EnemyBulletImpact, hit.Point, raycastfire.SurfaceRotation(hit.Normal));
        Entity.SetActive(false);
    }
}
