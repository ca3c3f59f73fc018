/*
 * Checks how the daily reward switches between waiting and available, and what a claim pays and
 * stores. Opening the menu compares the stored claim time with the clock, so tests set the store
 * and the clock before they call OpenMenu. Two times are in play: _world.Clock is moved by hand
 * and decides the state on opening, while engine time makes a visible countdown step. A test that
 * needs both to agree has to advance both.
 */
using KAD.TALVERO;
using Talvero.Platform;
using More = KAD.TALVERO.Config.KEY_SAVE_DATA;

namespace Talvero.Tests.Shell;

[Collection("Game")]
public sealed class DailyRewardTests : IDisposable
{
    private const string Panel = "Canvas/DailyRewardPanel";

    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    private bool Available => _world.Find($"{Panel}/ReceiveButton").Button!.Interactable;

    /// <summary>A claim at the fixture's start time, then the menu opened <paramref name="later"/> after it.</summary>
    private void ClaimedThenOpen(TimeSpan later)
    {
        // Boot comes first so that the store can be written, and OpenMenu last because it reads
        // these values. The first-time key is written as well, since a menu visit leaves it
        // behind.
        _world.Boot();
        _world.Store.Set(More.KEY_NUMBER_TICK, TLTicks.Of(ShellWorld.Start), false);
        _world.Store.Set(More.KEY_REWARD_FISRT_TIME, 0, false);
        _world.Clock.Now = ShellWorld.Start + later;
        _world.OpenMenu(firstVisit: true);
    }

    /// <summary>
    /// The rows fit 86401 minus the elapsed seconds, cut to whole seconds and capped at a day.
    /// After 36000 seconds 50401 are left, which is 14 hours and 1 second.
    /// </summary>
    [Theory]
    [InlineData(36000.0, "14 : 00 : 01")]        // 10 hours later
    [InlineData(86400.0, "00 : 00 : 01")]        // exactly a day: one last second
    [InlineData(1.0, "24 : 00 : 00")]
    [InlineData(0.5, "24 : 00 : 00")]            // never more than a day
    [InlineData(-3600.0, "24 : 00 : 00")]        // the clock was set back an hour: a claim made now
    [InlineData(-366 * 86400.0, "24 : 00 : 00")] // a claim stamped a year ahead
    public void WithinADayTheWaitingLookCountsDown(double secondsLater, string text)
    {
        ClaimedThenOpen(TimeSpan.FromSeconds(secondsLater));

        Assert.False(Available);
        Assert.Equal(text, _world.TextOf($"{Panel}/TimeText"));
        Assert.Equal(text, _world.TextOf("Canvas/TopBar/DailyButton/Time"));
        Assert.True(_world.Find("Canvas/TopBar/DailyButton/Badge").ActiveSelf);
        Assert.False(_world.Find($"{Panel}/RewardText").ActiveSelf);
        // Child 2 of the panel is shown only while the reward is available, the opposite of
        // TimeText.
        Assert.False(_world.Find(Panel).GetChild(2).ActiveSelf);
    }

    [Fact]
    public void AClaimTimeAheadOfTheClockIsStoredAsNowSoTheWaitEndsADayLater()
    {
        ClaimedThenOpen(TimeSpan.FromDays(-300));

        // Opening the menu replaces the future stamp with the current time; otherwise the player
        // would wait 300 days longer.
        Assert.Equal(TLTicks.Of(_world.Clock.Now), _world.Store.GetString(More.KEY_NUMBER_TICK, ""));
        _world.Clock.Now += TimeSpan.FromSeconds(86401);
        _world.OpenMenu(firstVisit: false);
        Assert.True(Available);
    }

