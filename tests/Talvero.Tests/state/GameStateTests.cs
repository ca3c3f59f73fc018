/*
 * Checks what the game manager stores over launches: the defaults of a first run, their order, the
 * open-app count, the settings, and how bad stored values read. Launch goes through the start-up
 * calls, while StateLaunch holds the platform store and its NextLaunch stands for a restart.
 * Setters change a cache, and only a save carries it to the platform, so the tests keep apart what
 * the game reads and what _launch.Saved finds. A first run is recognised by the marker key
 * KEY_TL_FIRST_TIME_TO_PLAY; tests that plant values set it too, to get the path of a later
 * launch.
 */
using KAD.TALVERO;
using Talvero.Platform;
using Keys = KAD.TALVERO.Config.KEY_TL_SAVE_DATA;
using More = KAD.TALVERO.Config.KEY_SAVE_DATA;

namespace Talvero.Tests.State;

[Collection("Game")]
public sealed class GameStateTests : IDisposable
{
    /// <summary>
    /// A fixed time makes the tick texts written at the first run predictable.
    /// </summary>
    private static readonly DateTime LaunchTime = new(2026, 12, 26, 8, 30, 0, DateTimeKind.Local);

    private readonly StateLaunch _launch = new();

    /// <summary>
    /// Field initialisers run before this body, so the clock is replaced after StateLaunch has been
    /// made and before any launch.
    /// </summary>
    public GameStateTests() => Services.Clock = new ManualClock(LaunchTime);

    public void Dispose() => _launch.Dispose();

    /// <summary>
    /// Runs the start-up calls in their order: the defaults have to exist before OpenApp adds one
    /// to the count. It does not end an earlier launch; for that a test calls _launch.NextLaunch
    /// first.
    /// </summary>
    private static TLGameManager Launch()
    {
        var game = new TLGameManager();
        game._FirstTimeToPlay();
        game.OpenApp();
        return game;
    }

