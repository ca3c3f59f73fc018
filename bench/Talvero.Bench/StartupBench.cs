using BenchmarkDotNet.Attributes;
using KAD.CORE;
using KAD.TALVERO;
using KAD.UTILS;
using Talvero.Platform;

namespace Talvero.Bench;

/// <summary>
/// The start-up's own work, headless, on the bundles the build ships: the loading screen's
/// start (find, unscramble and read the five bundles), every asset handed to the engine, and
/// the menu screen built and its first frame. The splash's 3 s wait is skipped by stepping.
///
///   dotnet run -c Release --project bench/Talvero.Bench -- --filter '*StartupBench*' --job short
///
/// The whole program's figures come from the program itself under Xvfb (--measure-startup: the
/// first frame shown, the menu's first shown frame less the splash and after the splash's wait,
/// the peak resident memory), measured beside the floor programs by bench/window/measure.sh.
///
/// Last run: .NET 10, Release, AMD EPYC shared with other builds, Mesa llvmpipe under Xvfb.
///   headless (short job): LoadingScreenToMenu 78.4 ms (StdDev 6.2 ms), 89.6 MB allocated: reading
///     and checking 21 MB of bundles; the headless backend decodes no picture (it reads sizes only),
///     so the rest of the window's time is Raylib decoding and uploading the pictures.
///   window (measure.sh, 3 runs, medians): first frame 0.41 s (a bare Raylib window 0.21 s; before
///     the start-up work 0.59 s); menu interactive 0.34 s beyond the splash, 0.026 s after its wait;
///     peak resident memory 221.5 MB (bare window 112.5 MB; before 238 MB). The window's own
///     opening takes 0.17-0.2 s alone and 0.23-0.3 s beside the bundle reads and the compiling.
/// </summary>
[MemoryDiagnoser]
public class StartupBench
{
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = FindBundles();
        Log.ToConsole = false;
    }

    [Benchmark]
    public bool LoadingScreenToMenu()
    {
        TLPageLoad.ResetRegistry();
        TLPageLoad.BundleFolder = _folder;
        StateObjects.ForgetInstances();
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        TLWebService.ResetForTests();
        TLAdsManager.Instance = null;
        StateServices.Store = new MemoryKeyValueStore();
        OnlineServices.AdsStandIn = false;
        using var engine = Engine.CreateHeadless();
        GameObjects.RegisterAll();
        engine.LoadScene(TLPageLoadLayout.Build());
        engine.Step();
        engine.RunUntil(() => engine.ActiveScene?.Name == TLPageLoad.SceneMenu, 400, "the menu");
        engine.Step();
        return TLMainMenu.instance != null;
    }

    private static string FindBundles()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var built = Path.Combine(dir.FullName, "tools", "Talvero.Assets", "obj", "bundles", "StreamingAssets");
            if (Directory.Exists(built)) return built;
        }
        return EncryptedAssetBundle.DefaultFolder;
    }
}
