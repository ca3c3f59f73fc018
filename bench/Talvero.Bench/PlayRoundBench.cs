using BenchmarkDotNet.Attributes;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Bench;

/// <summary>
/// One whole headless round on the play screen, from the load to the settled table, with
/// the deal, reveal and settlement stepped at 60 frames a second of fake time. Goal: at
/// least 500 rounds a second on one core.
/// </summary>
[MemoryDiagnoser]
public class PlayRoundBench
{
    private Engine _engine = null!;

    /// <summary>Off measures the game alone: frames still run, but no drawing is built.</summary>
    [Params(true, false)]
    public bool Drawing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Services.Random = new SystemRandomSource(11);
        StateServices.Store = new MemoryKeyValueStore();
        StateServices.Device = new FixedDeviceFacts { PackageId = "com.example.game", DeviceId = "bench" };
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        _engine = Engine.CreateHeadless();
        _engine.DrawEnabled = Drawing;
        PlayBenchWorld.Install(_engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public int OneRound() => PlayBenchWorld.PlayOneRound(_engine);

    /// <summary>The part of a round that is the game's own thinking: a resumed deal divided and the opponents arranged.</summary>
    [Benchmark]
    public int DivisionOnly()
    {
        var gm = TLGameManager.instance!;
        gm._SetPlaying(1);
        if (gm._GetCardSaving().Length == 0)
        {
            var save = new TLGamePlay.CardSave(new Deck(Services.Random).GetCards(52)) { moneyBet = 100f };
            gm._SetCardSaving(save.ToJson());
        }
        _engine.LoadScene(TLGamePlayLayout.SceneName);
        var play = TLGamePlay.instance!;
        return _engine.RunUntil(() => play.OpponentsArranged, 200, "the opponents");
    }
}

/// <summary>The play screen with every picture it names, the state objects and a menu to return to.</summary>
public static class PlayBenchWorld
{
    public static void Install(Engine engine)
    {
        StateObjects.ForgetInstances();
        StateObjects.Register();
        PlayObjects.Register();
        var layout = TLGamePlayLayout.Build();
        var names = new HashSet<string>();
        void Walk(NodeLayout n)
        {
            if (n.Picture != null) names.Add(n.Picture);
            foreach (var c in n.Children) Walk(c);
        }
        foreach (var r in layout.Roots) Walk(r);
        foreach (var name in names) Assets.AddPicture(new Picture(name, 240, 336));
        Scenes.Register(TLGamePlayLayout.SceneName, layout);
        Scenes.Register("MainMenu", new SceneLayout { Name = "MainMenu" });
        TLPageLoad.SceneMenu = "MainMenu";
        TLPageLoad.ScenePlay = TLGamePlayLayout.SceneName;
        var boot = new SceneLayout { Name = "PageLoad" };
        foreach (var key in new[] { "TLGameManager", "TLSoundManager", "TLChipManager" })
            boot.Roots.Add(new NodeLayout { Name = key, Objects = { key } });
        engine.LoadScene(boot);
        engine.Step();
        if (Controller.Instance.GetRankValue(Rank._Ace) != 13) TLController.Instance.Initialize();
        TLGameManager.instance!._SetMoneyBetting(100f);
    }

    /// <summary>Deal, first quick pick, reveal and settlement; returns the frames stepped.</summary>
    public static int PlayOneRound(Engine engine)
    {
        // keep everyone in chips so every round is a full one
        for (int s = 0; s < 4; s++) TLChipManager.instance?._SetChipPlayer(s, 1000000f);
        TLGameManager.instance!._SetPlaying(0);
        engine.LoadScene(TLGamePlayLayout.SceneName);
        var play = TLGamePlay.instance!;
        int frames = engine.RunUntil(() => play.OpponentsArranged && (play.PanelOpen || play.GroupDoneButton.ActiveSelf), 2000, "the panel");
        if (play.PanelOpen)
        {
            if (play.FastChooseButton[0].ActiveSelf) play.FastChooseButton[0].Button!.Click();
            play.groupCardDoneButton.Button!.Click();
        }
        play.GroupDoneButton.Button!.Click();
        frames += engine.RunUntil(() => play.ContinueButton.ActiveSelf, 2000, "the settlement");
        return frames;
    }
}
