namespace Dustline.Platform.Services.Web;

/// <summary>
/// Which addresses the game may fetch from: https anywhere, plain http only on this machine (the test
/// servers). Addresses come from remote documents, so everything else is refused.
/// </summary>
public static class WebAddress
{
    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out Uri? u)) return false;
        if (!string.IsNullOrEmpty(u.UserInfo)) return false;
        bool ok = u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && u.IsLoopback);
        if (ok) uri = u;
        return ok;
    }

    public static bool IsAllowed(string? address) => IsAllowed(address, out _);

    /// <summary>Joins a base address and a file name; the base gets its trailing slash if it lacks one.</summary>
    public static string Combine(string baseAddress, string fileName) =>
        baseAddress.EndsWith('/') ? baseAddress + fileName : baseAddress + "/" + fileName;
}
