using System.Diagnostics;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>
/// The start-up measurement: the time from process start to the first frame in which the
/// menu takes input, less the splash wait, and the peak resident memory.
/// </summary>
internal sealed class StartupProbe(Stopwatch clock, bool measure)
{
    private bool _reported;

    /// <summary>True when the run should end (measuring, and the menu is up).</summary>
    public bool Observe(Engine engine)
    {
        if (!measure || _reported) return false;
        if (engine.ActiveScene?.Name != TLPageLoad.SceneMenu || TLMainMenu.instance == null) return false;
        _reported = true;
        var process = Process.GetCurrentProcess();
        var sinceStart = DateTime.Now - process.StartTime;
        var beyondSplash = sinceStart.TotalSeconds - TLPageLoad.SplashSeconds;
        Console.WriteLine($"startup: menu interactive {sinceStart.TotalSeconds:F3} s after process start, " +
            $"{beyondSplash:F3} s beyond the {TLPageLoad.SplashSeconds:F0} s splash (in-process {clock.Elapsed.TotalSeconds:F3} s)");
        Console.WriteLine($"startup: peak resident memory {PeakResidentMegabytes():F1} MB");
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
                var kb = long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                return kb / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
        }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
