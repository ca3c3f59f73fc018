/*
 * Checks Deck's dealing, resetting and shuffling, and the Utils.Randomize shuffle, with random
 * sources whose draws repeat. GetCards removes what it returns, so the tests read a deck by
 * dealing it out and comparing card indexes 0 to 51: sorted, to show that no card is lost or
 * doubled, or in deal order, to compare shuffles. A scripted source replaces the seeded one where
 * the exact draws matter.
 */
using KAD.CORE;
using Talvero.Platform;

namespace Talvero.Tests.Cards;

[Collection("Game")]
public sealed class DeckTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts this seed from its
    /// beginning and repeats its result on each run.
    /// </summary>
    private readonly IRandomSource _random = new SystemRandomSource(1234);

    [Fact]
    public void NewDeckHoldsEveryCardOnce()
    {
        var deck = new Deck(_random);
        Assert.Equal(52, deck.Count);
        var all = deck.GetCards(52);
        Assert.Equal(52, all.Count);
        Assert.Equal(Enumerable.Range(0, 52), all.Select(c => c.Index).Order());
        Assert.Equal(0, deck.Count);
        Assert.Empty(deck.GetCards(1));
    }

    [Fact]
    public void DealsTakeFromTheFrontInDeckOrder()
    {
        // Two decks from the same seed hold the same order, so one dealt whole is the reference
        // for the other dealt as 13 and then 39.
        var whole = new Deck(new SystemRandomSource(7)).GetCards(52).Select(c => c.Index).ToList();

        var deck = new Deck(new SystemRandomSource(7));
        var first = deck.GetCards(13);
        var rest = deck.GetCards(39);
        Assert.Equal(whole, first.Concat(rest).Select(c => c.Index));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(53)]
    public void OddCountsGiveNothingAndLeaveTheDeck(int count)
    {
        var deck = new Deck(_random);
        Assert.Empty(deck.GetCards(count));
        Assert.Equal(52, deck.Count);

        // With 2 cards left, a request for 3 gives nothing rather than a short hand, and the 2 can
        // still be dealt.
        deck.GetCards(50);
        Assert.Empty(deck.GetCards(3));
        Assert.Equal(2, deck.GetCards(2).Count);
    }

    [Fact]
    public void ResetGivesAFreshShuffledDeck()
    {
        var deck = new Deck(_random);
        deck.GetCards(40);
        deck.Reset();
        Assert.Equal(52, deck.Count);
        var first = deck.GetCards(52).Select(c => c.Index).ToList();
        deck.Reset();
        var second = deck.GetCards(52).Select(c => c.Index).ToList();
        Assert.Equal(Enumerable.Range(0, 52), first.Order());
        Assert.NotEqual(first, second);
        Assert.NotEqual(Enumerable.Range(0, 52), first);
    }

    [Fact]
    public void ShuffleFollowsTheSeededSource()
    {
        var a = new Deck(new SystemRandomSource(99)).GetCards(52).Select(c => c.Index).ToList();
        var b = new Deck(new SystemRandomSource(99)).GetCards(52).Select(c => c.Index).ToList();
        Assert.Equal(a, b);
    }

    [Fact]
    public void RandomizeEmptiesItsArgumentAndKeepsEveryItem()
    {
        var items = Enumerable.Range(0, 100).ToList();
        var shuffled = Utils.Randomize(items, _random);
        Assert.Empty(items);
        Assert.Equal(Enumerable.Range(0, 100), shuffled.Order());
        Assert.Empty(Utils.Randomize(new List<string>(), _random));
    }

    [Fact]
    public void RandomizeDrawsPositionsFromTheSource()
    {
        // Always drawing the last position reverses the list.
        Assert.Equal(new[] { 'c', 'b', 'a' }, Utils.Randomize(new List<char> { 'a', 'b', 'c' }, new ScriptedRandom(count => count - 1)));
        Assert.Equal(new[] { 'a', 'b', 'c' }, Utils.Randomize(new List<char> { 'a', 'b', 'c' }, new ScriptedRandom(_ => 0)));
    }

    [Fact]
    public void EveryOrderOfThreeItemsIsReachable()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 300; i++) seen.Add(string.Concat(Utils.Randomize(new List<char> { 'a', 'b', 'c' }, _random)));
        // Three items have 3! = 6 orders, and 300 fair shuffles have practically no chance of
        // missing one.
        Assert.Equal(6, seen.Count);
    }

    private sealed class ScriptedRandom(Func<int, int> pick) : IRandomSource
    {
        /// <summary>
        /// The upper bound is exclusive: for three items pick gets 3, and count - 1 gives position
        /// 2, the last.
        /// </summary>
        public int Range(int min, int max) => min + pick(max - min);

        public float Range(float min, float max) => min;
    }
}
