using KAD.CORE;
using KAD.TALVERO;
using Talvero.Desktop.Notify;
using Talvero.Desktop.Online;
using Talvero.Desktop.Raylib;
using Talvero.Desktop.Store;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>
/// The program: installs the desktop's services, registers every screen object and the
/// loading screen, and runs the frame loop until the window closes or the game quits.
/// </summary>
internal static class Program
{
    /// <summary>Prints how long the start-up took (less the splash) and the peak memory, then quits.</summary>
    public const string MeasureStartupOption = "--measure-startup";

    private static int Main(string[] args)
    {
        var measure = args.Contains(MeasureStartupOption);
        var options = DesktopOptions.Parse(args.Where(a => a != MeasureStartupOption).ToArray());
        try
        {
            if (options.Demo) return NoWindowHere() ?? DesktopRunner.Run(options, DesktopRunner.ShowDemo);
            if (options.EngineBench) return NoWindowHere() ?? DesktopRunner.Run(options, DesktopRunner.ShowBench);
            return RunGame(options, measure);
        }
        catch (NoWindowException)
        {
            Console.Error.WriteLine(DisplayCheck.CouldNotOpen(Environment.GetEnvironmentVariable));
            return ExitCodes.NoDisplay;
        }
    }

    // Raylib dies of a segmentation fault when it cannot open its window, so this is asked first.
    private static int? NoWindowHere()
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is not { } problem) return null;
        Console.Error.WriteLine(problem);
        return ExitCodes.NoDisplay;
    }

    private static int RunGame(DesktopOptions options, bool measure)
    {
        // From the start: a stop asked for while the window opens is still an orderly one.
        using var signals = ShutdownSignals.Listen();
        var dataFolder = DataFolder.Resolve();
        // Before anything touches the folder: a second copy leaves it exactly as it is.
        using var folderLock = DataFolderLock.TryTake(dataFolder, out var locked, out var lockDetail);
        if (locked == DataFolderLock.Outcome.HeldByAnother)
        {
            Console.Error.WriteLine(DataFolderLock.AlreadyRunningMessage(dataFolder));
            return ExitCodes.AlreadyRunning;
        }
        if (locked == DataFolderLock.Outcome.Unavailable) DataFolderLock.ReportUnavailable(dataFolder, lockDetail);
        // The bundle files are read while the window opens (and while the display is looked at).
        TLPageLoad.BeginReadingBundles();
        if (NoWindowHere() is { } noWindow) return noWindow;
        DesktopState.Install(dataFolder);
        OnlineSettings.FromEnvironment().Install(dataFolder);
        var icon = Path.Combine(AppContext.BaseDirectory, "icon.png");
        var notifier = new DesktopNotifier { Icon = File.Exists(icon) ? icon : null };
        Notifications.Service = notifier;
        // Rounds need the evaluator even when the start-up request never ends in a way that starts it.
        // Built beside the window's creation; nothing reads the tables before the wait.
        var evaluator = Task.Run(TLController.Instance.Initialize);

        using var backend = new RaylibBackend();
        evaluator.GetAwaiter().GetResult();
        using var engine = Engine.Create(backend);
        Log.Write(backend.AudioReady ? "desktop: audio device ready" : "desktop: no audio device; sound stays silent");
        GameObjects.RegisterAll();
        Scenes.Register(TLPageLoadLayout.SceneName, TLPageLoadLayout.Build());
        // Closing the window keeps what the menu's quit key keeps.
        Application.Quitting += () => IOManager.Instance.SaveAll();
        engine.LoadScene(TLPageLoadLayout.SceneName);

        var startup = new StartupProbe(measure);
        var loop = new GameLoop(engine, backend) { MaxFrames = options.Frames };
        loop.AfterFrame = frame =>
        {
            if (options.ScreenshotPath != null && frame + 1 == options.ScreenshotFrame) backend.RequestScreenshot(options.ScreenshotPath);
            if (startup.Observe(engine)) Application.Quit();
            if (signals.Requested) Application.Quit();
        };
        loop.Run();
        notifier.Drain();
        Log.Write($"desktop: stopped after {loop.FramesRun} frames");
        return TLPageLoad.Failure is null ? ExitCodes.Done : ExitCodes.BundleFailed;
    }
}
