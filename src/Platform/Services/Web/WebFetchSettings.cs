/*
 * Holds the limits that HttpWebFetch copies when it is constructed.
 */
using Dustline.Platform.Storage;

namespace Dustline.Platform.Services.Web;

/// <summary>Limits of the web fetch.</summary>
public static class WebFetchSettings
{
    /// <summary>
    /// Spans a whole fetch, redirects and body included.
    /// </summary>
    public static readonly Setting<float> TimeoutSeconds =
        Setting.Float("net.timeout_seconds", 10f, 0.1f, 120f, "seconds before a request is given up");

    /// <summary>
    /// Counts body bytes, not characters; 256 * 1024 is 262144, and an answer of exactly the cap is
    /// accepted.
    /// </summary>
    public static readonly Setting<int> TextCapBytes =
        Setting.Int("net.text_cap_bytes", 256 * 1024, 1, 64 * 1024 * 1024, "largest document accepted");

    public static readonly Setting<int> ImageCapBytes =
        Setting.Int("net.image_cap_bytes", 4 * 1024 * 1024, 1, 256 * 1024 * 1024, "largest picture accepted");
}
