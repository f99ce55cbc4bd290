using System.Runtime.InteropServices;

namespace Hexarchy.Engine;

/// <summary>
/// How the C library's allocator, which the graphics driver and the window library use, keeps memory. Its defaults
/// suit short-lived servers, not a window that makes and frees textures of megabytes: after the first large block is
/// freed it raises the size from which blocks are mapped on their own up to 32 MB, so every later texture comes out
/// of the heap, and the holes freed ones leave are seldom given back. Fixed thresholds keep each large block mapped
/// on its own (given back whole when freed), and two arenas do for the few threads that allocate. Set first thing,
/// before any other thread starts.
/// </summary>
internal static class CHeap
{
    private const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3, M_ARENA_MAX = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

    public static void Settle()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(M_MMAP_THRESHOLD, 256 * 1024);
            mallopt(M_TRIM_THRESHOLD, 256 * 1024);
            mallopt(M_ARENA_MAX, 2);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
