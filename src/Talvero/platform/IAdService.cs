namespace Talvero.Platform;

/// <summary>
/// The mobile advertising SDK's shape: banner, interstitial and the one process-wide
/// rewarded video. Implementations raise their events on the main thread.
/// </summary>
public interface IAdService
{
    void Initialize(string appId);

    /// <summary>A banner of the standard size, placed at the bottom right of the screen.</summary>
    IBannerAd CreateBanner(string adUnitId);

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The SDK's single rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>The five display events banners and interstitials share.</summary>
public interface IDisplayAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action? LeavingApplication;

    /// <summary>Loads with an empty request (no targeting, no test devices).</summary>
    void Load();
}

public interface IBannerAd : IDisplayAd
{
    void Show();
    void Hide();
    bool IsVisible { get; }
}

public interface IInterstitialAd : IDisplayAd
{
    bool IsLoaded { get; }
    void Show();

    /// <summary>Drops the ad; it raises nothing more.</summary>
    void Destroy();
}

/// <summary>What a rewarded video grants.</summary>
public readonly record struct AdReward(string Type, double Amount);

public interface IRewardedVideoAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Started;
    event Action<AdReward>? Rewarded;
    event Action? Closed;
    event Action? LeftApplication;

    bool IsLoaded { get; }
    void Load(string adUnitId);
    void Show();
}

/// <summary>The second ad service: placements asked by name.</summary>
public interface IVideoAdService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);

    /// <summary>The placement's content when it is a showable ad; null otherwise.</summary>
    IShowAdContent? GetShowAdContent(string placementId);
}

public interface IShowAdContent
{
    /// <summary>Shows the ad with no options and no completion callback.</summary>
    void Show();
}

/// <summary>An SDK with nothing to show: every load fails, nothing is ever ready.</summary>
public sealed class NullAdService : IAdService, IVideoAdService
{
    public void Initialize(string appId) { }
    public IBannerAd CreateBanner(string adUnitId) => new NoAd();
    public IInterstitialAd CreateInterstitial(string adUnitId) => new NoAd();
    public IRewardedVideoAd RewardedVideo { get; } = new NoVideo();
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placementId) => false;
    public IShowAdContent? GetShowAdContent(string placementId) => null;

    private sealed class NoAd : IBannerAd, IInterstitialAd
    {
#pragma warning disable CS0067 // never raised: there is never an ad
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication;
#pragma warning restore CS0067
        public bool IsLoaded => false;
        public bool IsVisible => false;
        public void Load() { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }

    private sealed class NoVideo : IRewardedVideoAd
    {
#pragma warning disable CS0067
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Started;
        public event Action<AdReward>? Rewarded;
        public event Action? Closed;
        public event Action? LeftApplication;
#pragma warning restore CS0067
        public bool IsLoaded => false;
        public void Load(string adUnitId) { }
        public void Show() { }
    }
}