    [Fact]
    public void AFreshInstallationSavesTheFirstRunDefaults()
    {
        var game = Launch();

        // A tick count is far too large for an int and would lose digits as a float, so it is
        // stored as text in the invariant form.
        var ticks = StoredValue.Of(LaunchTime.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var expected = new (string Key, StoredValue Value)[]
        {
            (Keys.KEY_TL_FIRST_TIME_TO_PLAY, StoredValue.Of(0)),
            (Keys.KEY_TL_EFFECT_STATUS, StoredValue.Of(1)),
            (Keys.KEY_TL_BACK_GROUND_STATUS, StoredValue.Of(1)),
            (Keys.KEY_TL_RATE_APP_DIALOG, StoredValue.Of(0)),
            (More.KEY_SETTING_BACKGOUND_INDEX, StoredValue.Of(1)),
            (More.KEY_PLAYER_AVARTAR_INDEX, StoredValue.Of(0)),
            (More.KEY_SETTING_BACKCARD_INDEX, StoredValue.Of(0)),
            (Keys.KEY_TL_CARD_ICON_INDEX, StoredValue.Of(1)),
            (Keys.KEY_TL_USE_ACE, StoredValue.Of(0)),
            (Keys.KEY_TL_PLAY, StoredValue.Of(0)),
            (Keys.KEY_TL_MONEY_BETTING, StoredValue.Of(0f)),
            (Keys.KEY_TL_CARD_SAVING, StoredValue.Of("")),
            (More.KEY_NUMBER_TICK, ticks),
            (Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY, ticks),
            (Keys.KEY_TL_EXIT_BUTTON, StoredValue.Of(1)),
            (Keys.KEY_TL_RATE_NOW, StoredValue.Of(0)),
            (Keys.KEY_TL_NO_THANKS, StoredValue.Of(0)),
            (Keys.KEY_TL_REMIND_ME_LATER, StoredValue.Of(0)),
            (Keys.KEY_TL_OPEN_APP_COUNT, StoredValue.Of(0)),
            ("KEY_ROBOT_01_NAME_INDEX", StoredValue.Of(0)),
            ("KEY_ROBOT_03_AVARTAR_INDEX", StoredValue.Of(0)),
        };
        foreach (var (key, value) in expected)
            Assert.True(Equals(value, _launch.Saved(key)), $"{key}: saved {_launch.Saved(key)}, expected {value}");

        // Counted in the cache only; it reaches the disk at the next save.
        Assert.Equal(1, game._GetOpenAppCount());
        Assert.Equal(string.Empty, game._GetCardSaving());
        Assert.Equal(0, game._GetPlaying());
        Assert.False(game.dealCardDone || game.Changed || game._GetDailyRewardStatus());
    }

    [Fact]
    public void TheFirstRunDefaultsAreWrittenInTheirOrder()
    {
        Launch();

        // Only what was written before the first save counts. The journal has one line for each
        // action, and the second word of a "set" line is the key as the platform stores it, which
        // is why the expected names go through StateLaunch.Stored.
        var firstSave = _launch.Platform.Journal.IndexOf("save");
        var order = _launch.Platform.Journal.Take(firstSave)
            .Where(line => line.StartsWith("set ", StringComparison.Ordinal))
            .Select(line => line.Split(' ')[1])
            .ToList();
        // The records' own keys come first: the store loads them when it is made.
        var ours = new[]
        {
            Keys.KEY_TL_FIRST_TIME_TO_PLAY, Keys.KEY_TL_EFFECT_STATUS, Keys.KEY_TL_BACK_GROUND_STATUS,
            Keys.KEY_TL_RATE_APP_DIALOG, More.KEY_SETTING_BACKGOUND_INDEX, More.KEY_SETTING_BACKCARD_INDEX, Keys.KEY_TL_CARD_ICON_INDEX,
            Keys.KEY_TL_USE_ACE, Keys.KEY_TL_PLAY, Keys.KEY_TL_EXIT_BUTTON, Keys.KEY_TL_RATE_NOW,
            Keys.KEY_TL_NO_THANKS, Keys.KEY_TL_REMIND_ME_LATER, Keys.KEY_TL_OPEN_APP_COUNT,
            Keys.KEY_TL_MONEY_BETTING, Keys.KEY_TL_CARD_SAVING, More.KEY_NUMBER_TICK, Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY,
        }.Select(StateLaunch.Stored).ToHashSet();
        // Keeps the written order but leaves out keys that belong to the records, so that the
        // comparison covers the manager's defaults alone.
        var written = order.Where(ours.Contains).ToList();
        var expected = new[]
        {
            // int pass, in first-cached order (the user's avatar entered earlier, with the player's record)
            Keys.KEY_TL_FIRST_TIME_TO_PLAY, Keys.KEY_TL_EFFECT_STATUS, Keys.KEY_TL_BACK_GROUND_STATUS,
            Keys.KEY_TL_RATE_APP_DIALOG, More.KEY_SETTING_BACKGOUND_INDEX, More.KEY_SETTING_BACKCARD_INDEX, Keys.KEY_TL_CARD_ICON_INDEX,
            Keys.KEY_TL_USE_ACE, Keys.KEY_TL_PLAY, Keys.KEY_TL_EXIT_BUTTON, Keys.KEY_TL_RATE_NOW,
            Keys.KEY_TL_NO_THANKS, Keys.KEY_TL_REMIND_ME_LATER, Keys.KEY_TL_OPEN_APP_COUNT,
            // then the floats, then the strings
            Keys.KEY_TL_MONEY_BETTING,
            Keys.KEY_TL_CARD_SAVING, More.KEY_NUMBER_TICK, Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY,
        }.Select(StateLaunch.Stored).ToList();
        Assert.Equal(expected, written);
    }

    [Fact]
    public void TheOpenAppCountGrowsOverLaunchesWhenSaved()
    {
        Launch();
        // The first-run save happened before OpenApp counted, so the disk says 0 while the cache
        // says 1. SaveAll then brings the 1 to the disk.
        Assert.Equal(StoredValue.Of(0), _launch.Saved(Keys.KEY_TL_OPEN_APP_COUNT));
        KAD.CORE.IOManager.Instance.SaveAll(); // e.g. the menu's quit key

        _launch.NextLaunch();
        var game = new TLGameManager();
        // The start-up calls are written out here so that the count can be read between them: 1 as
        // loaded, then 2 once this launch is counted.
        game._FirstTimeToPlay();
        Assert.Equal(1, game._GetOpenAppCount());
        game.OpenApp();
        Assert.Equal(2, game._GetOpenAppCount());
    }

    [Fact]
    public void WithoutASaveTheCountOfTheLastLaunchIsLost()
    {
        Launch();
        _launch.NextLaunch();

        var game = Launch();

        // The disk still held 0 from the first-run save, so this launch counts 0 + 1 again.
        Assert.Equal(1, game._GetOpenAppCount());
    }

    [Fact]
    public void ALaterLaunchKeepsTheStoredValuesAndRecreatesNothing()
    {
        var game = Launch();
        game._SetIndexBackGround(3);
        game._SetUseAce(1);
        game._SetPlaying(1);
        game._SetMoneyBetting(70000f);
        game._SetCardSaving("{\"cards\":[]}");
        KAD.CORE.IOManager.Instance.SaveAll();
        // Three days later, a start that wrote its tick defaults again would leave a different
        // text, and the last assertion would notice.
        Services.Clock = new ManualClock(LaunchTime.AddDays(3));

        _launch.NextLaunch();
        game = Launch();

        Assert.Equal(3, game._GetIndexBackGround());
        Assert.Equal(1, game._GetUseAce());
        Assert.Equal(1, game._GetPlaying());
        Assert.Equal(70000f, game._GetMoneyBetting());
        Assert.Equal("{\"cards\":[]}", game._GetCardSaving());
        Assert.Equal(StoredValue.Of(LaunchTime.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)), _launch.Saved(More.KEY_NUMBER_TICK));
    }

