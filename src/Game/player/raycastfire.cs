using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Player;

// The class keeps its established all-lower-case name, which other parts of the game look up.
#pragma warning disable CS8981
/// <summary>
/// The hit-scan firing of the player's gun, on its firing point: each "fire" message casts rays and decides
/// by what was hit what happens; each frame it colours the crosshair and keeps <see cref="IsShooting"/>, which
/// slows the player for a moment after every shot.
/// </summary>
public sealed partial class raycastfire : Component
{
    public const float Range = 1000f;
    public const float ShootingHold = 1.5f;
    public const int HolePoolSize = 10;

    public static raycastfire? instance;
    public static bool IsShooting;

    public int projectilecount = 1;
    /// <summary>Template of the bullet hole on scenery.</summary>
    public string impactnormal = "";
    /// <summary>Template of the dust puff on scenery; empty for none.</summary>
    public string impactnormalparticle = "";
    /// <summary>Template of the blood splash.</summary>
    public string BloodPart2 = "";
    public Camera? Cam;
    public List<Entity> Allbulletshots = new();
    public List<Entity> Allbulletimpactparticle = new();
    public int Damagevalue;
    public playercontroller? playercontrollerref;
    public UIcontrol? UIcontrolref;
    public float timeval;
    public float Maxtimeval;
    public RayHit hit;
    public RayHit Updatehit;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        FillPool(Allbulletshots, impactnormal);
        FillPool(Allbulletimpactparticle, impactnormalparticle);
        playercontrollerref = playercontroller.Obj;
        Damagevalue = playercontrollerref?.Assignweapondamagevalue ?? 0;
        UIcontrolref = UIcontrol.Obj;
    }

    private void FillPool(List<Entity> pool, string template)
    {
        if (template.Length == 0 || !Engine.Templates.Exists(template)) return;
        for (int i = 0; i < HolePoolSize; i++)
        {
            Entity e = Engine.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            e.SetActive(false);
            pool.Add(e);
        }
    }

    protected override void OnFrame()
    {
        if (Cam != null && Physics.Raycast(Cam.Transform.Position, Cam.Transform.Forward, out Updatehit, Range))
        {
            Image? crosshair = UIcontrol.Obj?.Crosshair;
            if (crosshair != null) crosshair.Color = IsTargetTag(Updatehit.HitEntity.Tag) ? CrosshairOnTarget : Content.Hud.CrosshairLook.Plain(Engine.Settings);
        }
        if (IsShooting && timeval != 0f)
        {
            timeval += Time.Delta;
            if (timeval > Maxtimeval)
            {
                IsShooting = false;
                timeval = 0f;
            }
        }
    }

    private PhysicsWorld Physics => PhysicsWorld.Of(Engine);
}
