using BenchmarkDotNet.Attributes;
using Talvero.Desktop.Demo;
using Talvero.Platform;

namespace Talvero.Bench;

/// <summary>
/// One headless frame of the benchmark scene (60 sprites, 20 texts): the engine's own work
/// without a window. "Busy" restarts tweens and rewrites every text each frame; "Still"
/// is the same scene with nothing changing.
/// The window's figures come from the program itself under Xvfb:
///   Xvfb :77 -screen 0 1280x720x24 &amp; DISPLAY=:77 dotnet run -c Release --project src/Talvero.Desktop -- --engine-bench
/// Last run (.NET 10.0, this build machine, Release):
///   see the figures in the engine branch's closing note; they are refreshed when the engine changes.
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
