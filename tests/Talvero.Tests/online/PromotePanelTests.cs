/*
 * Checks the menu panel that shows promoted games in turn: its timing, its pictures, what a press
 * opens and when it hides. The constructor swaps in a table-driven HTTP client, a recording link
 * opener and a switchable network state. Game then fills the promote list directly, and ShowMenu
 * loads a menu scene holding the panel. Games meant for the first round must be added before
 * ShowMenu, because the panel reads the list as it starts. Replies come at once, so stepping the
 * engine is enough and no test waits for real time.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;
using Talvero.Tools.ReferenceService;

namespace Talvero.Tests.Online;

[Collection("Game")]
public sealed class PromotePanelTests : IDisposable
{
    private readonly OnlineWorld _world = new();
    private readonly TableHttp _http = new();
    private readonly RecordingOpener _opener = new();
    /// <summary>
    /// Read through the lambda at each ask, so a test can cut the network in the middle of a run.
    /// </summary>
    private bool _online = true;

    public PromotePanelTests()
    {
        OnlineServices.Http = _http;
        OnlineServices.UrlOpener = _opener;
        OnlineServices.InternetReachable = () => _online;
        // This address has no row in the table, so requests to it end as network errors and the
        // list holds just what Game puts there.
        _world.UseService("http://service.invalid/");
        Assets.AddSound(new SoundClip("sound/click", 0.1f));
    }

    public void Dispose() => _world.Dispose();

    private Engine Engine => _world.Engine;

    /// <summary>A promoted game; with a picture its panel fetch answers a picture <paramref name="width"/> wide.</summary>
    private void Game(string name, int width, bool ready = true, string? store = null)
    {
        string image = $"http://pics.example/{name}.png";
        // The order of the Game calls is the order of the turns. ImageData makes a game ready, yet
        // the panel fetches LinkImage again for itself, so the table gets a picture of the same
        // width. The width then tells which game's picture is on the button.
        _world.Promote[name] = new JSONPromoteItem
        {
            GameName = name,
            LinkImage = image,
            LinkAndroid = store ?? $"https://store.example/{name}",
            ImageData = ready ? new Picture(name, width, 10) : null,
        };
        _http.Answers[image] = (200, SamplePictures.Banner(width, 10, 1, 2, 3));
    }

    private TLShowGameOther ShowMenu()
    {
        Engine.LoadScene(new SceneLayout
        {
            Name = "MainMenu",
            Roots =
            [
                new NodeLayout { Name = "TLGameManager", Objects = { "TLGameManager" } },
                new NodeLayout { Name = "TLSoundManager", Objects = { "TLSoundManager" } },
                new NodeLayout { Name = "Canvas", Kind = "canvas", Children = { TLPromotePanelLayout.Build(600, -200) } },
            ],
        });
        // This step lets the panel start; with replies that come at once, the first ready game is
        // already on the button when ShowMenu returns.
        Engine.Step();
        return Engine.ActiveScene!.FindObject<TLShowGameOther>()!;
    }

    private static int? ShownWidth(TLShowGameOther panel) => panel.ShownPicture?.Width;

    private Node Button => Engine.ActiveScene!.Find("Canvas/PromotePanel/Button")!;

    [Fact]
    public void TheGamesTakeTurnsEveryFourPointEightSecondsEachFetchedAnew()
    {
        Game("A", 40);
        Game("B", 50);
        Game("C", 60);
        var panel = ShowMenu();

        Assert.Equal(("A", 40), (panel.tagGame, ShownWidth(panel)));
        // 4.7 and 0.1 seconds add up to one turn, so the change is caught from both sides. A comes
        // round again after 14.4 seconds, which makes its second fetch.
        Engine.RunFor(4.7f);
        Assert.Equal("A", panel.tagGame);
        Engine.RunFor(0.1f);
        Assert.Equal(("B", 50), (panel.tagGame, ShownWidth(panel)));
        Engine.RunFor(4.8f);
        Assert.Equal(("C", 60), (panel.tagGame, ShownWidth(panel)));
        Engine.RunFor(4.8f);
        Assert.Equal(("A", 40), (panel.tagGame, ShownWidth(panel)));
        Assert.Equal(2, _http.Asked.Count(u => u.EndsWith("/A.png", StringComparison.Ordinal)));
        Assert.True(Button.ActiveSelf);
    }

    private bool FrameShows(string name) => Engine.ActiveScene!.Find("Canvas/PromotePanel/" + name)!.ActiveSelf;

    /// <summary>
    /// Names come in layout order with the button last, the same order as the full list in the test
    /// below, so the two can be compared directly.
    /// </summary>
    private string[] Shown() =>
        [.. TLPromotePanelLayout.FrameNames.Append(TLPromotePanelLayout.ButtonName).Where(FrameShows)];

    [Fact]
    public void ThePanelStaysOutOfSightUntilAPictureIsOnItsButtonAndWhileOffline()
    {
        string[] all = [.. TLPromotePanelLayout.FrameNames, TLPromotePanelLayout.ButtonName];
        // No service answers: the list stays empty, and no empty frame is left on the menu.
        var panel = ShowMenu();
        // Ten seconds is more than two turns, so the panel has had its chances to show something.
        Engine.RunFor(10f);
        Assert.Empty(Shown());

        // A listed game whose own fetch fails shows nothing either.
        Game("A", 40);
        _http.Answers["http://pics.example/A.png"] = (500, []);
        // Raises by hand the event that announces a picture. The game already has ImageData, so it
        // is the panel's own failed fetch that keeps it hidden.
        TLWebService.Instance!.onResourcePromoteReady!("A");
        Engine.RunFor(1f);
        Assert.Empty(Shown());

        _http.Answers["http://pics.example/A.png"] = (200, SamplePictures.Banner(40, 10, 1, 2, 3));
        TLWebService.Instance!.onResourcePromoteReady!("A");
        Engine.Step();
        Engine.Step();
        Assert.Equal(40, ShownWidth(panel));
        Assert.Equal(all, Shown());

        _online = false;
        Engine.Step();
        // Going offline hides the frames as well as the button, and the picture already held
        // brings them back without a new event.
        Assert.Empty(Shown());
        _online = true;
        Engine.Step();
        Assert.Equal(all, Shown());
    }

    [Fact]
    public void AGameAddedMeanwhileJoinsAtTheNextRound()
    {
        Game("A", 40);
        Game("B", 50);
        var panel = ShowMenu();
        Game("C", 60);

        // One sample at the start and one after each of four turns: two full rounds of A and B
        // would end there, and the fifth sample is the first that can show C.
        var seen = new List<string?> { panel.tagGame };
        for (int i = 0; i < 4; i++)
        {
            Engine.RunFor(4.8f);
            seen.Add(panel.tagGame);
        }

        // The list is read again only after its last game, so C waits for the next round.
        Assert.Equal(["A", "B", "A", "B", "C"], seen);
    }

    [Fact]
    public void APressOpensTheShownGameOnlyWhenItsPictureIsReadyAndItsLinkIsAWebPage()
    {
        Game("A", 40);
        Game("B", 50, ready: false);
        Game("C", 60, store: "javascript:alert(1)");
        var panel = ShowMenu();

        Button.Button!.Click();
        Engine.RunFor(4.8f);
        // B has no picture yet: it takes its turn, and the button keeps A's picture.
        Assert.Equal(("B", 40), (panel.tagGame, ShownWidth(panel)));
        Button.Button!.Click();
        Engine.RunFor(4.8f);
        Assert.Equal("C", panel.tagGame);
        Button.Button!.Click();

        // Three presses give three clicks but one page. A opens; B is refused for want of a
        // picture, even though A's is still on the button; C is refused for its link, although its
        // picture is ready.
        Assert.Equal(["https://store.example/A"], _opener.Opened);
        Assert.Equal(["sound/click", "sound/click", "sound/click"], Engine.Headless!.EffectNames);
    }

    [Fact]
    public void WithNoGamesThereIsNoCarouselYetALatePictureStillShows()
    {
        var panel = ShowMenu();

        Button.Button!.Click();
        Engine.RunFor(10f);
        Assert.Null(panel.tagGame);
        Assert.Empty(_opener.Opened);
        Assert.Equal(["sound/click"], Engine.Headless!.EffectNames);

        // The list was empty when the panel started, so there is no turn to join. The event alone
        // puts the picture on the button, and tagGame stays null.
        Game("A", 40);
        TLWebService.Instance!.onResourcePromoteReady!("A");
        Engine.Step();

        Assert.Equal(40, ShownWidth(panel));
        Assert.Null(panel.tagGame);
        Engine.RunFor(10f);
        Assert.Null(panel.tagGame); // the carousel does not start again
    }

    [Fact]
    public void TheButtonHidesWithoutANetworkWhileTheCarouselGoesOn()
    {
        Game("A", 40);
        Game("B", 50);
        var panel = ShowMenu();

        _online = false;
        Engine.RunFor(4.8f);
        Assert.False(Button.ActiveSelf);
        // Being offline affects what is seen, not the clock: the turn passes to B while the button
        // is hidden.
        Assert.Equal("B", panel.tagGame);

        _online = true;
        Engine.Step();
        Assert.True(Button.ActiveSelf);
    }

    [Fact]
    public void APictureThatFailsToArriveLeavesTheButtonAsItWas()
    {
        Game("A", 40);
        Game("B", 50);
        _http.Answers["http://pics.example/B.png"] = (404, []);
        var panel = ShowMenu();

        Engine.RunFor(4.8f);

        // The turn and the picture can disagree: the tag moves to B while the button keeps A's
        // width of 40.
        Assert.Equal(("B", 40), (panel.tagGame, ShownWidth(panel)));
    }

    [Fact]
    public void APictureRefusedOnceIsNotFetchedAgainInThisRun()
    {
        // Ready from the cache, but the link now serves one pixel that unpacks to megabytes.
        Game("A", 40);
        Game("B", 50);
        _http.Answers["http://pics.example/A.png"] = (200, SamplePictures.Png(1, 1, new byte[4 * 1024 * 1024]));
        var panel = ShowMenu();

        // Four turns after the start bring A at 0, 9.6 and 19.2 seconds and B at 4.8 and 14.4. B
        // is fetched both times, while A is asked for once, refused and then left alone, so B's
        // picture stays on the button.
        Engine.RunFor(4.8f * 4);

        Assert.Single(_http.Asked, u => u.EndsWith("/A.png", StringComparison.Ordinal));
        Assert.Equal(2, _http.Asked.Count(u => u.EndsWith("/B.png", StringComparison.Ordinal)));
        Assert.Equal(50, ShownWidth(panel));
    }

    [Fact]
    public void ThePanelsNodesAreWhereTheLayoutSays()
    {
        var layout = TLPromotePanelLayout.Build();
        Assert.Equal(TLPromotePanelLayout.RootName, layout.Name);
        Assert.Equal(["Border", "Back", "Title", "Button"], layout.Children.Select(c => c.Name));
        // The nodes start inactive, so nothing shows before the panel has a picture to put on its
        // button.
        Assert.All(layout.Children, c => Assert.False(c.Active));
        Assert.Equal("Trò chơi khác", layout.Children[2].Text);
        Assert.Equal([TLPromotePanelLayout.ObjectKey], layout.Objects);
    }
}
