/*
 * Drives the arrangement panel through a headless engine. Slots 0-4 are the back hand, 5-9 the
 * middle and 10-12 the front, and _DicIndexCardIndex maps each slot to a card. The constructor
 * resumes a known round and waits for the open panel; the tests then drag cards, click buttons or
 * write the slot map, and compare slots, marks, pictures and swap sounds. The harness replaces
 * static services and the play screen's instance, so the class belongs to the "Game" collection,
 * whose tests do not run in parallel, and disposes the harness after each test.
 */
using System.Numerics;
using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Play.Hands;

namespace Talvero.Tests.Play;

/// <summary>The arrangement panel: dragging, marks, the swap button, quick picks and confirming.</summary>
[Collection("Game")]
public sealed class PanelTests : IDisposable
{
    private const float Stake = 1000f;

    // the user's 13 cards, dealt as a valid arrangement: four nines | a heart flush | a pair of queens
    internal static readonly SeatHands User = new("9s 9c 9d 9h 3s", "Kh Jh 8h 6h 4h", "Qs Qc 7d");

    /// <summary>
    /// Together with User these hands hold each of the 52 cards exactly once. A card changed here
    /// has to be exchanged with another hand, or the saved round would contain a duplicate.
    /// </summary>
    internal static readonly SeatHands[] Others =
    {
        new("As Ac Ad Ks Kc", "Ts Th Td 5s 2s", "Js Jc 3c"),
        new("8s 8c 8d 7s 7c", "4s 4c 4d 6s 2c", "6c 6d Kd"),
        new("5c 5d 5h 3d 3h", "Qd Qh Jd 2h 2d", "Ah Tc 7h"),
    };

    private readonly PlayHarness _h = new();

    /// <summary>
    /// The order matters: chips and stake are set first, then SaveRound stores the deal and raises
    /// the playing flag, so that LoadPlay resumes these cards instead of dealing random ones.
    /// ToPanel also waits for the opponents to be arranged.
    /// </summary>
    public PanelTests()
    {
        _h.Seat(Stake);
        _h.SaveRound(Deal(User, Others[0], Others[1], Others[2]), Stake);
        _h.LoadPlay();
        _h.ToPanel();
    }

    public void Dispose() => _h.Dispose();

    private TLGamePlay Play => _h.Play;

    /// <summary>
    /// Reads the map by key so the list is in slot order, and copies it, so a list taken before an
    /// action can be compared with one taken after.
    /// </summary>
    private List<int> Slots() => Enumerable.Range(0, 13).Select(i => Play._DicIndexCardIndex[i]).ToList();

    private int Swaps() => _h.Backend.Sounds.Count(s => s.Name == "sound/swap");

    /// <summary>
    /// Gives one character per hand in the order back, middle, front: 1 for the valid mark, 0 for
    /// the busted one and ? for any other picture or none. "100" means only the back hand is marked
    /// valid.
    /// </summary>
    private string Marks() => string.Concat(new[] { Play.backConfirmImage, Play.middleConfirmImage, Play.frontConfirmImage }
        .Select(m => TLGamePlay.PicOf(m)?.Name == "mark/valid" ? '1' : TLGamePlay.PicOf(m)?.Name == "mark/busted" ? '0' : '?'));

    /// <summary>
    /// Writes the slot map directly, without a drag or a swap sound, then has the panel evaluate it
    /// again; without that call the marks and the busted flag would still describe the previous
    /// arrangement.
    /// </summary>
    private void Lay(SeatHands a)
    {
        var slots = a.Slots;
        for (int i = 0; i < 13; i++) Play._DicIndexCardIndex[i] = slots[i];
        Play._UpdateRankRulesGroupPanel();
    }

    /// <summary>
    /// Compares 13 * 12 / 2 = 78 pairs; b starts after a, so no slot is measured against itself.
    /// </summary>
    [Fact]
    public void HomePositionsLieAtLeastOneUnitApart()
    {
        for (int a = 0; a < 13; a++)
            for (int b = a + 1; b < 13; b++)
                Assert.True(Vector2.Distance(TLGamePlayLayout.PanelSlot(a), TLGamePlayLayout.PanelSlot(b)) >= 1.0f, $"slots {a} and {b}");
    }

