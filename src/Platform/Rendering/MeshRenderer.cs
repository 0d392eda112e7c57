using Dustline.Platform.Core;

namespace Dustline.Platform.Rendering;

/// <summary>Draws a mesh with a material at its entity's transform, for the cameras whose mask holds its layer.</summary>
public sealed class MeshRenderer : Component
{
    internal int WorldSlot = -1;

    // Kept for the backend: its matrix and bounding sphere for the transform version they were made from, and its batch.
    internal System.Numerics.Matrix4x4 DrawMatrix;
    internal System.Numerics.Vector3 WorldCenter;
    internal float WorldRadius;
    internal int DrawVersion = -1;
    internal object? Batch;
    internal object? FarBatch;

    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>Ground, horizon and roads: drawn at any view distance (fogged), where objects beyond it are left out.</summary>
    public bool Landscape { get; set; }

    /// <summary>Drawn only with every effect on (<see cref="EffectsDetail.Full"/>): spent casings and the like.</summary>
    public bool Decorative { get; set; }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);

    /// <summary>Adds a renderer to <paramref name="entity"/> in one call.</summary>
    public static MeshRenderer Attach(Entity entity, Mesh mesh, Material material)
    {
        MeshRenderer r = entity.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
