namespace Talvero.Platform;

/// <summary>
/// The outside-world services of the web client and the ads. The program installs the
/// real ones at start; tests install fakes and call <see cref="Reset"/> afterwards.
/// </summary>
public static class OnlineServices
{
    /// <summary>The HTTP client of the web client and the pictures: <see cref="SystemHttp"/> unless one was set.</summary>
    public static IHttpClient Http
    {
        get => _http ??= SystemHttp;
        set => _http = value;
    }

    public static IUrlOpener UrlOpener { get; set; } = new NullUrlOpener();

    /// <summary>The ad SDK; null means "use the stand-in or nothing, as the settings say".</summary>
    public static IAdService? Ads { get; set; }

    public static IVideoAdService? VideoAds { get; set; }

    /// <summary>The app's writable data folder; the picture cache lives under it. Null: no cache.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>Whether the game's own stand-in ads run when no real ad SDK is installed.</summary>
    public static bool AdsStandIn { get; set; } = true;

    /// <summary>Whether the machine has any network to reach the internet by.</summary>
    public static Func<bool> InternetReachable { get; set; } = DefaultReachable;

    private static IHttpClient? _http;
    private static SystemHttpClient? _systemHttp;

    /// <summary>
    /// The process's one real HTTP client, made on first use and kept for the process's life:
    /// its connection pool is meant to be shared, never made per request or per screen.
    /// </summary>
    public static SystemHttpClient SystemHttp => _systemHttp ??= new SystemHttpClient();

    public static void Reset()
    {
        _http = null;
        UrlOpener = new NullUrlOpener();
        Ads = null;
        VideoAds = null;
        DataFolder = null;
        AdsStandIn = true;
        InternetReachable = DefaultReachable;
    }

    /// <summary>
    /// Any interface that is up and not a loopback: the desktop's "local network or mobile
    /// data". Asked every frame, so the answer is kept for two seconds and then read again
    /// beside the frames.
    /// </summary>
    public static bool DefaultReachable() => Reachability.Ask();
}
