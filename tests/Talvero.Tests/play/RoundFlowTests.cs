using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Play;

[Collection("Game")]
public sealed class RoundFlowTests : IDisposable
{
    private readonly PlayHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void NewRoundDealsSavesAndOpensThePanel()
    {
        _h.Seat(1000f);
        _h.Engine.LoadScene(TLGamePlayLayout.SceneName);
        _h.Engine.Step();
        Assert.Equal(1, _h.Game._GetPlaying());
        var save = TLGamePlay.CardSave.FromJson(_h.Game._GetCardSaving())!;
        Assert.Equal(_h.Play.card.Select(c => c.Index), save.indexCard);
        Assert.Equal(1000f, save.moneyBet);
        _h.ToPanel();
        for (int b = 1; b <= 3; b++)
        {
            var st = _h.Play.stages[b];
            Assert.Equal((5, 5, 3), (st.back.Size, st.middle.Size, st.front.Size));
            Assert.True(st._IsCorrectForm());
        }
    }
}
