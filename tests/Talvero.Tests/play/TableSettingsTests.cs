/*
 * Drives the play screen mostly through its buttons and checks what each press leaves in the
 * game's getters, in the pictures on the nodes and in the time scale. xUnit builds a new instance
 * per test, so the constructor seats the player and loads the play scene each time, and Dispose
 * ends that harness. A test then moves the round on with Frames, RunFor or ToPanel, because the
 * point it has reached decides which cards have a seat or lie face up. The "Game" collection stops
 * these tests running in parallel with its other classes, as they share static state such as Time,
 * OnlineServices and TLSoundManager.instance.
 */
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Play;

/// <summary>Settings, side menu, return button and rate dialog while a round is on the table.</summary>
[Collection("Game")]
public sealed class TableSettingsTests : IDisposable
{
    private readonly PlayHarness _h = new();

    public TableSettingsTests()
    {
        _h.Seat(1000f);
        _h.LoadPlay();
    }

    public void Dispose() => _h.Dispose();

    private TLGamePlay Play => _h.Play;

    /// <summary>
    /// Compares pictures by name, so a node without a picture gives null and fails the check
    /// instead of throwing here.
    /// </summary>
    private static string? Pic(Node n) => TLGamePlay.PicOf(n)?.Name;

    /// <summary>
    /// Counts the click sounds recorded so far, so a test has to compare it with a count taken
    /// earlier.
    /// </summary>
    private int Clicks() => _h.Backend.Sounds.Count(s => s.Name == "sound/click");

