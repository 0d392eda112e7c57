/*
 * Builds civilian bodies in a fresh physics scene for each test and checks that shots find tagged
 * hit volumes leading back to the civilian, that the death clip lays the body down, and that a
 * look outside the known range throws.
 */
using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Tests.ContentArt;

public class CivilianBodyTests
{
    public static TheoryData<int> Looks => new(Enumerable.Range(0, CivilianBody.LookCount));

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_hit_volume_is_tagged_Public_and_a_shot_leads_back_to_the_civilian(int look)
    {
        var f = new ContentFixture();
        Entity root = f.Engine.CreateEntity("civilian");
        CivilianParts c = CivilianBody.Build(root, look);
        f.Step(2);

        Assert.NotEmpty(c.HitColliders);
        Assert.All(c.HitColliders, h => Assert.Equal(CivilianBody.PublicTag, h.BodyEntity.Tag));
        Assert.Null(c.Root.GetComponentInChildren<Ragdoll>()); // civilians play their death clip instead
        // The rays start 4 m in front and reach 8 m, so they pass through the place where the body
        // stands; at each height one must meet a hit volume.
        foreach (float height in new[] { 1.7f, 1.3f, 0.9f })
        {
            Assert.True(f.World.Raycast(new Vector3(0.02f, height, 4f), -Vector3.UnitZ, out RayHit hit, 8f), $"nothing at {height} m");
            Assert.Equal(CivilianBody.PublicTag, hit.HitEntity.Tag);
            Assert.Same(root.Transform, hit.HitEntity.Transform.Root);
        }
        // There is nothing to assert here: the loop passes as long as the animator takes the four
        // triggers without throwing.
        foreach (string trigger in new[] { "Idle", "Walk", "Run", "Die" }) c.Animator.SetTrigger(trigger);
    }

    [Fact]
    public void The_death_clip_lays_the_civilian_down()
    {
        var f = new ContentFixture();
        CivilianParts c = CivilianBody.Build(f.Engine.CreateEntity("civilian"), 2);
        f.Step();
        c.Animator.SetTrigger("Die");
        f.Seconds(1.6f);
        Assert.True(c.Rig.Joint(Platform.Animation.HumanoidRig.Head)!.Position.Y < 0.5f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void An_unknown_look_is_refused(int look)
    {
        var f = new ContentFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => CivilianBody.Build(f.Engine.CreateEntity("civilian"), look));
    }
}
