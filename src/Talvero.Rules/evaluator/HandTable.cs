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

    // Suit counters in bits 32 to 47, four bits each, starting at 3: five cards of one suit
    // take their counter to 8.
    private const ulong SuitStart = 0x3333UL << 32;
    private const ulong FlushBits = 0x8888UL << 32;

    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;
    private const ulong FlushTypes = (ulong)TLCardType.Flush | (ulong)TLCardType.StraightFlush;

    // One row of 64 per position, indexed by card index & 63.
    private static readonly ulong[] Step5 = new ulong[5 * 64];
    private static readonly uint[] Step3 = new uint[3 * 64];

    // Per slot: the type in bits 16 to 31, and in bits 0 to 9 the types that score a hand
    // alike (those of its type's routine). Unknown where no hand has the slot.
    private static readonly uint[] Info = new uint[Slots];

    // A hand for every slot that has one, to score it by the plain routines.
    private static readonly ulong[] Sample = new ulong[Slots];

    private static ScoreTable? _scores;

    // The last set classified, for the score that usually follows it: one word each, so that
    // any thread reads a whole entry or another one, never half of two. Five cards: the mask
    // without its lowest bit above the 13-bit rank-multiset number (the lowest bit follows
    // from the count of five); three cards: the mask with the slot above bit 51.
    private static ulong _lastFive, _lastThree;

    // The scores of the table now in use and the version of the values they are for, apart
    // from the table so that a score is two independent reads away. Null while no scores.
    private static ulong[]? _current;
    private static int _currentVersion = -1;

    static HandTable()
    {
        for (int i = 0; i < 52; i++)
        {
            for (int k = 0; k < 5; k++) Step5[64 * k + i] = (ulong)Choose((i >> 2) + k, k + 1) | (1UL << (32 + 4 * (i & 3)));
            for (int k = 0; k < 3; k++) Step3[64 * k + i] = (uint)(Slots5 + Choose((i >> 2) + k, k + 1));
        }
        // Only the first position carries the 3-card slots' offset.
        for (int k = 1; k < 3; k++)
            for (int i = 0; i < 52; i++) Step3[64 * k + i] -= Slots5;
        Array.Fill(Info, (uint)TLCardType.Unknown << 16);

        Span<int> ranks = stackalloc int[5];
        FillFive(ranks, 0, 0);
        FillThree(ranks, 0, 0);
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
        uint alike = 0;
        for (int b = 1; b < 10; b++)
            if (Routine((TLCardType)(1UL << b)) == Routine(type)) alike |= 1u << b;
        Sample[slot] = hand;
        Info[slot] = ((uint)type << 16) | alike;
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

    /// <summary>The slot of five real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Slot5(ulong m)
    {
        // Every index is below 64 * (position + 1): inside the table whatever the mask.
        ref ulong step = ref MemoryMarshal.GetArrayDataReference(Step5);
        ulong acc = SuitStart + Unsafe.Add(ref step, BitOperations.TrailingZeroCount(m) & 63);
        m &= m - 1;
        acc += Unsafe.Add(ref step, 64 | (BitOperations.TrailingZeroCount(m) & 63));
        m &= m - 1;
        acc += Unsafe.Add(ref step, 128 | (BitOperations.TrailingZeroCount(m) & 63));
        m &= m - 1;
        acc += Unsafe.Add(ref step, 192 | (BitOperations.TrailingZeroCount(m) & 63));
        m &= m - 1;
        acc += Unsafe.Add(ref step, 256 | (BitOperations.TrailingZeroCount(m) & 63));
        return ((int)(uint)acc << 1) | ((acc & FlushBits) != 0 ? 1 : 0);
    }

    /// <summary>The slot of three real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Slot3(ulong m)
    {
        ref uint step = ref MemoryMarshal.GetArrayDataReference(Step3);
        uint acc = Unsafe.Add(ref step, BitOperations.TrailingZeroCount(m) & 63);
        m &= m - 1;
        acc += Unsafe.Add(ref step, 64 | (BitOperations.TrailingZeroCount(m) & 63));
        m &= m - 1;
        return (int)(acc + Unsafe.Add(ref step, 128 | (BitOperations.TrailingZeroCount(m) & 63)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TLCardType TypeOf(uint info) => (TLCardType)(info >> 16);

    /// <summary>The type of five real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType TypeOfFive(ulong mask) => TypeOf(Info[Slot5(mask)]);

    /// <summary>The type of three real cards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType TypeOfThree(ulong mask) => TypeOf(Info[Slot3(mask)]);

    /// <summary>
    /// The type of a set of five cards, remembering its slot in the set for the score that
    /// usually follows. A slot depends on the cards alone: a set asked twice at once
    /// remembers the same slot.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType TypeOfFive(Collection set)
    {
        ulong mask = set.Mask;
        if (!IsFive(mask)) return TLLogic.ClassifyFive(mask);
        int slot = Slot5(mask);
        _lastFive = (mask >> 1 << 13) | (uint)(slot >> 1);
        return TypeOf(Info[slot]);
    }

    /// <summary>The type of a set of three cards, remembering its slot as <see cref="TypeOfFive(Collection)"/> does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType TypeOfThree(Collection set)
    {
        ulong mask = set.Mask;
        if (!IsThree(mask)) return TLLogic.ClassifyThree(mask);
        int slot = Slot3(mask);
        _lastThree = mask | ((ulong)(slot - Slots5) << 52);
        return TypeOf(Info[slot]);
    }

    /// <summary>
    /// The score of a set just classified, asked as a hand of the type it was given, under the
    /// rank values the table holds. False otherwise: the caller scores it the longer way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryRemembered(Collection set, TLCardType type, out ulong score)
    {
        ulong mask = set.Mask;
        var scores = _current;
        if (_currentVersion == Controller.Instance.Version && scores != null)
        {
            int slot = -1;
            int size = BitOperations.PopCount(mask);
            if (size == 5)
            {
                ulong last = _lastFive;
                // The flush slot of the ranks for a flush type, the other for the rest: the
                // slot's own type must then be the one asked, so suits cannot mislead.
                if (last >> 13 == mask >> 1) slot = (int)((last & 0x1FFF) << 1) | (((ulong)type & FlushTypes) != 0 ? 1 : 0);
            }
            else if (size == 3)
            {
                ulong last = _lastThree;
                if ((last & FullDeck) == mask) slot = Slots5 + (int)(last >> 52);
            }
            if (slot >= 0 && Info[slot] >> 16 == (ulong)type)
            {
                score = scores[slot];
                return true;
            }
        }
        score = 0;
        return false;
    }

    /// <summary>
    /// The score of real cards from the table when it holds it (three or five cards, scored
    /// by the routine of their own type, all suits worth the same); false otherwise.
    /// </summary>
    public static bool TryScore(ulong mask, TLCardType type, out ulong score)
    {
        var table = Current();
        int size = BitOperations.PopCount(mask);
        if (table.Scores != null && mask <= FullDeck && (size == 5 || size == 3))
        {
            int slot = size == 5 ? Slot5(mask) : Slot3(mask);
            ulong t = (ulong)type;
            if ((Info[slot] & 0xFFFF & t) != 0 && (t & (t - 1)) == 0)
            {
                score = table.Scores[slot];
                return true;
            }
        }
        score = 0;
        return false;
    }

    /// <summary>The type every hand of the slot has.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType TypeAt(int slot) => TypeOf(Info[slot]);

    /// <summary>A hand of the slot; 0 for a slot no hand has.</summary>
    public static ulong SampleAt(int slot) => Sample[slot];

    /// <summary>Type and score of five real cards in one look, for the search.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType Five(ulong mask, ulong[] scores, out ulong score)
    {
        int slot = Slot5(mask);
        score = scores[slot];
        return TypeOf(Info[slot]);
    }

    /// <summary>Type and score of three real cards in one look, for the search.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TLCardType Three(ulong mask, ulong[] scores, out ulong score)
    {
        int slot = Slot3(mask);
        score = scores[slot];
        return TypeOf(Info[slot]);
    }

    /// <summary>The score table for the rank and suit values now set.</summary>
    public static ScoreTable Current()
    {
        var table = _scores;
        if (table == null || table.Version != Controller.Instance.Version)
        {
            _scores = table = new ScoreTable(Controller.Instance);
            // A reader that sees the new version must see the new scores with it.
            _current = table.Scores;
            Volatile.Write(ref _currentVersion, table.Version);
        }
        return table;
    }

    /// <summary>
    /// Scores per slot under one version of the rank and suit values. A slot stands for
    /// every hand of its ranks, so there are scores only while all four suits are worth the same.
    /// </summary>
    internal sealed class ScoreTable
    {
        public readonly int Version;
        public readonly ulong[]? Scores;

        public ScoreTable(Controller controller)
        {
            Version = controller.Version;
            int spade = controller.GetSuitValue(Suit._Spade);
            if (controller.GetSuitValue(Suit._Clubs) != spade || controller.GetSuitValue(Suit._Diamonds) != spade
                || controller.GetSuitValue(Suit._Hearts) != spade) return;
            var scores = new ulong[Slots];
            for (int slot = 0; slot < Slots; slot++)
                if (Sample[slot] != 0) scores[slot] = TLUtils.PlainScore(Sample[slot], TypeOf(Info[slot]));
            Scores = scores;
        }
    }
}
