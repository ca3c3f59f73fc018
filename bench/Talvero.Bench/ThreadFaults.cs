using System.Runtime.InteropServices;

namespace Talvero.Bench;

/// <summary>
/// Page faults of the calling thread. The software renderer writes each frame's drawing work
/// and each new texture into memory it has just asked for, and touching a fresh page the first
/// time costs microseconds: a long frame with nothing compiled, collected or saved in it often
/// shows here.
/// </summary>
internal static class ThreadFaults
{
    private const int ThisThread = 1; // RUSAGE_THREAD on Linux

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident, SharedText, UnsharedData, UnsharedStack;
        public long MinorFaults, MajorFaults;
        public long Swaps, BlocksIn, BlocksOut, MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetUsage(int who, out Usage usage);

    private static bool _unavailable;

    /// <summary>Page faults the calling thread has taken, or 0 where the count is missing.</summary>
    public static long Count()
    {
        if (_unavailable) return 0;
        try
        {
            return GetUsage(ThisThread, out var u) == 0 ? u.MinorFaults + u.MajorFaults : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return 0;
        }
    }
}
