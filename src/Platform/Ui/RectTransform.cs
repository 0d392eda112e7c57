using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Ui;

/// <summary>
/// Where a UI element sits inside its parent, in canvas units with y down. Anchors (0..1 of the parent)
/// fix a reference point or a stretched area; the pivot (0..1 of the element) is the point placed at the
/// anchored position, which is the entity's local position (x, y) so tweens move UI and 3D objects alike.
/// The entity's local scale (x, y) and roll (z) scale and turn the element about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size over the anchored area (the full size when both anchors are equal).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    // --- results of the canvas's last layout pass ---

    /// <summary>The element's rectangle in its parent's units (before its own scale).</summary>
    public RectF LocalRect { get; private set; }

    /// <summary>The element's rectangle on screen, in window pixels.</summary>
    public RectF ScreenRect { get; private set; }

    /// <summary>Window pixels per canvas unit at this element (canvas scale times every scale above and here).</summary>
    public Vector2 ScreenScale { get; private set; }

    public Vector2 ScreenPivot { get; private set; }
    public float ScreenRotation { get; private set; }
    internal Vector2 ScreenOrigin { get; private set; }

    /// <summary>Alpha after every canvas group above.</summary>
    public float GroupAlpha { get; internal set; } = 1f;
    public bool GroupInteractable { get; internal set; } = true;
    public bool GroupBlocksRaycasts { get; internal set; } = true;
    public Canvas? Canvas { get; internal set; }

    /// <summary>The window area the masks above leave visible, or null when unmasked.</summary>
    public RectF? VisibleArea { get; internal set; }

    /// <summary>Anchors everything to one corner or edge point; the pivot follows.</summary>
    public RectTransform Anchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        return this;
    }

    /// <summary>Moves the pivot (the point it scales and turns about) without moving the rectangle.</summary>
    public RectTransform MovePivotInPlace(Vector2 pivot)
    {
        AnchoredPosition += (pivot - Pivot) * SizeDelta;
        Pivot = pivot;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> canvas units.</summary>
    public RectTransform Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * margin);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Fills the parent, inset by its own amount from each side (canvas units).</summary>
    public RectTransform Stretch(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    public RectTransform Place(Vector2 anchoredPosition, Vector2 size)
    {
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>Lays the element out in its parent's rectangle and mapping to the screen.</summary>
    internal void Layout(RectF parent, Vector2 parentOrigin, Vector2 parentScale, float parentRotation)
    {
        LocalRect = ComputeRect(parent);
        Vector3 s = Transform.LocalScale;
        var k = new Vector2(s.X, s.Y);
        Vector2 pivot = new(LocalRect.X + Pivot.X * LocalRect.Width, LocalRect.Y + Pivot.Y * LocalRect.Height);
        // A point q of this element lands at pivot + k·(q − pivot) in the parent's units.
        ScreenOrigin = parentOrigin + parentScale * (pivot - k * pivot);
        ScreenScale = parentScale * k;
        ScreenPivot = parentOrigin + parentScale * pivot;
        ScreenRotation = parentRotation + Transform.LocalEulerAngles.Z;
        ScreenRect = ToScreen(LocalRect);
    }

    internal void LayoutAsRoot(RectF canvasRect, float scaleFactor)
    {
        LocalRect = canvasRect;
        ScreenOrigin = Vector2.Zero;
        ScreenScale = new Vector2(scaleFactor);
        ScreenPivot = canvasRect.Center * scaleFactor;
        ScreenRotation = 0f;
        ScreenRect = ToScreen(canvasRect);
    }

    /// <summary>The rectangle these anchors, pivot, size and position give inside <paramref name="parent"/>.</summary>
    public RectF ComputeRect(RectF parent)
    {
        float minX = parent.X + AnchorMin.X * parent.Width;
        float maxX = parent.X + AnchorMax.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height;
        float maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = maxX - minX + SizeDelta.X;
        float h = maxY - minY + SizeDelta.Y;
        Vector2 reference = new(Num.LerpUnclamped(minX, maxX, Pivot.X), Num.LerpUnclamped(minY, maxY, Pivot.Y));
        Vector2 p = reference + AnchoredPosition;
        return new RectF(p.X - Pivot.X * w, p.Y - Pivot.Y * h, w, h);
    }

    /// <summary>Maps a rectangle in this element's units to window pixels.</summary>
    public RectF ToScreen(RectF local)
    {
        Vector2 a = ScreenOrigin + ScreenScale * new Vector2(local.X, local.Y);
        Vector2 size = ScreenScale * local.Size;
        // A negative scale mirrors; keep the rectangle's size positive.
        return new RectF(MathF.Min(a.X, a.X + size.X), MathF.Min(a.Y, a.Y + size.Y), MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    /// <summary>A window point in this element's units.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        new(ScreenScale.X == 0f ? 0f : (screen.X - ScreenOrigin.X) / ScreenScale.X,
            ScreenScale.Y == 0f ? 0f : (screen.Y - ScreenOrigin.Y) / ScreenScale.Y);

    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenScale.X != 0f && ScreenScale.Y != 0f && ScreenRect.Contains(screen) && (VisibleArea is not RectF v || v.Contains(screen));

    internal static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0f, MathF.Min(a.Right, b.Right) - x), MathF.Max(0f, MathF.Min(a.Bottom, b.Bottom) - y));
    }
}
