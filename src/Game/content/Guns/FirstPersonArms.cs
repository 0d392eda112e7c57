using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Effects;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using static Dustline.Platform.Animation.HumanoidRig;

namespace Dustline.Game.Content.Guns;

/// <summary>The player's arms with one gun, as the weapon handling drives them.</summary>
public sealed record ArmsParts(
    Entity Root,
    Rig Rig,
    Animator Animator,
    GunParts Gun,
    Entity MuzzleFlash,
    Vector3 HipPosition,
    Vector3 AimPosition);

/// <summary>
/// First-person arms holding a store gun, drawn on the weapon layer by the weapon camera. The joints are the
/// hands rig's, so the stock hands clips play on them, but laid out for each gun: the right hand rests on its
/// grip, the left under its handguard, and the magazine joint at its magazine well, so the reload clips pull
/// the magazine out and push it back. The muzzle flash waits hidden at the muzzle and puts itself out after
/// each shot. The state machine takes the weapon's int "AnimCount" (0 idle, 1 shot,
/// 2 magazine out, 3 magazine in), the bool "twohanded", and the bool "aiming", which holds a shot's tip back.
/// </summary>
public static class FirstPersonArms
{
    /// <summary>The layer of the gun and hands; only the weapon camera draws it.</summary>
    public const int Layer = 8;
    public const string AnimCount = "AnimCount", TwoHanded = "twohanded";
    public const string ReadyState = "Ready", IdleState = "Idle", FireState = "Fire", MagazineOutState = "MagazineOut", MagazineInState = "MagazineIn";

    /// <summary>
    /// The weapon camera sees about 32 degrees (20 when aiming), half of what the arms are laid out for, so
    /// they are built at half size round the eye: they then fill the view as they would at 60 degrees.
    /// </summary>
    public const float Scale = 0.5f;
    private static readonly Vector3 Hip = new(0.01f, 0.02f, 0.02f);

    /// <summary>
    /// Raised to the sights the gun also goes this far forward from the eye: its back end, right under the
    /// sight line, then fills less of the view below the cross-hair.
    /// </summary>
    private const float AimForward = 0.06f;

    /// <summary>Where the grip sits from the eye, in the arms' own (unscaled) space.</summary>
    private static readonly Vector3 Grip = new(0.2f, -0.22f, 0.55f);

    // Upper arm and forearm lengths: the left reaches far forward to the handguard.
    private const float RightUpper = 0.26f, RightLower = 0.18f, LeftUpper = 0.46f, LeftLower = 0.2f, PalmReach = 0.04f;
    private const float RightTilt = -30f, LeftTilt = -22f;
    private const string ShoulderR = "Shoulder.R", ShoulderL = "Shoulder.L";
    private const float Blend = 0.06f;
    private static readonly Color Sleeve = new(0.42f, 0.40f, 0.30f), Glove = new(0.12f, 0.12f, 0.11f), Cuff = new(0.30f, 0.28f, 0.20f);
    private static readonly Lazy<Dictionary<string, Mesh>> LazyMeshes = new(CreateMeshes);
    private static readonly Lazy<Material> LazyMaterial = new(() => new Material("arms", Color.White));
    private static readonly Lazy<AnimatorController> LazyController = new(CreateController);

    public static AnimatorController Controller => LazyController.Value;

