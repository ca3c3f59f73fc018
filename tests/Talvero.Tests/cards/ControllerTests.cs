/*
 * Checks the card names and the rank and suit values that the evaluator keeps in shared
 * singletons. What is set there shows up in Card's RankValue and SuitValue, and the tests change
 * it freely. Each test therefore sets the state it needs, and Dispose, which xUnit calls after
 * each test, starts the evaluator again.
 */
using KAD.CORE;
using KAD.TALVERO;

namespace Talvero.Tests.Cards;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps this shared state from
/// changing under others in "Game".
/// </summary>
[Collection("Game")]
public sealed class ControllerTests : IDisposable
{
    // Every test leaves the evaluator started, as the rest of the suite expects.
    public void Dispose() => TLController.Instance.Initialize();

    [Fact]
    public void CardNamesRunFromThreeOfSpadesToTwoOfHearts()
    {
        var names = Controller.Instance.CardNames;
        Assert.Equal(52, names.Count);
        Assert.Equal("3♠", names[0]);
        Assert.Equal("3♥", names[3]);
        Assert.Equal("6♠", names[12]);
        Assert.Equal("10♦", names[30]);
        Assert.Equal("A♥", names[47]);
        Assert.Equal("2♥", names[51]);
        // The suit must be the single character U+2665, with no variation selector after it.
        Assert.Equal("\u2665", names[47][1..]);
        Assert.All(names.Values, n => Assert.True(n.IsNormalized(System.Text.NormalizationForm.FormC)));
    }

    [Fact]
    public void ValuesReadZeroUntilSet()
    {
        // Clears the values left by the last start; otherwise the ranks would not read 0.
        TLController.Instance.Uninitialize();
        foreach (Rank r in Enum.GetValues<Rank>()) Assert.Equal(0, Controller.Instance.GetRankValue(r));
        foreach (Suit s in Enum.GetValues<Suit>()) Assert.Equal(0, Controller.Instance.GetSuitValue(s));
        // A rank that was never set, even one outside the enum, reads 0 and does not throw.
        Assert.Equal(0, Controller.Instance.GetRankValue((Rank)40));
        for (int i = 0; i < 52; i++)
        {
            Assert.Equal(0, new Card(i).RankValue);
            Assert.Equal(0, new Card(i).SuitValue);
        }
    }

    [Fact]
    public void SettingAValueTwiceKeepsTheSecond()
    {
        var controller = Controller.Instance;
        controller.SetRankValue(Rank._Ace, 7);
        controller.SetRankValue(Rank._Ace, 21);
        controller.SetSuitValue(Suit._Clubs, 3);
        controller.SetSuitValue(Suit._Clubs, 2);
        Assert.Equal(21, controller.GetRankValue(Rank._Ace));
        Assert.Equal(21, new Card(Hand.Index("A♣")).RankValue);
        Assert.Equal(2, controller.GetSuitValue(Suit._Clubs));
        Assert.Equal(2, new Card(Hand.Index("A♣")).SuitValue);
        Assert.Equal(21, controller.RankValues[Rank._Ace]);

        // Values outside the real ranks are kept too.
        controller.SetRankValue((Rank)13, 5);
        // Index 52 lies outside the deck but still gives rank 52 / 4 = 13, so the card finds the
        // value set for it.
        Assert.Equal(5, new Card(52).RankValue);
    }

    [Fact]
    public void StartedValuesPutTheTwoLowestAndTheAceHighest()
    {
        // These values differ from the card order: the two has the highest rank index, 12, but the
        // lowest value, 1, and each other rank has its index plus 2, so the ace gets 11 + 2 = 13.
        TLController.Instance.Initialize();
        var expected = new Dictionary<Rank, int>
        {
            [Rank._2] = 1,
            [Rank._3] = 2,
            [Rank._4] = 3,
            [Rank._5] = 4,
            [Rank._6] = 5,
            [Rank._7] = 6,
            [Rank._8] = 7,
            [Rank._9] = 8,
            [Rank._10] = 9,
            [Rank._Jack] = 10,
            [Rank._Queen] = 11,
            [Rank._King] = 12,
            [Rank._Ace] = 13,
        };
        foreach (var (rank, value) in expected) Assert.Equal(value, Controller.Instance.GetRankValue(rank));
        foreach (Suit s in Enum.GetValues<Suit>()) Assert.Equal(0, Controller.Instance.GetSuitValue(s));
    }
}
