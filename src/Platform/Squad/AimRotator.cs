using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Squad;

/// <summary>
/// Turns a fighting soldier to face its enemy and points its bullet spawn at the enemy's aim point, off by a
/// small random error that each shot draws afresh: farther targets are missed more often.
/// </summary>
public sealed class AimRotator : Component
{
    public SquadTarget? Target;
    public Transform? BulletSpawn;
    /// <summary>Degrees a shot may stray at 10 m; the error grows with the square root of the distance beyond.</summary>
    public float SpreadDegrees = 5f;
    public float TurnRate = 8f;
    /// <summary>While set the body turns to the enemy; a running soldier faces where it runs.</summary>
    public bool Aiming;

    private Vector2 _error;

    /// <summary>Draws the next shot's error and points the bullet spawn with it at once.</summary>
    public void NextShot()
    {
        float d = Target?.DistanceToThreat ?? 10f;
        float spread = SpreadDegrees * MathF.Sqrt(MathF.Max(1f, d / 10f));
        _error = new Vector2(Random.Range(-spread, spread), Random.Range(-spread, spread));
        PointSpawn();
    }

    protected internal override void OnFrame()
    {
        if (Target is not { HasThreat: true } t || !Aiming) return;
        Vector3 flat = t.ThreatAim - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-4f)
            Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.LookRotation(flat, Vector3.UnitY), MathF.Min(1f, TurnRate * Time.Delta));
        PointSpawn();
    }

    private void PointSpawn()
    {
        if (BulletSpawn == null || Target is not { HasThreat: true } t) return;
        Vector3 to = t.ThreatAim - BulletSpawn.Position;
        if (to.LengthSquared() < 1e-6f) return;
        BulletSpawn.Rotation = Rotation.LookRotation(to, Vector3.UnitY) * Rotation.FromEuler(_error.X, _error.Y, 0f);
    }
}
