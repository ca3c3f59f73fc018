/*
 * Checks the look and result of dragging a card in the arrangement panel, from press through hover
 * and drop to the slide home. The constructor saves a fixed deal, loads the play scene and goes on
 * to the panel, so each test starts from known cards. Press and MoveTo turn world points into
 * window input and step one frame, after which the tests read the draw commands of the last frame
 * and the slot table. The cards' own nodes stay in their slots: the Lift and Slide nodes show the
 * travelling pictures while the real cards are not drawn.
 */
using System.Numerics;
using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Play.Hands;

namespace Talvero.Tests.Play;

/// <summary>How a drag in the arrangement panel looks: lifted over the panel, its target lit, a short slide home.</summary>
[Collection("Game")]
public sealed class PanelDragTests : IDisposable
{
    private readonly PlayHarness _h = new();

    public PanelDragTests()
    {
        _h.Seat(1000f);
        // The round has to be saved before LoadPlay, which then opens on these hands. Deal rejects
        // anything but 52 different cards.
        _h.SaveRound(Deal(PanelTests.User, PanelTests.Others[0], PanelTests.Others[1], PanelTests.Others[2]), 1000f);
        _h.LoadPlay();
        _h.ToPanel();
    }

    public void Dispose() => _h.Dispose();

    private TLGamePlay Play => _h.Play;

    private Node Ui(string path) => _h.Engine.ActiveScene!.Find(TLGamePlayLayout.PanelUi + "/" + path)!;

    private Node Glow => _h.Engine.ActiveScene!.Find(TLGamePlayLayout.Panel + "/Glow")!;

    /// <summary>
    /// Entry i is the position in Play.list of the card now in slot i. The list is a copy, so one
    /// taken before a drop can be compared with one taken after.
    /// </summary>
    private List<int> Slots() => Enumerable.Range(0, 13).Select(i => Play._DicIndexCardIndex[i]).ToList();

    private static Vector2 Home(int slot) => TLGamePlayLayout.PanelSlot(slot);

    /// <summary>Where a world point is drawn in the frame (design pixels, y down).</summary>
    private static Vector2 Frame(Vector2 world) => Canvas.ToFrame(Camera.Main.WorldToCanvas(world));

    private void Press(int slot)
    {
        _h.Backend.PressPointer(PlayHarness.Screen(Home(slot)));
        _h.Engine.Step();
    }

    private void MoveTo(Vector2 world)
    {
        _h.Backend.MovePointer(PlayHarness.Screen(world));
        _h.Engine.Step();
    }

    /// <summary>
    /// Single makes this fail when the node is not drawn in the last frame, or is drawn more than
    /// once.
    /// </summary>
    private DrawCommand DrawOf(Node node) => _h.Backend.LastFrame.Commands.Single(c => c.Node == node);

    /// <summary>
    /// Commands later in the list are drawn on top, so a higher number means nearer the viewer. A
    /// node that is not drawn gives -1.
    /// </summary>
    private int Order(Node node) => _h.Backend.LastFrame.Commands.ToList().FindIndex(c => c.Node == node);

