using KAD.CORE;

namespace KAD.TALVERO;

// Candidates whose back is a made five-card hand. Each back takes only the first step of
// its middle cascade that the 8 leftover cards allow: greedy, not a search of all splits.
public partial class TLGameLogic
{
    internal List<Stage> _GetStageFromStraightFlush(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.StraightFlush, Candidates.CascadeStraightFlush);

    internal List<Stage> _GetStageFromFourOfAKind(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.FourOfAKind, Candidates.CascadeFourOfAKind);

    internal List<Stage> _GetStageFromFullHouse(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.FullHouse, Candidates.CascadeFullHouse);

    internal List<Stage> _GetStageFromFlush(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.Flush, Candidates.CascadeFlush);

    internal List<Stage> _GetStageFromStaight(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.Straight, Candidates.CascadeStraight);

    private static List<Stage> MadeBackRecipe(Collection col13, TLCardType backType, TLCardType[] cascade)
    {
        var judge = new Judge();
        var sink = new StageListSink(judge, checkOrder: false);
        ulong cards = col13.Mask & 0xFFFFFFFFFFFFFUL;
        Candidates.MadeBacks(cards, backType, cascade, ref sink, judge, new Candidates.Bounds(cards, judge));
        return sink.Stages;
    }

    /// <summary>True when A comes below B: by 4 × rank value + suit value, so equal ranks compare false.</summary>
    internal static bool _CompareCard(Card A, Card B) => CardOrder.Position(A) < CardOrder.Position(B);

    /// <summary>
    /// Exchange sort into falling rank order. Not stable: cards of one rank can change
    /// places through a third card, and the hands dealt from it depend on that.
    /// </summary>
    internal static void _SwapSortDecrease(List<ulong> listMask) => CardOrder.SwapSortDecrease(listMask);
}
