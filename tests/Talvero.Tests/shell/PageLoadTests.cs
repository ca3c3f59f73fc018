/*
 * Tests the start-up screen that finds and reads five asset bundles, registers their contents,
 * waits three seconds of game time and opens the menu, or stays on an error screen when a bundle
 * is bad. TestBundles writes the files into a folder of its own, TLPageLoad is pointed at that
 * folder, and StartApp loads the screen and runs its first frame. Tests that need bundles
 * therefore write or damage them before StartApp, and some call BeginReadingBundles earlier still.
 * TLPageLoad and Assets keep static state, so the constructor, Dispose and some tests set parts of
 * it back.
 */
using KAD.TALVERO;
using KAD.UTILS;
using Talvero.Platform;

namespace Talvero.Tests.Shell;

[Collection("Game")]
public sealed class PageLoadTests : IDisposable
{
    private readonly ShellWorld _world = new();
    private readonly TestBundles _bundles = new();

    public PageLoadTests()
    {
        TLPageLoad.BundleFolder = _bundles.Folder;
        // The registry starts empty in a real process; the fixture's stand-ins must not help.
        TLPageLoad.ResetRegistry();
    }

    public void Dispose()
    {
        // BundleFolder is static and would otherwise still point at this test's folder when the
        // next test runs.
        TLPageLoad.BundleFolder = EncryptedAssetBundle.DefaultFolder;
        _world.Dispose();
        _bundles.Dispose();
    }

    /// <summary>
    /// One frame is enough for the bundles to be read or to have failed, so callers can look at
    /// Trace, Failure and the scene names right afterwards. Pictures may still be registering until
    /// AssetsReady is true.
    /// </summary>
    private void StartApp()
    {
        _world.Engine.LoadScene(TLPageLoadLayout.Build());
        _world.Engine.Step();
    }

    [Fact]
    public void AllFiveAreFoundBeforeAnyIsReadThenLoadedInTheirOrder()
    {
        _bundles.WriteGame();

        StartApp();

        // The two orders differ: mainmenu is found before gameplay but loaded after it. All
        // resolve entries come first, so a missing file is noticed before any bundle is loaded.
        Assert.Equal(
        [
            "resolve cardpack01", "resolve cardpack02", "resolve mainmenu", "resolve gameplay", "resolve dupplicate",
            "load cardpack01", "load cardpack02", "load gameplay", "load mainmenu", "load dupplicate",
        ], TLPageLoad.Trace);
        Assert.Null(TLPageLoad.Failure);
        Assert.NotNull(TLPageLoad.bundleCardPack01);
        Assert.NotNull(TLPageLoad.bundleCardPack02);
        // The font is in before the first frame; the pictures follow during the splash.
        Assert.NotNull(Assets.Font);
        _world.Engine.RunUntil(() => TLPageLoad.AssetsReady, 120, "every picture registered");
        Assert.Equal(TLPageLoadLayout.SceneName, _world.Scene.Name);
        Assert.NotNull(Assets.Picture("card/classic/51"));
        Assert.NotNull(Assets.Picture("card/big/0"));
    }

    /// <summary>
    /// The name is the path without its folders and its last extension, so "Round Table.v2.scene"
    /// keeps the ".v2". The layout's own name, "Whatever", plays no part.
    /// </summary>
    [Fact]
    public void TheScreenNamesComeFromEachBundlesFirstScenePath()
    {
        var play = new SceneLayout { Name = "Whatever" };
        _bundles.WriteGame(play, playPath: "Assets/Scenes/Tables/Round Table.v2.scene", menuPath: "Lobby.scene");

        StartApp();

        Assert.Equal("Round Table.v2", TLPageLoad.ScenePlay);
        Assert.Equal("Lobby", TLPageLoad.SceneMenu);
        Assert.True(Scenes.IsRegistered("Round Table.v2"));
        Assert.True(Scenes.IsRegistered("Lobby"));
    }

