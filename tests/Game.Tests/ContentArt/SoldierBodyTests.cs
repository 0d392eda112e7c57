using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.ContentArt;

public class SoldierBodyTests
{
    [Fact]
    public void A_firing_soldier_points_his_rifle_where_he_faces()
    {
        var f = new ContentFixture();
        Entity root = f.Engine.CreateEntity("soldier");
        root.Transform.Rotation = Platform.Maths.Rotation.FromEuler(0f, 40f, 0f);
        SoldierParts s = SoldierBody.Build(root, SoldierLook.Desert);
        s.Animator.Play("Attack");
        f.Step(120);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(s.Gun.FirePoint.Forward, root.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < 15f, $"gun is {angle:F0}° off the soldier's forward; gun forward {s.Gun.FirePoint.Forward}");
    }
}
