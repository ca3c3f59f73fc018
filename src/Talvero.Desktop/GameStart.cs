using KAD.CORE;
using KAD.TALVERO;
using Talvero.Desktop.Online;
using Talvero.Desktop.Store;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>
/// How the game starts on a data folder, shared by the window program and the headless soak
/// runner, so a stop measured there is a stop of the game as it ships.
/// </summary>
public static class GameStart
{
    /// <summary>Before the engine: the bundle reads, the store and device facts, the online services.</summary>
    public static void Prepare(string dataFolder)
    {
        // The bundle files are read while the window opens.
        TLPageLoad.BeginReadingBundles();
        DesktopState.Install(dataFolder);
        OnlineSettings.FromEnvironment().Install(dataFolder);
    }

    /// <summary>On the fresh engine: the screen objects, the loading screen, and the flush at quitting.</summary>
    public static void Open(Engine engine)
    {
        GameObjects.RegisterAll();
        Scenes.Register(TLPageLoadLayout.SceneName, TLPageLoadLayout.Build());
        // Closing the window keeps what the menu's quit key keeps.
        Application.Quitting += () => IOManager.Instance.SaveAll();
        engine.LoadScene(TLPageLoadLayout.SceneName);
    }
}
