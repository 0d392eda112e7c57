using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Ui;

/// <summary>A picture an image can show, drawn into any rectangle in a tint colour.</summary>
public abstract class Sprite
{
    protected Sprite(string name, Vector2 nativeSize)
    {
        Name = name;
        NativeSize = nativeSize;
    }

    public string Name { get; }

    /// <summary>The size it was designed at, in canvas units.</summary>
    public Vector2 NativeSize { get; }

    public abstract void Draw(IPainter2D painter, RectF rect, Color tint);

    /// <summary>A radial fill between two angles (degrees from up, clockwise): a pie of the rectangle's circle by default.</summary>
    public virtual void DrawRadial(IPainter2D painter, RectF rect, Color tint, float startDegrees, float endDegrees) =>
        painter.FillRing(rect.Center, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f, startDegrees, endDegrees, tint);

    /// <summary>The sprite painted on the CPU, untinted, over a clear picture of this size: RGBA bytes, rows from the top.</summary>
    public byte[] ToRgba(int width, int height)
    {
        var painter = new PixelPainter(width, height);
        Draw(painter, new RectF(0f, 0f, width, height), Color.White);
        return painter.ToRgba();
    }

    public override string ToString() => $"sprite '{Name}'";
}

/// <summary>A sprite cut from a texture.</summary>
public sealed class TextureSprite : Sprite
{
    public TextureSprite(string name, Texture texture, RectF source)
        : base(name, source.Size)
    {
        Texture = texture;
        Source = source;
    }

    public TextureSprite(string name, Texture texture)
        : this(name, texture, new RectF(0f, 0f, texture.Width, texture.Height)) { }

    public Texture Texture { get; }
    public RectF Source { get; }

    public override void Draw(IPainter2D painter, RectF rect, Color tint) => painter.DrawTexture(Texture, Source, rect, tint);
}

/// <summary>Draws a vector sprite into a rectangle in a tint.</summary>
public delegate void SpriteDrawing(IPainter2D painter, RectF rect, Color tint);

/// <summary>A sprite drawn with the painter's shapes, so it stays sharp at every size.</summary>
public sealed class VectorSprite : Sprite
{
    private readonly SpriteDrawing _draw;

    /// <param name="ringInner">For ring sprites, the hole's radius as a fraction of the outer one: radial fills then fill the ring only.</param>
    public VectorSprite(string name, Vector2 nativeSize, SpriteDrawing draw, float ringInner = 0f)
        : base(name, nativeSize)
    {
        _draw = draw;
        RingInner = ringInner;
    }

    public float RingInner { get; }

    public override void Draw(IPainter2D painter, RectF rect, Color tint) => _draw(painter, rect, tint);

    public override void DrawRadial(IPainter2D painter, RectF rect, Color tint, float startDegrees, float endDegrees)
    {
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        painter.FillRing(rect.Center, outer * RingInner, outer, startDegrees, endDegrees, tint);
    }
}
