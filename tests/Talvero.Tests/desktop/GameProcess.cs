using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Talvero.Tests.Desktop;

/// <summary>
/// The game's own program in a child process, on a data folder of the test's, with no web
/// service, no ads and a silent sound device; its output (both streams) kept line by line.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly List<string> _lines = new();

    private GameProcess(Process p) => _p = p;

    /// <param name="display">The X display, or null for none (DISPLAY unset).</param>
    /// <param name="wayland">WAYLAND_DISPLAY, or null to leave it unset.</param>
    public static GameProcess Start(string dataFolder, string? display, string[]? args = null, string? wayland = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Talvero.Desktop.dll"));
        foreach (var a in args ?? []) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        psi.Environment["TALVERO_DATA_DIR"] = dataFolder;
        psi.Environment["TALVERO_ADS"] = "off";
        // A port nothing listens on: the start-up request fails at once.
        psi.Environment["TALVERO_WS_API"] = "http://127.0.0.1:9/";
        var home = QuietHome();
        psi.Environment["HOME"] = home;
        psi.Environment["DOTNET_CLI_HOME"] = home;
        var g = new GameProcess(Process.Start(psi)!);
        g._p.OutputDataReceived += (_, e) => g.Add(e.Data);
        g._p.ErrorDataReceived += (_, e) => g.Add(e.Data);
        g._p.BeginOutputReadLine();
        g._p.BeginErrorReadLine();
        return g;
    }

    public int ExitCode => _p.ExitCode;

    public string Output
    {
        get
        {
            lock (_lines) return string.Join("\n", _lines);
        }
    }

    public bool Has(string text)
    {
        lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Waits until a line holds one of the texts.</summary>
    public bool WaitFor(params string[] texts)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 60_000)
        {
            if (texts.Any(Has)) return true;
            if (_p.HasExited)
            {
                _p.WaitForExit();
                return texts.Any(Has);
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Waits for the end; false when it did not come in time.</summary>
    public bool Exit(int timeoutMs = 60_000)
    {
        if (!_p.WaitForExit(timeoutMs)) return false;
        _p.WaitForExit();
        return true;
    }

    public void Signal(int signal) => Assert.Equal(0, Kill(_p.Id, signal));

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static extern int Kill(int pid, int signal);

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add(line);
    }

    // A home whose sound settings name ALSA's null device: no sound card, no noise about it.
    private static string QuietHome()
    {
        var home = Path.Combine(Path.GetTempPath(), $"talvero-quiet-home-{Environment.ProcessId}");
        Directory.CreateDirectory(home);
        var asound = Path.Combine(home, ".asoundrc");
        if (!File.Exists(asound)) File.WriteAllText(asound, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return home;
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill(true);
        _p.Dispose();
    }
}
