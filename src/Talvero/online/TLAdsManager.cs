/*
 * Keeps an interstitial and a rewarded video on request and picks which ad service answers a show
 * call. Start resolves and initialises both services, attaches the handlers and requests the first
 * banner, interstitial and rewarded video. The show methods use the first service's ad when it is
 * loaded and otherwise try the matching placement of the second. Handlers log their event, and two
 * do more: the reward handler sets isRewarded, and the rewarded video's close handler requests the
 * next one. Until Start has run, both services are null objects and the ad fields are empty.
 */
using System.Collections;
using System.Globalization;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// Shows the game's ads: the SDK's banner, interstitial and rewarded video, with the second
/// ad service's two placements as the fallback. The menu pays a watched video's reward
/// through <see cref="isRewarded"/>.
/// </summary>
public class TLAdsManager : ScreenObject
{
    public static TLAdsManager? Instance;

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardBasedVideo;
    /// <summary>
    /// Set by the reward handler and not cleared in this class, so its reader has to reset it to
    /// notice the next reward.
    /// </summary>
    public bool isRewarded;
    /// <summary>
    /// Result of the last ShowRewardBasedVideo call: true when either service had an ad, false when
    /// neither did. It does not tell whether the video was watched to the end.
    /// </summary>
    public bool isHadAds;

    private readonly string _GameIDAds = Config.KEY_ADS_APP_ID.KEY_APP_ID_ANDROID;
    private readonly string _GameIDVideoAds = Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_ANDROID;

    private IAdService _sdk = new NullAdService();
    private IVideoAdService _video = new NullAdService();

    protected override void Awake()
    {
        // A destroyed manager can still sit in the static field. Without the IsDestroyed check its
        // successor would destroy itself and leave no manager alive.
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
            KeepAlive();
        }
        else
        {
            Destroy();
        }
    }

    protected override void Start()
    {
        (_sdk, _video) = AdServices.Resolve();
        _sdk.Initialize(_GameIDAds);
        _video.Initialize(_GameIDVideoAds, true);
        RequestBanner();
        RequestInterstitial();
        InitilizeRewardBasedVideo();
        RequestRewardBasedVideo();
    }

    public void RequestBanner()
    {
        bannerView = _sdk.CreateBanner(Config.KEY_ADS_ANDROID.KEY_ADS_BANNER_ANDROID);
        SubscribeDisplay(bannerView);
        bannerView.Load();
    }

    public void RequestInterstitial()
    {
        // The previous one is only dropped: one on screen still closes and logs as usual.
        interstitial = _sdk.CreateInterstitial(Config.KEY_ADS_ANDROID.KEY_ADS_INTERSTITIAL_ANDROID);
        SubscribeDisplay(interstitial);
        interstitial.Load();
    }

    /// <summary>
    /// Called before Load, so the handlers are in place however soon the load finishes.
    /// </summary>
    private void SubscribeDisplay(IDisplayAd ad)
    {
        ad.Loaded += HandleOnAdLoaded;
        ad.FailedToLoad += HandleOnAdFailedToLoad;
        ad.Opening += HandleOnAdOpened;
        ad.Closed += HandleOnAdClosed;
        ad.LeavingApplication += HandleOnAdLeavingApplication;
    }

    public void InitilizeRewardBasedVideo()
    {
        rewardBasedVideo = _sdk.RewardedVideo;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeftApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardBasedVideo();
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.Load(Config.KEY_ADS_ANDROID.KEY_ADS_REWARDED_ANDROID);

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    public void ShowInterstitial()
    {
        if (interstitial is { IsLoaded: true })
            interstitial.Show();
        else if (_video.IsReady(Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_VIDEO))
            StartRoutine(ShowAdWhenReady());
        // A shown interstitial is spent, so its replacement is requested at once. This also runs
        // when nothing was shown, and then replaces an ad that may still be loading.
        RequestInterstitial();
    }

    /// <summary>
    /// Unlike ShowInterstitial, this does not give up when the placement is not ready; it waits.
    /// </summary>
    public void ShowAd() => StartRoutine(ShowAdWhenReady());

    private IEnumerator ShowAdWhenReady()
    {
        while (!_video.IsReady(Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_VIDEO))
            yield return new WaitForSeconds(0.25f);
        _video.GetShowAdContent(Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_VIDEO)?.Show();
    }

    public void ShowRewardBasedVideo()
    {
        ClickSound.Play();
        if (rewardBasedVideo is { IsLoaded: true })
        {
            isHadAds = true;
            rewardBasedVideo.Show();
        }
        else if (_video.IsReady(Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_REWARDEDVIDEO))
        {
            isHadAds = true;
            ShowRewardedVideo();
        }
        else
        {
            isHadAds = false;
        }
    }

    private void ShowRewardedVideo() => _video.GetShowAdContent(Config.KEY_VIDEO_ADS.KEY_VIDEO_ADS_REWARDEDVIDEO)?.Show();

    public void HandleOnAdLoaded() => Log.Write("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(string message) => Log.Write("HandleFailedToReceiveAd event received with message: " + message);

    public void HandleOnAdOpened() => Log.Write("HandleAdOpened event received");

    public void HandleOnAdClosed() => Log.Write("HandleAdClosed event received");

    public void HandleOnAdLeavingApplication() => Log.Write("HandleAdLeavingApplication event received");

    public void HandleRewardBasedVideoLoaded() => Log.Write("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(string message) =>
        Log.Write("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    public void HandleRewardBasedVideoOpened() => Log.Write("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted() => Log.Write("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        Log.Write("HandleRewardBasedVideoRewarded event received for "
            + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        isRewarded = true;
    }

    public void HandleRewardBasedVideoClosed()
    {
        Log.Write("HandleRewardBasedVideoClosed event received");
        // Showing used up the loaded video, so without this request the next ShowRewardBasedVideo
        // would fall through to the second service.
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoLeftApplication() => Log.Write("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>
    /// Clears the reference without destroying the manager, so the next one to wake becomes the
    /// instance.
    /// </summary>
    internal static void ResetForTests() => Instance = null;
}
