using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Play.Hands;

namespace Talvero.Tests.Play;

/// <summary>Whole rounds with given arrangements, from the deal to the settled chips.</summary>
[Collection("Game")]
public sealed class ScoringTableTests : IDisposable
{
    private const float Stake = 1000f;
    private readonly PlayHarness _h = new();

    public void Dispose() => _h.Dispose();

    private static readonly SeatHands[] Plain = PlainRound;

    // Seats 1 and 2 tie each other in all three hands.
    private static readonly SeatHands[] Tied =
    {
        new("Ts Tc Td Th 2s", "As Ac Ad 9s 9d", "Jc Jh 3c"),
        new("Ks Kh 8s 8d 3s", "Qs Qc 7s 5c 4s", "Js 9c 6s"),
        new("Kc Kd 8c 8h 3d", "Qd Qh 7d 5h 4d", "Jd 9h 6d"),
        new("2c 2d 2h 7c 7h", "4c 4h 5s 5d 6c", "6h 3h Ah"),
    };

    // Two equal dragons (seats 1 and 2) and two six-pair layouts (seats 0 and 3).
    private static readonly SeatHands[] Specials =
    {
        new("Ad Ac Ks Kc Qs", "Qh Jd Jh Tc Td", "9s 9c 2d"),
        new("3s 4c 5d 6h 7s", "8c 9d Th Js Qc", "Kd Ah 2s"),
        new("3c 4d 5h 6s 7c", "8d 9h Ts Jc Qd", "Kh As 2c"),
        new("3d 3h 4s 4h 5s", "5c 6c 6d 7d 7h", "8s 8h 2h"),
    };

    public static TheoryData<string, int, int[]> Rounds => new()
    {
        // name, ace rule, final totals of seats 0..3
        { "plain", 0, new[] { 36, 0, -12, -24 } },
        { "plain with aces 0, 3, 0, 1", 1, new[] { 32, 8, -16, -24 } },
        { "tied seats cancel their bonuses", 0, new[] { 42, -17, -17, -2 } },
        { "specials everywhere, equal dragons both pay", 0, new[] { -114, 60, 60, -126 } },
    };

