/*
 * Checks how pointer, keyboard and window input reaches buttons, colliders and the static Input
 * class. The tests build a scene, feed input to Backend and call Engine.Step, because input takes
 * effect in the frame that is stepped after it. Results are read from _clicks, from the Journal or
 * from Input itself. A scene must be loaded before Wire is called, as Wire looks its button up in
 * the active scene. Positions move between window pixels with y down, canvas units centred on the
 * window, and world units worth 100 canvas units each.
 */
using System.Numerics;
using Talvero.Platform;
using static Talvero.Tests.Platform.Layouts;

namespace Talvero.Tests.Platform;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel. These depend on that, because
/// Input, Camera.Main and Application are static and a second test running at the same time would
/// disturb them.
/// </summary>
[Collection("Game")]
public sealed class PointerTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this list starts empty without
    /// being cleared.
    /// </summary>
    private readonly List<string> _clicks = new();

    /// <summary>
    /// The path both finds the button and becomes the logged entry, so the list shows which buttons
    /// fired and in what order.
    /// </summary>
    private void Wire(string path) => Engine.ActiveScene!.Find(path)!.Button!.OnClick = () => _clicks.Add(path);

    /// <summary>
    /// Press and release land in two separate frames, the ordinary click. A tap that begins and
    /// ends within one frame is tested on its own below.
    /// </summary>
    private void Click(Vector2 at)
    {
        Backend.PressPointer(at);
        Engine.Step();
        Backend.ReleasePointer(at);
        Engine.Step();
    }

    [Fact]
    public void TheTopmostOfTwoOverlappingButtonsTakesThePress()
    {
        // Under takes the left part; Over lies on top of its right half.
        Engine.LoadScene(Scene("S", Canvas(Button("Under", 0, 0, 400, 200), Button("Over", 150, 0, 300, 200))));
        Wire("Canvas/Under");
        Wire("Canvas/Over");

        // Under spans canvas x -200 to 200 and Over 0 to 300. So x 100 lies in both and must go to
        // Over alone, while x -150 lies only in Under.
        Click(Screen(100, 0));
        Click(Screen(-150, 0));
        Assert.Equal(["Canvas/Over", "Canvas/Under"], _clicks);
    }

    [Fact]
    public void APressReleasedOffTheButtonIsNoClick_AndAQuickTapInOneFrameIs()
    {
        Engine.LoadScene(Scene("S", Canvas(Button("B", 0, 0, 200, 100))));
        Wire("Canvas/B");
        Backend.PressPointer(Screen(0, 0));
        Engine.Step();
        Assert.True(Engine.ActiveScene!.Find("Canvas/B")!.Button!.IsPressed);
        // The button reaches only 100 units to either side of the centre, so a release at x 500 is
        // well outside it. The press alone must not count.
        Backend.ReleasePointer(Screen(500, 300));
        Engine.Step();
        Assert.Empty(_clicks);

        // Both events are queued before a single step, so press and release are seen in the same
        // frame and must still make one click.
        Backend.PressPointer(Screen(0, 0));
        Backend.ReleasePointer();
        Engine.Step();
        Assert.Equal(["Canvas/B"], _clicks);
    }

    [Fact]
    public void ClicksOnConsecutiveFramesEachCount()
    {
        Engine.LoadScene(Scene("S", Canvas(Button("B", 0, 0, 200, 100))));
        Wire("Canvas/B");
        // No idle frame separates a release from the next press. If a click needed a frame to
        // settle, the count would fall short of 3.
        for (var i = 0; i < 3; i++)
        {
            Backend.PressPointer(Screen(0, 0));
            Engine.Step();
            Backend.ReleasePointer();
            Engine.Step();
        }
        Assert.Equal(3, _clicks.Count);
    }

    public static TheoryData<string, bool> Arrivals => new()
    {
        // where the pointer was before the frame that brings it to the button, and whether it is let go in that same frame
        { "off the window", false },
        { "off the window", true },
        { "over a world card", false },
        { "over a world card", true },
        { "over another button", false },
        { "over another button", true },
        { "over the button already", false },
        { "over the button already", true },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void APressIsHitTestedWhereThePointerIsInTheFrameItIsSeen(string from, bool letGoInThatFrame)
    {
        Engine.LoadScene(Scene("S",
            new NodeLayout { Name = "Card", Kind = "sprite", Position = [-3, 0, 0], Size = [1.4f, 2f], Collider = true, Objects = ["Probe"] },
            Canvas(Button("Target", 500, 0, 200, 100), Button("Other", 500, 300, 200, 100))));
        Wire("Canvas/Target");
        Wire("Canvas/Other");
        // The starting points must be real hover targets, so that a target remembered from the
        // earlier frames would give a wrong result. The default arm covers "off the window" with
        // negative pixels.
        var before = from switch
        {
            "over a world card" => ScreenOfWorld(-3, 0),
            "over another button" => Screen(500, 300),
            "over the button already" => Screen(500, 0),
            _ => new Vector2(-50, -50),
        };
        // The old position gets two whole frames before the press, so whatever hover state it
        // causes is in place by then.
        Backend.MovePointer(before);
        Engine.Step();
        Engine.Step();

        // one poll brings the pointer and the press together (and, for a quick tap, the release too)
        Backend.PressPointer(Screen(500, 0));
        if (letGoInThatFrame) Backend.ReleasePointer();
        Engine.Step();
        if (!letGoInThatFrame)
        {
            Backend.ReleasePointer();
            Engine.Step();
        }

        // The list must hold Target exactly once. An entry for Other would mean the press was
        // tested against the position of an earlier frame.
        Assert.Equal(["Canvas/Target"], _clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACardUnderThePointerSeesThePressOfTheFrameThePointerArrives(bool letGoInThatFrame)
    {
        Engine.LoadScene(Scene("S",
            new NodeLayout { Name = "Card", Kind = "sprite", Position = [-3, 0, 0], Size = [1.4f, 2f], Collider = true, Objects = ["Probe"] },
            Canvas(Button("Button", 500, 0, 200, 100))));
        var pressedOn = new List<string>();
        // The probe records only in a frame where the pointer is over the card and the press is
        // new. With one step after the press, the handler has a single frame in which to see both,
        // even when the release falls in that frame too.
        ProbeAt("Card").OnOver = p => { if (Input.GetPointerDown(0)) pressedOn.Add(p.Tag); };
        Backend.MovePointer(Screen(500, 0));
        Engine.Step();

        // The card spans world x -3.7 to -2.3 and y -1 to 1, so (-3, 0.5) is inside it, and the
        // pointer jumps there from the UI button in one go.
        Backend.PressPointer(ScreenOfWorld(-3, 0.5f));
        if (letGoInThatFrame) Backend.ReleasePointer();
        Engine.Step();

        Assert.Equal(["Card"], pressedOn);
    }

    public static TheoryData<string, bool> Blockers => new()
    {
        // what changes on the button (or above it), and whether a click still lands
        { "nothing", true },
        { "not interactable", false },
        { "hidden parent", false },
        { "panel image above", false },
        { "clear image above", true },
        { "text above", true },
        { "icon child", true },
    };

    /// <summary>
    /// Holder comes before the changed node in the canvas, so that node is drawn above the button.
    /// An image with some opacity takes the press, while a fully transparent image or a text lets
    /// it through. An icon inside the button passes its press on to the button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blockers))]
    public void WhatTakesOrBlocksAPress(string change, bool clicks)
    {
        var icon = new NodeLayout { Name = "Icon", Kind = "image", Size = [50, 50] };
        var above = change switch
        {
            "panel image above" => new NodeLayout { Name = "Panel", Kind = "image", Size = [800, 800], Color = [0, 0, 0, 0.6f] },
            "clear image above" => new NodeLayout { Name = "Panel", Kind = "image", Size = [800, 800], Color = [0, 0, 0, 0] },
            "text above" => new NodeLayout { Name = "Label", Kind = "text", Text = "Chơi", Size = [800, 800] },
            _ => N("Empty"),
        };
        // The icon must be added to the layout before the scene is loaded, whereas the
        // interactable flag and the hidden parent are changed on the live nodes afterwards.
        var button = Button("B", 0, 0, 200, 100);
        if (change == "icon child") button.Children.Add(icon);
        Engine.LoadScene(Scene("S", Canvas(N("Holder", button), above)));
        Wire("Canvas/Holder/B");
        var b = Engine.ActiveScene!.Find("Canvas/Holder/B")!;
        if (change == "not interactable") b.Button!.Interactable = false;
        if (change == "hidden parent") b.Parent!.SetActive(false);

        Click(Screen(0, 0));
        Assert.Equal(clicks, _clicks.Count == 1);
    }

    [Fact]
    public void OnlyTheTopmostColliderUnderThePointerGetsPointerOver_AndUiCoversTheWorld()
    {
        NodeLayout Card(string name, float x, int order) => new()
        {
            Name = name,
            Kind = "sprite",
            Position = [x, 0, 0],
            Size = [1.4f, 2f],
            Collider = true,
            SortingOrder = order,
            Objects = ["Probe"],
        };
        Engine.LoadScene(Scene("S",
            N("Table", Card("Low", 0, 5), Card("High", 0.5f, 7), Card("Hidden", 0, 9)),
            Canvas(new NodeLayout { Name = "Menu", Kind = "image", Position = [800, 0, 0], Size = [300, 1080] })));
        // Hidden has the highest sorting order, 9, and lies right over Low. If inactive nodes were
        // still hit, it would win at both 0.3 and -0.5.
        Engine.ActiveScene!.Find("Table/Hidden")!.SetActive(false);
        Engine.Step();

        // Clearing the journal first leaves only the entries of this one frame. The joined text
        // would show a second card if two colliders were told at once, and it is empty when none
        // was.
        string Over(float worldX)
        {
            Journal.Clear();
            Backend.MovePointer(ScreenOfWorld(worldX, 0));
            Engine.Step();
            return string.Join(",", Journal.Where(j => j.StartsWith("over")));
        }

        // Low covers x -0.7 to 0.7 and High -0.2 to 1.2. At 0.3 they overlap and order 7 beats 5,
        // at -0.5 only Low is left, and 3 is past both.
        Assert.Equal("over High", Over(0.3f));
        Assert.Equal("over Low", Over(-0.5f));
        Assert.Equal("", Over(3f));
        // The lower card lies under the UI side menu at canvas x 800 = world 8.
        Engine.ActiveScene.Find("Table/Low")!.LocalPosition = new Vector3(8, 0, 0);
        Assert.Equal("", Over(8f));
    }

    public static TheoryData<float, float, bool> ColliderEdges => new()
    {
        // pointer (world), inside? for a card of Size 1.4 x 2 on a node scaled by 0.5 and turned 90 degrees
        { 0.95f, 0.65f, true },
        { 0.95f, 0f, true },
        { 0f, 0.75f, false },
        { 1.05f, 0f, false },
        { 0.3f, 0.3f, true },
    };

    /// <summary>
    /// Turned by 90 degrees, the 1.4 x 2 box reaches 1 unit sideways and 0.7 up and down. So (0.95,
    /// 0.65) is inside while (0, 0.75) and (1.05, 0) are not. Were the 0.5 scale applied, the
    /// half-sizes would be 0.5 and 0.35 and the first point would miss.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColliderEdges))]
    public void AColliderIsItsSizeInWorldUnitsWhateverTheScaleAndTurnsWithItsNode(float x, float y, bool inside)
    {
        Engine.LoadScene(Scene("S", new NodeLayout
        {
            Name = "Card",
            Kind = "sprite",
            Size = [1.4f, 2f],
            Scale = [0.5f, 0.5f, 1],
            Rotation = 90,
            Collider = true,
            Objects = ["Probe"],
        }));
        Engine.Step();
        Journal.Clear();
        Backend.MovePointer(ScreenOfWorld(x, y));
        Engine.Step();
        Assert.Equal(inside, Journal.Contains("over Card"));
    }

    [Fact]
    public void AColliderWithoutASizeIsItsSpriteAsDrawn()
    {
        Assets.AddPicture(new Picture("card", 140, 200));
        Engine.LoadScene(Scene("S", new NodeLayout { Name = "Card", Kind = "sprite", Picture = "card", Scale = [2, 2, 1], Collider = true }));
        var card = Engine.ActiveScene!.Find("Card")!;
        // At 100 pixels to the unit the picture is 1.4 x 2, and scale 2 makes it 2.8 x 4. Its
        // edges lie at 1.4 and 2 from the centre, so x 1.35 hits and x 1.45 misses.
        Assert.Same(card.Collider, Engine.HitCollider(new Vector2(1.35f, 1.95f)));
        Assert.Null(Engine.HitCollider(new Vector2(1.45f, 0)));
    }

    [Fact]
    public void ADragReportsWorldPositionsThroughTheCamera()
    {
        Engine.NewScene("S");
        var seen = new List<Vector2>();
        var dragger = new Node("Dragger").AddObject(new Probe { OnUpdate = _ => { if (Input.GetPointer(0)) seen.Add(Input.PointerWorldPosition); } });
        Engine.Step();

        Backend.PressPointer(640, 360);
        Engine.Step();
        Backend.MovePointer(0, 0);
        Engine.Step();
        // The camera moves before the last pointer move, so the conversion has to use its current
        // place. The lower right corner is (9.6, -5.4) from the camera, which gives (10.6, -3.4)
        // with the camera at (1, 2).
        Camera.Main.Position = new Vector2(1, 2);
        Backend.MovePointer(1280, 720);
        Engine.Step();
        Backend.ReleasePointer();
        Engine.Step();

        // The frame of the press counts as held and the frame of the release does not, hence three
        // positions from four steps.
        Assert.Equal(3, seen.Count);
        AssertNear(new Vector2(0, 0), seen[0]);
        AssertNear(new Vector2(-9.6f, 5.4f), seen[1]);
        AssertNear(new Vector2(10.6f, -3.4f), seen[2]);
        Assert.NotNull(dragger);
    }

    public static TheoryData<float, float, float, float, float, float> Letterbox => new()
    {
        // window w, h, pointer x, y -> canvas x, y
        { 1280, 720, 640, 360, 0, 0 },
        { 1280, 720, 0, 0, -960, 540 },
        { 1920, 1080, 1920, 1080, 960, -540 },
        // A square window: bars above and below, the canvas 1000 x 562.5 in the middle.
        { 1000, 1000, 500, 218.75f, 0, 540 },
        { 1000, 1000, 1000, 781.25f, 960, -540 },
        // A wide window: bars left and right.
        { 2560, 720, 640, 360, -960, 0 },
    };

    /// <summary>
    /// The canvas of 1920 x 1080 is scaled to fit and centred. In a 1000 x 1000 window it is 562.5
    /// high, leaving bars of 218.75, so pixel y 218.75 is canvas y 540. In 2560 x 720 it is 1280
    /// wide and starts at x 640. The last check maps the canvas point back, so both directions must
    /// agree.
    /// </summary>
    [Theory]
    [MemberData(nameof(Letterbox))]
    public void ThePointerMapsBackThroughTheLetterbox(float w, float h, float px, float py, float cx, float cy)
    {
        Backend.SetWindowSize(w, h);
        Backend.MovePointer(px, py);
        Engine.Step();
        AssertNear(new Vector2(cx, cy), Input.PointerCanvasPosition);
        AssertNear(new Vector2(px, py), Talvero.Platform.Canvas.CanvasToScreen(new Vector2(cx, cy)));
    }

    [Fact]
    public void EscapeIsPressedThenHeldThenReleased_AndNeverQuits()
    {
        var states = new List<string>();
        Engine.NewScene("S");
        new Node("K").AddObject(new Probe
        {
            OnUpdate = _ => states.Add($"{Input.GetKeyDown(Key.Escape)}/{Input.GetKey(Key.Escape)}/{Input.GetKeyUp(Key.Escape)}"),
        });
        Engine.Step();
        // The frame before the key press has logged a state of its own, which would otherwise be
        // the first entry.
        states.Clear();
        Backend.PressKey(Key.Escape);
        Engine.Step();
        Engine.Step();
        Backend.ReleaseKey(Key.Escape);
        Engine.Step();
        // Down and up are each true for a single frame. The key counts as held in the frame it
        // goes down but no longer in the frame it comes up.
        Assert.Equal(["True/True/False", "False/True/False", "False/False/True"], states);
        Assert.False(Engine.QuitRequested);
    }

    [Fact]
    public void ClosingTheWindowAsksForAnOrderlyQuitWhoseHandlersRunOnce()
    {
        var quits = 0;
        Application.Quitting += () => quits++;
        Engine.NewScene("S");
        Engine.Step();
        Backend.CloseWindow();
        Engine.Step();
        Assert.True(Engine.QuitRequested);
        // Closing the window only raises the request. The handlers wait for Application.Quit, and
        // a second call to it must not run them again.
        Assert.Equal(0, quits);
        Application.Quit();
        Application.Quit();
        Assert.Equal(1, quits);
    }

    /// <summary>
    /// Converting between spaces leaves float rounding, so points are compared by distance with a
    /// tolerance of 0.001 instead of for equality.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
