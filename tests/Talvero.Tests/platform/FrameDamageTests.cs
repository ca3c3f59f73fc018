/*
 * Checks RetainedFrame, which compares a kept frame with a later draw list, and FrameDamage, which
 * collects the rectangles to draw again. The scene tests share the scene loaded by the constructor
 * and work in a fixed order: Keep the current frame, make a change, Step the engine, then Compare.
 * Keeping after the step would take the change into the kept frame and hide it. Rectangles are in
 * design-frame units, not window pixels. The last tests use FrameDamage directly, with numbers
 * that can be worked out by hand.
 */
using System.Drawing;
using System.Numerics;
using Talvero.Platform;
using static Talvero.Tests.Platform.Layouts;
using Color = Talvero.Platform.Color;

namespace Talvero.Tests.Platform;

/// <summary>
/// The window keeps its last frame and draws again only where the drawing changed. A change
/// that alters pixels but leaves no damage would leave the window stale, so every kind of
/// change a screen makes is tried here and must damage where its node was and where it is.
/// </summary>
[Collection("Game")]
public sealed class FrameDamageTests : EngineTest
{
    /// <summary>
    /// The window size given to both Keep and Compare. They must agree, because a different size
    /// damages the whole frame.
    /// </summary>
    private static readonly Vector2 FrameSize = new(1280, 720);

    private readonly RetainedFrame _frame = new();

    public FrameDamageTests()
    {
        Assets.AddPicture(new Picture("card", 140, 200));
        Assets.AddPicture(new Picture("other", 140, 200));
        // Must come before LoadScene, since the Drawer layout asks for a Slider by this key.
        ScreenObjectRegistry.Register("Slider", () => new Slider());
        // The scene has a node for each kind of change. Under and Over overlap so that their order
        // shows, and Drawer has an animator and a Slider so that a flag can move it.
        Engine.LoadScene(Scene("Table",
            new NodeLayout { Name = "Card", Kind = "sprite", Picture = "card", Position = [2, 1, 0] },
            new NodeLayout { Name = "Far", Kind = "sprite", Picture = "card", Position = [-6, -3, 0], SortingOrder = 1 },
            Canvas(
                new NodeLayout { Name = "Panel", Kind = "image", Picture = "card", Position = [300, 200, 0], Size = [200, 100] },
                new NodeLayout { Name = "Label", Kind = "text", Text = "Chi đầu", Position = [-400, 300, 0], Size = [300, 60], FontSize = 40 },
                Button("Button", 0, -300, 200, 80),
                new NodeLayout
                {
                    Name = "Group",
                    Position = [-500, -200, 0],
                    Children =
                    [
                        new() { Name = "Under", Kind = "image", Size = [120, 120], Color = [1, 0, 0, 1] },
                        new() { Name = "Over", Kind = "image", Size = [60, 60], Color = [0, 0, 1, 1], Position = [20, 0, 0] },
                    ],
                },
                new NodeLayout { Name = "Drawer", Kind = "image", Size = [100, 100], Position = [700, 0, 0], Animator = true, Objects = ["Slider"] })));
        // LastFrame is filled by stepping, so after this a test can keep a frame straight away.
        Engine.Step();
        Engine.Step();
    }

    /// <summary>
    /// Tries the path as written and then below Canvas, so "Group/Under" finds
    /// "Canvas/Group/Under".
    /// </summary>
    private Node Find(string path) => Engine.ActiveScene!.Find(path) ?? Engine.ActiveScene.Find("Canvas/" + path)!;

    /// <summary>
    /// A copy keeps its commands whatever the next step does to LastFrame, so before and after can
    /// be looked at side by side.
    /// </summary>
    private DrawList Snapshot() => Backend.LastFrame.Copy();

