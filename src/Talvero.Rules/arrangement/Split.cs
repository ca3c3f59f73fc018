using System.Numerics;
using System.Runtime.CompilerServices;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>
/// One arrangement as three masks with their hand types: the ordering rule, the weight and
/// the score of <see cref="TLGameLogic.Stage"/>, worked out once per candidate.
/// </summary>
internal readonly struct Split
{
    private const ulong AceGroup = 0xFUL << (4 * (int)Rank._Ace);
    private const ulong KingGroup = 0xFUL << (4 * (int)Rank._King);

    // One boxed key per hand type, as the rule store is asked with objects.
    private static readonly object[] TypeKeys = BuildTypeKeys();

    // The weight table by bit number of the type, read on every candidate.
    private static readonly float[] Weights = BuildWeights();

    private readonly ulong _back, _middle, _front;
    private readonly TLCardType _backType, _middleType, _frontType;

    public Split(ulong back, ulong middle, ulong front)
    {
        (_back, _middle, _front) = (back, middle, front);
        _backType = TLLogic.CheckType5(back);
        _middleType = TLLogic.CheckType5(middle);
        _frontType = TLLogic.CheckType3(front);
    }

    public static bool IsCorrectForm(ulong back, ulong middle, ulong front) => new Split(back, middle, front).IsCorrectForm();

    /// <summary>Not correct when the back is smaller than the middle, the middle than the front, or the back than the front.</summary>
    public bool IsCorrectForm()
    {
        // The rule classifies by size: 5 cards by their 5-card type, 3 by their 3-card type,
        // anything else is Unknown.
        TLCardType back = RuleType(_back, _backType, 5);
        TLCardType middle = RuleType(_middle, _middleType, 5);
        TLCardType front = RuleType(_front, _frontType, 3);

        if (IsSmaller(back, _back, middle, _middle)) return false;
        if (IsSmaller(middle, _middle, front, _front)) return false;
        if (IsSmaller(back, _back, front, _front)) return false;
        return true;
    }

    /// <summary>(back + middle) + front, in single precision: the search compares weights exactly.</summary>
    public float Weight()
    {
        float sum = BackWeight(_backType, _back) + MiddleWeight(_middleType, _middle);
        sum = sum + FrontWeight(_frontType, _front);
        return sum;
    }

    public ulong Score() => unchecked(
        TLUtils.Score(_back, _backType) + TLUtils.Score(_middle, _middleType) + TLUtils.Score(_front, _frontType));

    public static float BackWeight(TLCardType type, ulong hand)
    {
        float w = Weight(type);
        switch (type)
        {
            case TLCardType.Straight:
            case TLCardType.StraightFlush:
                if (ContainKingAndAce(hand)) return w * 3.0f;
                if (ContainAce(hand)) return w + w;
                return w;
            case TLCardType.FullHouse:
                return CheckRankThreeOfAKind(hand) ? w + w : w;
            default:
                return w;
        }
    }

    public static float MiddleWeight(TLCardType type, ulong hand)
    {
        float w = Weight(type);
        if ((ulong)type >= (ulong)TLCardType.FullHouse) return w * 3.0f;
        if (type == TLCardType.Straight)
        {
            if (ContainKingAndAce(hand)) return w * 3.0f;
            if (ContainAce(hand)) return w + w;
        }
        return w;
    }

    public static float FrontWeight(TLCardType type, ulong hand)
    {
        switch (type)
        {
            case TLCardType.ThreeOfAKind:
                return 1000.0f;
            case TLCardType.Pair:
                float w = Weight(TLCardType.Pair);
                return CheckRankPairs(hand) ? w * 7.0f : w * 3.0f;
            default:
                return 0.0f;
        }
    }

    public static bool ContainAce(ulong hand) => (hand & AceGroup) != 0;

    /// <summary>Exactly two cards of rank King or Ace: on a straight, 10-J-Q-K-A.</summary>
    public static bool ContainKingAndAce(ulong hand) => BitOperations.PopCount(hand & (AceGroup | KingGroup)) == 2;

    /// <summary>Takes out every three of a kind the evaluator lists; is a Jack to Ace left?</summary>
    public static bool CheckRankPairs(ulong hand)
    {
        // The listed triples of a rank cover every card of it once it holds three or more,
        // so they are taken out by rank; a front pair is judged on every card.
        return HasJackToAce(hand & ~RanksHeldThreeTimes(hand));
    }

    /// <summary>
    /// Takes out every pair the evaluator lists; is a Jack to Ace left? The listed pairs of a
    /// rank cover every card of it once it holds two or more, so they are taken out by rank.
    /// A full house keeps nothing, so a back full house always weighs its table value.
    /// </summary>
    public static bool CheckRankThreeOfAKind(ulong hand) => HasJackToAce(hand & ~RanksHeldTwice(hand));

    // The cards of every rank that the hand holds two or more times.
    private static ulong RanksHeldTwice(ulong hand)
    {
        const ulong Low = 0x1111111111111UL;
        ulong n = hand & 0xFFFFFFFFFFFFFUL;
        ulong c = n - ((n >> 1) & 0x5555555555555UL);
        c = (c & 0x3333333333333UL) + ((c >> 2) & 0x3333333333333UL);
        // Per rank nibble c holds 0 to 4: two or more has bit 1 or bit 2 set.
        ulong flags = ((c >> 1) | (c >> 2)) & Low;
        return n & (flags * 0xF);
    }

    // The cards of every rank that the hand holds three or four times.
    private static ulong RanksHeldThreeTimes(ulong hand)
    {
        const ulong Low = 0x1111111111111UL;
        ulong n = hand & 0xFFFFFFFFFFFFFUL;
        ulong c = n - ((n >> 1) & 0x5555555555555UL);
        c = (c & 0x3333333333333UL) + ((c >> 2) & 0x3333333333333UL);
        // Per rank nibble c holds 0 to 4: three has both low bits set, four has bit 2.
        ulong flags = ((c & (c >> 1)) | (c >> 2)) & Low;
        return n & (flags * 0xF);
    }

    /// <summary>The weight table's value for one type; 0 for anything that is not a single type.</summary>
    public static float TypeWeight(TLCardType type) => Weight(type);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Weight(TLCardType type)
    {
        ulong bits = (ulong)type;
        return BitOperations.IsPow2(bits) && bits < 1UL << 10 ? Weights[BitOperations.TrailingZeroCount(bits)] : 0f;
    }

    // Card indices 32 to 47: Jack, Queen, King, Ace.
    private static bool HasJackToAce(ulong hand) => (hand & 0x0000FFFF00000000UL) != 0;

    private static TLCardType RuleType(ulong hand, TLCardType known, int knownSize)
    {
        int size = BitOperations.PopCount(hand);
        if (size == knownSize) return known;
        if (size == 5) return TLLogic.CheckType5(hand);
        if (size == 3) return TLLogic.CheckType3(hand);
        return TLCardType.Unknown;
    }

    // The comparison of the rules: Unknown is never smaller; types by the rule store; one
    // type by score, a tie not being smaller.
    private static bool IsSmaller(TLCardType lhs, ulong lhsHand, TLCardType rhs, ulong rhsHand)
    {
        if (lhs == TLCardType.Unknown || rhs == TLCardType.Unknown) return false;
        if (lhs != rhs) return TLRules.Instance.IsLhsSmallerThanRhs(Key(lhs), Key(rhs));
        return TLUtils.Score(lhsHand, lhs) < TLUtils.Score(rhsHand, rhs);
    }

    private static object Key(TLCardType type) => TypeKeys[BitOperations.TrailingZeroCount((ulong)type)];

    private static object[] BuildTypeKeys()
    {
        var keys = new object[64];
        for (int i = 0; i < 64; i++) keys[i] = (TLCardType)(1UL << i);
        return keys;
    }

    private static float[] BuildWeights()
    {
        var weights = new float[10];
        foreach (var (type, weight) in TLGameLogic._DictCardTypeRare) weights[BitOperations.TrailingZeroCount((ulong)type)] = weight;
        return weights;
    }
}
