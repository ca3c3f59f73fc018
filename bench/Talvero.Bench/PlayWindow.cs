using KAD.CORE;
using KAD.TALVERO;
using Talvero.Desktop;
using Talvero.Desktop.Raylib;
using Talvero.Desktop.Store;
using Talvero.Platform;

namespace Talvero.Bench;

/// <summary>
/// The play screen alone in the real window, for looking at it and timing it: the loading
/// screen loads the bundles as usual, then the table opens straight away with a stake of
/// 1000. Options: --auto plays the round through (first quick pick, confirm, done);
/// --frames N quits after N frames; --bundles DIR reads the bundles from DIR (the game's
/// StreamingAssets folder). Prints the game's own work per frame during the deal
/// and during the reveal.
/// </summary>
public static class PlayWindow
{
    public const string Option = "--play-window";

    public static int Run(string[] args)
    {
        bool auto = args.Contains("--auto");
        int maxFrames = 0;
        int at = Array.IndexOf(args, "--frames");
        if (at >= 0 && at + 1 < args.Length) int.TryParse(args[at + 1], out maxFrames);

        int b = Array.IndexOf(args, "--bundles");
        if (b >= 0 && b + 1 < args.Length) TLPageLoad.BundleFolder = args[b + 1];

        var folder = Directory.CreateTempSubdirectory("talvero-play-window-").FullName;
        DesktopState.Install(folder);
        TLController.Instance.Initialize();
        using var backend = new RaylibBackend();
        using var engine = Engine.Create(backend);
        GameObjects.RegisterAll();
        Scenes.Register(TLPageLoadLayout.SceneName, TLPageLoadLayout.Build());
        Application.Quitting += () => IOManager.Instance.SaveAll();
        engine.LoadScene(TLPageLoadLayout.SceneName);

        var deal = new FrameStats { Skip = 0 };
        var reveal = new FrameStats { Skip = 0 };
        var loop = new GameLoop(engine, backend) { MaxFrames = maxFrames };
        bool opened = false;
        int panelFrames = 0;
        loop.AfterFrame = _ =>
        {
            var play = TLGamePlay.instance;
            if (!opened && TLPageLoad.SceneMenu != null && Scenes.Active?.Name == TLPageLoad.SceneMenu)
            {
                opened = true;
                var gm = TLGameManager.instance!;
                gm._RandomBotFirstTime();
                gm._SetMoneyBetting(1000f);
                gm._RandomChipFirstTimeForBot();
                gm._SetPlaying(0);
                Scenes.Register(TLGamePlayLayout.SceneName, TLGamePlayLayout.Build());
                Scenes.Load(TLGamePlayLayout.SceneName);
                return;
            }
            if (play == null || play.IsDestroyed) return;
            bool dealing = !play.cardShow[0].ActiveSelf;
            bool revealing = play.RevealStarted && !play.ContinueButton.ActiveSelf;
            loop.Stats = dealing ? deal : revealing ? reveal : null;
            if (auto && play.PanelOpen && play.OpponentsArranged && ++panelFrames == 120)
            {
                if (play.FastChooseButton[0].ActiveSelf) play.FastChooseButton[0].Button!.Click();
                play.groupCardDoneButton.Button!.Click();
                play.GroupDoneButton.Button!.Click();
            }
        };
        loop.Run();
        Log.Write($"play-window: deal: {deal.Summary()}");
        Log.Write($"play-window: reveal: {reveal.Summary()}");
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }
}
