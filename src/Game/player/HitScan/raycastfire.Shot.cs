using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player.HitScan;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;

namespace Dustline.Game.Player;

#pragma warning disable CS8981

/// <summary>The shot path: what one ray does to what it hits.</summary>
public sealed partial class raycastfire
{
    public const int EnemyVehicleLayer = 10;
    public const float InnocentResumeDelay = 3f;
    public const string InnocentMessage = "Oops...! You killed innocent people.";
    public const string PublicTag = "Public", HeadTag = "Head", HitboxTag = "Hitbox", NeckheadTag = "Neckhead",
        AiCarTag = "AiCar", HelicopterTag = "Helicopter", UntaggedTag = Entity.Untagged;
    /// <summary>A shot's damage when no gun has handed its own (a firing point with no player).</summary>
    public const int ShotDamage = 30;

    public static readonly Platform.Maths.Color CrosshairOnTarget = Content.Hud.CrosshairLook.OnTarget;

    /// <summary>The damage of one shot before the hit box's multiplier: the gun's own.</summary>
    public int Damage => Damagevalue > 0 ? Damagevalue : ShotDamage;

    /// <summary>What the crosshair turns red for: what a shot there would hurt. A soldier's living body, an enemy car,
    /// and an enemy vehicle's hull, judged by the struck collider's layer as the shot judges it (the attack
    /// helicopter). A fallen body is no target.</summary>
    private static bool IsTarget(in RayHit hit) => hit.Entity.Layer == EnemyVehicleLayer || hit.HitEntity.Tag switch
    {
        HitboxTag or NeckheadTag => hit.HitEntity.GetComponent<Hitbox>() is not { } box || box.SoldierAlive,
        AiCarTag => true,
        _ => false,
    };

    /// <summary>Receiver of the weapon's "fire" message.</summary>
    public void fire()
    {
        for (int i = 0; i < projectilecount; i++) SingleShot();
        IsShooting = true;
        timeval = (float)Time.Time;
        Maxtimeval = timeval + ShootingHold;
    }

    private void SingleShot()
    {
        AIbehaviour.AlerteveryAI = true;
        PublicBehaviour.alertPublic = true;
        if ((playercontrollerref ?? playercontroller.Obj) is { Finalbulletnow: true }) return;
        MissionTally.ShotsFired++;
        ViewRay(out Vector3 origin, out Vector3 direction);
        if (!Physics.Raycast(origin, direction, out hit, Range)) return;
        Entity target = hit.HitEntity;
        string tag = target.Tag;
        Entity own = hit.Entity;
        if (tag == PublicTag) Splash();
        if (own.Tag == HeadTag)
        {
            Splash();
            return;
        }
        if (own.Layer == EnemyVehicleLayer)
        {
            MissionTally.ShotsHit++;
            if (tag != HelicopterTag) Splash();
            if (tag != AiCarTag) Splash();
            target.SendMessageUpwards("CheckHealth");
            return;
        }
        if (tag == HitboxTag || tag == NeckheadTag)
        {
            MissionTally.ShotsHit++;
            bool killed = target.GetComponent<Hitbox>()?.Applydamage(Damage, direction, null) ?? false;
            // A head shot is a kill made by a shot to the head: hits that leave him standing are not counted.
            if (killed && tag == NeckheadTag) UIcontrol.Noofheadshots += 1;
            Poolmanager.Obj?.GetPoolobject(Poolmanager.SoldierSplash, hit.Point, Quaternion.Identity);
        }
        else if (tag == AiCarTag)
        {
            MissionTally.ShotsHit++;
            // The car that was struck; the car created last only for a part that belongs to no car.
            (target.GetComponentInParent<AiCarShooting>() ?? AiCarShooting.instance)?.CheckHealth();
        }
        else if (tag == PublicTag)
        {
            PublicBehaviour? civilian = target.GetComponentInParent<PublicBehaviour>();
            if (civilian == null || civilian.isDead) return;
            civilian.isDead = true;
            MissionTally.CiviliansHit++;
            UIcontrol? ui = UIcontrol.Obj;
            if (ui == null) return;
            ui.ShowOtherHelpPopUp(InnocentMessage);
            ui.killedInnocentPeople = true;
            ui.Schedule(nameof(UIcontrol.ShowResuemPage), InnocentResumeDelay);
        }
        else if (tag == UntaggedTag)
        {
            Quaternion onSurface = SurfaceRotation(hit.Normal);
            TakeFree(Allbulletshots, hit.Point, onSurface);
            TakeFree(Allbulletimpactparticle, hit.Point, onSurface);
        }
    }

    /// <summary>Places and switches on the first inactive copy; when all are in use the effect is skipped.</summary>
    private static void TakeFree(List<Entity> pool, Vector3 at, Quaternion rotation)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            if (pool[i].ActiveSelf || pool[i].IsDestroyed) continue;
            // Moved before it is switched on, so that the effect starts at the new spot and not
            // where it was last used.
            pool[i].Transform.SetPositionAndRotation(at, rotation);
            pool[i].SetActive(true);
            return;
        }
    }

    private void Splash()
    {
        if (BloodPart2.Length == 0 || !Engine.Templates.Exists(BloodPart2)) return;
        Engine.Instantiate(BloodPart2, hit.Point, SurfaceRotation(hit.Normal));
    }

    /// <summary>
    /// The length is compared squared, so a normal shorter than 0.001 gives no usable direction and
    /// the effect stays unrotated.
    /// </summary>
    internal static Quaternion SurfaceRotation(Vector3 normal) =>
        normal.LengthSquared() > 1e-6f ? Rotation.FromTo(Rotation.Up, normal) : Quaternion.Identity;
}
