/*
 * Checks the desktop side of the saved state: how the data folder is chosen, how the device
 * identifier is kept in it, and whether game values survive a restart through the store file. Each
 * test has a temporary data folder. DesktopState.Install connects static services to that folder,
 * so Dispose resets them before deleting it; otherwise a later test could go on using a store
 * whose folder is gone.
 */
using KAD.CORE;
using Talvero.Desktop.Store;
using Talvero.Platform;

namespace Talvero.Tests.State;

[Collection("Game")]
public sealed class DesktopStateTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("talvero-data-").FullName;

    public DesktopStateTests()
    {
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        Log.ToConsole = true;
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        StateServices.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("/data/mine", "/xdg", "/home/u", "/data/mine")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/talvero")]
    [InlineData("", "/xdg", "/home/u", "/xdg/talvero")]
    // A relative XDG data home does not count.
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/talvero")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/talvero")]
    public void TheDataFolderComesFromTheSettingThenXdgThenHome(string? setting, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = setting,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        // The lookup is passed in as a function, so the real environment of the test machine plays
        // no part. A null or empty setting falls through to the next source.
        Assert.Equal(expected, DataFolder.Resolve(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void TheDeviceIdentifierIsMadeOnceAndKept()
    {
        var first = new DesktopDeviceFacts(_folder);
        var second = new DesktopDeviceFacts(_folder);

        Assert.True(DesktopDeviceFacts.IsDeviceId(first.DeviceId));
        Assert.Equal(first.DeviceId, second.DeviceId);
        Assert.Equal(DeviceFacts.PackageId, first.PackageId);
        Assert.False(string.IsNullOrEmpty(first.AppVersion));

        // A second folder must give another identifier, which shows that it belongs to the data
        // folder and is not worked out from the machine.
        var other = Directory.CreateTempSubdirectory("talvero-data-").FullName;
        try
        {
            Assert.NotEqual(first.DeviceId, new DesktopDeviceFacts(other).DeviceId);
        }
        finally
        {
            Directory.Delete(other, true);
        }
    }

    [Fact]
    public void ABrokenDeviceIdentifierFileIsReplaced()
    {
        File.WriteAllText(Path.Combine(_folder, DesktopDeviceFacts.DeviceIdFileName), "../../etc/passwd");
        var facts = new DesktopDeviceFacts(_folder);
        Assert.True(DesktopDeviceFacts.IsDeviceId(facts.DeviceId));
        // The replacement must also have been written to the file, or this second reading would
        // make yet another identifier.
        Assert.Equal(facts.DeviceId, new DesktopDeviceFacts(_folder).DeviceId);
    }

    [Fact]
    public void TheGameStoreSurvivesARestartThroughTheFile()
    {
        DesktopState.Install(_folder);
        IOManager.Instance.Set("KEY_TL_MONEY_BETTING", 70000f, false);
        IOManager.Instance.PLAYER.CHIP = "1.234568E+07";

        // Resetting drops the instances held in memory, so the values read after the second
        // Install have to come from the file.
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        DesktopState.Install(_folder);

        Assert.Equal(70000f, IOManager.Instance.GetFloat("KEY_TL_MONEY_BETTING", 0));
        Assert.Equal("1.234568E+07", IOManager.Instance.PLAYER.CHIP);
        var raw = File.ReadAllText(Path.Combine(_folder, DesktopState.StoreFileName));
        // The game's key names all start this way, and they must not appear as plain text in the
        // file.
        Assert.DoesNotContain("KEY_", raw);
    }
}
