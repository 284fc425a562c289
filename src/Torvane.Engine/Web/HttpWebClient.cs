/*
 * Fetches web addresses, and files where allowed, without blocking the caller. Get checks the
 * address and returns a request at once, while a pool task runs FetchAsync or ReadFile. Both give
 * a pair of body and error text, where an empty error means success, and Finish turns that pair
 * into the request's final state. Downloads share one HttpClient and the running count; the rest
 * of their state is their own.
 */
using System.Net;
using Torvane.Engine.Imaging;

namespace Torvane.Engine.Web;

/// <summary>
/// The web client over <see cref="HttpClient"/>: http and https (redirects only to http or https, at most
/// three), and file addresses when a request allows them. Each download runs on the thread pool with its own
/// time-out and size cap; nothing it does can throw into the game.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _client;
    /// <summary>
    /// Pool threads lower this while callers raise it, so it changes only through Interlocked.
    /// </summary>
    private int _pending;

    public HttpWebClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(5),
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The client's own time-out is off because it is one value for all requests; FetchAsync
        // sets a deadline from each request's options instead.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Torvane/1.0");
    }

    /// <summary>Downloads still running.</summary>
    public int Pending => Volatile.Read(ref _pending);

    public WebRequest Get(string address, WebRequestOptions options)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return WebRequest.Failed(address, "not an absolute address");
        bool web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        bool file = uri.IsFile && options.AllowFiles;
        if (!web && !file) return WebRequest.Failed(address, $"'{uri.Scheme}' addresses are not fetched");

        var request = new WebRequest(address);
        Interlocked.Increment(ref _pending);
        // The task is discarded, so nobody would observe an exception from it: the catch must turn
        // it into a failed request. The count drops only after Complete, so a request can be done
        // while Pending still includes it.
        _ = Task.Run(async () =>
        {
            try
            {
                var (bytes, error) = web ? await FetchAsync(uri, options).ConfigureAwait(false) : ReadFile(uri, options);
                Finish(request, bytes, error, options);
            }
            catch (Exception e)
            {
                // Whatever went wrong stays inside this request.
                request.Complete(null, null, e.GetType().Name + ": " + e.Message);
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        });
        return request;
    }

    private async Task<(byte[]?, string)> FetchAsync(Uri uri, WebRequestOptions options)
    {
        // One deadline covers connecting, headers and each body read, as the same token goes to
        // all of them.
        using var cts = new CancellationTokenSource(options.Timeout);
        try
        {
            // Returning at the headers lets the checks below refuse a response before its body is
            // held in memory.
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var final = response.RequestMessage?.RequestUri;
            if (final != null && final.Scheme != Uri.UriSchemeHttp && final.Scheme != Uri.UriSchemeHttps) return (null, "redirected away from the web");
            if (!response.IsSuccessStatusCode) return (null, $"HTTP {(int)response.StatusCode}");
            // A missing length is null and compares false, so such a body passes here and is
            // measured by the loop below.
            if (response.Content.Headers.ContentLength > options.MaxBytes) return (null, $"larger than {options.MaxBytes} bytes");
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int n = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                // Checked before writing, so the buffer never exceeds the cap: with 1,048,576
                // bytes, 64 full chunks of 16,384 fit and one more byte fails.
                if (buffer.Length + n > options.MaxBytes) return (null, $"larger than {options.MaxBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
            return (buffer.ToArray(), "");
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return (null, $"timed out after {options.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return (null, e.Message);
        }
        catch (IOException e)
        {
            return (null, e.Message);
        }
    }

    private static (byte[]?, string) ReadFile(Uri uri, WebRequestOptions options)
    {
        try
        {
            // LocalPath is unescaped, so "%20" in the address becomes a space in the path.
            var path = uri.LocalPath;
            var info = new FileInfo(path);
            if (!info.Exists) return (null, "no such file");
            if (info.Length > options.MaxBytes) return (null, $"larger than {options.MaxBytes} bytes");
            return (File.ReadAllBytes(path), "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return (null, e.Message);
        }
    }

    private static void Finish(WebRequest request, byte[]? bytes, string error, WebRequestOptions options)
    {
        if (error.Length > 0 || bytes == null)
        {
            request.Complete(null, null, error.Length > 0 ? error : "no body");
            return;
        }
        if (!options.DecodeImage)
        {
            request.Complete(bytes, null, "");
            return;
        }
        // At least 1, even for a zero or negative option. The product below is taken as long
        // because a side of 65,536 squared overflows int.
        int side = Math.Max(1, options.MaxImageSide);
        if (!PngDecoder.TryDecode(bytes, request.Address, out var image, out var why, side, (long)side * side))
        {
            // A body that fails to decode is dropped too, so the request carries no bytes.
            request.Complete(null, null, "not an image: " + why);
            return;
        }
        request.Complete(bytes, image, "");
    }

    public void Dispose() => _client.Dispose();
}
