/*
 * Draws 3D rigs as 2D lines and circles through the overlay registry, where the component is
 * listed while enabled. For each cell, Paint has PaintCell choose a scale, an origin and a view
 * rotation, then Body or Hands turns joints into Bone records in one shared list. The list is
 * sorted by depth and painted far to near, so nearer parts cover farther ones. Sizes are given in
 * world units and scaled on the way in, and a joint the rig lacks simply leaves its part out.
 */
using System.Numerics;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using static Dustline.Platform.Animation.HumanoidRig;

namespace Dustline.Game.Demos;

/// <summary>
/// Draws rigs as flat-shaded figures in screen cells, seen from the front-right and slightly above, so
/// the contact sheet reads without the 3D renderer. Limbs are sorted far to near.
/// </summary>
public sealed class RigSketch : Component, IOverlay
{
    // Bodies are seen from the front-right, the first-person hands from their right side.
    private const float BodyYaw = 232f;
    private const float HandsYaw = 258f;
    private const float ViewPitch = 10f;
    /// <summary>
    /// World height that fills a body cell: an area 160 high gives 160 / 2.05, about 78 screen
    /// units per world unit.
    /// </summary>
    private const float BodyHeight = 2.05f;
    private const float HandsReach = 0.75f;
    /// <summary>
    /// The greatest distance between the hands, in world units, at which a rifle is still drawn.
    /// </summary>
    private const float RifleGrip = 0.5f;

    private static readonly Color Uniform = Color.FromHex("#7a8a52");
    private static readonly Color UniformFar = Color.FromHex("#56623a");
    private static readonly Color Vest = Color.FromHex("#5d6b40");
    private static readonly Color Boots = Color.FromHex("#2a2622");
    private static readonly Color Skin = Color.FromHex("#d9a47c");
    private static readonly Color SkinFar = Color.FromHex("#b3825e");
    private static readonly Color Helmet = Color.FromHex("#4d5934");
    private static readonly Color Steel = Color.FromHex("#2d3034");
    private static readonly Color MagazineGrey = Color.FromHex("#3b3f44");
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    private readonly List<(Rig Rig, RectF Area, bool Hands)> _cells = new();
    /// <summary>
    /// Scratch list reused by the cells; PaintCell clears it first, so its contents mean nothing
    /// outside that call.
    /// </summary>
    private readonly List<Bone> _bones = new();
    private readonly Quaternion _bodyView = Rotation.FromEuler(ViewPitch, BodyYaw, 0f);
    private readonly Quaternion _handsView = Rotation.FromEuler(ViewPitch, HandsYaw, 0f);

    /// <summary>
    /// One shape in screen units, ready to paint. A larger Depth is farther away. For a ball only A
    /// is used as a position, and Width is the diameter.
    /// </summary>
    private struct Bone
    {
        public Vector2 A, B;
        public float Width, Depth;
        public Color Color;
        public bool Ball;
    }

    public int SortOrder => 10;

    public void Add(Rig rig, RectF area, bool hands) => _cells.Add((rig, area, hands));

    protected override void OnEnable() => OverlayRegistry.Of(Engine).Add(this);
    protected override void OnDisable() => OverlayRegistry.Of(Engine).Remove(this);