    [Fact]
    public void ADropWithinReachOfTwoCardsSwapsWithTheHigherSlot()
    {
        var before = Slots();
        // The midpoint is equally far from slots 5 and 6, so distance cannot decide between them.
        // Slot 6 must take part in the swap and slot 5 must keep its card.
        var between = (TLGamePlayLayout.PanelSlot(5) + TLGamePlayLayout.PanelSlot(6)) / 2;
        _h.Drag(0, between);
        var after = Slots();
        Assert.Equal(before[6], after[0]);
        Assert.Equal(before[0], after[6]);
        Assert.Equal(before[5], after[5]);
        Assert.Equal(1, Swaps());
        Assert.Same(TLGamePlay.PicOf(Play.list[before[6]]), TLGamePlay.PicOf(Play.cardInPanel[0]));
        // every card is back home
        for (int i = 0; i < 13; i++) Assert.Equal(Play._Positions[i], Play.cardInPanel[i].Position);
    }

    [Fact]
    public void ADropFarFromEveryCardChangesNothingAndIsSilent()
    {
        var before = Slots();
        var marks = Marks();
        // This point is out of reach of the other cards, so the drop finds no partner and the card
        // has to return to its home position.
        _h.Drag(3, new Vector2(-8.5f, 4.5f));
        Assert.Equal(before, Slots());
        Assert.Equal(0, Swaps());
        Assert.Equal(marks, Marks());
        Assert.Equal(Play._Positions[3], Play.cardInPanel[3].Position);
    }

    [Fact]
    public void ACardIsPickedUpAnywhereOnItsFace()
    {
        var before = Slots();
        var card = Play.cardInPanel[4].Position;
        // The 0.05 inset keeps the press just inside the card's corner, the point on its face
        // farthest from the centre.
        float halfW = TLGamePlayLayout.PanelCardWidth / 2f - 0.05f, halfH = TLGamePlayLayout.PanelCardHeight / 2f - 0.05f;
        _h.Backend.PressPointer(PlayHarness.Screen(new Vector2(card.X + halfW, card.Y - halfH)));
        _h.Engine.Step();
        Assert.Equal(4, Play.CurrentClickedIndex);
        // The release happens over slot 12 with no pointer move before it, so the drop has to use
        // the position of the release itself.
        _h.Backend.ReleasePointer(PlayHarness.Screen(TLGamePlayLayout.PanelSlot(12)));
        _h.Engine.Step();
        Assert.Equal(before[12], Slots()[4]);
    }

    [Fact]
    public void TheDraggedCardFollowsThePointerAboveTheOthers()
    {
        var card = Play.cardInPanel[2];
        // The resting order is kept because the card must rise above the other twelve during the
        // drag and return to exactly this value after the drop.
        int rest = card.Sprite!.SortingOrder;
        var to = new Vector2(-7f, 3f);
        _h.Backend.PressPointer(PlayHarness.Screen(card.Position));
        _h.Engine.Step();
        _h.Backend.MovePointer(PlayHarness.Screen(to));
        _h.Engine.Step();
        Assert.InRange(Vector2.Distance(to, new Vector2(card.Position.X, card.Position.Y)), 0f, 0.02f);
        Assert.True(Play.cardInPanel.Where(c => c != card).All(c => c.Sprite!.SortingOrder < card.Sprite.SortingOrder));
        _h.Backend.ReleasePointer();
        _h.Engine.Step();
        Assert.Equal(rest, card.Sprite.SortingOrder);
    }

    /// <summary>
    /// CurrentClickedIndex still holds 1 after the first drag. The second press hits no card and
    /// leaves the index alone, so the release concerns card 1 again, now lying at home, and must
    /// neither swap nor play a sound.
    /// </summary>
    [Fact]
    public void ALaterReleaseAnywhereDropsTheLastCardFromHomeWithoutASwap()
    {
        _h.Drag(1, new Vector2(-8.5f, 4.5f));
        var before = Slots();
        _h.Backend.PressPointer(PlayHarness.Screen(new Vector2(8f, -4f)));
        _h.Engine.Step();
        _h.Backend.ReleasePointer();
        _h.Engine.Step();
        Assert.Equal(1, Play.CurrentClickedIndex);
        Assert.Equal(before, Slots());
        Assert.Equal(0, Swaps());
    }

