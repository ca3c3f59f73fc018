/*
 * Checks what the engine writes into a frame's draw list: which nodes appear, in what order, where
 * and how large. A test loads a small scene made of NodeLayout objects, steps the engine, which
 * fills Backend.LastFrame, and reads the commands. Layouts count from the centre with y upwards,
 * while commands count from the top left of a 1920 by 1080 frame with y downwards, so the expected
 * numbers are converted by hand.
 */
using System.Numerics;
using Talvero.Platform;
using static Talvero.Tests.Platform.Layouts;

namespace Talvero.Tests.Platform;

[Collection("Game")]
public sealed class DrawingTests : EngineTest
{
    private static NodeLayout Sprite(string name, int order, float x = 0) => new()
    {
        Name = name,
        Kind = "sprite",
        Picture = "card",
        SortingOrder = order,
        Position = [x, 0, 0],
    };

    public DrawingTests()
    {
        // The tests' expected sizes rest on these 140 by 200 units.
        Assets.AddPicture(new Picture("card", 140, 200));
    }

    private List<string> DrawnNames() => Backend.LastFrame.Commands.Select(c => c.Node!.Name).ToList();

    [Fact]
    public void SpritesDrawBySortingOrderWithTiesInTreeOrder_ThenUiAboveInTreeOrder()
    {
        // The canvas is listed first and yet draws last, because UI lies above sprites. Among the
        // sprites d (-1) comes first, a and b tie at 1 and keep their tree order, then c (2) and
        // top (9) follow.
        Engine.LoadScene(Scene("S",
            Canvas(new NodeLayout { Name = "Title", Kind = "text", Text = "Bạn đã nhận được 20k chips" }, new NodeLayout { Name = "Panel", Kind = "image", Size = [10, 10] }),
            N("Table", Sprite("c", 2), Sprite("a", 1), Sprite("b", 1), Sprite("top", 9)),
            Sprite("d", -1)));
        Engine.Step();
        Assert.Equal(["d", "a", "b", "c", "top", "Title", "Panel"], DrawnNames());
        Assert.Equal(["Bạn đã nhận được 20k chips"], Backend.LastFrame.Texts());
    }

    [Fact]
    public void HiddenNodesAndDisabledPartsDrawNothing()
    {
        Engine.LoadScene(Scene("S", N("Pile", Sprite("under", 0)), Sprite("off", 0), Sprite("shown", 0)));
        // Hiding Pile must also hide its child, while "off" stays active and has just its sprite
        // disabled.
        Engine.ActiveScene!.Find("Pile")!.SetActive(false);
        Engine.ActiveScene.Find("off")!.Sprite!.Enabled = false;
        Engine.Step();
        Assert.Equal(["shown"], DrawnNames());
    }

    [Fact]
    public void ASpriteIsPlacedAndSizedThroughTheCameraOnTheDesignFrame()
    {
        Engine.LoadScene(Scene("S", new NodeLayout
        {
            Name = "c",
            Kind = "sprite",
            Picture = "card",
            Position = [2, 1, 0],
            Scale = [1.5f, -1, 1],
            Rotation = 30,
            Color = [1, 0, 0, 0.5f],
        }));
        Engine.Step();
        var c = Assert.Single(Backend.LastFrame.Commands);
        // One world unit is 100 frame units, so x 2 lands at 960 + 200, and y 1 goes up to 540 -
        // 100.
        Assert.True(Vector2.Distance(new Vector2(960 + 200, 540 - 100), c.Position) < 1e-3f, $"at {c.Position}");
        // The size is 140 × 1.5 = 210 by 200 × 1. The negative y scale does not make the size
        // negative but sets FlipY.
        Assert.True(Vector2.Distance(new Vector2(210, 200), c.Size) < 1e-3f, $"sized {c.Size}");
        Assert.True(c.FlipY);
        Assert.False(c.FlipX);
        // The angle changes sign because y points up in the world and down in the frame.
        Assert.Equal(-30f, c.Rotation);
        Assert.Equal(new Color(1, 0, 0, 0.5f), c.Color);
    }

    [Fact]
    public void UiRectsUseTheirSizeOrTheirPicturesAndADisabledButtonDrawsDimmed()
    {
        // Own has no size and takes its picture's 140 by 200; its position (-960, 540) maps to the
        // frame's corner (0, 0). Sized is 300 by 50 at scale 2, which gives 600 by 100.
        Engine.LoadScene(Scene("S", Canvas(
            new NodeLayout { Name = "Own", Kind = "image", Picture = "card", Position = [-960, 540, 0] },
            new NodeLayout { Name = "Sized", Kind = "image", Picture = "card", Size = [300, 50], Scale = [2, 2, 1] },
            new NodeLayout { Name = "Off", Kind = "button", Picture = "card", Interactable = false })));
        Engine.Step();
        var cmds = Backend.LastFrame.Commands;
        Assert.Equal(new Vector2(0, 0), cmds[0].Position);
        Assert.Equal(new Vector2(140, 200), cmds[0].Size);
        Assert.Equal(new Vector2(600, 100), cmds[1].Size);
        Assert.True(cmds[2].Color.R < 1f);
        Assert.True(cmds.All(c => c.IsUi));
    }