    /// <summary>Builds the arms as a child "Arms" of <paramref name="eye"/> (the weapon camera or the player's eye).</summary>
    public static ArmsParts Build(Entity eye, int gunIndex)
    {
        Entity root = eye.CreateChild("Arms");
        Rig rig = HumanoidRig.Build(root, Layout(gunIndex, out Quaternion tiltR, out Quaternion tiltL));
        rig.Joint(ShoulderR)!.LocalRotation = tiltR;
        rig.Joint(ShoulderL)!.LocalRotation = tiltL;
        foreach ((string joint, Mesh mesh) in LazyMeshes.Value) MeshRenderer.Attach(rig.Joint(joint)!.Entity, mesh, LazyMaterial.Value);

        Transform magazineJoint = rig.Joint(Magazine)!;
        GunParts gun = GunModels.Build(rig.Joint(Gun)!.Entity, gunIndex);
        gun.Magazine.Transform.SetParent(magazineJoint, keepWorldPose: false);
        gun.Magazine.Transform.LocalPosition = Vector3.Zero;
        Entity flash = gun.MuzzlePoint.Entity.CreateChild("Muzzle");
        flash.SetActive(false);
        EffectLibrary.Build(flash, EffectKind.MuzzleFlash);
        SetLayer(root.Transform, Layer);

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.SetBool(TwoHanded, true);
        ReloadGrip grip = root.AddComponent<ReloadGrip>();
        (grip.HandsRoot, grip.Upper, grip.Lower, grip.Palm, grip.Magazine) = (rig.Joint(HandsRoot), rig.Joint(ArmL), rig.Joint(LowerArmL), rig.Joint(PalmL), gun.Magazine.Transform);
        (grip.RestPalm, grip.PalmReach) = (LeftHold(gunIndex), PalmReach);
        grip.MagazineBottom = gun.Magazine.GetComponent<MeshRenderer>()?.Mesh?.Bounds.Min.Y ?? 0f;

        // Aiming brings the sight onto the eye's axis (and a little forward); positions are in the eye's space, like the hip's.
        root.Transform.LocalScale = new Vector3(Scale);
        root.Transform.LocalPosition = Hip;
        Vector3 sight = eye.Transform.InverseTransformPoint(gun.SightPoint.Position) - Hip;
        return new ArmsParts(root, rig, animator, gun, flash, Hip, new Vector3(-sight.X, -sight.Y, Hip.Z + AimForward));
    }

    /// <summary>
    /// The hands rig's joints, placed so that in the rest pose of the clips each palm lands on its hold. Each
    /// arm hangs from a fixed shoulder joint that the clips leave alone, tilted so that the arm rises from
    /// below the view; the shoulder is found by walking back from the hold along the arm's rest directions.
    /// </summary>
    private static (string, string?, Vector3)[] Layout(int gunIndex, out Quaternion tiltR, out Quaternion tiltL)
    {
        Vector3 well = GunModels.HoldPoints(gunIndex).MagazineWell;
        tiltR = Rotation.FromEuler(RightTilt, 0f, 0f);
        tiltL = Rotation.FromEuler(LeftTilt, 0f, 0f);
        Vector3 shoulderR = Grip - Reach(tiltR, ArmR, LowerArmR, RightUpper, RightLower);
        Vector3 shoulderL = LeftHold(gunIndex) - Reach(tiltL, ArmL, LowerArmL, LeftUpper, LeftLower);
        return new (string, string?, Vector3)[]
        {
            (HandsRoot, null, Vector3.Zero),
            (Gun, HandsRoot, Grip),
            (Magazine, Gun, well),
            (ShoulderR, HandsRoot, shoulderR),
            (ArmR, ShoulderR, Vector3.Zero),
            (LowerArmR, ArmR, new(0f, 0f, RightUpper)),
            (PalmR, LowerArmR, new(0f, 0f, RightLower)),
            (ShoulderL, HandsRoot, shoulderL),
            (ArmL, ShoulderL, Vector3.Zero),
            (LowerArmL, ArmL, new(0f, 0f, LeftUpper)),
            (PalmL, LowerArmL, new(0f, 0f, LeftLower)),
        };
    }

    /// <summary>Where the supporting hand's palm rests, under the handguard, in the arms' space.</summary>
    private static Vector3 LeftHold(int gunIndex) => Grip + GunModels.HoldPoints(gunIndex).Foregrip + new Vector3(0f, -0.03f, 0f);

    /// <summary>From a shoulder to the middle of its palm, with the arm in the clips' rest pose.</summary>
    private static Vector3 Reach(Quaternion tilt, string upper, string lower, float upperLength, float lowerLength)
    {
        AnimationClip rest = CharacterClips.Clips.Get(HumanoidClips.HandsAim);
        Quaternion r1 = tilt * Rotation.FromEuler(RestAngles(rest, upper));
        Quaternion r2 = r1 * Rotation.FromEuler(RestAngles(rest, lower));
        return Vector3.Transform(new Vector3(0f, 0f, upperLength), r1) + Vector3.Transform(new Vector3(0f, 0f, lowerLength + PalmReach), r2);
    }

