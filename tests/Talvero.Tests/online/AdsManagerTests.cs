/*
 * Drives TLAdsManager through scripted ad services and checks the calls it makes, the flags it
 * sets and the lines it logs. The constructor installs one ScriptedAds object as both services, so
 * its Calls list shows their requests in a single order. Start loads a scene with the managers; a
 * test then marks ads as ready or raises their events, runs engine time where something may happen
 * later, and reads the results. Services, log settings and engine are process-wide, so the class
 * belongs to the Game collection and Dispose undoes the log settings.
 */
using KAD.TALVERO;
using Talvero.Platform;
using Talvero.Tests.State;
using Units = KAD.TALVERO.Config.KEY_ADS_ANDROID;

namespace Talvero.Tests.Online;

[Collection("Game")]
public sealed class AdsManagerTests : IDisposable
{
    private readonly OnlineWorld _world = new();
    private readonly ScriptedAds _ads = new();
    private readonly List<string> _log = [];

    public AdsManagerTests()
    {
        // Has to happen before Start, since the manager initialises the services and requests its
        // ads while starting.
        OnlineServices.Ads = _ads;
        OnlineServices.VideoAds = _ads;
        Assets.AddSound(new SoundClip("sound/click", 0.1f));
        // The lock keeps the list intact should lines arrive from more than one thread.
        Log.Listener = line => { lock (_log) _log.Add(line); };
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        Log.Listener = null;
        Log.ToConsole = true;
        _world.Dispose();
    }

    private TLAdsManager Start()
    {
        _world.Engine.LoadScene(StateScreenTests.Screen("PageLoad", "TLGameManager", "TLSoundManager", "TLAdsManager"));
        _world.Engine.Step();
        return TLAdsManager.Instance!;
    }

    private IEnumerable<string> Effects => _world.Engine.Headless!.EffectNames;

    [Fact]
    public void StartingInitialisesBothServicesAndAsksForEveryAd()
    {
        Start();

        // The whole list is compared, so order and repeats count: the banner and the interstitial
        // are created and then loaded, and the rewarded video is requested twice.
        Assert.Equal(
        [
            $"sdk init {Config.KEY_ADS_APP_ID.KEY_APP_ID_ANDROID}",
            $"video init {Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_ANDROID} True",
            $"banner {Units.KEY_ADS_BANNER_ANDROID}", "load banner",
            $"interstitial {Units.KEY_ADS_INTERSTITIAL_ANDROID}", "load interstitial",
            $"load rewarded {Units.KEY_ADS_REWARDED_ANDROID}", $"load rewarded {Units.KEY_ADS_REWARDED_ANDROID}",
        ], _ads.Calls);
    }

