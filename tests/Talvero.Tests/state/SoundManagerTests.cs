/*
 * Checks TLSoundManager on the headless engine, whose backend records the sounds played and the
 * current music instead of making any noise. StartScreen puts the two switches into the store,
 * loads a screen holding the manager and runs one step so that it starts. The tests then call the
 * manager and compare the backend's record with the stored switches. The engine, the asset list
 * and the manager's instance outlive a single call, so set-up and Dispose work in opposite order.
 */
using KAD.TALVERO;
using Talvero.Platform;
using Keys = KAD.TALVERO.Config.KEY_TL_SAVE_DATA;

namespace Talvero.Tests.State;

[Collection("Game")]
public sealed class SoundManagerTests : IDisposable
{
    private readonly StateLaunch _launch = new();
    /// <summary>
    /// Field initializers run in the order written, so the store is in place before the engine
    /// starts.
    /// </summary>
    private readonly Engine _engine = StateScreenTests.StartEngine();

    public SoundManagerTests()
    {
        // Registers a short clip for each name the manager can ask for; a name without a clip
        // would play nothing and make the tests fail for the wrong reason.
        foreach (var name in TLSoundManager.EffectNames.Append(TLSoundManager.MusicName))
            Assets.AddSound(new SoundClip(name, 0.2f));
    }

    private HeadlessBackend Backend => _engine.Headless!;

    public void Dispose()
    {
        _engine.Dispose();
        StateScreenTests.ForgetObjects();
        _launch.Dispose();
    }

    /// <summary>
    /// A null switch is not written at all, which stands for an installation that has never stored
    /// it. The values must be set before the scene loads, because the music switch is looked at
    /// when the screen starts. They are only cached, without a save.
    /// </summary>
    private TLSoundManager StartScreen(int? musicSwitch, int? effectSwitch)
    {
        if (musicSwitch is { } m) _launch.Store.Set(Keys.KEY_TL_BACK_GROUND_STATUS, m, false);
        if (effectSwitch is { } e) _launch.Store.Set(Keys.KEY_TL_EFFECT_STATUS, e, false);
        _engine.LoadScene(StateScreenTests.Screen("MainMenu", "TLSoundManager"));
        _engine.Step();
        return TLSoundManager.instance!;
    }

    [Theory]
    [InlineData(1, 0, "sound/click")]
    [InlineData(1, 1, "sound/deal")]
    [InlineData(1, 2, "sound/swap")]
    [InlineData(1, 3, "sound/win")]
    [InlineData(1, 4, "sound/lose")]
    [InlineData(0, 3, null)]
    [InlineData(2, 0, null)]
    [InlineData(null, 0, null)]
    public void EffectsPlayOnlyWhenTheSwitchIsOne(int? effectSwitch, int index, string? played)
    {
        var sound = StartScreen(musicSwitch: 0, effectSwitch);

        sound._PlayEffect(index);

        // A null name in the row means that no effect may be recorded. Just the value 1 lets
        // effects through; 2 and a missing switch both count as off.
        Assert.Equal(played == null ? [] : new[] { played }, Backend.EffectNames);
    }

    [Fact]
    public void TheEffectsSwitchIsReadAtEveryCall()
    {
        var sound = StartScreen(musicSwitch: 0, effectSwitch: 0);
        // The four plays meet the switch at 0, 1, 1 and 0, so exactly two clicks are recorded.
        sound._PlayEffect(0);
        sound._SetEffectStatus(1);
        sound._PlayEffect(0);
        sound._PlayEffect(0); // one-shots overlap
        sound._SetEffectStatus(0);
        sound._PlayEffect(0);

        Assert.Equal(["sound/click", "sound/click"], Backend.EffectNames);
        Assert.Equal(0, sound._GetEffectStatus());
    }

