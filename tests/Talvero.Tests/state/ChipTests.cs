/*
 * Checks the chip accounts of the four seats and the random draws that give the three robots their
 * avatars, names and chips. Chips are floats kept as text, so ChipText.Format and ChipText.Parse
 * decide what survives a store, and the tests compare both the value read back and the saved text.
 * StateLaunch supplies the platform store, and its NextLaunch stands for a restart. Draws go
 * through Services.Random, which a test replaces with a seeded or constant source before calling
 * the game manager.
 */
using System.Globalization;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.State;

[Collection("Game")]
public sealed class ChipTests : IDisposable
{
    private readonly StateLaunch _launch = new();
    private readonly TLChipManager _chips = new();
    private readonly TLGameManager _game = new();

    public void Dispose() => _launch.Dispose();

    [Theory]
    [InlineData(120000f, "120000")]
    [InlineData(2.5f, "2.5")]
    [InlineData(-5000f, "-5000")]
    [InlineData(0f, "0")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(9999999f, "9999999")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(0.00001f, "1E-05")]
    public void ChipTextIsTheSevenDigitGeneralForm(float chips, string text)
    {
        Assert.Equal(text, ChipText.Format(chips));
        // Vietnamese writes decimals with a comma, so formatting by the current culture would give
        // "2,5" here and the saved text would depend on the player's machine.
        WithCulture("vi-VN", () => Assert.Equal(text, ChipText.Format(chips)));
    }

