/*
 * Pins down how the Rules base class stores and answers "bigger than" pairs between arbitrary
 * object keys. AddBiggerSmaller records a pair in two nested tables, one for each direction, and
 * the two object-keyed queries look pairs up there. The tests go through Store, a minimal subclass
 * that also exposes the table sizes, and use small enumerations as keys, so no card logic takes
 * part.
 */
using KAD.CORE;
using KAD.TALVERO;

namespace Talvero.Tests.Cards;

public class RulesTests
{
    private enum Letter { A, B, C }

    private enum Other { A, B, C }

    /// <summary>
    /// The Collection overloads are stubs that the abstract base needs; the tests pass enum values
    /// or objects, which bind to the inherited object overloads instead.
    /// </summary>
    private sealed class Store : Rules
    {
        public override void Initialize() { }

        public override bool IsLhsBiggerThanRhs(Collection lhs, Collection rhs) => false;

        public override bool IsLhsSmallerThanRhs(Collection lhs, Collection rhs) => false;

        /// <summary>
        /// Counts the keys recorded as smaller than this one, or 0 when the key has no inner table.
        /// </summary>
        public int Entries(object key) => _BiggerSmaller.TryGetValue(key, out var inner) ? inner.Count : 0;

        public int InverseEntries(object key) => _SmallerBigger.TryGetValue(key, out var inner) ? inner.Count : 0;

        public int Keys => _BiggerSmaller.Count + _SmallerBigger.Count;
    }

    private static void AssertNothingAnswers(Store store)
    {
        // Covers all nine ordered pairs, the three self pairs included, in both directions.
        foreach (var x in new object[] { Letter.A, Letter.B, Letter.C })
            foreach (var y in new object[] { Letter.A, Letter.B, Letter.C })
            {
                Assert.False(store.IsLhsBiggerThanRhs(x, y));
                Assert.False(store.IsLhsSmallerThanRhs(x, y));
            }
    }

    [Fact]
    public void FreshAndResetStoresAnswerFalse()
    {
        var store = new Store();
        AssertNothingAnswers(store);

        store.AddBiggerSmaller(Letter.A, Letter.B);
        store.AddBiggerSmaller(Letter.C, Letter.C);
        store.Reset();
        AssertNothingAnswers(store);
        // Counts outer keys, so a Reset that only emptied the inner tables would fail here
        // although every query answers false.
        Assert.Equal(0, store.Keys);
    }

    [Fact]
    public void OneRecordedPairAnswersInBothDirections()
    {
        var store = new Store();
        store.AddBiggerSmaller(Letter.A, Letter.B);
        Assert.True(store.IsLhsBiggerThanRhs(Letter.A, Letter.B));
        Assert.True(store.IsLhsSmallerThanRhs(Letter.B, Letter.A));
        Assert.False(store.IsLhsBiggerThanRhs(Letter.B, Letter.A));
        Assert.False(store.IsLhsSmallerThanRhs(Letter.A, Letter.B));
        Assert.False(store.IsLhsBiggerThanRhs(Letter.A, Letter.A));
    }

    [Fact]
    public void RecordingTwiceKeepsOneEntry()
    {
        var store = new Store();
        store.AddBiggerSmaller(Letter.A, Letter.B);
        store.AddBiggerSmaller(Letter.A, Letter.B);
        // Queries cannot reveal a duplicate, so the sizes are checked in both tables.
        Assert.Equal(1, store.Entries(Letter.A));
        Assert.Equal(1, store.InverseEntries(Letter.B));
        Assert.True(store.IsLhsBiggerThanRhs(Letter.A, Letter.B));
    }

    [Fact]
    public void SelfPairAnswersBothWays()
    {
        var store = new Store();
        store.AddBiggerSmaller(Letter.A, Letter.A);
        Assert.True(store.IsLhsBiggerThanRhs(Letter.A, Letter.A));
        Assert.True(store.IsLhsSmallerThanRhs(Letter.A, Letter.A));
    }

    [Fact]
    public void NoClosureAndNoReverseCheck()
    {
        var store = new Store();
        store.AddBiggerSmaller(Letter.A, Letter.B);
        store.AddBiggerSmaller(Letter.B, Letter.C);
        // Only recorded pairs count: A over B and B over C do not make A over C, so a caller must
        // add that pair itself.
        Assert.False(store.IsLhsBiggerThanRhs(Letter.A, Letter.C));
        Assert.False(store.IsLhsSmallerThanRhs(Letter.C, Letter.A));

        // The contradicting pair is accepted without an error and does not replace the first, so
        // both directions then hold.
        store.AddBiggerSmaller(Letter.B, Letter.A);
        Assert.True(store.IsLhsBiggerThanRhs(Letter.A, Letter.B));
        Assert.True(store.IsLhsBiggerThanRhs(Letter.B, Letter.A));
    }

    [Fact]
    public void KeysOfDifferentEnumerationsNeverMatch()
    {
        var store = new Store();
        store.AddBiggerSmaller(Letter.A, Letter.B);
        // A boxed enum equals only a value of its own type, so Letter.A, Other.A and the integer 0
        // are three different keys although all have the value 0.
        Assert.False(store.IsLhsBiggerThanRhs(Other.A, Other.B));
        Assert.False(store.IsLhsBiggerThanRhs(Letter.A, Other.B));
        Assert.False(store.IsLhsBiggerThanRhs(0, 1));

        // The game's two hand-type enumerations share no key either.
        store.AddBiggerSmaller(TLCardType.Pair, TLCardType.HighCard);
        Assert.False(store.IsLhsBiggerThanRhs((TLFullCardType)4, (TLFullCardType)2));
        Assert.True(store.IsLhsBiggerThanRhs(TLCardType.Pair, TLCardType.HighCard));
    }
}
