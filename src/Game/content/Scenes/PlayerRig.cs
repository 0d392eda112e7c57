using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Menus;
using Dustline.Game.Player;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Content.Scenes;

/// <summary>
/// The player's body as the mission scene holds it: capsule mover, head camera on a crouching rig, a weapon
/// camera with the arms holding each store gun, the sound sources, and the radar camera with its icon.
/// </summary>
public static class PlayerRig
{
    public const int WeaponLayer = FirstPersonArms.Layer;
    public const string FirePointName = "FirePoint", WeaponCameraName = "Weapon Camera";
    /// <summary>Height of the capsule's centre above the ground it stands on.</summary>
    public const float StandHeight = 0.9f;

    /// <summary>The player's body has a layer of its own, so its casings, which start inside it, fly free.</summary>
    public const int BodyLayer = 11;

    /// <summary>Casings are world objects, drawn by the main camera; no ray stops on them and they have no body.</summary>
    public const int CasingLayer = PhysicsLayers.IgnoreRaycast;
    public const float WeaponFieldOfView = 32f;
    public const float WeaponNear = 0.03f;
    public const float WeaponFar = 5f;
    public const float EyeHeight = 0.75f;
    public const float CrouchDrop = 0.7f;
    public const float RadarSize = 38f;
    public const int RadarTexturePixels = 256;

    /// <summary>The radar's 256 pixels over 76 m show what a view from this far does: far versions of props and terrain.</summary>
    private const float RadarDetailDistance = 45f;
    private const int FootstepVariants = 4;
    private const int HurtVariants = 3;

    /// <summary>The player with every store gun, each doing its own damage from the gun file.</summary>
    public static playercontroller Build(Scene scene, int level, RenderTexture radar)
    {
        Entity body = scene.CreateEntity("Player");
        body.Tag = "Player";
        body.Layer = BodyLayer;
        PhysicsWorld.Of(scene.Engine).Layers.IgnoreCollision(BodyLayer, WeaponLayer);
        CharacterMover mover = body.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        // The body moves on the physics step; the eye and the gun ride on it, so all three are drawn blended.
        body.AddComponent<InterpolatedPose>();

        Entity rig = body.CreateChild("CameraRig");
        Entity head = rig.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var crouch = new Rig();
        rig.AddComponent(crouch);
        crouch.AddJoint(head.Transform);
        Animator camAnim = rig.AddComponent<Animator>();
        camAnim.Controller = CameraController();

        Entity eye = head.CreateChild("Main Camera");
        eye.Tag = "MainCamera";
        Camera cam = eye.AddComponent<Camera>();
        cam.FieldOfView = CameraControllesAssaults.DefaultFieldOfView;
        cam.Far = 600f;
        cam.CullingMask = Camera.AllLayers & ~(1 << WeaponLayer) & ~(1 << LevelTrees.RadarLayer);
        eye.AddComponent<AudioListener>();
        CameraControllesAssaults look = eye.AddComponent<CameraControllesAssaults>();
        look.minYAngle = -60f;
        look.maxYAngle = 55f;

        Entity weaponEye = eye.CreateChild(WeaponCameraName);
        Camera wc = weaponEye.AddComponent<Camera>();
        wc.Clear = CameraClear.DepthOnly;
        wc.CullingMask = 1 << WeaponLayer;
        wc.Depth = 10;
        wc.FieldOfView = WeaponFieldOfView;
        wc.Near = WeaponNear;
        wc.Far = WeaponFar;
        Entity weaponRoot = weaponEye.CreateChild("WeaponRoot");
        // The bobbing joint; the arms are laid out in the eye's space, so it rests at the eye.
        Entity holder = weaponRoot.CreateChild("Gun");
        var gunRig = new Rig();
        weaponRoot.AddComponent(gunRig);
        gunRig.AddJoint(holder.Transform);
        weaponRoot.AddComponent<Animator>().Controller = WeaponController();
        weaponRoot.AddComponent<Player.Weapons.WeaponKick>().view = look;

        // Shots leave from the eye along the view, so they go where the cross-hair is; the mission scene arms
        // this point with its hit-scan firing.
        Entity firingPoint = eye.CreateChild(FirePointName);

        playercontroller pc = body.AddComponent<playercontroller>();
        pc.currentLevel = level;
        pc.currentGun = 1;
        pc.controller = mover;
        pc.mycamera = eye.Transform;
        pc.weaponRoot = weaponRoot.Transform;
        pc.Playercamanim = camAnim;
        GunCatalog? catalog = GunCatalog.Of(scene.Engine);
        pc.WeaponDamagevalues = catalog?.Guns.Select(g => g.Damage).ToList() ?? new List<int>();
        var mounts = new GunMounts(holder, body.Transform, eye.Transform, cam, wc, firingPoint.Transform);
        pc.Allguns = PlayerGuns.Build(scene.Engine, mounts, GunModels.Count, catalog);
        for (int i = 0; i < FootstepVariants; i++) pc.footSounds.Add(MissionSounds.Footstep(i + 1));
        pc.Jumpsounds.Add(MissionSounds.Landing());
        for (int i = 0; i < HurtVariants; i++) pc.Hurtsounds.Add(MissionSounds.Hurt(i));
        pc.myAudioSource = body.AddComponent<AudioSource>();
        pc.myAudioSource.Volume = 0.55f;
        pc.Hurtsoundsource = head.AddComponent<AudioSource>();
        pc.cube2 = body.CreateChild("cube2");
        pc.cube2.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);

