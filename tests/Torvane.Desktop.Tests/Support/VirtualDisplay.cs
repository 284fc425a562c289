using System.Diagnostics;

namespace Torvane.Desktop.Tests.Support;

/// <summary>
/// The X display window tests draw on: the session's own display when one is set, otherwise a private
/// Xvfb server started for the test run (when Xvfb is installed). Tests that need a window skip with the
/// reason in <see cref="SkipReason"/> when neither is available.
/// </summary>
public static class VirtualDisplay
{
    private static readonly Lazy<string?> Display = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? _xvfb;

    /// <summary>The DISPLAY value to give window processes, or null when no display can be had.</summary>
    public static string? Value => Display.Value;

    public static string SkipReason { get; private set; } = "";

    private static string? Start()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return own;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            SkipReason = "no DISPLAY and no Xvfb on PATH (install the xvfb package to run window tests)";
            return null;
        }
        // The server picks a free display and writes its number once it listens. A socket file is no such sign: one
        // left by a killed server is there before the new server listens, and the first window then found no display.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p != null)
        {
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, out var n))
            {
                _xvfb = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return $":{n}";
            }
            if (!p.HasExited) p.Kill();
        }
        SkipReason = "Xvfb could not be started";
        return null;
    }

    private static void Stop()
    {
        try { if (_xvfb is { HasExited: false }) _xvfb.Kill(); }
        catch (InvalidOperationException) { }
    }

    private static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
