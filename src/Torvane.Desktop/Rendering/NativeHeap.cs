using System.Runtime.InteropServices;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// Gives the C heap's free pages back to the system. The GL driver and the mesh uploads allocate and free tens of
/// megabytes per scene; glibc keeps what was freed mapped, so without this a scene switch leaves its old buffers'
/// space resident for the rest of the run. Does nothing where the C library has no trim (not glibc).
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
