/*
 * Pins what TLLogic's GetAllElements methods return for hand-written card sets: which hands, in
 * which order, and with which scores. The constructor initializes TLController before each test,
 * then a test parses cards with Hand.Of, runs a listing and compares the map's keys as text.
 * Entries keeps the map's order while Texts normalises the expected hands, so the order of hands
 * is checked but the order of cards inside one is not. Later tests cover set sizes, ownership of
 * the returned map and scores.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Tests.Cards;

namespace Talvero.Tests.Evaluator;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the tests
/// go through shared Instance objects.
/// </summary>
[Collection("Game")]
public class EnumerationTests
{
    private const string Hearts = "3♥ 4♥ 5♥ 6♥ 7♥ 8♥ 9♥ 10♥ J♥ Q♥ K♥ A♥ 2♥";

    /// <summary>
    /// Read on each use rather than cached in a field, so the instance is fetched after the
    /// constructor has called Initialize.
    /// </summary>
    private static TLLogic Logic => TLLogic.Instance;

    public EnumerationTests() => TLController.Instance.Initialize();

    private static string[] Entries(ElementScoreMap map) => map.Keys.Select(c => Hand.Text(c.Mask)).ToArray();

    /// <summary>
    /// Going through the mask drops the written card order: "5♠ 5♣ 5♦ 3♠ 3♣" and "3♠ 3♣ 5♠ 5♣ 5♦"
    /// give the same text, so expectations can be written triple first.
    /// </summary>
    private static string[] Texts(params string[] hands) => hands.Select(h => Hand.Text(Hand.Mask(h))).ToArray();

    [Fact]
    public void StraightsWalkWindowsLowestFirstAndEachRankFromItsHighestCard()
    {
        // Only the 3 has a choice of suit, and the heart is taken before the spade.
        Assert.Equal(Texts("3♥ 4♣ 5♦ 6♠ 7♥", "3♠ 4♣ 5♦ 6♠ 7♥"),
            Entries(Logic.GetAllElementsStraight(Hand.Of("3♠ 3♥ 4♣ 5♦ 6♠ 7♥"))));

        // The lowest rank is the outer loop: 3♥ stays while the 4 goes from diamond to club, and
        // only then does 3♠ follow.
        Assert.Equal(Texts("3♥ 4♦ 5♦ 6♠ 7♥", "3♥ 4♣ 5♦ 6♠ 7♥", "3♠ 4♦ 5♦ 6♠ 7♥", "3♠ 4♣ 5♦ 6♠ 7♥"),
            Entries(Logic.GetAllElementsStraight(Hand.Of("3♠ 3♥ 4♣ 4♦ 5♦ 6♠ 7♥"))));

        // The wheel's ace is its lowest rank, so the ace loop is the outermost.
        Assert.Equal(Texts("A♥ 2♥ 3♠ 4♠ 5♠", "A♥ 2♠ 3♠ 4♠ 5♠", "A♠ 2♥ 3♠ 4♠ 5♠", "A♠ 2♠ 3♠ 4♠ 5♠"),
            Entries(Logic.GetAllElementsStraight(Hand.Of("A♠ A♥ 2♠ 2♥ 3♠ 4♠ 5♠"))));

        // The ace-to-five window comes ahead of 2 to 6, although the ace is the highest rank
        // elsewhere.
        Assert.Equal(Texts("A♠ 2♣ 3♦ 4♥ 5♠", "2♣ 3♦ 4♥ 5♠ 6♣"),
            Entries(Logic.GetAllElementsStraight(Hand.Of("A♠ 2♣ 3♦ 4♥ 5♠ 6♣"))));

        // Runs do not wrap past the ace: J Q K A 2 and Q K A 2 3 are both present by rank, and
        // neither counts.
        Assert.Empty(Logic.GetAllElementsStraight(Hand.Of("J♠ Q♣ K♦ A♥ 2♠ 3♣")));
    }

    [Fact]
    public void AWindowOfFourCardsPerRankGivesAThousandStraights()
    {
        // The five ranks form a single window with four suits to choose from at each rank, so 4^5
        // = 1024 hands.
        var map = Logic.GetAllElementsStraight(Hand.Of("6♠ 6♣ 6♦ 6♥ 7♠ 7♣ 7♦ 7♥ 8♠ 8♣ 8♦ 8♥ 9♠ 9♣ 9♦ 9♥ 10♠ 10♣ 10♦ 10♥"));
        Assert.Equal(1024, map.Count);
        Assert.Equal(Hand.Text(Hand.Mask("6♥ 7♥ 8♥ 9♥ 10♥")), Hand.Text(map.Keys.First().Mask));
        Assert.Equal(Hand.Text(Hand.Mask("6♠ 7♠ 8♠ 9♠ 10♠")), Hand.Text(map.Keys.Last().Mask));
    }

    [Fact]
    public void PairsAndTriplesWithinEachRank()
    {
        // Pairs go up through the suits from the spade, the opposite direction to the straights,
        // and the order in which the cards are written has no effect.
        Assert.Equal(Texts("9♠ 9♦", "9♠ 9♥", "9♦ 9♥"), Entries(Logic.GetAllElementsPairs(Hand.Of("9♥ 9♠ 9♦"))));
        Assert.Equal(Texts("9♠ 9♦ 9♥"), Entries(Logic.GetAllElementsTriples(Hand.Of("9♥ 9♠ 9♦"))));

        var quads = Hand.Of("Q♠ Q♣ Q♦ Q♥");
        Assert.Equal(Texts("Q♠ Q♣", "Q♠ Q♦", "Q♠ Q♥", "Q♣ Q♦", "Q♣ Q♥", "Q♦ Q♥"), Entries(Logic.GetAllElementsPairs(quads)));
        Assert.Equal(Texts("Q♠ Q♣ Q♦", "Q♠ Q♣ Q♥", "Q♠ Q♦ Q♥", "Q♣ Q♦ Q♥"), Entries(Logic.GetAllElementsTriples(quads)));

        // Rank groups from the 3s up to the aces, then the 2s.
        Assert.Equal(Texts("3♠ 3♥", "A♣ A♦", "2♠ 2♦"), Entries(Logic.GetAllElementsPairs(Hand.Of("2♦ A♦ 3♥ 2♠ A♣ 3♠ 7♥"))));
        Assert.Empty(Logic.GetAllElementsPairs(Hand.Of("3♠ 4♠ 5♠")));
        Assert.Empty(Logic.GetAllElementsTriples(Hand.Of("3♠ 3♥ 5♠ 5♦")));
    }

    [Fact]
    public void FourCardsOfOneRankHaveNoKickerOrFullHouse()
    {
        var quads = Hand.Of("Q♠ Q♣ Q♦ Q♥");
        Assert.Empty(Logic.GetAllElementsFourOfAKind(quads));
        Assert.Empty(Logic.GetAllElementsFullHouse(quads));
        Assert.Empty(Logic.GetAllElementsStraight(quads));
        Assert.Empty(Logic.GetAllElementsFlush(quads));
        Assert.Empty(Logic.GetAllElementsStraightFlush(quads));
    }

    [Fact]
    public void ThirteenHeartsGiveEveryFlushHighestFirst()
    {
        var map = Logic.GetAllElementsFlush(Hand.Of(Hearts));
        // Choosing 5 of 13 cards gives 1287.
        Assert.Equal(1287, map.Count);
        var entries = Entries(map);
        // Positions follow the card index, where the 2 comes after the ace, so the last five
        // positions are J Q K A 2.
        Assert.Equal(Hand.Text(Hand.Mask("J♥ Q♥ K♥ A♥ 2♥")), entries[0]);
        Assert.Equal(Hand.Text(Hand.Mask("10♥ Q♥ K♥ A♥ 2♥")), entries[1]);
        Assert.Equal(Hand.Text(Hand.Mask("3♥ 4♥ 5♥ 6♥ 7♥")), entries[^1]);
        // With the count already fixed at 1287, no repeats means that each five-card choice is
        // there exactly once.
        Assert.Equal(1287, entries.Distinct().Count());
    }

    [Fact]
    public void SixCardsOfOneSuitWalkThePositionListBackwards()
    {
        // Positions (1,2,3,4,5), (0,2,3,4,5) ... (0,1,2,3,4).
        Assert.Equal(Texts("4♣ 6♣ 8♣ 10♣ Q♣", "3♣ 6♣ 8♣ 10♣ Q♣", "3♣ 4♣ 8♣ 10♣ Q♣", "3♣ 4♣ 6♣ 10♣ Q♣", "3♣ 4♣ 6♣ 8♣ Q♣", "3♣ 4♣ 6♣ 8♣ 10♣"),
            Entries(Logic.GetAllElementsFlush(Hand.Of("3♣ 4♣ 6♣ 8♣ 10♣ Q♣ K♦"))));
    }

    [Fact]
    public void SuitsAreTakenInTheOrderTheLowestCardsShowThem()
    {
        // The 4♦ is lower than the 5♠, so diamonds lead. The 3♥ is lower still, but a lone heart
        // yields no flush.
        var map = Logic.GetAllElementsFlush(Hand.Of("4♦ 6♦ 8♦ 10♦ Q♦ 5♠ 7♠ 9♠ J♠ K♠ 3♥"));
        Assert.Equal(Texts("4♦ 6♦ 8♦ 10♦ Q♦", "5♠ 7♠ 9♠ J♠ K♠"), Entries(map));

        var sf = Logic.GetAllElementsStraightFlush(Hand.Of("3♦ 4♦ 5♦ 6♦ 7♦ 8♠ 9♠ 10♠ J♠ Q♠"));
        Assert.Equal(Texts("3♦ 4♦ 5♦ 6♦ 7♦", "8♠ 9♠ 10♠ J♠ Q♠"), Entries(sf));
    }

    [Fact]
    public void ThirteenHeartsGiveTenStraightFlushesWheelFirst()
    {
        var entries = Entries(Logic.GetAllElementsStraightFlush(Hand.Of(Hearts)));
        // One wheel plus the nine windows from 2-6 up to 10-A.
        Assert.Equal(10, entries.Length);
        Assert.Equal(Hand.Text(Hand.Mask("A♥ 2♥ 3♥ 4♥ 5♥")), entries[0]);
        Assert.Equal(Hand.Text(Hand.Mask("2♥ 3♥ 4♥ 5♥ 6♥")), entries[1]);
        Assert.Equal(Hand.Text(Hand.Mask("10♥ J♥ Q♥ K♥ A♥")), entries[^1]);

        // A straight and a flush in one set are no straight flush unless one suit holds the run.
        Assert.Empty(Logic.GetAllElementsStraightFlush(Hand.Of("3♦ 4♦ 5♦ 6♦ 7♠ 9♦")));
        Assert.Empty(Logic.GetAllElementsStraightFlush(Hand.Of("3♦ 4♦ 5♦ 6♦ 8♦ 7♠")));
    }

    [Fact]
    public void FullHousesJoinEachTripleWithEachPairOfAnotherRank()
    {
        // Four triples of queens, each with the one pair of kings; a pair of queens cannot join a
        // triple of queens.
        var queens = Entries(Logic.GetAllElementsFullHouse(Hand.Of("Q♠ Q♣ Q♦ Q♥ K♠ K♥")));
        Assert.Equal(Texts("Q♠ Q♣ Q♦ K♠ K♥", "Q♠ Q♣ Q♥ K♠ K♥", "Q♠ Q♦ Q♥ K♠ K♥", "Q♣ Q♦ Q♥ K♠ K♥"), queens);

        // The triple is the outer loop and the pair the inner one: 2 triples with 3 pairs each
        // make 6 hands.
        var two = Entries(Logic.GetAllElementsFullHouse(Hand.Of("3♠ 3♣ 3♦ 5♠ 5♣ 5♦")));
        Assert.Equal(Texts(
            "3♠ 3♣ 3♦ 5♠ 5♣", "3♠ 3♣ 3♦ 5♠ 5♦", "3♠ 3♣ 3♦ 5♣ 5♦",
            "5♠ 5♣ 5♦ 3♠ 3♣", "5♠ 5♣ 5♦ 3♠ 3♦", "5♠ 5♣ 5♦ 3♣ 3♦"), two);

        Assert.Empty(Logic.GetAllElementsFullHouse(Hand.Of("3♠ 3♣ 3♦ 5♠ 6♣ 7♦")));
        Assert.Empty(Logic.GetAllElementsFullHouse(Hand.Of("3♠ 3♣ 5♦ 5♠ 6♣ 6♦")));
    }

    [Fact]
    public void FourOfAKindsPutTheTwosFirstAndTakeKickersAscending()
    {
        // The twos lead as the four of a kind but come last as kickers, so the 5♠ is listed before
        // the 2♠. Each group has 9 - 4 = 5 kickers.
        var entries = Entries(Logic.GetAllElementsFourOfAKind(Hand.Of("3♠ 3♣ 3♦ 3♥ 2♠ 2♣ 2♦ 2♥ 5♠")));
        Assert.Equal(Texts(
            "2♠ 2♣ 2♦ 2♥ 3♠", "2♠ 2♣ 2♦ 2♥ 3♣", "2♠ 2♣ 2♦ 2♥ 3♦", "2♠ 2♣ 2♦ 2♥ 3♥", "2♠ 2♣ 2♦ 2♥ 5♠",
            "3♠ 3♣ 3♦ 3♥ 5♠", "3♠ 3♣ 3♦ 3♥ 2♠", "3♠ 3♣ 3♦ 3♥ 2♣", "3♠ 3♣ 3♦ 3♥ 2♦", "3♠ 3♣ 3♦ 3♥ 2♥"), entries);

        var lowerFirst = Entries(Logic.GetAllElementsFourOfAKind(Hand.Of("K♠ K♣ K♦ K♥ 4♠ 4♣ 4♦ 4♥")));
        // Two groups with four kickers each, so entries 0 to 3 belong to the fours.
        Assert.Equal(8, lowerFirst.Length);
        Assert.StartsWith(Hand.Text(Hand.Mask("4♠ 4♣ 4♦ 4♥")), lowerFirst[0]);
        Assert.StartsWith(Hand.Text(Hand.Mask("4♠ 4♣ 4♦ 4♥")), lowerFirst[3]);
    }

    [Fact]
    public void SizesOutsideEachRangeGiveEmptyMaps()
    {
        // Thirteen hex digits of F set 52 bits, one per card. The full deck is refused just like a
        // single card or an empty set.
        var all = new Collection(0xFFFFFFFFFFFFFUL);
        var one = Hand.Of("7♦");
        var four = Hand.Of("3♠ 4♠ 5♠ 6♠");
        foreach (var set in new[] { all, one, new Collection(0UL) })
        {
            Assert.Empty(Logic.GetAllElementsStraight(set));
            Assert.Empty(Logic.GetAllElementsPairs(set));
            Assert.Empty(Logic.GetAllElementsTriples(set));
            Assert.Empty(Logic.GetAllElementsFlush(set));
            Assert.Empty(Logic.GetAllElementsFullHouse(set));
            Assert.Empty(Logic.GetAllElementsFourOfAKind(set));
            Assert.Empty(Logic.GetAllElementsStraightFlush(set));
        }
        Assert.Empty(Logic.GetAllElementsStraight(four));
        Assert.Single(Logic.GetAllElementsPairs(Hand.Of("7♦ 7♥")));

        // 51 cards are still searched.
        var most = new Collection(0xFFFFFFFFFFFFFUL & ~Hand.Mask("2♥"));
        // Twelve full ranks give 6 pairs each and the three remaining twos give 3: 72 + 3 = 75.
        Assert.Equal(13 * 6 - 3, Logic.GetAllElementsPairs(most).Count);
        // Each of the 12 complete ranks takes any of the other 47 cards as kicker, 564 entries in
        // all.
        Assert.Equal(12, Logic.GetAllElementsFourOfAKind(most).Count / 47);
    }

    [Fact]
    public void MapsBelongToTheCallerAndKeepOrderWhenEntriesGo()
    {
        var set = Hand.Of(Hearts);
        var map = Logic.GetAllElementsStraightFlush(set);
        var again = Logic.GetAllElementsStraightFlush(set);
        // Each call builds a new map with new key objects, so removing entries from one result
        // leaves another untouched.
        Assert.NotSame(map, again);
        Assert.NotSame(map.Keys.First(), again.Keys.First());
        Assert.Equal(Hand.Mask(Hearts), set.Mask);

        // This snapshot keeps the indexes valid while entries are removed. The survivors must stay
        // in their old order, which a plain Dictionary does not promise.
        var keys = map.Keys.ToList();
        Assert.True(map.Remove(keys[3]));
        Assert.True(map.Remove(keys[0]));
        Assert.Equal(keys.Where((_, i) => i != 0 && i != 3), map.Keys);

        // Entries are told apart by object, not by cards.
        Assert.False(map.ContainsKey(new Collection(keys[1].Mask)));
        Assert.True(map.ContainsKey(keys[1]));
    }

    [Fact]
    public void EveryEntryCarriesItsScore()
    {
        // These cards hold at least one hand of each type listed below. No rank has four cards, so
        // four of a kind is left out.
        var set = Hand.Of("A♠ A♥ 2♠ 2♥ 3♠ 3♦ 4♠ 5♠ 5♣ 6♠ K♠ K♦ K♣");
        var listings = new (ElementScoreMap Map, TLCardType Type)[]
        {
            (Logic.GetAllElementsStraight(set), TLCardType.Straight),
            (Logic.GetAllElementsPairs(set), TLCardType.Pair),
            (Logic.GetAllElementsTriples(set), TLCardType.ThreeOfAKind),
            (Logic.GetAllElementsFlush(set), TLCardType.Flush),
            (Logic.GetAllElementsFullHouse(set), TLCardType.FullHouse),
            (Logic.GetAllElementsStraightFlush(set), TLCardType.StraightFlush),
        };
        foreach (var (map, type) in listings)
        {
            // Without this an empty map would skip the loop and pass unchecked.
            Assert.NotEmpty(map);
            foreach (var (key, score) in map)
            {
                // The score follows the listing's type: A♠ 2♠ 3♠ 4♠ 5♠ appears as a straight, a
                // flush and a straight flush, and is scored for each in turn.
                Assert.Equal(TLUtils.CalcalationScore(key, type), score);
                // Holds only when the key has no card from outside the set.
                Assert.Equal(key.Mask, key.Mask & set.Mask);
            }
        }
    }
}
