using System.Text;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Web;

/// <summary>
/// One download. Written once by the download thread, then read on the main thread after <see cref="IsDone"/>
/// turns true; the fields never change after that.
/// </summary>
public sealed class WebRequest
{
    private volatile bool _done;
    private string _error = "";
    private byte[]? _bytes;
    private Texture? _image;

    public WebRequest(string address) => Address = address;

    public string Address { get; }

    /// <summary>True once the download finished, failed or timed out.</summary>
    public bool IsDone => _done;

    /// <summary>Empty on success, otherwise a short reason.</summary>
    public string Error => _done ? _error : "";

    public bool Succeeded => _done && _error.Length == 0;

    /// <summary>The body on success.</summary>
    public byte[]? Bytes => _done ? _bytes : null;

    /// <summary>The body as UTF-8 text (empty when the download failed).</summary>
    public string Text => Bytes is { } b ? Encoding.UTF8.GetString(b) : "";

    /// <summary>The decoded picture, when the request asked for one and succeeded.</summary>
    public Texture? Image => _done ? _image : null;

    /// <summary>Finishes the request (any thread, once).</summary>
    public void Complete(byte[]? bytes, Texture? image, string error)
    {
        if (_done) return;
        _bytes = error.Length == 0 ? bytes : null;
        _image = error.Length == 0 ? image : null;
        _error = error;
        _done = true;
    }

    public static WebRequest Failed(string address, string error)
    {
        var r = new WebRequest(address);
        r.Complete(null, null, error);
        return r;
    }
}
