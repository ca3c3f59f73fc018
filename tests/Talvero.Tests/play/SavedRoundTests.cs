using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Play.Hands;

namespace Talvero.Tests.Play;

/// <summary>A round that survives a stop: saved when dealt, when confirmed and when settled.</summary>
[Collection("Game")]
public sealed class SavedRoundTests : IDisposable
{
    private const float Stake = 1000f;
    private readonly PlayHarness _h = new();

    public void Dispose() => _h.Dispose();

    // The opponents' hands are laid by hand, not by the search, so a resume that arranged
    // them again would score differently.
    private static readonly SeatHands[] Plain = PlainRound;

    private static readonly int[] PlainTotals = { 36, 0, -12, -24 };

    private float[] Chips() => Enumerable.Range(0, 4).Select(TLGamePlay.ChipOf).ToArray();

    private List<int> Slots() => Enumerable.Range(0, 13).Select(i => _h.Play._DicIndexCardIndex[i]).ToList();

    private static (ulong, ulong, ulong) Masks(TLGameLogic.Stage st) => (st.back.Mask, st.middle.Mask, st.front.Mask);

    /// <summary>Deals the fixture as a saved round and confirms it as laid out; the panel stays closed.</summary>
    private void DealAndConfirm()
    {
        _h.Seat(Stake);
        _h.SaveRound(Deal(Plain), Stake);
        _h.LoadPlay();
        var play = _h.Play;
        _h.Until("the division", () => play.OpponentsArranged);
        for (int b = 1; b <= 3; b++) play.stages[b] = Plain[b].Stage();
        var slots = Plain[0].Slots;
        for (int i = 0; i < 13; i++) play._DicIndexCardIndex[i] = slots[i];
        play._UpdateRankRulesGroupPanel();
        play.groupCardDoneButton.Button!.Click();
    }

    [Fact]
    public void ADealtRoundIsOnTheDiskBeforeAnyCardFlies()
    {
        _h.Seat(Stake);
        _h.LoadPlay();
        var cards = _h.Play.card.Select(c => c.Index).ToList();
        Assert.Equal(1, _h.SavedPlaying());

        // a kill now: nothing else was flushed
        _h.Restart();
        _h.Game._SetMoneyBetting(5000f);
        _h.LoadPlay();
        Assert.Equal(cards, _h.Play.card.Select(c => c.Index));
        Assert.Equal(Stake, _h.Game._GetMoneyBetting());
        _h.ToPanel();
        Assert.Equal(cards.Take(13), Slots());
    }

