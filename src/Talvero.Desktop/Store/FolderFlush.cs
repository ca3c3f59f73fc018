using System.Runtime.InteropServices;
using Talvero.Platform;

namespace Talvero.Desktop.Store;

/// <summary>
/// Flushes a folder's entries to disk. A rename reaches the disk with its folder: until then
/// a power cut brings back the file it replaced, and with it the save before.
/// </summary>
internal static partial class FolderFlush
{
    private const int O_RDONLY = 0;
    private const int O_CLOEXEC = 0x80000;
    private const int EINTR = 4;

    private static int _failuresReported;

    /// <summary>False when it could not be done; what was renamed there stays renamed either way.</summary>
    public static bool Flush(string folder)
    {
        int fd = Open(folder, O_RDONLY | O_CLOEXEC, 0);
        if (fd < 0) return Failed(folder);
        try
        {
            int result;
            do result = Fsync(fd);
            while (result != 0 && Marshal.GetLastPInvokeError() == EINTR);
            return result == 0 || Failed(folder);
        }
        finally
        {
            Close(fd);
        }
    }

    // Once: a file system that cannot flush folders would say so at every save.
    private static bool Failed(string folder)
    {
        var error = Marshal.GetLastPInvokeError();
        if (Interlocked.Exchange(ref _failuresReported, 1) == 0)
            Log.Write($"Store: could not flush the folder {folder} to disk ({Marshal.GetPInvokeErrorMessage(error)}); saves are renamed into it all the same");
        return false;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