    // Every case names what changes and the node whose old and new places must be damaged.
    public static TheoryData<string> Changes => new()
    {
        "sprite moved", "sprite turned", "sprite scaled", "sprite picture", "sprite tint", "sprite sorting order",
        "sprite disabled", "node hidden", "node shown", "image colour", "image size", "image picture", "text",
        "text size", "text colour", "text alignment", "text wrap", "text shadow", "parent moved", "sibling order",
        "button not interactable", "button pressed by the pointer", "node added", "node destroyed", "camera moved",
        "camera zoomed", "tween step", "routine writes a text", "animator flag slides a panel",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeDamagesWhereItsNodeWasAndWhereItIs(string change)
    {
        // Sets the frame that Compare measures against. Two cases in Apply call Keep again because
        // they need a different starting frame.
        _frame.Keep(Backend.LastFrame, FrameSize);
        var before = Snapshot();
        var node = Apply(change);
        Engine.Step();
        var after = Snapshot();

        var damage = _frame.Compare(after, FrameSize);
        Assert.False(damage.IsEmpty, $"{change}: no damage, the window would stay stale");
        // The list from before gives the node's old place and the one from after its new place. A
        // hidden or destroyed node is found just in the first, an added one just in the second.
        foreach (var list in new[] { before, after })
            foreach (var c in list.Commands)
                if (c.Node == node) AssertCovered(damage, FrameDamage.Bounds(c), change);
    }

    /// <summary>
    /// Makes the named change and returns the node whose drawing must be damaged. That is not
    /// always the changed object: a camera change returns Card, and moving Group returns its child
    /// Under, since Group itself draws nothing.
    /// </summary>
    private Node Apply(string change)
    {
        var card = Find("Card");
        var label = Find("Label");
        switch (change)
        {
            // A small move of 0.05 world units, about 5 frame units, so the old and new places
            // overlap almost wholly and both must still be covered.
            case "sprite moved": card.LocalPosition += new Vector3(0.05f, 0, 0); return card;
            case "sprite turned": card.LocalRotation = 12; return card;
            case "sprite scaled": card.LocalScale = new Vector3(1.1f, 1.1f, 1); return card;
            case "sprite picture": card.Sprite!.Picture = Assets.Picture("other"); return card;
            case "sprite tint": card.Sprite!.Color = new Color(100 / 255f, 100 / 255f, 100 / 255f); return card;
            // Far has order 1, so 11 lifts Card from below it to above it without moving either.
            case "sprite sorting order": card.Sprite!.SortingOrder = 11; return card;
            case "sprite disabled": card.Sprite!.Enabled = false; return card;
            case "node hidden": card.SetActive(false); return card;
            case "node shown":
                // The kept frame has to be one without the card. Without this step and Keep,
                // hiding and showing it would end in the same picture as before and leave no
                // damage.
                card.SetActive(false);
                Engine.Step();
                _frame.Keep(Backend.LastFrame, FrameSize);
                card.SetActive(true);
                return card;
            case "image colour": Find("Panel").Image!.Color = new Color(1, 1, 1, 0.5f); return Find("Panel");
            case "image size": Find("Panel").Size = new Vector2(210, 100); return Find("Panel");
            case "image picture": Find("Panel").Image!.Picture = Assets.Picture("other"); return Find("Panel");
            case "text": label.Text!.Text = "Chi giữa"; return label;
            case "text size": label.Text!.FontSize = 44; return label;
            case "text colour": label.Text!.Color = new Color(0.95f, 0.76f, 0.26f); return label;
            case "text alignment": label.Text!.Align = TextAlign.Left; return label;
            case "text wrap":
                // "Chi đầu" is 7 letters of 20 units, 140 in a width of 300, so wrapping would not
                // alter it. The longer text has 20 letters, 400 units, and does break. It is kept
                // unwrapped first, so that Wrap is the one thing that changes.
                label.Text!.Text = "Chi đầu thắng ba chi";
                Engine.Step();
                _frame.Keep(Backend.LastFrame, FrameSize);
                label.Text.Wrap = true;
                return label;
            case "text shadow": label.Text!.Shadow = new Color(0, 0, 0, 0.6f); return label;
            // Under's own local position stays the same, so the damage must follow from its place
            // in the frame.
            case "parent moved": Find("Group").LocalPosition += new Vector3(5, 0, 0); return Find("Group/Under");
            // Over spans -10 to 50 across and Under -60 to 60, so putting Over first hides it
            // behind Under. Neither node moves; the order alone changes the pixels.
            case "sibling order": Find("Group/Over").SiblingIndex = 0; return Find("Group/Over");
            case "button not interactable": Find("Button").Button!.Interactable = false; return Find("Button");
            // The point is the centre of Button. The press takes effect in the step that the test
            // makes next.
            case "button pressed by the pointer": Backend.PressPointer(Screen(0, -300)); return Find("Button");
            case "node added":
                var added = new Node("Added", Find("Canvas"));
                added.AddImage().Color = Color.White;
                // The image has no picture to take a size from, so it needs one here to cover any
                // pixels.
                added.Size = new Vector2(50, 50);
                return added;
            case "node destroyed":
                // The reference is taken before Destroy, because the test still looks for this
                // node in the earlier draw list.
                var panel = Find("Panel");
                panel.Destroy();
                return panel;
            case "camera moved": Camera.Main.Position += new Vector2(0.1f, 0); return card;
            case "camera zoomed": Camera.Main.OrthographicSize = 6; return card;
            // The tween lasts a second, so one step moves the card a little way, and that small
            // move must already be damaged.
            case "tween step": card.MoveTo(new Vector2(5, 1), 1f); return card;
            case "routine writes a text":
                Find("Drawer").GetObject<Slider>()!.StartRoutine(WriteNextFrame(label));
                return label;
            // Sets the flag and nothing else; Slider moves the node from x 700 to 600 when it is
            // updated in the next step.
            case "animator flag slides a panel": Find("Drawer").Animator!.SetBool("Up", true); return Find("Drawer");
            // A name added to Changes without a case here fails the test, where otherwise it would
            // run with nothing changed.
            default: throw new ArgumentException(change);
        }
    }

    private static System.Collections.IEnumerator WriteNextFrame(Node label)
    {
        // Gives up one frame first, so the text is written by the engine while it steps and not by
        // the call that starts the routine.
        yield return null;
        label.Text!.Text = "Chi cuối";
    }

    /// <summary>Reacts to its node's animator flag the way the menu's side panel does.</summary>
    private sealed class Slider : ScreenObject
    {
        protected override void Update()
        {
            // Sets the same fixed place on every update while the flag is up, so the panel jumps
            // once and then stays still.
            if (Node.Animator!.GetBool("Up")) Node.LocalPosition = new Vector3(600, 0, 0);
        }
    }

    private static void AssertCovered(FrameDamage damage, RectangleF bounds, string change)
    {
        // Damage is cut at the frame's edges, so the expected bounds are cut in the same way
        // before they are compared.
        bounds.Intersect(new RectangleF(0, 0, Talvero.Platform.Canvas.DesignWidth, Talvero.Platform.Canvas.DesignHeight));
        // A node wholly outside the frame has no pixels to cover, and full damage covers any
        // place, so neither needs a look at the rectangles.
        if (bounds.Width <= 0 || bounds.Height <= 0 || damage.Full) return;
        // One rectangle has to hold the whole bounds; bounds shared out between several would
        // fail.
        Assert.True(damage.Rects.Any(r => r.Contains(bounds)), $"{change}: {bounds} is not within the damage {string.Join(", ", damage.Rects)}");
    }

    [Fact]
    public void AFrameWithNothingChangedLeavesNoDamage_WhileRoutinesRunAndTextsAreSetToWhatTheyWere()
    {
        var label = Find("Label");
        var slider = Find("Drawer").GetObject<Slider>()!;
        slider.StartRoutine(Idle());
        _frame.Keep(Backend.LastFrame, FrameSize);
        for (var i = 0; i < 30; i++)
        {
            // Setting text and position to the values they already have must not count as a
            // change, since the comparison goes by what is drawn.
            label.Text!.Text = "Chi " + "đầu";
            Find("Card").LocalPosition = new Vector3(2, 1, 0);
            Engine.Step();
            Assert.True(_frame.Compare(Backend.LastFrame, FrameSize).IsEmpty, $"frame {i} is damaged");
            // Keeping each frame makes every pass compare two neighbouring frames, so a failure
            // names the frame where the change came in.
            _frame.Keep(Backend.LastFrame, FrameSize);
        }
    }

    /// <summary>
    /// Never ends by itself, so a waiting routine is present through all 30 frames of the test.
    /// </summary>
    private static System.Collections.IEnumerator Idle()
    {
        while (true) yield return new WaitForSeconds(0.1f);
    }

    [Fact]
    public void AFinishedTweenStopsDamaging()
    {
        Find("Card").MoveTo(new Vector2(3, 1), 0.1f);
        // 0.2 s is twice the tween's length, so the card has arrived before the frame is kept and
        // the next step must leave it still.
        Engine.RunFor(0.2f);
        _frame.Keep(Backend.LastFrame, FrameSize);
        Engine.Step();
        Assert.True(_frame.Compare(Backend.LastFrame, FrameSize).IsEmpty);
    }

    [Fact]
    public void WhatChangesPixelsOutsideTheDrawingDamagesTheWholeFrame()
    {
        _frame.Keep(Backend.LastFrame, FrameSize);
        Engine.Step();
        // A new window size, then the backend's own reasons (a font atlas rebuilt, a texture freed).
        Assert.True(_frame.Compare(Backend.LastFrame, new Vector2(1920, 1080)).Full, "window size");
        // The draw list and the size are now the same as the kept ones, so full damage can come
        // from Invalidate alone.
        _frame.Invalidate();
        Assert.True(_frame.Compare(Backend.LastFrame, FrameSize).Full, "invalidated");
        // The clear colour, and a new scene.
        _frame.Keep(Backend.LastFrame, FrameSize);
        // The background is no node's drawing, so comparing commands would miss it, though it
        // shows wherever nothing covers it.
        Camera.Main.Background = new Color(0, 0.2f, 0);
        Engine.Step();
        Assert.True(_frame.Compare(Backend.LastFrame, FrameSize).Full, "background colour");
        // Takes in the new background, so the last check sees the scene load alone.
        _frame.Keep(Backend.LastFrame, FrameSize);
        Engine.LoadScene(Scene("Other", Canvas(new NodeLayout { Name = "Only", Kind = "image", Size = [10, 10] })));
        Engine.Step();
        Assert.False(_frame.Compare(Backend.LastFrame, FrameSize).IsEmpty, "scene load");
    }

    [Fact]
    public void DamageStaysOnTheFrameAndMergesWhatTouches()
    {
        var d = new FrameDamage();
        // This one ends at -400 and the next begins at x 2000, beyond the 1920 wide frame, so
        // nothing of either is left after cutting.
        d.Add(new RectangleF(-500, -500, 100, 100));
        d.Add(new RectangleF(2000, 0, 300, 300));
        Assert.True(d.IsEmpty, "rectangles off the frame damage nothing");
        d.Add(new RectangleF(-50, -50, 100, 100));
        // From -50 to 50 the part on the frame is 0 to 50, in both directions.
        Assert.Equal(new RectangleF(0, 0, 50, 50), Assert.Single(d.Rects));
        // 40 to 60 overlaps 0 to 50, so the two become 0 to 60. The rectangle at 500 touches
        // neither and stays separate.
        d.Add(new RectangleF(40, 40, 20, 20));
        d.Add(new RectangleF(500, 500, 10, 10));
        Assert.Equal([new RectangleF(0, 0, 60, 60), new RectangleF(500, 500, 10, 10)], d.Rects);
        // A rectangle joining two merges all three, so none overlaps another.
        d.Add(new RectangleF(55, 55, 450, 450));
        // 55 to 505 reaches into both 0 to 60 and 500 to 510, so a single rectangle from 0 to 510
        // remains.
        Assert.Equal(new RectangleF(0, 0, 510, 510), Assert.Single(d.Rects));
    }

    [Fact]
    public void TooManySeparateRectanglesBecomeTheirBounds()
    {
        var d = new FrameDamage();
        // The loop runs MaxRects + 1 times, one more than may be held. The rectangles are 10 wide
        // and 100 apart, so they cannot merge by touching.
        for (var i = 0; i <= FrameDamage.MaxRects; i++) d.Add(new RectangleF(i * 100, 10, 10, 10));
        // The last one starts at MaxRects × 100 and is 10 wide, which gives the width of the
        // common bounds.
        Assert.Equal(new RectangleF(0, 10, FrameDamage.MaxRects * 100 + 10, 10), Assert.Single(d.Rects));
    }

    [Fact]
    public void BoundsHoldATurnedPictureAndTheMarksAboveAText()
    {
        // A picture's position is its centre. Turned by 90 degrees, 100 by 50 becomes 50 by 100,
        // so the left edge is 100 - 25 = 75 and the top 100 - 50 = 50.
        var turned = new DrawCommand { Kind = DrawKind.Picture, Position = new Vector2(100, 100), Size = new Vector2(100, 50), Rotation = 90 };
        var b = FrameDamage.Bounds(turned);
        Assert.Equal(75, b.Left, 3);
        Assert.Equal(50, b.Top, 3);
        Assert.Equal(50, b.Width, 3);
        Assert.Equal(100, b.Height, 3);
        var text = new DrawCommand { Kind = DrawKind.Text, Text = "Ặ", Position = new Vector2(10, 100), Size = new Vector2(30, 40), FontSize = 40 };
        var t = FrameDamage.Bounds(text);
        // A text's position is its top left, so the line runs from 100 to 140. Its bounds must
        // reach half the font size further, to 80 and 160 or beyond, because marks above and below
        // a letter can leave the line's box.
        Assert.True(t.Top <= 100 - 40 * 0.5f && t.Bottom >= 140 + 40 * 0.5f && t.Left < 10, $"text bounds {t}");
    }
}
