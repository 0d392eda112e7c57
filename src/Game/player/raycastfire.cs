using System.Numerics;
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
/// slows the player for a moment after every shot. The crosshair and the shots are judged by one ray, the
/// view's as the frame draws it, so a crosshair red on a soldier is a shot that hits him.
/// </summary>
public sealed partial class raycastfire : Component
{
    public const float Range = 1000f;
    public const float ShootingHold = 1.5f;
    public const int HolePoolSize = 10;
    /// <summary>How near the ray a figure's moving hit volumes are brought up to the pose the frame draws.</summary>
    public const float CatchUpRadius = 2f;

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
    /// <summary>What a shot takes before the hit box's multiplier: the gun on show hands its own at its set-up.</summary>
    public int Damagevalue;
    public playercontroller? playercontrollerref;
    public UIcontrol? UIcontrolref;
    public float timeval;
    public float Maxtimeval;
    public RayHit hit;
    public RayHit Updatehit;

    private InterpolatedPose? _drawnPose;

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
        // The gun may have handed its damage already: the one on show knows best.
        if (Damagevalue <= 0) Damagevalue = playercontrollerref?.Assignweapondamagevalue ?? 0;
        UIcontrolref = UIcontrol.Obj;
        _drawnPose = (Cam?.Entity ?? Entity).GetComponentInParent<InterpolatedPose>();
    }

    private void FillPool(List<Entity> pool, string template)
    {
        if (template.Length == 0 || !Engine.Templates.Exists(template)) return;
        for (int i = 0; i < HolePoolSize; i++)
        {
            Entity e = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            e.SetActive(false);
            pool.Add(e);
        }
    }

    // After the frame's updates: the view has turned and kicked, the figures have moved and been posed, as the frame
    // will draw them; the gun fires at this point of the frame too.
    protected override void OnLateFrame()
    {
        if (Cam == null) return;
        ViewRay(out Vector3 origin, out Vector3 direction);
        if (Physics.Raycast(origin, direction, out Updatehit, Range))
        {
            Image? crosshair = UIcontrol.Obj?.Crosshair;
            if (crosshair != null) crosshair.Color = IsTarget(Updatehit) ? CrosshairOnTarget : Content.Hud.CrosshairLook.Plain(Engine.Settings);
        }
    }

    protected override void OnFrame()
    {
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

    /// <summary>
    /// The ray the crosshair is judged by and every shot leaves along: the aiming camera's (the firing point
    /// rides on it; without a camera, the firing point's own), from where the eye is drawn this frame. Hit volumes
    /// near it are first put where their figures are drawn.
    /// </summary>
    private void ViewRay(out Vector3 origin, out Vector3 direction)
    {
        Transform view = Cam?.Transform ?? Transform;
        // The body moves on the physics step and is drawn between the last two: the eye with it.
        origin = view.Position + Engine.Poses.DrawOffset(_drawnPose, Time.StepFraction);
        direction = view.Forward;
        Physics.CatchUpKinematicBodies(origin, direction, Range, CatchUpRadius);
    }

    private PhysicsWorld Physics => PhysicsWorld.Of(Engine);
}