    public static TheoryData<TextAlign, float> Aligns => new()
    {
        // the rect is 400 wide around x 0 (frame x 760..1160); the line "abcd" at size 20 is 40 wide headless
        { TextAlign.Left, 760 },
        { TextAlign.Center, 940 },
        { TextAlign.Right, 1120 },
    };

    [Theory]
    [MemberData(nameof(Aligns))]
    public void TextLinesAlignInTheirRect(TextAlign align, float x)
    {
        Engine.LoadScene(Scene("S", Canvas(new NodeLayout { Name = "T", Kind = "text", Text = "abcd", FontSize = 20, Size = [400, 100], Align = align })));
        Engine.Step();
        var c = Assert.Single(Backend.LastFrame.Commands);
        // A text command's x is the left end of its line: 760 for left, 960 - 20 = 940 for centre,
        // and 1160 - 40 = 1120 for right.
        Assert.Equal(x, c.Position.X, 3);
        // The line is 20 high and centred on y 540, so it starts at 530.
        Assert.Equal(530f, c.Position.Y, 3);
    }

    [Fact]
    public void AShadowedTextDrawsItsShadowFirstOffsetDownRight()
    {
        Engine.LoadScene(Scene("S", Canvas(new NodeLayout { Name = "T", Kind = "text", Text = "Thắng", FontSize = 40, Shadow = [0, 0, 0, 0.5f] })));
        Engine.Step();
        var cmds = Backend.LastFrame.Commands;
        Assert.Equal(2, cmds.Count);
        Assert.Equal(new Color(0, 0, 0, 0.5f), cmds[0].Color);
        Assert.Equal(Color.White, cmds[1].Color);
        // The shadow comes first in the list so that the text is painted over it, and positive y
        // moves it down.
        Assert.Equal(cmds[1].Position + new Vector2(3, 3), cmds[0].Position);
    }

    // The headless font is half the size wide a letter: 20 px letters fit 8 to 80 px.
    [Theory]
    [InlineData("một hai ba bốn\nnăm", 80, new[] { "một hai", "ba bốn", "năm" })]
    [InlineData("Cù lũ - Cù lũ - Mậu thầu", 190, new[] { "Cù lũ - Cù lũ -", "Mậu thầu" })]
    [InlineData("Thùng phá sảnh - Thùng phá sảnh - Mậu thầu", 190, new[] { "Thùng phá sảnh -", "Thùng phá sảnh -", "Mậu thầu" })]
    [InlineData("Thùng - Mậu thầu - Mậu thầu", 190, new[] { "Thùng - Mậu thầu -", "Mậu thầu" })]
    [InlineData("Cù lũ - Đôi - Đôi", 190, new[] { "Cù lũ - Đôi - Đôi" })]
    [InlineData("Sảnh rồng - Mậu thầu rất dài", 120, new[] { "Sảnh rồng -", "Mậu thầu rất", "dài" })]
    public void WrappedTextBreaksAtSpacesToFitItsWidthAfterADashWhereThereIsOne(string text, float width, string[] lines)
    {
        // At width 190, 19 letters fit. "Cù lũ - Cù lũ - Mậu" is exactly 19, yet the break goes
        // back to the last dash so that "Mậu thầu" stays whole. Without a dash the last space that
        // fits is used: at 120, "Mậu thầu rất" fills 12 letters and "dài" moves down. A newline in
        // the text breaks the line as well.
        Engine.LoadScene(Scene("S", Canvas(new NodeLayout
        {
            Name = "T",
            Kind = "text",
            Text = text,
            FontSize = 20,
            Size = [width, 200],
            Wrap = true,
        })));
        Engine.Step();
        Assert.Equal(lines, Backend.LastFrame.Texts());
    }

    [Fact]
    public void CanvasesDrawInTheirOrderAndKeptAliveRootsDrawWithTheScene()
    {
        // Front is listed first but has order 5, so Back, with no order given, draws before it.
        // Manager holds a Keeper and has nothing to draw, so it adds no name.
        Engine.LoadScene(Scene("S",
            new NodeLayout { Name = "Front", Kind = "canvas", SortingOrder = 5, Children = [new() { Name = "F", Kind = "image", Size = [1, 1] }] },
            new NodeLayout { Name = "Back", Kind = "canvas", Children = [new() { Name = "B", Kind = "image", Size = [1, 1] }] },
            N("Manager").WithObjects("Keeper")));
        Engine.Step();
        Assert.Equal(["B", "F"], DrawnNames());
    }
}
