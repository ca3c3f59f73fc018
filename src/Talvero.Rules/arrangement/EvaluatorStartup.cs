using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>Makes sure the evaluator has its rank values and type order before a search.</summary>
internal static class EvaluatorStartup
{
    private static readonly object PairKey = TLCardType.Pair;
    private static readonly object HighCardKey = TLCardType.HighCard;

    // Without the start-up every rank counts 0 and no two types compare, so every search
    // would be wrong; running it again is harmless.
    public static void Ensure()
    {
        if (IsStarted()) return;
        TLController.Instance.Initialize();
    }

    public static bool IsStarted()
    {
        var controller = Controller.Instance;
        return controller.GetRankValue(Rank._Ace) == 13
            && controller.GetRankValue(Rank._2) == 1
            && TLLogic.Instance._dicMaskRankStraight3.Count == 12
            && TLRules.Instance.IsLhsBiggerThanRhs(PairKey, HighCardKey);
    }
}
