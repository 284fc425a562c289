using System.Runtime.InteropServices;

namespace Torvane.Desktop.Audio;

/// <summary>
/// ALSA prints a screenful of errors to stderr when a machine has no sound card. The game reports
/// a missing device with one log line of its own, so ALSA's handler is replaced by a silent one.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool _installed;

    /// <summary>Installs the silent handler once; does nothing where libasound is absent.</summary>
    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
        {
            return;
        }
        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
        {
            return;
        }
        // The library stays loaded: miniaudio opens the same one, and the handler must outlive it.
        ((delegate* unmanaged<nint, int>)set)((nint)(delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>)&Ignore);
    }

    // ALSA's handler is variadic; ignoring every argument makes the fixed prefix enough on x64.
    [UnmanagedCallersOnly]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
