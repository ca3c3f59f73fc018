/*
 * Finds arrangements of 13 cards by fixing a five-card back of one type and building a middle and
 * front from the other eight cards. Each entry point pairs a back type with a cascade of middle
 * types; MadeBackRecipe enumerates the backs, and MiddleSearch appends stages for each to a shared
 * list. When no cascade type fits, it falls back to a triple, then to pairs, then to single cards.
 * The later steps rely on the earlier ones having failed, so their order matters. HighestEntry,
 * LowestEntry and _SwapSortDecrease also serve the group-based candidates of this class.
 */
using KAD.CORE;

namespace KAD.TALVERO;

// Candidates whose back is a made five-card hand. Each back takes only the first step of
// its middle cascade that the 8 leftover cards allow: greedy, not a search of all splits.
public partial class TLGameLogic
{
    /// <summary>
    /// Each cascade starts at the type of its back and runs down the type order, so a step never
    /// asks for a middle of a stronger type than the back. It limits the type only: two hands of
    /// one type are not compared by score here.
    /// </summary>
    private static readonly TLCardType[] CascadeStraightFlush =
        [TLCardType.StraightFlush, TLCardType.FourOfAKind, TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    private static readonly TLCardType[] CascadeFourOfAKind =
        [TLCardType.FourOfAKind, TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    private static readonly TLCardType[] CascadeFullHouse = [TLCardType.FullHouse, TLCardType.Flush, TLCardType.Straight];

    /// <summary>
    /// Full houses are not tried behind a flush. Leftovers that hold one, but no flush or straight,
    /// are handled by the triples step of MiddleSearch.
    /// </summary>
    private static readonly TLCardType[] CascadeFlush = [TLCardType.Flush, TLCardType.Straight];

    private static readonly TLCardType[] CascadeStraight = [TLCardType.Straight];

    internal List<Stage> _GetStageFromStraightFlush(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.StraightFlush, CascadeStraightFlush);

    internal List<Stage> _GetStageFromFourOfAKind(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.FourOfAKind, CascadeFourOfAKind);

    internal List<Stage> _GetStageFromFullHouse(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.FullHouse, CascadeFullHouse);

    internal List<Stage> _GetStageFromFlush(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.Flush, CascadeFlush);

    internal List<Stage> _GetStageFromStaight(Collection col13) =>
        MadeBackRecipe(col13, TLCardType.Straight, CascadeStraight);

    private static List<Stage> MadeBackRecipe(Collection col13, TLCardType backType, TLCardType[] cascade)
    {
        var list = new List<Stage>();
        var cards = new Collection(col13);
        ElementScoreMap backs = Enumerate(backType, cards);
        // Without a back of this type the result is an empty list, not a list with an empty stage.
        if (!_IsEmptyDictionary(backs)) AppendMadeBacks(cards, backs, cascade, list);
        return list;
    }

    private static void AppendMadeBacks(Collection cards, ElementScoreMap backs, TLCardType[] cascade, List<Stage> list)
    {
        ulong all = cards.Mask;
        foreach (var entry in backs)
        {
            ulong back = entry.Key.Mask;
            MiddleSearch(back, all & ~back, cascade, list);
        }
    }

    private static ElementScoreMap Enumerate(TLCardType type, Collection cards)
    {
        TLLogic logic = TLLogic.Instance;
        // Straight is the default arm, so a new type added to a cascade needs its own arm here or
        // it would be searched as a straight.
        return type switch
        {
            TLCardType.StraightFlush => logic.GetAllElementsStraightFlush(cards),
            TLCardType.FourOfAKind => logic.GetAllElementsFourOfAKind(cards),
            TLCardType.FullHouse => logic.GetAllElementsFullHouse(cards),
            TLCardType.Flush => logic.GetAllElementsFlush(cards),
            _ => logic.GetAllElementsStraight(cards),
        };
    }

    // Appends the stages of one back; only the first step that applies is run.
    private static void MiddleSearch(ulong back, ulong rest, TLCardType[] cascade, List<Stage> list)
    {
        var restSet = new Collection(rest);
        foreach (TLCardType type in cascade)
        {
            ElementScoreMap middles = Enumerate(type, restSet);
            if (_IsEmptyDictionary(middles)) continue;
            // Each middle of this type gives its own stage, and the three cards it leaves become
            // the front.
            foreach (var entry in middles)
            {
                ulong middle = entry.Key.Mask;
                list.Add(new Stage(back, middle, rest & ~middle));
            }
            return;
        }

        TLLogic logic = TLLogic.Instance;
        ElementScoreMap triples = logic.GetAllElementsTriples(restSet);
        if (!_IsEmptyDictionary(triples))
        {
            foreach (var entry in triples)
            {
                ulong triple = entry.Key.Mask;
                ulong others = rest & ~triple;
                // x & (~x + 1) keeps only the lowest set bit: binary 1011000 gives 1000, and the
                // next round on 1010000 gives 10000. The triple is thus filled up with the two
                // lowest cards by bit position, not by the rank values that the sort uses.
                ulong lowest = others & (~others + 1);
                others &= ~lowest;
                ulong second = others & (~others + 1);
                ulong middle = triple | lowest | second;
                list.Add(new Stage(back, middle, rest & ~middle));
            }
            return;
        }

        ElementScoreMap pairs = logic.GetAllElementsPairs(restSet);
        if (!_IsEmptyDictionary(pairs))
        {
            // Unlike the steps above, this adds one stage however many pairs there are.
            list.Add(PairsStep(back, rest, pairs));
            return;
        }

        // Eight different ranks: the highest card and the four lowest form the middle.
        List<ulong> falling = restSet.GetCardsMask();
        _SwapSortDecrease(falling);
        // This needs all eight leftovers. From K Q J 9 8 7 5 3 the middle becomes K 8 7 5 3 and
        // the front Q J 9, so the top card of the middle outranks that of the front.
        ulong highMiddle = falling[0] | falling[4] | falling[5] | falling[6] | falling[7];
        list.Add(new Stage(back, highMiddle, falling[1] | falling[2] | falling[3]));
    }

    // The leftovers hold no three of a kind here, so the pairs are of different ranks.
    private static Stage PairsStep(ulong back, ulong rest, ElementScoreMap pairs)
    {
        var work = new Collection(rest);
        var middle = new Collection(0UL);
        var front = new Collection(0UL);

        if (pairs.Count >= 3)
        {
            // The front may hold the highest pair because the middle gets two pairs, a stronger
            // type. It leaves the map before the loop so that it is not handed out twice.
            Collection highest = HighestEntry(pairs);
            front.Add(highest);
            work.Remove(highest);
            pairs.Remove(highest);
            foreach (var entry in pairs)
            {
                // Stops at two pairs. With four pairs, the one left over stays in work and is
                // split: one card completes the middle, the other the front.
                if (middle.Size <= 3)
                {
                    middle.Add(entry.Key);
                    work.Remove(entry.Key);
                }
            }
            FillMiddleAscending(middle, work);
            front.Add(work);
        }
        else if (pairs.Count == 2)
        {
            // Middle and front each get one pair here, so the higher must go to the middle, as
            // hands of one type are ranked by score. Of the four single cards, three then fill the
            // middle and one the front.
            Collection highest = HighestEntry(pairs);
            middle.Add(highest);
            work.Remove(highest);
            pairs.Remove(highest);
            foreach (var entry in pairs)
            {
                if (front.Size <= 1)
                {
                    front.Add(entry.Key);
                    work.Remove(entry.Key);
                }
            }
            FillMiddleAscending(middle, work);
            front.Add(work);
        }
        else
        {
            foreach (var entry in pairs)
            {
                if (middle.Size <= 3)
                {
                    middle.Add(entry.Key);
                    work.Remove(entry.Key);
                }
            }
            // The pair already puts the middle above a front without one, so the front can take
            // the three highest of the six single cards; the three lowest complete the middle.
            List<ulong> falling = work.GetCardsMask();
            _SwapSortDecrease(falling);
            foreach (ulong card in falling)
            {
                if (front.Size < 3)
                {
                    front.Add(card);
                    work.Remove(card);
                }
            }
            middle.Add(work);
        }
        return new Stage(back, middle.Mask, front.Mask);
    }

    private static void FillMiddleAscending(Collection middle, Collection work)
    {
        // Takes cards in the order GetCardsMask lists them, with no sort by rank value, and leaves
        // the rest in work for the caller to put in the front.
        foreach (ulong card in work.GetCardsMask())
        {
            if (middle.Size >= 5) break;
            middle.Add(card);
            work.Remove(card);
        }
    }

    /// <summary>An entry of greatest score; of equal scores the last in map order.</summary>
    internal static Collection HighestEntry(ElementScoreMap map)
    {
        // Stays null for an empty map, and the return does not check it, so callers make sure by
        // the count that an entry exists.
        Collection? kept = null;
        ulong keptScore = 0;
        foreach (var entry in map)
        {
            if (kept is null || entry.Value >= keptScore)
            {
                kept = entry.Key;
                keptScore = entry.Value;
            }
        }
        return kept!;
    }

    /// <summary>An entry of least score; of equal scores the last in map order.</summary>
    internal static Collection LowestEntry(ElementScoreMap map)
    {
        Collection? kept = null;
        ulong keptScore = 0;
        foreach (var entry in map)
        {
            // The null test lets the first entry in whatever its score; against the starting 0
            // alone, no positive score would ever be kept.
            if (kept is null || entry.Value <= keptScore)
            {
                kept = entry.Key;
                keptScore = entry.Value;
            }
        }
        return kept!;
    }

    private static bool _CompareCard(Card A, Card B) => CardOrder.Position(A) < CardOrder.Position(B);

    /// <summary>
    /// Exchange sort into falling rank order. Not stable: cards of one rank can change
    /// places through a third card, and the hands dealt from it depend on that.
    /// </summary>
    internal static void _SwapSortDecrease(List<ulong> listMask) => CardOrder.SwapSortDecrease(listMask);
}
