using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Guns;

/// <summary>The player's arms with one gun, as the weapon handling drives them.</summary>
public sealed record ArmsParts(
    Entity Root,
    Rig Rig,
    Animator Animator,
    GunParts Gun,
    Vector3 HipPosition,
    Vector3 AimPosition);

/// <summary>
/// First-person arms holding a store gun on the hands rig, drawn on the weapon layer by the weapon camera.
/// Its state machine takes the weapon's int "AnimCount" (0 idle, 1 shot, 2 magazine out, 3 magazine in) and
/// the bool "twohanded"; the magazine rides the rig's magazine joint, so the reload clips move it.
/// </summary>
public static class FirstPersonArms
{
    /// <summary>The layer of the gun and hands; only the weapon camera draws it.</summary>
    public const int Layer = 8;
    public const string AnimCount = "AnimCount", TwoHanded = "twohanded";
    public const string ReadyState = "Ready", IdleState = "Idle", FireState = "Fire", MagazineOutState = "MagazineOut", MagazineInState = "MagazineIn";

    /// <summary>
    /// The weapon camera sees about 32 degrees (20 when aiming), half of what the rig was laid out for, so
    /// the arms are built at half size round the eye: they then fill the view as they would at 60 degrees.
    /// </summary>
    public const float Scale = 0.5f;
    private static readonly Vector3 Hip = new(0.01f, 0.045f, 0.2f);
    private const float Blend = 0.06f;
    private static readonly Color Sleeve = new(0.42f, 0.40f, 0.30f), Glove = new(0.12f, 0.12f, 0.11f), Cuff = new(0.30f, 0.28f, 0.20f);
    private static readonly Lazy<(Mesh Upper, Mesh Lower, Mesh Palm, Material Material)> LazyArms = new(CreateArms);
    private static readonly Lazy<AnimatorController> LazyController = new(CreateController);

    public static AnimatorController Controller => LazyController.Value;

    /// <summary>Builds the arms as a child "Arms" of <paramref name="eye"/> (the weapon camera or the player's eye).</summary>
    public static ArmsParts Build(Entity eye, int gunIndex)
    {
        Entity root = eye.CreateChild("Arms");
        Rig rig = HumanoidRig.BuildHands(root);
        (Mesh upper, Mesh lower, Mesh palm, Material material) = LazyArms.Value;
        foreach ((string joint, Mesh mesh) in new[]
        {
            (HumanoidRig.ArmR, upper), (HumanoidRig.LowerArmR, lower), (HumanoidRig.PalmR, palm),
            (HumanoidRig.ArmL, upper), (HumanoidRig.LowerArmL, lower), (HumanoidRig.PalmL, palm),
        })
        {
            MeshRenderer.Attach(rig.Joint(joint)!.Entity, mesh, material);
        }

        Transform gunJoint = rig.Joint(HumanoidRig.Gun)!;
        Transform magazineJoint = rig.Joint(HumanoidRig.Magazine)!;
        GunParts gun = GunModels.Build(gunJoint.Entity, gunIndex);
        // Seat the gun so that its magazine well is where the rig's magazine joint rests, then hand the
        // magazine to that joint.
        gun.Root.Transform.LocalPosition = magazineJoint.LocalPosition - gun.Magazine.Transform.LocalPosition;
        gun.Magazine.Transform.SetParent(magazineJoint, keepWorldPose: true);
        SetLayer(root.Transform, Layer);

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.SetBool(TwoHanded, true);

        // Aiming brings the sight onto the eye's axis; positions are in the eye's space, like the hip's.
        root.Transform.LocalScale = new Vector3(Scale);
        root.Transform.LocalPosition = Hip;
        Vector3 sight = eye.Transform.InverseTransformPoint(gun.SightPoint.Position) - Hip;
        return new ArmsParts(root, rig, animator, gun, Hip, new Vector3(-sight.X, -sight.Y, Hip.Z));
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
        c.State(ReadyState, clips.Get(HumanoidClips.HandsReady));
        // Holding still is the aim clip's first pose, frozen.
        c.State(IdleState, clips.Get(HumanoidClips.HandsAim)).Speed = 0f;
        c.State(FireState, clips.Get(HumanoidClips.HandsFire));
        c.State(MagazineOutState, clips.Get(HumanoidClips.HandsMagazineOut));
        c.State(MagazineInState, clips.Get(HumanoidClips.HandsMagazineIn));
        c.Transition(ReadyState, IdleState).AfterExitTime(1f).Fade(Blend);
        c.Transition(IdleState, FireState).When(AnimCount, ConditionMode.Equals, 1).Fade(0f);
        c.Transition(FireState, IdleState).When(AnimCount, ConditionMode.Equals, 0).Fade(Blend);
        c.FromAnyState(MagazineOutState).When(AnimCount, ConditionMode.Equals, 2).Fade(Blend);
        c.FromAnyState(MagazineInState).When(AnimCount, ConditionMode.Equals, 3).Fade(Blend);
        c.Transition(MagazineInState, IdleState).When(AnimCount, ConditionMode.Equals, 0).Fade(Blend);
        c.Transition(MagazineOutState, IdleState).When(AnimCount, ConditionMode.Equals, 0).Fade(Blend);
        return c;
    }

    private static (Mesh, Mesh, Mesh, Material) CreateArms()
    {
        Mesh upper = new MeshBuilder().Box(Sleeve, new(0.1f, 0.1f, 0.26f), new(0f, 0f, 0.11f))
            .Box(Sleeve * 0.8f, new(0.102f, 0.03f, 0.1f), new(0f, 0.02f, 0.12f)).Build("arm upper");
        Mesh lower = new MeshBuilder().Box(Sleeve, new(0.088f, 0.088f, 0.16f), new(0f, 0f, 0.07f))
            .Box(Cuff, new(0.092f, 0.092f, 0.04f), new(0f, 0f, 0.15f)).Build("arm lower");
        Mesh palm = new MeshBuilder().Box(Glove, new(0.075f, 0.05f, 0.1f), new(0f, 0f, 0.04f))
            .Box(Glove, new(0.07f, 0.035f, 0.06f), new(0f, -0.02f, 0.1f))
            .Box(Glove, new(0.025f, 0.025f, 0.06f), new(-0.04f, 0.005f, 0.06f)).Build("glove");
        return (upper, lower, palm, new Material("arms", Color.White));
    }
}
