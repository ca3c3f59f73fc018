/*
 * Runs TLGameManager and TLChipManager through screen changes and restarts on the headless engine.
 * A scene change within one engine shows what outlives a screen: the first game manager persists,
 * while the chip manager is replaced. RestartProcess ends the engine and reopens the store, so
 * only saved values come through. Tests that expect a value to survive must therefore get it saved
 * first, by its setter or by the quit handlers.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;
using Keys = KAD.TALVERO.Config.KEY_TL_SAVE_DATA;

namespace Talvero.Tests.State;

/// <summary>The long-lived game state and the chip managers on the headless engine.</summary>
[Collection("Game")]
public sealed class StateScreenTests : IDisposable
{
    private readonly StateLaunch _launch = new();
    /// <summary>
    /// Not readonly, because RestartProcess puts a new engine here in the middle of a test.
    /// </summary>
    private Engine _engine;

    public StateScreenTests()
    {
        _engine = StartEngine();
    }

    public void Dispose()
    {
        _engine.Dispose();
        ForgetObjects();
        _launch.Dispose();
    }

    /// <summary>
    /// Shared with the other screen tests. Static instances left by an earlier engine are forgotten
    /// before any scene loads; otherwise a new manager would find an instance already present and
    /// act as the duplicate. Registering lets scene layouts create the managers by key.
    /// </summary>
    internal static Engine StartEngine()
    {
        var engine = Engine.CreateHeadless();
        ForgetObjects();
        StateObjects.Register();
        return engine;
    }

    internal static void ForgetObjects() => StateObjects.ForgetInstances();

    /// <summary>
    /// Uses the key both as the node's name and as its object, which is why tests can look up a
    /// manager's node with Find("TLGameManager").
    /// </summary>
    internal static SceneLayout Screen(string name, params string[] objectKeys) => new()
    {
        Name = name,
        Roots = objectKeys.Select(key => new NodeLayout { Name = key, Objects = { key } }).ToList(),
    };

    [Fact]
    public void RegisterNamesTheThreeObjects()
    {
        Assert.True(ScreenObjectRegistry.Create("TLGameManager") is TLGameManager);
        Assert.True(ScreenObjectRegistry.Create("TLChipManager") is TLChipManager);
        Assert.True(ScreenObjectRegistry.Create("TLSoundManager") is TLSoundManager);
    }

    [Fact]
    public void TheFirstGameStateStaysAndALaterOneCountsTheLaunchAndGoes()
    {
        Scenes.Register("PageLoad", Screen("PageLoad", "TLGameManager"));
        Scenes.Register("MainMenu", Screen("MainMenu", "TLGameManager"));
        _engine.LoadScene("PageLoad");
        var first = TLGameManager.instance!;
        Assert.NotNull(first);
        Assert.Equal(1, first._GetOpenAppCount());
        _engine.Step();
        // Taken after the first manager has settled, so the difference later belongs to the
        // duplicate alone.
        var saves = _launch.Platform.SaveCount;

        // The change of scene is carried out by the step that follows.
        Scenes.Load("MainMenu");
        _engine.Step();

        var duplicate = Scenes.Active!.Find("TLGameManager")!.Objects;
        Assert.Empty(duplicate);
        Assert.Same(first, TLGameManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(_engine.Persistent, first.Scene);
        // The duplicate ran the later-launch branch with its save, then counted once more.
        Assert.Equal(saves + 1, _launch.Platform.SaveCount);
        // The duplicate's save went out while the count was 1, and the increase to 2 came
        // afterwards. It stays in the cache, so memory says 2 and the disk still says 1.
        Assert.Equal(2, first._GetOpenAppCount());
        Assert.Equal(StoredValue.Of(1), _launch.Saved(Keys.KEY_TL_OPEN_APP_COUNT));
    }

    [Fact]
    public void TheFlagsLiveInMemoryAcrossScreensOnly()
    {
        Scenes.Register("PageLoad", Screen("PageLoad", "TLGameManager"));
        Scenes.Register("MainMenu", Screen("MainMenu", "TLGameManager"));
        _engine.LoadScene("PageLoad");
        TLGameManager.instance!._SetChanged(true);
        TLGameManager.instance._SetDeadlCardDone(true);
        TLGameManager.instance._SetDailyRewardStatus(true);

        Scenes.Load("MainMenu");
        _engine.Step();
        var game = TLGameManager.instance!;
        Assert.True(game._GetChanged() && game._GetDeadlCardDone() && game._GetDailyRewardStatus());

        // The flags have no stored copy, so a new process starts with all three false although the
        // store itself is carried over.
        RestartProcess();
        _engine.LoadScene(Screen("PageLoad", "TLGameManager"));
        game = TLGameManager.instance!;
        Assert.False(game._GetChanged() || game._GetDeadlCardDone() || game._GetDailyRewardStatus());
    }

    [Fact]
    public void ClosingTheWindowFlushesTheStoreSoADealtRoundResumes()
    {
        _engine.LoadScene(Screen("GamePlay", "TLGameManager", "TLChipManager"));
        var game = TLGameManager.instance!;
        // A round as the play screen deals it: 52 cards at a stake the chips cover.
        var saved = "{\"indexCard\":[" + string.Join(",", Enumerable.Range(0, 52).Reverse()) + "],\"moneyBet\":20000}";
        // The stake of 20000 is the highest the starting 100000 chips allow, since a round needs
        // five stakes: 5 × 20000 = 100000.
        game._SetPlaying(1);
        game._SetMoneyBetting(20000f);
        game._SetCardSaving(saved);
        game._SetIndexCardBack(4);
        // The setters above only fill the cache; the disk still has the empty text from an earlier
        // save.
        Assert.Equal(StoredValue.Of(""), _launch.Saved(Keys.KEY_TL_CARD_SAVING));

        _engine.Headless!.CloseWindow();
        // The step notices the closed window and raises QuitRequested. The values are flushed by
        // the quit handlers, which Application.Quit runs, so leaving out that call would lose the
        // round.
        _engine.Step();
        Assert.True(_engine.QuitRequested);
        Application.Quit(); // what the program does when the window closes

        RestartProcess();
        _engine.LoadScene(Screen("GamePlay", "TLGameManager"));
        game = TLGameManager.instance!;
        Assert.Equal((1, 20000f, saved, 4), (game._GetPlaying(), game._GetMoneyBetting(), game._GetCardSaving(), game._GetIndexCardBack()));
    }

    [Fact]
    public void WithoutAFlushAfterTheDealTheRoundIsNotResumed()
    {
        _engine.LoadScene(Screen("GamePlay", "TLGameManager"));
        // Without a save this flag exists only in the cache.
        TLGameManager.instance!._SetPlaying(1);

        RestartProcess(); // killed: no quit handlers ran
        _engine.LoadScene(Screen("GamePlay", "TLGameManager"));

        Assert.Equal(0, TLGameManager.instance!._GetPlaying());
    }

    [Fact]
    public void TheFirstChipManagerGivesTheStartingChipsAndEachScreenTakesItsOwn()
    {
        Scenes.Register("MainMenu", Screen("MainMenu", "TLGameManager", "TLChipManager"));
        Scenes.Register("GamePlay", Screen("GamePlay", "TLChipManager"));
        _engine.LoadScene("MainMenu");
        var menuChips = TLChipManager.instance!;
        Assert.Equal(100000f, menuChips._GetChipPlayer(0));
        Assert.Equal(StoredValue.Of("100000"), _launch.Saved("KEY_PLAYER_CHIP"));
        // Adds a negative amount, so the balance becomes 100000 - 40000 = 60000. The new screen's
        // manager must find that sum in the store's records, as the old manager is destroyed.
        menuChips._PlusChipPlayer(0, -40000f);

        Scenes.Load("GamePlay");
        _engine.Step();

        var playChips = TLChipManager.instance!;
        Assert.NotSame(menuChips, playChips);
        Assert.True(menuChips.IsDestroyed);
        Assert.Equal(60000f, playChips._GetChipPlayer(0));
    }

    [Fact]
    public void TheStartingChipsAreNotGivenAgainInALaterLaunch()
    {
        _engine.LoadScene(Screen("MainMenu", "TLGameManager", "TLChipManager"));
        // Saved by the setter itself, since the restart below runs no quit handlers and 700 is
        // still there afterwards.
        TLChipManager.instance!._SetChipPlayer(0, 700f);

        RestartProcess();
        _engine.LoadScene(Screen("MainMenu", "TLGameManager", "TLChipManager"));

        Assert.Equal(700f, TLChipManager.instance!._GetChipPlayer(0));
    }

    /// <summary>
    /// Disposes the engine without calling Application.Quit, like a process that is killed.
    /// NextLaunch must come before StartEngine so that the new managers read the reopened store.
    /// </summary>
    private void RestartProcess()
    {
        _engine.Dispose();
        _launch.NextLaunch();
        _engine = StartEngine();
    }
}