    /// <summary>
    /// Each case rearranges the user's own 13 cards. In "front above middle" the queens beat a
    /// king-high middle, while the four nines stay valid in the back. In "front above back" the
    /// king-high back does beat the queen-high middle, but the pair of nines in front beats both.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> MarkCases => new()
    {
        { "valid", "9s 9c 9d 9h 3s", "Kh Jh 8h 6h 4h", "Qs Qc 7d", false },
        { "back below middle", "Kh Jh 8h 6h 4h", "9s 9c 9d 9h 3s", "Qs Qc 7d", true },
        { "front above middle", "9s 9c 9d 9h 3s", "Kh Jh 8h 6h 7d", "Qs Qc 4h", true },
        { "front above back", "Kh Jh 9s 8h 6h", "Qs 7d 4h 3s 9c", "9d 9h Qc", true },
    };

    [Theory]
    [MemberData(nameof(MarkCases))]
    public void MarksFollowTheArrangement(string name, string back, string middle, string front, bool busted)
    {
        Lay(new SeatHands(back, middle, front));
        // Only the case with a sound back hand keeps its first mark, giving "100"; the other two
        // broken arrangements mark all three hands as busted.
        string expected = name switch { "valid" => "111", "front above middle" => "100", _ => "000" };
        Assert.Equal(expected, Marks());
        Assert.Equal(busted, Play._MainPlayerBusted);
    }

    [Fact]
    public void HandTypePicturesAndRevealIndexesFollowEachChange()
    {
        // The numbers follow from the dealt hands: four nines give 7, the heart flush 5 and the
        // pair of queens 1. indexRank holds the same values at 0, 4 and 8 for back, middle and
        // front.
        Assert.Equal("rank/7", TLGamePlay.PicOf(Play.BackRankImage)!.Name);
        Assert.Equal("rank/5", TLGamePlay.PicOf(Play.MiddleRankImage)!.Name);
        Assert.Equal("rank/1", TLGamePlay.PicOf(Play.FrontRankImage)!.Name);
        Assert.Equal((7, 5, 1), (Play.indexRank[0], Play.indexRank[4], Play.indexRank[8]));
    }

    [Fact]
    public void SwappingTwoCardsOfOneHandKeepsTheMarks()
    {
        // Slots 0 and 4 both belong to the back hand, so it still consists of four nines and a
        // three.
        Play.SwapSprite(0, 4);
        Assert.Equal("111", Marks());
        Assert.False(Play._MainPlayerBusted);
    }

    [Fact]
    public void TheSwapButtonExchangesMiddleAndBack()
    {
        var before = Slots();
        Play.SwapMidBotButton.Button!.Click();
        var after = Slots();
        // The two hands of five change places card by card, and the front three stay. The flush
        // then lies behind the four nines, which busts the arrangement.
        Assert.Equal(before.Skip(5).Take(5), after.Take(5));
        Assert.Equal(before.Take(5), after.Skip(5).Take(5));
        Assert.Equal(before.Skip(10), after.Skip(10));
        Assert.Equal("000", Marks());
        Assert.True(Play._MainPlayerBusted);
    }

    [Fact]
    public void EachQuickPickLaysItsArrangementAndIsValid()
    {
        Assert.NotEmpty(Play.FastChooseStage);
        // There are six buttons, so at most six picks are offered; with fewer picks the remaining
        // buttons must be hidden.
        int shown = Math.Min(6, Play.FastChooseStage.Count);
        for (int n = 0; n < 6; n++) Assert.Equal(n < shown, Play.FastChooseButton[n].ActiveSelf);
        for (int n = 0; n < shown; n++)
        {
            // A busted arrangement is laid before every click. Otherwise the valid one left by the
            // previous pick could hide a button that does nothing.
            Lay(new SeatHands("Kh Jh 8h 6h 4h", "9s 9c 9d 9h 3s", "Qs Qc 7d"));
            Assert.True(Play._MainPlayerBusted);
            Play.FastChooseButton[n].Button!.Click();
            var st = Play.FastChooseStage[n];
            var expect = st.back.GetCardsIndex().Concat(st.middle.GetCardsIndex()).Concat(st.front.GetCardsIndex());
            Assert.Equal(expect, Slots());
            Assert.Equal("111", Marks());
            Assert.False(Play._MainPlayerBusted);
            for (int i = 0; i < 13; i++) Assert.Same(TLGamePlay.PicOf(Play.list[Slots()[i]]), TLGamePlay.PicOf(Play.cardInPanel[i]));
            string label = Play._DicNameCard[st._GetNameBack()] + " - " + Play._DicNameCard[st._GetNameMiddle()] + " - " + Play._DicNameCard[st._GetNameFront()];
            Assert.Equal(label, TLGamePlay.LabelOf(Play.FastChooseText[n]));
        }
    }

