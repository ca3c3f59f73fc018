using KAD.CORE;
using KAD.TALVERO;
using Talvero.Desktop.Raylib;
using Talvero.Desktop.Store;
using Talvero.Platform;

namespace Talvero.Bench;

/// <summary>
/// Screenshots of the real window at fixed moments, for comparing the look of two builds pixel
/// by pixel: frames are stepped at exactly 1/60 s with a seeded deck and a fixed clock, so the
/// same frame shows the same thing whatever the machine's speed. The moments: the menu as it
/// opens (daily reward up), at rest, the side menu sliding in and open, the stake dialog, the
/// deal in flight, the arrangement panel, a quick pick taken, the reveal's hands, the settled
/// table. Every step goes through the window's normal drawing, so a frame that is only partly
/// drawn again shows any pixel left stale.
///
///   dotnet bench/Talvero.Bench/bin/Release/net10.0/Talvero.Bench.dll --window-shots OUT_DIR --bundles DIR
///
/// bench/window/compare-shots.py compares two such folders.
/// </summary>
public static class WindowShots
{
    public const string Option = "--window-shots";

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, Option);
        var outDir = at >= 0 && at + 1 < args.Length ? args[at + 1] : "shots";
        Directory.CreateDirectory(outDir);
        int b = Array.IndexOf(args, "--bundles");
        if (b >= 0 && b + 1 < args.Length) TLPageLoad.BundleFolder = args[b + 1];

        var folder = Directory.CreateTempSubdirectory("talvero-window-shots-").FullName;
        DesktopState.Install(folder);
        Services.Random = new SystemRandomSource(20250117);
        Services.Clock = new ManualClock(new DateTime(2025, 1, 17, 10, 0, 0));
        OnlineServices.AdsStandIn = false;
        TLController.Instance.Initialize();
        using var backend = new RaylibBackend();
        using var engine = Engine.Create(backend);
        GameObjects.RegisterAll();
        Scenes.Register(TLPageLoadLayout.SceneName, TLPageLoadLayout.Build());
        engine.LoadScene(TLPageLoadLayout.SceneName);

        void Step(int frames)
        {
            for (var i = 0; i < frames; i++) engine.Step(1f / 60);
        }
        void Shot(string name)
        {
            backend.RequestScreenshot(Path.Combine(outDir, name + ".png"));
            engine.Step(1f / 60);
        }
        void Until(Func<bool> condition, string what)
        {
            for (var i = 0; i < 60 * 60 && !condition(); i++) engine.Step(1f / 60);
            if (!condition()) throw new TimeoutException("window-shots: waited in vain for " + what);
        }
        void Click(string path) => (Scenes.Active?.Find(path)?.Button ?? throw new InvalidOperationException("window-shots: no button " + path)).Click();

        Until(() => TLPageLoad.SceneMenu != null && Scenes.Active?.Name == TLPageLoad.SceneMenu, "the menu");
        Step(30);
        Shot("01-menu-reward");
        TLMainMenu.instance!._CloseRewardPanelButton();
        Step(10);
        Shot("02-menu");
        Click("Canvas/TopBar/MenuButton");
        Step(8);
        Shot("03-side-menu-sliding");
        Step(40);
        Shot("04-side-menu");
        Click("Canvas/TopBar/MenuButton");
        Step(60);
        Shot("05-menu-again");
        Click("Canvas/Main/PlayButton");
        Step(10);
        Shot("06-stake");
        Click("Canvas/BettingDialog/PlayButton");
        Until(() => TLGamePlay.instance is { IsDestroyed: false }, "the table");
        var play = TLGamePlay.instance!;
        Step(30);
        Shot("07-deal");
        Until(() => play.OpponentsArranged && (play.PanelOpen || play.GroupDoneButton.ActiveSelf), "the panel");
        Step(30);
        Shot("08-panel");
        if (play.PanelOpen)
        {
            if (play.FastChooseButton[0].ActiveSelf) play.FastChooseButton[0].Button!.Click();
            Step(10);
            Shot("09-picked");
            play.groupCardDoneButton.Button!.Click();
        }
        play.GroupDoneButton.Button!.Click();
        Step(60);
        Shot("10-reveal-front");
        Step(120);
        Shot("11-reveal-middle");
        Until(() => play.ContinueButton.ActiveSelf, "the settlement");
        Step(30);
        Shot("12-settled");
        try { Directory.Delete(folder, true); } catch (IOException) { }
        Console.WriteLine($"window-shots: saved in {outDir}");
        return 0;
    }
}
