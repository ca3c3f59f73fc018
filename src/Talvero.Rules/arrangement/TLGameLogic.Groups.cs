using KAD.CORE;

namespace KAD.TALVERO;

// One candidate each for hands whose strength is in groups of one rank: whole groups are
// placed first, then the single cards are dealt front first in falling rank order.
public partial class TLGameLogic
{
    internal List<Stage> _GetStageFromTriples(Collection col13)
    {
        var sink = new StageListSink(new Judge(), checkOrder: false);
        ulong cards = col13.Mask & 0xFFFFFFFFFFFFFUL;
        Span<ulong> triples = stackalloc ulong[52];
        int count = SubHands.Triples(cards, triples);
        Candidates.FromTriples(cards, triples[..count], ref sink);
        return sink.Stages;
    }

    internal List<Stage> _GetStageFromPairs(Collection col13)
    {
        var sink = new StageListSink(new Judge(), checkOrder: false);
        Candidates.FromPairs(col13.Mask & 0xFFFFFFFFFFFFFUL, ref sink, _random);
        return sink.Stages;
    }
}