        pc.MapCamera = body.CreateChild("MapCamera");
        Camera rc = pc.MapCamera.AddComponent<Camera>();
        rc.Orthographic = true;
        rc.OrthographicSize = RadarSize;
        rc.OrthographicDetailDistance = RadarDetailDistance;
        rc.Clear = CameraClear.SolidColor;
        rc.Background = new Color(0.12f, 0.15f, 0.11f);
        rc.Fog = false;
        rc.Depth = -1;
        rc.Far = 200f;
        rc.Target = radar;
        // A map's marks need no more than the graphics quality's rate, and its pass costs as much as the weapon's.
        rc.MaxRedrawRate = GraphicsSettings.Current(scene.Engine.Settings).RadarRate;
        rc.CullingMask = Camera.AllLayers & ~(1 << WeaponLayer);
        pc.Mapset = body.CreateChild("Mapset");
        pc.Mapset.Tag = Mission.UIcontrol.PlayerMapSetTag;
        Entity arrow = pc.Mapset.CreateChild("PlayerIcon");
        arrow.Layer = LevelTrees.RadarLayer;
        // Lying flat, pointing where the player looks: the radar sees it from straight above.
        arrow.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        Mesh icon = new MeshBuilder().Place(Vector3.Zero, Rotation.FromEuler(-90f, 0f, 0f)).AddCone(2.6f, 5.5f, 3).Build("player icon");
        MeshRenderer.Attach(arrow, icon, new Material("player icon", new Color(1f, 0.8f, 0.2f)) { Unlit = true });
        return pc;
    }


    /// <summary>The head rig's stand and crouch poses, switched by the crouch button's triggers.</summary>
    private static AnimatorController CameraController()
    {
        var stand = new AnimationClip("Normal", 0.3f, loop: false).Key(0f, "Head", Vector3.Zero);
        var down = new AnimationClip("Crouch", 0.3f, loop: false).Key(0f, "Head", Vector3.Zero, new Vector3(0f, -CrouchDrop, 0f));
        var c = new AnimatorController("player camera")
            .Parameter("Crouchmode", ParameterType.Trigger)
            .Parameter("Normalmode", ParameterType.Trigger);
        c.State("Normal", stand);
        c.State("Crouch", down);
        c.FromAnyState("Crouch").When("Crouchmode").Fade(0.25f);
        c.FromAnyState("Normal").When("Normalmode").Fade(0.25f);
        return c;
    }

    /// <summary>The gun at rest, bobbing while running, lifted in the air, and held still on its sights.</summary>
    private static AnimatorController WeaponController()
    {
        var idle = new AnimationClip("Idle", 2f, loop: true)
            .Key(0f, "Gun", Vector3.Zero).Key(1f, "Gun", new Vector3(0.6f, 0.3f, 0f), new Vector3(0f, 0.004f, 0f)).Key(2f, "Gun", Vector3.Zero);
        var run = new AnimationClip("Run", 0.75f, loop: true)
            .Key(0f, "Gun", Vector3.Zero)
            .Key(0.1875f, "Gun", new Vector3(1.5f, 2f, 1f), new Vector3(0.012f, -0.018f, 0f))
            .Key(0.375f, "Gun", Vector3.Zero)
            .Key(0.5625f, "Gun", new Vector3(1.5f, -2f, -1f), new Vector3(-0.012f, -0.018f, 0f))
            .Key(0.75f, "Gun", Vector3.Zero);
        var air = new AnimationClip("Air", 0.3f, loop: false).Key(0f, "Gun", new Vector3(-4f, 0f, 0f), new Vector3(0f, 0.03f, -0.02f));
        // Aimed, the hands hold the sight still on the view's line, walking or not.
        var aimed = new AnimationClip("Aimed", 0.3f, loop: false).Key(0f, "Gun", Vector3.Zero);
        var c = new AnimatorController("weapon root")
            .Parameter("grounded", ParameterType.Bool, 1f)
            .Parameter("speed", ParameterType.Float)
            .Parameter("jump", ParameterType.Bool)
            .Parameter(Player.Weapons.PlayerGun.AimingParameter, ParameterType.Bool);
        c.State("Idle", idle);
        c.State("Run", run);
        c.State("Air", air);
        c.State("Aimed", aimed);
        c.FromAnyState("Aimed").When(Player.Weapons.PlayerGun.AimingParameter).Fade(0.12f);
        c.Transition("Aimed", "Idle").When(Player.Weapons.PlayerGun.AimingParameter, ConditionMode.IfNot).Fade(0.2f);
        c.Transition("Idle", "Run").When("speed", ConditionMode.Greater, 1f).Fade(0.2f);
        c.Transition("Run", "Idle").When("speed", ConditionMode.Less, 1f).Fade(0.25f);
        c.Transition("Idle", "Air").When("jump").Fade(0.12f);
        c.Transition("Run", "Air").When("jump").Fade(0.12f);
        c.Transition("Air", "Idle").When("jump", ConditionMode.IfNot).Fade(0.2f);
        return c;
    }
}
