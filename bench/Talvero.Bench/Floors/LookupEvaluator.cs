using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Talvero.Bench.Floors;

/// <summary>
/// The floor for classifying and scoring one hand: a plain lookup-table evaluator, written
/// for this game's rank values only (2 lowest, Ace highest, suits worth nothing) and sharing
/// no code with the game. A hand's cards, lowest card index first, are summed through one
/// small table per position into the rank of the hand's rank multiset (the combinatorial
/// number system) and four suit counters; that rank and the flush bit pick one packed entry:
/// the type's bit number in the top byte, the score below it. Packed entries order hands by
/// type, then by score, so comparing two of them compares the hands.
/// </summary>
internal static class LookupEvaluator
{
    public const int TypeShift = 56;
    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;
    public const ulong ScoreMask = (1UL << TypeShift) - 1;

    // Suit counters live in bits 32 to 47, four bits each, starting at 3: a fifth card of one
    // suit reaches 8.
    private const ulong SuitStart = 0x3333UL << 32;
    private const ulong FlushBits = 0x8888UL << 32;

    // Multisets of 5 out of 13 ranks: C(17, 5); of 3: C(15, 3).
    private const int Multisets5 = 6188, Multisets3 = 455;

    private static readonly ulong[] Step5 = new ulong[5 * 64];
    private static readonly ulong[] Step3 = new ulong[3 * 64];
    private static readonly ulong[] Entry5 = new ulong[Multisets5 * 2];
    private static readonly ulong[] Entry3 = new ulong[Multisets3];

    static LookupEvaluator()
    {
        for (int k = 0; k < 5; k++)
            for (int i = 0; i < 52; i++)
                Step5[64 * k + i] = (ulong)Choose((i >> 2) + k, k + 1) | (1UL << (32 + 4 * (i & 3)));
        for (int k = 0; k < 3; k++)
            for (int i = 0; i < 52; i++)
                Step3[64 * k + i] = (ulong)Choose((i >> 2) + k, k + 1);

        for (int a = 0; a < 52; a++)
            for (int b = a + 1; b < 52; b++)
                for (int c = b + 1; c < 52; c++)
                {
                    ulong three = (1UL << a) | (1UL << b) | (1UL << c);
                    Entry3[Slot3(three)] = Plain.Entry(three);
                    for (int d = c + 1; d < 52; d++)
                        for (int e = d + 1; e < 52; e++)
                        {
                            ulong five = three | (1UL << d) | (1UL << e);
                            Entry5[Slot5(five)] = Plain.Entry(five);
                        }
                }
    }

