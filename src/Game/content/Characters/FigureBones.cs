using System.Numerics;
using Dustline.Platform.Animation;

namespace Dustline.Game.Content.Characters;

/// <summary>
/// The eleven solid pieces of a figure. Each hangs off one rig joint; its volume, mass and the ball joint that
/// ties it to its parent piece make the ragdoll. Joints with no piece (spine, neck, hands, feet) are carried
/// visually by the piece above or below them.
/// </summary>
internal static class FigureBones
{
    internal readonly record struct Bone(
        string Name, string Joint, string? Parent, Vector3 Size, Vector3 Center, float Mass,
        Vector3 Anchor, Vector3 Axis, float SwingLimit);

    public const string Hips = "Hips.Bone", Chest = "Chest.Bone", Head = "Head.Bone";
    public const string UpperArmL = "UpperArm.L.Bone", ForearmL = "Forearm.L.Bone", UpperArmR = "UpperArm.R.Bone", ForearmR = "Forearm.R.Bone";
    public const string ThighL = "Thigh.L.Bone", ShinL = "Shin.L.Bone", ThighR = "Thigh.R.Bone", ShinR = "Shin.R.Bone";

    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>Parents before children, so a joint's partner always exists when it is tied.</summary>
    public static readonly IReadOnlyList<Bone> All = new Bone[]
    {
        new(Hips, HumanoidRig.Hips, null, new(0.36f, 0.24f, 0.24f), new(0f, -0.02f, 0f), 12f, Vector3.Zero, Vector3.UnitY, 0f),
        new(Chest, HumanoidRig.Chest, Hips, new(0.40f, 0.48f, 0.28f), new(0f, 0f, 0f), 24f, new(0f, -0.2f, 0f), Vector3.UnitY, 25f),
        new(Head, HumanoidRig.Head, Chest, new(0.2f, 0.24f, 0.22f), new(0f, 0.03f, 0.01f), 5f, new(0f, -0.09f, 0f), Vector3.UnitY, 35f),
        new(UpperArmL, HumanoidRig.UpperArmL, Chest, new(0.12f, 0.3f, 0.13f), new(0f, -0.13f, 0f), 3f, Vector3.Zero, Down, 80f),
        new(ForearmL, HumanoidRig.ForearmL, UpperArmL, new(0.11f, 0.36f, 0.12f), new(0f, -0.17f, 0f), 2f, Vector3.Zero, Down, 70f),
        new(UpperArmR, HumanoidRig.UpperArmR, Chest, new(0.12f, 0.3f, 0.13f), new(0f, -0.13f, 0f), 3f, Vector3.Zero, Down, 80f),
        new(ForearmR, HumanoidRig.ForearmR, UpperArmR, new(0.11f, 0.36f, 0.12f), new(0f, -0.17f, 0f), 2f, Vector3.Zero, Down, 70f),
        new(ThighL, HumanoidRig.ThighL, Hips, new(0.17f, 0.44f, 0.18f), new(0f, -0.22f, 0f), 8f, Vector3.Zero, Down, 60f),
        new(ShinL, HumanoidRig.ShinL, ThighL, new(0.14f, 0.46f, 0.16f), new(0f, -0.22f, 0.02f), 4f, Vector3.Zero, Down, 50f),
        new(ThighR, HumanoidRig.ThighR, Hips, new(0.17f, 0.44f, 0.18f), new(0f, -0.22f, 0f), 8f, Vector3.Zero, Down, 60f),
        new(ShinR, HumanoidRig.ShinR, ThighR, new(0.14f, 0.46f, 0.16f), new(0f, -0.22f, 0.02f), 4f, Vector3.Zero, Down, 50f),
    };
}
