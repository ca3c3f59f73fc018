using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>
/// Types and scores of 3- and 5-card hands read from tables. A hand's cards, lowest card
/// index first, are summed through one small table per position into the rank of the hand's
/// multiset of ranks (the combinatorial number system) and, for five cards, four suit
/// counters; that rank and, for five cards, the flush bit give the hand's slot. The types
/// per slot are fixed; the scores depend on the rank values and are rebuilt when those change.
/// </summary>
internal static class HandTable
{
    // Multisets of 5 out of 13 ranks: C(17, 5), each with and without a flush; of 3: C(15, 3).
    // The 3-card slots follow the 5-card ones.
    public const int Slots5 = 6188 * 2, Slots3 = 455, Slots = Slots5 + Slots3;

    // Suit counters in bits 32 to 47, four bits each, starting at 3 (the first position's row
    // carries the start): five cards of one suit take their counter to 8.
    private const ulong SuitStart = 0x3333UL << 32;
    private const ulong FlushBits = 0x8888UL << 32;

    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;

    // Rank multisets: of five cards, numbered below 2^13; of three, below 2^9.
    private const int Multisets5 = Slots5 / 2, Multisets3 = Slots3;
    private const ulong MultisetBits5 = 0x1FFF;

    // One row of 64 per position, indexed by card index, and a spare row: a position past a
    // mask's last card reads index 64, the next row's first entry, so any mask stays inside.
    // Behind the rows, the types of the slots as 16-bit words, so that the classifier reaches
    // them from the base it already holds.
    private const int Rows5 = 6 * 64, Rows3 = 4 * 64;
    private static readonly ulong[] Step5 = new ulong[Rows5 + Slots5 / 4];
    private static readonly ulong[] Step3 = new ulong[Rows3 + (Slots3 + 3) / 4];

    // The type per slot; Unknown where no hand has the slot.
    private static readonly ushort[] Types = new ushort[Slots];

    // A hand for every slot that has one, to score it by the plain routines.
    private static readonly ulong[] Sample = new ulong[Slots];

    private static ScoreTable? _scores;

    // The last set classified, for the score that usually follows it: one word each, so that
    // any thread reads a whole entry or another one, never half of two. Five cards: the mask
    // without its lowest bit above the 13-bit rank-multiset number (the lowest bit follows
    // from the count of five); three cards: the mask above the 12-bit multiset number,
    // from the start an entry of three real cards.
    private static ulong _lastFive, _lastThree;

    // The score rows of the table in use, their version inside them, so that the score of a
    // remembered set is one read of this field away. Never null: until there are scores it is
    // a head whose version matches nothing.
    private static ulong[] _rows = ScoreTable.NoRows();

    static HandTable()
    {
        for (int i = 0; i < 52; i++)
        {
            for (int k = 0; k < 5; k++) Step5[64 * k + i] = (ulong)Choose((i >> 2) + k, k + 1) | (1UL << (32 + 4 * (i & 3)));
            for (int k = 0; k < 3; k++) Step3[64 * k + i] = (ulong)Choose((i >> 2) + k, k + 1);
        }
        for (int i = 0; i < 64; i++) Step5[i] += SuitStart;
        Array.Fill(Types, (ushort)TLCardType.Unknown);
        _lastThree = (7UL << 12) | Sum3(7);

        Span<int> ranks = stackalloc int[5];
        FillFive(ranks, 0, 0);
        FillThree(ranks, 0, 0);
        Types.AsSpan(0, Slots5).CopyTo(MemoryMarshal.Cast<ulong, ushort>(Step5.AsSpan(Rows5)));
        Types.AsSpan(Slots5).CopyTo(MemoryMarshal.Cast<ulong, ushort>(Step3.AsSpan(Rows3)));
    }

