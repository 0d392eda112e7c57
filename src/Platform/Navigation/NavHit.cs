using System.Numerics;

namespace Dustline.Platform.Navigation;

/// <summary>A point found on the walkable area: where, how far from the point asked about, and its area mask.</summary>
public readonly record struct NavHit(Vector3 Position, float Distance, int AreaMask);