    [Theory]
    [InlineData(1, "music/main", 1)]
    [InlineData(0, null, 0)]
    [InlineData(null, null, 0)]
    public void TheMusicFollowsItsSwitchWhenTheScreenStarts(int? musicSwitch, string? music, int switchAfter)
    {
        var sound = StartScreen(musicSwitch, effectSwitch: 1);

        Assert.Equal(music, Backend.Music);
        Assert.Equal(switchAfter, sound._GetBackGroundStatus());
        Assert.Equal(music != null, sound.backgroundMusic.IsPlaying);
    }

    [Fact]
    public void PlayAndStopAlsoStoreTheMusicSwitchForTheNextSave()
    {
        var sound = StartScreen(musicSwitch: 1, effectSwitch: 1);
        // Taken before the calls, so the equality at the end shows that they change the cached
        // switch without saving it. The new value reaches the disk only with some later save.
        var saves = _launch.Platform.SaveCount;

        sound._StopBackGroundMusic();
        Assert.Null(Backend.Music);
        Assert.Equal(0, sound._GetBackGroundStatus());

        sound._PlayBackGroundMusic();
        Assert.Equal("music/main", Backend.Music);
        Assert.Equal(1, sound._GetBackGroundStatus());
        Assert.Equal(saves, _launch.Platform.SaveCount);
    }

    [Fact]
    public void ALaterSoundManagerGoesAndTheFirstKeepsPlaying()
    {
        var first = StartScreen(musicSwitch: 1, effectSwitch: 1);
        // Empties the record after the first manager has started the music, so anything a second
        // start or a stop would add is visible at the end.
        Backend.ClearSounds();

        Scenes.Register("GamePlay", StateScreenTests.Screen("GamePlay", "TLSoundManager"));
        Scenes.Load("GamePlay");
        _engine.Step();
        _engine.Step();

        Assert.Same(first, TLSoundManager.instance);
        Assert.False(first.IsDestroyed);
        // The second screen's node remains, but the duplicate manager has been removed from it.
        Assert.Empty(Scenes.Active!.Find("TLSoundManager")!.Objects);
        Assert.Equal("music/main", Backend.Music);
        // The duplicate never started, so it neither restarted nor stopped the music.
        Assert.Empty(Backend.Sounds);
    }

    [Fact]
    public void TheEffectsVolumeLeavesTheMusicAlone()
    {
        var sound = StartScreen(musicSwitch: 1, effectSwitch: 1);
        var musicVolume = Backend.MusicVolume;

        sound._SetVolumeEffect(0.25f);
        sound._PlayEffect(0);

        // The effect is recorded with the new volume of 0.25, while the music volume is compared
        // with the one read before the change.
        Assert.Equal(0.25f, Backend.Sounds.Last().Volume);
        Assert.Equal(musicVolume, Backend.MusicVolume);
    }

    [Fact]
    public void ClipsLoadedAfterTheScreenStartedAreFoundWhenPlayed()
    {
        // Throws away the clips registered in the constructor. With both switches on, the missing
        // clips must be passed over quietly, and the same calls must succeed once the clips exist,
        // so a failed lookup may not be remembered.
        Assets.Reset();
        var sound = StartScreen(musicSwitch: 1, effectSwitch: 1);
        sound._PlayEffect(0);
        Assert.Empty(Backend.EffectNames);
        Assert.Null(Backend.Music);

        Assets.AddSound(new SoundClip("sound/click", 0.1f));
        Assets.AddSound(new SoundClip("music/main", 30f));
        sound._PlayEffect(0);
        sound._PlayBackGroundMusic();

        Assert.Equal(["sound/click"], Backend.EffectNames);
        Assert.Equal("music/main", Backend.Music);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void AnEffectNumberOutsideTheFivePlaysNothing(int index)
    {
        // The effects switch is on, so the silence comes from the index alone: valid numbers run
        // from 0 to 4, and -1 and 5 lie just outside.
        var sound = StartScreen(musicSwitch: 0, effectSwitch: 1);
        sound._PlayEffect(index);
        Assert.Empty(Backend.EffectNames);
    }
}
