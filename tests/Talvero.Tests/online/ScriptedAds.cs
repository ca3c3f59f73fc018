/*
 * Stands in for both ad SDKs so that a test decides when things happen. Calls made by the game are
 * written to one shared list, in order, and do nothing on their own beyond simple state such as
 * visibility. The test then sets IsLoaded or ReadyPlacements and uses the Raise methods to fire
 * events. Handlers run inside the Raise call, before it returns. State and events are independent:
 * raising Loaded does not set IsLoaded, so a test that needs both must do both.
 */
using Talvero.Platform;

namespace Talvero.Tests.Online;

/// <summary>Both ad services, driven by the test: loads finish and events fire only when told.</summary>
internal sealed class ScriptedAds : IAdService, IVideoAdService
{
    /// <summary>
    /// Shared by the ads and both services, so a test can check the order of calls across them.
    /// </summary>
    public readonly List<string> Calls = [];
    public readonly List<Display> Interstitials = [];
    public readonly HashSet<string> ReadyPlacements = [];
    /// <summary>
    /// Holds the latest banner; creating another replaces the reference, whereas interstitials are
    /// all kept in their list.
    /// </summary>
    public Display? Banner;

    /// <summary>
    /// The video needs a reference to this object, which a field initialiser cannot use, so it is
    /// made in the constructor.
    /// </summary>
    public ScriptedAds() => Video = new VideoAd(this);

    public VideoAd Video { get; }

    public IRewardedVideoAd RewardedVideo => Video;

    public void Initialize(string appId) => Calls.Add($"sdk init {appId}");

    /// <summary>
    /// The two overloads write different prefixes, "sdk init" and "video init", so the log shows
    /// which service was started.
    /// </summary>
    public void Initialize(string gameId, bool testMode) => Calls.Add($"video init {gameId} {testMode}");

    public IBannerAd CreateBanner(string adUnitId)
    {
        Calls.Add($"banner {adUnitId}");
        return Banner = new Display(this, "banner");
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Calls.Add($"interstitial {adUnitId}");
        var ad = new Display(this, "interstitial");
        Interstitials.Add(ad);
        return ad;
    }

    public bool IsReady(string placementId) => ReadyPlacements.Contains(placementId);

    /// <summary>
    /// Returns null while the placement is not ready. Readiness is checked here and not again in
    /// Show, so content fetched earlier still records its show after the placement is removed.
    /// </summary>
    public IShowAdContent? GetShowAdContent(string placementId) =>
        IsReady(placementId) ? new Content(this, placementId) : null;

    private sealed class Content(ScriptedAds owner, string placement) : IShowAdContent
    {
        public void Show() => owner.Calls.Add($"show {placement}");
    }

    /// <summary>
    /// One class plays both roles, and kind tells them apart in the log, as in "load banner" or
    /// "show interstitial".
    /// </summary>
    internal sealed class Display(ScriptedAds owner, string kind) : IBannerAd, IInterstitialAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication;

        public bool IsLoaded { get; set; }
        public bool IsVisible { get; private set; }

        public void Load() => owner.Calls.Add($"load {kind}");
        /// <summary>
        /// Records and flips visibility but raises no Opening event; the test does that itself.
        /// Destroy leaves IsVisible as it was.
        /// </summary>
        public void Show() { owner.Calls.Add($"show {kind}"); IsVisible = true; }
        public void Hide() { owner.Calls.Add($"hide {kind}"); IsVisible = false; }
        public void Destroy() => owner.Calls.Add($"destroy {kind}");

        public void RaiseLoaded() => Loaded?.Invoke();
        public void RaiseFailed(string message) => FailedToLoad?.Invoke(message);
        public void RaiseOpening() => Opening?.Invoke();
        public void RaiseClosed() => Closed?.Invoke();
        public void RaiseLeaving() => LeavingApplication?.Invoke();
    }

    /// <summary>
    /// The unit id arrives with Load and not at creation, so a single instance can serve repeated
    /// loads.
    /// </summary>
    internal sealed class VideoAd(ScriptedAds owner) : IRewardedVideoAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Started;
        public event Action<AdReward>? Rewarded;
        public event Action? Closed;
        public event Action? LeftApplication;

        public bool IsLoaded { get; set; }

        public void Load(string adUnitId) => owner.Calls.Add($"load rewarded {adUnitId}");
        public void Show() => owner.Calls.Add("show rewarded");

        public void RaiseLoaded() => Loaded?.Invoke();
        public void RaiseFailed(string message) => FailedToLoad?.Invoke(message);
        public void RaiseOpening() => Opening?.Invoke();
        public void RaiseStarted() => Started?.Invoke();
        /// <summary>
        /// Can be called several times in a row, which lets a test deliver a duplicate reward.
        /// </summary>
        public void RaiseRewarded(AdReward reward) => Rewarded?.Invoke(reward);
        public void RaiseClosed() => Closed?.Invoke();
        public void RaiseLeft() => LeftApplication?.Invoke();
    }
}
