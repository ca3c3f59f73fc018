using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The play screen's arrangement search: the candidate arrangements of a seat's 13 cards
/// (which also fill the quick picks) and the computer opponents' choice among them.
/// </summary>
public partial class TLGameLogic : ScreenScoped<TLGameLogic>
{
    /// <summary>Weight of each hand type; every sum over it is single precision.</summary>
    internal static readonly Dictionary<TLCardType, float> _DictCardTypeRare = new()
    {
        [TLCardType.Unknown] = 0f,
        [TLCardType.HighCard] = 1f,
        [TLCardType.Pair] = 2.56f,
        [TLCardType.TwoPair] = 11.11f,
        [TLCardType.ThreeOfAKind] = 25f,
        [TLCardType.Straight] = 252.52f,
        [TLCardType.Flush] = 505.05f,
        [TLCardType.FullHouse] = 694.44f,
        [TLCardType.FourOfAKind] = 4166.66f,
        [TLCardType.StraightFlush] = 72463.76f,
    };

    // The pairs recipe draws between two placements of four pairs.
    private readonly IRandomSource _random;

    /// <summary>A search that draws its one chance (the placement of four pairs) from <paramref name="random"/>.</summary>
    public TLGameLogic(IRandomSource random) => _random = random;

    /// <summary>
    /// Every candidate arrangement of the 13 cards, in the fixed recipe order; the ones that
    /// break back ≥ middle ≥ front are emptied where they stand. Any other count of cards
    /// gives an empty list.
    /// </summary>
    public List<Stage> _AllKindStage(Collection col13)
    {
        var list = new List<Stage>();
        if (!IsThirteenCards(col13)) return list;
        EvaluatorStartup.Ensure();

        var judge = new Judge();
        var sink = new StageListSink(judge, checkOrder: true);
        Candidates.All(col13.Mask, ref sink, judge, _random);
        return sink.Stages;
    }

    /// <summary>
    /// The computer opponent's arrangement: the heaviest candidate, then the higher summed
    /// score, the first of full ties. Never empty for 13 cards.
    /// </summary>
    public Stage _AIGetStageMax(Collection col13)
    {
        if (!IsThirteenCards(col13)) return new Stage();
        EvaluatorStartup.Ensure();

        // The same choice as picking from _AllKindStage, without making a stage of every
        // candidate, and past the recipes and backs that cannot beat the best found so far.
        var judge = new Judge();
        var best = new BestSink(judge);
        Candidates.All(col13.Mask, ref best, judge, _random);
        if (best.Found) return new Stage(best.Back, best.Middle, best.Front);

        // Some hands leave every recipe busted; an opponent must still hold three hands.
        return StrongestSplit(col13);
    }

    // Bits 52 to 63 stand for no card: such a set does not hold 13 cards.
    private static bool IsThirteenCards(Collection cards) =>
        cards.Size == 13 && (cards.Mask & ~0xFFFFFFFFFFFFFUL) == 0;

    /// <summary>
    /// A copy of the heaviest candidate; of equal weights the higher score; of full ties the
    /// first. Three empty hands when nothing beats the empty stage.
    /// </summary>
    internal static Stage ChooseBest(List<Stage> candidates)
    {
        var best = new Stage();
        float bestWeight = best._GetScoreTypeCard();
        ulong bestScore = best._GetScore();

        foreach (Stage candidate in candidates)
        {
            // An emptied candidate weighs 0 and scores 0: it can never replace the best.
            if (candidate.back.Size == 0 && candidate.middle.Size == 0 && candidate.front.Size == 0) continue;

            float weight = candidate._GetScoreTypeCard();
            if (weight > bestWeight)
            {
                best._SetStage(candidate);
                bestWeight = weight;
                bestScore = candidate._GetScore();
            }
            else if (weight == bestWeight)
            {
                ulong score = candidate._GetScore();
                if (score > bestScore)
                {
                    best._SetStage(candidate);
                    bestScore = score;
                }
            }
        }
        return best;
    }

    public TLFullCardType _CheckFullCard(Collection col) => TLLogic.Instance.CheckTypeFullCards(col);

    public string _GetNameCollectionSpecial(Collection col) =>
        col.Size != 13 ? "Size is not 13" : TLLogic.Instance.CheckTypeFullCards(col).ToString();

    /// <summary>
    /// The never-busted fallback: back = the strongest 5 of the 13 cards (type, then score),
    /// middle = the strongest 5 of the 8 left, front = the last 3.
    /// </summary>
    internal static Stage StrongestSplit(Collection col13)
    {
        ulong all = col13.Mask;
        ulong back = StrongestFive(all);
        ulong middle = StrongestFive(all & ~back);
        return new Stage(back, middle, all & ~back & ~middle);
    }

    // Of equally strong choices the first in ascending card-index order is kept.
    private static ulong StrongestFive(ulong cards)
    {
        var masks = new Collection(cards).GetCardsMask();
        int n = masks.Count;
        TLLogic logic = TLLogic.Instance;
        ulong best = 0;
        TLCardType bestType = TLCardType.Unknown;
        ulong bestScore = 0;
        bool found = false;
        var hand = new Collection(0UL);
        for (int a = 0; a < n - 4; a++)
            for (int b = a + 1; b < n - 3; b++)
                for (int c = b + 1; c < n - 2; c++)
                    for (int d = c + 1; d < n - 1; d++)
                        for (int e = d + 1; e < n; e++)
                        {
                            ulong mask = masks[a] | masks[b] | masks[c] | masks[d] | masks[e];
                            hand.Remove(hand);
                            hand.Add(mask);
                            TLCardType type = logic.CheckType5(hand);
                            ulong score = TLUtils.CalcalationScore(hand, type);
                            if (!found || (ulong)type > (ulong)bestType || (type == bestType && score > bestScore))
                            {
                                found = true;
                                best = mask;
                                bestType = type;
                                bestScore = score;
                            }
                        }
        return best;
    }
}
