using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Platform.Navigation;

/// <summary>
/// Walks its entity over the walkable area to a destination: along a straight-line path, at up to
/// <see cref="Speed"/>, turning at <see cref="AngularSpeed"/>, speeding up and braking at
/// <see cref="Acceleration"/>, on the ground's height and apart from other agents. The navigation system moves it.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>A new destination closer than this to the old one keeps the path.</summary>
    private const float SameDestination = 0.05f;

    /// <summary>Corners a path has room for from the start; a longer one makes room once.</summary>
    private const int ReadyCorners = 16;

    internal readonly List<Vector3> Corners = new(ReadyCorners);
    internal readonly List<float> Remaining = new(ReadyCorners);
    internal int NextCorner;
    internal bool Queued;
    internal NavSystem? System;
    private Vector3 _destination;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far before its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Size of the body kept apart from other agents.</summary>
    public float Radius { get; set; } = 0.5f;

    public int AreaMask { get; set; } = NavArea.AllAreas;

    /// <summary>Whether the agent turns its entity to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The area walked; the engine's first area when not set.</summary>
    public NavArea? Area { get; set; }

    public Vector3 Destination => _destination;
    public bool HasDestination { get; private set; }

    /// <summary>A destination was given and its path is still being searched.</summary>
    public bool PathPending => Queued;

    public bool HasPath => Corners.Count > 0;
    public NavPathStatus PathStatus { get; internal set; }

    /// <summary>The path's corners, from where the agent was when it was found to the destination.</summary>
    public IReadOnlyList<Vector3> Path => Corners;

    /// <summary>While stopped the agent keeps its path and brakes to a halt.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>
    /// Distance left along the path; 0 before the first destination. While the path is pending it is the
    /// straight-line distance to the destination.
    /// </summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>Sets where to walk; false when there is no walkable area to walk on.</summary>
    public bool SetDestination(Vector3 destination)
    {
        NavSystem system = System ?? NavSystem.Of(Engine);
        if (system.AreaFor(this) == null) return false;
        if (HasDestination && (HasPath || Queued) && Vector3.DistanceSquared(destination, _destination) < SameDestination * SameDestination) return true;
        _destination = destination;
        HasDestination = true;
        if (!Queued) RemainingDistance = Vector3.Distance(Transform.Position, destination);
        if (IsActiveAndEnabled) system.RequestPath(this);
        return true;
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    /// <summary>Forgets the path and the destination.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        ClearPath();
        RemainingDistance = 0f;
        System?.CancelRequest(this);
    }

    /// <summary>Moves the agent at once, without walking; the path is searched again from there.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
        if (HasDestination && IsActiveAndEnabled) (System ?? NavSystem.Of(Engine)).RequestPath(this);
    }

    protected internal override void OnEnable()
    {
        System = NavSystem.Of(Engine);
        System.Add(this);
        // A re-enabled agent walks on to the destination it had.
        if (HasDestination) System.RequestPath(this);
    }

    protected internal override void OnDisable()
    {
        Velocity = Vector3.Zero;
        System?.Remove(this);
    }

    internal void ClearPath()
    {
        Corners.Clear();
        Remaining.Clear();
        NextCorner = 0;
    }

    /// <summary>Takes a found path: the distances left from each corner are kept for <see cref="RemainingDistance"/>.</summary>
    internal void AcceptPath(NavPathStatus status)
    {
        PathStatus = status;
        NextCorner = Corners.Count > 1 ? 1 : 0;
        Remaining.Clear();
        float sum = 0f;
        for (int i = Corners.Count - 1; i >= 0; i--)
        {
            if (i < Corners.Count - 1) sum += Vector3.Distance(Corners[i], Corners[i + 1]);
            Remaining.Add(sum);
        }
        Remaining.Reverse();
        RemainingDistance = Corners.Count > 0 ? Remaining[0] : 0f;
    }
}