    [Fact]
    public void TheCardInHandIsDrawnLiftedOverEveryPartOfThePanel()
    {
        // The picture is taken before the press, to be compared with the one shown by the lifted
        // copy.
        var face = TLGamePlay.PicOf(Play.cardInPanel[7]);
        Press(7);
        // over the middle row's hand-type picture and mark, and the quick picks beside them
        var over = Ui("Rows/Middle/Rank").Position / 100f;
        MoveTo(new Vector2(over.X, over.Y));

        var card = DrawOf(Ui("Lift/Card"));
        Assert.Same(face, card.Picture);
        // The card's own node must not be drawn while it is in hand, or the card would be seen
        // twice.
        Assert.False(_h.Backend.LastFrame.Draws(Play.cardInPanel[7]));
        int lifted = Order(Ui("Lift/Card"));
        string[] below = ["Rows/Back/Rank", "Rows/Middle/Rank", "Rows/Front/Rank", "Rows/Back/Mark", "Rows/Middle/Mark", "Rows/Front/Mark", "Picks/0", "Confirm", "Swap"];
        Assert.All(below, p => Assert.True(Order(Ui(p)) < lifted, p + " is drawn over the card in hand"));
        Assert.All(Play.cardInPanel.Where(c => c != Play.cardInPanel[7]), c => Assert.True(Order(c) < lifted));

        // a little larger than a card at rest, with its shadow under it, down and to the right
        var rest = DrawOf(Play.cardInPanel[6]);
        Assert.Equal(rest.Size.X * PanelDragLook.LiftScale, card.Size.X, 0.5f);
        var shadow = DrawOf(Ui("Lift/Shadow"));
        // The shadow comes directly before the card in the draw order, so no other part of the
        // panel can lie between them.
        Assert.Equal(lifted - 1, Order(Ui("Lift/Shadow")));
        Assert.True(shadow.Position.X > card.Position.X && shadow.Position.Y > card.Position.Y);
        Assert.True(Vector2.Distance(Frame(new Vector2(over.X, over.Y)), card.Position) < 1f);
    }

    public static TheoryData<string, float, float, int> Reaches => new()
    {
        // where the card of slot 0 is held (world units from slot 7's home), the slot lit
        { "on slot 7", 0f, 0f, 7 },
        { "a little off slot 7", 0.4f, -0.6f, 7 },
        { "between 7 and 8", 0.61f, 0f, 8 },
        { "between two rows", 0f, 0.88f, 11 },
        { "amid four cards", 0.61f, 0.88f, -1 },
    };

    /// <summary>
    /// At (0.4, -0.6) the card is about 0.72 units from slot 7 and still lights it. At (0.61, 0.88)
    /// it is about 1.07 away and nothing is lit, which is -1. At x 0.61 alone, slot 8 is the one
    /// chosen. The drop must then agree with the light: a swap with the lit slot, or no change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reaches))]
    public void TheCardADropWouldSwapWithIsLitWhileInReach_AndADropThereSwapsWithIt(string where, float dx, float dy, int lit)
    {
        // The text only names the case in the test output.
        _ = where;
        var before = Slots();
        Press(0);
        Assert.False(Glow.ActiveSelf);
        var at = Home(7) + new Vector2(dx, dy);
        MoveTo(at);
        Assert.Equal(lit, Play.DragLook.Lit);
        Assert.Equal(lit >= 0, Glow.ActiveSelf);
        if (lit >= 0) Assert.Equal(Home(lit), new Vector2(Glow.Position.X, Glow.Position.Y));
        // Slot 0 is left out because its card is the one in hand. Of the others, only the lit one
        // may be tinted.
        for (int i = 1; i < 13; i++) Assert.Equal(i == lit, Play.cardInPanel[i].Sprite!.Color != Color.White);

        _h.Backend.ReleasePointer(PlayHarness.Screen(at));
        _h.Engine.Step();
        Assert.False(Glow.ActiveSelf);
        Assert.All(Play.cardInPanel, c => Assert.Equal(Color.White, c.Sprite!.Color));
        var after = Slots();
        if (lit < 0)
        {
            Assert.Equal(before, after);
        }
        else
        {
            Assert.Equal((before[lit], before[0]), (after[0], after[lit]));
        }
    }

    [Fact]
    public void LeavingReachPutsTheLightOut()
    {
        Press(0);
        MoveTo(Home(7));
        Assert.True(Glow.ActiveSelf);
        MoveTo(Home(7) + new Vector2(0.61f, 0.88f));
        Assert.False(Glow.ActiveSelf);
        Assert.Equal(-1, Play.DragLook.Lit);
        Assert.All(Play.cardInPanel, c => Assert.Equal(Color.White, c.Sprite!.Color));
    }

