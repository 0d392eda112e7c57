namespace Dustline.Platform.Services.Web;

/// <summary>HTTP GET of documents and pictures, and whether the device is on a network at all.</summary>
public interface IWebFetch
{
    /// <summary>True when some network interface is up (carrier data or local area network).</summary>
    bool IsReachable { get; }

    /// <summary>Fetches a text document; never throws, failures come back as <see cref="WebResponse.Error"/>.</summary>
    Task<WebResponse> GetText(string address);

    /// <summary>Fetches a picture's encoded bytes, with the larger picture cap.</summary>
    Task<WebResponse> GetImage(string address);
}