    /// <summary>
    /// 86401 is the first whole second at which the wait is over, as at 86400 one second is still
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(86401.0)]
    [InlineData(1000000.0)]
    public void AfterADayTheRewardIsAvailable(double secondsLater)
    {
        ClaimedThenOpen(TimeSpan.FromSeconds(secondsLater));

        Assert.True(Available);
        Assert.True(_world.Find($"{Panel}/RewardText").ActiveSelf);
        Assert.False(_world.Find($"{Panel}/TimeText").ActiveSelf);
        Assert.True(_world.Find(Panel).GetChild(2).ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    [InlineData("-42")]
    [InlineData("99999999999999999999999")]
    [InlineData("3155378976000000000")]
    public void AStoredClaimTimeThatIsNoTimeMakesTheRewardAvailable(string stored)
    {
        _world.Boot();
        _world.Store.Set(More.KEY_NUMBER_TICK, stored, false);
        _world.Store.Set(More.KEY_REWARD_FISRT_TIME, 0, false);

        _world.OpenMenu(firstVisit: true);

        // Unreadable text counts as no claim, so a damaged save cannot lock the reward.
        Assert.True(Available);
    }

    [Fact]
    public void TheFirstVisitOffersTheRewardAndOpensThePanelOncePerProcess()
    {
        _world.OpenMenu(firstVisit: true);

        Assert.True(_world.Shows(Panel));
        Assert.True(Available);
        Assert.True(_world.Store.HasKey(More.KEY_REWARD_FISRT_TIME));

        _world.Tap($"{Panel}/CloseButton");
        // The second opening happens in the same process, so the panel must stay closed even with
        // firstVisit set.
        _world.OpenMenu(firstVisit: true);
        Assert.False(_world.Shows(Panel));
    }

    [Fact]
    public void AClaimPaysFiftyThousandOnceSavesAndStartsTheCountdown()
    {
        _world.Boot();
        _world.SetChips(100000);
        _world.OpenMenu(firstVisit: true);

        _world.Tap($"{Panel}/ReceiveButton");

        Assert.Equal(150000f, _world.Chips);
        Assert.Equal(TLTicks.Of(ShellWorld.Start), _world.Saved(More.KEY_NUMBER_TICK)?.String);
        Assert.Equal("150000", _world.Saved(More.KEY_PLAYER_CHIP)?.String);
        Assert.False(Available);
        // The prefix accepts 50 to 59 seconds, so engine steps spent on the tap do not matter.
        Assert.StartsWith("23 : 59 : 5", _world.TextOf($"{Panel}/TimeText"));

        // Waiting: the button takes no press, and the handler reached another way pays nothing.
        _world.Backend.PressPointer(Canvas.CanvasToScreen(new(0, -270)));
        // One step has to see the pointer down and the next has to see it up, or no click would be
        // tried.
        _world.Engine.Step();
        _world.Backend.ReleasePointer();
        _world.Engine.Step();
        Assert.Equal(150000f, _world.Chips);

        // After a relaunch both the chips and the running wait must come from what the claim
        // saved.
        _world.NextLaunch();
        _world.OpenMenu(firstVisit: true);
        Assert.Equal(150000f, _world.Chips);
        Assert.False(Available);
    }

    [Fact]
    public void TheCountdownFromAClaimStepsOnceASecond()
    {
        _world.OpenMenu(firstVisit: true);
        _world.Tap($"{Panel}/ReceiveButton");
        var first = _world.TextOf($"{Panel}/TimeText");

        // The clock is not moved here, so the step from 59 to 58 comes from engine time alone.
        _world.Engine.RunFor(1f);

        Assert.Equal("23 : 59 : 59", first);
        Assert.Equal("23 : 59 : 58", _world.TextOf($"{Panel}/TimeText"));
    }

    [Fact]
    public void TheCountdownsEndMakesTheRewardAvailableWithoutPayingAndItStaysSo()
    {
        _world.Boot();
        _world.SetChips(100000);
        // 2.5 seconds are left on the countdown.
        ClaimedThenOpen(TimeSpan.FromSeconds(86398.5));
        Assert.False(Available);

        // 3.2 seconds outlast the 2.5 that are left. The clock then gets the same 3.2, so the next
        // opening finds 86401.7 seconds elapsed and agrees with the countdown.
        _world.Engine.RunFor(3.2f);
        _world.Clock.Now += TimeSpan.FromSeconds(3.2);

        Assert.True(Available);
        Assert.False(_world.Find("Canvas/TopBar/DailyButton/Time").ActiveSelf);
        Assert.True(_world.Find(Panel).GetChild(2).ActiveSelf);
        Assert.Equal(100000f, _world.Chips);

        _world.OpenMenu(firstVisit: true);
        Assert.True(Available);
    }

    [Fact]
    public void TheCountdownStandsStillWhileTheHelpIsOpen()
    {
        ClaimedThenOpen(TimeSpan.FromHours(10));
        // The reward panel has opened by itself and is closed before the help button is tapped.
        _world.Tap($"{Panel}/CloseButton");
        _world.Tap("Canvas/TopBar/HelpButton");
        var before = _world.TextOf($"{Panel}/TimeText");

        // The help sets the time scale to 0, so five seconds of running must not move the text.
        _world.Engine.RunFor(5f);

        Assert.Equal(before, _world.TextOf($"{Panel}/TimeText"));
    }
}
