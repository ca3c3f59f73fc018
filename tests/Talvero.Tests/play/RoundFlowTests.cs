using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Play;

[Collection("Game")]
public sealed class RoundFlowTests : IDisposable
{
    private const float Stake = 1000f;
    // 100 frames a second: every wait of the round is a whole number of frames
    private const float Frame = 0.01f;
    private readonly PlayHarness _h = new();

    public void Dispose() => _h.Dispose();

    private List<SoundEvent> Effects(string name) =>
        _h.Backend.Sounds.Where(s => s.Kind == SoundEventKind.Effect && s.Name == name).ToList();

    /// <summary>Frames of this test's fixed delta in a span of game time.</summary>
    private static long Frames(float seconds) => (long)Math.Round(seconds / Frame);

    [Fact]
    public void OneWholeRoundFromTheDealToTheNextScreen()
    {
        _h.Engine.FixedDelta = Frame;
        _h.Seat(Stake);
        var chipsBefore = Enumerable.Range(0, 4).Select(TLGamePlay.ChipOf).ToArray();
        _h.LoadPlay();
        // the deal starts in the frame just run; its waits count from the next one
        long dealStart = Time.FrameCount;
        var play = _h.Play;

        _h.Step("save the deal", () =>
        {
            // the round is saved as dealt, before any card flies
            Assert.Equal(1, _h.Game._GetPlaying());
            var save = TLGamePlay.CardSave.FromJson(_h.Game._GetCardSaving())!;
            Assert.Equal(play.card.Select(c => c.Index), save.indexCard);
            Assert.Equal(Stake, save.moneyBet);
        });

        _h.Step("deal", () =>
        {
            // 13 passes with one deal sound each, 0.16 s to 0.88 s into the deal
            _h.Until("the end of the deal", () => _h.Game._GetDeadlCardDone(), 400);
            Assert.Equal(Frames(RoundTimes.DealLength), Time.FrameCount - dealStart);
            Assert.False(play.cardShow[0].ActiveSelf);
            var deals = Effects("sound/deal");
            Assert.Equal(13, deals.Count);
            for (int i = 0; i < 13; i++) Assert.Equal(Frames(RoundTimes.DealPassAt(i)), deals[i].Frame - dealStart);
            // the next frame sees the flag and starts the division
            _h.Engine.Step();
            Assert.False(_h.Game._GetDeadlCardDone());
            Assert.True(play.cardShow[0].ActiveSelf);
            Assert.All(play.cardDealsPlayer.SelectMany(p => p.Children), c => Assert.False(c.ActiveSelf));
        });

        _h.Step("division", () =>
        {
            // four seats of 13, the user's cards face up in the panel in deal order
            _h.ToPanel();
            for (int p = 0; p < 4; p++) Assert.Equal(13, play.Round.Hands[p].Size);
            for (int i = 0; i < 13; i++)
            {
                Assert.Equal(play.card[i].Index, play._DicIndexCardIndex[i]);
                Assert.Same(TLGamePlay.PicOf(play.list[play.card[i].Index]), TLGamePlay.PicOf(play.cardInPanel[i]));
            }
            for (int b = 1; b <= 3; b++)
            {
                var st = play.Round.Stages[b];
                if (play.Round.Special[b]) continue;
                Assert.Equal((5, 5, 3), (st.back.Size, st.middle.Size, st.front.Size));
                Assert.True(st._IsCorrectForm());
            }
        });

        (int[] front, int[] middle, int[] back) expected = default;
        long confirmed = 0;
        _h.Step("confirm", () =>
        {
            // take the first quick pick (always valid), confirm and finish
            play.FastChooseButton[0].Button!.Click();
            Assert.False(play._MainPlayerBusted);
            play.groupCardDoneButton.Button!.Click();
            expected = ExpectedRunningTotals(play);
            play.GroupDoneButton.Button!.Click();
            confirmed = Time.FrameCount;
        });

        _h.Step("reveal", () =>
        {
            // totals after the front, middle and back reveals
            var seen = new List<int[]>();
            var steps = new List<long>();
            int[] last = _h.Totals();
            _h.Until("the settlement", () =>
            {
                var now = _h.Totals();
                if (!now.SequenceEqual(last))
                {
                    seen.Add(now);
                    steps.Add(Time.FrameCount - confirmed);
                    last = now;
                }
                return play.winLoseText[0].ActiveSelf;
            }, 800);
            // the reveal's waits (and one more with a win of all three) from the press, between frames
            long settledAt = Time.FrameCount - confirmed;
            bool win3 = play._ContainWin3Stage();
            Assert.Equal(Frames(RoundTimes.UntilSettlement(win3, aces: false)), settledAt);
            Assert.Equal(expected.front, seen[0]);
            Assert.Equal(Enumerable.Range(0, 3).Select(k => Frames(RoundTimes.HandRaisedAt(k))), steps.Take(3));
            Assert.Equal(expected.middle, seen[1]);
            Assert.Equal(expected.back, seen[2]);
        });

        _h.Step("settlement", () =>
        {
            _h.ToSettled();
            var totals = _h.Totals();
            for (int s = 0; s < 4; s++)
                Assert.Equal(Math.Max(0f, chipsBefore[s] + Stake * totals[s]), TLGamePlay.ChipOf(s));
            Assert.Equal(0, _h.SavedPlaying());
            string result = TLGamePlay.ChipOf(0) >= chipsBefore[0] && totals[0] >= 0 ? "sound/win" : "sound/lose";
            Assert.Single(Effects(result));
            Assert.Equal("Chơi tiếp", TLGamePlay.LabelOf(play.ContinueButton.GetChild(0)));
        });

        _h.Step("continue", () =>
        {
            play.ContinueButton.Button!.Click();
            Assert.Equal(new[] { "hide-banner", "interstitial", "hide-banner" }, _h.Ads);
            _h.Engine.Step();
            Assert.Equal(TLGamePlayLayout.SceneName, _h.ActiveScene);
            Assert.NotSame(play, TLGamePlay.instance);
        });
    }

