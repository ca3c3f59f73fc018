/*
 * Drives the main menu through a ShellWorld, the way a player would: most tests boot the game, put
 * balances, settings or flags in place, open the menu, tap nodes by their canvas path and read
 * back what is shown and stored. State goes in between Boot and OpenMenu, because the menu acts on
 * it as it opens, for example by paying the chip gift. Game state is reached through static
 * instances such as TLGameManager.instance, so the class shares the "Game" collection, whose tests
 * xUnit does not run in parallel with each other.
 */
using KAD.TALVERO;
using Talvero.Platform;
using Keys = KAD.TALVERO.Config.KEY_TL_SAVE_DATA;
using More = KAD.TALVERO.Config.KEY_SAVE_DATA;

namespace Talvero.Tests.Shell;

[Collection("Game")]
public sealed class MenuTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test object for each test and each data row, so no case inherits the
    /// world of another.
    /// </summary>
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The gift is added to the balance and does not top it up: 4999 becomes 9999. Exactly 5000 is
    /// not below the line, so it gets neither chips nor the popup.
    /// </summary>
    [Theory]
    [InlineData(4999f, 9999f, true)]
    [InlineData(0f, 5000f, true)]
    [InlineData(5000f, 5000f, false)]
    public void BelowFiveThousandChipsTheMenuGivesFiveThousand(float before, float after, bool popup)
    {
        _world.Boot();
        _world.SetChips(before);

        _world.OpenMenu();

        Assert.Equal(after, _world.Chips);
        Assert.Equal(popup, _world.Shows("Canvas/StartUpAgain"));
        // One more frame shows that the gift is paid on opening and not again on later frames.
        _world.Engine.Step();
        Assert.Equal(after, _world.Chips);
    }

    [Theory]
    [InlineData(999f, "999")]
    [InlineData(12500f, "12.5K")]
    [InlineData(1000000f, "1M")]
    [InlineData(12345678f, "12.34568M")]
    public void TheChipTextIsAbbreviated(float chips, string text)
    {
        _world.Boot();
        _world.SetChips(chips);
        _world.OpenMenu();

        // 999 is below the gift line: the text shows what the gift made of it.
        var shown = chips < 5000 ? TLChipText.Format(chips + 5000) : text;
        Assert.Equal(shown, _world.TextOf("Canvas/TopBar/ChipPanel/ChipText"));
        // Formatting the raw amount directly keeps the 999 row useful, since the menu itself can
        // show only the balance after the gift, 5999.
        Assert.Equal(text, TLChipText.Format(chips));
    }

    [Fact]
    public void PlayOpensTheStakeDialogWhenNoRoundIsSaved()
    {
        _world.OpenMenu();

        _world.Tap("Canvas/Main/PlayButton");

        Assert.True(_world.Shows("Canvas/BettingDialog"));
        Assert.False(_world.Shows("Canvas/AlertDialog"));
        Assert.True(_world.Find("Canvas/BettingDialog/PlayButton").Button!.Interactable);
    }

    /// <summary>
    /// Each row spoils one thing. The first three keep a stake of 1000 but store a flag other than
    /// 1; the others keep flag 1 but store a stake that is huge, fractional or 2000000, twenty
    /// times the balance.
    /// </summary>
    [Theory]
    [InlineData(2, "1000")]
    [InlineData(-1, "1000")]
    [InlineData(999, "1000")]
    [InlineData(1, "1e30")]
    [InlineData(1, "7.5")]
    [InlineData(1, "2000000")]
    public void AStoredRoundThatCannotBeResumedLeavesPlayOpeningTheStakeDialog(int flag, string stake)
    {
        // The test writes to the platform's storage directly, so each key must first be turned
        // into the name it is stored under for this package.
        string K(string key) => KAD.CORE.IOManager.StoredName(ShellWorld.PackageId, key);
        var disk = _world.Platform;
        disk.SetInt(K(Keys.KEY_TL_FIRST_TIME_TO_PLAY), 0);
        disk.SetInt(K(Keys.KEY_TL_FISRT_PLAY_GAME), 0);
        disk.SetString(K(More.KEY_PLAYER_CHIP), "100000");
        disk.SetInt(K(Keys.KEY_TL_PLAY), flag);
        // The card list is complete, 0 to 51 once each, so the cards cannot be the reason the
        // round is refused.
        disk.SetString(K(Keys.KEY_TL_CARD_SAVING), "{\"indexCard\":[" + string.Join(",", Enumerable.Range(0, 52)) + "],\"moneyBet\":" + stake + "}");
        disk.Save();
        _world.NextLaunch();
        _world.OpenMenu();

        _world.Tap("Canvas/Main/PlayButton");

        Assert.True(_world.Shows("Canvas/BettingDialog"));
        Assert.False(_world.Shows("Canvas/AlertDialog"));
        // The refused round costs nothing, and 100000 is far above the gift line, so a gift cannot
        // hide a charge.
        Assert.Equal(100000f, _world.Chips);
    }

    [Fact]
    public void ASavedRoundAsksToContinueAndContinueResumesIt()
    {
        _world.Boot();
        // Setting the playing flag to 1 before the menu opens is enough for Play to ask about the
        // round instead of offering a stake.
        TLGameManager.instance!._SetPlaying(1);
        _world.OpenMenu();

        _world.Tap("Canvas/Main/PlayButton");

        Assert.True(_world.Shows("Canvas/AlertDialog"));
        Assert.False(_world.Shows("Canvas/BettingDialog"));
        Assert.Equal("Bạn đang ở 1 ván bài \n Nếu chơi ván mới bạn sẽ mất 10k chips", _world.TextOf("Canvas/AlertDialog/Message"));
        // The count takes the line break as one character with a space on each side of it, and
        // holds only while each accented letter is a single precomposed character.
        Assert.Equal(60, TLMainMenu.AlertMessage.Length);

        _world.Tap("Canvas/AlertDialog/ContinueButton");
        Assert.Equal(ShellWorld.PlayScene, _world.Scene.Name);
    }

    [Fact]
    public void ANewGameCostsTenThousandFlooredAtZeroAndTheGiftFollows()
    {
        _world.Boot();
        TLGameManager.instance!._SetPlaying(1);
        // 7000 is above the gift line, so nothing is paid on opening, yet below the fee of 10000.
        // The fee leaves 0 and the gift makes it 5000; without the floor, -3000 would have ended
        // at 2000.
        _world.SetChips(7000);
        _world.OpenMenu();
        _world.Tap("Canvas/Main/PlayButton");

        _world.Tap("Canvas/AlertDialog/NewGameButton");

        Assert.Equal(0, TLGameManager.instance!._GetPlaying());
        Assert.False(_world.Shows("Canvas/AlertDialog"));
        // The tap's second frame already paid the gift on the floored balance.
        Assert.Equal(5000f, _world.Chips);
        Assert.True(_world.Shows("Canvas/StartUpAgain"));

        // The gift popup is answered before Play is tapped again. With the playing flag now 0,
        // Play goes straight to the stake dialog.
        _world.Tap("Canvas/StartUpAgain/OkButton");
        _world.Tap("Canvas/Main/PlayButton");
        Assert.True(_world.Shows("Canvas/BettingDialog"));
    }

    [Fact]
    public void AnEscapeStillHeldFromTheLastScreenDoesNotQuitButAFreshPressQuitsAndSaves()
    {
        _world.Boot();
        // The key goes down and a frame passes before the menu exists, so the menu starts with
        // Escape already held. Half a second of frames must not count that as a press.
        _world.Backend.PressKey(Key.Escape);
        _world.Engine.Step();
        _world.OpenMenu();
        _world.Engine.RunFor(0.5f);
        Assert.False(_world.Engine.QuitRequested);

        _world.Backend.ReleaseKey(Key.Escape);
        _world.Engine.Step();
        TLGameManager.instance!._SetIndexCardBack(6);
        // The new card back is in the game state but not yet in storage. This makes the same check
        // after quitting prove that the quit did the saving.
        Assert.NotEqual(6, _world.Saved(More.KEY_SETTING_BACKCARD_INDEX)?.Int);

        _world.Backend.PressKey(Key.Escape);
        _world.Engine.Step();

        Assert.True(_world.Engine.QuitRequested);
        Assert.Equal(6, _world.Saved(More.KEY_SETTING_BACKCARD_INDEX)?.Int);
    }

    [Fact]
    public void AWatchedVideoPaysTwentyThousandOnceEvenWhenRewardedTwice()
    {
        _world.Boot();
        _world.SetChips(100000);
        // Two reward reports arrive before the menu has handled either. They must add up to one
        // payment, 100000 to 120000, after which the flag is down again.
        TLAdsManager.Instance!.isRewarded = true;
        TLAdsManager.Instance!.isRewarded = true;

        _world.OpenMenu();
        _world.Engine.RunFor(0.2f);

        Assert.Equal(120000f, _world.Chips);
        Assert.True(_world.Shows("Canvas/PopupAds"));
        Assert.Equal("Bạn đã nhận được 20k chips", _world.TextOf("Canvas/PopupAds/Message"));
        Assert.False(TLAdsManager.Instance!.isRewarded);
    }

    [Fact]
    public void NoVideoToShowSaysSoAndPaysNothing()
    {
        _world.Boot();
        _world.SetChips(100000);
        _world.OpenMenu();

        // No video has been prepared here, so the button has to explain itself in the popup and
        // leave the balance alone.
        _world.Tap("Canvas/Main/VideoButton");

        Assert.True(_world.Shows("Canvas/PopupAds"));
        Assert.Equal("Không có quảng cáo có sẵn", _world.TextOf("Canvas/PopupAds/Message"));
        Assert.Equal(100000f, _world.Chips);
    }

    [Fact]
    public void SettingsWrapAroundAndReachTheGameStateAtOnce()
    {
        _world.Boot();
        var game = TLGameManager.instance!;
        // The card back, the card icon and the ace switch start at their highest values, so a
        // single tap on each must wrap to 0: 8 to 0 for the back, 1 to 0 for the other two.
        game._SetIndexCardBack(8);
        game._SetIndexCardIcon(1);
        game._SetUseAce(1);
        _world.OpenMenu();
        _world.Tap("Canvas/TopBar/SettingButton");

        _world.Tap("Canvas/SettingDialog/CardBackImage");
        _world.Tap("Canvas/SettingDialog/CardIconImage");
        _world.Tap("Canvas/SettingDialog/AceButton");
        // Node names count from 1 and stored indexes from 0, so Avatar4 stores 3 and Background3
        // stores 2.
        _world.Tap("Canvas/SettingDialog/Avatars/Avatar4");
        _world.Tap("Canvas/SettingDialog/Backgrounds/Background3");

        Assert.Equal(0, game._GetIndexCardBack());
        Assert.Same(Assets.Picture("card/back/0"), _world.Find("Canvas/SettingDialog/CardBackImage").Image!.Picture);
        Assert.Equal(0, game._GetIndexCardIcon());
        Assert.Same(Assets.Picture("card/classic/44"), _world.Find("Canvas/SettingDialog/CardIconImage").Image!.Picture);
        Assert.Equal(0, game._GetUseAce());
        Assert.False(_world.Shows("Canvas/SettingDialog/AceButton/Tick"));
        Assert.Equal(3, game._GetIndexAvatarMainPlayer());
        Assert.Same(Assets.Picture("avatar/3"), _world.Find("Canvas/TopBar/Avatar").Image!.Picture);
        Assert.Equal(2, game._GetIndexBackGround());
        // Going through all four backgrounds also proves that the marker left the earlier choice.
        for (var i = 1; i <= 4; i++)
            Assert.Equal(i == 3, _world.Shows($"Canvas/SettingDialog/Backgrounds/Background{i}/Marker"));

        _world.Tap("Canvas/SettingDialog/DoneButton");
        Assert.False(_world.Shows("Canvas/SettingDialog"));
    }

    [Fact]
    public void StoredSettingIndexesOutOfRangeOpenTheMenuOnValidChoices()
    {
        _world.Boot();
        var store = _world.Store;
        // The bad values are written after Boot and before OpenMenu, so the menu meets them while
        // opening. The test does not fix which valid value replaces each; it asks that the game
        // state and the screen agree.
        store.Set(More.KEY_PLAYER_AVARTAR_INDEX, 99, false);
        store.Set(More.KEY_SETTING_BACKGOUND_INDEX, -4, false);
        store.Set(More.KEY_SETTING_BACKCARD_INDEX, 42, false);
        store.Set(Keys.KEY_TL_CARD_ICON_INDEX, -1, false);
        store.Set(Keys.KEY_TL_USE_ACE, 7, false);

        _world.OpenMenu();

        var game = TLGameManager.instance!;
        // Single throws when no marker or more than one is active, so this also checks that
        // exactly one choice is marked. The final -1 turns the node's number into an index.
        int Marked(string group, string item, int count) =>
            Enumerable.Range(1, count).Single(i => _world.Find($"Canvas/SettingDialog/{group}/{item}{i}/Marker").ActiveSelf) - 1;
        Assert.Equal(game._GetIndexAvatarMainPlayer(), Marked("Avatars", "Avatar", 6));
        Assert.Equal(game._GetIndexBackGround(), Marked("Backgrounds", "Background", 4));
        Assert.Same(Assets.Picture($"card/back/{game._GetIndexCardBack()}"), _world.Find("Canvas/SettingDialog/CardBackImage").Image!.Picture);
        Assert.Equal(game._GetUseAce() != 0, _world.Find("Canvas/SettingDialog/AceButton/Tick").ActiveSelf);

        // The next card back follows the valid one, never 43.
        var next = (game._GetIndexCardBack() + 1) % 9;
        _world.Tap("Canvas/TopBar/SettingButton");
        _world.Tap("Canvas/SettingDialog/CardBackImage");
        Assert.Equal(next, game._GetIndexCardBack());
    }

    /// <summary>
    /// With both switches on the combined icon shows on, and turning one off does not change it. It
    /// shows off once both are off, and tapping it then turns both on.
    /// </summary>
    [Fact]
    public void TheCombinedSoundIconKeepsItsLookWhileTheSwitchesDisagree()
    {
        _world.Boot();
        var sound = TLSoundManager.instance!;
        sound._SetEffectStatus(1);
        sound._PlayBackGroundMusic();
        _world.OpenMenu();
        var combined = _world.Find("Canvas/TopBar/SoundButton");
        Assert.True(_world.Menu.ShowsOn(combined));

        _world.Tap("Canvas/TopBar/SettingButton");
        _world.Tap("Canvas/SettingDialog/EffectButton");
        // An extra frame makes sure a per-frame refresh does not change the icon after the tap.
        _world.Engine.Step();

        Assert.Equal(0, sound._GetEffectStatus());
        Assert.True(_world.Menu.ShowsOn(combined));

        _world.Tap("Canvas/SettingDialog/MusicButton");
        Assert.Equal(0, sound._GetBackGroundStatus());
        Assert.False(_world.Menu.ShowsOn(combined));

        _world.Tap("Canvas/SettingDialog/CloseButton");
        _world.Tap("Canvas/TopBar/SoundButton");
        Assert.Equal(1, sound._GetEffectStatus());
        Assert.Equal(1, sound._GetBackGroundStatus());
        Assert.True(_world.Menu.ShowsOn(_world.Find("Canvas/SettingDialog/MusicButton")));
        Assert.True(_world.Menu.ShowsOn(_world.Find("Canvas/SettingDialog/EffectButton")));
    }

    [Fact]
    public void TheEffectsSwitchClicksOnlyWhileEffectsAreOn()
    {
        _world.Boot();
        TLSoundManager.instance!._SetEffectStatus(0);
        _world.OpenMenu();
        _world.Tap("Canvas/TopBar/SettingButton");
        // Sounds made by opening the menu and the dialog are dropped, so the checks below count
        // only the clicks of the switch.
        _world.Backend.ClearSounds();

        // The click depends on the state before the tap. Going from off to on is silent, and going
        // from on to off still clicks once.
        _world.Tap("Canvas/SettingDialog/EffectButton");
        Assert.Empty(_world.Backend.EffectNames);

        _world.Tap("Canvas/SettingDialog/EffectButton");
        Assert.Single(_world.Backend.EffectNames);
    }

    [Fact]
    public void TheSideMenuSlidesInAndTheBackdropSendsItAway()
    {
        _world.OpenMenu();
        var panel = _world.Find("Canvas/SideMenu/Panel");
        Assert.Equal(TLMainMenuLayout.SideMenuHidden.X, panel.Position.X);

        _world.Tap("Canvas/TopBar/MenuButton");
        // Half a second covers the slide. The panel is then compared within one unit, because an
        // animated position need not land exactly.
        _world.Engine.RunFor(0.5f);
        Assert.Equal(TLMainMenuLayout.SideMenuShown.X, panel.Position.X, 1f);
        Assert.True(_world.Shows("Canvas/SideMenu/Backdrop"));

        _world.Tap("Canvas/SideMenu/Panel/SettingButton");
        Assert.True(_world.Shows("Canvas/SettingDialog"));
        _world.Tap("Canvas/SettingDialog/CloseButton");

        // This presses a point on the canvas instead of a named node, so it also tests that the
        // backdrop receives a press away from the panel.
        _world.Backend.PressPointer(Canvas.CanvasToScreen(new(-600, -300)));
        _world.Engine.Step();
        _world.Backend.ReleasePointer();
        _world.Engine.RunFor(0.5f);
        Assert.Equal(TLMainMenuLayout.SideMenuHidden.X, panel.Position.X, 1f);
        Assert.False(_world.Shows("Canvas/SideMenu/Backdrop"));
    }

    [Fact]
    public void TheRewardPanelsRotatingChildTurnsOneDegreeAFrame()
    {
        _world.OpenMenu();
        // The turning child is found by its index, so reordering the panel's children would make
        // this test look at another node.
        var shine = _world.Find("Canvas/DailyRewardPanel").GetChild(2);
        var before = _world.Menu.tempVector3.Z;

        _world.Engine.Step();
        _world.Engine.Step();

        // Two frames add two degrees and the angle wraps at a full turn: 359 would become 1.
        Assert.Equal((before + 2) % 360, _world.Menu.tempVector3.Z);
        Assert.Equal(_world.Menu.tempVector3.Z, shine.LocalRotation);
    }
}
