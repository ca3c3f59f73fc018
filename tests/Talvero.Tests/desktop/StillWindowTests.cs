using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Talvero.Tests.Desktop;

/// <summary>
/// A still frame leaves the window as it is, and the window is drawn again when the window
/// system asks: the game's menu at rest in a private X server (which keeps no copy of covered
/// pixels), covered by another window and uncovered, read back from the server before and after.
/// </summary>
public sealed class StillWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _data = Directory.CreateTempSubdirectory("talvero-still-").FullName;

    public StillWindowTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // Where the covering window goes, over the title and the play button; read a little inside its border.
    private const int CoverX = 340, CoverY = 160, CoverW = 400, CoverH = 300, Inset = 4;

    [Fact]
    public void AnUncoveredStillWindowIsDrawnAgain()
    {
        using var x = PrivateDisplay.Start(_out);
        if (x == null) return;
        foreach (var tool in new[] { "xdotool", "xwd", "xlogo" })
        {
            if (PrivateDisplay.Has(tool)) continue;
            _out.WriteLine($"SKIPPED: {tool} is missing, so the window cannot be covered and read back.");
            return;
        }

        using var game = GameProcess.Start(_data, x.Display);
        Step("the window hears the window system's redraw requests", game.WaitFor("desktop: still frames leave the window as it is"));
        // The splash is still too: the menu is the screen a player leaves at rest.
        Step("the menu shows with the daily reward's panel", WaitFor(x, RewardPanelUp, "menu") != null);
        // Its rays turn for as long as the panel is up: closed, the menu is still. A click while
        // the panel still comes in may miss its button.
        Step("the reward panel is closed", WaitFor(x, shot =>
        {
            if (RewardPanelUp(shot)) x.Tool("xdotool", "mousemove", "926", "167", "click", "1");
            return !RewardPanelUp(shot);
        }, "closed") != null);
        var before = StillShot(x, game);
        Step("the menu stays without the panel", !RewardPanelUp(before));

        using (var cover = Cover(x.Display))
        {
            Step("the covering window is up", WaitUntil(() => Red(Shot(x, "cover")) > 0.99));
            cover.Kill();
            cover.WaitForExit(5000);
        }
        var after = WaitFor(x, shot => Red(shot) < 0.01, "uncovered");
        Step("the uncovered part is drawn again", after != null);
        var share = Covered((xx, y) => after!.At(xx, y) == before.At(xx, y));
        Step($"it shows what it showed before ({share:P1} of its pixels the same)", share > 0.99);

        game.Signal(15);
        Step("the game ends", game.Exit());
        var counts = game.Lines.Select(l => Regex.Match(l, @"desktop: (\d+) still presents left the window as it was, (\d+) copied it again")).FirstOrDefault(m => m.Success);
        _out.WriteLine($"uncovered: {share:P2} of the covered pixels as before; {counts?.Value}");
        Step("still frames left the window as it was", counts != null && long.Parse(counts.Groups[1].Value) > 0);
        Step("the window was copied again at the window system's asking", long.Parse(counts!.Groups[2].Value) > 0);

        void Step(string what, bool ok) => Assert.True(ok, $"{what}\n{game.Output}");
    }

    // The menu once two reads a moment apart are the same.
    private XwdPixels StillShot(PrivateDisplay x, GameProcess game)
    {
        XwdPixels? last = null;
        var still = WaitFor(x, shot =>
        {
            var same = last != null && shot.SamePixels(last);
            last = shot;
            return same;
        }, "still");
        Assert.True(still != null, $"the menu comes to rest\n{game.Output}");
        return still!;
    }

    private XwdPixels? WaitFor(PrivateDisplay x, Func<XwdPixels, bool> done, string name)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(300);
            var shot = Shot(x, name);
            if (done(shot)) return shot;
        }
        return null;
    }

    private static bool WaitUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (done()) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private XwdPixels Shot(PrivateDisplay x, string name)
    {
        var path = Path.Combine(_data, name + ".xwd");
        Assert.True(x.Tool("xwd", "-root", "-silent", "-out", path), "the screen is read back");
        return XwdPixels.Read(path);
    }

    // The panel's close button, red on both sides of its white cross.
    private static bool RewardPanelUp(XwdPixels shot) =>
        new[] { 912, 940 }.All(xx => shot.At(xx, 167) is { R: > 200, G: < 140, B: < 130 });

    // The share of the covered part that is the covering window's red.
    private static double Red(XwdPixels shot) => Covered((xx, y) => shot.At(xx, y) == (255, 0, 0));

    // The share of the covered part's pixels for which the test holds.
    private static double Covered(Func<int, int, bool> holds)
    {
        var n = 0;
        for (var y = CoverY + Inset; y < CoverY + CoverH - Inset; y++)
            for (var xx = CoverX + Inset; xx < CoverX + CoverW - Inset; xx++)
                if (holds(xx, y)) n++;
        return n / (double)((CoverW - 2 * Inset) * (CoverH - 2 * Inset));
    }

    // A plain red window over part of the game's (no window manager: it goes where it is asked, on top).
    private static Process Cover(string display)
    {
        var psi = new ProcessStartInfo("xlogo") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-geometry", $"{CoverW}x{CoverH}+{CoverX}+{CoverY}", "-bg", "red", "-fg", "red" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        return Process.Start(psi)!;
    }
}
