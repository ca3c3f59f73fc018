using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// One candidate each for hands whose strength is in groups of one rank: whole groups are
// placed first, then the single cards are dealt front first in falling rank order.
public partial class TLGameLogic
{
    internal List<Stage> _GetStageFromTriples(Collection col13)
    {
        var sink = new StageListSink(checkOrder: false);
        StageFromTriples(col13.Mask, TLLogic.TripleMasks(col13.Mask), sink);
        return sink.Stages;
    }

    internal List<Stage> _GetStageFromPairs(Collection col13)
    {
        var sink = new StageListSink(checkOrder: false);
        StageFromPairs(col13.Mask, TLLogic.PairMasks(col13.Mask), sink, _random);
        return sink.Stages;
    }

    private static void StageFromTriples(ulong cards, List<ulong> triples, CandidateSink sink)
    {
        var placing = new GroupPlacement(cards, triples, TLCardType.ThreeOfAKind);
        switch (triples.Count)
        {
            case 1:
            case 2:
            case 3:
                placing.PlaceHighestInTurn();
                break;
            default:
                // None, or a rank of four whose triples overlap: nothing is placed.
                sink.Add(0, 0, 0);
                return;
        }
        placing.DealInto(sink);
    }

    private static void StageFromPairs(ulong cards, List<ulong> pairs, CandidateSink sink, IRandomSource random)
    {
        var placing = new GroupPlacement(cards, pairs, TLCardType.Pair);
        switch (pairs.Count)
        {
            case 1:
            case 2:
            case 3:
                placing.PlaceHighestInTurn();
                break;
            case 4:
                // Drawn before any placement, and only for four pairs.
                int r = random.Range(0, 2);
                placing.Place(Hand.Back, highest: true);
                placing.Place(Hand.Back, highest: false);
                placing.Place(Hand.Middle, highest: true);
                if (r == 0) placing.Place(Hand.Middle, highest: false);
                else placing.Place(Hand.Front, highest: true);
                break;
            case 5:
            case 6:
                placing.Place(Hand.Front, highest: true);
                placing.Place(Hand.Back, highest: false);
                placing.Place(Hand.Back, highest: true);
                placing.Place(Hand.Middle, highest: false);
                placing.Place(Hand.Middle, highest: false);
                break;
            default:
                sink.Add(0, 0, 0);
                return;
        }
        placing.DealInto(sink);
    }

    private enum Hand
    {
        Back,
        Middle,
        Front,
    }

    // Each placement takes the highest or lowest group still unplaced.
    private struct GroupPlacement(ulong cards, List<ulong> groups, TLCardType type)
    {
        private ulong _back, _middle, _front;
        private ulong _toDeal = cards;

        public void Place(Hand hand, bool highest)
        {
            int k = highest ? HighestIndex(groups, type) : LowestIndex(groups, type);
            ulong group = groups[k];
            groups.RemoveAt(k);
            _toDeal &= ~group;
            switch (hand)
            {
                case Hand.Back: _back |= group; break;
                case Hand.Middle: _middle |= group; break;
                default: _front |= group; break;
            }
        }

        // One highest group each for back, middle and front, in that order, until none is left.
        public void PlaceHighestInTurn()
        {
            for (var hand = Hand.Back; hand <= Hand.Front && groups.Count > 0; hand++) Place(hand, highest: true);
        }

        public readonly void DealInto(CandidateSink sink)
        {
            Span<ulong> falling = stackalloc ulong[13];
            int n = CardOrder.Ascending(_toDeal, falling);
            falling = falling[..n];
            CardOrder.SwapSortDecrease(falling);
            ulong back = _back, middle = _middle, front = _front;
            foreach (ulong card in falling)
            {
                if (CardOrder.Count(front) < 3) front |= card;
                else if (CardOrder.Count(middle) < 5) middle |= card;
                else if (CardOrder.Count(back) < 5) back |= card;
            }
            sink.Add(back, middle, front);
        }
    }
}
