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
/// The whole program's figures come from the program itself under Xvfb, from process start to
/// the first frame in which the menu takes input, less the splash, and the peak resident memory:
///   Xvfb :77 -screen 0 1280x720x24 &amp; DISPLAY=:77 TALVERO_DATA_DIR=$(mktemp -d) \
///     dotnet src/Talvero.Desktop/bin/Release/net10.0/Talvero.Desktop.dll --measure-startup
///
/// Last run: .NET 10, Release, AMD EPYC shared with other builds, Mesa llvmpipe under Xvfb.
///   headless (short job): LoadingScreenToMenu 78.4 ms (StdDev 6.2 ms), 89.6 MB allocated: reading
///     and checking 21 MB of bundles; the headless backend decodes no picture (it reads sizes only),
///     so the rest of the window's time is Raylib decoding and uploading the pictures.
///   window (--measure-startup, Release, 4 runs, the five files read side by side): menu interactive
///     0.67-0.74 s beyond the splash (0.33 s of it before the loading screen starts: runtime 0.05 s,
///     evaluator 0.02 s, window and its own font 0.18 s, the first screen's objects 0.08 s);
///     peak resident memory 341-342 MB. The engine's demo scene alone peaks at 164 MB; the rest
///     is the pictures: the decoded copies and the software renderer's textures (six 1920x1080
///     pictures, 113 card faces and backs, the UI set).
///   Goals: under 0.5 s beyond the splash and under 200 MB: not met on this machine.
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
