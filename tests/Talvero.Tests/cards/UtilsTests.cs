/*
 * Checks the bit helpers in Utils that treat a ulong as a set of up to 64 positions: finding the
 * index of a single bit, counting bits, and splitting a mask into its bits. The cases stress bit
 * 63, the empty mask and the full mask.
 */
using KAD.CORE;

namespace Talvero.Tests.Cards;

public class UtilsTests
{
    /// <summary>
    /// The answer is -1 unless exactly one bit is set, so neither an empty mask nor 3, with bits 0
    /// and 1, has an index.
    /// </summary>
    [Theory]
    [InlineData(1UL, 0)]
    [InlineData(1UL << 51, 51)]
    [InlineData(1UL << 63, 63)]
    [InlineData(0UL, -1)]
    [InlineData(3UL, -1)]
    [InlineData(ulong.MaxValue, -1)]
    [InlineData((1UL << 63) | 1UL, -1)]
    public void MaskToIndex(ulong mask, int index) => Assert.Equal(index, Utils.MaskToIndex(mask));

    [Fact]
    public void MaskToIndexTableHoldsEverySingleBit()
    {
        // The exact count rules out extra keys, such as an entry for 0.
        Assert.Equal(64, Utils.DicMaskToIndex.Count);
        for (int i = 0; i < 64; i++)
        {
            Assert.Equal(i, Utils.DicMaskToIndex[1UL << i]);
            Assert.Equal(i, Utils.MaskToIndex(1UL << i));
        }
    }

    [Theory]
    [InlineData(0UL, 0)]
    [InlineData(1UL, 1)]
    [InlineData(0xFFFFFFFFFFFFFUL, 52)]
    [InlineData(ulong.MaxValue, 64)]
    [InlineData(0x8000000000000001UL, 2)]
    [InlineData(0xAAAAAAAAAAAAAAAAUL, 32)]
    public void NumberOfSetBits(ulong mask, int count) => Assert.Equal(count, Utils.NumberOfSetBits(mask));

    [Fact]
    public void GetSetsListsSingleBitsAscendingAndHandsOutFreshLists()
    {
        Assert.Empty(Utils.GetSets(0));
        Assert.Equal(new[] { 1UL, 4UL, 1UL << 63 }, Utils.GetSets(5UL | (1UL << 63)));

        // Spoiling the returned list and asking again shows that callers may change their list
        // without altering later answers.
        var first = Utils.GetSets(0b1011);
        first.Clear();
        first.Add(99);
        Assert.Equal(new[] { 1UL, 2UL, 8UL }, Utils.GetSets(0b1011));
    }

    [Fact]
    public void GetSetsOfEveryBitIsTheBitItself()
    {
        var all = Utils.GetSets(ulong.MaxValue);
        Assert.Equal(64, all.Count);
        for (int i = 0; i < 64; i++) Assert.Equal(1UL << i, all[i]);
    }
}
