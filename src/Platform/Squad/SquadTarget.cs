using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Squad;

/// <summary>
/// What a soldier knows of its enemy: where it looks from and where to shoot it, whether it is in sight from
/// the soldier's gun, when and where it was last seen, and whether it can see the soldier crouched in cover.
/// The sight tests are rays taken from the scene's shared budget, at most one per test interval.
/// </summary>
public sealed class SquadTarget : Component
{
    /// <summary>The enemy's eye: where it looks from (and so what cover must hide from).</summary>
    public Transform? Threat;
    /// <summary>Where a shot at the enemy should go.</summary>
    public Transform? AimPoint;
    /// <summary>Where the soldier's shots leave from; its own position raised by <see cref="EyeHeight"/> when unset.</summary>
    public Transform? Muzzle;
    public float SightRange = 90f;
    /// <summary>Seconds between sight tests while fighting; an idle soldier looks round half as often.</summary>
    public float CheckInterval = 0.25f;
    public float EyeHeight = 1.55f;
    /// <summary>Height of a crouched soldier's head above its feet, for the enemy's view of it in cover.</summary>
    public float CrouchedHeadHeight = 1.0f;
    /// <summary>Layers that block sight: scenery, not bodies.</summary>
    public int SightMask = PhysicsLayers.DefaultRaycastMask;
    /// <summary>When set, the soldier is fighting and tests sight at the full rate.</summary>
    public bool Engaged;

    private double _nextCheck;
    private double _nextExposureCheck;

    public bool HasThreat => Threat != null && AimPoint != null;
    /// <summary>The enemy was in sight at the last test.</summary>
    public bool InSight { get; private set; }
    /// <summary>The enemy could see the soldier's crouched head at the last test.</summary>
    public bool Exposed { get; private set; }
    public double LastSeenTime { get; private set; } = double.NegativeInfinity;
    public Vector3 LastSeenPosition { get; private set; }
    /// <summary>Game time of the latest sight test.</summary>
    public double LastCheckTime { get; private set; } = double.NegativeInfinity;

    public Vector3 ThreatEye => Threat?.Position ?? Transform.Position;
    public Vector3 ThreatAim => AimPoint?.Position ?? ThreatEye;
    public Vector3 From => Muzzle?.Position ?? Transform.Position + new Vector3(0f, EyeHeight, 0f);
    public float DistanceToThreat => HasThreat ? Vector3.Distance(Transform.Position, ThreatAim) : float.PositiveInfinity;

    /// <summary>Asks for a sight test on the next frame with budget to spare, whatever the interval.</summary>
    public void CheckSoon() => _nextCheck = 0;

    protected internal override void OnFrame()
    {
        if (!HasThreat) return;
        double now = Time.Time;
        if (now >= _nextCheck && SightBudget.Of(Engine).TryTake())
        {
            _nextCheck = now + (Engaged ? CheckInterval : CheckInterval * 2f);
            LastCheckTime = now;
            Vector3 aim = ThreatAim;
            InSight = Vector3.Distance(From, aim) <= SightRange && SightLine.IsClear(PhysicsWorld.Of(Engine), From, aim, SightMask);
            if (InSight)
            {
                LastSeenTime = now;
                LastSeenPosition = aim;
            }
        }
        if (Engaged && now >= _nextExposureCheck && SightBudget.Of(Engine).TryTake())
        {
            _nextExposureCheck = now + CheckInterval * 2f;
            Vector3 head = Transform.Position + new Vector3(0f, CrouchedHeadHeight, 0f);
            Exposed = SightLine.IsClear(PhysicsWorld.Of(Engine), ThreatEye, head, SightMask);
        }
    }

    protected internal override void OnDisable() => InSight = false;
}