    /// <summary>Each seat's total after the front, the middle and the back, from pairwise comparisons.</summary>
    private static (int[] front, int[] middle, int[] back) ExpectedRunningTotals(TLGamePlay play)
    {
        var stages = new TLGameLogic.Stage[4];
        var user = new TLGameLogic.Stage();
        for (int i = 0; i < 13; i++)
        {
            var hand = i < 5 ? user.back : i < 10 ? user.middle : user.front;
            hand.Add(new Card(play._DicIndexCardIndex[i]));
        }
        stages[0] = user;
        for (int b = 1; b < 4; b++) stages[b] = play.Round.Stages[b];
        var sc = new TLScoreCard();
        int Pts(int seat, int hand) => hand switch
        {
            0 => sc._GetScoreCardStageBack(stages[seat].back),
            1 => sc._GetScoreCardStageMiddle(stages[seat].middle),
            _ => sc._GetScoreCardStageFront(stages[seat].front),
        };
        KAD.CORE.Collection H(int seat, int hand) => hand == 0 ? stages[seat].back : hand == 1 ? stages[seat].middle : stages[seat].front;
        var running = new int[4];
        for (int s = 0; s < 4; s++) running[s] = PlayText.ParsePoints(TLGamePlay.LabelOf(play.totalPointPlayer[s]));
        var after = new List<int[]>();
        foreach (int hand in new[] { 2, 1, 0 })
        {
            for (int a = 0; a < 4; a++)
            {
                if (play.Round.Special[a]) continue;
                for (int b = 0; b < 4; b++)
                {
                    if (a == b || play.Round.Special[b]) continue;
                    running[a] += TLRules.Instance.IsLhsBiggerThanRhs(H(a, hand), H(b, hand)) ? Pts(a, hand) : -Pts(b, hand);
                }
            }
            after.Add((int[])running.Clone());
        }
        sc._LeaveScreen();
        return (after[0], after[1], after[2]);
    }
}
