/*
 * Tests when the rate dialog opens by itself and what each answer leaves behind. The state is four
 * answer flags, the launch count and the time of the last answer, stored as text. The tests write
 * these keys after Boot, open the menu, where the policy is evaluated, and check the dialog and
 * the keys. Answering starts the cycle again: a new time stamp, a launch count of 0 and the flags
 * for that answer.
 */
using KAD.TALVERO;
using Talvero.Platform;
using Keys = KAD.TALVERO.Config.KEY_TL_SAVE_DATA;

namespace Talvero.Tests.Shell;

[Collection("Game")]
public sealed class RateDialogTests : IDisposable
{
    private const string Dialog = "Canvas/RateDialog";

    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Stands in for the browser, keeps each address in the order asked for and reports success.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string?> Opened { get; } = [];

        public bool Open(string? url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// The rows sit on both sides of each limit. "Later" needs 60 hours (216000 s, limit included)
    /// and three launches. "No thanks" needs more than 846720 s, 9.8 days, with no launches
    /// required. "Close" needs two launches and "rate now" neither time nor launches.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, double, bool, string> Policy => new()
    {
        // case, close, rate-now, no-thanks, later, launches, seconds since the answer, opens, flag cleared
        { "close, two launches", 1, 0, 0, 0, 2, 10, true, Keys.KEY_TL_EXIT_BUTTON },
        { "close, one launch", 1, 0, 0, 0, 1, 1e9, false, "" },
        { "later, 60 h, three launches", 0, 0, 0, 1, 3, 216000, true, Keys.KEY_TL_REMIND_ME_LATER },
        { "later, 60 h, two launches", 0, 0, 0, 1, 2, 216000, false, "" },
        { "later, just under 60 h", 0, 0, 0, 1, 9, 215999, false, "" },
        { "later, clock set back", 0, 0, 0, 1, 9, -5000, false, "" },
        { "no thanks, 846720 s exactly", 0, 0, 1, 0, 0, 846720, false, "" },
        { "no thanks, 846721 s", 0, 0, 1, 0, 0, 846721, true, Keys.KEY_TL_NO_THANKS },
        { "rate now from the table", 0, 1, 0, 0, 0, 0, true, Keys.KEY_TL_RATE_NOW },
        { "nothing asked", 0, 0, 0, 0, 50, 1e9, false, "" },
    };

    [Theory]
    [MemberData(nameof(Policy))]
    public void ThePolicyOpensTheDialogByTheFirstRuleThatHolds(
        string name, int close, int rateNow, int noThanks, int later, int launches, double seconds, bool opens, string cleared)
    {
        _world.Boot();
        var store = _world.Store;
        store.Set(Keys.KEY_TL_EXIT_BUTTON, close, false);
        store.Set(Keys.KEY_TL_RATE_NOW, rateNow, false);
        store.Set(Keys.KEY_TL_NO_THANKS, noThanks, false);
        store.Set(Keys.KEY_TL_REMIND_ME_LATER, later, false);
        store.Set(Keys.KEY_TL_OPEN_APP_COUNT, launches, false);
        // The stamp lies the given number of seconds before the world's start time, so a negative
        // value, as in the clock row, puts the answer in the future.
        store.Set(Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY, TLTicks.Of(ShellWorld.Start.AddSeconds(-seconds)), false);

        _world.OpenMenu();

        Assert.True(opens == _world.Find(Dialog).ActiveSelf, name);
        // The fallback of -1 tells a flag that was cleared to 0 from one that is missing.
        if (cleared.Length > 0) Assert.Equal(0, store.GetInt(cleared, -1));
    }

    [Fact]
    public void TwoFlagsAtOnceClearOnlyTheFirstRulesFlag()
    {
        _world.Boot();
        var store = _world.Store;
        store.Set(Keys.KEY_TL_EXIT_BUTTON, 1, false);
        store.Set(Keys.KEY_TL_REMIND_ME_LATER, 1, false);
        store.Set(Keys.KEY_TL_OPEN_APP_COUNT, 3, false);
        // Thirty days and three launches satisfy the "later" rule as well, so its flag stays 1
        // only because the "close" rule came first.
        store.Set(Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY, TLTicks.Of(ShellWorld.Start.AddDays(-30)), false);

        _world.OpenMenu();

        Assert.True(_world.Find(Dialog).ActiveSelf);
        Assert.Equal(0, store.GetInt(Keys.KEY_TL_EXIT_BUTTON, -1));
        Assert.Equal(1, store.GetInt(Keys.KEY_TL_REMIND_ME_LATER, -1));
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("-1")]
    public void AnAnswerTimeThatIsNoTimeMakesTheTimedRulesWait(string stored)
    {
        _world.Boot();
        var store = _world.Store;
        // The "close" flag is 0 so that its rule, which does not look at the time, cannot open the
        // dialog. Nine launches are enough for "later", which leaves the unreadable time as the
        // reason to wait.
        store.Set(Keys.KEY_TL_EXIT_BUTTON, 0, false);
        store.Set(Keys.KEY_TL_REMIND_ME_LATER, 1, false);
        store.Set(Keys.KEY_TL_NO_THANKS, 1, false);
        store.Set(Keys.KEY_TL_OPEN_APP_COUNT, 9, false);
        store.Set(Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY, stored, false);

        _world.OpenMenu();

        Assert.False(_world.Find(Dialog).ActiveSelf);
    }

    [Fact]
    public void AFreshInstallationAsksAtTheSecondLaunch()
    {
        _world.OpenMenu();
        Assert.False(_world.Find(Dialog).ActiveSelf);
        // The launch count has to be in storage before the next launch, or the second launch would
        // again look like the first.
        KAD.CORE.IOManager.Instance.SaveAll();

        _world.NextLaunch();
        _world.OpenMenu();

        Assert.True(_world.Find(Dialog).ActiveSelf);
    }

    public static TheoryData<string, int, int, int, int, bool> Answers => new()
    {
        // button, close, rate-now, no-thanks, later flags afterwards, saved at once
        { "CloseButton", 1, 0, 0, 0, true },
        { "RateNowButton", 0, 0, 0, 0, false },
        { "NoThanksButton", 0, 0, 1, 0, false },
        { "LaterButton", 0, 0, 0, 1, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachAnswerSetsItsFlagsStampsTheTimeAndResetsTheLaunchCount(
        string button, int close, int rateNow, int noThanks, int later, bool saved)
    {
        var opener = new RecordingOpener();
        OnlineServices.UrlOpener = opener;
        _world.Boot();
        var store = _world.Store;
        // The "rate now" flag makes the dialog open whatever the time, and "close" is kept at 0 so
        // it cannot interfere. Opening already clears the flag, which is why the expected value is
        // 0 in all four rows.
        store.Set(Keys.KEY_TL_RATE_NOW, 1, false);
        store.Set(Keys.KEY_TL_EXIT_BUTTON, 0, false);
        store.Set(Keys.KEY_TL_OPEN_APP_COUNT, 4, false);
        _world.OpenMenu();
        // The clock moves after the menu has opened, so the expected stamp can only come from the
        // tap.
        _world.Clock.Now = ShellWorld.Start.AddMinutes(5);
        Assert.True(_world.Find(Dialog).ActiveSelf);

        _world.Tap($"{Dialog}/{button}");

        Assert.False(_world.Find(Dialog).ActiveSelf);
        Assert.Equal(close, store.GetInt(Keys.KEY_TL_EXIT_BUTTON, -1));
        Assert.Equal(rateNow, store.GetInt(Keys.KEY_TL_RATE_NOW, -1));
        Assert.Equal(noThanks, store.GetInt(Keys.KEY_TL_NO_THANKS, -1));
        Assert.Equal(later, store.GetInt(Keys.KEY_TL_REMIND_ME_LATER, -1));
        Assert.Equal(0, TLGameManager.instance!._GetOpenAppCount());
        var stamp = TLTicks.Of(ShellWorld.Start.AddMinutes(5));
        Assert.Equal(stamp, store.GetString(Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY, ""));
        // Storage is compared with the new stamp, so a missing or older entry counts as not saved.
        // Of the four answers, the close button alone writes at once.
        Assert.Equal(saved, _world.Saved(Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY)?.String == stamp);
        Assert.Equal(button == "RateNowButton" ? [Config.KEY_OPEN_URL.KEY_URL] : new List<string?>(), opener.Opened);
    }

    [Fact]
    public void TheRatingButtonOpensTheDialogAndChangesNoKey()
    {
        _world.OpenMenu();
        var store = _world.Store;
        // One flag and the time stamp are noted before the tap, to show that opening the dialog by
        // hand is not treated as an answer.
        var before = (store.GetInt(Keys.KEY_TL_EXIT_BUTTON, -1), store.GetString(Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY, ""));

        _world.Tap("Canvas/TopBar/MenuButton");
        _world.Engine.RunFor(0.5f);
        _world.Tap("Canvas/SideMenu/Panel/RateButton");

        Assert.True(_world.Find(Dialog).ActiveSelf);
        Assert.Equal(before, (store.GetInt(Keys.KEY_TL_EXIT_BUTTON, -1), store.GetString(Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY, "")));
    }

    [Fact]
    public void ThePolicysClickAtCreationIsSilentAndLaterClicksPlayAtSevenTenths()
    {
        _world.Boot();
        _world.Backend.ClearSounds();

        _world.OpenMenu(firstVisit: true);

        // A click at volume 0 is allowed here; what must not happen is an effect that can be
        // heard.
        Assert.DoesNotContain(_world.Backend.Sounds, s => s.Kind == SoundEventKind.Effect && s.Volume > 0);
        _world.Tap("Canvas/DailyRewardPanel/CloseButton");
        var click = _world.Backend.Sounds.Last(s => s.Kind == SoundEventKind.Effect);
        Assert.Equal(0.7f, click.Volume, 3);
    }
}
