using Dustline.Platform.Rendering;

namespace Dustline.Platform.Services.Web;

/// <summary>A downloaded picture: its encoded bytes, and its pixels once a decoder has read them.</summary>
public sealed class WebPicture
{
    public WebPicture(byte[] encoded, PixelTexture? texture = null)
    {
        Encoded = encoded;
        Texture = texture;
    }

    public byte[] Encoded { get; }
    public PixelTexture? Texture { get; }
}

/// <summary>Turns encoded picture bytes into pixels; the desktop backend provides one.</summary>
public interface IImageDecoder
{
    PixelTexture? Decode(byte[] encoded);
}
