using System.Runtime.InteropServices;

namespace Talvero.Desktop;

/// <summary>The C library's allocator, which the decoder, the renderer and the audio share.</summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD of glibc's mallopt

    /// <summary>
    /// Blocks from this size up are mapped on their own and given back when freed. By default
    /// glibc raises the bar to the size of each big block freed, after which decoded pictures
    /// and textures (megabytes each) come from heaps that keep their memory for good.
    /// </summary>
    private const int OwnMappingBytes = 256 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Keeps big native blocks on mappings of their own; does nothing where the call is missing.</summary>
    public static void GiveBackBigBlocks()
    {
        try
        {
            MallOpt(MmapThreshold, OwnMappingBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