    [Fact]
    public void TheMenuFollowsThreeSecondsOfGameTimeAfterTheStartUpNotAfterTheAppOpened()
    {
        _bundles.WriteGame();
        // A slow first frame, as if the start-up itself took five seconds.
        _world.Engine.LoadScene(TLPageLoadLayout.Build());
        // A first frame of five seconds is longer than the whole wait. If the wait were counted
        // from the opening of the app, the menu would already be due here.
        _world.Engine.Step(5f);
        Assert.Equal(TLPageLoadLayout.SceneName, _world.Scene.Name);
        var started = Time.GameTime;

        var frames = _world.Engine.RunUntil(() => _world.Scene.Name == "MainMenu", 400, "the menu");

        var waited = Time.GameTime - started;
        // The menu may come up to one frame late but not early; the tiny margin absorbs rounding.
        // At sixty frames a second three seconds are 180 frames, and rounding can add one.
        Assert.InRange(waited, 3.0 - 1e-6, 3.0 + _world.Engine.FixedDelta + 1e-6);
        Assert.InRange(frames, 180, 181);
        Assert.NotNull(TLMainMenu.instance);
    }

    [Fact]
    public void TheLongLivedObjectsOutliveTheLoadingScreen()
    {
        _bundles.WriteGame();
        StartApp();

        _world.Engine.RunUntil(() => _world.Scene.Name == "MainMenu", 400, "the menu");

        // The managers must still be reachable after the scene change, since the menu relies on
        // them, while the loading screen's own object must be gone.
        Assert.NotNull(TLGameManager.instance);
        Assert.NotNull(TLSoundManager.instance);
        Assert.NotNull(TLAdsManager.Instance);
        Assert.True(TLPageLoad.instance == null, "the loading screen's object left with its screen");
    }

    [Fact]
    public void TheMenusFirstPicturesAreAskedForDuringTheSplash_AndTheSplashIsFreedWhenTheMenuOpens()
    {
        _bundles.WriteGame(splash: true);
        StartApp();
        // The first frame shows the splash; nothing of the menu is decoded before it.
        Assert.Equal([TLPageLoad.SplashPicture], _world.Backend.Prefetched);
        Assert.Same(Assets.Picture(TLPageLoad.SplashPicture), _world.Scene.Find("Canvas/Splash")!.Image!.Picture);

        _world.Engine.RunUntil(() => _world.Backend.Prefetched.Count > 1, 120, "the menu's pictures asked for");
        var asked = _world.Backend.Prefetched;
        // Shown when the menu opens, and the daily reward panel it opens by itself; not the stake dialog's.
        Assert.Contains("menu/bg", asked);
        Assert.Contains("ui/logo", asked);
        Assert.Contains("ui/shine", asked);
        Assert.DoesNotContain("ui/stake/button", asked);
        // Equal counts mean that no picture was asked for twice.
        Assert.Equal(asked.Count, asked.Distinct().Count());

        _world.Engine.RunUntil(() => _world.Scene.Name == "MainMenu", 400, "the menu");
        // The splash picture is no longer registered once the menu is open, so later code cannot
        // look it up by name.
        Assert.Null(Assets.Picture(TLPageLoad.SplashPicture));
    }

    [Fact]
    public void BundlesLetGoOfTheBytesTheEngineHasTaken_AndTheProgramsOwnSplashIsKept()
    {
        _bundles.WriteGame(splash: true);
        var own = new Picture(TLPageLoad.SplashPicture, 1920, 1080);
        // A picture under the splash's name is registered before the start. The bundle holds a
        // splash too, and Assert.Same proves that it did not replace the earlier one.
        Assets.AddPicture(own);
        StartApp();
        _world.Engine.RunUntil(() => TLPageLoad.AssetsReady, 120, "every asset registered");

        Assert.Same(own, _world.Scene.Find("Canvas/Splash")!.Image!.Picture);
        // The bundle's entries stay and can still be looked up by name, but their byte arrays are
        // empty, so contents must be taken from Assets from then on.
        Assert.All(TLPageLoad.bundleCardPack01!.Assets, a => Assert.Empty(a.Bytes));
        Assert.NotNull(TLPageLoad.bundleCardPack01.Asset("card/classic/0"));
        Assert.NotNull(Assets.Picture("card/classic/0"));
        Assert.NotNull(Assets.Sound("music/main"));
    }

