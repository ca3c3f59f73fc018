using KAD.CORE;
using Talvero.Platform;

namespace Talvero.Desktop.Online;

/// <summary>
/// The desktop's online settings, read from the environment:
/// TALVERO_WS_API — the web service's base URL (absolute http/https, ending in a slash);
/// TALVERO_ADS — "off" (or 0/false/no) turns the stand-in ad service off.
/// </summary>
public sealed record OnlineSettings(string? WsApi, bool AdsStandIn)
{
    public const string WsApiVariable = "TALVERO_WS_API";
    public const string AdsVariable = "TALVERO_ADS";

    public static OnlineSettings FromEnvironment() => Parse(
        Environment.GetEnvironmentVariable(WsApiVariable),
        Environment.GetEnvironmentVariable(AdsVariable));

    public static OnlineSettings Parse(string? wsApi, string? ads)
    {
        bool off = ads?.Trim().ToLowerInvariant() is "off" or "0" or "false" or "no";
        return new OnlineSettings(string.IsNullOrWhiteSpace(wsApi) ? null : wsApi.Trim(), !off);
    }

    /// <summary>
    /// Installs the real HTTP client, the link opener, the picture-cache folder and the ad
    /// services. Call before the first screen (before anything reads <see cref="WebConfig.Instance"/>).
    /// </summary>
    public void Install(string? dataFolder = null)
    {
        if (WsApi is not null) WebConfig.ConfiguredWsApi = WsApi;
        OnlineServices.Http = OnlineServices.SystemHttp;
        OnlineServices.UrlOpener = new XdgUrlOpener();
        OnlineServices.DataFolder = dataFolder ?? Store.DataFolder.Resolve();
        OnlineServices.AdsStandIn = AdsStandIn;
    }
}
