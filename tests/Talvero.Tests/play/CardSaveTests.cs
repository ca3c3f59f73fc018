using KAD.CORE;
using KAD.TALVERO;

namespace Talvero.Tests.Play;

public sealed class CardSaveTests
{
    [Fact]
    public void TheSavedRoundIsTheCardIndexesInDealOrderAndTheStake()
    {
        var cards = new List<Card> { new(51), new(0), new(13) };
        var save = new TLGamePlay.CardSave(cards) { moneyBet = 2500f };
        Assert.Equal(3, save.Count());
        Assert.Equal("{\"indexCard\":[51,0,13],\"moneyBet\":2500}", save.ToJson());
        var back = TLGamePlay.CardSave.FromJson(save.ToJson())!;
        Assert.Equal(new[] { 51, 0, 13 }, back.indexCard);
        Assert.Equal(2500f, back.moneyBet);
        Assert.Equal(0, new TLGamePlay.CardSave().Count());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"indexCard\":\"no\"}")]
    [InlineData("{\"moneyBet\":\"lots\"}")]
    public void UnreadableTextGivesNoSave(string? text) => Assert.Null(TLGamePlay.CardSave.FromJson(text));
}
