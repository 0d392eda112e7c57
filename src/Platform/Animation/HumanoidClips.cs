/*
 * Builds the library of stock animations for the full body and the first-person hands from key
 * poses written in code. CreateLibrary fills a new ClipLibrary through AddBody and AddHands; these
 * chain K, which keys rotations for several joints at one time, and Root, which also keys an
 * offset, while Stride computes the walk and run cycles. In looping clips the joints that move
 * return to their first pose in the last key, so the wrap does not jump. Some clips also share end
 * and start poses with others, so a changed key may have a partner that must change too.
 */
using System.Numerics;
using static Dustline.Platform.Animation.HumanoidRig;

namespace Dustline.Platform.Animation;

/// <summary>
/// The stock clips as key poses: the body's idle, walk, run, aim, fire, hide, crouch, reload, throw, hit,
/// die and fall, and the first-person hands' ready, fire, magazine out, magazine in and aim. Angles are
/// degrees in the world's Euler convention: a negative pitch swings a hanging limb forward, a positive
/// pitch bends a knee back or leans the spine forward; a negative roll lifts the left arm out.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// HumanoidControllers looks clips up by these strings. They are compile-time constants, so
    /// code in another assembly keeps the old text until it is rebuilt.
    /// </summary>
    public const string Idle = "idle", Walk = "walk", Run = "run", Aim = "aim", Fire = "fire", Hide = "hide",
        Crouch = "crouch", Reload = "reload", Throw = "throw", Hit = "hit", Die = "die", Fall = "fall";

    public const string HandsReady = "hands_ready", HandsFire = "hands_fire", HandsMagazineOut = "hands_magazine_out",
        HandsMagazineIn = "hands_magazine_in", HandsAim = "hands_aim";

    /// <summary>
    /// Kept by hand beside AddBody and AddHands: a clip added there needs its name here too, as
    /// neither is derived from the other.
    /// </summary>
    public static readonly IReadOnlyList<string> BodyClips = new[] { Idle, Walk, Run, Aim, Fire, Hide, Crouch, Reload, Throw, Hit, Die, Fall };
    public static readonly IReadOnlyList<string> HandsClips = new[] { HandsReady, HandsFire, HandsMagazineOut, HandsMagazineIn, HandsAim };

    public static ClipLibrary CreateLibrary()
    {
        var lib = new ClipLibrary();
        AddBody(lib);
        AddHands(lib);
        return lib;
    }

    private static AnimationClip K(this AnimationClip c, float t, params (string Joint, float X, float Y, float Z)[] keys)
    {
        // Only a rotation is passed, so a joint that must also move goes through Root. An array
        // such as Standing arrives here itself, not as a copy, so it must only be read.
        foreach ((string joint, float x, float y, float z) in keys) c.Key(t, joint, new Vector3(x, y, z));
        return c;
    }

    /// <summary>A key of the root joint with its offset from rest.</summary>
    private static AnimationClip Root(this AnimationClip c, float t, string joint, Vector3 euler, Vector3 offset) => c.Key(t, joint, euler, offset);

    // Arms holding a rifle at the shoulder, pointing forward.
    private static readonly (string, float, float, float)[] RifleArms =
    {
        (UpperArmR, -70f, -8f, 10f), (ForearmR, -40f, 0f, 0f), (HandR, 10f, 0f, 0f),
        (UpperArmL, -80f, 32f, -6f), (ForearmL, -25f, 0f, 0f), (HandL, 0f, 0f, 0f),
    };

    /// <summary>
    /// Neutral trunk and legs, with the thighs rolled 3 degrees apart. It holds no arm or hips
    /// keys, so a clip that starts from it must key its own arms.
    /// </summary>
    private static readonly (string, float, float, float)[] Standing =
    {
        (Spine, 0f, 0f, 0f), (Chest, 0f, 0f, 0f), (Neck, 0f, 0f, 0f), (Head, 0f, 0f, 0f),
        (ThighL, 0f, 0f, -3f), (ShinL, 0f, 0f, 0f), (FootL, 0f, 0f, 0f),
        (ThighR, 0f, 0f, 3f), (ShinR, 0f, 0f, 0f), (FootR, 0f, 0f, 0f),
    };

    private static void AddBody(ClipLibrary lib)
    {
        // One breath: at 1.2 s the chest tips back 3 degrees, the arms open from 8 to 10 and the
        // hips sink 0.01; at 2.4 s the values of 0 s return.
        lib.Add(new AnimationClip(Idle, 2.4f, loop: true)
            .K(0f, Standing).K(0f, (UpperArmL, 4f, 0f, -8f), (UpperArmR, 4f, 0f, 8f), (ForearmL, -10f, 0f, 0f), (ForearmR, -10f, 0f, 0f), (Chest, 0f, 0f, 0f))
            .K(1.2f, (Chest, -3f, 0f, 0f), (Head, 4f, 6f, 0f), (UpperArmL, 2f, 0f, -10f), (UpperArmR, 2f, 0f, 10f))
            .K(2.4f, (Chest, 0f, 0f, 0f), (Head, 0f, 0f, 0f), (UpperArmL, 4f, 0f, -8f), (UpperArmR, 4f, 0f, 8f))
            .Root(0f, Hips, Vector3.Zero, Vector3.Zero).Root(1.2f, Hips, Vector3.Zero, new Vector3(0f, -0.01f, 0f)).Root(2.4f, Hips, Vector3.Zero, Vector3.Zero));

        // Thigh, knee and arm are sizes that Stride gives a sign per side and phase, but elbow is
        // used as it stands, so it must be negative to bend the forearm forward.
        lib.Add(Stride(Walk, 1.0f, thigh: 26f, knee: 40f, arm: 22f, elbow: -15f, lean: 4f, bob: 0.03f));
        lib.Add(Stride(Run, 0.62f, thigh: 48f, knee: 85f, arm: 45f, elbow: -80f, lean: 14f, bob: 0.06f));

        // The head's yaw of -8 cancels the spine's 8, so the face stays on the target line while
        // the torso turns. Only the chest moves after 0 s.
        lib.Add(new AnimationClip(Aim, 1.6f, loop: true)
            .K(0f, Standing).K(0f, RifleArms).K(0f, (Spine, 0f, 8f, 0f), (Head, 2f, -8f, 0f), (ThighL, -10f, 0f, -6f), (ThighR, 8f, 0f, 6f))
            .K(0.8f, (Chest, 2f, 0f, 0f)).K(1.6f, (Chest, 0f, 0f, 0f)));

        // Starts in the pose of Aim, kicks within 0.05 s and settles by 0.24 s. It loops, so the
        // length sets the rate, about four kicks a second, and HumanoidControllers does not let a
        // repeated trigger restart it.
        lib.Add(new AnimationClip(Fire, 0.24f, loop: true)
            .K(0f, Standing).K(0f, RifleArms).K(0f, (Spine, 0f, 8f, 0f), (Head, 2f, -8f, 0f), (ThighL, -10f, 0f, -6f), (ThighR, 8f, 0f, 6f))
            .K(0.05f, (Chest, -6f, 0f, 0f), (UpperArmR, -78f, -8f, 10f), (UpperArmL, -86f, 32f, -6f))
            .K(0.24f, (Chest, 0f, 0f, 0f), (UpperArmR, -70f, -8f, 10f), (UpperArmL, -80f, 32f, -6f)));

        // Used at both ends of the clip, so the hips stay down for all of it.
        Vector3 low = new(0f, -0.5f, 0f);
        lib.Add(new AnimationClip(Hide, 1.4f, loop: true)
            .Root(0f, Hips, new Vector3(10f, 0f, 0f), low).Root(1.4f, Hips, new Vector3(10f, 0f, 0f), low)
            .K(0f, (Spine, 25f, 0f, 0f), (Chest, 20f, 0f, 0f), (Neck, 15f, 0f, 0f), (Head, 10f, 0f, 0f),
                (ThighL, -110f, 0f, -8f), (ShinL, 125f, 0f, 0f), (FootL, -15f, 0f, 0f),
                (ThighR, -100f, 0f, 8f), (ShinR, 120f, 0f, 0f), (FootR, -15f, 0f, 0f),
                (UpperArmR, -30f, -20f, 10f), (ForearmR, -100f, 0f, 0f), (UpperArmL, -40f, 30f, -10f), (ForearmL, -90f, 0f, 0f))
            .K(0.7f, (Chest, 24f, 0f, 0f), (Head, 14f, 10f, 0f)).K(1.4f, (Chest, 20f, 0f, 0f), (Head, 10f, 0f, 0f)));

        Vector3 kneel = new(0f, -0.42f, 0f);
        // A kneel on the right knee: the left thigh's -85 and shin's 85 cancel, leaving that shin
        // upright, while the right side adds up to 5 + 95 = 100, which lays the shin back along
        // the ground.
        lib.Add(new AnimationClip(Crouch, 1.6f, loop: true)
            .Root(0f, Hips, Vector3.Zero, kneel).Root(1.6f, Hips, Vector3.Zero, kneel)
            .K(0f, RifleArms).K(0f, (Spine, 6f, 8f, 0f), (Chest, 0f, 0f, 0f), (Neck, 0f, 0f, 0f), (Head, 4f, -8f, 0f),
                (ThighL, -85f, 0f, -4f), (ShinL, 85f, 0f, 0f), (FootL, 0f, 0f, 0f),
                (ThighR, 5f, 0f, 4f), (ShinR, 95f, 0f, 0f), (FootR, 30f, 0f, 0f))
            .K(0.8f, (Chest, 2f, 0f, 0f)).K(1.6f, (Chest, 0f, 0f, 0f)));

        // The left arm leaves the rifle, returns by 1.4 s to its pose of 0 s, and the upper arms
        // and forearms end on the RifleArms values. The head key at 1.4 s repeats 20 to hold the
        // look down; without it the head would start lifting at once.
        lib.Add(new AnimationClip(Reload, 1.8f, loop: false)
            .K(0f, Standing).K(0f, (UpperArmR, -50f, -10f, 10f), (ForearmR, -60f, 0f, 0f), (UpperArmL, -60f, 30f, -6f), (ForearmL, -30f, 0f, 0f), (Head, 20f, 0f, 0f), (Chest, 6f, 0f, 0f))
            .K(0.5f, (UpperArmL, -10f, 10f, -10f), (ForearmL, -60f, 0f, 0f))
            .K(1.0f, (UpperArmL, -45f, 25f, -6f), (ForearmL, -70f, 0f, 0f))
            .K(1.4f, (UpperArmL, -60f, 30f, -6f), (ForearmL, -30f, 0f, 0f), (Head, 20f, 0f, 0f))
            .K(1.8f, (UpperArmR, -70f, -8f, 10f), (ForearmR, -40f, 0f, 0f), (UpperArmL, -80f, 32f, -6f), (ForearmL, -25f, 0f, 0f), (Head, 0f, 0f, 0f), (Chest, 0f, 0f, 0f)));

        // Wind-up at 0.5 s with the spine leaning back and turned 25 degrees, release at 0.8 s
        // with it leaning forward and turned to -15. The left leg has no key at 0.8 s, so its step
        // eases back from 0.5 to 1.3 s.
        lib.Add(new AnimationClip(Throw, 1.3f, loop: false)
            .K(0f, Standing).K(0f, (UpperArmR, 10f, 0f, 10f), (ForearmR, -20f, 0f, 0f), (UpperArmL, -20f, 0f, -10f), (Spine, 0f, 0f, 0f))
            .K(0.5f, (UpperArmR, 150f, 0f, 30f), (ForearmR, -70f, 0f, 0f), (UpperArmL, -80f, 20f, -10f), (Spine, -12f, 25f, 0f), (ThighL, -25f, 0f, -4f), (ShinL, 10f, 0f, 0f))
            .K(0.8f, (UpperArmR, -150f, 0f, 10f), (ForearmR, -10f, 0f, 0f), (UpperArmL, 10f, 0f, -15f), (Spine, 18f, -15f, 0f))
            .K(1.3f, (UpperArmR, 5f, 0f, 8f), (ForearmR, -10f, 0f, 0f), (UpperArmL, 4f, 0f, -8f), (Spine, 0f, 0f, 0f), (ThighL, 0f, 0f, -3f), (ShinL, 0f, 0f, 0f)));

        // Recoils in 0.12 s and recovers over the remaining 0.38 s. The arms end where Fire
        // begins, because the soldier's controller fades from this clip to the attack once it is
        // over.
        lib.Add(new AnimationClip(Hit, 0.5f, loop: false)
            .K(0f, Standing).K(0f, RifleArms)
            .K(0.12f, (Spine, -14f, 0f, 6f), (Chest, -12f, 0f, 0f), (Head, -20f, 10f, 0f), (UpperArmR, -30f, -8f, 30f), (UpperArmL, -40f, 32f, -30f))
            .K(0.5f, (Spine, 0f, 0f, 0f), (Chest, 0f, 0f, 0f), (Head, 0f, 0f, 0f), (UpperArmR, -70f, -8f, 10f), (UpperArmL, -80f, 32f, -6f)));

        // The knees buckle by 0.35 s, then the hips pitch to -88, almost flat on the back, and
        // drop 0.84. There is no way back to standing: ClipPlayer leaves a finished one-shot at
        // its last pose.
        lib.Add(new AnimationClip(Die, 1.2f, loop: false)
            .K(0f, Standing).Root(0f, Hips, Vector3.Zero, Vector3.Zero)
            .K(0f, (UpperArmR, 0f, 0f, 8f), (UpperArmL, 0f, 0f, -8f))
            .Root(0.35f, Hips, new Vector3(-15f, 0f, 0f), new Vector3(0f, -0.35f, 0f))
            .K(0.35f, (ThighL, -40f, 0f, -5f), (ShinL, 80f, 0f, 0f), (ThighR, -30f, 0f, 5f), (ShinR, 70f, 0f, 0f), (Head, -20f, 0f, 0f), (UpperArmR, -60f, 0f, 40f), (UpperArmL, -60f, 0f, -40f))
            .Root(1.2f, Hips, new Vector3(-88f, 0f, 0f), new Vector3(0f, -0.84f, -0.5f))
            .K(1.2f, (ThighL, -10f, 0f, -10f), (ShinL, 15f, 0f, 0f), (ThighR, -20f, 0f, 8f), (ShinR, 25f, 0f, 0f), (Head, -10f, 25f, 0f), (UpperArmR, -150f, 0f, 60f), (UpperArmL, -160f, 0f, -70f)));

        // The legs trade poses at 0.4 s, thighs -40 and -10 and shins 60 and 30 changing sides,
        // and trade back at 0.8 s.
        lib.Add(new AnimationClip(Fall, 0.8f, loop: true)
            .K(0f, (UpperArmL, -150f, 0f, -40f), (UpperArmR, -140f, 0f, 40f), (ForearmL, -30f, 0f, 0f), (ForearmR, -30f, 0f, 0f),
                (ThighL, -40f, 0f, -8f), (ShinL, 60f, 0f, 0f), (ThighR, -10f, 0f, 8f), (ShinR, 30f, 0f, 0f), (Spine, -10f, 0f, 0f), (Head, -15f, 0f, 0f))
            .K(0.4f, (UpperArmL, -120f, 0f, -60f), (UpperArmR, -160f, 0f, 30f), (ThighL, -10f, 0f, -8f), (ShinL, 30f, 0f, 0f), (ThighR, -40f, 0f, 8f), (ShinR, 60f, 0f, 0f))
            .K(0.8f, (UpperArmL, -150f, 0f, -40f), (UpperArmR, -140f, 0f, 40f), (ThighL, -40f, 0f, -8f), (ShinL, 60f, 0f, 0f), (ThighR, -10f, 0f, 8f), (ShinR, 30f, 0f, 0f)));
    }

    /// <summary>A walking or running cycle: legs and arms swing in opposition, the body bobs twice per cycle.</summary>
    private static AnimationClip Stride(string name, float length, float thigh, float knee, float arm, float elbow, float lean, float bob)
    {
        var c = new AnimationClip(name, length, loop: true);
        // Four quarters need five keys. For a length of 1.0 they fall at 0, 0.25, 0.5, 0.75 and
        // 1.0, and the i % 4 below makes the fifth repeat the first, which closes the loop.
        float q = length / 4f;
        // The neck takes back half the lean: a run leaning 14 gets -7, so the head ends up 7
        // forward.
        c.K(0f, (Spine, lean, 0f, 0f), (Chest, 0f, 0f, 0f), (Neck, -lean * 0.5f, 0f, 0f), (Head, 0f, 0f, 0f), (HandL, 0f, 0f, 0f), (HandR, 0f, 0f, 0f), (FootL, 0f, 0f, 0f), (FootR, 0f, 0f, 0f));
        for (int i = 0; i <= 4; i++)
        {
            float t = i * q;
            // Phase 0: left leg forward; phase 2: right leg forward.
            float s = (i % 4) switch { 0 => 1f, 1 => 0f, 2 => -1f, _ => 0f };
            // A knee bends fully only while its leg passes from back to front: the left at phase
            // 3, the right at phase 1. At other times it keeps a quarter, which is 10 of the
            // walk's 40.
            float kneeL = i % 4 == 3 ? knee : knee * 0.25f;
            float kneeR = i % 4 == 1 ? knee : knee * 0.25f;
            // Negative pitch is forward, so at phase 0 of the walk the left thigh is at -26 and
            // the right at 26, while the left arm is at 22, behind. The chest turns against the
            // hips.
            c.K(t, (ThighL, -thigh * s, 0f, -3f), (ShinL, kneeL, 0f, 0f), (ThighR, thigh * s, 0f, 3f), (ShinR, kneeR, 0f, 0f),
                (UpperArmL, arm * s, 0f, -8f), (UpperArmR, -arm * s, 0f, 8f), (ForearmL, elbow, 0f, 0f), (ForearmR, elbow, 0f, 0f),
                (Chest, 0f, -6f * s, 0f));
            // Even phases, with the legs apart, lower the hips by bob; odd ones, with the legs
            // passing, bring them back to rest height.
            c.Root(t, Hips, new Vector3(0f, 5f * s, 0f), new Vector3(0f, i % 2 == 0 ? -bob : 0f, 0f));
        }
        return c;
    }

    private static void AddHands(ClipLibrary lib)
    {
        // The common pose of the hands: the other clips start from it and the magazine-in clip
        // ends on it, so they can follow one another without a jump.
        var restArms = new (string, float, float, float)[]
        {
            (ArmR, 8f, -6f, 0f), (LowerArmR, -6f, -10f, 0f), (PalmR, 0f, 0f, 0f),
            (ArmL, 4f, 28f, 0f), (LowerArmL, -4f, 14f, 0f), (PalmL, 0f, 0f, 0f),
        };
        Vector3 none = Vector3.Zero;

        // Gun and hands start low and tilted and both reach rest at 0.6 s, where the fire,
        // magazine-out and aim clips pick them up.
        lib.Add(new AnimationClip(HandsReady, 0.6f, loop: false)
            .K(0f, restArms)
            .Root(0f, Gun, new Vector3(50f, 20f, -30f), new Vector3(0.05f, -0.25f, -0.1f))
            .Root(0.6f, Gun, Vector3.Zero, none)
            .Root(0f, HandsRoot, new Vector3(30f, 0f, 0f), new Vector3(0f, -0.12f, 0f))
            .Root(0.6f, HandsRoot, Vector3.Zero, none));

        // The kick peaks at 0.04 s and takes three times as long to settle. Both joints end at
        // rest, so shots can be chained.
        lib.Add(new AnimationClip(HandsFire, 0.16f, loop: false)
            .K(0f, restArms)
            .Root(0f, Gun, Vector3.Zero, none)
            .Root(0.04f, Gun, new Vector3(-7f, 0f, 1.5f), new Vector3(0f, 0.01f, -0.05f))
            .Root(0.16f, Gun, Vector3.Zero, none)
            .Root(0f, HandsRoot, Vector3.Zero, none)
            .Root(0.04f, HandsRoot, new Vector3(-2f, 0f, 0f), new Vector3(0f, 0f, -0.03f))
            .Root(0.16f, HandsRoot, Vector3.Zero, none));

        // Shared by the end of the magazine-out clip and the start of the magazine-in clip, so the
        // magazine does not jump between them.
        Vector3 magDown = new(0f, -0.3f, 0.02f);
        // The second rest key holds the magazine in place until 0.35 s, when the left arm has
        // reached it; then both go down together. The gun stays rolled at -25 to the end instead
        // of returning to rest.
        lib.Add(new AnimationClip(HandsMagazineOut, 0.7f, loop: false)
            .K(0f, restArms)
            .Root(0f, Gun, Vector3.Zero, none).Root(0.25f, Gun, new Vector3(0f, 0f, -25f), new Vector3(-0.02f, 0.03f, 0f)).Root(0.7f, Gun, new Vector3(0f, 0f, -25f), new Vector3(-0.02f, 0.03f, 0f))
            .Root(0f, Magazine, Vector3.Zero, none).Root(0.35f, Magazine, Vector3.Zero, none).Root(0.7f, Magazine, new Vector3(20f, 0f, 0f), magDown)
            .K(0.35f, (ArmL, 20f, 10f, 0f), (LowerArmL, 10f, 20f, 0f))
            .K(0.7f, (ArmL, 45f, 0f, 0f), (LowerArmL, 10f, 10f, 0f)));

        // Starts from the last pose of the magazine-out clip for the left arm, magazine and gun;
        // change those keys in pairs. The magazine is seated at 0.4 s, and the gun's jolt at 0.45
        // s follows it.
        lib.Add(new AnimationClip(HandsMagazineIn, 0.7f, loop: false)
            .K(0f, (ArmL, 45f, 0f, 0f), (LowerArmL, 10f, 10f, 0f))
            .K(0.4f, (ArmL, 20f, 10f, 0f), (LowerArmL, 10f, 20f, 0f))
            .K(0.7f, restArms)
            .Root(0f, Magazine, new Vector3(20f, 0f, 0f), magDown).Root(0.4f, Magazine, Vector3.Zero, none).Root(0.7f, Magazine, Vector3.Zero, none)
            .Root(0f, Gun, new Vector3(0f, 0f, -25f), new Vector3(-0.02f, 0.03f, 0f)).Root(0.45f, Gun, new Vector3(-4f, 0f, -20f), new Vector3(-0.02f, 0.04f, 0f)).Root(0.7f, Gun, Vector3.Zero, none));

        // Ends away from rest, with the gun moved by -0.16 sideways and 0.08 up, so a clip
        // starting at rest needs a blend after it.
        lib.Add(new AnimationClip(HandsAim, 0.3f, loop: false)
            .K(0f, restArms)
            .K(0.3f, (ArmR, 4f, -14f, 0f), (LowerArmR, -4f, -16f, 0f), (ArmL, 0f, 34f, 0f), (LowerArmL, -2f, 20f, 0f))
            .Root(0f, Gun, Vector3.Zero, none)
            .Root(0.3f, Gun, new Vector3(0f, -2f, 0f), new Vector3(-0.16f, 0.08f, -0.04f)));
    }
}