    [Fact]
    public void WithTheMarkerPresentMissingKeysStayMissingAndReadAsDefaults()
    {
        // Plants the marker alone, as if the first run had happened but none of its other defaults
        // had been kept.
        _launch.Platform.SetInt(StateLaunch.Stored(Keys.KEY_TL_FIRST_TIME_TO_PLAY), 0);
        _launch.Platform.Save();
        _launch.NextLaunch();

        var game = Launch();

        // The first run would have stored 1 here, and for the background too. A missing key reads
        // as 0 instead, so the two kinds of default differ.
        Assert.Equal(0, game._GetIndexCardIcon());
        Assert.Equal(0, game._GetIndexBackGround());
        Assert.Null(_launch.Saved(Keys.KEY_TL_EFFECT_STATUS));
        // The later-launch reads are cached and so saved with their defaults.
        Assert.Equal(StoredValue.Of(""), _launch.Saved(More.KEY_NUMBER_TICK));
        Assert.Equal(StoredValue.Of(0), _launch.Saved(Keys.KEY_TL_EXIT_BUTTON));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void ThePlayingFlagIsStoredModuloTwo(int set, int stored)
    {
        var game = Launch();
        game._SetPlaying(set);
        // For example, 3 is stored as 1 and 2 as 0, so any even number means not playing.
        Assert.Equal(stored, game._GetPlaying());
    }

    [Fact]
    public void TheSettingAccessorsWaitForTheNextSave()
    {
        var game = Launch();
        // Launch has already saved, so the count is taken after it and only the setters below can
        // change it.
        var saves = _launch.Platform.SaveCount;

        game._SetIndexCardBack(8);
        game._SetIndexCardIcon(0);
        game._SetIndexAvatarMainPlayer(5);
        // This setter adds to the count instead of replacing it: the launch made it 1, and 1 + 3
        // gives the 4 expected below.
        game._SetOpenAppCount(3);

        Assert.Equal(saves, _launch.Platform.SaveCount);
        Assert.Equal((8, 0, 5, 4), (game._GetIndexCardBack(), game._GetIndexCardIcon(), game._GetIndexAvatarMainPlayer(), game._GetOpenAppCount()));
        game._ResetOpenAppCount();
        Assert.Equal(0, game._GetOpenAppCount());
        // The restart comes without a save, so the card back 8 is lost and the 0 saved by the
        // first run is read.
        _launch.NextLaunch();
        Assert.Equal(0, Launch()._GetIndexCardBack());
    }

    [Fact]
    public void TheOpponentsNameListHasSixNormalisedNames()
    {
        var names = Config.KEY_NAME_BOT.KEY_LIST_NAME_BOT;
        // Accented letters can be spelled as one character or as a letter with combining marks,
        // and these compare as different strings. Normalising the expected names keeps the test
        // independent of how this source file is encoded.
        Assert.Equal(new[] { "Bé Đẹp", "Mẫn Nhi", "Hương", "Long Ka", "Chú Út", "Bình" }.Select(n => n.Normalize()), names);
        Assert.All(names, n => Assert.True(n.IsNormalized(System.Text.NormalizationForm.FormC)));
        Assert.Equal("Bình", names[5]);
    }

    [Fact]
    public void TheKeyConstantsAreTheirOwnNames()
    {
        // Reads the constants by reflection, so a key added later is covered without touching the
        // test. The constants whose names start with KEY_ROBOT_ are exempt from the rule.
        foreach (var holder in new[] { typeof(Config.KEY_TL_SAVE_DATA), typeof(Config.KEY_SAVE_DATA) })
        {
            foreach (var field in holder.GetFields().Where(f => f.IsLiteral && !f.Name.StartsWith("KEY_ROBOT_", StringComparison.Ordinal)))
                Assert.Equal(field.Name, (string)field.GetRawConstantValue()!);
        }
        // Pins the number of public fields, so adding or removing a key has to be a deliberate
        // change here as well.
        Assert.Equal(16, typeof(Config.KEY_TL_SAVE_DATA).GetFields().Length);
    }

    [Theory]
    [InlineData(More.KEY_SETTING_BACKGOUND_INDEX, 4)]
    [InlineData(More.KEY_SETTING_BACKGOUND_INDEX, -1)]
    [InlineData(More.KEY_PLAYER_AVARTAR_INDEX, 6)]
    [InlineData(More.KEY_SETTING_BACKCARD_INDEX, 9)]
    [InlineData(Keys.KEY_TL_CARD_ICON_INDEX, 2)]
    [InlineData(Keys.KEY_TL_USE_ACE, 7)]
    [InlineData("KEY_ROBOT_02_NAME_INDEX", 6)]
    [InlineData("KEY_ROBOT_03_AVARTAR_INDEX", int.MaxValue)]
    public void AStoredIndexOutOfRangeReadsAsTheDefault(string key, int stored)
    {
        _launch.Platform.SetInt(StateLaunch.Stored(key), stored);
        // Without the marker the launch would count as a first run and write its defaults, and the
        // planted value would not be tested.
        _launch.Platform.SetInt(StateLaunch.Stored(Keys.KEY_TL_FIRST_TIME_TO_PLAY), 0);
        _launch.Platform.Save();
        _launch.NextLaunch();
        var game = Launch();

        // Pairs each key with the method that reads it. Only the one under test is called, at the
        // end.
        var read = new Dictionary<string, Func<int>>
        {
            [More.KEY_SETTING_BACKGOUND_INDEX] = game._GetIndexBackGround,
            [More.KEY_PLAYER_AVARTAR_INDEX] = game._GetIndexAvatarMainPlayer,
            [More.KEY_SETTING_BACKCARD_INDEX] = game._GetIndexCardBack,
            [Keys.KEY_TL_CARD_ICON_INDEX] = game._GetIndexCardIcon,
            [Keys.KEY_TL_USE_ACE] = game._GetUseAce,
            ["KEY_ROBOT_02_NAME_INDEX"] = game._GetNameBot_2,
            ["KEY_ROBOT_03_AVARTAR_INDEX"] = game._GetIndexAvatarBot_3,
        };
        // The default is 0 even for the background and the card icon, whose first-run value is 1.
        // Values just past the end, such as background 4 or avatar 6, are refused like the extreme
        // ones.
        Assert.Equal(0, read[key]());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ANonFiniteStoredStakeReadsAsNone(float stored)
    {
        // The value has the right type, so the store returns it as it is; the check for a finite
        // number has to come from the game's reading.
        _launch.Platform.SetFloat(StateLaunch.Stored(Keys.KEY_TL_MONEY_BETTING), stored);
        _launch.Platform.SetInt(StateLaunch.Stored(Keys.KEY_TL_FIRST_TIME_TO_PLAY), 0);
        _launch.Platform.Save();
        _launch.NextLaunch();

        Assert.Equal(0f, Launch()._GetMoneyBetting());
    }

    [Fact]
    public void TheCompletionHandlerStartsTheEvaluatorAndIsHarmlessAgain()
    {
        var ranks = KAD.CORE.Controller.Instance;
        // The evaluator is shared by the whole process and may already be running, so it is
        // stopped first; only then does the 0 below show that DoWhenWSDone is what starts it.
        TLController.Instance.Uninitialize();
        try
        {
            Assert.Equal(0, ranks.GetRankValue(KAD.CORE.Rank._Ace));
            var game = Launch();

            game.DoWhenWSDone();
            // A copy is needed: the live collection would be compared with itself after the second
            // call and would always match.
            var after = ranks.RankValues.ToDictionary(p => p.Key, p => p.Value);
            game.DoWhenWSDone();

            // The ranks are valued from 1 for the two up to 13 for the ace, and a second call must
            // not shift or add to them.
            Assert.Equal(13, ranks.GetRankValue(KAD.CORE.Rank._Ace));
            Assert.Equal(1, ranks.GetRankValue(KAD.CORE.Rank._2));
            Assert.Equal(after, ranks.RankValues.ToDictionary(p => p.Key, p => p.Value));
        }
        finally
        {
            // Starts the shared evaluator again even when an assertion failed, because other tests
            // use the same instance.
            TLController.Instance.Initialize();
        }
    }
}
