using BenchmarkDotNet.Attributes;
using Talvero.Desktop.Demo;
using Talvero.Platform;

namespace Talvero.Bench;

/// <summary>
/// One headless frame of the benchmark scene (60 sprites, 20 texts): the engine's own work
/// without a window. "Busy" restarts tweens and rewrites every text each frame; "Still"
/// is the same scene with nothing changing.
/// The window's figures come from the program itself under Xvfb (the same scene, 600 frames):
///   Xvfb :77 -screen 0 1280x720x24 &amp; DISPLAY=:77 dotnet run -c Release --project src/Talvero.Desktop -- --engine-bench
/// Last run: .NET 10.0.401, Release, AMD EPYC (15 cores, shared with other builds, load ~12), Mesa llvmpipe under Xvfb.
///   headless (BenchmarkDotNet, short job): Still 12.8 us / 6.7 KB a frame, Busy 26.6 us / 9.3 KB a frame
///     (the allocation is the headless backend's copy of each frame's draw list).
///   window 1280x720 (--engine-bench, frame drawn at window size): own work per frame mean 1.00-1.24 ms,
///     median 0.95-1.08 ms, p95 1.22-2.91 ms; 59.4-59.5 fps, 0-1 of 570 frames longer than 1.5 refreshes.
///   the same with --design-frame (drawn at 1920x1080 and scaled): own work mean 1.03-1.10 ms, 60.0 fps.
///   The rest of each frame is the software rasteriser's swap and the 60 fps wait (mean ~15.6 ms).
///   The game's menu screen in the same window: own work mean 1.17-1.20 ms; 55.6-60.0 fps drawn at
///     window size against 51.4-54.0 fps at 1920x1080 (the fill of the software rasteriser decides).
///   Whole-process CPU a frame against the floors (bench/window/measure.sh): the menu at rest 24.8 ms,
///     as it opens 41.5 ms, the table in a round 27.7 ms, against 23.6 ms for a window drawing one
///     full-window texture (before the kept frame: 66, 88 and 71 ms).
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private Engine _engine = null!;

    [Params(false, true)]
    public bool Busy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = Engine.CreateHeadless();
        Assets.AddPicture(new Picture("card", 140, 200));
        BenchScene.Register();
        if (!Busy) ScreenObjectRegistry.Register("BenchDriver", () => new Idle());
        _engine.LoadScene(BenchScene.Build("card"));
        for (var i = 0; i < 120; i++) _engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60);

    private sealed class Idle : ScreenObject
    {
    }
}
