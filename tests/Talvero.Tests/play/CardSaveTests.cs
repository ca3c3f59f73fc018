/*
 * Checks that a round saved as JSON text comes back with the same cards, stake and optional
 * arrangement, and that unreadable text gives null instead of an exception.
 */
using KAD.CORE;
using KAD.TALVERO;

namespace Talvero.Tests.Play;

public sealed class CardSaveTests
{
    [Fact]
    public void TheSavedRoundIsTheCardIndexesInDealOrderAndTheStake()
    {
        // The indexes are deliberately out of numeric order, so sorting them anywhere on the way
        // would show.
        var cards = new List<Card> { new(51), new(0), new(13) };
        var save = new TLGamePlay.CardSave(cards) { moneyBet = 2500f };
        Assert.Equal(3, save.Count());
        Assert.Equal("{\"indexCard\":[51,0,13],\"moneyBet\":2500}", save.ToJson());
        var back = TLGamePlay.CardSave.FromJson(save.ToJson())!;
        Assert.Equal(new[] { 51, 0, 13 }, back.indexCard);
        Assert.Equal(2500f, back.moneyBet);
        Assert.Equal(0, new TLGamePlay.CardSave().Count());
    }

    [Fact]
    public void TheConfirmedArrangementIsAnOptionalMember()
    {
        var old = TLGamePlay.CardSave.FromJson("{\"indexCard\":[51,0,13],\"moneyBet\":2500}")!;
        Assert.Null(old.indexStage);
        // A missing arrangement stays null and is left out when written, so text without it
        // survives a round trip unchanged.
        Assert.Equal("{\"indexCard\":[51,0,13],\"moneyBet\":2500}", old.ToJson());

        old.indexStage = new List<int> { 13, 51, 0 };
        var back = TLGamePlay.CardSave.FromJson(old.ToJson())!;
        Assert.Equal(new[] { 13, 51, 0 }, back.indexStage);
        Assert.Equal(new[] { 51, 0, 13 }, back.indexCard);
    }

    /// <summary>
    /// The cases cover null, empty text, an array in place of an object, and members of the wrong
    /// type.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"indexCard\":\"no\"}")]
    [InlineData("{\"moneyBet\":\"lots\"}")]
    public void UnreadableTextGivesNoSave(string? text) => Assert.Null(TLGamePlay.CardSave.FromJson(text));
}
