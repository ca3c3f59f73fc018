namespace Talvero.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options.EngineBench) return DesktopRunner.Run(options, DesktopRunner.ShowBench);
        // Until the game's screens are wired in, the window shows the engine demo.
        return DesktopRunner.Run(options, DesktopRunner.ShowDemo);
    }
}
