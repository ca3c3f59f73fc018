/*
 * Turns written hands into card indexes, bit masks and sets, and turns results back into text. Bit
 * n of a mask stands for the card with index n; Index defines that numbering and the other helpers
 * build on it. Text sorts by index, which suits comparing sets, while InOrder keeps the order it
 * is given. FixedRandom is a predictable random source.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Arrangement;

/// <summary>Hands written as "7♠ 7♣ 10♦ A♥" for the arrangement tests.</summary>
internal static class Notation
{
    /// <summary>
    /// The position is the rank. The 2 stands last, above the ace, so it has the highest indexes,
    /// 48 to 51.
    /// </summary>
    private static readonly string[] RankTexts = ["3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A", "2"];

    public static int Index(string card)
    {
        int suit = "♠♣♦♥".IndexOf(card[^1]);
        int rank = Array.IndexOf(RankTexts, card[..^1]);
        if (suit < 0 || rank < 0) throw new ArgumentException($"bad card '{card}'");
        // 10♥ has rank 7 and suit 3, which gives 31.
        return rank * 4 + suit;
    }

    /// <summary>The cards in the order written.</summary>
    public static List<int> Indexes(string hand) =>
        hand.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Index).ToList();

    public static List<ulong> Masks(string hand) => Indexes(hand).Select(i => 1UL << i).ToList();

    public static ulong Mask(string hand)
    {
        ulong mask = 0;
        foreach (int index in Indexes(hand))
        {
            // A repeated card would vanish in the OR and leave the hand one card short, so a slip
            // in the test data throws.
            if ((mask & (1UL << index)) != 0) throw new ArgumentException($"a card twice in '{hand}'");
            mask |= 1UL << index;
        }
        return mask;
    }

    public static Collection Of(string hand) => new(Mask(hand));

    public static string Name(int index) => RankTexts[index / 4] + "♠♣♦♥"[index % 4];

    /// <summary>A set written in ascending card index, so equal sets print alike.</summary>
    public static string Text(ulong mask) => string.Join(" ", new Collection(mask).GetCardsIndex().Select(Name));

    public static string Text(Collection set) => Text(set.Mask);

    public static string InOrder(IEnumerable<int> indexes) => string.Join(" ", indexes.Select(Name));

    public static string InOrder(IEnumerable<ulong> masks) => InOrder(masks.Select(m => new Card(m).Index));

    public static TLGameLogic.Stage Stage(string back, string middle, string front) =>
        new() { back = Of(back), middle = Of(middle), front = Of(front) };

    /// <summary>"back | middle | front", each in ascending card index.</summary>
    public static string Text(TLGameLogic.Stage stage) =>
        $"{Text(stage.back)} | {Text(stage.middle)} | {Text(stage.front)}";

    public static string Canonical(string back, string middle, string front) =>
        $"{Text(Mask(back))} | {Text(Mask(middle))} | {Text(Mask(front))}";

    public static void Start() => TLController.Instance.Initialize();
}

/// <summary>A random source that always draws the same value and counts the draws.</summary>
internal sealed class FixedRandom(int value) : IRandomSource
{
    public int Draws { get; private set; }

    public int Range(int min, int max)
    {
        Draws++;
        // The upper bound is exclusive: with value 9, Range(0, 4) gives 3. The inner Max keeps
        // that bound from falling below min, where Clamp would throw.
        return Math.Clamp(value, min, Math.Max(min, max - 1));
    }

    public float Range(float min, float max)
    {
        Draws++;
        return min;
    }
}
