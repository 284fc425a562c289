/*
 * Locates programs on the PATH and runs them to completion with piped input and output. Run
 * reports a timeout or a caught start failure as exit code -1 with a reason in Error, so callers
 * check the result. Neither method keeps state between calls.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Torvane.Engine.Services;

/// <summary>Starts real programs without a shell (<see cref="ProcessStartInfo.ArgumentList"/>).</summary>
public sealed class SystemProcessRunner : IProcessRunner
{
    public string? Find(string program)
    {
        // A name containing a slash is tested as a path itself and the PATH is not searched; only
        // existence is checked, not permission to execute.
        if (program.Contains('/')) return File.Exists(program) ? program : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(dir, program);
                if (File.Exists(candidate)) return candidate;
            }
            catch (ArgumentException)
            {
                // A PATH entry that is not a path; skip it.
            }
        }
        return null;
    }

    public ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return new ProcessResult(-1, "", "did not start");
            // The child sees end of input at once, so a program that reads standard input does not
            // wait for it until the timeout.
            p.StandardInput.Close();
            // Both reads start before the wait, because a child that fills an unread pipe blocks
            // and would not exit.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                try { p.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                return new ProcessResult(-1, "", $"still running after {timeout.TotalSeconds:0.#} s");
            }
            p.WaitForExit();
            // Callers run this off the main thread; after the exit above both reads have reached the end.
#pragma warning disable RS0030
            string err = errors.Result.Trim();
            string text = output.Result;
#pragma warning restore RS0030
            // Standard error is dropped on success; a failure with blank standard error, say code
            // 2, reports "exit code 2".
            return new ProcessResult(p.ExitCode, text, p.ExitCode == 0 ? "" : err.Length > 0 ? err : $"exit code {p.ExitCode}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return new ProcessResult(-1, "", e.Message);
        }
    }
}
