using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>
/// The game's comparison of 3- and 5-card hands: different types by the recorded type order,
/// one type by score. Equal hands are each "bigger" than the other and neither is smaller.
/// </summary>
public sealed class TLRules : Rules
{
    private static readonly TLRules _instance = new();

    private static readonly TLCardType[] HandTypes =
    {
        TLCardType.HighCard, TLCardType.Pair, TLCardType.TwoPair, TLCardType.ThreeOfAKind, TLCardType.Straight,
        TLCardType.Flush, TLCardType.FullHouse, TLCardType.FourOfAKind, TLCardType.StraightFlush,
    };

    private static readonly TLFullCardType[] LayoutChain =
    {
        TLFullCardType.TrirceStraingt, TLFullCardType.TrirceFlush, TLFullCardType.SixPair,
        TLFullCardType.FivePairOneTriple, TLFullCardType.Dragon, TLFullCardType.DragonKing,
    };

    // One boxed key per hand type, so that asking the store does not box on every comparison.
    private static readonly object[] BoxedTypes = BuildBoxedTypes();

    private TLRules()
    {
    }

    public static TLRules Instance => _instance;

    /// <summary>Rebuilds the type order: every hand type over itself and each weaker type, and
    /// the special layouts along their chain. Running it again yields the same relation.</summary>
    public override void Initialize()
    {
        // Already in place: leave it, so that comparisons running meanwhile never meet a
        // half-built relation.
        if (HoldsTypeOrder()) return;
        Reset();
        for (int t = 0; t < HandTypes.Length; t++)
            for (int s = 0; s <= t; s++)
                AddBiggerSmaller(HandTypes[t], HandTypes[s]);
        for (int t = 0; t < LayoutChain.Length; t++)
            for (int s = 0; s <= t; s++)
                AddBiggerSmaller(LayoutChain[t], LayoutChain[s]);
    }

    /// <summary>True when lhs beats or ties rhs; false when either is not a 3- or 5-card hand.</summary>
    public override bool IsLhsBiggerThanRhs(Collection lhs, Collection rhs)
    {
        var logic = TLLogic.Instance;
        var lt = logic.CheckType(lhs);
        var rt = logic.CheckType(rhs);
        if (lt == TLCardType.Unknown || rt == TLCardType.Unknown) return false;
        if (lt != rt) return IsLhsBiggerThanRhs(Box(lt), Box(rt));
        return TLUtils.Score(lhs.Mask, lt) >= TLUtils.Score(rhs.Mask, lt);
    }

    /// <summary>True when lhs is strictly weaker than rhs; false when either is not a 3- or 5-card hand.</summary>
    public override bool IsLhsSmallerThanRhs(Collection lhs, Collection rhs)
    {
        var logic = TLLogic.Instance;
        var lt = logic.CheckType(lhs);
        var rt = logic.CheckType(rhs);
        if (lt == TLCardType.Unknown || rt == TLCardType.Unknown) return false;
        if (lt != rt) return IsLhsSmallerThanRhs(Box(lt), Box(rt));
        return TLUtils.Score(lhs.Mask, lt) < TLUtils.Score(rhs.Mask, lt);
    }

    private bool HoldsTypeOrder()
    {
        int pairs = 0;
        foreach (var inner in _BiggerSmaller.Values) pairs += inner.Count;
        if (pairs != 66) return false;
        for (int t = 0; t < HandTypes.Length; t++)
            for (int s = 0; s <= t; s++)
                if (!IsLhsBiggerThanRhs(HandTypes[t], HandTypes[s]) || !IsLhsSmallerThanRhs(HandTypes[s], HandTypes[t]))
                    return false;
        for (int t = 0; t < LayoutChain.Length; t++)
            for (int s = 0; s <= t; s++)
                if (!IsLhsBiggerThanRhs(LayoutChain[t], LayoutChain[s]) || !IsLhsSmallerThanRhs(LayoutChain[s], LayoutChain[t]))
                    return false;
        return true;
    }

    private static object[] BuildBoxedTypes()
    {
        var boxed = new object[64];
        for (int i = 0; i < 64; i++) boxed[i] = (TLCardType)(1UL << i);
        return boxed;
    }

    // CheckType only yields single-bit members.
    private static object Box(TLCardType type) => BoxedTypes[System.Numerics.BitOperations.TrailingZeroCount((ulong)type)];
}
