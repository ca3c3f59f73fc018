namespace KAD.TALVERO;

/// <summary>The play screen's ad calls, in one place so a test can follow their order.</summary>
internal static class PlayAds
{
    /// <summary>Sees each call ("interstitial", "banner", "hide-banner") before it goes to the ad manager.</summary>
    public static Action<string>? Observer { get; set; }

    public static void Interstitial()
    {
        Observer?.Invoke("interstitial");
        TLAdsManager.Instance?.ShowInterstitial();
    }

    public static void Banner()
    {
        Observer?.Invoke("banner");
        TLAdsManager.Instance?.ShowBanner();
    }

    public static void HideBanner()
    {
        Observer?.Invoke("hide-banner");
        TLAdsManager.Instance?.HideBanner();
    }
}
