using System.Runtime.InteropServices;

namespace VaZUZ.Desktop;

/// <summary>
/// Hands the GL the work sent so far without waiting for it. A software GL starts its raster
/// threads only when the frame's commands are flushed; flushing after each part of the frame lets
/// them fill pixels while the main thread goes on sending triangles, instead of all at the swap.
/// </summary>
internal static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        return NativeLibrary.TryGetExport(handle, "glFlush", out var f) ? (delegate* unmanaged<void>)f : null;
    }
}
