using System.Numerics;
using System.Runtime.CompilerServices;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>Five cards as the search sees them: score, bit terms, weight as back and as middle, type.</summary>
internal struct FiveCards
{
    public ulong Score;

    /// <summary>The sum of the cards' bit terms, when the judge bounds scores; else 0.</summary>
    public ulong Bits;

    public float BackWeight;
    public float MiddleWeight;
    public TLCardType Type;
}

/// <summary>Three cards as the search sees them: score, bit terms, weight as a front, type.</summary>
internal struct ThreeCards
{
    public ulong Score;
    public ulong Bits;
    public float FrontWeight;
    public TLCardType Type;
}

/// <summary>
/// What the search asks of one split, on masks: the hands' types, scores and weights (read
/// by slot from tables while the hand tables hold scores, else worked out), the order rule
/// as the rule store records it, and bounds on scores. One per search, made after the
/// evaluator's start-up.
/// </summary>
internal readonly struct Judge
{
    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;

    private static TypeOrder? _order;
    private static SlotTables? _tables;

    private readonly ushort[] _smaller;
    private readonly ulong[]? _bits;
    private readonly ulong[] _linear;
    private readonly FiveCards[]? _five;
    private readonly ThreeCards[]? _three;

    // Without tables each hand is worked out into its own place, one per role.
    private readonly FiveCards[]? _worked5;
    private readonly ThreeCards[]? _worked3;

    public Judge()
    {
        var scores = HandTable.Current();
        _smaller = CurrentOrder();
        _bits = TLUtils.BoundingTerms(out _linear);
        if (scores.Rows != null)
        {
            var tables = _tables;
            if (tables == null || !ReferenceEquals(tables.Scores, scores) || tables.BitTerms != _bits)
                _tables = tables = new SlotTables(scores, _bits);
            (_five, _three) = (tables.Five, tables.Three);
        }
        else
        {
            _worked5 = new FiveCards[2];
            _worked3 = new ThreeCards[1];
        }
    }

    /// <summary>No hand scores above the sum of its cards' bit terms (their <c>Bits</c>).</summary>
    public bool BoundsScores => _bits != null;

    /// <summary>Five real cards as a back hand (read it before judging another back).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref readonly FiveCards Back(ulong mask)
    {
        var five = _five;
        if (five != null) return ref five[HandTable.Slot5(mask)];
        return ref Work(mask, 0);
    }

    /// <summary>Five real cards as a middle hand (read it before judging another middle).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref readonly FiveCards Middle(ulong mask)
    {
        var five = _five;
        if (five != null) return ref five[HandTable.Slot5(mask)];
        return ref Work(mask, 1);
    }

    /// <summary>Three real cards as a front hand (read it before judging another front).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref readonly ThreeCards Front(ulong mask)
    {
        var three = _three;
        if (three != null) return ref three[HandTable.Slot3(mask) - HandTable.Slots5];
        return ref WorkThree(mask);
    }

    private ref FiveCards Work(ulong mask, int place)
    {
        ref var hand = ref _worked5![place];
        hand.Type = TLLogic.ClassifyFive(mask);
        hand.Score = TLUtils.PlainScore(mask, hand.Type);
        hand.Bits = BitSum(mask);
        hand.BackWeight = Split.BackWeight(hand.Type, mask);
        hand.MiddleWeight = Split.MiddleWeight(hand.Type, mask);
        return ref hand;
    }

    private ref ThreeCards WorkThree(ulong mask)
    {
        ref var hand = ref _worked3![0];
        hand.Type = TLLogic.ClassifyThree(mask);
        hand.Score = TLUtils.PlainScore(mask, hand.Type);
        hand.Bits = BitSum(mask);
        hand.FrontWeight = Split.FrontWeight(hand.Type, mask);
        return ref hand;
    }

    /// <summary>The sum of the bit terms of any real cards; 0 unless <see cref="BoundsScores"/>.</summary>
    public ulong BitSum(ulong cards)
    {
        var bits = _bits;
        if (bits == null) return 0;
        ulong sum = 0;
        for (ulong m = cards & FullDeck; m != 0; m &= m - 1) sum += bits[BitOperations.TrailingZeroCount(m) & 63];
        return sum;
    }

    /// <summary>
    /// What a card scores less as the single card of a pair hand than its bit term: its bit
    /// term less its linear term. Only while <see cref="BoundsScores"/>.
    /// </summary>
    public ulong SingleLoss(int card) => _bits![card] - _linear[card];

    /// <summary>
    /// The rules' comparison: Unknown is never smaller nor bigger; types apart by the rule
    /// store; one type by score, a tie not being smaller.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Smaller(TLCardType lhs, ulong lhsScore, TLCardType rhs, ulong rhsScore)
    {
        if (lhs == rhs) return lhs != TLCardType.Unknown && lhsScore < rhsScore;
        return (_smaller[BitOperations.TrailingZeroCount((ulong)lhs) & 15] & (ulong)rhs) != 0;
    }

    /// <summary>The types a hand of the given type is smaller than, as type bits.</summary>
    public ulong SmallerThan(TLCardType type) => _smaller[BitOperations.TrailingZeroCount((ulong)type) & 15];

    /// <summary>Back ≥ middle ≥ front and back ≥ front.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool CorrectForm(in FiveCards back, in FiveCards middle, in ThreeCards front) =>
        !Smaller(back.Type, back.Score, middle.Type, middle.Score) && !Smaller(middle.Type, middle.Score, front.Type, front.Score)
        && !Smaller(back.Type, back.Score, front.Type, front.Score);

    // Per type bit, the types the rule store says it is smaller than; Unknown is smaller
    // than nothing and nothing is smaller than it. Rebuilt when the store changes.
    private static ushort[] CurrentOrder()
    {
        var rules = TLRules.Instance;
        var order = _order;
        if (order == null || order.Version != rules.Version) _order = order = new TypeOrder(rules);
        return order.Smaller;
    }

    private sealed class TypeOrder
    {
        public readonly int Version;
        public readonly ushort[] Smaller = new ushort[16];

        public TypeOrder(TLRules rules)
        {
            Version = rules.Version;
            for (int a = 1; a < 10; a++)
                for (int b = 1; b < 10; b++)
                    if (a != b && rules.IsLhsSmallerThanRhs((TLCardType)(1UL << a), (TLCardType)(1UL << b)))
                        Smaller[a] |= (ushort)(1 << b);
        }
    }

    /// <summary>
    /// Per slot, a hand of it as the search sees it. All of it follows from the hand's ranks
    /// while all suits are worth the same, which is when the hand tables hold scores.
    /// </summary>
    private sealed class SlotTables
    {
        public readonly HandTable.ScoreTable Scores;
        public readonly ulong[]? BitTerms;
        public readonly FiveCards[] Five = new FiveCards[HandTable.Slots5];
        public readonly ThreeCards[] Three = new ThreeCards[HandTable.Slots3];

        public SlotTables(HandTable.ScoreTable scores, ulong[]? bitTerms)
        {
            (Scores, BitTerms) = (scores, bitTerms);
            for (int slot = 0; slot < HandTable.Slots; slot++)
            {
                ulong hand = HandTable.SampleAt(slot);
                var type = HandTable.TypeAt(slot);
                ulong bits = 0;
                if (bitTerms != null)
                    for (ulong m = hand; m != 0; m &= m - 1) bits += bitTerms[BitOperations.TrailingZeroCount(m)];
                if (slot < HandTable.Slots5)
                {
                    ref var five = ref Five[slot];
                    (five.Type, five.Score, five.Bits) = (type, scores.ScoreAt(slot), bits);
                    if (hand == 0) continue;
                    five.BackWeight = Split.BackWeight(type, hand);
                    five.MiddleWeight = Split.MiddleWeight(type, hand);
                }
                else
                {
                    ref var three = ref Three[slot - HandTable.Slots5];
                    (three.Type, three.Score, three.Bits) = (type, scores.ScoreAt(slot), bits);
                    if (hand == 0) continue;
                    three.FrontWeight = Split.FrontWeight(type, hand);
                }
            }
        }
    }
}
