using KAD.CORE;
using KAD.TALVERO;
using Talvero.Desktop.Online;
using Talvero.Desktop.Store;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>
/// How the game starts on a data folder, and what it holds for its whole life there. The
/// window program and the headless soak runner both start through here, so a stop measured
/// on the runner is a stop of the game as it ships.
/// </summary>
public sealed class GameStart : IDisposable
{
    private readonly ShutdownSignals _signals;
    private readonly DataFolderLock? _folderLock;
    private FileKeyValueStore? _store;

    private GameStart(string dataFolder, ShutdownSignals signals, DataFolderLock? folderLock)
    {
        DataFolder = dataFolder;
        _signals = signals;
        _folderLock = folderLock;
    }

    public string DataFolder { get; }

    /// <summary>
    /// Begins the game's life on <paramref name="dataFolder"/>, or answers null and the exit
    /// code to end with when this copy must not run on it. Disposed as the process ends.
    /// </summary>
    public static GameStart? Begin(string dataFolder, out int exitCode)
    {
        // From the start: a stop asked for while the window opens is still an orderly one.
        var signals = ShutdownSignals.Listen();
        // Before anything touches the folder: a second copy leaves it exactly as it is.
        var folderLock = DataFolderLock.TryTake(dataFolder, out var locked, out var lockDetail);
        if (locked == DataFolderLock.Outcome.HeldByAnother)
        {
            Console.Error.WriteLine(DataFolderLock.AlreadyRunningMessage(dataFolder));
            signals.Dispose();
            exitCode = ExitCodes.AlreadyRunning;
            return null;
        }
        if (locked == DataFolderLock.Outcome.Unavailable) DataFolderLock.ReportUnavailable(dataFolder, lockDetail);
        exitCode = ExitCodes.Done;
        return new GameStart(dataFolder, signals, folderLock);
    }

    /// <summary>Something outside the game asked it to stop; the frame loop then quits in order.</summary>
    public bool StopRequested => _signals.Requested;

    /// <summary>Starts reading the bundle files in the background; they are read while the window opens.</summary>
    public void BeginReadingBundles() => TLPageLoad.BeginReadingBundles();

    /// <summary>Before the engine: the store and device facts, the online services.</summary>
    public void InstallServices()
    {
        _store = DesktopState.Install(DataFolder);
        _store.WriteInBackground();
        OnlineSettings.FromEnvironment().Install(DataFolder);
    }

    /// <summary>On the fresh engine: the screen objects, the loading screen, and the flush at quitting.</summary>
    public void Open(Engine engine)
    {
        GameObjects.RegisterAll();
        Scenes.Register(TLPageLoadLayout.SceneName, TLPageLoadLayout.Build());
        // Closing the window keeps what the menu's quit key keeps.
        Application.Quitting += () => IOManager.Instance.SaveAll();
        engine.LoadScene(TLPageLoadLayout.SceneName);
    }

    /// <summary>Returns once every save asked for so far is on disk.</summary>
    public void WaitForSaves() => _store?.WaitForSaves();

    public void Dispose()
    {
        // The last saves land before the folder is let go: the next copy reads what this one kept.
        WaitForSaves();
        _folderLock?.Dispose();
        _signals.Dispose();
    }
}
