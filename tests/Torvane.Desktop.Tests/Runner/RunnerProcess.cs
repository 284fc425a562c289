using System.Diagnostics;

namespace Torvane.Desktop.Tests.Runner;

/// <summary>Starts the built game executable as a person would, and collects its output.</summary>
public static class RunnerProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <param name="asPlainUser">As root, run without the powers that ignore permission bits (through setpriv), as a player's account would.</param>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 120_000, bool asPlainUser = false)
    {
        var psi = StartInfo(asPlainUser);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException($"runner did not finish: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>True when <see cref="Run"/> can drop root's powers here (or needs not to).</summary>
    public static bool CanRunAsPlainUser => !Environment.IsPrivilegedProcess || File.Exists("/usr/bin/setpriv");

    /// <summary>A start of the game's executable with redirected output; arguments are added by the caller.</summary>
    public static ProcessStartInfo StartInfo(bool asPlainUser = false)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Torvane.Desktop.dll");
        bool drop = asPlainUser && Environment.IsPrivilegedProcess;
        var psi = new ProcessStartInfo(drop ? "/usr/bin/setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (drop)
        {
            foreach (var a in new[] { "--bounding-set", "-dac_override,-dac_read_search,-fowner", "--", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(dll);
        // Offline unless a test names a feed (a later --set wins): the default feed address would be looked up.
        psi.ArgumentList.Add("--set");
        psi.ArgumentList.Add("xpromo.feed_url=");
        return psi;
    }
}