    /// <summary>
    /// With true, press and release both arrive before the same engine step; with false, the
    /// release comes one frame later. Both must count as a full click or pick-up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressLandsInTheFrameThePointerArrives_OnAQuickPickOrOnACard(bool letGoInThatFrame)
    {
        void PressAt(Vector2 screen)
        {
            _h.Backend.PressPointer(screen);
            if (letGoInThatFrame) _h.Backend.ReleasePointer();
            _h.Engine.Step();
            if (letGoInThatFrame) return;
            _h.Backend.ReleasePointer();
            _h.Engine.Step();
        }

        // resting on a panel card, then straight onto the first quick pick
        Lay(new SeatHands("Kh Jh 8h 6h 4h", "9s 9c 9d 9h 3s", "Qs Qc 7d"));
        // Two frames of rest make the card the thing under the pointer, so the press that follows
        // arrives on a different target in the same frame as the pointer.
        _h.Backend.MovePointer(PlayHarness.Screen(Play.cardInPanel[3].Position));
        _h.Frames(2);
        var pick = Play.FastChooseButton[0].Position;
        // Buttons are placed in canvas coordinates and cards in world coordinates, so each needs
        // its own conversion to a window pixel.
        PressAt(Canvas.CanvasToScreen(new Vector2(pick.X, pick.Y)));
        var st = Play.FastChooseStage[0];
        Assert.Equal(st.back.GetCardsIndex().Concat(st.middle.GetCardsIndex()).Concat(st.front.GetCardsIndex()), Slots());

        // resting on the pick, then straight onto a card: it is taken up in that frame
        PressAt(PlayHarness.Screen(Play.cardInPanel[4].Position));
        Assert.Equal(4, Play.CurrentClickedIndex);
    }

    [Fact]
    public void QuickPicksAndTheSwapButtonDoNothingOnceThePanelIsClosed()
    {
        Play.groupCardDoneButton.Button!.Click();
        // Taken after confirming, because confirming itself sorts the hands and so changes the
        // slots.
        var before = Slots();
        Play.FastChooseButton[0].Button!.Click();
        Play.SwapMidBotButton.Button!.Click();
        Assert.Equal(before, Slots());
    }

    [Fact]
    public void ConfirmingSortsEachHandOntoTheTableAndAgainShowsThemSorted()
    {
        // Each hand keeps its cards but in mixed order, so the sort on confirming has something to
        // change.
        Lay(new SeatHands("3s 9c 9h 9s 9d", "4h 8h Kh 6h Jh", "7d Qc Qs"));
        Play.groupCardDoneButton.Button!.Click();
        Assert.False(Play.PanelOpen);
        Assert.True(Play.GroupAgainButton.ActiveSelf && Play.GroupDoneButton.ActiveSelf);
        var sorter = new TLSortCard();
        foreach (var (first, count) in new[] { (0, 5), (5, 5), (10, 3) })
        {
            var hand = Slots().Skip(first).Take(count).ToList();
            // Sorting a copy of the hand must change nothing, which shows that the slots were
            // already in the sorter's order.
            var sorted = new List<int>(hand);
            sorter._SortCard(sorted);
            Assert.Equal(sorted, hand);
            for (int k = 0; k < count; k++)
                Assert.Same(TLGamePlay.PicOf(Play.list[hand[k]]), TLGamePlay.PicOf(Play.cardShow[first + k]));
        }
        sorter._LeaveScreen();
        Assert.Equal(Indexes("9h 9d 9c 9s 3s"), Slots().Take(5));
        Play.GroupAgainButton.Button!.Click();
        Assert.True(Play.PanelOpen);
        Assert.False(Play.GroupAgainButton.ActiveSelf);
        for (int i = 0; i < 13; i++) Assert.Same(TLGamePlay.PicOf(Play.list[Slots()[i]]), TLGamePlay.PicOf(Play.cardInPanel[i]));
    }
}
