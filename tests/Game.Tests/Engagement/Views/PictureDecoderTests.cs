/*
 * Checks which downloaded bytes the image decoder turns into a texture and which it refuses with
 * null and one logged error, and that the header reader finds a JPEG's size. The bad inputs are
 * derived from one tiny valid PNG by changing its size fields or cutting it short.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Desktop.Services;

namespace Dustline.Game.Tests.Engagement.Views;

/// <summary>Advert pictures from the network: read when they are small PNGs, refused when too large or not pictures.</summary>
public sealed class PictureDecoderTests
{
    // A 1×1 PNG.
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");

    /// <summary>
    /// A PNG stores its width at byte 16 and its height at byte 20, both big-endian. The pixel data
    /// stays that of a 1×1 picture, and the clone keeps the shared array unchanged for the other
    /// tests.
    /// </summary>
    private static byte[] WithPngSize(uint width, uint height)
    {
        byte[] b = (byte[])Png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    [Fact]
    public void A_small_png_becomes_pixels()
    {
        var texture = new RaylibImageDecoder().Decode(Png);
        Assert.NotNull(texture);
        Assert.Equal((1, 1), (texture.Width, texture.Height));
        Assert.Equal(4, texture.Pixels.Length);
    }

    /// <summary>
    /// Each case has one side too large and the other small, so width and height must each be
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(5000u, 10u)]
    [InlineData(10u, 100000u)]
    public void An_oversized_picture_is_refused_from_its_header(uint width, uint height)
    {
        var log = new GameLog();
        Assert.Null(new RaylibImageDecoder(log).Decode(WithPngSize(width, height)));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void Bytes_that_are_no_picture_are_refused()
    {
        var log = new GameLog();
        Assert.Null(new RaylibImageDecoder(log).Decode("<html>not found</html>"u8.ToArray()));
        // Twenty bytes end right after the width, so the height is missing.
        Assert.Null(new RaylibImageDecoder(log).Decode(Png[..20]));
        Assert.Equal(2, log.ErrorCount);
    }

    [Fact]
    public void Jpeg_sizes_are_read_from_the_frame_header()
    {
        // Start of image, an APP0 segment, then a baseline frame of 640×480.
        byte[] jpeg = { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x02, 0x80, 0x03 };
        Assert.True(ImageHeader.TryRead(jpeg, out ImageHeader header));
        Assert.Equal(new ImageHeader(".jpg", 640, 480), header);
    }
}
