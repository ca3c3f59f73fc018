using System.Numerics;
using Talvero.Platform;
using static Talvero.Tests.Platform.Layouts;

namespace Talvero.Tests.Platform;

public sealed class InputLatchTests
{
    private static readonly Vector2 A = new(100, 100), B = new(400, 300), C = new(700, 500);

    private static Vector2 At(char c) => c switch { 'A' => A, 'B' => B, _ => C };

    // Raw events between two frames: "mA" moved to A, "dA" pressed at A, "uA" released at A.
    private static void Feed(InputLatch latch, string events)
    {
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = At(e[1]);
            if (e[0] == 'm') latch.Move(p);
            else if (e[0] == 'd') latch.Press(p);
            else latch.Release(p);
        }
    }

    // What a frame saw: "tap", "down", "up", "held" or "-", and where.
    private static string Seen(InputState s)
    {
        var what = s.PointerPressed && s.PointerReleased ? "tap"
            : s.PointerPressed ? "down"
            : s.PointerReleased ? "up"
            : s.PointerHeld ? "held" : "-";
        var where = s.Pointer == A ? "A" : s.Pointer == B ? "B" : s.Pointer == C ? "C" : "?";
        return what + where;
    }

    public static TheoryData<string, string> Sequences => new()
    {
        // all events fall before the first frame; then each frame as seen
        { "mA dA uA", "tapA -A" },
        { "mB dA uA mC", "tapA -C" },
        // let go elsewhere: the press is taken where it began, the release in the next frame
        { "dA mB uB", "downA upB -B" },
        { "dA uA dB uB", "tapA tapB -B" },
        { "dA mB", "downA heldB heldB" },
        { "uA", "upA -A" },
        { "mA mB mC", "-C -C" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void EveryPressBetweenTwoFramesReachesAFrameWhereItWent(string events, string frames)
    {
        var latch = new InputLatch();
        Feed(latch, events);
        var seen = frames.Split(' ').Select(_ => Seen(latch.Take()));
        Assert.Equal(frames, string.Join(" ", seen));
    }

    [Fact]
    public void APressHeldOverFramesIsPressedOnceAndReleasedOnce()
    {
        var latch = new InputLatch();
        latch.Press(A);
        var seen = new List<string> { Seen(latch.Take()) };
        latch.Move(B);
        seen.Add(Seen(latch.Take()));
        latch.Release(C);
        seen.Add(Seen(latch.Take()));
        seen.Add(Seen(latch.Take()));
        Assert.Equal(["downA", "heldB", "upC", "-C"], seen);
    }

    [Fact]
    public void AStallFullOfClicksKeepsABoundedQueue()
    {
        var latch = new InputLatch();
        for (var i = 0; i < 500; i++)
        {
            latch.Press(A);
            latch.Release(A);
        }
        Assert.Equal(InputLatch.MaxWaiting, latch.Waiting);
        var taps = 0;
        for (var i = 0; i < 100 && latch.Waiting > 0; i++)
            if (latch.Take() is { PointerPressed: true, PointerReleased: true }) taps++;
        Assert.Equal(InputLatch.MaxWaiting / 2, taps);
        Assert.Equal("-A", Seen(latch.Take()));
    }

    [Fact]
    public void AKeyTappedBetweenFramesCountsAsPressedInTheNext()
    {
        var latch = new InputLatch();
        latch.KeyDown(Key.Escape);
        latch.KeyUp(Key.Escape);
        latch.KeyDown(Key.Enter);
        var first = latch.Take();
        var second = latch.Take();

        Assert.NotEqual(0u, first.KeysPressed & (1u << (int)Key.Escape));
        Assert.Equal(0u, first.KeysHeld & (1u << (int)Key.Escape));
        Assert.NotEqual(0u, first.KeysReleased & (1u << (int)Key.Escape));
        Assert.NotEqual(0u, second.KeysHeld & (1u << (int)Key.Enter));
        Assert.Equal(0u, second.KeysPressed);
    }
}

/// <summary>The engine fed from a latch, as the window feeds it: clicks between frames land where they were made.</summary>
[Collection("Game")]
public sealed class LatchedPointerTests : EngineTest
{
    private readonly List<string> _clicks = new();
    private readonly InputLatch _latch = new();

    public LatchedPointerTests() => Backend.Latch = _latch;

    [Fact]
    public void AClickMadeAndEndedBetweenFramesLands_OneLetGoOffTheButtonDoesNot()
    {
        Engine.LoadScene(Scene("S", Canvas(Button("B", 0, 0, 200, 100), Button("Other", 500, 300, 200, 100))));
        Engine.ActiveScene!.Find("Canvas/B")!.Button!.OnClick = () => _clicks.Add("B");
        Engine.ActiveScene!.Find("Canvas/Other")!.Button!.OnClick = () => _clicks.Add("Other");

        _latch.Move(Screen(500, 300));
        Engine.Step();
        // moved onto B, pressed and let go, all before the next frame
        _latch.Move(Screen(0, 0));
        _latch.Press(Screen(0, 0));
        _latch.Release(Screen(0, 0));
        Engine.Step();
        Assert.Equal(["B"], _clicks);

        // pressed on B, dragged off and let go over Other: no click on either
        _latch.Press(Screen(0, 0));
        _latch.Release(Screen(500, 300));
        Engine.Step();
        Engine.Step();
        Assert.Equal(["B"], _clicks);
    }

    [Fact]
    public void ACardSeesAQuickPressThatMovedOnBeforeTheFrame()
    {
        Engine.LoadScene(Scene("S",
            new NodeLayout { Name = "Card", Kind = "sprite", Position = [-3, 0, 0], Size = [1.4f, 2f], Collider = true, Objects = ["Probe"] }));
        var pressedOn = new List<string>();
        ProbeAt("Card").OnOver = p => { if (Input.GetPointerDown(0)) pressedOn.Add(p.Tag); };
        Engine.Step();

        // down on the card, dragged away and let go within one gap between frames
        _latch.Press(ScreenOfWorld(-3, 0));
        _latch.Release(ScreenOfWorld(3, 0));
        Engine.Step();
        Assert.Equal(["Card"], pressedOn);
        Assert.True(Input.GetPointer(0));
        Engine.Step();
        Assert.True(Input.GetPointerUp(0));
    }
}
