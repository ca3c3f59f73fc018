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

    /// <summary>As --measure-startup, then the menu's frames: whole-process CPU and the game's own work.</summary>
    public const string MeasureMenuOption = "--measure-menu";

    private static int Main(string[] args)
    {
        StartupProbe.Mark("main");
        var menu = args.Contains(MeasureMenuOption);
        var measure = menu || args.Contains(MeasureStartupOption);
        var options = DesktopOptions.Parse(args.Where(a => a != MeasureStartupOption && a != MeasureMenuOption).ToArray());
        try
        {
            if (options.Demo) return NoWindowHere() ?? DesktopRunner.Run(options, DesktopRunner.ShowDemo);
            if (options.EngineBench) return NoWindowHere() ?? DesktopRunner.Run(options, DesktopRunner.ShowBench);
            return RunGame(options, measure, menu);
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

    private static int RunGame(DesktopOptions options, bool measure, bool menu)
    {
        using var start = GameStart.Begin(DataFolder.Resolve(), out var refused);
        if (start is null) return refused;
        StartupProbe.Mark("folder held");
        if (NoWindowHere() is { } noWindow) return noWindow;
        StartupProbe.Mark("display checked");
        NativeHeap.SetUp();
        // The window opens at once; beside it the game's code is compiled, the bundle files read,
        // the splash decoded and the store opened. Rounds need the evaluator even when the
        // start-up request never ends in a way that starts it; nothing reads its tables before the wait.
        var beside = Task.Run(() =>
        {
            StartupProbe.Mark("beside begins");
            var evaluator = Task.Run(TLController.Instance.Initialize);
            Prejit.Start(evaluator);
            Assets.FontMaker = RaylibFonts.PrepareAhead;
            start.BeginReadingBundles();
            var splash = RaylibBackend.DecodeAhead(Path.Combine(AppContext.BaseDirectory, "splash.png"));
            start.InstallServices();
            evaluator.GetAwaiter().GetResult();
            StartupProbe.Mark("beside done");
            return splash;
        });
        var icon = Path.Combine(AppContext.BaseDirectory, "icon.png");
        var notifier = new DesktopNotifier { Icon = File.Exists(icon) ? icon : null };
        Notifications.Service = notifier;

        StartupProbe.Mark("window opening");
        using var backend = new RaylibBackend();
        StartupProbe.Mark("window open");
        var splash = beside.GetAwaiter().GetResult();
        StartupProbe.Mark("beside waited for");
        using var engine = Engine.Create(backend);
        // The program's own splash is on screen before any bundle is in.
        if (backend.AddDecoded(TLPageLoad.SplashPicture, splash) is { } picture)
        {
            Assets.AddPicture(picture);
            backend.ShowAtOnce(picture);
            StartupProbe.Mark("splash shown");
        }
        Log.Write(backend.AudioReady ? "desktop: audio device ready" : "desktop: no audio device; sound stays silent");
        start.Open(engine);
        StartupProbe.Mark("loading screen loaded");
        // The menu asks every frame whether there is a network: its first answer is read during the splash.
        _ = Task.Run(() => OnlineServices.InternetReachable());

        var startup = new StartupProbe(measure, menu, () => backend.LastPresentShown, () => backend.FirstShownAt);
        var loop = new GameLoop(engine, backend) { MaxFrames = options.Frames };
        loop.AfterFrame = frame =>
        {
            if (options.ScreenshotPath != null && frame + 1 == options.ScreenshotFrame) backend.RequestScreenshot(options.ScreenshotPath);
            if (startup.Observe(engine, loop)) Application.Quit();
            if (start.StopRequested) Application.Quit();
        };
        loop.Run();
        notifier.Drain();
        Log.Write($"desktop: stopped after {loop.FramesRun} frames");
        return TLPageLoad.Failure is null ? ExitCodes.Done : ExitCodes.BundleFailed;
    }
}
