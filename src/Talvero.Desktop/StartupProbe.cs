using System.Diagnostics;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>
/// The start-up measurement: the time from process start to the first frame shown and to the
/// first frame in which the menu is shown and takes input (less the splash wait, and from the
/// end of that wait), and the peak resident memory. <c>shown</c> tells whether the last frame
/// was put on the window (one waiting for its pictures leaves the last one there), and
/// <c>firstShownAt</c> when the first one that showed ended (the splash, put up before the loop's first frame).
/// With <c>menu</c> it goes on to measure the menu's frames: first as it opens (the daily
/// reward panel up, its rays turning), then at rest once the panel is closed.
/// </summary>
internal sealed class StartupProbe(bool measure, bool menu, Func<bool> shown, Func<long> firstShownAt)
{
    /// <summary>Frames left to settle before a measured stretch, and frames measured.</summary>
    public const int SettleFrames = 60, MeasuredFrames = 600;

    private bool _reported;
    private int _menuFrames;
    private CpuMeter? _meter;

    /// <summary>True once the measuring is done and the program may quit.</summary>
    public bool Observe(Engine engine, GameLoop loop)
    {
        if (!measure) return false;
        if (MarkCount < 12) Mark($"frame {loop.FramesRun} done");
        if (!_reported)
        {
            if (TLPageLoad.SceneMenu is null || engine.ActiveScene?.Name != TLPageLoad.SceneMenu || TLMainMenu.instance == null) return false;
            // Not while the window still shows the splash, waiting for the menu's pictures.
            if (!shown()) return false;
            _reported = true;
            var sinceStart = SinceProcessStart();
            Console.WriteLine($"startup: menu interactive {sinceStart:F3} s after process start, {sinceStart - TLPageLoad.SplashSeconds:F3} s beyond the splash");
            if (TLPageLoad.SplashEndedAt != 0)
                Console.WriteLine($"startup: menu interactive {System.Diagnostics.Stopwatch.GetElapsedTime(TLPageLoad.SplashEndedAt).TotalSeconds:F3} s after the splash's wait ended");
            Console.WriteLine($"startup: first frame {SecondsSinceStart(firstShownAt()):F3} s after process start");
            Console.WriteLine($"startup: steps {Steps()}");
            Console.WriteLine($"startup: peak resident memory {PeakResidentMegabytes():F1} MB");
            var gc = GC.GetGCMemoryInfo();
            Console.WriteLine($"startup: managed heap {gc.HeapSizeBytes / 1048576.0:F1} MB, committed {gc.TotalCommittedBytes / 1048576.0:F1} MB, " +
                              $"{GC.GetTotalAllocatedBytes() / 1048576.0:F1} MB allocated in all");
            return !menu;
        }

        var frame = ++_menuFrames;
        const int open = SettleFrames, openEnd = open + MeasuredFrames, rest = openEnd + SettleFrames, restEnd = rest + MeasuredFrames;
        if (frame == open || frame == rest)
        {
            _meter = CpuMeter.Start();
            loop.Stats = new FrameStats { Skip = 0 };
        }
        else if (frame == openEnd || frame == restEnd)
        {
            var what = frame == openEnd ? "menu as it opens (reward panel up)" : "menu at rest";
            Console.WriteLine($"measure: {what}: {_meter!.Report(MeasuredFrames)}; {loop.Stats!.Summary()}");
            loop.Stats = null;
            if (frame == openEnd) TLMainMenu.instance?._CloseRewardPanelButton();
            if (frame == restEnd)
            {
                Console.WriteLine($"measure: peak resident memory {PeakResidentMegabytes():F1} MB");
                return true;
            }
        }
        return false;
    }

    // Arrays, not a list of tuples: that would be the first code compiled at run time, on the
    // main thread before the window opens.
    private const int MaxMarks = 32;
    private static readonly string[] _markNames = new string[MaxMarks];
    private static readonly long[] _markTimes = new long[MaxMarks];
    private static int _markCount;
    private static readonly object _marksLock = new();

    /// <summary>
    /// Notes when a step of the start-up was reached; printed with the start-up figures as
    /// seconds since the process started. Only a timestamp is taken here: the game marks its
    /// steps on every start, and asking the system when the process began costs milliseconds.
    /// </summary>
    public static void Mark(string what)
    {
        var at = Stopwatch.GetTimestamp();
        lock (_marksLock)
        {
            if (_markCount == MaxMarks) return;
            _markNames[_markCount] = what;
            _markTimes[_markCount++] = at;
        }
    }

    private static int MarkCount
    {
        get
        {
            lock (_marksLock) return _markCount;
        }
    }

    private static string Steps()
    {
        lock (_marksLock) return string.Join(", ", Enumerable.Range(0, _markCount).Select(i => $"{_markNames[i]} {SecondsSinceStart(_markTimes[i]):F3}"));
    }

    // The process's start on the Stopwatch's clock, asked of the system once, when first measured.
    private static readonly Lazy<long> _started = new(() =>
        Stopwatch.GetTimestamp() - (long)((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds * Stopwatch.Frequency));

    /// <summary>A <see cref="Stopwatch"/> timestamp as seconds since the process started.</summary>
    private static double SecondsSinceStart(long timestamp) => (timestamp - _started.Value) / (double)Stopwatch.Frequency;

    private static double SinceProcessStart() => SecondsSinceStart(Stopwatch.GetTimestamp());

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

/// <summary>Whole-process CPU time (every thread: the software renderer's too) and wall time over a stretch of frames.</summary>
internal sealed class CpuMeter
{
    private TimeSpan _cpu;
    private long _wall;

    public static CpuMeter Start() => new() { _cpu = Process.GetCurrentProcess().TotalProcessorTime, _wall = Stopwatch.GetTimestamp() };

    public string Report(int frames)
    {
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpu).TotalMilliseconds;
        var wall = Stopwatch.GetElapsedTime(_wall).TotalSeconds;
        return $"{frames} frames, whole-process CPU {cpu / frames:F2} ms a frame, {frames / wall:F1} fps";
    }
}
