using System.Runtime.InteropServices;

namespace Vandor.App;

/// <summary>
/// How the C heap under the game (the graphics driver's, raylib's, the decoders') keeps memory. glibc raises its
/// threshold for giving a large block its own mapping each time one such block is freed, so after the first
/// decoded pictures and window read-backs every later one comes from the heap, and the room it leaves stays with
/// the process for as long as it runs. Held at its starting value, a large block goes back to the system when it
/// is freed. Elsewhere (another C library, another system) nothing changes.
/// </summary>
internal static unsafe class NativeHeap
{
    /// <summary>glibc's option number for the threshold (malloc.h's M_MMAP_THRESHOLD).</summary>
    private const int MmapThresholdOption = -3;

    /// <summary>glibc's own starting threshold: blocks this large or larger are mapped on their own.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>Fixes the threshold; true when the C library took it.</summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
            return false;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
            return false;
        return ((delegate* unmanaged<int, int, int>)mallopt)(MmapThresholdOption, LargeBlockBytes) == 1;
    }
}
