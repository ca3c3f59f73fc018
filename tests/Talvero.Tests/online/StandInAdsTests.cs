using KAD.TALVERO;
using Talvero.Platform;
using Talvero.Tests.State;

namespace Talvero.Tests.Online;

[Collection("Game")]
public sealed class StandInAdsTests : IDisposable
{
    private readonly OnlineWorld _world = new();
    private readonly List<string> _log = [];

    public StandInAdsTests()
    {
        // The lock keeps additions from different threads from corrupting the list.
        Log.Listener = line => { lock (_log) _log.Add(line); };
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        // These settings are static and would otherwise leak into later tests, with the listener
        // still holding this instance's list.
        Log.Listener = null;
        Log.ToConsole = true;
        _world.Dispose();
    }

    private Engine Engine => _world.Engine;

    /// <summary>
    /// Returns with the first ads loaded, so a show right afterwards has something to present. The
    /// step after LoadScene comes before the timed run, and Instance is read last, once the
    /// screen's objects exist.
    /// </summary>
    private TLAdsManager StartLoaded()
    {
        Engine.LoadScene(StateScreenTests.Screen("PageLoad", "TLGameManager", "TLAdsManager"));
        Engine.Step();
        Engine.RunFor(StandInAds.LoadSeconds + 0.1f);
        return TLAdsManager.Instance!;
    }

    /// <summary>
    /// Single also checks that exactly one overlay exists: none or two would throw.
    /// </summary>
    private Node Overlay => Engine.Persistent.Roots.Single(r => r.Name == "AdOverlay");

    private Node Card => Overlay.FindChild("Card")!;

    private string CardText(string child) => Card.FindChild(child)!.Text!.Text;

    private UiButton Close => Card.FindChild("Close")!.Button!;

    /// <summary>
    /// Keeps the handlers' lines and drops other log output. The list is a snapshot, so it must be
    /// read again after more events.
    /// </summary>
    private List<string> Events => _log.Where(l => l.StartsWith("Handle", StringComparison.Ordinal)).ToList();

    [Fact]
    public void ARewardedVideoCountsDownPaysAndClosesInTheSdksOrder()
    {
        var ads = StartLoaded();
        // Drops the lines from loading, so Events starts with the opening of this video.
        _log.Clear();

        ads.ShowRewardBasedVideo();

        Assert.True(ads.isHadAds);
        Assert.True(Card.ActiveInHierarchy);
        Assert.Equal("Video có thưởng", CardText("Title"));
        Assert.Equal("Có thể đóng sau 5 giây", CardText("Countdown"));
        Assert.False(Close.Interactable);
        // Two of the five seconds pass, so the text shows three. With the 3.1 below the total is
        // 5.1, just past the end.
        Engine.RunFor(2f);
        Assert.Equal("Có thể đóng sau 3 giây", CardText("Countdown"));
        Close.Click();
        Assert.True(Card.ActiveSelf); // not before the countdown ends
        Assert.False(ads.isRewarded);

        Engine.RunFor(3.1f);
        Assert.True(Close.Interactable);
        // The reward arrives when the countdown ends, before Close is clicked, which is why
        // Rewarded precedes Closed in the list.
        Assert.True(ads.isRewarded);
        Close.Click();

        Assert.False(Card.ActiveSelf);
        Assert.Equal(
        [
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoRewarded event received for 20000 chips",
            "HandleRewardBasedVideoClosed event received",
        ], Events);
        // The next video loads after the close.
        Engine.RunFor(StandInAds.LoadSeconds + 0.1f);
        Assert.Equal("HandleRewardBasedVideoLoaded event received", Events[^1]);
    }

    [Fact]
    public void TheCardCountsDownInRealTimeEvenWhenTheGameIsPaused()
    {
        var ads = StartLoaded();
        // Game time is stopped, so a countdown based on it would never finish and the card could
        // not be closed.
        Time.TimeScale = 0;

        ads.ShowInterstitial();
        Engine.RunFor(StandInAds.CountdownSeconds + 0.1f);

        Assert.True(Close.Interactable);
        Time.TimeScale = 1;
    }

