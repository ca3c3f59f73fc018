using System.Diagnostics;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>
/// The start-up measurement: the time from process start to the first frame in which the
/// menu takes input, less the splash wait, and the peak resident memory.
/// </summary>
internal sealed class StartupProbe(bool measure)
{
    private bool _reported;
    private double _firstFrame = -1;

    /// <summary>True once, in the first frame the menu is up, when measuring.</summary>
    public bool Observe(Engine engine)
    {
        if (!measure || _reported) return false;
        if (_firstFrame < 0) _firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        if (TLPageLoad.SceneMenu is null || engine.ActiveScene?.Name != TLPageLoad.SceneMenu || TLMainMenu.instance == null) return false;
        _reported = true;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var beyond = sinceStart.TotalSeconds - TLPageLoad.SplashSeconds;
        Console.WriteLine($"startup: menu interactive {sinceStart.TotalSeconds:F3} s after process start, {beyond:F3} s beyond the splash");
        Console.WriteLine($"startup: first frame {_firstFrame:F3} s after process start");
        Console.WriteLine($"startup: peak resident memory {PeakResidentMegabytes():F1} MB");
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"startup: managed heap {gc.HeapSizeBytes / 1048576.0:F1} MB, committed {gc.TotalCommittedBytes / 1048576.0:F1} MB, " +
                          $"{GC.GetTotalAllocatedBytes() / 1048576.0:F1} MB allocated in all");
        return true;
    }

    /// <summary>VmHWM of /proc/self/status: the most resident memory the process has had.</summary>
    public static double PeakResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var digits = new string(line.Where(char.IsDigit).ToArray());
                return long.Parse(digits, System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
        }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
