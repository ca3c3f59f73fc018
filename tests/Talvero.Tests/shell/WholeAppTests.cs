/*
 * Plays one long session through the real start-up path and then starts again on the files it left
 * behind. Launch resets the statics, installs the desktop store in a temporary folder, and runs
 * the splash until the menu is up; Quit drops the engine, so that the next Launch has only the
 * saved data to go on. Between them, Press and PlayRound drive the screens by clicking buttons and
 * stepping the engine. The assertions build on one another in order: chips, card back and round
 * state from one stage are what the next expects.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Desktop.Store;
using Talvero.Platform;
using More = KAD.TALVERO.Config.KEY_SAVE_DATA;
using RefusingHttpClient = Talvero.Soak.RefusingHttpClient;

namespace Talvero.Tests.Shell;

/// <summary>
/// The whole game headless, as the program wires it, on the bundles the build ships and a
/// real store file: start, menu, a round, continue, back, quit, and a second launch.
/// </summary>
[Collection("Game")]
public sealed class WholeAppTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps runs apart, while both launches inside a test share the
    /// folder, which is how the second finds the first one's data.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "talvero-app-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null before the first Launch and again after Quit, which is why Dispose checks it.
    /// </summary>
    private Engine _engine = null!;

    public void Dispose()
    {
        // The engine goes before its folder is deleted. A missing folder also raises an
        // IOException, so clean-up does not fail a test that never wrote anything.
        _engine?.Dispose();
        ShellWorld.ResetStatics();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private HeadlessBackend Backend => _engine.Headless!;

    private Scene Scene => _engine.ActiveScene!;

    private void Launch(int seed)
    {
        // Must come first: it clears the singletons of the previous launch and also resets the
        // services that the following lines install.
        ShellWorld.ResetStatics();
        DesktopState.Install(_folder);
        OnlineServices.Http = new RefusingHttpClient();
        OnlineServices.AdsStandIn = false;
        Services.Clock = new ManualClock(ShellWorld.Start);
        Services.Random = new SystemRandomSource(seed);
        TLController.Instance.Initialize();
        _engine = Engine.CreateHeadless();
        GameObjects.RegisterAll();
        Scenes.Register(TLPageLoadLayout.SceneName, TLPageLoadLayout.Build());
        // Looks up IOManager.Instance when the event fires, so it saves the instance current at
        // that moment.
        Application.Quitting += () => IOManager.Instance.SaveAll();
        _engine.LoadScene(TLPageLoadLayout.SceneName);
        // SceneMenu is read again at each check, so it may be set while the splash is still
        // running.
        _engine.RunUntil(() => Scene.Name == TLPageLoad.SceneMenu, 600, "the menu after the splash");
        _engine.Step();
    }

    private void Quit()
    {
        _engine.Dispose();
        _engine = null!;
    }

    private Node Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException("no node " + path);

    /// <summary>Presses a control the player can see and press.</summary>
    private void Press(string path)
    {
        var node = Find(path);
        Assert.True(node.ActiveInHierarchy, path + " is hidden");
        Assert.True(node.Button is { Interactable: true }, path + " cannot be pressed");
        // Clicks the button directly rather than through the pointer, so unlike ShellWorld.Tap it
        // does not notice a node lying on top. The step afterwards lets the click take effect
        // before the caller looks.
        node.Button!.Click();
        _engine.Step();
    }

    /// <summary>
    /// Works for a new round and for a resumed one, because it starts by waiting for the
    /// arrangement panel instead of assuming a fresh deal.
    /// </summary>
    private void PlayRound()
    {
        _engine.RunUntil(() => TLGamePlay.instance is { PanelOpen: true, OpponentsArranged: true }, 2000, "the arrangement panel");
        var play = TLGamePlay.instance!;
        // Takes the first quick arrangement on offer; if there is none, the cards are confirmed as
        // they lie.
        var pick = play.FastChooseButton.FirstOrDefault(b => b.ActiveInHierarchy && b.Button is { Interactable: true });
        pick?.Button!.Click();
        _engine.Step();
        play.groupCardDoneButton.Button!.Click();
        _engine.Step();
        // The table shows the arrangement; "done" starts the reveal.
        play.GroupDoneButton.Button!.Click();
        _engine.RunUntil(() => play.ContinueButton.ActiveInHierarchy, 3000, "the end of the round");
    }

    [Fact]
    public void ARoundFromTheMenuAndBackThenASecondLaunchKeepsChipsAndSettings()
    {
        Launch(seed: 5);
        Assert.Equal("MainMenu", Scene.Name);
        Assert.Equal("GamePlay", TLPageLoad.ScenePlay);
        // The panel opens by itself on the first visit of a process, so it is closed before
        // anything else is pressed.
        Assert.True(Find("Canvas/DailyRewardPanel").ActiveSelf);
        Press("Canvas/DailyRewardPanel/CloseButton");
        Assert.Equal("100K", Find("Canvas/TopBar/ChipPanel/ChipText").Text!.Text);

        // A setting, to find again at the next launch.
        Press("Canvas/TopBar/SettingButton");
        // Each press moves one card back on, so two lead from 0 to 2, a value that cannot be
        // mistaken for the default at the second launch.
        Press("Canvas/SettingDialog/CardBackImage");
        Press("Canvas/SettingDialog/CardBackImage");
        Press("Canvas/SettingDialog/DoneButton");
        Assert.Equal(2, TLGameManager.instance!._GetIndexCardBack());

        Press("Canvas/Main/PlayButton");
        Press("Canvas/BettingDialog/Levels/Level2");
        Press("Canvas/BettingDialog/PlayButton");
        Assert.Equal("GamePlay", Scene.Name);
        Assert.Equal(5000f, TLGameManager.instance!._GetMoneyBetting());

        PlayRound();
        var afterRound = TLChipManager.instance!._GetChipPlayer(0);
        // Only a change is checked, as the amount depends on the deal; the fixed seed keeps the
        // random source repeatable.
        Assert.NotEqual(100000f, afterRound);
        Assert.Equal(0, TLGameManager.instance!._GetPlaying());

        // Continue deals the next round, which is saved as it is dealt.
        Press("Ui/Round/Continue");
        // Waits for the playing flag as well as the panel, so that Escape interrupts a round
        // already marked as under way.
        _engine.RunUntil(() => TLGameManager.instance!._GetPlaying() == 1 && TLGamePlay.instance is { PanelOpen: true }, 2000, "the next deal");

        // Escape leaves the round; still held as the menu comes, it must not quit the game.
        Backend.PressKey(Key.Escape);
        _engine.RunUntil(() => Scene.Name == "MainMenu", 60, "the menu after Escape");
        // Runs the menu for a while with the key still down, giving a wrongly repeated Escape time
        // to show up as a quit request.
        _engine.RunFor(0.5f);
        Assert.False(_engine.QuitRequested);
        Backend.ReleaseKey(Key.Escape);
        _engine.Step();

        // The saved round asks to be continued, and continuing resumes it.
        Press("Canvas/Main/PlayButton");
        Assert.True(Find("Canvas/AlertDialog").ActiveSelf);
        Press("Canvas/AlertDialog/ContinueButton");
        Assert.Equal("GamePlay", Scene.Name);
        PlayRound();
        // Taken after the resumed round, this is the balance the second launch must restore.
        var chips = TLChipManager.instance!._GetChipPlayer(0);

        // This time the round is over, so leaving it keeps nothing to continue, and the playing
        // flag is expected to be 0 after the relaunch.
        Backend.PressKey(Key.Escape);
        _engine.RunUntil(() => Scene.Name == "MainMenu", 60, "the menu");
        Backend.ReleaseKey(Key.Escape);
        _engine.Step();
        // Only a new press in the menu quits, hence the release and the step before it.
        Backend.PressKey(Key.Escape);
        _engine.Step();
        Assert.True(_engine.QuitRequested);
        Quit();

        // A different seed, so the values that match below have to come from the store and not
        // from repeated random numbers.
        Launch(seed: 9);
        Assert.Equal(chips, TLChipManager.instance!._GetChipPlayer(0));
        // Below 5000 chips the menu's text is expected to be 5000 higher: 3200 would read as 8200,
        // while 5000 or more is shown unchanged.
        Assert.Equal(TLChipText.Format(chips < 5000 ? chips + 5000 : chips), Find("Canvas/TopBar/ChipPanel/ChipText").Text!.Text);
        Assert.Equal(2, TLGameManager.instance!._GetIndexCardBack());
        // Compares references, so the saved index must have reached the picture on screen and not
        // just the stored setting.
        Assert.Same(Assets.Picture("card/back/2"), Find("Canvas/SettingDialog/CardBackImage").Image!.Picture);
        Assert.Equal(0, TLGameManager.instance!._GetPlaying());
        Assert.True(IOManager.Instance.HasKey(More.KEY_REWARD_FISRT_TIME));
    }
}
