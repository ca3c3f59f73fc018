/*
 * Builds a single arrangement of 13 cards into back, middle and front from the triples or pairs
 * the hand holds. Each entry point hands a score map of those groups to a switch on their count,
 * which tells a GroupPlacement which hand takes the strongest or weakest group still in the map.
 * DealAndFinish then fills the open places, so it must run after the last placement.
 */
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// One candidate each for hands whose strength is in groups of one rank: whole groups are
// placed first, then the single cards are dealt front first in falling rank order.
public partial class TLGameLogic
{
    /// <summary>
    /// The list has one entry even when no group could be placed; that entry is then a Stage built
    /// without cards.
    /// </summary>
    internal List<Stage> _GetStageFromTriples(Collection col13) =>
        [StageFromTriples(col13, TLLogic.Instance.GetAllElementsTriples(col13))];

    internal List<Stage> _GetStageFromPairs(Collection col13) =>
        [StageFromPairs(col13, TLLogic.Instance.GetAllElementsPairs(col13))];

    private static Stage StageFromTriples(Collection col13, ElementScoreMap triples)
    {
        var placing = new GroupPlacement(col13, triples);
        switch (triples.Count)
        {
            case 1:
                placing.Place(placing.Back, highest: true);
                break;
            case 2:
                // Seven cards remain after this: three go to the front, two to the middle and two
                // to the back.
                placing.Place(placing.Back, highest: true);
                placing.Place(placing.Middle, highest: true);
                break;
            case 3:
                placing.Place(placing.Back, highest: true);
                placing.Place(placing.Middle, highest: true);
                placing.Place(placing.Front, highest: true);
                break;
            default:
                // None, or a rank of four whose triples overlap: nothing is placed.
                return new Stage();
        }
        return placing.DealAndFinish();
    }

    private static Stage StageFromPairs(Collection col13, ElementScoreMap pairs)
    {
        var placing = new GroupPlacement(col13, pairs);
        switch (pairs.Count)
        {
            case 1:
                placing.Place(placing.Back, highest: true);
                break;
            case 2:
                placing.Place(placing.Back, highest: true);
                placing.Place(placing.Middle, highest: true);
                break;
            case 3:
                placing.Place(placing.Back, highest: true);
                placing.Place(placing.Middle, highest: true);
                placing.Place(placing.Front, highest: true);
                break;
            case 4:
                // r settles only the last pair. With pairs K, J, 8 and 4 the back gets K and 4 and
                // the middle J; the 8s join the middle when r is 0, otherwise the front.
                int r = Services.Random.Range(0, 2);
                placing.Place(placing.Back, highest: true);
                placing.Place(placing.Back, highest: false);
                placing.Place(placing.Middle, highest: true);
                if (r == 0) placing.Place(placing.Middle, highest: false);
                else placing.Place(placing.Front, highest: true);
                break;
            case 5:
            case 6:
                // The front can take the highest pair because the other hands each get two pairs,
                // a stronger type. With pairs K, J, 9, 7, 5, 3 the back gets 3 and J and the
                // middle 5 and 7; the 9s are dealt as single cards and split.
                placing.Place(placing.Front, highest: true);
                placing.Place(placing.Back, highest: false);
                placing.Place(placing.Back, highest: true);
                placing.Place(placing.Middle, highest: false);
                placing.Place(placing.Middle, highest: false);
                break;
            default:
                return new Stage();
        }
        return placing.DealAndFinish();
    }

    private sealed class GroupPlacement
    {
        public readonly Collection Back = new(0UL);
        public readonly Collection Middle = new(0UL);
        public readonly Collection Front = new(0UL);
        private readonly Collection _toDeal;
        private readonly ElementScoreMap _groups;

        public GroupPlacement(Collection col13, ElementScoreMap groups)
        {
            _toDeal = new Collection(col13);
            _groups = groups;
        }

        /// <summary>
        /// Needs a group left in the map and does not check the size of the hand; the switches
        /// above see to both.
        /// </summary>
        public void Place(Collection hand, bool highest)
        {
            Collection group = highest ? HighestEntry(_groups) : LowestEntry(_groups);
            hand.Add(group);
            _groups.Remove(group);
            _toDeal.Remove(group);
        }

        public Stage DealAndFinish()
        {
            List<ulong> falling = _toDeal.GetCardsMask();
            _SwapSortDecrease(falling);
            foreach (ulong card in falling)
            {
                // Cards placed as groups count towards these limits, which add up to 13.
                if (Front.Size < 3) Front.Add(card);
                else if (Middle.Size < 5) Middle.Add(card);
                else if (Back.Size < 5) Back.Add(card);
            }
            return new Stage(Back.Mask, Middle.Mask, Front.Mask);
        }
    }
}
