using System.Diagnostics;
using Xunit.Abstractions;

namespace Talvero.Tests.Desktop;

/// <summary>
/// Opens the real window in a private X server, drives it like a player and checks what it
/// drew. Without Xvfb (or xdotool, python3 for the close) the test says so and does nothing.
/// </summary>
public sealed class WindowSmokeTests
{
    private readonly ITestOutputHelper _out;

    public WindowSmokeTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void TheDemoWindowDrawsTheTableTheTextAndAnswersAClick()
    {
        using var x = PrivateDisplay.Start(_out);
        if (x == null) return;
        var shot = Path.Combine(Path.GetTempPath(), $"talvero-smoke-{Environment.ProcessId}.png");
        File.Delete(shot);
        var canClick = PrivateDisplay.Has("xdotool");

        // A home whose sound settings name ALSA's null device: the sound paths run for real, to nowhere.
        var home = Directory.CreateTempSubdirectory("talvero-home-");
        File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        using var demo = DemoProcess.Start(x.Display, home.FullName, "--demo", "--frames", "300", "--screenshot", shot, "--screenshot-frame", "200");
        Assert.True(demo.WaitFor("desktop: ready"), "the window came up");
        // The window fills the 1280x720 screen; the button sits at canvas (0, -420) = window (640, 640).
        // Held a moment, as a hand does: a press and release inside one frame is not seen by the window.
        var clicked = canClick && x.Tool("xdotool", "mousemove", "640", "640", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        // Quick repeated clicks overlap their click sounds.
        if (clicked)
            for (var i = 0; i < 3; i++) x.Tool("xdotool", "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.03");
        Assert.True(demo.Exit(), "the program ended by itself");
        demo.Report(_out);
        home.Delete(true);
        if (File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2")) Assert.True(demo.Has("desktop: audio device ready"), "the null sound device opened");

        Assert.Equal(0, demo.ExitCode);
        Assert.True(demo.Has("desktop: stopped after 300 frames"));
        Assert.True(demo.Has("desktop: quitting"), "the quitting handlers ran");
        if (clicked) Assert.True(demo.Has("demo: button clicked (1)"));
        else _out.WriteLine("xdotool is missing: the click was not tried");

        Assert.True(File.Exists(shot), "the screenshot was saved");
        var png = PngPixels.Read(File.ReadAllBytes(shot));
        File.Delete(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var colours = new HashSet<int>();
        for (var y = 0; y < png.Height; y += 4)
            for (var xx = 0; xx < png.Width; xx += 4)
            {
                var (r, g, b) = png.At(xx, y);
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 200, $"a drawn frame has many colours, this one {colours.Count}");
        // The felt near the left edge is green; the button's middle is gold; the banner text row holds light yellow glyphs.
        var felt = png.At(40, 360);
        Assert.True(felt.G > felt.R + 30 && felt.G > felt.B + 20, $"felt {felt}");
        var button = png.At(560, 625);
        Assert.True(button.R > 180 && button.G > 110 && button.B < 120, $"button {button}");
        var glyphs = 0;
        for (var xx = 300; xx < 980; xx++)
        {
            var (r, g, b) = png.At(xx, 93);
            if (r > 200 && g > 160 && b < 140) glyphs++;
        }
        Assert.True(glyphs > 20, $"the title line is drawn ({glyphs} yellow pixels)");
    }

    [Fact]
    public void EscapeKeepsTheWindow_AResizedWindowStillTakesClicks_AndClosingItIsAnOrderlyQuit()
    {
        using var x = PrivateDisplay.Start(_out);
        if (x == null) return;
        if (!PrivateDisplay.Has("xdotool") || !PrivateDisplay.Has("python3"))
        {
            _out.WriteLine("SKIPPED: xdotool or python3 is missing, so the window cannot be driven.");
            return;
        }
        // The machine's own sound settings: here usually no device at all, so everything stays silent.
        using var demo = DemoProcess.Start(x.Display, null, "--demo", "--frames", "5000");
        Assert.True(demo.WaitFor("desktop: ready"), "the window came up");
        var window = x.Output("xdotool", "search", "--name", "Talvero").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Assert.NotNull(window);

        Assert.True(x.Tool("xdotool", "key", "--window", window, "Escape"));
        Thread.Sleep(700);
        Assert.False(demo.HasExited, "Escape must not close the window");

        // A square window letterboxes the canvas: 1000 x 562.5 from y 218.75, so the button is at (500, 718.75).
        Assert.True(x.Tool("xdotool", "windowsize", window, "1000", "1000"));
        Thread.Sleep(500);
        Assert.True(x.Tool("xdotool", "mousemove", "500", "718", "mousedown", "1", "sleep", "0.15", "mouseup", "1"));
        Assert.True(demo.WaitFor("demo: button clicked (1)"), "the click in the letterboxed window reached the button");

        Assert.True(x.Tool("python3", "-c", CloseScript, window));
        Assert.True(demo.Exit(), "closing the window ended the program");
        demo.Report(_out);
        Assert.Equal(0, demo.ExitCode);
        Assert.True(demo.Has("desktop: the window was closed"));
        Assert.True(demo.Has("desktop: quitting"));
        Assert.False(demo.Has("desktop: stopped after 5000 frames"));
    }

    // Sends WM_DELETE_WINDOW, what a window manager's close button sends.
    private const string CloseScript = """
        import ctypes, sys
        x = ctypes.cdll.LoadLibrary("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
        x.XFlush.argtypes = [ctypes.c_void_p]
        x.XCloseDisplay.argtypes = [ctypes.c_void_p]
        class Ev(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int), ("display", ctypes.c_void_p),
                        ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong), ("format", ctypes.c_int), ("l", ctypes.c_long * 5), ("pad", ctypes.c_char * 96)]
        d = x.XOpenDisplay(None)
        if not d: sys.exit(2)
        e = Ev(type=33, window=int(sys.argv[1]), format=32)
        e.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
        e.l[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
        x.XSendEvent(d, e.window, 0, 0, ctypes.byref(e))
        x.XFlush(d)
        x.XCloseDisplay(d)
        """;
}

/// <summary>The desktop program run from the test's output folder, its output (not its errors) collected line by line.</summary>
internal sealed class DemoProcess : WatchedProcess
{
    private DemoProcess(ProcessStartInfo psi) : base(psi, errorsToo: false)
    {
    }

    public static DemoProcess Start(string display, string? home, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Talvero.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        if (home != null)
        {
            psi.Environment["HOME"] = home;
            psi.Environment["DOTNET_CLI_HOME"] = home;
        }
        return new DemoProcess(psi);
    }

    /// <summary>Whether the program printed exactly this line.</summary>
    public bool Has(string line) => AnyLine(l => l == line);

    public bool WaitFor(string line, int timeoutMs = 30_000) => WaitUntil(() => Has(line), timeoutMs);

    public void Report(ITestOutputHelper output)
    {
        foreach (var l in Lines) output.WriteLine(l);
    }
}

/// <summary>A private Xvfb server on a free display number, stopped on dispose.</summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    private PrivateDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public static PrivateDisplay? Start(ITestOutputHelper output, params string[] serverOptions)
    {
        if (!OperatingSystem.IsLinux() || !Has("Xvfb"))
        {
            output.WriteLine("SKIPPED: Xvfb is not installed, so the real window was not opened.");
            return null;
        }
        // -displayfd: the server picks a free display itself and writes its number once it listens.
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }.Concat(serverOptions)) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out var n)) return new PrivateDisplay(server, $":{n}");
        Stop(server);
        server.Dispose();
        output.WriteLine("SKIPPED: no Xvfb display could be started.");
        return null;
    }

    /// <summary>Runs a tool on this display; true when it succeeded.</summary>
    public bool Tool(string tool, params string[] args) => Run(tool, args, out _);

    public string Output(string tool, params string[] args)
    {
        Run(tool, args, out var output);
        return output;
    }

    private bool Run(string tool, string[] args, out string output)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var read = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        var done = p.WaitForExit(15_000);
        if (!done) p.Kill(true);
        output = done ? read.Result : "";
        return done && p.ExitCode == 0;
    }

    // A terminated server removes its lock and socket; a killed one leaves them behind.
    private static void Stop(Process server)
    {
        if (server.HasExited) return;
        if (GameProcess.Kill(server.Id, 15) != 0 || !server.WaitForExit(5000)) server.Kill();
        server.WaitForExit(5000);
    }

    public void Dispose()
    {
        Stop(_server);
        _server.Dispose();
    }
}
