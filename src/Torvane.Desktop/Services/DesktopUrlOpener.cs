using System.Diagnostics;
using Torvane.Engine.Logging;
using Torvane.Engine.Services;

namespace Torvane.Desktop.Services;

/// <summary>
/// Opens http(s) addresses in the user's browser through the desktop's opener (xdg-open, open or the
/// Windows shell association). The address goes as a single argument, never through a shell command line.
/// </summary>
public sealed class DesktopUrlOpener(Log log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!LoggingUrlOpener.IsWebAddress(url))
        {
            log.Warn($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        var normalised = new Uri(url).AbsoluteUri;
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(normalised) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(normalised);
            using var p = Process.Start(psi);
            log.Info($"Opened {normalised}");
            return p != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn($"Could not open {normalised}: {e.Message}");
            return false;
        }
    }
}
