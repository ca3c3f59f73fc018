// Stand-ins for the advertising manager and the scene registry while
// their branches have not landed; each goes when the real one is merged.
namespace KAD.TALVERO;

public class TLAdsManager
{
    public static TLAdsManager? Instance;

    public List<string> Calls { get; } = new();

    public void ShowInterstitial() => Calls.Add("interstitial");

    public void ShowBanner() => Calls.Add("banner");

    public void HideBanner() => Calls.Add("hide-banner");
}

public class TLPageLoad
{
    public static string SceneMenu = "MainMenu";
    public static string ScenePlay = "GamePlay";
}