    public static TheoryData<float, float?, float> Pauses => new()
    {
        // the scale before the card, a scale set while it is up (a screen left or a dialog), the scale after
        { 1f, null, 1f },
        { 0f, null, 0f },
        { 0.5f, null, 0.5f },
        { 0f, 1f, 1f },
        { 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void GameTimeStandsStillUnderTheCardAndTheScaleComesBackAsItWas(float before, float? during, float after)
    {
        var ads = StartLoaded();
        Time.TimeScale = before;
        // Half a second of game time, far less than the countdown, so the wait would finish if
        // game time moved under the card.
        var wait = new WaitForSeconds(0.5f);
        var waited = ads.StartRoutine(Wait(wait));

        ads.ShowInterstitial();
        Engine.Step();
        Assert.Equal(0f, Time.TimeScale);
        if (during is { } set) Time.TimeScale = set;
        double gameTime = Time.GameTime;
        Engine.RunFor(StandInAds.CountdownSeconds + 0.1f);
        Assert.Equal(0f, Time.TimeScale);
        // Exact equality is meant: game time must not advance by even one frame.
        Assert.Equal(gameTime, Time.GameTime);
        Assert.False(waited.IsDone);
        Close.Click();

        Assert.Equal(after, Time.TimeScale);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Yields once, so the routine's IsDone tells whether the wait has passed.
    /// </summary>
    private static System.Collections.IEnumerator Wait(WaitForSeconds wait)
    {
        yield return wait;
    }

    [Fact]
    public void TheCardTakesEveryClickOffTheScreenBelow()
    {
        int pressed = 0;
        var ads = StartLoaded();
        var canvas = new Node("Canvas") { IsCanvas = true };
        var below = new Node("Below", canvas) { Size = new(400, 200) };
        below.AddImage();
        below.AddButton().OnClick = () => pressed++;

        var at = Canvas.CanvasToScreen(new(0, 0));
        // Press and release fall in separate frames, so the engine handles them as two pointer
        // states.
        void Press()
        {
            Engine.Headless!.PressPointer(at.X, at.Y);
            Engine.Step();
            Engine.Headless!.ReleasePointer(at);
            Engine.Step();
        }
        // Proves that the point hits the button. Without it, an unchanged count under the card
        // would prove nothing.
        Press();
        Assert.Equal(1, pressed);

        ads.ShowInterstitial();
        Press();

        Assert.Equal(1, pressed);
        Assert.Equal("Talvero — Mậu Binh", CardText("Title"));

        // Closing is refused until the countdown ends; once closed, the card is out of the way.
        Close.Click();
        Assert.True(Card.ActiveSelf);
        Engine.RunFor(StandInAds.CountdownSeconds + 0.1f);
        Close.Click();
        Assert.False(Card.ActiveSelf);
        Press();
        Assert.Equal(2, pressed);
    }

    [Fact]
    public void TheBannerIsAStripAtTheBottomRightShownOnRequest()
    {
        var ads = StartLoaded();
        var banner = Overlay.FindChild("Banner")!;
        Assert.False(banner.ActiveSelf);

        ads.ShowBanner();
        // Activation is immediate, but the strip has to be drawn before its position can be read
        // from the last frame.
        Engine.Step();

        Assert.True(banner.ActiveSelf);
        var frame = Engine.Headless!.LastFrame!;
        var border = banner.FindChild("Border")!;
        // Single requires the border to be drawn exactly once. The limits put it in the right 30%
        // and the bottom 15% of the design area, less than half the width.
        var strip = frame.Commands.Single(c => c.Node == border);
        Assert.True(strip.Position.X > Canvas.DesignWidth * 0.7f && strip.Position.Y > Canvas.DesignHeight * 0.85f);
        Assert.True(strip.Size.X < Canvas.DesignWidth / 2f);

        ads.HideBanner();
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void TheOverlayOutlivesAScreenChangeWithItsCardOpen()
    {
        var ads = StartLoaded();
        ads.ShowInterstitial();
        // The overlay sits among the persistent roots, so replacing the screen leaves the open
        // card alone, and its close still reaches the ad handler.
        Engine.LoadScene(StateScreenTests.Screen("MainMenu", "TLAdsManager"));
        Engine.Step();

        Assert.True(Card.ActiveSelf);
        Engine.RunFor(StandInAds.CountdownSeconds + 0.1f);
        Close.Click();
        Assert.Contains("HandleAdClosed event received", Events);
    }
}
