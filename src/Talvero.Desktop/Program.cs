using KAD.TALVERO;
using Talvero.Desktop.Notify;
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
        using var start = GameStart.Begin(DataFolder.Resolve(), out var refused);
        if (start is null) return refused;
        // The bundle files are read while the window opens (and while the display is looked at).
        start.BeginReadingBundles();
        if (NoWindowHere() is { } noWindow) return noWindow;
        start.InstallServices();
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
        start.Open(engine);

        var startup = new StartupProbe(measure);
        var loop = new GameLoop(engine, backend) { MaxFrames = options.Frames };
        loop.AfterFrame = frame =>
        {
            if (options.ScreenshotPath != null && frame + 1 == options.ScreenshotFrame) backend.RequestScreenshot(options.ScreenshotPath);
            if (startup.Observe(engine)) Application.Quit();
            if (start.StopRequested) Application.Quit();
        };
        loop.Run();
        notifier.Drain();
        Log.Write($"desktop: stopped after {loop.FramesRun} frames");
        return TLPageLoad.Failure is null ? ExitCodes.Done : ExitCodes.BundleFailed;
    }
}
