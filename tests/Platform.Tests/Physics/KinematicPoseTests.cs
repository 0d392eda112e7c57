using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Tests.Physics;

/// <summary>A kinematic body follows its object's pose through the step, turns included, as animated hit boxes do.</summary>
public class KinematicPoseTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(0f, 90f, 0f, 0f)]
    [InlineData(20f, 170f, -35f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, -120f, 0f, 1.5f)]
    public void A_turned_kinematic_body_stands_at_its_objects_pose_after_the_step(float pitch, float yaw, float roll, float move)
    {
        var f = new PhysicsFixture();
        Entity arm = f.Engine.CreateEntity("arm");
        arm.Transform.SetPositionAndRotation(new Vector3(0, 1, 10), Rotation.FromEuler(5f, 10f, 0f));
        arm.AddComponent<RigidBody>().IsKinematic = true;
        arm.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 0.2f);
        f.Step();

        Quaternion target = Rotation.FromEuler(pitch, yaw, roll);
        arm.Transform.SetPositionAndRotation(new Vector3(move, 1, 10), target);
        f.Step();

        Jitter2.Dynamics.RigidBody body = arm.GetComponent<RigidBody>()!.Body!;
        Quaternion got = body.Orientation;
        Assert.True(MathF.Abs(Quaternion.Dot(got, target)) > 0.9999f, $"orientation {got} vs {target}");
        Assert.Equal(move, body.Position.X, 3);
        // The long arm lies where the object's pose puts it: a ray along its length finds it 2 m from its middle.
        Vector3 along = Vector3.Transform(Vector3.UnitX, target);
        Vector3 centre = new(move, 1, 10);
        Assert.True(f.World.Raycast(centre + along * 3f, -along, out RayHit hit, 10f));
        Assert.Equal(1f, hit.Distance, 2);
        Assert.Same(arm, hit.Entity);
    }
}
