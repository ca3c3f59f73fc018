/*
 * Exercises the stake dialog: which levels the chips open, how a refresh shows them, and what its
 * play button passes on to the next screen. Some tests load the dialog without the menu object
 * through OpenAlone, while others boot ShellWorld and tap through the real menu. A refresh is
 * requested by raising the changed flag on TLGameManager and happens in the next engine step, so
 * assertions come after a Step. Chips have to be set before the scene that shows them is loaded.
 */
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Shell;

[Collection("Game")]
public sealed class StakeDialogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of a theory gets its own world,
    /// and Dispose clears the statics before the next.
    /// </summary>
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>The menu without its own object, so no gift tops the chips up: the dialog alone.</summary>
    private TLMoneyBettingChoose OpenAlone(float chips)
    {
        var layout = TLMainMenuLayout.Build();
        layout.Name = "StakeOnly";
        layout.Roots.Single(r => r.Name == "Menu").Objects.Remove("TLMainMenu");
        // Boot comes first because it creates the TLGameManager used below, and the layout must be
        // loaded before Stake is read, since that searches the active scene.
        _world.Boot();
        _world.SetChips(chips);
        _world.Engine.LoadScene(layout);
        _world.Engine.Step();
        var stake = _world.Stake;
        // What the menu's play button does.
        stake.BettingImage.SetActive(true);
        // Switched on before the refresh, so finding it off afterwards, as with 4999 chips, shows
        // that the refresh closed it.
        stake.PlayButton.Button!.Interactable = true;
        TLGameManager.instance!._SetChanged(true);
        _world.Engine.Step();
        return stake;
    }

    /// <summary>
    /// Gives only a number, not which levels are open; the theory adds a loop over the lowest ones
    /// to rule out gaps.
    /// </summary>
    private static int EnabledLevels(TLMoneyBettingChoose stake) => stake.ChipButton.Count(b => b.Button!.Interactable);

    /// <summary>
    /// The rows sit on both sides of the limits. The first stake is 1000 and opens at 5000 chips,
    /// the second is 5000 and opens at 25000, so 24999 still gives one level. The seventh is
    /// 100000, hence six levels at 499999 and seven at 500000. With eleven levels in all, 50000000
    /// chips open no more than 10000000 do.
    /// </summary>
    [Theory]
    [InlineData(4999f, 0, false)]
    [InlineData(5000f, 1, true)]
    [InlineData(24999f, 1, true)]
    [InlineData(25000f, 2, true)]
    [InlineData(350000f, 6, true)]
    [InlineData(499999f, 6, true)]
    [InlineData(500000f, 7, true)]
    [InlineData(10000000f, 11, true)]
    [InlineData(50000000f, 11, true)]
    public void ALevelIsOpenWhileTheChipsCoverFiveTimesIt(float chips, int levels, bool playable)
    {
        var stake = OpenAlone(chips);

        Assert.Equal(levels, EnabledLevels(stake));
        for (var k = 0; k < levels; k++) Assert.True(stake.ChipButton[k].Button!.Interactable, $"level {k}");
        Assert.Equal(playable, stake.PlayButton.Button!.Interactable);
        // After a refresh the first level is the chosen one, open or not.
        Assert.Equal(0, stake.currentIndexChooseBet);
        Assert.Equal(1000, stake._MoneyBet);
        // Child 1 of a level is its marker, and just the first of the eleven may be lit.
        for (var k = 0; k < 11; k++) Assert.Equal(k == 0, stake.ChipButton[k].GetChild(1).ActiveSelf);
    }

    [Fact]
    public void ClosedLevelsAreGreyAndOpenOnesWhite()
    {
        // 30000 chips cover five times the second stake (25000) but not five times the third, so
        // indexes 1 and 2 lie on either side of the limit.
        var stake = OpenAlone(30000);

        Assert.Equal(new Color(1, 1, 1, 1), stake.ChipButton[1].GetChild(2).Text!.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), stake.ChipButton[2].GetChild(2).Text!.Color);
        Assert.Equal("30K", stake.ChipHavingText.Text!.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheRefreshMakesNoSoundAndLeavesTheEffectsSwitchAsItWas(int effects)
    {
        _world.Boot();
        // Run with the switch at 0 and at 1, so a refresh that left it at a fixed value would fail
        // one of the rows.
        TLSoundManager.instance!._SetEffectStatus(effects);
        _world.OpenMenu();
        // Drops whatever opening the menu played, leaving only sounds from the refresh to be
        // counted.
        _world.Backend.ClearSounds();

        TLGameManager.instance!._SetChanged(true);
        _world.Engine.Step();

        Assert.Empty(_world.Backend.EffectNames);
        Assert.Equal(effects, TLSoundManager.instance!._GetEffectStatus());
        // The lowered flag proves that the refresh ran; without it, an empty sound list would
        // prove nothing.
        Assert.False(TLGameManager.instance!._GetChanged());
    }

    [Fact]
    public void ReopeningTheDialogChoosesTheFirstLevelAgain()
    {
        _world.Boot();
        _world.SetChips(1000000);
        _world.OpenMenu();
        _world.Tap("Canvas/Main/PlayButton");
        // Level7 is index 6 with a stake of 100000, open because 1000000 chips exceed the 500000
        // it needs.
        _world.Tap("Canvas/BettingDialog/Levels/Level7");
        Assert.Equal(100000, _world.Stake._MoneyBet);
        Assert.Equal(6, _world.Stake.currentIndexChooseBet);

        _world.Tap("Canvas/BettingDialog/ReturnButton");
        Assert.False(_world.Shows("Canvas/BettingDialog"));
        _world.Tap("Canvas/Main/PlayButton");

        Assert.Equal(0, _world.Stake.currentIndexChooseBet);
        Assert.Equal(1000, _world.Stake._MoneyBet);
        Assert.True(_world.Find("Canvas/BettingDialog/Levels/Level1/Marker").ActiveSelf);
        Assert.False(_world.Find("Canvas/BettingDialog/Levels/Level7/Marker").ActiveSelf);
    }

    [Fact]
    public void PlayStoresTheStakeDrawsOpponentsWithChipsInStakesAndLoadsThePlayScreen()
    {
        _world.Boot();
        // Level4 stakes 20000 and so needs 100000 chips, which 200000 covers.
        _world.SetChips(200000);
        _world.OpenMenu();
        _world.Tap("Canvas/Main/PlayButton");
        _world.Tap("Canvas/BettingDialog/Levels/Level4");

        _world.Tap("Canvas/BettingDialog/PlayButton");

        Assert.Equal(ShellWorld.PlayScene, _world.Scene.Name);
        var game = TLGameManager.instance!;
        Assert.Equal(20000f, game._GetMoneyBetting());
        var avatars = new[] { game._GetIndexAvatarBot_1(), game._GetIndexAvatarBot_2(), game._GetIndexAvatarBot_3() };
        Assert.Equal(3, avatars.Distinct().Count());
        for (var seat = 1; seat <= 3; seat++)
        {
            var store = KAD.CORE.IOManager.Instance;
            var text = seat switch { 1 => store.ROBOT01.CHIP, 2 => store.ROBOT02.CHIP, _ => store.ROBOT03.CHIP };
            var amount = ChipText.Parse(text);
            // Each opponent holds a whole number of stakes from 30 to 99, here 600000 to 1980000.
            // Whole numbers of that size are exact in a float, so the remainder can be compared
            // with zero.
            Assert.Equal(0f, amount % 20000f);
            Assert.InRange(amount, 30 * 20000f, 99 * 20000f);
        }
    }

    [Fact]
    public void EscapeClosesTheDialog()
    {
        _world.OpenMenu();
        _world.Tap("Canvas/Main/PlayButton");

        // The key is pressed but not released before the check, so the dialog has to close on the
        // press itself.
        _world.Backend.PressKey(Key.Escape);
        _world.Engine.Step();

        Assert.False(_world.Shows("Canvas/BettingDialog"));
    }
}
