using System.Numerics;
using Talvero.Platform;

namespace KAD.CORE;

/// <summary>
/// Bit helpers over card masks. Not a static class only so that the game's score helpers
/// can derive from it; it has no instance state.
/// </summary>
public class Utils
{
    /// <summary>Each one-bit value 1 &lt;&lt; i mapped to i, for i = 0..63.</summary>
    public static readonly IReadOnlyDictionary<ulong, int> DicMaskToIndex = BuildMaskToIndex();

    protected Utils()
    {
    }

    private static Dictionary<ulong, int> BuildMaskToIndex()
    {
        var table = new Dictionary<ulong, int>(64);
        for (int i = 0; i < 64; i++) table[1UL << i] = i;
        return table;
    }

    /// <summary>The bit number of a one-bit value; -1 for zero or several bits.</summary>
    public static int MaskToIndex(ulong i) =>
        i != 0 && (i & (i - 1)) == 0 ? BitOperations.TrailingZeroCount(i) : -1;

    public static int NumberOfSetBits(ulong i) => BitOperations.PopCount(i);

    /// <summary>The one-bit masks of i in ascending bit order, as a new list.</summary>
    // Computed straight from the mask: a memo of every mask ever split would only grow.
    public static List<ulong> GetSets(ulong i)
    {
        var result = new List<ulong>(BitOperations.PopCount(i));
        for (ulong m = i; m != 0; m &= m - 1)
            result.Add(m & (~m + 1));
        return result;
    }

    /// <summary>The items in random order, drawn from <paramref name="random"/>; the argument is left empty.</summary>
    public static List<T> Randomize<T>(List<T> list, IRandomSource random)
    {
        var result = new List<T>(list.Count);
        while (list.Count > 0)
        {
            int i = random.Range(0, list.Count);
            if ((uint)i >= (uint)list.Count) i = 0;
            result.Add(list[i]);
            list.RemoveAt(i);
        }
        return result;
    }
}
