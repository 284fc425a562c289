/*
 * Answers requests from a table of routes that callers may change while it runs. The constructor
 * binds the port and starts AcceptLoop, which hands each connection to its own Answer task; that
 * reads the path, logs it, waits for Delay, looks up the route and sends it through Write. The
 * table and the log are shared between callers and those tasks, hence the concurrent collections.
 * ServeFeed fills the table with a feed and the banners BannerArt draws for it. Dispose cancels
 * the token that ends the loop and interrupts delays and streaming.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Torvane.FeedServer;

/// <summary>
/// A small HTTP/1.1 server on the loopback address for the cross-promotion feed and its banners, for tests
/// and local play. It picks a free port itself (or takes one), answers GET by path (the query is ignored),
/// closes every connection after one answer, and stops with <see cref="Dispose"/>.
/// </summary>
public sealed class FeedServer : IDisposable
{
    public const string FeedPath = "/ad/1.json";

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _log = new();
    private readonly Task _accepting;

    public FeedServer(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        // With port 0 the system chooses, so the real number can only be read after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Accepting begins before a route exists; a request that comes before the matching Serve
        // call gets a 404.
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public string FeedUrl => BaseUrl + FeedPath;

    /// <summary>Wait before each answer (a slow server).</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Paths asked for, oldest first (the query included).</summary>
    public IReadOnlyList<string> Requests => _log.ToArray();

    /// <summary>
    /// Queries are cut from the logged paths only, so pass a path without one: "/ad/1.json" also
    /// counts "/ad/1.json?v=2".
    /// </summary>
    public int CountRequests(string path) => _log.Count(r => r.Split('?')[0] == path);

    /// <summary>Serves a fixed body at a path.</summary>
    public void Serve(string path, byte[] body, string contentType = "application/octet-stream", int status = 200) =>
        _routes[path] = new Route(body, contentType, status, 0);

    public void Serve(string path, string text, string contentType = "application/json") => Serve(path, Encoding.UTF8.GetBytes(text), contentType);

    /// <summary>Serves <paramref name="bytes"/> of filler without a length, as a huge or endless body would come.</summary>
    public void ServeStream(string path, long bytes, string contentType = "image/png") => _routes[path] = new Route([], contentType, 200, bytes);

    public void Remove(string path) => _routes.TryRemove(path, out _);

    /// <summary>
    /// Serves a feed file at <see cref="FeedPath"/> with "{server}" replaced by this server's address, and a
    /// drawn banner for every "/img/NAME.png" it names.
    /// </summary>
    public void ServeFeed(string feedText)
    {
        // The address must go in before the text is stored, as clients receive it exactly as
        // served.
        var text = feedText.Replace("{server}", BaseUrl, StringComparison.Ordinal);
        Serve(FeedPath, text);
        foreach (var name in BannerNames(text)) Serve($"/img/{name}.png", BannerArt.Png(name), "image/png");
    }

    /// <summary>The sample feed shipped beside the server.</summary>
    public static string SampleFeed() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "feeds", "main.json"));

    private static IEnumerable<string> BannerNames(string feed)
    {
        const string marker = "/img/";
        // The search resumes one character after the last marker, not after the last name, so a
        // marker inside a rejected span is still found. In "/img/a.jpg /img/b.png" the first span
        // is "a.jpg /img/b", which the letter-or-digit test drops, and the second yields "b".
        for (int i = feed.IndexOf(marker, StringComparison.Ordinal); i >= 0; i = feed.IndexOf(marker, i + 1, StringComparison.Ordinal))
        {
            int start = i + marker.Length;
            int end = feed.IndexOf(".png", start, StringComparison.Ordinal);
            // With no ".png" after this marker there is none after later ones either.
            if (end < 0) yield break;
            var name = feed[start..end];
            if (name.Length > 0 && name.All(char.IsAsciiLetterOrDigit)) yield return name;
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancellation ends the loop whatever exception it surfaces as; a socket error while
            // still running only skips that connection.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            // Not awaited, so a slow or stalled client does not hold up the next one.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream).ConfigureAwait(false);
            // An unreadable or non-GET request is closed without an answer and never reaches the
            // log.
            if (path == null) return;
            // Logged before the delay and the lookup, so requests still waiting and those ending
            // in 404 count too.
            _log.Enqueue(path);
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay, _stop.Token).ConfigureAwait(false);
            var key = path.Split('?')[0];
            if (!_routes.TryGetValue(key, out var route))
            {
                await Write(stream, 404, "text/plain", "not found"u8.ToArray(), true).ConfigureAwait(false);
                return;
            }
            if (route.StreamBytes > 0)
            {
                // No length is sent; the client learns the end of the body from the connection
                // closing.
                await Write(stream, route.Status, route.ContentType, [], false).ConfigureAwait(false);
                var chunk = new byte[64 * 1024];
                // The last chunk is cut to what is left: 100,000 bytes go out as 65,536 and then
                // 34,464.
                for (long sent = 0; sent < route.StreamBytes && !_stop.IsCancellationRequested; sent += chunk.Length)
                    await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, route.StreamBytes - sent)), _stop.Token).ConfigureAwait(false);
                return;
            }
            await Write(stream, route.Status, route.ContentType, route.Body, true).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server is stopping.
        }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[16 * 1024];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length)).ConfigureAwait(false);
            if (n == 0) return null;
            length += n;
            // Decodes everything received so far, so a blank line split over two reads is still
            // recognised.
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            if (!text.Contains("\r\n\r\n", StringComparison.Ordinal)) continue;
            var parts = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
            return parts.Length >= 2 && parts[0] == "GET" ? parts[1] : null;
        }
        // The buffer filled up before the headers ended, so the request is given up.
        return null;
    }

    private static async Task Write(NetworkStream stream, int status, string contentType, byte[] body, bool withLength)
    {
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(status).Append(status == 200 ? " OK" : " Not Found").Append("\r\n")
            .Append("Content-Type: ").Append(contentType).Append("\r\n")
            .Append("Connection: close\r\n");
        if (withLength) head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString())).ConfigureAwait(false);
        if (body.Length > 0) await stream.WriteAsync(body).ConfigureAwait(false);
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        // Cancel comes before Stop so that AcceptLoop, when its accept fails, already sees the
        // cancellation and returns.
        _stop.Cancel();
        _listener.Stop();
        // Waits for the accept loop only, for two seconds at most; answers under way are not
        // awaited.
        try { _accepting.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }

    /// <summary>
    /// A StreamBytes above zero selects filler and leaves Body unused; zero sends Body with its
    /// length.
    /// </summary>
    private sealed record Route(byte[] Body, string ContentType, int Status, long StreamBytes);
}
