using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Tests.RenderingTests;

public class CameraAndCullingTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        Camera? cam = null;
        using var host = TestScene.Start(s =>
        {
            Entity e = s.CreateEntity("eye");
            e.Transform.Position = position;
            e.Transform.EulerAngles = euler;
            cam = e.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.Near = 0.1f;
            cam.Far = 100f;
            cam.Orthographic = orthographic;
            cam.OrthographicSize = 10f;
        });
        return cam!;
    }

    [Theory]
    // Camera at the origin, turned right by 90°: it looks along +x, its right is −z.
    [InlineData(10f, 0f, 0f, true)]
    [InlineData(-10f, 0f, 0f, false)]   // behind
    [InlineData(10f, 0f, 30f, false)]   // far to the left
    [InlineData(10f, 0f, 5f, true)]     // a little left, inside
    [InlineData(10f, 12f, 0f, false)]   // above the top plane
    [InlineData(150f, 0f, 0f, false)]   // past the far plane
    [InlineData(0.05f, 0f, 0f, false)]  // nearer than near
    public void Frustum_keeps_what_the_camera_sees(float x, float y, float z, bool visible)
    {
        Camera cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        Frustum f = Frustum.Of(cam, 16f / 9f);
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), 0.01f));
    }

    [Fact]
    public void A_sphere_straddling_a_plane_is_kept()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Frustum f = Frustum.Of(cam, 1f);
        Assert.False(f.Intersects(new Vector3(0, 0, -3), 1f));
        Assert.True(f.Intersects(new Vector3(0, 0, -3), 4f));
    }

    [Fact]
    public void World_to_screen_puts_forward_in_the_middle_and_right_to_the_right()
    {
        Camera cam = MakeCamera(new Vector3(0, 2, 0), new Vector3(0, 90, 0));
        var view = new Vector2(1280, 720);
        Assert.True(cam.WorldToScreen(new Vector3(20, 2, 0), view, out Vector2 mid));
        Assert.Equal(640f, mid.X, 2);
        Assert.Equal(360f, mid.Y, 2);
        // Right of a camera facing +x is −z; up is +y and screen y grows downwards.
        Assert.True(cam.WorldToScreen(new Vector3(20, 5, -3), view, out Vector2 p));
        Assert.True(p.X > 640f && p.Y < 360f);
        Assert.False(cam.WorldToScreen(new Vector3(-20, 2, 0), view, out _));
        // The top edge of the view at 60° field of view.
        cam.WorldToScreen(new Vector3(20, 2 + 20 * MathF.Tan(30 * Num.Deg2Rad), 0), view, out Vector2 top);
        Assert.Equal(0f, top.Y, 2);
    }

    [Fact]
    public void Orthographic_frustum_is_a_box()
    {
        Camera cam = MakeCamera(new Vector3(0, 50, 0), new Vector3(90, 0, 0), orthographic: true);
        Frustum f = Frustum.Of(cam, 1f);
        Assert.True(f.Intersects(new Vector3(9, 0, 9), 0.01f));
        Assert.False(f.Intersects(new Vector3(11, 0, 0), 0.01f));
        Assert.False(f.Intersects(new Vector3(0, 60, 0), 0.01f)); // behind the camera
    }

    [Theory]
    [InlineData(0.0065f, 250f, 0.0076f)] // thicker than the level's: an object at the view distance keeps 15 %
    [InlineData(0.0065f, 400f, 0.0065f)] // the level's own is thick enough already
    [InlineData(0.0065f, float.PositiveInfinity, 0.0065f)]
    public void The_fog_thickens_only_as_far_as_the_view_distance_needs(float levelFog, float viewDistance, float expected)
    {
        var settings = new RenderSettings { FogDensity = levelFog };
        float fog = settings.FogDensityFor(viewDistance);
        Assert.Equal(expected, fog, 4);
        if (fog > levelFog) Assert.Equal(RenderSettings.ViewDistanceFogLeft, MathF.Exp(-fog * viewDistance), 3);
    }
}
