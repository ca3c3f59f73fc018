using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>The screen objects of the online services, by the type keys layouts name them with.</summary>
public static class OnlineObjects
{
    public static void Register()
    {
        ScreenObjectRegistry.Register("TLWebService", () => new TLWebService());
        ScreenObjectRegistry.Register("TLWebservices", () => new TLWebservices());
        ScreenObjectRegistry.Register(TLPromotePanelLayout.ObjectKey, () => new TLShowGameOther());
        ScreenObjectRegistry.Register("TLAdsManager", () => new TLAdsManager());
    }
}
