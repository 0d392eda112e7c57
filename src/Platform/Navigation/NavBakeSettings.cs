using System.Numerics;
using Dustline.Platform.Physics;

namespace Dustline.Platform.Navigation;

/// <summary>What a walkable-area bake assumes about the agents that will walk it.</summary>
public sealed class NavBakeSettings
{
    public float CellSize { get; set; } = 0.5f;
    public float AgentRadius { get; set; } = 0.5f;
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable ground, degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Highest rise an agent takes between neighbouring cells.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Layers whose static colliders count as ground or obstacles.</summary>
    public int LayerMask { get; set; } = PhysicsLayers.DefaultRaycastMask;

    /// <summary>The baked region's corners (x, z); when both are zero the bounds of the static colliders are used.</summary>
    public Vector2 BoundsMin { get; set; }
    public Vector2 BoundsMax { get; set; }

    internal bool HasBounds => BoundsMin != BoundsMax;

    /// <summary>A copy for a bake on another thread, which must not see later changes.</summary>
    internal NavBakeSettings Copy() => (NavBakeSettings)MemberwiseClone();

    internal void Validate()
    {
        if (!(CellSize > 0.05f)) throw new ArgumentOutOfRangeException(nameof(CellSize), $"nav cell size must be above 0.05 m, not {CellSize}");
        if (!(AgentRadius > 0f)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), $"nav agent radius must be positive, not {AgentRadius}");
        if (!(AgentHeight > StepHeight)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), $"nav agent height {AgentHeight} must exceed the step height {StepHeight}");
        if (!(StepHeight >= 0f)) throw new ArgumentOutOfRangeException(nameof(StepHeight), $"nav step height must not be negative, not {StepHeight}");
    }
}
