/*
 * Paints the app icon at its listed sizes and samples a few pixels, whose places scale with the
 * size, for clear corners, a solid badge and a dark sight.
 */
using Dustline.Game.Content;

namespace Dustline.Game.Tests.ContentArt;

public class AppIconTests
{
    public static TheoryData<int> Sizes => new(AppIcon.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_icon_paints_at_every_size_as_a_rounded_badge_with_a_dark_sight(int size)
    {
        byte[] rgba = AppIcon.Sprite.ToRgba(size, size);
        // Gives the index of a pixel's red byte; alpha is three bytes further on.
        int At(int x, int y) => (y * size + x) * 4;

        Assert.Equal(0, rgba[At(0, 0) + 3]);
        Assert.Equal(0, rgba[At(size - 1, size - 1) + 3]);
        int edge = At(size / 8, size / 2 + size / 4);
        Assert.Equal(255, rgba[edge + 3]);
        // The sight's upper bar.
        int bar = At(size / 2, size / 5);
        Assert.Equal(255, rgba[bar + 3]);
        Assert.True(rgba[bar] < 60 && rgba[bar + 1] < 60 && rgba[bar + 2] < 60, $"the sight's bar in the {size} px icon is not dark");
    }
}
