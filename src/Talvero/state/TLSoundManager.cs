using KAD.CORE;
using Talvero.Platform;
using Keys = KAD.TALVERO.Config.KEY_TL_SAVE_DATA;

namespace KAD.TALVERO;

/// <summary>
/// The game's effects and music, governed by the two stored switches. The first object made
/// stays alive across screens; a later one destroys itself.
/// </summary>
public sealed class TLSoundManager : ScreenObject
{
    /// <summary>The effects by number: click, deal, swap, round won, round lost.</summary>
    public static readonly string[] EffectNames = { "sound/click", "sound/deal", "sound/swap", "sound/win", "sound/lose" };

    public const string MusicName = "music/main";

    public static TLSoundManager? instance;

    public List<SoundClip?> audioClips = new();
    public AudioSource effectAudio = new();
    public AudioSource backgroundMusic = new() { Loop = true };

    private static IOManager Store => IOManager.Instance;

    protected override void Awake() => _MakeSingleInstance();

    protected override void Start()
    {
        if (Store.GetInt(Keys.KEY_TL_BACK_GROUND_STATUS, 0) == 1) _PlayBackGroundMusic();
        else _StopBackGroundMusic();
    }

    protected override void OnDestroy()
    {
        // A kept manager only goes with the process; a destroyed duplicate never played.
        if (ReferenceEquals(instance, this)) backgroundMusic.Stop();
    }

    /// <summary>Plays effect <paramref name="index"/> once, only while the stored effects switch is 1.</summary>
    public void _PlayEffect(int index)
    {
        if (Store.GetInt(Keys.KEY_TL_EFFECT_STATUS, 0) != 1) return;
        var clip = ClipOf(index);
        if (clip != null) effectAudio.PlayOneShot(clip);
    }

    public int _GetEffectStatus() => Store.GetInt(Keys.KEY_TL_EFFECT_STATUS, 0);

    public void _SetEffectStatus(int status) => Store.Set(Keys.KEY_TL_EFFECT_STATUS, status, false);

    public int _GetBackGroundStatus() => Store.GetInt(Keys.KEY_TL_BACK_GROUND_STATUS, 0);

    public void _SetBackGroundStatus(int status) => Store.Set(Keys.KEY_TL_BACK_GROUND_STATUS, status, false);

    public void _PlayBackGroundMusic()
    {
        // The first screen may start before the bundles are loaded: look the clip up late.
        backgroundMusic.Clip ??= Assets.Sound(MusicName);
        backgroundMusic.Loop = true;
        backgroundMusic.Play();
        _SetBackGroundStatus(1);
    }

    public void _StopBackGroundMusic()
    {
        backgroundMusic.Stop();
        _SetBackGroundStatus(0);
    }

    public void _SetVolumeEffect(float volume) => effectAudio.Volume = volume;

    private void _MakeSingleInstance()
    {
        if (instance == null)
        {
            instance = this;
            KeepAlive();
        }
        else
        {
            Destroy();
        }
    }

    // An index outside the clips plays nothing rather than failing a button press. The
    // clips are looked up late because the first screen starts before the bundles load.
    private SoundClip? ClipOf(int index)
    {
        if (index < 0) return null;
        if (index < audioClips.Count && audioClips[index] != null) return audioClips[index];
        if (index >= EffectNames.Length) return null;
        while (audioClips.Count <= index) audioClips.Add(null);
        return audioClips[index] = Assets.Sound(EffectNames[index]);
    }
}
