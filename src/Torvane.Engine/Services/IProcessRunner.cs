namespace Torvane.Engine.Services;

/// <summary>
/// Runs a program with a list of arguments, each passed to it as it stands: there is no shell, so no text in
/// an argument can start another command. Blocking; callers keep it off the main thread.
/// </summary>
public interface IProcessRunner
{
    /// <summary>The full path of a program found on the PATH, or null.</summary>
    string? Find(string program);

    /// <summary>Runs to its end (or kills it after <paramref name="timeout"/>) and returns its exit code and output.</summary>
    ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout);
}

/// <summary>Exit code (−1 when it could not start or timed out), standard output and a failure reason.</summary>
public readonly record struct ProcessResult(int ExitCode, string Output, string Error)
{
    public bool Ok => ExitCode == 0;
}
