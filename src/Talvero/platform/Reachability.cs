namespace Talvero.Platform;

/// <summary>
/// Whether any interface is up and not a loopback, the desktop's "local network or mobile
/// data", kept for two seconds. The menu asks every frame, and reading the interfaces takes
/// 1-2 ms of the frame that does it (4 ms the first time): once there is an answer, a stale
/// one is read again on a worker while the frames keep the last.
/// </summary>
internal static class Reachability
{
    private const long KeptMs = 2000;

    private static readonly object Gate = new();
    private static bool _known, _reachable, _refreshing;
    private static long _probedAt;

    /// <summary>Reads the interfaces (tests put their own).</summary>
    internal static Func<bool> Probe = ProbeInterfaces;

    /// <summary>Milliseconds, for the answer's age (tests put their own).</summary>
    internal static Func<long> Clock = TickCount;

    public static bool Ask()
    {
        lock (Gate)
        {
            if (_known && (_refreshing || Clock() - _probedAt < KeptMs)) return _reachable;
            if (_known)
            {
                _refreshing = true;
                Task.Run(Refresh);
                return _reachable;
            }
        }
        // The first answer is the machine's own, not a guess.
        var reachable = Probe();
        Store(reachable);
        return reachable;
    }

    /// <summary>Forgets the answer and puts the real probe and clock back (tests).</summary>
    internal static void Reset()
    {
        lock (Gate) _known = _refreshing = false;
        Probe = ProbeInterfaces;
        Clock = TickCount;
    }

    private static long TickCount() => Environment.TickCount64;

    private static void Refresh()
    {
        bool reachable;
        lock (Gate) reachable = _reachable;
        try
        {
            reachable = Probe();
        }
        catch (Exception)
        {
            // The last answer stays; the next stale ask tries again.
        }
        Store(reachable);
    }

    private static void Store(bool reachable)
    {
        lock (Gate)
        {
            (_reachable, _known, _refreshing) = (reachable, true, false);
            _probedAt = Clock();
        }
    }

    private static bool ProbeInterfaces()
    {
        try
        {
            foreach (var nic in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                    && nic.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback)
                    return true;
            }
        }
        catch (Exception)
        {
            // Unknown counts as reachable: the button then shows, and a failed fetch is harmless.
            return true;
        }
        return false;
    }
}
