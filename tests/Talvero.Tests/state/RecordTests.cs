/*
 * Checks the player and robot records that IOManager exposes as PLAYER and ROBOT01 onwards. Their
 * properties sit on the same cache and store as plain keys, so a changed property saves the other
 * waiting values too. Setting a property to the value it already has causes no save. The tests
 * compare the stored entries and the platform's save count.
 */
using KAD.CORE;
using Talvero.Platform;

namespace Talvero.Tests.State;

[Collection("Game")]
public sealed class RecordTests : IDisposable
{
    private readonly StateLaunch _launch = new();

    public void Dispose() => _launch.Dispose();

    [Fact]
    public void AFreshStoreCachesEveryRecordKeyWithItsDefaultForTheNextSave()
    {
        // Three properties are read here, yet all 27 record keys turn up after the save, so the
        // remaining defaults are cached without being asked for by the test. Reading by itself
        // stores nothing.
        var store = _launch.Store;
        Assert.Equal(string.Empty, store.PLAYER.CHIP);
        Assert.Equal(0, store.PLAYER.AVATAR_INDEX);
        Assert.Equal(0, store.ROBOT03.NAME_INDEX);
        Assert.Empty(_launch.Platform.Saved);

        store.SaveAll();

        var expected = new List<(string Key, StoredValue Value)>
        {
            ("KEY_PLAYER_CHIP", StoredValue.Of("")),
            ("KEY_PLAYER_AVARTAR_INDEX", StoredValue.Of(0)),
            ("KEY_PLAYER_NAME", StoredValue.Of("")),
        };
        for (int n = 1; n <= 8; n++)
        {
            expected.Add(($"KEY_ROBOT_0{n}_CHI", StoredValue.Of("")));
            expected.Add(($"KEY_ROBOT_0{n}_AVARTAR_INDEX", StoredValue.Of(0)));
            expected.Add(($"KEY_ROBOT_0{n}_NAME_INDEX", StoredValue.Of(0)));
        }
        foreach (var (key, value) in expected)
            Assert.True(Equals(value, _launch.Saved(key)), $"{key}: {_launch.Saved(key)}");
        // The equal count rules out additional entries: 3 for the player plus 8 × 3 for the robots
        // makes 27.
        Assert.Equal(expected.Count, _launch.Platform.Saved.Count);
    }

    [Fact]
    public void RobotKeysCarryTwoDigitNumbers()
    {
        // KeyOf puts the number into the key's pattern, so robot 8 gives 08. These texts lead to
        // the stored names, and a changed spelling would orphan saved values.
        Assert.Equal("KEY_ROBOT_08_CHI", IORobot.KeyOf(KAD.TALVERO.Config.KEY_SAVE_DATA.KEY_ROBOT_CHIP, 8));
        Assert.Equal("KEY_ROBOT_01_NAME_INDEX", IORobot.KeyOf(KAD.TALVERO.Config.KEY_SAVE_DATA.KEY_ROBOT_NAME_INDEX, 1));
        Assert.Equal("KEY_ROBOT_03_AVARTAR_INDEX", IORobot.KeyOf(KAD.TALVERO.Config.KEY_SAVE_DATA.KEY_ROBOT_AVARTAR_INDEX, 3));
        Assert.Equal("KEY_ROBOT_02_CHI", _launch.Store.ROBOT02.KeyChip);
    }

    [Fact]
    public void SettingTheSameChipTextWritesNothing()
    {
        var player = _launch.Store.PLAYER;
        player.CHIP = "100000";
        // Counted after the first assignment, which did change the text and saved it.
        var saves = _launch.Platform.SaveCount;

        player.CHIP = "100000";

        Assert.Equal(saves, _launch.Platform.SaveCount);
    }

    [Fact]
    public void EveryChangedValueIsSavedAtOnceWithEverythingWaiting()
    {
        var store = _launch.Store;
        // Left waiting without a save, to show that the robot's setter below writes it along with
        // its own value.
        store.Set("KEY_TL_PLAY", 1, false);

        store.ROBOT02.NAME_INDEX = 4;

        Assert.Equal(StoredValue.Of(4), _launch.Saved("KEY_ROBOT_02_NAME_INDEX"));
        Assert.Equal(StoredValue.Of(1), _launch.Saved("KEY_TL_PLAY"));

        store.ROBOT01.AVATAR_INDEX = 3;
        store.PLAYER.CHIP = "2.5";
        Assert.Equal(StoredValue.Of(3), _launch.Saved("KEY_ROBOT_01_AVARTAR_INDEX"));
        Assert.Equal(StoredValue.Of("2.5"), _launch.Saved("KEY_PLAYER_CHIP"));

        _launch.NextLaunch();
        Assert.Equal(4, _launch.Store.ROBOT02.NAME_INDEX);
        Assert.Equal(3, _launch.Store.ROBOT01.AVATAR_INDEX);
        Assert.Equal("2.5", _launch.Store.PLAYER.CHIP);
    }

    [Fact]
    public void AnUnchangedIndexWritesNothing()
    {
        var robot = _launch.Store.ROBOT01;
        // Both indexes are 0 in a fresh store, so neither assignment is a change and the save
        // count for the whole launch stays 0.
        robot.NAME_INDEX = 0;
        robot.AVATAR_INDEX = 0;
        Assert.Equal(0, _launch.Platform.SaveCount);
    }
}