    // Every multiset of five ranks (a rank at most four times), ascending, as a sample hand:
    // suits by the card's place within its rank, one card moved off the suit where that
    // leaves five of one suit, and for five different ranks also all of one suit.
    private static void FillFive(Span<int> ranks, int k, int from)
    {
        if (k == 5)
        {
            ulong mixed = SampleOf(ranks);
            if (mixed == 0) return;
            if ((mixed & 0x1111111111111UL) == mixed) mixed = (mixed & ~(1UL << (4 * ranks[4]))) | (1UL << (4 * ranks[4] + 1));
            Record(mixed, TLLogic.ClassifyFive(mixed), Slot5(mixed));
            ulong suited = 0;
            for (int j = 0; j < 5; j++) suited |= 1UL << (4 * ranks[j]);
            if (BitOperations.PopCount(suited) == 5) Record(suited, TLLogic.ClassifyFive(suited), Slot5(suited));
            return;
        }
        for (int r = from; r < 13; r++)
        {
            ranks[k] = r;
            FillFive(ranks, k + 1, r);
        }
    }

    private static void FillThree(Span<int> ranks, int k, int from)
    {
        if (k == 3)
        {
            ulong hand = SampleOf(ranks[..3]);
            if (hand != 0) Record(hand, TLLogic.ClassifyThree(hand), Slot3(hand));
            return;
        }
        for (int r = from; r < 13; r++)
        {
            ranks[k] = r;
            FillThree(ranks, k + 1, r);
        }
    }

    private static void Record(ulong hand, TLCardType type, int slot)
    {
        Sample[slot] = hand;
        Types[slot] = (ushort)type;
    }

    // The cards of ascending ranks, each rank's cards in suit order; 0 for a rank five times.
    private static ulong SampleOf(ReadOnlySpan<int> ranks)
    {
        ulong hand = 0;
        for (int j = 0, place = 0; j < ranks.Length; j++)
        {
            place = j > 0 && ranks[j] == ranks[j - 1] ? place + 1 : 0;
            if (place > 3) return 0;
            hand |= 1UL << (4 * ranks[j] + place);
        }
        return hand;
    }

    private static long Choose(int n, int k)
    {
        long r = 1;
        for (int i = 0; i < k; i++) r = r * (n - i) / (i + 1);
        return r;
    }

    // The score routine each type uses; types of one routine score a hand alike.
    private static int Routine(TLCardType type) => type switch
    {
        TLCardType.HighCard or TLCardType.Flush or TLCardType.StraightFlush => 1,
        TLCardType.Pair or TLCardType.TwoPair or TLCardType.ThreeOfAKind => 2,
        TLCardType.Straight => 3,
        TLCardType.FullHouse => 4,
        TLCardType.FourOfAKind => 5,
        _ => 0,
    };

    /// <summary>Five real cards: exactly five bits, none above 51.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsFive(ulong mask) => BitOperations.PopCount(mask) == 5 && mask <= FullDeck;

    /// <summary>Three real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsThree(ulong mask) => BitOperations.PopCount(mask) == 3 && mask <= FullDeck;