    private static Vector3 RestAngles(AnimationClip clip, string joint)
    {
        foreach (JointTrack t in clip.Tracks)
        {
            if (t.Joint == joint) return t.Sample(0f).Euler;
        }
        return Vector3.Zero;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.Entity.Layer = layer;
        foreach (Transform c in t.Children) SetLayer(c, layer);
    }

    private static AnimatorController CreateController()
    {
        ClipLibrary clips = CharacterClips.Clips;
        var c = new AnimatorController("FirstPersonGun");
        c.Parameter(AnimCount, ParameterType.Int);
        c.Parameter(TwoHanded, ParameterType.Bool, 1f);
        c.Parameter(Player.Weapons.PlayerGun.AimingParameter, ParameterType.Bool);
        c.State(ReadyState, clips.Get(HumanoidClips.HandsReady));
        // Holding still is the aim clip's first pose, frozen.
        c.State(IdleState, clips.Get(HumanoidClips.HandsAim)).Speed = 0f;
        c.State(FireState, clips.Get(HumanoidClips.HandsFire));
        c.State(MagazineOutState, clips.Get(HumanoidClips.HandsMagazineOut));
        c.State(MagazineInState, clips.Get(HumanoidClips.HandsMagazineIn));
        c.Transition(ReadyState, IdleState).AfterExitTime(1f).Fade(Blend);
        // Aimed, a shot does not tip the gun: its sight stays on the line the shots take (it jolts straight back).
        c.Transition(IdleState, FireState).When(AnimCount, ConditionMode.Equals, 1).When(Player.Weapons.PlayerGun.AimingParameter, ConditionMode.IfNot).Fade(0f);
        c.Transition(FireState, IdleState).When(AnimCount, ConditionMode.Equals, 0).Fade(Blend);
        c.FromAnyState(MagazineOutState).When(AnimCount, ConditionMode.Equals, 2).Fade(Blend);
        c.FromAnyState(MagazineInState).When(AnimCount, ConditionMode.Equals, 3).Fade(Blend);
        c.Transition(MagazineInState, IdleState).When(AnimCount, ConditionMode.Equals, 0).Fade(Blend);
        c.Transition(MagazineOutState, IdleState).When(AnimCount, ConditionMode.Equals, 0).Fade(Blend);
        return c;
    }

    /// <summary>Sleeves along each segment (the joint's +z), a cuff at the wrist, and gloved hands.</summary>
    private static Dictionary<string, Mesh> CreateMeshes()
    {
        Mesh Segment(string name, float length, float width, bool cuff)
        {
            MeshBuilder b = new MeshBuilder().Box(Sleeve, new(width, width, length + 0.02f), new(0f, 0f, length * 0.5f))
                .Box(Sleeve * 0.82f, new(width + 0.004f, width * 0.3f, length * 0.5f), new(0f, width * 0.25f, length * 0.5f));
            if (cuff) b.Box(Cuff, new(width + 0.006f, width + 0.006f, 0.04f), new(0f, 0f, length - 0.01f));
            return b.Build(name);
        }
        Mesh palm = new MeshBuilder().Box(Glove, new(0.075f, 0.05f, 0.1f), new(0f, 0f, PalmReach))
            .Box(Glove, new(0.07f, 0.035f, 0.06f), new(0f, -0.02f, PalmReach + 0.06f))
            .Box(Glove, new(0.025f, 0.025f, 0.06f), new(-0.04f, 0.005f, PalmReach + 0.02f)).Build("glove");
        return new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            [ArmR] = Segment("right upper arm", RightUpper, 0.1f, false),
            [LowerArmR] = Segment("right forearm", RightLower, 0.085f, true),
            [PalmR] = palm,
            [ArmL] = Segment("left upper arm", LeftUpper, 0.085f, false),
            [LowerArmL] = Segment("left forearm", LeftLower, 0.085f, true),
            [PalmL] = palm,
        };
    }
}
