using System.Diagnostics;
using Talvero.Platform;
using Xunit.Abstractions;

namespace Talvero.Tests.Desktop;

/// <summary>
/// Opens the real window in a private X server, clicks the demo's button and checks a
/// screenshot. Without Xvfb the test says so and does nothing.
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

        var lines = new List<string>();
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Talvero.Desktop.dll"), "--demo", "--frames", "300", "--screenshot", shot, "--screenshot-frame", "200" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = x.Display;
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) => { };
        p.BeginErrorReadLine();
        var clicked = false;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            lock (lines) lines.Add(line);
            if (line == "desktop: ready" && canClick)
            {
                // The window fills the 1280x720 screen; the button sits at canvas (0, -420) = window (640, 640).
                // Held a moment, as a hand does: a press and release inside one frame is not seen by the window.
                clicked = PrivateDisplay.Run("xdotool", x.Display, "mousemove", "640", "640", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
            }
        }
        if (!p.WaitForExit(60_000)) p.Kill(true);
        foreach (var l in lines) _out.WriteLine(l);

        Assert.Equal(0, p.ExitCode);
        Assert.Contains("desktop: stopped after 300 frames", lines);
        if (clicked) Assert.Contains(lines, l => l.StartsWith("demo: button clicked"));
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
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    public static PrivateDisplay? Start(ITestOutputHelper output)
    {
        if (!OperatingSystem.IsLinux() || !Has("Xvfb"))
        {
            output.WriteLine("SKIPPED: Xvfb is not installed, so the real window was not opened.");
            return null;
        }
        for (var n = 57; n < 160; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new PrivateDisplay(server, $":{n}");
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        output.WriteLine("SKIPPED: no Xvfb display could be started.");
        return null;
    }

    public static bool Run(string tool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
        return p.HasExited && p.ExitCode == 0;
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }
}