    private SeatHands[] Fixture(string name) => name switch
    {
        _ when name.StartsWith("plain", StringComparison.Ordinal) => Plain,
        _ when name.StartsWith("tied", StringComparison.Ordinal) => Tied,
        _ => Specials,
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void RoundSettlesToTheseTotals(string name, int ace, int[] totals)
    {
        var seats = Fixture(name);
        var chipsBefore = PlayRound(seats, ace);
        Assert.Equal(totals, _h.Totals());
        for (int s = 0; s < 4; s++)
        {
            float expect = Math.Max(0f, chipsBefore[s] + Stake * totals[s]);
            Assert.Equal(expect, TLGamePlay.ChipOf(s));
        }
    }

    [Fact]
    public void BustedUserPays18AndTheOthersStillCompare()
    {
        var seats = (SeatHands[])Plain.Clone();
        // back and middle exchanged: the flush lies under the four of a kind
        seats[0] = new SeatHands(Plain[0].Middle, Plain[0].Back, Plain[0].Front);
        PlayRound(seats, 0, busted: true);
        Assert.Equal(new[] { -18, 18, 6, -6 }, _h.Totals());
    }

    [Fact]
    public void AnOpponentSittingOutGainsAndPaysNothing()
    {
        PlayRound(Plain, 0, sitOut: 3);
        Assert.Equal(new[] { 24, -6, -18, 0 }, _h.Totals());
    }

    [Fact]
    public void AUserOutOfChipsGoesToTheMenuAndABrokeOpponentLeavesTheTable()
    {
        // the user holds the seat that loses everything; opponent 3 (the old user's cards) wins
        var seats = new[] { Plain[3], Plain[1], Plain[2], Plain[0] };
        _h.Seat(Stake, user: 5000f);
        TLGamePlay.SetChipOf(2, 1000f);
        _h.SaveRound(Deal(seats), Stake);
        _h.LoadPlay();
        var play = _h.Play;

        _h.Step("arrange", () =>
        {
            _h.RunUntil(() => play.OpponentsArranged, "the division");
            for (int b = 1; b <= 3; b++) play.stages[b] = seats[b].Stage();
            var slots = seats[0].Slots;
            for (int i = 0; i < 13; i++) play._DicIndexCardIndex[i] = slots[i];
            play._UpdateRankRulesGroupPanel();
            play.groupCardDoneButton.Button!.Click();
            play.GroupDoneButton.Button!.Click();
        });

        _h.Step("settle", () =>
        {
            _h.ToSettled();
            Assert.Equal(new[] { -24, 0, -12, 36 }, _h.Totals());
            Assert.Equal(0f, TLGamePlay.ChipOf(0));
            Assert.Equal("0", TLGamePlay.LabelOf(play.chipPlayerHave[0]));
            Assert.Equal(0f, TLGamePlay.ChipOf(2));
            Assert.False(play.avatarPlayerAI[1].ActiveSelf);
            Assert.True(play.avatarPlayerAI[0].ActiveSelf);
            Assert.Equal("Hết tiền", TLGamePlay.LabelOf(play.ContinueButton.GetChild(0)));
            Assert.Single(_h.Backend.Sounds, e => e.Name == "sound/lose");
        });

        _h.Step("continue to the menu", () =>
        {
            _h.Ads.Clear();
            play.ContinueButton.Button!.Click();
            Assert.Equal(new[] { "interstitial", "banner" }, _h.Ads);
            _h.Engine.Step();
            Assert.Equal(PlayWorld.Menu, _h.ActiveScene);
        });
    }

    [Fact]
    public void SpecialUserSkipsThePanel()
    {
        _h.Seat(Stake);
        _h.SaveRound(Deal(Specials), Stake);
        _h.LoadPlay();
        _h.RunUntil(() => _h.Play.OpponentsArranged, "the division");
        Assert.False(_h.Play.PanelOpen);
        Assert.True(_h.Play.GroupDoneButton.ActiveSelf);
        Assert.True(_h.Play.GroupAgainButton.ActiveSelf);
        Assert.All(_h.Play.FastChooseButton, b => Assert.False(b.ActiveSelf));
        Assert.Equal(new[] { -114, 60, 60, -126 }, _h.Totals());
        // the validity display leaves the layout's pictures and reveal indexes alone
        Assert.Equal((11, 11, 11), (_h.Play.indexRank[0], _h.Play.indexRank[4], _h.Play.indexRank[8]));
        Assert.Equal((15, 15, 15), (_h.Play.indexRank[1], _h.Play.indexRank[5], _h.Play.indexRank[9]));
        Assert.Equal("rank/0", TLGamePlay.PicOf(_h.Play.BackRankImage)!.Name);
    }

    public static TheoryData<string, bool> PointPanels => new()
    {
        // fixture, whether the user's point panel shows during the reveal
        { "plain", true },
        { "busted", false },
        { "specials", false },
    };

    [Theory]
    [MemberData(nameof(PointPanels))]
    public void ThePointPanelShowsOnlyWithItsTexts(string name, bool shows)
    {
        var seats = name == "busted"
            ? new[] { new SeatHands(Plain[0].Middle, Plain[0].Back, Plain[0].Front), Plain[1], Plain[2], Plain[3] }
            : Fixture(name);
        bool seen = false;
        var empty = new List<long>();
        PlayRound(seats, 0, busted: name == "busted", watch: play =>
        {
            if (!play.mainPlayerCalPoint.ActiveSelf) return;
            seen = true;
            if (play.mainPlayerPointStage.All(t => !t.ActiveSelf)) empty.Add(Time.FrameCount);
        });
        Assert.Equal(shows, seen);
        Assert.Empty(empty);
    }

    /// <summary>Deals the arrangements as a saved round, lays them out, confirms and settles; returns the chips before.</summary>
    private float[] PlayRound(SeatHands[] seats, int ace, bool busted = false, int sitOut = 0, Action<TLGamePlay>? watch = null)
    {
        _h.Seat(Stake);
        _h.Game._SetUseAce(ace);
        var chips = Enumerable.Range(0, 4).Select(TLGamePlay.ChipOf).ToArray();
        _h.SaveRound(Deal(seats), Stake);
        _h.LoadPlay();
        if (sitOut > 0) _h.Play.avatarPlayerAI[sitOut - 1].SetActive(false);
        var play = _h.Play;
        _h.RunUntil(() => play.OpponentsArranged, "the division");
        for (int b = 1; b <= 3; b++)
        {
            if (!play._CardSpecialPlayerIndex[b]) play.stages[b] = seats[b].Stage();
        }
        if (!play._CardSpecialPlayerIndex[0])
        {
            var slots = seats[0].Slots;
            for (int i = 0; i < 13; i++) play._DicIndexCardIndex[i] = slots[i];
            play._UpdateRankRulesGroupPanel();
            Assert.Equal(busted, play._MainPlayerBusted);
            play.groupCardDoneButton.Button!.Click();
        }
        play.GroupDoneButton.Button!.Click();
        _h.RunUntil(() =>
        {
            watch?.Invoke(play);
            return play.ContinueButton.ActiveSelf;
        }, "the continue button", 3000);
        return chips;
    }
}
