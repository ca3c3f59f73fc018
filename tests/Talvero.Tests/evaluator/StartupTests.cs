/*
 * Checks what the evaluator's start-up sets and what its absence changes. TLController fills state
 * held by process-wide singletons: rank and suit values, the order of hand types, and the masks of
 * three-rank straights. The tests take that state down, set it up again, repeat the start-up,
 * alter its results, or run it while other tasks compare hands. Snapshot turns the state into
 * text, so two moments can be compared as strings. Dispose starts the evaluator again because
 * later tests share the same singletons.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Tests.Cards;

namespace Talvero.Tests.Evaluator;

[Collection("Game")]
public sealed class StartupTests : IDisposable
{
    // Whatever a test does, the evaluator is left started for the rest of the suite.
    public void Dispose() => TLController.Instance.Initialize();

    /// <summary>
    /// Two runs of five from 3 to 7 and one run of three, 8-9-10, which is recognised only through
    /// the three-rank masks.
    /// </summary>
    private const string ThreeStraights = "3♠ 4♣ 5♦ 6♥ 7♠ 3♣ 4♦ 5♥ 6♠ 7♣ 8♦ 9♥ 10♠";

    [Fact]
    public void BeforeTheStartUp()
    {
        // Another test may already have started the shared singletons, so the unstarted state has
        // to be made explicitly.
        TLController.Instance.Uninitialize();
        var rules = TLRules.Instance;

        Assert.Equal(0, Controller.Instance.GetRankValue(Rank._Ace));
        Assert.Empty(TLLogic.Instance._dicMaskRankStraight3);

        // Different types are neither bigger nor smaller.
        Assert.False(rules.IsLhsBiggerThanRhs(Hand.Of("3♠ 4♣ 5♦ 6♥ 7♠"), Hand.Of("A♠ A♣ A♦ K♥ Q♠")));
        Assert.False(rules.IsLhsSmallerThanRhs(Hand.Of("3♠ 4♣ 5♦ 6♥ 7♠"), Hand.Of("A♠ A♣ A♦ K♥ Q♠")));
        Assert.False(rules.IsLhsBiggerThanRhs(Hand.Of("9♠ 9♣ K♦ 4♠ 2♥"), Hand.Of("3♠ 5♣ 7♦ 9♠ J♥")));

        // One type: scores only count cards, so hands tie.
        Assert.Equal(5UL, TLUtils.CalcalationScore(Hand.Of("2♠ 5♣ 9♦ J♥ K♠"), TLCardType.HighCard));
        // With rank values of 0 each card weighs 16 to the power 0, which is 1, so five cards
        // score 5. The straight below scores 4 because its ace is left out.
        Assert.Equal(5UL, TLUtils.CalcalationScore(Hand.Of("A♠ K♣ Q♦ J♥ 9♠"), TLCardType.HighCard));
        Assert.Equal(4UL, TLUtils.CalcalationScore(Hand.Of("A♠ 2♣ 3♦ 4♥ 5♠"), TLCardType.Straight));
        // Equal scores count as bigger and not as smaller, so a tie is decided by which hand
        // stands on the left.
        Assert.True(rules.IsLhsBiggerThanRhs(Hand.Of("2♠ 5♣ 9♦ J♥ K♠"), Hand.Of("A♠ K♣ Q♦ J♥ 9♠")));
        Assert.False(rules.IsLhsSmallerThanRhs(Hand.Of("2♠ 5♣ 9♦ J♥ K♠"), Hand.Of("A♠ K♣ Q♦ J♥ 9♠")));

        // No three-rank straights yet, so no three-straights layout; the rest classifies as ever.
        Assert.Equal(TLFullCardType.Unknown, TLLogic.Instance.CheckTypeFullCards(Hand.Of(ThreeStraights)));
        Assert.Equal(TLFullCardType.SixPair,
            TLLogic.Instance.CheckTypeFullCards(Hand.Of("3♠ 3♥ 5♣ 5♦ 7♠ 7♥ 9♣ 9♦ J♠ J♥ K♣ K♦ A♠")));
        Assert.Equal(TLCardType.Straight, TLLogic.Instance.CheckType5(Hand.Of("A♠ 2♣ 3♦ 4♥ 5♠")));
    }

    [Fact]
    public void AfterTheStartUp()
    {
        TLController.Instance.Uninitialize();
        TLController.Instance.Initialize();

        Assert.Equal(13, Controller.Instance.GetRankValue(Rank._Ace));
        Assert.Equal(1, Controller.Instance.GetRankValue(Rank._2));
        // 0x1801 has bits 0, 11 and 12, a run that wraps round the end of the mask; 0x1C00 has the
        // neighbouring bits 10, 11 and 12 and still is no straight.
        Assert.Contains(0x1801UL, TLLogic.Instance._dicMaskRankStraight3);
        Assert.DoesNotContain(0x1C00UL, TLLogic.Instance._dicMaskRankStraight3);
        // Thirteen ranks with the ace usable at both ends give twelve runs, from A-2-3 to Q-K-A.
        Assert.Equal(12, TLLogic.Instance._dicMaskRankStraight3.Count);
        Assert.True(TLRules.Instance.IsLhsBiggerThanRhs(Hand.Of("9♠ 9♣ K♦ 4♠ 2♥"), Hand.Of("A♠ K♣ Q♦ J♥ 9♠")));
        Assert.Equal(TLFullCardType.TrirceStraingt, TLLogic.Instance.CheckTypeFullCards(Hand.Of(ThreeStraights)));
    }

    [Fact]
    public void RunningTheStartUpAgainChangesNothing()
    {
        TLController.Instance.Initialize();
        var before = Snapshot();
        TLController.Instance.Initialize();
        TLController.Instance.Initialize();
        Assert.Equal(before, Snapshot());
        Assert.Equal(12, TLLogic.Instance._dicMaskRankStraight3.Count);
    }

    [Fact]
    public void TheStartUpRepairsAnythingChangedSince()
    {
        TLController.Instance.Initialize();
        var before = Snapshot();
        Controller.Instance.SetRankValue(Rank._Ace, 7);
        Controller.Instance.SetSuitValue(Suit._Hearts, 2);
        TLRules.Instance.AddBiggerSmaller(TLCardType.HighCard, TLCardType.StraightFlush);
        TLLogic.Instance.ClearStart();
        // Shows that the snapshot notices the changes; otherwise the equality after the restart
        // would prove nothing.
        Assert.NotEqual(before, Snapshot());

        TLController.Instance.Initialize();
        Assert.Equal(before, Snapshot());
        // The start-up has to remove the added pair of types, not just write its own pairs again.
        Assert.False(TLRules.Instance.IsLhsBiggerThanRhs(TLCardType.HighCard, TLCardType.StraightFlush));
    }

    [Fact]
    public async Task RepeatedStartUpsNeverDisturbHandsBeingCompared()
    {
        TLController.Instance.Initialize();
        var threeStraights = Hand.Of(ThreeStraights);
        var pair = Hand.Of("9♠ 9♣ K♦ 4♠ 2♥");
        var highCard = Hand.Of("A♠ K♣ Q♦ J♥ 9♠");
        var high = Hand.Of("A♠ K♣ Q♦ J♥ 9♠");
        var low = Hand.Of("K♥ Q♣ J♦ 9♥ 7♠");
        int wrong = 0;
        using var stop = new CancellationTokenSource();

        var starter = Task.Run(() =>
        {
            for (int i = 0; i < 2000; i++) TLController.Instance.Initialize();
            stop.Cancel();
        });
        var askers = Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            // The starter's cancel normally ends the loop; the fixed limit ends it even if a
            // start-up throws before cancelling.
            for (int i = 0; i < 200_000 && !stop.IsCancellationRequested; i++)
            {
                // Touches the masks, the type order and the rank values in turn. A moment of
                // cleared state would show as an Unknown layout, as a pair that does not beat a
                // high card, or as two high cards that tie.
                bool right = TLLogic.Instance.CheckTypeFullCards(threeStraights) == TLFullCardType.TrirceStraingt
                    && TLRules.Instance.IsLhsBiggerThanRhs(pair, highCard)
                    && !TLRules.Instance.IsLhsBiggerThanRhs(highCard, pair)
                    && TLRules.Instance.IsLhsSmallerThanRhs(low, high)
                    && TLUtils.CalcalationScore(high, TLCardType.HighCard) > TLUtils.CalcalationScore(low, TLCardType.HighCard);
                // Two tasks share the counter, so a plain increment could lose a count.
                if (!right) Interlocked.Increment(ref wrong);
            }
        })).ToArray();

        await Task.WhenAll(askers.Append(starter));
        Assert.Equal(0, wrong);
    }

    // Everything the start-up sets, as text.
    private static string Snapshot()
    {
        var parts = new List<string>();
        foreach (Rank r in Enum.GetValues<Rank>()) parts.Add($"{r}={Controller.Instance.GetRankValue(r)}");
        foreach (Suit s in Enum.GetValues<Suit>()) parts.Add($"{s}={Controller.Instance.GetSuitValue(s)}");
        parts.Add(string.Join(",", TLLogic.Instance._dicMaskRankStraight3));
        // Boxing both enums into one list lets the loops also ask about mixed pairs, a hand type
        // against a layout type.
        var keys = Enum.GetValues<TLCardType>().Cast<object>().Concat(Enum.GetValues<TLFullCardType>().Cast<object>()).ToArray();
        foreach (var a in keys)
            foreach (var b in keys)
                parts.Add($"{a}>{b}:{TLRules.Instance.IsLhsBiggerThanRhs(a, b)}/{TLRules.Instance.IsLhsSmallerThanRhs(a, b)}");
        return string.Join(";", parts);
    }
}
