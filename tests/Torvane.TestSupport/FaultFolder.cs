using System.Diagnostics;

namespace Torvane.TestSupport;

/// <summary>
/// A temporary folder that a test can fill up, make read-only, or hold a read-only file in. As root, whom
/// permission bits do not stop, it is a private tmpfs mount of its own size (read-only by remounting it, a
/// read-only file by a read-only bind mount); otherwise permission bits do the job and filling is not possible.
/// </summary>
public sealed class FaultFolder : IDisposable
{
    private readonly List<string> _fileMounts = new();
    private string? _filler;

    public FaultFolder(long sizeBytes = 4 * 1024 * 1024)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "torvane-fault-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
        if (Environment.IsPrivilegedProcess)
        {
            Mounted = Run("mount", "-t", "tmpfs", "-o", $"size={sizeBytes},mode=0755", "tmpfs", Path);
            if (!Mounted) WhyNoFaults = "root, but a tmpfs cannot be mounted here, and permission bits do not stop root";
        }
    }

    public string Path { get; }

    /// <summary>True when the folder is a private tmpfs.</summary>
    public bool Mounted { get; }

    /// <summary>Why read-only faults cannot be made here, or null when they can.</summary>
    public string? WhyNoFaults { get; }

    /// <summary>Why the disk cannot be filled here, or null when it can.</summary>
    public string? WhyCannotFill => Mounted ? null : WhyNoFaults ?? "filling a disk needs a private tmpfs, which needs root";

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every free byte with a filler file.</summary>
    public void Fill()
    {
        if (WhyCannotFill != null) throw new InvalidOperationException(WhyCannotFill);
        _filler = File(".filler");
        var chunk = new byte[64 * 1024];
        using var f = new FileStream(_filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Big pieces first, then what is left below a block, a byte at a time.
        foreach (int size in new[] { chunk.Length, 1 })
        {
            try
            {
                while (true) f.Write(chunk, 0, size);
            }
            catch (IOException) { }
        }
    }

    /// <summary>Gives the filler's space back.</summary>
    public void Free()
    {
        if (_filler != null) System.IO.File.Delete(_filler);
        _filler = null;
    }

    /// <summary>Makes the whole folder read-only, or writable again.</summary>
    public void SetReadOnly(bool readOnly)
    {
        if (WhyNoFaults != null) throw new InvalidOperationException(WhyNoFaults);
        if (Mounted)
        {
            // A remount right after a process closed its files can report the mount busy for a moment.
            for (int i = 0; i < 20; i++)
            {
                if (Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path)) return;
                Thread.Sleep(100);
            }
            throw new InvalidOperationException($"cannot remount {Path} {(readOnly ? "read-only" : "read-write")}");
        }
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("permission bits are for Unix");
        System.IO.File.SetUnixFileMode(Path, readOnly
            ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
    }

    /// <summary>Makes one file read-only (the folder stays writable), or writable again.</summary>
    public void SetFileReadOnly(string path, bool readOnly)
    {
        if (WhyNoFaults != null) throw new InvalidOperationException(WhyNoFaults);
        if (Mounted)
        {
            if (readOnly)
            {
                if (!Run("mount", "--bind", path, path) || !Run("mount", "-o", "remount,ro,bind", path))
                    throw new InvalidOperationException($"cannot bind {path} read-only");
                _fileMounts.Add(path);
            }
            else if (_fileMounts.Remove(path)) Run("umount", path);
            return;
        }
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("permission bits are for Unix");
        System.IO.File.SetUnixFileMode(path, readOnly ? UnixFileMode.UserRead | UnixFileMode.GroupRead : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
    }

    public void Dispose()
    {
        foreach (var f in _fileMounts) Run("umount", f);
        _fileMounts.Clear();
        if (Mounted)
        {
            for (int i = 0; i < 20 && !Run("umount", Path); i++) Thread.Sleep(100);
        }
        else
        {
            try { SetReadOnly(false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { }
        }
        try { Directory.Delete(Path, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
