using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Player.Vehicles;

/// <summary>
/// A column of light over a ride's end area: plain from far off, it fades out as the camera nears it, so that
/// driving in (or standing in it) never puts a pale band across the picture.
/// </summary>
public sealed class RideBeacon : Component
{
    /// <summary>Metres from the camera at which the beacon is gone, and at which it is at full strength.</summary>
    public const float GoneWithin = 12f, FullFrom = 40f;

    public Material? material;
    public float alpha = 0.3f;

    protected override void OnLateFrame()
    {
        if (material == null) return;
        Vector3 at = Transform.Position;
        float nearest = float.PositiveInfinity;
        IReadOnlyList<Camera> cameras = RenderWorld.Of(Engine).CamerasByDepth;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.Target != null || c.Orthographic) continue;
            Vector3 eye = c.Transform.Position;
            nearest = MathF.Min(nearest, new Vector2(eye.X - at.X, eye.Z - at.Z).Length());
        }
        material.Color = material.Color.WithAlpha(alpha * Num.Clamp01((nearest - GoneWithin) / (FullFrom - GoneWithin)));
    }
}
