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
        for (int n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null) continue;
            for (int i = 0; i < 50 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    _xvfb = p;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                    return $":{n}";
                }
                Thread.Sleep(100);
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

    /// <summary>
    /// Whether display :n is taken. A lock whose server is gone (killed without cleaning up) does not count,
    /// or such leftovers would use up every number over many runs on one machine.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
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
