using System.Collections;
using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Player.HitScan;

/// <summary>A damageable part of an enemy soldier: turns a hit into damage for its soldier, times its multiplier.</summary>
public sealed class Hitbox : Component
{
    public const float PushScale = 50f;
    public const int SquadDamagePerMultiplier = 2;

    public AIbehaviour? CurrentAIbehaviour;
    public ISquadSoldier? currentAiProperties;
    public int Multiplier = 1;

    public void Applydamage(int damage, Vector3 direction, RigidBody? part)
    {
        if (GetComponent<RigidBody>() is { } own) part = own;
        CurrentAIbehaviour?.CheckDamage(damage * Multiplier, direction, part);
        currentAiProperties?.DamageAI(Multiplier * SquadDamagePerMultiplier, direction, part);
    }

    /// <summary>Throws the freed ragdoll: one frame later, an impulse of <paramref name="force"/> × 50 on this part.</summary>
    public IEnumerator AddForceVector(Vector3 force)
    {
        yield return null;
        GetComponent<RigidBody>()?.AddForce(force * PushScale, ForceMode.Impulse);
    }
}

/// <summary>The squad soldier's adapter as a hit box reaches it.</summary>
public interface ISquadSoldier
{
    void DamageAI(int damage, Vector3 direction, RigidBody? part);
}
