/*
 * Checks what happens to a round when the play screen opens, closes or restarts. A test sets chips
 * and stake with Seat, may plant a saved round, and then calls LoadPlay, which resumes that round,
 * deals a new one or leaves for the menu. Restart reopens the store with only what was saved, so
 * values that were never flushed are lost. The checks read the playing flag, the saved cards,
 * chips, sounds and the active scene.
 */
using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Play.Hands;

namespace Talvero.Tests.Play;

/// <summary>Saving, resuming and the guards around a round's start and end.</summary>
[Collection("Game")]
public sealed class ResumeAndGuardTests : IDisposable
{
    private const float Stake = 1000f;
    private readonly PlayHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Plays a whole round by buttons in the only order that works: the pick needs the open panel,
    /// the first done button closes it, and the second starts the reveal that ends with the
    /// continue button.
    /// </summary>
    private void PlayOutWithFirstPick()
    {
        _h.ToPanel();
        _h.Play.FastChooseButton[0].Button!.Click();
        _h.Play.groupCardDoneButton.Button!.Click();
        _h.Play.GroupDoneButton.Button!.Click();
        _h.ToSettled();
    }

    [Fact]
    public void ASettledRoundIsNotResumedAfterARestartWithoutAnotherFlush()
    {
        _h.Seat(Stake);
        _h.LoadPlay();
        PlayOutWithFirstPick();
        float chips = TLGamePlay.ChipOf(0);
        // the chip writes flushed the store; nothing flushes after them
        _h.Restart();
        // The playing flag must already be 0 in what was saved; if it were cleared only after the
        // last flush, the restart would find the round still in progress.
        Assert.Equal(0, _h.Game._GetPlaying());
        Assert.Equal(chips, TLGamePlay.ChipOf(0));
    }

    [Fact]
    public void ADealtRoundComesBackAfterTheWindowClosesWithTheSameCardsAndNoDeal()
    {
        _h.Seat(Stake);
        _h.LoadPlay();
        // The deal order is copied now because the restart replaces the play screen and its cards.
        var cards = _h.Play.card.Select(c => c.Index).ToList();
        _h.Step("close the window", () =>
        {
            _h.Frames(30);
            _h.Backend.CloseWindow();
            _h.Engine.Step();
            Application.Quit();
            // A different stake is set after quitting; the resumed round must still run at the
            // 1000 it was dealt with.
            _h.Game._SetMoneyBetting(5000f);
        });

        _h.Step("relaunch", () =>
        {
            _h.Restart();
            Assert.Equal(1, _h.Game._GetPlaying());
            _h.LoadPlay();
            var play = _h.Play;
            Assert.Equal(cards, play.card.Select(c => c.Index));
            Assert.Equal(Stake, _h.Game._GetMoneyBetting());
            Assert.Equal("1K", TLGamePlay.LabelOf(play.MoneyText));
            // no flying cards; the division started on the first frame
            Assert.All(play.cardDealsPlayer.SelectMany(p => p.Children), c => Assert.False(c.ActiveSelf));
            Assert.DoesNotContain(_h.Backend.Sounds, s => s.Name == "sound/deal");
            Assert.True(play.cardShow[0].ActiveSelf);
            // The user's cards are the first 13 in deal order and lie face up, so index 12 shows
            // its own picture and index 13 is the first card back.
            for (int i = 0; i < 52; i++)
                Assert.Equal(i < 13 ? "card/big/" + cards[i] : "card/back/0", TLGamePlay.PicOf(play.cardShow[i])!.Name);
        });

        _h.Step("division", () =>
        {
            _h.ToPanel();
            // Before the user moves anything, slot i holds the i-th dealt card.
            for (int i = 0; i < 13; i++) Assert.Equal(cards[i], _h.Play._DicIndexCardIndex[i]);
        });
    }

    [Fact]
    public void ResumeKeepsTheOpponentsAndTheirChips()
    {
        // At 2000 chips the opponents are below five stakes (5000), which would get them replaced
        // before a new deal. A resumed round has to keep them.
        _h.Seat(Stake, bot: 2000f);
        int name1 = _h.Game._GetNameBot_1();
        _h.SaveRound(Enumerable.Range(0, 52).ToList(), Stake);
        _h.LoadPlay();
        Assert.Equal(name1, _h.Game._GetNameBot_1());
        Assert.Equal(2000f, TLGamePlay.ChipOf(1));
    }

