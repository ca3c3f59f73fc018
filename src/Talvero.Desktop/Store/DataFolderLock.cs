using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Talvero.Platform;

namespace Talvero.Desktop.Store;

/// <summary>
/// One running copy per data folder: an exclusive flock on a lock file in the folder, held
/// for the life of the process. Two copies on one store would each write their own chips
/// over the other's. The kernel drops the lock when its process ends, however it ends, so a
/// killed copy never blocks the next one.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "talvero.lock";

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,

        /// <summary>Another running copy holds it.</summary>
        HeldByAnother,

        /// <summary>The lock could not be taken at all (no such folder, read-only, no locks on this file system).</summary>
        Unavailable,
    }

    private const int O_RDWR = 0x2;
    private const int O_CREAT = 0x40;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int EINTR = 4;
    private const int EWOULDBLOCK = 11;
    private const int ReadWriteForOwner = 0x1A4; // rw-r--r--

    private SafeFileHandle? _handle;

    private DataFolderLock(SafeFileHandle handle) => _handle = handle;

    /// <summary>
    /// Takes the folder's lock, or says why not. Nothing in the folder changes when another
    /// copy holds it: the lock file is only opened, never written.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out Outcome outcome, out string detail)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e)
        {
            outcome = Outcome.Unavailable;
            detail = e.Message;
            return null;
        }

        // Close-on-exec: a browser or notifier started by the game must not inherit the lock
        // and keep it after the game has gone.
        int fd = Open(path, O_RDWR | O_CREAT | O_CLOEXEC, ReadWriteForOwner);
        if (fd < 0)
        {
            outcome = Outcome.Unavailable;
            detail = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }
        var handle = new SafeFileHandle((nint)fd, ownsHandle: true);
        int result, error;
        do
        {
            result = Flock(fd, LOCK_EX | LOCK_NB);
            error = result == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        while (result != 0 && error == EINTR);

        if (result == 0)
        {
            outcome = Outcome.Held;
            detail = path;
            return new DataFolderLock(handle);
        }
        handle.Dispose();
        outcome = error == EWOULDBLOCK ? Outcome.HeldByAnother : Outcome.Unavailable;
        detail = Marshal.GetPInvokeErrorMessage(error);
        return null;
    }

    /// <summary>What a second copy prints, in Vietnamese and in English.</summary>
    public static string AlreadyRunningMessage(string folder) =>
        $"Talvero đang chạy với thư mục dữ liệu {folder}; hãy đóng cửa sổ kia trước khi mở lại.\n" +
        $"Talvero is already running with the data folder {folder}; close that window before starting it again.";

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    /// <summary>Logs why the game runs without the lock (it still runs: the store works without it).</summary>
    internal static void ReportUnavailable(string folder, string detail) =>
        Log.Write($"desktop: could not lock the data folder {folder} ({detail}); a second copy would not be stopped");
}
