/*
 * Turns a flat table of joint names, parents and offsets into a hierarchy of entities that a Rig
 * can pose. The two tables describe a full body and a first-person pair of arms with a gun, and
 * both go through the same Build method. Build walks a table once from top to bottom, so a
 * parent's row must come before the rows of its children. Offsets are local to the parent, which
 * makes a change to one row move everything below it.
 */
using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Platform.Animation;

/// <summary>The joints of a soldier or civilian, and of the first-person hands with the gun.</summary>
public static class HumanoidRig
{
    /// <summary>
    /// Joint names are lookup keys: Rig.Apply matches clip tracks to them by exact, case-sensitive
    /// text and silently skips a track whose joint it doesn't find.
    /// </summary>
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";
    public const string UpperArmL = "UpperArm.L", ForearmL = "Forearm.L", HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R", ForearmR = "Forearm.R", HandR = "Hand.R";
    public const string ThighL = "Thigh.L", ShinL = "Shin.L", FootL = "Foot.L";
    public const string ThighR = "Thigh.R", ShinR = "Shin.R", FootR = "Foot.R";

    /// <summary>
    /// These names share none with the body set, so a clip track written for "Hand.R" does not move
    /// "Palm.R".
    /// </summary>
    public const string HandsRoot = "HandsRoot", Gun = "Gun", Magazine = "Magazine";
    public const string ArmR = "Arm.R", LowerArmR = "LowerArm.R", PalmR = "Palm.R";
    public const string ArmL = "Arm.L", LowerArmL = "LowerArm.L", PalmL = "Palm.L";

    /// <summary>The bone lengths and offsets of a 1.8 m figure, by joint: parent and rest position.</summary>
    public static readonly IReadOnlyList<(string Joint, string? Parent, Vector3 Position)> Body = new (string, string?, Vector3)[]
    {
        (Hips, null, new(0f, 0.98f, 0f)),
        (Spine, Hips, new(0f, 0.12f, 0f)),
        (Chest, Spine, new(0f, 0.2f, 0f)),
        (Neck, Chest, new(0f, 0.24f, 0f)),
        (Head, Neck, new(0f, 0.09f, 0f)),
        (UpperArmL, Chest, new(-0.2f, 0.2f, 0f)),
        (ForearmL, UpperArmL, new(0f, -0.28f, 0f)),
        (HandL, ForearmL, new(0f, -0.25f, 0f)),
        (UpperArmR, Chest, new(0.2f, 0.2f, 0f)),
        (ForearmR, UpperArmR, new(0f, -0.28f, 0f)),
        (HandR, ForearmR, new(0f, -0.25f, 0f)),
        (ThighL, Hips, new(-0.1f, -0.04f, 0f)),
        (ShinL, ThighL, new(0f, -0.44f, 0f)),
        (FootL, ShinL, new(0f, -0.44f, 0f)),
        (ThighR, Hips, new(0.1f, -0.04f, 0f)),
        (ShinR, ThighR, new(0f, -0.44f, 0f)),
        (FootR, ShinR, new(0f, -0.44f, 0f)),
    };

    /// <summary>First-person arms and gun in front of the camera (the root sits at the eye).</summary>
    public static readonly IReadOnlyList<(string Joint, string? Parent, Vector3 Position)> Hands = new (string, string?, Vector3)[]
    {
        (HandsRoot, null, new(0f, 0f, 0f)),
        (Gun, HandsRoot, new(0.16f, -0.16f, 0.34f)),
        (Magazine, Gun, new(0f, -0.06f, 0.08f)),
        (ArmR, HandsRoot, new(0.24f, -0.3f, 0f)),
        (LowerArmR, ArmR, new(0f, 0f, 0.22f)),
        (PalmR, LowerArmR, new(0f, 0f, 0.16f)),
        (ArmL, HandsRoot, new(-0.16f, -0.32f, 0.02f)),
        (LowerArmL, ArmL, new(0f, 0f, 0.24f)),
        (PalmL, LowerArmL, new(0f, 0f, 0.18f)),
    };

    /// <summary>Builds the joints as child entities of <paramref name="owner"/> and adds the rig component that poses them.</summary>
    public static Rig Build(Entity owner, IReadOnlyList<(string Joint, string? Parent, Vector3 Position)> layout)
    {
        Rig rig = owner.AddComponent<Rig>();
        // Holds the entities built so far by joint name, so that later rows can find their parent.
        var made = new Dictionary<string, Entity>(StringComparer.Ordinal);
        foreach ((string joint, string? parent, Vector3 position) in layout)
        {
            // A null parent hangs the joint directly on the owner; a parent not yet built throws
            // KeyNotFoundException. Summing a chain gives the height: Foot.L rests at 0.98 - 0.04
            // - 0.44 - 0.44 = 0.06 above the owner.
            Entity e = (parent == null ? owner : made[parent]).CreateChild(joint);
            e.Transform.LocalPosition = position;
            made[joint] = e;
            // Must follow the position assignment, because AddJoint records the current local
            // position as the rest pose that clip offsets are added to.
            rig.AddJoint(e.Transform);
        }
        return rig;
    }

    public static Rig BuildBody(Entity owner) => Build(owner, Body);
    public static Rig BuildHands(Entity owner) => Build(owner, Hands);
}
