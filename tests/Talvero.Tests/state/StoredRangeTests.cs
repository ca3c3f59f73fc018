/*
 * Plants raw values in the store, starts a launch on them and checks what the game makes of them.
 * LaunchWith writes under the stored names directly, past IOManager's setters, then reopens the
 * store and loads a first screen with the game and chip managers. Their start-up checks run while
 * that screen loads, so results can be read as soon as LaunchWith returns. Log lines are collected
 * in a list, since a refused round must be reported once and good values not at all.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;
using Keys = KAD.TALVERO.Config.KEY_TL_SAVE_DATA;
using More = KAD.TALVERO.Config.KEY_SAVE_DATA;

namespace Talvero.Tests.State;

/// <summary>What a launch makes of stored values out of their ranges (a damaged, hand-edited or foreign store).</summary>
[Collection("Game")]
public sealed class StoredRangeTests : IDisposable
{
    private readonly StateLaunch _launch = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Stays null until LaunchWith has planted the values, because an engine's first screen already
    /// reads them.
    /// </summary>
    private Engine? _engine;

    public StoredRangeTests()
    {
        Log.ToConsole = false;
        // Log is static, so Dispose has to detach this list and turn the console back on for later
        // tests.
        Log.Listener = _log.Add;
    }

    public void Dispose()
    {
        _engine?.Dispose();
        StateScreenTests.ForgetObjects();
        Log.Listener = null;
        Log.ToConsole = true;
        _launch.Dispose();
    }

    /// <summary>
    /// The stake is passed as text so that rows can write forms a number type would not allow, such
    /// as a quoted value.
    /// </summary>
    private static string Deal(IEnumerable<int> cards, string stake) =>
        "{\"indexCard\":[" + string.Join(",", cards) + "],\"moneyBet\":" + stake + "}";

    /// <summary>
    /// A full deck in mixed order. As 7 and 52 share no factor, i * 7 % 52 hits each number from 0
    /// to 51 once: 0, 7, 14 and so on, with i = 8 giving 56 - 52 = 4.
    /// </summary>
    private static readonly string GoodCards = string.Join(",", Enumerable.Range(0, 52).Select(i => (i * 7) % 52));

    private static string Round(string stake) => "{\"indexCard\":[" + GoodCards + "],\"moneyBet\":" + stake + "}";

    /// <summary>Values as an earlier launch left them on the disk, then this launch's first screen.</summary>
    private TLGameManager LaunchWith(Action<MemoryKeyValueStore, Func<string, string>> stored)
    {
        var p = _launch.Platform;
        p.SetInt(StateLaunch.Stored(Keys.KEY_TL_FIRST_TIME_TO_PLAY), 0);
        p.SetInt(StateLaunch.Stored(Keys.KEY_TL_FISRT_PLAY_GAME), 0);
        p.SetString(StateLaunch.Stored(More.KEY_PLAYER_CHIP), "100000");
        // Runs after the defaults above, so a row can replace them, for example the 100000 chips.
        stored(p, StateLaunch.Stored);
        p.Save();
        // Only what Save has put on the disk is visible in the reopened store, so the two calls
        // must stay in this order.
        _launch.NextLaunch();
        _engine = StateScreenTests.StartEngine();
        _engine.LoadScene(StateScreenTests.Screen("PageLoad", "TLGameManager", "TLChipManager"));
        return TLGameManager.instance!;
    }

    /// <summary>
    /// Returns the step that LaunchWith runs later; p is the store and k turns a plain key into its
    /// stored name.
    /// </summary>
    private static Action<MemoryKeyValueStore, Func<string, string>> Playing(int flag, string save, string userChips = "100000") => (p, k) =>
    {
        p.SetInt(k(Keys.KEY_TL_PLAY), flag);
        p.SetString(k(Keys.KEY_TL_CARD_SAVING), save);
        p.SetString(k(More.KEY_PLAYER_CHIP), userChips);
    };

    /// <summary>
    /// A round resumes only if the flag is exactly 1, the text holds 52 different cards from 0 to
    /// 51, the stake is one of the levels and the chips cover five stakes. Thus 20000 passes with
    /// 100000 chips, while 2000000 is a level but would need 10000000. Most rows break one rule:
    /// Range(1, 52) contains the card 52, and Append(3) gives 52 cards with 3 twice. An unknown
    /// extra member does not matter.
    /// </summary>
    public static TheoryData<string, int, string, string, bool> SavedRounds => new()
    {
        // what, stored flag, saved text, user's chips, resumable
        { "a good round", 1, Round("1000"), "100000", true },
        { "a round at exactly five stakes", 1, Round("20000"), "100000", true },
        { "a round with a member this launch does not know", 1, Round("1000").TrimEnd('}') + ",\"arranged\":[1,2,3]}", "100000", true },
        { "the flag one bit off", 2, Round("1000"), "100000", false },
        { "a negative flag", -1, Round("1000"), "100000", false },
        { "a flag of 999", 999, Round("1000"), "100000", false },
        { "a stake of 1e30", 1, Round("1e30"), "100000", false },
        { "a fractional stake", 1, Round("7.5"), "100000", false },
        { "a stake beside a level", 1, Round("1000.5"), "100000", false },
        { "a negative stake", 1, Round("-1000"), "100000", false },
        { "a stake the chips do not cover", 1, Round("2000000"), "100000", false },
        { "a stake as text", 1, Round("\"1000\""), "100000", false },
        { "no stake", 1, "{\"indexCard\":[" + GoodCards + "]}", "100000", false },
        { "51 cards", 1, Deal(Enumerable.Range(0, 51), "1000"), "100000", false },
        { "53 cards", 1, Deal(Enumerable.Range(0, 52).Append(0), "1000"), "100000", false },
        { "a card twice", 1, Deal(Enumerable.Range(0, 51).Append(3), "1000"), "100000", false },
        { "a card out of the deck", 1, Deal(Enumerable.Range(1, 52), "1000"), "100000", false },
        { "a card that is no whole number", 1, Deal(Enumerable.Range(0, 51), "1000").Replace("[0,", "[0.5,"), "100000", false },
        { "not JSON", 1, "{{{", "100000", false },
        { "JSON of another shape", 1, "[1,2,3]", "100000", false },
        { "empty", 1, "", "100000", false },
    };

    [Theory]
    [MemberData(nameof(SavedRounds))]
    public void ASavedRoundIsResumedOnlyWhenItCouldHaveBeenDealt(string what, int flag, string save, string chips, bool resumable)
    {
        var game = LaunchWith(Playing(flag, save, chips));

        // Compares both ways, so a good round that is dropped fails just like a bad one that is
        // kept.
        Assert.True(resumable == (game._GetPlaying() == 1), what);
        // A refused round has its text cleared as well, while a resumable one is left character
        // for character.
        Assert.Equal(resumable ? save : "", game._GetCardSaving());
        // A round that never settled costs nothing and pays nothing.
        Assert.Equal(chips, IOManager.Instance.PLAYER.CHIP);
        Assert.Equal(resumable ? 0 : 1, _log.Count(l => l.Contains("saved round cannot be resumed")));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void AFlagOtherThanZeroOrOneReadsZero(int flag)
    {
        var game = LaunchWith((_, _) => { });
        // Set after start-up, when the check of the stored round is over, so the getter itself has
        // to turn the odd flag into 0.
        IOManager.Instance.Set(Keys.KEY_TL_PLAY, flag, false);

        Assert.Equal(0, game._GetPlaying());
    }

    /// <summary>
    /// Amounts that are negative, not finite or not numbers become 0. Acceptable texts keep their
    /// exact spelling, including 1.234568E+07, and an empty robot entry stays empty instead of
    /// turning into 0.
    /// </summary>
    public static TheoryData<string, string, string> StoredChips => new()
    {
        // seat's record key, stored text, text after the launch
        { More.KEY_PLAYER_CHIP, "-5000", "0" },
        { More.KEY_PLAYER_CHIP, "-1E+30", "0" },
        { More.KEY_PLAYER_CHIP, "NaN", "0" },
        { More.KEY_PLAYER_CHIP, "Infinity", "0" },
        { More.KEY_PLAYER_CHIP, "lots", "0" },
        { More.KEY_PLAYER_CHIP, "250000", "250000" },
        { More.KEY_PLAYER_CHIP, "1.234568E+07", "1.234568E+07" },
        { "KEY_ROBOT_02_CHI", "-1", "0" },
        { "KEY_ROBOT_03_CHI", "-Infinity", "0" },
        { "KEY_ROBOT_01_CHI", "", "" },
        { "KEY_ROBOT_01_CHI", "45000", "45000" },
    };

    [Theory]
    [MemberData(nameof(StoredChips))]
    public void ChipsAreAFiniteAmountNeverBelowNothing(string key, string stored, string after)
    {
        LaunchWith((p, k) => p.SetString(k(key), stored));

        // The fallback "?" appears in no row, so a missing entry cannot pass for a corrected one.
        Assert.Equal(after, IOManager.Instance.GetString(key, "?"));
        // Put right on the disk too, with the next save.
        IOManager.Instance.SaveAll();
        Assert.Equal(StoredValue.Of(after), _launch.Saved(key));
    }

    [Theory]
    [InlineData(7.5f, 0f)]
    [InlineData(1e30f, 0f)]
    [InlineData(-1000f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(999f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(70000f, 70000f)]
    [InlineData(2000000f, 2000000f)]
    public void TheStoredStakeIsALevelOrNone(float stored, float after)
    {
        // Only the stake's level is judged here: 2000000 is kept although 100000 chips would not
        // cover a round at it, and 999 is dropped for lying beside a level.
        var game = LaunchWith((p, k) => p.SetFloat(k(Keys.KEY_TL_MONEY_BETTING), stored));

        Assert.Equal(after, game._GetMoneyBetting());
        // Reads the entry past the game manager, to show that the stored value was corrected and
        // not just the getter's answer. The default of -1 differs from the 0 that a refused stake
        // leaves.
        Assert.Equal(after, IOManager.Instance.GetFloat(Keys.KEY_TL_MONEY_BETTING, -1f));
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(4, 5)]
    public void ANegativeLaunchCountStartsAgain(int stored, int after)
    {
        // Start-up adds one launch to the stored count, so 4 gives 5. A negative count is treated
        // as 0 first and gives 1.
        var game = LaunchWith((p, k) => p.SetInt(k(Keys.KEY_TL_OPEN_APP_COUNT), stored));

        Assert.Equal(after, game._GetOpenAppCount());
    }

    [Fact]
    public void GoodValuesAreLeftAsTheyAreAndNothingIsLogged()
    {
        var save = Round("50000");
        var game = LaunchWith((p, k) =>
        {
            // With 300000 chips the stake of 50000 is covered, as five stakes come to 250000.
            Playing(1, save, "300000")(p, k);
            p.SetFloat(k(Keys.KEY_TL_MONEY_BETTING), 50000f);
            p.SetString(k("KEY_ROBOT_01_CHI"), "4500000");
        });

        Assert.Equal((1, save, 50000f), (game._GetPlaying(), game._GetCardSaving(), game._GetMoneyBetting()));
        Assert.Equal("4500000", IOManager.Instance.ROBOT01.CHIP);
        // An empty log shows that none of the checks reported a correction for these values.
        Assert.Empty(_log);
    }
}