    [Fact]
    public void TheFontIsOfferedToBeMadeAheadAsSoonAsItsBundleIsRead_WithTheCodePointsItIsLoadedWith()
    {
        _bundles.WriteGame();
        var offered = new List<(byte[] Ttf, int[] Points)>();
        Assets.FontMaker = (ttf, points) =>
        {
            // The lock lets the callback come from a reading thread without damaging the list.
            lock (offered) offered.Add((ttf, points));
        };
        try
        {
            // The reading starts before the loading screen exists and the screen then takes those
            // reads over. Assert.Single below shows that the font is still offered just once.
            TLPageLoad.BeginReadingBundles();
            StartApp();
        }
        finally
        {
            // FontMaker is static, so it is cleared even when the start throws; otherwise later
            // tests would call into this one's list.
            Assets.FontMaker = null;
        }

        var (ttf, points) = Assert.Single(offered);
        Assert.Equal(64, ttf.Length);
        Assert.Equal(Assets.CodePoints(), points);
        Assert.NotNull(Assets.Font);
    }

    /// <summary>
    /// Each text is both the data row and the case label in BreakIt, so a new kind of damage has to
    /// be added in both places.
    /// </summary>
    public static TheoryData<string> Broken =>
    [
        "mainmenu missing", "dupplicate missing", "gameplay garbage", "cardpack01 empty", "cardpack02 cut short",
        "mainmenu without a scene", "mainmenu scene not JSON", "mainmenu and gameplay swapped",
    ];

    private static void BreakIt(string how, TestBundles b)
    {
        switch (how)
        {
            case "mainmenu missing": File.Delete(b.PathOf(EncryptedAssetBundle.MainMenu)); break;
            case "dupplicate missing": File.Delete(b.PathOf(EncryptedAssetBundle.Dupplicate)); break;
            case "gameplay garbage": File.WriteAllBytes(b.PathOf(EncryptedAssetBundle.GamePlay), [1, 2, 3, 4, 5, 6, 7, 8]); break;
            case "cardpack01 empty": File.WriteAllBytes(b.PathOf(EncryptedAssetBundle.CardPack01), []); break;
            case "cardpack02 cut short": Truncate(b.PathOf(EncryptedAssetBundle.CardPack02)); break;
            case "mainmenu without a scene": b.Write(EncryptedAssetBundle.MainMenu, new BundleWriter(EncryptedAssetBundle.MainMenu).ToBytes()); break;
            case "mainmenu scene not JSON":
                b.Write(EncryptedAssetBundle.MainMenu, new BundleWriter(EncryptedAssetBundle.MainMenu).AddScene("A/MainMenu.scene", "{nope"u8.ToArray()).ToBytes());
                break;
            case "mainmenu and gameplay swapped": Swap(b.PathOf(EncryptedAssetBundle.MainMenu), b.PathOf(EncryptedAssetBundle.GamePlay)); break;
            // A text without a case throws, so a misspelt row cannot pass as an undamaged set of
            // files.
            default: throw new ArgumentException(how);
        }
    }

    private static void Swap(string a, string b)
    {
        // The first file is held in memory before it is overwritten, because the copy on the next
        // step destroys its contents.
        var bytes = File.ReadAllBytes(a);
        File.Copy(b, a, overwrite: true);
        File.WriteAllBytes(b, bytes);
    }

