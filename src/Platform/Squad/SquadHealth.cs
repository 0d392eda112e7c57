using System.Numerics;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Squad;

/// <summary>What the health component tells the soldier's owner about its death.</summary>
public interface ISquadHealthListener
{
    /// <summary>The soldier dies now: whatever marks it on maps goes.</summary>
    void OnDeath();

    /// <summary>Whether this soldier is the last one its side must beat; a killing shot on it is held for the final shot.</summary>
    bool IsFinalTarget { get; }

    /// <summary>A killing shot hit the final target: it stands frozen until <see cref="SquadHealth.DeathCheck"/>.</summary>
    void OnFinalShot();
}

/// <summary>
/// A soldier's health. Damage comes with a flag that says whether it was a shot. At zero the soldier dies:
/// brain, navigation and animation stop and the body falls as a ragdoll, and its squad hears of it. A killing
/// shot on the final target is held instead: the owner freezes the soldier and a later
/// <see cref="DeathCheck"/> (the final shot reaching it) kills it.
/// </summary>
public sealed class SquadHealth : Component
{
    public float health = 100f;
    public ISquadHealthListener? Listener;

    public bool IsDead { get; private set; }
    /// <summary>Killed by a shot on the final target, waiting for the final shot.</summary>
    public bool HoldingFinalShot { get; private set; }
    /// <summary>Whether the last damage taken was a shot.</summary>
    public bool LastHitWasShot { get; private set; }

    /// <summary>Raised once when the soldier dies.</summary>
    public event Action<SquadHealth>? Died;
    /// <summary>Raised for each hit that leaves the soldier alive.</summary>
    public event Action<SquadHealth>? Hurt;

    public void Damage(float amount, bool shot)
    {
        if (IsDead || HoldingFinalShot || amount <= 0f) return;
        LastHitWasShot = shot;
        health -= amount;
        if (health > 0f)
        {
            Hurt?.Invoke(this);
            return;
        }
        if (shot && Listener is { IsFinalTarget: true } owner)
        {
            HoldingFinalShot = true;
            // Held where the shot found it, so that the final shot finds it there too.
            if (GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
            owner.OnFinalShot();
            return;
        }
        Kill();
    }

    /// <summary>Kills a soldier whose health is spent and who is not dead yet; nothing otherwise.</summary>
    public void DeathCheck()
    {
        if (!IsDead && health <= 0f) Kill();
    }

    private void Kill()
    {
        IsDead = true;
        HoldingFinalShot = false;
        if (GetComponent<SquadBrain>() is { } brain) brain.Enabled = false;
        if (GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
        if (GetComponent<Animator>() is { } animator) animator.Enabled = false;
        GetComponent<Ragdoll>()?.SetFree(true);
        Listener?.OnDeath();
        Died?.Invoke(this);
    }
}

/// <summary>A damageable body part of a squad soldier: leads to its health and throws the part when the body falls.</summary>
public sealed class SquadHitbox : Component
{
    public SquadHealth? Health;

    /// <summary>One frame from now (when the body has been freed), an impulse of <paramref name="force"/> on this part.</summary>
    public void Push(Vector3 force) => StartSequence(PushLater(force));

    private System.Collections.IEnumerator PushLater(Vector3 force)
    {
        yield return null;
        GetComponent<RigidBody>()?.AddForce(force, ForceMode.Impulse);
    }
}
