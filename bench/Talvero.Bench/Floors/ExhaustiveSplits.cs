namespace Talvero.Bench.Floors;

/// <summary>
/// The floor for choosing an arrangement: try every one of the 72,072 splits of 13 cards
/// (5 of 13 to the back, 3 of the 8 left to the front, the rest in the middle), classify and
/// score the three hands through <see cref="LookupEvaluator"/>, drop the busted ones and
/// keep the heaviest by per-position type weights, then the highest summed score.
/// </summary>
internal static class ExhaustiveSplits
{
    // By type bit number (1 high card ... 9 straight flush), as the game weighs the types.
    private static readonly float[] Back = [0f, 1f, 2.56f, 11.11f, 25f, 252.52f, 505.05f, 694.44f, 4166.66f, 72463.76f];
    private static readonly float[] Middle = [0f, 1f, 2.56f, 11.11f, 25f, 252.52f, 505.05f, 694.44f * 3, 4166.66f * 3, 72463.76f * 3];
    private static readonly float[] Front = [0f, 0f, 2.56f * 3, 0f, 1000f, 0f, 0f, 0f, 0f, 0f];

    /// <summary>The best split as (back, middle, front) masks; zeros when every split is busted.</summary>
    public static (ulong Back, ulong Middle, ulong Front) Best(ulong cards)
    {
        Span<ulong> c = stackalloc ulong[13];
        Span<ulong> r = stackalloc ulong[8];
        int n = 0;
        for (ulong m = cards; m != 0 && n < 13; m &= m - 1) c[n++] = m & (~m + 1);

        float bestWeight = -1f;
        ulong bestScore = 0, bestBack = 0, bestMiddle = 0, bestFront = 0;
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
                for (int d = b + 1; d < n; d++)
                    for (int e = d + 1; e < n; e++)
                        for (int f = e + 1; f < n; f++)
                        {
                            ulong back = c[a] | c[b] | c[d] | c[e] | c[f];
                            ulong backEntry = LookupEvaluator.Eval5Unchecked(back);
                            float backWeight = Back[LookupEvaluator.TypeBit(backEntry)];
                            ulong rest = cards & ~back;
                            int k = 0;
                            for (ulong m = rest; m != 0; m &= m - 1) r[k++] = m & (~m + 1);
                            for (int p = 0; p < 8; p++)
                                for (int q = p + 1; q < 8; q++)
                                    for (int s = q + 1; s < 8; s++)
                                    {
                                        ulong front = r[p] | r[q] | r[s];
                                        ulong middleEntry = LookupEvaluator.Eval5Unchecked(rest & ~front);
                                        ulong frontEntry = LookupEvaluator.Eval3Unchecked(front);
                                        // Packed entries compare as hands do: by type, then by score.
                                        if (backEntry < middleEntry || middleEntry < frontEntry || backEntry < frontEntry) continue;
                                        float weight = backWeight + Middle[LookupEvaluator.TypeBit(middleEntry)];
                                        weight += Front[LookupEvaluator.TypeBit(frontEntry)];
                                        if (weight < bestWeight) continue;
                                        ulong score = LookupEvaluator.Score(backEntry) + LookupEvaluator.Score(middleEntry) + LookupEvaluator.Score(frontEntry);
                                        if (weight == bestWeight && score <= bestScore) continue;
                                        (bestWeight, bestScore) = (weight, score);
                                        (bestBack, bestMiddle, bestFront) = (back, rest & ~front, front);
                                    }
                        }
        return (bestBack, bestMiddle, bestFront);
    }
}