    /// <summary>
    /// Every text fails for one reason. "a card twice" has 52 entries but only 51 different cards,
    /// since 0 is appended again; "a card out of range" ends in 52, while valid indexes run from 0
    /// to 51.
    /// </summary>
    public static TheoryData<string, string> BadSaves => new()
    {
        { "empty", "" },
        { "not json", "{{{" },
        { "51 cards", "{\"indexCard\":[" + string.Join(",", Enumerable.Range(0, 51)) + "],\"moneyBet\":1000}" },
        { "a card twice", "{\"indexCard\":[" + string.Join(",", Enumerable.Range(0, 51).Append(0)) + "],\"moneyBet\":1000}" },
        { "a card out of range", "{\"indexCard\":[" + string.Join(",", Enumerable.Range(0, 51).Append(52)) + "],\"moneyBet\":1000}" },
        { "no stake", "{\"indexCard\":[" + string.Join(",", Enumerable.Range(0, 52)) + "],\"moneyBet\":0}" },
        { "a negative stake", "{\"indexCard\":[" + string.Join(",", Enumerable.Range(0, 52)) + "],\"moneyBet\":-5}" },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void AnUnusableSavedRoundIsDroppedForANewDeal(string what, string text)
    {
        _h.Seat(Stake);
        _h.Game._SetCardSaving(text);
        // The raised flag makes the screen try to resume, so the bad text is really read.
        _h.Game._SetPlaying(1);
        _h.LoadPlay();
        // The flag is 1 again because the replacement deal is itself a round in progress, saved
        // with 52 different cards and the seated stake.
        Assert.True(_h.Game._GetPlaying() == 1, what);
        var save = TLGamePlay.CardSave.FromJson(_h.Game._GetCardSaving())!;
        Assert.Equal(52, save.indexCard.Distinct().Count());
        Assert.Equal(Stake, save.moneyBet);
        // a real deal: the cards fly
        _h.RunUntil(() => _h.Backend.Sounds.Any(s => s.Name == "sound/deal"), "the deal", 100);
        _h.ToPanel();
    }

    [Fact]
    public void AUserShortOfFiveStakesLeavesForTheMenuWithoutDealing()
    {
        // Five stakes are 5 * 1000 = 5000, so 4999 is one chip short.
        _h.Seat(Stake, user: 4999f);
        // The marker text shows whether a deal was saved: any new deal would overwrite it.
        _h.Game._SetCardSaving("untouched");
        _h.LoadPlay();
        Assert.Equal(new[] { "hide-banner", "interstitial", "banner" }, _h.Ads);
        Assert.Equal(0, _h.Game._GetPlaying());
        Assert.Equal("untouched", _h.Game._GetCardSaving());
        _h.Frames(3);
        Assert.Equal(PlayWorld.Menu, _h.ActiveScene);
        Assert.DoesNotContain(_h.Backend.Sounds, s => s.Name == "sound/deal");
    }

    [Fact]
    public void ShortOpponentsAreReplacedAndTheOthersShown()
    {
        _h.Seat(Stake, bot: 100000f);
        // Only seat 2 falls below the limit of 5000; the others have 100000 and keep their places.
        TLGamePlay.SetChipOf(2, 4999f);
        int avatar2 = _h.Game._GetIndexAvatarBot_2();
        _h.LoadPlay();
        Assert.NotEqual(avatar2, _h.Game._GetIndexAvatarBot_2());
        float chips2 = TLGamePlay.ChipOf(2);
        // The newcomer brings between 30 and 99 whole stakes, here 30000 to 99000 with no
        // remainder.
        Assert.InRange(chips2, 30 * Stake, 99 * Stake);
        Assert.Equal(0f, chips2 % Stake);
        Assert.True(_h.Play.avatarPlayerAI[0].ActiveSelf);
        Assert.True(_h.Play.avatarPlayerAI[2].ActiveSelf);
    }

    [Fact]
    public void ConfirmingBeforeTheOpponentsAreArrangedWaitsForThem()
    {
        // The user holds six pairs and a lone 2, a special hand, so the done button appears
        // without the panel being used. That lets the test confirm before the opponents are ready.
        var seats = new[]
        {
            new SeatHands("Ad Ac Ks Kc Qs", "Qh Jd Jh Tc Td", "9s 9c 2d"),
            new SeatHands("3s 4c 5d 6h 7s", "8c 9d Th Js Qc", "Kd Ah 2s"),
            new SeatHands("3c 4d 5h 6s 7c", "8d 9h Ts Jc Qd", "Kh As 2c"),
            new SeatHands("3d 3h 4s 4h 5s", "5c 6c 6d 7d 7h", "8s 8h 2h"),
        };
        // seat 2 gives its 3 for seat 3's last 2: seat 2 is plain, seat 3 five pairs and three 3s
        var deal = Deal(seats);
        (deal[26], deal[51]) = (deal[51], deal[26]);
        _h.Seat(Stake);
        _h.SaveRound(deal, Stake);
        _h.LoadPlay();
        var play = _h.Play;
        _h.RunUntil(() => play.GroupDoneButton.ActiveSelf, "the special user's buttons", 60);
        // Guards the premise: if the opponents were already arranged here, the click below would
        // not test any waiting.
        Assert.False(play.OpponentsArranged);
        play.GroupDoneButton.Button!.Click();
        Assert.False(play.RevealStarted);
        _h.RunUntil(() => play.RevealStarted, "the reveal", 60);
        Assert.True(play.OpponentsArranged);
    }

    [Fact]
    public void LeavingWithTheSettingsOpenUnfreezesTime()
    {
        _h.Seat(Stake);
        _h.LoadPlay();
        _h.Play._SettingDialog();
        // The open dialog stops game time. The time scale is global and outlives the scene, so
        // leaving must set it back to 1 or the menu would stay frozen.
        Assert.Equal(0f, Time.TimeScale);
        _h.Backend.PressKey(Key.Escape);
        _h.Frames(2);
        Assert.Equal(PlayWorld.Menu, _h.ActiveScene);
        Assert.Equal(1f, Time.TimeScale);
        // the unsettled round stays resumable
        Assert.Equal(1, _h.Game._GetPlaying());
    }

    /// <summary>
    /// On opening, shortening begins only at 10000, so 9999 is written in full, unlike the texts
    /// after a settlement, which shorten from 1000.
    /// </summary>
    [Theory]
    [InlineData(9999f, "9999")]
    [InlineData(10000f, "10K")]
    [InlineData(12500f, "12.5K")]
    [InlineData(2500000f, "2.5M")]
    public void ChipsAtTheStartOfTheScreen(float chips, string text)
    {
        // A stake of 100 needs only 500 chips, so none of the cases sends the user back to the
        // menu.
        _h.Seat(100f, user: chips);
        _h.LoadPlay();
        Assert.Equal(text, TLGamePlay.LabelOf(_h.Play.chipPlayerHave[0]));
    }

    [Fact]
    public void DamagedStoredChoicesStillOpenTheTable()
    {
        _h.Seat(Stake);
        // The values go straight into the store under their key names, as damaged data would be
        // found there. The opponent must still get a name from the list, and the round must still
        // reach the panel.
        var store = KAD.CORE.IOManager.Instance;
        store.Set("KEY_ROBOT_01_NAME_INDEX", 9, false);
        store.Set("KEY_ROBOT_02_AVARTAR_INDEX", -3, false);
        store.Set("KEY_SETTING_BACKGOUND_INDEX", 40, false);
        store.Set("KEY_SETTING_BACKCARD_INDEX", 12, false);
        store.Set("KEY_PLAYER_AVARTAR_INDEX", 7, false);
        _h.LoadPlay();
        Assert.Contains(TLGamePlay.LabelOf(_h.Play.NameBot[0]), Config.KEY_NAME_BOT.KEY_LIST_NAME_BOT);
        _h.ToPanel();
    }

    /// <summary>
    /// After the first frame of a new deal the cards are still being dealt, so every slot holds -1,
    /// the mark for no card; 0 would not do, as it is a valid card index.
    /// </summary>
    [Fact]
    public void TheSlotMapHoldsNoCardBeforeTheDivision()
    {
        _h.Seat(Stake);
        _h.LoadPlay();
        Assert.All(_h.Play._DicIndexCardIndex.Values, v => Assert.Equal(-1, v));
    }
}
