using System.Runtime.InteropServices;

namespace Talvero.Desktop;

/// <summary>The C library's allocator, which the decoder, the renderer and the audio share.</summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD of glibc's mallopt
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>
    /// Blocks from this size up are mapped on their own and given back when freed. By default
    /// glibc raises the bar to the size of each big block freed, after which decoded pictures
    /// and textures (megabytes each) come from heaps that keep their memory for good.
    /// </summary>
    private const int OwnMappingBytes = 256 * 1024;

    /// <summary>
    /// Free memory a heap keeps at its top. The software renderer takes a few megabytes of small
    /// blocks for a frame's drawing and frees them once it is drawn. Setting the bar above also
    /// stops glibc from raising this one, which then stays at 128 KB: the heap gave those
    /// megabytes back after every big frame and the next one faulted them in again, page by page.
    /// </summary>
    private const int KeptFreeBytes = 8 * 1024 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Keeps big native blocks on mappings of their own and the renderer's frame memory in the heap; does nothing where the call is missing.</summary>
    public static void SetUp()
    {
        try
        {
            MallOpt(MmapThreshold, OwnMappingBytes);
            MallOpt(TrimThreshold, KeptFreeBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
