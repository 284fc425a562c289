/*
 * Answers web requests for the banner tests without a network. Serve fills a table of bodies; Get
 * logs the address, rejects unsupported schemes at once even during a hold, and otherwise returns
 * a request that its local Answer function completes. With Hold set, Answer is queued in _held
 * instead of run, and Release later runs the queue in request order.
 */
using Torvane.Engine.Imaging;
using Torvane.Engine.Web;

namespace Torvane.Game.Tests.Xpromo;

/// <summary>
/// A web client that answers from memory (by full address, then without the query) and reads file addresses
/// from disk, with the real client's rules: schemes, size caps and image decoding. While <see cref="Hold"/> is
/// set, answers wait for <see cref="Release"/>.
/// </summary>
internal sealed class MemoryWebClient : IWebClient
{
    public readonly Dictionary<string, byte[]> Bodies = new(StringComparer.Ordinal);
    public readonly List<string> Requests = new();
    public bool Hold;
    private readonly List<Action> _held = new();

    public void Serve(string address, byte[] body) => Bodies[address] = body;
    public void Serve(string address, string text) => Bodies[address] = System.Text.Encoding.UTF8.GetBytes(text);

    public int CountRequests(Func<string, bool> match) => Requests.Count(match);

    public void Release()
    {
        // Cleared before the queue runs, so a Get made by a running answer completes at once
        // instead of growing _held during the loop, which would throw.
        Hold = false;
        foreach (var a in _held) a();
        _held.Clear();
    }

    public WebRequest Get(string address, WebRequestOptions options)
    {
        Requests.Add(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return WebRequest.Failed(address, "not an absolute address");
        bool web = uri.Scheme is "http" or "https";
        if (!web && !(uri.IsFile && options.AllowFiles)) return WebRequest.Failed(address, "not fetched");
        var request = new WebRequest(address);
        void Answer()
        {
            byte[]? body = null;
            // Looked up when the answer runs, so a body served during a hold still counts;
            // kart.png?17 falls back to kart.png.
            if (uri.IsFile) body = File.Exists(uri.LocalPath) ? File.ReadAllBytes(uri.LocalPath) : null;
            else if (!Bodies.TryGetValue(address, out body)) Bodies.TryGetValue(address.Split('?')[0], out body);
            if (body == null) { request.Complete(null, null, "HTTP 404"); return; }
            if (body.Length > options.MaxBytes) { request.Complete(null, null, "larger than the cap"); return; }
            if (!options.DecodeImage) { request.Complete(body, null, ""); return; }
            // The cast to long keeps a large side from overflowing: 65536 squared does not fit an
            // int.
            int side = options.MaxImageSide;
            if (PngDecoder.TryDecode(body, address, out var image, out var why, side, (long)side * side)) request.Complete(body, image, "");
            else request.Complete(null, null, "not an image: " + why);
        }
        if (Hold) _held.Add(Answer);
        else Answer();
        return request;
    }
}
