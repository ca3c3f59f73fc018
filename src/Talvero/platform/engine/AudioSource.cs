namespace Talvero.Platform;

/// <summary>
/// Plays a clip: looping clips go to the one music track, others play as overlapping effects.
/// Silent, and never failing, without an engine or an audio device.
/// </summary>
public sealed class AudioSource
{
    private float _volume = 1f;
    private bool _mute;
    private double _effectEnds = double.NegativeInfinity;
    private bool _isMusic;

    public SoundClip? Clip { get; set; }

    /// <summary>True: the clip plays as the looping music track.</summary>
    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            RefreshMusicVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            RefreshMusicVolume();
        }
    }

    private float Effective => _mute ? 0f : _volume;

    /// <summary>Whether its clip is playing (music: until stopped; an effect: for the clip's length).</summary>
    public bool IsPlaying => _isMusic
        ? Audio.MusicOwner == this
        : Time.RealtimeSinceStartup < _effectEnds;

    /// <summary>Plays <see cref="Clip"/> from the start.</summary>
    public void Play()
    {
        if (Clip == null) return;
        if (Loop)
        {
            _isMusic = true;
            Audio.PlayMusic(this, Clip, Effective);
        }
        else
        {
            _isMusic = false;
            Audio.PlayEffect(Clip, Effective);
            _effectEnds = Time.RealtimeSinceStartup + Clip.Length;
        }
    }

    public void Stop()
    {
        if (_isMusic && Audio.MusicOwner == this) Audio.StopMusic();
        _effectEnds = double.NegativeInfinity;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Audio.PlayEffect(clip, Effective * Math.Clamp(volumeScale, 0f, 1f));
    }

    private void RefreshMusicVolume()
    {
        if (_isMusic && Audio.MusicOwner == this) Audio.SetMusicVolume(Effective);
    }
}

/// <summary>The engine's side of sound: forwards to the backend, never throws.</summary>
internal static class Audio
{
    public static AudioSource? MusicOwner { get; private set; }

    public static void PlayEffect(SoundClip clip, float volume) => Safely(b => b.PlaySound(clip, volume));

    public static void PlayMusic(AudioSource owner, SoundClip clip, float volume)
    {
        MusicOwner = owner;
        Safely(b => b.PlayMusic(clip, volume));
    }

    public static void SetMusicVolume(float volume) => Safely(b => b.SetMusicVolume(volume));

    public static void StopMusic()
    {
        MusicOwner = null;
        Safely(b => b.StopMusic());
    }

    private static void Safely(Action<IBackend> act)
    {
        var backend = Engine.Current?.Backend;
        if (backend == null) return;
        try
        {
            act(backend);
        }
        catch (Exception e)
        {
            Log.Write($"engine: sound failed: {e.Message}");
        }
    }

    public static void Reset() => MusicOwner = null;
}
