using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Content.Menus;

/// <summary>A coin turning about its upright axis, as a flip-book: the coin's picture squeezed across, its far side a shade darker.</summary>
internal static class CoinSpin
{
    public const int FrameCount = 16;
    public const float FramesPerSecond = 16f;
    private static readonly Color FarSide = new(0.78f, 0.7f, 0.55f);

    public static Sprite[] Frames { get; } = Enumerable.Range(0, FrameCount).Select(Frame).ToArray();

    private static Sprite Frame(int i)
    {
        float turn = i / (float)FrameCount * MathF.Tau;
        float across = MathF.Max(0.08f, MathF.Abs(MathF.Cos(turn)));
        bool far = MathF.Cos(turn) < 0f;
        Sprite coin = SpriteLibrary.Get("coin");
        return new VectorSprite("coin spin " + i, coin.NativeSize, (p, r, c) =>
        {
            float w = r.Width * across;
            coin.Draw(p, new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height), far ? c * FarSide : c);
        });
    }
}
