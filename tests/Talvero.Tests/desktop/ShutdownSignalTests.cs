using KAD.CORE;
using Talvero.Desktop.Store;
using Talvero.Platform;
using Xunit.Abstractions;

namespace Talvero.Tests.Desktop;

/// <summary>The real game in a real window, stopped by a signal: it must close as its close button does.</summary>
public sealed class ShutdownSignalTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _data = Directory.CreateTempSubdirectory("talvero-signal-").FullName;

    public ShutdownSignalTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void ASignalFlushesTheStoreAndEndsTheGameAsTheCloseButtonDoes(int signal, string name)
    {
        using var x = PrivateDisplay.Start(_out);
        if (x == null) return;
        using var game = GameProcess.Start(_data, x.Display);
        Assert.True(game.WaitForWindow(), "the window came up:\n" + game.Output);
        // Past the loading screen's first frame: the launch has been counted in memory only.
        Thread.Sleep(1500);

        game.Signal(signal);

        Assert.True(game.Exit(30_000), "the game ended");
        _out.WriteLine(game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.True(game.Has($"{name} received"));
        Assert.True(game.Has("desktop: stopped after"), "the frame loop ended by itself");
        // The launch count reaches the disk only through the quit's flush.
        var store = FileKeyValueStore.Open(Path.Combine(_data, DesktopState.StoreFileName));
        Assert.Equal(1, store.GetInt(IOManager.StoredName(DeviceFacts.PackageId, "KEY_TL_OPEN_APP_COUNT"), -1));
    }
}