    public void Paint(IPainter2D painter)
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            (Rig rig, RectF area, bool hands) = _cells[i];
            // A cell stays in the list after its rig is destroyed, so dead rigs are skipped here.
            if (rig.IsAlive) PaintCell(painter, rig, area, hands);
        }
    }

    private void PaintCell(IPainter2D painter, Rig rig, RectF area, bool hands)
    {
        Transform root = rig.Transform;
        // Bodies are fitted by height and hands by width. The origin is where the rig's root
        // lands: near the bottom centre for a body, so the feet stand there, and towards the upper
        // left for hands, which leaves room for them to reach across.
        float scale = hands ? area.Width / (HandsReach * 1.7f) : area.Height / BodyHeight;
        Vector2 origin = hands ? new Vector2(area.X + area.Width * 0.22f, area.Y + area.Height * 0.36f) : new Vector2(area.Center.X, area.Bottom - area.Height * 0.08f);
        // The right-hand factor applies first: the root's own rotation is undone, then the view's.
        // A figure is therefore seen from the same side however its root is turned.
        Quaternion toView = Quaternion.Inverse(hands ? _handsView : _bodyView) * Quaternion.Inverse(root.Rotation);
        _bones.Clear();
        if (!hands)
        {
            // Squashing the vertical scale to 0.28 about the origin turns the circle into a flat
            // ellipse on the floor. It is painted directly, before the bones, so it stays
            // underneath them.
            painter.PushTransform(origin, 0f, new Vector2(1f, 0.28f));
            painter.FillCircle(origin, area.Width * 0.24f, Shadow);
            painter.PopTransform();
            Body(rig, root, toView, origin, scale);
        }
        else
        {
            Hands(rig, root, toView, origin, scale);
        }
        SortFarToNear();
        for (int i = 0; i < _bones.Count; i++)
        {
            Bone b = _bones[i];
            if (b.Ball)
            {
                painter.FillCircle(b.A, b.Width * 0.5f, b.Color);
                continue;
            }
            // The circles at both ends round off the line, so limbs that meet at a bent joint show
            // no notch.
            painter.Line(b.A, b.B, b.Width, b.Color);
            painter.FillCircle(b.A, b.Width * 0.5f, b.Color);
            painter.FillCircle(b.B, b.Width * 0.5f, b.Color);
        }
    }

    private void Body(Rig rig, Transform root, Quaternion toView, Vector2 origin, float scale)
    {
        Limb(rig, root, toView, origin, scale, Hips, Chest, 0.3f, Vest);
        // Joining left to right, instead of along a limb, gives the shoulders their breadth; the
        // next line does the same for the hips.
        Limb(rig, root, toView, origin, scale, UpperArmL, UpperArmR, 0.2f, Vest);
        Limb(rig, root, toView, origin, scale, ThighL, ThighR, 0.2f, Uniform);
        Limb(rig, root, toView, origin, scale, Chest, Neck, 0.24f, Vest);
        Limb(rig, root, toView, origin, scale, Neck, Head, 0.09f, Skin);
        Ball(rig, root, toView, origin, scale, Head, new Vector3(0f, 0.11f, 0.02f), 0.25f, Skin);
        // The helmet nearly shares the head's centre, so the bias pulls it 0.05 closer to make it
        // paint over the skin and not the other way round.
        Ball(rig, root, toView, origin, scale, Head, new Vector3(0f, 0.16f, -0.01f), 0.27f, Helmet, depthBias: -0.05f);
        // From this view the left side is the far one; its darker cloth and skin keep the two
        // sides apart where they overlap.
        Side(rig, root, toView, origin, scale, UpperArmL, ForearmL, HandL, ThighL, ShinL, FootL, far: true);
        Side(rig, root, toView, origin, scale, UpperArmR, ForearmR, HandR, ThighR, ShinR, FootR, far: false);
        Rifle(rig, root, toView, origin, scale);
    }

    /// <summary>A rifle between the hands whenever they are close enough to hold one.</summary>
    private void Rifle(Rig rig, Transform root, Quaternion toView, Vector2 origin, float scale)
    {
        Transform? right = rig.Joint(HandR), left = rig.Joint(HandL);
        if (right == null || left == null) return;
        Vector3 grip = right.TransformPoint(new Vector3(0f, -0.08f, 0f));
        Vector3 fore = left.TransformPoint(new Vector3(0f, -0.08f, 0f));
        float apart = Vector3.Distance(fore, grip);
        // Nearly touching hands give no usable direction between them, and hands more than 0.5
        // apart are not holding the same weapon.
        if (apart < 0.1f || apart > RifleGrip) return;
        // The rifle points where the chest faces, so a raised support hand does not tilt it skywards.
        Transform? chest = rig.Joint(Chest);
        Vector3 along = chest != null ? chest.Forward : Vector3.Normalize(fore - grip);
        // The barrel line is 1.06 units long, 0.28 behind the grip and 0.78 ahead of it.
        var a = Project(root, toView, origin, scale, grip - along * 0.28f);
        var b = Project(root, toView, origin, scale, grip + along * 0.78f);
        // Limbs sort by their mean depth, but the rifle takes its nearer end less 0.02. With the
        // mean, its long far end could push it behind the hands and chest.
        _bones.Add(new Bone { A = a.Screen, B = b.Screen, Width = 0.06f * scale, Depth = MathF.Min(a.Depth, b.Depth) - 0.02f, Color = Steel });
    }

    private void Side(Rig rig, Transform root, Quaternion toView, Vector2 origin, float scale,
        string upperArm, string forearm, string hand, string thigh, string shin, string foot, bool far)
    {
        Color cloth = far ? UniformFar : Uniform;
        Limb(rig, root, toView, origin, scale, upperArm, forearm, 0.11f, cloth);
        Limb(rig, root, toView, origin, scale, forearm, hand, 0.095f, cloth);
        Tip(rig, root, toView, origin, scale, hand, new Vector3(0f, -0.09f, 0f), 0.08f, far ? SkinFar : Skin);
        Limb(rig, root, toView, origin, scale, thigh, shin, 0.16f, cloth);
        Limb(rig, root, toView, origin, scale, shin, foot, 0.13f, cloth);
        Tip(rig, root, toView, origin, scale, foot, new Vector3(0f, -0.03f, 0.16f), 0.1f, Boots);
    }

    private void Hands(Rig rig, Transform root, Quaternion toView, Vector2 origin, float scale)
    {
        // Three strokes leave the Gun joint, one forward, one back and one downwards, and together
        // make the weapon's outline.
        Tip(rig, root, toView, origin, scale, Gun, new Vector3(0f, 0f, 0.5f), 0.055f, Steel);
        Tip(rig, root, toView, origin, scale, Gun, new Vector3(0f, -0.02f, -0.22f), 0.075f, Steel);
        Tip(rig, root, toView, origin, scale, Gun, new Vector3(0f, -0.1f, -0.08f), 0.05f, Steel);
        Tip(rig, root, toView, origin, scale, Magazine, new Vector3(0f, -0.14f, 0.03f), 0.05f, MagazineGrey);
        Limb(rig, root, toView, origin, scale, ArmR, LowerArmR, 0.1f, Uniform);
        Limb(rig, root, toView, origin, scale, LowerArmR, PalmR, 0.085f, Uniform);
        Tip(rig, root, toView, origin, scale, PalmR, new Vector3(0f, 0f, 0.08f), 0.07f, Skin);
        Limb(rig, root, toView, origin, scale, ArmL, LowerArmL, 0.1f, UniformFar);
        Limb(rig, root, toView, origin, scale, LowerArmL, PalmL, 0.085f, UniformFar);
        Tip(rig, root, toView, origin, scale, PalmL, new Vector3(0f, 0f, 0.08f), 0.07f, SkinFar);
    }

    /// <summary>Insertion sort: a few dozen bones, and unlike the library sorts it allocates nothing.</summary>
    private void SortFarToNear()
    {
        // Everything before i is already in order, farthest first. Depths 1, 3, 2 become 3, 1, 2
        // and then 3, 2, 1. The strict comparison leaves equal depths in the order they were
        // added.
        for (int i = 1; i < _bones.Count; i++)
        {
            Bone b = _bones[i];
            int j = i - 1;
            while (j >= 0 && _bones[j].Depth < b.Depth)
            {
                _bones[j + 1] = _bones[j];
                j--;
            }
            _bones[j + 1] = b;
        }
    }

    /// <summary>
    /// A parallel projection: depth orders the shapes but does not shrink them. Y is negated
    /// because screen y grows downwards. With scale 78 and origin (100, 200), a view point (0.5, 1,
    /// 2) lands at (139, 122) with depth 2.
    /// </summary>
    private (Vector2 Screen, float Depth) Project(Transform root, Quaternion toView, Vector2 origin, float scale, Vector3 world)
    {
        Vector3 v = Vector3.Transform(world - root.Position, toView);
        return (origin + new Vector2(v.X, -v.Y) * scale, v.Z);
    }

    private void Limb(Rig rig, Transform root, Quaternion toView, Vector2 origin, float scale, string from, string to, float width, Color color)
    {
        Transform? a = rig.Joint(from), b = rig.Joint(to);
        if (a == null || b == null) return;
        var pa = Project(root, toView, origin, scale, a.Position);
        var pb = Project(root, toView, origin, scale, b.Position);
        // The middle of the limb stands for its whole length when sorting, so a limb pointing at
        // the viewer is ordered by its centre.
        _bones.Add(new Bone { A = pa.Screen, B = pb.Screen, Width = width * scale, Depth = (pa.Depth + pb.Depth) * 0.5f, Color = color });
    }

    /// <summary>A short segment from a joint to a point in its own frame (a hand, a boot, the gun's barrel).</summary>
    private void Tip(Rig rig, Transform root, Quaternion toView, Vector2 origin, float scale, string joint, Vector3 local, float width, Color color)
    {
        Transform? j = rig.Joint(joint);
        if (j == null) return;
        var pa = Project(root, toView, origin, scale, j.Position);
        // The offset is in the joint's frame, so the tip turns with the joint as the clip plays.
        var pb = Project(root, toView, origin, scale, j.TransformPoint(local));
        _bones.Add(new Bone { A = pa.Screen, B = pb.Screen, Width = width * scale, Depth = (pa.Depth + pb.Depth) * 0.5f, Color = color });
    }

    private void Ball(Rig rig, Transform root, Quaternion toView, Vector2 origin, float scale, string joint, Vector3 local, float diameter, Color color, float depthBias = 0f)
    {
        Transform? j = rig.Joint(joint);
        if (j == null) return;
        var p = Project(root, toView, origin, scale, j.TransformPoint(local));
        // B stays at its default, as the painting loop never reads it for a ball.
        _bones.Add(new Bone { A = p.Screen, Width = diameter * scale, Depth = p.Depth + depthBias, Color = color, Ball = true });
    }
}
