/*
 * Plays ads with timers and one shared on-screen overlay instead of a network. A load is a delayed
 * callback run by the overlay, which sets a loaded flag and raises Loaded. Showing an interstitial
 * or rewarded video spends that flag and hands the overlay a card whose callbacks become the ad's
 * events. The nested ad classes keep their own flags but draw through the owner's overlay, which
 * has a single card and a single banner strip. Placements have no load of their own: both become
 * ready together, a moment after the video service is initialised.
 */
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The desktop's own ad service, standing in for both mobile ad services: every load
/// succeeds after a moment, and a shown ad is a full-window card of ours with a countdown
/// and a close button. Events come in the order the mobile SDK raises them, on the main
/// thread: opening (and started) when shown, rewarded when the countdown ends, closed when
/// the card is closed.
/// </summary>
public sealed class StandInAds : IAdService, IVideoAdService
{
    public const float LoadSeconds = 1f;
    /// <summary>
    /// The overlay counts 5, 4, 3, 2, 1 with a one-second wait each and enables the close button
    /// after that, so a card cannot be closed sooner.
    /// </summary>
    public const int CountdownSeconds = 5;
    public const string RewardType = "chips";
    public const double RewardAmount = 20000;

    private static StandInAds? _current;
    private static Engine? _engineOfCurrent;

    private TLAdOverlay? _overlay;
    private RewardedVideoAd? _rewarded;
    private bool _placementsReady;

    /// <summary>One stand-in per engine (tests make many engines in one process).</summary>
    public static StandInAds ForCurrentEngine()
    {
        if (_current is null || !ReferenceEquals(_engineOfCurrent, Engine.Current))
        {
            _current = new StandInAds();
            _engineOfCurrent = Engine.Current;
        }
        return _current;
    }

    /// <summary>
    /// Made on first use and again once the old overlay is destroyed, so go through this property
    /// instead of keeping its result.
    /// </summary>
    internal TLAdOverlay Overlay => _overlay is { IsDestroyed: false } ? _overlay : _overlay = TLAdOverlay.Create();

    public void Initialize(string appId) => _ = Overlay;

    public IBannerAd CreateBanner(string adUnitId) => new Banner(this);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this);

    /// <summary>
    /// The same object on each call, so handlers added by repeated callers pile up on it.
    /// </summary>
    public IRewardedVideoAd RewardedVideo => _rewarded ??= new RewardedVideoAd(this);

    /// <summary>
    /// The flag is never cleared again: after this delay, readiness depends on the card and the
    /// placement id alone.
    /// </summary>
    public void Initialize(string gameId, bool testMode) => Overlay.After(LoadSeconds, () => _placementsReady = true);

    /// <summary>
    /// The "or" joins the two ids inside the pattern, so the conditions before it hold for both
    /// placements.
    /// </summary>
    public bool IsReady(string placementId) =>
        _placementsReady && !Overlay.IsCardShowing
        && placementId is Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_VIDEO or Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_REWARDEDVIDEO;

    public IShowAdContent? GetShowAdContent(string placementId) => IsReady(placementId) ? new Content(this) : null;

    private sealed class Content(StandInAds owner) : IShowAdContent
    {
        /// <summary>
        /// With no callbacks passed, a placement's card reports neither a reward nor its closing.
        /// </summary>
        public void Show() => owner.Overlay.ShowCard(TLAdOverlay.CardKind.Video, null, null);
    }

    private sealed class Banner(StandInAds owner) : IBannerAd
    {
        /// <summary>
        /// Both must be true for the strip to appear, so a Show made before the load ends takes
        /// effect when the load's callback runs.
        /// </summary>
        private bool _loaded, _shown;

        public event Action? Loaded;
#pragma warning disable CS0067 // the stand-in never fails, opens from or leaves by its banner
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication;
#pragma warning restore CS0067

        public bool IsVisible => _loaded && _shown;

        public void Load() => owner.Overlay.After(LoadSeconds, () =>
        {
            _loaded = true;
            owner.Overlay.SetBanner(IsVisible);
            Loaded?.Invoke();
        });

        public void Show()
        {
            _shown = true;
            owner.Overlay.SetBanner(IsVisible);
        }

        public void Hide()
        {
            _shown = false;
            owner.Overlay.SetBanner(false);
        }
    }

    private sealed class Interstitial(StandInAds owner) : IInterstitialAd
    {
        /// <summary>
        /// A started timer is not cancelled. After Load at 0 s and Destroy at 0.5 s the callback
        /// still comes at 1 s, and this flag keeps it from marking the ad loaded.
        /// </summary>
        private bool _dropped;

        public event Action? Loaded;
#pragma warning disable CS0067
        public event Action<string>? FailedToLoad;
        public event Action? LeavingApplication;
#pragma warning restore CS0067
        public event Action? Opening;
        public event Action? Closed;

        public bool IsLoaded { get; private set; }

        public void Load() => owner.Overlay.After(LoadSeconds, () =>
        {
            if (_dropped) return;
            IsLoaded = true;
            Loaded?.Invoke();
        });

        public void Show()
        {
            if (!IsLoaded || owner.Overlay.IsCardShowing) return;
            // One load allows one show; the next needs a new Load.
            IsLoaded = false;
            owner.Overlay.ShowCard(TLAdOverlay.CardKind.Interstitial, null, () => Closed?.Invoke());
            Opening?.Invoke();
        }

        public void Destroy()
        {
            _dropped = true;
            IsLoaded = false;
        }
    }

    private sealed class RewardedVideoAd(StandInAds owner) : IRewardedVideoAd
    {
        /// <summary>
        /// Covers the time between Load and its callback, so two calls in a row start one timer and
        /// raise Loaded once.
        /// </summary>
        private bool _loading;

        public event Action? Loaded;
#pragma warning disable CS0067
        public event Action<string>? FailedToLoad;
        public event Action? LeftApplication;
#pragma warning restore CS0067
        public event Action? Opening;
        public event Action? Started;
        public event Action<AdReward>? Rewarded;
        public event Action? Closed;

        public bool IsLoaded { get; private set; }

        public void Load(string adUnitId)
        {
            // Asked again while loading or loaded: the SDK keeps the one it has.
            if (_loading || IsLoaded) return;
            _loading = true;
            owner.Overlay.After(LoadSeconds, () =>
            {
                _loading = false;
                IsLoaded = true;
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            // A show refused because a card is up leaves IsLoaded as it was, so the video can
            // still be shown later.
            if (!IsLoaded || owner.Overlay.IsCardShowing) return;
            IsLoaded = false;
            // The reward callback runs in the step that enables the close button, so Rewarded
            // comes before Closed.
            owner.Overlay.ShowCard(TLAdOverlay.CardKind.RewardedVideo,
                () => Rewarded?.Invoke(new AdReward(RewardType, RewardAmount)),
                () => Closed?.Invoke());
            Opening?.Invoke();
            Started?.Invoke();
        }
    }
}
