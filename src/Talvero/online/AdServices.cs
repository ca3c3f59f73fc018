using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>Which ad services the game talks to: the installed ones, else the stand-in (when on), else none.</summary>
public static class AdServices
{
    public static (IAdService Sdk, IVideoAdService Video) Resolve()
    {
        IAdService? sdk = OnlineServices.Ads;
        IVideoAdService? video = OnlineServices.VideoAds;
        if (sdk is null || video is null)
        {
            if (OnlineServices.AdsStandIn)
            {
                var standIn = StandInAds.ForCurrentEngine();
                sdk ??= standIn;
                video ??= standIn;
            }
            else
            {
                var none = new NullAdService();
                sdk ??= none;
                video ??= none;
            }
        }
        return (sdk, video);
    }
}
