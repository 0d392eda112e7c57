namespace Dustline.Platform.Core;

/// <summary>
/// A subsystem that the engine steps at fixed points of the frame (input, physics, animation, drawing).
/// Override only the hooks that the system needs.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Systems run in ascending order within each hook.</summary>
    public virtual int Order => 0;

    public Engine Engine { get; internal set; } = null!;

    /// <summary>Before anything else in the frame: read input.</summary>
    public virtual void BeginFrame() { }

    /// <summary>After the per-step calls of one fixed step: step the world, then report triggers and collisions.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>After scheduled calls and sequences: advance animation.</summary>
    public virtual void Animate(float dt) { }

    /// <summary>After the after-frame calls: draw.</summary>
    public virtual void Draw() { }

    public virtual void Shutdown() { }
}