    [Theory]
    [InlineData("1.234568E+07", 12345680f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("100000", 100000f)]
    [InlineData("", 0f)]
    [InlineData("lots", 0f)]
    [InlineData("2,5", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("1E+39", 0f)]
    public void ChipTextReadsBackAndBadTextIsZero(string text, float chips)
    {
        // Text that is no invariant number gives 0, and so does a result that is not finite:
        // "1E+39" lies beyond the largest float, about 3.4E+38, and "NaN" is refused too.
        Assert.Equal(chips, ChipText.Parse(text));
        WithCulture("vi-VN", () => Assert.Equal(chips, ChipText.Parse(text)));
    }

    [Fact]
    public void StartingChipsAreGivenOncePerInstallation()
    {
        TLChipManager._FirstTimeReiceveChip();

        Assert.Equal(100000f, _chips._GetChipPlayer(0));
        Assert.Equal(StoredValue.Of("100000"), _launch.Saved("KEY_PLAYER_CHIP"));
        Assert.Equal(StoredValue.Of(0), _launch.Saved(Config.KEY_TL_SAVE_DATA.KEY_TL_FISRT_PLAY_GAME));

        // An amount other than the gift makes a second gift visible: 300 would turn back into
        // 100000.
        _chips._SetChipPlayer(0, 300f);
        TLChipManager._FirstTimeReiceveChip();
        Assert.Equal(300f, _chips._GetChipPlayer(0));

        // The same must hold after a restart, when only the saved first-play marker can tell that
        // the gift was given.
        _launch.NextLaunch();
        TLChipManager._FirstTimeReiceveChip();
        Assert.Equal(300f, _chips._GetChipPlayer(0));
    }

    [Fact]
    public void EachSeatHasItsOwnAccountAndOtherNumbersAreRobotThree()
    {
        for (int seat = 0; seat < 4; seat++) _chips._SetChipPlayer(seat, 1000f * (seat + 1));
        // Seats 5 and -1 both land in the account of seat 3, which held 4000. The last write wins,
        // so it reads 8 below.
        _chips._SetChipPlayer(5, 9f);
        _chips._SetChipPlayer(-1, 8f);

        Assert.Equal(new[] { 1000f, 2000f, 3000f, 8f }, Enumerable.Range(0, 4).Select(_chips._GetChipPlayer));
        Assert.Equal(StoredValue.Of("2000"), _launch.Saved("KEY_ROBOT_01_CHI"));
        Assert.Equal(StoredValue.Of("8"), _launch.Saved("KEY_ROBOT_03_CHI"));
    }

    [Fact]
    public void AddingIsStoredAtOnceAsText()
    {
        _chips._SetChipPlayer(0, 100000f);
        _chips._PlusChipPlayer(0, 20000f);
        Assert.Equal(StoredValue.Of("120000"), _launch.Saved("KEY_PLAYER_CHIP"));

        // No floor here: the callers that take chips apply their own.
        _chips._PlusChipPlayer(0, -200000f);
        // 120000 - 200000 = -80000, which shows that a negative balance is stored and read back as
        // it is.
        Assert.Equal(-80000f, _chips._GetChipPlayer(0));
    }

    [Fact]
    public void LargeAmountsLoseTheirLastDigits()
    {
        _chips._SetChipPlayer(1, 12345678f);
        Assert.Equal(StoredValue.Of("1.234568E+07"), _launch.Saved("KEY_ROBOT_01_CHI"));
        // Seven significant digits of 12345678 are 1.234568E+07, which reads back as 12345680, two
        // chips more than were set.
        Assert.Equal(12345680f, _chips._GetChipPlayer(1));
    }

    [Fact]
    public void ChipsAreWrittenInTheInvariantFormUnderAVietnameseCulture()
    {
        WithCulture("vi-VN", () =>
        {
            _chips._SetChipPlayer(0, 2.5f);
            // 2.5 + 1234567.5 = 1234570, which has seven digits and so is kept exactly. The
            // addition reads the stored "2.5" back first, so both parsing and formatting run under
            // the comma culture.
            _chips._PlusChipPlayer(0, 1234567.5f);
        });
        Assert.Equal(StoredValue.Of("1234570"), _launch.Saved("KEY_PLAYER_CHIP"));
        Assert.Equal(1234570f, _chips._GetChipPlayer(0));
    }

    [Fact]
    public void AnUnreadableStoredAmountCountsAsNoChips()
    {
        _launch.Platform.SetString(StateLaunch.Stored("KEY_PLAYER_CHIP"), "1,5 triệu");
        _launch.Platform.Save();
        // The restart makes the game read the planted text from the platform store instead of a
        // value it already holds.
        _launch.NextLaunch();

        Assert.Equal(0f, _chips._GetChipPlayer(0));
        // Adding starts from the 0 that the bad text reads as, so the account becomes usable
        // again: 0 + 5000.
        _chips._PlusChipPlayer(0, 5000f);
        Assert.Equal(5000f, _chips._GetChipPlayer(0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void AFirstDrawGivesThreeDistinctNewIdentities(int seed)
    {
        Services.Random = new SystemRandomSource(seed);

        _game._RandomBotFirstTime();

        var avatars = new[] { _game._GetIndexAvatarBot_1(), _game._GetIndexAvatarBot_2(), _game._GetIndexAvatarBot_3() };
        var names = new[] { _game._GetNameBot_1(), _game._GetNameBot_2(), _game._GetNameBot_3() };
        // One draw serves both: a robot's name index equals its avatar index.
        Assert.Equal(avatars, names);
        Assert.Equal(3, avatars.Distinct().Count());
        // A fresh installation has every avatar at 0, so none of them may draw 0.
        Assert.All(avatars, a => Assert.InRange(a, 1, 5));
        Assert.Equal(StoredValue.Of(avatars[2]), _launch.Saved("KEY_ROBOT_03_AVARTAR_INDEX"));
        Assert.Equal(StoredValue.Of(avatars[1]), _launch.Saved("KEY_ROBOT_02_NAME_INDEX"));
    }

    [Fact]
    public void ARedrawExcludesTheThreeCurrentAvatarsButNotTheUsers()
    {
        _game._SetIndexAvatarBot_1(0);
        // Robots hold 0, 1 and 2 and the user holds 3. Of the indexes 0 to 5 that leaves 3, 4 and
        // 5 for a redraw, the user's own included.
        _game._SetIndexAvatarBot_2(1);
        _game._SetIndexAvatarBot_3(2);
        _game._SetIndexAvatarMainPlayer(3);

        for (int seed = 0; seed < 40; seed++)
        {
            Services.Random = new SystemRandomSource(seed);
            // Puts the robot back on 1, so that each seed starts from the same three taken
            // avatars; otherwise the last draw would change what is excluded.
            _game._SetIndexAvatarBot_2(1);
            _game._RandomBot(1);
            Assert.InRange(_game._GetIndexAvatarBot_2(), 3, 5);
            Assert.Equal(_game._GetIndexAvatarBot_2(), _game._GetNameBot_2());
        }
        // Redrawing index 1 touches only the second robot.
        Assert.Equal((0, 2), (_game._GetIndexAvatarBot_1(), _game._GetIndexAvatarBot_3()));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void RedrawsOutsideTheThreeRobotsChangeNothing(int index)
    {
        // The save count is taken first because an unchanged value could still have been written
        // again.
        var saves = _launch.Platform.SaveCount;
        _game._RandomBot(index);
        Assert.Equal(saves, _launch.Platform.SaveCount);
        Assert.Equal(0, _game._GetIndexAvatarBot_1() + _game._GetIndexAvatarBot_2() + _game._GetIndexAvatarBot_3());
    }

    [Fact]
    public void AScriptedSourceThatOnlyAnswersTakenValuesDoesNotHang()
    {
        // The source answers the lowest value allowed each time, so drawing again until a free
        // avatar comes up would never end. The draw has to move on by itself: 0 is taken at the
        // start, then 1 and 2 become taken, which gives 1, 2, 3.
        Services.Random = new ConstantSource(0);
        _game._RandomBotFirstTime();
        Assert.Equal(new[] { 1, 2, 3 }, new[] { _game._GetIndexAvatarBot_1(), _game._GetIndexAvatarBot_2(), _game._GetIndexAvatarBot_3() });
    }

    [Fact]
    public void OpponentsGetThirtyToNinetyNineStakes()
    {
        _game._SetMoneyBetting(1000f);
        var seen = new HashSet<float>();
        for (int seed = 0; seed < 200; seed++)
        {
            Services.Random = new SystemRandomSource(seed);
            _game._RandomChipFirstTimeForBot();
            for (int seat = 1; seat <= 3; seat++)
            {
                var chips = _chips._GetChipPlayer(seat);
                Assert.InRange(chips, 30000f, 99000f);
                // The remainder is 0 because the chips are a whole number of stakes, here 30 to 99
                // times 1000.
                Assert.Equal(0f, chips % 1000f);
                seen.Add(chips);
            }
        }
        // Over 600 draws both ends of the range must turn up, while 100 stakes must not: the upper
        // bound of the draw is exclusive.
        Assert.Contains(30000f, seen);
        Assert.Contains(99000f, seen);
        Assert.DoesNotContain(100000f, seen);
    }

    [Fact]
    public void OneOpponentsChipsFollowTheCurrentStake()
    {
        _chips._SetChipPlayer(1, 5f);
        _chips._SetChipPlayer(3, 5f);
        _game._SetMoneyBetting(70000f);
        Services.Random = new ConstantSource(50);

        _game._RandomChipForBot(2);

        // The constant source draws 50, and 50 stakes of 70000 make 3500000.
        Assert.Equal(3500000f, _chips._GetChipPlayer(2));
        Assert.Equal((5f, 5f), (_chips._GetChipPlayer(1), _chips._GetChipPlayer(3)));
    }

    /// <summary>
    /// Runs the action under the named culture and restores the previous one even when an assertion
    /// throws, so that a failure does not leak the culture into later tests.
    /// </summary>
    private static void WithCulture(string name, Action action)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(name);
        try
        {
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private sealed class ConstantSource(int value) : IRandomSource
    {
        /// <summary>
        /// Holds the constant inside the half-open range, so 50 asked for between 0 and 6 gives 5.
        /// The inner Max is for an empty range: with max at or below min, Clamp would otherwise get
        /// an upper bound under its lower one and throw.
        /// </summary>
        public int Range(int min, int max) => Math.Clamp(value, min, Math.Max(min, max - 1));

        public float Range(float min, float max) => min;
    }
}
