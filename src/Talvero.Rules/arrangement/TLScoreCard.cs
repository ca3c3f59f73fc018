/*
 * Turns a hand into points by asking TLLogic for its type and mapping that type to a fixed number.
 * Back, middle and front each have their own mapping, where a type without an entry is worth 1; a
 * full layout without one is worth 0. The UseAce variants classify the same way, then count aces
 * in the card mask to raise some of the values.
 */
using System.Numerics;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>The points a winning hand is worth, plain and under the ace rule, and the points of a special layout.</summary>
public class TLScoreCard : ScreenScoped<TLScoreCard>
{
    public int _GetScoreCardStageBack(Collection collection) => TLLogic.Instance.CheckType5(collection) switch
    {
        TLCardType.StraightFlush => 5,
        TLCardType.FourOfAKind => 4,
        _ => 1,
    };

    public int _GetScoreCardStageMiddle(Collection collection) => TLLogic.Instance.CheckType5(collection) switch
    {
        TLCardType.StraightFlush => 10,
        TLCardType.FourOfAKind => 8,
        TLCardType.FullHouse => 2,
        _ => 1,
    };

    public int _GetScoreCardStageFront(Collection collection) =>
        TLLogic.Instance.CheckType3(collection) == TLCardType.ThreeOfAKind ? 3 : 1;

    /// <summary>
    /// King with ace is tested first, because 10-J-Q-K-A also contains an ace: it gives 10,
    /// A-2-3-4-5 gives 7, others 5. Two aces prove four aces, since any other four of a kind has
    /// room for only one.
    /// </summary>
    public int _GetScoreCardStageBackUseAce(Collection collection) => TLLogic.Instance.CheckType5(collection) switch
    {
        TLCardType.StraightFlush => _ContainKingAndAce(collection) ? 10 : _ContainAce(collection) ? 7 : 5,
        TLCardType.FourOfAKind => _CountAce(collection) >= 2 ? 16 : 4,
        _ => 1,
    };

    public int _GetScoreCardStageMiddleUseAce(Collection collection) => TLLogic.Instance.CheckType5(collection) switch
    {
        TLCardType.StraightFlush => 10,
        TLCardType.FourOfAKind => _CountAce(collection) >= 2 ? 16 : 8,
        TLCardType.FullHouse => 2,
        _ => 1,
    };

    /// <summary>
    /// In three of a kind a single ace means all three are aces.
    /// </summary>
    public int _GetScoreCardStageFrontUseAce(Collection collection) =>
        TLLogic.Instance.CheckType3(collection) == TLCardType.ThreeOfAKind
            ? (_ContainAce(collection) ? 12 : 3)
            : 1;

    public int _GetScoreCardFullType(Collection collection) => TLLogic.Instance.CheckTypeFullCards(collection) switch
    {
        TLFullCardType.DragonKing => 1000,
        TLFullCardType.Dragon => 60,
        TLFullCardType.SingleColor13 => 26,
        TLFullCardType.SingleColor12 => 12,
        TLFullCardType.FivePairOneTriple => 6,
        TLFullCardType.SixPair => 6,
        TLFullCardType.TrirceFlush => 6,
        TLFullCardType.TrirceStraingt => 6,
        _ => 0,
    };

    private static bool _ContainAce(Collection col) => _CountAce(col) > 0;

    /// <summary>
    /// Counts kings and aces together, so 2 means one of each only when no rank repeats, as in a
    /// straight flush.
    /// </summary>
    private static bool _ContainKingAndAce(Collection col) =>
        BitOperations.PopCount(col.Mask & (RankGroup(Rank._King) | RankGroup(Rank._Ace))) == 2;

    private static int _CountAce(Collection col) => BitOperations.PopCount(col.Mask & RankGroup(Rank._Ace));

    /// <summary>
    /// Each rank owns four neighbouring mask bits; the ace, rank 11, has bits 44 to 47.
    /// </summary>
    private static ulong RankGroup(Rank rank) => 0xFUL << (4 * (int)rank);
}