    public static TheoryData<string> WaysToLeave => new() { "kill after the confirm", "escape during the reveal", "kill during the reveal" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void AConfirmedRoundIsPickedUpAtTheRevealAndPaidOnce(string leave)
    {
        float[] chips = null!;
        List<int> slots = null!;
        _h.Step("confirm", () =>
        {
            DealAndConfirm();
            chips = Chips();
            slots = Slots();
            Assert.Equal(1, _h.SavedPlaying());
        });

        _h.Step("leave", () =>
        {
            if (leave == "kill after the confirm")
            {
                _h.Restart();
                return;
            }
            _h.Play.GroupDoneButton.Button!.Click();
            // the front is shown: the opponents' hands are known
            _h.Until("the front reveal", () => _h.Play._RankFront[1].ActiveSelf);
            if (leave == "kill during the reveal")
            {
                _h.Restart();
                return;
            }
            _h.Backend.PressKey(Key.Escape);
            _h.Engine.Step();
            _h.Backend.ReleaseKey(Key.Escape);
            _h.Engine.Step();
            Assert.Equal(PlayWorld.Menu, _h.ActiveScene);
        });

        _h.Step("resume", () =>
        {
            Assert.Equal(1, _h.Game._GetPlaying());
            _h.LoadPlay();
            bool panelSeen = false;
            _h.Until("the reveal", () =>
            {
                panelSeen |= _h.Play.PanelOpen || _h.Play.GroupDoneButton.ActiveSelf;
                return _h.Play.RevealStarted;
            }, 100);
            Assert.False(panelSeen);
            Assert.Equal(slots, Slots());
            for (int b = 1; b <= 3; b++) Assert.Equal(Masks(Plain[b].Stage()), Masks(_h.Play.stages[b]));
            for (int i = 0; i < 13; i++) Assert.Same(TLGamePlay.PicOf(_h.Play.list[slots[i]]), TLGamePlay.PicOf(_h.Play.cardShow[i]));
        });

        _h.Step("settle", () =>
        {
            _h.ToSettled();
            Assert.Equal(PlainTotals, _h.Totals());
            for (int s = 0; s < 4; s++) Assert.Equal(Math.Max(0f, chips[s] + Stake * PlainTotals[s]), TLGamePlay.ChipOf(s));
        });

        _h.Step("reopen after the settlement", () =>
        {
            _h.Restart();
            Assert.Equal(0, _h.Game._GetPlaying());
            for (int s = 0; s < 4; s++) Assert.Equal(Math.Max(0f, chips[s] + Stake * PlainTotals[s]), TLGamePlay.ChipOf(s));
        });
    }

    [Fact]
    public void TheSettlementStoresTheChipsAndTheEndOfTheRoundInOneSave()
    {
        DealAndConfirm();
        var chips = Chips();
        _h.Play.GroupDoneButton.Button!.Click();
        _h.Until("the change texts", () => _h.Play.winLoseText[0].ActiveSelf, 1000);
        int saves = _h.Platform.SaveCount;
        _h.Until("the stored chips", () => _h.Game._GetPlaying() == 0, 100);
        Assert.Equal(saves + 1, _h.Platform.SaveCount);
        Assert.Equal(0, _h.SavedPlaying());

        _h.Restart();
        for (int s = 0; s < 4; s++) Assert.Equal(Math.Max(0f, chips[s] + Stake * PlainTotals[s]), TLGamePlay.ChipOf(s));
    }

    [Fact]
    public void ASpecialUsersRoundIsPickedUpAtTheRevealToo()
    {
        // six pairs for the user; the other 39 cards dealt round the opponents in turn
        var user = Indexes("3s 3c 4s 4c 5s 5c 6s 6c 7s 7c 8s 8c Ah");
        var rest = Enumerable.Range(0, 52).Except(user).ToList();
        var deal = user.Concat(Enumerable.Range(0, 3).SelectMany(b => rest.Where((_, i) => i % 3 == b))).ToList();
        _h.Seat(Stake);
        _h.SaveRound(deal, Stake);
        _h.LoadPlay();
        _h.Until("the again and done buttons", () => _h.Play.OpponentsArranged && _h.Play.GroupDoneButton.ActiveSelf);
        Assert.Equal(new[] { true, false, false, false }, _h.Play._CardSpecialPlayerIndex);
        var stages = Enumerable.Range(1, 3).Select(b => Masks(_h.Play.stages[b])).ToList();

        _h.Restart();
        _h.LoadPlay();
        _h.Until("the reveal", () => _h.Play.RevealStarted, 100);
        Assert.False(_h.Play.GroupDoneButton.ActiveSelf);
        Assert.Equal(stages, Enumerable.Range(1, 3).Select(b => Masks(_h.Play.stages[b])));
    }

    public static TheoryData<string> UnfittingArrangements => new() { "too short", "a card of another seat", "a card twice" };

    [Theory]
    [MemberData(nameof(UnfittingArrangements))]
    public void AnArrangementThatDoesNotFitTheCardsOpensThePanelOnTheDeal(string what)
    {
        var deal = Deal(Plain);
        var arranged = new List<int>(deal);
        if (what == "too short") arranged.RemoveAt(51);
        else if (what == "a card of another seat") (arranged[0], arranged[13]) = (arranged[13], arranged[0]);
        else arranged[1] = arranged[0];
        _h.Seat(Stake);
        _h.Game._SetCardSaving(new TLGamePlay.CardSave { indexCard = deal, moneyBet = Stake, indexStage = arranged }.ToJson());
        _h.Game._SetPlaying(1);
        _h.LoadPlay();
        _h.ToPanel();
        Assert.False(_h.Play.RevealStarted, what);
        Assert.Equal(deal.Take(13), Slots());
    }
}
