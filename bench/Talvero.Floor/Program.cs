using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Talvero.Floor;

/// <summary>
/// The floors the game's window is measured against: a bare Raylib-cs window, and the same
/// window drawing one full-window texture every frame. Nothing of the game is loaded, so what
/// these cost is what any program pays for a window on this machine. Prints, in the same lines
/// the game's measuring modes print: the first frame's time after process start, the
/// whole-process CPU per frame over the measured frames, and the peak resident memory.
///
///   dotnet bench/Talvero.Floor/bin/Release/net10.0/Talvero.Floor.dll empty|texture [--frames N] [--skip N]
///
/// bench/window/measure.sh runs these and the game alternately and prints the ratios.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "empty";
        if (mode is not ("empty" or "texture"))
        {
            Console.Error.WriteLine("usage: Talvero.Floor empty|texture [--frames N] [--skip N]");
            return 2;
        }
        var frames = Option(args, "--frames", 600);
        var skip = Option(args, "--skip", 120);

        SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's window flags, so the swap and the frame pacing are the same.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(1280, 720, "floor");
        SetTargetFPS(60);

        Texture2D texture = default;
        if (mode == "texture")
        {
            // Opaque, with detail everywhere, as a full-screen background picture would be.
            var image = GenImagePerlinNoise(GetScreenWidth(), GetScreenHeight(), 0, 0, 4f);
            texture = LoadTextureFromImage(image);
            UnloadImage(image);
        }

        var cpuAtStart = TimeSpan.Zero;
        var wallAtStart = 0L;
        for (var frame = 1; frame <= skip + frames && !WindowShouldClose(); frame++)
        {
            if (frame == skip + 1)
            {
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                wallAtStart = Stopwatch.GetTimestamp();
            }
            BeginDrawing();
            ClearBackground(Color.Black);
            if (mode == "texture") DrawTexture(texture, 0, 0, Color.White);
            EndDrawing();
            if (frame == 1)
                Console.WriteLine($"measure: first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:F3} s after process start");
        }
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds;
        var wall = Stopwatch.GetElapsedTime(wallAtStart).TotalSeconds;
        Console.WriteLine($"measure: {frames} frames, whole-process CPU {cpu / frames:F2} ms a frame, {frames / wall:F1} fps");
        Console.WriteLine($"measure: peak resident memory {PeakResidentMegabytes():F1} MB");

        if (mode == "texture") UnloadTexture(texture);
        CloseWindow();
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n) && n >= 0 ? n : fallback;
    }

    /// <summary>VmHWM of /proc/self/status: the most resident memory the process has had.</summary>
    private static double PeakResidentMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            var digits = new string(line.Where(char.IsDigit).ToArray());
            return long.Parse(digits, System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
