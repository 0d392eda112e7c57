/*
 * Casts `projectilecount` scattered rays per `fire` call and attaches an instance of the
 * `impactnormal` template to each untagged entity struck, dealing no damage itself.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Player.HitScan;

/// <summary>An optional second receiver of "fire" on the firing point: leaves a lasting mark on plain scenery.</summary>
public sealed class RayCastFire_Assault : Component
{
    public const float Range = 500f;
    public const string MarkName = "BulletShot";

    public static RayCastFire_Assault? myScript;

    public int projectilecount = 1;
    public float inaccuracy = 0.1f;
    /// <summary>Template of the mark.</summary>
    public string impactnormal = "";
    public RayHit hit;

    protected override void OnCreate() => myScript = this;

    protected override void OnDestroy()
    {
        // A later instance may have taken over the static reference, so only the current holder
        // clears it.
        if (myScript == this) myScript = null;
    }

    public void fire()
    {
        for (int i = 0; i < projectilecount; i++)
        {
            // Offsets are relative to the unit forward vector: 0.1 sideways tilts the ray by
            // atan(0.1), about 5.7 degrees.
            Vector3 direction = Transform.Forward + Transform.Up * Random.Range(-inaccuracy, inaccuracy) + Transform.Right * Random.Range(-inaccuracy, inaccuracy);
            if (!PhysicsWorld.Of(Engine).Raycast(Transform.Position, direction, out hit, Range)) continue;
            // An empty or unknown template name leaves no mark; the remaining projectiles are
            // still cast.
            if (hit.HitEntity.Tag != Entity.Untagged || impactnormal.Length == 0 || !Engine.Templates.Exists(impactnormal)) continue;
            Entity mark = Engine.Instantiate(impactnormal, hit.Point, raycastfire.SurfaceRotation(hit.Normal));
            // Parented so the mark follows whatever it struck.
            mark.Transform.SetParent(hit.HitEntity.Transform, true);
            mark.Name = MarkName;
        }
    }
}
