using System.Globalization;

namespace Torvane.Engine.Hosting;

/// <summary>
/// One game per data folder: an exclusive lock on "torvane.lock" in the folder, held for as long as the game
/// runs. It is an operating-system lock on an open file, not a marker: the system lets go of it when the
/// process ends in any way, a kill included, so a crashed game never locks the next one out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "torvane.lock";

    public enum Result
    {
        /// <summary>This process holds the folder.</summary>
        Held,
        /// <summary>Another running game holds it.</summary>
        InUse,
        /// <summary>No lock can be made here (a read-only folder, say); the game runs without one.</summary>
        NotPossible,
    }

    private FileStream? _file;

    private DataFolderLock(Result outcome, FileStream? file, string? why)
    {
        Outcome = outcome;
        _file = file;
        WhyNotPossible = why;
    }

    public Result Outcome { get; }

    /// <summary>Why no lock could be made, when <see cref="Outcome"/> is <see cref="Result.NotPossible"/>.</summary>
    public string? WhyNotPossible { get; }

    /// <summary>
    /// Takes the folder's lock, waiting up to <paramref name="patience"/> while another game holds it: a game
    /// that was just closed or killed can hold it for a moment while it ends.
    /// </summary>
    public static DataFolderLock Take(string folder, TimeSpan patience)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var taken = Take(folder);
            if (taken.Outcome != Result.InUse || waited.Elapsed >= patience) return taken;
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Takes the folder's lock. A folder held by another game is not touched at all; otherwise the folder is
    /// created when missing and this process's id written into the lock file.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            // Read access is enough to lock: a read-only folder still keeps two games apart.
            if (TryOpen(path, FileMode.Open, FileAccess.Read, out var held, out var busy, out _)) return Own(held!, write: false);
            if (busy) return new DataFolderLock(Result.InUse, null, null);
        }
        string? why;
        try
        {
            Directory.CreateDirectory(folder);
            if (TryOpen(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, out var file, out var busy, out why)) return Own(file!, write: true);
            if (busy) return new DataFolderLock(Result.InUse, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        return new DataFolderLock(Result.NotPossible, null, why);
    }

    private static DataFolderLock Own(FileStream file, bool write)
    {
        if (write)
        {
            try
            {
                file.SetLength(0);
                file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                file.Flush();
            }
            catch (IOException) { } // a full disk: the lock holds all the same
        }
        return new DataFolderLock(Result.Held, file, null);
    }

    /// <summary>Opens with an exclusive lock; <paramref name="busy"/> tells a lock held elsewhere from any other failure.</summary>
    private static bool TryOpen(string path, FileMode mode, FileAccess access, out FileStream? file, out bool busy, out string? why)
    {
        file = null;
        busy = false;
        why = null;
        try
        {
            // Unbuffered: the process id is written at once, and closing has nothing left to flush onto a full disk.
            file = new FileStream(path, mode, access, FileShare.None, bufferSize: 0);
            return true;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            busy = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        return false;
    }

    // .NET reports a lock held elsewhere as EWOULDBLOCK on Unix and as a sharing violation on Windows.
    private static bool IsSharingViolation(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        try { _file?.Dispose(); }
        catch (IOException) { } // the lock goes with the handle whatever the disk says
        _file = null;
    }
}
