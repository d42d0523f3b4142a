using System.Runtime.InteropServices;

namespace BalloonArena.Desktop;

/// <summary>
/// The window's native side allocates large blocks now and then: a font atlas and its glyph images (several
/// megabytes each, rebuilt when text brings new characters, typically new drivers' names at a level change),
/// texture uploads and screenshot read-backs. glibc's allocator raises its memory-mapping threshold each time
/// such a block is freed, so later ones come from the heap, where they fragment it and are never given back:
/// the process grew by 17–20 MB at level changes while nothing leaked. A fixed threshold keeps large blocks
/// mapped, and returned to the system when freed.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 256 * 1024;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MallOpt(int parameter, int value);

    private static bool s_done;

    /// <summary>Fixes the threshold once per process; nothing happens where the C library is not glibc.</summary>
    public static void ReturnLargeBlocksToTheSystem()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
            Marshal.GetDelegateForFunctionPointer<MallOpt>(mallopt)(MmapThreshold, LargeBlockBytes);
    }
}
