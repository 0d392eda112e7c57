using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

public enum CameraClear
{
    /// <summary>Clear to the sky of <see cref="RenderSettings"/>.</summary>
    Sky,
    SolidColor,
    /// <summary>Keep the picture, clear depth: a camera drawn over another (the weapon camera).</summary>
    DepthOnly,
    Nothing,
}

/// <summary>
/// A view of the world from its entity, looking along the entity's forward. Cameras draw in ascending
/// <see cref="Depth"/>; one with a <see cref="Target"/> draws into that texture instead of the window.
/// </summary>
public sealed class Camera : Component
{
    public const int AllLayers = -1;
    internal int WorldSlot = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;

    /// <summary>Bit n set: objects on layer n are drawn. 0 draws no objects (the camera only clears).</summary>
    public int CullingMask { get; set; } = AllLayers;
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color Background { get; set; } = Color.Black;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres, in orthographic mode.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// The part of its target this camera draws into, as fractions (0 to 1, from the top left) of its width and height;
    /// null draws it all. For a view mostly hidden behind an opaque overlay (a scope's black surround): its pixels
    /// behind the overlay cost the software renderer as much as any.
    /// </summary>
    public RectF? Scissor { get; set; }

    /// <summary>
    /// In orthographic mode, the distance whose far versions of meshes it draws (see <see cref="Mesh.WithFarVersion"/>):
    /// a small map needs no more detail than a view from this far. 0 draws every mesh in full.
    /// </summary>
    public float OrthographicDetailDistance { get; set; }
    public RenderTexture? Target { get; set; }

    /// <summary>
    /// For a camera with a <see cref="Target"/>: the most times a second it redraws, by unscaled time; the texture
    /// keeps its last picture in between. 0 redraws every frame.
    /// </summary>
    public float MaxRedrawRate { get; set; }

    /// <summary>Fog is for the player's eye; top-down views (the radar) turn it off.</summary>
    public bool Fog { get; set; } = true;

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Where a world point lands in a view of <paramref name="viewSize"/> pixels (y down), and whether it is
    /// in front of the camera.
    /// </summary>
    public bool WorldToScreen(Vector3 world, Vector2 viewSize, out Vector2 screen)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float aspect = viewSize.X / MathF.Max(1f, viewSize.Y);
        float halfH, halfW;
        if (Orthographic)
        {
            halfH = OrthographicSize;
            halfW = halfH * aspect;
        }
        else
        {
            float depth = MathF.Max(local.Z, 1e-6f);
            halfH = MathF.Tan(FieldOfView * 0.5f * Num.Deg2Rad) * depth;
            halfW = halfH * aspect;
        }
        screen = new Vector2((local.X / halfW * 0.5f + 0.5f) * viewSize.X, (0.5f - local.Y / halfH * 0.5f) * viewSize.Y);
        return Orthographic || local.Z > 0f;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