    [Fact]
    public void ALaterManagerGoesAndTheFirstStays()
    {
        var first = Start();
        _world.Engine.LoadScene(StateScreenTests.Screen("MainMenu", "TLAdsManager"));
        _world.Engine.Step();

        Assert.Same(first, TLAdsManager.Instance);
        Assert.False(first.IsDestroyed);
        // The second scene brings its own TLAdsManager; a single "sdk init" shows that it did not
        // start the services again.
        Assert.Single(_ads.Calls, c => c.StartsWith("sdk init", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNothingReadyThereIsNoAdNoRewardAndTheClickStillPlays()
    {
        var ads = Start();

        ads.ShowRewardBasedVideo();

        Assert.False(ads.isHadAds);
        Assert.False(ads.isRewarded);
        Assert.Equal(["sound/click"], Effects);
        Assert.DoesNotContain(_ads.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSdksVideoIsShownAndOnlyItsRewardEventRaisesTheFlag()
    {
        var ads = Start();
        _ads.Video.IsLoaded = true;

        ads.ShowRewardBasedVideo();
        Assert.True(ads.isHadAds);
        Assert.False(ads.isRewarded);
        Assert.Equal("show rewarded", _ads.Calls[^1]);

        _ads.Video.RaiseRewarded(new AdReward("chips", 20000));
        _ads.Video.RaiseRewarded(new AdReward("chips", 20000));
        Assert.True(ads.isRewarded); // one flag, however many events: paid once
    }

    [Fact]
    public void TheSecondServicesRewardedVideoPaysNothing()
    {
        var ads = Start();
        _ads.ReadyPlacements.Add(Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_REWARDEDVIDEO);

        ads.ShowRewardBasedVideo();
        // Gives a delayed reward a second of engine time to arrive, so the false flag below is not
        // merely read too early.
        _world.Engine.RunFor(1f);

        Assert.True(ads.isHadAds);
        Assert.False(ads.isRewarded);
        Assert.Equal("show rewardedVideo", _ads.Calls[^1]);
    }

    [Fact]
    public void AShownInterstitialIsFollowedAtOnceByANewRequest()
    {
        var ads = Start();
        // Taken before the show, because ads.interstitial refers to a new object afterwards and
        // this one is still needed to raise its closing event.
        var shown = _ads.Interstitials.Single();
        shown.IsLoaded = true;
        _ads.Calls.Clear();

        ads.ShowInterstitial();

        Assert.Equal(["show interstitial", $"interstitial {Units.KEY_ADS_INTERSTITIAL_ANDROID}", "load interstitial"], _ads.Calls);
        Assert.NotSame(shown, ads.interstitial);
        // The one on screen still reports its closing.
        shown.RaiseClosed();
        Assert.Contains("HandleAdClosed event received", _log);
    }

    [Fact]
    public void WithoutAnInterstitialTheVideoPlacementStandsInOrNothingShows()
    {
        var ads = Start();
        _ads.Calls.Clear();

        ads.ShowInterstitial();
        _world.Engine.RunFor(1f);
        // A new interstitial is requested even though nothing was shown, so a failed attempt still
        // prepares the next one.
        Assert.Equal([$"interstitial {Units.KEY_ADS_INTERSTITIAL_ANDROID}", "load interstitial"], _ads.Calls);

        _ads.Calls.Clear();
        _ads.ReadyPlacements.Add(Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_VIDEO);
        ads.ShowInterstitial();
        _world.Engine.RunFor(1f);
        Assert.Equal(["show video", $"interstitial {Units.KEY_ADS_INTERSTITIAL_ANDROID}", "load interstitial"], _ads.Calls);
    }

    [Fact]
    public void TheFallbackWaitsForItsPlacement()
    {
        var ads = Start();
        _ads.Calls.Clear();

        ads.ShowAd();
        _world.Engine.RunFor(2f);
        Assert.Empty(_ads.Calls);

        _ads.ReadyPlacements.Add(Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_VIDEO);
        // The wait has to notice the placement within 0.3 seconds, although it has already gone
        // two seconds without one.
        _world.Engine.RunFor(0.3f);
        Assert.Equal(["show video"], _ads.Calls);
    }

    [Fact]
    public void ClosingAVideoLoadsTheNextButClosingAnInterstitialDoesNot()
    {
        Start();
        _ads.Calls.Clear();

        // Nothing is requested here because the replacement interstitial is already requested when
        // one is shown; a rewarded video gets its replacement only on closing.
        _ads.Interstitials.Single().RaiseClosed();
        Assert.Empty(_ads.Calls);

        _ads.Video.RaiseClosed();
        Assert.Equal([$"load rewarded {Units.KEY_ADS_REWARDED_ANDROID}"], _ads.Calls);
    }

    [Fact]
    public void EveryEventWritesItsOwnLine()
    {
        Start();
        var banner = _ads.Banner!;
        var video = _ads.Video;

        banner.RaiseLoaded();
        banner.RaiseFailed("No fill");
        banner.RaiseOpening();
        banner.RaiseClosed();
        banner.RaiseLeaving();
        video.RaiseLoaded();
        video.RaiseFailed("Network");
        video.RaiseOpening();
        video.RaiseStarted();
        // A fractional amount shows that the reward is logged unrounded and with a decimal point,
        // amount before type.
        video.RaiseRewarded(new AdReward("coins", 2.5));
        video.RaiseClosed();
        video.RaiseLeft();

        // Twelve events must give twelve lines in the order raised; the filter drops whatever else
        // was logged during the start.
        Assert.Equal(
        [
            "HandleAdLoaded event received",
            "HandleFailedToReceiveAd event received with message: No fill",
            "HandleAdOpened event received",
            "HandleAdClosed event received",
            "HandleAdLeavingApplication event received",
            "HandleRewardBasedVideoLoaded event received",
            "HandleRewardBasedVideoFailedToLoad event received with message: Network",
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoRewarded event received for 2.5 coins",
            "HandleRewardBasedVideoClosed event received",
            "HandleRewardBasedVideoLeftApplication event received",
        ], _log.Where(l => l.StartsWith("Handle", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithTheStandInOffNothingIsEverLoaded()
    {
        OnlineServices.Ads = null;
        OnlineServices.VideoAds = null;
        OnlineServices.AdsStandIn = false;
        var ads = Start();
        _world.Engine.RunFor(3f);

        ads.ShowRewardBasedVideo();
        ads.ShowInterstitial();

        Assert.False(ads.isHadAds);
        Assert.DoesNotContain(_log, l => l.Contains("Loaded", StringComparison.Ordinal));
        // The overlay would sit among the persistent objects, which outlive a scene, so that is
        // where its absence is checked.
        Assert.Null(_world.Engine.Persistent.Roots.FirstOrDefault(r => r.Name == "AdOverlay"));
    }
}
