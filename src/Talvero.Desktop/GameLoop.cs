using System.Diagnostics;
using Talvero.Desktop.Raylib;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>Runs the engine frame after frame on the window until the game or the user quits.</summary>
public sealed class GameLoop
{
    // A frame longer than this (a stall, a dragged window) counts as this long, so waits do not jump.
    private const float MaxDelta = 0.1f;

    private readonly Engine _engine;
    private readonly RaylibBackend _backend;
    private readonly SpareTimeCollector _collector = new();

    public GameLoop(Engine engine, RaylibBackend backend)
    {
        _engine = engine;
        _backend = backend;
    }

    /// <summary>Stops after this many frames (0: never).</summary>
    public int MaxFrames { get; set; }

    /// <summary>Called after every frame with the number of frames run.</summary>
    public Action<int>? AfterFrame { get; set; }

    /// <summary>Per-frame timings, when set.</summary>
    public FrameStats? Stats { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>The game's own work in the last frame: the frame less the buffer swap and the frame-rate wait.</summary>
    public double LastOwnWorkSeconds { get; private set; }

    /// <summary>The same as CPU time of the main thread: what the frame cost, less any wait for a busy machine's cores.</summary>
    public double LastOwnCpuSeconds { get; private set; }

    /// <summary>Frames a second: the loop waits out the rest of each frame's share, polling input meanwhile.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>False: raylib paces the frames, sleeping in the swap (to measure what polling while waiting buys).</summary>
    internal bool PollWhileWaiting { get; set; } = true;

    private static double SpareMs(long deadline) => (deadline - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;

    public void Run()
    {
        if (PollWhileWaiting) _backend.PaceFramesHere();
        var period = Stopwatch.Frequency / FramesPerSecond;
        var last = Stopwatch.GetTimestamp();
        var next = last;
        while (!_engine.QuitRequested && (MaxFrames == 0 || FramesRun < MaxFrames))
        {
            var now = Stopwatch.GetTimestamp();
            var delta = (float)Math.Min((now - last) / (double)Stopwatch.Frequency, MaxDelta);
            last = now;
            var cpu = ThreadClock.Seconds();
            _engine.Step(delta);
            var end = Stopwatch.GetTimestamp();
            FramesRun++;
            LastOwnWorkSeconds = (end - now) / (double)Stopwatch.Frequency - _backend.LastSwapSeconds;
            LastOwnCpuSeconds = Math.Max(0, ThreadClock.Seconds() - cpu - _backend.LastSwapCpuSeconds);
            // A frame that ran over starts the next at once, and the count starts again from there.
            next += period;
            var waitFrom = Stopwatch.GetTimestamp();
            if (next < waitFrom) next = waitFrom;
            // Raylib's own pacing leaves no wait here to spend.
            if (PollWhileWaiting)
            {
                _backend.MakeTexturesInSpareTime(SpareMs(next));
                _collector.CollectIfDue(SpareMs(next));
            }
            _backend.WaitForFrame(next);
            var waited = (Stopwatch.GetTimestamp() - waitFrom) / (double)Stopwatch.Frequency;
            Stats?.Add(LastOwnWorkSeconds, delta, _backend.LastSwapSeconds + waited, LastOwnCpuSeconds);
            AfterFrame?.Invoke(FramesRun);
        }
        // Closing the window and the game's own quit end the same way: handlers run once.
        Application.Quit();
    }
}

/// <summary>Frame timings: the game's own work (everything but the buffer swap and frame-rate wait) and frame intervals.</summary>
public sealed class FrameStats
{
    private readonly List<double> _work = new();
    private readonly List<double> _cpu = new();
    private readonly List<double> _intervals = new();
    private readonly List<double> _swaps = new();

    /// <summary>Frames to leave out at the start (window and driver warm-up).</summary>
    public int Skip { get; set; } = 30;

    private int _seen;

    public void Add(double ownWorkSeconds, double intervalSeconds, double swapSeconds = 0, double ownCpuSeconds = 0)
    {
        if (_seen++ < Skip) return;
        _work.Add(ownWorkSeconds);
        _cpu.Add(ownCpuSeconds);
        _intervals.Add(intervalSeconds);
        _swaps.Add(swapSeconds);
    }

    public int Count => _work.Count;

    public string Summary()
    {
        if (_work.Count == 0) return "no frames measured";
        var w = _work.Order().ToArray();
        var c = _cpu.Order().ToArray();
        var totalTime = _intervals.Sum();
        var fps = _intervals.Count / totalTime;
        // A frame that took more than 1.5 intervals of 60 Hz missed a refresh.
        var missed = _intervals.Count(i => i > 1.5 / 60);
        return $"frames {w.Length}, own work ms: mean {w.Average() * 1000:F3}, median {Pct(w, 0.5) * 1000:F3}, " +
               $"p95 {Pct(w, 0.95) * 1000:F3}, max {w[^1] * 1000:F3}; as main-thread CPU ms: mean {c.Average() * 1000:F3}, max {c[^1] * 1000:F3}; " +
               $"swap and frame wait ms: mean {_swaps.Average() * 1000:F3}; fps {fps:F1}; frames longer than 1.5 refreshes: {missed}";
    }

    private static double Pct(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
