using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Guns;

/// <summary>
/// Keeps the supporting hand on the magazine through a reload. The stock reload clips swing the left arm down by
/// fixed angles, which for the first-person arms' long reach to the handguard leaves the hand hanging in the air
/// below the gun; once the clip takes the hand off its hold, this reaches it to the magazine instead (a two-joint
/// reach from the shoulder that keeps the elbow bending the way the clip bends it), and lets it go back as the
/// clip brings the arm home.
/// </summary>
public sealed class ReloadGrip : Component
{
    /// <summary>How far (in the eye's space) the clip moves the hand off its hold before it is all on the magazine.</summary>
    public const float TakeOver = 0.03f;

    /// <summary>Closer than this to its hold the hand is on it: the clips' rest pose, give or take rounding.</summary>
    public const float AtHold = 0.002f;

    /// <summary>Where on the magazine the hand holds it: this share of the way down from where it seats.</summary>
    public const float HoldDown = 0.6f;

    public Transform? HandsRoot, Upper, Lower, Palm, Magazine;

    /// <summary>The palm's middle in the hands root's space as the clips' rest pose puts it on the handguard.</summary>
    public Vector3 RestPalm;

    /// <summary>How far ahead of its joint the palm's middle is, in the palm's own units.</summary>
    public float PalmReach;

    /// <summary>Bottom of the magazine below where it seats, in its own units (negative).</summary>
    public float MagazineBottom;

    /// <summary>How much of the hand's place the magazine decided this frame, 0 to 1.</summary>
    public float Weight { get; private set; }

    /// <summary>The palm's middle, in the world, as posed now.</summary>
    public Vector3 PalmCentre => Palm == null ? Vector3.Zero : Palm.TransformPoint(new Vector3(0f, 0f, PalmReach));

    /// <summary>Where the hand holds the magazine, in the world.</summary>
    public Vector3 HoldPoint => Magazine == null ? Vector3.Zero : Magazine.TransformPoint(new Vector3(0f, MagazineBottom * HoldDown, 0f));

    // After the animators have posed the arms this frame.
    protected override void OnLateFrame()
    {
        if (HandsRoot == null || Upper == null || Lower == null || Palm == null || Magazine == null) return;
        Vector3 posed = PalmCentre;
        float off = Vector3.Distance(posed, HandsRoot.TransformPoint(RestPalm));
        float scale = MathF.Max(1e-6f, HandsRoot.LossyScale.X);
        Weight = Num.Clamp01((off - AtHold * scale) / (TakeOver * scale));
        if (Weight <= 0f) return;
        Reach(Vector3.Lerp(posed, HoldPoint, Weight * Weight * (3f - 2f * Weight)));
    }

    /// <summary>Turns the upper arm and forearm so the palm's middle lands on <paramref name="target"/>, or as near as the arm reaches.</summary>
    private void Reach(Vector3 target)
    {
        Vector3 shoulder = Upper!.Position, elbow = Lower!.Position, hand = PalmCentre;
        float a = Vector3.Distance(shoulder, elbow), b = Vector3.Distance(elbow, hand);
        Vector3 toTarget = target - shoulder;
        float d = toTarget.Length();
        if (a < 1e-6f || b < 1e-6f || d < 1e-6f) return;
        Vector3 dir = toTarget / d;
        d = Math.Clamp(d, MathF.Abs(a - b) + 1e-4f, a + b - 1e-4f);
        // The elbow stays on the side the clip bends it to.
        Vector3 bend = elbow - shoulder - Vector3.Dot(elbow - shoulder, dir) * dir;
        if (bend.LengthSquared() < 1e-10f) bend = -HandsRoot!.Up;
        bend = Vector3.Normalize(bend - Vector3.Dot(bend, dir) * dir);
        float cos = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        Vector3 newElbow = shoulder + a * (cos * dir + MathF.Sqrt(1f - cos * cos) * bend);
        Upper.Rotation = Rotation.FromTo(elbow - shoulder, newElbow - shoulder) * Upper.Rotation;
        Vector3 movedHand = PalmCentre;
        Lower.Rotation = Rotation.FromTo(movedHand - Lower.Position, shoulder + dir * d - Lower.Position) * Lower.Rotation;
    }
}