    /// <summary>The packed entry of a set of cards as a 5-card hand; not a hand (0) for any other set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Eval5(ulong mask) =>
        BitOperations.PopCount(mask) == 5 && mask <= FullDeck ? Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Entry5), Slot5(mask)) : 0;

    /// <summary>The packed entry of a set of cards as a 3-card hand; 0 for any other set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Eval3(ulong mask) =>
        BitOperations.PopCount(mask) == 3 && mask <= FullDeck ? Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Entry3), Slot3(mask)) : 0;

    /// <summary>The packed entry of five cards known to be five real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Eval5Unchecked(ulong mask) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Entry5), Slot5(mask));

    /// <summary>The packed entry of three cards known to be three real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Eval3Unchecked(ulong mask) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Entry3), Slot3(mask));

    public static int TypeBit(ulong entry) => (int)(entry >> TypeShift);

    public static ulong Score(ulong entry) => entry & ScoreMask;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Slot5(ulong m)
    {
        ref ulong step = ref MemoryMarshal.GetArrayDataReference(Step5);
        ulong acc = SuitStart;
        acc += Unsafe.Add(ref step, BitOperations.TrailingZeroCount(m));
        m &= m - 1;
        acc += Unsafe.Add(ref step, 64 + BitOperations.TrailingZeroCount(m));
        m &= m - 1;
        acc += Unsafe.Add(ref step, 128 + BitOperations.TrailingZeroCount(m));
        m &= m - 1;
        acc += Unsafe.Add(ref step, 192 + BitOperations.TrailingZeroCount(m));
        m &= m - 1;
        acc += Unsafe.Add(ref step, 256 + BitOperations.TrailingZeroCount(m));
        return ((int)(uint)acc << 1) | ((acc & FlushBits) != 0 ? 1 : 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Slot3(ulong m)
    {
        ref ulong step = ref MemoryMarshal.GetArrayDataReference(Step3);
        ulong acc = Unsafe.Add(ref step, BitOperations.TrailingZeroCount(m));
        m &= m - 1;
        acc += Unsafe.Add(ref step, 64 + BitOperations.TrailingZeroCount(m));
        m &= m - 1;
        acc += Unsafe.Add(ref step, 128 + BitOperations.TrailingZeroCount(m));
        return (int)acc;
    }

    private static long Choose(int n, int k)
    {
        if (k < 0 || n < k) return 0;
        long r = 1;
        for (int i = 0; i < k; i++) r = r * (n - i) / (i + 1);
        return r;
    }

    /// <summary>Straightforward classification and scoring by counting, to fill the tables.</summary>
    private static class Plain
    {
        // Type bit numbers, as the game numbers its hand types.
        private const int HighCard = 1, Pair = 2, TwoPair = 3, Trips = 4, Straight = 5, Flush = 6, FullHouse = 7, Quads = 8, StraightFlush = 9;

        // Rank value in play: mask rank 0..11 is 3..A (2..13), rank 12 is the 2 (1).
        private static int Value(int rank) => rank == 12 ? 1 : rank + 2;

        public static ulong Entry(ulong mask)
        {
            Span<int> count = stackalloc int[13];
            Span<int> suits = stackalloc int[4];
            int cards = 0;
            for (ulong m = mask; m != 0; m &= m - 1)
            {
                int i = BitOperations.TrailingZeroCount(m);
                count[i >> 2]++;
                suits[i & 3]++;
                cards++;
            }
            int distinct = 0, most = 0, second = 0;
            ulong rankBits = 0;
            for (int r = 0; r < 13; r++)
            {
                if (count[r] == 0) continue;
                distinct++;
                rankBits |= 1UL << Value(r);
                if (count[r] > most) (second, most) = (most, count[r]);
                else if (count[r] > second) second = count[r];
            }
            bool flush = cards == 5 && (suits[0] == 5 || suits[1] == 5 || suits[2] == 5 || suits[3] == 5);
            bool straight = cards == 5 && distinct == 5 && IsRun(rankBits);

            int type = cards == 3
                ? (most == 3 ? Trips : most == 2 ? Pair : HighCard)
                : most == 4 ? Quads
                : most == 3 ? (second == 2 ? FullHouse : Trips)
                : most == 2 ? (second == 2 ? TwoPair : Pair)
                : straight && flush ? StraightFlush : flush ? Flush : straight ? Straight : HighCard;

            ulong score = 0;
            for (int r = 0; r < 13; r++)
            {
                int n = count[r];
                if (n == 0) continue;
                ulong bit = 1UL << (4 * Value(r));
                ulong linear = (ulong)(4 * Value(r));
                score += type switch
                {
                    // Matched cards by their bit terms, single cards by their linear terms.
                    Pair or TwoPair or Trips => n >= 2 ? (ulong)n * bit : linear,
                    FullHouse => n == 3 ? 3 * bit : 2 * linear,
                    Quads => n == 4 ? 4 * bit : linear,
                    // A-2-3-4-5 counts without its ace.
                    Straight when r == 11 && count[2] > 0 => 0,
                    _ => (ulong)n * bit,
                };
            }
            return ((ulong)type << TypeShift) | score;
        }

        // Five consecutive values, or A-2-3-4-5 (values 13, 1, 2, 3, 4).
        private static bool IsRun(ulong bits)
        {
            if (bits == ((1UL << 13) | 0b11110)) return true;
            ulong low = bits >> BitOperations.TrailingZeroCount(bits);
            return low == 0b11111;
        }
    }
}