    private static void Truncate(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Half the length, rounded down, keeps the beginning of the file intact and loses its end.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void AMissingOrBrokenBundleShowsTheErrorScreenWithAQuitButton(string name)
    {
        _bundles.WriteGame();
        BreakIt(name, _bundles);

        StartApp();
        // Five seconds outlast the three-second wait, so this also proves that the menu does not
        // open later behind the error.
        _world.Engine.RunFor(5f);

        Assert.Equal(TLPageLoadLayout.SceneName, _world.Scene.Name);
        Assert.NotNull(TLPageLoad.Failure);
        Assert.True(_world.Shows("Canvas/Error"), name);
        Assert.False(_world.Shows("Canvas/Splash"));
        Assert.Equal(TLPageLoad.ErrorTitle, _world.TextOf("Canvas/Error/Title"));
        Assert.Contains("Hãy cài đặt lại", _world.TextOf("Canvas/Error/Detail"));

        _world.Tap("Canvas/Error/QuitButton");
        Assert.True(_world.Engine.QuitRequested);
    }

    [Fact]
    public void TheErrorNamesTheBundleInVietnamese()
    {
        _bundles.WriteGame();
        File.Delete(_bundles.PathOf(EncryptedAssetBundle.GamePlay));

        StartApp();

        Assert.StartsWith("Gói dữ liệu \"gameplay\" bị thiếu hoặc bị hỏng.", _world.TextOf("Canvas/Error/Detail"));
    }

    /// <summary>
    /// Both files hold the wrong bundle, but gameplay is loaded before mainmenu, so it is the one
    /// reported. The failure text names what was found inside, and ScenePlay stays null, so no
    /// table can be opened by mistake.
    /// </summary>
    [Fact]
    public void SwappedMenuAndTableFilesStopAtTheErrorScreenInsteadOfOpeningATable()
    {
        _bundles.WriteGame();
        Swap(_bundles.PathOf(EncryptedAssetBundle.MainMenu), _bundles.PathOf(EncryptedAssetBundle.GamePlay));

        StartApp();
        _world.Engine.RunFor(5f);

        Assert.Equal(TLPageLoadLayout.SceneName, _world.Scene.Name);
        Assert.Contains("holds the bundle \"mainmenu\"", TLPageLoad.Failure);
        Assert.StartsWith("Gói dữ liệu \"gameplay\" bị thiếu hoặc bị hỏng.", _world.TextOf("Canvas/Error/Detail"));
        Assert.Null(TLPageLoad.ScenePlay);
    }

    [Fact]
    public void AFileFailingWhileAnotherFailingReadIsStillGoingIsTheOneReported()
    {
        _bundles.WriteGame();
        File.WriteAllBytes(_bundles.PathOf(EncryptedAssetBundle.GamePlay), [1, 2, 3, 4, 5, 6, 7, 8]);
        // Read after the table's file fails, and slow: 32 MB to check before it turns out to be another bundle.
        var slow = new byte[32 * 1024 * 1024];
        new Random(5).NextBytes(slow);
        // The writer labels the content as the dupplicate bundle but it is stored as the mainmenu
        // file. Two bundles are now bad, and the report must name gameplay, the earlier one in
        // loading order.
        _bundles.Write(EncryptedAssetBundle.MainMenu, new BundleWriter(EncryptedAssetBundle.Dupplicate).AddAsset("big", BundleAssetKind.Picture, slow).ToBytes());

        StartApp();

        Assert.StartsWith("The bundle \"gameplay\"", TLPageLoad.Failure);
        Assert.True(_world.Shows("Canvas/Error"));
    }

    [Fact]
    public void ReadsBegunBeforeTheLoadingScreenAreTakenAndGiveTheSameStart()
    {
        _bundles.WriteGame(menuPath: "Lobby.scene");
        TLPageLoad.BeginReadingBundles();

        StartApp();

        Assert.Null(TLPageLoad.Failure);
        Assert.Equal("Lobby", TLPageLoad.SceneMenu);
        // The trace still ends with the last bundle, so early reading does not change the order of
        // loading.
        Assert.Equal("load dupplicate", TLPageLoad.Trace[^1]);
        _world.Engine.RunUntil(() => _world.Scene.Name == "Lobby", 400, "the menu");
        Assert.NotNull(Assets.Picture("card/classic/51"));
    }

    [Fact]
    public void ReadsBegunInAnotherFolderAreNotUsed()
    {
        using var other = new TestBundles();
        other.WriteGame(menuPath: "Stale.scene");
        TLPageLoad.BundleFolder = other.Folder;
        // The early reads start in the other folder, and the folder is switched before the screen
        // opens. The menu name tells which files were used: "Stale" from the early reads, "Lobby"
        // from the current folder.
        TLPageLoad.BeginReadingBundles();
        _bundles.WriteGame(menuPath: "Lobby.scene");
        TLPageLoad.BundleFolder = _bundles.Folder;

        StartApp();

        Assert.Equal("Lobby", TLPageLoad.SceneMenu);
    }

    [Fact]
    public void AFileGoneAfterTheEarlyReadsStillShowsTheError()
    {
        _bundles.WriteGame();
        TLPageLoad.BeginReadingBundles();
        // The file disappears after its reading has begun. Whatever the early read got, the start
        // must still end at the error screen.
        File.Delete(_bundles.PathOf(EncryptedAssetBundle.Dupplicate));

        StartApp();

        Assert.NotNull(TLPageLoad.Failure);
        Assert.True(_world.Shows("Canvas/Error"));
    }
}