    [Fact]
    public void TheSettingsDialogFreezesTimeUntilItCloses()
    {
        _h.Frames(5);
        Play._SettingDialog();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Play._SettingDialogImage.ActiveSelf);
        // The flag's value does not matter here, only that three seconds of running leave it
        // unchanged while the time scale is 0.
        bool done = _h.Game._GetDeadlCardDone();
        _h.RunFor(3f);
        Assert.Equal(done, _h.Game._GetDeadlCardDone());
        Play._ExitSettingImage();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Play._SettingDialogImage.ActiveSelf);
        _h.ToPanel();
    }

    [Fact]
    public void TheCardBackStepsThroughNineAndRepaintsTheFaceDownCards()
    {
        _h.Frames(5);
        // The index moves on by one and wraps after 8: the first click gives 1 and the ninth is
        // back at 0.
        var seen = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            Play.CardBackImage.Button!.Click();
            int k = _h.Game._GetIndexCardBack();
            seen.Add(k);
            Assert.Equal("card/back/" + k, Pic(Play.CardBackImage));
            // Cards already on the table must be repainted too, and this early both the shown
            // cards and the dealt piles are still face down.
            Assert.All(Play.cardShow, c => Assert.Equal("card/back/" + k, Pic(c)));
            Assert.All(Play.cardDealsPlayer.SelectMany(p => p.Children), c => Assert.Equal("card/back/" + k, Pic(c)));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 0 }, seen);
    }

    [Fact]
    public void TheFaceStyleAlternatesAndChangesOnlyFaceUpCards()
    {
        _h.Frames(5);
        // before the division: nothing has a seat yet, nothing breaks
        Play.CardIconImage.Button!.Click();
        // The style has two values, 1 for "card/big" and 0 for "card/classic". This first click
        // gives 0, so the later two give 1 and then 0.
        Assert.Equal(0, _h.Game._GetIndexCardIcon());
        _h.ToPanel();
        Play.CardIconImage.Button!.Click();
        Assert.Equal(1, _h.Game._GetIndexCardIcon());
        // _DicIndexCardIndex turns a position into a card index, and the picture name ends in that
        // index. The panel and the table must both show the new style for position 0.
        Assert.Equal("card/big/" + Play._DicIndexCardIndex[0], Pic(Play.cardInPanel[0]));
        Assert.Equal("card/big/" + Play._DicIndexCardIndex[0], Pic(Play.cardShow[0]));
        // the opponents' cards are still face down
        Assert.StartsWith("card/back/", Pic(Play.cardShow[13]));
        Play.CardIconImage.Button!.Click();
        Assert.Equal(0, _h.Game._GetIndexCardIcon());
        Assert.Equal("card/classic/" + Play._DicIndexCardIndex[5], Pic(Play.cardInPanel[5]));
        // The list is looked up by card index, not by position, so the position goes through the
        // dictionary first.
        Assert.Equal("card/classic/" + Play._DicIndexCardIndex[5], Pic(Play.list[Play._DicIndexCardIndex[5]]));
    }

    [Fact]
    public void TheFaceStyleDuringTheRevealRepaintsTheOpponentsShownHands()
    {
        _h.ToPanel();
        Play.groupCardDoneButton.Button!.Click();
        Play.GroupDoneButton.Button!.Click();
        // One second lands in the middle of the reveal, when an opponent's front is turned up and
        // the back is not. Position 13 + 10 is in that front and position 13 is in the back.
        _h.RunFor(1.0f);
        Play.CardIconImage.Button!.Click();
        // fronts are face up, backs still face down
        Assert.StartsWith("card/classic/", Pic(Play.cardShow[13 + 10]));
        Assert.StartsWith("card/back/", Pic(Play.cardShow[13]));
        Assert.StartsWith("card/classic/", Pic(Play.cardShow[0]));
    }

    [Fact]
    public void BackgroundAndAvatarChangeWhatIsDrawnAndStored()
    {
        Play._BackGroundIconGamePlay[3].Button!.Click();
        Assert.Equal(3, _h.Game._GetIndexBackGround());
        Assert.Equal("table/bg/3", Pic(Play._BackGroundGamePlay));
        // Child 0 of each icon is its selection mark, so the loop proves that the new mark is on
        // and the others are off.
        for (int i = 0; i < 4; i++) Assert.Equal(i == 3, Play._BackGroundIconGamePlay[i].GetChild(0).ActiveSelf);

        Play._AvatarMainPlayer[4].Button!.Click();
        Assert.Equal(4, _h.Game._GetIndexAvatarMainPlayer());
        Assert.Equal("avatar/4", Pic(Play.avatarMainPlayer));
        for (int i = 0; i < 6; i++) Assert.Equal(i == 4, Play._AvatarMainPlayer[i].GetChild(0).ActiveSelf);
    }

    [Fact]
    public void TheAceToggleStoresAtOnceAndShowsItsMark()
    {
        Play._RatioButton.Button!.Click();
        Assert.Equal(1, _h.Game._GetUseAce());
        Assert.True(Play._RatioButton.GetChild(0).ActiveSelf);
        Play._RatioButton.Button!.Click();
        Assert.Equal(0, _h.Game._GetUseAce());
        Assert.False(Play._RatioButton.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void EffectsOffPlaysTheClickAndOnDoesNot()
    {
        // Sounds may have been recorded while the scene loaded, so only the difference from this
        // count is checked.
        int before = Clicks();
        Play._SoundEffectButton.Button!.Click();
        Assert.Equal(0, TLSoundManager.instance!._GetEffectStatus());
        // The click is heard although effects are now off; switching them on again adds none, so
        // the count stays at before + 1.
        Assert.Equal(before + 1, Clicks());
        Play._SoundEffectButton.Button!.Click();
        Assert.Equal(1, TLSoundManager.instance!._GetEffectStatus());
        Assert.Equal(before + 1, Clicks());
    }

    [Fact]
    public void TheCombinedIconFollowsBothSwitchesAndDecidesByItsPicture()
    {
        var on = Pic(Play.soundImage[1]);
        var off = Pic(Play.soundImage[0]);
        // only music on: the icon stays as it was (on)
        Play._SoundEffectButton.Button!.Click();
        // The combined icon is read a frame after the switch changes. It stays on here because
        // music alone is enough to keep it on.
        _h.Frames(1);
        Assert.Equal(on, Pic(Play.soundButon));
        // pressing it decides by the on icon: both off
        Play.soundButon.Button!.Click();
        // Effects were already 0 and must stay 0. Flipping each switch separately would have given
        // effects 1 and music 0.
        Assert.Equal(0, TLSoundManager.instance!._GetEffectStatus());
        Assert.Equal(0, TLSoundManager.instance!._GetBackGroundStatus());
        _h.Frames(1);
        Assert.Equal(off, Pic(Play.soundButon));
        Play.soundButon.Button!.Click();
        Assert.Equal(1, TLSoundManager.instance!._GetEffectStatus());
        Assert.Equal(1, TLSoundManager.instance!._GetBackGroundStatus());
        Assert.Equal(on, Pic(Play._SoundTrackButton));
    }

    [Fact]
    public void TheSideMenuSlidesOnItsToggle()
    {
        var anim = Play.animatorSlide!;
        Assert.False(anim.GetBool("Run"));
        Play.smenuButton.Button!.Click();
        // "Up" holds the direction: it is set on opening and cleared on closing.
        Assert.True(anim.GetBool("Run") && anim.GetBool("Up"));
        // The items are switched on and off by the slide, so twenty frames are run before looking
        // at them.
        _h.Frames(20);
        Assert.True(_h.Engine.ActiveScene!.Find(TLGamePlayLayout.SideMenu + "/Items")!.ActiveSelf);
        Play.smenuButton.Button!.Click();
        Assert.False(anim.GetBool("Up"));
        _h.Frames(20);
        Assert.False(_h.Engine.ActiveScene!.Find(TLGamePlayLayout.SideMenu + "/Items")!.ActiveSelf);
    }

    [Fact]
    public void ReturnShowsTheAdsAndLeavesOnTheNextFrameKeepingTheRound()
    {
        Play._ReturnButton();
        Assert.True(Play.pressedReturn);
        // The order matters: the banner is hidden before the interstitial and comes back after it.
        Assert.Equal(new[] { "hide-banner", "interstitial", "banner" }, _h.Ads);
        _h.Frames(2);
        Assert.Equal(PlayWorld.Menu, _h.ActiveScene);
        // The playing flag must survive the scene change, which is what keeps the round.
        Assert.Equal(1, _h.Game._GetPlaying());
    }

    [Fact]
    public void EscapeLeavesForTheMenuWithoutAnAd()
    {
        _h.Frames(3);
        _h.Backend.PressKey(Key.Escape);
        // The key is held through one frame so that the frame's input check can see it.
        _h.Frames(1);
        _h.Backend.ReleaseKey(Key.Escape);
        _h.Frames(2);
        Assert.Equal(PlayWorld.Menu, _h.ActiveScene);
        Assert.DoesNotContain("interstitial", _h.Ads);
    }

    [Fact]
    public void RateNowStoresTheAnswerAndOpensTheStorePage()
    {
        var opener = new Talvero.Tests.Online.RecordingOpener();
        // The recording opener notes the address and opens no browser. It is static, so the
        // finally block resets it even when an assertion fails.
        OnlineServices.UrlOpener = opener;
        try
        {
            Play._RatingButtonClick();
            Assert.Equal(0f, Time.TimeScale);
            Play._RateNowButton();
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(Play._RateDialogImage.ActiveSelf);
            Assert.Equal(new string?[] { Config.KEY_OPEN_URL.KEY_URL }, opener.Opened);
            var store = KAD.CORE.IOManager.Instance;
            Assert.Equal(1, store.GetInt(Config.KEY_TL_SAVE_DATA.KEY_TL_RATE_NOW, 0));
            // Exact equality holds because the clock reads the same at the press and here.
            Assert.Equal(Services.Clock.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture),
                store.GetString(Config.KEY_TL_SAVE_DATA.KEY_TL_NUMBER_TICK_REWARD_DAILY, ""));
            Assert.Equal(0, _h.Game._GetOpenAppCount());
        }
        finally
        {
            OnlineServices.Reset();
        }
    }

    [Theory]
    [InlineData("NoThanks")]
    [InlineData("Later")]
    [InlineData("Close")]
    public void TheOtherRateButtonsOnlyClose(string button)
    {
        Play._RatingButtonClick();
        _h.Engine.ActiveScene!.Find(TLGamePlayLayout.RateDialog + "/" + button)!.Button!.Click();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Play._RateDialogImage.ActiveSelf);
        // The default is 0, so this accepts either no stored answer or a stored 0.
        Assert.Equal(0, KAD.CORE.IOManager.Instance.GetInt(Config.KEY_TL_SAVE_DATA.KEY_TL_RATE_NOW, 0));
    }

    [Theory]
    [InlineData(500f, "500")]
    [InlineData(20000f, "20K")]
    [InlineData(2000000f, "2M")]
    public void TheStakeLabel(float stake, string text)
    {
        // The stake is set first because _ShowMoneyBet builds the label from it: 20000 / 1000
        // gives "20K".
        _h.Game._SetMoneyBetting(stake);
        Play._ShowMoneyBet();
        Assert.Equal(text, TLGamePlay.LabelOf(Play.MoneyText));
    }
}
