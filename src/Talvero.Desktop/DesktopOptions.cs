using System.Globalization;

namespace Talvero.Desktop;

/// <summary>The program's command line: checks and measurements run the same window as the game.</summary>
public sealed class DesktopOptions
{
    /// <summary>Show the engine demo scene instead of the game.</summary>
    public bool Demo { get; private set; }

    /// <summary>Run the window benchmark scene and print frame timings.</summary>
    public bool EngineBench { get; private set; }

    /// <summary>Draw every frame at 1920x1080 and scale it into the window (instead of at the window's size).</summary>
    public bool DesignFrame { get; private set; }

    /// <summary>Print frame timings at the end (always on with --engine-bench).</summary>
    public bool Stats { get; private set; }

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>The frame whose picture is saved.</summary>
    public int ScreenshotFrame { get; private set; } = 120;

    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--demo":
                    o.Demo = true;
                    break;
                case "--engine-bench":
                    o.EngineBench = true;
                    if (o.Frames == 0) o.Frames = 600;
                    break;
                case "--design-frame":
                    o.DesignFrame = true;
                    break;
                case "--stats":
                    o.Stats = true;
                    break;
                case "--frames" when i + 1 < args.Length:
                    o.Frames = Count(args[++i], o.Frames);
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    o.ScreenshotPath = args[++i];
                    break;
                case "--screenshot-frame" when i + 1 < args.Length:
                    o.ScreenshotFrame = Math.Max(1, Count(args[++i], o.ScreenshotFrame));
                    break;
                default:
                    Console.Error.WriteLine($"desktop: ignoring unknown argument '{args[i]}'");
                    break;
            }
        }
        return o;
    }

    private static int Count(string s, int fallback) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : fallback;
}
