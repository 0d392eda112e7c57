/*
 * Stores a corner and a size, and computes the other edges, centre and hit test from them on
 * demand.
 */
using System.Numerics;

namespace Dustline.Platform.Maths;

/// <summary>An axis-aligned rectangle in screen space: x right, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    /// <summary>
    /// Left and top edges count, right and bottom do not, so adjoining rectangles do not share an
    /// edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public RectF Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);
}
