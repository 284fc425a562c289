namespace Torvane.Engine.Services;

/// <summary>The headless URL opener: checks the address like the desktop one and logs it instead of opening it.</summary>
public sealed class LoggingUrlOpener(Logging.Log log) : IUrlOpener
{
    /// <summary>Addresses accepted so far, oldest first.</summary>
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            log.Warn($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        Opened.Add(url);
        log.Info($"Would open {url}");
        return true;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
