using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Squad;

/// <summary>
/// A squad soldier's rifle. A shot is one ray from the bullet spawn point along its forward direction; when
/// the first thing it meets is tagged as the target, the owner hears of it. The muzzle effect shows briefly
/// with each shot. The owner sets the bullet kind and a reference to itself.
/// </summary>
public sealed class SquadGun : Component
{
    public const float DefaultRange = 1000f;
    public const float FlashSeconds = 0.06f;

    public int BulletKind;
    /// <summary>Whoever owns the soldier, for those the gun's hits reach.</summary>
    public object? Owner;
    public Transform? BulletSpawn;
    public float Range = DefaultRange;
    public string TargetTag = "Player";
    public int Magazine = 30;
    public int RoundsLeft = 30;
    public Entity? Effects;
    public int RayMask = PhysicsLayers.DefaultRaycastMask;

    private double _flashOff;

    /// <summary>Raised with the hit object when a shot's first hit is tagged <see cref="TargetTag"/>.</summary>
    public event Action<SquadGun, Entity>? TargetHit;

    public int ShotsFired { get; private set; }
    public bool NeedsReload => RoundsLeft <= 0;

    /// <summary>One shot; false when the gun is off or empty.</summary>
    public bool Fire()
    {
        if (!IsActiveAndEnabled || RoundsLeft <= 0 || BulletSpawn == null) return false;
        RoundsLeft--;
        ShotsFired++;
        if (Effects != null)
        {
            Effects.SetActive(true);
            _flashOff = Time.Time + FlashSeconds;
        }
        if (PhysicsWorld.Of(Engine).Raycast(BulletSpawn.Position, BulletSpawn.Forward, out RayHit hit, Range, RayMask)
            && hit.HitEntity.Tag == TargetTag)
            TargetHit?.Invoke(this, hit.HitEntity);
        return true;
    }

    public void Reload() => RoundsLeft = Magazine;

    protected internal override void OnFrame()
    {
        if (Effects != null && Effects.ActiveSelf && Time.Time >= _flashOff) Effects.SetActive(false);
    }

    protected internal override void OnDisable() => Effects?.SetActive(false);
}
