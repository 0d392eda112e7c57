using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>The volume a camera sees, as six inward-facing planes in world space; used to skip what is out of view.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
    }

    /// <summary>The frustum of <paramref name="camera"/> drawing into a view of width/height <paramref name="aspect"/>.</summary>
    public static Frustum Of(Camera camera, float aspect)
    {
        Transform t = camera.Transform;
        Vector3 eye = t.Position, f = t.Forward, r = t.Right, u = t.Up;
        Plane near = Through(eye + f * camera.Near, f);
        Plane far = Through(eye + f * camera.Far, -f);
        if (camera.Orthographic)
        {
            float h = camera.OrthographicSize, w = h * aspect;
            return new Frustum(Through(eye - r * w, r), Through(eye + r * w, -r), Through(eye - u * h, u), Through(eye + u * h, -u), near, far);
        }
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * Num.Deg2Rad), tanH = tanV * aspect;
        // Each side plane passes through the eye; its inward normal leans from the side axis towards forward.
        Vector3 nl = Vector3.Normalize(r + f * tanH), nr = Vector3.Normalize(-r + f * tanH);
        Vector3 nb = Vector3.Normalize(u + f * tanV), nt = Vector3.Normalize(-u + f * tanV);
        return new Frustum(Through(eye, nl), Through(eye, nr), Through(eye, nb), Through(eye, nt), near, far);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Distance(_left, center) >= -radius && Distance(_right, center) >= -radius &&
        Distance(_bottom, center) >= -radius && Distance(_top, center) >= -radius &&
        Distance(_near, center) >= -radius && Distance(_far, center) >= -radius;

    private static Plane Through(Vector3 point, Vector3 inward) => new(inward, -Vector3.Dot(inward, point));
    private static float Distance(Plane p, Vector3 x) => Vector3.Dot(p.Normal, x) + p.D;
}