    // The rank-multiset number in the low 32 bits and the suit counters above. Each row's
    // offset is a constant added to the index, which folds into the address.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Sum5(ulong m) => Sum5(ref MemoryMarshal.GetArrayDataReference(Step5), m);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Sum5(ref ulong step, ulong m)
    {
        ulong acc = Unsafe.Add(ref step, (nuint)ulong.TrailingZeroCount(m));
        m &= m - 1;
        acc += Unsafe.Add(ref step, (nuint)ulong.TrailingZeroCount(m) + 64);
        m &= m - 1;
        acc += Unsafe.Add(ref step, (nuint)ulong.TrailingZeroCount(m) + 128);
        m &= m - 1;
        acc += Unsafe.Add(ref step, (nuint)ulong.TrailingZeroCount(m) + 192);
        m &= m - 1;
        return acc + Unsafe.Add(ref step, (nuint)ulong.TrailingZeroCount(m) + 256);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Sum3(ulong m) => Sum3(ref MemoryMarshal.GetArrayDataReference(Step3), m);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Sum3(ref ulong step, ulong m)
    {
        ulong acc = Unsafe.Add(ref step, (nuint)ulong.TrailingZeroCount(m));
        m &= m - 1;
        acc += Unsafe.Add(ref step, (nuint)ulong.TrailingZeroCount(m) + 64);
        m &= m - 1;
        return acc + Unsafe.Add(ref step, (nuint)ulong.TrailingZeroCount(m) + 128);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SlotOf(ulong sum) => ((int)(uint)sum << 1) | ((sum & FlushBits) != 0 ? 1 : 0);

    /// <summary>The slot of five real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Slot5(ulong m) => SlotOf(Sum5(m));

    /// <summary>The slot of three real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Slot3(ulong m) => Slots5 + (int)Sum3(m);

    // The slot of real cards is inside the tables: the reads below skip the bounds check.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TLCardType TypeAt5(ref ulong step, int slot) =>
        (TLCardType)Unsafe.Add(ref Unsafe.As<ulong, ushort>(ref step), (nuint)(uint)slot + 4 * Rows5);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TLCardType TypeAt3(ref ulong step, ulong multiset) =>
        (TLCardType)Unsafe.Add(ref Unsafe.As<ulong, ushort>(ref step), (nuint)multiset + 4 * Rows3);

    /// <summary>The type of five real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType TypeOfFive(ulong mask)
    {
        ref ulong step = ref MemoryMarshal.GetArrayDataReference(Step5);
        return TypeAt5(ref step, SlotOf(Sum5(ref step, mask)));
    }

    /// <summary>The type of three real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType TypeOfThree(ulong mask)
    {
        ref ulong step = ref MemoryMarshal.GetArrayDataReference(Step3);
        return TypeAt3(ref step, Sum3(ref step, mask));
    }

    /// <summary>
    /// The type of a set of five cards, remembering its ranks for the score that usually
    /// follows. What is remembered depends on the cards alone: a set asked twice at once
    /// remembers the same.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType TypeOfFive(Collection set)
    {
        ulong mask = set.Mask;
        if (!IsFive(mask)) return TLLogic.ClassifyFive(mask);
        ref ulong step = ref MemoryMarshal.GetArrayDataReference(Step5);
        ulong sum = Sum5(ref step, mask);
        _lastFive = (mask >> 1 << 13) | (uint)sum;
        return TypeAt5(ref step, SlotOf(sum));
    }

    /// <summary>The type of a set of three cards, remembering its ranks as <see cref="TypeOfFive(Collection)"/> does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType TypeOfThree(Collection set)
    {
        ulong mask = set.Mask;
        if (!IsThree(mask)) return TLLogic.ClassifyThree(mask);
        ref ulong step = ref MemoryMarshal.GetArrayDataReference(Step3);
        ulong multiset = Sum3(ref step, mask);
        _lastThree = (mask << 12) | multiset;
        return TypeAt3(ref step, multiset);
    }

    /// <summary>
    /// The score of a set just classified, asked as a hand of any one type, under the rank
    /// values the table holds. False otherwise: the caller scores it the longer way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryRemembered(Collection set, TLCardType type, out ulong score)
    {
        ulong mask = set.Mask;
        ulong t = (ulong)type;
        ref ulong rows = ref MemoryMarshal.GetArrayDataReference(_rows);
        // Every index below is inside the rows: the type is at most the head's largest and a
        // remembered multiset number below its count, whatever the threads wrote.
        if (t <= ScoreTable.MaxType && Unsafe.Add(ref rows, ScoreTable.VersionAt) == (uint)Controller.Version)
        {
            // The three-card entry always holds three real cards, so equal cards are enough.
            ulong three = _lastThree;
            if (three >> 12 == mask)
            {
                score = Unsafe.Add(ref rows, (nuint)(Unsafe.Add(ref rows, (nuint)(ScoreTable.Rows3At + t)) + (three & 0xFFF)));
                return true;
            }
            ulong five = _lastFive;
            if (five >> 13 == mask >> 1 && BitOperations.PopCount(mask) == 5)
            {
                score = Unsafe.Add(ref rows, (nuint)(Unsafe.Add(ref rows, (nuint)t) + (five & MultisetBits5)));
                return true;
            }
        }
        score = 0;
        return false;
    }

    /// <summary>
    /// The score of real cards from the table when it holds it (three or five cards, asked as
    /// one type, all suits worth the same); false otherwise.
    /// </summary>
    public static bool TryScore(ulong mask, TLCardType type, out ulong score)
    {
        var rows = Current().Rows;
        ulong t = (ulong)type;
        int size = BitOperations.PopCount(mask);
        if (rows != null && mask <= FullDeck && t <= ScoreTable.MaxType && (size == 5 || size == 3))
        {
            score = size == 5
                ? rows[(int)rows[(int)t] + (int)(uint)Sum5(mask)]
                : rows[(int)rows[ScoreTable.Rows3At + (int)t] + (int)Sum3(mask)];
            return true;
        }
        score = 0;
        return false;
    }

    /// <summary>The type every hand of the slot has.</summary>
    public static TLCardType TypeAt(int slot) => (TLCardType)Types[slot];

    /// <summary>A hand of the slot; 0 for a slot no hand has.</summary>
    public static ulong SampleAt(int slot) => Sample[slot];

    /// <summary>The score table for the rank and suit values now set.</summary>
    public static ScoreTable Current()
    {
        var table = _scores;
        if (table == null || table.Version != Controller.Version)
        {
            _scores = table = new ScoreTable();
            // The rows are whole before any reader can see them; they carry their version.
            Volatile.Write(ref _rows, table.Rows ?? ScoreTable.NoRows());
        }
        return table;
    }

    /// <summary>
    /// Scores under one version of the rank and suit values: per slot, a hand's score as its
    /// own type, and per score routine, every rank multiset's score in that routine. A hand's
    /// score then depends on its ranks alone, so there are scores only while all four suits
    /// are worth the same.
    /// </summary>
    internal sealed class ScoreTable
    {
        // The rows: for each value a type can take up to MaxType (one type, several, none),
        // where its 5-card row starts, so that no bit test is needed; the same for its 3-card
        // row; the version; then the rows, one per routine, the first all zeros for the values
        // no routine scores.
        public const int MaxType = 1024, Rows3At = MaxType + 1, VersionAt = 2 * Rows3At, Head = VersionAt + 1;
        private const int Routines = 6;
        private const int Start3 = Head + Routines * Multisets5;

        public readonly int Version;
        public readonly ulong[]? Rows;

        public ScoreTable()
        {
            var controller = Controller.Instance;
            Version = Controller.Version;
            int spade = controller.GetSuitValue(Suit._Spade);
            if (controller.GetSuitValue(Suit._Clubs) != spade || controller.GetSuitValue(Suit._Diamonds) != spade
                || controller.GetSuitValue(Suit._Hearts) != spade) return;

            // Pinned, out of the large-object heap: among the search's short-lived large lists
            // this long-lived table made every full collection dearer.
            var rows = GC.AllocateArray<ulong>(Start3 + Routines * Multisets3, pinned: true);
            for (int t = 0; t <= MaxType; t++)
            {
                int routine = BitOperations.IsPow2(t) ? Routine((TLCardType)t) : 0;
                rows[t] = (ulong)(Head + routine * Multisets5);
                rows[Rows3At + t] = (ulong)(Start3 + routine * Multisets3);
            }
            rows[VersionAt] = (uint)Version;
            for (int routine = 1; routine < Routines; routine++)
            {
                var type = Representative(routine);
                for (int m = 0; m < Multisets5; m++)
                    if (Sample[2 * m] != 0) rows[Head + routine * Multisets5 + m] = TLUtils.PlainScore(Sample[2 * m], type);
                for (int m = 0; m < Multisets3; m++)
                    if (Sample[Slots5 + m] != 0) rows[Start3 + routine * Multisets3 + m] = TLUtils.PlainScore(Sample[Slots5 + m], type);
            }
            Rows = rows;
        }

        /// <summary>The score of a slot's hand, read through its type's row; only when there are rows.</summary>
        public ulong ScoreAt(int slot)
        {
            var rows = Rows!;
            int t = Types[slot];
            return slot < Slots5
                ? rows[(int)rows[t] + (slot >> 1)]
                : rows[(int)rows[Rows3At + t] + (slot - Slots5)];
        }

        /// <summary>Rows that hold no scores: their version matches none.</summary>
        public static ulong[] NoRows()
        {
            var rows = new ulong[Head];
            rows[VersionAt] = ulong.MaxValue;
            return rows;
        }

        private static TLCardType Representative(int routine) => routine switch
        {
            1 => TLCardType.HighCard,
            2 => TLCardType.Pair,
            3 => TLCardType.Straight,
            4 => TLCardType.FullHouse,
            _ => TLCardType.FourOfAKind,
        };
    }
}
