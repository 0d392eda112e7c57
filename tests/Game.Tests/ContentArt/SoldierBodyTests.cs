/*
 * Checks what SoldierBody.Build hangs on a bare root entity: hit boxes, ragdoll bodies and joints,
 * the gun and firing point, animation clips, the health bar and cloth materials. Each test gets
 * its own engine and soldier from Build, then reads the returned SoldierParts. Tests that need
 * physics or clips step the fixture first, while the health bar and uniform tests read transforms
 * and materials straight after building. For the clip test a CallLog joins the soldier's root and
 * counts by name the operations that the clips call.
 */
using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;

namespace Dustline.Game.Tests.ContentArt;

public class SoldierBodyTests
{
    public static TheoryData<SoldierLook> Looks => new(SoldierOutfit.All);

    /// <summary>
    /// The root is turned before the body is built on it, with yaw in degrees. The fixture comes
    /// back with the parts because the caller needs it to step the engine that owns them.
    /// </summary>
    private static (ContentFixture, SoldierParts) Build(SoldierLook look, float yaw = 0f)
    {
        var f = new ContentFixture();
        Entity root = f.Engine.CreateEntity("soldier");
        root.Transform.Rotation = Rotation.FromEuler(0f, yaw, 0f);
        return (f, SoldierBody.Build(root, look));
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_part_the_combat_code_wires_is_there_with_its_tag_and_layer(SoldierLook look)
    {
        (ContentFixture f, SoldierParts s) = Build(look);
        f.Step(2); // colliders join their bodies at the first physics step

        Assert.Equal(11, s.HitBoxes.Count);
        Assert.All(s.HitBoxes, z => Assert.Same(z.Entity, z.Body.Entity));
        // Neckhead is left out because it carries its own tag and a higher multiplier, checked
        // just below. Comparing tuples tests tag and multiplier together for each box.
        Assert.All(s.HitBoxes.Where(z => z != s.Neckhead), z => Assert.Equal((SoldierBody.HitboxTag, SoldierBody.BodyMultiplier), (z.Entity.Tag, z.Multiplier)));
        Assert.Equal(SoldierBody.NeckheadTag, s.Neckhead.Entity.Tag);
        Assert.True(s.Neckhead.Multiplier > SoldierBody.BodyMultiplier);
        // The helmet's own tag is "Head", but it belongs to the head's body, whose tag decides the hit object.
        Assert.Equal(SoldierBody.HeadTag, s.Head.Entity.Tag);
        Assert.Same(s.Neckhead.Entity, s.Head.BodyEntity);

        Assert.Equal(11, s.Ragdollobjects.Count);
        // Bodies stay kinematic while the animator poses the bones; only SetFree hands them to
        // physics.
        Assert.All(s.Ragdollobjects, b => Assert.True(b.IsKinematic));
        // Eleven bodies linked as one tree need ten joints, one for each body except the topmost.
        // With one fewer, a piece would drop away when the ragdoll is freed.
        Assert.Equal(10, s.Root.GetComponentsInChildren<BallSocketJoint>().Count);

        Assert.True(s.Healthbarset.Transform.Position.Y > s.Head.Transform.Position.Y + 0.2f);
        Assert.Same(s.Healthbarset.Transform, s.Healthbarstrip.Transform.Parent);
        Assert.Equal(RadarIcon.Layer, s.MapIcon.Layer);
        Assert.False(s.Fireeffects.ActiveSelf);
        Assert.Same(s.Root.Transform, s.Bulletpos.Transform.Parent);
        Assert.True(s.Granadepos.Transform.Position.Y > 1.2f);
        Assert.Contains(s.Characterbody, s.ClothRenderers);
        Assert.True(s.Charactertexturematerials.Count >= 2);
        // Squad has a fixed template name, while the other looks append their enum number, so a
        // look numbered 1 expects "AIcharacter1". Renumbering SoldierLook therefore changes which
        // template is expected.
        Assert.Equal(s.Outfit.TemplateName, look == SoldierLook.Squad ? "AIPlayer5" : $"AIcharacter{(int)look}");
        // Nothing is asserted on the result: the check is that none of these seven triggers makes
        // SetTrigger throw.
        foreach (string trigger in new[] { "Walk", "Run", "Attack", "Hide", "Reload", "Throwgrenade", "Hit" }) s.Animator.SetTrigger(trigger);
    }

    /// <summary>Rays from the front at the height of each part: what the hit test sees as hit object and collider.</summary>
    public static TheoryData<float, string, string> Shots => new()
    {
        { 1.72f, SoldierBody.NeckheadTag, SoldierBody.NeckheadTag }, // the face
        { 1.88f, SoldierBody.NeckheadTag, SoldierBody.HeadTag },     // the helmet's crown: a splash only
        { 1.35f, SoldierBody.HitboxTag, SoldierBody.HitboxTag },     // the chest
        { 0.6f, SoldierBody.HitboxTag, SoldierBody.HitboxTag },      // a leg
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_from_the_front_finds_the_part_at_its_height(float height, string hitObjectTag, string colliderTag)
    {
        (ContentFixture f, SoldierParts s) = Build(SoldierLook.Woodland);
        f.Step(2);
        // The leg shot at 0.6 moves 0.1 to the side so that it meets a leg instead of running down
        // the body's centre line. The three higher shots stay at x = 0.
        float x = height < 1f ? -0.1f : 0f;
        // An unturned soldier faces +z, so a ray from z = 5 along -z meets his front, and its
        // length of 10 carries it well past him.
        Assert.True(f.World.Raycast(new Vector3(x, height, 5f), -Vector3.UnitZ, out RayHit hit, 10f));
        // HitEntity is the entity of the body that owns the collider, and Entity is the collider's
        // own. For the crown they differ: the body is tagged NeckheadTag, the helmet HeadTag.
        Assert.Equal((hitObjectTag, colliderTag), (hit.HitEntity.Tag, hit.Entity.Tag));
        Assert.Same(s.Root.Transform, hit.HitEntity.Transform.Root);
    }

    [Fact]
    public void Freed_the_bones_fall_as_a_ragdoll_and_stay_joined()
    {
        (ContentFixture f, SoldierParts s) = Build(SoldierLook.Urban);
        f.Step(3);
        // The animator goes off before the bodies are freed, so that it does not keep posing bones
        // that physics now moves.
        s.Animator.Enabled = false;
        s.Ragdoll.SetFree(true);
        f.Seconds(3f);

        Assert.All(s.Ragdollobjects, b => Assert.False(b.IsKinematic));
        Vector3 head = s.Neckhead.Entity.Transform.Position;
        // Single throws unless exactly one hit box sits on an entity named "Chest.Bone", so that
        // bone name must stay unique.
        Vector3 chest = s.HitBoxes.Single(z => z.Entity.Name == "Chest.Bone").Entity.Transform.Position;
        Assert.True(head.Y < 0.6f, $"the head came down, at {head}");
        // The upper bound fails if the joints let head and chest drift apart, the lower one if
        // they collapse into each other.
        Assert.InRange(Vector3.Distance(head, chest), 0.2f, 0.55f);
    }

    [Fact]
    public void A_firing_soldier_points_his_rifle_and_his_bullets_where_he_faces()
    {
        (ContentFixture f, SoldierParts s) = Build(SoldierLook.Desert, yaw: 40f);
        s.Animator.Play("Attack");
        Vector3 forward = s.Root.Transform.Forward;
        // Over one cycle of the firing clip the recoil kicks the muzzle up and back down.
        var angles = new List<float>();
        for (int i = 0; i < 15; i++)
        {
            f.Step();
            angles.Add(AngleBetween(s.Gun.FirePoint.Forward, forward));
        }
        // The smallest angle shows that the gun really lines up at some point in the cycle; the
        // largest limits the recoil kick.
        Assert.True(angles.Min() < 3f && angles.Max() < 20f, $"gun is {angles.Min():F1}° to {angles.Max():F1}° off the soldier's forward");
        // Bulletpos hangs on the root and not on the gun, so recoil does not turn it: bullets keep
        // the soldier's heading to 0.1° even while the muzzle is kicked up.
        Assert.True(AngleBetween(s.Bulletpos.Transform.Forward, forward) < 0.1f);
        Assert.True(Vector3.Distance(s.Bulletpos.Transform.Position, s.Gun.FirePoint.Position) < 0.1f);
    }

    /// <summary>
    /// Rounding can push the dot product of two parallel unit vectors just past 1, where Acos gives
    /// NaN and every angle comparison would fail; the clamp prevents that. The result is in
    /// degrees, so perpendicular vectors give 90.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Each row holds the trigger, the operation expected from its clip, and the seconds to wait,
    /// which must reach the event but not a second one.
    /// </summary>
    public static TheoryData<string, string, float> ClipEvents => new()
    {
        { "Reload", CharacterClips.Attackstatenow, 1.9f },
        { "Throwgrenade", CharacterClips.Restorepreviousstate, 1f },
        { "Throwgrenade", CharacterClips.Throwgrenade, 1f },
        { "Hide", CharacterClips.Stopshooteffects, 1f },
    };

    [Theory]
    [MemberData(nameof(ClipEvents))]
    public void The_clips_call_the_soldier_operations_that_end_their_states(string trigger, string operation, float seconds)
    {
        (ContentFixture f, SoldierParts s) = Build(SoldierLook.Militia);
        CallLog log = s.Root.AddComponent<CallLog>();
        f.Step();
        s.Animator.SetTrigger(trigger);
        f.Seconds(seconds);
        // Zero would mean that the clip never reached its event, two that it fired again within
        // the wait.
        Assert.Equal(1, log.Count(operation));
    }

    [Fact]
    public void The_health_fill_is_pinned_at_one_end_of_the_bar_so_scaling_it_empties_it_from_the_other()
    {
        (_, SoldierParts s) = Build(SoldierLook.Squad);
        Platform.Rendering.Mesh fill = s.Healthbarstrip.GetComponent<Platform.Rendering.MeshRenderer>()!.Mesh!;
        Transform bar = s.Healthbarset.Transform;
        // Maps a point of the strip's mesh into the bar's space, so the strip's own scale counts
        // but the bar's place in the world does not.
        Vector3 LocalInBar(float x) => bar.InverseTransformPoint(s.Healthbarstrip.Transform.TransformPoint(new Vector3(x, 0f, 0f)));

        float pinned = LocalInBar(fill.Bounds.Max.X).X, full = LocalInBar(fill.Bounds.Min.X).X;
        Assert.InRange(pinned, SoldierBody.HealthBarWidth * 0.4f, SoldierBody.HealthBarWidth * 0.5f);
        Assert.InRange(full, -SoldierBody.HealthBarWidth * 0.5f, -SoldierBody.HealthBarWidth * 0.4f);
        // Scaling works about the strip's origin, so the pinned end holds still only if the mesh's
        // Max.X lies there. With ends at 0.45 and -0.45, a scale of 0.25 moves the free end to
        // 0.45 - 0.9 * 0.25 = 0.225.
        s.Healthbarstrip.Transform.LocalScale = new Vector3(0.25f, 1f, 1f);
        Assert.Equal(pinned, LocalInBar(fill.Bounds.Max.X).X, 4);
        Assert.Equal(pinned + (full - pinned) * 0.25f, LocalInBar(fill.Bounds.Min.X).X, 4);
    }

    [Fact]
    public void Wearing_another_uniform_changes_every_fabric_piece_and_nothing_else()
    {
        (_, SoldierParts s) = Build(SoldierLook.Woodland);
        // Index 2 needs at least three materials in the Woodland list, and one that no piece
        // outside the cloth wears, or the last assertion would fail even though Wear did its work.
        Platform.Rendering.Material other = s.Charactertexturematerials[2];
        s.Wear(other);
        Assert.All(s.ClothRenderers, r => Assert.Same(other, r.Material));
        Assert.DoesNotContain(s.Root.GetComponentsInChildren<Platform.Rendering.MeshRenderer>().Except(s.ClothRenderers), r => r.Material == other);
    }
}

/// <summary>Counts the clip-called operations its soldier receives.</summary>
internal sealed class CallLog : Component
{
    private readonly List<string> _calls = new();

    public int Count(string name) => _calls.Count(c => c == name);
    /// <summary>
    /// Clips reach these operations by method name, so the names are the contract. nameof keeps the
    /// logged text equal to the name, and the CharacterClips constants must spell the same text for
    /// Count to find it.
    /// </summary>
    public void Attackstatenow() => _calls.Add(nameof(Attackstatenow));
    public void Restorepreviousstate() => _calls.Add(nameof(Restorepreviousstate));
    public void Stopshooteffects() => _calls.Add(nameof(Stopshooteffects));
    public void Throwgrenade() => _calls.Add(nameof(Throwgrenade));
}
