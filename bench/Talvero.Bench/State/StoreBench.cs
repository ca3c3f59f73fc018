using BenchmarkDotNet.Attributes;
using KAD.CORE;
using Talvero.Desktop.Store;
using Talvero.Platform;

namespace Talvero.Bench.State;

// The store is read on every sound effect and every settings refresh, and written at each
// chip change; reads after the first must not touch the platform, and a save of the whole
// game state must stay well under a frame.
[MemoryDiagnoser]
public class StoreBench
{
    private string _folder = "";
    private FileKeyValueStore _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("talvero-bench-").FullName;
        _file = FileKeyValueStore.Open(Path.Combine(_folder, "store.json"));
        StateServices.Store = _file;
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        var store = IOManager.Instance;
        for (int i = 0; i < 25; i++) store.Set($"KEY_BENCH_{i:D2}", i, false);
        store.Set("KEY_TL_CARD_SAVING", new string('x', 400), false);
        store.GetInt("KEY_TL_EFFECT_STATUS", 1);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    [Benchmark(Baseline = true)]
    public int CachedRead() => IOManager.Instance.GetInt("KEY_TL_EFFECT_STATUS", 0);

    [Benchmark]
    public void ChipChangeWithFullSaveToFile()
    {
        var player = IOManager.Instance.PLAYER;
        player.CHIP = player.CHIP == "100000" ? "120000" : "100000";
    }
}
