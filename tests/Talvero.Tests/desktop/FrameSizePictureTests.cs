using Xunit.Abstractions;

namespace Talvero.Tests.Desktop;

/// <summary>
/// The backgrounds of the design frame's size are kept at the window's size while it holds and
/// read again from their bundle when the window's size changes: the game in a private X server,
/// its splash against the picture itself, its menu drawn from the picture read again against the
/// menu of a game whose window never changed, drawn from its copy.
/// </summary>
public sealed class FrameSizePictureTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly List<string> _folders = [];

    public FrameSizePictureTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        foreach (var f in _folders)
            if (Directory.Exists(f)) Directory.Delete(f, recursive: true);
    }

    private const string Kept = "desktop: picture 'menu/bg' kept at 1280x720";
    private const string ReadAgain = "desktop: picture 'menu/bg' read again at its own size (";

    // Late enough for the resizes below, and for a few seconds of the menu at rest after them.
    private const int ShotFrame = 480;

    [Fact]
    public void TheSplashKeptAtTheWindowsSizeShowsThePictureAsTheFilterScalesIt()
    {
        using var x = PrivateDisplay.Start(_out);
        if (x == null) return;
        var data = Folder();
        var shot = Path.Combine(data, "splash.png");
        using var game = GameProcess.Start(data, x.Display, ["--screenshot", shot, "--screenshot-frame", "40"]);
        Assert.True(game.WaitFor("desktop: screenshot saved"), game.Output);
        game.Signal(15);
        Assert.True(game.Exit(), "the game ended");
        Assert.True(game.Has("desktop: picture 'ui/splash' kept at 1280x720"), game.Output);
        var drawn = PngPixels.Read(File.ReadAllBytes(shot));
        var splash = PngPixels.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "splash.png")));
        Assert.Equal((1280, 720), (drawn.Width, drawn.Height));
        Assert.Equal((1920, 1080), (splash.Width, splash.Height));
        // Every window pixel against the two by two picture pixels the filter blends for it, but
        // for the loading label drawn over the splash (bottom middle).
        for (var y = 0; y < 720; y++)
            for (var xx = 0; xx < 1280; xx++)
            {
                if (y >= 650 && xx >= 480 && xx < 800) continue;
                var want = Bilinear(splash, xx * 1.5 + 0.25, y * 1.5 + 0.25);
                var got = drawn.At(xx, y);
                Assert.True(Math.Abs(got.R - want.R) <= 3 && Math.Abs(got.G - want.G) <= 3 && Math.Abs(got.B - want.B) <= 3,
                    $"pixel ({xx}, {y}): drawn {got}, the picture scaled {want}");
            }
    }

    private static (double R, double G, double B) Bilinear(PngPixels p, double x, double y)
    {
        int x0 = (int)x, y0 = (int)y;
        double fx = x - x0, fy = y - y0;
        var (a, b, c, d) = (p.At(x0, y0), p.At(x0 + 1, y0), p.At(x0, y0 + 1), p.At(x0 + 1, y0 + 1));
        double Mix(byte tl, byte tr, byte bl, byte br) => (tl * (1 - fx) + tr * fx) * (1 - fy) + (bl * (1 - fx) + br * fx) * fy;
        return (Mix(a.R, b.R, c.R, d.R), Mix(a.G, b.G, c.G, d.G), Mix(a.B, b.B, c.B, d.B));
    }

    private string Folder()
    {
        var data = Directory.CreateTempSubdirectory("talvero-framesize-").FullName;
        _folders.Add(data);
        return data;
    }

    [Fact]
    public void TheMenuBackgroundIsReadAgainWhenTheWindowChanges_AndDrawsAsItsCopyDid()
    {
        using var x = PrivateDisplay.Start(_out);
        if (x == null) return;
        if (!PrivateDisplay.Has("xdotool"))
        {
            _out.WriteLine("SKIPPED: xdotool is missing, so the window cannot be resized.");
            return;
        }

        var still = Menu(x, resize: false);
        var resized = Menu(x, resize: true);

        // Under the reward panel's dimming, away from its light: the background, in both corners.
        foreach (var (x0, x1) in new[] { (0, 300), (980, 1280) })
            for (var y = 640; y < 720; y++)
                for (var xx = x0; xx < x1; xx++)
                    Assert.True(still.At(xx, y) == resized.At(xx, y), $"pixel ({xx}, {y}): {still.At(xx, y)} without a resize, {resized.At(xx, y)} after one");
    }

    private PngPixels Menu(PrivateDisplay x, bool resize)
    {
        var data = Folder();
        var shot = Path.Combine(data, "shot.png");
        using var game = GameProcess.Start(data, x.Display, ["--screenshot", shot, "--screenshot-frame", ShotFrame.ToString()]);
        Step("the menu background is kept at the window's size", game.WaitFor(Kept));
        if (resize)
        {
            var window = x.Output("xdotool", "search", "--name", "Talvero").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            Step("the window is found", window != null);
            // Letterboxed at 1000 x 562.5 no copy gives the frame's pixels: once the menu draws its
            // background, the picture is read again.
            Step("the window is made square", x.Tool("xdotool", "windowsize", window!, "1000", "1000"));
            Step("the menu's background is read again at its own size", game.WaitFor(ReadAgain));
            Step("the window is given its size back", x.Tool("xdotool", "windowsize", window!, "1280", "720"));
        }
        Step("the screenshot is saved", game.WaitFor("desktop: screenshot saved"));
        game.Signal(15);
        Step("the game ends", game.Exit());
        _out.WriteLine(string.Join("\n", game.Lines.Where(l => l.StartsWith("desktop: picture", StringComparison.Ordinal))));
        Assert.False(game.Has("could not be read again"), game.Output);
        var pixels = PngPixels.Read(File.ReadAllBytes(shot));
        Step("the screenshot is of the window at 1280x720", (pixels.Width, pixels.Height) == (1280, 720));
        return pixels;

        void Step(string what, bool ok) => Assert.True(ok, $"{(resize ? "resized" : "still")}: {what}\n{game.Output}");
    }
}
