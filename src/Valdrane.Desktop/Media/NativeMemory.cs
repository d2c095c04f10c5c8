using System.Runtime.InteropServices;

namespace Valdrane.Desktop.Media;

/// <summary>
/// How the C library hands memory back. The native decoders (pictures, video frames, the software
/// renderer) make and free large blocks; by default the C allocator raises the size it maps apart after
/// each large free, up to 32 MB, so that later blocks of up to that size come from its heaps, which it
/// seldom gives back: memory freed stays in the process. A fixed threshold keeps large blocks mapped
/// apart and returned to the system when freed.
/// </summary>
public static partial class NativeMemory
{
    /// <summary>Blocks from this size on are mapped apart and returned when freed.</summary>
    public const int MapApartBytes = 256 * 1024;

    /// <summary>Called once at the start of the program, before the native libraries allocate much.</summary>
    public static void ReturnFreedBlocks()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") != null) return;
        try
        {
            // M_MMAP_THRESHOLD; setting it also turns off the allocator's own raising of it
            _ = mallopt(-3, MapApartBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library (musl): it returns large blocks by itself
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
