/*
 * Answers GET requests on the loopback interface from a table of routes that Serve fills. The
 * constructor starts listening and runs AcceptLoop in the background, which hands each connection
 * to its own Answer task. Answer reads the path through ReadRequestPath, looks it up, waits out
 * the route's delay, writes one response and closes the connection. Routes may be added while
 * requests are running, so the table is locked and the request counter is updated atomically.
 * Dispose cancels the shared token, which ends the loop and pending delays.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Dustline.Platform.Services.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a port the OS picks, serving fixed answers by path. Tests
/// start and dispose it; nothing in the game uses it.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const int MaxRequestHeaderBytes = 16 * 1024;
    private readonly TcpListener _listener;
    /// <summary>
    /// Guarded by locking the dictionary itself, since Serve runs on the caller's thread and Answer
    /// on pool threads. Paths match by exact case.
    /// </summary>
    private readonly Dictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requestCount;

    private sealed record Route(int Status, string ContentType, byte[] Body, TimeSpan Delay);

    public LoopbackHttpServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        // Port 0 was requested, so the real number is known only after Start has bound the socket.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The base address with a trailing slash, e.g. http://127.0.0.1:40123/.</summary>
    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// Counts GET requests whose head was read, including those answered 404, and before any delay,
    /// so a request still waiting is already included.
    /// </summary>
    public int RequestCount => Volatile.Read(ref _requestCount);

    public string Url(string path) => BaseAddress + path.TrimStart('/');

    public LoopbackHttpServer Serve(string path, string text, string contentType = "text/xml", TimeSpan delay = default) =>
        Serve(path, Encoding.UTF8.GetBytes(text), contentType, delay);

    public LoopbackHttpServer Serve(string path, byte[] body, string contentType, TimeSpan delay = default, int status = 200)
    {
        // Leading slashes are reduced to one, so "feed.xml" and "/feed.xml" are the same route.
        // Serving a path again replaces its answer.
        lock (_routes) _routes["/" + path.TrimStart('/')] = new Route(status, contentType, body, delay);
        return this;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { return; }
            // Not awaited, so a route with a long delay does not hold up other connections.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string? path = await ReadRequestPath(stream).ConfigureAwait(false);
                if (path == null) return;
                Interlocked.Increment(ref _requestCount);
                Route? route;
                lock (_routes) _routes.TryGetValue(path, out route);
                route ??= new Route(404, "text/plain", Encoding.UTF8.GetBytes("not found"), TimeSpan.Zero);
                // The wait comes before the first response byte, so the client sees no headers
                // until it ends.
                if (route.Delay > TimeSpan.Zero) await Task.Delay(route.Delay, _stop.Token).ConfigureAwait(false);
                string head = $"HTTP/1.1 {route.Status} {(route.Status == 200 ? "OK" : "Error")}\r\nContent-Type: {route.ContentType}\r\n" +
                              $"Content-Length: {route.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(route.Body, _stop.Token).ConfigureAwait(false);
            }
            catch (IOException) { }
            catch (OperationCanceledException) { }
            catch (ObjectDisposedException) { }
        }
    }

    /// <summary>Reads the request head and answers its path without the query, or null when it is not a GET.</summary>
    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        byte[] one = new byte[1];
        // Reads single bytes up to the blank line (CR LF CR LF) that ends the head.
        while (head.Length < MaxRequestHeaderBytes)
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0) return null;
            head.Append((char)one[0]);
            if (head.Length >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r') break;
        }
        // Only the request line matters: "GET /a.xml?v=2 HTTP/1.1" splits into three parts, and
        // the second, cut at the question mark, gives "/a.xml".
        string[] parts = head.ToString().Split('\r')[0].Split(' ');
        if (parts.Length < 2 || parts[0] != "GET") return null;
        int q = parts[1].IndexOf('?');
        return q >= 0 ? parts[1][..q] : parts[1];
    }

    public void Dispose()
    {
        // Cancelling first lets the pending accept end and the loop return, so the wait below is
        // normally short; it is bounded at two seconds.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
