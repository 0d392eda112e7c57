using System.Text;

namespace Dustline.Platform.Services.Web;

/// <summary>The answer of one GET: the body, or an error text when the request failed or was refused.</summary>
public sealed class WebResponse
{
    private WebResponse(string? error, byte[] body)
    {
        Error = error;
        Body = body;
    }

    public static WebResponse Success(byte[] body) => new(null, body);
    public static WebResponse Failure(string error) => new(error, Array.Empty<byte>());

    /// <summary>Null when the body arrived whole.</summary>
    public string? Error { get; }
    public bool IsOk => Error == null;
    public byte[] Body { get; }
    /// <summary>The body as UTF-8 text, without the byte-order mark many servers and editors put first.</summary>
    public string Text => Body.AsSpan().StartsWith(Utf8Mark) ? Encoding.UTF8.GetString(Body, Utf8Mark.Length, Body.Length - Utf8Mark.Length) : Encoding.UTF8.GetString(Body);

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];
}
