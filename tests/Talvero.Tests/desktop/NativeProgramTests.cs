using KAD.CORE;
using Talvero.Desktop.Store;
using Talvero.Platform;
using Talvero.Tools.ReferenceService;
using Xunit.Abstractions;

namespace Talvero.Tests.Desktop;

/// <summary>
/// The native program a publish makes (.ci/run publishes it and names it in TALVERO_NATIVE_GAME),
/// beside the build the tests run on the runtime. The native one has no reflection-built readers
/// and compiles nothing while it runs, so what the other may do by reflection must work without
/// it: the web replies, the scene layouts, the saves. The runtime's build must still compile the
/// game's code ahead of its first calls: a publish setting leaking into it once switched that off.
/// </summary>
public sealed class NativeProgramTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _root = Directory.CreateTempSubdirectory("talvero-native-").FullName;

    public NativeProgramTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachBuildReadsTheServicesRepliesReachesTheMenuAndSaves(bool isNative)
    {
        string? native = null;
        if (isNative)
        {
            native = Environment.GetEnvironmentVariable("TALVERO_NATIVE_GAME");
            if (string.IsNullOrEmpty(native) || !File.Exists(native))
            {
                _out.WriteLine("SKIPPED: TALVERO_NATIVE_GAME names no published program, so the native program was not run.");
                return;
            }
        }
        using var x = PrivateDisplay.Start(_out);
        if (x == null) return;
        var data = Path.Combine(_root, "data");
        var pictures = Path.Combine(_root, "pictures");
        var promoted = SamplePictures.Write(pictures).Count;
        var (server, service) = ReferenceWebService.Start(0, pictures, TimeSpan.FromMinutes(2));
        using var _ = server;

        // Through the splash to the menu, whose frames it then measures, and out by itself.
        using var game = GameProcess.Start(data, x.Display, ["--measure-startup"], native: native, webService: server.BaseUrl);
        Step(game, "the window came up", game.WaitForWindow());
        // The pictures are asked for only once both replies have been read and the list's token
        // matched the one the first reply gave.
        var folder = Path.Combine(data, PromoteImageCache.FolderName);
        Step(game, "the promoted games' pictures were fetched", game.WaitFor(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length == promoted));
        Step(game, "the service was asked for the app's settings and the promoted list",
            service.Requests.Any(r => r.Path.EndsWith("/AppInfo", StringComparison.Ordinal)) && service.Requests.Any(r => r.Path.EndsWith("/PromoteList", StringComparison.Ordinal)));

        Step(game, "the program ended", game.Exit(30_000));
        _out.WriteLine(game.Output);
        Assert.Equal(0, game.ExitCode);
        Step(game, "the menu showed", game.Has("startup: menu interactive"));
        Step(game, "nothing was thrown", !game.Has("Unhandled exception") && !game.Has("Exception:"));
        Step(game, isNative ? "nothing was compiled at run time" : "the game's methods were compiled ahead of their first calls", game.Has("methods compiled ahead") != isNative);
        var store = FileKeyValueStore.Open(Path.Combine(data, DesktopState.StoreFileName));
        Assert.Equal(1, store.GetInt(IOManager.StoredName(DeviceFacts.PackageId, "KEY_TL_OPEN_APP_COUNT"), -1));
    }

    private static void Step(GameProcess game, string step, bool done) => Assert.True(done, $"step '{step}' failed; the program said:\n{game.Output}");
}
