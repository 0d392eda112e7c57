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
    /// <summary>The damage of the starting gun: a squad soldier takes its two per multiplier from a shot of this much, more from a stronger gun.</summary>
    public const int SquadDamageBase = 30;

    public AIbehaviour? CurrentAIbehaviour;
    public ISquadSoldier? currentAiProperties;
    public int Multiplier = 1;

    /// <summary>A shot of <paramref name="damage"/>; true when it killed the soldier.</summary>
    public bool Applydamage(int damage, Vector3 direction, RigidBody? part)
    {
        if (GetComponent<RigidBody>() is { } own) part = own;
        bool wasAlive = SoldierAlive;
        CurrentAIbehaviour?.CheckDamage(damage * Multiplier, direction, part);
        currentAiProperties?.DamageAI(SquadDamage(damage), direction, part);
        return wasAlive && !SoldierAlive;
    }

    /// <summary>What a squad soldier, on its own scale, takes from a shot: the gun's damage counts as it does for the others.</summary>
    private int SquadDamage(int damage) =>
        Math.Max(1, (int)MathF.Round(Multiplier * SquadDamagePerMultiplier * damage / (float)SquadDamageBase));

    /// <summary>Whether the soldier this part belongs to still stands.</summary>
    public bool SoldierAlive => CurrentAIbehaviour is { IsDead: false } || currentAiProperties is { IsDead: false };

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
    bool IsDead { get; }
    void DamageAI(int damage, Vector3 direction, RigidBody? part);
}
