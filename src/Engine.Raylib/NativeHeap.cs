using System.Runtime.InteropServices;

namespace Qingluo.Engine.Raylib;

/// <summary>
/// Large native blocks (decoded pictures, their smaller copies, a software renderer's textures) come
/// from the system and go back to it when freed. The C library otherwise raises the size it maps
/// blocks from after the first large one is freed, so later pictures land in its heap, which keeps
/// their memory once they are gone: the island held some 12 MiB more for it.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;  // M_MMAP_THRESHOLD; setting it also stops it moving
    private const int Threshold = 128 * 1024;  // the C library's own starting value

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Hands the free memory inside the C library's heaps back to the system (after a scene's pictures went).</summary>
    public static void GiveBackFree()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, Threshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }
}