    [Fact]
    public void AfterASwapBothCardsSlideIntoPlaceWithinAFewFrames()
    {
        // With 0.01 s per frame, the limit of 0.15 s for the slide is 15 frames.
        _h.Engine.FixedDelta = 0.01f;
        var before = Slots();
        Press(0);
        // The drop is a little off the centre of slot 7, so the card in hand has a visible
        // distance left to travel.
        var drop = Home(7) + new Vector2(0.15f, 0.3f);
        MoveTo(drop);
        _h.Backend.ReleasePointer(PlayHarness.Screen(drop));
        _h.Engine.Step();
        long released = Time.FrameCount;

        // the slots are swapped and the cards' own nodes home at once; only the pictures travel
        Assert.Equal((before[7], before[0]), (Slots()[0], Slots()[7]));
        for (int i = 0; i < 13; i++) Assert.Equal(Play._Positions[i], Play.cardInPanel[i].Position);
        Assert.False(_h.Backend.LastFrame.Draws(Play.cardInPanel[0]));
        Assert.False(_h.Backend.LastFrame.Draws(Play.cardInPanel[7]));
        // Lift carries the dropped card from the drop point to slot 7, while Slide carries the
        // displaced card from slot 7 towards slot 0.
        Assert.True(Vector2.Distance(Frame(drop), DrawOf(Ui("Lift/Card")).Position) < 1f);
        Assert.True(Vector2.Distance(Frame(Home(7)), DrawOf(Ui("Slide")).Position) < 1f);
        Assert.Same(TLGamePlay.PicOf(Play.list[before[0]]), DrawOf(Ui("Lift/Card")).Picture);
        Assert.Same(TLGamePlay.PicOf(Play.list[before[7]]), DrawOf(Ui("Slide")).Picture);

        // on their way, then in place: the panel's own cards again, no later than 0.15 s on
        _h.Engine.Step();
        var lift = DrawOf(Ui("Lift/Card")).Position;
        // Being more than a pixel from both ends shows that the card is travelling and has not
        // jumped.
        Assert.True(Vector2.Distance(lift, Frame(drop)) > 1f && Vector2.Distance(lift, Frame(Home(7))) > 1f);
        _h.RunUntil(() => !Ui("Lift").ActiveSelf, "the end of the slide", 30);
        Assert.InRange((Time.FrameCount - released) * 0.01f, 0.001f, 0.15f);
        Assert.False(Ui("Slide").ActiveSelf);
        Assert.True(_h.Backend.LastFrame.Draws(Play.cardInPanel[0]));
        Assert.True(_h.Backend.LastFrame.Draws(Play.cardInPanel[7]));
    }

    [Fact]
    public void ADropOutOfReachSlidesTheCardBackHome()
    {
        Press(3);
        var far = new Vector2(-8.5f, 4.5f);
        MoveTo(far);
        _h.Backend.ReleasePointer(PlayHarness.Screen(far));
        _h.Engine.Step();
        // Without a swap only one card has to move, so the second picture stays hidden.
        Assert.False(Ui("Slide").ActiveSelf);
        Assert.True(Vector2.Distance(Frame(far), DrawOf(Ui("Lift/Card")).Position) < 1f);
        _h.RunUntil(() => !Ui("Lift").ActiveSelf, "the end of the slide", 30);
        Assert.True(_h.Backend.LastFrame.Draws(Play.cardInPanel[3]));
    }

    [Fact]
    public void ACardCanBeTakenUpAgainWhileTheLastOneIsStillSliding()
    {
        Press(0);
        MoveTo(Home(7));
        _h.Backend.ReleasePointer(PlayHarness.Screen(Home(7)));
        _h.Engine.Step();
        Assert.True(Ui("Lift").ActiveSelf);

        // the sliding pictures lie over slot 7 and take no press from it
        Press(7);
        Assert.Equal(7, Play.CurrentClickedIndex);
        Assert.Equal(7, Play.DragLook.Lifted);
        Assert.False(Ui("Slide").ActiveSelf);
        Assert.True(_h.Backend.LastFrame.Draws(Play.cardInPanel[0]));
        Assert.False(_h.Backend.LastFrame.Draws(Play.cardInPanel[7]));
    }
}
