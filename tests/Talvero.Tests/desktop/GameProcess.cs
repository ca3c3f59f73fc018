using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Talvero.Tests.Desktop;

/// <summary>
/// The game's own program in a child process, on a data folder of the test's, with no web
/// service, no ads and a silent sound device; its output (both streams) kept line by line.
/// </summary>
internal sealed class GameProcess : WatchedProcess
{
    private GameProcess(ProcessStartInfo psi) : base(psi, errorsToo: true)
    {
    }

    /// <param name="display">The X display, or null for none (DISPLAY unset).</param>
    /// <param name="wayland">WAYLAND_DISPLAY, or null to leave it unset.</param>
    /// <param name="native">The published native program, or null for the build beside the tests.</param>
    /// <param name="webService">The web service's address, or null for one that refuses at once.</param>
    public static GameProcess Start(string dataFolder, string? display, string[]? args = null, string? wayland = null, string? native = null, string? webService = null)
    {
        var psi = new ProcessStartInfo(native ?? "dotnet");
        if (native == null) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Talvero.Desktop.dll"));
        foreach (var a in args ?? []) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        psi.Environment["TALVERO_DATA_DIR"] = dataFolder;
        psi.Environment["TALVERO_ADS"] = "off";
        // By default a port nothing listens on: the start-up request fails at once.
        psi.Environment["TALVERO_WS_API"] = webService ?? "http://127.0.0.1:9/";
        var home = QuietHome();
        psi.Environment["HOME"] = home;
        psi.Environment["DOTNET_CLI_HOME"] = home;
        return new GameProcess(psi);
    }

    public string Output => string.Join("\n", Lines);

    public bool Has(string text) => AnyLine(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until a line holds one of the texts.</summary>
    public bool WaitFor(params string[] texts) => WaitUntil(() => texts.Any(Has), 60_000);

    /// <summary>Waits until <paramref name="seen"/> holds, or the program has ended without it.</summary>
    public bool WaitFor(Func<bool> seen) => WaitUntil(seen, 60_000);

    /// <summary>Waits until the window is up: the sound device is tried once it is.</summary>
    public bool WaitForWindow() => WaitFor("desktop: audio device ready", "desktop: no audio device");

    public void Signal(int signal) => Assert.Equal(0, Kill(Id, signal));

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static extern int Kill(int pid, int signal);

    // A home whose sound settings name ALSA's null device: no sound card, no noise about it.
    private static string QuietHome()
    {
        var home = Path.Combine(Path.GetTempPath(), $"talvero-quiet-home-{Environment.ProcessId}");
        Directory.CreateDirectory(home);
        var asound = Path.Combine(home, ".asoundrc");
        if (!File.Exists(asound)) File.WriteAllText(asound, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return home;
    }
}
