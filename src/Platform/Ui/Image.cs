using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Ui;

public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts: left/bottom/top for bars, or the angle a radial fill starts from.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>A sprite or a plain colour in its rectangle, optionally only partly filled (bars and rings).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Null paints a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;
    public FillOrigin Origin { get; set; } = FillOrigin.Left;
    public bool Clockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the element to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SizeDelta = Sprite.NativeSize;
    }

    protected internal override void Paint(IPainter2D painter, RectTransform rt)
    {
        Color c = PaintColor(rt);
        if (c.A <= 0f) return;
        RectF r = rt.ScreenRect;
        if (PreserveAspect && Sprite != null) r = Fit(r, Sprite.NativeSize);
        switch (Fill)
        {
            case FillMethod.None:
                Draw(painter, r, c);
                break;
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                if (_fillAmount <= 0f) return;
                painter.PushClip(BarPart(r));
                Draw(painter, r, c);
                painter.PopClip();
                break;
            case FillMethod.Radial360:
                if (_fillAmount <= 0f) return;
                (float start, float end) = RadialSpan();
                if (Sprite != null) Sprite.DrawRadial(painter, r, c, start, end);
                else painter.FillRing(r.Center, 0f, MathF.Min(r.Width, r.Height) * 0.5f, start, end, c);
                break;
        }
    }

    private void Draw(IPainter2D painter, RectF r, Color c)
    {
        if (Sprite != null) Sprite.Draw(painter, r, c);
        else painter.FillRect(r, c);
    }

    /// <summary>The filled part of a bar.</summary>
    internal RectF BarPart(RectF r)
    {
        if (Fill == FillMethod.Horizontal)
        {
            float w = r.Width * _fillAmount;
            return Origin == FillOrigin.Right ? new RectF(r.Right - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * _fillAmount;
        return Origin == FillOrigin.Top ? new RectF(r.X, r.Y, r.Width, h) : new RectF(r.X, r.Bottom - h, r.Width, h);
    }

    /// <summary>Degrees from up, clockwise, that a radial fill covers.</summary>
    internal (float Start, float End) RadialSpan()
    {
        float from = Origin switch
        {
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            FillOrigin.Left => 270f,
            _ => 0f,
        };
        float sweep = 360f * _fillAmount;
        return Clockwise ? (from, from + sweep) : (from - sweep, from);
    }

    private static RectF Fit(RectF r, Vector2 native)
    {
        if (native.X <= 0f || native.Y <= 0f) return r;
        float k = MathF.Min(r.Width / native.X, r.Height / native.Y);
        Vector2 size = native * k;
        return new RectF(r.Center.X - size.X * 0.5f, r.Center.Y - size.Y * 0.5f, size.X, size.Y);
    }
}
