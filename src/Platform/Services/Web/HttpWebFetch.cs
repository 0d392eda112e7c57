/*
 * Downloads a document or picture by GET and turns the failures it handles into a WebResponse with
 * an error text. GetText and GetImage differ only in the byte cap they hand to Get, which checks
 * the address, follows redirects itself and passes the final answer to ReadCapped. One HttpClient
 * serves all calls until Dispose, while each call has its own time-out source.
 */
using System.Net.NetworkInformation;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Services.Web;

/// <summary>
/// The web fetch over HttpClient: only allowed addresses, a time-out for the whole request and a size cap
/// checked while reading, so an oversized or endless answer never fills memory.
/// </summary>
public sealed class HttpWebFetch : IWebFetch, IDisposable
{
    /// <summary>
    /// Counts redirects, not requests: hops 0, 1 and 2 may each redirect, and a redirect at hop 3
    /// fails, so one call sends at most four requests.
    /// </summary>
    private const int MaxRedirects = 3;
    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;
    private readonly int _textCap;
    private readonly int _imageCap;
    private readonly Func<bool> _reachable;

    public HttpWebFetch(ISettings settings, Func<bool>? reachable = null)
    {
        // Limits are read once here; a setting changed later does not reach an existing instance.
        _timeout = TimeSpan.FromSeconds(settings.Get(WebFetchSettings.TimeoutSeconds));
        _textCap = settings.Get(WebFetchSettings.TextCapBytes);
        _imageCap = settings.Get(WebFetchSettings.ImageCapBytes);
        _reachable = reachable ?? NetworkInterface.GetIsNetworkAvailable;
        // Redirects are followed by hand so that each hop passes the address check.
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            // The client's own time-out would stop counting once the headers arrive, because Get
            // asks for ResponseHeadersRead. The token source in Get covers the body too.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public bool IsReachable => _reachable();

    // Started on the thread pool: setting up the first request (and compiling the HTTP stack) would
    // otherwise stall the frame that asks for it, the game's very first frame.
    public Task<WebResponse> GetText(string address) => Task.Run(() => Get(address, _textCap));
    public Task<WebResponse> GetImage(string address) => Task.Run(() => Get(address, _imageCap));

    private async Task<WebResponse> Get(string address, int cap)
    {
        if (!WebAddress.IsAllowed(address, out Uri? uri)) return WebResponse.Failure($"address refused (only https, or http on this machine): {address}");
        // Created outside the loop, so all hops and the body read share one allowance instead of
        // restarting it at each redirect.
        using var cts = new CancellationTokenSource(_timeout);
        try
        {
            for (int hop = 0; ; hop++)
            {
                using HttpResponseMessage response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location != null)
                {
                    if (hop >= MaxRedirects) return WebResponse.Failure($"too many redirects: {address}");
                    var next = new Uri(uri!, response.Headers.Location);
                    // The check also stores the new address in uri, which the next hop requests
                    // and resolves against.
                    if (!WebAddress.IsAllowed(next.AbsoluteUri, out uri)) return WebResponse.Failure($"redirect refused: {next}");
                    continue;
                }
                if (!response.IsSuccessStatusCode) return WebResponse.Failure($"HTTP {status} {response.ReasonPhrase}");
                // A missing Content-Length is null and compares false, so such an answer goes on
                // to ReadCapped, which counts the real bytes.
                if (response.Content.Headers.ContentLength > cap) return TooLarge(cap);
                return await ReadCapped(response, cap, cts.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return WebResponse.Failure($"timed out after {_timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            return WebResponse.Failure(ex.Message);
        }
        catch (IOException ex)
        {
            return WebResponse.Failure(ex.Message);
        }
    }

    private static async Task<WebResponse> ReadCapped(HttpResponseMessage response, int cap, CancellationToken token)
    {
        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so body never grows past the cap; exactly cap bytes still
            // pass. With a cap of 20000, a read of 16384 is kept and a further 4000 is refused, as
            // 20384 is over.
            if (body.Length + read > cap) return TooLarge(cap);
            body.Write(buffer, 0, read);
        }
        return WebResponse.Success(body.ToArray());
    }

    private static WebResponse TooLarge(int cap) => WebResponse.Failure($"answer refused: larger than {cap} bytes");

    public void Dispose() => _client.Dispose();
}
