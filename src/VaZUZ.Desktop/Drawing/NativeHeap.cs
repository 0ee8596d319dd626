using System.Runtime.InteropServices;

namespace VaZUZ.Desktop;

/// <summary>
/// Keeps freed native memory in the process on Linux. A software GL driver takes and frees large
/// vertex buffers on every draw; with the C library's defaults the heap is handed back to the
/// system after each and faulted in again page by page, which cost a crowded street a quarter of
/// its frame.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(TrimThreshold, 512 << 20);
            mallopt(TopPad, 64 << 20);
            mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
