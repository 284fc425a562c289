using System.Runtime.InteropServices;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// glFlush, which raylib does not expose. Under software GL a flush hands the triangles binned so far
/// to the rasteriser threads, so they shade while the main thread goes on submitting; without one they
/// sit idle until the buffer swap. Where the GL library cannot be found a flush does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Load();

    public static bool Available => Flush != null;

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Load()
    {
        foreach (var name in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
            {
                return (delegate* unmanaged<void>)fn;
            }
        }
        return null;
    }
}
