/*
 * Checks WebConfig, the single object that holds the service address and the facts sent with
 * requests. It is created on the first read of Instance and kept, so the device facts and
 * ConfiguredWsApi must be set before that read. The tests reset it before and after themselves,
 * because it is static and would carry values into the next test.
 */
using KAD.CORE;
using Talvero.Platform;

namespace Talvero.Tests.Online;

[Collection("Game")]
public sealed class WebConfigTests : IDisposable
{
    public WebConfigTests() => WebConfig.ResetForTests();

    public void Dispose()
    {
        // The device facts are static too, so the replaced device is put back along with the
        // configuration.
        WebConfig.ResetForTests();
        StateServices.Reset();
    }

    [Fact]
    public void TheFirstAccessAlreadyKnowsTheDeviceFacts()
    {
        // Set before Instance is touched, because creation is when the facts are gathered.
        StateServices.Device = new FixedDeviceFacts
        {
            PackageId = "a.b.c",
            AppVersion = "1.2",
            DeviceId = "D",
            DeviceModel = "M",
            OperatingSystem = "S",
        };

        var config = WebConfig.Instance;

        Assert.Equal("a.b.c", config.BuildID);
        Assert.Equal("D", config.DevideID);
        Assert.Equal("1.2", config.AppVersion);
        Assert.Equal("M", config.DeviceModel);
        Assert.Equal("S", config.DeviceVersion);
        // The model is not part of the summary.
        Assert.Equal("a.b.c|1.2|S|D", config.DeviceInfo);
        // A second read must give the same object, not a fresh one with the same values.
        Assert.Same(config, WebConfig.Instance);
    }

    [Fact]
    public void FixedValuesAreSetByCreation()
    {
        var config = WebConfig.Instance;

        Assert.Equal(0, config.Platform);
        Assert.Equal(1, config.VersionGame);
        Assert.Equal(1, config.VersionCode);
        Assert.Equal("v1.0", config.VersionName);
        Assert.Equal("norix", config.Partner);
        Assert.Equal("vi", config.Lang);
        Assert.Equal(string.Empty, config.AppName);
        Assert.Equal(KAD.TALVERO.Config.KEY_WEB_SERVICE.KEY_WS_API, config.WsAPI);
        // No device is set in this test, so the package id comes from the default facts.
        Assert.Equal(DeviceFacts.PackageId, config.BuildID);
    }

    [Fact]
    public void GatheringTheFactsAgainChangesNothing()
    {
        StateServices.Device = new FixedDeviceFacts { PackageId = "x.y", DeviceId = "id-1" };
        var config = WebConfig.Instance;
        var before = config.DeviceInfo;

        // DeviceInfo must be rebuilt, not extended: appending would turn "x.y|..." into a doubled
        // summary on the second call.
        config.InitPhoneInfos();

        Assert.Equal(before, config.DeviceInfo);
        Assert.Equal("x.y", config.BuildID);
    }

    /// <summary>
    /// Endpoint names are appended straight to the base, so ".../api/" gives ".../api/AppInfo"
    /// while ".../api" would run the two together. The row ending in "?x=1/" has its slash in the
    /// query, not in the path, and is refused.
    /// </summary>
    [Theory]
    [InlineData("https://ws.example.org/api/", true)]
    [InlineData("http://127.0.0.1:9000/", true)]
    [InlineData("https://ws.example.org/api", false)]
    [InlineData("file:///etc/", false)]
    [InlineData("ftp://ws.example.org/", false)]
    [InlineData("/relative/", false)]
    [InlineData("https://ws.example.org/?x=1/", false)]
    [InlineData("", false)]
    public void OnlyAnAbsoluteWebUrlEndingInASlashBecomesTheBaseUrl(string url, bool taken)
    {
        Log.ToConsole = false;
        try
        {
            WebConfig.ConfiguredWsApi = url;
            // A refused address falls back to the built-in one without throwing, so the game still
            // has an address to use.
            var expected = taken ? url : KAD.TALVERO.Config.KEY_WEB_SERVICE.KEY_WS_API;
            Assert.Equal(expected, WebConfig.Instance.WsAPI);
        }
        finally
        {
            Log.ToConsole = true;
        }
    }
}
