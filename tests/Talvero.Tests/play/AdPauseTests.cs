using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Play;

/// <summary>The stand-in's full-window ad between rounds holds the table still under it.</summary>
[Collection("Game")]
public sealed class AdPauseTests : IDisposable
{
    // 100 frames a second: every wait of the deal is a whole number of frames
    private const float Frame = 0.01f;
    private readonly PlayHarness _h = new();

    public AdPauseTests()
    {
        TLAdsManager.ResetForTests();
        new Node("Ads").AddObject(new TLAdsManager());
        _h.Engine.FixedDelta = Frame;
        _h.Engine.Step();
    }

    public void Dispose()
    {
        _h.Dispose();
        TLAdsManager.ResetForTests();
    }

    private Node Card => _h.Engine.Persistent.Roots.Single(r => r.Name == "AdOverlay").FindChild("Card")!;

    private List<SoundEvent> Deals() => _h.Backend.Sounds.Where(s => s.Kind == SoundEventKind.Effect && s.Name == "sound/deal").ToList();

    [Fact]
    public void TheNextDealWaitsUnderTheAdAndIsSeenFromItsStart()
    {
        _h.Seat(1000f);
        _h.LoadPlay();
        _h.ToPanel();
        _h.Play.FastChooseButton[0].Button!.Click();
        _h.Play.groupCardDoneButton.Button!.Click();
        _h.Play.GroupDoneButton.Button!.Click();
        _h.ToSettled();

        _h.Play.ContinueButton.Button!.Click();
        _h.Engine.Step();
        Assert.Contains("interstitial", _h.Ads);
        Assert.True(Card.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The new table is there under the card, with its deck still in the middle.
        _h.Engine.Step();
        var play = _h.Play;
        var piles = play.cardDealsPlayer.SelectMany(p => p.Children).ToList();
        var deck = piles.Select(c => c.Position).ToList();
        int dealsBefore = Deals().Count;
        _h.RunFor(StandInAds.CountdownSeconds + 0.1f);
        Assert.Equal(dealsBefore, Deals().Count);
        Assert.Equal(deck, piles.Select(c => c.Position));
        Assert.All(piles, c => Assert.True(c.ActiveSelf));
        Assert.False(_h.Game._GetDeadlCardDone());

        Card.FindChild("Close")!.Button!.Click();
        Assert.Equal(1f, Time.TimeScale);
        long closed = Time.FrameCount;

        // From the close on, the deal runs exactly as a deal on a fresh table: 13 passes
        // 0.16 s to 0.88 s in, the last card down 1.78 s in.
        _h.RunUntil(() => _h.Game._GetDeadlCardDone(), "the end of the deal", 400);
        Assert.Equal(178, Time.FrameCount - closed);
        var deals = Deals().Skip(dealsBefore).ToList();
        Assert.Equal(13, deals.Count);
        for (int i = 0; i < 13; i++) Assert.Equal(16 + 6 * i, deals[i].Frame - closed);
    }
}
