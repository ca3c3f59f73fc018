using Talvero.Platform;

namespace KAD.CORE;

/// <summary>
/// Everything the web-service client sends besides the call itself, and the device facts.
/// The key-value store takes the package identifier from here, so the facts are gathered
/// as soon as the object exists. The promoted-games map lives in the web client's part of
/// this class.
/// </summary>
public sealed partial class WebConfig
{
    private static WebConfig? _instance;

    private string _versionName;
    private int _versionGame;
    private int _versionCode;
    private string _wsAPI;
    private string _partner;
    private string _appName;
    private int _platform;
    private string _buildID;
    private string _appVersion;
    private string _devideID;
    private string _deviceModel;
    private string _deviceVersion;
    private string _deviceInfo;
    private string _currentLANGKey;

    private WebConfig()
    {
        _versionName = string.Empty;
        _versionGame = 1;
        _versionCode = 0;
        _wsAPI = string.Empty;
        _partner = string.Empty;
        _appName = string.Empty;
        _platform = 0;
        _buildID = string.Empty;
        _appVersion = string.Empty;
        _devideID = string.Empty;
        _deviceModel = string.Empty;
        _deviceVersion = string.Empty;
        _deviceInfo = string.Empty;
        _currentLANGKey = "vi";
    }

    /// <summary>
    /// The base URL the next <see cref="Instance"/> takes. The program may set it from its
    /// settings before the first use; only an absolute http or https URL ending in a slash
    /// is taken, anything else leaves the configured default.
    /// </summary>
    public static string ConfiguredWsApi
    {
        get => _configuredWsApi;
        set
        {
            if (IsUsableBaseUrl(value)) _configuredWsApi = value;
            else Log.Write($"WebConfig: ignoring unusable web service URL \"{value}\"; keeping {_configuredWsApi}");
        }
    }

    private static string _configuredWsApi = TALVERO.Config.KEY_WEB_SERVICE.KEY_WS_API;

    public static WebConfig Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = new WebConfig();
                _instance.Initialize();
                _instance.InitPhoneInfos();
            }
            return _instance;
        }
    }

    public int VersionGame => _versionGame;

    public int VersionCode => _versionCode;

    public string WsAPI => _wsAPI;

    public string Partner => _partner;

    public int Platform => _platform;

    public string BuildID => _buildID;

    public string DevideID => _devideID;

    public string Lang => _currentLANGKey;

    // Nothing sends these; kept readable for the request builder and for tests.
    internal string VersionName => _versionName;

    internal string AppName => _appName;

    internal string AppVersion => _appVersion;

    internal string DeviceModel => _deviceModel;

    internal string DeviceVersion => _deviceVersion;

    internal string DeviceInfo => _deviceInfo;

    public void Initialize()
    {
        _versionName = "v1.0";
        _versionCode = 1;
        _wsAPI = _configuredWsApi;
        _partner = "norix";
    }

    public void InitPhoneInfos()
    {
        var device = StateServices.Device;
        _buildID = device.PackageId ?? string.Empty;
        _appVersion = device.AppVersion ?? string.Empty;
        _devideID = device.DeviceId ?? string.Empty;
        _deviceModel = device.DeviceModel ?? string.Empty;
        _deviceVersion = device.OperatingSystem ?? string.Empty;
        _deviceInfo = _buildID + "|" + _appVersion + "|" + _deviceVersion + "|" + _devideID;
    }

    /// <summary>Forgets the instance so a test can start from a fresh process.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        _configuredWsApi = TALVERO.Config.KEY_WEB_SERVICE.KEY_WS_API;
    }

    internal static bool IsUsableBaseUrl(string? url) =>
        !string.IsNullOrEmpty(url)
        && url.EndsWith('/')
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && string.IsNullOrEmpty(uri.Query)
        && string.IsNullOrEmpty(uri.Fragment);
}
